namespace Bravo.Game.Progression;

/// <summary>The loot-crate screen on the overlay canvas: the player picks a number of cards. The reveal itself is not built yet.</summary>
public class LootCrate : Component
{
    /// <summary>How many cards the player may pick; set before the screen is shown.</summary>
    public int canOpenCards = 3;
    /// <summary>Hidden when the screen opens, shown after the last pick.</summary>
    public SceneObject? continueButton;

    protected override void OnEnabled() => Pending.Note("LootCrate reveal");
}
