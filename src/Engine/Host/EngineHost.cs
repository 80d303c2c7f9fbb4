using System.Text.Json;
using System.Text.Json.Nodes;
using Bravo.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Bravo.Engine;

/// <summary>How a host runs: in a window or headless, for how long, and what it records.</summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }
    /// <summary>Run this many frames, then stop with exit code 0.</summary>
    public int? Frames { get; set; }
    public string? StartScene { get; set; }
    public string? DataDir { get; set; }
    public int Seed { get; set; } = 1;
    public string? ScreenshotPath { get; set; }
    public int ScreenshotFrame { get; set; } = 60;
    public string? InputScriptPath { get; set; }
    public string? DumpPath { get; set; }
    public string? LogPath { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>Frame length of headless runs; window runs use the real frame time unless <see cref="FixedStep"/>.</summary>
    public float FixedDelta { get; set; } = 1f / 60f;
    /// <summary>Window runs step the fixed frame length too, so a frame number is the same game moment on every run.</summary>
    public bool FixedStep { get; set; }
    /// <summary>Window frames wait for the display's refresh (benchmarks turn it off).</summary>
    public bool VSync { get; set; } = true;
    public string? ContentPath { get; set; }
    public string Title { get; set; } = App.ProductName;
}

/// <summary>
/// Owns a world and steps it: in a raylib window at the target frame rate, or headless at a fixed frame
/// length as fast as possible. Tests create headless hosts and step them frame by frame.
/// </summary>
public sealed class EngineHost : IDisposable
{
    readonly HostOptions _options;
    RaylibRenderer? _renderer;
    readonly InputScript? _script;
    double _scriptTime;
    bool _windowOpen, _disposed;

    /// <summary>Extra top-level sections of the --dump snapshot, by name.</summary>
    public static readonly Dictionary<string, Func<JsonNode?>> DumpSections = new(StringComparer.Ordinal);

    /// <summary>
    /// Extra fields of each object's entry in the --dump snapshot, by contributor name: each is handed every
    /// object with its entry and adds the fields it knows for it (a game adds its own state this way).
    /// </summary>
    public static readonly Dictionary<string, Action<SceneObject, JsonObject>> DumpFields = new(StringComparer.Ordinal);

    public EngineHost(HostOptions options)
    {
        _options = options;
        MainThread.Claim();
        MainThread.Clear();
        // Everything a start can fail on is checked before the window opens, and a failed start leaves no log
        // file open, so the caller can print one line and exit.
        _script = options.InputScriptPath != null ? ReadScript(options.InputScriptPath) : null;
        string dataDir = options.DataDir ?? DefaultDataDir();
        PrepareDataFolder(dataDir);
        if (options.LogPath != null) OpenLog(options.LogPath);
        World = new World(new WorldOptions
        {
            DataPath = dataDir,
            Seed = options.Seed,
            Headless = options.Headless,
            ContentPath = options.ContentPath,
        });
        App.ResetForWorld();
        World.PrefStore.Preload();
        if (!options.Headless)
        {
            try { OpenWindow(); }
            catch (HostStartException) when (options.LogPath != null) { Log.CloseFile(); throw; }
        }
        else
        {
            NullRenderer.Instance.Width = options.Width;
            NullRenderer.Instance.Height = options.Height;
        }
    }

    static InputScript ReadScript(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new HostStartException($"Input script {path} could not be read: {ex.Message}");
        }
        try { return InputScript.Parse(text); }
        catch (FormatException ex) { throw new HostStartException($"Input script {Path.GetFileName(path)}: {ex.Message}"); }
    }

    /// <summary>A headless host for tests: a fresh world with its own temporary data folder.</summary>
    public static EngineHost Headless(int seed = 1, string? dataDir = null, string? contentPath = null)
        => new(new HostOptions { Headless = true, Seed = seed, DataDir = dataDir ?? NewTempDir(), ContentPath = contentPath });

    public static string NewTempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "bravo-test-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(d);
        return d;
    }

    static void PrepareDataFolder(string dir)
    {
        try { Directory.CreateDirectory(dir); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new HostStartException($"The data folder {dir} could not be created: {ex.Message}");
        }
        int stale = AtomicFile.SweepStale(dir);
        if (stale > 0) Log.Info($"Removed {stale} temporary file(s) that interrupted writes left in the data folder");
    }

    static void OpenLog(string path)
    {
        try { Log.OpenFile(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new HostStartException($"The log file {path} could not be opened: {ex.Message}");
        }
    }

    public static string DefaultDataDir()
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "BravoProtocol");
    }

    public World World { get; }
    public HostOptions Options => _options;
    public bool IsHeadless => _options.Headless;
    public int FramesRun { get; private set; }

    void OpenWindow()
    {
        if (DisplayProbe.Missing() is { } why) throw new HostStartException($"The window could not be opened: no display ({why}). Use --headless to run without one.");
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var flags = Raylib_cs.ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= Raylib_cs.ConfigFlags.VSyncHint;
        // No multisampled back buffer: the renderer multisamples the 3D view itself when the quality level asks for it.
        RL.SetConfigFlags(flags);
        RL.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!RL.IsWindowReady()) throw new HostStartException("The window could not be opened (no display?). Use --headless to run without one.");
        RL.SetWindowMinSize(640, 360);
        RL.SetExitKey(Raylib_cs.KeyboardKey.Null); // Esc is the game's back button, not a quit key
        _windowOpen = true;
        _renderer = new RaylibRenderer();
        World.Renderer = _renderer;
        World.InputState.Device = new RaylibInputDevice();
        World.GetSystem<AudioSystem>(); // opens the audio device now rather than at the first sound
    }

    /// <summary>Loads the first scene (single).</summary>
    public Scene? Boot(string sceneName) => Scenes.Load(sceneName, LoadMode.Single);

    /// <summary>Runs frames; headless frames use the fixed delta unless one is given.</summary>
    public void Step(int frames = 1, float? delta = null)
    {
        for (int i = 0; i < frames; i++) RunFrame(delta ?? _options.FixedDelta);
    }

    /// <summary>Runs headless frames until this much unscaled time has passed.</summary>
    public void RunFor(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / _options.FixedDelta - 1e-4f);
        Step(Math.Max(0, n));
    }

    /// <summary>Runs headless frames until the condition holds, up to a limit of seconds; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int max = (int)MathF.Ceiling(maxSeconds / _options.FixedDelta);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            RunFrame(_options.FixedDelta);
        }
        return condition();
    }

    void RunFrame(float dt)
    {
        // The window's events are read as the frame begins: the renderer leaves each frame's swap to the next
        // frame, so nothing else takes them in between.
        if (_windowOpen) RL.PollInputEvents();
        // Script time counts every frame, suspended ones too, so a script can also close an overlay that holds the loop.
        _scriptTime += dt;
        _script?.ApplyUntil(_scriptTime);
        ApplyWindowState();
        if (_options.ScreenshotPath != null && FramesRun + 1 == _options.ScreenshotFrame) World.Renderer.RequestScreenshot(_options.ScreenshotPath);
        World.Frame(dt);
        FramesRun++;
    }

    /// <summary>Focus and minimising as the window reports them, with a script's leaving and returning held on top.</summary>
    void ApplyWindowState()
    {
        bool unfocused = _script?.Unfocused == true, minimised = _script?.Minimised == true;
        if (_windowOpen)
        {
            World.SetFocus(RL.IsWindowFocused() && !unfocused);
            World.SetPaused(RL.IsWindowMinimized() || minimised);
        }
        else if (_script?.HasWindowEvents == true)
        {
            World.SetFocus(!unfocused);
            World.SetPaused(minimised);
        }
    }

    /// <summary>The main loop: until the window closes, the game quits or the frame count is reached.</summary>
    public int Run()
    {
        while (true)
        {
            if (_options.Frames is int limit && FramesRun >= limit) break;
            if (World.QuitRequested) break;
            if (_windowOpen)
            {
                if (RL.WindowShouldClose()) break;
                ApplyCursor();
                double start = _frameClock.Elapsed.TotalSeconds;
                float dt = Math.Clamp((float)(start - _lastFrameStart), 0f, 0.1f);
                if (FramesRun == 0) dt = 1f / Math.Max(1, App.TargetFrameRate);
                _lastFrameStart = start;
                RunFrame(_options.FixedStep ? _options.FixedDelta : dt);
                // The frame-rate cap: the rest of the frame's share of a second is slept away.
                if (App.TargetFrameRate > 0)
                {
                    double left = 1.0 / App.TargetFrameRate - (_frameClock.Elapsed.TotalSeconds - start);
                    if (left > 0) RL.WaitTime(left);
                }
            }
            else RunFrame(_options.FixedDelta);
        }
        return 0;
    }

    readonly System.Diagnostics.Stopwatch _frameClock = System.Diagnostics.Stopwatch.StartNew();
    double _lastFrameStart;

    bool _cursorLocked;
    void ApplyCursor()
    {
        bool wantLock = App.CursorLocked && World.Focused;
        if (wantLock != _cursorLocked)
        {
            if (wantLock) RL.DisableCursor(); else RL.EnableCursor();
            _cursorLocked = wantLock;
        }
        if (!_cursorLocked)
        {
            if (App.CursorVisible && RL.IsCursorHidden()) RL.ShowCursor();
            else if (!App.CursorVisible && !RL.IsCursorHidden()) RL.HideCursor();
        }
    }

    /// <summary>A JSON snapshot of the loaded scenes (and any registered sections).</summary>
    public JsonObject Snapshot()
    {
        var objects = new JsonArray();
        foreach (var o in Find.AllObjects(includeInactive: true))
        {
            var p = o.Transform.Position;
            var comps = new JsonArray();
            foreach (var c in o.Components) if (!c.IsDestroyed) comps.Add(c.GetType().Name);
            var entry = new JsonObject
            {
                ["name"] = o.Name,
                ["path"] = o.Transform.Path,
                ["tag"] = o.Tag,
                ["layer"] = o.Layer,
                ["active"] = o.ActiveInHierarchy,
                ["position"] = new JsonArray(Round(p.X), Round(p.Y), Round(p.Z)),
                ["components"] = comps,
            };
            AddInterfaceFields(o, entry);
            foreach (var (name, fields) in DumpFields)
            {
                try { fields(o, entry); }
                catch (Exception ex) { Log.Once("dump.fields." + name, $"Dump fields \"{name}\" failed on '{o.Transform.Path}': {ex.Message}", LogLevel.Error); }
            }
            objects.Add(entry);
        }
        var scenes = new JsonArray();
        foreach (var s in World.LoadedScenes) scenes.Add(s.Name);
        var root = new JsonObject
        {
            ["frame"] = World.Frames,
            ["time"] = Round(Clock.Time),
            ["scenes"] = scenes,
            ["activeScene"] = World.ActiveScene?.Name,
            ["objects"] = objects,
        };
        foreach (var (name, section) in DumpSections)
        {
            try { root[name] = section(); }
            catch (Exception ex) { Log.Exception(ex, $"Dump section \"{name}\""); }
        }
        return root;

        static double Round(float v) => float.IsFinite(v) ? Math.Round(v, 4) : 0;
    }

    /// <summary>What a UI object showed in the latest drawn frame, and the text a UI text shows (without its rich-text tags).</summary>
    static void AddInterfaceFields(SceneObject o, JsonObject entry)
    {
        if (o.GetComponent<UIRect>() is { } rect) entry["visible"] = rect.Shown;
        if (o.GetComponent<Text>() is { } text) entry["text"] = text.RichText ? RichText.Strip(text.Value) : text.Value;
    }

    public void WriteDump(string path)
    {
        var json = Snapshot().ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        AtomicFile.WriteAllText(path, json);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            if (_options.DumpPath != null) WriteDump(_options.DumpPath);
        }
        catch (Exception ex) { Log.Exception(ex, "Writing the dump"); }
        try { World.Shutdown(); }
        catch (Exception ex) { Log.Exception(ex, "Shutdown"); }
        World.TearDown();
        if (_windowOpen)
        {
            _renderer?.Dispose();
            RL.CloseWindow();
            _windowOpen = false;
        }
        if (_options.LogPath != null) Log.CloseFile();
    }
}

/// <summary>The host could not start (bad options, unreadable script, no display).</summary>
public sealed class HostStartException : Exception
{
    public HostStartException(string message) : base(message) { }
}
