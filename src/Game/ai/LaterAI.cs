namespace Bravo.Game;

// Classes of the computer-controlled characters that the player character, the damage model and the
// identity records name. Each carries only the members those callers touch; the soldier, squad and enemy
// driver steps build them out.

/// <summary>The states of the soldier brain.</summary>
public enum AICharacterStates { Idle = 0 }

/// <summary>A squad of soldiers. Its members reach it through <see cref="Actor.aiWave"/>.</summary>
public class AIWave : Component
{
    /// <summary>The player's killing shot on the squad's last living member may play the final-shot kill camera.</summary>
    public bool showKillCam;
    /// <summary>The squad's living members.</summary>
    public List<Actor> aiList = new();
}

/// <summary>A group of cover points.</summary>
public class AIPointArea : Component
{
}

/// <summary>One cover point.</summary>
public class AIPoint : Component
{
}

/// <summary>A soldier's voice lines.</summary>
public class CharacterSounds : Component
{
}

/// <summary>A soldier's hit flash and outfit.</summary>
public class CharacterEffects : Component
{
}

/// <summary>
/// The enemy driver of a humanoid built on the player's controller: it moves the fire blend and names the
/// target. Not built yet: it never fires and has no target.
/// </summary>
public class AICharacter : AIActor
{
    /// <summary>The enemy to shoot at.</summary>
    public Transform? target;

    /// <summary>Moves the fire blend for this frame.</summary>
    public virtual void Tick(ref float fireInput) { }
}
