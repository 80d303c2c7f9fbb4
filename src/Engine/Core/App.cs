using System.Diagnostics;

namespace Bravo.Engine;

/// <summary>Facts and switches of the running application.</summary>
public static class App
{
    public const string ProductName = "Bravo Protocol";

    /// <summary>The application's version, as the game reports it.</summary>
    public static string Version { get; set; } = "1.0";

    /// <summary>The persistent data folder (saves, preferences, service records).</summary>
    public static string DataPath => World.Current.DataPath;

    public static bool IsHeadless => World.Current.Options.Headless;

    static int _targetFrameRate = 60;
    /// <summary>Frames per second the window aims for; 0 or less means as fast as possible.</summary>
    public static int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value;
    }

    /// <summary>Quality levels, best first: the game gives the devices with the most memory the lowest index (see <see cref="RenderQuality"/>).</summary>
    public static readonly string[] QualityNames = { "High", "Medium", "Low" };
    static int _quality;

    /// <summary>Index into <see cref="QualityNames"/>; out-of-range values are clamped.</summary>
    public static int QualityLevel
    {
        get => _quality;
        set => _quality = Math.Clamp(value, 0, QualityNames.Length - 1);
    }

    /// <summary>When true the screen is kept from sleeping while the game runs.</summary>
    public static bool NeverSleep { get; set; }

    public static bool CursorVisible { get; set; } = true;
    /// <summary>When true the cursor is captured by the window (mouse-look).</summary>
    public static bool CursorLocked { get; set; }

    internal static void ResetForWorld()
    {
        _targetFrameRate = 60;
        _quality = 0;
        NeverSleep = false;
        CursorVisible = true;
        CursorLocked = false;
    }

    /// <summary>Asks the host to stop after this frame.</summary>
    public static void Quit() => World.Current.RequestQuit();

    /// <summary>Opens an http or https address in the desktop's browser; anything else is refused and logged.</summary>
    public static bool OpenUrl(string url)
    {
        if (!TryParseWebAddress(url, out var address))
        {
            Log.Warn($"Refused to open \"{url}\": only http and https addresses are opened");
            return false;
        }
        if (IsHeadless) { Log.Info($"Open address (headless, not launched): {address.AbsoluteUri}"); return true; }
        try
        {
            Process.Start(BrowserStart(address))?.Dispose();
            return true;
        }
        catch (Exception ex)
        {
            Log.Warn($"Could not open \"{url}\": {ex.Message}");
            return false;
        }
    }

    internal static ProcessStartInfo BrowserStart(Uri address)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows()) { psi.FileName = "explorer.exe"; }
        else if (OperatingSystem.IsMacOS()) { psi.FileName = "open"; }
        else { psi.FileName = "xdg-open"; }
        // The parsed address goes as one argument, never through a shell: what is opened is what was
        // checked, in its escaped form, whatever spaces or quotes the text held.
        psi.ArgumentList.Add(address.AbsoluteUri);
        return psi;
    }

    public static bool IsWebAddress(string? url) => TryParseWebAddress(url, out _);

    /// <summary>The absolute http or https address the text names, with a host.</summary>
    public static bool TryParseWebAddress(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? address)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(u.Host))
        {
            address = u;
            return true;
        }
        address = null;
        return false;
    }
}

/// <summary>The drawable area in pixels; origin bottom-left, y up.</summary>
public static class Screen
{
    public static int Width => World.Current.Renderer.Width;
    public static int Height => World.Current.Renderer.Height;
    public static Vector2 Size => new(Width, Height);
    public static Vector2 Center => new(Width * 0.5f, Height * 0.5f);
}

/// <summary>Work handed to the main thread from other threads; drained at the start of every frame.</summary>
public static class MainThread
{
    static readonly System.Collections.Concurrent.ConcurrentQueue<Action> Queue = new();
    static int _mainId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainId;

    internal static void Claim() => _mainId = Environment.CurrentManagedThreadId;

    /// <summary>Queues work for the main thread (safe from any thread).</summary>
    public static void Post(Action work) => Queue.Enqueue(work);

    public static int Pending => Queue.Count;

    internal static void Drain()
    {
        int n = Queue.Count;
        while (n-- > 0 && Queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception ex) { Log.Exception(ex, "Main-thread callback"); }
        }
    }

    internal static void Clear() { while (Queue.TryDequeue(out _)) { } }
}
