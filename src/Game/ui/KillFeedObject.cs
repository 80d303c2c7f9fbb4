namespace Bravo.Game.UI;

/// <summary>A scene marker for a kill-feed entry; it carries no behaviour.</summary>
public class KillFeedObject : Component
{
}
