namespace Bravo.Platform;

/// <summary>
/// Where the game finds the device and outside services. The stand-ins are installed at start-up;
/// tests replace single services with their own.
/// </summary>
public static class PlatformServices
{
    static ITimedValueStore? _energy;

    /// <summary>The timed energy store.</summary>
    public static ITimedValueStore Energy
    {
        get => _energy ?? throw new InvalidOperationException("No energy store is installed");
        set => _energy = value;
    }

    public static bool HasEnergy => _energy != null;
}
