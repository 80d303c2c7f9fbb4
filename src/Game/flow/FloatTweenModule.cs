namespace Bravo.Game.Flow;

/// <summary>Tweens a float variable, reached through its getter and setter, from its current amount to an end value.</summary>
public static class FloatTweenModule
{
    public static Tween TweenFloat(Func<float> target, Action<float> write, float endValue, float duration)
        => Tweens.To(target, write, endValue, duration);
}
