/*
 * Builds one block for each name in the material registry, then hands the blocks, labels and
 * canvas to an ImpactShowcase component that runs the show from the clock. Its OnStart places the
 * labels once. From then on OnFrame keeps two timers: one fires a ray at each block and passes the
 * hit to EffectsManager, the other takes a popup from PopupTextPool. Without an EffectsManager
 * neither timer runs; without a pool only the popups stay away.
 */
using Bravo.Game;
using static Bravo.Content.SceneKit;

namespace Bravo.Content;

/// <summary>
/// A row of blocks, one per surface of the physic-material registry, that keep being shot: each impact is found
/// by a ray like a gun's, its surface read from the hit collider's material, and played by the effects manager.
/// Score popups float over the row. "EffectsWeather" is the same yard in rain and snow.
/// </summary>
public static class EffectsDemoScene
{
    public const string Name = "Effects";
    public const string WeatherName = "EffectsWeather";

    public static void Register()
    {
        Scenes.Register(Name, _ => Build(weather: false));
        Scenes.Register(WeatherName, _ => Build(weather: true));
    }

    static readonly Color[] PadColors =
    {
        new(0.62f, 0.62f, 0.64f), new(0.4f, 0.31f, 0.2f), new(0.5f, 0.54f, 0.6f), new(0.6f, 0.44f, 0.26f),
        new(0.75f, 0.5f, 0.45f), new(0.22f, 0.42f, 0.58f), new(0.7f, 0.86f, 0.92f), new(0.86f, 0.76f, 0.54f),
    };

    static void Build(bool weather)
    {
        RenderSettings.Ambient = new Color(0.42f, 0.44f, 0.48f);
        RenderSettings.FogColor = new Color(0.7f, 0.74f, 0.8f);
        RenderSettings.FogDensity = weather ? 0.03f : 0.008f;
        Sun(new Color(1f, 0.96f, 0.88f), 1.1f, 50f, -25f);
        LevelEffects.Solid("Ground", new Vector3(0f, -0.05f, 4f), new Vector3(40f, 0.1f, 30f), new Color(0.3f, 0.32f, 0.3f), "Concrete");

        // A missing registry or list gives an empty array, and the scene is then built without
        // blocks or labels. A null entry keeps its place under an empty name, so block order still
        // matches registry order.
        var names = GlobalPhysicsMaterials.Instance?.phMatreials?.Select(m => m?.name ?? "").ToArray() ?? Array.Empty<string>();
        var pads = new List<SceneObject>();
        // Centres the row on x = 0: eight names would give first = -1.7 * 7 / 2 = -5.95 and a last
        // block at +5.95. Blocks are 1.3 wide, which leaves gaps of 0.4.
        float spacing = 1.7f, first = -spacing * (names.Length - 1) / 2f;
        for (int i = 0; i < names.Length; i++)
            pads.Add(LevelEffects.Solid(names[i], new Vector3(first + i * spacing, 0.5f, 4f), new Vector3(1.3f, 1f, 1f), PadColors[i % PadColors.Length], names[i]));

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().FieldOfView = 60f;
        cam.Transform.Position = new Vector3(0f, 2.2f, -2.6f);
        cam.Transform.LookAt(new Vector3(0f, 0.7f, 4f));
        cam.AddComponent<CameraShaker>();
        cam.AddComponent<RadialBlur>();

        var canvas = UIBuild.Canvas("HUD", 10);
        canvas.Object.AddComponent<PopupTextPool>();
        var labels = new List<Text>();
        foreach (var name in names) labels.Add(UIBuild.Text(canvas.Transform, name + " Label", name, 20f, Color.White, Align.Center, new Vector2(140f, 30f)));

        LevelEffects.Manager(rain: weather, snow: weather);
        var driver = new SceneObject("Shooter").AddComponent<ImpactShowcase>();
        // Blocks and labels come from the same names array and are paired by index. OnStart gives
        // up when the canvas is null, so these fields have to be filled before it runs.
        driver.pads = pads.ToArray();
        driver.labels = labels.ToArray();
        driver.canvas = canvas;
        new SceneObject("Game Manager").AddComponent<GameManager>();
    }
}

/// <summary>Keeps shooting the showcase blocks (tops and fronts in turn) and pops a score over one now and then.</summary>
public sealed class ImpactShowcase : Component
{
    public SceneObject[] pads = Array.Empty<SceneObject>();
    public Text[] labels = Array.Empty<Text>();
    public Canvas? canvas;
    public float interval = 0.3f;
    static readonly string[] Scores = { "+100", "HEADSHOT", "+50", "CRITICAL" };

    float _next, _nextPopup = 0.5f;
    int _round;

    protected override void OnStart()
    {
        // Labels sit under their blocks, wherever the window puts them.
        var cam = Camera.Main;
        if (cam == null || canvas == null) return;
        for (int i = 0; i < pads.Length && i < labels.Length; i++)
        {
            // The point lies 0.75 below the block's centre and 0.5 towards the camera, at y =
            // -0.25 and z = 3.5, just under the foot of the front face. If it can't be projected,
            // the label stays where it was.
            if (!canvas.WorldToCanvas(cam, pads[i].Transform.Position - new Vector3(0f, 0.75f, 0.5f), out var at)) continue;
            var rect = UIRect.Of(labels[i].Object);
            rect.SetLayout(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(140f, 30f));
            rect.AnchoredPosition = at;
        }
    }

    protected override void OnFrame()
    {
        var fx = EffectsManager.Instance;
        if (fx == null) return;
        if (Clock.Time >= _next)
        {
            // Counting from the current time, not from the time that was due, means a long frame
            // brings one volley and no burst to catch up.
            _next = Clock.Time + interval;
            _round++;
            foreach (var pad in pads) Shoot(fx, pad);
        }
        if (Clock.Time >= _nextPopup)
        {
            _nextPopup = Clock.Time + 0.8f;
            Popup();
        }
    }

    void Shoot(EffectsManager fx, SceneObject pad)
    {
        var centre = pad.Transform.Position;
        // The spread keeps shots on the block: 0.5 across against a half-width of 0.65, and 0.3 up
        // against a half-height of 0.5. Both kinds of ray start 3 from the centre and meet their
        // face after 2.5, well within the length of 10. The round is raised before the volley, so
        // the first one drops on the tops.
        var jitter = new Vector3(Rng.Range(-0.5f, 0.5f), Rng.Range(-0.3f, 0.3f), 0f);
        // Alternate between a shot from the camera side and one dropping on the top face.
        var (from, dir) = _round % 2 == 0
            ? (centre + jitter - new Vector3(0f, 0f, 3f), MathX.Forward)
            : (centre + new Vector3(jitter.X, 3f, Rng.Range(-0.4f, 0.4f)), MathX.Down);
        if (!Physics.Raycast(from, dir, out var hit, 10f)) return;
        // A negative index, or no registry at all, falls back to surface 0, so a hit on an
        // unlisted material still plays an effect.
        int surface = Math.Max(0, GlobalPhysicsMaterials.Instance?.IndexOf(hit.Material) ?? 0);
        fx.PlayEffectNormal(surface, hit.Point, hit.Normal, hit.Transform);
    }

    void Popup()
    {
        if (PopupTextPool.Instance is not { } pool || canvas == null || pads.Length == 0 || Camera.Main is not { } cam) return;
        var pad = pads[Rng.Range(0, pads.Length)];
        if (!canvas.WorldToCanvas(cam, pad.Transform.Position + new Vector3(0f, 1f, 0f), out var at)) return;
        var popup = pool.Get(Vector3.Zero);
        // With no popup to be had this one is skipped; the timer is already set, so the next try
        // comes 0.8 s later.
        if (popup == null) return;
        // Canvas-local positions count from its centre.
        popup.Transform.LocalPosition = new Vector3(at - canvas.Size / 2f, 0f);
        popup.Object.SetActive(true);
        string score = Scores[Rng.Range(0, Scores.Length)];
        var colour = score.StartsWith('+') ? new Color(1f, 0.86f, 0.3f) : new Color(1f, 0.3f, 0.25f);
        if (score == "HEADSHOT") popup.SetText(score, colour, EffectTemplates.PopupStates[1]);
        else popup.SetText(score, colour);
    }
}
