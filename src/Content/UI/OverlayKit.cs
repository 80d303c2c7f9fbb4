namespace Bravo.Content;

/// <summary>
/// The persistent overlay canvas of the root scene: the ad-loading overlay, three toast slots and the
/// parent of the reward popups, drawn above every menu and HUD.
/// </summary>
public static class OverlayKit
{
    public const int SortOrder = 500;
    const float ToastWidth = 520f, ToastHeight = 54f;

    public static PrisitanceCanvas Build()
    {
        var canvas = UIBuild.Canvas("Persistent Canvas", SortOrder);
        var overlay = canvas.Object.AddComponent<PrisitanceCanvas>();
        overlay.persistenceCanvas = canvas;
        overlay.adLoading = AdLoading(canvas.Transform);
        for (int i = 0; i < 3; i++) overlay.message.Add(Toast(canvas.Transform, i));
        return overlay;
    }

    /// <summary>The screen that covers the 2 s before an interstitial, so the ad does not cut into play unannounced.</summary>
    static SceneObject AdLoading(Transform parent)
    {
        var dim = UIBuild.Image(parent, "Ad Loading", null, new Color(0.02f, 0.03f, 0.05f, 0.82f));
        dim.Rect.Stretch();
        var card = UIBuild.Panel(dim.Transform, "Card", UITheme.Panel, new Vector2(420f, 150f));
        var spinner = UIBuild.Image(card.Transform, "Spinner", Sprites.Get("Reload"), UITheme.Accent, new Vector2(54f, 54f));
        spinner.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(54f, 54f));
        var spin = spinner.Object.AddComponent<TweenAnimation>();
        spin.Kind = TweenAnimationKind.LocalRotate;
        spin.To = new Vector4(0f, 0f, -360f, 0f);
        spin.Relative = true;
        spin.Duration = 1f;
        spin.Ease = Ease.Linear;
        spin.Loops = -1;
        var text = UIBuild.Text(card.Transform, "Text", "Loading ad...", 26f, UITheme.Text, Align.Center, new Vector2(380f, 40f));
        text.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(380f, 40f));
        dim.Object.SetActive(false);
        return dim.Object;
    }

    /// <summary>A toast slot: it pops in and fades out over 3 s each time the toasts restart.</summary>
    static TweenAnimation Toast(Transform parent, int index)
    {
        var slot = UIBuild.Panel(parent, "Toast " + (index + 1), new Color(0.06f, 0.08f, 0.11f, 0.92f), new Vector2(ToastWidth, ToastHeight));
        slot.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -96f - index * (ToastHeight + 10f)), new Vector2(ToastWidth, ToastHeight));
        slot.RaycastTarget = false;
        slot.Object.AddComponent<CanvasGroup>();
        var text = UIBuild.Text(slot.Transform, "Text", "", 24f, UITheme.Accent, Align.Center, new Vector2(ToastWidth - 24f, ToastHeight));
        text.Bold = true;
        text.Rect.Stretch(12f, 0f, 12f, 0f);
        var fade = slot.Object.AddComponent<TweenAnimation>();
        fade.Id = PrisitanceCanvas.ToastTweenId;
        fade.Kind = TweenAnimationKind.Fade;
        fade.UseFrom = true;
        fade.From = new Vector4(1f, 0f, 0f, 0f);
        fade.To = Vector4.Zero;
        fade.Duration = 3f;
        // Stays clear to read for most of its time, then fades quickly.
        fade.Ease = Ease.InQuart;
        fade.AutoPlay = false;
        slot.Object.SetActive(false);
        return fade;
    }
}
