namespace Bravo.Game.Flow;

/// <summary>
/// The base of components that an owner steps instead of the frame loop: the level controller ticks every one
/// that was active when the level started, and squad, bot and wave owners tick their own members as well.
/// </summary>
public abstract class IUpdate : Component
{
    /// <summary>Set-up, called by owners that initialise their members.</summary>
    [DoesNothing]
    public virtual void Init() { }

    /// <summary>The per-frame step.</summary>
    [DoesNothing]
    public virtual void Tick() { }

    /// <summary>Suspend.</summary>
    [DoesNothing]
    public virtual void Stop() { }

    /// <summary>Resume.</summary>
    [DoesNothing]
    public virtual void StartTick() { }
}
