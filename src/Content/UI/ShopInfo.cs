namespace Bravo.Content;

/// <summary>
/// Keeps a shop's read-outs (a description, a name) in step with what the shop shows: when the watched object
/// changes (the picked item, say), the refresh runs. Between changes it costs one comparison a frame.
/// </summary>
public sealed class ShopInfo : Component
{
    public Func<object?>? watch;
    public Action? refresh;

    [NonSerialized] object? _last;
    [NonSerialized] bool _any;

    protected override void OnLateFrame()
    {
        if (watch == null || refresh == null) return;
        var now = watch();
        if (_any && ReferenceEquals(now, _last)) return;
        _any = true;
        _last = now;
        refresh();
    }

    /// <summary>Runs the refresh at the next frame whatever the watched object is.</summary>
    public void Invalidate() => _any = false;
}
