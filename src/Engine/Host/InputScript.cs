using System.Globalization;

namespace Bravo.Engine;

/// <summary>
/// A scripted input timeline, one event a line: "TIME axis NAME VALUE", "TIME press NAME" or
/// "TIME release NAME", TIME in seconds of frame time since start (frames of a suspended loop count too). NAME is a virtual button or axis,
/// or "key:" and a key name for a keyboard key. '#' starts a comment.
/// </summary>
public sealed class InputScript
{
    public enum Kind { Axis, Press, Release }

    public readonly record struct Event(double Time, Kind What, string Name, float Value, int Line);

    readonly List<Event> _events;
    int _next;

    InputScript(List<Event> events) { _events = events; }

    public IReadOnlyList<Event> Events => _events;
    public bool Finished => _next >= _events.Count;

    public static InputScript Parse(string text)
    {
        var events = new List<Event>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            int n = i + 1;
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || !double.IsFinite(t) || t < 0)
                throw new FormatException($"line {n}: \"{parts[0]}\" is not a time in seconds");
            if (parts.Length < 3) throw new FormatException($"line {n}: expected \"TIME axis NAME VALUE\", \"TIME press NAME\" or \"TIME release NAME\"");
            // Names may hold spaces ("Mouse X"): everything between the verb and the value is the name.
            string verb = parts[1].ToLowerInvariant();
            switch (verb)
            {
                case "axis":
                    if (parts.Length < 4 || !float.TryParse(parts[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                        throw new FormatException($"line {n}: an axis event needs a numeric VALUE");
                    events.Add(new Event(t, Kind.Axis, string.Join(' ', parts[2..^1]), v, n));
                    break;
                case "press":
                case "release":
                    string name = string.Join(' ', parts[2..]);
                    if (name.StartsWith("key:", StringComparison.OrdinalIgnoreCase) && parts.Length != 3)
                        throw new FormatException($"line {n}: \"{verb}\" takes one key");
                    if (name.StartsWith("key:", StringComparison.OrdinalIgnoreCase) && !Enum.TryParse<Key>(name[4..], true, out _))
                        throw new FormatException($"line {n}: unknown key \"{name[4..]}\"");
                    events.Add(new Event(t, verb == "press" ? Kind.Press : Kind.Release, name, 0f, n));
                    break;
                default:
                    throw new FormatException($"line {n}: unknown event \"{parts[1]}\" (axis, press or release)");
            }
        }
        // Stable order by time keeps same-time events in file order.
        return new InputScript(events.OrderBy(e => e.Time).ToList());
    }

    /// <summary>Applies every event due by the given time.</summary>
    public void ApplyUntil(double time)
    {
        while (_next < _events.Count && _events[_next].Time <= time + 1e-9)
        {
            var e = _events[_next++];
            bool isKey = e.Name.StartsWith("key:", StringComparison.OrdinalIgnoreCase);
            switch (e.What)
            {
                case Kind.Axis: Input.SetAxis(e.Name, e.Value); break;
                case Kind.Press:
                    if (isKey) Input.PressKey(Enum.Parse<Key>(e.Name[4..], true)); else Input.Press(e.Name);
                    break;
                case Kind.Release:
                    if (isKey) Input.ReleaseKey(Enum.Parse<Key>(e.Name[4..], true)); else Input.Release(e.Name);
                    break;
            }
        }
    }
}
