using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// Two bars over each other comparing a stat now with a new value: the part of the addition bar beyond the
/// current bar shows a gain; a loss leaves both bars at the new value.
/// </summary>
public class StatSlider : Component
{
    public const float FillTime = 0.5f;

    public float min, max = 1f;
    public Slider? currentSlider;
    public Slider? additionSlider;

    protected override void OnEnabled()
    {
        foreach (var s in new[] { currentSlider, additionSlider })
        {
            if (!s.Alive()) continue;
            s!.MinValue = min;
            s.MaxValue = max;
        }
    }

    public void SetData(float current, float addition)
    {
        currentSlider.OrNull()?.TweenValue(Math.Min(current, addition), FillTime);
        additionSlider.OrNull()?.TweenValue(addition, FillTime);
    }
}
