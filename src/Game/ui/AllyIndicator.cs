namespace Bravo.Game.UI;

/// <summary>An ally's screen indicator.</summary>
public class AllyIndicator : Indicator
{
}
