/*
 * Builds animation clips in code from keyed bone angles, hip positions, root speeds and events. A
 * request by name goes to the library, which maps the name to a factory; the factory fills a
 * ClipBuilder and returns what Build makes of it. Factories join small shared pose helpers into
 * one array per key, and the walk and run cycles key half a cycle and mirror it for the other
 * half. Key times are shares of the clip's length, so 0.5 in a 3 second clip is 1.5 seconds. Hip
 * positions place the body over its root, while travel comes from root velocity, which the
 * traversal clips shape with Bells.
 */
namespace Bravo.Content;

/// <summary>
/// Procedural clips for the primitive humanoid rig (<see cref="HumanoidRig"/>). Angles are degrees in the
/// rig's bind frame: negative x swings a limb forward, positive x bends knees back and the spine forward,
/// z spreads limbs sideways (negative for the left side). Clips are built once per process and shared.
/// Root-motion clips (climbs, ladder, vault, takedown) carry velocity curves whose integrals give the move.
/// </summary>
public static class HumanoidClips
{
    /// <summary>
    /// Hip height of the standing rig. Upright clips key the hips as H minus a small drop, so a
    /// change to the rig's proportions carries through, but heights written as plain numbers
    /// (kneeling, lying, sitting) do not follow it.
    /// </summary>
    const float H = HumanoidRig.Size.HipsHeight;

    /// <summary>The library behind the accessors; more clips may be registered on it.</summary>
    public static readonly ClipLibrary Library = new("humanoid", new Dictionary<string, Func<AnimationClip>>(StringComparer.Ordinal)
    {
        ["Idle"] = Idle,
        ["Walk"] = () => Walk("Walk", 0.9f, 2.2f, 1f),
        ["Run"] = Run,
        ["WalkBack"] = WalkBack,
        ["StrafeRight"] = () => Strafe("StrafeRight", 1f),
        ["StrafeLeft"] = () => Strafe("StrafeLeft", -1f),
        ["CrouchIdle"] = CrouchIdle,
        ["CrouchWalk"] = CrouchWalk,
        ["CoverStand"] = () => Cover("CoverStand", crouch: false, lean: 0f),
        ["CoverCrouch"] = () => Cover("CoverCrouch", crouch: true, lean: 0f),
        ["CoverLeanLeft"] = () => Cover("CoverLeanLeft", crouch: false, lean: -1f),
        ["CoverLeanRight"] = () => Cover("CoverLeanRight", crouch: false, lean: 1f),
        ["CoverCrouchLeanLeft"] = () => Cover("CoverCrouchLeanLeft", crouch: true, lean: -1f),
        ["CoverCrouchLeanRight"] = () => Cover("CoverCrouchLeanRight", crouch: true, lean: 1f),
        ["AimRifle"] = AimRifle,
        ["AimPistol"] = AimPistol,
        ["HoldRifle"] = HoldRifle,
        ["Reload"] = Reload,
        ["Equip"] = Equip,
        ["Throw"] = Throw,
        ["Jump"] = Jump,
        ["Air"] = Air,
        ["Land"] = Land,
        ["Flinch"] = Flinch,
        ["Stun0"] = () => Stun("Stun0", 0),
        ["Stun1"] = () => Stun("Stun1", 1),
        ["Stun2"] = () => Stun("Stun2", 2),
        ["Stun3"] = () => Stun("Stun3", 3),
        ["Death0"] = () => Death("Death0", 0),
        ["Death1"] = () => Death("Death1", 1),
        ["Death2"] = () => Death("Death2", 2),
        ["Death3"] = () => Death("Death3", 3),
        ["Death4"] = () => Death("Death4", 4),
        ["Death5"] = () => Death("Death5", 5),
        ["Death6"] = () => Death("Death6", 6),
        ["GetUp"] = GetUp,
        ["Climb0"] = () => Climb("Climb0", 1.5f, 0.5f, 0.62f),
        ["Climb1"] = () => Climb("Climb1", 1.5f, 1.0f, 0.62f),
        ["Climb2"] = () => Climb("Climb2", 3.0f, 1.72f, 0.33f),
        ["LadderIdle"] = () => Ladder("LadderIdle", 0f),
        ["LadderUp"] = () => Ladder("LadderUp", 1f),
        ["LadderDown"] = () => Ladder("LadderDown", -1f),
        ["LadderInBottom"] = LadderInBottom,
        ["LadderInTop"] = LadderInTop,
        ["LadderOutTop"] = LadderOutTop,
        ["LadderOutBottom"] = LadderOutBottom,
        ["Vault"] = Vault,
        ["Takedown"] = Takedown,
        ["TakedownVictim"] = TakedownVictim,
        ["Drive"] = Drive,
        ["HostageKneel"] = HostageKneel,
        ["Cower"] = Cower,
        ["ZombieIdle"] = ZombieIdle,
        ["ZombieWalk"] = () => ZombieWalk("ZombieWalk", 1.3f, 0.7f, limp: false),
        ["ZombieWalkLimp"] = () => ZombieWalk("ZombieWalkLimp", 1.5f, 0.55f, limp: true),
        ["ZombieRun"] = ZombieRun,
        ["ZombieAttack0"] = () => ZombieAttack("ZombieAttack0", 0),
        ["ZombieAttack1"] = () => ZombieAttack("ZombieAttack1", 1),
        ["ZombieAttack2"] = () => ZombieAttack("ZombieAttack2", 2),
        ["ZombieRoar"] = ZombieRoar,
        ["ZombieExplode"] = ZombieExplode,
        ["ZombieDeath"] = () => Death("ZombieDeath", 1),
    });

    /// <summary>The names every humanoid clip is available under.</summary>
    public static IReadOnlyCollection<string> Names => Library.Names;

    /// <summary>A clip by name, or null (logged once) for a name the library does not have.</summary>
    public static AnimationClip? Get(string name) => Library.Get(name);

    /// <summary>
    /// The non-nullable counterpart of Get, for callers that cannot go on without the clip; what
    /// happens for an unknown name is decided by the library.
    /// </summary>
    public static AnimationClip Require(string name) => Library.Require(name);

    // ------------------------------------------------------------------
    // pose helpers
    // ------------------------------------------------------------------
    internal static (string, Vector3) B(string bone, float x, float y = 0f, float z = 0f) => (bone, new Vector3(x, y, z));

    /// <summary>
    /// Gives the other-sided version of a pose, so a cycle needs only its first half written out:
    /// the key at 0 mirrored becomes the key at 0.5, and the key at 0.25 becomes the one at 0.75.
    /// </summary>
    static (string, Vector3)[] Mirror((string, Vector3)[] pose) => ClipBuilder.Mirror(pose);

    /// <summary>
    /// Concatenates the parts in argument order without merging them. A bone named in two parts
    /// would reach the builder twice for the same key, so keep the parts of one pose on separate
    /// bones.
    /// </summary>
    internal static (string, Vector3)[] Join(params (string, Vector3)[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>Arms hanging loosely at the sides.</summary>
    internal static (string, Vector3)[] RelaxedArms(float swing = 0f, float bend = -12f) => new[]
    {
        B("LeftShoulder", 0), B("RightShoulder", 0),
        B("LeftUpperArm", swing, 0, -6), B("RightUpperArm", -swing, 0, 6),
        B("LeftLowerArm", bend), B("RightLowerArm", bend),
        B("LeftHand", 0, 0, -4), B("RightHand", 0, 0, 4),
    };

    /// <summary>
    /// Bends both legs a little and unevenly while keeping the feet level, because thigh, knee and
    /// foot shares cancel: -0.6 + 1 - 0.4 on the left and -0.4 + 0.7 - 0.3 on the right. With knee
    /// 12 the left leg gets -7.2, 12 and -4.8. Change one factor and the others must change with
    /// it.
    /// </summary>
    internal static (string, Vector3)[] StandLegs(float knee = 3f) => new[]
    {
        B("LeftUpperLeg", -knee * 0.6f, 0, -2), B("RightUpperLeg", -knee * 0.4f, 0, 2),
        B("LeftLowerLeg", knee), B("RightLowerLeg", knee * 0.7f),
        B("LeftFoot", -knee * 0.4f), B("RightFoot", -knee * 0.3f),
    };

    /// <summary>A crouch: thighs forward, knees folded, feet kept flat, back leaning in.</summary>
    internal static (string, Vector3)[] CrouchLegs(float thigh = -72f, float knee = 112f) => new[]
    {
        B("LeftUpperLeg", thigh, -6, -6), B("RightUpperLeg", thigh + 14f, 6, 5),
        B("LeftLowerLeg", knee), B("RightLowerLeg", knee - 10f),
        B("LeftFoot", -(thigh + knee)), B("RightFoot", -(thigh + 14f + knee - 10f)),
    };

    /// <summary>
    /// Works out how high the hips sit when a leg is folded by these angles, so that a crouched
    /// pose keeps its feet near the ground. Pass the angles given to the left leg; the right leg of
    /// CrouchLegs is bent slightly differently and is not considered.
    /// </summary>
    internal static float CrouchHeight(float thigh, float knee)
    {
        const float upper = HumanoidRig.Size.UpperLeg, lower = HumanoidRig.Size.LowerLeg;
        // The thigh tilts from straight down and the knee adds to it, so the shin's own tilt is
        // the sum: -72 and 112 leave the shin at 40 degrees.
        float a = thigh * MathX.Deg2Rad, b = (thigh + knee) * MathX.Deg2Rad;
        // Each bone adds its length times the cosine of its tilt: for -72 and 112 that is about
        // 0.31 of the upper leg and 0.77 of the lower, plus 0.13 of fixed offsets. With both
        // angles at zero the bones count in full.
        return 0.05f + upper * MathF.Cos(a) + lower * MathF.Cos(b) + 0.08f;
    }

    /// <summary>Both hands on a rifle held across the chest (the clip's own version; IK refines it).</summary>
    static (string, Vector3)[] RifleArms(float raise = 0f) => new[]
    {
        B("RightShoulder", 0, 0, 4),
        B("RightUpperArm", -40 - raise, 0, 22), B("RightLowerArm", -75 + raise * 0.3f), B("RightHand", 0, 0, 0),
        B("LeftShoulder", 0, 0, -4),
        B("LeftUpperArm", -55 - raise, 20, -8), B("LeftLowerArm", -55), B("LeftHand", 0, 20, 0),
    };

    // ------------------------------------------------------------------
    // locomotion
    // ------------------------------------------------------------------
    static AnimationClip Idle()
    {
        // A looping clip has no key at 1, since the loop leads from its last key back to the one
        // at 0. Here that gives one breath in 3 seconds, out to the middle key and back.
        var b = new ClipBuilder("Idle", 3f, loop: true);
        b.Pose(0f, Join(new[] { B("Spine", 2), B("Chest", 1), B("Neck", -1), B("Head", 1), B("Hips", 0) }, RelaxedArms(2f), StandLegs()));
        b.Pose(0.5f, Join(new[] { B("Spine", 3.5f), B("Chest", -0.8f), B("Neck", -0.5f), B("Head", 0, 4), B("Hips", 0, 1) }, RelaxedArms(0f, -15f), StandLegs(4f)));
        // The hips sink 7 mm more at the middle key, together with the knee bend going from 3 to 4
        // degrees in the poses; the two belong together, or the feet would seem to slide up and
        // down.
        b.Position(0f, "Hips", new Vector3(0, H - 0.005f, 0));
        b.Position(0.5f, "Hips", new Vector3(0, H - 0.012f, 0));
        return b.Build();
    }

    /// <summary>A walk cycle; `amount` scales the swing (1 = a brisk walk).</summary>
    static AnimationClip Walk(string name, float length, float speed, float amount)
    {
        // Length and speed together set the stride: 2.2 a second for 0.9 seconds is 1.98 per
        // cycle, or 0.99 per step. Changing one without the other, or without the leg swing, makes
        // the feet skate.
        var b = new ClipBuilder(name, length, loop: true);
        // Left leg in front at -25, right leg behind at 18. Each arm swings against the leg on its
        // own side, so the left arm is back at 18 while the left leg is forward.
        var contact = new[]
        {
            B("LeftUpperLeg", -25 * amount), B("LeftLowerLeg", 4), B("LeftFoot", -10 * amount),
            B("RightUpperLeg", 18 * amount), B("RightLowerLeg", 20 * amount), B("RightFoot", 12 * amount),
            B("LeftUpperArm", 18 * amount, 0, -6), B("LeftLowerArm", -14),
            B("RightUpperArm", -18 * amount, 0, 6), B("RightLowerArm", -26),
            B("Hips", 0, -6 * amount), B("Spine", 4, 3 * amount), B("Chest", 1, 4 * amount), B("Head", 0, 2 * amount),
        };
        // The left leg is almost straight and carries the body while the right swings through with
        // its knee folded to 60, which lifts that foot clear of the ground.
        var passing = new[]
        {
            B("LeftUpperLeg", 3), B("LeftLowerLeg", 6), B("LeftFoot", -2),
            B("RightUpperLeg", -20 * amount), B("RightLowerLeg", 60 * amount), B("RightFoot", 4),
            B("LeftUpperArm", 0, 0, -6), B("LeftLowerArm", -18),
            B("RightUpperArm", 0, 0, 6), B("RightLowerArm", -18),
            B("Hips", 0, 0), B("Spine", 5, 0), B("Chest", 1, 0), B("Head", -1, 0),
        };
        // Four evenly spaced keys make the whole cycle. The mirrored contact at 0.5 puts the right
        // leg in front, and from the mirrored passing pose the loop runs back into the contact at
        // 0.
        b.Pose(0f, contact).Pose(0.25f, passing).Pose(0.5f, Mirror(contact)).Pose(0.75f, Mirror(passing));
        // The hips are lowest at the two contacts, where the legs are spread, and highest at the
        // two passing poses, where one leg stands nearly straight. They also sway 1 cm to opposite
        // sides, which the mirrored halves need to look alike.
        b.Position(0f, "Hips", new Vector3(0, H - 0.03f, 0)).Position(0.25f, "Hips", new Vector3(0.01f, H - 0.005f, 0))
         .Position(0.5f, "Hips", new Vector3(0, H - 0.03f, 0)).Position(0.75f, "Hips", new Vector3(-0.01f, H - 0.005f, 0));
        // A constant forward speed, unlike the bell-shaped ones of the traversal clips, so the
        // loop joins without a change of pace.
        b.RootVelocity(new Vector3(0, 0, speed));
        // Footsteps are raised on the contact keys, with the side of the leg that is in front
        // there: left at 0, right in the mirrored pose at 0.5. If the contact keys move, these
        // must move with them.
        b.Event(0f, "FootStep", "Left").Event(0.5f, "FootStep", "Right");
        return b.Build();
    }

    /// <summary>
    /// Has contact and passing poses of its own, with smaller arm swings than Walk and no hip turn.
    /// The backward travel comes from the negative root velocity, not from the poses.
    /// </summary>
    static AnimationClip WalkBack()
    {
        // The walk's poses taken in reverse order make a backward step.
        var b = new ClipBuilder("WalkBack", 1f, loop: true);
        // The left thigh is behind the body at 14 and the right in front at -20. Going backward,
        // the foot that lands is the one behind, which is why the event at 0 names the left.
        var contact = new[]
        {
            B("LeftUpperLeg", 14), B("LeftLowerLeg", 8), B("LeftFoot", 8),
            B("RightUpperLeg", -20), B("RightLowerLeg", 10), B("RightFoot", -8),
            B("LeftUpperArm", -10, 0, -6), B("RightUpperArm", 10, 0, 6), B("LeftLowerArm", -20), B("RightLowerArm", -20),
            B("Spine", 0, -2), B("Chest", -2, -2),
        };
        var passing = new[]
        {
            B("LeftUpperLeg", -30), B("LeftLowerLeg", 55), B("LeftFoot", 10),
            B("RightUpperLeg", 0), B("RightLowerLeg", 8), B("RightFoot", 0),
            B("LeftUpperArm", 0, 0, -6), B("RightUpperArm", 0, 0, 6), B("LeftLowerArm", -18), B("RightLowerArm", -18),
            B("Spine", 0, 0), B("Chest", -2, 0),
        };
        b.Pose(0f, contact).Pose(0.25f, passing).Pose(0.5f, Mirror(contact)).Pose(0.75f, Mirror(passing));
        // The same rise and fall as in Walk, low on the contacts and high between them, but
        // without the sideways sway.
        b.Position(0f, "Hips", new Vector3(0, H - 0.025f, 0)).Position(0.25f, "Hips", new Vector3(0, H - 0.005f, 0))
         .Position(0.5f, "Hips", new Vector3(0, H - 0.025f, 0)).Position(0.75f, "Hips", new Vector3(0, H - 0.005f, 0));
        // Negative z is backward: 1.8 a second over a 1 second cycle gives 0.9 per step, a little
        // shorter than the forward walk's 0.99.
        b.RootVelocity(new Vector3(0, 0, -1.8f));
        b.Event(0f, "FootStep", "Left").Event(0.5f, "FootStep", "Right");
        return b.Build();
    }

    static AnimationClip Run()
    {
        // One cycle covers 5 x 0.66 = 3.3, or 1.65 per step, against 0.99 in the walk. Length,
        // speed and thigh swing have to be tuned together.
        var b = new ClipBuilder("Run", 0.66f, loop: true);
        // The spine and chest lean 16 degrees forward, and the neck and head take 12 of them back,
        // so the face stays 4 degrees from level. A deeper lean needs a matching change in the
        // neck or head.
        var contact = new[]
        {
            B("LeftUpperLeg", -38), B("LeftLowerLeg", 14), B("LeftFoot", -8),
            B("RightUpperLeg", 30), B("RightLowerLeg", 45), B("RightFoot", 28),
            B("LeftUpperArm", 38, 0, -8), B("LeftLowerArm", -70), B("LeftHand", 0, 0, -5),
            B("RightUpperArm", -45, 0, 8), B("RightLowerArm", -95), B("RightHand", 0, 0, 5),
            B("Hips", 0, -9), B("Spine", 12, 5), B("Chest", 4, 8), B("Neck", -6), B("Head", -6, 3),
        };
        // The right leg is drawn through with its knee at 100 while the left trails. The lean is
        // 17 here and the neck and head take back 13, which leaves the same 4 degrees as the
        // contact pose, so the head does not nod.
        var flight = new[]
        {
            B("LeftUpperLeg", 18), B("LeftLowerLeg", 35), B("LeftFoot", 25),
            B("RightUpperLeg", -50), B("RightLowerLeg", 100), B("RightFoot", -2),
            B("LeftUpperArm", 0, 0, -8), B("LeftLowerArm", -85), B("LeftHand", 0, 0, -5),
            B("RightUpperArm", 0, 0, 8), B("RightLowerArm", -85), B("RightHand", 0, 0, 5),
            B("Hips", 0, 0), B("Spine", 13, 0), B("Chest", 4, 0), B("Neck", -6), B("Head", -7, 0),
        };
        b.Pose(0f, contact).Pose(0.25f, flight).Pose(0.5f, Mirror(contact)).Pose(0.75f, Mirror(flight));
        // The hips bounce 5.5 cm between contact and flight, over twice the walk's 2.5 cm, and
        // stay 3 cm ahead of the root throughout to match the lean.
        b.Position(0f, "Hips", new Vector3(0, H - 0.07f, 0.03f)).Position(0.25f, "Hips", new Vector3(0, H - 0.015f, 0.03f))
         .Position(0.5f, "Hips", new Vector3(0, H - 0.07f, 0.03f)).Position(0.75f, "Hips", new Vector3(0, H - 0.015f, 0.03f));
        b.RootVelocity(new Vector3(0, 0, 5f));
        // Each footstep falls on the contact key in which the named leg is forward, as in Walk.
        b.Event(0f, "FootStep", "Left").Event(0.5f, "FootStep", "Right");
        return b.Build();
    }

    /// <summary>Sidesteps; side 1 moves right, -1 left.</summary>
    static AnimationClip Strafe(string name, float side)
    {
        // Unlike the walk, this cycle cannot be half mirrored: the same leg leads on each step, so
        // all four poses are written out and the mirror is used only to change direction.
        var b = new ClipBuilder(name, 0.8f, loop: true);
        // Written for a step to the right, then mirrored for the left.
        var apart = new[]
        {
            B("RightUpperLeg", -6, 0, 18), B("RightLowerLeg", 8), B("RightFoot", -2, 0, -10),
            B("LeftUpperLeg", -4, 0, -8), B("LeftLowerLeg", 6), B("LeftFoot", -2, 0, 6),
            B("Spine", 4, 0, -3), B("Chest", 1, 0, 2), B("Hips", 0, 0, 2),
            B("LeftUpperArm", 0, 0, -12), B("RightUpperArm", 0, 0, 14), B("LeftLowerArm", -20), B("RightLowerArm", -20),
        };
        // The trailing left leg comes off the ground, its knee at 45, while the right leg carries
        // the weight.
        var lift = new[]
        {
            B("RightUpperLeg", -10, 0, 4), B("RightLowerLeg", 10), B("RightFoot", -2, 0, -2),
            B("LeftUpperLeg", -28, 0, 6), B("LeftLowerLeg", 45), B("LeftFoot", 6, 0, -4),
            B("Spine", 4, 0, 0), B("Chest", 1, 0, 0), B("Hips", 0, 0, 0),
            B("LeftUpperArm", 0, 0, -8), B("RightUpperArm", 0, 0, 8), B("LeftLowerArm", -18), B("RightLowerArm", -18),
        };
        // The feet have met: both thighs are back to nearly the same small angles, and the torso's
        // tilt has changed sign against the first pose.
        var together = new[]
        {
            B("RightUpperLeg", -4, 0, 3), B("RightLowerLeg", 6), B("RightFoot", -2),
            B("LeftUpperLeg", -4, 0, 4), B("LeftLowerLeg", 6), B("LeftFoot", -2),
            B("Spine", 4, 0, 2), B("Chest", 1, 0, -1), B("Hips", 0, 0, -2),
            B("LeftUpperArm", 0, 0, -6), B("RightUpperArm", 0, 0, 6), B("LeftLowerArm", -16), B("RightLowerArm", -16),
        };
        // Now the leading right leg is lifted and taken outward, ready to land in the wide pose at
        // 0 when the loop comes round.
        var reach = new[]
        {
            B("RightUpperLeg", -28, 0, 14), B("RightLowerLeg", 45), B("RightFoot", 6, 0, -6),
            B("LeftUpperLeg", -6, 0, -2), B("LeftLowerLeg", 8), B("LeftFoot", -2),
            B("Spine", 4, 0, -1), B("Chest", 1, 0, 1), B("Hips", 0, 0, 1),
            B("LeftUpperArm", 0, 0, -10), B("RightUpperArm", 0, 0, 10), B("LeftLowerArm", -18), B("RightLowerArm", -18),
        };
        var poses = new[] { apart, lift, together, reach };
        // Mirrors every pose in place for a step to the left. The order of the four stays as it
        // is, since the sequence of spread, lift, close and reach is the same for both directions.
        if (side < 0) for (int i = 0; i < poses.Length; i++) poses[i] = Mirror(poses[i]);
        b.Pose(0f, poses[0]).Pose(0.25f, poses[1]).Pose(0.5f, poses[2]).Pose(0.75f, poses[3]);
        // Lowest at 0, where the legs are widest apart, a little higher when the feet are
        // together, and highest during the two lifts. There is no sideways offset, so these keys
        // serve both directions without mirroring.
        b.Position(0f, "Hips", new Vector3(0, H - 0.03f, 0)).Position(0.25f, "Hips", new Vector3(0, H - 0.01f, 0))
         .Position(0.5f, "Hips", new Vector3(0, H - 0.02f, 0)).Position(0.75f, "Hips", new Vector3(0, H - 0.01f, 0));
        // The side gives the sign: 2.2 to the right for 1, -2.2 for -1. One cycle of 0.8 seconds
        // covers 1.76.
        b.RootVelocity(new Vector3(2.2f * side, 0, 0));
        // Mirroring the poses does not touch the events, so the sides are swapped here: the
        // leading foot lands at 0 and the trailing one closes up at 0.5.
        b.Event(0f, "FootStep", side > 0 ? "Right" : "Left").Event(0.5f, "FootStep", side > 0 ? "Left" : "Right");
        return b.Build();
    }

    static AnimationClip CrouchIdle()
    {
        var b = new ClipBuilder("CrouchIdle", 2.6f, loop: true);
        // Uses the same angles as the defaults of CrouchLegs, which this pose takes. If those
        // defaults change, this height must change too, or the feet will leave the ground or sink
        // into it.
        float h = CrouchHeight(-72f, 112f);
        // Hips, spine and chest lean 32 degrees in all and the neck and head take back 26, which
        // leaves the gaze 6 degrees down.
        var pose = Join(CrouchLegs(), new[]
        {
            B("Hips", 8), B("Spine", 18), B("Chest", 6), B("Neck", -12), B("Head", -14),
            B("LeftUpperArm", -28, 0, -10), B("LeftLowerArm", -65), B("RightUpperArm", -28, 0, 10), B("RightLowerArm", -65),
        });
        b.Pose(0f, pose);
        // Keys only the bones that move. Spine 20, chest 5 and head -15 still add up to the same 6
        // degrees with the unchanged hips and neck, so the breath does not tip the face.
        b.Pose(0.5f, B("Spine", 20), B("Chest", 5), B("Head", -15, 5));
        // The hips sit 8 cm behind the root in both keys, to balance the torso that leans forward
        // over the feet.
        b.Position(0f, "Hips", new Vector3(0, h, -0.08f)).Position(0.5f, "Hips", new Vector3(0, h - 0.01f, -0.08f));
        return b.Build();
    }

    static AnimationClip CrouchWalk()
    {
        var b = new ClipBuilder("CrouchWalk", 1.1f, loop: true);
        // One height serves the whole cycle. The thigh angle of -65 is the mean of the four thigh
        // angles keyed below (-85, -35, -60, -80), and the position keys then add the bob.
        float h = CrouchHeight(-65f, 100f);
        // Thigh, knee and foot sum to -2 on the left, so the front foot lands almost flat, and to
        // 30 on the right, where the heel has come up behind.
        var contact = new[]
        {
            B("LeftUpperLeg", -85), B("LeftLowerLeg", 95), B("LeftFoot", -12),
            B("RightUpperLeg", -35), B("RightLowerLeg", 105), B("RightFoot", -40),
            B("Hips", 8, -5), B("Spine", 18, 3), B("Chest", 6, 3), B("Neck", -12), B("Head", -14),
            B("LeftUpperArm", -20, 0, -10), B("LeftLowerArm", -65), B("RightUpperArm", -35, 0, 10), B("RightLowerArm", -65),
        };
        // The right knee folds to 130 so that the foot can pass under hips that are already low.
        // Torso and head keep the angles of the contact pose apart from the turn, so the crouch
        // does not pump.
        var passing = new[]
        {
            B("LeftUpperLeg", -60), B("LeftLowerLeg", 105), B("LeftFoot", -40),
            B("RightUpperLeg", -80), B("RightLowerLeg", 130), B("RightFoot", -30),
            B("Hips", 8, 0), B("Spine", 18, 0), B("Chest", 6, 0), B("Neck", -12), B("Head", -14),
            B("LeftUpperArm", -28, 0, -10), B("LeftLowerArm", -65), B("RightUpperArm", -28, 0, 10), B("RightLowerArm", -65),
        };
        b.Pose(0f, contact).Pose(0.25f, passing).Pose(0.5f, Mirror(contact)).Pose(0.75f, Mirror(passing));
        // The bob goes from 2 cm below the crouch height at the contacts to 1 cm above it between
        // them.
        b.Position(0f, "Hips", new Vector3(0, h - 0.02f, -0.06f)).Position(0.25f, "Hips", new Vector3(0, h + 0.01f, -0.06f))
         .Position(0.5f, "Hips", new Vector3(0, h - 0.02f, -0.06f)).Position(0.75f, "Hips", new Vector3(0, h + 0.01f, -0.06f));
        // Covers 1.4 x 1.1 = 1.54 per cycle, or 0.77 per step, slower and shorter than the upright
        // walk.
        b.RootVelocity(new Vector3(0, 0, 1.4f));
        b.Event(0f, "FootStep", "Left").Event(0.5f, "FootStep", "Right");
        return b.Build();
    }

    /// <summary>Pressed against a wall the character faces; lean -1 looks out to the left, 1 to the right.</summary>
    static AnimationClip Cover(string name, bool crouch, float lean)
    {
        // One factory makes all six cover clips. Crouch chooses the legs, height and forward bend,
        // while lean multiplies every sideways term, so a lean of 0 leaves the body straight and
        // centred.
        var b = new ClipBuilder(name, 2.4f, loop: true);
        var legs = crouch ? CrouchLegs(-80f, 120f) : StandLegs(8f);
        // The crouched height takes the same -80 and 120 that CrouchLegs gets on the line before;
        // keep the two pairs equal.
        float h = crouch ? CrouchHeight(-80f, 120f) : H - 0.02f;
        float side = lean;
        // The turn is spread along the body: 15 at the hips, 10, 12 and 10 up to the neck and 15
        // at the head make 62 degrees to the side at full lean. No single joint has to twist far.
        var body = new[]
        {
            B("Hips", crouch ? 10 : 0, 15 * side, 0),
            B("Spine", crouch ? 14 : 4, 10 * side, -8 * side), B("Chest", 4, 12 * side, -10 * side),
            B("Neck", crouch ? -8 : 0, 10 * side), B("Head", crouch ? -8 : 0, 15 * side, 6 * side),
        };
        // Leaning out brings the rifle up and waiting lowers it: RifleArms turns 25 into an upper
        // right arm of -65, and -10 into one of -30.
        b.Pose(0f, Join(legs, body, RifleArms(lean != 0f ? 25f : -10f)));
        b.Pose(0.5f, B("Spine", crouch ? 15 : 5, 10 * side, -8 * side), B("Head", crouch ? -6 : 2, 12 * side, 6 * side));
        // The hips shift 12 cm towards the side being looked at, and sit further back when
        // crouched (10 cm against 3) to make room for the folded legs.
        b.Position(0f, "Hips", new Vector3(0.12f * side, h, crouch ? -0.1f : -0.03f));
        b.Position(0.5f, "Hips", new Vector3(0.12f * side, h - 0.008f, crouch ? -0.1f : -0.03f));
        return b.Build();
    }

    // ------------------------------------------------------------------
    // upper body actions
    // ------------------------------------------------------------------
    static AnimationClip AimRifle()
    {
        // Keys the torso, head and arms but no legs or hips, so the clip says nothing about the
        // lower body and can go with different footwork.
        var b = new ClipBuilder("AimRifle", 2f, loop: true);
        // Spine and chest turn 26 degrees to bring the shoulder behind the rifle, and neck and
        // head turn the same 26 back, so the face still points straight ahead. A change to one
        // pair must be matched in the other.
        b.Pose(0f, B("Spine", 4, 12), B("Chest", 2, 14), B("Neck", 0, -12), B("Head", 2, -14),
            B("RightShoulder", 0, 0, 6), B("RightUpperArm", -70, 10, 40), B("RightLowerArm", -75), B("RightHand", 0, 0, 0),
            B("LeftShoulder", 0, 0, -3), B("LeftUpperArm", -82, 12, -8), B("LeftLowerArm", -35), B("LeftHand", 0, 15, 0));
        // A slight breath of about half a degree in spine and chest. The turns of 12 and 14 are
        // repeated because a key sets all three angles of its bone; left out, they would become
        // zero.
        b.Pose(0.5f, B("Spine", 4.6f, 12), B("Chest", 2.5f, 14));
        return b.Build();
    }

    static AnimationClip AimPistol()
    {
        var b = new ClipBuilder("AimPistol", 2f, loop: true);
        // Upper arm, elbow and the torso's lean sum to -88, so the right arm points almost level
        // ahead. The 6 degrees of turn in spine and chest are undone by 3 each in neck and head.
        b.Pose(0f, B("Spine", 3, 4), B("Chest", 1, 2), B("Neck", 0, -3), B("Head", 2, -3),
            B("RightUpperArm", -86, 0, -10), B("RightLowerArm", -6), B("RightHand", 0, 0, 0),
            B("LeftUpperArm", -80, 0, 18), B("LeftLowerArm", -22), B("LeftHand", 0, 30, 0));
        // Only the spine moves, by half a degree, which keeps the aim nearly still while the clip
        // loops.
        b.Pose(0.5f, B("Spine", 3.5f, 4));
        return b.Build();
    }

    static AnimationClip HoldRifle()
    {
        var b = new ClipBuilder("HoldRifle", 2.4f, loop: true);
        // The torso turns 12 degrees and the head 8 back, so unlike the aiming poses this one
        // leaves the gaze slightly off centre.
        b.Pose(0f, Join(new[] { B("Spine", 3, 6), B("Chest", 1, 6), B("Head", 1, -8) }, RifleArms()));
        // The breath shows in the spine and in 2 degrees of the right upper arm, from the -40 that
        // RifleArms gives to -42.
        b.Pose(0.5f, B("Spine", 4, 6), B("RightUpperArm", -42, 0, 22));
        return b.Build();
    }

    static AnimationClip Reload()
    {
        var b = new ClipBuilder("Reload", 2.2f);
        // Used for both the first and the last key, so the action ends exactly where it began and
        // can be followed by the hold without a jump.
        var start = Join(new[] { B("Spine", 4, 6), B("Chest", 2, 6), B("Head", 4, -6) }, RifleArms(10f));
        b.Pose(0f, start);
        // The rifle is tilted and drawn in by the right arm, and the left hand lets go of it. The
        // head drops to 18 to look at the work, and stays down until the key at 0.82.
        b.Pose(0.15f, B("RightUpperArm", -50, 0, 28), B("RightLowerArm", -80), B("Head", 18, -4),
            B("LeftUpperArm", -25, 10, -8), B("LeftLowerArm", -105));
        // The left upper arm passes the side of the body, 12 degrees behind it, at the lowest
        // point of its reach before it comes back up towards the rifle.
        b.Pose(0.35f, B("LeftUpperArm", 12, 0, -18), B("LeftLowerArm", -45), B("LeftHand", 20, 0, 0), B("Head", 20, -10));
        b.Pose(0.55f, B("LeftUpperArm", -35, 10, -10), B("LeftLowerArm", -95), B("LeftHand", 0, 10, 0), B("Head", 22, -4));
        // Repeats the right arm's angles from 0.15. Without this second key the arm would drift
        // back towards its starting pose all through the left hand's work instead of holding the
        // rifle still.
        b.Pose(0.7f, B("RightUpperArm", -50, 0, 28), B("RightLowerArm", -80), B("LeftUpperArm", -30, 15, -6), B("LeftLowerArm", -110));
        // The left upper arm is nearly home at -62, against -65 in the start pose, but the elbow
        // is still bent to 80 and opens to 55 only in the last stretch.
        b.Pose(0.82f, B("LeftUpperArm", -62, 30, 4), B("LeftLowerArm", -80), B("Head", 12, -6));
        b.Pose(1f, start);
        return b.Build();
    }

    static AnimationClip Equip()
    {
        var b = new ClipBuilder("Equip", 0.7f);
        // Starts from arms hanging at the sides, with no turn in the torso, so that it can follow
        // an unarmed stance.
        b.Pose(0f, Join(new[] { B("Spine", 4, 0), B("Chest", 1, 0) }, RelaxedArms(-5f)));
        // The right elbow folds to 90 with the upper arm slightly back, while the left arm starts
        // to rise to meet the weapon.
        b.Pose(0.35f, B("RightUpperArm", 10, 0, 20), B("RightLowerArm", -90), B("LeftUpperArm", -20, 0, -12), B("LeftLowerArm", -50), B("Chest", 1, 10));
        // Ends on the spine, chest and arm angles with which HoldRifle begins, so the change from
        // one clip to the other does not show in them. Alter both together.
        b.Pose(1f, Join(new[] { B("Spine", 3, 6), B("Chest", 1, 6) }, RifleArms()));
        return b.Build();
    }

    static AnimationClip Throw()
    {
        var b = new ClipBuilder("Throw", 1.3f);
        // The throw starts and ends in the rifle hold, so it returns the arms to where the other
        // armed clips expect them.
        var rest = Join(new[] { B("Spine", 4, 0), B("Chest", 1, 0), B("Head", 0, 0) }, RifleArms());
        b.Pose(0f, rest);
        // The wind-up: spine and chest turn 42 degrees away while the head turns 30 back towards
        // the target, and the throwing arm goes up to -150.
        b.Pose(0.35f, B("Spine", -8, 20), B("Chest", -6, 22), B("Head", 0, -30),
            B("RightUpperArm", -150, 0, 35), B("RightLowerArm", -95), B("RightHand", 20),
            B("LeftUpperArm", -85, -10, -20), B("LeftLowerArm", -10));
        // The torso has swung through from 42 to -15 and the elbow has opened from 95 to 15, all
        // within 0.15 of the clip, or about 0.2 seconds.
        b.Pose(0.5f, B("Spine", 10, -5), B("Chest", 6, -10), B("Head", 0, 4),
            B("RightUpperArm", -120, 0, 12), B("RightLowerArm", -15), B("RightHand", -10),
            B("LeftUpperArm", -40, 0, -20), B("LeftLowerArm", -40));
        // The follow-through carries the turn on to -30 and the arm down across the body; without
        // it the arm would stop dead after the release.
        b.Pose(0.75f, B("Spine", 18, -15), B("Chest", 8, -15), B("Head", -8, 10),
            B("RightUpperArm", -40, 0, -12), B("RightLowerArm", -20), B("RightHand", 0),
            B("LeftUpperArm", 5, 0, -15), B("LeftLowerArm", -30));
        b.Pose(1f, rest);
        // Raised at 0.48 x 1.3 = 0.62 seconds, just before the elbow is fully out at the 0.5 key,
        // so the thrown object leaves the hand while the arm is still moving. The name is what a
        // listener matches, so it must not change alone.
        b.Event(0.48f, "OnThrowRelease");
        return b.Build();
    }

    // ------------------------------------------------------------------
    // jumps and air
    // ------------------------------------------------------------------
    static AnimationClip Jump()
    {
        var b = new ClipBuilder("Jump", 0.5f);
        // Matches the left leg of the first pose, -45 and 80, so the body starts low with its feet
        // on the ground.
        float low = CrouchHeight(-45f, 80f);
        // The push-off crouch. Each foot is level, since thigh, knee and foot cancel: -45 + 80 -
        // 35 on the left and -40 + 75 - 35 on the right.
        b.Pose(0f, B("LeftUpperLeg", -45), B("RightUpperLeg", -40), B("LeftLowerLeg", 80), B("RightLowerLeg", 75),
            B("LeftFoot", -35), B("RightFoot", -35), B("Spine", 18), B("Chest", 6), B("Head", -14),
            B("LeftUpperArm", 35, 0, -10), B("RightUpperArm", 35, 0, 10), B("LeftLowerArm", -20), B("RightLowerArm", -20));
        // Legs almost straight with the toes pointed, and both arms thrown from 35 behind the body
        // to 70 in front of it.
        b.Pose(0.55f, B("LeftUpperLeg", 4), B("RightUpperLeg", -8), B("LeftLowerLeg", 6), B("RightLowerLeg", 14),
            B("LeftFoot", 35), B("RightFoot", 30), B("Spine", 2), B("Chest", 0), B("Head", -4),
            B("LeftUpperArm", -70, 0, -12), B("RightUpperArm", -70, 0, 12), B("LeftLowerArm", -30), B("RightLowerArm", -30));
        // The legs are drawn up again to lead into the airborne pose, so Jump ends folded rather
        // than stretched.
        b.Pose(1f, B("LeftUpperLeg", -50), B("RightUpperLeg", -30), B("LeftLowerLeg", 80), B("RightLowerLeg", 60),
            B("LeftFoot", -10), B("RightFoot", 0), B("Spine", 8), B("Chest", 2), B("Head", -6),
            B("LeftUpperArm", -40, 0, -30), B("RightUpperArm", -40, 0, 30), B("LeftLowerArm", -40), B("RightLowerArm", -40));
        // The rise here is only the legs straightening under the body. The clip sets no root
        // velocity, so the leap itself is not part of it.
        b.Position(0f, "Hips", new Vector3(0, low, -0.05f)).Position(0.55f, "Hips", new Vector3(0, H, 0)).Position(1f, "Hips", new Vector3(0, H - 0.05f, 0));
        return b.Build();
    }

    static AnimationClip Air()
    {
        var b = new ClipBuilder("Air", 0.9f, loop: true);
        b.Pose(0f, B("LeftUpperLeg", -35), B("RightUpperLeg", -10), B("LeftLowerLeg", 50), B("RightLowerLeg", 70),
            B("LeftFoot", 10), B("RightFoot", 15), B("Spine", 6), B("Head", -4),
            B("LeftUpperArm", -30, 0, -40), B("RightUpperArm", -25, 0, 40), B("LeftLowerArm", -35), B("RightLowerArm", -35));
        // The two legs drift in opposite ways, the left thigh from -35 to -28 and the right from
        // -10 to -16, which reads as balancing rather than as a step.
        b.Pose(0.5f, B("LeftUpperLeg", -28), B("RightUpperLeg", -16), B("LeftLowerLeg", 55), B("RightLowerLeg", 62),
            B("LeftUpperArm", -22, 0, -46), B("RightUpperArm", -32, 0, 44), B("LeftLowerArm", -30), B("RightLowerArm", -40));
        // A single key holds the hips at one height for the whole loop, 1 cm below where Jump
        // leaves them.
        b.Position(0f, "Hips", new Vector3(0, H - 0.06f, 0));
        return b.Build();
    }

    static AnimationClip Land()
    {
        var b = new ClipBuilder("Land", 0.55f);
        // Taken from the left leg's angles in the first pose, -62 and 100. They must stay the same
        // pair, or the feet will not meet the ground at the moment of landing.
        float low = CrouchHeight(-62f, 100f);
        // Starts already at the deepest point, since the impact is the first instant of the clip.
        // Both feet are level: -62 + 100 - 38 and -55 + 95 - 40 are zero.
        b.Pose(0f, Join(new[] { B("LeftUpperLeg", -62), B("RightUpperLeg", -55), B("LeftLowerLeg", 100), B("RightLowerLeg", 95),
            B("LeftFoot", -38), B("RightFoot", -40), B("Spine", 24), B("Chest", 6), B("Head", -20) },
            new[] { B("LeftUpperArm", -30, 0, -30), B("RightUpperArm", -30, 0, 30), B("LeftLowerArm", -40), B("RightLowerArm", -40) }));
        b.Pose(1f, Join(new[] { B("Spine", 2), B("Chest", 1), B("Head", 1) }, RelaxedArms(), StandLegs()));
        // Rises from the landing crouch to the height at which Idle starts, so standing on
        // afterwards does not shift the hips.
        b.Position(0f, "Hips", new Vector3(0, low, -0.05f)).Position(1f, "Hips", new Vector3(0, H - 0.005f, 0));
        // Reuses the footstep event but with "Land" in place of a side, so a listener has to
        // expect this third value.
        b.Event(0f, "FootStep", "Land");
        return b.Build();
    }

    // ------------------------------------------------------------------
    // hits, deaths, recovery
    // ------------------------------------------------------------------
    /// <summary>A hit reaction: 0 struck in front, 1 from the left, 2 from the right, 3 doubled over.</summary>
    /// <summary>
    /// A hit's jolt, laid over whatever the body does (from a rest of no rotation): the chest and head snap back
    /// and aside and the shoulders rise, then ease back; small enough that the chest stays in the aim line.
    /// </summary>
    static AnimationClip Flinch()
    {
        // Leaves hips and legs without keys, so a character can be hit while walking and the
        // stride goes on.
        var b = new ClipBuilder("Flinch", 0.45f);
        var rest = new[] { B("Spine", 0), B("Chest", 0), B("Neck", 0), B("Head", 0), B("LeftShoulder", 0), B("RightShoulder", 0) };
        b.Pose(0f, rest);
        // The jolt at its strongest: spine and chest go back 13 degrees between them, neck and
        // head 28 more, so the head shows the hit and the chest, which carries the arms, moves
        // little.
        b.Pose(0.06f, new[] { B("Spine", -7, 4, 3), B("Chest", -6, 3, 2), B("Neck", -6), B("Head", -22, 8, 6), B("LeftShoulder", 0, 0, 8), B("RightShoulder", 0, 0, -8) });
        // A little under half of the peak, such as 9 of the head's 22 degrees, so the body eases
        // out of the jolt rather than snapping back.
        b.Pose(0.2f, new[] { B("Spine", -3, 2, 1), B("Chest", -3, 1, 1), B("Neck", -3), B("Head", -9, 3, 2), B("LeftShoulder", 0, 0, 3), B("RightShoulder", 0, 0, -3) });
        b.Pose(0.45f, rest);
        return b.Build();
    }

    /// <summary>
    /// Goes from standing to a struck pose chosen by kind, part of the way back, and then to
    /// standing again. The feet stay where they are, as no root velocity is set.
    /// </summary>
    static AnimationClip Stun(string name, int kind)
    {
        var b = new ClipBuilder(name, 1.1f);
        // Gives every bone used by the struck poses a value to start from and return to, feet
        // included; a bone left out here would have no way back at the end.
        var neutral = Join(new[] { B("Spine", 3), B("Chest", 1), B("Neck", 0), B("Head", 1), B("Hips", 0) }, RelaxedArms(), StandLegs());
        b.Pose(0f, neutral);
        (string, Vector3)[] hit = kind switch
        {
            0 => new[] { B("Spine", -18), B("Chest", -10), B("Head", -28), B("Hips", -6),
                B("LeftUpperArm", -35, 0, -40), B("RightUpperArm", -30, 0, 45), B("LeftLowerArm", -50), B("RightLowerArm", -40),
                B("LeftUpperLeg", -10), B("LeftLowerLeg", 20) },
            1 => new[] { B("Spine", 2, -15, 18), B("Chest", 0, -12, 12), B("Head", 0, -20, 25), B("Hips", 0, 0, 6),
                B("LeftUpperArm", -20, 0, -55), B("RightUpperArm", -40, 0, 25), B("LeftLowerArm", -30), B("RightLowerArm", -60),
                B("RightUpperLeg", -12, 0, 8), B("RightLowerLeg", 20) },
            2 => Mirror(new[] { B("Spine", 2, -15, 18), B("Chest", 0, -12, 12), B("Head", 0, -20, 25), B("Hips", 0, 0, 6),
                B("LeftUpperArm", -20, 0, -55), B("RightUpperArm", -40, 0, 25), B("LeftLowerArm", -30), B("RightLowerArm", -60),
                B("RightUpperLeg", -12, 0, 8), B("RightLowerLeg", 20) }),
            _ => new[] { B("Spine", 38), B("Chest", 18), B("Head", 10), B("Hips", 10),
                B("LeftUpperArm", -50, 0, 20), B("RightUpperArm", -50, 0, -20), B("LeftLowerArm", -100), B("RightLowerArm", -100),
                B("LeftUpperLeg", -30), B("RightUpperLeg", -25), B("LeftLowerLeg", 45), B("RightLowerLeg", 40), B("LeftFoot", -15), B("RightFoot", -15) },
        };
        // The full pose is reached after 0.2 x 1.1 = 0.22 seconds, and the remaining 0.88 are
        // spent recovering, which makes the blow sharp and the return slow.
        b.Pose(0.2f, hit);
        // Scales each angle to 60 percent, so a spine at -18 is at -10.8 here. The scaling is
        // towards zero rather than towards the standing pose, which is close enough to zero for
        // the two to agree.
        b.Pose(0.55f, hit.Select(p => (p.Item1, p.Item2 * 0.6f)).ToArray());
        b.Pose(1f, neutral);
        // Doubling over bends both knees to 40 or more and so needs a drop of 12 cm, where the
        // other poses get 3. The pose switch takes any unlisted kind as doubled over, but this
        // tests for 3 alone, so a new kind needs a value of its own.
        float dip = kind == 3 ? 0.12f : 0.03f;
        // A blow from the front also pushes the hips 6 cm back; the other kinds keep them over the
        // feet.
        b.Position(0f, "Hips", new Vector3(0, H - 0.005f, 0)).Position(0.2f, "Hips", new Vector3(0, H - dip, kind == 0 ? -0.06f : 0))
         .Position(1f, "Hips", new Vector3(0, H - 0.005f, 0));
        return b.Build();
    }

    /// <summary>Falls that end lying still: 0 backward, 1 forward, 2 left, 3 right, 4 to the knees then forward, 5 spinning back, 6 crumpling.</summary>
    static AnimationClip Death(string name, int kind)
    {
        // The falls in stages, to the knees and crumpling, get half a second more than the direct
        // ones. All later keys are shares of this length, so they stretch with it.
        float len = kind is 4 or 6 ? 2f : 1.5f;
        var b = new ClipBuilder(name, len);
        // All falls start from the same standing pose, which a blend from any upright clip can
        // reach, and part only in the switch below.
        var neutral = Join(new[] { B("Spine", 3), B("Chest", 1), B("Neck", 0), B("Head", 1), B("Hips", 0) }, RelaxedArms(), StandLegs());
        b.Pose(0f, neutral);
        b.Position(0f, "Hips", new Vector3(0, H - 0.005f, 0));
        // Hip height of a body lying on the ground. GetUp starts from the same 0.13 written out as
        // a number, so change both.
        const float lie = 0.13f;
        switch (kind)
        {
            case 0:
            case 5:
            {
                // Kind 5 is the backward fall with a 140 degree turn on the way down: 70 at the
                // first key and all of it by 0.65. For kind 0 every turn is zero and the two share
                // all else.
                float spin = kind == 5 ? 140f : 0f;
                b.Pose(0.25f, B("Hips", -18, spin * 0.5f), B("Spine", -15), B("Head", -25), B("LeftUpperLeg", -20), B("LeftLowerLeg", 45), B("RightLowerLeg", 30),
                    B("LeftUpperArm", -40, 0, -50), B("RightUpperArm", -40, 0, 50));
                b.Pose(0.65f, B("Hips", -75, spin), B("Spine", -8), B("Head", -10), B("LeftUpperLeg", -35), B("LeftLowerLeg", 40), B("RightUpperLeg", -10), B("RightLowerLeg", 15),
                    B("LeftUpperArm", -120, 0, -40), B("RightUpperArm", -110, 0, 50));
                // Tips 4 degrees past flat and 2 cm below the resting height, and the last key
                // comes back to -90 and 0.13. This small overshoot gives the body weight as it
                // hits the ground.
                b.Pose(0.85f, B("Hips", -94, spin), B("Spine", 2), B("Head", 4));
                // The limbs come to rest at uneven angles and the head rolls 25 degrees aside, so
                // the body does not lie like a plank.
                b.Pose(1f, B("Hips", -90, spin), B("Spine", 0), B("Chest", 0), B("Head", 8, 25), B("LeftUpperLeg", -20, 0, -10), B("LeftLowerLeg", 25),
                    B("RightUpperLeg", -5, 0, 8), B("RightLowerLeg", 5), B("LeftFoot", 30), B("RightFoot", 35),
                    B("LeftUpperArm", -150, 0, -30), B("RightUpperArm", -100, 0, 60), B("LeftLowerArm", -30), B("RightLowerArm", -10));
                // The hips travel 0.6 backward as they drop, because the body topples about its
                // feet. This is a hip offset, not root motion, so the character's root stays where
                // it stood.
                b.Position(0.25f, "Hips", new Vector3(0, H - 0.12f, -0.1f)).Position(0.65f, "Hips", new Vector3(0, 0.4f, -0.45f))
                 .Position(0.85f, "Hips", new Vector3(0, lie - 0.02f, -0.6f)).Position(1f, "Hips", new Vector3(0, lie, -0.6f));
                break;
            }
            case 1:
            case 4:
            {
                // The two forward falls differ in how they begin. Both then go through the keys at
                // 0.8 and 1 below, so the lead-ins must be over before 0.8.
                if (kind == 4)
                {
                    // Thighs upright and knees at about 90 put the body on its knees, with the
                    // hips at 0.58, the height HostageKneel uses as well.
                    b.Pose(0.35f, B("Hips", 5), B("Spine", 15), B("Head", 20), B("LeftUpperLeg", 0), B("RightUpperLeg", 0),
                        B("LeftLowerLeg", 92), B("RightLowerLeg", 90), B("LeftFoot", 40), B("RightFoot", 40),
                        B("LeftUpperArm", 10, 0, -12), B("RightUpperArm", 10, 0, 12));
                    // Sags on its knees for a moment. The legs are not keyed here, so they are
                    // already on their way to the values at 0.8.
                    b.Pose(0.55f, B("Hips", 10), B("Spine", 25), B("Head", 25));
                    b.Position(0.35f, "Hips", new Vector3(0, 0.58f, 0)).Position(0.55f, "Hips", new Vector3(0, 0.56f, 0));
                }
                else
                {
                    // No kneeling: the hips pitch forward at once and one knee gives way, while
                    // the body has dropped only 10 cm.
                    b.Pose(0.3f, B("Hips", 20), B("Spine", 20), B("Head", 25), B("LeftUpperLeg", -15), B("LeftLowerLeg", 35),
                        B("LeftUpperArm", -20, 0, -20), B("RightUpperArm", -25, 0, 20));
                    b.Position(0.3f, "Hips", new Vector3(0, H - 0.1f, 0.1f));
                }
                // Almost flat at 84 degrees with the arms thrown ahead; the last key lays the body
                // down to 90.
                b.Pose(0.8f, B("Hips", 84), B("Spine", 4), B("Head", -15), B("LeftUpperArm", -100, 0, -30), B("RightUpperArm", -95, 0, 30),
                    B("LeftLowerArm", -40), B("RightLowerArm", -40), B("LeftUpperLeg", 5), B("RightUpperLeg", 2), B("LeftLowerLeg", 20), B("RightLowerLeg", 10));
                b.Pose(1f, B("Hips", 90), B("Spine", 0), B("Chest", 0), B("Head", -10, 40), B("LeftUpperArm", -160, 0, -20), B("RightUpperArm", -30, 0, 40),
                    B("LeftLowerArm", -30), B("RightLowerArm", -20), B("LeftUpperLeg", 0, 0, -8), B("RightUpperLeg", 0, 0, 10), B("LeftLowerLeg", 10), B("RightLowerLeg", 25),
                    B("LeftFoot", 60), B("RightFoot", 55));
                // From the knees the body has less far to topple, so it ends 0.35 ahead of the
                // root instead of 0.6.
                b.Position(0.8f, "Hips", new Vector3(0, lie + 0.05f, kind == 4 ? 0.3f : 0.55f)).Position(1f, "Hips", new Vector3(0, lie, kind == 4 ? 0.35f : 0.6f));
                break;
            }
            case 2:
            case 3:
            {
                // One sign turns the fall round: the roll and the sideways travel are multiplied
                // by it, so kind 2 rolls to 90 and ends at x -0.55, and kind 3 rolls to -90 and
                // ends at 0.55.
                float s = kind == 2 ? 1f : -1f;
                // The leg on the side of the fall buckles first, so its bone names are chosen by
                // the sign instead of mirroring the whole pose.
                b.Pose(0.3f, B("Hips", 0, 0, 20 * s), B("Spine", 5, 0, 15 * s), B("Head", 0, 0, 20 * s),
                    B(s > 0 ? "LeftUpperLeg" : "RightUpperLeg", -20), B(s > 0 ? "LeftLowerLeg" : "RightLowerLeg", 50));
                b.Pose(0.75f, B("Hips", 5, 0, 80 * s), B("Spine", 5, 0, 5 * s), B("Head", 0, 0, -10 * s),
                    B("LeftUpperArm", -60, 0, -70), B("RightUpperArm", -60, 0, 70));
                // Arms and legs use the same angles for both directions here; only the roll of the
                // hips and head follows the sign.
                b.Pose(1f, B("Hips", 8, 0, 90 * s), B("Spine", 10, 0, 0), B("Chest", 5), B("Head", 10, 0, -15 * s),
                    B("LeftUpperArm", -70, 0, -30), B("RightUpperArm", -50, 0, 30), B("LeftLowerArm", -40), B("RightLowerArm", -60),
                    B("LeftUpperLeg", -30), B("RightUpperLeg", -15), B("LeftLowerLeg", 50), B("RightLowerLeg", 30));
                // Sideways only: z stays 0, and x moves most between 0.3 and 0.75, while the body
                // tips from 20 to 80 degrees.
                b.Position(0.3f, "Hips", new Vector3(-0.05f * s, H - 0.15f, 0)).Position(0.75f, "Hips", new Vector3(-0.5f * s, lie + 0.06f, 0))
                 .Position(1f, "Hips", new Vector3(-0.55f * s, lie, 0));
                break;
            }
            // Takes kind 6 and any number not listed above, so an unknown kind still ends lying
            // down instead of standing.
            default:
            {
                // The legs fold under the body with the knees at 130, and the arms hang slack, so
                // it looks as if the strength has gone rather than as if it was pushed.
                b.Pose(0.3f, B("Hips", 10), B("Spine", 15), B("Head", 35), B("LeftUpperLeg", -70), B("RightUpperLeg", -60),
                    B("LeftLowerLeg", 130), B("RightLowerLeg", 125), B("LeftFoot", -40), B("RightFoot", -40),
                    B("LeftUpperArm", 5, 0, -10), B("RightUpperArm", 5, 0, 10), B("LeftLowerArm", -5), B("RightLowerArm", -5));
                // Folded as far as it goes, the body starts to tip over backward: the hips have
                // turned from 10 to -20.
                b.Pose(0.55f, B("Hips", -20), B("Spine", 25), B("Head", 30), B("LeftUpperLeg", -95), B("RightUpperLeg", -85),
                    B("LeftLowerLeg", 140), B("RightLowerLeg", 135));
                b.Pose(1f, B("Hips", -88), B("Spine", 2), B("Chest", 0), B("Head", 5, -30), B("LeftUpperLeg", -50, 0, -15), B("RightUpperLeg", -30, 0, 15),
                    B("LeftLowerLeg", 80), B("RightLowerLeg", 50), B("LeftFoot", 10), B("RightFoot", 20),
                    B("LeftUpperArm", -30, 0, -60), B("RightUpperArm", -80, 0, 70), B("LeftLowerArm", -20), B("RightLowerArm", -30));
                // Falls nearly straight down, to 0.45 and 0.3, and ends only 0.3 behind the root,
                // half as far as the backward fall.
                b.Position(0.3f, "Hips", new Vector3(0, 0.45f, 0)).Position(0.55f, "Hips", new Vector3(0, 0.3f, -0.1f))
                 .Position(1f, "Hips", new Vector3(0, lie, -0.3f));
                break;
            }
        }
        return b.Build();
    }

    static AnimationClip GetUp()
    {
        var b = new ClipBuilder("GetUp", 2.2f);
        // Starts close to the end of Death kind 0: on the back, with the same arm angles and the
        // hips 0.13 up and 0.6 behind the root. After a fall that ends face down, the blend into
        // this pose would have to turn the body over.
        b.Pose(0f, B("Hips", -90), B("Spine", 0), B("Chest", 0), B("Head", 8), B("LeftUpperLeg", -10), B("RightUpperLeg", -5),
            B("LeftLowerLeg", 15), B("RightLowerLeg", 5), B("LeftFoot", 30), B("RightFoot", 35),
            B("LeftUpperArm", -150, 0, -30), B("RightUpperArm", -100, 0, 60), B("LeftLowerArm", -30), B("RightLowerArm", -10));
        // Sits up with the arms behind as props; the right knee is already folded to 120 to get
        // that foot under the body.
        b.Pose(0.3f, B("Hips", -25), B("Spine", 30), B("Chest", 10), B("Head", -10), B("LeftUpperLeg", -70), B("RightUpperLeg", -80),
            B("LeftLowerLeg", 30), B("RightLowerLeg", 120), B("LeftFoot", 20), B("RightFoot", -30),
            B("LeftUpperArm", 30, 0, -20), B("RightUpperArm", 35, 0, 25), B("LeftLowerArm", -5), B("RightLowerArm", -5));
        // A low crouch with the weight now over the feet: the hips' pitch has gone from -25 to 15.
        b.Pose(0.6f, B("Hips", 15), B("Spine", 30), B("Chest", 10), B("Head", -25), B("LeftUpperLeg", -85), B("RightUpperLeg", -60),
            B("LeftLowerLeg", 120), B("RightLowerLeg", 110), B("LeftFoot", -35), B("RightFoot", -45),
            B("LeftUpperArm", -20, 0, -15), B("RightUpperArm", -20, 0, 15), B("LeftLowerArm", -40), B("RightLowerArm", -40));
        b.Pose(1f, Join(new[] { B("Hips", 0), B("Spine", 3), B("Chest", 1), B("Head", 1) }, RelaxedArms(), StandLegs()));
        // Brings the hips up and forward together, from 0.6 behind the root to right over it. Root
        // and hips agree again at the end, so an upright clip can follow without a jump.
        b.Position(0f, "Hips", new Vector3(0, 0.13f, -0.6f)).Position(0.3f, "Hips", new Vector3(0, 0.22f, -0.4f))
         .Position(0.6f, "Hips", new Vector3(0, CrouchHeight(-72f, 115f), -0.2f)).Position(1f, "Hips", new Vector3(0, H - 0.005f, 0));
        return b.Build();
    }

    // ------------------------------------------------------------------
    // traversal with root motion
    // ------------------------------------------------------------------
    /// <summary>
    /// A bell-shaped speed profile over a span of the clip whose integral is the given distance, so a root
    /// motion built from it moves exactly that far.
    /// </summary>
    public static Curve Bell(float length, float start, float end, float distance, int samples = 24)
        => Bells(length, samples, (start, end, distance));

    /// <summary>Bell-shaped speed profiles over separate spans of a clip (in order), each moving its distance.</summary>
    public static Curve Bells(float length, int samples, params (float start, float end, float distance)[] spans)
    {
        // Speed keys as (time in seconds, speed). With no spans at all the list gets just a zero
        // at the end, so the curve has no motion.
        var pts = new List<(float, float)>();
        float last = 0f;
        foreach (var (start, end, distance) in spans)
        {
            // Turns shares into seconds. The lower limit of a millisecond guards the division
            // below against a span that is empty or runs backwards.
            float t0 = start * length, t1 = end * length, span = Math.Max(1e-3f, t1 - t0);
            // Keeps the body still until the first span. Later spans need no such key, because the
            // bell before them has already ended at zero.
            if (pts.Count == 0 && t0 > 1e-4f) pts.Add((0f, 0f));
            // Needs at least 2 samples to move anything: with 1 there are just the two ends, where
            // the bell is zero, and 0 would divide by zero.
            for (int i = 0; i <= samples; i++)
            {
                float u = i / (float)samples;
                float s = MathF.Sin(MathF.PI * u);
                float t = t0 + u * span;
                // Key times must keep rising. Where one span ends as the next begins, the shared
                // zero is added once. Overlapping spans would lose samples here and fall short of
                // their distance, so give them in order and apart.
                if (pts.Count > 0 && t <= pts[^1].Item1 + 1e-5f) continue;
                // The mean of the squared sine is one half, so doubling it makes the average speed
                // distance / span and the peak twice that. Moving 0.3 in 0.7 seconds averages 0.43
                // and peaks at 0.86. A negative distance gives a negative bell.
                pts.Add((t, distance / span * 2f * s * s));
            }
            last = t1;
        }
        // Holds zero from the last bell to the end of the clip; it is left out if the bell already
        // ends there, so that no two keys share a time.
        if (last < length - 1e-4f) pts.Add((length, 0f));
        return Curve.Smooth(false, pts.ToArray());
    }

    /// <summary>
    /// A climb onto a ledge <paramref name="height"/> above where the body was lifted to. The controller blends
    /// into it over nearly a second (a share of the idle's length), which would swallow early root motion, so
    /// the hands reach for the edge first and the pull-up and the step on come after <paramref name="pullAt"/>.
    /// </summary>
    static AnimationClip Climb(string name, float length, float height, float pullAt)
    {
        // Splits what follows the reach into 62 percent pulling up and 38 percent stepping on.
        // With a pull at 0.62 the step starts at about 0.86; at 0.33 it starts at about 0.75. It
        // must come before 0.98, where the forward motion ends.
        float stepAt = pullAt + (1f - pullAt) * 0.62f;
        var b = new ClipBuilder(name, length);
        var reach = Join(new[] { B("Spine", 10), B("Chest", 4), B("Head", -15) }, CrouchLegs(-30f, 50f),
            new[] { B("LeftUpperArm", -150, 0, -15), B("RightUpperArm", -150, 0, 15), B("LeftLowerArm", -20), B("RightLowerArm", -20) });
        b.Pose(0f, reach);
        // The same pose again holds the reach for the first 80 percent of the wait, and the body
        // then starts to gather shortly before the pull-up moves the root.
        b.Pose(pullAt * 0.8f, reach);
        // Halfway through the pull-up the left knee comes up to the edge while the arms, still
        // raised to 100, bear the weight.
        b.Pose(pullAt + (stepAt - pullAt) * 0.5f, B("Spine", 35), B("Chest", 10), B("Head", -30), B("LeftUpperLeg", -95), B("LeftLowerLeg", 110), B("LeftFoot", -15),
            B("RightUpperLeg", -10), B("RightLowerLeg", 40), B("LeftUpperArm", -100, 0, -15), B("RightUpperArm", -100, 0, 15),
            B("LeftLowerArm", -40), B("RightLowerArm", -40));
        // Here the upward motion is done: the arms have pushed down to -20 and nearly straight,
        // and the right leg is drawn up after the left.
        b.Pose(stepAt, B("Spine", 45), B("Chest", 12), B("Head", -35), B("LeftUpperLeg", -60), B("LeftLowerLeg", 70),
            B("RightUpperLeg", -80), B("RightLowerLeg", 120), B("LeftUpperArm", -20, 0, -15), B("RightUpperArm", -20, 0, 15),
            B("LeftLowerArm", -5), B("RightLowerArm", -5));
        b.Pose(1f, Join(new[] { B("Spine", 3), B("Chest", 1), B("Head", 1) }, RelaxedArms(), StandLegs()));
        // The hips stay 25 cm below standing height when the step on begins, and straighten only
        // while the root moves forward.
        b.Position(0f, "Hips", new Vector3(0, CrouchHeight(-30f, 50f), 0)).Position(stepAt, "Hips", new Vector3(0, H - 0.25f, -0.1f))
         .Position(1f, "Hips", new Vector3(0, H - 0.005f, 0));
        // Up first, a little past the top, then onto it: a body that moved in while still rising would catch on the edge.
        b.RootVelocity(null, Bell(length, pullAt, stepAt, height + 0.04f), Bell(length, stepAt, 0.98f, 1.1f));
        return b.Build();
    }

    /// <summary>
    /// One arm and the leg on the same side are high, the others low. Only the left-high pose is
    /// written out; the other is its mirror, and the call to itself goes one level deep because
    /// true returns the array directly.
    /// </summary>
    static (string, Vector3)[] LadderPose(bool leftUp) => leftUp
        ? new[] { B("LeftUpperArm", -165, 0, -8), B("LeftLowerArm", -30), B("RightUpperArm", -120, 0, 8), B("RightLowerArm", -80),
                  B("LeftUpperLeg", -70), B("LeftLowerLeg", 95), B("LeftFoot", -25), B("RightUpperLeg", -25), B("RightLowerLeg", 40), B("RightFoot", -15),
                  B("Spine", 4), B("Head", -12) }
        : Mirror(LadderPose(true));

    /// <summary>Climbing a ladder that stands in front: direction 1 up, -1 down, 0 holding on.</summary>
    static AnimationClip Ladder(string name, float direction)
    {
        var b = new ClipBuilder(name, 1.2f, loop: true);
        // Holding on keeps the left-high pose and moves just the spine and head.
        if (direction == 0f) b.Pose(0f, LadderPose(true)).Pose(0.5f, B("Spine", 5), B("Head", -10));
        else b.Pose(0f, LadderPose(direction > 0)).Pose(0.5f, LadderPose(direction < 0));
        b.Position(0f, "Hips", new Vector3(0, H - 0.08f, -0.05f)).Position(0.5f, "Hips", new Vector3(0, H - 0.04f, -0.05f));
        // The speed gives 0.7 x 1.2 = 0.84 per cycle, or 0.42 for each change of hands, in the
        // direction's sign. Holding on sets no velocity.
        if (direction != 0f) b.RootVelocity(new Vector3(0, 0.7f * direction, 0));
        return b.Build();
    }

    static AnimationClip LadderInBottom()
    {
        var b = new ClipBuilder("LadderInBottom", 1f);
        b.Pose(0f, Join(new[] { B("Spine", 3), B("Head", 1) }, RelaxedArms(), StandLegs()));
        // Ends in the first pose of LadderUp and LadderIdle, at the same hip position, so climbing
        // on does not jerk.
        b.Pose(1f, LadderPose(true));
        b.Position(0f, "Hips", new Vector3(0, H - 0.005f, 0)).Position(1f, "Hips", new Vector3(0, H - 0.08f, -0.05f));
        // Stands still for the first 0.3, while the hands go to the rungs, then lifts the root 0.3
        // onto the ladder. LadderOutBottom takes the same 0.3 down again.
        b.RootVelocity(null, Bell(1f, 0.3f, 1f, 0.3f), null);
        return b.Build();
    }

    static AnimationClip LadderInTop()
    {
        var b = new ClipBuilder("LadderInTop", 1.5f);
        b.Pose(0f, Join(new[] { B("Spine", 3), B("Head", 1) }, RelaxedArms(), StandLegs()));
        // Halfway the body is crouched at the roof's edge. The position key below uses the same
        // -70 and 110 for its height.
        b.Pose(0.5f, Join(new[] { B("Spine", 40), B("Head", -20) }, CrouchLegs(-70f, 110f),
            new[] { B("LeftUpperArm", -60, 0, -10), B("RightUpperArm", -60, 0, 10) }));
        // Ends with the right side high, which is how LadderDown starts.
        b.Pose(1f, LadderPose(false));
        b.Position(0f, "Hips", new Vector3(0, H - 0.005f, 0)).Position(0.5f, "Hips", new Vector3(0, CrouchHeight(-70f, 110f), 0))
         .Position(1f, "Hips", new Vector3(0, H - 0.08f, -0.05f));
        // The ladder point already carries the body from the roof to where it hangs on the rungs.
        return b.Build();
    }

    static AnimationClip LadderOutTop()
    {
        var b = new ClipBuilder("LadderOutTop", 2.5f);
        b.Pose(0f, LadderPose(true));
        // Folds the legs deeply in the middle, to bring the feet over the edge while the body is
        // rising; the hip height at 0.5 is worked out from the same -90 and 120.
        b.Pose(0.5f, Join(new[] { B("Spine", 45), B("Head", -25) }, CrouchLegs(-90f, 120f),
            new[] { B("LeftUpperArm", -40, 0, -10), B("RightUpperArm", -40, 0, 10), B("LeftLowerArm", -10), B("RightLowerArm", -10) }));
        b.Pose(1f, Join(new[] { B("Spine", 3), B("Head", 1) }, RelaxedArms(), StandLegs()));
        b.Position(0f, "Hips", new Vector3(0, H - 0.08f, -0.05f)).Position(0.5f, "Hips", new Vector3(0, CrouchHeight(-90f, 120f), 0.05f))
         .Position(1f, "Hips", new Vector3(0, H - 0.005f, 0));
        // Rises 1.3 and moves 1.1 forward with the two overlapping from 0.35 to 0.6. By 0.35 the
        // root has already gained about 0.77 of its height, so the body is well up before it goes
        // in over the edge.
        b.RootVelocity(null, Bell(2.5f, 0.05f, 0.6f, 1.3f), Bell(2.5f, 0.35f, 0.9f, 1.1f));
        return b.Build();
    }

    static AnimationClip LadderOutBottom()
    {
        var b = new ClipBuilder("LadderOutBottom", 1f);
        // Starts with the right side high, the opening pose of LadderDown, so it follows on from
        // the start of a descent cycle.
        b.Pose(0f, LadderPose(false));
        b.Pose(1f, Join(new[] { B("Spine", 3), B("Head", 1) }, RelaxedArms(), StandLegs()));
        b.Position(0f, "Hips", new Vector3(0, H - 0.08f, -0.05f)).Position(1f, "Hips", new Vector3(0, H - 0.005f, 0));
        // Down 0.3 to the ground, then also 0.3 backward to stand clear of the rungs. The backward
        // part starts when the descent is partly done.
        b.RootVelocity(null, Bell(1f, 0f, 0.7f, -0.3f), Bell(1f, 0.3f, 0.9f, -0.3f));
        return b.Build();
    }

    static AnimationClip Vault()
    {
        var b = new ClipBuilder("Vault", 1f);
        b.Pose(0f, Join(new[] { B("Spine", 10) }, RelaxedArms(-20f)));
        // Both legs swing to the right and the hips roll 25 degrees, while the left arm is
        // straight down in front as the support.
        b.Pose(0.35f, B("Spine", 30), B("Chest", 10), B("Head", -20), B("Hips", 0, 0, -25),
            B("LeftUpperArm", -70, 0, -5), B("LeftLowerArm", -5), B("RightUpperArm", -30, 0, 40), B("RightLowerArm", -20),
            B("LeftUpperLeg", -80, 0, 20), B("LeftLowerLeg", 60), B("RightUpperLeg", -90, 0, 25), B("RightLowerLeg", 40));
        // The hips are level again and the right leg reaches down to land, with the left still
        // folded behind the obstacle's edge.
        b.Pose(0.65f, B("Spine", 10), B("Chest", 4), B("Head", -5), B("Hips", 0, 0, 0),
            B("LeftUpperArm", -20, 0, -30), B("RightUpperArm", -20, 0, 30), B("LeftLowerArm", -30), B("RightLowerArm", -30),
            B("LeftUpperLeg", -40), B("LeftLowerLeg", 60), B("RightUpperLeg", 10), B("RightLowerLeg", 30));
        b.Pose(1f, Join(new[] { B("Spine", 5), B("Chest", 1), B("Head", 0), B("Hips", 0) }, RelaxedArms(), StandLegs()));
        b.Position(0.35f, "Hips", new Vector3(0, H - 0.05f, 0)).Position(1f, "Hips", new Vector3(0, H - 0.005f, 0));
        // Up over an obstacle of about 0.9 m before the body reaches it, across, and down behind it.
        var up = Bells(1f, 16, (0.02f, 0.3f, 1.1f), (0.62f, 0.92f, -1.1f));
        // The forward motion starts after the rise and ends before the descent does. The two
        // height spans cancel to zero, so the body lands at the level it left, 2.4 further on.
        b.RootVelocity(null, up, Bell(1f, 0.08f, 0.8f, 2.4f));
        return b.Build();
    }

    static AnimationClip Takedown()
    {
        var b = new ClipBuilder("Takedown", 2f);
        b.Pose(0f, Join(new[] { B("Spine", 5) }, RifleArms()));
        // The wind-up: spine and chest turn 40 degrees away and the right arm goes up to -130
        // behind the blow.
        b.Pose(0.25f, B("Spine", 10, -20), B("Chest", 5, -20), B("RightUpperArm", -130, 0, 30), B("RightLowerArm", -100),
            B("LeftUpperArm", -70, 0, -10), B("LeftLowerArm", -40), B("LeftUpperLeg", -25), B("LeftLowerLeg", 30));
        // The strike turns the torso through 70 degrees, from -40 to 30, in 0.15 of the clip, or
        // 0.3 seconds.
        b.Pose(0.4f, B("Spine", 25, 15), B("Chest", 10, 15), B("RightUpperArm", -60, 0, 10), B("RightLowerArm", -30));
        b.Pose(0.7f, B("Spine", 15, 5), B("Chest", 5, 5), B("RightUpperArm", -50, 0, 15), B("RightLowerArm", -60));
        b.Pose(1f, Join(new[] { B("Spine", 5), B("Chest", 1) }, RifleArms()));
        // Raised on the strike key, 0.8 seconds in. TakedownVictim is also 2 seconds long and
        // recoils at 0.4, so the two must be started together and retimed together.
        b.Event(0.4f, "OnTakedownHit");
        // A step of 0.3 towards the victim that is finished exactly when the blow lands, so the
        // attacker is not sliding afterwards.
        b.RootVelocity(null, null, Bell(2f, 0.1f, 0.4f, 0.3f));
        return b.Build();
    }

    static AnimationClip TakedownVictim()
    {
        var b = new ClipBuilder("TakedownVictim", 2f);
        b.Pose(0f, Join(new[] { B("Spine", 3), B("Head", 0) }, RelaxedArms(), StandLegs()));
        // The recoil reaches its peak at the moment of the attacker's hit event; before that the
        // body leaves its standing pose only gradually.
        b.Pose(0.4f, B("Spine", -10, 10), B("Head", -30, 20), B("LeftUpperArm", -30, 0, -40), B("RightUpperArm", -30, 0, 40));
        // Drops to the knees, with the thighs upright and the lower legs at 90, before falling on
        // its face.
        b.Pose(0.7f, B("Hips", 40), B("Spine", 20), B("Head", 10), B("LeftUpperLeg", 0), B("RightUpperLeg", 0), B("LeftLowerLeg", 90), B("RightLowerLeg", 90));
        b.Pose(1f, B("Hips", 90), B("Spine", 0), B("Head", -10, 40), B("LeftLowerLeg", 10), B("RightLowerLeg", 20), B("LeftUpperArm", -150, 0, -20), B("RightUpperArm", -30, 0, 40));
        // Ends at 0.13 high and 0.6 ahead of the root, the same resting place as the forward fall
        // in Death, so the body can lie on from there. The root itself does not move.
        b.Position(0.4f, "Hips", new Vector3(0, H - 0.05f, 0)).Position(0.7f, "Hips", new Vector3(0, 0.5f, 0.2f)).Position(1f, "Hips", new Vector3(0, 0.13f, 0.6f));
        return b.Build();
    }

    static AnimationClip Drive()
    {
        var b = new ClipBuilder("Drive", 2f, loop: true);
        // Seated, with the hands ahead. This is the only pose, so the loop is still; thighs at -85
        // and knees at 80 leave the shins 5 degrees from upright relative to the hips.
        b.Pose(0f, B("Hips", -10), B("Spine", 2), B("LeftUpperLeg", -85), B("RightUpperLeg", -85), B("LeftLowerLeg", 80), B("RightLowerLeg", 80),
            B("LeftUpperArm", -55, 0, -10), B("RightUpperArm", -55, 0, 10), B("LeftLowerArm", -40), B("RightLowerArm", -40));
        b.Position(0f, "Hips", new Vector3(0, 0.55f, -0.1f));
        return b.Build();
    }

    static AnimationClip HostageKneel()
    {
        var b = new ClipBuilder("HostageKneel", 3f, loop: true);
        // Upright thighs and knees at 92 rest the body on its shins. The upper arms are 20 degrees
        // behind the back and the head hangs to 25.
        b.Pose(0f, B("Hips", 0), B("Spine", 20), B("Chest", 8), B("Head", 25), B("LeftUpperLeg", 0, 0, -5), B("RightUpperLeg", 0, 0, 5),
            B("LeftLowerLeg", 92), B("RightLowerLeg", 92), B("LeftFoot", 50), B("RightFoot", 50),
            B("LeftUpperArm", 20, 0, -10), B("RightUpperArm", 20, 0, 10), B("LeftLowerArm", -30), B("RightLowerArm", -30));
        b.Pose(0.5f, B("Spine", 22), B("Head", 28, 6));
        // The hips sink 1 cm with each breath. The height of 0.58 fits the vertical thighs, so a
        // change to the leg angles needs a new one.
        b.Position(0f, "Hips", new Vector3(0, 0.58f, 0)).Position(0.5f, "Hips", new Vector3(0, 0.57f, 0));
        return b.Build();
    }

    static AnimationClip Cower()
    {
        var b = new ClipBuilder("Cower", 1.6f, loop: true);
        // Upper arms raised to 120 and elbows folded by 120 bring the hands over the bowed head;
        // the opposite z values draw the arms inward.
        b.Pose(0f, Join(CrouchLegs(-85f, 125f), new[] { B("Spine", 35), B("Chest", 15), B("Head", 20),
            B("LeftUpperArm", -120, 0, 20), B("RightUpperArm", -120, 0, -20), B("LeftLowerArm", -120), B("RightLowerArm", -120) }));
        b.Pose(0.5f, B("Spine", 37, 2), B("Head", 22, -3));
        // Height from the same -85 and 125 as the legs. One key is enough, since only the spine
        // and head tremble.
        b.Position(0f, "Hips", new Vector3(0, CrouchHeight(-85f, 125f), -0.1f));
        return b.Build();
    }

    // ------------------------------------------------------------------
    // zombies
    // ------------------------------------------------------------------
    static (string, Vector3)[] ZombieArms(float sway) => new[]
    {
        B("LeftUpperArm", -75 + sway, -10, -8), B("RightUpperArm", -70 - sway, 10, 8),
        B("LeftLowerArm", -15), B("RightLowerArm", -20), B("LeftHand", 20), B("RightHand", 20),
    };

    static AnimationClip ZombieIdle()
    {
        var b = new ClipBuilder("ZombieIdle", 2.4f, loop: true);
        b.Pose(0f, Join(new[] { B("Spine", 20, 0, 5), B("Chest", 10), B("Neck", 10), B("Head", 10, 15, 15) }, ZombieArms(5f), StandLegs(12f)));
        // Leaves out legs and neck, which therefore keep their first values. The arms sway against
        // each other: 5 and -5 move the left from -70 to -80 and the right from -75 to -65.
        b.Pose(0.5f, Join(new[] { B("Spine", 24, 0, -3), B("Chest", 12), B("Head", 15, -10, 10) }, ZombieArms(-5f)));
        b.Position(0f, "Hips", new Vector3(0, H - 0.04f, 0)).Position(0.5f, "Hips", new Vector3(0.02f, H - 0.05f, 0));
        return b.Build();
    }

    static AnimationClip ZombieWalk(string name, float length, float speed, bool limp)
    {
        var b = new ClipBuilder(name, length, loop: true);
        // Limping cuts the swing of the leg that carries this factor to 40 percent, so a knee lift
        // of 40 becomes 16 and the foot hardly leaves the ground.
        float drag = limp ? 0.4f : 1f;
        var contact = Join(new[]
        {
            B("LeftUpperLeg", -22), B("LeftLowerLeg", 10), B("LeftFoot", -5),
            B("RightUpperLeg", 15 * drag), B("RightLowerLeg", 15 * drag), B("RightFoot", 10),
            B("Hips", 0, -8, limp ? 6 : 3), B("Spine", 22, 6, 6), B("Chest", 10, 5), B("Neck", 8), B("Head", 12, 10, 18),
        }, ZombieArms(8f));
        // When limping, the foot hangs at 20 instead of 5 and the hips and spine tilt against each
        // other, so the body heaves the leg along.
        var passing = Join(new[]
        {
            B("LeftUpperLeg", 2), B("LeftLowerLeg", 14), B("LeftFoot", 0),
            B("RightUpperLeg", -14 * drag), B("RightLowerLeg", 40 * drag), B("RightFoot", limp ? 20 : 5),
            B("Hips", 0, 0, limp ? 8 : 0), B("Spine", 25, 0, limp ? -6 : 0), B("Chest", 10, 0), B("Neck", 8), B("Head", 14, 0, 15),
        }, ZombieArms(0f));
        b.Pose(0f, contact).Pose(0.25f, passing).Pose(0.5f, Mirror(contact)).Pose(0.75f, Mirror(passing));
        // The second contact drops the hips 9 cm instead of 6 when limping. Apart from this the
        // second half is the exact mirror of the first, so this drop is what makes the gait
        // uneven.
        b.Position(0f, "Hips", new Vector3(0, H - 0.06f, 0)).Position(0.25f, "Hips", new Vector3(0.03f, H - 0.03f, 0))
         .Position(0.5f, "Hips", new Vector3(0, H - (limp ? 0.09f : 0.06f), 0)).Position(0.75f, "Hips", new Vector3(-0.03f, H - 0.03f, 0));
        // The limping clip is slower and longer: 0.55 x 1.5 = 0.83 per cycle, against 0.7 x 1.3 =
        // 0.91 for the plain one.
        b.RootVelocity(new Vector3(0, 0, speed));
        b.Event(0f, "FootStep", "Left").Event(0.5f, "FootStep", "Right");
        return b.Build();
    }

    static AnimationClip ZombieRun()
    {
        var b = new ClipBuilder("ZombieRun", 0.7f, loop: true);
        // The arms claw forward unevenly, the left at -100 and the right at -40, and change places
        // in the mirrored half.
        var contact = new[]
        {
            B("LeftUpperLeg", -40), B("LeftLowerLeg", 15), B("LeftFoot", -5),
            B("RightUpperLeg", 30), B("RightLowerLeg", 50), B("RightFoot", 25),
            B("LeftUpperArm", -100, -10, -20), B("RightUpperArm", -40, 10, 25), B("LeftLowerArm", -20), B("RightLowerArm", -30),
            B("Hips", 0, -10), B("Spine", 30, 8), B("Chest", 10, 8), B("Neck", -10), B("Head", -5, 10, 12),
        };
        // Both arms are at -70, midway between the two contact angles, so they pass each other
        // evenly on the way to the mirrored pose.
        var flight = new[]
        {
            B("LeftUpperLeg", 15), B("LeftLowerLeg", 40), B("LeftFoot", 25),
            B("RightUpperLeg", -55), B("RightLowerLeg", 100), B("RightFoot", 0),
            B("LeftUpperArm", -70, -10, -20), B("RightUpperArm", -70, 10, 20), B("LeftLowerArm", -25), B("RightLowerArm", -25),
            B("Hips", 0, 0), B("Spine", 32, 0), B("Chest", 10, 0), B("Neck", -10), B("Head", -5, 0, 10),
        };
        b.Pose(0f, contact).Pose(0.25f, flight).Pose(0.5f, Mirror(contact)).Pose(0.75f, Mirror(flight));
        b.Position(0f, "Hips", new Vector3(0, H - 0.09f, 0.05f)).Position(0.25f, "Hips", new Vector3(0, H - 0.03f, 0.05f))
         .Position(0.5f, "Hips", new Vector3(0, H - 0.09f, 0.05f)).Position(0.75f, "Hips", new Vector3(0, H - 0.03f, 0.05f));
        // Covers 4.5 x 0.7 = 3.15 per cycle, a little less than the 3.3 of the human Run.
        b.RootVelocity(new Vector3(0, 0, 4.5f));
        b.Event(0f, "FootStep", "Left").Event(0.5f, "FootStep", "Right");
        return b.Build();
    }

    /// <summary>Melee swings: 0 right claw, 1 left claw, 2 lunging bite. Each calls "OnAttackHit" at the strike.</summary>
    static AnimationClip ZombieAttack(string name, int kind)
    {
        var b = new ClipBuilder(name, 1.2f);
        // The rest pose matches the raised arms of the zombie gaits, and is used at both ends so
        // that an attack can break into walking and return to it.
        var rest = Join(new[] { B("Spine", 20), B("Chest", 10), B("Head", 10) }, ZombieArms(0f), StandLegs(12f));
        b.Pose(0f, rest);
        switch (kind)
        {
            case 0:
            case 1:
            {
                // Written for the right claw: the torso turns 45 degrees away and the right arm
                // goes up to -150. The left claw is the mirror of this and of the strike.
                var windup = new[] { B("Spine", 5, 25), B("Chest", 0, 20), B("RightUpperArm", -150, 0, 40), B("RightLowerArm", -60), B("LeftUpperArm", -60, 0, -10) };
                // The torso swings through 90 degrees, from 45 to -45, as the arm comes down
                // across the body and the left leg steps into the blow.
                var strike = new[] { B("Spine", 35, -25), B("Chest", 12, -20), B("RightUpperArm", -60, 0, -25), B("RightLowerArm", -10), B("LeftUpperArm", -30, 0, -20),
                    B("LeftUpperLeg", -30), B("LeftLowerLeg", 30) };
                b.Pose(0.3f, kind == 0 ? windup : Mirror(windup)).Pose(0.5f, kind == 0 ? strike : Mirror(strike));
                break;
            }
            default:
                // Takes kind 2 and any other number: the body rears up with both arms raised, then
                // throws itself forward from spine -5 to 45.
                b.Pose(0.3f, B("Spine", -5), B("Head", -15), B("LeftUpperArm", -130, 0, -20), B("RightUpperArm", -130, 0, 20),
                    B("LeftUpperLeg", -10), B("LeftLowerLeg", 50), B("RightLowerLeg", 40));
                b.Pose(0.5f, B("Spine", 45), B("Chest", 15), B("Head", -20), B("LeftUpperArm", -80, 0, -5), B("RightUpperArm", -80, 0, 5),
                    B("LeftUpperLeg", -45), B("LeftLowerLeg", 40), B("RightUpperLeg", 20), B("RightLowerLeg", 10));
                // The bite alone moves the hips, 5 cm back and then 15 cm forward; the claws keep
                // them at the height set below.
                b.Position(0.3f, "Hips", new Vector3(0, H - 0.1f, -0.05f)).Position(0.5f, "Hips", new Vector3(0, H - 0.12f, 0.15f));
                break;
        }
        b.Pose(1f, rest);
        // These end keys are added after the bite's keys at 0.3 and 0.5, so the builder has to
        // accept position keys out of time order.
        b.Position(0f, "Hips", new Vector3(0, H - 0.04f, 0)).Position(1f, "Hips", new Vector3(0, H - 0.04f, 0));
        // Raised on the strike key, 0.6 seconds in, with the kind as its value so that a listener
        // can tell claws from bite.
        b.Event(0.5f, "OnAttackHit", kind);
        // A lunge of 0.5 for the bite and 0.2 for a claw. It runs from 0.3 to 0.55, so about 95
        // percent of it is done when the hit is raised at 0.5.
        b.RootVelocity(null, null, Bell(1.2f, 0.3f, 0.55f, kind == 2 ? 0.5f : 0.2f));
        return b.Build();
    }

    static AnimationClip ZombieRoar()
    {
        var b = new ClipBuilder("ZombieRoar", 2f);
        var rest = Join(new[] { B("Spine", 20), B("Chest", 10), B("Head", 10) }, ZombieArms(0f), StandLegs(12f));
        b.Pose(0f, rest);
        // Hunches forward first, so that the throw back from spine 35 to -15 half a second later
        // has something to swing out of.
        b.Pose(0.2f, B("Spine", 35), B("Chest", 15), B("Head", 20), B("LeftUpperArm", -30, 0, -20), B("RightUpperArm", -30, 0, 20));
        b.Pose(0.45f, B("Spine", -15), B("Chest", -10), B("Neck", -15), B("Head", -35),
            B("LeftUpperArm", -60, 0, -75), B("RightUpperArm", -60, 0, 75), B("LeftLowerArm", -50), B("RightLowerArm", -50),
            B("LeftUpperLeg", -10, 0, -12), B("RightUpperLeg", -10, 0, 12), B("LeftLowerLeg", 25), B("RightLowerLeg", 25));
        // Stays close to the reared pose for another 0.6 seconds while the head turns 10 degrees,
        // which is the roar itself.
        b.Pose(0.75f, B("Spine", -12), B("Chest", -8), B("Head", -30, 10));
        b.Pose(1f, rest);
        // The hips drop 4 cm at the peak to go with knees bent to 25 and legs spread by 12 degrees
        // on each side.
        b.Position(0f, "Hips", new Vector3(0, H - 0.04f, 0)).Position(0.45f, "Hips", new Vector3(0, H - 0.08f, 0)).Position(1f, "Hips", new Vector3(0, H - 0.04f, 0));
        return b.Build();
    }

    static AnimationClip ZombieExplode()
    {
        var b = new ClipBuilder("ZombieExplode", 1.2f);
        b.Pose(0f, Join(new[] { B("Spine", 20), B("Chest", 10), B("Head", 10) }, ZombieArms(0f), StandLegs(12f)));
        // Curls up over 0.72 seconds, arms folded across the body, and stays curled for the rest.
        b.Pose(0.6f, B("Spine", 45), B("Chest", 25), B("Head", 30), B("LeftUpperArm", -40, 0, 30), B("RightUpperArm", -40, 0, -30),
            B("LeftLowerArm", -110), B("RightLowerArm", -110), B("LeftUpperLeg", -40), B("RightUpperLeg", -40), B("LeftLowerLeg", 70), B("RightLowerLeg", 70));
        // Ends in the curled pose rather than going back to rest, so what follows should take over
        // here. The clip raises no event to mark the moment.
        b.Pose(1f, B("Spine", 50), B("Chest", 28), B("Head", 32));
        b.Position(0f, "Hips", new Vector3(0, H - 0.04f, 0)).Position(0.6f, "Hips", new Vector3(0, H - 0.2f, 0)).Position(1f, "Hips", new Vector3(0, H - 0.22f, 0));
        return b.Build();
    }
}
