using System.Runtime.InteropServices;

namespace Bravo.Engine;

/// <summary>
/// Whether a window can be opened at all. Without a display the window library's start-up fails part-way
/// and the process dies inside native code, so the host asks first, the way that library would: on Linux
/// by opening the X display named by DISPLAY.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Null when a display is there, otherwise why there is none.</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "DISPLAY is not set";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
            return "the X11 client library is not installed";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return "the X11 client library lacks XOpenDisplay";
            IntPtr display;
            unsafe
            {
                // Null asks for the display named by the process's own environment, as the window library reads it.
                display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
                if (display == IntPtr.Zero) return $"the X display \"{name}\" cannot be opened";
                ((delegate* unmanaged<IntPtr, int>)close)(display);
            }
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
