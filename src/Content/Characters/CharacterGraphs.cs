using Bravo.Game;

namespace Bravo.Content;

/// <summary>The animator graph of the humanoids built on the character controller.</summary>
public static class CharacterGraphs
{
    public const int BaseLayer = 0, HoldLayer = 1, ActionLayer = 2;

    static AnimGraph? _controller;

    /// <summary>
    /// "Base" (the IK pass): a strafing blend on "X" and "Y" (the body faces the camera, Y = 2 runs), the air
    /// pose while "OnGround" is clear and a landing, the stun states "0".."3", "Death0".."Death6" and "GetUp".
    /// "Hold" (upper body): the rifle carry that hand IK refines. "Action" (upper body): "Empty", and
    /// "Reload_" / "Equip_" followed by each gun kind and "GrenadeThrow", returning to "Empty".
    /// </summary>
    public static AnimGraph Controller() => _controller ??= BuildController();

    static AnimGraph BuildController()
    {
        AnimationClip C(string n) => HumanoidClips.Require(n);
        var g = new AnimGraph("Controller Humanoid")
            .Float("Move").Int("WeaponType").Float("X").Float("Y").Float("Fire").Float("AirTime")
            .Bool("OnGround", true).Bool("OnCover").Bool("OnWater").Trigger("Death");

        var baseLayer = g.AddLayer("Base", ikPass: true);
        var move = new Blend2D("X", "Y")
            .Add(0, 0, C("Idle")).Add(0, 1, C("Walk")).Add(0, 2, C("Run")).Add(0, -1, C("WalkBack"))
            .Add(1, 0, C("StrafeRight")).Add(-1, 0, C("StrafeLeft"));
        var loco = baseLayer.AddState("Locomotion", move);
        var air = baseLayer.AddState("Air", C("Air"));
        var land = baseLayer.AddState("Land", C("Land"));
        loco.TransitionTo("Air", 0.2f).When("OnGround", ConditionMode.IfNot);
        air.TransitionTo("Land", 0.08f).When("OnGround", ConditionMode.If);
        land.ExitTo("Locomotion", 0.5f, 0.2f);
        land.TransitionTo("Locomotion", 0.15f).When("Move", ConditionMode.Greater, 0.3f);
        for (int i = 0; i < 4; i++) baseLayer.AddState(i.ToString(), C("Stun" + i)).ExitTo("Locomotion", 0.9f, 0.2f);
        for (int i = 0; i < CharacterHealth.DeathAnimationCount; i++) baseLayer.AddState("Death" + i, C("Death" + i));
        baseLayer.AddState("GetUp", C("GetUp")).ExitTo("Locomotion", 0.95f, 0.2f);
        baseLayer.DefaultState = "Locomotion";

        var hold = g.AddLayer("Hold", 1f, mask: HumanoidGraphs.UpperBody);
        hold.AddState("Hold", C("HoldRifle"));

        var action = g.AddLayer("Action", 1f, mask: HumanoidGraphs.UpperBody);
        action.AddState("Empty", (Motion?)null);
        foreach (var kind in Enum.GetNames<WeaponType>())
        {
            action.AddState("Reload_" + kind, C("Reload")).ExitTo("Empty", 0.95f, 0.2f);
            action.AddState("Equip_" + kind, C("Equip")).ExitTo("Empty", 0.95f, 0.15f);
        }
        action.AddState(WeaponManager.GrenadeState, C("Throw")).ExitTo("Empty", 0.95f, 0.2f);
        action.DefaultState = "Empty";
        return g;
    }
}
