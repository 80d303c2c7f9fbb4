namespace Bravo.Engine;

/// <summary>The motion of one bone in a clip: local rotation as angles (degrees) and, optionally, local position.</summary>
[Serializable]
public sealed class BoneTrack
{
    public string Bone = "";
    /// <summary>Local rotation angles in degrees (the engine's order: z, then x, then y); a missing axis is 0.</summary>
    public Curve? RotX, RotY, RotZ;
    /// <summary>Local position; when all three are missing the bone keeps its bind position.</summary>
    public Curve? PosX, PosY, PosZ;

    public bool HasRotation => RotX != null || RotY != null || RotZ != null;
    public bool HasPosition => PosX != null || PosY != null || PosZ != null;

    public Quaternion SampleRotation(float t)
        => MathX.Euler(RotX?.Evaluate(t) ?? 0f, RotY?.Evaluate(t) ?? 0f, RotZ?.Evaluate(t) ?? 0f);

    public Vector3 SamplePosition(float t, Vector3 bind)
        => new(PosX?.Evaluate(t) ?? bind.X, PosY?.Evaluate(t) ?? bind.Y, PosZ?.Evaluate(t) ?? bind.Z);
}

/// <summary>An operation called by name on the animated object's components when a clip passes a time.</summary>
[Serializable]
public struct ClipEvent
{
    public float Time;
    public string Operation;
    public object? Argument;

    public ClipEvent(float time, string operation, object? argument = null) { Time = time; Operation = operation; Argument = argument; }
}

/// <summary>
/// Keyframed bone motion of a set length. Root motion comes from velocity curves in the character's own
/// frame (metres per second along x, y, z and degrees per second of turn), so the distance a clip covers is
/// the integral of its curves whatever speed it plays at.
/// </summary>
public sealed class AnimationClip : Asset
{
    public float Length = 1f;
    public bool Loop;
    public readonly List<BoneTrack> Tracks = new();
    public readonly List<ClipEvent> Events = new();
    public Curve? RootVelocityX, RootVelocityY, RootVelocityZ;
    /// <summary>Turn rate about the up axis, degrees per second (positive turns right).</summary>
    public Curve? RootTurnRate;

    public AnimationClip() { }
    public AnimationClip(string name, float length, bool loop) { Name = name; Length = Math.Max(1e-3f, length); Loop = loop; }

    public bool HasRootMotion => RootVelocityX != null || RootVelocityY != null || RootVelocityZ != null || RootTurnRate != null;

    Quaternion[]? _reference;
    Baked? _baked;

    /// <summary>Samples per second of the baked poses the animator reads (curves stay the source of truth).</summary>
    public const float BakeRate = 60f;

    /// <summary>Every track sampled at <see cref="BakeRate"/>: reading a pose is then a blend of two stored keys.</summary>
    internal sealed class Baked
    {
        public int Count;
        public Quaternion[]?[] Rotations = Array.Empty<Quaternion[]?>();
        public Vector3[]?[] Positions = Array.Empty<Vector3[]?>();
        public int TrackCount;
    }

    internal Baked Bake()
    {
        if (_baked != null && _baked.TrackCount == Tracks.Count) return _baked;
        int count = Math.Max(2, (int)MathF.Ceiling(Length * BakeRate) + 1);
        var b = new Baked { Count = count, TrackCount = Tracks.Count, Rotations = new Quaternion[]?[Tracks.Count], Positions = new Vector3[]?[Tracks.Count] };
        for (int i = 0; i < Tracks.Count; i++)
        {
            var t = Tracks[i];
            if (t.HasRotation)
            {
                var r = new Quaternion[count];
                for (int k = 0; k < count; k++)
                {
                    r[k] = t.SampleRotation(Math.Min(Length, k / BakeRate));
                    if (k > 0 && Quaternion.Dot(r[k], r[k - 1]) < 0f) r[k] = -r[k];
                }
                b.Rotations[i] = r;
            }
            if (t.HasPosition)
            {
                var p = new Vector3[count];
                for (int k = 0; k < count; k++) p[k] = t.SamplePosition(Math.Min(Length, k / BakeRate), Vector3.Zero);
                b.Positions[i] = p;
            }
        }
        return _baked = b;
    }

    /// <summary>Marks the clip changed after editing its tracks, so the baked poses are made again.</summary>
    public void Changed() { _baked = null; _reference = null; }

    /// <summary>Each track's rotation at the clip's start: additive layers add motion relative to it.</summary>
    internal Quaternion[] ReferenceRotations
    {
        get
        {
            if (_reference != null && _reference.Length == Tracks.Count) return _reference;
            var r = new Quaternion[Tracks.Count];
            for (int i = 0; i < r.Length; i++) r[i] = Quaternion.Inverse(Tracks[i].SampleRotation(0f));
            return _reference = r;
        }
    }

    public BoneTrack? Track(string bone)
    {
        foreach (var t in Tracks) if (t.Bone == bone) return t;
        return null;
    }

    /// <summary>The root displacement (character frame) and turn (degrees) between two clip times within one cycle.</summary>
    public void RootDelta(float t0, float t1, out Vector3 move, out float turn)
    {
        move = new Vector3(
            RootVelocityX?.Integrate(t0, t1) ?? 0f,
            RootVelocityY?.Integrate(t0, t1) ?? 0f,
            RootVelocityZ?.Integrate(t0, t1) ?? 0f);
        turn = RootTurnRate?.Integrate(t0, t1) ?? 0f;
    }
}

/// <summary>
/// Builds clips from key poses: each pose gives some bones' angles at a time, and every bone's angles are
/// joined into smooth curves. Looping clips close their cycle on the first pose.
/// </summary>
public sealed class ClipBuilder
{
    readonly AnimationClip _clip;
    readonly SortedDictionary<string, List<(float t, Vector3 v)>> _rot = new(StringComparer.Ordinal);
    readonly SortedDictionary<string, List<(float t, Vector3 v)>> _pos = new(StringComparer.Ordinal);

    public ClipBuilder(string name, float length, bool loop = false) { _clip = new AnimationClip(name, length, loop); }

    /// <summary>
    /// The same pose seen in a mirror, for rigs that name their sides "Left…" and "Right…": the sides swap and
    /// turns and spreads change sign. A cycle's second half is usually its first half mirrored.
    /// </summary>
    public static (string bone, Vector3 angles)[] Mirror((string bone, Vector3 angles)[] pose)
    {
        var r = new (string, Vector3)[pose.Length];
        for (int i = 0; i < pose.Length; i++)
        {
            var (bone, a) = pose[i];
            string m = bone.StartsWith("Left", StringComparison.Ordinal) ? "Right" + bone[4..]
                : bone.StartsWith("Right", StringComparison.Ordinal) ? "Left" + bone[5..] : bone;
            r[i] = (m, new Vector3(a.X, -a.Y, -a.Z));
        }
        return r;
    }

    public float Length => _clip.Length;

    /// <summary>Angles (degrees) of some bones at a time given as a fraction of the clip's length.</summary>
    public ClipBuilder Pose(float phase, params (string bone, Vector3 angles)[] bones)
    {
        foreach (var (bone, angles) in bones) Add(_rot, bone, phase * _clip.Length, angles);
        return this;
    }

    /// <summary>The same pose held over several phases.</summary>
    public ClipBuilder Hold(float[] phases, params (string bone, Vector3 angles)[] bones)
    {
        foreach (var p in phases) Pose(p, bones);
        return this;
    }

    /// <summary>A local position of a bone at a phase (hips bob, crouch drop).</summary>
    public ClipBuilder Position(float phase, string bone, Vector3 local)
    {
        Add(_pos, bone, phase * _clip.Length, local);
        return this;
    }

    public ClipBuilder RootVelocity(Curve? x, Curve? y, Curve? z)
    {
        _clip.RootVelocityX = x; _clip.RootVelocityY = y; _clip.RootVelocityZ = z;
        return this;
    }

    /// <summary>Constant forward, sideways and vertical root speeds over the whole clip.</summary>
    public ClipBuilder RootVelocity(Vector3 velocity)
        => RootVelocity(
            velocity.X != 0f ? Curve.Constant(velocity.X) : null,
            velocity.Y != 0f ? Curve.Constant(velocity.Y) : null,
            velocity.Z != 0f ? Curve.Constant(velocity.Z) : null);

    public ClipBuilder RootTurn(Curve degreesPerSecond) { _clip.RootTurnRate = degreesPerSecond; return this; }

    public ClipBuilder Event(float phase, string operation, object? argument = null)
    {
        _clip.Events.Add(new ClipEvent(phase * _clip.Length, operation, argument));
        return this;
    }

    static void Add(SortedDictionary<string, List<(float, Vector3)>> map, string bone, float t, Vector3 v)
    {
        if (!map.TryGetValue(bone, out var list)) map[bone] = list = new List<(float, Vector3)>();
        list.RemoveAll(k => Math.Abs(k.Item1 - t) < 1e-5f);
        list.Add((t, v));
    }

    public AnimationClip Build()
    {
        var bones = new SortedSet<string>(_rot.Keys, StringComparer.Ordinal);
        bones.UnionWith(_pos.Keys);
        foreach (var bone in bones)
        {
            var track = new BoneTrack { Bone = bone };
            if (_rot.TryGetValue(bone, out var r))
            {
                track.RotX = Axis(r, 0); track.RotY = Axis(r, 1); track.RotZ = Axis(r, 2);
            }
            if (_pos.TryGetValue(bone, out var p))
            {
                track.PosX = Axis(p, 0, keepZero: true); track.PosY = Axis(p, 1, keepZero: true); track.PosZ = Axis(p, 2, keepZero: true);
            }
            _clip.Tracks.Add(track);
        }
        _clip.Events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return _clip;
    }

    Curve? Axis(List<(float t, Vector3 v)> keys, int axis, bool keepZero = false)
    {
        keys.Sort(static (a, b) => a.t.CompareTo(b.t));
        var pts = new List<(float, float)>(keys.Count + 1);
        bool any = keepZero;
        foreach (var (t, v) in keys)
        {
            float value = axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
            if (Math.Abs(value) > 1e-4f) any = true;
            pts.Add((t, value));
        }
        if (!any) return null;
        if (_clip.Loop)
        {
            // Close the cycle: the pose at the end is the pose at the start.
            if (pts[0].Item1 > 1e-5f) pts.Insert(0, (0f, pts[^1].Item2));
            if (pts[^1].Item1 < _clip.Length - 1e-5f) pts.Add((_clip.Length, pts[0].Item2));
            else pts[^1] = (_clip.Length, pts[0].Item2);
        }
        if (pts.Count == 1) return Curve.Constant(pts[0].Item2);
        return Curve.Smooth(_clip.Loop, pts.ToArray());
    }
}
