using System.Globalization;
using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// The loadout screen: picks which saved loadout the menus (the weapon shop above all) work on, shows its two
/// guns and the player's grenade, slow-motion and medkit counts. The loadout picked here is also the one a
/// level hands the player, so what the shop equips is what the player carries.
/// </summary>
public class LoadoutDisplay : BasePanel
{
    public LoadOutBtn[] loadoutBtns = Array.Empty<LoadOutBtn>();
    public LoadoutWeaponBtn? primaryWeapon, secondaryWeapon;
    public Text? grenadeTxt, slowMoTxt, medkitTxt;
    /// <summary>The marker on the picked loadout's button.</summary>
    public Transform? selectedLoadout;
    /// <summary>The loadout last picked or chosen for buying.</summary>
    public int loadoutlIndex;

    public LoadoutDisplay()
    {
        cardTime = 0.05f;
        doFade = true;
        fadeTime = 0.5f;
        startScale = targetScale = 1f;
    }

    public override void Open()
    {
        base.Open();
        var holder = DataHandler.Instance;
        ChangeLoadout(holder?.SelectedLoadout ?? 0);
        var keys = Statics.Instance;
        Count(grenadeTxt, keys.grenade);
        Count(slowMoTxt, keys.slowmo);
        Count(medkitTxt, keys.medkit);
        FirebaseManager.LogEventLevel("open_loadout");
    }

    static void Count(Text? label, string key)
    {
        if (label.Alive()) label!.Value = (DataHandler.Instance?.GetData(key) ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    public void ChangeLoadout(int loadoutIndex)
    {
        loadoutlIndex = loadoutIndex;
        if ((uint)loadoutIndex < (uint)loadoutBtns.Length && loadoutBtns[loadoutIndex].Alive() && selectedLoadout != null)
        {
            selectedLoadout.SetParent(loadoutBtns[loadoutIndex].Transform, keepWorld: false);
            selectedLoadout.LocalPosition = Vector3.Zero;
        }
        var holder = DataHandler.Instance;
        var loadouts = holder?.data?.loadouts;
        if (loadouts != null && (uint)loadoutIndex < (uint)loadouts.Length && loadouts[loadoutIndex] is { } loadout)
        {
            primaryWeapon.OrNull()?.SetupWeapon(loadout.primaryGun);
            secondaryWeapon.OrNull()?.SetupWeapon(loadout.secondayGun);
        }
        if (holder == null) return;
        Pick(holder, loadoutIndex);
        holder.Save();
        holder.Load();
    }

    /// <summary>
    /// Makes a loadout the one the menus edit and the one the next level hands out: the run's pick and the saved
    /// index the level reads move together, so a gun equipped in the shop is the gun carried into the level.
    /// </summary>
    internal static void Pick(DataHandler holder, int loadoutIndex)
    {
        holder.SelectedLoadout = loadoutIndex;
        if (holder.data is { } data && data.loadouts is { } list && (uint)loadoutIndex < (uint)list.Length) data.selectLoadoutIndex = loadoutIndex;
    }

    /// <summary>Remembers the loadout a purchase is meant for.</summary>
    public void BuyLoadoutGem(int index) => loadoutlIndex = index;

    [DoesNothing]
    public void BuyGrenadesGem() { }

    [DoesNothing]
    public void BuySyringeGem() { }

    /// <summary>Unlocks a loadout for the price when the balance covers it.</summary>
    public void BuyLoadout(ref LoadOutData loadout, int price, string currency, int addAmount)
    {
        var holder = DataHandler.Instance;
        if (holder == null || holder.GetData(currency) < price) return;
        loadout.unlocked = true;
        holder.DecreamentData(currency, price);
        holder.Save();
        holder.Load();
        ChangeLoadout(loadoutlIndex);
    }

    /// <summary>Buys grenades for the price when the balance covers it; the count shows either way.</summary>
    public void BuyGrenade(int price, string currency, int addAmount)
    {
        var holder = DataHandler.Instance;
        if (holder == null) return;
        if (holder.GetData(currency) >= price)
        {
            holder.IncreamentData(Statics.Instance.grenade, addAmount);
            holder.DecreamentData(currency, price);
            holder.Save();
            holder.Load();
        }
        Count(grenadeTxt, Statics.Instance.grenade);
    }

    /// <summary>Adds stock to a gun for the price when the balance covers it, then shows the picked loadout again.</summary>
    public void BuyComsumeable(ref GunData gun, int price, string currency, int addAmount)
    {
        var holder = DataHandler.Instance;
        if (holder == null) return;
        if (holder.GetData(currency) >= price)
        {
            gun.amount += addAmount;
            holder.DecreamentData(currency, price);
            holder.Save();
            holder.Load();
        }
        ChangeLoadout(holder.SelectedLoadout);
    }
}
