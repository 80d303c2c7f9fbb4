namespace Bravo.Game;

/// <summary>
/// The in-level HUD shared by the campaign, the zombie mode and the bot matches. It steps the HUD elements
/// under it, queues kill medals and offers the operations the level flow calls (controls, revive, shop).
/// </summary>
public class PlayerCanvas : Component
{
    public const int MedalPoolSize = 10;
    public const float MedalInterval = 2.6f;

    public delegate void PlayerDeveived();

    /// <summary>Raised first thing by <see cref="RevivePlayer"/>.</summary>
    public static event PlayerDeveived? OnPlayerRevived;

    static PlayerCanvas? _instance;

    public HookList OnRevive = new();
    /// <summary>Container of the victory and failed overlays and the mission end panel; inactive until the end panel opens.</summary>
    public SceneObject? levelEndPanel;
    /// <summary>The level's star objectives, in display order.</summary>
    public ObjectivesUI? objectivesUI;
    /// <summary>The in-level ammunition shop.</summary>
    public BasePanel? shopPanel;
    /// <summary>Cover-only controls, hidden while the current gun has a scope.</summary>
    public SceneObject[] coverUI = Array.Empty<SceneObject>();

    /// <summary>The elements stepped every frame: those active under the HUD's root when it was created.</summary>
    public IUIElement[] uIElements = Array.Empty<IUIElement>();
    /// <summary>Pool of medal popups and the ones waiting to show.</summary>
    public List<KillMedal> killMedals = new();
    public Queue<KillMedal> medalQueue = new();
    public float metalTimer;
    public int medalIndex;
    /// <summary>Whether the on-foot controls were last asked to show.</summary>
    public bool inputUIShown = true;

    public static PlayerCanvas? Instance => SceneLookup.Cached(ref _instance);

    protected override void OnCreate()
    {
        uIElements = Transform.Root.Object.GetComponentsInChildren<IUIElement>().ToArray();
    }

    protected override void OnEnabled() => QuestObjective.OnObjectiveComplete += OnObjectiveCompleted;

    protected override void OnDisabled() => QuestObjective.OnObjectiveComplete -= OnObjectiveCompleted;

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    static void OnObjectiveCompleted() { }

    protected override void OnFrame()
    {
        StepMedals(Clock.Delta);
        foreach (var e in uIElements)
        {
            if (e is Component c && !c.Alive()) continue;
            try { e.Tick(); }
            catch (Exception ex) { Log.Exception(ex, $"{e.GetType().Name}.Tick"); }
        }
    }

    void StepMedals(float delta)
    {
        metalTimer += delta;
        if (metalTimer <= MedalInterval || medalQueue.Count == 0) return;
        var medal = medalQueue.Dequeue();
        if (medal.Alive()) medal.Object.SetActive(true);
        metalTimer = 0f;
    }

    /// <summary>Raises <see cref="OnPlayerRevived"/>, then the canvas's own revive hooks.</summary>
    public void RevivePlayer()
    {
        OnPlayerRevived?.Invoke();
        OnRevive.Invoke();
    }

    /// <summary>Shows or hides the on-foot touch controls; the state is remembered.</summary>
    public void EnableInputUI(bool val)
    {
        inputUIShown = val;
    }

    /// <summary>Hides the on-foot controls now and shows them again after <paramref name="delay"/> seconds of game time.</summary>
    public void EnableInputUI(float delay)
    {
        inputUIShown = false;
        CallLater(nameof(EnableInputUIByTime), delay);
    }

    void EnableInputUIByTime() => inputUIShown = true;

    /// <summary>Queues a kill-medal popup with the picture and text; only in the campaign.</summary>
    public void AddNotification(string? picture, string text)
    {
        if (DataHandler.Instance?.currentSession != GameSession.Story) return;
        if (killMedals.Count == 0) return;
        medalIndex %= killMedals.Count;
        var medal = killMedals[medalIndex];
        if (medal.Alive())
        {
            medal.SetupMedal(picture, text);
            medalQueue.Enqueue(medal);
        }
        medalIndex = (medalIndex + 1) % killMedals.Count;
    }

    /// <summary>
    /// Offers the in-level shop by "rewarded_gameplay_shop": 0 never; 1 on every other offer, counted in the
    /// preference "shop_open"; 2 always. Any value but 0 counts the offer.
    /// </summary>
    public void OpehShop()
    {
        try
        {
            int v = FirebaseManager.GetConfigInt("rewarded_gameplay_shop");
            if (v == 0) return;
            int n = Prefs.GetInt("shop_open", 0);
            bool open = v == 2 || v == 1 && n % 2 == 0;
            Prefs.SetInt("shop_open", n + 1);
            if (open) shopPanel.OrNull()?.Open();
        }
        catch (Exception ex) { Log.Once("hud.shop", $"The in-level shop offer failed: {ex.Message}", LogLevel.Error); }
    }
}
