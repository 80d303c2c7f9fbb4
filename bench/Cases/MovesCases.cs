using System.Numerics;
using Bravo.Content;
using Bravo.Engine;
using Bravo.Game;

namespace Bravo.Bench;

/// <summary>
/// The cover-and-fire loop: 30 controller characters each behind a wall of its own (low and high in turn),
/// taking cover and leaving it every two seconds, leaning out to fire while out of the hug, with the free-cover,
/// climb and vault probes of every frame, a grenade going off among them every half second (owned by another
/// team, so every blast searches and damages their hit boxes) and the camera rig, aim assist and first-person
/// recoil of the player's side. The whole frame is timed.
/// </summary>
sealed class ThirtyInCoverWithGrenades : BenchCase
{
    public override string Name => "moves.30_cover_and_fire_with_grenades";
    public override int WarmupFrames => 300;
    public override int MeasuredFrames => 1800;
    public override double? GoalMs => 2.0;

    readonly List<CharacterController> _characters = new();
    SceneObject? _grenade;
    Actor? _thrower;
    int _frames, _blasts;
    readonly Random _rng = new(3);

    public override void Setup(EngineHost host)
    {
        ContentCatalog.RegisterAll();
        GameLayers.Define();
        var ground = Primitives.Box(new Vector3(0, -0.5f, 0), new Vector3(120, 1, 120), name: "Ground");
        ground.Layer = GameLayers.Ground;
        RootKit.Services().Holder.currentSession = GameSession.Story;
        LevelEffects.Manager();
        CharacterController? first = null;
        for (int i = 0; i < 30; i++)
        {
            var at = new Vector3(i % 6 * 3f - 7.5f, 0f, i / 6 * 3f - 6f);
            LevelKit.CoverWall("Wall " + i, at + new Vector3(0f, i % 2 == 0 ? 0.5f : 1.1f, 0.95f), new Vector3(1.6f, i % 2 == 0 ? 1f : 2.2f, 0.5f));
            var c = CharacterKit.Player(at);
            c.Object.Name = "Character " + i;
            first ??= c;
            _characters.Add(c);
        }
        var rig = CharacterKit.CameraRig(first!);
        LevelKit.PlayerMoves(first!, rig);
        new SceneObject("Game Manager").AddComponent<GameManager>();
        var thrower = new SceneObject("Thrower");
        _thrower = thrower.AddComponent<Actor>();
        _thrower.actorID = 1;
        _grenade = Assets.Load<SceneObject>(WeaponManager.GrenadePath);
        if (DataHandler.Instance?.data?.settings is { } settings) settings.autoAim = true;
        host.Step(5);
        foreach (var c in _characters)
        {
            if (c.health != null) c.health.invincible = true;
            if (c.weaponManager?.weapon is { } gun) gun.ammoPerMag = gun.currentAmmo = 1_000_000;
        }
        Input.Press("Fire1");
    }

    public override void Frame(EngineHost host)
    {
        _frames++;
        // Every two seconds each character takes cover or leaves it; the fire control is held throughout.
        if (_frames % 120 == 0)
            foreach (var c in _characters)
            {
                // As after a take-cover press at the wall: the probe then stays quiet for the two seconds.
                c.states.onCover = !c.states.onCover;
                c.coverDirection = -Vector3.UnitZ;
                c.coverTimer = 0f;
            }
        if (_frames % 30 == 0 && _grenade != null)
        {
            var at = _characters[_rng.Next(_characters.Count)].Transform.Position + new Vector3(0.5f, 0.2f, 0.3f);
            var g = Objects.Instantiate(_grenade, at, Quaternion.Identity).GetComponent<Granade>()!;
            g.owner = _thrower;
            g.grenadeLife = 0.5f;
            _blasts++;
        }
        host.Step();
    }

    public override IEnumerable<(string, object)> Extras() => new (string, object)[]
    {
        ("grenades", _blasts),
        ("in_cover_at_end", _characters.Count(c => c.states.onCover)),
        ("shots", _characters.Sum(c => 1_000_000 - (c.weaponManager?.weapon?.currentAmmo ?? 1_000_000))),
    };
}

/// <summary>
/// What each image effect adds to a frame drawn in a 1280×720 window: a lit yard seen through the main camera,
/// with one effect at a time on the camera, switched on and off on alternate frames so the load of the machine
/// falls on both halves alike. Each extra is the mean frame with the effect less the mean without it (ms); the
/// goal is per effect. Needs a display.
/// </summary>
sealed class ImageEffectsInTheWindow : BenchCase
{
    public override string Name => "window.image_effects_1280x720";
    public override bool Window => true;
    public override int WarmupFrames => 60;
    public override int MeasuredFrames => Phase * Effects.Length;
    public override double? GoalMs => 2.0;

    const int Phase = 240, Settle = 20;
    static readonly (string name, Func<SceneObject, ImageEffect> add)[] Effects =
    {
        ("RadialBlur", o => { var e = o.AddComponent<RadialBlur>(); e.blurAmount = 0.2f; return e; }),
        ("BloomEffect", o => o.AddComponent<BloomEffect>()),
        ("BloomEffectGPT", o => { var e = o.AddComponent<BloomEffectGPT>(); e.bloomMaterial = FrameEffects.CreateMaterial("Effects/Bloom"); return e; }),
        ("GlitchEffect", o => Off(o, () => { var e = o.AddComponent<GlitchEffect>(); e.glitchMat = FrameEffects.CreateMaterial("Effects/Glitch"); return e; })),
        ("LenseDirt", o => Off(o, () => { var e = o.AddComponent<LenseDirt>(); e.PostProcessMat = FrameEffects.CreateMaterial("Effects/LensDirt"); return e; })),
        ("LookUpScript", o => { var e = o.AddComponent<LookUpScript>(); e.lutMaterial = FrameEffects.CreateMaterial("Effects/LookUp"); return e; }),
        ("NightVision", o => o.AddComponent<NightVision>()),
        ("Distortion", o => { var e = o.AddComponent<Distortion>(); e.mat = FrameEffects.CreateMaterial("Effects/Distortion"); return e; }),
        ("Blood", o => { var e = o.AddComponent<Blood>(); e.postFxMaterial = FrameEffects.CreateMaterial("Effects/Blood"); return e; }),
        ("PostEffects", o => Off(o, () =>
        {
            var e = o.AddComponent<PostEffects>();
            e.blurMaterial = FrameEffects.CreateMaterial("Effects/RadialBlur");
            e.dirtMaterial = FrameEffects.CreateMaterial("Effects/LensDirt");
            e.glitchMat = FrameEffects.CreateMaterial("Effects/Glitch");
            return e;
        })),
    };

    SceneObject? _camera;
    ImageEffect? _current;
    int _frame;
    readonly double[] _on = new double[Effects.Length], _off = new double[Effects.Length];
    readonly int[] _onCount = new int[Effects.Length], _offCount = new int[Effects.Length];
    readonly System.Diagnostics.Stopwatch _clock = new();

    /// <summary>Effects that need their material before they wake are added on a sleeping camera.</summary>
    static ImageEffect Off(SceneObject o, Func<ImageEffect> add)
    {
        o.SetActive(false);
        var e = add();
        o.SetActive(true);
        return e;
    }

    public override void Setup(EngineHost host)
    {
        ContentCatalog.RegisterAll();
        RenderSettings.Ambient = new Color(0.4f, 0.42f, 0.46f);
        SceneKit.Sun(new Color(1f, 0.96f, 0.88f), 1.15f, 48f, -30f);
        SceneKit.Block("Ground", new Vector3(0, -0.05f, 0), new Vector3(80, 0.1f, 80), new Color(0.42f, 0.44f, 0.36f));
        for (int i = 0; i < 12; i++)
            SceneKit.Block("Box " + i, new Vector3(i % 4 * 3f - 4.5f, 0.6f, 6f + i / 4 * 4f), new Vector3(1.2f, 1.2f, 1.2f), new Color(0.6f, 0.45f + 0.03f * i, 0.27f), 15f * i);
        _camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        _camera.Transform.SetPositionAndRotation(new Vector3(0f, 2f, -4f), MathX.Euler(8f, 0f, 0f));
        _camera.AddComponent<Camera>();
    }

    public override void Frame(EngineHost host)
    {
        int f = _frame - WarmupFrames, phase = f / Phase, inPhase = f % Phase;
        if (f >= 0 && inPhase == 0 && phase < Effects.Length)
        {
            if (_current.Alive()) Objects.DestroyNow(_current!);
            _current = Effects[phase].add(_camera!);
        }
        bool measured = f >= 0 && inPhase >= Settle && phase < Effects.Length && _current.Alive();
        if (measured) _current!.Enabled = inPhase % 2 == 0;
        _clock.Restart();
        host.Step();
        // Each frame is put on screen before the clock stops, so an effect's cost is not carried into the next frame.
        (host.World.Renderer as RaylibRenderer)?.Present();
        double ms = _clock.Elapsed.TotalMilliseconds;
        if (measured)
        {
            if (_current!.Enabled) { _on[phase] += ms; _onCount[phase]++; }
            else { _off[phase] += ms; _offCount[phase]++; }
        }
        _frame++;
    }

    public override IEnumerable<(string, object)> Extras()
    {
        double worst = 0, bare = 0;
        int bareCount = 0;
        for (int i = 0; i < Effects.Length; i++)
        {
            double on = _onCount[i] == 0 ? 0 : _on[i] / _onCount[i], off = _offCount[i] == 0 ? 0 : _off[i] / _offCount[i];
            worst = Math.Max(worst, on - off);
            bare += off;
            bareCount++;
            yield return (Effects[i].name + "_extra_ms", Math.Round(on - off, 3));
        }
        yield return ("bare_ms", Math.Round(bare / Math.Max(1, bareCount), 3));
        yield return ("worst_extra_ms", Math.Round(worst, 3));
    }
}
