namespace Bravo.Game.Combat;

/// <summary>Something that can be killed.</summary>
public interface IKillable
{
    bool IsDead { get; set; }
    void Kill();
}

/// <summary>Something that can be stunned or knocked down.</summary>
public interface IStunable
{
    void Stun();
    void Stun(Hit hit);
    void KnockDown();
    void KnockDown(Hit hit);
}

/// <summary>
/// Health of everything that can be damaged and killed: takes damage records, kills at zero, heals, revives
/// with a short invincibility and tracks the critical state (below a third). The kill step is the one place
/// where a death is counted and reported: hooks, the "OnDeath" message, the kill feeds and the static events.
/// </summary>
public class ObjectHealth : Component, IKillable, IStunable
{
    public delegate void CriticalHealth();
    public delegate void NormalHealth();
    public delegate void Actorkilled(Hit hit, Actor act);
    public delegate void ActorRevive(Actor act);

    public const float DisableDelay = 5f;
    public const float InvincibleAfterRevive = 4f;

    /// <summary>Designer hooks; nothing invokes this one.</summary>
    public HookList OnInit = new();
    public HookList OnCharacterDeath = new();
    /// <summary>Invoked by every damage call, also on a dead or invincible health.</summary>
    public HookList OnCharacterDamage = new();
    public HookList OnCharacterHeal = new();
    public HookList OnCharacterRevive = new();
    /// <summary>Invoked by every critical check that finds the health below a third.</summary>
    public HookList OnCharacterCritical = new();

    /// <summary>The player's health became critical.</summary>
    public static event CriticalHealth? OnCriticalHealth;
    /// <summary>The player's health is not critical, or the player died.</summary>
    public static event NormalHealth? OnNormalHealth;
    /// <summary>A combatant or object was killed by damage; raised last in the damage step.</summary>
    public static event Actorkilled? OnActorkilled;
    public static event ActorRevive? OnActorRevive;

    /// <summary>The identity on the same object, taken when the object is created.</summary>
    public Actor? actor;
    /// <summary>Spawned where the health dies.</summary>
    public SceneObject? deathEffect;
    /// <summary>Health is below a third of the starting health; the HUD reads it.</summary>
    public bool onCritical;
    public float startingHealth = 100f;
    public float currentHealth = 100f;
    public bool isDead;
    public bool invincible;
    /// <summary>Where the HUD health bar hangs above the object.</summary>
    public Vector3 healthBarOffset = new(0f, 6f, 0f);
    public bool drawOnUI = true;
    /// <summary>The object stays active after death.</summary>
    public bool alwaysVisible;
    public SoundClip? deathSound;
    public Hit? lastHit;
    public bool init;

    /// <summary>Full health; 0 is stored as 1.</summary>
    public float StartingHealth
    {
        get => startingHealth;
        set => startingHealth = value == 0f ? 1f : value;
    }

    public float CurrentHealth { get => currentHealth; set => currentHealth = value; }
    public bool IsDead { get => isDead; set => isDead = value; }
    public bool Invincible { get => invincible; set => invincible = value; }

    protected override void OnCreate()
    {
        currentHealth = startingHealth;
        actor ??= GetComponent<Actor>();
    }

    bool ActorIsPlayer => actor != null && actor.isPlayer;

    public virtual void Init() => init = true;

    /// <summary>The damage step: subtract, kill at zero (death effect, then <see cref="OnActorkilled"/>), critical check.</summary>
    public virtual void ApplyDamage(Hit hit)
    {
        OnCharacterDamage.Invoke();
        if (isDead || invincible || hit == null) return;
        lastHit = hit;
        currentHealth -= hit.damageAmount;
        if (currentHealth <= 0f)
        {
            Kill();
            if (deathEffect != null) Objects.Instantiate(deathEffect, Transform.Position, Quaternion.Identity);
            GameEvents.Raise(ref OnActorkilled, (hit: lastHit, actor: actor!), static (d, s) => d(s.hit, s.actor));
        }
        CheckCritical();
    }

    public virtual void ApplyDamageSelf(float amount, KillType type)
    {
        if (isDead || invincible) return;
        var hit = new Hit
        {
            damageAmount = amount,
            attacker = actor,
            damageReciever = actor,
            damageForce = 0f,
            hitDirection = Transform.Forward,
            type = type,
        };
        lastHit = hit;
        ApplyDamage(hit);
        CheckCritical();
    }

    public virtual void ApplyDamageSelf(float amount) => ApplyDamageSelf(amount, KillType.Any);

    /// <summary>Adds health up to the full amount; works on the dead too.</summary>
    public virtual void Heal(int amount)
    {
        currentHealth = Math.Min(currentHealth + amount, startingHealth);
        OnCharacterHeal.Invoke();
        CheckCritical();
    }

    /// <summary>Damage that never kills: a result of 0 or less leaves 10.</summary>
    public virtual void Deal(int amount)
    {
        if (currentHealth - amount <= 0f) currentHealth = 10f;
        else currentHealth -= amount;
        CheckCritical();
    }

    /// <summary>The kill order: dead flag, hooks, sound, death count, "OnDeath", the kill feeds, the player's normal-health event, the critical check, deactivation in 5 s.</summary>
    public virtual void Kill()
    {
        isDead = true;
        OnCharacterDeath.Invoke();
        if (deathSound != null) SoundManager.Instance.OrNull()?.PlayClipAt(deathSound, Transform.Position, 1f, 250f);
        if (actor != null) actor.deaths++;
        Send(Statics.Instance.onDeath);
        if (lastHit?.attacker is { isPlayer: true })
        {
            if (DataHandler.Instance?.currentSession == GameSession.Multiplayer)
            {
                lastHit.damageReciever = actor;
                KillFeedMultiplayer.Instance.OrNull()?.AddKillStreakMedal(lastHit);
            }
            if (actor is { actorType: ActorType.Actor }) KillFeed.Instance.OrNull()?.AddKillStreak(lastHit);
        }
        if (ActorIsPlayer) GameEvents.Raise(ref OnNormalHealth, static d => d());
        CheckCritical();
        if (!alwaysVisible) CallLater(nameof(Disable), DisableDelay);
    }

    /// <summary>
    /// Back to full health, invincible for 4 s. A deactivation still pending from the death is cancelled, so a
    /// character revived within 5 s of dying stays in play.
    /// </summary>
    public virtual void ReviveActor()
    {
        OnCharacterRevive.Invoke();
        if (actor != null) GameEvents.Raise(ref OnActorRevive, actor, static (d, a) => d(a));
        CancelCall(nameof(Disable));
        isDead = false;
        invincible = true;
        currentHealth = startingHealth;
        CheckCritical();
        CallLater(nameof(MakeVaulnarable), InvincibleAfterRevive);
    }

    [DoesNothing]
    public virtual void Stun() { }
    [DoesNothing]
    public virtual void Stun(Hit hit) { }
    [DoesNothing]
    public virtual void KnockDown() { }
    [DoesNothing]
    public virtual void KnockDown(Hit hit) { }

    /// <summary>True when this hit takes the health to 0 or below, the health lives and it belongs to a character.</summary>
    public bool WillDieFromThisShot(Hit hit)
        => currentHealth - hit.damageAmount <= 0f && !isDead && actor != null && actor.actorType == ActorType.Actor;

    /// <summary>Health as a fraction of the full amount; 0.01 when it is 0 or less.</summary>
    public float GetNormalizeHealth()
    {
        float n = currentHealth / startingHealth;
        return n > 0f ? n : 0.01f;
    }

    /// <summary>Sets full and current health; a full health of 0 is stored as 1 so the fraction stays a number.</summary>
    public void ChangeHealthParameters(float max, float current)
    {
        StartingHealth = max;
        currentHealth = current;
    }

    /// <summary>Critical below a third of the full health; for the player also the critical or normal event.</summary>
    public void CheckCritical()
    {
        if (currentHealth < startingHealth / 3f)
        {
            onCritical = true;
            OnCharacterCritical.Invoke();
        }
        else onCritical = false;
        if (!ActorIsPlayer) return;
        if (onCritical) GameEvents.Raise(ref OnCriticalHealth, static d => d());
        else GameEvents.Raise(ref OnNormalHealth, static d => d());
        if (isDead)
        {
            onCritical = false;
            GameEvents.Raise(ref OnNormalHealth, static d => d());
        }
    }

    /// <summary>Deactivates the object (run by name after a kill).</summary>
    public void Disable() => Object.SetActive(false);

    /// <summary>Ends the revive's invincibility and lets automatic fire lock on again.</summary>
    public void MakeVaulnarable()
    {
        invincible = false;
        if (actor != null) actor.isActive = true;
    }

    /// <summary>Reports a kill made without damage (a takedown) the way a lethal hit reports one.</summary>
    public static void ReportKill(Hit hit, Actor? victim)
    {
        if (hit != null && victim != null) GameEvents.Raise(ref OnActorkilled, (hit, victim), static (d, s) => d(s.hit, s.victim));
    }

    protected static void RaiseCriticalHealth() => GameEvents.Raise(ref OnCriticalHealth, static d => d());
    protected static void RaiseNormalHealth() => GameEvents.Raise(ref OnNormalHealth, static d => d());
}
