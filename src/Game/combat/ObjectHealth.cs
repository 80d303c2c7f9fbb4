namespace Bravo.Game;

/// <summary>Health of any damageable actor or object. Only the members the level flow and the sound director use live here so far.</summary>
public class ObjectHealth : Component
{
    public delegate void CriticalHealth();
    public delegate void NormalHealth();

    /// <summary>The player's health became critical.</summary>
    public static event CriticalHealth? OnCriticalHealth;
    /// <summary>The player's health is no longer critical, or the player died.</summary>
    public static event NormalHealth? OnNormalHealth;

    public float startingHealth = 100f;
    public float currentHealth = 100f;
    public bool invincible;
    public bool isDead;

    public virtual void Heal(float amount) => currentHealth = Math.Min(startingHealth, currentHealth + amount);

    protected static void RaiseCriticalHealth() => OnCriticalHealth?.Invoke();
    protected static void RaiseNormalHealth() => OnNormalHealth?.Invoke();
}

/// <summary>The humanoid health.</summary>
public class CharacterHealth : ObjectHealth
{
}
