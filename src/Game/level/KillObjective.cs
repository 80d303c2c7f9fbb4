namespace Bravo.Game.Level;

/// <summary>A star objective on reported kills: of a named victim (or any) and of a kill kind (or any), up to a count.</summary>
public class KillObjective : SubObjective
{
    public int currentCount;
    public int count;
    /// <summary>The victim's display name; empty counts every victim.</summary>
    public string killId = "";
    public KillType killType = KillType.Any;

    protected override void OnEnabled() => ObjectHealth.OnActorkilled += OnActorKilled;

    protected override void OnDisabled() => ObjectHealth.OnActorkilled -= OnActorKilled;

    void OnActorKilled(Hit hit, Actor act)
    {
        if (!Undecided) return;
        bool victim = string.IsNullOrEmpty(killId) || act != null && killId == act.actorName;
        bool kind = killType == KillType.Any || hit != null && hit.type == killType;
        if (victim && kind) currentCount++;
        if (currentCount >= count) CompleteSubObjective();
    }

    [DoesNothing]
    public override void CheckIfomplete() { }
}
