namespace Bravo.Game.Services;

/// <summary>Asks the device's package manager about installed applications.</summary>
public static class AndroidHelper
{
    /// <summary>True at the first installed package whose name equals <paramref name="packageName"/> exactly.</summary>
    public static bool IsAppInstalled(string packageName)
    {
        try
        {
            foreach (var installed in PlatformServices.Device.InstalledPackages)
                if (string.Equals(installed, packageName, StringComparison.Ordinal)) return true;
        }
        catch (Exception ex) { Log.Once("android.packages", $"The installed applications could not be listed: {ex.Message}"); }
        return false;
    }
}
