using System.Globalization;

namespace Bravo.Content;

/// <summary>The number beside a comparison bar: the new value as the bar shows it, rewritten only when its rounded figure changes.</summary>
public sealed class BarValue : Component
{
    public StatSlider? bar;
    public Text? label;
    /// <summary>Decimals shown: none for large figures, one for small ones.</summary>
    public int decimals;

    [NonSerialized] float _shown = float.NaN;

    protected override void OnLateFrame()
    {
        if (!label.Alive() || bar?.additionSlider is not { } s || !s.Alive()) return;
        float scale = decimals > 0 ? 10f : 1f;
        float v = MathF.Round(s.Value * scale) / scale;
        if (v == _shown) return;
        _shown = v;
        label!.Value = v.ToString(decimals > 0 ? "0.0" : "0", CultureInfo.InvariantCulture);
    }
}
