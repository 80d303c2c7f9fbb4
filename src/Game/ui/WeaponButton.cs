using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>A gun's button in the weapon shop's row: its lock shows while the gun is not bought.</summary>
public class WeaponButton : ItemButton
{
    /// <summary>Not used by any operation.</summary>
    public Sprite[] spriteType = Array.Empty<Sprite>();
    public SceneObject? lockObj;

    public void SetupWeaponButton()
    {
        if (!lockObj.Alive()) return;
        bool bought = DataHandler.Instance?.GetGunByID(weaponItem?.itemID ?? "") is { bought: true };
        if (lockObj!.ActiveSelf == bought) lockObj.SetActive(!bought);
    }

    public void WeaponAudio(SoundSource source)
    {
        if (selectClip == null || !source.Alive()) return;
        source.Clip = selectClip;
        source.Stop();
        source.Play();
    }
}
