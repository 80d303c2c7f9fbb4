using Bravo.Engine.UI;

namespace Bravo.Content;

/// <summary>
/// The boss's health bar along the top of the campaign HUD, with the boss's title: it slides in when the boss's
/// objective starts, follows the boss's health every frame and fades out when the boss falls.
/// </summary>
public sealed class BossBar : Component
{
    public const string ObjectName = "BossHealth";
    const float FadeTime = 1f;

    public ObjectHealth? boss;
    public string title = "";
    public HealthBar? bar;
    public CanvasGroup? group;
    bool _shown, _gone;

    /// <summary>Shows the bar (an objective's start hook).</summary>
    public void Show()
    {
        if (_shown || group == null) return;
        _shown = true;
        group.Alpha = 0f;
        Tweens.Value(0f, 1f, FadeTime, a => { if (group.Alive()) group.Alpha = a; });
    }

    protected override void OnFrame()
    {
        if (!_shown || _gone || boss == null || bar == null) return;
        if (boss.isDead)
        {
            _gone = true;
            Tweens.Value(1f, 0f, FadeTime, a => { if (group.Alive()) group!.Alpha = a; });
            return;
        }
        bar.SetupHealth(boss.currentHealth, boss.startingHealth, false, title, true);
    }

    /// <summary>A boss bar on its own canvas over the HUD, hidden until <see cref="Show"/>.</summary>
    public static BossBar Build(ObjectHealth boss, string title)
    {
        var canvas = UIBuild.Canvas("Boss Bar", sortOrder: 5);
        var root = UIBuild.Rect(canvas.Transform, ObjectName, new Vector2(520f, 18f));
        root.Place(new Vector2(0.5f, 1f), new Vector2(0f, -118f), new Vector2(520f, 18f));
        var group = root.Object.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var back = UIBuild.Image(root.Transform, "Back", Sprites.RoundedSmall(), new Color(0f, 0f, 0f, 0.65f));
        back.Rect.Stretch(-3f, -3f, -3f, -3f);
        back.RaycastTarget = false;
        foreach (var (name, color) in new[] { ("BaseFill", new Color(1f, 0.9f, 0.75f, 0.9f)), ("ColorFill", new Color(0.85f, 0.16f, 0.12f)) })
        {
            var fill = UIBuild.Image(root.Transform, name, null, color);
            fill.Rect.Stretch();
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.RaycastTarget = false;
        }
        var label = UIBuild.Text(root.Transform, "Name", title, 22f, UITheme.Text, Align.Center, new Vector2(520f, 28f));
        label.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, 18f), new Vector2(520f, 28f));
        label.Bold = true;
        label.ShadowColor = new Color(0f, 0f, 0f, 0.8f);
        var bar = root.Object.AddComponent<HealthBar>();
        bar.healthColor = new Color(1f, 0.9f, 0.75f, 0.9f);
        var widget = canvas.Object.AddComponent<BossBar>();
        widget.boss = boss;
        widget.title = title;
        widget.bar = bar;
        widget.group = group;
        return widget;
    }
}
