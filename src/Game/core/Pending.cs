namespace Bravo.Game.Core;

/// <summary>Notes, once per run, an operation whose behaviour is not available yet, so a caller that relies on it shows up in the log.</summary>
internal static class Pending
{
    public static void Note(string operation) => Log.Once("pending." + operation, operation + " is not available yet; the call does nothing");
}
