using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>Asks for the player's name; it opens by itself once the opening tutorial is done and no name was given.</summary>
public class ProfilePanel : BasePanel
{
    public const string DefaultName = "Player";

    public InputField? txt;

    static PlayerData? Player => DataHandler.Instance?.data?.player;

    protected override void OnStart()
    {
        base.OnStart();
        if (string.IsNullOrEmpty(Player?.playerName) && DataHandler.Instance?.data is { tutorialComplete: true }) Open();
    }

    public void SavePlayerName()
    {
        if (Player is not { } player || !txt.Alive()) return;
        player.playerName = txt!.Value;
        DataHandler.Instance!.Save();
    }

    /// <summary>Leaving without a name gives the default one in memory; it reaches the file with the next save.</summary>
    public void CloseWithoutEnter()
    {
        if (Player is { } player && string.IsNullOrEmpty(player.playerName)) player.playerName = DefaultName;
    }
}
