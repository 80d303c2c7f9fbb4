using System.Collections;
using System.Globalization;
using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// The weapon shop: the guns of one category page at a time as a row of buttons with a 3D model, the picked
/// gun compared with the gun now in its slot of the edited loadout, an owned gun equipped into that slot as it
/// is picked, and a gun not owned sold for cash, gold or watched ads by its currency kind. While the panel
/// exists a badge shows whenever some gun not yet unlocked costs no more gold than the player has.
/// </summary>
public class GunsSelection : BasePanel
{
    public const string MissingGun = "Game Did not exist";
    public const float BadgeInterval = 1f;
    public const float NameTypeTime = 1f;
    /// <summary>The stage starts this far below its rest (in the stage's own units) and rises in <see cref="RiseTime"/>.</summary>
    public const float RiseFrom = -200f, RiseTime = 0.5f;
    /// <summary>Fraction of the remaining way the row covers per second while it snaps, and how long a snap may run.</summary>
    public const float SnapRate = 4f, SnapTime = 1f;

    static GunsSelection? _instance;

    public HookList OnGunsSelect = new();
    public HookList OnGunsBought = new();
    public HookList OnInsufficientBalance = new();
    /// <summary>The category pages (page 0 Primary guns, page 1 Secondary guns).</summary>
    public WeaponClass[] weaponTypes = Array.Empty<WeaponClass>();
    /// <summary>The buttons of the page now shown.</summary>
    public WeaponButton[] gunBtns = Array.Empty<WeaponButton>();
    public Button? equipeBtn, buyGoldBtn, buyCashBtn;
    /// <summary>Every label showing the picked gun's id.</summary>
    public Text[] gunName = Array.Empty<Text>();
    /// <summary>The selection marker, moved under the picked gun's button.</summary>
    public SceneObject? selectdGun;
    /// <summary>One child model per gun of page 0, in page order, carried by the menu's character.</summary>
    public SceneObject? charWeaponHolder;
    /// <summary>The "or" label between a price button and the ad button.</summary>
    public SceneObject? orTxt;
    /// <summary>Saved record of the picked gun.</summary>
    public GunData? selectedGunData;
    /// <summary>Item asset of the picked gun.</summary>
    public Item? selectedGunItem;
    /// <summary>Gun models of the page now shown, in page order.</summary>
    public List<SceneObject> guns = new();
    /// <summary>The row of buttons the snap scrolls.</summary>
    public ScrollView? gunScrollBar;
    public StatSlider? range, dmg, accuracy, fireRate;
    public RewardedButton? buyWithAdBtn;
    /// <summary>Not used by the panel's operations.</summary>
    public Transform? weaponHolder;
    /// <summary>The loadout being edited.</summary>
    public LoadOutData? currentLoadout;
    /// <summary>Index of the picked gun on the page shown; −1 while none matches.</summary>
    public int gunIndex;
    /// <summary>Number of the page shown.</summary>
    public int weaponType;
    /// <summary>Prices of the picked gun while it is not owned.</summary>
    public float cashPrice, goldPrice;
    /// <summary>Set while the row snaps.</summary>
    public bool onScroll;

    [NonSerialized] Routine? _snap;

    public GunsSelection()
    {
        cardTime = 0.05f;
        doFade = true;
        fadeTime = 0.5f;
        startScale = targetScale = 1f;
    }

    public static GunsSelection? Instance => SceneLookup.Cached(ref _instance);

    static DataHandler? Holder => DataHandler.Instance;

    /// <summary>The loadout the menus edit, in the saved game as it is now.</summary>
    static LoadOutData? LiveLoadout()
    {
        var holder = Holder;
        var list = holder?.data?.loadouts;
        int i = holder?.SelectedLoadout ?? 0;
        return list != null && (uint)i < (uint)list.Length ? list[i] : null;
    }

    protected override void OnStart()
    {
        base.OnStart();
        currentLoadout = LiveLoadout();
        SelectGun(currentLoadout?.primaryGun?.gunName ?? "");
        CallRepeating(nameof(CheckChangeExclatation), BadgeInterval, BadgeInterval);
    }

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    public override void Open()
    {
        currentLoadout = LiveLoadout();
        ShowSelectedGun();
        base.Open();
        FirebaseManager.LogEventLevel("weapon_selection");
    }

    public override void Close()
    {
        WriteBackLoadout();
        base.Close();
    }

    /// <summary>Puts the edited loadout into the saved game as it is now, for the next save of anyone.</summary>
    void WriteBackLoadout()
    {
        var holder = Holder;
        var list = holder?.data?.loadouts;
        int i = holder?.SelectedLoadout ?? 0;
        if (currentLoadout != null && list != null && (uint)i < (uint)list.Length) list[i] = currentLoadout;
    }

    // =====================================================================
    // Pages and selection
    // =====================================================================

    public void SelectCatagory(int catagoryIndex)
    {
        weaponType = catagoryIndex;
        currentLoadout = LiveLoadout();
        foreach (var page in weaponTypes)
        {
            if (!page.Alive()) continue;
            page.Object.SetActive(false);
            page.Disable();
        }
        var shown = Page(weaponType);
        if (shown != null)
        {
            shown.Object.SetActive(true);
            shown.Init();
        }
        if (shown == null || weaponType is not (0 or 1)) return;
        gunBtns = shown.GunBtns;
        guns = shown.guns;
        gunScrollBar = shown.gunScrollBar;
        var slot = weaponType == 0 ? currentLoadout?.primaryGun : currentLoadout?.secondayGun;
        SelectGun(slot?.gunName ?? "");
    }

    WeaponClass? Page(int index) => (uint)index < (uint)weaponTypes.Length && weaponTypes[index].Alive() ? weaponTypes[index] : null;

    public void SelectGun(string id)
    {
        gunIndex = -1;
        var models = Page(weaponType)?.guns;
        if (models != null)
            for (int i = 0; i < models.Count; i++)
                if (models[i].Alive() && models[i].Name == id) gunIndex = i;
        selectedGunData = Holder?.GetGunByID(id);
        if (selectedGunData == null || gunIndex == -1)
        {
            Log.Info(MissingGun);
            return;
        }
        SelectGun(gunIndex, id);
    }

    public void SelectGun(int index, string gunID)
    {
        foreach (var model in guns) if (model.Alive()) model.SetActive(false);
        if ((uint)gunIndex < (uint)guns.Count && guns[gunIndex].Alive()) guns[gunIndex].SetActive(true);
        gunIndex = index;
        bool owned = CheckGunUnlock(gunID);

        if (selectdGun.Alive() && (uint)index < (uint)gunBtns.Length && gunBtns[index].Alive())
        {
            selectdGun!.Transform.SetParent(gunBtns[index].Transform, keepWorld: false);
            selectdGun.Transform.LocalPosition = Vector3.Zero;
        }
        selectedGunItem = ShopAssets.GunItem(gunID);

        if (owned) Equip(index);
        else ShowPrices();

        ShowWeaponStats();
        foreach (var label in gunName)
            if (label.Alive()) label.TweenTyping(selectedGunItem?.itemID ?? gunID, NameTypeTime, richText: false, ScrambleMode.Uppercase);
        if (Holder is { } holder)
        {
            holder.Save();
            holder.Load();
        }
        ShowSelectedGun(index);
        foreach (var button in gunBtns) button.OrNull()?.SetupWeaponButton();
    }

    /// <summary>An owned gun goes into the slot of its category in the edited loadout, and the character carries a primary gun.</summary>
    void Equip(int index)
    {
        var holder = Holder;
        if (holder?.data is { } data)
        {
            data.selectGunIndex = index;
            data.selectedGun = selectedGunData;
            // Into the loadout of the saved game as it is now: the edited copy may belong to a graph a reload replaced.
            var live = LiveLoadout();
            if (live != null) currentLoadout = live;
            if (currentLoadout != null)
            {
                if (selectedGunItem?.catagory == Catagory.Primary) currentLoadout.primaryGun = selectedGunData;
                else if (selectedGunItem?.catagory == Catagory.Secondary) currentLoadout.secondayGun = selectedGunData;
            }
            LoadoutDisplay.Pick(holder, holder.SelectedLoadout);
        }
        Show(equipeBtn, true);
        Show(buyGoldBtn, false);
        Show(buyCashBtn, false);
        Show(buyWithAdBtn, false);
        Show(orTxt, false);
        if (weaponType == 0 && charWeaponHolder.Alive())
        {
            var held = charWeaponHolder!.Transform;
            for (int i = 0; i < held.ChildCount; i++) held.GetChild(i).Object.SetActive(false);
            if ((uint)gunIndex < (uint)held.ChildCount) held.GetChild(gunIndex).Object.SetActive(true);
        }
    }

    void ShowPrices()
    {
        var item = selectedGunItem;
        cashPrice = item?.cashPrice ?? 0;
        goldPrice = item?.goldPrice ?? 0;
        Show(equipeBtn, false);
        Show(buyWithAdBtn, true);
        switch (item?.currenyType ?? CurrenyType.regular)
        {
            case CurrenyType.regular:
                Show(buyGoldBtn, false);
                Price(buyCashBtn, cashPrice);
                Show(orTxt, true);
                Show(buyWithAdBtn, true);
                break;
            case CurrenyType.earlyaccess:
                Price(buyGoldBtn, goldPrice);
                Price(buyCashBtn, cashPrice);
                Show(orTxt, true);
                Show(buyWithAdBtn, true);
                break;
            case CurrenyType.premium:
                Price(buyGoldBtn, goldPrice);
                Show(buyCashBtn, false);
                Show(orTxt, false);
                Show(buyWithAdBtn, false);
                break;
        }
        if (item != null) WeaponAdData(item, (int)RewardType.weapon);
    }

    internal static void Show(Component? c, bool on)
    {
        if (c.Alive()) c!.Object.SetActive(on);
    }

    internal static void Show(SceneObject? o, bool on)
    {
        if (o.Alive()) o!.SetActive(on);
    }

    /// <summary>Shows a price button with its label set to the price as plain digits.</summary>
    internal static void Price(Component? button, float price) => Price(button.Alive() ? button!.Object : null, price);

    internal static void Price(SceneObject? button, float price)
    {
        if (!button.Alive()) return;
        button!.SetActive(true);
        if (button.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.Value = price.ToString(CultureInfo.InvariantCulture);
    }

    public bool CheckGunUnlock(string gunId) => Holder?.GetGunByID(gunId) is { unlocked: true, bought: true };

    public bool CheckGunUnlock() => CheckGunUnlock(selectedGunItem?.itemID ?? "");

    /// <summary>Prepares the watch-ads button and the ad facade for the gun on display.</summary>
    public void WeaponAdData(Item item, int type) => PrepareAdButton(buyWithAdBtn, item.itemID ?? "", item.adPrice, type);

    /// <summary>
    /// What every shop does for the item on display: the facade's reward kind, the button's counter key (its own
    /// kind's name, "_" and the item id), the count watched so far, the count needed, and the facade's current button.
    /// </summary>
    internal static void PrepareAdButton(RewardedButton? button, string itemId, int adPrice, int type)
    {
        var ads = AdsPluginScript.instance.OrNull();
        if (ads != null) ads.rewardType = (RewardType)type;
        if (!button.Alive()) return;
        button!.rewardString = button.rewardType + "_" + itemId;
        button.currentads = Prefs.GetInt(button.rewardString);
        button.adsToReward = adPrice;
        if (ads != null) ads.currentRewarded = button;
        // The count shown is the item's own from now on.
        button.UpdateCount();
    }

    public void GunBought() => OnGunsBought.Invoke();

    public void GunSelect() => OnGunsSelect.Invoke();

    public void Reselect() => SelectGun(selectedGunData?.gunName ?? "");

    [DoesNothing]
    public void TryWeapon() { }

    [DoesNothing]
    public void GunSpecs() { }

    public void TryWeapon(int weaponIdex) => gunIndex = weaponIdex;

    // =====================================================================
    // Comparison and badges
    // =====================================================================

    public void ShowWeaponStats()
    {
        var picked = ShopAssets.GunStats(selectedGunData?.gunName);
        var slot = selectedGunItem?.catagory switch
        {
            Catagory.Primary => currentLoadout?.primaryGun,
            Catagory.Secondary => currentLoadout?.secondayGun,
            _ => null,
        };
        var now = ShopAssets.GunStats(slot?.gunName);
        Bar(range, now?.range, picked?.range);
        Bar(dmg, now?.gunDamage, picked?.gunDamage);
        Bar(accuracy, 10f - now?.addSpread, 10f - picked?.addSpread);
        Bar(fireRate, 2f - now?.fireRate, 2f - picked?.fireRate);
    }

    static void Bar(StatSlider? bar, float? current, float? next) => bar.OrNull()?.SetData(current ?? 0f, next ?? 0f);

    public void CheckChangeExclatation()
    {
        var holder = Holder;
        int gold = holder?.GetData(Statics.Instance.gold) ?? 0;
        bool affordable = false;
        foreach (var gun in holder?.data?.guns ?? Array.Empty<GunData?>())
        {
            if (gun == null || gun.unlocked) continue;
            if (ShopAssets.GunItem(gun.gunName) is { } item && item.goldPrice <= gold)
            {
                affordable = true;
                break;
            }
        }
        foreach (var badge in exclenations)
            if (badge.Alive() && badge.ActiveSelf != affordable) badge.SetActive(affordable);
    }

    // =====================================================================
    // Purchases
    // =====================================================================

    public void CheckGunBuyCash() => Buy(Statics.Instance.cash, (int)cashPrice, shortOfMoney: () => { OnInsufficientBalance.Invoke(); return true; });

    public void BuyGynswithGold() => Buy(Statics.Instance.gold, (int)goldPrice, shortOfMoney: () =>
    {
        MainMenu.Instance.OrNull()?.storeButton.OrNull()?.OnClick.Invoke();
        return false;
    });

    void Buy(string currency, int price, Func<bool> shortOfMoney)
    {
        if (Holder is not { } holder) return;
        ShopPurchase.Buy(holder, currency, price, shortOfMoney, grant: () =>
        {
            if (holder.GetGunByID(selectedGunItem?.itemID ?? selectedGunData?.gunName ?? "") is { } record) record.bought = record.unlocked = true;
            if (holder.data != null) holder.data.selectGunIndex = gunIndex;
        }, OnGunsBought, reselect: () => SelectGun(selectedGunData?.gunName ?? ""));
    }

    // =====================================================================
    // The row's snap and the stage's rise
    // =====================================================================

    /// <summary>Snaps the row to the button of the last equipped or bought gun on the page shown.</summary>
    public void ShowSelectedGun()
    {
        int i = Holder?.SelectedWeapon ?? 0;
        if ((uint)i < (uint)gunBtns.Length && gunBtns[i].Alive() && UIRect.Of(gunBtns[i].Object) is { } target) SnapTo(target);
    }

    /// <summary>The picked gun's stage rises into view.</summary>
    public void ShowSelectedGun(int index)
    {
        if (Page(weaponType)?.gunHolder is not { } holder || !holder.Alive()) return;
        var p = holder.Transform.LocalPosition;
        holder.Transform.LocalPosition = new Vector3(p.X, RiseFrom, p.Z);
        holder.Transform.TweenLocalMoveY(0f, RiseTime);
    }

    public void SnapTo(UIRect target)
    {
        UIInput.ForceLayout();
        // One snap at a time: a new one takes over from the last.
        if (_snap != null) StopRoutine(_snap);
        onScroll = true;
        _snap = StartRoutine(ScrollSmooth(target));
    }

    /// <summary>Eases the row's content until the target button sits in the middle of the row (as far as the row's ends allow).</summary>
    public IEnumerator ScrollSmooth(UIRect target)
    {
        try
        {
            float timer = 0f;
            if (gunScrollBar.Alive() && gunScrollBar!.Content is { } content && SnapGoal(gunScrollBar, content, target) is Vector2 goal)
            {
                while (timer < SnapTime && onScroll && content.Alive())
                {
                    var at = content.AnchoredPosition;
                    content.AnchoredPosition = at + (goal - at) * MathX.Clamp01(SnapRate * Clock.Delta);
                    timer += Clock.Delta;
                    yield return null;
                }
            }
        }
        finally
        {
            onScroll = false;
            _snap = null;
        }
    }

    static Vector2? SnapGoal(ScrollView row, UIRect content, UIRect target)
    {
        var view = row.Viewport ?? row.Rect;
        if (!view.ScreenToLocal(target.ScreenCenter, out var button)) return null;
        var middle = view.LocalRect.Center;
        var shift = middle - button;
        if (!row.Horizontal) shift.X = 0f;
        if (!row.Vertical) shift.Y = 0f;
        // Kept within the row's ends, so the row never has to spring back from where the snap leaves it.
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        if (view.ScreenToLocal(new Vector2(corners[0].X, corners[0].Y), out var lo) && view.ScreenToLocal(new Vector2(corners[2].X, corners[2].Y), out var hi))
        {
            var r = view.LocalRect;
            shift.X = Keep(shift.X, lo.X, hi.X, r.X, r.XMax);
            shift.Y = Keep(shift.Y, lo.Y, hi.Y, r.Y, r.YMax);
        }
        return content.AnchoredPosition + shift;
    }

    /// <summary>A shift of content spanning [lo, hi] that keeps the view [v0, v1] covered (or, for short content, its start at the view's start).</summary>
    static float Keep(float shift, float lo, float hi, float v0, float v1)
    {
        if (hi - lo <= v1 - v0) return v0 - lo;
        return Math.Clamp(shift, v1 - hi, v0 - lo);
    }
}
