using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// The screen-centre crosshair. The HUD asks for a size and an opacity every frame and it eases toward them;
/// each shot of the player's gun blooms it by <see cref="FireBloom"/> on top of its current size, so rapid fire
/// keeps it open. Its lines ease back to opaque white and the hit marker toward its resting size.
/// </summary>
public class CrossHair : Component
{
    public const float FireBloom = 60f;
    public const float HitRestSize = 95f;

    public float size;
    public float hitSize;
    /// <summary>Its own canvas group and rectangle, cached by <see cref="Init"/>.</summary>
    public CanvasGroup? canvasGroup;
    public UIRect? hitRect;
    public UIRect? rect;
    public Image[] crossHairImages = Array.Empty<Image>();
    /// <summary>Set while the player drives a vehicle.</summary>
    public bool hide;

    public void Init()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        rect = GetComponent<UIRect>();
    }

    protected override void OnEnabled() => Weapon.OnWeaponFire += OnWeaponFire;

    protected override void OnDisabled() => Weapon.OnWeaponFire -= OnWeaponFire;

    public void OnWeaponFire() => size += FireBloom;

    /// <summary>One frame toward size <paramref name="si"/> and opacity <paramref name="alpha"/> (0 while hidden).</summary>
    public void Tick(float si, float alpha)
    {
        float dt = Clock.Delta;
        float k10 = Math.Clamp(10f * dt, 0f, 1f), k5 = Math.Clamp(5f * dt, 0f, 1f);
        if (canvasGroup.Alive())
        {
            float target = hide ? 0f : alpha;
            canvasGroup!.Alpha += (target - canvasGroup.Alpha) * k10;
        }
        size += (si - size) * k10;
        if (rect.Alive()) rect!.SizeDelta = new Vector2(size, size);
        foreach (var image in crossHairImages)
            if (image.Alive()) image.Color = Color.Lerp(image.Color, Color.White, k5);
        hitSize += (HitRestSize - hitSize) * k10;
        if (hitRect.Alive()) hitRect!.SizeDelta = new Vector2(hitSize, hitSize);
    }
}
