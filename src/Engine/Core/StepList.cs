namespace Bravo.Engine;

/// <summary>
/// The components stepped in one phase, in the order they became live. Removal leaves a hole that is
/// closed after the pass, so components may join or leave while a pass runs; joiners wait for the next pass.
/// </summary>
internal sealed class StepList
{
    Component?[] _items = new Component?[64];
    int _count, _holes, _passes;
    readonly Func<Component, int> _get;
    readonly Action<Component, int> _set;

    public StepList(Func<Component, int> getSlot, Action<Component, int> setSlot) { _get = getSlot; _set = setSlot; }

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (_get(c) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _set(c, _count);
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        int i = _get(c);
        if (i < 0) return;
        _items[i] = null;
        _set(c, -1);
        _holes++;
        if (_passes == 0) Compact();
    }

    /// <summary>Runs the step on every component that was in the list when the pass began.</summary>
    public void Run(Action<Component> step)
    {
        _passes++;
        try
        {
            int n = _count;
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c != null) step(c);
            }
        }
        finally
        {
            _passes--;
            if (_passes == 0 && _holes > 0) Compact();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            if (w != r) { _items[w] = c; _set(c, w); }
            w++;
        }
        for (int i = w; i < _count; i++) _items[i] = null;
        _count = w;
        _holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++) if (_items[i] is { } c) _set(c, -1);
        Array.Clear(_items);
        _count = 0;
        _holes = 0;
    }
}
