/*
 * Builds each animation clip in code by keying bone angles, and in some clips hip heights, at
 * chosen moments. The two tables pair interaction names with builder methods, not finished clips,
 * so a clip is built when its entry is called. Key times are fractions of the clip from 0 to 1,
 * and Length supplies the seconds they stretch over. The player's clips begin and end in the Stand
 * pose, while the victims' clips begin there and end low. A takedown's attacker and victim use the
 * same Length entry, so their key fractions can be matched against each other. Camera works apart
 * from the tables and takes its length and path from the caller.
 */
using static Bravo.Content.HumanoidClips;

namespace Bravo.Content;

/// <summary>
/// The scripted interactions of the pickups, as procedural clips on the primitive humanoid: the player's
/// hacking, lock picking, crate opening, bomb planting, lever pulling and two takedowns, the victim's side of
/// each takedown, and the interaction camera's moves around the player. Each clip plays from half a second
/// in (the pickups start them there) and lasts about as long as its interaction.
/// </summary>
public static class InteractionClips
{
    /// <summary>
    /// Hips height of the upright body. Clips that lower the hips key this value at the start, and
    /// the player's clips key it again at the end to bring the body back up.
    /// </summary>
    const float H = HumanoidRig.Size.HipsHeight;

    /// <summary>The interaction states, by the interaction kinds' names, with the player's clip of each.</summary>
    public static readonly IReadOnlyDictionary<string, Func<AnimationClip>> Player = new Dictionary<string, Func<AnimationClip>>(StringComparer.Ordinal)
    {
        [nameof(InteractionType.Hacking)] = Hacking,
        [nameof(InteractionType.LockPick)] = LockPick,
        [nameof(InteractionType.CrateOpen)] = CrateOpen,
        [nameof(InteractionType.PlantBomb)] = PlantBomb,
        [nameof(InteractionType.PullLever)] = PullLever,
        [nameof(InteractionType.Attack1)] = Choke,
        [nameof(InteractionType.Attack2)] = Stab,
    };

    /// <summary>The takedown states an enemy plays: its side of each takedown.</summary>
    public static readonly IReadOnlyDictionary<string, Func<AnimationClip>> Victim = new Dictionary<string, Func<AnimationClip>>(StringComparer.Ordinal)
    {
        [nameof(InteractionType.Attack1)] = ChokeVictim,
        [nameof(InteractionType.Attack2)] = StabVictim,
    };

    /// <summary>Lengths in seconds; an interaction's data time is its clip's length less the half second skipped.</summary>
    public static float Length(InteractionType kind) => kind switch
    {
        InteractionType.Hacking => 4f,
        InteractionType.LockPick => 3f,
        InteractionType.PlantBomb => 3f,
        _ => 2.5f,
    };

    /// <summary>Standing at rest, arms loose.</summary>
    static (string, Vector3)[] Stand() => Join(new[] { B("Hips", 0), B("Spine", 4), B("Chest", 1), B("Neck", 0), B("Head", 0) }, StandLegs(), RelaxedArms());

    /// <summary>
    /// The defaults are the same -75 and 115 that LockPick hands to CrouchHeight. Leg angles and
    /// hips height describe one crouch, so change them together or the feet no longer match the
    /// floor.
    /// </summary>
    static (string, Vector3)[] Crouch(float thigh = -75f, float knee = 115f) => CrouchLegs(thigh, knee);

    // ------------------------------------------------------------------ the player's interactions

    static AnimationClip Hacking()
    {
        // Four seconds long, so a key step of 0.08 lasts 0.32 seconds.
        var b = new ClipBuilder("Hacking", Length(InteractionType.Hacking));
        // Kept as a separate set because it is keyed at 0.15 and again at 0.88, giving the body
        // the same lean before and after the typing.
        var lean = new[] { B("Spine", 12), B("Chest", 6), B("Neck", 6), B("Head", 14) };
        (string, Vector3)[] Hands(float l, float r) => new[]
        {
            B("LeftUpperArm", -52 + l, 0, -12), B("LeftLowerArm", -72 - l), B("LeftHand", 10),
            B("RightUpperArm", -52 + r, 0, 12), B("RightLowerArm", -72 - r), B("RightHand", 10),
        };
        b.Pose(0f, Stand());
        // Stand supplies the legs here. Spine, Chest, Neck and Head occur in both Stand and lean,
        // with the lean listed later.
        b.Pose(0.15f, Join(Stand(), lean, Hands(0, 0)));
        // Eight keys from 0.2 to 0.76 move the hands in turn: even steps give the left arm 6 and
        // the right -2, odd steps swap them. Hands adds the offset to the upper arm and takes it
        // from the lower, so -46 and -78 still sum to -124 and the forearm keeps its overall pitch
        // while the hand shifts.
        for (int i = 0; i < 8; i++) b.Pose(0.2f + i * 0.08f, Hands(i % 2 == 0 ? 6 : -2, i % 2 == 0 ? -2 : 6));
        b.Pose(0.88f, Join(lean, Hands(0, 0)));
        b.Pose(1f, Stand());
        return b.Build();
    }

    static AnimationClip LockPick()
    {
        var b = new ClipBuilder("LockPick", Length(InteractionType.LockPick));
        // Takes the same angles as Crouch's defaults, so the hips drop by the amount these bent
        // legs call for.
        float h = CrouchHeight(-75f, 115f);
        var crouched = Join(Crouch(), new[]
        {
            B("Hips", 10), B("Spine", 24), B("Chest", 8), B("Neck", -4), B("Head", 12),
            B("LeftUpperArm", -42, 0, -14), B("LeftLowerArm", -58), B("RightUpperArm", -40, 0, 14), B("RightLowerArm", -54),
        });
        b.Pose(0f, Stand()).Position(0f, "Hips", new Vector3(0, H, 0));
        // Bending the legs alone would lift the feet, so the hips come down in the same key. They
        // also move back by 0.06.
        b.Pose(0.15f, crouched).Position(0.15f, "Hips", new Vector3(0, h, -0.06f));
        // Six keys from 0.25 to 0.75, 0.3 seconds apart, turn only the right hand between (18, 10)
        // and (-12, -10). The last one falls before the crouch is keyed again at 0.85.
        for (int i = 0; i < 6; i++) b.Pose(0.25f + i * 0.1f, B("RightHand", i % 2 == 0 ? 18 : -12, i % 2 == 0 ? 10 : -10));
        b.Pose(0.85f, crouched).Position(0.85f, "Hips", new Vector3(0, h, -0.06f));
        b.Pose(1f, Stand()).Position(1f, "Hips", new Vector3(0, H, 0));
        return b.Build();
    }

    /// <summary>
    /// Uses Length's 2.5 second default. The hips get no position key, since the knees bend by 26
    /// degrees at most.
    /// </summary>
    static AnimationClip CrateOpen()
    {
        var b = new ClipBuilder("CrateOpen", Length(InteractionType.CrateOpen));
        b.Pose(0f, Stand());
        b.Pose(0.3f, B("Spine", 34), B("Chest", 10), B("Head", 8),
            B("LeftUpperArm", -62, 0, -12), B("LeftLowerArm", -18), B("RightUpperArm", -62, 0, 12), B("RightLowerArm", -18),
            B("LeftUpperLeg", -20), B("RightUpperLeg", -20), B("LeftLowerLeg", 26), B("RightLowerLeg", 26));
        // The heave, 1.5 seconds in: the upper arms go from -62 to -150 while the spine
        // straightens from 34 to 2 and the legs nearly do too, so the lift reads as coming from
        // the whole body.
        b.Pose(0.6f, B("Spine", 2), B("Chest", -6), B("Head", -10),
            B("LeftUpperArm", -150, 0, -16), B("LeftLowerArm", -20), B("RightUpperArm", -150, 0, 16), B("RightLowerArm", -20),
            B("LeftUpperLeg", -2), B("RightUpperLeg", -2), B("LeftLowerLeg", 3), B("RightLowerLeg", 3));
        b.Pose(0.8f, B("Spine", 14), B("Head", 10), B("LeftUpperArm", -40, 0, -10), B("RightUpperArm", -40, 0, 10),
            B("LeftLowerArm", -30), B("RightLowerArm", -30));
        b.Pose(1f, Stand());
        return b.Build();
    }

    static AnimationClip PlantBomb()
    {
        var b = new ClipBuilder("PlantBomb", Length(InteractionType.PlantBomb));
        // Hips height for the kneel, written as a number because the legs bend differently, while
        // CrouchHeight takes a single thigh and knee pair.
        const float kneel = 0.55f;
        // The left thigh's -92 and knee's 92 cancel, leaving that shin upright with the foot flat.
        // The right leg folds back under the body, 8 and 118, with its foot turned by 40.
        var down = new[]
        {
            B("Hips", 6), B("Spine", 30), B("Chest", 10), B("Head", 16),
            B("LeftUpperLeg", -92, 0, -6), B("LeftLowerLeg", 92), B("LeftFoot", 0),
            B("RightUpperLeg", 8, 0, 6), B("RightLowerLeg", 118), B("RightFoot", 40),
            B("LeftUpperArm", -52, 0, -14), B("LeftLowerArm", -34), B("RightUpperArm", -56, 0, 12), B("RightLowerArm", -30),
        };
        b.Pose(0f, Stand()).Position(0f, "Hips", new Vector3(0, H, 0));
        b.Pose(0.2f, down).Position(0.2f, "Hips", new Vector3(0, kneel, -0.1f));
        // Only the right arm reaches out here. The next key returns it to the -56 and -30 it has
        // in down, so the later down key does not make it jump.
        b.Pose(0.45f, B("RightUpperArm", -70, 0, 8), B("RightLowerArm", -10));
        b.Pose(0.6f, B("RightUpperArm", -56, 0, 12), B("RightLowerArm", -30), B("LeftLowerArm", -20));
        b.Pose(0.8f, down).Position(0.8f, "Hips", new Vector3(0, kneel, -0.1f));
        b.Pose(1f, Stand()).Position(1f, "Hips", new Vector3(0, H, 0));
        return b.Build();
    }

    static AnimationClip PullLever()
    {
        var b = new ClipBuilder("PullLever", Length(InteractionType.PullLever));
        b.Pose(0f, Stand());
        // Arms up at the lever with the body tipped back slightly. The pull at 0.6 brings the
        // upper arms from -140 to -50 and bends the elbows from -22 to -62 as the spine goes
        // forward.
        b.Pose(0.3f, B("Spine", -4), B("Chest", -4), B("Head", -12),
            B("LeftUpperArm", -140, 0, -8), B("LeftLowerArm", -22), B("RightUpperArm", -140, 0, 8), B("RightLowerArm", -22));
        b.Pose(0.6f, B("Spine", 26), B("Chest", 8), B("Head", 6),
            B("LeftUpperArm", -50, 0, -10), B("LeftLowerArm", -62), B("RightUpperArm", -50, 0, 10), B("RightLowerArm", -62),
            B("LeftUpperLeg", -22), B("RightUpperLeg", -18), B("LeftLowerLeg", 28), B("RightLowerLeg", 24));
        b.Pose(0.8f, B("Spine", 16), B("LeftUpperArm", -40, 0, -10), B("RightUpperArm", -40, 0, 10));
        b.Pose(1f, Stand());
        return b.Build();
    }

    static AnimationClip Choke()
    {
        // ChokeVictim shares this length and the keys at 0.25, 0.45 and 0.65. Move a key in one
        // and the matching key in the other must move too, or the grip and the struggle drift
        // apart.
        var b = new ClipBuilder("Choke", Length(InteractionType.Attack1));
        var hold = new[]
        {
            B("Spine", -8), B("Chest", -6), B("Head", 4),
            B("RightUpperArm", -82, 0, 38), B("RightLowerArm", -112), B("RightHand", 0, 0, -20),
            B("LeftUpperArm", -74, 0, -30), B("LeftLowerArm", -100), B("LeftHand", 0, 0, 20),
            B("LeftUpperLeg", -12), B("RightUpperLeg", 10), B("LeftLowerLeg", 14), B("RightLowerLeg", 8),
        };
        b.Pose(0f, Stand());
        b.Pose(0.25f, hold);
        // The second angle is a turn: -10 here and 10 at 0.65. The victim's spine turns 12 and
        // then -12 at the same moments, against the attacker.
        b.Pose(0.45f, B("Spine", -14, -10), B("Chest", -8, -10));
        b.Pose(0.65f, B("Spine", -10, 10), B("Chest", -6, 10));
        b.Pose(0.8f, B("Spine", 18), B("Chest", 6), B("RightUpperArm", -50, 0, 20), B("LeftUpperArm", -50, 0, -20));
        b.Pose(1f, Stand());
        return b.Build();
    }

    static AnimationClip Stab()
    {
        var b = new ClipBuilder("Stab", Length(InteractionType.Attack2));
        b.Pose(0f, Stand());
        b.Pose(0.2f, B("Spine", 6), B("LeftUpperArm", -84, 0, -24), B("LeftLowerArm", -96),
            B("RightUpperArm", -150, 0, 24), B("RightLowerArm", -60));
        // First strike, 0.95 seconds in. The arm is raised again at 0.5 and strikes a second time
        // at 0.62, which is 1.55 seconds.
        b.Pose(0.38f, B("Spine", 20), B("Chest", 8), B("RightUpperArm", -46, 0, 16), B("RightLowerArm", -28));
        b.Pose(0.5f, B("RightUpperArm", -140, 0, 24), B("RightLowerArm", -60), B("Spine", 8));
        b.Pose(0.62f, B("Spine", 22), B("Chest", 8), B("RightUpperArm", -44, 0, 16), B("RightLowerArm", -26));
        b.Pose(0.82f, B("Spine", 10), B("LeftUpperArm", -30, 0, -10), B("LeftLowerArm", -30));
        b.Pose(1f, Stand());
        return b.Build();
    }

    // ------------------------------------------------------------------ the victim's side

    static AnimationClip ChokeVictim()
    {
        var b = new ClipBuilder("ChokeVictim", Length(InteractionType.Attack1));
        // Must take the angles passed to Crouch in the last pose, since this height is keyed
        // together with those legs.
        float h = CrouchHeight(-60f, 95f);
        var grabbed = new[]
        {
            B("Spine", -10), B("Chest", -8), B("Neck", -14), B("Head", -22),
            B("LeftUpperArm", -112, 0, -30), B("LeftLowerArm", -124), B("RightUpperArm", -108, 0, 30), B("RightLowerArm", -124),
        };
        b.Pose(0f, Stand()).Position(0f, "Hips", new Vector3(0, H, 0));
        b.Pose(0.25f, grabbed);
        b.Pose(0.45f, B("Spine", -14, 12), B("Head", -26, 14), B("LeftUpperLeg", -30), B("LeftLowerLeg", 40));
        b.Pose(0.65f, B("Spine", -12, -12), B("Head", -24, -14), B("RightUpperLeg", -30), B("RightLowerLeg", 40));
        // The last key leaves the body slumped, with no return to Stand, because the victim does
        // not get up again.
        b.Pose(1f, Join(Crouch(-60f, 95f), new[]
        {
            B("Spine", 20), B("Chest", 10), B("Neck", 14), B("Head", 30),
            B("LeftUpperArm", -10, 0, -10), B("LeftLowerArm", -20), B("RightUpperArm", -10, 0, 10), B("RightLowerArm", -20),
        })).Position(1f, "Hips", new Vector3(0, h, 0.05f));
        return b.Build();
    }

    static AnimationClip StabVictim()
    {
        var b = new ClipBuilder("StabVictim", Length(InteractionType.Attack2));
        float h = CrouchHeight(-55f, 90f);
        b.Pose(0f, Stand()).Position(0f, "Hips", new Vector3(0, H, 0));
        b.Pose(0.2f, B("Spine", -6), B("Head", -12), B("LeftUpperArm", -40, 0, -30), B("RightUpperArm", -40, 0, 30));
        // The first flinch comes at 1.0 second, 0.05 after Stab's first strike. The key at 0.62
        // coincides with the second.
        b.Pose(0.4f, B("Spine", 28), B("Chest", 12), B("Head", 18), B("LeftLowerArm", -80), B("RightLowerArm", -80));
        b.Pose(0.62f, B("Spine", 34), B("Chest", 14), B("Head", 24));
        // Ends folded over like the choke's victim, in a slightly higher crouch of -55 and 90 with
        // the hips 0.08 forward.
        b.Pose(1f, Join(Crouch(-55f, 90f), new[]
        {
            B("Spine", 36), B("Chest", 14), B("Neck", 12), B("Head", 28),
            B("LeftUpperArm", -30, 0, -8), B("LeftLowerArm", -70), B("RightUpperArm", -30, 0, 8), B("RightLowerArm", -70),
        })).Position(1f, "Hips", new Vector3(0, h, 0.08f));
        return b.Build();
    }

    // ------------------------------------------------------------------ the interaction camera

    /// <summary>
    /// A move of the interaction camera: the boom swings round the player from one yaw to another while the
    /// lens drifts closer; its events take the shot for the interaction and give it back at the end.
    /// </summary>
    public static AnimationClip Camera(string name, float length, float yawFrom, float yawTo, Vector3 lensFrom, Vector3 lensTo)
    {
        var b = new ClipBuilder(name, length);
        b.Pose(0f, B(InteractionCamera.BoomName, 0, yawFrom)).Pose(1f, B(InteractionCamera.BoomName, 0, yawTo));
        b.Position(0f, InteractionCamera.LensName, lensFrom).Position(1f, InteractionCamera.LensName, lensTo);
        // Dividing by the length turns 0.6 seconds into a fraction: a 3 second move fires at 0.2.
        // That is just after the half second the clips skip. The length must be above about 0.62
        // seconds, or this event would land after ShotOff.
        b.Event(0.6f / length, nameof(InteractionCamera.ShotOn));
        // Slightly before the end, so the shot is handed back while the clip is still running.
        b.Event(0.97f, nameof(InteractionCamera.ShotOff));
        return b.Build();
    }
}
