namespace Bravo.Game;

/// <summary>The humanoid locomotion controller shared by the player and player-shaped enemies. Only the members the level flow uses live here so far.</summary>
public class CharacterController : Component
{
    /// <summary>The character's input record.</summary>
    public InputVariables inp = new();

    /// <summary>While set, every step forces aiming on (the final-shot camera sets it).</summary>
    public bool debugAim;
    public Animator? anim;
    public AnimatorHook? animHook;
}
