using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// The animal shop: one companion at a time on its stage; an owned animal becomes the chosen one at once, an
/// animal not owned is sold for cash, gold or either by its currency kind. Closing returns to the chosen
/// animal and restarts its idle.
/// </summary>
public class AnimalFriendPanel : BasePanel
{
    public const string MissingAnimal = "Animal Did not exist";
    public const string IdleState = "Idle";
    public const float PopTime = 0.3f;

    static AnimalFriendPanel? _instance;

    /// <summary>Not raised by the panel's operations.</summary>
    public HookList OnAnimalSelect = new();
    public HookList OnAnimalBought = new();
    public HookList OnInsufficientCash = new();
    /// <summary>Not raised by the panel's operations.</summary>
    public HookList OnInsufficientGold = new();
    /// <summary>The animal models by index; each object's name is the animal's id.</summary>
    public List<SceneObject> animals = new();
    /// <summary>One stage per animal, shown with it.</summary>
    public List<SceneObject> animationContainers = new();
    /// <summary>Not used by the panel's operations.</summary>
    public Text? nameTxt;
    public Image? animalImage;
    public Text? lvlTxt;
    public Slider? lvlSlider;
    public Text? descriptionTxt, upgradePriceTxt;
    public SceneObject? upgradeButton;
    /// <summary>Index of the animal shown.</summary>
    public int currentAnimal;
    public Button? equipeBtn, buyGoldBtn, buyCashBtn;
    public RewardedButton? buyWithAdBtn;
    /// <summary>Saved record of the animal shown.</summary>
    public AnimalFriendData? selectedAnimal;
    /// <summary>Item asset of the animal shown.</summary>
    public Item? selectedAnimalInfo;
    /// <summary>The first step of an animal upgrade; each further step costs as many times more.</summary>
    public int baseUpgradePrice;
    public int upgradePrice;
    public int goldPrice, cashPrice;

    public AnimalFriendPanel()
    {
        baseUpgradePrice = 2500;
        cardTime = 0.05f;
        doFade = true;
        fadeTime = 0.5f;
        startScale = targetScale = 1f;
    }

    public static AnimalFriendPanel? Instance => SceneLookup.Cached(ref _instance);

    static DataHandler? Holder => DataHandler.Instance;

    protected override void OnStart()
    {
        base.OnStart();
        SelectAnimal(Holder?.data?.selectedAnimal ?? 0);
    }

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Opens on the chosen animal, or on the second one while the first is the choice, so the shop leads with one to buy.</summary>
    public override void Open()
    {
        base.Open();
        int saved = Holder?.data?.selectedAnimal ?? 0;
        SelectAnimal(saved == 0 ? 1 : saved);
        FirebaseManager.LogEventLevel("animal_shop");
    }

    public override void Close()
    {
        base.Close();
        int chosen = Holder?.data?.selectedAnimal ?? 0;
        SelectAnimal(chosen);
        if ((uint)chosen < (uint)animals.Count && animals[chosen].Alive())
            animals[chosen].GetComponentInChildren<Animator>()?.Play(IdleState);
    }

    public void SelectAnimal(int index)
    {
        if ((uint)index >= (uint)animals.Count || !animals[index].Alive())
        {
            Log.Once("animals.index." + index, $"The animal shop has no animal {index}; the one shown stays");
            return;
        }
        currentAnimal = index;
        foreach (var a in animals) if (a.Alive()) a.SetActive(false);
        foreach (var s in animationContainers) if (s.Alive()) s.SetActive(false);
        var model = animals[index];
        model.SetActive(true);
        model.Transform.LocalScale = Vector3.Zero;
        model.Transform.TweenScale(1f, PopTime);
        if (index < animationContainers.Count && animationContainers[index].Alive()) animationContainers[index].SetActive(true);

        bool owned = CheckAnimalUnlock(model.Name);
        selectedAnimalInfo = ShopAssets.AnimalItem(model.Name);
        if (owned)
        {
            if (Holder?.data is { } data) data.selectedAnimal = index;
            GunsSelection.Show(equipeBtn, true);
            GunsSelection.Show(buyGoldBtn, false);
            GunsSelection.Show(buyCashBtn, false);
            GunsSelection.Show(buyWithAdBtn, false);
            return;
        }
        var item = selectedAnimalInfo;
        goldPrice = item?.goldPrice ?? 0;
        cashPrice = item?.cashPrice ?? 0;
        GunsSelection.Show(equipeBtn, false);
        GunsSelection.Show(buyWithAdBtn, false);
        switch (item?.currenyType ?? CurrenyType.regular)
        {
            case CurrenyType.regular:
                GunsSelection.Show(buyGoldBtn, false);
                GunsSelection.Price(buyCashBtn, cashPrice);
                break;
            case CurrenyType.earlyaccess:
                GunsSelection.Price(buyGoldBtn, goldPrice);
                GunsSelection.Price(buyCashBtn, cashPrice);
                break;
            case CurrenyType.premium:
                GunsSelection.Price(buyGoldBtn, goldPrice);
                GunsSelection.Show(buyCashBtn, false);
                break;
        }
        AnimalAdData(selectedAnimal?.id ?? model.Name, (int)RewardType.animal);
    }

    /// <summary>Shows the animal of that id; an id without a model keeps the animal shown (and its index) as it was.</summary>
    public void SelectAnimal(string id)
    {
        int found = -1;
        for (int i = 0; i < animals.Count; i++)
            if (animals[i].Alive() && animals[i].Name == id) found = i;
        if (found < 0)
        {
            Log.Info(MissingAnimal);
            return;
        }
        currentAnimal = found;
        SelectAnimal(currentAnimal);
    }

    public bool CheckAnimalUnlock(string id)
    {
        selectedAnimal = Holder?.data?.GetAnimalByID(id);
        return selectedAnimal is { unlocked: true, bought: true };
    }

    public void AnimalAdData(string ItemID, int type)
        => GunsSelection.PrepareAdButton(buyWithAdBtn, ItemID, selectedAnimalInfo?.adPrice ?? 0, type);

    public void CheckGunBuyCash() => Buy(Statics.Instance.cash, cashPrice, shortOfMoney: () =>
    {
        if (OnInsufficientCash.Count > 0) OnInsufficientCash.Invoke();
        return true;
    });

    public void BuyGynswithGold() => Buy(Statics.Instance.gold, goldPrice, shortOfMoney: () =>
    {
        MainMenu.Instance.OrNull()?.storeButton.OrNull()?.OnClick.Invoke();
        return false;
    });

    void Buy(string currency, int price, Func<bool> shortOfMoney)
    {
        if (Holder is not { } holder) return;
        ShopPurchase.Buy(holder, currency, price, shortOfMoney, grant: () =>
        {
            if (holder.data?.GetAnimalByID(selectedAnimal?.id ?? "") is { } record) record.bought = record.unlocked = true;
            if (holder.data != null) holder.data.selectedAnimal = currentAnimal;
        }, OnAnimalBought, reselect: () => SelectAnimal(selectedAnimal?.id ?? ""));
    }

    public void AnimalBought() => OnAnimalBought.Invoke();

    /// <summary>
    /// One more upgrade step of the owned animal shown, up to its maximum, for <see cref="baseUpgradePrice"/>
    /// times the step count in cash.
    /// </summary>
    public void UpgradeAnimal()
    {
        var holder = Holder;
        if (holder?.data?.GetAnimalByID(selectedAnimal?.id ?? "") is not { unlocked: true, bought: true } record) return;
        if (record.upgradeCount >= record.maxUpgrade) return;
        upgradePrice = baseUpgradePrice * Math.Max(1, record.upgradeCount);
        if (holder.GetData(Statics.Instance.cash) < upgradePrice)
        {
            OnInsufficientCash.Invoke();
            return;
        }
        record.upgradeCount = Math.Min(record.upgradeCount + 1, record.maxUpgrade);
        holder.DecreamentData(Statics.Instance.cash, upgradePrice);
        holder.Save();
        holder.Load();
    }

    [DoesNothing]
    public void SetupAnimalStats() { }
}
