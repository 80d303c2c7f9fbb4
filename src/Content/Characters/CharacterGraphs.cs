using Bravo.Game;

namespace Bravo.Content;

/// <summary>The animator graph of the humanoids built on the character controller.</summary>
public static class CharacterGraphs
{
    public const int BaseLayer = 0, HoldLayer = 1, ActionLayer = 2;

    static AnimGraph? _controller, _target, _interactionCamera;

    /// <summary>
    /// "Base" (the IK pass): a strafing blend on "X" and "Y" (the body faces the camera, Y = 2 runs), the air
    /// pose while "OnGround" is clear and a landing, the stun states "0".."3", "Death0".."Death6" and "GetUp".
    /// "Hold" (upper body): the rifle carry that hand IK refines. "Action" (upper body): "Empty", and
    /// "Reload_" / "Equip_" followed by each gun kind and "GrenadeThrow", returning to "Empty". The base layer
    /// also plays each interaction by its kind's name ("Hacking" … "Attack2"), back to "Locomotion" at its end.
    /// </summary>
    public static AnimGraph Controller() => _controller ??= BuildController(InteractionClips.Player);

    /// <summary>The graph of an enemy on the controller rig: the same, with the victim's side of the takedowns ("Attack1", "Attack2").</summary>
    public static AnimGraph Target() => _target ??= BuildController(InteractionClips.Victim);

    /// <summary>The interaction camera's moves, one state per interaction kind, from an idle "Empty".</summary>
    public static AnimGraph InteractionCamera() => _interactionCamera ??= BuildInteractionCamera();

    static AnimGraph BuildInteractionCamera()
    {
        var g = new AnimGraph("Interaction Camera");
        var l = g.AddLayer("Base");
        l.AddState("Empty", (Motion?)null);
        int i = 0;
        foreach (var kind in Enum.GetValues<InteractionType>())
        {
            float length = InteractionClips.Length(kind), side = i++ % 2 == 0 ? 1f : -1f;
            var clip = InteractionClips.Camera("Cam" + kind, length, -20f * side, 35f * side,
                new Vector3(1.3f * side, 1.6f, -2.4f), new Vector3(0.9f * side, 1.3f, -1.5f));
            l.AddState(kind.ToString(), clip).ExitTo("Empty", 0.99f, 0f);
        }
        l.DefaultState = "Empty";
        return g;
    }

    static AnimGraph BuildController(IReadOnlyDictionary<string, Func<AnimationClip>> interactions)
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
        foreach (var (state, clip) in interactions)
        {
            var s = baseLayer.AddState(state, clip());
            // A takedown's victim stays down until its death takes over; the player gets up again.
            if (!ReferenceEquals(interactions, InteractionClips.Victim)) s.ExitTo("Locomotion", 0.95f, 0.25f);
        }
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
