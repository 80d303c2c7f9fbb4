namespace Bravo.Platform;

/// <summary>
/// What a stand-in was asked to do, in order, as short lines such as "Load(Interstitial, unit-a)".
/// Tests read it; any thread may write to it.
/// </summary>
public sealed class CallLog
{
    readonly List<string> _lines = new();

    public void Record(string line)
    {
        lock (_lines) _lines.Add(line);
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    /// <summary>Calls whose line starts with the operation name (the text before its parenthesis).</summary>
    public IReadOnlyList<string> Of(string operation)
    {
        lock (_lines) return _lines.Where(l => l.StartsWith(operation + "(", StringComparison.Ordinal) || l == operation).ToArray();
    }

    public int Count(string operation) => Of(operation).Count;

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }

    public override string ToString()
    {
        lock (_lines) return string.Join("\n", _lines);
    }
}
