namespace Bravo.Game.UI;

/// <summary>A scene marker of the matchmaking screen; it has no behaviour of its own.</summary>
public class MatchMakerPanel : Component
{
}
