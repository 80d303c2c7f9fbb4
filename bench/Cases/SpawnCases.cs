using System.Diagnostics;
using System.Numerics;
using Bravo.Content;
using Bravo.Engine;

namespace Bravo.Bench;

/// <summary>
/// Zombie waves and bot respawns: 20 soldier models (64 objects, 89 components each, with hit boxes, ragdoll
/// and rifle) spawned a second, each removed a second after it came, for a minute of game time. The frame is
/// timed whole; the spawn and the removal of one model are timed and counted on their own ("spawn_ms",
/// "spawn_bytes"), and live objects must stay flat.
/// </summary>
abstract class SoldierSpawns : BenchCase
{
    public override int WarmupFrames => 600;
    public override int MeasuredFrames => 3600;

    readonly Queue<SceneObject> _alive = new();
    protected SceneObject? Template;
    int _frames, _objectsAfterWarmup, _objectsPerModel, _componentsPerModel;
    long _spawns, _spawnTicks, _spawnBytes;

    protected abstract SceneObject Spawn(Vector3 at);
    protected abstract void Remove(SceneObject model);

    public override void Setup(EngineHost host)
    {
        ContentCatalog.RegisterAll();
        GameLayers.Define();
        Primitives.Box(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), name: "Ground").Layer = GameLayers.Ground;
        Template = Assets.Load<SceneObject>(CharacterKit.SoldierModelPath)!;
        _componentsPerModel = Template.GetComponentsInChildren<Component>(includeInactive: true).Count;
        _objectsPerModel = Count(Template.Transform);
        // Copiers are compiled per type on first use; that belongs to loading, not to a spawn.
        Objects.DestroyNow(Objects.Instantiate(Template));
    }

    static int Count(Transform t) => 1 + t.Children.Sum(Count);

    public override void Frame(EngineHost host)
    {
        if (++_frames == WarmupFrames + 1)
        {
            _objectsAfterWarmup = LiveObjects();
            _spawns = _spawnTicks = _spawnBytes = 0;
        }
        if (_frames % 3 == 0)
        {
            var at = new Vector3(_frames % 40 - 20f, 0f, _frames / 40 % 40 - 20f);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            _alive.Enqueue(Spawn(at));
            if (_alive.Count > 20) Remove(_alive.Dequeue());
            _spawnTicks += Stopwatch.GetTimestamp() - start;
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
        ("spawn_ms", Math.Round(_spawnTicks * 1000.0 / Stopwatch.Frequency / Math.Max(1, _spawns), 4)),
        ("spawn_bytes", _spawnBytes / Math.Max(1, _spawns)),
        ("goal_spawn_ms", 0.1),
        ("goal_spawn_bytes", 16384),
        ("live_objects_after_warmup", _objectsAfterWarmup),
        ("live_objects_at_end", LiveObjects()),
    };
}

/// <summary>Every spawn a fresh copy of the template, every removal a destruction.</summary>
sealed class CopiedSoldierSpawns : SoldierSpawns
{
    public override string Name => "core.spawn_20_soldiers_per_second_60s_copied";
    protected override SceneObject Spawn(Vector3 at) => Objects.Instantiate(Template!, at, Quaternion.Identity);
    protected override void Remove(SceneObject model) => Objects.DestroyNow(model);
}

/// <summary>The same through a pool: released models sleep and come back.</summary>
sealed class PooledSoldierSpawns : SoldierSpawns
{
    public override string Name => "core.spawn_20_soldiers_per_second_60s_pooled";
    ObjectPool? _pool;

    public override void Setup(EngineHost host)
    {
        base.Setup(host);
        _pool = new ObjectPool(Template!);
    }

    protected override SceneObject Spawn(Vector3 at) => _pool!.Spawn(at, Quaternion.Identity);
    protected override void Remove(SceneObject model) => _pool!.Release(model);
}
