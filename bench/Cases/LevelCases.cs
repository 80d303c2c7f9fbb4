using Bravo.Engine;
using Bravo.Game;

namespace Bravo.Bench;

sealed class TickedMember : IUpdate
{
    public int Count;
    public override void Tick() => Count++;
}

/// <summary>The level controller ticking a crowded level: 2000 components in its start snapshot, with the time controller among them.</summary>
sealed class LevelTick : BenchCase
{
    public override string Name => "level.tick_2000_updates";
    public override double? GoalMs => 0.5;

    public override void Setup(EngineHost host)
    {
        for (int i = 0; i < 2000; i++) new SceneObject("U" + i).AddComponent<TickedMember>();
        new SceneObject("Time").AddComponent<TimeManager>();
        new SceneObject("GameManager").AddComponent<GameManager>();
    }
}
