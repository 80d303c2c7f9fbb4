namespace Bravo.Engine;

/// <summary>The bones of a humanoid that animation, IK and game code address by role.</summary>
public enum HumanBone
{
    Hips, Spine, Chest, Neck, Head,
    LeftShoulder, LeftUpperArm, LeftLowerArm, LeftHand,
    RightShoulder, RightUpperArm, RightLowerArm, RightHand,
    LeftUpperLeg, LeftLowerLeg, LeftFoot,
    RightUpperLeg, RightLowerLeg, RightFoot,
}

/// <summary>
/// Which named transform plays each humanoid role. Animators find the names under their own object, so a
/// model built as a child can hand its avatar to the animator of the object above it.
/// </summary>
public sealed class HumanAvatar : Asset
{
    public const int BoneCount = (int)HumanBone.RightFoot + 1;

    /// <summary>Prefixes tried in front of a bone's name when the plain name is not found (rigs from other tools).</summary>
    public static readonly string[] NamePrefixes = { "", "mixamorig:" };

    readonly string[] _names = new string[BoneCount];

    public HumanAvatar(string name = "Humanoid")
    {
        Name = name;
        for (int i = 0; i < BoneCount; i++) _names[i] = ((HumanBone)i).ToString();
    }

    /// <summary>The avatar of the rigs built by <see cref="HumanoidRig"/>: every bone under its role's name.</summary>
    public static readonly HumanAvatar Standard = new("Standard Humanoid");

    public string this[HumanBone bone]
    {
        get => _names[(int)bone];
        set => _names[(int)bone] = value ?? "";
    }

    /// <summary>The transform for a role under a root: breadth-first by name, then with each known prefix.</summary>
    public Transform? Resolve(Transform root, HumanBone bone)
    {
        var name = _names[(int)bone];
        if (name.Length == 0) return null;
        foreach (var prefix in NamePrefixes)
        {
            var t = root.Object.Name == prefix + name ? root : root.FindBreadthFirst(prefix + name);
            if (t != null) return t;
        }
        return null;
    }
}
