namespace Bravo.Game.Level;

/// <summary>A scene marker for sequence objects; it has no behaviour of its own.</summary>
public class TimelineHandler : Component
{
}
