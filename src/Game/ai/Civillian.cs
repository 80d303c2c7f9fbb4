namespace Bravo.Game.AI;

/// <summary>A hostage civilian. Only the events the civilian star objectives listen to live here so far.</summary>
public class Civillian : Component
{
    public delegate void CivillianSaved();
    public delegate void CivillianDied();

    /// <summary>Raised when a living civilian is released.</summary>
    public static event CivillianSaved? OnCivillianSaved;
    /// <summary>Raised when a civilian plays its death.</summary>
    public static event CivillianDied? OnCivillianDied;

    protected static void RaiseCivillianSaved() => GameEvents.Raise(ref OnCivillianSaved, static d => d());

    protected static void RaiseCivillianDied() => GameEvents.Raise(ref OnCivillianDied, static d => d());
}
