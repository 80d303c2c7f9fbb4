namespace Bravo.Game.Combat;

public enum BossStages { Initial = 0, stage1 = 1, stage2 = 2, stage3 = 3 }

/// <summary>A boss's health: stages at 70 %, 50 % and 30 %, at most one per damage call, forward only.</summary>
public class BossHealth : ObjectHealth
{
    public HookList OnStageOne = new();
    public HookList OnStageTwo = new();
    public HookList OnStageThree = new();
    public BossStages stage = BossStages.Initial;

    /// <summary>The damage step, then one stage step by the health left (also after a hit the boss ignored).</summary>
    public override void ApplyDamage(Hit hit)
    {
        base.ApplyDamage(hit);
        float n = GetNormalizeHealth();
        switch (stage)
        {
            case BossStages.Initial when n <= 0.7f:
                stage = BossStages.stage1;
                OnStageOne.Invoke();
                break;
            case BossStages.stage1 when n <= 0.5f:
                stage = BossStages.stage2;
                OnStageTwo.Invoke();
                break;
            case BossStages.stage2 when n <= 0.3f:
                stage = BossStages.stage3;
                OnStageThree.Invoke();
                break;
        }
    }
}
