using System.Collections;
using Bravo.Engine.UI;
using Bravo.Platform.AssetPacks;

namespace Bravo.Game.Flow;

/// <summary>
/// The scene switcher of the root scene. Every menu, level and match map is loaded additively above the root,
/// one at a time, behind a timed sequence: a black fade, the loading screen with a random hint and picture, the
/// session flag, the unload of the old scene and the load of the new one, with the progress line. Scenes
/// delivered in asset packs come from the pack's bundle. In the root scene its start runs the boot: the logo,
/// then the first switch.
/// </summary>
public class CustomSceneManager : Component
{
    public const string PrologueScene = "Prologue01";
    public const string ProgressPrefix = "LOADING...   ";
    public const float LogoTime = 10f, BlackTime = 2f, FadeTime = 1f;
    /// <summary>The waits of a switch: the panel, the fade back, the hold before the session changes, and the pause before the load.</summary>
    public const float PanelDelay = 1.2f, FadeOutDelay = 1.2f, HoldTime = 5.2f, LoadDelay = 2f;
    public const float SnapshotTime = 2f;

    public delegate void SceneStartLoaded(string sceneName);
    public delegate void SceneLoaded(string sceneName);

    /// <summary>Raised with the requested name when the loading panel is shown.</summary>
    public static event SceneStartLoaded? OnSceneStartLoaded;
    /// <summary>Raised with the requested name when the new scene has loaded, before it is made active.</summary>
    public static event SceneLoaded? OnSceneLoaded;

    public static CustomSceneManager? instance;

    /// <summary>The scene the boot opens after the logo; a first run opens the prologue instead.</summary>
    public string initialScene = GameManager.MenuScene;
    /// <summary>The scene above the root: a name, or for a scene from an asset pack the bundle's scene path. Empty before the first switch.</summary>
    public string currentScene = "";
    public List<string> loadingHitns = new();
    public List<Sprite> loadings = new();
    public Slider? slider;
    public Text? hintText;
    public Text? ProgressText;
    /// <summary>The loading screen.</summary>
    public SceneObject? Loading;
    public Image? loadingImage;
    /// <summary>The retrieval of the scene pack loaded last, and of its dependency pack; kept until the next retrieval.</summary>
    public AssetPackRequest? bundleRequest, bundleRequestAsset;
    /// <summary>The unload or load in progress.</summary>
    public SceneOperation? async;

    Routine? _switch;
    string? _destination;
    GameSession _destinationSession;
    string? _stageFailure;

    /// <summary>True while a switch runs; a second one is refused meanwhile.</summary>
    public bool IsSwitching => _switch is { IsRunning: true };

    /// <summary>The scene the running switch was asked for, with the session it brings; null when none runs.</summary>
    public (string scene, GameSession session)? Destination => IsSwitching && _destination != null ? (_destination, _destinationSession) : null;

    protected override void OnCreate()
    {
        if (!instance.Alive()) instance = this;
    }

    protected override void OnRemoved()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// The boot belongs to the root scene only: a switcher that a level opened on its own (or a test) built
    /// beside itself must not start switching scenes after the logo's time.
    /// </summary>
    protected override void OnStart()
    {
        if (Object.Scene is not { IsRoot: true }) return;
        try { StartRoutine(Guarded("The boot", LoadGame())); }
        catch (Exception ex) { Log.Error($"The boot did not start: {ex.Message}"); }
    }

    // =====================================================================
    // The boot
    // =====================================================================

    /// <summary>The logo's time, the fade to black, the first switch, the logo's removal, the splash event and the start-of-game ad.</summary>
    public IEnumerator LoadGame()
    {
        if (DataHandler.Instance?.data is { gameInit: false }) initialScene = PrologueScene;
        yield return Wait.Seconds(LogoTime);
        Fade(1f);
        yield return Wait.Seconds(BlackTime);
        LoadSceneAsync(initialScene, GameSession.MainMenu);
        Objects.Destroy(PrisitanceCanvas.Instance.OrNull()?.logo);
        FirebaseManager.LogDesignEvent("Splash_");
        int level = FirebaseManager.GetConfigInt("show_app_open_level");
        var levels = DataHandler.Instance?.data?.chapters is { Length: > 0 } chapters ? chapters[0]?.c_levels : null;
        if (levels != null && level >= 0 && level < levels.Length && levels[level] is { l_cleared: true })
            AdsPluginScript.instance.OrNull()?.ShowAppOpenStart();
    }

    // =====================================================================
    // Switches
    // =====================================================================

    /// <summary>Switches to a scene by name: the old one is unloaded, the new one loaded above the root.</summary>
    public void LoadSceneAsync(string s, GameSession session)
        => Begin(nameof(LoadSceneAsync), s, session, packs: false, () => SwitchByName(s, session));

    /// <summary>Switches to a scene delivered in the asset pack named by the scene in lower case, after the pack <paramref name="dependencies"/>.</summary>
    public void LoadSceneAsyncPAD(string s, string dependencies, GameSession session, bool isPad)
        => Begin(nameof(LoadSceneAsyncPAD), s, session, packs: true, () => SwitchToPack(s, dependencies, session, isPad));

    /// <summary>Leaves a scene that came from an asset pack: with <paramref name="isPad"/> false to the scene by name (releasing the pack bundles), with it true reloading the pack scene.</summary>
    public void UnloadPadScene(string s, string dependencies, GameSession session, bool isPad)
        => Begin(nameof(UnloadPadScene), s, session, packs: true, () => LeavePack(s, dependencies, session, isPad));

    /// <summary>The timed switch without unloading the current scene.</summary>
    public void LoadAsyncSimple(string s, GameSession session)
        => Begin(nameof(LoadAsyncSimple), s, session, packs: true, () => SwitchWithoutUnload(s, session));

    /// <summary>An immediate switch without fades, waits or events; the loading screen shows until the scene has loaded.</summary>
    public void LoadScene(string s)
    {
        if (Refused(nameof(LoadScene), s)) return;
        try
        {
            if (!Scenes.IsRegistered(s))
            {
                Log.Error($"LoadScene(\"{s}\"): no scene \"{s}\" is registered; the current scene stays");
                return;
            }
            PickHintAndPicture();
            Loading!.SetActive(true);
            if (currentScene.Length > 0 && Scenes.Get(SceneNameOf(currentScene)) != null) Scenes.Unload(SceneNameOf(currentScene));
            currentScene = s;
            async = Scenes.LoadAsync(s, LoadMode.Additive);
            // Unlike the timed switches nothing else hides the loading screen afterwards.
            async.Completed += _ => { if (Loading.Alive()) Loading!.SetActive(false); };
        }
        catch (Exception ex) { Log.Error($"LoadScene(\"{s}\") failed: {ex.Message}"); }
    }

    /// <summary>Moves a root object into the loaded scene of that name.</summary>
    public void MoveObjectToScene(SceneObject obj, string scene)
    {
        var target = Scenes.Get(scene);
        if (target == null)
        {
            Log.Warn($"Cannot move '{obj.Name}' into scene \"{scene}\": it is not loaded");
            return;
        }
        Scenes.MoveObject(obj, target);
    }

    /// <summary>
    /// Moves a root object into the scene above the root (for a pack scene, the one its bundle path names), so it
    /// goes when that scene is unloaded. Before the first switch there is no such scene and the object stays.
    /// </summary>
    public void MoveObjectToActiveScene(SceneObject obj)
    {
        if (currentScene.Length == 0 || !obj.Alive() || obj.Scene?.Name == SceneNameOf(currentScene)) return;
        MoveObjectToScene(obj, SceneNameOf(currentScene));
    }

    /// <summary>A scene's name from a bundle scene path ("packs/name/Scene.scene"); a plain name stays as it is.</summary>
    public static string SceneNameOf(string scenePath) => Path.GetFileNameWithoutExtension(scenePath ?? "");

    /// <summary>The progress line: the percentage always rounded up, so 0.9 reads 90 and 0.901 reads 91.</summary>
    public static string ProgressLine(float progress)
    {
        float percent = Math.Clamp(float.IsFinite(progress) ? progress : 0f, 0f, 1f) * 100f;
        // The small allowance keeps a float just above a whole percentage (0.9f * 100) from reading one more.
        int shown = (int)MathF.Ceiling(percent - 1e-3f);
        return ProgressPrefix + Math.Max(0, shown).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    // ---------- preparation ----------

    bool Refused(string operation, string s)
    {
        if (!IsSwitching) return false;
        Log.Warn($"{operation}(\"{s}\") refused: the switch to \"{_destination}\" is still running");
        return true;
    }

    /// <summary>
    /// The preparation every timed switch shares. A failure here abandons the switch before anything shows, so
    /// the player stays in the current scene.
    /// </summary>
    void Begin(string operation, string s, GameSession session, bool packs, Func<IEnumerator> body)
    {
        if (Refused(operation, s)) return;
        try
        {
            if (packs) PlatformServices.AssetPacks.ClearDownloadCache();
            PickHintAndPicture();
            var sound = SoundManager.Instance ?? throw new InvalidOperationException("no sound director is loaded");
            sound.ChangeSnapshotSession(GameSession.Loading, SnapshotTime);
            Fade(1f);
            _destination = s;
            _destinationSession = session;
            _switch = StartRoutine(Guarded($"Scene switch to \"{s}\"", body()));
            if (!IsSwitching)
            {
                // An inactive switcher runs no routines: the black it just began must not stay.
                Log.Error($"{operation}(\"{s}\") could not run: the scene switcher is inactive");
                ClearLoadingScreen();
            }
        }
        catch (Exception ex) { Log.Error($"{operation}(\"{s}\", {session}) was abandoned before it began: {ex.Message}"); }
    }

    void PickHintAndPicture()
    {
        if (loadingHitns.Count == 0 || loadings.Count == 0) throw new InvalidOperationException("the loading screen has no hints or no pictures");
        hintText!.Value = loadingHitns[Rng.Range(0, loadingHitns.Count)];
        loadingImage!.Sprite = loadings[Rng.Range(0, loadings.Count)];
    }

    static void Fade(float alpha)
    {
        var fade = PrisitanceCanvas.Instance.OrNull()?.blockFade ?? throw new InvalidOperationException("no overlay canvas with a fade is loaded");
        fade.TweenFade(alpha, FadeTime);
    }

    // ---------- the timelines ----------

    IEnumerator SwitchByName(string s, GameSession session)
    {
        yield return Opening(s);
        if (!Scenes.IsRegistered(s)) { Abort(s, $"no scene \"{s}\" is registered"); yield break; }
        SetSession(session);
        if (currentScene.Length > 0) yield return Unload(SceneNameOf(currentScene));
        currentScene = s;
        yield return Wait.Seconds(LoadDelay);
        yield return LoadAndFinish(s, s, session);
    }

    IEnumerator SwitchToPack(string s, string dependencies, GameSession session, bool isPad)
    {
        yield return Opening(s);
        if (isPad && !PackPresent(s)) { Abort(s, $"its asset pack \"{PackName(s)}\" is not on the device"); yield break; }
        if (!isPad && !Scenes.IsRegistered(s)) { Abort(s, $"no scene \"{s}\" is registered"); yield break; }
        SetSession(session);
        if (currentScene.Length > 0) yield return Unload(SceneNameOf(currentScene));
        if (isPad)
        {
            yield return RetrievePacks(s, dependencies);
            if (_stageFailure != null) { yield return SceneLost(s, _stageFailure); yield break; }
        }
        else
        {
            RemovePackIfPresent(currentScene);
            currentScene = s;
        }
        yield return Wait.Seconds(LoadDelay);
        yield return LoadAndFinish(s, SceneNameOf(currentScene), session);
    }

    IEnumerator LeavePack(string s, string dependencies, GameSession session, bool isPad)
    {
        if (slider.Alive()) slider!.Value = 0f;
        yield return Opening(s);
        if (!isPad && !Scenes.IsRegistered(s)) { Abort(s, $"no scene \"{s}\" is registered"); yield break; }
        if (isPad && !PackPresent(s) && BundleScene() == null) { Abort(s, "no pack scene was retrieved to load again"); yield break; }
        SetSession(session);
        if (currentScene.Length > 0) yield return Unload(SceneNameOf(currentScene));
        RemovePackIfPresent(currentScene);
        RemovePackIfPresent(dependencies);
        if (!isPad)
        {
            bundleRequest?.AssetBundle?.Unload(true);
            bundleRequestAsset?.AssetBundle?.Unload(true);
            currentScene = s;
        }
        else if (PackPresent(s))
        {
            yield return RetrievePacks(s, dependencies);
            if (_stageFailure != null) { yield return SceneLost(s, _stageFailure); yield break; }
        }
        else
        {
            // A restart passes the bundle scene path, which names no pack: the bundle already retrieved is loaded again.
            currentScene = BundleScene()!;
        }
        yield return Wait.Seconds(LoadDelay);
        yield return LoadAndFinish(s, SceneNameOf(currentScene), session);
    }

    IEnumerator SwitchWithoutUnload(string s, GameSession session)
    {
        yield return Opening(s);
        if (!Scenes.IsRegistered(s)) { Abort(s, $"no scene \"{s}\" is registered"); yield break; }
        SetSession(session);
        currentScene = s;
        yield return Wait.Seconds(LoadDelay);
        yield return LoadAndFinish(s, s, session);
    }

    /// <summary>The shared start: the loading screen under the black, then the fade back and the hold.</summary>
    IEnumerator Opening(string s)
    {
        yield return Wait.Seconds(PanelDelay);
        Loading!.SetActive(true);
        GameEvents.Raise(ref OnSceneStartLoaded, s, static (d, name) => d(name));
        yield return Wait.Seconds(FadeOutDelay);
        Fade(0f);
        yield return Wait.Seconds(HoldTime);
    }

    IEnumerator Unload(string sceneName)
    {
        if (Scenes.Get(sceneName) == null)
        {
            Log.Warn($"Scene switch: the current scene \"{sceneName}\" is not loaded; nothing to unload");
            yield break;
        }
        var op = async = Scenes.UnloadAsync(sceneName);
        while (!op.IsDone)
        {
            ShowProgress(op.Progress);
            yield return null;
        }
    }

    IEnumerator LoadAndFinish(string requested, string sceneName, GameSession session)
    {
        var op = async = Scenes.LoadAsync(sceneName, LoadMode.Additive);
        while (!op.IsDone)
        {
            ShowProgress(op.Progress);
            yield return null;
        }
        if (op.Scene == null)
        {
            yield return SceneLost(requested, op.Error ?? $"\"{sceneName}\" did not load");
            yield break;
        }
        Loading!.SetActive(false);
        GameEvents.Raise(ref OnSceneLoaded, requested, static (d, name) => d(name));
        Scenes.Active = op.Scene;
        Fade(0f);
        SoundManager.Instance.OrNull()?.ChangeSnapshotSession(session, SnapshotTime);
    }

    void ShowProgress(float progress)
    {
        if (slider.Alive()) slider!.Value = progress;
        if (ProgressText.Alive()) ProgressText!.Value = ProgressLine(slider.Alive() ? slider!.Value : progress);
    }

    static void SetSession(GameSession session)
    {
        if (DataHandler.Instance is { } holder) holder.currentSession = session;
        else Log.Once("switch.session", "Scene switch: no saved-game holder is loaded, so the running session is not recorded", LogLevel.Warning);
    }

    // ---------- packs ----------

    /// <summary>A pack's name: the lower-case form of the name the game holds, or null when that is no pack name (a bundle scene path, an empty name).</summary>
    static string? PackName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var lower = name.ToLowerInvariant();
        foreach (char c in lower)
            if (!(c is >= 'a' and <= 'z' or >= '0' and <= '9' or '_')) return null;
        return lower;
    }

    static bool PackPresent(string? name) => PackName(name) is { } pack && PlatformServices.AssetPacks.IsDownloaded(pack);

    static void RemovePackIfPresent(string? name)
    {
        if (PackPresent(name)) PlatformServices.AssetPacks.RemovePack(PackName(name)!);
    }

    /// <summary>The first scene path of the scene bundle retrieved last, or null when there is none.</summary>
    string? BundleScene() => bundleRequest?.AssetBundle?.GetAllScenePaths() is { Length: > 0 } paths ? paths[0] : null;

    /// <summary>The pack stage: the dependency pack, then the scene's pack, each with its progress; the scene to load comes from the bundle.</summary>
    IEnumerator RetrievePacks(string s, string dependencies)
    {
        _stageFailure = null;
        if (!string.IsNullOrEmpty(dependencies))
        {
            bundleRequestAsset = PlatformServices.AssetPacks.RetrieveAssetBundle(PackName(dependencies) ?? dependencies);
            yield return Track(bundleRequestAsset);
            if (bundleRequestAsset.AssetBundle == null) { _stageFailure = $"the pack \"{dependencies}\" could not be retrieved ({bundleRequestAsset.Error ?? bundleRequestAsset.Status.ToString()})"; yield break; }
        }
        var pack = PackName(s);
        if (pack == null || !PlatformServices.AssetPacks.IsDownloaded(pack)) { _stageFailure = $"its asset pack \"{pack ?? s}\" is not on the device"; yield break; }
        bundleRequest = PlatformServices.AssetPacks.RetrieveAssetBundle(pack);
        yield return Track(bundleRequest);
        var scene = BundleScene();
        if (scene == null) { _stageFailure = $"the pack \"{pack}\" brought no scene ({bundleRequest.Error ?? bundleRequest.Status.ToString()})"; yield break; }
        if (!Scenes.IsRegistered(SceneNameOf(scene))) { _stageFailure = $"the pack's scene \"{SceneNameOf(scene)}\" is not registered"; yield break; }
        currentScene = scene;
    }

    IEnumerator Track(AssetPackRequest request)
    {
        while (!request.IsDone)
        {
            ShowProgress(request.DownloadProgress);
            yield return null;
        }
    }

    // ---------- failures ----------

    /// <summary>
    /// A switch that cannot go on before the old scene was unloaded: the loading screen goes, the black clears,
    /// and the player stays where they were, session and music included.
    /// </summary>
    void Abort(string requested, string reason)
    {
        Log.Error($"Scene switch to \"{requested}\" failed: {reason}; the current scene stays");
        ClearLoadingScreen();
        PrisitanceCanvas.Instance.OrNull()?.ShowMessage($"{requested} is not available");
        if (DataHandler.Instance is { } holder) SoundManager.Instance.OrNull()?.ChangeSnapshotSession(holder.currentSession, SnapshotTime);
    }

    /// <summary>A switch that failed after the old scene was unloaded: the menu is loaded instead when there is one, else the root stays alone.</summary>
    IEnumerator SceneLost(string requested, string reason)
    {
        var menu = GameManager.MenuScene;
        bool toMenu = requested != menu && Scenes.IsRegistered(menu);
        Log.Error($"Scene switch to \"{requested}\" failed: {reason}; {(toMenu ? "going to the main menu" : "nothing is loaded above the root")}");
        PrisitanceCanvas.Instance.OrNull()?.ShowMessage($"{requested} is not available");
        if (!toMenu)
        {
            currentScene = "";
            ClearLoadingScreen();
            yield break;
        }
        currentScene = menu;
        SetSession(GameSession.MainMenu);
        yield return LoadAndFinish(menu, menu, GameSession.MainMenu);
    }

    void ClearLoadingScreen()
    {
        if (Loading.Alive()) Loading!.SetActive(false);
        var overlay = PrisitanceCanvas.Instance.OrNull();
        overlay?.HideLoading();
        overlay?.blockFade.OrNull()?.TweenFade(0f, FadeTime);
    }

    /// <summary>
    /// Runs a switch or the boot so that an exception at any step ends it cleanly (logged, loading screen and
    /// black cleared) instead of leaving the player on a loading screen for good.
    /// </summary>
    IEnumerator Guarded(string what, IEnumerator body)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(body);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Exception(ex, what);
                ClearLoadingScreen();
                yield break;
            }
            if (!more) { stack.Pop(); continue; }
            if (top.Current is IEnumerator nested) { stack.Push(nested); continue; }
            yield return top.Current;
        }
    }
}
