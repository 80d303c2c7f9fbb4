using Bravo.Platform.Device;
using EngineLog = Bravo.Engine.Log;

namespace Bravo.Game.Services.VostrelPlugin;

/// <summary>
/// Whether the device can reach a network, as the platform reports it (Wi-Fi or mobile data); it does not
/// probe a server. Made on first use when no scene holds one, and kept for the run.
/// </summary>
public sealed class InternetChecker : Singelton<InternetChecker>
{
    public bool debug;

    public bool IsInternetAvailable()
    {
        Connectivity connectivity;
        try { connectivity = PlatformServices.Device.Connectivity; }
        catch (InvalidOperationException)
        {
            // Without a platform there is nothing to reach.
            connectivity = Connectivity.None;
        }
        switch (connectivity)
        {
            case Connectivity.LocalNetwork:
                Log("Connected via Wi-Fi.");
                return true;
            case Connectivity.Carrier:
                Log("Connected via Mobile Data.");
                return true;
            default:
                Log("No internet connection.");
                return false;
        }
    }

    public void Log(string message)
    {
        if (debug) EngineLog.Info(message);
    }
}
