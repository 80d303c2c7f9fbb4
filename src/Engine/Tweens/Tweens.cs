/*
 * Implements the concrete tweens and the static Tweens entry point that creates and controls them.
 * Each tween captures its starting value in Begin and computes the current value in Apply from the
 * eased progress, the raw progress and the loop number. PropertyTween interpolates a Vector4
 * between two values; punch and shake add offsets to the start through Vibrate, while jump and
 * typing have their own formulas. A Sequence is itself a tween whose Apply places its children on
 * a timeline and fires callbacks. Tweens looks up the current world's TweenSystem to act on
 * running tweens by id or target.
 */
using Bravo.Engine.UI;

namespace Bravo.Engine;

public enum RotateMode
{
    /// <summary>The shortest way round to the target orientation.</summary>
    Shortest,
    /// <summary>Angles interpolated as numbers, so 720 spins twice.</summary>
    FullAngles,
}

/// <summary>
/// Selects the case used in PropertyTween's Read and Write, and must fit the type of the target
/// passed with it.
/// </summary>
internal enum TweenProperty
{
    Position, LocalPosition, LocalScale, Rotation, LocalRotation,
    Anchored, Size, GraphicColor, GraphicAlpha, GroupAlpha, SliderValue,
    /// <summary>
    /// Values that belong to no component and are written through a callback. Float can also be
    /// read, through a getter.
    /// </summary>
    Float, Vector3Value, ColorValue,
}

/// <summary>Animates one property of one target between two values.</summary>
internal sealed class PropertyTween : Tween
{
    readonly TweenProperty _property;
    readonly Transform? _transform;
    readonly UIRect? _rect;
    readonly Graphic? _graphic;
    readonly CanvasGroup? _group;
    readonly Slider? _slider;
    /// <summary>
    /// The same object as the rect, graphic, group or slider, kept as a Component for the alive
    /// check.
    /// </summary>
    readonly Component? _owner;
    readonly Action<float>? _setFloat;
    readonly Func<float>? _getFloat;
    readonly Action<Vector3>? _setVector;
    readonly Action<Color>? _setColor;
    /// <summary>
    /// _from is the start given by the caller; _start is the one in use, chosen in Begin.
    /// </summary>
    Vector4 _from, _to, _start;
    readonly Vector4 _mask;
    readonly RotateMode _rotate;
    bool _hasFrom, _relative;
    /// <summary>
    /// End orientations, filled in Begin for Shortest rotations alone.
    /// </summary>
    Quaternion _q0, _q1;

    /// <summary>
    /// The target's type decides which field is set. Property and target must agree, since Read and
    /// Write use the matching field without a null check. No mask means all components are written.
    /// </summary>
    public PropertyTween(TweenProperty property, object target, Vector4 to, float duration, Vector4? mask = null, RotateMode rotate = RotateMode.Shortest)
        : base(duration)
    {
        _property = property;
        _to = to;
        _mask = mask ?? Vector4.One;
        _rotate = rotate;
        Target = target;
        switch (target)
        {
            case Transform t: _transform = t; break;
            case UIRect r: _rect = r; _owner = r; break;
            case Graphic g: _graphic = g; _owner = g; break;
            case CanvasGroup c: _group = c; _owner = c; break;
            case Slider s: _slider = s; _owner = s; break;
            case Action<float> f: _setFloat = f; break;
            case Action<Vector3> v: _setVector = v; break;
            case Action<Color> c: _setColor = c; break;
        }
    }

    /// <summary>
    /// The target serves for finding the tween by Kill or IsTweening. TargetAlive stays true here
    /// whatever happens to it, so the getter and setter must remain callable while the tween runs.
    /// </summary>
    public PropertyTween(Func<float> get, Action<float> set, float to, float duration, object? target)
        : base(duration)
    {
        _property = TweenProperty.Float;
        _getFloat = get;
        _setFloat = set;
        _to = new Vector4(to, 0, 0, 0);
        _mask = Vector4.One;
        Target = target;
    }

    internal PropertyTween From(Vector4 from) { _from = from; _hasFrom = true; return this; }
    internal PropertyTween Relative() { _relative = true; return this; }

    /// <summary>
    /// Tweens that drive a callback have neither transform nor owner and count as alive.
    /// </summary>
    protected override bool TargetAlive()
    {
        if (_transform != null) return _transform.Alive();
        if (_owner != null) return _owner.Alive();
        return true;
    }

    /// <summary>
    /// Packs the current value into a Vector4 in the same layout Write unpacks. A property that
    /// cannot be read yields _from.
    /// </summary>
    Vector4 Read()
    {
        switch (_property)
        {
            case TweenProperty.Position: return new Vector4(_transform!.Position, 0);
            case TweenProperty.LocalPosition: return new Vector4(_transform!.LocalPosition, 0);
            case TweenProperty.LocalScale: return new Vector4(_transform!.LocalScale, 0);
            case TweenProperty.Rotation: return new Vector4(_transform!.EulerAngles, 0);
            case TweenProperty.LocalRotation: return new Vector4(_transform!.LocalEulerAngles, 0);
            case TweenProperty.Anchored: { var a = _rect!.AnchoredPosition; return new Vector4(a.X, a.Y, 0, 0); }
            case TweenProperty.Size: { var s = _rect!.SizeDelta; return new Vector4(s.X, s.Y, 0, 0); }
            case TweenProperty.GraphicColor: return _graphic!.Color.ToVector4();
            case TweenProperty.GraphicAlpha: return new Vector4(_graphic!.Color.A, 0, 0, 0);
            case TweenProperty.GroupAlpha: return new Vector4(_group!.Alpha, 0, 0, 0);
            case TweenProperty.SliderValue: return new Vector4(_slider!.Value, 0, 0, 0);
            // Without a getter, as in Tweens.Value, the given start stands in.
            case TweenProperty.Float: return new Vector4(_getFloat?.Invoke() ?? _from.X, 0, 0, 0);
            default: return _from;
        }
    }

    void Write(Vector4 v)
    {
        switch (_property)
        {
            case TweenProperty.Position: _transform!.Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.LocalPosition: _transform!.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.LocalScale: _transform!.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.Rotation: _transform!.EulerAngles = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.LocalRotation: _transform!.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.Anchored: _rect!.AnchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenProperty.Size: _rect!.SizeDelta = new Vector2(v.X, v.Y); break;
            case TweenProperty.GraphicColor: _graphic!.Color = new Color(v.X, v.Y, v.Z, v.W); break;
            // Takes the colour afresh at each write, so just its alpha is replaced.
            case TweenProperty.GraphicAlpha: _graphic!.Color = _graphic.Color.WithAlpha(v.X); break;
            case TweenProperty.GroupAlpha: _group!.Alpha = v.X; break;
            case TweenProperty.SliderValue: _slider!.Value = v.X; break;
            case TweenProperty.Float: _setFloat?.Invoke(v.X); break;
            case TweenProperty.Vector3Value: _setVector?.Invoke(new Vector3(v.X, v.Y, v.Z)); break;
            case TweenProperty.ColorValue: _setColor?.Invoke(new Color(v.X, v.Y, v.Z, v.W)); break;
        }
    }

    bool IsRotation => _property is TweenProperty.Rotation or TweenProperty.LocalRotation;

    protected override void Begin()
    {
        // The start is read when the tween begins and not when it is made, so a tween placed later
        // in a sequence carries on from the value left by earlier ones.
        _start = _hasFrom ? _from : Read();
        if (_relative) _to = _start + _to;
        if (IsRotation && _rotate == RotateMode.Shortest)
        {
            // Both ends become quaternions once here, so Apply has just the Slerp to do.
            _q0 = MathX.Euler(_start.X, _start.Y, _start.Z);
            _q1 = MathX.Euler(_to.X, _to.Y, _to.Z);
        }
        else if (IsRotation && !_relative)
        {
            // Numeric angles still start from the nearest equivalent of the current angle.
            _start = new Vector4(Nearest(_start.X, _to.X), Nearest(_start.Y, _to.Y), Nearest(_start.Z, _to.Z), 0);
        }
    }

    static float Nearest(float from, float to) => to + MathX.DeltaAngle(to, from);

    protected override void Apply(float eased, float raw, int loop)
    {
        // Incremental loops skip the Slerp, because each loop must add a numeric offset that a
        // blend between two fixed orientations cannot give.
        if (IsRotation && _rotate == RotateMode.Shortest && LoopType != LoopType.Incremental)
        {
            var q = Quaternion.Slerp(_q0, _q1, eased);
            var e = MathX.ToEuler(q);
            Write(Masked(new Vector4(e, 0)));
            return;
        }
        var delta = _to - _start;
        var v = _start + delta * eased;
        // Each finished loop shifts the result by the full distance: from 0 to 10, halfway through
        // loop 2, the value is 5 + 20 = 25.
        if (LoopType == LoopType.Incremental) v += delta * loop;
        Write(Masked(v));
    }

    /// <summary>
    /// Takes unmasked components from the live value at each step, not from the start, so they are
    /// written back as they are. A full mask avoids the extra read.
    /// </summary>
    Vector4 Masked(Vector4 v)
    {
        if (_mask == Vector4.One) return v;
        var cur = Read();
        return new Vector4(
            _mask.X != 0 ? v.X : cur.X, _mask.Y != 0 ? v.Y : cur.Y,
            _mask.Z != 0 ? v.Z : cur.Z, _mask.W != 0 ? v.W : cur.W);
    }
}

internal enum VibrateProperty { LocalPosition, LocalScale, LocalRotation, Anchored }

/// <summary>A punch: the value swings around its start a given number of times and settles back on it.</summary>
internal sealed class PunchTween : Tween
{
    readonly Transform? _transform;
    readonly UIRect? _rect;
    readonly VibrateProperty _property;
    readonly Vector3 _punch;
    readonly float _vibrato, _elasticity;
    Vector3 _start;

    public PunchTween(VibrateProperty property, Transform transform, Vector3 punch, float duration, float vibrato, float elasticity) : base(duration)
    {
        _property = property;
        _transform = transform;
        // Looked up for anchored punches alone; for the others Vibrate uses the transform.
        _rect = property == VibrateProperty.Anchored ? transform.Object.GetComponent<UIRect>() : null;
        _punch = punch;
        // Keeps at least one full swing, and turns NaN or infinity into 1 so the sine in Apply
        // gets a usable number.
        _vibrato = Math.Max(1f, float.IsFinite(vibrato) ? vibrato : 1f);
        _elasticity = MathX.Clamp01(elasticity);
        Target = transform;
        // Linear is set during construction, so a later SetEase by the caller replaces it.
        SetEase(Ease.Linear);
    }

    protected override bool TargetAlive() => _transform.Alive();
    protected override void Begin() => _start = Vibrate.Read(_property, _transform!, _rect);

    /// <summary>
    /// A sine wave under a straight fade. With vibrato 10 the first peak comes at t = 0.025, at
    /// 0.975 of the punch. At t = 1 the fade is 0, so the value lands on the start even when the
    /// vibrato is not a whole number.
    /// </summary>
    protected override void Apply(float eased, float raw, int loop)
    {
        float t = eased;
        float wave = MathF.Sin(t * _vibrato * 2f * MathF.PI);
        // Scales the swing past the start: 0 keeps the motion on the punch side, 1 swings equally
        // both ways.
        if (wave < 0f) wave *= _elasticity;
        Vibrate.Write(_property, _transform!, _rect, _start + _punch * ((1f - t) * wave));
    }
}

/// <summary>A shake: the value jumps between random offsets around its start, optionally fading out, and ends on it.</summary>
internal sealed class ShakeTween : Tween
{
    readonly Transform? _transform;
    readonly UIRect? _rect;
    readonly VibrateProperty _property;
    readonly Vector3 _strength;
    readonly bool _snap, _fade, _planar;
    readonly float _randomness;
    readonly int _points;
    /// <summary>
    /// The random path, drawn in Begin and then just read, so a given progress yields the same
    /// offset within a run.
    /// </summary>
    Vector3[] _offsets = Array.Empty<Vector3>();
    Vector3 _start;

    public ShakeTween(VibrateProperty property, Transform transform, float duration, Vector3 strength, float vibrato, float randomness, bool snapping, bool fadeOut)
        : base(duration)
    {
        _property = property;
        _transform = transform;
        _rect = transform.Object.GetComponent<UIRect>();
        _strength = strength;
        _snap = snapping;
        _fade = fadeOut;
        _randomness = Math.Clamp(randomness, 0f, 180f);
        // UI shakes stay in the screen plane.
        _planar = _rect != null && property != VibrateProperty.LocalRotation;
        // Vibrato is per second, so the count grows with the duration: 10 over 0.5 s gives 5
        // points. Two is the minimum even for very short shakes.
        _points = Math.Max(2, (int)MathF.Round(Math.Max(1f, vibrato) * Math.Max(duration, 0.01f)));
        Target = transform;
        SetEase(Ease.Linear);
    }

    protected override bool TargetAlive() => _transform.Alive();

    /// <summary>
    /// Needs the tween's System for the world's random source. Draws one offset per point, each
    /// turned roughly opposite to the previous one so that the value keeps crossing its start.
    /// </summary>
    protected override void Begin()
    {
        _start = Vibrate.Read(_property, _transform!, _rect);
        var rng = System!.World.Random;
        _offsets = new Vector3[_points + 1];
        float angle = (float)rng.NextDouble() * 360f;
        var dir3 = RandomDirection(rng);
        for (int i = 0; i < _points; i++)
        {
            // With 5 points the factors are 1, 0.8, 0.6, 0.4 and 0.2.
            float k = _fade ? 1f - i / (float)_points : 1f;
            Vector3 d;
            if (_planar)
            {
                float rad = angle * MathX.Deg2Rad;
                d = new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0f);
                // Randomness 0 flips straight to the other side; 90 turns by anything from 90 to
                // 270 degrees.
                angle += 180f + ((float)rng.NextDouble() * 2f - 1f) * _randomness;
            }
            else
            {
                // Turn roughly away from the last direction, by up to the randomness.
                var r = RandomDirection(rng);
                d = Vector3.Normalize(-dir3 + r * (_randomness / 90f));
                // When the two terms cancel out there is no direction to normalise and the result
                // is not finite, so the fresh random one is used.
                if (!MathX.IsFinite(d)) d = r;
                dir3 = d;
            }
            var o = d * _strength * k;
            // Rounds the offset, not the final value, so whole-number positions result when the
            // start is whole too.
            if (_snap) o = new Vector3(MathF.Round(o.X), MathF.Round(o.Y), MathF.Round(o.Z));
            _offsets[i] = o;
        }
        _offsets[_points] = Vector3.Zero;
    }

    /// <summary>
    /// Picks points in a cube and keeps those inside the unit ball, which spreads directions
    /// evenly; using the corners would favour the diagonals. Tiny vectors are rejected before the
    /// division, and after 16 misses the X axis is returned.
    /// </summary>
    static Vector3 RandomDirection(Random rng)
    {
        for (int i = 0; i < 16; i++)
        {
            var v = new Vector3((float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f);
            float l = v.Length();
            if (l > 0.01f && l <= 1f) return v / l;
        }
        return Vector3.UnitX;
    }

    /// <summary>
    /// Moves in straight lines from point to point, beginning at zero offset. With 5 points and
    /// eased 0.5, f is 2.5, which is halfway from offset 1 to offset 2. At eased 1 the offset is
    /// zero, so the value ends exactly on its start.
    /// </summary>
    protected override void Apply(float eased, float raw, int loop)
    {
        if (_offsets.Length == 0) return;
        float f = eased * _points;
        int i = Math.Clamp((int)f, 0, _points - 1);
        float u = MathX.Clamp01(f - i);
        var prev = i == 0 ? Vector3.Zero : _offsets[i - 1];
        var o = eased >= 1f ? Vector3.Zero : Vector3.Lerp(prev, _offsets[i], u);
        Vibrate.Write(_property, _transform!, _rect, _start + o);
    }
}

/// <summary>
/// Reads and writes the value shared by punches and shakes. Anchored without a rect falls through
/// to the local position in both directions, so the two stay consistent.
/// </summary>
internal static class Vibrate
{
    public static Vector3 Read(VibrateProperty p, Transform t, UIRect? rect) => p switch
    {
        VibrateProperty.LocalScale => t.LocalScale,
        VibrateProperty.LocalRotation => t.LocalEulerAngles,
        VibrateProperty.Anchored when rect != null => new Vector3(rect.AnchoredPosition, 0f),
        _ => t.LocalPosition,
    };

    public static void Write(VibrateProperty p, Transform t, UIRect? rect, Vector3 v)
    {
        switch (p)
        {
            case VibrateProperty.LocalScale: t.LocalScale = v; break;
            case VibrateProperty.LocalRotation: t.LocalEulerAngles = v; break;
            case VibrateProperty.Anchored when rect != null: rect.AnchoredPosition = new Vector2(v.X, v.Y); break;
            default: t.LocalPosition = v; break;
        }
    }
}

/// <summary>Moves to a point in hops: the way there follows the ease, each hop rises and falls by the power.</summary>
internal sealed class JumpTween : Tween
{
    readonly Transform _transform;
    readonly Vector3 _end;
    readonly float _power;
    readonly int _jumps;
    readonly bool _local;
    Vector3 _start;

    public JumpTween(Transform transform, Vector3 end, float power, int jumps, float duration, bool local) : base(duration)
    {
        _transform = transform;
        _end = end;
        _power = power;
        // Zero or negative counts become one hop.
        _jumps = Math.Max(1, jumps);
        _local = local;
        Target = transform;
        SetEase(Ease.Linear);
    }

    protected override bool TargetAlive() => _transform.Alive();
    protected override void Begin() => _start = _local ? _transform.LocalPosition : _transform.Position;

    /// <summary>
    /// The path follows the ease but the hops follow raw time, so an ease does not distort their
    /// rhythm. The parabola 4f(1 - f) peaks at 1 in the middle of a hop: with 2 jumps, raw 0.25
    /// gives f = 0.5 and the full power as height.
    /// </summary>
    protected override void Apply(float eased, float raw, int loop)
    {
        float hop = raw * _jumps;
        float f = hop - MathF.Floor(hop);
        if (raw >= 1f) f = 0f;
        var p = Vector3.Lerp(_start, _end, eased) + MathX.Up * (_power * 4f * f * (1f - f));
        if (_local) _transform.LocalPosition = p; else _transform.Position = p;
    }
}

public enum ScrambleMode { None, All, Uppercase, Lowercase, Numerals, Custom }

/// <summary>Types a text into a text component, optionally showing random characters for the part not yet typed.</summary>
internal sealed class TypingTween : Tween
{
    const string Upper = "ABCDEFGHIJKLMNOPQRSTUVWXYZ", Lower = "abcdefghijklmnopqrstuvwxyz", Digits = "0123456789";
    readonly Text _text;
    readonly string _target;
    readonly bool _rich;
    readonly ScrambleMode _scramble;
    readonly string _chars;
    string _startText = "";
    /// <summary>
    /// Starts at -1, which no count equals, so the first step writes even when zero characters are
    /// typed.
    /// </summary>
    int _lastShown = -1;
    readonly int _visible;
    /// <summary>
    /// Grows when needed and is reused between steps; just the first rest characters are
    /// meaningful.
    /// </summary>
    char[] _buffer = Array.Empty<char>();

    public TypingTween(Text text, string target, float duration, bool richText, ScrambleMode scramble, string? chars) : base(duration)
    {
        _text = text;
        _target = target ?? "";
        _rich = richText;
        _scramble = scramble;
        // The set cannot be empty, which the random index in Apply depends on: Custom without
        // characters falls back to letters and digits.
        _chars = scramble switch
        {
            ScrambleMode.Uppercase => Upper,
            ScrambleMode.Lowercase => Lower,
            ScrambleMode.Numerals => Digits,
            ScrambleMode.Custom when !string.IsNullOrEmpty(chars) => chars!,
            _ => Upper + Lower + Digits,
        };
        // Progress is measured in this unit, and it must match how Apply cuts the text:
        // RichText.Prefix for rich text, plain characters otherwise.
        _visible = _rich ? RichText.VisibleLength(_target) : _target.Length;
        Target = text;
        SetEase(Ease.Linear);
    }

    protected override bool TargetAlive() => _text.Alive();
    protected override void Begin() => _startText = _text.Value ?? "";

    protected override void Apply(float eased, float raw, int loop)
    {
        // The end writes the whole target, replacing any scramble or leftover old text.
        if (eased >= 1f) { _lastShown = _visible; _text.Value = _target; return; }
        // Rounds down, so a character appears once its share of time has passed: 10 characters at
        // 0.35 show 3.
        int n = Math.Clamp((int)(eased * _visible), 0, _visible);
        if (_scramble == ScrambleMode.None)
        {
            if (n == _lastShown) return;
            _lastShown = n;
            string typed = _rich ? RichText.Prefix(_target, n) : _target[..n];
            // Until the new text is longer, the rest of the old text stays visible (a counter rolls digit by digit).
            _text.Value = _startText.Length > typed.Length && !_rich ? typed + _startText[typed.Length..] : typed;
            return;
        }
        // A scramble is rewritten at every step, even when no character was added, because the
        // random part changes.
        _lastShown = n;
        var rng = System!.World.Random;
        string head = _rich ? RichText.Prefix(_target, n) : _target[..n];
        int rest = _visible - n;
        if (_buffer.Length < rest) _buffer = new char[rest];
        for (int i = 0; i < rest; i++) _buffer[i] = _chars[rng.Next(_chars.Length)];
        _text.Value = string.Concat(head.AsSpan(), _buffer.AsSpan(0, rest));
    }
}

/// <summary>A timeline of tweens, pauses and callbacks played as one tween.</summary>
public sealed class Sequence : Tween
{
    readonly List<(double At, Tween Tween)> _items = new();
    readonly List<(double At, Action Call)> _calls = new();
    /// <summary>
    /// Runs parallel to _calls: entry i tells whether callback i has run in the current loop.
    /// </summary>
    readonly List<bool> _fired = new();
    /// <summary>
    /// _end is the length of the timeline in seconds; _lastStart is where the most recently
    /// inserted tween begins, used by Join.
    /// </summary>
    double _end, _lastStart;
    int _loop = -1;

    internal Sequence() : base(0f) { SetEase(Ease.Linear); }

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween) => Insert(_end, tween);

    /// <summary>Adds a tween that starts with the last one added.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween);

    /// <summary>
    /// Leaves _lastStart alone, so a Join after an interval still lines up with the last tween and
    /// not with the end of the pause. Negative lengths count as zero.
    /// </summary>
    public Sequence AppendInterval(float seconds)
    {
        _end += Math.Max(0f, seconds);
        Duration = (float)_end;
        return this;
    }

    public Sequence AppendCallback(Action call) => InsertCallback(_end, call);

    /// <summary>
    /// Does not lengthen the sequence: a time beyond _end is reached once later entries extend it.
    /// </summary>
    public Sequence InsertCallback(double at, Action call)
    {
        _calls.Add((at, call));
        _fired.Add(false);
        return this;
    }

    /// <summary>
    /// Appending tweens of 1 s and 0.5 s puts them at 0 and 1 and makes _end 1.5. The sequence
    /// itself, a tween that already has a parent and a killed one are ignored without an error.
    /// </summary>
    public Sequence Insert(double at, Tween tween)
    {
        if (tween == this || tween.Parent != null || tween.State == TweenState.Killed) return this;
        // From here the TweenSystem no longer steps the tween; Child advances it.
        tween.Parent = this;
        // An endless child would leave the sequence without a finite length, so it plays once.
        if (tween.Loops < 0) tween.SetLoops(1, tween.LoopType);
        _items.Add((at, tween));
        _lastStart = at;
        _end = Math.Max(_end, at + tween.TotalDuration);
        Duration = (float)_end;
        return this;
    }

    internal override void ResetLoops()
    {
        _loop = -1;
        for (int i = 0; i < _fired.Count; i++) _fired[i] = false;
    }

    protected override void Begin() { }

    protected override void Apply(float eased, float raw, int loop)
    {
        // A new loop arms the callbacks again, so they fire once per loop.
        if (loop != _loop)
        {
            _loop = loop;
            for (int i = 0; i < _fired.Count; i++) _fired[i] = false;
        }
        // Progress becomes seconds on the timeline: 0.5 of a 3 s sequence is 1.5.
        double t = eased * _end;
        // Later items win when several animate the same value; going backwards, earlier ones must.
        if (raw > 0f || eased > 0f)
            for (int i = 0; i < _items.Count; i++) Child(i, t);
        else
            for (int i = _items.Count - 1; i >= 0; i--) Child(i, t);
        // Callbacks run after the children, so they see the values of this step.
        for (int i = 0; i < _calls.Count; i++)
        {
            if (_fired[i] || t < _calls[i].At) continue;
            // Marked before the call, so a callback that throws is logged and not repeated at the
            // next step.
            _fired[i] = true;
            try { _calls[i].Call(); }
            catch (Exception ex) { Log.Exception(ex, "Sequence callback"); }
        }
    }

    void Child(int i, double t)
    {
        var (at, tween) = _items[i];
        if (tween.State == TweenState.Killed) return;
        double local = t - at;
        // A tween that has not begun must wait for its time, or it would capture its start value
        // too early. One that has begun is held at 0 instead, which puts it back on its start when
        // the sequence rewinds.
        if (local < 0 && !tween.Begun) return;
        tween.Evaluate(Math.Max(0, local));
    }

    /// <summary>
    /// Searches by id or target skip children, so killing a sequence has to reach them from here.
    /// </summary>
    internal void KillChildren()
    {
        foreach (var (_, t) in _items) t.Kill();
    }
}

/// <summary>Creates and controls tweens of the current world.</summary>
public static class Tweens
{
    /// <summary>
    /// Looked up at each use, so calls go to the world that is current at that moment.
    /// </summary>
    static TweenSystem S => World.Current.GetSystem<TweenSystem>();

    /// <summary>A float from one value to another, handing each step to the callback.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onUpdate)
        => new PropertyTween(TweenProperty.Float, onUpdate, new Vector4(to, 0, 0, 0), duration).From(new Vector4(from, 0, 0, 0));

    /// <summary>
    /// The callback doubles as the tween's target, so passing the same delegate to Kill stops it.
    /// </summary>
    public static Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate)
        => new PropertyTween(TweenProperty.Vector3Value, onUpdate, new Vector4(to, 0), duration).From(new Vector4(from, 0));

    public static Tween Value(Color from, Color to, float duration, Action<Color> onUpdate)
        => new PropertyTween(TweenProperty.ColorValue, onUpdate, to.ToVector4(), duration).From(from.ToVector4());

    /// <summary>Any float property, read at the start through the getter.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration, object? target = null)
        => new PropertyTween(getter, setter, to, duration, target);

    public static Sequence Sequence() => new();

    /// <summary>Calls the action after a delay (a tween with nothing to animate).</summary>
    public static Tween Call(float delay, Action action, bool unscaled = false)
    {
        // Zero duration leaves the delay as the whole wait, and OnComplete then runs the action.
        var t = Value(0f, 1f, 0f, static _ => { }).SetDelay(delay).OnComplete(action);
        if (unscaled) t.SetUnscaled();
        return t;
    }

    /// <summary>Restarts every tween with the id, including authored ones; returns how many.</summary>
    public static int Restart(string id) => S.ForId(id, TweenAction.Restart);
    /// <summary>
    /// The count covers the matching tweens, including those already paused.
    /// </summary>
    public static int Pause(string id) => S.ForId(id, TweenAction.Pause);
    public static int Play(string id) => S.ForId(id, TweenAction.Play);
    /// <summary>
    /// An argument typed as string picks this overload and is taken as an id, not as a target.
    /// </summary>
    public static int Kill(string id, bool complete = false) => S.ForId(id, complete ? TweenAction.KillComplete : TweenAction.Kill);

    /// <summary>Kills every tween animating the target (a transform, a UI component or the object given as target).</summary>
    public static int Kill(object target, bool complete = false) => S.ForTarget(target, complete);

    /// <summary>
    /// Paused tweens count as well, unlike in PlayingCount.
    /// </summary>
    public static bool IsTweening(object target) => S.CountFor(target) > 0;

    /// <summary>Running tweens (not paused, not finished).</summary>
    public static int PlayingCount => S.PlayingCount;
}
