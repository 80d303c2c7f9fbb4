namespace Bravo.Engine;

/// <summary>
/// Moves its object along paths on the navigation mesh: steers toward the next corner at <see cref="Speed"/>,
/// speeds up and slows down at <see cref="Acceleration"/>, brakes to stop at <see cref="StoppingDistance"/> from
/// the destination, keeps clear of other agents and slides along the mesh's edges. With
/// <see cref="UpdatePosition"/> or <see cref="UpdateRotation"/> off, the object is left to a body or root
/// motion and the agent only simulates (<see cref="NextPosition"/>, <see cref="DesiredVelocity"/>).
/// Paths are computed at once: <see cref="PathPending"/> is never true.
/// </summary>
public sealed class NavAgent : Component
{
    public float Speed = 3.5f;
    /// <summary>Degrees per second the object turns toward its motion (with <see cref="UpdateRotation"/>).</summary>
    public float AngularSpeed = 120f;
    public float Acceleration = 8f;
    public float StoppingDistance;
    /// <summary>How far inside <see cref="StoppingDistance"/> the agent comes to rest.</summary>
    public const float ArriveInside = 0.05f;
    public float Radius = 0.5f;
    public float Height = 2f;
    /// <summary>How far the object stands above the mesh surface.</summary>
    public float BaseOffset;
    /// <summary>Slow down on the way into the last corner so the agent stops instead of overshooting.</summary>
    public bool AutoBraking = true;
    public int AreaMask = NavAreas.AllAreas;
    public bool UpdateRotation = true;

    bool _updatePosition = true, _stopped;

    [NonSerialized] internal bool Attached;
    [NonSerialized] NavMesh? _mesh;
    [NonSerialized] int _node = -1;
    [NonSerialized] internal Vector3 SimPosition;
    [NonSerialized] internal Vector3 Push;
    [NonSerialized] Vector3 _velocity, _desired, _actual;
    [NonSerialized] Vector3 _destination;
    [NonSerialized] readonly NavMeshPath _path = new();
    [NonSerialized] int _corner;
    [NonSerialized] bool _hasPath;
    [NonSerialized] int _seenPose = int.MinValue;
    [NonSerialized] float _stuck;
    [NonSerialized] NavigationSystem? _system;

    /// <summary>When set, the agent moves its object; switching it back on moves the object to the agent.</summary>
    public bool UpdatePosition
    {
        get => _updatePosition;
        set
        {
            if (_updatePosition == value) return;
            _updatePosition = value;
            if (value && Attached && Owner != null) PlaceObject();
        }
    }

    /// <summary>A stopped agent keeps its path but brakes to a halt.</summary>
    public bool IsStopped { get => _stopped; set => _stopped = value; }

    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public bool PathPending => false;
    public bool HasPath => _hasPath;
    public NavPathStatus PathStatus => _hasPath ? _path.Status : NavPathStatus.Invalid;
    public IReadOnlyList<Vector3> Corners => _path.Corners;

    /// <summary>The corner the agent is heading for (its position when it has no path).</summary>
    public Vector3 SteeringTarget => _hasPath && _corner < _path.CornerList.Count ? _path.CornerList[_corner] : SimPosition;

    /// <summary>Distance along the path still to go (0 without a path).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath) return 0f;
            var list = _path.CornerList;
            if (_corner >= list.Count) return 0f;
            float d = Flat(list[_corner] - SimPosition).Length();
            for (int i = _corner + 1; i < list.Count; i++) d += Vector3.Distance(list[i - 1], list[i]);
            return d;
        }
    }

    /// <summary>How the agent actually moved in its last step; setting it replaces the speed it steers from.</summary>
    public Vector3 Velocity
    {
        get => _actual;
        set
        {
            if (!MathX.IsFinite(value)) return;
            _velocity = Flat(value);
            _actual = value;
        }
    }

    /// <summary>The velocity the agent wants toward its next corner (before acceleration limits and crowding).</summary>
    public Vector3 DesiredVelocity => _desired;

    /// <summary>The agent's simulated position on the mesh; setting it moves the agent (and the object when it follows).</summary>
    public Vector3 NextPosition
    {
        get => SimPosition;
        set
        {
            if (!MathX.IsFinite(value) || !Attached || _mesh == null) return;
            int node = _mesh.Nearest(value, Snap, AreaMask, out var at, out _);
            if (node < 0) return;
            _node = node;
            SimPosition = at;
            if (_updatePosition) PlaceObject();
        }
    }

    public bool IsOnNavMesh => Attached;

    float Snap => Math.Max(Height, 2f * (_mesh?.Cell ?? 0.25f));

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Plans a path to the target; false (no path) when the agent is not on a mesh or nothing leads there.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!Usable("SetDestination")) return false;
        if (!Navigation.CheckPoint(target)) return false;
        _destination = target;
        if (!Attached && !TryAttach())
        {
            Log.Once("navagent.offmesh." + Transform.Path, $"NavAgent on '{Transform.Path}' is not on a navigation mesh; it cannot go anywhere");
            _hasPath = false;
            return false;
        }
        return Plan();
    }

    bool Plan()
    {
        _corner = 1;
        _stuck = 0f;
        _hasPath = _mesh!.CalculatePath(SimPosition, _destination, AreaMask, _path) && _path.CornerList.Count > 0;
        if (_hasPath && _path.CornerList.Count < 2) _corner = 0;
        return _hasPath;
    }

    /// <summary>Forgets the path; the agent brakes to a halt.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _path.ClearCorners();
    }

    /// <summary>A path from the agent to a target, without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath path)
    {
        path.ClearCorners();
        if (!Usable("CalculatePath") || (!Attached && !TryAttach())) return false;
        return _mesh!.CalculatePath(SimPosition, target, AreaMask, path);
    }

    /// <summary>A straight walk over the mesh from the agent toward a target; true when an edge is in the way.</summary>
    public bool Raycast(Vector3 target, out NavMeshHit hit)
    {
        hit = default;
        if (!Usable("Raycast") || (!Attached && !TryAttach())) return false;
        return _mesh!.Raycast(SimPosition, target, out hit, AreaMask);
    }

    /// <summary>Puts the agent (and its object) at the mesh point nearest to a position; the path is dropped.</summary>
    public bool Warp(Vector3 position)
    {
        if (!Usable("Warp") || !Navigation.CheckPoint(position)) return false;
        var mesh = Navigation.MeshAt(position, AreaMask);
        if (mesh == null) return false;
        int node = mesh.Nearest(position, Math.Max(Height, 2f * mesh.Cell), AreaMask, out var at, out _);
        if (node < 0) return false;
        _mesh = mesh; _node = node; SimPosition = at; Attached = true;
        _velocity = _actual = _desired = Vector3.Zero;
        ResetPath();
        PlaceObject();
        return true;
    }

    bool Usable(string what)
    {
        if (this.Alive()) return true;
        Log.Once("navagent.dead." + what, $"NavAgent.{what} was called on a destroyed agent; it does nothing");
        return false;
    }

    protected override void OnEnabled()
    {
        _system = NavigationSystem.Of(Object.World);
        if (!_system.Agents.Contains(this)) _system.Agents.Add(this);
        TryAttach();
    }

    protected override void OnDisabled()
    {
        _system?.Agents.Remove(this);
        Attached = false;
        _velocity = _actual = _desired = Vector3.Zero;
        ResetPath();
    }

    internal void MeshesChanged()
    {
        if (_mesh != null && !(_system?.Meshes.Contains(_mesh) ?? false)) { Attached = false; _mesh = null; }
    }

    bool TryAttach()
    {
        var p = Transform.Position - MathX.Up * BaseOffset;
        var mesh = Navigation.MeshAt(p, AreaMask);
        if (mesh == null) { Attached = false; return false; }
        int node = mesh.Nearest(p, Math.Max(Height, 2f * mesh.Cell), AreaMask, out var at, out _);
        if (node < 0) { Attached = false; return false; }
        _mesh = mesh; _node = node; SimPosition = at; Attached = true;
        _seenPose = Transform.PoseVersion;
        return true;
    }

    void PlaceObject()
    {
        Transform.Position = SimPosition + MathX.Up * BaseOffset;
        _seenPose = Transform.PoseVersion;
    }

    /// <summary>First half of the agent's step: what it wants to do.</summary>
    internal void Steer(float dt)
    {
        _desired = Vector3.Zero;
        if (!Attached && !TryAttach()) return;
        if (_updatePosition && Transform.PoseVersion != _seenPose)
        {
            // The object was moved by someone else: the agent goes with it.
            int node = _mesh!.Nearest(Transform.Position - MathX.Up * BaseOffset, Snap, AreaMask, out var at, out _);
            _seenPose = Transform.PoseVersion;
            if (node < 0) { Attached = false; return; }
            _node = node; SimPosition = at;
            if (_hasPath) Plan();
        }
        if (!_hasPath || _stopped) return;
        var list = _path.CornerList;
        float reach = Math.Max(0.05f, Math.Min(0.25f, Radius * 0.5f));
        while (_corner < list.Count - 1 && Flat(list[_corner] - SimPosition).Length() <= reach) _corner++;
        if (_corner >= list.Count) return;
        float remaining = RemainingDistance;
        // The agent comes to rest a little inside its stopping distance, not on its edge, so whoever asks
        // whether it is closer than that distance hears yes.
        float stopAt = Math.Max(StoppingDistance - ArriveInside, 0.01f);
        if (remaining <= stopAt) return;
        var to = Flat(list[_corner] - SimPosition);
        float len = to.Length();
        if (len < 1e-5f) return;
        float speed = Math.Max(0f, Speed);
        if (AutoBraking && Acceleration > 0f)
            speed = Math.Min(speed, MathF.Sqrt(2f * Acceleration * Math.Max(0f, remaining - stopAt)) + 0.05f);
        _desired = to / len * speed;
    }

    /// <summary>Second half: accelerate, take the crowd's push, move over the mesh and carry the object.</summary>
    internal void Move(float dt)
    {
        var push = Push;
        Push = Vector3.Zero;
        if (!Attached || _mesh == null) return;
        _velocity = MathX.MoveTowards(_velocity, _desired, Math.Max(0f, Acceleration) * dt);
        var motion = (_velocity + push) * dt;
        if (motion.LengthSquared() < 1e-12f) { _actual = Vector3.Zero; return; }
        var from = SimPosition;
        _node = _mesh.MoveAlong(_node, from, from + motion, AreaMask, out var to);
        SimPosition = to;
        _actual = (to - from) / dt;
        // Walking into an edge (a crowd or a corner cut too close): plan again from here.
        if (_hasPath && _desired.LengthSquared() > 0.01f)
        {
            float made = Vector3.Dot(Flat(to - from), Vector3.Normalize(_desired));
            _stuck = made < 0.3f * _desired.Length() * dt ? _stuck + dt : 0f;
            if (_stuck > 0.5f) Plan();
        }
        if (_updatePosition) PlaceObject();
        if (UpdateRotation)
        {
            var flat = Flat(_velocity);
            if (flat.LengthSquared() > 0.01f)
            {
                var want = MathX.LookRotation(flat, MathX.Up);
                Transform.Rotation = MathX.RotateTowards(Transform.Rotation, want, Math.Max(0f, AngularSpeed) * dt);
                _seenPose = Transform.PoseVersion;
            }
        }
    }
}
