using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// The outfit shop: the character's four slots (head, torso, pants, gloves). Tapping a piece previews it; an
/// owned piece is worn at once and saved as the slot's choice, a piece not owned offers cash, gold or both by
/// its currency kind, or watched ads. Five bars compare the worn outfit's summed stats with the previewed
/// one's. Closing puts every slot back to the saved choice, so a previewed piece that was not bought never
/// stays on the character.
/// </summary>
public class CustomizationPanel : BasePanel
{
    public const float MarkerTime = 0.2f, MarkerScale = 1.5f;

    static CustomizationPanel? _instance;

    /// <summary>Index of the character whose stored stats the upgrade levels display may show; never changed.</summary>
    public static int currentChar;

    /// <summary>Not raised by the panel's operations.</summary>
    public HookList OnCharacterSelect = new();
    public HookList OnCustomizationBought = new();
    public HookList OnInsufficientCash = new();
    public HookList OnInsufficientGold = new();
    public StatSlider? armorStat, weaponStat, reloadStat, accuracyStat, criticalStat;
    /// <summary>The piece previewed in each slot.</summary>
    public CustomizeItem? headItem, torsoItem, pantItem, gloveItem;
    /// <summary>The sums over the four previewed pieces.</summary>
    public float currentArmor, currentWeapon, currentReload, currentAccuracy, currentCritical;
    public CustomizationDisplay? headDisplay, torsoDisplay, pantDisplay, gloveDisplay;
    /// <summary>The buttons of each slot, in list order.</summary>
    public Transform[] headBtns = Array.Empty<Transform>(), torsoBtns = Array.Empty<Transform>(), pantBtns = Array.Empty<Transform>(), glovesBtns = Array.Empty<Transform>();
    /// <summary>The selection marker, moved onto the tapped button.</summary>
    public Image? selectedCustomization;
    /// <summary>The price buttons; each carries a text label as a child.</summary>
    public SceneObject? buyWithCash, buyWithGold;
    public RewardedButton? buyWithAd;
    /// <summary>Not used by the panel's operations.</summary>
    public Text? nameTxt;
    /// <summary>Saved record of each slot's previewed piece.</summary>
    public CharacterCustomization? selectedHead, selectedTorso, selectedPant, selectedGloves;
    /// <summary>The last previewed piece that was not owned: the one the buy and ad buttons act on.</summary>
    public CustomizeItem? selectedCust;
    public int selectedHeadIndex, selectedTorsoIndex, selectedPantIndex, selectedGlovesIndex;
    /// <summary>Result of the id search (only the head's is used).</summary>
    public int headIndex, torsoIndex, pantIndex, gloveIndex;
    /// <summary>Prices last shown on the buttons.</summary>
    public float cashPrice, goldPrice;

    public CustomizationPanel()
    {
        cardTime = 0.05f;
        doFade = true;
        fadeTime = 0.5f;
        startScale = targetScale = 1f;
    }

    public static CustomizationPanel? Instance => SceneLookup.Cached(ref _instance);

    static DataHandler? Holder => DataHandler.Instance;
    static PlayerData? Player => Holder?.data?.player;

    protected override void OnStart()
    {
        base.OnStart();
        GetCurrentItems();
        CalculateStats();
    }

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    public override void Open()
    {
        base.Open();
        SelectDefaultHead();
        FirebaseManager.LogEventLevel("character_customization");
    }

    public override void Close()
    {
        base.Close();
        SelectDefaultCustomizations();
    }

    // =====================================================================
    // Selecting
    // =====================================================================

    public void SelectHead(int index) => Select(CustomizationType.Head, index);
    public void SelectTorso(int index) => Select(CustomizationType.Torso, index);
    public void SelectPant(int index) => Select(CustomizationType.Pants, index);
    public void SelectGlove(int index) => Select(CustomizationType.Glove, index);

    /// <summary>Selects the last head whose id is the given one.</summary>
    public void SelectHead(string id)
    {
        headIndex = -1;
        var heads = RuntimeResources.Instance?.headItems ?? Array.Empty<CustomizeItem>();
        for (int i = 0; i < heads.Length; i++)
            if (heads[i]?.itemID == id) headIndex = i;
        SelectHead(headIndex);
    }

    public void SelectDefaultHead() => SelectHead(Player?.selectedHead ?? 0);
    public void SelectDefaultTorso() => SelectTorso(Player?.selectedTorso ?? 0);
    public void SelectDefaultPants() => SelectPant(Player?.selectedPant ?? 0);
    public void SelectDefaultGloves() => SelectGlove(Player?.selectedGloves ?? 0);

    /// <summary>Puts every slot back to its saved piece, on the character and in the sums.</summary>
    public void SelectDefaultCustomizations()
    {
        SelectDefaultHead();
        SelectDefaultTorso();
        SelectDefaultPants();
        SelectDefaultGloves();
        var player = Player;
        headDisplay.OrNull()?.ChangeCustomization(CustomizationDisplay.SavedChoice(player, CustomizationType.Head));
        torsoDisplay.OrNull()?.ChangeCustomization(CustomizationDisplay.SavedChoice(player, CustomizationType.Torso));
        pantDisplay.OrNull()?.ChangeCustomization(CustomizationDisplay.SavedChoice(player, CustomizationType.Pants));
        gloveDisplay.OrNull()?.ChangeCustomization(CustomizationDisplay.SavedChoice(player, CustomizationType.Glove));
        GetCurrentItems();
        CalculateStats();
    }

    void Select(CustomizationType slot, int index)
    {
        var player = Player;
        var records = Records(player, slot);
        var pieces = CustomizationDisplay.Pieces(slot);
        if (records == null || pieces == null || (uint)index >= (uint)records.Length || (uint)index >= (uint)pieces.Length)
        {
            Log.Once($"outfit.select.{slot}.{index}", $"The outfit shop has no {slot} piece {index}; the selection is unchanged");
            return;
        }
        var record = records[index];
        var item = pieces[index];
        SetPreview(slot, record, item, index);
        var buttons = Buttons(slot);
        if ((uint)index < (uint)buttons.Length) ShowSelectedCustomization(buttons[index]);

        if (record is { bought: true })
        {
            SetSaved(player!, slot, index);
            GunsSelection.Show(buyWithAd, false);
            GunsSelection.Show(buyWithCash, false);
            GunsSelection.Show(buyWithGold, false);
        }
        else
        {
            GunsSelection.Show(buyWithAd, true);
            switch (item?.currenyType ?? CurrenyType.regular)
            {
                case CurrenyType.regular:
                    GetCustomizationPriceCash(item);
                    GunsSelection.Show(buyWithGold, false);
                    break;
                case CurrenyType.earlyaccess:
                    GetCustomizationPriceCash(item);
                    GetCustomizationPriceGold(item);
                    break;
                case CurrenyType.premium:
                    GunsSelection.Show(buyWithCash, false);
                    GetCustomizationPriceGold(item);
                    break;
            }
            selectedCust = item;
            if (item != null) CustomizeAdData(item.itemID ?? "", (int)RewardType.customization, item);
        }
        CalculateStats();
        if (Holder is { } holder)
        {
            holder.Save();
            holder.Load();
        }
    }

    static CharacterCustomization?[]? Records(PlayerData? player, CustomizationType slot) => player == null ? null : slot switch
    {
        CustomizationType.Head => player.headCustomizations,
        CustomizationType.Torso => player.torsoCustomizations,
        CustomizationType.Pants => player.pantCustomizations,
        _ => player.gloveCustomizations,
    };

    Transform[] Buttons(CustomizationType slot) => slot switch
    {
        CustomizationType.Head => headBtns,
        CustomizationType.Torso => torsoBtns,
        CustomizationType.Pants => pantBtns,
        _ => glovesBtns,
    };

    void SetPreview(CustomizationType slot, CharacterCustomization? record, CustomizeItem? item, int index)
    {
        switch (slot)
        {
            case CustomizationType.Head: selectedHead = record; headItem = item; selectedHeadIndex = index; break;
            case CustomizationType.Torso: selectedTorso = record; torsoItem = item; selectedTorsoIndex = index; break;
            case CustomizationType.Pants: selectedPant = record; pantItem = item; selectedPantIndex = index; break;
            default: selectedGloves = record; gloveItem = item; selectedGlovesIndex = index; break;
        }
    }

    static void SetSaved(PlayerData player, CustomizationType slot, int index)
    {
        switch (slot)
        {
            case CustomizationType.Head: player.selectedHead = index; break;
            case CustomizationType.Torso: player.selectedTorso = index; break;
            case CustomizationType.Pants: player.selectedPant = index; break;
            default: player.selectedGloves = index; break;
        }
    }

    /// <summary>The marker moves under the tapped button and pops in: from clear and half again as large to opaque and full size.</summary>
    public void ShowSelectedCustomization(Transform button)
    {
        if (!selectedCustomization.Alive() || button == null) return;
        var marker = selectedCustomization!;
        marker.Transform.SetParent(button, keepWorld: false);
        marker.Transform.LocalPosition = Vector3.One;
        var c = marker.Color;
        marker.Color = new Color(c.R, c.G, c.B, 0f);
        marker.Transform.LocalScale = new Vector3(MarkerScale);
        marker.TweenFade(1f, MarkerTime);
        marker.Transform.TweenScale(1f, MarkerTime);
    }

    public void GetCustomizationPriceCash(CustomizeItem? item)
    {
        cashPrice = item?.cashPrice ?? 0;
        GunsSelection.Price(buyWithCash, cashPrice);
    }

    public void GetCustomizationPriceGold(CustomizeItem? item)
    {
        goldPrice = item?.goldPrice ?? 0;
        GunsSelection.Price(buyWithGold, goldPrice);
    }

    public void CustomizeAdData(string ItemID, int type, CustomizeItem item) => GunsSelection.PrepareAdButton(buyWithAd, ItemID, item.adPrice, type);

    // =====================================================================
    // Stats
    // =====================================================================

    public void GetCurrentItems()
    {
        var player = Player;
        headItem = Saved(player, CustomizationType.Head);
        torsoItem = Saved(player, CustomizationType.Torso);
        pantItem = Saved(player, CustomizationType.Pants);
        gloveItem = Saved(player, CustomizationType.Glove);
    }

    static CustomizeItem? Saved(PlayerData? player, CustomizationType slot)
    {
        var pieces = CustomizationDisplay.Pieces(slot);
        int i = CustomizationDisplay.SavedChoice(player, slot);
        return pieces != null && (uint)i < (uint)pieces.Length ? pieces[i] : null;
    }

    /// <summary>
    /// The plain sums over the four previewed pieces. Each bar compares the sum of the outfit worn now with the
    /// previewed sum, so a better piece shows its gain beyond the worn bar and a worse one shows the lower value.
    /// </summary>
    public void CalculateStats()
    {
        currentArmor = Sum(headItem, torsoItem, pantItem, gloveItem, static i => i.armor);
        currentWeapon = Sum(headItem, torsoItem, pantItem, gloveItem, static i => i.damage);
        currentReload = Sum(headItem, torsoItem, pantItem, gloveItem, static i => i.speed);
        currentAccuracy = Sum(headItem, torsoItem, pantItem, gloveItem, static i => i.accuracy);
        currentCritical = Sum(headItem, torsoItem, pantItem, gloveItem, static i => i.critical);
        var player = Player;
        CustomizeItem? h = Saved(player, CustomizationType.Head), t = Saved(player, CustomizationType.Torso),
            p = Saved(player, CustomizationType.Pants), g = Saved(player, CustomizationType.Glove);
        armorStat.OrNull()?.SetData(Sum(h, t, p, g, static i => i.armor), currentArmor);
        weaponStat.OrNull()?.SetData(Sum(h, t, p, g, static i => i.damage), currentWeapon);
        reloadStat.OrNull()?.SetData(Sum(h, t, p, g, static i => i.speed), currentReload);
        accuracyStat.OrNull()?.SetData(Sum(h, t, p, g, static i => i.accuracy), currentAccuracy);
        criticalStat.OrNull()?.SetData(Sum(h, t, p, g, static i => i.critical), currentCritical);
    }

    static float Sum(CustomizeItem? a, CustomizeItem? b, CustomizeItem? c, CustomizeItem? d, Func<CustomizeItem, float> stat)
        => (a == null ? 0f : stat(a)) + (b == null ? 0f : stat(b)) + (c == null ? 0f : stat(c)) + (d == null ? 0f : stat(d));

    // =====================================================================
    // Buying
    // =====================================================================

    public void BuyCustomizationCash() => Buy(Statics.Instance.cash, selectedCust?.cashPrice ?? 0, OnInsufficientCash);

    public void BuyCustomizationGold() => Buy(Statics.Instance.gold, selectedCust?.goldPrice ?? 0, OnInsufficientGold);

    /// <summary>The piece is unlocked and saved before the price is taken, so a failed charge never takes money for nothing.</summary>
    void Buy(string currency, int price, HookList shortOfMoney)
    {
        var holder = Holder;
        if (holder == null || selectedCust == null) return;
        if (holder.GetData(currency) < price)
        {
            if (shortOfMoney.Count > 0) shortOfMoney.Invoke();
            return;
        }
        UnlockCustomization();
        holder.DecreamentData(currency, price);
        if (OnCustomizationBought.Count > 0) OnCustomizationBought.Invoke();
    }

    public void UnlockCustomization()
    {
        var holder = Holder;
        var resources = RuntimeResources.Instance;
        if (holder == null || resources == null || selectedCust == null) return;
        var slot = selectedCust.type;
        var (previewed, index) = slot switch
        {
            CustomizationType.Head => (selectedHead, selectedHeadIndex),
            CustomizationType.Torso => (selectedTorso, selectedTorsoIndex),
            CustomizationType.Pants => (selectedPant, selectedPantIndex),
            _ => (selectedGloves, selectedGlovesIndex),
        };
        string id = previewed?.id ?? "";
        var record = slot switch
        {
            CustomizationType.Head => resources.GetHeadByID(id),
            CustomizationType.Torso => resources.GetTorsoByID(id),
            CustomizationType.Pants => resources.GetPantByID(id),
            _ => resources.GetGlovesByID(id),
        };
        if (record != null)
        {
            record.unlocked = true;
            record.bought = true;
        }
        holder.Save();
        holder.Load();
        Select(slot, index);
    }

    public void CustomizationBought() => OnCustomizationBought.Invoke();
}
