namespace Bravo.Engine;

/// <summary>
/// Keeps account of which shadow casters sit in the cached map of still casters and when that map must be
/// drawn again: a caster settles once its pose and mesh have held for <see cref="SettleFrames"/> frames; the
/// map is stale when the sun's view of it changed, a cached caster moved, left or was hidden, or a new one
/// settled. Grouped parts (characters) are not observed at all: their group's mesh is rebuilt every frame, so
/// a cached caster that joins a group counts as one that left.
/// </summary>
internal sealed class StillCasters
{
    public const int SettleFrames = 30;

    sealed class State
    {
        public Matrix4x4 Pose;
        public Mesh? Mesh;
        public int Version = int.MinValue, StillFrames, Generation = -1;
    }

    readonly Dictionary<MeshRenderer, State> _states = new();
    List<MeshRenderer>? _dead;
    Matrix4x4 _lightMatrix;
    int _size, _generation, _count, _seen;
    bool _valid, _stale;

    /// <summary>Holds a map drawn for this view of the sun at this size.</summary>
    public bool Valid => _valid;

    /// <summary>Starts a frame's count for the sun's view and map size of this frame.</summary>
    public void BeginFrame(Matrix4x4 lightMatrix, int size)
    {
        _stale = !_valid || _size != size || _lightMatrix != lightMatrix;
        _seen = 0;
    }

    /// <summary>Notes a caster inside this frame's map; true when it is settled (drawn from the cache, not each frame).</summary>
    public bool Observe(MeshRenderer r, in Matrix4x4 pose, Mesh mesh)
    {
        if (!_states.TryGetValue(r, out var s)) _states[r] = s = new State();
        if (s.Pose == pose && s.Mesh == mesh && s.Version == mesh.Version) s.StillFrames++;
        else { s.Pose = pose; s.Mesh = mesh; s.Version = mesh.Version; s.StillFrames = 0; }
        bool settled = s.StillFrames >= SettleFrames;
        if (s.Generation == _generation)
        {
            if (settled) _seen++;
            else _stale = true;
        }
        else if (settled) _stale = true;
        return settled;
    }

    /// <summary>After every caster of the frame is observed: the cached map must be drawn again.</summary>
    public bool NeedsRedraw => _stale || _seen != _count;

    /// <summary>Starts drawing the cache again; forgets casters that are gone.</summary>
    public void BeginRedraw()
    {
        _generation++;
        _count = 0;
        _valid = false;
        foreach (var (r, _) in _states)
            if (r.IsDestroyed) (_dead ??= new()).Add(r);
        if (_dead == null) return;
        foreach (var r in _dead) _states.Remove(r);
        _dead.Clear();
    }

    /// <summary>A settled caster drawn into the cache being redrawn.</summary>
    public void Cached(MeshRenderer r)
    {
        _states[r].Generation = _generation;
        _count++;
    }

    /// <summary>The cache is drawn for this view of the sun at this size.</summary>
    public void EndRedraw(Matrix4x4 lightMatrix, int size)
    {
        _lightMatrix = lightMatrix;
        _size = size;
        _valid = true;
    }

    public void Invalidate() => _valid = false;

    public void Clear()
    {
        _states.Clear();
        _valid = false;
        _count = 0;
    }
}
