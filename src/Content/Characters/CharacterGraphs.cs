using Bravo.Game;

namespace Bravo.Content;

/// <summary>
/// The animator graphs of the game's characters: the humanoids on the character controller, the common moves
/// that demos and benchmarks show, zombies and animals.
/// </summary>
public static class CharacterGraphs
{
    public const int BaseLayer = 0, HoldLayer = 1, ActionLayer = 2;

    static AnimGraph? _controller, _target, _interactionCamera;

    /// <summary>
    /// "Base" (the IK pass): a strafing blend on "X" and "Y" (the body faces the camera, Y = 2 runs), the air
    /// pose while "OnGround" is clear and a landing, the stun states "0".."3", "Death0".."Death6" and "GetUp".
    /// "Hold" (upper body): the rifle carry that hand IK refines; the moves that need both hands fade it out.
    /// "Action" (upper body): "Empty", and "Reload_" / "Equip_" followed by each gun kind and "GrenadeThrow"
    /// (which lets the grenade go half-way), returning to "Empty". The base layer also plays each interaction by
    /// its kind's name ("Hacking" … "Attack2"), back to "Locomotion" at its end, and the moves: cover while
    /// "OnCover" (crouched while "LowCover", leaning out as "Fire" rises, to the side of "CoverType"),
    /// "Climb_0".."Climb_2", the ladder ("LadderInTop" / "LadderInBottom", the climb on "Y" while "OnLadder",
    /// "LadderOutTop" / "LadderOutBottom"), "Vault", the takedowns "execute_0".."execute_2" and the seat while
    /// "Drive".
    /// "Flinch" (upper body, added on top): "Hit" on the trigger "Hit".
    /// </summary>
    public static AnimGraph Controller() => _controller ??= BuildController(InteractionClips.Player, victim: false);

    /// <summary>The graph of an enemy on the controller rig: the same, with the victim's side of the takedowns ("Attack1", "Attack2", "execute_0".."execute_2").</summary>
    public static AnimGraph Target() => _target ??= BuildController(InteractionClips.Victim, victim: true);

    /// <summary>The takedowns of the level data, with the length each one lasts.</summary>
    public static readonly (string state, float seconds)[] Takedowns = { ("execute_0", 2f), ("execute_1", 2.4f), ("execute_2", 3f) };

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

    static AnimGraph BuildController(IReadOnlyDictionary<string, Func<AnimationClip>> interactions, bool victim)
    {
        AnimationClip C(string n) => HumanoidClips.Require(n);
        var g = new AnimGraph(victim ? "Controller Humanoid Victim" : "Controller Humanoid")
            .Float("Move").Int("WeaponType").Float("X").Float("Y").Float("Fire").Float("AirTime")
            .Bool("OnGround", true).Bool("OnCover").Bool("OnWater").Trigger("Death").Trigger(HitTrigger)
            .Float("CoverType").Float(CharacterController.LowCoverParam).Bool(CharacterController.HolsterParam)
            .Bool(CharacterController.OnLadderParam).Bool("Drive");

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
            if (!victim) s.ExitTo("Locomotion", 0.95f, 0.25f);
        }
        AddMoves(baseLayer, victim);
        baseLayer.DefaultState = "Locomotion";

        var hold = g.AddLayer("Hold", 1f, mask: HumanoidRig.UpperBody);
        hold.AddState("Hold", C("HoldRifle"));

        var action = g.AddLayer("Action", 1f, mask: HumanoidRig.UpperBody);
        action.AddState("Empty", (Motion?)null);
        foreach (var kind in Enum.GetNames<WeaponType>())
        {
            action.AddState("Reload_" + kind, C("Reload")).ExitTo("Empty", 0.95f, 0.2f);
            action.AddState("Equip_" + kind, C("Equip")).ExitTo("Empty", 0.95f, 0.15f);
        }
        action.AddState(WeaponManager.GrenadeState, C("Throw")).ExitTo("Empty", 0.95f, 0.2f);
        action.DefaultState = "Empty";

        // Added on top of the carry, so a hit jolts the chest and head whatever the arms hold.
        var flinch = g.AddLayer("Flinch", 1f, LayerBlend.Additive, HumanoidRig.UpperBody);
        flinch.AddState("Empty", (Motion?)null);
        flinch.AddState("Hit", C("Flinch")).ExitTo("Empty", 0.9f, 0.05f);
        flinch.AnyTo("Hit", 0.04f).When(HitTrigger, ConditionMode.If).CanTransitionToSelf = true;
        flinch.DefaultState = "Empty";
        return g;
    }

    /// <summary>The trigger of the controller humanoids' flinch (every hit on a living body).</summary>
    public const string HitTrigger = "Hit";

    /// <summary>The base layer's moves beyond walking; the gun carry fades out for those that need the hands.</summary>
    static void AddMoves(AnimLayer l, bool victim)
    {
        AnimationClip C(string n) => HumanoidClips.Require(n);
        var carry = new UpperBodyCarry(1f);
        var free = new UpperBodyCarry(0f);
        foreach (var name in new[] { "Locomotion", "Air", "Land" }) l.Find(name)!.Behaviours.Add(carry);

        // Cover: x is the cover point's side (0 none, 1 left, 2 right), y the fire control (0 hugging, 1 out and aiming).
        var high = new Blend2D("CoverType", "Fire")
            .Add(0, 0, C("CoverStand")).Add(0, 1, C("CoverLeanRight"))
            .Add(1, 0, C("CoverStand")).Add(1, 1, C("CoverLeanLeft"))
            .Add(2, 0, C("CoverStand")).Add(2, 1, C("CoverLeanRight"));
        var low = new Blend2D("CoverType", "Fire")
            .Add(0, 0, C("CoverCrouch")).Add(0, 1, C("CoverStand"))
            .Add(1, 0, C("CoverCrouch")).Add(1, 1, C("CoverCrouchLeanLeft"))
            .Add(2, 0, C("CoverCrouch")).Add(2, 1, C("CoverCrouchLeanRight"));
        var cover = l.AddState("Cover", high);
        var crouched = l.AddState("CoverLow", low);
        // Behind cover the arms keep the clip's own grip, and take the gun up to aim as the fire control rises.
        var aiming = new UpperBodyCarry("Fire");
        cover.Behaviours.Add(aiming);
        crouched.Behaviours.Add(aiming);
        var loco = l.Find("Locomotion")!;
        loco.TransitionTo("Cover", 0.25f).When("OnCover", ConditionMode.If).When(CharacterController.LowCoverParam, ConditionMode.Less, 0.5f);
        loco.TransitionTo("CoverLow", 0.25f).When("OnCover", ConditionMode.If).When(CharacterController.LowCoverParam, ConditionMode.Greater, 0.5f);
        cover.TransitionTo("CoverLow", 0.3f).When(CharacterController.LowCoverParam, ConditionMode.Greater, 0.5f);
        crouched.TransitionTo("Cover", 0.3f).When(CharacterController.LowCoverParam, ConditionMode.Less, 0.5f);
        cover.TransitionTo("Locomotion", 0.25f).When("OnCover", ConditionMode.IfNot);
        crouched.TransitionTo("Locomotion", 0.25f).When("OnCover", ConditionMode.IfNot);

        AnimState Free(AnimState s)
        {
            s.Behaviours.Add(free);
            return s;
        }
        for (int i = 0; i < 3; i++) Free(l.AddState(CharacterController.ClimbStatePrefix + i, C("Climb" + i))).ExitTo("Locomotion", 0.97f, 0.2f);

        Free(l.AddState("Ladder", new Blend1D("Y").Add(-1, C("LadderDown")).Add(0, C("LadderIdle")).Add(1, C("LadderUp"))));
        foreach (var end in Enum.GetNames<LadderEnd>())
        {
            var entry = Free(l.AddState(LadderPoint.EntryStatePrefix + end, C(LadderPoint.EntryStatePrefix + end)));
            entry.TransitionTo("Ladder", 0.2f).When(CharacterController.OnLadderParam, ConditionMode.If);
        }
        Free(l.AddState(CharacterController.LadderOutTopState, C("LadderOutTop"))).ExitTo("Locomotion", 0.97f, 0.2f);
        Free(l.AddState(CharacterController.LadderOutBottomState, C("LadderOutBottom"))).ExitTo("Locomotion", 0.95f, 0.2f);
        Free(l.AddState("Vault", C("Vault"))).ExitTo("Locomotion", 0.95f, 0.15f);

        var clip = C(victim ? "TakedownVictim" : "Takedown");
        foreach (var (state, seconds) in Takedowns)
        {
            var s = Free(l.AddState(state, clip, speed: clip.Length / seconds));
            // The victim stays down; the executioner stands up again.
            if (!victim) s.ExitTo("Locomotion", 0.95f, 0.25f);
        }

        var seat = Free(l.AddState("Drive", C("Drive")));
        loco.TransitionTo("Drive", 0.2f).When("Drive", ConditionMode.If);
        seat.TransitionTo("Locomotion", 0.2f).When("Drive", ConditionMode.IfNot);
    }

    /// <summary>
    /// Four layers. "Base": a 2D locomotion blend on "X" (sideways) and "Y" (forward, 2 = run), a crouched
    /// blend while "Crouch" is set, air and landing on "OnGround", and the states "Jump", "Stun0".."Stun3",
    /// "Death0".."Death6", "GetUp", "Climb0".."Climb2", "Vault". "Aim" (upper body, IK pass): "Rifle" or
    /// "Pistol", weighted by the caller. "Action" (upper body): "Empty", "Reload", "Equip", "Throw", each
    /// returning to "Empty". "Flinch" (additive): "Empty" and "Hit" (trigger "Hit").
    /// </summary>
    public static AnimGraph Standard()
    {
        AnimationClip C(string n) => HumanoidClips.Require(n);
        var g = new AnimGraph("Standard Humanoid")
            .Float("X").Float("Y").Bool("Crouch").Bool("OnGround", true).Trigger("Hit").Trigger("Jump");

        var baseLayer = g.AddLayer("Base");
        var move = new Blend2D("X", "Y")
            .Add(0, 0, C("Idle")).Add(0, 1, C("Walk")).Add(0, 2, C("Run")).Add(0, -1, C("WalkBack"))
            .Add(1, 0, C("StrafeRight")).Add(-1, 0, C("StrafeLeft"));
        var loco = baseLayer.AddState("Locomotion", move);
        var crouch = baseLayer.AddState("Crouch", new Blend1D("Y").Add(0, C("CrouchIdle")).Add(1, C("CrouchWalk")));
        var air = baseLayer.AddState("Air", C("Air"));
        var land = baseLayer.AddState("Land", C("Land"));
        var jump = baseLayer.AddState("Jump", C("Jump"));
        loco.TransitionTo("Crouch", 0.25f).When("Crouch", ConditionMode.If);
        crouch.TransitionTo("Locomotion", 0.25f).When("Crouch", ConditionMode.IfNot);
        loco.TransitionTo("Air", 0.2f).When("OnGround", ConditionMode.IfNot);
        crouch.TransitionTo("Air", 0.2f).When("OnGround", ConditionMode.IfNot);
        baseLayer.AnyTo("Jump", 0.1f).When("Jump", ConditionMode.If);
        jump.ExitTo("Air", 0.9f, 0.15f);
        air.TransitionTo("Land", 0.08f).When("OnGround", ConditionMode.If);
        land.ExitTo("Locomotion", 0.7f, 0.2f);
        for (int i = 0; i < 4; i++) baseLayer.AddState("Stun" + i, C("Stun" + i)).ExitTo("Locomotion", 0.9f, 0.2f);
        for (int i = 0; i < 7; i++) baseLayer.AddState("Death" + i, C("Death" + i));
        baseLayer.AddState("GetUp", C("GetUp")).ExitTo("Locomotion", 0.95f, 0.2f);
        for (int i = 0; i < 3; i++) baseLayer.AddState("Climb" + i, C("Climb" + i)).ExitTo("Locomotion", 0.95f, 0.2f);
        baseLayer.AddState("Vault", C("Vault")).ExitTo("Locomotion", 0.95f, 0.15f);
        baseLayer.DefaultState = "Locomotion";

        var aim = g.AddLayer("Aim", 0f, mask: HumanoidRig.UpperBody, ikPass: true);
        aim.AddState("Rifle", C("AimRifle"));
        aim.AddState("Pistol", C("AimPistol"));
        aim.AddState("Hold", C("HoldRifle"));

        var action = g.AddLayer("Action", 1f, mask: HumanoidRig.UpperBody);
        action.AddState("Empty", (Motion?)null);
        action.AddState("Reload", C("Reload")).ExitTo("Empty", 0.95f, 0.2f);
        action.AddState("Equip", C("Equip")).ExitTo("Empty", 0.95f, 0.15f);
        action.AddState("Throw", C("Throw")).ExitTo("Empty", 0.95f, 0.2f);

        var flinch = g.AddLayer("Flinch", 1f, LayerBlend.Additive, HumanoidRig.UpperBody);
        flinch.AddState("Empty", (Motion?)null);
        flinch.AddState("Hit", C("Stun0"), speed: 1.6f).ExitTo("Empty", 0.6f, 0.2f);
        flinch.AnyTo("Hit", 0.05f).When("Hit", ConditionMode.If).CanTransitionToSelf = true;
        return g;
    }

    /// <summary>
    /// Zombies: "Base" with "Locomotion" (a blend on "MoveAmount": idle, walk, run), "Melee0".."Melee2",
    /// "Explode", "Roar" and "Death"; the walk kind comes from "WalkType" (even: upright, odd: limping).
    /// </summary>
    public static AnimGraph Zombie()
    {
        AnimationClip C(string n) => HumanoidClips.Require(n);
        var g = new AnimGraph("Zombie").Float("MoveAmount").Float("WalkType").Float("RunType");
        var l = g.AddLayer("Base");
        var walk = new Blend1D("MoveAmount").Add(0, C("ZombieIdle")).Add(0.5f, C("ZombieWalk")).Add(1.2f, C("ZombieRun"));
        var limp = new Blend1D("MoveAmount").Add(0, C("ZombieIdle")).Add(0.5f, C("ZombieWalkLimp")).Add(1.2f, C("ZombieRun"));
        var upright = l.AddState("Locomotion", walk);
        var limping = l.AddState("LocomotionLimp", limp);
        g.Float("Limp");
        upright.TransitionTo("LocomotionLimp", 0.3f).When("Limp", ConditionMode.Greater, 0.5f);
        limping.TransitionTo("Locomotion", 0.3f).When("Limp", ConditionMode.Less, 0.5f);
        for (int i = 0; i < 3; i++) l.AddState("Melee" + i, C("ZombieAttack" + i)).ExitTo("Locomotion", 0.92f, 0.2f);
        l.AddState("Explode", C("ZombieExplode"));
        l.AddState("Roar", C("ZombieRoar")).ExitTo("Locomotion", 0.95f, 0.25f);
        l.AddState("Death", C("ZombieDeath"));
        l.DefaultState = "Locomotion";
        return g;
    }

    /// <summary>Animals: "Locomotion" (blend on "MoveAmount" in metres per second), "Rest" while "Resting", "Swim" while "OnWater", "Attack", "Stun", "Death".</summary>
    public static AnimGraph Quadruped()
    {
        AnimationClip C(string n) => QuadrupedClips.Get(n)!;
        var g = new AnimGraph("Quadruped").Float("MoveAmount").Bool("Resting").Bool("OnWater");
        var l = g.AddLayer("Base");
        var loco = l.AddState("Locomotion", new Blend1D("MoveAmount").Add(0, C("Idle")).Add(1.2f, C("Walk")).Add(6f, C("Run")));
        var rest = l.AddState("Rest", C("Rest"));
        var swim = l.AddState("Swim", C("Swim"));
        loco.TransitionTo("Rest", 0.6f).When("Resting", ConditionMode.If);
        rest.TransitionTo("Locomotion", 0.6f).When("Resting", ConditionMode.IfNot);
        loco.TransitionTo("Swim", 0.3f).When("OnWater", ConditionMode.If);
        swim.TransitionTo("Locomotion", 0.3f).When("OnWater", ConditionMode.IfNot);
        l.AddState("Attack", C("Attack")).ExitTo("Locomotion", 0.9f, 0.15f);
        l.AddState("Stun", C("Stun")).ExitTo("Locomotion", 0.9f, 0.2f);
        l.AddState("Death", C("Death"));
        l.DefaultState = "Locomotion";
        return g;
    }
}

/// <summary>
/// Eases the weight of the "Hold" layer (the gun carry) while a base state plays: 1 where the character carries
/// its gun, 0 for moves that need both hands, or a parameter's value. The state being blended into decides, as
/// it updates last.
/// </summary>
public sealed class UpperBodyCarry : StateBehaviour
{
    /// <summary>How fast the carry fades, per second.</summary>
    public const float Rate = 6f;

    public readonly float Weight;
    /// <summary>When set, the carry follows this float parameter instead of a fixed weight.</summary>
    public readonly string? Parameter;

    public UpperBodyCarry(float weight) { Weight = weight; }

    public UpperBodyCarry(string parameter) { Parameter = parameter; }

    public override void OnStateEnter(Animator animator, AnimStateInfo state, int layer) => OnStateUpdate(animator, state, layer);

    public override void OnStateUpdate(Animator animator, AnimStateInfo state, int layer)
    {
        // While a blend runs, the state blended into decides alone.
        if (animator.IsInTransition(layer) && animator.GetNextStateInfo(layer).FullPathHash != state.FullPathHash) return;
        float goal = Parameter != null ? MathX.Clamp01(animator.GetFloat(Parameter)) : Weight;
        float w = animator.GetLayerWeight(CharacterGraphs.HoldLayer);
        if (w != goal) animator.SetLayerWeight(CharacterGraphs.HoldLayer, MathX.MoveTowards(w, goal, Rate * Clock.Delta));
    }
}
