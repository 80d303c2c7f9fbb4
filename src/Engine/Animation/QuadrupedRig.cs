namespace Bravo.Engine;

/// <summary>Colours and build of a primitive four-legged animal.</summary>
[Serializable]
public sealed class QuadrupedLook
{
    public Color Fur = new(0.55f, 0.42f, 0.3f);
    public Color Belly = new(0.75f, 0.65f, 0.52f);
    public Color Nose = new(0.1f, 0.08f, 0.08f);
    /// <summary>Uniform size of the model (1 is a large dog, about 0.6 m at the shoulder).</summary>
    public float Scale = 1f;
    /// <summary>Ears that stand up (wolf, dog) or hang (boar).</summary>
    public bool PointedEars = true;

    public static QuadrupedLook Dog => new();
    public static QuadrupedLook Wolf => new() { Fur = new Color(0.45f, 0.45f, 0.47f), Belly = new Color(0.7f, 0.7f, 0.7f), Scale = 1.1f };
    public static QuadrupedLook Boar => new() { Fur = new Color(0.3f, 0.22f, 0.18f), Belly = new Color(0.35f, 0.27f, 0.22f), Scale = 1.05f, PointedEars = false };
    public static QuadrupedLook Deer => new() { Fur = new Color(0.62f, 0.42f, 0.25f), Belly = new Color(0.85f, 0.78f, 0.65f), Scale = 1.35f };
}

/// <summary>
/// Builds four-legged animals out of primitives. Bones: Hips (rear) → Spine → Chest → Neck → Head → Jaw,
/// Tail under the hips, and per side "LeftFrontUpper/Lower/Foot" under the chest and "LeftHindUpper/Lower/Foot"
/// under the hips (Right likewise). The spine runs along +z and the legs hang straight down in the bind pose.
/// </summary>
public static class QuadrupedRig
{
    public const float HipsHeight = 0.52f;

    public static SceneObject Build(string name = "Animal", QuadrupedLook? look = null, Transform? parent = null, AnimGraph? graph = null)
    {
        look ??= new QuadrupedLook();
        var root = new SceneObject(name, parent);
        root.Transform.LocalScale = new Vector3(look.Scale);
        var fur = new Material(look.Fur, name + " Fur") { Smoothness = 0.1f };
        var belly = new Material(look.Belly, name + " Belly") { Smoothness = 0.1f };
        var nose = new Material(look.Nose, name + " Nose") { Smoothness = 0.6f };
        var along = MathX.Euler(90, 0, 0);

        var hips = Bone("Hips", root.Transform, new Vector3(0, HipsHeight, -0.28f));
        Part(hips, Mesh.Sphere, new Vector3(0, 0.01f, 0.02f), new Vector3(0.24f, 0.24f, 0.28f), fur);
        var tail = Bone("Tail", hips, new Vector3(0, 0.06f, -0.12f));
        Part(tail, Mesh.Capsule, new Vector3(0, -0.02f, -0.12f), new Vector3(0.05f, 0.13f, 0.05f), fur, MathX.Euler(-60, 0, 0));
        var spine = Bone("Spine", hips, new Vector3(0, 0.02f, 0.22f));
        Part(spine, Mesh.Capsule, new Vector3(0, 0, 0), new Vector3(0.25f, 0.2f, 0.24f), fur, along);
        Part(spine, Mesh.Capsule, new Vector3(0, -0.06f, 0.02f), new Vector3(0.18f, 0.16f, 0.16f), belly, along);
        var chest = Bone("Chest", spine, new Vector3(0, 0.01f, 0.2f));
        Part(chest, Mesh.Sphere, new Vector3(0, 0, 0.03f), new Vector3(0.27f, 0.3f, 0.3f), fur);
        var neck = Bone("Neck", chest, new Vector3(0, 0.07f, 0.12f));
        Part(neck, Mesh.Capsule, new Vector3(0, 0.05f, 0.04f), new Vector3(0.13f, 0.1f, 0.13f), fur, MathX.Euler(40, 0, 0));
        var head = Bone("Head", neck, new Vector3(0, 0.12f, 0.09f));
        Part(head, Mesh.Sphere, new Vector3(0, 0.02f, 0.02f), new Vector3(0.17f, 0.16f, 0.19f), fur);
        Part(head, Mesh.Cube, new Vector3(0, -0.01f, 0.13f), new Vector3(0.09f, 0.08f, 0.14f), fur);
        Part(head, Mesh.Sphere, new Vector3(0, 0.01f, 0.2f), new Vector3(0.05f, 0.045f, 0.04f), nose);
        Part(head, Mesh.Sphere, new Vector3(-0.045f, 0.05f, 0.08f), new Vector3(0.03f, 0.03f, 0.02f), nose);
        Part(head, Mesh.Sphere, new Vector3(0.045f, 0.05f, 0.08f), new Vector3(0.03f, 0.03f, 0.02f), nose);
        foreach (var side in new[] { -1f, 1f })
        {
            var ear = look.PointedEars ? MathX.Euler(-10, 0, side * 15) : MathX.Euler(60, 0, side * 50);
            Part(head, Mesh.Cube, new Vector3(side * 0.055f, look.PointedEars ? 0.11f : 0.07f, -0.01f), new Vector3(0.04f, 0.07f, 0.02f), fur, ear);
        }
        var jaw = Bone("Jaw", head, new Vector3(0, -0.04f, 0.05f));
        Part(jaw, Mesh.Cube, new Vector3(0, -0.01f, 0.07f), new Vector3(0.07f, 0.025f, 0.12f), belly);

        foreach (var side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "Left" : "Right";
            Leg(s + "Front", chest, new Vector3(side * 0.09f, -0.06f, 0.04f), 0.2f, 0.2f, fur, belly);
            Leg(s + "Hind", hips, new Vector3(side * 0.09f, -0.04f, 0.0f), 0.22f, 0.2f, fur, belly);
        }

        var animator = root.AddComponent<Animator>();
        animator.Avatar = null;
        animator.Graph = graph;
        return root;
    }

    static void Leg(string name, Transform parent, Vector3 at, float upperLen, float lowerLen, Material fur, Material paw)
    {
        var upper = Bone(name + "Upper", parent, at);
        Part(upper, Mesh.Capsule, new Vector3(0, -upperLen * 0.5f, 0), new Vector3(0.09f, upperLen * 0.55f, 0.09f), fur);
        var lower = Bone(name + "Lower", upper, new Vector3(0, -upperLen, 0));
        Part(lower, Mesh.Capsule, new Vector3(0, -lowerLen * 0.5f, 0), new Vector3(0.065f, lowerLen * 0.55f, 0.065f), fur);
        var foot = Bone(name + "Foot", lower, new Vector3(0, -lowerLen, 0));
        Part(foot, Mesh.Sphere, new Vector3(0, -0.02f, 0.025f), new Vector3(0.075f, 0.05f, 0.1f), paw);
    }

    static Transform Bone(string name, Transform parent, Vector3 local)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }

    static void Part(Transform bone, Mesh mesh, Vector3 local, Vector3 scale, Material mat, Quaternion? rotation = null)
    {
        var o = new SceneObject(bone.Object.Name + " Mesh", bone);
        o.Transform.LocalPosition = local;
        o.Transform.LocalScale = scale;
        if (rotation.HasValue) o.Transform.LocalRotation = rotation.Value;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = mat;
    }
}

/// <summary>Procedural clips for <see cref="QuadrupedRig"/> animals: idle, walk, run, attack, stun, rest, death and swim.</summary>
public static class QuadrupedClips
{
    const float H = QuadrupedRig.HipsHeight;
    static readonly ClipLibrary Library = new("animal", new Dictionary<string, Func<AnimationClip>>(StringComparer.Ordinal)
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
        for (int k = 0; k < 8; k++)
        {
            float phase = k / 8f;
            var pose = new List<(string, Vector3)>();
            for (int l = 0; l < 4; l++)
            {
                float p = (phase - l * 0.25f + 1f) % 1f;
                // First 70 % of a leg's cycle on the ground sweeping back, the rest lifted and swung forward.
                float swing = p < 0.7f ? MathX.Lerp(-20f, 22f, p / 0.7f) : MathX.Lerp(22f, -20f, (p - 0.7f) / 0.3f);
                float knee = p < 0.7f ? 5f : 40f * MathF.Sin((p - 0.7f) / 0.3f * MathF.PI);
                bool hind = legs[l].Contains("Hind");
                pose.AddRange(Leg(legs[l], swing, hind ? -knee * 0.3f + 8f : knee));
            }
            pose.Add(B("Spine", 0, 3 * MathF.Sin(phase * 2 * MathF.PI)));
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
        b.Pose(0f, Join(Leg("LeftHind", -35, 20), Leg("RightHind", -30, 20), Leg("LeftFront", 35, 10), Leg("RightFront", 30, 10),
            new[] { B("Spine", -8), B("Chest", -4), B("Neck", 5), B("Tail", 30) }));
        b.Pose(0.25f, Join(Leg("LeftHind", 25, 10), Leg("RightHind", 30, 10), Leg("LeftFront", 10, 60), Leg("RightFront", 15, 55),
            new[] { B("Spine", 6), B("Chest", 4), B("Neck", -5), B("Tail", 20) }));
        b.Pose(0.5f, Join(Leg("LeftHind", 40, 30), Leg("RightHind", 35, 30), Leg("LeftFront", -40, 5), Leg("RightFront", -35, 5),
            new[] { B("Spine", 8), B("Chest", 6), B("Neck", -8), B("Tail", 25) }));
        b.Pose(0.75f, Join(Leg("LeftHind", -10, 60), Leg("RightHind", -5, 55), Leg("LeftFront", -10, 30), Leg("RightFront", -5, 30),
            new[] { B("Spine", -4), B("Chest", -2), B("Neck", 3), B("Tail", 30) }));
        b.Position(0f, "Hips", new Vector3(0, H - 0.02f, -0.28f)).Position(0.25f, "Hips", new Vector3(0, H + 0.04f, -0.28f))
         .Position(0.5f, "Hips", new Vector3(0, H - 0.01f, -0.28f)).Position(0.75f, "Hips", new Vector3(0, H + 0.02f, -0.28f));
        b.RootVelocity(new Vector3(0, 0, 6f));
        return b.Build();
    }

    static (string, Vector3)[] Join(params (string, Vector3)[][] parts) => parts.SelectMany(p => p).ToArray();

    static AnimationClip Attack()
    {
        var b = new ClipBuilder("Attack", 1f);
        b.Pose(0f, Join(Leg("LeftFront", 0, 0), Leg("RightFront", 0, 0), new[] { B("Neck", 0), B("Head", 0), B("Jaw", 0), B("Spine", 0) }));
        b.Pose(0.3f, Join(Leg("LeftFront", 20, 30), Leg("RightFront", 15, 30), new[] { B("Spine", 10), B("Neck", 20), B("Head", 10), B("Jaw", 5) }));
        b.Pose(0.5f, Join(Leg("LeftFront", -30, 10), Leg("RightFront", -25, 10), new[] { B("Spine", -8), B("Neck", -15), B("Head", -5), B("Jaw", 35) }));
        b.Pose(0.65f, B("Jaw", 0), B("Neck", 5));
        b.Pose(1f, Join(Leg("LeftFront", 0, 0), Leg("RightFront", 0, 0), new[] { B("Neck", 0), B("Head", 0), B("Jaw", 0), B("Spine", 0) }));
        b.Event(0.5f, "OnAttackHit");
        b.RootVelocity(null, null, HumanoidClips.Bell(1f, 0.3f, 0.55f, 0.4f));
        return b.Build();
    }

    static AnimationClip Stun()
    {
        var b = new ClipBuilder("Stun", 1.2f);
        b.Pose(0f, B("Spine", 0, 0, 0), B("Head", 0), B("Neck", 0));
        b.Pose(0.25f, B("Spine", 5, 0, 15), B("Neck", 20, 25), B("Head", 10, 10), Leg("LeftFront", 10, 30)[1], Leg("LeftHind", 10, 30)[1]);
        b.Pose(0.6f, B("Spine", 3, 0, 8), B("Neck", 10, -15), B("Head", 5, -10));
        b.Pose(1f, B("Spine", 0, 0, 0), B("Neck", 0), B("Head", 0));
        b.Position(0f, "Hips", new Vector3(0, H, -0.28f)).Position(0.25f, "Hips", new Vector3(0, H - 0.08f, -0.28f)).Position(1f, "Hips", new Vector3(0, H, -0.28f));
        return b.Build();
    }

    static (string, Vector3)[] LyingLegs => Join(Leg("LeftFront", -70, 100), Leg("RightFront", -60, 90), Leg("LeftHind", -70, 110), Leg("RightHind", -75, 115));

    static AnimationClip Rest()
    {
        var b = new ClipBuilder("Rest", 3f, loop: true);
        b.Pose(0f, Join(LyingLegs, new[] { B("Neck", 20), B("Head", -10), B("Tail", 60, 30) }));
        b.Pose(0.5f, B("Neck", 22), B("Head", -8, 8));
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
        b.Position(0f, "Hips", new Vector3(0, H, -0.28f)).Position(0.4f, "Hips", new Vector3(0, H - 0.15f, -0.28f))
         .Position(1f, "Hips", new Vector3(-0.2f, 0.13f, -0.28f));
        return b.Build();
    }

    static AnimationClip Swim()
    {
        var b = new ClipBuilder("Swim", 0.8f, loop: true);
        b.Pose(0f, Join(Leg("LeftFront", -50, 60), Leg("RightFront", 20, 20), Leg("LeftHind", 30, 10), Leg("RightHind", -20, 30),
            new[] { B("Neck", -20), B("Head", 10), B("Tail", -5, 10) }));
        b.Pose(0.5f, Join(Leg("LeftFront", 20, 20), Leg("RightFront", -50, 60), Leg("LeftHind", -20, 30), Leg("RightHind", 30, 10),
            new[] { B("Neck", -20), B("Head", 10), B("Tail", -5, -10) }));
        b.Position(0f, "Hips", new Vector3(0, H - 0.12f, -0.28f));
        b.RootVelocity(new Vector3(0, 0, 1f));
        return b.Build();
    }
}
