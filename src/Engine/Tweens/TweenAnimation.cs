using Bravo.Engine.UI;

namespace Bravo.Engine;

public enum TweenAnimationKind
{
    Move, LocalMove, AnchoredMove, Scale, Rotate, LocalRotate,
    /// <summary>Alpha of the object's canvas group, or of its graphic when it has none.</summary>
    Fade,
    Color, Size,
    PunchPosition, PunchScale, PunchRotation,
    ShakePosition, ShakeScale, ShakeRotation,
    /// <summary>Types <see cref="TweenAnimation.ToText"/> into the object's text.</summary>
    Text,
}

/// <summary>
/// A tween set up on an object when the scene or template is built, played when the object first becomes
/// live (unless <see cref="AutoPlay"/> is off) and restarted, paused or played later by its <see cref="Id"/>.
/// It is kept after it completes, so a restart replays it.
/// </summary>
public sealed class TweenAnimation : Component
{
    public string Id = "";
    public TweenAnimationKind Kind;
    /// <summary>What it animates; the object's own transform, rect, group, graphic or text when left empty.</summary>
    public Component? Target;
    /// <summary>End value: a position, scale, Euler angles or size (x, y, z); an alpha (x); a colour (r, g, b, a); a punch or shake strength.</summary>
    public Vector4 To;
    public bool UseFrom;
    public Vector4 From;
    /// <summary>When set, <see cref="To"/> is added to the start value.</summary>
    public bool Relative;
    public string ToText = "";
    public float Duration = 1f;
    public float Delay;
    public Ease Ease = Ease.OutQuad;
    public int Loops = 1;
    public LoopType LoopType;
    public bool AutoPlay = true;
    public bool Unscaled;
    public float Vibrato = 10f;
    public float Elasticity = 1f;
    public float Randomness = 90f;
    public HookList OnComplete = new();

    [NonSerialized] Tween? _tween;

    public Tween? Tween => _tween is { State: not TweenState.Killed } ? _tween : null;

    TweenSystem System => Object.World.GetSystem<TweenSystem>();

    protected override void OnCreate() => System.Register(this);
    protected override void OnStart() { if (AutoPlay) Restart(); }
    protected override void OnRemoved()
    {
        System.Unregister(this);
        _tween?.Kill();
    }

    /// <summary>From the start again (making the tween on first use).</summary>
    public void Restart()
    {
        if (Tween == null) Create();
        else _tween!.Restart();
    }

    public void Play()
    {
        if (Tween == null) Create();
        else if (_tween!.State == TweenState.Completed) _tween.Restart();
        else _tween.Play();
    }

    public void Pause() => Tween?.Pause();
    public void Rewind() => Tween?.Rewind();

    public void Kill(bool complete = false)
    {
        _tween?.Kill(complete);
        _tween = null;
    }

    /// <summary>Restarts the authored tweens with the id on the object and (when asked) its descendants.</summary>
    public static int Restart(SceneObject obj, string id, bool children = false) => ForEach(obj, id, children, static a => a.Restart());
    public static int Play(SceneObject obj, string id, bool children = false) => ForEach(obj, id, children, static a => a.Play());
    public static int Pause(SceneObject obj, string id, bool children = false) => ForEach(obj, id, children, static a => a.Pause());

    static int ForEach(SceneObject obj, string id, bool children, Action<TweenAnimation> act)
    {
        if (!obj.Alive()) return 0;
        var list = children ? obj.GetComponentsInChildren<TweenAnimation>(includeInactive: true) : obj.GetComponents<TweenAnimation>();
        int n = 0;
        foreach (var a in list)
        {
            if (a.Id != id) continue;
            act(a);
            n++;
        }
        return n;
    }

    void Create()
    {
        var t = Build();
        if (t == null)
        {
            Log.Once($"tweenanim.target.{Object.Name}.{Kind}", $"Tween \"{Id}\" on '{Object.Name}' has nothing to animate ({Kind})");
            return;
        }
        t.SetDelay(Delay).SetLoops(Loops, LoopType).SetUnscaled(Unscaled).SetAutoKill(false).SetId(Id);
        if (Kind is not (TweenAnimationKind.PunchPosition or TweenAnimationKind.PunchScale or TweenAnimationKind.PunchRotation
            or TweenAnimationKind.ShakePosition or TweenAnimationKind.ShakeScale or TweenAnimationKind.ShakeRotation or TweenAnimationKind.Text))
            t.SetEase(Ease);
        t.Owner = this;
        if (t is PropertyTween p)
        {
            if (UseFrom) p.From(From);
            if (Relative) p.Relative();
        }
        t.OnComplete(OnComplete.Invoke);
        _tween = t;
    }

    Tween? Build()
    {
        var tr = Target != null ? Target.Transform : Transform;
        var v3 = new Vector3(To.X, To.Y, To.Z);
        switch (Kind)
        {
            case TweenAnimationKind.Move: return tr.TweenMove(v3, Duration);
            case TweenAnimationKind.LocalMove: return tr.TweenLocalMove(v3, Duration);
            case TweenAnimationKind.Scale: return tr.TweenScale(v3, Duration);
            case TweenAnimationKind.Rotate: return tr.TweenRotate(v3, Duration);
            case TweenAnimationKind.LocalRotate: return tr.TweenLocalRotate(v3, Duration);
            case TweenAnimationKind.PunchPosition: return tr.PunchPosition(v3, Duration, Vibrato, Elasticity);
            case TweenAnimationKind.PunchScale: return tr.PunchScale(v3, Duration, Vibrato, Elasticity);
            case TweenAnimationKind.PunchRotation: return tr.PunchRotation(v3, Duration, Vibrato, Elasticity);
            case TweenAnimationKind.ShakePosition: return tr.ShakePosition(Duration, v3, Vibrato, Randomness);
            case TweenAnimationKind.ShakeScale: return tr.ShakeScale(Duration, To.X, Vibrato, Randomness);
            case TweenAnimationKind.ShakeRotation: return tr.ShakeRotation(Duration, v3, Vibrato, Randomness);
        }
        var obj = tr.Object;
        switch (Kind)
        {
            case TweenAnimationKind.AnchoredMove:
                return (Target as UIRect ?? obj.GetComponent<UIRect>())?.TweenAnchored(new Vector2(To.X, To.Y), Duration);
            case TweenAnimationKind.Size:
                return (Target as UIRect ?? obj.GetComponent<UIRect>())?.TweenSize(new Vector2(To.X, To.Y), Duration);
            case TweenAnimationKind.Fade:
                if ((Target as CanvasGroup ?? (Target == null ? obj.GetComponent<CanvasGroup>() : null)) is { } group) return group.TweenFade(To.X, Duration);
                return (Target as Graphic ?? obj.GetComponent<Graphic>())?.TweenFade(To.X, Duration);
            case TweenAnimationKind.Color:
                return (Target as Graphic ?? obj.GetComponent<Graphic>())?.TweenColor(new Color(To.X, To.Y, To.Z, To.W), Duration);
            case TweenAnimationKind.Text:
                return (Target as Text ?? obj.GetComponent<Text>())?.TweenTyping(ToText, Duration);
        }
        return null;
    }
}
