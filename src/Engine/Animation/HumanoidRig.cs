namespace Bravo.Engine;

/// <summary>The part of a primitive character a mesh belongs to, so outfits can recolour it.</summary>
public enum RigPartKind { Skin, Hair, Eyes, Shirt, Sleeves, Pants, Shoes, Gloves, Gear }

/// <summary>Marks a mesh of a built rig with the part it shows.</summary>
public sealed class RigPart : Component
{
    public RigPartKind Kind;
}

/// <summary>Colours of a primitive character's parts (an outfit).</summary>
[Serializable]
public sealed class HumanoidLook
{
    public Color Skin = new(0.86f, 0.66f, 0.52f);
    public Color Hair = new(0.18f, 0.13f, 0.1f);
    public Color Shirt = new(0.32f, 0.4f, 0.28f);
    public Color Sleeves = new(0.3f, 0.37f, 0.26f);
    public Color Pants = new(0.27f, 0.3f, 0.22f);
    public Color Shoes = new(0.16f, 0.14f, 0.12f);
    public Color Gloves = new(0.14f, 0.14f, 0.14f);
    public Color Gear = new(0.2f, 0.22f, 0.18f);
    /// <summary>Draw a helmet over the hair.</summary>
    public bool Helmet;
    /// <summary>Draw a vest over the chest.</summary>
    public bool Vest;

    public Color this[RigPartKind kind] => kind switch
    {
        RigPartKind.Skin => Skin,
        RigPartKind.Hair => Hair,
        RigPartKind.Eyes => new Color(0.08f, 0.08f, 0.1f),
        RigPartKind.Shirt => Shirt,
        RigPartKind.Sleeves => Sleeves,
        RigPartKind.Pants => Pants,
        RigPartKind.Shoes => Shoes,
        RigPartKind.Gloves => Gloves,
        _ => Gear,
    };
}

/// <summary>
/// Builds humanoid characters out of primitives: a bone hierarchy with the standard names (Hips, Spine, Chest,
/// Neck, Head, Left/Right Shoulder, UpperArm, LowerArm, Hand, UpperLeg, LowerLeg, Foot) and meshes hung on the
/// bones. The right shoulder's second child is an aim pivot ("AimPivot") and the right hand carries a
/// "WeaponHolder". In the bind pose every bone has no rotation and the limbs hang straight down, so clip
/// angles read directly: negative x swings a limb forward, positive x bends knees back and the spine forward.
/// </summary>
public static class HumanoidRig
{
    public const string AimPivot = "AimPivot";
    public const string WeaponHolder = "WeaponHolder";

    /// <summary>Bones above the hips: what upper-body layers may move.</summary>
    public static readonly string[] UpperBody =
    {
        "Spine", "Chest", "Neck", "Head",
        "LeftShoulder", "LeftUpperArm", "LeftLowerArm", "LeftHand",
        "RightShoulder", "RightUpperArm", "RightLowerArm", "RightHand",
    };

    /// <summary>Bone lengths and offsets of the rig (metres), shared by the clips that assume them.</summary>
    public static class Size
    {
        public const float HipsHeight = 0.98f;
        public const float UpperLeg = 0.44f, LowerLeg = 0.42f, HipWidth = 0.1f;
        public const float Spine = 0.1f, Chest = 0.17f, Neck = 0.24f, HeadUp = 0.08f;
        public const float ShoulderUp = 0.19f, ShoulderOut = 0.07f, UpperArmOut = 0.12f;
        public const float UpperArm = 0.28f, LowerArm = 0.25f;
        public static float ArmReach => UpperArm + LowerArm;
    }

    /// <summary>
    /// Builds a character model: its root sits at the feet and carries an animator with the standard avatar
    /// (graph left empty for the caller). Parts are coloured by the look.
    /// </summary>
    public static SceneObject Build(string name = "Humanoid", HumanoidLook? look = null, Transform? parent = null, AnimGraph? graph = null)
    {
        look ??= new HumanoidLook();
        var root = new SceneObject(name, parent);
        var mats = new Dictionary<RigPartKind, Material>();
        Material Mat(RigPartKind kind)
        {
            if (!mats.TryGetValue(kind, out var m)) mats[kind] = m = new Material(look[kind], name + " " + kind) { Smoothness = kind == RigPartKind.Eyes ? 0.8f : 0.15f };
            return m;
        }

        var hips = Bone("Hips", root.Transform, new Vector3(0, Size.HipsHeight, 0));
        Part(hips, Shapes.Pelvis.Value, Vector3.Zero, Vector3.One, Mat(RigPartKind.Pants), RigPartKind.Pants);
        var spine = Bone("Spine", hips, new Vector3(0, Size.Spine, 0));
        Part(spine, Shapes.Waist.Value, Vector3.Zero, Vector3.One, Mat(RigPartKind.Shirt), RigPartKind.Shirt);
        var chest = Bone("Chest", spine, new Vector3(0, Size.Chest, 0));
        Part(chest, Shapes.Chest.Value, new Vector3(0, 0, 0.005f), Vector3.One, Mat(RigPartKind.Shirt), RigPartKind.Shirt);
        if (look.Vest)
            Part(chest, Shapes.Vest.Value, new Vector3(0, 0, 0.01f), Vector3.One, Mat(RigPartKind.Gear), RigPartKind.Gear);
        var neck = Bone("Neck", chest, new Vector3(0, Size.Neck, 0));
        Part(neck, Mesh.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.1f, 0.09f, 0.1f), Mat(RigPartKind.Skin), RigPartKind.Skin);
        var head = Bone("Head", neck, new Vector3(0, Size.HeadUp, 0));
        Part(head, Mesh.Sphere, new Vector3(0, 0.1f, 0.01f), new Vector3(0.21f, 0.25f, 0.23f), Mat(RigPartKind.Skin), RigPartKind.Skin);
        if (look.Helmet)
            Part(head, Mesh.Sphere, new Vector3(0, 0.16f, -0.005f), new Vector3(0.255f, 0.18f, 0.275f), Mat(RigPartKind.Gear), RigPartKind.Gear);
        else
            Part(head, Mesh.Sphere, new Vector3(0, 0.15f, -0.015f), new Vector3(0.225f, 0.17f, 0.24f), Mat(RigPartKind.Hair), RigPartKind.Hair);
        Part(head, Mesh.Sphere, new Vector3(-0.045f, 0.11f, 0.105f), new Vector3(0.035f, 0.035f, 0.02f), Mat(RigPartKind.Eyes), RigPartKind.Eyes);
        Part(head, Mesh.Sphere, new Vector3(0.045f, 0.11f, 0.105f), new Vector3(0.035f, 0.035f, 0.02f), Mat(RigPartKind.Eyes), RigPartKind.Eyes);
        Part(head, Mesh.Cube, new Vector3(0, 0.075f, 0.115f), new Vector3(0.035f, 0.05f, 0.04f), Mat(RigPartKind.Skin), RigPartKind.Skin);

        foreach (var side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "Left" : "Right";
            var shoulder = Bone(s + "Shoulder", chest, new Vector3(side * Size.ShoulderOut, Size.ShoulderUp, 0));
            var upper = Bone(s + "UpperArm", shoulder, new Vector3(side * Size.UpperArmOut, 0, 0));
            if (side > 0)
            {
                // The aim pivot is the shoulder's second child: game code turns it toward its aim point.
                var pivot = new SceneObject(AimPivot, shoulder);
                pivot.Transform.LocalPosition = new Vector3(side * Size.UpperArmOut, 0, 0);
            }
            Part(shoulder, Mesh.Sphere, new Vector3(side * 0.1f, -0.005f, 0), new Vector3(0.13f, 0.12f, 0.13f), Mat(RigPartKind.Shirt), RigPartKind.Shirt);
            Part(upper, Shapes.UpperArm.Value, Vector3.Zero, Vector3.One, Mat(RigPartKind.Sleeves), RigPartKind.Sleeves);
            var lower = Bone(s + "LowerArm", upper, new Vector3(0, -Size.UpperArm, 0));
            Part(lower, Shapes.LowerArm.Value, Vector3.Zero, Vector3.One, Mat(RigPartKind.Skin), RigPartKind.Skin);
            var hand = Bone(s + "Hand", lower, new Vector3(0, -Size.LowerArm, 0));
            Part(hand, Mesh.Cube, new Vector3(0, -0.045f, 0.005f), new Vector3(0.075f, 0.1f, 0.035f), Mat(RigPartKind.Gloves), RigPartKind.Gloves);
            if (side > 0)
            {
                var holder = new SceneObject(WeaponHolder, hand);
                holder.Transform.LocalPosition = new Vector3(0, -0.06f, 0.02f);
            }

            var thigh = Bone(s + "UpperLeg", hips, new Vector3(side * Size.HipWidth, -0.05f, 0));
            Part(thigh, Shapes.Thigh.Value, Vector3.Zero, Vector3.One, Mat(RigPartKind.Pants), RigPartKind.Pants);
            var shin = Bone(s + "LowerLeg", thigh, new Vector3(0, -Size.UpperLeg, 0));
            Part(shin, Shapes.Shin.Value, Vector3.Zero, Vector3.One, Mat(RigPartKind.Pants), RigPartKind.Pants);
            var foot = Bone(s + "Foot", shin, new Vector3(0, -Size.LowerLeg, 0));
            Part(foot, Mesh.Cube, new Vector3(0, -0.035f, 0.055f), new Vector3(0.105f, 0.075f, 0.25f), Mat(RigPartKind.Shoes), RigPartKind.Shoes);
        }

        // Thirty-odd pieces drawn as one mesh per look.
        root.AddComponent<RenderGroup>();
        var animator = root.AddComponent<Animator>();
        animator.Avatar = HumanAvatar.Standard;
        animator.Graph = graph;
        return root;
    }

    /// <summary>Recolours a built character's parts (an outfit change).</summary>
    public static void ApplyLook(Transform model, HumanoidLook look)
    {
        foreach (var part in model.Object.GetComponentsInChildren<RigPart>(includeInactive: true))
        {
            var r = part.GetComponent<MeshRenderer>();
            if (r != null) r.OwnMaterial.Color = look[part.Kind];
        }
    }

    static Transform Bone(string name, Transform parent, Vector3 local)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }

    /// <summary>
    /// The body's round pieces, shared by every rig: a torso of elliptic sections (hips wider than the waist,
    /// the chest widest under the shoulders and sloping to the neck) and limbs that taper from joint to joint.
    /// </summary>
    static class Shapes
    {
        public static readonly Lazy<Mesh> Pelvis = new(() => Mesh.Loft(new[]
        {
            (-0.13f, 0.06f, 0.05f), (-0.11f, 0.14f, 0.09f), (-0.05f, 0.165f, 0.105f), (0.03f, 0.155f, 0.1f), (0.09f, 0.14f, 0.09f), (0.1f, 0.1f, 0.06f),
        }, "Pelvis"));
        public static readonly Lazy<Mesh> Waist = new(() => Mesh.Loft(new[]
        {
            (-0.02f, 0.1f, 0.07f), (0f, 0.142f, 0.092f), (0.08f, 0.138f, 0.09f), (0.16f, 0.152f, 0.096f), (0.18f, 0.11f, 0.07f),
        }, "Waist"));
        public static readonly Lazy<Mesh> Chest = new(() => Mesh.Loft(new[]
        {
            (-0.04f, 0.11f, 0.075f), (-0.02f, 0.152f, 0.098f), (0.06f, 0.172f, 0.107f), (0.15f, 0.185f, 0.108f), (0.21f, 0.17f, 0.095f), (0.245f, 0.12f, 0.07f), (0.255f, 0.06f, 0.04f),
        }, "Chest"));
        public static readonly Lazy<Mesh> Vest = new(() => Mesh.Loft(new[]
        {
            (-0.03f, 0.13f, 0.09f), (-0.01f, 0.168f, 0.118f), (0.07f, 0.186f, 0.125f), (0.16f, 0.195f, 0.124f), (0.2f, 0.17f, 0.1f), (0.215f, 0.12f, 0.07f),
        }, "Vest"));
        public static readonly Lazy<Mesh> UpperArm = new(() => Mesh.Limb(Size.UpperArm, 0.05f, 0.037f, 0.1f));
        public static readonly Lazy<Mesh> LowerArm = new(() => Mesh.Limb(Size.LowerArm, 0.039f, 0.027f, 0.12f));
        public static readonly Lazy<Mesh> Thigh = new(() => Mesh.Limb(Size.UpperLeg, 0.085f, 0.056f, 0.08f));
        public static readonly Lazy<Mesh> Shin = new(() => Mesh.Limb(Size.LowerLeg, 0.06f, 0.04f, 0.14f));
    }

    static void Part(Transform bone, Mesh mesh, Vector3 local, Vector3 scale, Material mat, RigPartKind kind)
    {
        var o = new SceneObject(bone.Object.Name + " Mesh", bone);
        o.Transform.LocalPosition = local;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = mat;
        o.AddComponent<RigPart>().Kind = kind;
    }
}
