using System.Numerics;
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
/// <summary>Positional one-shots on the sound director's pool, five a frame.</summary>
sealed class PooledOneShots : BenchCase
{
    public override string Name => "level.pooled_one_shots_5_per_frame";
    SoundManager? _sound;
    SoundClip? _clip;

    public override void Setup(EngineHost host)
    {
        Bravo.Content.ContentCatalog.RegisterAll();
        _sound = new SceneObject("Sound").AddComponent<SoundManager>();
        _clip = SoundLibrary.Get("Impact/Metal");
    }

    public override void Frame(EngineHost host)
    {
        for (int i = 0; i < 5; i++) _sound!.PlayClipAt(_clip, new Vector3(i, 0, 0), 1f, 30f);
        host.Step();
    }
}
