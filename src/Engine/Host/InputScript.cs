using System.Globalization;

namespace Bravo.Engine;

/// <summary>
/// A scripted input timeline, one event a line: "TIME axis NAME VALUE", "TIME press NAME",
/// "TIME release NAME", "TIME window STATE", "TIME click NAME" or "TIME tap X Y", TIME in seconds of frame time since start (frames of a suspended loop count too). NAME is a virtual button or axis,
/// or "key:" and a key name for a keyboard key; for click, the UI object of that name (or path) tapped at its
/// centre; tap touches the window's pixel X, Y from the top-left. A tap is a touch held for one frame.
/// '#' starts a comment. A name that nothing knows (a typo, a
/// key that does not exist) is reported once as a warning: the script goes on, an unknown key is skipped.
/// STATE is "unfocus", "focus", "minimise" or "restore": the player leaving the window and coming back,
/// held on top of what the window itself reports.
/// </summary>
public sealed class InputScript
{
    public enum Kind { Axis, Press, Release, Window, Click, Tap }

    /// <summary>The touch id scripted taps use, apart from the ones tests and touch controls use.</summary>
    public const int TouchId = 77;

    /// <summary>One event; <paramref name="Key"/> is the keyboard key of a "key:" name (<see cref="Engine.Key.None"/> when there is no such key).</summary>
    public readonly record struct Event(double Time, Kind What, string Name, float Value, int Line, Key Key = Key.None, float Value2 = 0f)
    {
        public bool IsKey => What is Kind.Press or Kind.Release && Name.StartsWith(KeyPrefix, StringComparison.OrdinalIgnoreCase);
    }

    const string KeyPrefix = "key:";

    readonly List<Event> _events;
    int _next;
    bool _touchHeld;

    InputScript(List<Event> events)
    {
        _events = events;
        HasWindowEvents = events.Any(static e => e.What == Kind.Window);
    }

    public IReadOnlyList<Event> Events => _events;
    public bool Finished => _next >= _events.Count;

    /// <summary>The script has window events, so it decides focus and minimising where no window does.</summary>
    public bool HasWindowEvents { get; }
    /// <summary>The script has taken focus from the window (until its next "focus").</summary>
    public bool Unfocused { get; private set; }
    /// <summary>The script has minimised the window (until its next "restore").</summary>
    public bool Minimised { get; private set; }

    static readonly string[] WindowStates = { "unfocus", "focus", "minimise", "restore" };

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
            if (parts.Length < 3) throw new FormatException($"line {n}: expected \"TIME axis NAME VALUE\", \"TIME press NAME\", \"TIME release NAME\" or \"TIME window STATE\"");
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
                    bool isKey = name.StartsWith(KeyPrefix, StringComparison.OrdinalIgnoreCase);
                    if (isKey && parts.Length != 3)
                        throw new FormatException($"line {n}: \"{verb}\" takes one key");
                    events.Add(new Event(t, verb == "press" ? Kind.Press : Kind.Release, name, 0f, n, isKey ? KeyNamed(name[KeyPrefix.Length..]) : Key.None));
                    break;
                case "window":
                    string state = parts[2].ToLowerInvariant();
                    if (parts.Length != 3 || Array.IndexOf(WindowStates, state) < 0)
                        throw new FormatException($"line {n}: a window event is one of {string.Join(", ", WindowStates)}");
                    events.Add(new Event(t, Kind.Window, state, 0f, n));
                    break;
                case "click":
                    events.Add(new Event(t, Kind.Click, string.Join(' ', parts[2..]), 0f, n));
                    break;
                case "tap":
                    if (parts.Length != 4 || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x)
                        || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y))
                        throw new FormatException($"line {n}: expected \"TIME tap X Y\" with X and Y in pixels");
                    events.Add(new Event(t, Kind.Tap, $"{x.ToString(CultureInfo.InvariantCulture)} {y.ToString(CultureInfo.InvariantCulture)}", x, n, Key.None, y));
                    break;
                default:
                    throw new FormatException($"line {n}: unknown event \"{parts[1]}\" (axis, press, release, window, click or tap)");
            }
        }
        // Stable order by time keeps same-time events in file order.
        return new InputScript(events.OrderBy(e => e.Time).ToList());
    }

    void Tap(Event e)
    {
        Vector2 at;
        if (e.What == Kind.Tap) at = new Vector2(e.Value, World.Current.Renderer.Height - e.Value2);
        else if (!UI.UIInput.TryFindTapPoint(e.Name, out at))
        {
            Log.Warn($"Input script line {e.Line}: no UI object named \"{e.Name}\" is on screen; the click is skipped");
            return;
        }
        UI.UIInput.TouchDown(TouchId, at);
        _touchHeld = true;
    }

    /// <summary>The key with that name (any case); None for anything else, numbers included.</summary>
    static Key KeyNamed(string text)
    {
        // Enum parsing also takes numbers, which would let "key:9999" through as a key that does not exist.
        if (text.Length == 0 || !char.IsLetter(text[0]) || !Enum.TryParse<Key>(text, true, out var k)) return Key.None;
        return k is > Key.None and < Key.Count ? k : Key.None;
    }

    /// <summary>Applies every event due by the given time.</summary>
    public void ApplyUntil(double time)
    {
        if (_touchHeld)
        {
            UI.UIInput.TouchUp(TouchId);
            _touchHeld = false;
        }
        while (_next < _events.Count && _events[_next].Time <= time + 1e-9)
        {
            var e = _events[_next];
            // A tap needs its own frame: one due while the last is still held waits for the next.
            if (e.What is Kind.Click or Kind.Tap && _touchHeld) break;
            _next++;
            if (e.What is Kind.Click or Kind.Tap)
            {
                Tap(e);
                continue;
            }
            if (e.What == Kind.Window)
            {
                switch (e.Name)
                {
                    case "unfocus": Unfocused = true; break;
                    case "focus": Unfocused = false; break;
                    case "minimise": Minimised = true; break;
                    case "restore": Minimised = false; break;
                }
                continue;
            }
            if (e.IsKey)
            {
                if (e.Key == Key.None)
                {
                    Log.Once("input.script.key." + e.Name.ToLowerInvariant(), $"Input script line {e.Line}: \"{e.Name}\" names no key; its events are skipped");
                    continue;
                }
                if (e.What == Kind.Press) Input.PressKey(e.Key); else Input.ReleaseKey(e.Key);
                continue;
            }
            if (!Input.IsKnownName(e.Name))
                Log.Once("input.script.name." + e.Name, $"Input script line {e.Line}: no binding or virtual input is named \"{e.Name}\"; nothing reads it");
            switch (e.What)
            {
                case Kind.Axis: Input.SetAxis(e.Name, e.Value); break;
                case Kind.Press: Input.Press(e.Name); break;
                case Kind.Release: Input.Release(e.Name); break;
            }
        }
    }
}
