using Bravo.Engine.UI;

namespace Bravo.Game.Combat;

/// <summary>A floating text popup on a HUD canvas: set its text, show it, and it goes back to the pool after its animation.</summary>
public class PopupText : Component
{
    public Text? text;
    public Animator? anim;
    /// <summary>Seconds before it returns to the pool: one per clip playing on the animator's first layer.</summary>
    public float length = 1f;
    /// <summary>The text's font size before the first change.</summary>
    public int startFont;

    [NonSerialized] bool _measuredFont;

    protected override void OnStart()
    {
        TakeText();
        anim = GetComponentInChildren<Animator>();
        if (anim != null) length = anim.GetCurrentClipCount(0);
    }

    protected override void OnEnabled() => CallLater(nameof(PopupBackToPool), length);

    // A popup switched off before its time is already back in (or out of) the pool; the pending return would
    // queue it a second time, and the pool would hand the same popup out twice.
    protected override void OnDisabled() => CancelCall(nameof(PopupBackToPool));

    void TakeText()
    {
        text ??= GetComponentInChildren<Text>(includeInactive: true);
        if (text != null && !_measuredFont)
        {
            startFont = (int)text.FontSize;
            _measuredFont = true;
        }
    }

    public void SetText(string txt, Color col) => Show(txt, col, 30);

    /// <summary>Plays the animator state first, then shows the text with a smaller tilt.</summary>
    public void SetText(string txt, Color col, string animName)
    {
        (anim ??= GetComponentInChildren<Animator>())?.Play(animName);
        Show(txt, col, 20);
    }

    void Show(string txt, Color col, int tilt)
    {
        TakeText();
        if (text == null) return;
        text.Value = txt;
        text.Color = col;
        text.FontSize = startFont + Rng.Range(10, 20);
        text.Transform.LocalRotation = MathX.Euler(0f, 0f, Rng.Range(-tilt, tilt));
    }

    public void PopupBackToPool() => PopupTextPool.Instance.OrNull()?.ReturnToPool(this);
}

/// <summary>The pool of floating text popups on a HUD canvas, oldest first.</summary>
public class PopupTextPool : Component
{
    public const string PopupPath = "UI/popupText";
    public const int StartCount = 10;

    static PopupTextPool? _instance;

    public static PopupTextPool? Instance => _instance.OrNull();

    [NonSerialized] public Queue<PopupText> textPool = new();
    /// <summary>The queue's size, refreshed every frame.</summary>
    public int count;
    public Canvas? canvas;

    protected override void OnCreate()
    {
        _instance = this;
        canvas = GetComponent<Canvas>();
    }

    protected override void OnStart() => AddShots(StartCount, Vector3.Zero);

    protected override void OnFrame() => count = textPool.Count;

    protected override void OnRemoved()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>The oldest pooled popup, still inactive; one is added at <paramref name="pos"/> when the pool is empty.</summary>
    public PopupText? Get(Vector3 pos)
    {
        if (textPool.Count == 0) AddShots(1, pos);
        return textPool.Count > 0 ? textPool.Dequeue() : null;
    }

    /// <summary>Spawns popups at a position, parents them under the canvas keeping their local layout, switches them off and queues them.</summary>
    public void AddShots(int count, Vector3 pos)
    {
        if (Assets.Load<SceneObject>(PopupPath) is not { } template) return;
        var parent = (canvas.OrNull()?.Transform) ?? Transform;
        for (int i = 0; i < count; i++)
        {
            var copy = Objects.Instantiate(template, pos, Quaternion.Identity);
            copy.Transform.SetParent(parent, keepWorld: false);
            if (copy.GetComponent<PopupText>() is not { } popup)
            {
                Log.Once("popup.nopopuptext", $"\"{PopupPath}\" has no PopupText on its root; no popups are pooled");
                Objects.Destroy(copy);
                return;
            }
            ReturnToPool(popup);
        }
    }

    /// <summary>Queues the popup (once) and switches it off.</summary>
    public void ReturnToPool(PopupText popup)
    {
        if (!popup.Alive()) return;
        if (!textPool.Contains(popup)) textPool.Enqueue(popup);
        popup.Object.SetActive(false);
    }
}
