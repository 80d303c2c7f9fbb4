namespace Bravo.Game.Core;

/// <summary>
/// Notes, once per run, an operation whose behaviour is not available yet, so a caller that relies on it shows up
/// in the log. Operations that are meant to do nothing carry <see cref="DoesNothingAttribute"/> instead.
/// Cheap enough for a step that runs every frame: after the first note a call is one dictionary lookup.
/// </summary>
internal static class Pending
{
    static readonly Dictionary<string, (string Key, string Message)> Notes = new(StringComparer.Ordinal);

    public static void Note(string operation)
    {
        if (!Notes.TryGetValue(operation, out var note))
            Notes[operation] = note = ("pending." + operation, operation + " is not available yet; the call does nothing");
        Log.Once(note.Key, note.Message);
    }
}
