namespace Bravo.Engine;

public enum AnimParamType { Float, Int, Bool, Trigger }

/// <summary>A named input of an animator graph, with its starting value.</summary>
public sealed class AnimParameter
{
    public string Name = "";
    public AnimParamType Type;
    public float Default;
    public int Hash;
}

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>One test of a transition: a bool or trigger is set (If) or clear (IfNot), or a number compares to a threshold.</summary>
public struct AnimCondition
{
    public string Parameter;
    public ConditionMode Mode;
    public float Threshold;
    internal int Index;

    public AnimCondition(string parameter, ConditionMode mode, float threshold = 0f)
    {
        Parameter = parameter; Mode = mode; Threshold = threshold; Index = -1;
    }
}

/// <summary>A move from one state to another, taken when all conditions hold (and the exit time has passed, if it has one).</summary>
public sealed class AnimTransition
{
    public string To = "";
    public bool HasExitTime;
    /// <summary>Normalised time of the source state at which the transition may start.</summary>
    public float ExitTime = 0.9f;
    /// <summary>Length of the blend: seconds when <see cref="FixedDuration"/> is set, else a fraction of the source state's length.</summary>
    public float Duration = 0.15f;
    public bool FixedDuration = true;
    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset;
    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf;
    public readonly List<AnimCondition> Conditions = new();
    internal int ToIndex = -1;

    public AnimTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        Conditions.Add(new AnimCondition(parameter, mode, threshold));
        return this;
    }
}

/// <summary>Receives the state's enter, per-frame and exit steps; each animator gets its own copy.</summary>
public abstract class StateBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimStateInfo state, int layer) { }
    public virtual void OnStateUpdate(Animator animator, AnimStateInfo state, int layer) { }
    public virtual void OnStateExit(Animator animator, AnimStateInfo state, int layer) { }

    /// <summary>The copy an animator runs; override when a behaviour holds state that copies must not share.</summary>
    public virtual StateBehaviour CreateInstance() => (StateBehaviour)MemberwiseClone();
}

/// <summary>What a state plays: a clip or a blend of motions by parameters.</summary>
public abstract class Motion
{
    /// <summary>Length in seconds at speed 1 (a blend reports the weighted length of its children).</summary>
    public abstract float BaseLength { get; }
    public abstract bool IsLooping { get; }
    internal abstract void CollectClips(List<AnimationClip> into);
}

public sealed class ClipMotion : Motion
{
    public AnimationClip Clip;
    public ClipMotion(AnimationClip clip) { Clip = clip; }
    public override float BaseLength => Clip.Length;
    public override bool IsLooping => Clip.Loop;
    internal override void CollectClips(List<AnimationClip> into) { if (!into.Contains(Clip)) into.Add(Clip); }
}

/// <summary>A motion that mixes several clips by parameter values; children play in step (same normalised time).</summary>
public abstract class BlendMotion : Motion
{
    public abstract int Count { get; }
    public abstract AnimationClip ClipAt(int index);

    /// <summary>Each child's weight (summing to 1) for the animator's parameter values.</summary>
    internal abstract void Weights(float[] values, Span<float> weights);

    public override float BaseLength => Count == 0 ? 1f : ClipAt(0).Length;
    public override bool IsLooping => Count > 0 && ClipAt(0).Loop;

    internal override void CollectClips(List<AnimationClip> into)
    {
        for (int i = 0; i < Count; i++) if (!into.Contains(ClipAt(i))) into.Add(ClipAt(i));
    }

    internal static float Value(float[] values, int index) => (uint)index < (uint)values.Length ? values[index] : 0f;
}

/// <summary>Blends clips placed along one parameter; the two nearest around the value share the weight.</summary>
public sealed class Blend1D : BlendMotion
{
    public string Parameter = "";
    public readonly List<(float threshold, AnimationClip clip)> Children = new();
    internal int ParamIndex = -1;

    public Blend1D(string parameter) { Parameter = parameter; }
    public Blend1D Add(float threshold, AnimationClip clip)
    {
        Children.Add((threshold, clip));
        Children.Sort(static (a, b) => a.threshold.CompareTo(b.threshold));
        return this;
    }

    public override int Count => Children.Count;
    public override AnimationClip ClipAt(int index) => Children[index].clip;
    internal override void Weights(float[] values, Span<float> weights) => Weights(Value(values, ParamIndex), weights);

    /// <summary>Writes each child's weight for a parameter value (weights sum to 1).</summary>
    public void Weights(float value, Span<float> weights)
    {
        weights.Clear();
        int n = Children.Count;
        if (n == 0) return;
        if (value <= Children[0].threshold) { weights[0] = 1f; return; }
        if (value >= Children[n - 1].threshold) { weights[n - 1] = 1f; return; }
        for (int i = 0; i < n - 1; i++)
        {
            float a = Children[i].threshold, b = Children[i + 1].threshold;
            if (value >= a && value <= b)
            {
                float t = b - a < 1e-6f ? 0f : (value - a) / (b - a);
                weights[i] = 1f - t;
                weights[i + 1] = t;
                return;
            }
        }
    }
}

/// <summary>
/// Blends clips placed on a plane of two parameters (a locomotion blend of idle, walks and runs in every
/// direction). Weights fall off with distance from the point, so nearby clips dominate and an exact match wins.
/// </summary>
public sealed class Blend2D : BlendMotion
{
    public string ParameterX = "", ParameterY = "";
    public readonly List<(Vector2 position, AnimationClip clip)> Children = new();
    internal int ParamX = -1, ParamY = -1;

    public Blend2D(string x, string y) { ParameterX = x; ParameterY = y; }
    public Blend2D Add(float x, float y, AnimationClip clip) { Children.Add((new Vector2(x, y), clip)); return this; }

    public override int Count => Children.Count;
    public override AnimationClip ClipAt(int index) => Children[index].clip;
    internal override void Weights(float[] values, Span<float> weights) => Weights(new Vector2(Value(values, ParamX), Value(values, ParamY)), weights);

    public void Weights(Vector2 p, Span<float> weights)
    {
        weights.Clear();
        int n = Children.Count;
        if (n == 0) return;
        // Gradient-band style: each child's influence is the least, over the other children, of how far p
        // stands from that other child toward this one (projected on the line between them).
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            var pi = Children[i].position;
            float w = 1f;
            for (int j = 0; j < n && w > 0f; j++)
            {
                if (j == i) continue;
                var pj = Children[j].position;
                var d = pj - pi;
                float l2 = d.LengthSquared();
                if (l2 < 1e-8f) continue;
                float h = 1f - Vector2.Dot(p - pi, d) / l2;
                if (h < w) w = h;
            }
            w = Math.Max(0f, w);
            weights[i] = w;
            total += w;
        }
        if (total <= 1e-6f)
        {
            // Outside every band: take the nearest child.
            int best = 0; float bd = float.MaxValue;
            for (int i = 0; i < n; i++)
            {
                float dd = Vector2.DistanceSquared(p, Children[i].position);
                if (dd < bd) { bd = dd; best = i; }
            }
            weights.Clear();
            weights[best] = 1f;
            return;
        }
        for (int i = 0; i < n; i++) weights[i] /= total;
    }
}

public sealed class AnimState
{
    public string Name = "";
    public Motion? Motion;
    public float Speed = 1f;
    /// <summary>A float parameter that multiplies the speed (empty for none).</summary>
    public string SpeedParameter = "";
    public string Tag = "";
    public readonly List<AnimTransition> Transitions = new();
    public readonly List<StateBehaviour> Behaviours = new();
    internal int Hash, TagHash, FullHash, SpeedParamIndex = -1;

    public AnimTransition TransitionTo(string state, float duration = 0.15f, bool fixedDuration = true)
    {
        var t = new AnimTransition { To = state, Duration = duration, FixedDuration = fixedDuration };
        Transitions.Add(t);
        return t;
    }

    /// <summary>Back to a state once this one has played through (a reload returning to the empty state).</summary>
    public AnimTransition ExitTo(string state, float exitTime = 0.95f, float duration = 0.15f)
    {
        var t = TransitionTo(state, duration);
        t.HasExitTime = true;
        t.ExitTime = exitTime;
        return t;
    }
}

public enum LayerBlend { Override, Additive }

public sealed class AnimLayer
{
    public string Name = "";
    public float Weight = 1f;
    public LayerBlend Blend = LayerBlend.Override;
    /// <summary>Bones this layer may move; null lets it move every bone its clips animate.</summary>
    public string[]? Mask;
    /// <summary>The layer runs an IK pass: the animator's IK receivers are called for it.</summary>
    public bool IKPass;
    public string DefaultState = "";
    public readonly List<AnimState> States = new();
    /// <summary>Transitions checked from whichever state is current.</summary>
    public readonly List<AnimTransition> AnyState = new();
    internal int DefaultIndex;

    public AnimState AddState(string name, Motion? motion, float speed = 1f)
    {
        var s = new AnimState { Name = name, Motion = motion, Speed = speed };
        States.Add(s);
        if (DefaultState.Length == 0) DefaultState = name;
        return s;
    }

    public AnimState AddState(string name, AnimationClip? clip, float speed = 1f)
        => AddState(name, clip == null ? null : new ClipMotion(clip), speed);

    public AnimTransition AnyTo(string state, float duration = 0.15f, bool fixedDuration = true)
    {
        var t = new AnimTransition { To = state, Duration = duration, FixedDuration = fixedDuration };
        AnyState.Add(t);
        return t;
    }

    public AnimState? Find(string name)
    {
        foreach (var s in States) if (s.Name == name) return s;
        return null;
    }
}

/// <summary>
/// An animator's graph: parameters and layers of states with their motions and transitions. Shared by every
/// animator that uses it; the animators keep their own parameter values and playback.
/// </summary>
public sealed class AnimGraph : Asset
{
    public readonly List<AnimParameter> Parameters = new();
    public readonly List<AnimLayer> Layers = new();
    readonly Dictionary<int, int> _paramByHash = new();
    readonly List<AnimationClip> _clips = new();
    bool _prepared;
    int _version;

    public AnimGraph() { }
    public AnimGraph(string name) { Name = name; }

    /// <summary>Bumped when the graph is prepared again after a change; animators rebind then.</summary>
    public int Version => _version;

    public AnimGraph Float(string name, float value = 0f) => Param(name, AnimParamType.Float, value);
    public AnimGraph Int(string name, int value = 0) => Param(name, AnimParamType.Int, value);
    public AnimGraph Bool(string name, bool value = false) => Param(name, AnimParamType.Bool, value ? 1f : 0f);
    public AnimGraph Trigger(string name) => Param(name, AnimParamType.Trigger, 0f);

    AnimGraph Param(string name, AnimParamType type, float value)
    {
        Parameters.RemoveAll(p => p.Name == name);
        Parameters.Add(new AnimParameter { Name = name, Type = type, Default = value, Hash = Animator.Hash(name) });
        _prepared = false;
        return this;
    }

    public AnimLayer AddLayer(string name, float weight = 1f, LayerBlend blend = LayerBlend.Override, string[]? mask = null, bool ikPass = false)
    {
        var l = new AnimLayer { Name = name, Weight = weight, Blend = blend, Mask = mask, IKPass = ikPass };
        Layers.Add(l);
        _prepared = false;
        return l;
    }

    /// <summary>Every clip any state of the graph plays.</summary>
    public IReadOnlyList<AnimationClip> Clips { get { Prepare(); return _clips; } }

    public int ParameterIndex(int hash) { Prepare(); return _paramByHash.TryGetValue(hash, out var i) ? i : -1; }

    /// <summary>Resolves names to indices once (and again after edits); animators call it when they bind.</summary>
    public void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        _version++;
        _paramByHash.Clear();
        for (int i = 0; i < Parameters.Count; i++)
        {
            Parameters[i].Hash = Animator.Hash(Parameters[i].Name);
            _paramByHash[Parameters[i].Hash] = i;
        }
        _clips.Clear();
        foreach (var layer in Layers)
        {
            layer.DefaultIndex = Math.Max(0, layer.States.FindIndex(s => s.Name == layer.DefaultState));
            foreach (var s in layer.States)
            {
                s.Hash = Animator.Hash(s.Name);
                s.FullHash = Animator.Hash(layer.Name + "." + s.Name);
                s.TagHash = Animator.Hash(s.Tag);
                s.SpeedParamIndex = s.SpeedParameter.Length == 0 ? -1 : ParamIndexOf(s.SpeedParameter);
                s.Motion?.CollectClips(_clips);
                switch (s.Motion)
                {
                    case Blend1D b1: b1.ParamIndex = ParamIndexOf(b1.Parameter); break;
                    case Blend2D b2: b2.ParamX = ParamIndexOf(b2.ParameterX); b2.ParamY = ParamIndexOf(b2.ParameterY); break;
                }
                foreach (var t in s.Transitions) ResolveTransition(layer, t);
            }
            foreach (var t in layer.AnyState) ResolveTransition(layer, t);
        }
    }

    void ResolveTransition(AnimLayer layer, AnimTransition t)
    {
        t.ToIndex = layer.States.FindIndex(s => s.Name == t.To);
        if (t.ToIndex < 0) Log.Once($"anim.transition.{Name}.{layer.Name}.{t.To}", $"Animator graph \"{Name}\": a transition leads to unknown state \"{t.To}\" on layer \"{layer.Name}\"; it is never taken");
        for (int i = 0; i < t.Conditions.Count; i++)
        {
            var c = t.Conditions[i];
            c.Index = ParamIndexOf(c.Parameter);
            if (c.Index < 0) Log.Once($"anim.condition.{Name}.{c.Parameter}", $"Animator graph \"{Name}\": a transition tests unknown parameter \"{c.Parameter}\"; the test fails");
            t.Conditions[i] = c;
        }
    }

    int ParamIndexOf(string name) => _paramByHash.TryGetValue(Animator.Hash(name), out var i) ? i : -1;

    /// <summary>Marks the graph changed after editing it; animators using it bind again.</summary>
    public void Changed() => _prepared = false;
}
