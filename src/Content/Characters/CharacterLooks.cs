/*
 * Builds a fresh look on every read of a property, so a caller that changes the look it got leaves
 * later reads as they were. Whatever a preset does not set keeps the default of its look type.
 */
namespace Bravo.Content;

/// <summary>The colours the game's characters and animals wear.</summary>
public static class CharacterLooks
{
    public static HumanoidLook Player => new()
    {
        Shirt = new Color(0.24f, 0.33f, 0.42f), Sleeves = new Color(0.22f, 0.3f, 0.38f), Pants = new Color(0.2f, 0.22f, 0.24f),
        Gear = new Color(0.18f, 0.2f, 0.2f), Vest = true,
    };
    /// <summary>
    /// CharacterKit's soldier model and dummies wear Enemy, not this look, so recolouring them
    /// means editing Enemy.
    /// </summary>
    public static HumanoidLook Soldier => new() { Helmet = true, Vest = true };
    public static HumanoidLook Enemy => new()
    {
        Shirt = new Color(0.45f, 0.2f, 0.18f), Sleeves = new Color(0.4f, 0.18f, 0.16f), Pants = new Color(0.22f, 0.2f, 0.2f),
        Gear = new Color(0.15f, 0.15f, 0.15f), Helmet = true, Vest = true,
    };
    public static HumanoidLook Civilian => new()
    {
        Shirt = new Color(0.75f, 0.72f, 0.6f), Sleeves = new Color(0.75f, 0.72f, 0.6f), Pants = new Color(0.25f, 0.3f, 0.45f),
        Hair = new Color(0.35f, 0.22f, 0.12f),
    };
    /// <summary>
    /// Sleeves and Gloves repeat the Skin colour so the arms read as bare; change the three
    /// together.
    /// </summary>
    public static HumanoidLook Zombie => new()
    {
        Skin = new Color(0.5f, 0.6f, 0.45f), Hair = new Color(0.2f, 0.2f, 0.15f), Shirt = new Color(0.4f, 0.35f, 0.3f),
        Sleeves = new Color(0.5f, 0.6f, 0.45f), Pants = new Color(0.3f, 0.28f, 0.3f), Gloves = new Color(0.5f, 0.6f, 0.45f),
    };

    /// <summary>
    /// Sets nothing, so a change to the QuadrupedLook defaults shows here in full.
    /// </summary>
    public static QuadrupedLook Dog => new();
    public static QuadrupedLook Wolf => new() { Fur = new Color(0.45f, 0.45f, 0.47f), Belly = new Color(0.7f, 0.7f, 0.7f), Scale = 1.1f };
    /// <summary>
    /// PointedEars is switched off here alone; the other animals keep the default.
    /// </summary>
    public static QuadrupedLook Boar => new() { Fur = new Color(0.3f, 0.22f, 0.18f), Belly = new Color(0.35f, 0.27f, 0.22f), Scale = 1.05f, PointedEars = false };
    public static QuadrupedLook Deer => new() { Fur = new Color(0.62f, 0.42f, 0.25f), Belly = new Color(0.85f, 0.78f, 0.65f), Scale = 1.35f };
}
