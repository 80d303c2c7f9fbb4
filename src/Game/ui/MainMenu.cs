using System.Collections;
using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// The main-menu panel and the menu scene's entry point. At its start it runs the first-run set-up and the
/// once-per-run hooks, applies the remotely set banner and interstitial pacing, reveals its buttons one after
/// another and, a second later, brings a player back from a level to level selection. It keeps the back
/// stack of menu panels (top at the end): <see cref="AddQueue"/> opens a panel over the top one,
/// <see cref="RemoveQueue"/> steps back and asks for a paced interstitial. The back key ("Cancel") toggles the
/// quit dialog and never pops the stack.
/// </summary>
public class MainMenu : BasePanel
{
    public const float RevealLead = 0.1f, RevealGap = 0.1f, RevealTime = 0.3f, RevealScale = 1.6f;
    public const float ReturnCheckDelay = 1f;
    public const float AnchorMoveTime = 0.5f;
    public const int FirstRunEnergy = 10;
    public const string ZombieSceneName = "Embassy_Zombie";
    public const string BannerLogPrefix = "banner_";
    public const string CancelButton = "Cancel";

    public UIRect? characterPosition;
    public UIRect? animalPosition;
    public HookList OnChapterComplete = new();
    public HookList OnMainMenu = new();
    public HookList OnComingFromGameplay = new();
    public HookList OnComingFirstTime = new();
    public HookList OnGameInit = new();
    /// <summary>Opens the store; panels that find the player short of gold press it.</summary>
    public Button? storeButton;
    public BasePanel[] panels = Array.Empty<BasePanel>();
    public BasePanel? quitGamePanel;
    public BasePanel? levelSelection;
    public HookList OnInsufficientCash = new();
    public HookList OnInsufficientGold = new();
    public CanvasGroup[] menuButtons = Array.Empty<CanvasGroup>();
    public List<BasePanel> panelQueue = new();
    /// <summary>Scaled seconds since this menu started.</summary>
    public float addTimer;

    /// <summary>The menu created last.</summary>
    public static MainMenu? Instance { get; private set; }

    static DataHandler? Holder => DataHandler.Instance;

    protected override void OnCreate()
    {
        Instance = this;
        var holder = Holder;
        if (holder?.data is { gameInit: false } data)
        {
            data.settings ??= new GameSettings();
            long mb = DeviceFacts.MemoryMegabytes;
            // The best quality goes to the devices with the most memory, which take the lowest index.
            if (mb >= DeviceFacts.StrongMegabytes) data.settings.quality = 0;
            else if (mb < DeviceFacts.WeakMegabytes) data.settings.quality = 2;
            holder.Save();
            holder.Load();
        }
        ResolutionScale.instance.OrNull()?.ChangeResolution(1f);
    }

    protected override void OnRemoved()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        base.OnStart();
        addTimer = 0f;
        Clock.Scale = 1f;
        Clock.PhysicsStep = 0.02f;
        var holder = Holder;
        if (holder != null && !holder.gameInit && holder.data is { gameInit: true })
        {
            OnGameInit.Invoke();
            holder.gameInit = true;
        }
        if (holder?.data is { gameInit: false } data)
        {
            OnComingFirstTime.Invoke();
            data.gameInit = true;
            holder.Save();
            holder.Load();
            AddEnergy(FirstRunEnergy);
        }
        if (holder is { newChapter: true })
        {
            OnChapterComplete.Invoke();
            holder.newChapter = false;
            holder.comingFromGameplay = false;
        }
        OnMainMenu.Invoke();
        CallLater(nameof(CheckComingFromGameplay), ReturnCheckDelay);
        RevealButtons();
        FirebaseManager.LogEventLevel("main_menu");
        try
        {
            BannerRule();
            if (AdsPluginScript.instance.OrNull() is { } ads)
            {
                ads.interstitialTime = (float)FirebaseManager.GetConfigValue("interstitial_reset_time").AsDouble();
                // Backdated by one gap, so the first paced interstitial may come at once.
                ads.timeSinceFired = -ads.interstitialTime;
                ads.resetTime = FirebaseManager.GetConfigValue("interstitial_reset").AsBool();
            }
        }
        catch (Exception ex) { Log.Once("mainmenu.pacing", $"The main menu could not apply the ad pacing: {ex.Message}"); }
    }

    internal static void AddEnergy(int units)
    {
        try { if (PlatformServices.HasEnergy) PlatformServices.Energy.Add(units); }
        catch (Exception ex) { Log.Once("energy.add", $"Energy could not be added: {ex.Message}"); }
    }

    void BannerRule()
    {
        int show = FirebaseManager.GetConfigInt("show_banner");
        Log.Info(BannerLogPrefix + show);
        if (show < 2) HideBanner(); else ShowBanner();
    }

    public override void Open()
    {
        if (active) return;
        base.Open();
        RevealButtons();
        try { BannerRule(); }
        catch (Exception ex) { Log.Once("mainmenu.banner", $"The main menu could not apply the banner rule: {ex.Message}"); }
    }

    public override void Close()
    {
        if (!active) return;
        base.Close();
        foreach (var button in menuButtons) if (button.Alive()) button.Object.SetActive(false);
    }

    public override void Tick()
    {
        if (Input.GetButtonDown(CancelButton) && quitGamePanel.Alive())
        {
            if (quitGamePanel!.active) quitGamePanel.Close();
            else quitGamePanel.Open();
        }
        addTimer += Clock.Delta;
    }

    // ---------- the button column ----------

    void RevealButtons()
    {
        foreach (var button in menuButtons) if (button.Alive()) button.Object.SetActive(true);
        StartRoutine(Intro());
    }

    IEnumerator Intro()
    {
        foreach (var button in menuButtons)
        {
            if (!button.Alive()) continue;
            button.Alpha = 0f;
            button.Transform.LocalScale = new Vector3(RevealScale);
        }
        yield return Wait.Seconds(RevealLead);
        foreach (var button in menuButtons)
        {
            yield return Wait.Seconds(RevealGap);
            if (!button.Alive()) continue;
            button.TweenFade(1f, RevealTime);
            button.Transform.TweenScale(1f, RevealTime);
        }
    }

    // ---------- the back stack ----------

    public void AddQueue(BasePanel panel)
    {
        if (!panel.Alive() || panelQueue.Contains(panel)) return;
        panel.Open();
        if (panelQueue.Count > 0 && panelQueue[^1].Alive()) panelQueue[^1].Close();
        panelQueue.Add(panel);
    }

    /// <summary>One step back: closes the top panel and opens the one beneath, then the paced interstitial check.</summary>
    public void RemoveQueue()
    {
        try
        {
            if (panelQueue.Count > 0)
            {
                var top = panelQueue[^1];
                if (top.Alive()) top.Close();
                panelQueue.RemoveAt(panelQueue.Count - 1);
                if (panelQueue.Count == 0) return;
                if (panelQueue[^1].Alive()) panelQueue[^1].Open();
            }
            ButtonAd();
        }
        catch (Exception ex) { Log.Once("mainmenu.back", $"A step back through the menu failed: {ex.Message}"); }
    }

    void ButtonAd()
    {
        if (AdsPluginScript.instance.OrNull() is { } ads && addTimer > ads.interstitialTime)
            PrisitanceCanvas.Instance.OrNull()?.LoadAd(2);
    }

    /// <summary>Steps back until the stack is empty, then leaves the main menu as its only entry (without opening it).</summary>
    public void Home()
    {
        // Bounded, so a step that keeps failing cannot hold the frame.
        for (int n = panelQueue.Count; n > 0 && panelQueue.Count > 0; n--) RemoveQueue();
        panelQueue.Clear();
        panelQueue.Add(this);
    }

    /// <summary>A second after the menu's start: a player back from a level finds level selection again.</summary>
    public void CheckComingFromGameplay()
    {
        var holder = Holder;
        if (holder is not { comingFromGameplay: true }) return;
        TutorialManager.Instance.OrNull()?.CheckForTutorial();
        if (holder.data is not { tutorialComplete: true } data) return;
        LevelSelection.Instance.OrNull()?.OnChapterSelected(data.selectedChapterIndex);
        OnComingFromGameplay.Invoke();
        if (FirebaseManager.GetConfigInt("show_interstitial_next") >= 3 && levelSelection.Alive())
            AddQueue(levelSelection!);
    }

    // ---------- operations the scene's buttons and hooks call ----------

    public void DisablePanels()
    {
        foreach (var panel in panels) if (panel.Alive() && panel.active) panel.Close();
    }

    public void QuitApplication()
    {
        Holder?.Save();
        try { PlatformServices.Device.Quit(); }
        catch (Exception ex)
        {
            Log.Once("mainmenu.quit", $"The device could not quit ({ex.Message}); stopping the loop");
            App.Quit();
        }
    }

    /// <summary>Opens a web address in the browser; anything but http and https is refused, so a link can never run a file.</summary>
    public void ApplicationUrl(string url)
    {
        if (!App.IsWebAddress(url))
        {
            Log.Warn($"The menu refused to open \"{url}\": only http and https addresses open");
            return;
        }
        try { PlatformServices.Device.OpenUrl(url); }
        catch (Exception ex) { Log.Once("mainmenu.url", $"The address could not be opened: {ex.Message}"); }
    }

    public void CheckForRateUS()
    {
        var holder = Holder;
        if (holder?.data is not { gameInit: true, didRating: false }) return;
        holder.levelPlayed = 0;
        PrisitanceCanvas.Instance.OrNull()?.rateUs.OrNull()?.Open();
    }

    public void OnNotEnoughCash() => OnInsufficientCash.Invoke();
    public void OnNotEnoughGem() => OnInsufficientGold.Invoke();

    public void ChangeCharacterPosition(UIRect target)
    {
        if (characterPosition.Alive() && target.Alive()) characterPosition!.TweenAnchored(target.AnchoredPosition, AnchorMoveTime);
    }

    public void ChangeAnimalPosition(UIRect target)
    {
        if (animalPosition.Alive() && target.Alive()) animalPosition!.TweenAnchored(target.AnchoredPosition, AnchorMoveTime);
    }

    public void FreeCash() => Rewarded(RewardType.freeCash);
    public void ADFreeGold() => Rewarded(RewardType.freeGold);
    public void ADFreeSlow() => Rewarded(RewardType.freeSlow);
    public void ADFreeGrenade() => Rewarded(RewardType.freeGrenade);
    public void ADFreeMedkit() => Rewarded(RewardType.freeMedkit);
    public void ADEnergyFill() => Rewarded(RewardType.energyFill);

    static void Rewarded(RewardType kind) => AdsPluginScript.instance.OrNull()?.ShowRewardedAd(kind);

    public void ShowInterstitalTimed()
    {
        if (AdsPluginScript.instance.OrNull() is not { } ads) return;
        ads.rewardType = RewardType.normal;
        ads.ShowInterstitial_Timed();
    }

    public void ShowIntersetial()
    {
        if (AdsPluginScript.instance.OrNull() is not { } ads) return;
        ads.rewardType = RewardType.normal;
        ads.ShowInterstitial();
    }

    /// <summary>Sets the cash to the amount (a designers' test aid: no button of the shipped menu calls it).</summary>
    public void InCreaseCash(int amount)
    {
        var holder = Holder;
        if (holder?.data?.player?.playerData is not { } counters || !counters.ContainsKey(Statics.Instance.cash)) return;
        counters[Statics.Instance.cash] = 0;
        holder.IncreamentData(Statics.Instance.cash, amount);
    }

    public void ZombieScene()
    {
        if (Holder is { } holder) holder.currentSession = GameSession.Zombie;
        CustomSceneManager.instance.OrNull()?.LoadSceneAsync(ZombieSceneName, GameSession.Zombie);
    }

    public void LogDesign(string log) => FirebaseManager.LogDesignEvent(log);
}
