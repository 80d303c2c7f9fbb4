namespace Bravo.Content;

/// <summary>What the menu's builders share while they build one menu scene.</summary>
public sealed class MenuContext
{
    public required Canvas Canvas { get; init; }
    public required MainMenu Menu { get; init; }
    /// <summary>The one source every menu button clicks on, so a new click cuts the last one off.</summary>
    public required SoundSource Click { get; init; }
    public Transform Root => Canvas.Transform;
    /// <summary>The layers, in drawing order: the main menu, full-screen panels, the header, dialogs.</summary>
    public required Transform MenuLayer { get; init; }
    public required Transform PanelLayer { get; init; }
    public required Transform HeaderLayer { get; init; }
    public required Transform DialogLayer { get; init; }
    /// <summary>The 3D yard behind the menu, when one was built.</summary>
    public MenuStage? Stage { get; set; }
    /// <summary>Every panel built, in building order.</summary>
    public List<BasePanel> Panels { get; } = new();
}

/// <summary>
/// Builds the menu scene's widgets and panels on the 1280×720 canvas: styled buttons with their click sound,
/// full-screen panels with a Back button, centred dialogs, the currency header and the 3D stage behind.
/// Each area of the menu adds its own calls in its own file (<c>MenuKit.Levels.cs</c>, <c>MenuKit.Settings.cs</c>...).
/// </summary>
public static partial class MenuKit
{
    public const float PanelFade = 0.3f;
    public const float HeaderHeight = 84f;
    public static readonly Color Ink = new(0.1f, 0.08f, 0.05f);
    public static readonly Color Backdrop = new(0.035f, 0.045f, 0.065f, 0.94f);
    public static readonly Color Card = new(0.1f, 0.125f, 0.16f, 0.96f);
    public static readonly Color CardLight = new(0.17f, 0.2f, 0.25f, 1f);
    public static readonly Color Secondary = new(0.2f, 0.24f, 0.3f, 0.96f);

    // =====================================================================
    // Buttons
    // =====================================================================

    /// <summary>A rounded button with a bold label (and an icon before it), clicking on the menu's shared source.</summary>
    public static ButtonExtended Button(MenuContext ctx, Transform parent, string name, string label, Vector2 size, Action? onClick = null,
        Color? color = null, string? icon = null, float fontSize = 24f, Color? labelColor = null)
    {
        var bg = UIBuild.Panel(parent, name, color ?? UITheme.Accent, size);
        var b = bg.Object.AddComponent<ButtonExtended>();
        b.TargetGraphic = bg;
        b.source = ctx.Click;
        b.onClickClip = SoundLibrary.Get("UI/Click");
        if (onClick != null) b.OnClick.Add(onClick);
        var ink = labelColor ?? (color == null ? Ink : UITheme.Text);
        float left = 8f;
        if (icon != null)
        {
            float s = Math.Min(size.Y * 0.5f, 30f);
            var ic = UIBuild.Image(bg.Transform, "Icon", Sprites.Get(icon), ink, new Vector2(s, s));
            ic.RaycastTarget = false;
            ic.Rect.At(new Vector2(0f, 0.5f), new Vector2(18f + s * 0.5f, 0f), new Vector2(s, s));
            left = 18f + s + 6f;
        }
        if (!string.IsNullOrEmpty(label))
        {
            var t = UIBuild.Text(bg.Transform, "Label", label, fontSize, ink, icon != null ? Align.Left : Align.Center);
            t.Rect.Stretch(left, 0f, 8f, 0f);
            t.Bold = true;
        }
        return b;
    }

    /// <summary>A round icon button.</summary>
    public static ButtonExtended IconButton(MenuContext ctx, Transform parent, string name, string icon, float diameter, Action? onClick = null, Color? color = null, Color? iconColor = null)
    {
        var bg = UIBuild.Image(parent, name, Sprites.Circle(), color ?? UITheme.Accent, new Vector2(diameter, diameter));
        var b = bg.Object.AddComponent<ButtonExtended>();
        b.TargetGraphic = bg;
        b.source = ctx.Click;
        b.onClickClip = SoundLibrary.Get("UI/Click");
        if (onClick != null) b.OnClick.Add(onClick);
        var ic = UIBuild.Image(bg.Transform, "Icon", Sprites.Get(icon), iconColor ?? Ink, new Vector2(diameter * 0.55f, diameter * 0.55f));
        ic.RaycastTarget = false;
        return b;
    }

    public static Text Label(Transform parent, string name, string value, float size, Color color, Align align, Vector2 anchor, Vector2 at, Vector2 box, bool bold = false)
    {
        var t = UIBuild.Text(parent, name, value, size, color, align, box);
        t.Rect.At(anchor, at, box);
        t.Bold = bold;
        return t;
    }

    /// <summary>A bar that fills from the left, as the progress displays and the energy bar draw it.</summary>
    public static Image FillBar(Transform parent, string name, Color fill, Vector2 anchor, Vector2 at, Vector2 size, out Image fillImage)
    {
        var bar = UIBuild.Bar(parent, name, fill, out fillImage, size);
        bar.Rect.At(anchor, at, size);
        bar.RaycastTarget = false;
        return bar;
    }

    // =====================================================================
    // Panels
    // =====================================================================

    /// <summary>
    /// A closed panel of the canvas: a group that fades in while it slides a little into place. A full-screen
    /// panel covers what is behind it (its backdrop takes the pointer); a dialog dims it.
    /// </summary>
    static T PanelRoot<T>(MenuContext ctx, Transform layer, string name, Vector2 closedOffset, float closedScale) where T : BasePanel, new()
    {
        var r = UIBuild.Rect(layer, name);
        r.Stretch();
        var group = r.Object.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        var panel = r.Object.AddComponent<T>();
        panel.fadeTime = PanelFade;
        panel.targetPos = closedOffset;
        panel.startPosition = Vector2.Zero;
        panel.targetScale = closedScale;
        panel.startScale = 1f;
        panel.active = false;
        r.AnchoredPosition = closedOffset;
        r.Transform.LocalScale = new Vector3(closedScale, closedScale, 1f);
        ctx.Panels.Add(panel);
        return panel;
    }

    /// <summary>A full-screen panel under the header with its title and a Back button that steps back through the stack.</summary>
    public static T FullPanel<T>(MenuContext ctx, string name, string title, out UIRect body) where T : BasePanel, new()
    {
        var panel = PanelRoot<T>(ctx, ctx.PanelLayer, name, new Vector2(48f, 0f), 1f);
        var bg = UIBuild.Image(panel.Transform, "Backdrop", null, Color.White);
        bg.Rect.Stretch();
        bg.Gradient = GradientDirection.Vertical;
        bg.GradientStart = new Color(0.07f, 0.09f, 0.13f, 0.97f);
        bg.GradientEnd = new Color(0.02f, 0.025f, 0.04f, 0.97f);
        var back = Button(ctx, panel.Transform, "Back", "BACK", new Vector2(150f, 52f), ctx.Menu.RemoveQueue, Secondary, "Back", 22f);
        back.Rect.At(new Vector2(0f, 1f), new Vector2(36f + 75f, -HeaderHeight - 44f), new Vector2(150f, 52f));
        var head = Label(panel.Transform, "Title", title, 40f, UITheme.Text, Align.Left, new Vector2(0f, 1f), new Vector2(210f + 400f, -HeaderHeight - 44f), new Vector2(800f, 56f), bold: true);
        head.ShadowColor = new Color(0f, 0f, 0f, 0.6f);
        var rule = UIBuild.Image(panel.Transform, "Rule", null, UITheme.Accent, new Vector2(64f, 4f));
        rule.Rect.At(new Vector2(0f, 1f), new Vector2(210f + 32f, -HeaderHeight - 76f), new Vector2(64f, 4f));
        rule.RaycastTarget = false;
        body = UIBuild.Rect(panel.Transform, "Body");
        body.Stretch(36f, 36f, 36f, HeaderHeight + 96f);
        return panel;
    }

    /// <summary>A panel that later work fills: its title, a Back button and a line that says it is not open yet.</summary>
    public static T Placeholder<T>(MenuContext ctx, string name, string title, string icon) where T : BasePanel, new()
    {
        var panel = FullPanel<T>(ctx, name, title, out var body);
        var ic = UIBuild.Image(body.Transform, "Icon", Sprites.Get(icon), UITheme.Muted.WithAlpha(0.5f), new Vector2(120f, 120f));
        ic.Rect.At(new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(120f, 120f));
        ic.RaycastTarget = false;
        Label(body.Transform, "Note", "NOT AVAILABLE YET", 28f, UITheme.Muted, Align.Center, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(700f, 40f), bold: true);
        Label(body.Transform, "Hint", "This part of the game opens in a later update.", 20f, UITheme.Muted.WithAlpha(0.8f), Align.Center,
            new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(700f, 30f));
        panel.GetComponentsInChildren<ButtonExtended>(includeInactive: true)[0].DefaultFocus = true;
        return panel;
    }

    /// <summary>A centred box over a dimmer, popping up from a little smaller; the dimmer keeps the screen behind out of reach.</summary>
    public static T Dialog<T>(MenuContext ctx, string name, string title, Vector2 size, out UIRect box) where T : BasePanel, new()
    {
        var panel = PanelRoot<T>(ctx, ctx.DialogLayer, name, Vector2.Zero, 0.92f);
        var dim = UIBuild.Image(panel.Transform, "Dim", null, new Color(0f, 0f, 0f, 0.62f));
        dim.Rect.Stretch();
        var frame = UIBuild.Panel(panel.Transform, "Box", Card, size);
        frame.Rect.At(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var edge = UIBuild.Image(frame.Transform, "Edge", Sprites.RoundedFrame(), UITheme.Accent.WithAlpha(0.55f), size);
        edge.Type = ImageType.Sliced;
        edge.Rect.Stretch();
        edge.RaycastTarget = false;
        Label(frame.Transform, "Title", title, 34f, UITheme.Text, Align.Center, new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(size.X - 40f, 48f), bold: true);
        box = frame.Rect;
        return panel;
    }

    /// <summary>An authored scale tween from one uniform scale to another, played only when restarted by its id.</summary>
    public static TweenAnimation ScaleTween(SceneObject target, string id, float from, float to, float duration, Ease ease)
    {
        var t = target.AddComponent<TweenAnimation>();
        t.Id = id;
        t.Kind = TweenAnimationKind.Scale;
        t.UseFrom = true;
        t.From = new Vector4(from, from, 1f, 0f);
        t.To = new Vector4(to, to, 1f, 0f);
        t.Duration = duration;
        t.Ease = ease;
        t.AutoPlay = false;
        return t;
    }

    /// <summary>Shows a short line in the overlay's toasts.</summary>
    public static void Toast(string text) => PrisitanceCanvas.Instance.OrNull()?.ShowMessage(text);
}

/// <summary>Placing by centre: the menus give every rectangle's centre relative to its anchor point.</summary>
public static class MenuPlacement
{
    /// <summary>Anchors the rectangle to one point of its parent and puts its centre at the offset from there.</summary>
    public static UIRect At(this UIRect r, Vector2 anchor, Vector2 center, Vector2 size)
    {
        r.SetLayout(anchor, anchor, new Vector2(0.5f), size);
        r.AnchoredPosition = center;
        return r;
    }
}
