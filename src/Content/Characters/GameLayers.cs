namespace Bravo.Content;

/// <summary>
/// The object layers the levels use, and which of them collide. Hit boxes are for queries only: they ride
/// the bones and touch nothing. The player's hit boxes have a layer of their own so the player's shots can
/// leave them out while enemy shots include them. Characters wade through water.
/// </summary>
public static class GameLayers
{
    public const int Water = 4, Ground = 8, Character = 9, Hitbox = 10, PlayerHitbox = 11;

    /// <summary>The invisible walls at a level's edges: bodies meet them; shots, the camera and ground probes do not.</summary>
    public const int Bounds = 12;

    /// <summary>Volumes the player walks into (ladder ends, takedown zones): they meet characters only, and no shot or probe sees them.</summary>
    public const int Triggers = 13;

    /// <summary>Walls to take cover behind and obstacles to vault: solid like the ground, but never climbed onto.</summary>
    public const int Cover = 14;

    public static int WaterMask => 1 << Water;

    /// <summary>What characters stand on: the ground and ordinary solid objects.</summary>
    public static int WalkableMask => (1 << Layers.Default) | (1 << Ground) | (1 << Cover);

    /// <summary>What the player climbs onto by walking into it: ledges and props, not cover.</summary>
    public static int ClimbableMask => (1 << Layers.Default) | (1 << Ground);

    /// <summary>What the player takes cover against and vaults over: any solid wall.</summary>
    public static int CoverableMask => WalkableMask;

    /// <summary>Characters' capsules: what aim assist looks for.</summary>
    public static int CharacterMask => 1 << Character;

    /// <summary>What the player's shots meet: the world, water and enemy hit boxes, never the player's own body.</summary>
    public static int PlayerShotMask => WalkableMask | WaterMask | (1 << Hitbox);

    /// <summary>What computer-driven shots meet: the world and every hit box, the player's included.</summary>
    public static int EnemyShotMask => WalkableMask | WaterMask | (1 << Hitbox) | (1 << PlayerHitbox);

    /// <summary>What the camera keeps clear of.</summary>
    public static int CameraBlockingMask => WalkableMask;

    /// <summary>Names the layers and sets the collision matrix of the current world (again is harmless).</summary>
    public static void Define()
    {
        Layers.Name(Water, "Water");
        Layers.Name(Ground, "Ground");
        Layers.Name(Character, "Character");
        Layers.Name(Hitbox, "Hitbox");
        Layers.Name(PlayerHitbox, "PlayerHitbox");
        Layers.Name(Bounds, "Bounds");
        Layers.Name(Triggers, "Triggers");
        Layers.Name(Cover, "Cover");
        for (int i = 0; i < Layers.Count; i++)
        {
            Physics.IgnoreLayerCollision(Hitbox, i);
            Physics.IgnoreLayerCollision(PlayerHitbox, i);
        }
        Physics.IgnoreLayerCollision(Character, Water);
        for (int i = 0; i < Layers.Count; i++) Physics.IgnoreLayerCollision(Triggers, i, i != Character);
    }
}
