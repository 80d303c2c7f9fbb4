namespace Bravo.Engine;

public enum AnimatorUpdate
{
    /// <summary>Once per frame in scaled time.</summary>
    Normal,
    /// <summary>In every physics step (bodies moved by physics animate in step with them).</summary>
    Physics,
    /// <summary>Once per frame in unscaled time (menus, pauses).</summary>
    Unscaled,
}

public enum IKGoal { LeftFoot, RightFoot, LeftHand, RightHand }

/// <summary>Components on an animator's object get this call in each IK pass (once per layer that has one), to set goals.</summary>
public interface IAnimatorIK
{
    void OnAnimatorIK(int layer);
}

/// <summary>
/// Components on an animator's object that take root motion themselves: the animator then leaves the object
/// where it is and calls this after each update, with <see cref="Animator.DeltaPosition"/> and friends set.
/// </summary>
public interface IAnimatorMove
{
    void OnAnimatorMove();
}

/// <summary>A snapshot of a layer's current (or next) state.</summary>
public readonly struct AnimStateInfo
{
    readonly AnimState? _state;

    internal AnimStateInfo(AnimState? state, float normalizedTime, float length, float speed, bool loop)
    {
        _state = state;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    public bool IsValid => _state != null;
    public string Name => _state?.Name ?? "";
    public int NameHash => _state?.Hash ?? 0;
    public int FullPathHash => _state?.FullHash ?? 0;
    public int TagHash => _state?.TagHash ?? 0;
    /// <summary>Whole part: loops completed; fraction: progress in the current loop. Runs past 1 for states that do not loop.</summary>
    public float NormalizedTime { get; }
    /// <summary>Seconds one pass of the state takes at its own speed.</summary>
    public float Length { get; }
    public float Speed { get; }
    public bool Loop { get; }

    /// <summary>True for the state's name or its "Layer.State" path.</summary>
    public bool IsName(string name)
    {
        if (_state == null) return false;
        int h = Animator.Hash(name);
        return h == _state.Hash || h == _state.FullHash;
    }

    public bool IsTag(string tag) => _state != null && Animator.Hash(tag) == _state.TagHash;
    public override string ToString() => $"{Name} @ {NormalizedTime:0.###}";
}

/// <summary>
/// Plays an <see cref="AnimGraph"/> on the bones under its object: parameters drive transitions and blends,
/// layers stack, clips call operations by name, root motion moves the object, and an IK pass places hands,
/// feet and gaze. Updated by the animation system after the frame steps; allocation-free while it runs.
/// </summary>
public sealed partial class Animator : Component
{
    AnimGraph? _graph;
    HumanAvatar? _avatar = HumanAvatar.Standard;

    /// <summary>Multiplies the playback speed of every layer.</summary>
    public float Speed = 1f;
    public AnimatorUpdate UpdateMode = AnimatorUpdate.Normal;
    /// <summary>Moves the object by the clips' root motion (unless an <see cref="IAnimatorMove"/> takes it).</summary>
    public bool ApplyRootMotion;

    public AnimGraph? Graph
    {
        get => _graph;
        set { if (_graph == value) return; _graph = value; _bound = false; }
    }

    /// <summary>The humanoid bone map; copying one from a child model makes this animator drive that model.</summary>
    public HumanAvatar? Avatar
    {
        get => _avatar;
        set { if (_avatar == value) return; _avatar = value; _bound = false; }
    }

    public bool IsHuman => _bound ? _human[(int)HumanBone.Hips] >= 0 : Avatar != null && Avatar.Resolve(Transform, HumanBone.Hips) != null;

    /// <summary>A stable id for a parameter or state name (the same in every run).</summary>
    public static int Hash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name ?? "") { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    protected override void OnEnabled() => AnimationSystem.Of(Object.World).Add(this);
    protected override void OnDisabled() => AnimationSystem.Of(Object.World).Remove(this);

    // =====================================================================
    // Parameters
    // =====================================================================
    [NonSerialized] float[] _values = Array.Empty<float>();
    [NonSerialized] float[] _damp = Array.Empty<float>();

    int Param(int hash, string? name)
    {
        EnsureBound();
        int i = _graph?.ParameterIndex(hash) ?? -1;
        if (i < 0) Log.Once($"anim.param.{Object.Name}.{name ?? hash.ToString()}", $"Animator on '{Object.Name}' has no parameter \"{name ?? hash.ToString()}\"");
        return i;
    }

    public void SetFloat(string name, float value) => SetFloat(Hash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    void SetFloat(int id, float value, string? name)
    {
        int i = Param(id, name);
        if (i >= 0 && float.IsFinite(value)) { _values[i] = value; _damp[i] = 0f; }
    }

    /// <summary>Moves a float toward a value with critically damped smoothing over the damp time.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => SetFloat(Hash(name), value, dampTime, deltaTime, name);
    public void SetFloat(int id, float value, float dampTime, float deltaTime) => SetFloat(id, value, dampTime, deltaTime, null);
    void SetFloat(int id, float value, float dampTime, float deltaTime, string? name)
    {
        int i = Param(id, name);
        if (i < 0 || !float.IsFinite(value)) return;
        if (dampTime <= 0f) { _values[i] = value; _damp[i] = 0f; return; }
        _values[i] = MathX.SmoothDamp(_values[i], value, ref _damp[i], dampTime, Math.Max(0f, deltaTime));
    }

    public float GetFloat(string name) => GetFloat(Hash(name), name);
    public float GetFloat(int id) => GetFloat(id, null);
    float GetFloat(int id, string? name) { int i = Param(id, name); return i >= 0 ? _values[i] : 0f; }

    public void SetInteger(string name, int value) => SetRaw(Hash(name), value, name);
    public void SetInteger(int id, int value) => SetRaw(id, value, null);
    public int GetInteger(string name) => (int)MathF.Round(GetFloat(Hash(name), name));
    public int GetInteger(int id) => (int)MathF.Round(GetFloat(id, null));

    public void SetBool(string name, bool value) => SetRaw(Hash(name), value ? 1f : 0f, name);
    public void SetBool(int id, bool value) => SetRaw(id, value ? 1f : 0f, null);
    public bool GetBool(string name) => GetFloat(Hash(name), name) != 0f;
    public bool GetBool(int id) => GetFloat(id, null) != 0f;

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken (or it is reset).</summary>
    public void SetTrigger(string name) => SetRaw(Hash(name), 1f, name);
    public void SetTrigger(int id) => SetRaw(id, 1f, null);
    public void ResetTrigger(string name) => SetRaw(Hash(name), 0f, name);
    public void ResetTrigger(int id) => SetRaw(id, 0f, null);

    void SetRaw(int id, float value, string? name)
    {
        int i = Param(id, name);
        if (i >= 0) _values[i] = value;
    }

    public bool HasParameter(string name) { EnsureBound(); return (_graph?.ParameterIndex(Hash(name)) ?? -1) >= 0; }

    // =====================================================================
    // Layers and states
    // =====================================================================
    [NonSerialized] LayerRun[] _layers = Array.Empty<LayerRun>();

    sealed class LayerRun
    {
        public int Current = -1, Next = -1;
        public float CurTime, CurPrev, NextTime, NextPrev;
        public bool CurEntered, NextEntered;
        public float Progress, Duration;
        public float Weight;
        public bool[]? Mask;
        public StateBehaviour[][] Behaviours = Array.Empty<StateBehaviour[]>();
        public bool InTransition => Next >= 0;
    }

    public int LayerCount { get { EnsureBound(); return _layers.Length; } }

    public int GetLayerIndex(string name)
    {
        EnsureBound();
        if (_graph == null) return -1;
        for (int i = 0; i < _graph.Layers.Count; i++) if (_graph.Layers[i].Name == name) return i;
        return -1;
    }

    public string GetLayerName(int layer) { EnsureBound(); return ValidLayer(layer) ? _graph!.Layers[layer].Name : ""; }
    public float GetLayerWeight(int layer) { EnsureBound(); return ValidLayer(layer) ? _layers[layer].Weight : 0f; }

    public void SetLayerWeight(int layer, float weight)
    {
        EnsureBound();
        if (ValidLayer(layer) && float.IsFinite(weight)) _layers[layer].Weight = MathX.Clamp01(weight);
    }

    bool ValidLayer(int layer) => (uint)layer < (uint)_layers.Length;

    public AnimStateInfo GetCurrentStateInfo(int layer)
    {
        EnsureBound();
        if (!ValidLayer(layer)) return default;
        var l = _layers[layer];
        return Info(layer, CurrentIndex(layer), l.CurTime);
    }

    // Before its first step a layer has not entered a state yet; it is about to enter its default one.
    int CurrentIndex(int layer)
    {
        int current = _layers[layer].Current;
        return current >= 0 || _graph == null ? current : _graph.Layers[layer].DefaultIndex;
    }

    /// <summary>The state being blended to, or an invalid info outside transitions.</summary>
    public AnimStateInfo GetNextStateInfo(int layer)
    {
        EnsureBound();
        if (!ValidLayer(layer) || !_layers[layer].InTransition) return default;
        var l = _layers[layer];
        return Info(layer, l.Next, l.NextTime);
    }

    public bool IsInTransition(int layer) { EnsureBound(); return ValidLayer(layer) && _layers[layer].InTransition; }

    /// <summary>How many clips of the current state play with some weight (a blend counts each weighted child).</summary>
    public int GetCurrentClipCount(int layer)
    {
        EnsureBound();
        if (!ValidLayer(layer)) return 0;
        var s = StateAt(layer, CurrentIndex(layer));
        switch (s?.Motion)
        {
            case ClipMotion: return 1;
            case BlendMotion b:
            {
                var w = _weights.AsSpan(0, b.Count);
                b.Weights(_values, w);
                int n = 0;
                foreach (var x in w) if (x > 0f) n++;
                return n;
            }
            default: return 0;
        }
    }

    AnimStateInfo Info(int layer, int index, float time)
    {
        var s = StateAt(layer, index);
        if (s == null) return default;
        float speed = StateSpeed(s);
        float len = MotionLength(s.Motion);
        float shown = Math.Abs(speed) > 1e-6f ? len / Math.Abs(speed) : len;
        return new AnimStateInfo(s, time, shown, speed, s.Motion?.IsLooping ?? false);
    }

    AnimState? StateAt(int layer, int index)
    {
        if (_graph == null || !ValidLayer(layer)) return null;
        var states = _graph.Layers[layer].States;
        return (uint)index < (uint)states.Count ? states[index] : null;
    }

    /// <summary>Every copy of a behaviour type this animator runs (each state's behaviours are its own).</summary>
    public T? GetBehaviour<T>() where T : StateBehaviour
    {
        EnsureBound();
        foreach (var l in _layers)
            foreach (var list in l.Behaviours)
                foreach (var b in list)
                    if (b is T t) return t;
        return null;
    }

    /// <summary>Switches a layer to a state at once. A negative layer searches every layer; unknown names log once and do nothing.</summary>
    public void Play(string state, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Play(Hash(state), layer, normalizedTime, state);

    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Play(stateHash, layer, normalizedTime, null);

    void Play(int hash, int layer, float normalizedTime, string? name)
    {
        if (!FindState(hash, ref layer, out int index, name)) return;
        var l = _layers[layer];
        if (l.InTransition) { Exit(layer, l.Next, l.NextTime); l.Next = -1; }
        bool same = l.Current == index;
        float t = float.IsFinite(normalizedTime) ? normalizedTime : same ? l.CurTime : 0f;
        if (!same || float.IsFinite(normalizedTime))
        {
            if (l.Current >= 0) Exit(layer, l.Current, l.CurTime);
            l.Current = index;
            l.CurTime = l.CurPrev = t;
            l.CurEntered = true;
            Enter(layer, index, t);
        }
    }

    /// <summary>Switches a layer to a state at once, a number of seconds into it.</summary>
    public void PlayInFixedTime(string state, int layer = -1, float seconds = 0f)
    {
        int hash = Hash(state);
        if (!FindState(hash, ref layer, out int index, state)) return;
        float length = StateSeconds(layer, index);
        Play(hash, layer, length > 0f && float.IsFinite(seconds) ? seconds / length : 0f, state);
    }

    /// <summary>Blends to a state over a fraction of the current state's length.</summary>
    public void CrossFade(string state, float normalizedDuration, int layer = -1, float normalizedOffset = 0f)
        => CrossFade(Hash(state), normalizedDuration, layer, normalizedOffset, fixedTime: false, state);

    public void CrossFade(int stateHash, float normalizedDuration, int layer = -1, float normalizedOffset = 0f)
        => CrossFade(stateHash, normalizedDuration, layer, normalizedOffset, fixedTime: false, null);

    /// <summary>Blends to a state over a number of seconds.</summary>
    public void CrossFadeInFixedTime(string state, float seconds, int layer = -1, float normalizedOffset = 0f)
        => CrossFade(Hash(state), seconds, layer, normalizedOffset, fixedTime: true, state);

    public void CrossFadeInFixedTime(int stateHash, float seconds, int layer = -1, float normalizedOffset = 0f)
        => CrossFade(stateHash, seconds, layer, normalizedOffset, fixedTime: true, null);

    void CrossFade(int hash, float duration, int layer, float offset, bool fixedTime, string? name)
    {
        if (!FindState(hash, ref layer, out int index, name)) return;
        var l = _layers[layer];
        if (l.InTransition && l.Next == index) return;
        if (l.Current < 0) { Play(hash, layer, offset, name); return; }
        float seconds = fixedTime ? duration : duration * StateSeconds(layer, l.Current);
        StartTransition(layer, index, seconds, float.IsFinite(offset) ? offset : 0f);
    }

    bool FindState(int hash, ref int layer, out int index, string? name)
    {
        EnsureBound();
        index = -1;
        if (_graph != null)
        {
            if (layer >= 0)
            {
                if (ValidLayer(layer)) index = IndexOf(_graph.Layers[layer], hash);
            }
            else
            {
                for (int i = 0; i < _graph.Layers.Count && index < 0; i++)
                {
                    index = IndexOf(_graph.Layers[i], hash);
                    if (index >= 0) layer = i;
                }
            }
        }
        if (index < 0)
            Log.Once($"anim.state.{Object.Name}.{name ?? hash.ToString()}", $"Animator on '{Object.Name}' has no state \"{name ?? hash.ToString()}\" on layer {layer}; nothing plays");
        return index >= 0;
    }

    static int IndexOf(AnimLayer layer, int hash)
    {
        var states = layer.States;
        for (int i = 0; i < states.Count; i++)
            if (states[i].Hash == hash || states[i].FullHash == hash) return i;
        return -1;
    }

    void StartTransition(int layer, int to, float seconds, float offset)
    {
        var l = _layers[layer];
        if (l.InTransition)
        {
            // A new blend while one runs: keep whichever state shows more and blend from it.
            if (l.Progress >= 0.5f)
            {
                Exit(layer, l.Current, l.CurTime);
                l.Current = l.Next; l.CurTime = l.NextTime; l.CurPrev = l.NextPrev;
            }
            else Exit(layer, l.Next, l.NextTime);
            l.Next = -1;
        }
        if (!(seconds > 1e-5f))
        {
            Exit(layer, l.Current, l.CurTime);
            l.Current = to; l.CurTime = l.CurPrev = offset; l.CurEntered = true;
            Enter(layer, to, offset);
            return;
        }
        l.Next = to;
        l.NextTime = l.NextPrev = offset;
        l.NextEntered = true;
        l.Progress = 0f;
        l.Duration = seconds;
        Enter(layer, to, offset);
    }

    void Enter(int layer, int state, float time) => RunBehaviours(layer, state, time, 0);
    void Exit(int layer, int state, float time) => RunBehaviours(layer, state, time, 2);
    void UpdateBehaviours(int layer, int state, float time) => RunBehaviours(layer, state, time, 1);

    /// <summary>Calls a state's behaviours: 0 enter, 1 update, 2 exit.</summary>
    void RunBehaviours(int layer, int state, float time, int step)
    {
        var list = _layers[layer].Behaviours;
        if ((uint)state >= (uint)list.Length || list[state].Length == 0) return;
        var info = Info(layer, state, time);
        foreach (var b in list[state])
        {
            try
            {
                if (step == 0) b.OnStateEnter(this, info, layer);
                else if (step == 1) b.OnStateUpdate(this, info, layer);
                else b.OnStateExit(this, info, layer);
            }
            catch (Exception ex) { Log.Exception(ex, $"{b.GetType().Name} ({(step == 0 ? "enter" : step == 1 ? "update" : "exit")}) on '{Object.Name}'"); }
        }
    }

    float Value(int index) => (uint)index < (uint)_values.Length ? _values[index] : 0f;

    float StateSpeed(AnimState s)
    {
        float sp = s.Speed;
        if (s.SpeedParamIndex >= 0) sp *= Value(s.SpeedParamIndex);
        return sp;
    }

    /// <summary>Seconds one pass of a state takes at its speed (the base of normalised transition lengths).</summary>
    float StateSeconds(int layer, int state)
    {
        var s = StateAt(layer, state);
        if (s == null) return 0f;
        float speed = Math.Abs(StateSpeed(s));
        float len = MotionLength(s.Motion);
        return speed > 1e-6f ? len / speed : len;
    }

    float MotionLength(Motion? m)
    {
        switch (m)
        {
            case ClipMotion c: return c.Clip.Length;
            case BlendMotion b:
            {
                int n = b.Count;
                if (n == 0) return 1f;
                var w = _weights.AsSpan(0, n);
                b.Weights(_values, w);
                float len = 0f;
                for (int i = 0; i < n; i++) len += w[i] * b.ClipAt(i).Length;
                return Math.Max(1e-3f, len);
            }
            default: return 1f;
        }
    }

    bool ConditionsHold(AnimTransition t)
    {
        foreach (var c in t.Conditions)
        {
            if (c.Index < 0) return false;
            float v = _values[c.Index];
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => MathF.Round(v) == MathF.Round(c.Threshold),
                ConditionMode.NotEqual => MathF.Round(v) != MathF.Round(c.Threshold),
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void ConsumeTriggers(AnimTransition t)
    {
        var ps = _graph!.Parameters;
        foreach (var c in t.Conditions)
            if (c.Index >= 0 && ps[c.Index].Type == AnimParamType.Trigger) _values[c.Index] = 0f;
    }

    static bool ExitTimePassed(AnimTransition t, float prev, float now, bool loop)
    {
        if (!t.HasExitTime) return true;
        if (!loop || t.ExitTime >= 1f) return now >= t.ExitTime;
        // A looping state offers a short exit time once in every loop.
        return MathF.Floor(now - t.ExitTime) > MathF.Floor(prev - t.ExitTime) || now == t.ExitTime;
    }
}
