namespace Bravo.Game.AI;

/// <summary>
/// The enemy driver of a humanoid built on the player's controller: it moves the fire blend and names the
/// target. Not built yet: it never fires and has no target.
/// </summary>
public class AICharacter : AIActor
{
    /// <summary>The enemy to shoot at.</summary>
    public Transform? target;

    /// <summary>Moves the fire blend for this frame.</summary>
    public virtual void Tick(ref float fireInput) => Pending.Note("AICharacter.Tick");
}
