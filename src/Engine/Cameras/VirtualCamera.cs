namespace Bravo.Engine;

/// <summary>Where a camera stands, where it looks and how wide it sees.</summary>
public struct CameraPose
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float FieldOfView;

    public CameraPose(Vector3 position, Quaternion rotation, float fieldOfView) { Position = position; Rotation = rotation; FieldOfView = fieldOfView; }

    public static CameraPose Of(Transform t, float fov) => new(t.Position, t.Rotation, fov);

    /// <summary>A blend between two poses (position and field of view linearly, rotation along the shortest arc).</summary>
    public static CameraPose Lerp(in CameraPose a, in CameraPose b, float t)
    {
        t = MathX.Clamp01(t);
        return new CameraPose(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)), a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t);
    }
}

/// <summary>
/// A camera placement the brain on the main camera can take over: it follows a target at an offset (or
/// stands where its own object is), looks at a target (or where its object faces), adds noise and hands
/// the result to its extensions. Among live virtual cameras the highest priority drives the main camera;
/// ties go to the one enabled last.
/// </summary>
public class VirtualCamera : Component
{
    public int Priority = 10;
    public Transform? Follow;
    public Transform? LookAt;
    /// <summary>Offset from the follow target: in the target's own frame, or in world axes.</summary>
    public Vector3 FollowOffset = new(0f, 2f, -4f);
    public bool OffsetInTargetFrame = true;
    /// <summary>Seconds the position takes to catch up with the follow target (0 sticks to it).</summary>
    public float FollowDamping;
    /// <summary>Seconds the aim takes to catch up with the look-at target (0 locks on).</summary>
    public float LookDamping;
    /// <summary>A point above or beside the look-at target to aim at, in world axes.</summary>
    public Vector3 LookOffset;
    public float FieldOfView = 60f;
    /// <summary>Roll in degrees.</summary>
    public float Dutch;

    [NonSerialized] internal long ActivatedAt;
    [NonSerialized] Vector3 _dampedPos, _posVel;
    [NonSerialized] Quaternion _dampedRot = Quaternion.Identity;
    [NonSerialized] bool _hasPose;
    [NonSerialized] readonly List<CameraNoise> _noise = new();
    [NonSerialized] readonly List<VirtualCameraExtension> _extensions = new();
    [NonSerialized] int _componentCount = -1;

    /// <summary>The pose the camera computed last.</summary>
    [field: NonSerialized] public CameraPose State { get; private set; }

    /// <summary>Driving the main camera now (alone or as the target of a blend).</summary>
    public bool IsDriving => CameraSystem.Of(Object.World).IsDriving(this);

    protected override void OnEnabled()
    {
        CameraSystem.Of(Object.World).Add(this);
        _hasPose = false;
    }

    protected override void OnDisabled() => CameraSystem.Of(Object.World).Remove(this);

    /// <summary>Puts this camera first among the cameras of its priority.</summary>
    public void MoveToTopOfPrioritySubqueue() => ActivatedAt = CameraSystem.NextStamp();

    /// <summary>Forgets smoothing so the next update places the camera at once (after a teleport).</summary>
    public void Snap() => _hasPose = false;

    /// <summary>Runs the camera's placement for this step and stores it in <see cref="State"/>.</summary>
    public CameraPose UpdatePose(float dt)
    {
        var pose = Compute(dt);
        RefreshParts();
        foreach (var n in _noise) if (n.IsLive) n.Apply(ref pose, dt);
        foreach (var e in _extensions)
        {
            if (!e.IsLive) continue;
            try { e.PostPipeline(this, ref pose, dt); }
            catch (Exception ex) { Log.Exception(ex, $"{e.GetType().Name}.PostPipeline on '{Object.Name}'"); }
        }
        State = pose;
        return pose;
    }

    void RefreshParts()
    {
        var comps = Object.Components;
        if (comps.Count == _componentCount) return;
        _componentCount = comps.Count;
        _noise.Clear();
        _extensions.Clear();
        foreach (var c in comps)
        {
            if (c is CameraNoise n) _noise.Add(n);
            else if (c is VirtualCameraExtension x) _extensions.Add(x);
        }
    }

    /// <summary>The body and aim of the camera before noise; derived cameras place themselves differently.</summary>
    protected virtual CameraPose Compute(float dt)
    {
        Vector3 pos;
        if (Follow.Alive())
        {
            var f = Follow!;
            var want = f.Position + (OffsetInTargetFrame ? Vector3.Transform(FollowOffset, YawOf(f.Rotation)) : FollowOffset);
            pos = Damp(want, dt);
        }
        else pos = Transform.Position;

        Quaternion rot;
        if (LookAt.Alive())
        {
            var dir = LookAt!.Position + LookOffset - pos;
            rot = dir.LengthSquared() > 1e-8f ? MathX.LookRotation(dir, MathX.Up) : Transform.Rotation;
        }
        else if (Follow.Alive()) rot = YawOf(Follow!.Rotation);
        else rot = Transform.Rotation;
        if (Dutch != 0f) rot = Quaternion.Normalize(rot * MathX.AngleAxis(Dutch, MathX.Forward));
        rot = DampRotation(rot, dt);
        return new CameraPose(pos, rot, FieldOfView);
    }

    protected static Quaternion YawOf(Quaternion q)
    {
        var f = Vector3.Transform(MathX.Forward, q).Flat();
        return f.LengthSquared() < 1e-8f ? Quaternion.Identity : MathX.LookRotation(f, MathX.Up);
    }

    protected Vector3 Damp(Vector3 want, float dt)
    {
        if (!_hasPose || FollowDamping <= 0f) { _dampedPos = want; _posVel = Vector3.Zero; }
        else _dampedPos = MathX.SmoothDamp(_dampedPos, want, ref _posVel, FollowDamping, dt);
        return _dampedPos;
    }

    protected Quaternion DampRotation(Quaternion want, float dt)
    {
        if (!_hasPose || LookDamping <= 0f) _dampedRot = want;
        else _dampedRot = Quaternion.Normalize(Quaternion.Slerp(_dampedRot, want, 1f - MathF.Exp(-dt / LookDamping * 3f)));
        _hasPose = true;
        return _dampedRot;
    }
}

/// <summary>What a noise channel shakes: amplitudes (metres and degrees) and frequencies (per second) per axis.</summary>
public sealed class NoiseProfile : Asset
{
    public Vector3 PositionAmplitude = new(0.02f, 0.02f, 0.01f);
    public Vector3 PositionFrequency = new(0.6f, 0.8f, 0.5f);
    public Vector3 RotationAmplitude = new(0.8f, 0.8f, 0.3f);
    public Vector3 RotationFrequency = new(0.5f, 0.4f, 0.6f);

    /// <summary>A slow hand-held sway.</summary>
    public static readonly NoiseProfile Handheld = new() { Name = "Handheld" };
    /// <summary>A fast rattle (engines, gunfire).</summary>
    public static readonly NoiseProfile Rattle = new()
    {
        Name = "Rattle",
        PositionAmplitude = new(0.03f, 0.04f, 0.02f), PositionFrequency = new(9f, 11f, 7f),
        RotationAmplitude = new(1.2f, 1.2f, 0.6f), RotationFrequency = new(8f, 10f, 12f),
    };
}

/// <summary>A noise channel on a virtual camera; the gains scale its profile (0 amplitude is still).</summary>
public sealed class CameraNoise : Component
{
    public NoiseProfile Profile = NoiseProfile.Handheld;
    public float AmplitudeGain = 1f;
    public float FrequencyGain = 1f;
    [NonSerialized] float _t;
    [NonSerialized] Vector3 _seed = new(17.3f, 43.1f, 71.9f);

    protected override void OnCreate() => _seed = new Vector3(Animator.Hash(Object.Name) % 97, 31.7f, 59.3f);

    internal void Apply(ref CameraPose pose, float dt)
    {
        _t += dt * FrequencyGain;
        if (AmplitudeGain == 0f || Profile == null) return;
        var p = Profile;
        var off = new Vector3(
            SmoothNoise.Signed(_seed.X + _t * p.PositionFrequency.X) * p.PositionAmplitude.X,
            SmoothNoise.Signed(_seed.Y + _t * p.PositionFrequency.Y) * p.PositionAmplitude.Y,
            SmoothNoise.Signed(_seed.Z + _t * p.PositionFrequency.Z) * p.PositionAmplitude.Z) * AmplitudeGain;
        var ang = new Vector3(
            SmoothNoise.Signed(_seed.X * 1.7f + _t * p.RotationFrequency.X) * p.RotationAmplitude.X,
            SmoothNoise.Signed(_seed.Y * 1.3f + _t * p.RotationFrequency.Y) * p.RotationAmplitude.Y,
            SmoothNoise.Signed(_seed.Z * 1.1f + _t * p.RotationFrequency.Z) * p.RotationAmplitude.Z) * AmplitudeGain;
        pose.Position += Vector3.Transform(off, pose.Rotation);
        pose.Rotation = Quaternion.Normalize(pose.Rotation * MathX.Euler(ang));
    }
}

/// <summary>A last stage of a virtual camera's placement: may rewrite the computed pose.</summary>
public abstract class VirtualCameraExtension : Component
{
    protected internal virtual void PostPipeline(VirtualCamera camera, ref CameraPose pose, float dt) { }
}

/// <summary>
/// An orbit around a follow target on three rings (top, middle, bottom): the x axis turns around the target
/// in degrees, the y axis (0 bottom to 1 top) slides between the rings; it looks at its look-at target.
/// </summary>
public sealed class FreeLookCamera : VirtualCamera
{
    public float XAxis;
    /// <summary>0 the bottom ring, 0.5 the middle, 1 the top.</summary>
    public float YAxis = 0.5f;
    public (float height, float radius) TopRig = (4.5f, 1.8f), MiddleRig = (2.5f, 4f), BottomRig = (0.4f, 2f);
    /// <summary>Input axes that turn the orbit (empty to drive it from code), and their speeds.</summary>
    public string XInput = "", YInput = "";
    public float XSpeed = 180f, YSpeed = 1.5f;
    /// <summary>The orbit turns with the target's heading (a chase camera) instead of staying in world axes.</summary>
    public bool FollowHeading = true;

    protected override CameraPose Compute(float dt)
    {
        if (XInput.Length > 0) XAxis += Input.GetAxis(XInput) * XSpeed * dt;
        if (YInput.Length > 0) YAxis = MathX.Clamp01(YAxis + Input.GetAxis(YInput) * YSpeed * dt);
        YAxis = MathX.Clamp01(YAxis);
        if (!Follow.Alive()) return base.Compute(dt);
        float h, r;
        if (YAxis >= 0.5f) { float t = (YAxis - 0.5f) * 2f; h = MathX.Lerp(MiddleRig.height, TopRig.height, t); r = MathX.Lerp(MiddleRig.radius, TopRig.radius, t); }
        else { float t = YAxis * 2f; h = MathX.Lerp(BottomRig.height, MiddleRig.height, t); r = MathX.Lerp(BottomRig.radius, MiddleRig.radius, t); }
        var heading = FollowHeading ? YawOf(Follow!.Rotation) : Quaternion.Identity;
        var around = heading * MathX.AngleAxis(XAxis, MathX.Up);
        var want = Follow!.Position + Vector3.Transform(new Vector3(0f, h, -r), around);
        var pos = Damp(want, dt);
        var aim = (LookAt.Alive() ? LookAt!.Position : Follow.Position) + LookOffset;
        var dir = aim - pos;
        var rot = dir.LengthSquared() > 1e-8f ? MathX.LookRotation(dir, MathX.Up) : Transform.Rotation;
        return new CameraPose(pos, DampRotation(rot, dt), FieldOfView);
    }
}

/// <summary>A camera that shows one of its child cameras, chosen by the state an animator is in.</summary>
public sealed class StateDrivenCamera : VirtualCamera
{
    public Animator? AnimatedTarget;
    public int Layer;
    /// <summary>State name → child camera; the first child camera when no state matches.</summary>
    public readonly List<(string state, VirtualCamera camera)> States = new();

    /// <summary>The child camera shown now.</summary>
    [field: NonSerialized] public VirtualCamera? Current { get; private set; }

    protected override CameraPose Compute(float dt)
    {
        VirtualCamera? pick = null;
        if (AnimatedTarget.Alive())
        {
            var info = AnimatedTarget!.GetCurrentStateInfo(Layer);
            foreach (var (state, cam) in States) if (cam.Alive() && info.IsName(state)) { pick = cam; break; }
        }
        pick ??= States.Count > 0 ? States[0].camera : null;
        Current = pick;
        return pick.Alive() ? pick!.UpdatePose(dt) : base.Compute(dt);
    }
}

/// <summary>Smooth value noise in [-1, 1] (deterministic, allocation-free).</summary>
public static class SmoothNoise
{
    static float Hash(int i)
    {
        unchecked
        {
            uint h = (uint)i * 374761393u + 668265263u;
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Noise in [-1, 1] along one axis; neighbouring inputs give neighbouring values.</summary>
    public static float Signed(float x)
    {
        int i = (int)MathF.Floor(x);
        float f = x - i;
        float u = f * f * (3f - 2f * f);
        return (Hash(i) + (Hash(i + 1) - Hash(i)) * u) * 2f - 1f;
    }
}
