using Bravo.Platform.Device;

namespace Bravo.Game.Core;

/// <summary>
/// The device facts the menus decide by (memory size, connectivity), read through the platform's device. Without
/// a device (a bare test world) the answers are those of a capable, online machine, and that is logged once.
/// </summary>
public static class DeviceFacts
{
    /// <summary>Below this the menus treat the device as weak (no store rating, no higher quality levels).</summary>
    public const long WeakMegabytes = 2000;
    /// <summary>At or above this a first run picks the best quality.</summary>
    public const long StrongMegabytes = 4000;
    const long Assumed = 4096;

    public static long MemoryMegabytes
    {
        get
        {
            try { return PlatformServices.Device.MemoryMegabytes; }
            catch (Exception ex) { Missing(ex); return Assumed; }
        }
    }

    public static bool IsOnline
    {
        get
        {
            try { return PlatformServices.Device.Connectivity != Connectivity.None; }
            catch (Exception ex) { Missing(ex); return true; }
        }
    }

    public static bool IsWeak => MemoryMegabytes < WeakMegabytes;

    static void Missing(Exception ex) => Log.Once("device.facts", $"The device could not be read ({ex.Message}); assuming {Assumed} MB and online");
}
