using static Bravo.Content.HumanoidClips;

namespace Bravo.Content;

/// <summary>
/// The moves of the campaign soldiers and the hostages: rifle-carrying locomotion, a strafing combat blend, the
/// cover poses by "CoverType" (side covers lean out by "FireValue"), an aiming layer that turns toward the
/// target by "AngleX" and "AngleY", and the hostage's kneel, cower and run. The soldier's animator reads
/// "OnLocomotion" and "OnHide" back: the states set them.
/// </summary>
public static class SoldierAnimation
{
    public const int BaseLayer = 0, AimLayer = 1, ActionLayer = 2;
    public const string Locomotion = "Locomotion", CombatLocomotion = "CombatLocomotion";

    /// <summary>Bones the rifle-carrying clips take from the carry pose instead of the gait.</summary>
    static readonly string[] ArmBones =
    {
        "LeftShoulder", "LeftUpperArm", "LeftLowerArm", "LeftHand", "RightShoulder", "RightUpperArm", "RightLowerArm", "RightHand",
    };

    /// <summary>The cover states, by the "CoverType" value that enters them.</summary>
    public static readonly IReadOnlyList<(int Type, string State)> CoverStates = new[]
    {
        (0, "CoverStand"), (1, "CoverCrouch"), (3, "CoverLeftStand"), (4, "CoverRightStand"),
        (5, "CoverLeftCrouch"), (6, "CoverRightCrouch"), (7, "CoverCrouchStand"),
    };

    static AnimGraph? _soldier, _civilian;
    static bool _registered;

    /// <summary>Adds the soldiers' clips to the humanoid library (again is harmless).</summary>
    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        Library.Register("RifleIdle", () => WithRifle("RifleIdle", Require("Idle"), raise: 0f));
        Library.Register("RifleWalk", () => WithRifle("RifleWalk", Require("Walk"), raise: 0f));
        Library.Register("RifleRun", () => WithRifle("RifleRun", Require("Run"), raise: 10f));
        Library.Register("RifleWalkBack", () => WithRifle("RifleWalkBack", Require("WalkBack"), raise: 0f));
        Library.Register("RifleStrafeLeft", () => WithRifle("RifleStrafeLeft", Require("StrafeLeft"), raise: 0f));
        Library.Register("RifleStrafeRight", () => WithRifle("RifleStrafeRight", Require("StrafeRight"), raise: 0f));
        Library.Register("CombatIdle", CombatIdle);
        Library.Register("CoverPeekLeft", () => Peek("CoverPeekLeft", crouch: false, side: -1f));
        Library.Register("CoverPeekRight", () => Peek("CoverPeekRight", crouch: false, side: 1f));
        Library.Register("CoverCrouchPeekLeft", () => Peek("CoverCrouchPeekLeft", crouch: true, side: -1f));
        Library.Register("CoverCrouchPeekRight", () => Peek("CoverCrouchPeekRight", crouch: true, side: 1f));
        foreach (var (name, yaw, pitch) in AimPoses) Library.Register(name, () => Aim(name, yaw, pitch));
    }

    static readonly (string Name, float Yaw, float Pitch)[] AimPoses =
    {
        ("Aim", 0f, 0f), ("AimLeft", -70f, 0f), ("AimRight", 70f, 0f), ("AimUp", 0f, 45f), ("AimDown", 0f, -45f),
    };

    // =====================================================================
    // Graphs
    // =====================================================================

    /// <summary>
    /// "Base": "Locomotion" (a blend on "MoveAmount" in metres per second), "CombatLocomotion" (strafing on
    /// "Horizontal" and "Vertical") while "Alert" is set, one state per cover pose entered by "CoverType", each
    /// left when the value changes. "Aim" (upper body): a blend on "AngleX" and "AngleY", weighted by the brain.
    /// "Action" (upper body): "Empty" and "Reload".
    /// </summary>
    public static AnimGraph Soldier() => _soldier ??= BuildSoldier();

    /// <summary>"Kneel" or "Cower" while "Hostage" is set (by "InitState": 0 kneels, 1 cowers), then "Locomotion" on "MoveAmount", and "Death".</summary>
    public static AnimGraph Civilian() => _civilian ??= BuildCivilian();

    static AnimGraph BuildSoldier()
    {
        Register();
        AnimationClip C(string n) => Require(n);
        var g = new AnimGraph("Soldier")
            .Bool("OnHide").Bool("OnLocomotion", true).Bool("Alert")
            .Float("Horizontal").Float("Vertical").Float("MoveAmount").Float("FireValue").Float("AngleX").Float("AngleY")
            .Int("CoverType", AIPoint.NoCover).Float("WeaponNumber").Trigger("Death");

        var b = g.AddLayer("Base", ikPass: true);
        var loco = b.AddState(Locomotion, new Blend1D("MoveAmount").Add(0f, C("RifleIdle")).Add(1.6f, C("RifleWalk")).Add(4.5f, C("RifleRun")));
        var combat = b.AddState(CombatLocomotion, new Blend2D("Horizontal", "Vertical")
            .Add(0, 0, C("CombatIdle")).Add(0, 1, C("RifleWalk")).Add(0, -1, C("RifleWalkBack"))
            .Add(1, 0, C("RifleStrafeRight")).Add(-1, 0, C("RifleStrafeLeft")));
        loco.Behaviours.Add(new FlagState(locomotion: true));
        combat.Behaviours.Add(new FlagState(locomotion: true));
        loco.TransitionTo(CombatLocomotion, 0.25f).When("Alert", ConditionMode.If);
        combat.TransitionTo(Locomotion, 0.3f).When("Alert", ConditionMode.IfNot);
        foreach (var (type, name) in CoverStates)
        {
            var state = b.AddState(name, CoverMotion(type));
            state.Behaviours.Add(new FlagState(locomotion: false, sideCover: type >= 3));
            loco.TransitionTo(name, 0.3f).When("CoverType", ConditionMode.Equals, type);
            combat.TransitionTo(name, 0.3f).When("CoverType", ConditionMode.Equals, type);
            state.TransitionTo(CombatLocomotion, 0.25f).When("CoverType", ConditionMode.NotEqual, type);
        }
        b.DefaultState = Locomotion;

        var aim = g.AddLayer("Aim", 0f, mask: HumanoidRig.UpperBody);
        aim.AddState("Aim", new Blend2D("AngleX", "AngleY")
            .Add(0, 0, C("Aim")).Add(-70, 0, C("AimLeft")).Add(70, 0, C("AimRight")).Add(0, 45, C("AimUp")).Add(0, -45, C("AimDown")));

        var action = g.AddLayer("Action", 1f, mask: HumanoidRig.UpperBody);
        action.AddState("Empty", (Motion?)null);
        action.AddState(AIShooting.ReloadState, C("Reload")).ExitTo("Empty", 0.95f, 0.2f);
        action.DefaultState = "Empty";
        return g;
    }

    static Motion CoverMotion(int type)
    {
        AnimationClip C(string n) => Require(n);
        return type switch
        {
            0 => new ClipMotion(C("CoverStand")),
            1 => new ClipMotion(C("CoverCrouch")),
            3 => new Blend1D("FireValue").Add(0f, C("CoverStand")).Add(1f, C("CoverPeekLeft")),
            4 => new Blend1D("FireValue").Add(0f, C("CoverStand")).Add(1f, C("CoverPeekRight")),
            5 => new Blend1D("FireValue").Add(0f, C("CoverCrouch")).Add(1f, C("CoverCrouchPeekLeft")),
            6 => new Blend1D("FireValue").Add(0f, C("CoverCrouch")).Add(1f, C("CoverCrouchPeekRight")),
            _ => new Blend1D("FireValue").Add(0f, C("CoverCrouch")).Add(1f, C("CombatIdle")),
        };
    }

    static AnimGraph BuildCivilian()
    {
        AnimationClip C(string n) => Require(n);
        var g = new AnimGraph("Civilian").Int(Civillian.InitStateParameter).Bool("Hostage", true).Float("MoveAmount").Bool("CanRun");
        var l = g.AddLayer("Base");
        var kneel = l.AddState("Kneel", C("HostageKneel"));
        var cower = l.AddState("Cower", C("Cower"));
        var loco = l.AddState(Locomotion, new Blend1D("MoveAmount").Add(0f, C("Idle")).Add(1f, C("Run")));
        l.AddState(Civillian.DeathState, C("Death1"));
        kneel.TransitionTo("Cower", 0.2f).When(Civillian.InitStateParameter, ConditionMode.Equals, 1);
        cower.TransitionTo("Kneel", 0.2f).When(Civillian.InitStateParameter, ConditionMode.Equals, 0);
        kneel.TransitionTo(Locomotion, 0.35f).When("Hostage", ConditionMode.IfNot);
        cower.TransitionTo(Locomotion, 0.35f).When("Hostage", ConditionMode.IfNot);
        l.DefaultState = "Kneel";
        return g;
    }

    /// <summary>Writes the soldier's "OnLocomotion" and "OnHide" as its states play: hidden in a side cover until it leans halfway out.</summary>
    sealed class FlagState : StateBehaviour
    {
        static readonly int OnLocomotion = Animator.Hash("OnLocomotion"), OnHide = Animator.Hash("OnHide"), FireValue = Animator.Hash("FireValue");
        readonly bool _locomotion, _sideCover;

        public FlagState(bool locomotion, bool sideCover = false)
        {
            _locomotion = locomotion;
            _sideCover = sideCover;
        }

        public override void OnStateEnter(Animator animator, AnimStateInfo state, int layer) => Write(animator);

        public override void OnStateUpdate(Animator animator, AnimStateInfo state, int layer) => Write(animator);

        void Write(Animator animator)
        {
            animator.SetBool(OnLocomotion, _locomotion);
            animator.SetBool(OnHide, _sideCover && animator.GetFloat(FireValue) < 0.5f);
        }
    }

    // =====================================================================
    // Clips
    // =====================================================================

    /// <summary>A gait with both hands on the rifle: the legs and torso of <paramref name="gait"/>, the arms of a held carry pose.</summary>
    static AnimationClip WithRifle(string name, AnimationClip gait, float raise)
    {
        var carry = new ClipBuilder(name + " Arms", gait.Length, loop: true).Pose(0f, RifleCarry(raise)).Build();
        var clip = new AnimationClip(name, gait.Length, gait.Loop);
        foreach (var t in gait.Tracks)
            if (Array.IndexOf(ArmBones, t.Bone) < 0) clip.Tracks.Add(t);
        clip.Tracks.AddRange(carry.Tracks);
        clip.Events.AddRange(gait.Events);
        clip.RootVelocityX = gait.RootVelocityX;
        clip.RootVelocityY = gait.RootVelocityY;
        clip.RootVelocityZ = gait.RootVelocityZ;
        clip.Changed();
        return clip;
    }

    static (string, Vector3)[] RifleCarry(float raise) => new[]
    {
        B("RightShoulder", 0, 0, 4),
        B("RightUpperArm", -40 - raise, 0, 22), B("RightLowerArm", -75 + raise * 0.3f), B("RightHand", 0, 0, 0),
        B("LeftShoulder", 0, 0, -4),
        B("LeftUpperArm", -55 - raise, 20, -8), B("LeftLowerArm", -55), B("LeftHand", 0, 20, 0),
    };

    /// <summary>Feet apart, knees soft, the rifle held ready.</summary>
    static AnimationClip CombatIdle()
    {
        var b = new ClipBuilder("CombatIdle", 2.4f, loop: true);
        b.Pose(0f, Join(new[] { B("Hips", 0, 8), B("Spine", 6, 4), B("Chest", 3, 4), B("Neck", -2), B("Head", 0, -8) }, RifleCarry(12f),
            new[]
            {
                B("LeftUpperLeg", -10, 0, -6), B("RightUpperLeg", 4, 0, 6), B("LeftLowerLeg", 16), B("RightLowerLeg", 10),
                B("LeftFoot", -6), B("RightFoot", -12),
            }));
        b.Pose(0.5f, B("Spine", 7, 4), B("Chest", 3.5f, 5));
        b.Position(0f, "Hips", new Vector3(0, HumanoidRig.Size.HipsHeight - 0.04f, 0)).Position(0.5f, "Hips", new Vector3(0, HumanoidRig.Size.HipsHeight - 0.05f, 0));
        return b.Build();
    }

    /// <summary>How far a soldier steps out of a side cover to fire: past the wall's edge, with the point 0.2 m inside it.</summary>
    public const float PeekStep = 0.45f;

    /// <summary>
    /// Stepped out past the edge of a wall (side -1 to the left, 1 to the right) with the body leaning further
    /// out; the aiming layer takes the upper body over, so the step is what clears the edge.
    /// </summary>
    static AnimationClip Peek(string name, bool crouch, float side)
    {
        var b = new ClipBuilder(name, 2.4f, loop: true);
        var legs = crouch ? CrouchLegs(-80f, 120f) : StandLegs(8f);
        float h = crouch ? CrouchHeight(-80f, 120f) : HumanoidRig.Size.HipsHeight - 0.04f;
        var body = new[]
        {
            B("Hips", crouch ? 10 : 0, 20 * side, 0), B("Spine", crouch ? 14 : 5, 10 * side, -6 * side),
            B("Chest", 4, 12 * side, -8 * side), B("Neck", 0, 8 * side), B("Head", 0, 12 * side, 4 * side),
        };
        b.Pose(0f, Join(legs, body, RifleCarry(20f)));
        b.Pose(0.5f, B("Spine", crouch ? 15 : 6, 10 * side, -6 * side));
        b.Position(0f, "Hips", new Vector3(PeekStep * side, h, crouch ? -0.1f : 0f));
        b.Position(0.5f, "Hips", new Vector3(PeekStep * side, h - 0.008f, crouch ? -0.1f : 0f));
        return b.Build();
    }

    /// <summary>The rifle at the shoulder, the torso turned by <paramref name="yaw"/> and bent by <paramref name="pitch"/> (up is positive).</summary>
    static AnimationClip Aim(string name, float yaw, float pitch)
    {
        var b = new ClipBuilder(name, 2f, loop: true);
        float y = yaw * 0.3f, x = -pitch * 0.3f;
        b.Pose(0f, B("Spine", 4 + x, 12 + y), B("Chest", 2 + x, 14 + y), B("Neck", x * 0.5f, -12 + y * 0.6f), B("Head", 2 + x * 0.5f, -14 + y * 0.6f),
            B("RightShoulder", 0, 0, 6), B("RightUpperArm", -70, 10, 40), B("RightLowerArm", -75), B("RightHand", 0, 0, 0),
            B("LeftShoulder", 0, 0, -3), B("LeftUpperArm", -82, 12, -8), B("LeftLowerArm", -35), B("LeftHand", 0, 15, 0));
        b.Pose(0.5f, B("Spine", 4.6f + x, 12 + y), B("Chest", 2.5f + x, 14 + y));
        return b.Build();
    }
}
