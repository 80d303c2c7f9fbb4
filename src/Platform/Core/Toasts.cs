/*
 * Keeps timed notices in a list, oldest first. Show stamps each with its start and end on the
 * platform clock, Tick drops those whose end has passed, and Draw works out slide and fade from
 * the same stamps, so no animation state is stored.
 */
namespace Bravo.Platform;

/// <summary>Short notices in the window's top-right corner (due notifications, connectivity switches), above everything else.</summary>
public sealed class Toasts : StandInService
{
    sealed class Toast
    {
        public required string Title, Text;
        /// <summary>
        /// Readings of Clock.Seconds, not durations.
        /// </summary>
        public double Shown, Until;
    }

    readonly List<Toast> _toasts = new();
    public const int MaxVisible = 4;

    public Toasts(World world) : base(world) { }

    protected internal override int DrawLayer => 30;

    public void Show(string title, string text, double seconds = 4)
    {
        Calls.Record($"Show({title})");
        // An infinite or NaN duration would never expire in Tick.
        if (!double.IsFinite(seconds) || seconds <= 0) seconds = 4;
        _toasts.Add(new Toast { Title = title ?? "", Text = text ?? "", Shown = Clock.Seconds, Until = Clock.Seconds + seconds });
        // One removal per addition is enough to hold the limit; the oldest goes even if its time
        // is not up.
        if (_toasts.Count > MaxVisible) _toasts.RemoveAt(0);
    }

    /// <summary>Titles of the toasts on screen now.</summary>
    public IReadOnlyList<string> Visible => _toasts.Select(t => t.Title).ToArray();

    protected internal override void Tick()
    {
        double now = Clock.Seconds;
        // Runs backwards so a removal does not shift entries still to be checked.
        for (int i = _toasts.Count - 1; i >= 0; i--)
            if (_toasts[i].Until <= now) _toasts.RemoveAt(i);
    }

    protected internal override void Draw(IRenderer r)
    {
        if (_toasts.Count == 0) return;
        var font = OverlayDraw.FontFor(World);
        float w = 380, h = 70, x = r.Width - w - 16, y = 16;
        foreach (var t in _toasts)
        {
            double age = Clock.Seconds - t.Shown, left = t.Until - Clock.Seconds;
            float slide = (float)Math.Clamp(age / 0.25, 0, 1);
            float fade = (float)Math.Clamp(left / 0.4, 0, 1);
            // At age 0 the offset is 400 pixels, past the right edge; at 0.1 s slide is 0.4 and
            // the offset 240.
            var rect = new Rect(x + (1 - slide) * (w + 20), y, w, h);
            r.FillRoundedRect(rect, 10f, new Color(0.12f, 0.13f, 0.16f, 0.94f * fade));
            r.FillRect(new Rect(rect.X, rect.Y + 10, 4, h - 20), new Color(0.37f, 0.82f, 0.77f, fade));
            r.DrawText(font, OverlayDraw.Fit(r, font, t.Title, 20, w - 30), new Vector2(rect.X + 16, rect.Y + 10), 20, new Color(1, 1, 1, fade));
            r.DrawText(font, OverlayDraw.Fit(r, font, t.Text, 16, w - 30), new Vector2(rect.X + 16, rect.Y + 40), 16, new Color(0.78f, 0.8f, 0.84f, fade));
            y += h + 10;
        }
    }
}
