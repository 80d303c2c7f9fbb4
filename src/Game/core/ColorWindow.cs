namespace Bravo.Game.Core;

/// <summary>A designer colour list; nothing reads it.</summary>
public class ColorWindow : Component
{
    public static List<Color> single = new();
}
