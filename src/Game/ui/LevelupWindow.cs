namespace Bravo.Game.UI;

/// <summary>The end-of-match experience bar and level-up popup.</summary>
public class LevelupWindow : Component
{
    public delegate void LeveledUp();

    /// <summary>Raised for each level the player gains while the experience bar fills.</summary>
    public static event LeveledUp? OnLeveledUp;

    protected static void RaiseLeveledUp() => GameEvents.Raise(ref OnLeveledUp, static d => d());
}
