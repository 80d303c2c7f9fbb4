namespace Bravo.Engine;

public enum BrainUpdate
{
    /// <summary>After every late step of the frame (the usual choice).</summary>
    LateFrame,
    /// <summary>In every physics step (targets moved by physics, such as a driven car).</summary>
    PhysicsStep,
}

/// <summary>
/// On the main camera: moves it to the live virtual camera of highest priority, blending over
/// <see cref="DefaultBlend"/> seconds when that camera changes. A timeline's camera shots override the
/// choice while they play.
/// </summary>
public sealed class CameraBrain : Component
{
    public BrainUpdate UpdateMethod = BrainUpdate.LateFrame;
    /// <summary>Seconds of a blend between cameras (0 cuts).</summary>
    public float DefaultBlend = 0.6f;
    /// <summary>Blends start and end gently rather than at a constant rate.</summary>
    public bool EaseBlend = true;

    [NonSerialized] VirtualCamera? _from;
    [NonSerialized] CameraPose _fromPose;
    [NonSerialized] float _blendT, _blendLength;
    [NonSerialized] bool _blending, _hasOutput;
    [NonSerialized] CameraPose _output;

    sealed class Shot { public object Owner = null!; public VirtualCamera? A, B; public float Weight; public int Frame; }
    [NonSerialized] readonly List<Shot> _shots = new();

    [field: NonSerialized] public VirtualCamera? ActiveCamera { get; private set; }
    public bool IsBlending => _blending;
    /// <summary>0 at the start of a blend to 1 at its end.</summary>
    public float BlendProgress => _blending && _blendLength > 0f ? MathX.Clamp01(_blendT / _blendLength) : 1f;
    /// <summary>The pose the brain gave the camera last.</summary>
    public CameraPose Output => _output;

    /// <summary>The brain on the main camera (or the first one).</summary>
    public static CameraBrain? Main => CameraSystem.Of(World.Current).MainBrain;

    protected override void OnEnabled() => CameraSystem.Of(Object.World).Add(this);
    protected override void OnDisabled() => CameraSystem.Of(Object.World).Remove(this);

    /// <summary>
    /// Shows a shot this frame: camera A, or a blend from A to B by the weight (a timeline's overlapping
    /// shots). The shot holds while its owner sets it every frame, and ends with <see cref="ClearShot"/>.
    /// </summary>
    public void SetShot(object owner, VirtualCamera? a, VirtualCamera? b = null, float weightOfB = 0f)
    {
        var s = _shots.Find(x => ReferenceEquals(x.Owner, owner));
        if (s == null) _shots.Add(s = new Shot { Owner = owner });
        s.A = a; s.B = b; s.Weight = MathX.Clamp01(weightOfB); s.Frame = Object.World.Frames;
    }

    public void ClearShot(object owner) => _shots.RemoveAll(x => ReferenceEquals(x.Owner, owner));

    public bool HasShot => _shots.Count > 0;

    internal void Step(float dt)
    {
        var cam = GetComponent<Camera>();
        CameraPose pose;
        var shot = _shots.Count > 0 ? _shots[^1] : null;
        if (shot != null && (shot.A.Alive() || shot.B.Alive()))
        {
            var a = shot.A.Alive() ? shot.A!.UpdatePose(dt) : shot.B!.UpdatePose(dt);
            var b = shot.B.Alive() ? shot.B!.UpdatePose(dt) : a;
            pose = CameraPose.Lerp(a, b, shot.Weight);
            _blending = false;
            ActiveCamera = shot.Weight >= 0.5f && shot.B.Alive() ? shot.B : shot.A ?? shot.B;
        }
        else
        {
            var best = CameraSystem.Of(Object.World).Best();
            if (best == null) return;
            if (best != ActiveCamera)
            {
                if (ActiveCamera != null && _hasOutput && DefaultBlend > 0f)
                {
                    _from = ActiveCamera.Alive() && ActiveCamera.IsLive ? ActiveCamera : null;
                    _fromPose = _output;
                    _blendT = 0f;
                    _blendLength = DefaultBlend;
                    _blending = true;
                }
                else _blending = false;
                ActiveCamera = best;
            }
            pose = best.UpdatePose(dt);
            if (_blending)
            {
                _blendT += dt;
                float t = BlendProgress;
                if (EaseBlend) t = t * t * (3f - 2f * t);
                var from = _from.Alive() && _from!.IsLive ? _from.UpdatePose(dt) : _fromPose;
                pose = CameraPose.Lerp(from, pose, t);
                if (_blendT >= _blendLength) { _blending = false; _from = null; }
            }
        }
        _output = pose;
        _hasOutput = true;
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (cam != null && pose.FieldOfView > 0f) cam.FieldOfView = pose.FieldOfView;
    }
}

/// <summary>
/// Runs the camera rigs: brains (in their update step), then shakes on top, after the late steps and before
/// particles and sound, so those see the camera where it is drawn from.
/// </summary>
public sealed class CameraSystem : EngineSystem
{
    readonly List<VirtualCamera> _cameras = new();
    readonly List<CameraBrain> _brains = new();
    readonly List<CameraShaker> _shakers = new();
    static long _stamp;

    public static CameraSystem Of(World world) => world.GetSystem<CameraSystem>();

    public override int Order => 5;

    internal static long NextStamp() => Interlocked.Increment(ref _stamp);

    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    internal void Add(VirtualCamera c) { if (!_cameras.Contains(c)) _cameras.Add(c); c.ActivatedAt = NextStamp(); }
    internal void Remove(VirtualCamera c) => _cameras.Remove(c);
    internal void Add(CameraBrain b) { if (!_brains.Contains(b)) _brains.Add(b); }
    internal void Remove(CameraBrain b) => _brains.Remove(b);
    internal void Add(CameraShaker s) { if (!_shakers.Contains(s)) _shakers.Add(s); }
    internal void Remove(CameraShaker s) => _shakers.Remove(s);

    internal CameraBrain? MainBrain
    {
        get
        {
            foreach (var b in _brains) if (b.IsLive && b.Object.Tag == "MainCamera") return b;
            foreach (var b in _brains) if (b.IsLive) return b;
            return null;
        }
    }

    internal CameraShaker? MainShaker
    {
        get
        {
            foreach (var s in _shakers) if (s.IsLive && s.Object.Tag == "MainCamera") return s;
            foreach (var s in _shakers) if (s.IsLive) return s;
            return null;
        }
    }

    /// <summary>The live virtual camera of highest priority; the most recently enabled among equals.</summary>
    public VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        foreach (var c in _cameras)
        {
            if (!c.IsLive) continue;
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivatedAt > best.ActivatedAt)) best = c;
        }
        return best;
    }

    internal bool IsDriving(VirtualCamera c)
    {
        foreach (var b in _brains) if (b.IsLive && b.ActiveCamera == c) return true;
        return false;
    }

    protected override void PhysicsStep(float step)
    {
        for (int i = 0; i < _brains.Count; i++)
            if (_brains[i].IsLive && _brains[i].UpdateMethod == BrainUpdate.PhysicsStep) Run(_brains[i], step);
    }

    protected override void AfterLateFrame()
    {
        float dt = Clock.Delta;
        for (int i = 0; i < _brains.Count; i++)
            if (_brains[i].IsLive && _brains[i].UpdateMethod == BrainUpdate.LateFrame) Run(_brains[i], dt);
        for (int i = 0; i < _shakers.Count; i++)
        {
            var s = _shakers[i];
            if (!s.IsLive) continue;
            try { s.Step(dt); }
            catch (Exception ex) { Log.Exception(ex, $"CameraShaker on '{s.Object.Name}'"); }
        }
    }

    static void Run(CameraBrain b, float dt)
    {
        try { b.Step(dt); }
        catch (Exception ex) { Log.Exception(ex, $"CameraBrain on '{b.Object.Name}'"); }
    }
}
