namespace Bravo.Game.Level;

/// <summary>A scene marker for timed levels; it has no behaviour of its own.</summary>
public class TimeObjective : Component
{
}
