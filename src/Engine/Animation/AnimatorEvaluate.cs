/*
 * Turns an animator's graph into bone poses, one Step at a time. EnsureBound first maps clip
 * tracks and humanoid roles to one flat bone list, and the pose buffers, masks and track maps
 * share its indices. StepLayer then advances each layer's state times, calls clip events, gathers
 * root motion and takes transitions. EvaluatePose samples the resulting states, stacks the layers
 * and writes the bones, after which ApplyRoot handles the object's own movement and RunIK adjusts
 * humanoid models. The order matters: the pose reads the times StepLayer leaves behind, and events
 * and behaviours run game code that may change or destroy this animator midway.
 */
namespace Bravo.Engine;

public sealed partial class Animator
{
    // ---------- binding ----------
    [NonSerialized] bool _bound;
    /// <summary>
    /// Graph version the current binding was built from; EnsureBound binds again when the graph
    /// reports another one.
    /// </summary>
    [NonSerialized] int _graphVersion = -1;
    /// <summary>
    /// Defines the bone index used by _bindPos, _bindRot, _rot, _pos, the _acc arrays, layer masks,
    /// _human and the maps in _clipBones. Bind replaces them together, so an index must not be kept
    /// across a rebind.
    /// </summary>
    [NonSerialized] Transform[] _bones = Array.Empty<Transform>();
    [NonSerialized] Vector3[] _bindPos = Array.Empty<Vector3>();
    [NonSerialized] Quaternion[] _bindRot = Array.Empty<Quaternion>();
    [NonSerialized] bool[] _written = Array.Empty<bool>();
    [NonSerialized] readonly int[] _human = new int[HumanAvatar.BoneCount];
    /// <summary>
    /// For each clip, the bone index of each of its tracks in track order, or -1 where no transform
    /// was found.
    /// </summary>
    [NonSerialized] readonly Dictionary<AnimationClip, int[]> _clipBones = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Shared scratch for blend weights. MotionLength, SampleState and GetCurrentClipCount
    /// overwrite it, so its contents hold only until the next such call.
    /// </summary>
    [NonSerialized] float[] _weights = new float[16];

    // ---------- pose buffers ----------
    [NonSerialized] Quaternion[] _rot = Array.Empty<Quaternion>();
    [NonSerialized] Vector3[] _pos = Array.Empty<Vector3>();
    /// <summary>
    /// Weighted sums for the layer being evaluated, with the total weight per bone in _accW.
    /// Positions have their own sum and total, because a track may carry rotation without position
    /// or the reverse.
    /// </summary>
    [NonSerialized] Vector4[] _accRot = Array.Empty<Vector4>();
    [NonSerialized] float[] _accW = Array.Empty<float>();
    [NonSerialized] Vector3[] _accPos = Array.Empty<Vector3>();
    [NonSerialized] float[] _accPosW = Array.Empty<float>();

    // ---------- root motion ----------
    [NonSerialized] Vector3 _rootMove;
    [NonSerialized] float _rootTurn;

    /// <summary>World movement the clips asked for in the last update.</summary>
    [field: NonSerialized] public Vector3 DeltaPosition { get; private set; }
    [field: NonSerialized] public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;
    /// <summary>Where root motion would put the object: its position plus <see cref="DeltaPosition"/>.</summary>
    public Vector3 RootPosition => Transform.Position + DeltaPosition;
    /// <summary>
    /// The turn is multiplied on the left, so it is applied after the object's own rotation, about
    /// the world's up axis.
    /// </summary>
    public Quaternion RootRotation => DeltaRotation * Transform.Rotation;
    /// <summary>Root-motion velocity of the last update, world metres per second.</summary>
    [field: NonSerialized] public Vector3 Velocity { get; private set; }

    /// <summary>Finds the bones again (after the model under the animator changed) and restarts every layer.</summary>
    public void Rebind()
    {
        // Binding records the bones' local pose at that moment as the bind pose, so the pose the
        // model stands in when this is called becomes the fallback for bones no clip drives.
        _bound = false;
        EnsureBound();
    }

    /// <summary>The transform that plays a humanoid role, or null.</summary>
    public Transform? GetBoneTransform(HumanBone bone)
    {
        EnsureBound();
        int i = _human[(int)bone];
        return i >= 0 ? _bones[i] : null;
    }

    /// <summary>
    /// Public members call this before touching bound arrays, so the first use binds lazily.
    /// Without an owner there are no transforms to search, and the call leaves things unbound for a
    /// later one to try again.
    /// </summary>
    void EnsureBound()
    {
        if (_bound && (_graph == null || _graph.Version == _graphVersion)) return;
        if (Owner == null) return;
        Bind();
    }

    void Bind()
    {
        _bound = true;
        _graph?.Prepare();
        // Read after Prepare, so the number remembered belongs to the prepared graph. With no
        // graph it is -1, and EnsureBound then goes by _bound alone.
        _graphVersion = _graph?.Version ?? -1;
        var names = new List<string>();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var bones = new List<Transform>();
        int Add(Transform t)
        {
            // Bones are keyed by object name, and the first transform added under a name keeps it.
            // Avatar bones go in before clip tracks, so a track with the same name drives the
            // avatar's bone.
            if (index.TryGetValue(t.Object.Name, out int i)) return i;
            index[t.Object.Name] = bones.Count;
            bones.Add(t);
            return bones.Count - 1;
        }
        // Zero is a valid bone index, so unmapped roles need -1.
        Array.Fill(_human, -1);
        if (_avatar != null)
            for (int b = 0; b < HumanAvatar.BoneCount; b++)
            {
                var t = _avatar.Resolve(Transform, (HumanBone)b);
                // The animator's own transform is kept out of the role map, since root motion
                // moves it.
                if (t != null && t != Transform) _human[b] = Add(t);
            }
        _clipBones.Clear();
        if (_graph != null)
        {
            foreach (var clip in _graph.Clips)
            {
                var map = new int[clip.Tracks.Count];
                for (int i = 0; i < map.Length; i++)
                {
                    var name = clip.Tracks[i].Bone;
                    if (index.TryGetValue(name, out int found)) { map[i] = found; continue; }
                    Transform? t = null;
                    // Tries the prefixes in order and stops at the first hit. Add then looks up
                    // the found object's full name, so a track \"Hips\" that matches a prefixed
                    // hips bone already added for the avatar shares that bone's index.
                    foreach (var prefix in HumanAvatar.NamePrefixes)
                        if ((t = Transform.FindBreadthFirst(prefix + name)) != null) break;
                    map[i] = t != null ? Add(t) : -1;
                }
                _clipBones[clip] = map;
            }
        }
        int n = bones.Count;
        _bones = bones.ToArray();
        _bindPos = new Vector3[n];
        _bindRot = new Quaternion[n];
        for (int i = 0; i < n; i++) { _bindPos[i] = _bones[i].LocalPosition; _bindRot[i] = _bones[i].LocalRotation; }
        _written = new bool[n];
        _rot = new Quaternion[n];
        _pos = new Vector3[n];
        _accRot = new Vector4[n];
        _accW = new float[n];
        _accPos = new Vector3[n];
        _accPosW = new float[n];
        int maxChildren = 16;

        // Held for the copy below, which replaces the defaults index by index when the parameter
        // count is unchanged. With a different count the defaults stay. Damping velocities restart
        // at zero either way.
        var oldValues = _values;
        var oldLayers = _layers;
        if (_graph != null)
        {
            _values = new float[_graph.Parameters.Count];
            for (int i = 0; i < _values.Length; i++) _values[i] = _graph.Parameters[i].Default;
            _damp = new float[_values.Length];
            _layers = new LayerRun[_graph.Layers.Count];
            for (int li = 0; li < _layers.Length; li++)
            {
                var def = _graph.Layers[li];
                // A new run has Current at -1, so the layer enters its default state on its next
                // step. The base layer is pinned to weight 1, while higher layers take over the
                // weight the old layer at the same index had.
                var run = new LayerRun { Weight = li == 0 ? 1f : def.Weight };
                if (li < oldLayers.Length) run.Weight = li == 0 ? 1f : oldLayers[li].Weight;
                if (def.Mask != null)
                {
                    // A null mask lets the layer reach every bone. Names in the mask that match no
                    // bound bone are ignored.
                    run.Mask = new bool[n];
                    foreach (var m in def.Mask)
                        if (index.TryGetValue(m, out int bi)) run.Mask[bi] = true;
                }
                run.Behaviours = new StateBehaviour[def.States.Count][];
                for (int s = 0; s < def.States.Count; s++)
                {
                    var st = def.States[s];
                    // Each bind creates the behaviours again, so one fetched earlier through
                    // GetBehaviour may no longer be the one that runs.
                    run.Behaviours[s] = st.Behaviours.Count == 0 ? Array.Empty<StateBehaviour>() : st.Behaviours.Select(b => b.CreateInstance()).ToArray();
                    maxChildren = st.Motion switch
                    {
                        BlendMotion b => Math.Max(maxChildren, b.Count),
                        _ => maxChildren,
                    };
                }
                _layers[li] = run;
            }
            // Keep values the game set before the graph was (re)bound when the names still exist.
            if (oldValues.Length == _values.Length) Array.Copy(oldValues, _values, _values.Length);
        }
        else
        {
            _values = Array.Empty<float>();
            _damp = Array.Empty<float>();
            _layers = Array.Empty<LayerRun>();
        }
        // Grows to the largest blend in the graph, so that slicing the buffer to a blend's child
        // count stays in range.
        if (_weights.Length < maxChildren) _weights = new float[maxChildren];
        // No component count equals -1, so the next step scans the object again.
        _receiversCount = -1;
    }

    // ---------- receivers on the object ----------
    [NonSerialized] readonly List<IAnimatorIK> _ikReceivers = new();
    [NonSerialized] readonly List<IAnimatorMove> _moveReceivers = new();
    [NonSerialized] int _receiversCount = -1;

    void RefreshReceivers()
    {
        var comps = Object.Components;
        // Skips the scan while the component count is the same as last time, which keeps ordinary
        // steps free of list work.
        if (comps.Count == _receiversCount) return;
        _receiversCount = comps.Count;
        _ikReceivers.Clear();
        _moveReceivers.Clear();
        foreach (var c in comps)
        {
            if (c is IAnimatorIK ik) _ikReceivers.Add(ik);
            if (c is IAnimatorMove mv) _moveReceivers.Add(mv);
        }
    }

    // =====================================================================
    // Update
    // =====================================================================

    /// <summary>One animation step: state machines, pose, events, root motion and the IK pass.</summary>
    internal void Step(float dt)
    {
        EnsureBound();
        if (_graph == null || _layers.Length == 0) return;
        // A negative Speed makes dt negative and plays states backwards. A NaN or infinite product
        // becomes 0, because it would otherwise stay in the state times for good.
        dt *= Speed;
        if (!float.IsFinite(dt)) dt = 0f;
        RefreshReceivers();
        // Cleared before the layers run, since Span adds every clip's share to these two during
        // StepLayer.
        _rootMove = Vector3.Zero;
        _rootTurn = 0f;

        for (int li = 0; li < _layers.Length; li++) StepLayer(li, dt);
        // Events and behaviours called by the layers may have destroyed this animator, so stop
        // before touching bones.
        if (!this.Alive()) return;

        EvaluatePose();
        ApplyRoot(dt);
        if (_human[(int)HumanBone.Hips] >= 0) RunIK();
    }

    void StepLayer(int li, float dt)
    {
        var l = _layers[li];
        var def = _graph!.Layers[li];
        if (def.States.Count == 0) return;
        // First step of this layer: enter the default state. CurEntered makes the first span
        // include its start, so an event at time 0 is called.
        if (l.Current < 0)
        {
            l.Current = def.DefaultIndex;
            l.CurTime = l.CurPrev = 0f;
            l.CurEntered = true;
            Enter(li, l.Current, 0f);
        }

        // Advance the playing states.
        l.CurPrev = l.CurTime;
        l.CurTime += Advance(def.States[l.Current], dt);
        if (l.InTransition)
        {
            l.NextPrev = l.NextTime;
            l.NextTime += Advance(def.States[l.Next], dt);
            // Progress uses the absolute step, so a blend also completes when playing backwards.
            // With a Duration of 0.25 s and a step of 0.05 s it gains 0.2 a step, finishing in
            // about five.
            l.Progress += l.Duration > 0f ? Math.Abs(dt) / l.Duration : 1f;
        }

        // Events and root motion of what played this step.
        float wNext = l.InTransition ? MathX.Clamp01(l.Progress) : 0f;
        StateTimeEffects(li, def.States[l.Current], l.CurPrev, l.CurTime, l.CurEntered, 1f - wNext);
        l.CurEntered = false;
        // Tested again, because an event handler called just above may have ended or started a
        // blend through Play or CrossFade.
        if (l.InTransition)
        {
            StateTimeEffects(li, def.States[l.Next], l.NextPrev, l.NextTime, l.NextEntered, wNext);
            l.NextEntered = false;
        }
        if (!this.Alive()) return;

        if (l.InTransition && l.Progress >= 1f)
        {
            // The blend is complete: the old state exits and the next one becomes current. Its
            // previous time comes along, so the exit-time test below sees the span it really
            // covered in this step.
            Exit(li, l.Current, l.CurTime);
            l.Current = l.Next; l.CurTime = l.NextTime; l.CurPrev = l.NextPrev;
            l.Next = -1;
            l.Progress = 0f;
        }

        // Graph transitions wait until a running blend ends; Play and CrossFade can cut in sooner.
        // A blend that finished just above may lead into another in the same step.
        if (!l.InTransition) CheckTransitions(li, l, def);

        UpdateBehaviours(li, l.Current, l.CurTime);
        if (l.InTransition) UpdateBehaviours(li, l.Next, l.NextTime);
    }

    /// <summary>
    /// Converts seconds to normalised time: a 2 s clip at speed 1.5 moves 0.1 * 1.5 / 2 = 0.075 in
    /// a 0.1 s step. For a blend the length is the weighted sum of its children's, so changing the
    /// weights also changes the pace.
    /// </summary>
    float Advance(AnimState s, float dt)
    {
        float len = MotionLength(s.Motion);
        return len > 0f ? dt * StateSpeed(s) / len : 0f;
    }

    void CheckTransitions(int li, LayerRun l, AnimLayer def)
    {
        // Any-state transitions are tried before the state's own. In both lists the first one that
        // passes is taken and the search ends, so list order is priority.
        foreach (var t in def.AnyState)
        {
            if (t.ToIndex < 0 || (t.ToIndex == l.Current && !t.CanTransitionToSelf)) continue;
            if (!ConditionsHold(t)) continue;
            Take(li, l, t);
            return;
        }
        var state = def.States[l.Current];
        bool loop = state.Motion?.IsLooping ?? false;
        foreach (var t in state.Transitions)
        {
            if (t.ToIndex < 0) continue;
            if (!ExitTimePassed(t, l.CurPrev, l.CurTime, loop) || !ConditionsHold(t)) continue;
            Take(li, l, t);
            return;
        }
    }

    void Take(int li, LayerRun l, AnimTransition t)
    {
        // Triggers are cleared before StartTransition, whose enter and exit calls may set them
        // again; clearing afterwards would lose those. The length is also worked out first, while
        // Current is still the old state: 0.25 of a 2 s state gives 0.5 s.
        ConsumeTriggers(t);
        float seconds = t.FixedDuration ? t.Duration : t.Duration * StateSeconds(li, l.Current);
        StartTransition(li, t.ToIndex, seconds, t.Offset);
    }

    /// <summary>Clip events and root motion between two normalised times of a state.</summary>
    void StateTimeEffects(int li, AnimState s, float prev, float now, bool entered, float weight)
    {
        var m = s.Motion;
        if (m == null) return;
        // Root motion comes from the base layer alone, so upper layers cannot push the object.
        bool root = li == 0 && weight > 0f;
        switch (m)
        {
            case ClipMotion c:
                ClipEffects(c.Clip, prev, now, entered, events: weight > 0f, root ? weight : 0f);
                break;
            case BlendMotion blend:
            {
                int n = blend.Count;
                // Bounds the stack buffer below: a blend of more than 64 children gives no events
                // or root motion here, though SampleState still poses it.
                if (n == 0 || n > 64) return;
                // A copy on the stack: an event handler may start a blend, which reuses the shared weights.
                Span<float> w = stackalloc float[n];
                blend.Weights(_values, w);
                BlendEffects(w, blend, prev, now, entered, weight, root);
                break;
            }
        }
    }

    void BlendEffects(Span<float> w, BlendMotion m, float prev, float now, bool entered, float weight, bool root)
    {
        // Only the strongest child calls events, so a blend of two walks does not step twice.
        int n = w.Length, best = 0;
        // The strict comparison lets the lower index win a tie, so weights 0.5 and 0.5 pick child
        // 0.
        for (int i = 1; i < n; i++) if (w[i] > w[best]) best = i;
        for (int i = 0; i < n; i++)
        {
            if (w[i] <= 0f) continue;
            ClipEffects(m.ClipAt(i), prev, now, entered, events: i == best && weight > 0f, root ? weight * w[i] : 0f);
        }
    }

    void ClipEffects(AnimationClip clip, float prev, float now, bool entered, bool events, float rootWeight)
    {
        if (!events && rootWeight <= 0f) return;
        float len = clip.Length;
        if (now < prev) (prev, now) = (now, prev); // playing backwards: treat the span the same way
        if (clip.Loop)
        {
            // Counts the loop ends crossed. From 0.9 to 2.1 on a 1 s clip that is 2: the spans are
            // 0.9 to 1, one full pass, and 0 to 0.1, 1.2 s of root motion in all. With 3 crossings
            // the full pass is walked once at double root weight.
            float loops = MathF.Floor(now) - MathF.Floor(prev);
            float a = (prev - MathF.Floor(prev)) * len, b = (now - MathF.Floor(now)) * len;
            if (loops <= 0f) Span(clip, a, b, entered, events, rootWeight);
            else
            {
                Span(clip, a, len, entered, events, rootWeight);
                // Long frames still call each event once per pass, but never more than two passes' worth.
                if (loops >= 2f) Span(clip, 0f, len, true, events, rootWeight * (loops - 1f));
                // The start is included after a wrap, so an event at time 0 is called on every
                // loop.
                Span(clip, 0f, b, true, events, rootWeight);
            }
        }
        else
        {
            // Past its end a clip that does not loop has a equal to b, so its last event is not
            // repeated each step. A state just entered still runs the empty span, to catch an
            // event exactly at its start.
            float a = MathX.Clamp01(prev) * len, b = MathX.Clamp01(now) * len;
            if (b > a || entered) Span(clip, a, b, entered, events, rootWeight);
        }
    }

    void Span(AnimationClip clip, float a, float b, bool inclusiveStart, bool events, float rootWeight)
    {
        if (rootWeight > 0f && clip.HasRootMotion && b > a)
        {
            clip.RootDelta(a, b, out var move, out float turn);
            _rootMove += move * rootWeight;
            _rootTurn += turn * rootWeight;
        }
        if (!events) return;
        var list = clip.Events;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            // Leaving out the start keeps an event on the border of two steps from being called
            // twice: 0.2 to 0.3 takes one at 0.3, and 0.3 to 0.4 skips it.
            bool inside = inclusiveStart ? e.Time >= a && e.Time <= b : e.Time > a && e.Time <= b;
            if (!inside) continue;
            // Checked before each event, since the operation called by the previous one may have
            // destroyed or deactivated the object.
            if (!this.Alive() || !Object.ActiveInHierarchy) return;
            if (string.IsNullOrEmpty(e.Operation)) continue;
            Object.Send(e.Operation, e.Argument);
        }
    }

    // ---------- pose ----------
    void EvaluatePose()
    {
        int n = _bones.Length;
        if (n == 0) return;
        // Layers apply in order. The base layer fills _rot and _pos for all bones, and each later
        // one changes that result in place.
        for (int li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            float lw = li == 0 ? 1f : l.Weight;
            if (lw <= 0f && li > 0) continue;
            Array.Clear(_accRot);
            Array.Clear(_accW);
            Array.Clear(_accPos);
            Array.Clear(_accPosW);
            var def = _graph!.Layers[li];
            if (l.Current < 0) continue;
            float wNext = l.InTransition ? MathX.Clamp01(l.Progress) : 0f;
            bool additive = def.Blend == LayerBlend.Additive && li > 0;
            SampleState(def.States[l.Current], l.CurTime, 1f - wNext, additive);
            if (l.InTransition) SampleState(def.States[l.Next], l.NextTime, wNext, additive);

            if (li == 0)
            {
                for (int b = 0; b < n; b++)
                {
                    float w = _accW[b];
                    var bind = _bindRot[b];
                    if (w <= 0f) _rot[b] = bind;
                    else
                    {
                        var acc = _accRot[b];
                        // Weight below 1 means part of the blend has no track for this bone, and
                        // the bind pose fills the rest. Fading 30% into a clip without an arm
                        // track leaves w at 0.7, so 0.3 of the bind rotation is added.
                        if (w < 1f) acc = Accumulate(acc, bind, 1f - w);
                        _rot[b] = Normalize(acc);
                    }
                    float pw = _accPosW[b];
                    _pos[b] = pw <= 0f ? _bindPos[b] : pw < 1f ? _accPos[b] + _bindPos[b] * (1f - pw) : _accPos[b] / pw;
                }
                continue;
            }

            var mask = l.Mask;
            for (int b = 0; b < n; b++)
            {
                float w = _accW[b];
                // Bones this layer does not animate, or its mask leaves out, keep the pose from
                // the layers below.
                if (w <= 0f || (mask != null && !mask[b])) continue;
                // Partly covered bones pull less: layer weight 0.5 with bone weight 0.4 gives an
                // influence of 0.2.
                float influence = lw * Math.Min(1f, w);
                var layerRot = Normalize(_accRot[b]);
                // Layer blends use normalised lerps: close enough for poses, much cheaper than slerps.
                if (additive) _rot[b] = Quaternion.Normalize(_rot[b] * Quaternion.Lerp(Quaternion.Identity, layerRot, influence));
                else _rot[b] = Quaternion.Lerp(_rot[b], layerRot, influence);
                float pw = _accPosW[b];
                if (pw > 0f)
                {
                    var p = _accPos[b] / pw;
                    float pi = lw * Math.Min(1f, pw);
                    // Additive position tracks move the bone by their offset from the bind position.
                    _pos[b] = additive ? _pos[b] + (p - _bindPos[b]) * pi : Vector3.Lerp(_pos[b], p, pi);
                }
            }
        }
        for (int b = 0; b < n; b++)
        {
            var t = _bones[b];
            // A bone may have been destroyed since binding; its slot is skipped so the other
            // indices stay valid.
            if (!t.Alive()) continue;
            t.SetLocalPose(_pos[b], _rot[b]);
        }
    }

    void SampleState(AnimState s, float nt, float weight, bool additive)
    {
        if (weight <= 0f) return;
        switch (s.Motion)
        {
            case ClipMotion c: SampleClip(c.Clip, nt, weight, additive); break;
            case BlendMotion blend:
            {
                int n = blend.Count;
                var w = _weights.AsSpan(0, n);
                blend.Weights(_values, w);
                // Children are sampled at the same normalised time, which keeps clips of different
                // lengths in phase.
                for (int i = 0; i < n; i++) if (w[i] > 0f) SampleClip(blend.ClipAt(i), nt, weight * w[i], additive);
                break;
            }
        }
    }

    void SampleClip(AnimationClip clip, float nt, float weight, bool additive)
    {
        // Clips unknown to the last bind have no bone map and add nothing.
        if (!_clipBones.TryGetValue(clip, out var map)) return;
        var reference = additive ? clip.ReferenceRotations : null;
        // A looping clip of 2 s at time 2.25 samples 0.5 s; one that does not loop holds its first
        // or last pose outside 0 to 1.
        float t = clip.Loop ? (nt - MathF.Floor(nt)) * clip.Length : MathX.Clamp01(nt) * clip.Length;
        var baked = clip.Bake();
        float f = t * AnimationClip.BakeRate;
        // At f = 7.25 this blends keys 7 and 8 with frac 0.25. At the last key both indices are
        // equal, so that key is held.
        int k0 = Math.Clamp((int)f, 0, baked.Count - 1), k1 = Math.Min(k0 + 1, baked.Count - 1);
        float frac = MathX.Clamp01(f - k0);
        var tracks = clip.Tracks;
        for (int i = 0; i < map.Length; i++)
        {
            int b = map[i];
            if (b < 0) continue;
            var rots = baked.Rotations[i];
            if (rots != null)
            {
                // Neighbouring keys share a hemisphere (baking saw to it), and the blend is normalised at the end.
                var a = rots[k0]; var c = rots[k1];
                var q = new Quaternion(a.X + (c.X - a.X) * frac, a.Y + (c.Y - a.Y) * frac, a.Z + (c.Z - a.Z) * frac, a.W + (c.W - a.W) * frac);
                // On additive layers the track's reference rotation is applied before summing,
                // because EvaluatePose multiplies the result onto the pose below instead of
                // blending towards it.
                if (reference != null) q = reference[i] * q;
                _accRot[b] = Accumulate(_accRot[b], q, weight);
                _accW[b] += weight;
            }
            var poss = baked.Positions[i];
            if (poss != null)
            {
                var track = tracks[i];
                var p = Vector3.Lerp(poss[k0], poss[k1], frac);
                // Axes the track leaves out keep the bind position.
                var bind = _bindPos[b];
                if (track.PosX == null) p.X = bind.X;
                if (track.PosY == null) p.Y = bind.Y;
                if (track.PosZ == null) p.Z = bind.Z;
                _accPos[b] += p * weight;
                _accPosW[b] += weight;
            }
        }
    }

    static Vector4 Accumulate(Vector4 acc, Quaternion q, float w)
    {
        var v = new Vector4(q.X, q.Y, q.Z, q.W);
        // q and -q are the same rotation, but summing opposite signs would cancel them out, so q
        // is flipped to the side of the sum so far.
        if (Vector4.Dot(acc, v) < 0f) v = -v;
        return acc + v * w;
    }

    static Quaternion Normalize(Vector4 v)
    {
        float l = v.Length();
        // An almost empty sum has no usable direction, and dividing by its length could give NaN
        // or infinite parts.
        return l < 1e-8f ? Quaternion.Identity : new Quaternion(v.X / l, v.Y / l, v.Z / l, v.W / l);
    }

    // ---------- root motion ----------
    void ApplyRoot(float dt)
    {
        var rot = Transform.Rotation;
        // Clip movement is in the object's own axes, so it is turned into world space with the
        // rotation the object has before this update's turn.
        DeltaPosition = Vector3.Transform(_rootMove, rot);
        DeltaRotation = Math.Abs(_rootTurn) > 1e-6f ? MathX.AngleAxis(_rootTurn, MathX.Up) : Quaternion.Identity;
        // dt already includes Speed, so this is movement per second of playback time. Paused or
        // backward steps report zero.
        Velocity = dt > 1e-6f ? DeltaPosition / dt : Vector3.Zero;
        // Any receiver in the list replaces the built-in motion, whatever ApplyRootMotion says. A
        // receiver can still call ApplyBuiltinRootMotion itself.
        if (_moveReceivers.Count > 0)
        {
            for (int i = 0; i < _moveReceivers.Count; i++)
            {
                var r = _moveReceivers[i];
                if (r is Component c && !c.IsLive) continue;
                try { r.OnAnimatorMove(); }
                catch (Exception ex) { Log.Exception(ex, $"{r.GetType().Name}.OnAnimatorMove on '{Object.Name}'"); }
            }
        }
        else if (ApplyRootMotion) ApplyBuiltinRootMotion();
    }

    /// <summary>Moves and turns the object by this update's root motion (what happens when no receiver takes it).</summary>
    public void ApplyBuiltinRootMotion()
    {
        // Adds the stored deltas on every call without clearing them, so a receiver should call
        // this at most once per update.
        if (DeltaPosition != Vector3.Zero) Transform.Position += DeltaPosition;
        if (DeltaRotation != Quaternion.Identity) Transform.Rotation = DeltaRotation * Transform.Rotation;
    }
}
