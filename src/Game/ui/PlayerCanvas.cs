using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// The in-level HUD shared by the campaign, the zombie mode and the bot matches. At creation it finds its
/// widgets by name; every frame it polls the player's character (health, low-health grey, ammunition, target
/// bar, reload and hit overlays, jump-over and cover buttons, crosshair size), shows queued kill medals one at a
/// time and steps the HUD elements under its root. Each part of the frame runs on its own guard, so a missing
/// widget or a failing element never keeps the others (and the kill window's close) from running.
/// </summary>
public partial class PlayerCanvas : Component
{
    public const int MedalPoolSize = 10;
    public const float MedalInterval = 2.6f;
    /// <summary>Easing toward a target takes this fraction of the gap per second (clamped to the whole gap).</summary>
    public const float EaseRate = 10f;
    public const float LookBloom = 40f, MoveBloom = 70f;
    public const float HitFadeRate = 3f, DamageFadeRate = 3f, HealFadeRate = 0.3f;

    public delegate void PlayerDeveived();

    /// <summary>Raised first thing by <see cref="RevivePlayer"/>.</summary>
    public static event PlayerDeveived? OnPlayerRevived;

    static PlayerCanvas? _instance;

    /// <summary>Colour of the health fill, read at the fraction of health lost.</summary>
    public ColorGradient healthGradiant = new((0f, new Color(0.3f, 0.85f, 0.4f)), (0.6f, new Color(0.98f, 0.72f, 0.16f)), (1f, new Color(0.92f, 0.2f, 0.18f)));
    /// <summary>The elements stepped every frame: those active under the HUD's root when it was created.</summary>
    public IUIElement[] uIElements = Array.Empty<IUIElement>();
    public HookList OnRevive = new();
    public CharacterController? controller;
    /// <summary>Container of the victory and failed overlays and the mission end panel; inactive until the end panel opens.</summary>
    public SceneObject? levelEndPanel;
    /// <summary>The cutscene skip button; the cutscene runner rewires and shows it.</summary>
    public Button? skipCutsceneBtn;
    /// <summary>The aim button "Fire2-Button"; the player's input driver presses it when it takes control away.</summary>
    public TouchButton? aimButton;
    /// <summary>The end-of-level buttons.</summary>
    public CanvasGroup? lvlEndCanvasGroup;
    /// <summary>On-foot and vehicle touch controls.</summary>
    public CanvasGroup? tpsUI, vehicleUI;
    /// <summary>The HUD's canvas; popups made under it show above the HUD.</summary>
    public Canvas? canvas;
    public Slider? playerHealthSlider;
    public Image? playerHealthFillImage;
    public Text? timerText;
    /// <summary>The ammunition warning.</summary>
    public Text? ammoDetail;
    public Image? gunIcon;
    public Image? fadeImage;
    public Image? filmBorders;
    /// <summary>[0] leave cover, [1] take cover.</summary>
    public SceneObject?[] coverBtns = new SceneObject?[2];
    /// <summary>Cover-only controls, hidden while the current gun has a scope.</summary>
    public SceneObject[] coverUI = Array.Empty<SceneObject>();
    /// <summary>The scope aim button.</summary>
    public SceneObject? aimBtn;
    /// <summary>The hit-confirm overlay.</summary>
    public CanvasGroup? hitDetect;
    public CrossHair? crossHair;
    public float defaultCrosshairVal = 50f;
    /// <summary>Crosshair size and opacity asked for this frame.</summary>
    public float targetSize, targetcrosshairAlpha;
    /// <summary>The bar of the target under the crosshair.</summary>
    public HealthBar? targetHealth;
    public CanvasGroup? reloadImg;
    /// <summary>The damage overlay; its first child is the damage-direction arrow.</summary>
    public CanvasGroup? dmgImage;
    /// <summary>The reward box with its button.</summary>
    public CanvasGroup? rewardGroup;
    /// <summary>The heal flash.</summary>
    public CanvasGroup? medkitGroup;
    /// <summary>Parent of the medal popups.</summary>
    public Transform? notificationContainer;
    /// <summary>The critical-health vignette.</summary>
    public SceneObject? criticalImage;
    /// <summary>The in-level ammunition shop.</summary>
    public InGameShopPanel? shopPanel;
    public PickDetail? pickDetail;
    /// <summary>The objective banner, its tween animation and its text (campaign only).</summary>
    public UIRect? objectiveRect;
    public TweenAnimation? updateObjectiveAnim;
    public Text? objectiveText;
    /// <summary>The level's star objectives.</summary>
    public ObjectivesUI? objectivesUI;
    /// <summary>The survive objective's progress bar.</summary>
    public Slider? objectiveSlider;
    /// <summary>The mission-update banner.</summary>
    public SceneObject? updateObjective;
    public SceneObject? jumpoverBtn;
    /// <summary>Pool of medal popups and the ones waiting to show.</summary>
    public List<KillMedal> killMedals = new();
    public Queue<KillMedal> medalQueue = new();
    /// <summary>Time since the last medal was shown; it keeps growing while none waits, so the next one shows at once.</summary>
    public float metalTimer;
    public int medalIndex;
    /// <summary>This frame's scaled frame time.</summary>
    public float delta;
    /// <summary>Whether the on-foot controls were last asked to show.</summary>
    public bool inputUIShown = true;

    public static PlayerCanvas? Instance => SceneLookup.Cached(ref _instance);

    // =====================================================================
    // Creation and first frame
    // =====================================================================

    protected override void OnCreate()
    {
        Guarded("elements", CollectElements);
        Guarded("widgets", FindWidgets);
        if (!controller.Alive()) controller = Find.First<CharacterController>();
        Guarded("medals", BuildMedalPool);
        criticalImage = Named("CriticalImage") ?? criticalImage;
        if (criticalImage == null) Missing("CriticalImage");
        else criticalImage.SetActive(false);
        Guarded("session widgets", FindSessionWidgets);
    }

    /// <summary>Every HUD element active under the canvas's root right now; later ones are never stepped.</summary>
    protected void CollectElements() => uIElements = Transform.Root.Object.GetComponentsInChildren<IUIElement>().ToArray();

    void FindWidgets()
    {
        crossHair = Widget<CrossHair>("CrossHair") ?? crossHair;
        fadeImage = Widget<Image>("Fade") ?? fadeImage;
        filmBorders = Widget<Image>("FilmBorders") ?? filmBorders;
        targetHealth = Widget<HealthBar>("Targethealth") ?? targetHealth;
        if (Named("PlayerHealthSlider") is { } health)
        {
            playerHealthSlider = health.GetComponentInChildren<Slider>() ?? playerHealthSlider;
            if (playerHealthSlider?.FillRect?.GetComponent<Image>() is { } fill) playerHealthFillImage = fill;
        }
        else Missing("PlayerHealthSlider");
        aimButton = Widget<TouchButton>("Fire2-Button") ?? aimButton;
        ammoDetail = Widget<Text>("AmmoDetail") ?? ammoDetail;
        gunIcon = Widget<Image>("GunIcon") ?? gunIcon;
        pickDetail = Find.First<PickDetail>() ?? pickDetail;
        skipCutsceneBtn = Widget<Button>("SkipCutsceneBtn") ?? skipCutsceneBtn;
        skipCutsceneBtn.OrNull()?.Object.SetActive(false);
        jumpoverBtn = Named("JumpOver") ?? jumpoverBtn;
        if (jumpoverBtn == null) Missing("JumpOver");
        tpsUI = Widget<CanvasGroup>("TPSUI") ?? tpsUI;
        vehicleUI = Widget<CanvasGroup>("VehicleUI") ?? vehicleUI;
        vehicleUI.OrNull()?.Object.SetActive(false);
    }

    /// <summary>Fills the pool of medal popups from the registry's template, each hidden at the container's origin.</summary>
    protected void BuildMedalPool()
    {
        killMedals.Clear();
        medalQueue.Clear();
        var path = RuntimeResources.Instance?.medalPrefab;
        var template = string.IsNullOrEmpty(path) ? null : Assets.Load<SceneObject>(path);
        if (template == null || !notificationContainer.Alive())
        {
            Log.Once("hud.medals." + Object.Name, $"HUD '{Object.Name}': no medal template or container; kill medals will not show", LogLevel.Error);
            return;
        }
        for (int i = 0; i < MedalPoolSize; i++)
        {
            var copy = Objects.Instantiate(template, notificationContainer);
            copy.Transform.LocalPosition = Vector3.Zero;
            if (copy.GetComponent<KillMedal>() is { } medal) killMedals.Add(medal);
        }
    }

    void FindSessionWidgets()
    {
        var session = DataHandler.Instance?.currentSession ?? GameSession.Loading;
        if (session == GameSession.Story)
        {
            if (Named("SurviveSlider")?.GetComponent<Slider>() is { } survive)
            {
                objectiveSlider = survive;
                survive.Object.SetActive(false);
            }
            shopPanel = Widget<InGameShopPanel>("InGameShop") ?? shopPanel;
            if (Widget<UIRect>("MissionObjectives") is { } banner)
            {
                objectiveRect = banner;
                updateObjectiveAnim = banner.Object.GetComponentInChildren<TweenAnimation>(includeInactive: true) ?? updateObjectiveAnim;
                objectiveText = banner.Object.GetComponentInChildren<Text>(includeInactive: true) ?? objectiveText;
            }
        }
        if (session is GameSession.Story or GameSession.Zombie)
        {
            updateObjective = Named("MissionUpdate") ?? updateObjective;
            if (updateObjective == null) Missing("MissionUpdate");
            if (updateObjective.Alive()) updateObjective!.SetActive(false);
        }
    }

    protected override void OnStart()
    {
        if (DataHandler.Instance is { } holder) holder.comingFromGameplay = false;
        crossHair.OrNull()?.Init();
    }

    protected override void OnEnabled()
    {
        Weapon.OnPlayerHitContact += OnPlayerHitContact;
        QuestObjective.OnObjectiveComplete += OnObjectiveCompleted;
    }

    protected override void OnDisabled()
    {
        Weapon.OnPlayerHitContact -= OnPlayerHitContact;
        QuestObjective.OnObjectiveComplete -= OnObjectiveCompleted;
    }

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    void OnPlayerHitContact()
    {
        if (hitDetect.Alive()) hitDetect!.Alpha = 1f;
    }

    [DoesNothing]
    static void OnObjectiveCompleted() { }

    // =====================================================================
    // The frame
    // =====================================================================

    protected override void OnFrame()
    {
        delta = Clock.Delta;
        try { PollPlayer(); }
        catch (Exception ex) { StepFailed("player poll", ex); }
        try { SizeCrosshair(); }
        catch (Exception ex) { StepFailed("crosshair", ex); }
        try { pickDetail.OrNull()?.HandleObjectPick(); }
        catch (Exception ex) { StepFailed("pickup hint", ex); }
        if (DataHandler.Instance?.currentSession == GameSession.Story)
        {
            try { objectivesUI.OrNull()?.UpdateObjectives(); }
            catch (Exception ex) { StepFailed("objectives", ex); }
        }
        TickElements();
    }

    /// <summary>Steps every element in order; one that fails or is gone is skipped, the rest still run.</summary>
    protected void TickElements()
    {
        var list = uIElements;
        for (int i = 0; i < list.Length; i++)
        {
            var e = list[i];
            if (e is Component c && !c.Alive()) continue;
            try { e.Tick(); }
            catch (Exception ex) { StepFailed(e.GetType().Name, ex); }
        }
    }

    static float Ease(float value, float target, float dt) => value + (target - value) * Math.Clamp(EaseRate * dt, 0f, 1f);

    /// <summary>The screen-grey amount for the health: 0 from a third of the starting health (rounded up) upward, rising to 1 at 0.</summary>
    public static float GreyscaleFor(float startingHealth, float currentHealth)
    {
        float t = MathF.Ceiling(startingHealth / 3f);
        if (!(t > 0f)) t = 1f;
        return currentHealth < t ? (t - currentHealth) / t : 0f;
    }

    /// <summary>"Out of ammo" with an empty magazine and no reserve, "Reload" at a quarter magazine or less, else nothing.</summary>
    public static string? AmmoWarning(int inMagazine, int magazineSize, int reserve)
    {
        if (inMagazine == 0 && reserve == 0) return "Out of ammo";
        return inMagazine <= magazineSize / 4 ? "Reload" : null;
    }

    void PollPlayer()
    {
        var c = controller;
        if (!c.Alive()) return;
        if (GameManager.Instance.OrNull() is { gameover: true })
        {
            SetShown(criticalImage, false);
            return;
        }
        if (c!.health.OrNull() is { } health) PollHealth(health);
        PollAmmo(c.weaponManager.OrNull()?.weapon.OrNull());
        PollTarget(c);
        if (reloadImg.Alive()) reloadImg!.Alpha = Ease(reloadImg.Alpha, c.states.onInteractionMove ? 1f : 0f, delta);
        Fade(hitDetect, HitFadeRate);
        Fade(dmgImage, DamageFadeRate);
        Fade(medkitGroup, HealFadeRate);
        SetShown(jumpoverBtn, c.inp.jumpOver && !c.inp.jumpBlock);
        StepMedals();
        if (c.canCover)
        {
            SetShown(coverBtns.Length > 0 ? coverBtns[0] : null, c.states.onCover);
            SetShown(coverBtns.Length > 1 ? coverBtns[1] : null, !c.states.onCover);
        }
        else
        {
            foreach (var b in coverBtns) SetShown(b, false);
        }
    }

    void PollHealth(ObjectHealth health)
    {
        float start = health.startingHealth, current = health.currentHealth;
        if (playerHealthSlider.Alive())
        {
            if (playerHealthSlider!.MaxValue != start) playerHealthSlider.MaxValue = start;
            if (playerHealthSlider.Value != current) playerHealthSlider.Value = current;
        }
        if (EffectsManager.Instance.OrNull() is { } fx) fx.grayVal = GreyscaleFor(start, current);
        if (playerHealthFillImage.Alive() && start != 0f) playerHealthFillImage!.Color = healthGradiant.Evaluate((start - current) / start);
        SetShown(criticalImage, health.onCritical);
    }

    void PollAmmo(Weapon? gun)
    {
        if (gun == null || !ammoDetail.Alive()) return;
        var warning = AmmoWarning(gun.currentAmmo, gun.ammoPerMag, gun.ammoLeft);
        if (warning != null) ammoDetail!.Value = warning;
        SetShown(ammoDetail!.Object, warning != null);
    }

    void PollTarget(CharacterController c)
    {
        if (!targetHealth.Alive()) return;
        var target = GameManager.Instance.OrNull()?.currentTarget.OrNull();
        var health = target?.health.OrNull();
        bool show = health != null && health.drawOnUI && c.inp.targetDetected;
        if (targetHealth!.group.Alive()) targetHealth.group!.Alpha = Ease(targetHealth.group.Alpha, show ? 1f : 0f, delta);
        if (health != null) targetHealth.SetupHealth(health);
    }

    void Fade(CanvasGroup? group, float rate)
    {
        if (group.Alive() && group!.Alpha > 0f) group.Alpha = Math.Max(0f, group.Alpha - rate * delta);
    }

    static void SetShown(SceneObject? o, bool shown)
    {
        if (o.Alive() && o!.ActiveSelf != shown) o.SetActive(shown);
    }

    void SizeCrosshair()
    {
        var c = controller;
        if (!c.Alive()) return;
        var inp = c!.inp;
        float size = defaultCrosshairVal;
        if (Math.Abs(inp.xLook) > 0.3f || Math.Abs(inp.yLook) > 0.3f) size += LookBloom;
        if (inp.moveAmount > 0.1f) size += MoveBloom;
        float alpha = 1f;
        if (c.weaponManager.OrNull() is { } manager)
        {
            bool scoped = inp.aimInput && CameraHandler.Instance.OrNull()?.currentSight is { hasScope: true };
            if (manager.weapon.OrNull() is { invisiableCrosshair: true } || scoped || manager.onFPS) alpha = 0f;
        }
        targetSize = size;
        targetcrosshairAlpha = alpha;
        crossHair.OrNull()?.Tick(size, alpha);
    }

    // =====================================================================
    // Medals
    // =====================================================================

    /// <summary>Queues a kill-medal popup with the picture and text; only in the campaign.</summary>
    public void AddNotification(string? sprite, string msg)
    {
        if (DataHandler.Instance?.currentSession != GameSession.Story) return;
        if (killMedals.Count == 0) return;
        medalIndex %= killMedals.Count;
        var medal = killMedals[medalIndex];
        if (medal.Alive())
        {
            medal.SetupMedal(sprite, msg);
            medalQueue.Enqueue(medal);
        }
        medalIndex = (medalIndex + 1) % killMedals.Count;
    }

    void StepMedals()
    {
        metalTimer += delta;
        if (metalTimer <= MedalInterval || medalQueue.Count == 0) return;
        var medal = medalQueue.Dequeue();
        if (medal.Alive()) medal.Object.SetActive(true);
        metalTimer = 0f;
    }

    // =====================================================================
    // Lookups and failures
    // =====================================================================

    /// <summary>The named object under the HUD's own root first (another canvas may use the same names), else anywhere loaded.</summary>
    protected SceneObject? Named(string name) => FindUnder(Transform.Root, name) ?? Find.ByName(name);

    static SceneObject? FindUnder(Transform t, string name)
    {
        if (!t.Object.ActiveSelf) return null;
        if (t.Object.Name == name) return t.Object;
        for (int i = 0; i < t.ChildCount; i++)
            if (FindUnder(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>The component on the named object; a missing one is a scene error, logged once.</summary>
    protected T? Widget<T>(string name) where T : class
    {
        var c = Named(name)?.GetComponent<T>();
        if (c == null) Missing(name);
        return c;
    }

    void Missing(string name)
        => Log.Once($"hud.missing.{Object.Name}.{name}", $"HUD '{Object.Name}': the scene has no \"{name}\"; what needs it stays off", LogLevel.Error);

    void Guarded(string step, Action body)
    {
        try { body(); }
        catch (Exception ex) { StepFailed(step, ex); }
    }

    void StepFailed(string step, Exception ex)
        => Log.Once($"hud.step.{Object.Name}.{step}", $"HUD '{Object.Name}': {step} failed and is skipped: {ex.GetType().Name}: {ex.Message}", LogLevel.Error);
}
