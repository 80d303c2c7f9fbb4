using System.Diagnostics;
using System.Numerics;
using Bravo.Content;
using Bravo.Engine;

namespace Bravo.Bench;

/// <summary>
/// Zombie waves and bot respawns: 20 soldier models (64 objects, 89 components each, with hit boxes, ragdoll
/// and rifle) spawned a second and each destroyed a second after it came, for a minute of game time. The
/// frame is timed whole; the spawn and the destroy of one model are timed and counted on their own, and live
/// objects must stay flat.
/// </summary>
sealed class SoldierSpawns : BenchCase
{
    public override string Name => "core.spawn_20_soldiers_per_second_60s";
    public override int WarmupFrames => 300;
    public override int MeasuredFrames => 3600;

    readonly Queue<SceneObject> _alive = new();
    readonly Stopwatch _watch = new();
    SceneObject? _template;
    int _frames, _objectsAfterWarmup, _objectsPerModel, _componentsPerModel;
    long _spawns, _spawnTicks, _spawnBytes;

    public override void Setup(EngineHost host)
    {
        ContentCatalog.RegisterAll();
        GameLayers.Define();
        Primitives.Box(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), name: "Ground").Layer = GameLayers.Ground;
        _template = Assets.Load<SceneObject>(CharacterKit.SoldierModelPath)!;
        var all = _template.GetComponentsInChildren<Component>(includeInactive: true);
        _componentsPerModel = all.Count;
        _objectsPerModel = all.Select(c => c.Object).Distinct().Count();
        // The copier compiles its work per type on first use; that belongs to loading, not to a spawn.
        Objects.DestroyNow(Objects.Instantiate(_template));
    }

    public override void Frame(EngineHost host)
    {
        if (++_frames == WarmupFrames + 1)
        {
            _objectsAfterWarmup = LiveObjects();
            _spawns = _spawnTicks = _spawnBytes = 0;
        }
        if (_frames % 3 == 0)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            _watch.Restart();
            var pos = new Vector3(_frames % 40 - 20f, 0f, _frames / 40 % 40 - 20f);
            _alive.Enqueue(Objects.Instantiate(_template!, pos, Quaternion.Identity));
            if (_alive.Count > 20) Objects.DestroyNow(_alive.Dequeue());
            _spawnTicks += _watch.ElapsedTicks;
            _spawnBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            _spawns++;
        }
        host.Step();
    }

    static int LiveObjects() => Find.AllObjects(includeInactive: true).Count();

    public override IEnumerable<(string, object)> Extras() => new (string, object)[]
    {
        ("objects_per_model", _objectsPerModel),
        ("components_per_model", _componentsPerModel),
        ("spawn_and_destroy_ms", Math.Round(_spawnTicks * 1000.0 / Stopwatch.Frequency / Math.Max(1, _spawns), 4)),
        ("spawn_and_destroy_bytes", _spawnBytes / Math.Max(1, _spawns)),
        ("goal_spawn_ms", 0.1),
        ("goal_spawn_bytes", 16384),
        ("live_objects_after_warmup", _objectsAfterWarmup),
        ("live_objects_at_end", LiveObjects()),
    };
}
