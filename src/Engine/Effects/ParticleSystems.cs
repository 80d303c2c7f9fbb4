/*
 * Steps particle emitters once a frame and builds the quads that show particles and line strips to
 * each camera. A LineRenderer adds itself to ParticleSystems when enabled and removes itself when
 * disabled. AfterLateFrame moves the particles and Draw3D later only reads them, building lines
 * first and then emitters. Both builders fill the same vertex array from index 0, so each result
 * must be handed to the renderer before the next build overwrites it. ParticleTextures makes its
 * images in code at first use and supplies the fallback for emitters without a texture.
 */
namespace Bravo.Engine;

/// <summary>
/// Finds what a particle moving from one point to another runs into. The physics layer installs one so
/// particles can hit the world; without it only an emitter's ground height stops them.
/// </summary>
public delegate bool ParticleCollisionQuery(Vector3 from, Vector3 to, int layerMask, out ParticleCollision hit);

/// <summary>A corner of a textured, coloured quad that effects draw (particles, lines).</summary>
internal struct EffectVertex
{
    public Vector3 Position;
    public Vector2 Uv;
    public Color Color;
}

/// <summary>Simulates every live particle emitter after the late steps and draws emitters and line renderers for each camera.</summary>
public sealed class ParticleSystems : EngineSystem, I3DDrawer
{
    readonly List<ParticleEmitter> _emitters = new();
    readonly List<LineRenderer> _lines = new();
    /// <summary>
    /// Copy of the emitter list that AfterLateFrame walks, so a step may add or remove emitters
    /// without breaking the enumeration.
    /// </summary>
    readonly List<ParticleEmitter> _scratch = new();
    readonly List<(float dist, ParticleEmitter e)> _order = new();
    /// <summary>
    /// Grows on demand and never shrinks. Only the first n vertices, as returned by the latest
    /// build, are meaningful.
    /// </summary>
    EffectVertex[] _verts = new EffectVertex[4096];

    public static ParticleSystems Of(World world) => world.GetSystem<ParticleSystems>();

    /// <summary>After the cameras have moved, before sound.</summary>
    public override int Order => 20;

    public ParticleCollisionQuery? CollisionQuery { get; set; }

    public int EmitterCount => _emitters.Count;

    /// <summary>Live particles over every emitter.</summary>
    public int ParticleCount
    {
        get { int n = 0; foreach (var e in _emitters) n += e.Count; return n; }
    }

    protected override void Started() => RenderWorld.Of(World).Drawers3D.Add(this);

    /// <summary>
    /// The Contains check keeps one entry per emitter; a duplicate would be stepped and drawn twice
    /// a frame.
    /// </summary>
    internal void Add(ParticleEmitter e) { if (!_emitters.Contains(e)) _emitters.Add(e); }
    internal void Remove(ParticleEmitter e) => _emitters.Remove(e);
    internal void Add(LineRenderer l) { if (!_lines.Contains(l)) _lines.Add(l); }
    internal void Remove(LineRenderer l) => _lines.Remove(l);

    protected override void AfterLateFrame()
    {
        float dt = Clock.Delta, udt = Clock.UnscaledDelta;
        _scratch.Clear();
        _scratch.AddRange(_emitters);
        foreach (var e in _scratch)
        {
            // An earlier step in this loop can end an emitter that is already in the copy, so
            // liveness is tested at its turn.
            if (!e.IsLive) continue;
            // Caught per emitter, so one that throws is logged and the rest still move.
            try { e.Step(dt, udt); }
            catch (Exception ex) { Log.Exception(ex, $"Particles on '{e.Object.Transform.Path}'"); }
        }
        // Emptied so the copy holds no references to emitters removed before the next frame.
        _scratch.Clear();
    }

    /// <summary>Simulates every emitter once by a delta (benchmarks time the simulation on its own).</summary>
    internal void StepAllForBench(float dt)
    {
        // Walks the real list with no catch, so an exception reaches the caller. The same delta
        // serves as scaled and unscaled time.
        foreach (var e in _emitters) if (e.IsLive) e.Step(dt, dt);
    }

    public void Draw3D(Camera camera, IRenderer renderer)
    {
        if (renderer is not RaylibRenderer rr) return;
        var eye = camera.Transform.Position;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var forward = camera.Transform.Forward;

        // Lines are drawn in the order they were added, without depth sorting.
        foreach (var l in _lines)
        {
            if (!l.IsLive || !Layers.InMask(l.Object.Layer, camera.CullingMask)) continue;
            int n = BuildLine(l, eye);
            if (n > 0) rr.DrawEffectQuads(_verts.AsSpan(0, n), l.Texture, l.Additive);
        }

        _order.Clear();
        // Sorting uses the emitter's own position, not its particles', so particles within one
        // emitter keep their array order.
        foreach (var e in _emitters)
            if (e.IsLive && e.Count > 0 && Layers.InMask(e.Object.Layer, camera.CullingMask))
                _order.Add((Vector3.DistanceSquared(e.Transform.Position, eye), e));
        // Far emitters first so nearer smoke covers farther smoke.
        _order.Sort(static (a, b) => b.dist.CompareTo(a.dist));
        foreach (var (_, e) in _order)
        {
            int n = BuildParticles(e, right, up, forward, eye);
            if (n > 0) rr.DrawEffectQuads(_verts.AsSpan(0, n), e.Texture ?? ParticleTextures.Soft, e.Additive);
        }
    }

    void Grow(int needed)
    {
        // Doubles until the request fits: 1500 particles need 6000 vertices, so 4096 becomes 8192.
        // The resize replaces the array, so it has to come before any span is taken over it.
        if (_verts.Length >= needed) return;
        int size = _verts.Length;
        while (size < needed) size *= 2;
        Array.Resize(ref _verts, size);
    }

    int BuildParticles(ParticleEmitter e, Vector3 right, Vector3 up, Vector3 forward, Vector3 eye)
    {
        // Reserves four corners for every particle, including those skipped below, so the writes
        // need no bounds check of their own.
        Grow(e.Count * 4);
        var items = e.Items;
        bool local = e.Space == ParticleSpace.Local;
        var toWorld = local ? e.Transform.LocalToWorld : Matrix4x4.Identity;
        var rot = e.Transform.Rotation;
        int v = 0;
        for (int i = 0; i < e.Count; i++)
        {
            ref var p = ref items[i];
            var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            // A velocity is a direction, so it gets only the rotation; the full matrix would add
            // the emitter's position to it.
            var vel = local ? Vector3.Transform(p.Velocity, rot) : p.Velocity;
            float half = e.SizeAt(p) * 0.5f;
            // Skipped particles do not advance v, so the vertices stay packed and the result can
            // be less than four times Count.
            if (half <= 0f) continue;
            var color = e.ColorAt(p);
            if (color.A <= 0.002f) continue;
            Vector3 ax, ay;
            switch (e.RenderMode)
            {
                case ParticleRender.Stretched:
                {
                    float speed = vel.Length();
                    // Near zero speed the division gives no usable direction, so the quad stands
                    // along the camera's up.
                    var dir = speed > 1e-4f ? vel / speed : up;
                    var side = Vector3.Cross(dir, pos - eye).Normalized();
                    // A particle moving straight along the line of sight has no sideways direction
                    // from the cross product.
                    if (side == Vector3.Zero) side = right;
                    ax = side * half;
                    // Half the length: size 0.2, speed 10 and Stretch 0.1 give 0.1 + 0.5 = 0.6, a
                    // quad 1.2 long and 0.2 wide.
                    ay = dir * (half + speed * e.Stretch * 0.5f);
                    break;
                }
                case ParticleRender.Flat:
                {
                    float c = MathF.Cos(p.Rotation * MathX.Deg2Rad), s = MathF.Sin(p.Rotation * MathX.Deg2Rad);
                    // Both axes lie in the world's XZ plane, so the quad stays level whatever the
                    // camera does and Rotation turns it about Y.
                    ax = new Vector3(c, 0, s) * half;
                    ay = new Vector3(-s, 0, c) * half;
                    break;
                }
                default:
                {
                    float c = MathF.Cos(p.Rotation * MathX.Deg2Rad), s = MathF.Sin(p.Rotation * MathX.Deg2Rad);
                    // Turns the camera's right and up within the view plane: at 90 degrees ax
                    // points along up and ay along minus right.
                    ax = (right * c + up * s) * half;
                    ay = (up * c - right * s) * half;
                    break;
                }
            }
            _verts[v++] = new EffectVertex { Position = pos - ax - ay, Uv = new Vector2(0, 1), Color = color };
            _verts[v++] = new EffectVertex { Position = pos + ax - ay, Uv = new Vector2(1, 1), Color = color };
            _verts[v++] = new EffectVertex { Position = pos + ax + ay, Uv = new Vector2(1, 0), Color = color };
            _verts[v++] = new EffectVertex { Position = pos - ax + ay, Uv = new Vector2(0, 0), Color = color };
        }
        return v;
    }

    int BuildLine(LineRenderer l, Vector3 eye)
    {
        var pts = l.Positions;
        int count = pts.Count;
        if (count < 2) return 0;
        // Three points make two segments, or three when looped; the modulo below then joins the
        // last point to the first.
        int segs = l.Loop ? count : count - 1;
        Grow(segs * 4);
        var toWorld = l.UseWorldSpace ? Matrix4x4.Identity : l.Transform.LocalToWorld;
        int v = 0;
        for (int i = 0; i < segs; i++)
        {
            var a = Vector3.Transform(pts[i], toWorld);
            var b = Vector3.Transform(pts[(i + 1) % count], toWorld);
            // Progress counts segments, not length: the second of four runs from 0.25 to 0.5
            // however long it is. Width, colour and texture all follow it.
            float ta = i / (float)segs, tb = (i + 1) / (float)segs;
            float wa = MathX.LerpUnclamped(l.StartWidth, l.EndWidth, ta) * 0.5f, wb = MathX.LerpUnclamped(l.StartWidth, l.EndWidth, tb) * 0.5f;
            var ca = Color.Lerp(l.StartColor, l.EndColor, ta);
            var cb = Color.Lerp(l.StartColor, l.EndColor, tb);
            var dir = b - a;
            // Each segment faces the eye from its own midpoint, so neighbours meeting at a bend
            // can have different sides.
            var side = Vector3.Cross(dir, (a + b) * 0.5f - eye).Normalized();
            // Repeated points, or a segment aimed straight at the eye, have no side to widen along
            // and are left out.
            if (side == Vector3.Zero) continue;
            _verts[v++] = new EffectVertex { Position = a - side * wa, Uv = new Vector2(ta, 1), Color = ca };
            _verts[v++] = new EffectVertex { Position = b - side * wb, Uv = new Vector2(tb, 1), Color = cb };
            _verts[v++] = new EffectVertex { Position = b + side * wb, Uv = new Vector2(tb, 0), Color = cb };
            _verts[v++] = new EffectVertex { Position = a + side * wa, Uv = new Vector2(ta, 0), Color = ca };
        }
        return v;
    }
}

/// <summary>A strip of points drawn as a flat band that faces the camera (tracers, lasers, ropes).</summary>
public sealed class LineRenderer : Component
{
    public List<Vector3> Positions = new();
    /// <summary>Points are world positions; otherwise they are in the object's own space.</summary>
    public bool UseWorldSpace = true;
    public bool Loop;
    public float StartWidth = 0.05f, EndWidth = 0.05f;
    public Color StartColor = Color.White, EndColor = Color.White;
    public bool Additive;
    public Texture? Texture;

    public float Width { set { StartWidth = EndWidth = value; } }
    public Color Color { set { StartColor = EndColor = value; } }

    /// <summary>
    /// Negative counts become 0. Growing repeats the last point, so new segments have no length and
    /// stay undrawn until SetPosition moves them; an empty list is filled with zeros.
    /// </summary>
    public int PositionCount
    {
        get => Positions.Count;
        set
        {
            value = Math.Max(0, value);
            while (Positions.Count > value) Positions.RemoveAt(Positions.Count - 1);
            while (Positions.Count < value) Positions.Add(Positions.Count > 0 ? Positions[^1] : Vector3.Zero);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        // The unsigned cast turns a negative index into a huge one, so one comparison covers both
        // ends. Bad indexes and non-finite points are ignored silently.
        if ((uint)index < (uint)Positions.Count && MathX.IsFinite(position)) Positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)Positions.Count ? Positions[index] : Vector3.Zero;

    protected override void OnEnabled() => ParticleSystems.Of(Object.World).Add(this);
    protected override void OnDisabled() => ParticleSystems.Of(Object.World).Remove(this);
}

/// <summary>Textures made in code for effects.</summary>
public static class ParticleTextures
{
    /// <summary>
    /// Each texture is built at its first read and then shared, so altering its pixels changes it
    /// for every user.
    /// </summary>
    static readonly Lazy<Texture> SoftTex = new(() => Radial("Soft Particle", 64, 2f));
    static readonly Lazy<Texture> HardTex = new(() => Radial("Hard Particle", 32, 8f));
    static readonly Lazy<Texture> SmokeTex = new(() => MakeSmoke(64));

    /// <summary>A round blob that fades to its rim.</summary>
    public static Texture Soft => SoftTex.Value;
    /// <summary>A round dot with a crisp edge (sparks, drops).</summary>
    public static Texture Hard => HardTex.Value;
    /// <summary>A lumpy puff for smoke and dust.</summary>
    public static Texture Smoke => SmokeTex.Value;

    static Texture Radial(string name, int size, float power)
    {
        var t = new Texture(size, size) { Name = name };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Maps pixel centres to -1..1, which keeps the image symmetric: at size 64 the
                // outer columns fall at -0.984 and 0.984.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // The exponent is 2 / power, so power 2 fades linearly: halfway out alpha is 0.5.
                // The clamp keeps corners beyond the circle at 0.
                float a = MathF.Pow(MathX.Clamp01(1f - d), 1f / power * 2f);
                // Powers above 4 replace that curve with a solid disc to 0.8 and a short ramp to
                // the rim: 0.9 gives 0.5.
                if (power > 4f) a = d < 0.8f ? 1f : MathX.Clamp01((1f - d) * 5f);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        t.Apply();
        return t;
    }

    static Texture MakeSmoke(int size)
    {
        var t = new Texture(size, size) { Name = "Smoke Particle" };
        // The fixed seed gives the same puff each time the texture is built.
        var rng = new Random(7);
        // ToArray matters: left as a lazy query, every pixel would draw new random blobs. Centres
        // lie within 0.4 of the middle on each axis, radii from 0.3 to 0.6.
        var blobs = Enumerable.Range(0, 7).Select(_ => (x: (float)rng.NextDouble() * 0.8f - 0.4f, y: (float)rng.NextDouble() * 0.8f - 0.4f, r: 0.3f + (float)rng.NextDouble() * 0.3f)).ToArray();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float px = (x + 0.5f) / size * 2f - 1f, py = (y + 0.5f) / size * 2f - 1f;
                float a = 0f;
                foreach (var b in blobs)
                {
                    float d = MathF.Sqrt((px - b.x) * (px - b.x) + (py - b.y) * (py - b.y)) / b.r;
                    // One blob adds at most 0.5, so only overlapping blobs reach full alpha; the
                    // sum is clamped when the pixel is written.
                    a += MathX.Clamp01(1f - d) * 0.5f;
                }
                // Blobs can reach past the texture's border, so this fade to 0 at the unit circle
                // hides the square edge.
                float edge = MathX.Clamp01(1f - MathF.Sqrt(px * px + py * py));
                t.SetPixel(x, y, new Color(1, 1, 1, MathX.Clamp01(a) * edge));
            }
        t.Apply();
        return t;
    }
}
