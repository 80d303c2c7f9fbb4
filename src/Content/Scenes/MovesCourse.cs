namespace Bravo.Content;

/// <summary>
/// The sandbox's moves course, west of the range, walked from south to north: low and high cover with targets
/// to lean out at, three ledges to climb (a step, a pull-up and a full climb), a tower with a ladder, an
/// obstacle to vault, an enemy to take down from behind, a lone enemy whose squad ends in the kill camera,
/// and a group of enemies to try grenades on. Coloured pads on the ground mark each station; beside the start
/// lie a scoped rifle and grenades.
/// </summary>
public static class MovesCourse
{
    /// <summary>Where the course starts, facing north.</summary>
    public static readonly Vector3 Start = new(-22f, 0f, -27f);
    public const float LaneX = -22f;

    public static readonly Vector3 LowCover = new(-25f, 0f, -20f), HighCover = new(-19f, 0f, -20f);
    public const float LowCoverHeight = 1f, HighCoverHeight = 2.4f;
    /// <summary>The ledges' front faces all stand on this line.</summary>
    public const float LedgeFaceZ = -6f;
    public static readonly (float x, float height)[] Ledges = { (-26f, 0.8f), (-22f, 1.5f), (-18f, 2.1f) };
    /// <summary>The ladder's foot against the tower's east face; the climber faces west.</summary>
    public static readonly Vector3 LadderFoot = new(-29f, 0f, 2f);
    public const float TowerHeight = 4f;
    public static readonly Vector3 VaultFoot = new(LaneX, 0f, 6f);
    public const float VaultHeight = 0.9f;
    public static readonly Vector3 TakedownVictim = new(LaneX, 0f, 12f);
    public static readonly Vector3 KillCameraTarget = new(LaneX, 0f, 27f);
    public static readonly Vector3[] GrenadeYard = { new(-15.5f, 0f, 19f), new(-14.5f, 0f, 20.5f), new(-16.5f, 0f, 21f) };

    /// <summary>A sniper rifle to try the scope with, and grenades, beside the start.</summary>
    public static readonly Vector3 RiflePickup = new(-19.5f, 0f, -25.5f), GrenadePickup = new(-24.5f, 0f, -25.5f);

    public static void Build()
    {
        LevelKit.PickupWeapon(RiflePickup, "SVD");
        LevelKit.PickupGrenades(GrenadePickup, 3);
        Pad("Cover Pad", new Vector3(-22f, 0f, -19f), new Vector3(10f, 0f, 6f), new Color(0.35f, 0.45f, 0.6f));
        LevelKit.CoverWall("Low Cover", LowCover + new Vector3(0f, LowCoverHeight * 0.5f, 0f), new Vector3(3f, LowCoverHeight, 0.6f));
        LevelKit.CoverWall("High Cover", HighCover + new Vector3(0f, HighCoverHeight * 0.5f, 0f), new Vector3(2.4f, HighCoverHeight, 0.6f));
        CharacterKit.Dummy("Cover Target 1", new Vector3(-26f, 0f, -10f), 180f, ragdoll: false);
        CharacterKit.Dummy("Cover Target 2", new Vector3(-18f, 0f, -9f), 190f, ragdoll: true);

        Pad("Climb Pad", new Vector3(-22f, 0f, LedgeFaceZ - 1.5f), new Vector3(11f, 0f, 3f), new Color(0.55f, 0.5f, 0.3f));
        foreach (var (x, h) in Ledges)
            LevelKit.Ledge($"Ledge {h:0.0} m", new Vector3(x, 0f, LedgeFaceZ + 1f), new Vector3(2.4f, h, 2f));

        Pad("Ladder Pad", LadderFoot + new Vector3(1.5f, 0f, 0f), new Vector3(3f, 0f, 3f), new Color(0.45f, 0.3f, 0.55f));
        LevelKit.Ledge("Tower", LadderFoot + new Vector3(-2f, 0f, 0f), new Vector3(4f, TowerHeight, 4f), color: new Color(0.5f, 0.5f, 0.52f));
        LevelKit.Ladder("Tower Ladder", LadderFoot, -90f, TowerHeight);

        Pad("Vault Pad", VaultFoot + new Vector3(0f, 0f, -1.5f), new Vector3(4f, 0f, 3f), new Color(0.5f, 0.35f, 0.25f));
        LevelKit.VaultObstacle("Vault Fence", VaultFoot, new Vector3(2.4f, VaultHeight, 0.3f));

        Pad("Takedown Pad", TakedownVictim + new Vector3(0f, 0f, -1.2f), new Vector3(3f, 0f, 3f), new Color(0.6f, 0.3f, 0.3f));
        var victim = CharacterKit.Dummy("Takedown Target", TakedownVictim, 0f, ragdoll: false);
        LevelKit.TakedownTrigger(victim);

        Pad("Kill Camera Pad", KillCameraTarget, new Vector3(2f, 0f, 2f), new Color(0.7f, 0.6f, 0.2f));
        var last = CharacterKit.Dummy("Last Of Squad", KillCameraTarget, 180f, ragdoll: true);
        // A severed head kills outright, and a death that is not a shot has no kill camera: this one keeps its head.
        foreach (var part in last.GetComponentsInChildren<BodyPart>(includeInactive: true)) part.hasDimember = false;
        LevelKit.KillCameraSquad("Kill Camera Squad", last);

        Pad("Grenade Pad", new Vector3(-15.5f, 0f, 20f), new Vector3(4f, 0f, 4f), new Color(0.3f, 0.5f, 0.3f));
        for (int i = 0; i < GrenadeYard.Length; i++) CharacterKit.Dummy("Grenade Target " + (i + 1), GrenadeYard[i], 250f + 15f * i, ragdoll: i != 1);
    }

    /// <summary>A coloured patch on the ground, drawn only.</summary>
    static void Pad(string name, Vector3 centre, Vector3 size, Color color)
        => SceneKit.Block(name, centre + new Vector3(0f, 0.005f, 0f), new Vector3(size.X, 0.01f, size.Z), color);
}
