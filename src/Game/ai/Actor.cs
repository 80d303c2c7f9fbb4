namespace Bravo.Game.AI;

public enum ActorType { Actor = 0, Object = 1 }

/// <summary>
/// Identity of every combatant and damageable target: name, team, kind, whether it is the player and may be
/// targeted now, its health and squad, and the match counters the bot-match modes and the HUD show.
/// </summary>
public class Actor : Component
{
    /// <summary>Display name: kill feeds, killer card, scoreboard, health bars and the boss bar.</summary>
    public string actorName = "Enemy Soldier";
    /// <summary>Team number; 0 is the player's side; two actors are enemies exactly when their numbers differ.</summary>
    public int actorID;
    public ActorType actorType;
    public bool isPlayer;
    /// <summary>The player's automatic fire locks on only to active actors.</summary>
    public bool isActive = true;
    /// <summary>The health on the same object, filled by the start step.</summary>
    public ObjectHealth? health;
    public int kills;
    public int assists;
    public int killStreak;
    public int deaths;
    /// <summary>The squad this actor belongs to (on the object or an ancestor), filled by the start step.</summary>
    public AIWave? aiWave;
    /// <summary>Picture shown beside the name on the zombie mode's boss bar.</summary>
    public Bravo.Engine.UI.Sprite? icon;

    protected override void OnStart() => StartActor();

    /// <summary>The start step: links the health on this object and the squad above it.</summary>
    protected virtual void StartActor()
    {
        health = GetComponent<ObjectHealth>();
        aiWave = GetComponentInParent<AIWave>();
    }

    public void KillUpdate() => kills++;

    public void CloneProperties(Actor ac)
    {
        actorID = ac.actorID;
        actorName = ac.actorName;
        kills = ac.kills;
    }

    /// <summary>Two actors are enemies exactly when their team numbers differ.</summary>
    public bool IsEnemyOf(Actor? other) => other != null && other.actorID != actorID;
}

/// <summary>An actor that marks a computer-controlled combatant.</summary>
public class AIActor : Actor
{
    protected override void StartActor() => base.StartActor();
}

/// <summary>The one way outside events wake a computer-controlled combatant.</summary>
public interface IAlertable
{
    Actor? actor { get; set; }

    /// <summary>Wake up, become aware of the enemy and make <paramref name="target"/> the target.</summary>
    void Alert(Transform target);
}
