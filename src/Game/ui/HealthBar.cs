using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// The bar of a target's health: an instant fill and a trailing fill that closes on it by the fraction
/// 5 × frame time of the gap on every update, with the target's name.
/// </summary>
public class HealthBar : Component
{
    public const float TrailRate = 5f;

    public CanvasGroup? group;
    public Color healthColor = new(1f, 0f, 0f, 1f);
    /// <summary>The trailing fill ("BaseFill") and the instant one ("ColorFill").</summary>
    public Image? baseFill, colorFill;
    public Text? objectName;
    public Image? actorSprite;

    protected override void OnStart()
    {
        group = GetComponent<CanvasGroup>();
        objectName = GetComponentInChildren<Text>(includeInactive: true);
        baseFill = Transform.Find("BaseFill")?.Object.GetComponent<Image>() ?? FindFill("BaseFill");
        colorFill = Transform.Find("ColorFill")?.Object.GetComponent<Image>() ?? FindFill("ColorFill");
        if (baseFill.Alive()) baseFill!.Color = healthColor;
    }

    Image? FindFill(string name)
    {
        foreach (var image in GetComponentsInChildren<Image>(includeInactive: true))
            if (image.Object.Name == name) return image;
        return null;
    }

    public void SetupHealth(float currentHealth, float startingHealth, bool isdead, string name, bool always)
    {
        if (Object.ActiveSelf == isdead) Object.SetActive(!isdead);
        float ratio = currentHealth / (startingHealth == 0f ? 1f : startingHealth);
        if (colorFill.Alive()) colorFill!.FillAmount = ratio;
        if (baseFill.Alive()) baseFill!.FillAmount += (ratio - baseFill.FillAmount) * Math.Clamp(Clock.Delta * TrailRate, 0f, 1f);
        if (objectName.Alive()) objectName!.Value = name ?? "";
    }

    /// <summary>The bar from a health component; a starting health of 0 is first made 1 on the health itself.</summary>
    public void SetupHealth(ObjectHealth health)
    {
        if (health.startingHealth == 0f) health.startingHealth = 1f;
        SetupHealth(health.currentHealth, health.startingHealth, health.isDead, health.actor.OrNull()?.actorName ?? "", false);
    }
}
