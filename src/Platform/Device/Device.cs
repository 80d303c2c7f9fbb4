namespace Bravo.Platform.Device;

/// <summary>How the device reaches the network.</summary>
public enum Connectivity
{
    None,
    /// <summary>Mobile data.</summary>
    Carrier,
    /// <summary>Wi-Fi or cable.</summary>
    LocalNetwork,
}

public static class ConnectivityNames
{
    public static string Of(Connectivity c) => c switch
    {
        Connectivity.None => "none",
        Connectivity.Carrier => "carrier",
        _ => "local_network",
    };

    public static bool TryParse(string? text, out Connectivity c)
    {
        switch (text)
        {
            case "none": c = Connectivity.None; return true;
            case "carrier": c = Connectivity.Carrier; return true;
            case "local_network": c = Connectivity.LocalNetwork; return true;
            default: c = Connectivity.LocalNetwork; return false;
        }
    }
}

/// <summary>Facts and small services of the device.</summary>
public interface IDevice
{
    Connectivity Connectivity { get; }
    event Action<Connectivity>? ConnectivityChanged;

    /// <summary>The memory of the machine in megabytes.</summary>
    long MemoryMegabytes { get; }

    /// <summary>Opens an http or https address in the desktop's browser; anything else is refused and logged.</summary>
    bool OpenUrl(string url);

    /// <summary>Names of the installed applications (none on the desktop).</summary>
    IReadOnlyList<string> InstalledPackages { get; }
    bool IsAppInstalled(string packageName);

    /// <summary>Shares a text (the desktop only logs it).</summary>
    void Share(string text, string? url = null);

    /// <summary>Releases memory that nothing uses any more.</summary>
    void UnloadUnusedAssets();

    void Quit();
}

/// <summary>
/// The desktop as a device. Connectivity starts as set in "platform.json" (local network by default),
/// can be set from code and is cycled with F9; nothing probes a real network.
/// </summary>
public sealed class StandInDevice : StandInService, IDevice
{
    public const Key CycleKey = Key.F9;

    readonly Toasts? _toasts;
    readonly List<string> _packages = new();
    Connectivity _connectivity;

    public StandInDevice(World world, PlatformSettings? settings = null, Toasts? toasts = null) : base(world)
    {
        _toasts = toasts;
        _connectivity = settings?.Connectivity ?? Connectivity.LocalNetwork;
        MemoryMegabytes = settings?.DeviceMemoryMb ?? MachineMemoryMegabytes();
    }

    public Connectivity Connectivity
    {
        get => _connectivity;
        set
        {
            Calls.Record($"SetConnectivity({ConnectivityNames.Of(value)})");
            if (_connectivity == value) return;
            _connectivity = value;
            Log.Info($"Connectivity is now {ConnectivityNames.Of(value)}");
            Post(() => ConnectivityChanged?.Invoke(value));
        }
    }

    public bool IsOnline => _connectivity != Connectivity.None;

    public event Action<Connectivity>? ConnectivityChanged;

    /// <summary>Settable so tests can pose as a small or a large device.</summary>
    public long MemoryMegabytes { get; set; }

    public static long MachineMemoryMegabytes()
    {
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return bytes > 0 ? bytes / (1024 * 1024) : 4096;
    }

    public bool OpenUrl(string url)
    {
        Calls.Record($"OpenUrl({url})");
        return App.OpenUrl(url);
    }

    public IReadOnlyList<string> InstalledPackages => _packages;

    /// <summary>Pretends an application is installed (tests).</summary>
    public void AddInstalledPackage(string name) => _packages.Add(name);

    public bool IsAppInstalled(string packageName)
    {
        Calls.Record($"IsAppInstalled({packageName})");
        return packageName != null && _packages.Contains(packageName, StringComparer.Ordinal);
    }

    public void Share(string text, string? url = null)
    {
        Calls.Record("Share");
        Log.Info($"Share (not sent on the desktop): {text}{(url != null ? " " + url : "")}");
    }

    public void UnloadUnusedAssets()
    {
        Calls.Record("UnloadUnusedAssets");
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    public void Quit()
    {
        Calls.Record("Quit");
        App.Quit();
    }

    protected internal override void Tick()
    {
        if (!Input.GetKeyDown(CycleKey)) return;
        Connectivity = _connectivity switch
        {
            Connectivity.LocalNetwork => Connectivity.Carrier,
            Connectivity.Carrier => Connectivity.None,
            _ => Connectivity.LocalNetwork,
        };
        _toasts?.Show("Connectivity", _connectivity switch
        {
            Connectivity.None => "Offline",
            Connectivity.Carrier => "Mobile data",
            _ => "Wi-Fi",
        });
    }
}
