/*
 * Plays bullet impacts through EffectsManager at a steady rate and reports live object counts, so
 * growth after warm-up can be seen. Each Frame adds the impacts owed for 1/60 s, plays them at
 * random points and steps the host. The frame counter includes the warm-up, so Frame must run once
 * for each warm-up frame too.
 */
using System.Numerics;
using Bravo.Content;
using Bravo.Engine;
using Bravo.Game;

namespace Bravo.Bench;

/// <summary>
/// A firefight's impacts: 200 a second on every surface for a minute of game time, through the effects manager's
/// pool, with the level controller ticking it and the camera looking on. Live objects must not grow after warm-up.
/// </summary>
sealed class ImpactStorm : BenchCase
{
    public override string Name => "effects.impacts_200_per_second_60s";
    public override int WarmupFrames => 300;
    public override int MeasuredFrames => 3600;
    public override double? GoalMs => 1.0;

    const float PerSecond = 200f;
    EffectsManager? _fx;
    /// <summary>
    /// The fixed seed repeats the same points and surfaces on each run.
    /// </summary>
    Random _rng = new(7);
    /// <summary>
    /// Fraction of an impact carried between frames: 200 / 60 is 3.33, so three are played and 0.33
    /// is kept, which makes about every third frame play four.
    /// </summary>
    float _debt;
    int _frames, _surfaces, _objectsAfterWarmup, _impacts;

    public override void Setup(EngineHost host)
    {
        ContentCatalog.RegisterAll();
        new SceneObject("Player") { Tag = "Player" };
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 2f, -6f);
        cam.AddComponent<CameraShaker>();
        cam.AddComponent<RadialBlur>();
        _fx = new SceneObject("Effects Manager").AddComponent<EffectsManager>();
        new SceneObject("GameManager").AddComponent<GameManager>();
        _surfaces = _fx.bulletImpactEffects.GetLength(0);
    }

    public override void Frame(EngineHost host)
    {
        // Counted at the start of frame 301, before its own impacts are added.
        if (++_frames == WarmupFrames + 1) _objectsAfterWarmup = LiveObjects();
        _debt += PerSecond / 60f;
        while (_debt >= 1f)
        {
            _debt -= 1f;
            _impacts++;
            var point = new Vector3((float)_rng.NextDouble() * 20f - 10f, (float)_rng.NextDouble() * 2f, (float)_rng.NextDouble() * 20f);
            // Every third impact faces back along Z as on a wall, the others face up as on ground.
            var normal = _impacts % 3 == 0 ? -Vector3.UnitZ : Vector3.UnitY;
            _fx!.PlayEffectNormal(_rng.Next(_surfaces), point, normal, null);
        }
        host.Step();
    }

    static int LiveObjects() => Find.AllObjects(includeInactive: true).Count();

    public override IEnumerable<(string, object)> Extras() => new (string, object)[]
    {
        ("impacts", _impacts),
        ("live_objects_after_warmup", _objectsAfterWarmup),
        ("live_objects_at_end", LiveObjects()),
        ("particles", ParticleSystems.Of(World.Current).ParticleCount),
    };
}
