namespace Bravo.Engine;

public enum EmitShape { Point, Sphere, Hemisphere, Cone, Box, Circle }
public enum ParticleSpace { Local, World }
public enum ParticleRender { Billboard, Stretched, Flat }

/// <summary>A value picked at random between two bounds (both included).</summary>
[Serializable]
public struct MinMax
{
    public float Min, Max;
    public MinMax(float value) { Min = Max = value; }
    public MinMax(float min, float max) { Min = min; Max = max; }
    public static implicit operator MinMax(float v) => new(v);
    public readonly float Pick(Random r) => Min == Max ? Min : Min + (float)r.NextDouble() * (Max - Min);
}

/// <summary>Colours along a particle's life (0 born, 1 gone), blended between keys.</summary>
[Serializable]
public sealed class ColorRamp
{
    public (float t, Color c)[] Keys = Array.Empty<(float, Color)>();

    public ColorRamp() { }
    public ColorRamp(params (float t, Color c)[] keys) { Keys = keys.OrderBy(k => k.t).ToArray(); }

    /// <summary>From a colour to the same colour faded out.</summary>
    public static ColorRamp FadeOut(Color c) => new((0f, c), (1f, c.WithAlpha(0f)));

    public Color Evaluate(float t)
    {
        var k = Keys;
        if (k.Length == 0) return Color.White;
        if (t <= k[0].t) return k[0].c;
        for (int i = 1; i < k.Length; i++)
            if (t <= k[i].t)
            {
                float span = k[i].t - k[i - 1].t;
                return Color.Lerp(k[i - 1].c, k[i].c, span <= 1e-6f ? 1f : (t - k[i - 1].t) / span);
            }
        return k[^1].c;
    }
}

[Serializable]
public struct ParticleBurst
{
    public float Time;
    public int Count;
    public ParticleBurst(float time, int count) { Time = time; Count = count; }
}

/// <summary>A particle meeting something in the world (what the emitter's collision events hold).</summary>
public struct ParticleCollision
{
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 Velocity;
    public SceneObject? Other;
}

/// <summary>
/// Emits and simulates particles (muzzle flashes, sparks, smoke, blood, rain): bursts and a steady rate,
/// lifetime, speed, size, colour over life, gravity, drag, and camera-facing quads when drawn. Collisions
/// with the ground plane or the world (through <see cref="ParticleSystems.CollisionQuery"/>) bounce or kill
/// particles and are reported to the emitter's object as the message "OnParticleCollision".
/// Particles use their own random numbers, so effects never change the game's random sequence.
/// </summary>
public sealed class ParticleEmitter : Component
{
    // ---------- main ----------
    public float Duration = 1f;
    public bool Looping = true;
    public float StartDelay;
    public bool PlayOnEnable = true;
    public MinMax Lifetime = new(1f);
    public MinMax Speed = new(2f);
    public MinMax Size = new(0.2f);
    /// <summary>Start rotation in degrees about the view axis.</summary>
    public MinMax Rotation = new(0f);
    public MinMax Spin = new(0f);
    public Color StartColor = Color.White;
    /// <summary>When set, each particle starts at a random mix between the two start colours.</summary>
    public Color? StartColor2;
    /// <summary>Multiplies world gravity (9.81 m/s² down).</summary>
    public float Gravity;
    public ParticleSpace Space = ParticleSpace.World;
    public int MaxParticles = 500;
    public bool UnscaledTime;

    // ---------- emission ----------
    public float Rate = 10f;
    public List<ParticleBurst> Bursts = new();

    // ---------- shape ----------
    public EmitShape Shape = EmitShape.Cone;
    public float Radius = 0.05f;
    /// <summary>Half-angle of the cone, degrees.</summary>
    public float Angle = 20f;
    public Vector3 BoxSize = Vector3.One;

    // ---------- over life ----------
    public ColorRamp? ColorOverLife;
    public Curve? SizeOverLife;
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;
    /// <summary>A constant acceleration (wind), world metres per second squared.</summary>
    public Vector3 Force;

    // ---------- drawing ----------
    public ParticleRender RenderMode = ParticleRender.Billboard;
    /// <summary>Stretched particles: length added per metre per second of speed.</summary>
    public float Stretch = 0.05f;
    public bool Additive;
    public Texture? Texture;

    // ---------- collisions ----------
    public bool Collide;
    /// <summary>Without a world query, particles collide with this ground height when set.</summary>
    public float? GroundHeight;
    public float Bounce = 0.3f;
    /// <summary>Fraction of its life a particle loses on contact (1 kills it).</summary>
    public float LifetimeLoss;
    public int CollisionMask = Layers.Everything;
    /// <summary>The collisions of the last step (kept until the next one).</summary>
    [NonSerialized] public readonly List<ParticleCollision> CollisionEvents = new();

    internal struct Particle
    {
        public Vector3 Position, Velocity;
        public Color Color;
        public float Size, Age, Life, Rotation, Spin;
    }

    [NonSerialized] internal Particle[] Items = Array.Empty<Particle>();
    [NonSerialized] internal int Count;
    [NonSerialized] Random _rng = new(1);
    [NonSerialized] float _time, _emitDebt;
    [NonSerialized] int _nextBurst;
    [NonSerialized] bool _playing, _emitting, _paused;
    [NonSerialized] internal Vector3 LastEmitterPosition;

    public bool IsPlaying => _playing && !_paused;
    public bool IsEmitting => _playing && _emitting && !_paused;
    public bool IsPaused => _paused;
    /// <summary>Playing, or particles still alive after a stop.</summary>
    public bool IsAlive => _playing || Count > 0;
    public int ParticleCount => Count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    protected override void OnCreate() => _rng = new Random(Animator.Hash(Object.Transform.Path) ^ Object.World.Frames);

    protected override void OnEnabled()
    {
        ParticleSystems.Of(Object.World).Add(this);
        if (PlayOnEnable) Play(withChildren: false);
    }

    protected override void OnDisabled()
    {
        _playing = false;
        Count = 0;
        ParticleSystems.Of(Object.World).Remove(this);
    }

    /// <summary>Starts (or restarts) the emitter's cycle; with children, every emitter below it too.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren) { ForEachChild(static e => e.Play(false)); return; }
        EnsureBuffer();
        _playing = true;
        _emitting = true;
        _paused = false;
        _time = -StartDelay;
        _emitDebt = 0f;
        _nextBurst = 0;
        if (Bursts.Count > 1) Bursts.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        LastEmitterPosition = Transform.Position;
    }

    /// <summary>Stops emitting; the live particles finish their lives unless cleared.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (withChildren) { ForEachChild(clear ? static e => e.Stop(false, true) : static e => e.Stop(false, false)); return; }
        _playing = false;
        _emitting = false;
        _paused = false;
        if (clear) Count = 0;
    }

    public void Clear(bool withChildren = true)
    {
        if (withChildren) { ForEachChild(static e => e.Clear(false)); return; }
        Count = 0;
    }

    public void Pause(bool withChildren = true)
    {
        if (withChildren) { ForEachChild(static e => e.Pause(false)); return; }
        if (_playing || Count > 0) _paused = true;
    }

    /// <summary>Emits a number of particles at once (whether or not the emitter plays).</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        for (int i = 0; i < count; i++) Spawn(1f);
    }

    void ForEachChild(Action<ParticleEmitter> a)
    {
        foreach (var e in Object.GetComponentsInChildren<ParticleEmitter>(includeInactive: false)) a(e);
    }

    void EnsureBuffer()
    {
        int max = Math.Clamp(MaxParticles, 1, 100_000);
        if (Items.Length != max)
        {
            var n = new Particle[max];
            Array.Copy(Items, n, Math.Min(Count, max));
            Items = n;
            Count = Math.Min(Count, max);
        }
    }

    internal void Step(float scaledDt, float unscaledDt)
    {
        float dt = UnscaledTime ? unscaledDt : scaledDt;
        if (_paused || dt <= 0f) return;
        if (Items.Length == 0) EnsureBuffer();
        CollisionEvents.Clear();
        var pos = Transform.Position;

        if (_playing && _emitting)
        {
            float before = _time;
            _time += dt;
            if (_time >= 0f)
            {
                float from = Math.Max(0f, before);
                // Bursts that fall inside this step.
                while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= _time) Burst(Bursts[_nextBurst++].Count);
                float span = Math.Min(_time, Duration) - from;
                if (span > 0f && Rate > 0f)
                {
                    _emitDebt += Rate * span;
                    int n = (int)_emitDebt;
                    _emitDebt -= n;
                    for (int i = 0; i < n; i++) Spawn(1f - i / (float)Math.Max(1, n));
                }
                if (_time >= Duration)
                {
                    if (Looping)
                    {
                        _time -= Duration;
                        _nextBurst = 0;
                        while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= _time) { Burst(Bursts[_nextBurst].Count); _nextBurst++; }
                    }
                    else _emitting = false;
                }
            }
        }
        else if (_playing && Count == 0) _playing = false;
        if (!_emitting && _playing && Count == 0) _playing = false;

        Simulate(dt);
        LastEmitterPosition = pos;
    }

    void Burst(int count) { for (int i = 0; i < count; i++) Spawn(1f); }

    void Spawn(float lerpFromLast)
    {
        if (Count >= Items.Length) return;
        var r = _rng;
        Vector3 local, dir;
        switch (Shape)
        {
            case EmitShape.Point: local = Vector3.Zero; dir = MathX.Forward; break;
            case EmitShape.Sphere:
            case EmitShape.Hemisphere:
            {
                dir = RandomDirection(r);
                if (Shape == EmitShape.Hemisphere && dir.Z < 0f) dir.Z = -dir.Z;
                local = dir * Radius * MathF.Cbrt((float)r.NextDouble());
                break;
            }
            case EmitShape.Box:
                local = new Vector3(((float)r.NextDouble() - 0.5f) * BoxSize.X, ((float)r.NextDouble() - 0.5f) * BoxSize.Y, ((float)r.NextDouble() - 0.5f) * BoxSize.Z);
                dir = MathX.Forward;
                break;
            case EmitShape.Circle:
            {
                float a = (float)r.NextDouble() * MathF.Tau, d = Radius * MathF.Sqrt((float)r.NextDouble());
                local = new Vector3(MathF.Cos(a) * d, MathF.Sin(a) * d, 0f);
                dir = local.Normalized();
                if (dir == Vector3.Zero) dir = MathX.Right;
                break;
            }
            default:
            {
                // Cone along +z: a point on the base disc, a direction within the half-angle.
                float a = (float)r.NextDouble() * MathF.Tau, d = MathF.Sqrt((float)r.NextDouble());
                local = new Vector3(MathF.Cos(a) * d * Radius, MathF.Sin(a) * d * Radius, 0f);
                float spread = MathF.Tan(Math.Clamp(Angle, 0f, 89f) * MathX.Deg2Rad);
                dir = Vector3.Normalize(new Vector3(MathF.Cos(a) * d * spread, MathF.Sin(a) * d * spread, 1f));
                break;
            }
        }
        ref var p = ref Items[Count++];
        float speed = Speed.Pick(r);
        if (Space == ParticleSpace.World)
        {
            var rot = Transform.Rotation;
            var scale = Transform.LossyScale;
            var at = Vector3.Lerp(LastEmitterPosition, Transform.Position, lerpFromLast);
            p.Position = at + Vector3.Transform(local * scale, rot);
            p.Velocity = Vector3.Transform(dir, rot) * speed;
        }
        else
        {
            p.Position = local;
            p.Velocity = dir * speed;
        }
        p.Life = Math.Max(0.001f, Lifetime.Pick(r));
        p.Age = 0f;
        p.Size = Size.Pick(r);
        p.Rotation = Rotation.Pick(r);
        p.Spin = Spin.Pick(r);
        p.Color = StartColor2 is Color c2 ? Color.Lerp(StartColor, c2, (float)r.NextDouble()) : StartColor;
    }

    static Vector3 RandomDirection(Random r)
    {
        float z = (float)r.NextDouble() * 2f - 1f, a = (float)r.NextDouble() * MathF.Tau, s = MathF.Sqrt(1f - z * z);
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    void Simulate(float dt)
    {
        var items = Items;
        var gravity = new Vector3(0, -9.81f * Gravity, 0);
        var accel = gravity + Force;
        if (Space == ParticleSpace.Local) accel = Vector3.Transform(accel, Quaternion.Inverse(Transform.Rotation));
        float drag = Math.Max(0f, 1f - Drag * dt);
        var query = Collide ? ParticleSystems.Of(Object.World).CollisionQuery : null;
        bool ground = Collide && GroundHeight.HasValue;
        float groundY = GroundHeight ?? 0f;
        for (int i = 0; i < Count; i++)
        {
            ref var p = ref items[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                items[i] = items[--Count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + accel * dt) * drag;
            var next = p.Position + p.Velocity * dt;
            if (Collide && Space == ParticleSpace.World)
            {
                bool hit = false;
                var c = new ParticleCollision();
                if (query != null && query(p.Position, next, CollisionMask, out c)) hit = true;
                else if (ground && next.Y < groundY && p.Position.Y >= groundY - 1e-3f)
                {
                    float f = (p.Position.Y - groundY) / Math.Max(1e-6f, p.Position.Y - next.Y);
                    c = new ParticleCollision { Point = Vector3.Lerp(p.Position, next, f), Normal = MathX.Up };
                    hit = true;
                }
                if (hit)
                {
                    c.Velocity = p.Velocity;
                    if (CollisionEvents.Count < 64) CollisionEvents.Add(c);
                    var n = c.Normal == Vector3.Zero ? MathX.Up : c.Normal;
                    p.Velocity = (p.Velocity - 2f * Vector3.Dot(p.Velocity, n) * n) * Bounce;
                    next = c.Point + n * 0.005f;
                    p.Life -= p.Life * LifetimeLoss;
                }
            }
            p.Position = next;
            p.Rotation += p.Spin * dt;
        }
        if (CollisionEvents.Count > 0)
        {
            // One message per object hit this step (the ground counts as none); details are in CollisionEvents.
            bool groundHit = false;
            for (int i = 0; i < CollisionEvents.Count; i++)
            {
                var other = CollisionEvents[i].Other;
                if (other == null) { groundHit = true; continue; }
                bool seen = false;
                for (int k = 0; k < i && !seen; k++) seen = ReferenceEquals(CollisionEvents[k].Other, other);
                if (!seen) Object.Send("OnParticleCollision", other);
            }
            if (groundHit) Object.Send("OnParticleCollision");
        }
    }

    internal Color ColorAt(in Particle p)
    {
        var c = p.Color;
        if (ColorOverLife != null) c *= ColorOverLife.Evaluate(p.Age / p.Life);
        return c;
    }

    internal float SizeAt(in Particle p) => SizeOverLife != null ? p.Size * SizeOverLife.Evaluate(p.Age / p.Life) : p.Size;
}
