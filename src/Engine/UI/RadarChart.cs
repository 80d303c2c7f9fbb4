namespace Bravo.Engine.UI;

[Serializable]
public sealed class RadarAxis
{
    /// <summary>0 at the centre, 1 at the rim.</summary>
    public float Volume;
    public string Label = "";
}

/// <summary>
/// A spider chart: one spoke per axis starting at the top and going clockwise, grid rings, the filled
/// shape of the axes' volumes with an outline, and a label beyond each spoke's tip.
/// </summary>
public sealed class RadarChart : Graphic
{
    public List<RadarAxis> Axes = new();
    public Color FillColor = new(0.2f, 0.65f, 1f, 0.45f);
    public Color OutlineColor = new(0.35f, 0.8f, 1f, 1f);
    public Color GridColor = new(1f, 1f, 1f, 0.22f);
    public Color BackgroundColor = new(0f, 0f, 0f, 0.25f);
    public Color LabelColor = Color.White;
    public int Rings = 4;
    public float LineWidth = 2f;
    public float LabelSize = 18f;
    /// <summary>Room kept between the rim and the rectangle's edge for the labels.</summary>
    public float LabelMargin = 34f;
    public Font? LabelFont;

    [NonSerialized] Vector2[] _points = new Vector2[8];
    [NonSerialized] int _redraws;

    /// <summary>How often <see cref="Redraw"/> was asked for.</summary>
    public int Redraws => _redraws;

    public RadarChart() { RaycastTarget = false; }

    public void SetAxisCount(int n)
    {
        n = Math.Max(0, n);
        while (Axes.Count < n) Axes.Add(new RadarAxis());
        if (Axes.Count > n) Axes.RemoveRange(n, Axes.Count - n);
    }

    public void SetVolume(int axis, float volume)
    {
        if ((uint)axis >= (uint)Axes.Count || !float.IsFinite(volume)) return;
        Axes[axis].Volume = MathX.Clamp01(volume);
    }

    public void SetLabel(int axis, string label)
    {
        if ((uint)axis < (uint)Axes.Count) Axes[axis].Label = label ?? "";
    }

    /// <summary>Shows the axes' current values (the chart is drawn from them every frame; this marks the change).</summary>
    public void Redraw() => _redraws++;

    Vector2 Spoke(int i, int n) 
    {
        float a = (90f - 360f * i / n) * MathX.Deg2Rad;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    protected internal override void Draw(UIDraw d)
    {
        int n = Axes.Count;
        if (n < 3) return;
        var r = d.Rect.LocalRect;
        var c = r.Center;
        float radius = Math.Min(r.Width, r.Height) * 0.5f - LabelMargin;
        if (radius <= 1f) return;
        if (_points.Length < n) _points = new Vector2[n];
        var tint = Color;

        // Background disc and grid.
        for (int i = 0; i < n; i++) _points[i] = c + Spoke(i, n) * radius;
        for (int i = 0; i < n; i++) d.Triangle(null, c, _points[i], _points[(i + 1) % n], default, default, default, BackgroundColor * tint, BackgroundColor * tint, BackgroundColor * tint);
        for (int ring = 1; ring <= Math.Max(1, Rings); ring++)
        {
            float k = ring / (float)Math.Max(1, Rings);
            for (int i = 0; i < n; i++)
                d.Line(c + Spoke(i, n) * radius * k, c + Spoke((i + 1) % n, n) * radius * k, 1f, GridColor * tint);
        }
        for (int i = 0; i < n; i++) d.Line(c, _points[i], 1f, GridColor * tint);

        // The values.
        for (int i = 0; i < n; i++) _points[i] = c + Spoke(i, n) * radius * MathX.Clamp01(Axes[i].Volume);
        var fill = FillColor * tint;
        for (int i = 0; i < n; i++) d.Triangle(null, c, _points[i], _points[(i + 1) % n], default, default, default, fill, fill, fill);
        var line = OutlineColor * tint;
        for (int i = 0; i < n; i++) d.Line(_points[i], _points[(i + 1) % n], LineWidth, line);
        d.Flush();

        var font = LabelFont ?? UIFonts.Bold;
        for (int i = 0; i < n; i++)
        {
            var label = Axes[i].Label;
            if (string.IsNullOrEmpty(label)) continue;
            var dir = Spoke(i, n);
            var tip = c + dir * (radius + LabelMargin * 0.5f);
            var size = d.Measure(font, label, LabelSize);
            // Centre the label on the point beyond the tip.
            var topLeft = new Vector2(tip.X - size.X * 0.5f, tip.Y + LabelSize * 0.5f);
            d.Text(font, label, topLeft, LabelSize, LabelColor * tint);
        }
    }
}
