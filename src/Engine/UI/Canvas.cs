namespace Bravo.Engine.UI;

/// <summary>
/// A screen-space UI root: drawn after the 3D view, over the whole window, in <see cref="SortOrder"/> and then
/// hierarchy order. Its rectangle is the window scaled to the reference resolution: at 1280×720 one canvas
/// unit is one pixel; other window sizes scale by a blend of the width and height ratios (<see cref="Match"/>).
/// Put canvases at the root of a scene (or keep them across loads); their world space is screen pixels.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder;
    public Vector2 ReferenceResolution = new(1280f, 720f);
    /// <summary>0 scales with the width, 1 with the height, in between blends the two.</summary>
    public float Match = 0.5f;
    /// <summary>
    /// Keyboard and gamepad move the focus among this canvas's controls and press them (<see cref="UIFocus"/>).
    /// Off by default: on a HUD those keys mean play.
    /// </summary>
    public bool Navigation;

    [NonSerialized] internal readonly List<UIRect> Nodes = new();
    [NonSerialized] internal int Registration;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public UIRect Rect => Object.Require<UIRect>();

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    protected override void OnEnabled() => UISystem.Of(Object.World).Add(this);
    protected override void OnDisabled() => UISystem.Of(Object.World).Remove(this);

    /// <summary>A screen point (pixels, bottom-left origin) in canvas units from the canvas's bottom-left corner.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    /// <summary>Where a world point shows on this canvas (canvas units from the bottom-left), seen by the camera; false behind it.</summary>
    public bool WorldToCanvas(Camera camera, Vector3 world, out Vector2 canvas)
    {
        var s = camera.WorldToScreenPoint(world);
        canvas = new Vector2(s.X, s.Y) / ScaleFactor;
        return s.Z > 0f;
    }

    internal void Fit(int width, int height)
    {
        float w = Math.Max(1, width), h = Math.Max(1, height);
        float rw = Math.Max(1f, ReferenceResolution.X), rh = Math.Max(1f, ReferenceResolution.Y);
        float m = MathX.Clamp01(Match);
        float s = MathF.Exp(MathX.LerpUnclamped(MathF.Log(w / rw), MathF.Log(h / rh), m));
        if (!float.IsFinite(s) || s <= 0f) s = 1f;
        ScaleFactor = s;
        if (Transform.Parent != null)
            Log.Once("canvas.parent." + Object.Name, $"Canvas '{Object.Name}' has a parent; canvases belong at the root of a scene");
        var rect = Rect;
        rect.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(w / s, h / s));
        var at = new Vector2(w * 0.5f, h * 0.5f);
        if (rect.AnchoredPosition != at) rect.AnchoredPosition = at;
        var scale = new Vector3(s, s, 1f);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        if (Transform.LocalRotation != Quaternion.Identity) Transform.LocalRotation = Quaternion.Identity;
    }
}

/// <summary>Fades, disables or lets clicks through a whole subtree; nested groups multiply their alpha and combine their switches.</summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;

    /// <summary>
    /// Opacity of the subtree. Values above 1 are kept (and draw as 1), so an overlay set to 1.6 and faded by
    /// 3 a second stays fully opaque for its first 0.2 s; below 0 is stored as 0.
    /// </summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Max(0f, value) : _alpha;
    }

    /// <summary>When false, buttons and other controls below do not react (they still catch the pointer).</summary>
    public bool Interactable = true;
    /// <summary>When false, the pointer passes through everything below.</summary>
    public bool BlocksRaycasts = true;
    /// <summary>Ignores the groups above (alpha and switches start fresh here).</summary>
    public bool IgnoreParentGroups;

    /// <summary>Shows or hides the group for input and sight at once (alpha 1 or 0, interactable and blocking or not).</summary>
    public void SetShown(bool shown)
    {
        Alpha = shown ? 1f : 0f;
        Interactable = shown;
        BlocksRaycasts = shown;
    }

    protected override void OnEnabled() => UISystem.Of(Object.World).MarkStructure();
    protected override void OnDisabled() => UISystem.Of(Object.World).MarkStructure();
}
