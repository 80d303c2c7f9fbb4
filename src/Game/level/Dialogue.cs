namespace Bravo.Game.Level;

/// <summary>A speaker and the lines they say, in order.</summary>
[Serializable]
public class Dialogue
{
    public string name = "";
    public string[] sentences = Array.Empty<string>();
}
