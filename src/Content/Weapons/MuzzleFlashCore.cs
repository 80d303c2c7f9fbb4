namespace Bravo.Content;

/// <summary>
/// The white-hot core of a muzzle flash: a star of crossed blades at the barrel's end, shown for exactly two
/// frames whenever the gun's flash light jumps up (every shot sets it), each time at a new roll, so even a
/// single shot reads as a flash and rapid fire flickers rather than smears.
/// </summary>
public sealed class MuzzleFlashCore : Component
{
    public const int FramesShown = 2;

    public Light? flashLight;
    public MeshRenderer? core;

    [NonSerialized] float _last;
    [NonSerialized] int _left;
    [NonSerialized] int _shots;

    /// <summary>Shots seen so far (each one lit the core).</summary>
    public int Shots => _shots;
    public bool Showing => core != null && core.Object.ActiveSelf;

    // The star's object is switched rather than its renderer: whatever shows or hides the gun's meshes (the
    // first-person view) then leaves the flash to this component.
    protected override void OnStart()
    {
        if (core != null) core.Object.SetActive(false);
    }

    protected override void OnLateFrame()
    {
        if (flashLight == null || core == null) return;
        float now = flashLight.Intensity;
        if (now > _last + 0.01f)
        {
            _left = FramesShown;
            _shots++;
            // A new roll and length per shot: no two flashes alike.
            float roll = _shots * 137.5f % 360f;
            core.Transform.LocalRotation = MathX.Euler(0f, 0f, roll);
            core.Transform.LocalScale = new Vector3(1f, 1f, 0.8f + (_shots * 0.37f % 1f) * 0.5f);
        }
        _last = now;
        bool show = _left > 0;
        if (core.Object.ActiveSelf != show) core.Object.SetActive(show);
        if (_left > 0) _left--;
    }

    static readonly Lazy<Mesh> StarMesh = new(() => Mesh.Build(b =>
    {
        // Hot white at the barrel fading to orange at the tips (added light, so dark means see-through).
        var hot = new Color(1f, 0.95f, 0.8f);
        var tip = new Color(0.55f, 0.22f, 0.04f);
        // Three blades along the barrel, 1 unit long.
        for (int i = 0; i < 3; i++)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 3f);
            Vector3 P(float x, float z) => Vector3.Transform(new Vector3(x, 0f, z), q);
            var n = Vector3.Transform(Vector3.UnitY, q);
            int a0 = b.AddVertex(P(-0.18f, 0f), n, Vector2.Zero, hot), a1 = b.AddVertex(P(0.18f, 0f), n, Vector2.Zero, hot);
            int a2 = b.AddVertex(P(0.03f, 1f), n, Vector2.Zero, tip), a3 = b.AddVertex(P(-0.03f, 1f), n, Vector2.Zero, tip);
            b.AddTriangle(a0, a1, a2);
            b.AddTriangle(a0, a2, a3);
        }
        // A spiked star facing forward at the muzzle.
        const int spikes = 7;
        int centre = b.AddVertex(new Vector3(0f, 0f, 0.04f), Vector3.UnitZ, Vector2.Zero, hot);
        int first = b.VertexCount;
        for (int i = 0; i < spikes * 2; i++)
        {
            float ang = i * MathF.PI / spikes;
            float r = i % 2 == 0 ? 0.42f : 0.14f;
            b.AddVertex(new Vector3(MathF.Cos(ang) * r, MathF.Sin(ang) * r, 0.04f), Vector3.UnitZ, Vector2.Zero, i % 2 == 0 ? tip : hot);
        }
        for (int i = 0; i < spikes * 2; i++) b.AddTriangle(centre, first + i, first + (i + 1) % (spikes * 2));
    }, "MuzzleStar"));

    /// <summary>Hangs a core of the given length off a muzzle, driven by the gun's flash light.</summary>
    public static MuzzleFlashCore Build(Transform muzzle, Light flashLight, float length)
    {
        var holder = new SceneObject("Flash Core", muzzle);
        holder.Transform.LocalScale = new Vector3(length * 0.6f, length * 0.6f, length);
        var o = new SceneObject("Star", holder.Transform);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = StarMesh.Value;
        r.Material = new Material(Color.White, "Muzzle Core") { Unlit = true, Blend = BlendMode.Additive, DoubleSided = true };
        r.CastShadows = false;
        var c = holder.AddComponent<MuzzleFlashCore>();
        c.flashLight = flashLight;
        c.core = r;
        return c;
    }
}
