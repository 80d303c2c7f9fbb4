namespace Bravo.Game.UI;

/// <summary>A scene marker for alert messages; it carries no behaviour.</summary>
public class AlertMessages : Component
{
}
