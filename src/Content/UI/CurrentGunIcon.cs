namespace Bravo.Content;

/// <summary>Keeps the HUD's gun icon on the gun in the player's hands: it hands each newly held gun's item to the HUD.</summary>
public sealed class CurrentGunIcon : Component
{
    Weapon? _shown;

    protected override void OnFrame()
    {
        var gun = WeaponManager.Instance.OrNull()?.weapon.OrNull();
        if (gun == _shown) return;
        _shown = gun;
        var hud = PlayerCanvas.Instance.OrNull();
        if (hud?.gunIcon.OrNull() is not { } icon) return;
        var item = gun?.itemData ?? (gun != null ? RuntimeResources.Instance?.GetGunResource(gun.gunName) : null);
        if (item != null) hud.UpdateGunData(item);
        else icon.Sprite = null;
    }
}
