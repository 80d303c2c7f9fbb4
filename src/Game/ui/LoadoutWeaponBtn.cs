using System.Globalization;
using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>One gun slot of a loadout display: the gun's name, its silhouette and its stock.</summary>
public class LoadoutWeaponBtn : Component
{
    public Text? weaponName, weaponLvl, amountTxt;
    public Image? weaponImage;
    /// <summary>The gun shown.</summary>
    public GunData? gunData;
    /// <summary>Not driven by any operation.</summary>
    public SceneObject? selected, unSelected;
    public bool occupied;

    public void SetupWeapon(GunData? data)
    {
        gunData = data;
        if (weaponName.Alive()) weaponName!.Value = data?.gunName ?? "";
        if (weaponImage.Alive() && data?.gunName is { Length: > 0 } id
            && ShopAssets.GunItem(id) is { } item
            && !string.IsNullOrEmpty(item.icon2) && Assets.Load<Sprite>(item.icon2) is { } picture)
            weaponImage!.Sprite = picture;
        occupied = true;
        if (amountTxt.Alive()) amountTxt!.Value = (gunData?.amount ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    public void ClearBtn() => occupied = false;

    /// <summary>Points <see cref="gunData"/> at the same gun's record in the saved game as it is now.</summary>
    public void GetData()
    {
        if (gunData?.gunName is { } id) gunData = DataHandler.Instance?.GetGunByID(id);
    }
}
