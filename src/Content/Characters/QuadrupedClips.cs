/*
 * Builds the animation clips of four-legged animals in code rather than loading them. The library
 * maps each clip name to a builder method, and lookups by name go through it. A builder gives a
 * clip its name and length, adds bone rotations and in some cases hips positions at chosen times,
 * and may set a root velocity or an event. Those times are fractions of the clip's length, not
 * seconds: the run is 0.5 long yet has a key at 0.75.
 */
namespace Bravo.Content;

/// <summary>Procedural clips for <see cref="QuadrupedRig"/> animals: idle, walk, run, attack, stun, rest, death and swim.</summary>
public static class QuadrupedClips
{
    const float H = QuadrupedRig.HipsHeight;
    /// <summary>
    /// Each entry hands over a builder method, not a finished clip. The ordinal comparer makes the
    /// keys case-sensitive, so "walk" is not "Walk".
    /// </summary>
    public static readonly ClipLibrary Library = new("animal", new Dictionary<string, Func<AnimationClip>>(StringComparer.Ordinal)
    {
        ["Idle"] = Idle,
        ["Walk"] = Walk,
        ["Run"] = Run,
        ["Attack"] = Attack,
        ["Stun"] = Stun,
        ["Rest"] = Rest,
        ["Death"] = Death,
        ["Swim"] = Swim,
    });

    public static IReadOnlyCollection<string> Names => Library.Names;

    public static AnimationClip? Get(string name) => Library.Get(name);

    static (string, Vector3) B(string bone, float x, float y = 0f, float z = 0f) => HumanoidClips.B(bone, x, y, z);

    /// <summary>
    /// Returns Upper, Lower and Foot in that order, which the stun relies on when it picks an entry
    /// by index. The foot turns back 60 % of the leg's combined bend: swing -20 with knee 5 gives
    /// -(-15) * 0.6 = 9.
    /// </summary>
    static (string, Vector3)[] Leg(string leg, float swing, float knee) => new[]
    {
        B(leg + "Upper", swing), B(leg + "Lower", knee), B(leg + "Foot", -(swing + knee) * 0.6f),
    };

    static AnimationClip Idle()
    {
        var b = new ClipBuilder("Idle", 3f, loop: true);
        b.Pose(0f, B("Neck", -5), B("Head", 5), B("Tail", 10, 10), B("Jaw", 4));
        b.Pose(0.5f, B("Neck", -3), B("Head", 8, 12), B("Tail", 12, -10), B("Jaw", 8));
        return b.Build();
    }

    /// <summary>A walk in which the legs move one after another: hind left, front left, hind right, front right.</summary>
    static AnimationClip Walk()
    {
        var b = new ClipBuilder("Walk", 1f, loop: true);
        string[] legs = { "LeftHind", "LeftFront", "RightHind", "RightFront" };
        // Eight keys, at 0 to 0.875. Phase 1 would repeat the pose of phase 0, so the loop needs
        // no key there.
        for (int k = 0; k < 8; k++)
        {
            float phase = k / 8f;
            var pose = new List<(string, Vector3)>();
            for (int l = 0; l < 4; l++)
            {
                // Each leg trails the one before it by a quarter cycle. Adding 1 keeps the
                // remainder from going negative: at phase 0 the legs get 0, 0.75, 0.5 and 0.25, so
                // only the left front is lifted.
                float p = (phase - l * 0.25f + 1f) % 1f;
                // First 70 % of a leg's cycle on the ground sweeping back, the rest lifted and swung forward.
                float swing = p < 0.7f ? MathX.Lerp(-20f, 22f, p / 0.7f) : MathX.Lerp(22f, -20f, (p - 0.7f) / 0.3f);
                // The bend follows half a sine wave over the lift. The keys sample it at p = 0.75,
                // giving 20, and at 0.875, giving about 38.6.
                float knee = p < 0.7f ? 5f : 40f * MathF.Sin((p - 0.7f) / 0.3f * MathF.PI);
                bool hind = legs[l].Contains("Hind");
                // Hind knees bend the opposite way and less: 6.5 on the ground, then 2 and about
                // -3.6 during the lift.
                pose.AddRange(Leg(legs[l], swing, hind ? -knee * 0.3f + 8f : knee));
            }
            pose.Add(B("Spine", 0, 3 * MathF.Sin(phase * 2 * MathF.PI)));
            // Two nods per cycle against one sway of spine and tail. Eight keys are just enough to
            // land on each peak of this faster wave.
            pose.Add(B("Head", 2 * MathF.Sin(phase * 4 * MathF.PI)));
            pose.Add(B("Tail", 15, 15 * MathF.Sin(phase * 2 * MathF.PI)));
            b.Pose(phase, pose.ToArray());
        }
        b.RootVelocity(new Vector3(0, 0, 1.2f));
        return b.Build();
    }

    /// <summary>A bounding run: hind legs together, then front legs together.</summary>
    static AnimationClip Run()
    {
        var b = new ClipBuilder("Run", 0.5f, loop: true);
        // Left and right legs of a pair stay 5 apart in swing at every key, so they move almost,
        // but not exactly, together.
        b.Pose(0f, Join(Leg("LeftHind", -35, 20), Leg("RightHind", -30, 20), Leg("LeftFront", 35, 10), Leg("RightFront", 30, 10),
            new[] { B("Spine", -8), B("Chest", -4), B("Neck", 5), B("Tail", 30) }));
        b.Pose(0.25f, Join(Leg("LeftHind", 25, 10), Leg("RightHind", 30, 10), Leg("LeftFront", 10, 60), Leg("RightFront", 15, 55),
            new[] { B("Spine", 6), B("Chest", 4), B("Neck", -5), B("Tail", 20) }));
        b.Pose(0.5f, Join(Leg("LeftHind", 40, 30), Leg("RightHind", 35, 30), Leg("LeftFront", -40, 5), Leg("RightFront", -35, 5),
            new[] { B("Spine", 8), B("Chest", 6), B("Neck", -8), B("Tail", 25) }));
        b.Pose(0.75f, Join(Leg("LeftHind", -10, 60), Leg("RightHind", -5, 55), Leg("LeftFront", -10, 30), Leg("RightFront", -5, 30),
            new[] { B("Spine", -4), B("Chest", -2), B("Neck", 3), B("Tail", 30) }));
        // Hips keys hold absolute positions, not offsets, so the height must be included in each
        // one.
        b.Position(0f, "Hips", new Vector3(0, H - 0.02f, -0.28f)).Position(0.25f, "Hips", new Vector3(0, H + 0.04f, -0.28f))
         .Position(0.5f, "Hips", new Vector3(0, H - 0.01f, -0.28f)).Position(0.75f, "Hips", new Vector3(0, H + 0.02f, -0.28f));
        b.RootVelocity(new Vector3(0, 0, 6f));
        return b.Build();
    }

    /// <summary>
    /// Flattens the groups into the single array a pose takes, in argument order and without
    /// merging repeated bones.
    /// </summary>
    static (string, Vector3)[] Join(params (string, Vector3)[][] parts) => parts.SelectMany(p => p).ToArray();

    static AnimationClip Attack()
    {
        var b = new ClipBuilder("Attack", 1f);
        b.Pose(0f, Join(Leg("LeftFront", 0, 0), Leg("RightFront", 0, 0), new[] { B("Neck", 0), B("Head", 0), B("Jaw", 0), B("Spine", 0) }));
        b.Pose(0.3f, Join(Leg("LeftFront", 20, 30), Leg("RightFront", 15, 30), new[] { B("Spine", 10), B("Neck", 20), B("Head", 10), B("Jaw", 5) }));
        b.Pose(0.5f, Join(Leg("LeftFront", -30, 10), Leg("RightFront", -25, 10), new[] { B("Spine", -8), B("Neck", -15), B("Head", -5), B("Jaw", 35) }));
        // Only jaw and neck are keyed here: the jaw snaps from 35 to 0 while legs, spine and head
        // ease from the strike to the end pose.
        b.Pose(0.65f, B("Jaw", 0), B("Neck", 5));
        b.Pose(1f, Join(Leg("LeftFront", 0, 0), Leg("RightFront", 0, 0), new[] { B("Neck", 0), B("Head", 0), B("Jaw", 0), B("Spine", 0) }));
        // Timed to the key where the jaw is widest and the front legs reach forward; move both
        // together.
        b.Event(0.5f, "OnAttackHit");
        b.RootVelocity(null, null, HumanoidClips.Bell(1f, 0.3f, 0.55f, 0.4f));
        return b.Build();
    }

    static AnimationClip Stun()
    {
        var b = new ClipBuilder("Stun", 1.2f);
        b.Pose(0f, B("Spine", 0, 0, 0), B("Head", 0), B("Neck", 0));
        // Index 1 takes just the Lower entry, bending the left knees by 30 without keying Upper or
        // Foot.
        b.Pose(0.25f, B("Spine", 5, 0, 15), B("Neck", 20, 25), B("Head", 10, 10), Leg("LeftFront", 10, 30)[1], Leg("LeftHind", 10, 30)[1]);
        b.Pose(0.6f, B("Spine", 3, 0, 8), B("Neck", 10, -15), B("Head", 5, -10));
        b.Pose(1f, B("Spine", 0, 0, 0), B("Neck", 0), B("Head", 0));
        b.Position(0f, "Hips", new Vector3(0, H, -0.28f)).Position(0.25f, "Hips", new Vector3(0, H - 0.08f, -0.28f)).Position(1f, "Hips", new Vector3(0, H, -0.28f));
        return b.Build();
    }

    /// <summary>
    /// Folded legs only look right with the hips lowered to match, as the rest clip does.
    /// </summary>
    static (string, Vector3)[] LyingLegs => Join(Leg("LeftFront", -70, 100), Leg("RightFront", -60, 90), Leg("LeftHind", -70, 110), Leg("RightHind", -75, 115));

    static AnimationClip Rest()
    {
        var b = new ClipBuilder("Rest", 3f, loop: true);
        b.Pose(0f, Join(LyingLegs, new[] { B("Neck", 20), B("Head", -10), B("Tail", 60, 30) }));
        b.Pose(0.5f, B("Neck", 22), B("Head", -8, 8));
        // A fixed height near the ground, so it does not follow a change of the rig's hips height.
        b.Position(0f, "Hips", new Vector3(0, 0.2f, -0.28f)).Position(0.5f, "Hips", new Vector3(0, 0.195f, -0.28f));
        return b.Build();
    }

    static AnimationClip Death()
    {
        var b = new ClipBuilder("Death", 1.4f);
        b.Pose(0f, B("Hips", 0, 0, 0), B("Spine", 0), B("Neck", 0), B("Head", 0));
        b.Pose(0.4f, Join(Leg("LeftFront", 10, 60), Leg("LeftHind", 10, 60), new[] { B("Hips", 0, 0, 30), B("Neck", 20), B("Head", 10) }));
        b.Pose(1f, Join(Leg("LeftFront", -30, 20), Leg("RightFront", -20, 10), Leg("LeftHind", 20, 15), Leg("RightHind", 30, 10),
            new[] { B("Hips", 0, 0, 88), B("Spine", 0, 0, 2), B("Neck", -10, 0, -10), B("Head", 0, 0, -10), B("Jaw", 15), B("Tail", 0, 0, 0) }));
        // These keys share the times of the body's roll (0, 30, 88), so the hips sink as the
        // animal tips over. Change the times of both together.
        b.Position(0f, "Hips", new Vector3(0, H, -0.28f)).Position(0.4f, "Hips", new Vector3(0, H - 0.15f, -0.28f))
         .Position(1f, "Hips", new Vector3(-0.2f, 0.13f, -0.28f));
        return b.Build();
    }

    static AnimationClip Swim()
    {
        var b = new ClipBuilder("Swim", 0.8f, loop: true);
        b.Pose(0f, Join(Leg("LeftFront", -50, 60), Leg("RightFront", 20, 20), Leg("LeftHind", 30, 10), Leg("RightHind", -20, 30),
            new[] { B("Neck", -20), B("Head", 10), B("Tail", -5, 10) }));
        // Left and right swap their values from the first key, so the loop alternates the paddling
        // strokes.
        b.Pose(0.5f, Join(Leg("LeftFront", 20, 20), Leg("RightFront", -50, 60), Leg("LeftHind", -20, 30), Leg("RightHind", 30, 10),
            new[] { B("Neck", -20), B("Head", 10), B("Tail", -5, -10) }));
        b.Position(0f, "Hips", new Vector3(0, H - 0.12f, -0.28f));
        b.RootVelocity(new Vector3(0, 0, 1f));
        return b.Build();
    }
}
