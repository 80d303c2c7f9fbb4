using System.Globalization;
using Bravo.Engine.UI;

namespace Bravo.Game.UI;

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
    /// <summary>The HUD's canvas; popups made under it show above the HUD.</summary>
    public Canvas? canvas;
    /// <summary>On-foot and vehicle touch controls.</summary>
    public CanvasGroup? tpsUI, vehicleUI;
    public CrossHair? crossHair;
    public Text? timerText;
    /// <summary>The objective banner, its tween animations and its text (campaign only).</summary>
    public UIRect? objectiveRect;
    public Text? objectiveText;
    /// <summary>The survive objective's progress bar.</summary>
    public Slider? objectiveSlider;
    public Button? skipCutsceneBtn;
    /// <summary>The damage overlay; its first child is the damage-direction arrow.</summary>
    public CanvasGroup? dmgImage;
    public Image? filmBorders;
    public PickDetail? pickDetail;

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

    [DoesNothing]
    static void OnObjectiveCompleted() { }

    protected override void OnFrame()
    {
        float delta = Clock.Delta;
        if (dmgImage.Alive()) dmgImage!.Alpha = Math.Max(0f, dmgImage.Alpha - 3f * delta);
        pickDetail.OrNull()?.HandleObjectPick();
        StepMedals(delta);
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
        GameEvents.Raise(ref OnPlayerRevived, static d => d());
        OnRevive.Invoke();
    }

    /// <summary>Shows or hides the on-foot touch controls (the state is remembered); with a scoped gun the cover controls are hidden as well.</summary>
    public void EnableInputUI(bool val)
    {
        inputUIShown = val;
        tpsUI.OrNull()?.SetShown(val);
        if (WeaponManager.Instance.OrNull()?.weapon.OrNull() is { hasScope: true })
            foreach (var o in coverUI) if (o.Alive()) o.SetActive(false);
    }

    /// <summary>Hides the on-foot controls now and shows them again after <paramref name="delay"/> seconds of game time.</summary>
    public void EnableInputUI(float delay)
    {
        tpsUI.OrNull()?.SetShown(false);
        CallLater(nameof(EnableInputUIByTime), delay);
    }

    void EnableInputUIByTime() => tpsUI.OrNull()?.SetShown(true);

    /// <summary>Vehicle controls on; the on-foot controls stay active but hidden; the crosshair hides.</summary>
    public void VehicleUI()
    {
        if (vehicleUI.Alive())
        {
            vehicleUI!.Object.SetActive(true);
            vehicleUI.SetShown(true);
        }
        if (tpsUI.Alive())
        {
            tpsUI!.Object.SetActive(true);
            tpsUI.SetShown(false);
        }
        if (crossHair.Alive()) crossHair!.hide = true;
    }

    /// <summary>The reverse of <see cref="VehicleUI"/>.</summary>
    public void TPSUI()
    {
        if (vehicleUI.Alive())
        {
            vehicleUI!.SetShown(false);
            vehicleUI.Object.SetActive(false);
        }
        if (tpsUI.Alive())
        {
            tpsUI!.Object.SetActive(true);
            tpsUI.SetShown(true);
        }
        if (crossHair.Alive())
        {
            crossHair!.Object.SetActive(true);
            crossHair.hide = false;
        }
    }

    /// <summary>Replaces the objective banner's text at once.</summary>
    public void ChangeObjectiveText(string msg)
    {
        if (objectiveText.Alive()) objectiveText!.Value = msg;
    }

    /// <summary>A new objective banner: it grows to full width over 1 s while the message types in over 1.5 s.</summary>
    public void UpdateUpjective(string msg)
    {
        if (!objectiveText.Alive()) return;
        objectiveText!.Value = "";
        if (objectiveRect.Alive())
        {
            objectiveRect!.SizeDelta = new Vector2(0f, 79f);
            objectiveRect.TweenSize(new Vector2(730f, 79f), 1f);
            TweenAnimation.Restart(objectiveRect.Object, "ObjectiveUpdate", children: true);
        }
        objectiveText.TweenTyping(msg ?? "", 1.5f, richText: false);
    }

    /// <summary>The time left as minutes and seconds (hours are dropped).</summary>
    public void UpdateTimer(float seconds)
    {
        if (!timerText.Alive()) return;
        timerText!.Value = FormatTimer(seconds);
    }

    public static string FormatTimer(float seconds)
    {
        var t = TimeSpan.FromSeconds(float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", t.Minutes, t.Seconds);
    }

    public void ClearGreyScale()
    {
        if (EffectsManager.Instance.OrNull() is { } fx) fx.grayVal = 0f;
    }

    /// <summary>Turns the damage arrow towards the attacker as seen from the source and shows the overlay, which then fades.</summary>
    public void DamageFeed(Transform source, Transform target)
    {
        if (!dmgImage.Alive() || !source.Alive() || !target.Alive()) return;
        float angle = SignedDamageAngle(source.Position, source.Forward, target.Position, Transform.Up);
        if (dmgImage!.Transform.ChildCount > 0) dmgImage.Transform.GetChild(0).LocalEulerAngles = new Vector3(0f, 0f, -angle);
        dmgImage.Alpha = 1.6f;
    }

    /// <summary>The angle from the source's forward to the direction of the target, signed about the up axis.</summary>
    public static float SignedDamageAngle(Vector3 from, Vector3 forward, Vector3 to, Vector3 up)
    {
        var d = to - from;
        d = d.Length() > 1e-5f ? Vector3.Normalize(d) : Vector3.Zero;
        float lengths = d.Length() * forward.Length();
        float a = lengths < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(d, forward) / lengths, -1f, 1f)) * MathX.Rad2Deg;
        return Vector3.Dot(up, Vector3.Cross(forward, d)) >= 0f ? a : -a;
    }

    /// <summary>Fades the cinematic borders in or out over 1 s.</summary>
    public void FilmBorders(bool show)
    {
        if (filmBorders.Alive()) filmBorders!.TweenFade(show ? 1f : 0f, 1f);
    }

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

    /// <summary>Closes the in-level shop (after its refill and the in-level rewarded grants).</summary>
    public void CloseShop() => shopPanel.OrNull()?.Close();
}
