using System.Numerics;
using Bravo.Content;
using Bravo.Engine;
using Bravo.Game;

namespace Bravo.Bench;

/// <summary>
/// A firefight: 20 controller characters holding the fire control on automatic rifles at 10 shots a second for
/// a minute of game time, every shot a centre-screen sphere cast with its thin-wall test, noise query, muzzle
/// flash, tracer, shake, pooled sound and an impact through the effects manager, into steel, wood and
/// concrete targets and standing dummies. The whole frame is timed (characters and their rigs included).
/// Live objects must not grow after the first 5 s.
/// </summary>
sealed class TwentyRiflesFiring : BenchCase
{
    public override string Name => "weapons.20_rifles_10_shots_per_second_60s";
    public override int WarmupFrames => 300;
    public override int MeasuredFrames => 3600;
    public override double? GoalMs => 2.0;

    readonly List<Weapon> _guns = new();
    int _frames, _objectsAfterWarmup;
    PlayerRuntimeData? _stats;

    public override void Setup(EngineHost host)
    {
        ContentCatalog.RegisterAll();
        GameLayers.Define();
        var ground = Primitives.Box(new Vector3(0, -0.5f, 0), new Vector3(120, 1, 120), name: "Ground");
        ground.Layer = GameLayers.Ground;
        RootKit.Services().Holder.currentSession = GameSession.Multiplayer;
        _stats = new SceneObject("Level Statistics").AddComponent<PlayerRuntimeData>();
        LevelEffects.Manager();

        // Targets down range: surfaces in a row and dummies that never fall.
        string[] surfaces = { "Metal", "Wood", "Concrete", "Glass" };
        for (int i = 0; i < 8; i++)
            LevelEffects.Solid("Target " + i, new Vector3(i * 1.6f - 5.6f, 1.4f, 24f), new Vector3(1.5f, 2.8f, 0.3f), new Color(0.6f, 0.6f, 0.6f), surfaces[i % surfaces.Length]);
        // The camera looks over the first rifleman's right shoulder (x = -5): the first dummy stands in its aim line.
        for (int i = 0; i < 4; i++)
            CharacterKit.Dummy("Dummy" + (i + 1), new Vector3(i * 1.2f - 4.35f, 0f, 18f), 180f, ragdoll: false, health: 1e9f);

        CharacterController? first = null;
        for (int i = 0; i < 20; i++)
        {
            var c = CharacterKit.Player(new Vector3(i % 5 * 2.5f - 5f, 0f, -(i / 5) * 2.5f));
            c.Object.Name = "Rifleman " + i;
            first ??= c;
        }
        CharacterKit.CameraRig(first!);
        new SceneObject("Game Manager").AddComponent<GameManager>();
        host.Step(5);
        foreach (var m in Find.All<WeaponManager>())
        {
            if (m.weapon is not { } gun) continue;
            gun.fireRate = 0.1f;
            gun.ammoPerMag = gun.currentAmmo = 1_000_000;
            _guns.Add(gun);
        }
        Input.Press("Fire1");
    }

    public override void Frame(EngineHost host)
    {
        if (++_frames == WarmupFrames + 1) _objectsAfterWarmup = LiveObjects();
        host.Step();
    }

    static int LiveObjects() => Find.AllObjects(includeInactive: true).Count();

    public override IEnumerable<(string, object)> Extras() => new (string, object)[]
    {
        ("rifles", _guns.Count),
        ("shots", _stats?.shotsFired ?? 0),
        ("hits", _stats?.shotsConnected ?? 0),
        ("live_objects_after_warmup", _objectsAfterWarmup),
        ("live_objects_at_end", LiveObjects()),
    };
}
