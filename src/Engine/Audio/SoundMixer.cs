namespace Bravo.Engine;

/// <summary>What an exposed mixer parameter controls.</summary>
public enum MixerParameterKind
{
    /// <summary>A group's volume in decibels (0 full, -80 silent).</summary>
    VolumeDb,
    /// <summary>A group's volume as a factor (0 silent, 1 full).</summary>
    VolumeLinear,
    /// <summary>A plain value the mixer only stores (for effects the game reads back).</summary>
    Value,
}

/// <summary>A bus that sources play into; its volume multiplies its parent's.</summary>
public sealed class MixerGroup
{
    internal MixerGroup(SoundMixer mixer, string name, MixerGroup? parent) { Mixer = mixer; Name = name; Parent = parent; }

    public SoundMixer Mixer { get; }
    public string Name { get; }
    public MixerGroup? Parent { get; }
    /// <summary>Own volume in decibels (when a parameter is exposed for it, the parameter sets it).</summary>
    public float VolumeDb;
    /// <summary>An extra factor on the group's volume.</summary>
    public float VolumeFactor = 1f;

    /// <summary>The group's own linear gain times its parents'.</summary>
    public float Gain
    {
        get
        {
            float g = 1f;
            for (var x = this; x != null; x = x.Parent) g *= SoundMixer.DbToGain(x.VolumeDb) * x.VolumeFactor;
            return g;
        }
    }

    public override string ToString() => $"MixerGroup({Name})";
}

/// <summary>A stored set of parameter values the mixer can move to over a time.</summary>
public sealed class MixerSnapshot
{
    internal MixerSnapshot(SoundMixer mixer, string name) { Mixer = mixer; Name = name; }

    public SoundMixer Mixer { get; }
    public string Name { get; }
    public readonly Dictionary<string, float> Values = new(StringComparer.Ordinal);

    public MixerSnapshot Set(string parameter, float value) { Values[parameter] = value; return this; }

    /// <summary>Moves the mixer to this snapshot over the given real seconds (0 is at once).</summary>
    public void TransitionTo(float seconds) => Mixer.TransitionTo(this, seconds);

    public override string ToString() => $"MixerSnapshot({Name})";
}

/// <summary>
/// Groups with volumes, parameters exposed by name and snapshots with timed transitions. Transitions run in
/// real time, so they finish while the game is slowed or paused. A value set by name stays until cleared,
/// whatever snapshots do.
/// </summary>
public sealed class SoundMixer : Asset
{
    sealed class Param
    {
        public string Name = "";
        public MixerParameterKind Kind;
        public MixerGroup? Group;
        public float Default, Value, From, To;
        public bool Overridden;
    }

    readonly List<MixerGroup> _groups = new();
    readonly List<MixerSnapshot> _snapshots = new();
    readonly Dictionary<string, Param> _params = new(StringComparer.Ordinal);
    float _elapsed, _duration;
    bool _moving;

    public SoundMixer(string name = "Mixer")
    {
        Name = name;
        Master = new MixerGroup(this, "Master", null);
        _groups.Add(Master);
    }

    public MixerGroup Master { get; }
    public IReadOnlyList<MixerGroup> Groups => _groups;
    public IReadOnlyList<MixerSnapshot> Snapshots => _snapshots;
    /// <summary>The snapshot last moved to.</summary>
    public MixerSnapshot? CurrentSnapshot { get; private set; }
    public bool InTransition => _moving;

    public static float DbToGain(float db) => db <= -80f ? 0f : MathF.Pow(10f, db / 20f);
    public static float GainToDb(float gain) => gain <= 1e-4f ? -80f : 20f * MathF.Log10(gain);

    public MixerGroup AddGroup(string name, MixerGroup? parent = null, float volumeDb = 0f)
    {
        var g = new MixerGroup(this, name, parent ?? Master) { VolumeDb = volumeDb };
        _groups.Add(g);
        return g;
    }

    public MixerGroup? FindGroup(string name)
    {
        foreach (var g in _groups) if (g.Name == name) return g;
        return null;
    }

    /// <summary>Exposes a group's volume under a parameter name.</summary>
    public SoundMixer Expose(string parameter, MixerGroup group, MixerParameterKind kind = MixerParameterKind.VolumeDb)
    {
        float v = kind == MixerParameterKind.VolumeLinear ? group.VolumeFactor : group.VolumeDb;
        _params[parameter] = new Param { Name = parameter, Kind = kind, Group = group, Default = v, Value = v, From = v, To = v };
        return this;
    }

    /// <summary>Exposes a plain value.</summary>
    public SoundMixer Expose(string parameter, float initial)
    {
        _params[parameter] = new Param { Name = parameter, Kind = MixerParameterKind.Value, Default = initial, Value = initial, From = initial, To = initial };
        return this;
    }

    public IEnumerable<string> ExposedParameters => _params.Keys;

    public MixerSnapshot AddSnapshot(string name)
    {
        var s = new MixerSnapshot(this, name);
        _snapshots.Add(s);
        return s;
    }

    public MixerSnapshot? FindSnapshot(string name)
    {
        foreach (var s in _snapshots) if (s.Name == name) return s;
        return null;
    }

    /// <summary>Sets an exposed value now; it holds against snapshot transitions until <see cref="ClearFloat"/>. False when not exposed.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!_params.TryGetValue(name, out var p))
        {
            Log.Once($"mixer.param.{Name}.{name}", $"Mixer \"{Name}\" has no exposed parameter \"{name}\"");
            return false;
        }
        if (!float.IsFinite(value)) return false;
        p.Value = p.From = p.To = value;
        p.Overridden = true;
        Apply(p);
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        if (_params.TryGetValue(name, out var p)) { value = p.Value; return true; }
        value = 0f;
        return false;
    }

    /// <summary>Hands a parameter back to the snapshots.</summary>
    public bool ClearFloat(string name)
    {
        if (!_params.TryGetValue(name, out var p)) return false;
        p.Overridden = false;
        p.Value = p.From = p.To = CurrentSnapshot != null && CurrentSnapshot.Values.TryGetValue(name, out var v) ? v : p.Default;
        Apply(p);
        return true;
    }

    /// <summary>
    /// Moves every parameter the snapshot lists (and the others back to their defaults) from where it is now
    /// to the snapshot's value, linearly over the given real seconds.
    /// </summary>
    public void TransitionTo(MixerSnapshot snapshot, float seconds)
    {
        if (snapshot == null || snapshot.Mixer != this) return;
        CurrentSnapshot = snapshot;
        foreach (var p in _params.Values)
        {
            if (p.Overridden) continue;
            p.From = p.Value;
            p.To = snapshot.Values.TryGetValue(p.Name, out var v) ? v : p.Default;
        }
        _elapsed = 0f;
        _duration = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        _moving = true;
        if (World.HasCurrent) AudioSystem.Of(World.Current).Track(this);
        if (_duration <= 0f) Tick(0f);
    }

    /// <summary>Advances a running transition by real seconds.</summary>
    public void Tick(float dt)
    {
        if (!_moving) return;
        _elapsed += Math.Max(0f, dt);
        float t = _duration <= 0f ? 1f : MathX.Clamp01(_elapsed / _duration);
        foreach (var p in _params.Values)
        {
            if (p.Overridden) continue;
            p.Value = p.From + (p.To - p.From) * t;
            Apply(p);
        }
        if (t >= 1f) _moving = false;
    }

    static void Apply(Param p)
    {
        if (p.Group == null) return;
        if (p.Kind == MixerParameterKind.VolumeDb) p.Group.VolumeDb = p.Value;
        else if (p.Kind == MixerParameterKind.VolumeLinear) p.Group.VolumeFactor = Math.Max(0f, p.Value);
    }
}
