/*
 * Assembles a four-legged animal from primitive meshes and returns its root object, which carries
 * a render group and an animator. Build lays out the bones from the hips outward, each placed in
 * its parent's space, and hangs the visible pieces on them through Part; Leg does the same for one
 * three-bone leg. Bones hold only position, while scale and tilt go on separate mesh objects, so a
 * piece's shape never distorts the bones below it. Clips address the bones by name, so renaming
 * one here breaks whatever looks it up.
 */
namespace Bravo.Engine;

/// <summary>Colours and build of a primitive four-legged animal.</summary>
[Serializable]
public sealed class QuadrupedLook
{
    /// <summary>
    /// Shared by the body, the ears and the upper and lower legs.
    /// </summary>
    public Color Fur = new(0.55f, 0.42f, 0.3f);
    /// <summary>
    /// Also colours the jaw and the paws, not just the underside.
    /// </summary>
    public Color Belly = new(0.75f, 0.65f, 0.52f);
    /// <summary>
    /// Also colours the eyes, which use the same material.
    /// </summary>
    public Color Nose = new(0.1f, 0.08f, 0.08f);
    /// <summary>Uniform size of the model (1 is a large dog, about 0.6 m at the shoulder).</summary>
    public float Scale = 1f;
    /// <summary>Ears that stand up (wolf, dog) or hang (boar).</summary>
    public bool PointedEars = true;
}

/// <summary>
/// Builds four-legged animals out of primitives. Bones: Hips (rear) → Spine → Chest → Neck → Head → Jaw,
/// Tail under the hips, and per side "LeftFrontUpper/Lower/Foot" under the chest and "LeftHindUpper/Lower/Foot"
/// under the hips (Right likewise). The spine runs along +z and the legs hang straight down in the bind pose.
/// </summary>
public static class QuadrupedRig
{
    /// <summary>
    /// Height of the hips bone above the root before the look's scale is applied; at a scale of 2
    /// the hips stand 1.04 above the root.
    /// </summary>
    public const float HipsHeight = 0.52f;

    public static SceneObject Build(string name = "Animal", QuadrupedLook? look = null, Transform? parent = null, AnimGraph? graph = null)
    {
        // Without a look the defaults of QuadrupedLook apply; without a graph the animator gets
        // none and the caller can set it later.
        look ??= new QuadrupedLook();
        var root = new SceneObject(name, parent);
        // Scaling the root alone resizes offsets and meshes together, so every length below is
        // written for a scale of 1.
        root.Transform.LocalScale = new Vector3(look.Scale);
        var fur = new Material(look.Fur, name + " Fur") { Smoothness = 0.1f };
        var belly = new Material(look.Belly, name + " Belly") { Smoothness = 0.1f };
        var nose = new Material(look.Nose, name + " Nose") { Smoothness = 0.6f };
        // A quarter turn about x lays an upright capsule along the spine. Scale acts before
        // rotation, so a trunk capsule's y scale is its extent along z.
        var along = MathX.Euler(90, 0, 0);

        var hips = Bone("Hips", root.Transform, new Vector3(0, HipsHeight, -0.28f));
        Part(hips, Mesh.Sphere, new Vector3(0, 0.01f, 0.02f), new Vector3(0.24f, 0.24f, 0.28f), fur);
        var tail = Bone("Tail", hips, new Vector3(0, 0.06f, -0.12f));
        // The mesh sits behind its bone, so turning the bone swings the tail from its base.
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
            // The z angle is multiplied by the side so the two ears mirror each other: standing
            // ears lean by -15 degrees on the left and 15 on the right.
            var ear = look.PointedEars ? MathX.Euler(-10, 0, side * 15) : MathX.Euler(60, 0, side * 50);
            Part(head, Mesh.Cube, new Vector3(side * 0.055f, look.PointedEars ? 0.11f : 0.07f, -0.01f), new Vector3(0.04f, 0.07f, 0.02f), fur, ear);
        }
        // The jaw mesh lies ahead of this bone, so a turn about x opens the mouth around a hinge
        // at the back.
        var jaw = Bone("Jaw", head, new Vector3(0, -0.04f, 0.05f));
        Part(jaw, Mesh.Cube, new Vector3(0, -0.01f, 0.07f), new Vector3(0.07f, 0.025f, 0.12f), belly);

        foreach (var side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "Left" : "Right";
            // Front legs hang from the chest and hind legs from the hips, so bending the spine
            // carries the front pair along. A hind foot's bone rests at 0.52 - 0.04 - 0.22 - 0.2 =
            // 0.06 above the root.
            Leg(s + "Front", chest, new Vector3(side * 0.09f, -0.06f, 0.04f), 0.2f, 0.2f, fur, belly);
            Leg(s + "Hind", hips, new Vector3(side * 0.09f, -0.04f, 0.0f), 0.22f, 0.2f, fur, belly);
        }

        root.AddComponent<RenderGroup>();
        var animator = root.AddComponent<Animator>();
        // The leg, tail and jaw bones have no humanoid role, so no avatar maps them.
        animator.Avatar = null;
        animator.Graph = graph;
        return root;
    }

    /// <summary>
    /// Chains upper, lower and foot bones straight down, each starting where the previous segment
    /// ends. Each capsule is centred halfway along its segment: a length of 0.22 puts the centre at
    /// -0.11 with a y scale of 0.121.
    /// </summary>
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

    /// <summary>
    /// The object's name gets a " Mesh" suffix so that a search for the exact bone name finds the
    /// bone and not its mesh. No RigPart is attached, so HumanoidRig.ApplyLook finds nothing to
    /// recolour here.
    /// </summary>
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
