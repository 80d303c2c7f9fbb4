/*
 * Starts tweens through extension calls on transforms, rects, graphics, groups, sliders and texts.
 * The property methods pack their end value into a Vector4, with zeros in the unused components,
 * and hand it to a PropertyTween together with the property to write. Punches, shakes, jumps and
 * typing have tween classes of their own. From and Relative adjust a PropertyTween after it is
 * made and must be called before it begins, because its start and target are worked out in Begin.
 * The calls return the tween, so they can be chained.
 */
using Bravo.Engine.UI;

namespace Bravo.Engine;

/// <summary>Tweens started from the thing they animate: <c>transform.TweenScale(1f, 0.4f)</c>.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Axis masks: a 1 marks the component a tween writes. The others are read back from the target
    /// at every step, so tweens on different axes of one transform can run side by side.
    /// </summary>
    static readonly Vector4 X = new(1, 0, 0, 0), Y = new(0, 1, 0, 0), Z = new(0, 0, 1, 0);

    // ---------- transforms ----------
    public static Tween TweenMove(this Transform t, Vector3 to, float duration)
        => new PropertyTween(TweenProperty.Position, t, new Vector4(to, 0), duration);
    /// <summary>
    /// For y = 5 the target is (0, 5, 0, 0) with mask Y; the zeros for x and z are placeholders
    /// that the mask keeps from being written.
    /// </summary>
    public static Tween TweenMoveY(this Transform t, float y, float duration)
        => new PropertyTween(TweenProperty.Position, t, new Vector4(0, y, 0, 0), duration, Y);
    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration)
        => new PropertyTween(TweenProperty.LocalPosition, t, new Vector4(to, 0), duration);
    /// <summary>
    /// Works in the parent's space, and y and z keep whatever value they have at each step.
    /// </summary>
    public static Tween TweenLocalMoveX(this Transform t, float x, float duration)
        => new PropertyTween(TweenProperty.LocalPosition, t, new Vector4(x, 0, 0, 0), duration, X);
    public static Tween TweenLocalMoveY(this Transform t, float y, float duration)
        => new PropertyTween(TweenProperty.LocalPosition, t, new Vector4(0, y, 0, 0), duration, Y);

    public static Tween TweenScale(this Transform t, Vector3 to, float duration)
        => new PropertyTween(TweenProperty.LocalScale, t, new Vector4(to, 0), duration);
    /// <summary>
    /// A uniform 1.5 becomes (1.5, 1.5, 1.5).
    /// </summary>
    public static Tween TweenScale(this Transform t, float uniform, float duration)
        => t.TweenScale(new Vector3(uniform), duration);
    public static Tween TweenScaleX(this Transform t, float x, float duration)
        => new PropertyTween(TweenProperty.LocalScale, t, new Vector4(x, 0, 0, 0), duration, X);
    public static Tween TweenScaleY(this Transform t, float y, float duration)
        => new PropertyTween(TweenProperty.LocalScale, t, new Vector4(0, y, 0, 0), duration, Y);

    /// <summary>Turns to world Euler angles (degrees).</summary>
    public static Tween TweenRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest)
        => new PropertyTween(TweenProperty.Rotation, t, new Vector4(euler, 0), duration, null, mode);
    /// <summary>
    /// Angles are degrees relative to the parent. With Shortest, turning from 0 to 270 about one
    /// axis covers 90 degrees the other way.
    /// </summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest)
        => new PropertyTween(TweenProperty.LocalRotation, t, new Vector4(euler, 0), duration, null, mode);

    /// <summary>Swings the local position around its start and settles back (vibrato: swings over the duration; elasticity 0..1: how far it passes the start).</summary>
    public static Tween PunchPosition(this Transform t, Vector3 punch, float duration, float vibrato = 10f, float elasticity = 1f)
        => new PunchTween(t.Object.GetComponent<UIRect>() != null ? VibrateProperty.Anchored : VibrateProperty.LocalPosition, t, punch, duration, vibrato, elasticity);
    /// <summary>
    /// The punch is an offset added to the starting scale: from 1 with a punch of 0.2 and the
    /// default vibrato, the first peak is about 1.195.
    /// </summary>
    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, float vibrato = 10f, float elasticity = 1f)
        => new PunchTween(VibrateProperty.LocalScale, t, punch, duration, vibrato, elasticity);
    /// <summary>
    /// The punch is in degrees and is added to the local Euler angles one by one, without
    /// quaternions.
    /// </summary>
    public static Tween PunchRotation(this Transform t, Vector3 punch, float duration, float vibrato = 10f, float elasticity = 1f)
        => new PunchTween(VibrateProperty.LocalRotation, t, punch, duration, vibrato, elasticity);

    /// <summary>Shakes the local position (UI: the anchored position, in the screen plane); vibrato is shakes per second, randomness 0..180 degrees.</summary>
    public static Tween ShakePosition(this Transform t, float duration, float strength = 1f, float vibrato = 10f, float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => t.ShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);
    /// <summary>
    /// Strength is set per axis. The choice between anchored and local position is made here, once,
    /// by whether the object has a UIRect; on UI the z strength has no effect because the
    /// directions are flat.
    /// </summary>
    public static Tween ShakePosition(this Transform t, float duration, Vector3 strength, float vibrato = 10f, float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => new ShakeTween(t.Object.GetComponent<UIRect>() != null ? VibrateProperty.Anchored : VibrateProperty.LocalPosition, t, duration, strength, vibrato, randomness, snapping, fadeOut);
    /// <summary>
    /// Strength is in degrees per Euler angle. Snapping is fixed to false, and a rotation shakes on
    /// all three axes even on UI.
    /// </summary>
    public static Tween ShakeRotation(this Transform t, float duration, Vector3 strength, float vibrato = 10f, float randomness = 90f, bool fadeOut = true)
        => new ShakeTween(VibrateProperty.LocalRotation, t, duration, strength, vibrato, randomness, false, fadeOut);
    /// <summary>
    /// On an object with a UIRect x and y shake while z stays at its starting scale.
    /// </summary>
    public static Tween ShakeScale(this Transform t, float duration, float strength = 1f, float vibrato = 10f, float randomness = 90f, bool fadeOut = true)
        => new ShakeTween(VibrateProperty.LocalScale, t, duration, new Vector3(strength), vibrato, randomness, false, fadeOut);

    /// <summary>Hops to a world point (local with local: true), rising by power on each of the jumps.</summary>
    public static Tween TweenJump(this Transform t, Vector3 end, float power, int jumps, float duration, bool local = false)
        => new JumpTween(t, end, power, jumps, duration, local);

    // ---------- UI ----------
    public static Tween TweenAnchored(this UIRect r, Vector2 to, float duration)
        => new PropertyTween(TweenProperty.Anchored, r, new Vector4(to.X, to.Y, 0, 0), duration);
    public static Tween TweenAnchoredY(this UIRect r, float y, float duration)
        => new PropertyTween(TweenProperty.Anchored, r, new Vector4(0, y, 0, 0), duration, Y);
    /// <summary>Tweens the size delta (the rect's size when its anchors meet).</summary>
    public static Tween TweenSize(this UIRect r, Vector2 to, float duration)
        => new PropertyTween(TweenProperty.Size, r, new Vector4(to.X, to.Y, 0, 0), duration);

    /// <summary>
    /// Alpha is tweened along with the colour, so a TweenFade on the same graphic at the same time
    /// would compete for it.
    /// </summary>
    public static Tween TweenColor(this Graphic g, Color to, float duration)
        => new PropertyTween(TweenProperty.GraphicColor, g, to.ToVector4(), duration);
    /// <summary>
    /// Writes alpha into the graphic's current colour, so red, green and blue can be changed by
    /// other code meanwhile.
    /// </summary>
    public static Tween TweenFade(this Graphic g, float alpha, float duration)
        => new PropertyTween(TweenProperty.GraphicAlpha, g, new Vector4(alpha, 0, 0, 0), duration);
    public static Tween TweenFade(this CanvasGroup g, float alpha, float duration)
        => new PropertyTween(TweenProperty.GroupAlpha, g, new Vector4(alpha, 0, 0, 0), duration);
    /// <summary>
    /// The target is in the units of Slider.Value; nothing is normalised here.
    /// </summary>
    public static Tween TweenValue(this Slider s, float to, float duration)
        => new PropertyTween(TweenProperty.SliderValue, s, new Vector4(to, 0, 0, 0), duration);

    /// <summary>Types the text in over the duration; with a scramble the untyped part shows random characters.</summary>
    public static Tween TweenTyping(this Text text, string to, float duration, bool richText = true, ScrambleMode scramble = ScrambleMode.None, string? scrambleChars = null)
        => new TypingTween(text, to, duration, richText, scramble, scrambleChars);

    /// <summary>Starts from this value instead of the current one: <c>group.TweenFade(1, 0.5f).From(0f)</c>.</summary>
    public static Tween From(this Tween tween, float value)
    {
        // Filling all four components makes one number fit the different properties: a scale
        // starts at (v, v, v), while an alpha reads just X. Other kinds of tween come back
        // unchanged.
        if (tween is PropertyTween p) p.From(new Vector4(value, value, value, value));
        return tween;
    }

    public static Tween From(this Tween tween, Vector3 value)
    {
        // W becomes 0, so a colour tween given a start this way begins with zero alpha. For
        // rotations the value is Euler degrees.
        if (tween is PropertyTween p) p.From(new Vector4(value, 0));
        return tween;
    }

    /// <summary>Makes the target an offset from the start value instead of an absolute one.</summary>
    public static Tween Relative(this Tween tween)
    {
        // Sets a flag that Begin acts on: starting at 2 with a target of 3, the tween ends at 5.
        // It combines with From in either order.
        if (tween is PropertyTween p) p.Relative();
        return tween;
    }
}
