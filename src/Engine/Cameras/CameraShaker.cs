namespace Bravo.Engine;

public enum ShakeState { FadingIn, Sustained, FadingOut, Inactive }

/// <summary>
/// One shake: a smooth random wobble whose strength is the magnitude times its fade, and whose speed is the
/// roughness. Magnitude 1 turns the camera by up to half a degree per unit of rotation influence and moves
/// it by up to 5 cm per unit of position influence. A shaker reuses a shake once it has faded out and left
/// the shaker, so keep a reference only while it runs.
/// </summary>
public sealed class ShakeInstance
{
    public float Magnitude, Roughness;
    public Vector3 PositionInfluence, RotationInfluence;
    /// <summary>Removed from its shaker once it has faded out.</summary>
    public bool RemoveWhenInactive = true;

    float _fade, _fadeIn, _fadeOut, _tick;
    bool _sustain;
    Vector3 _seed;

    internal ShakeInstance(float magnitude, float roughness, float fadeIn, float fadeOut, Vector3 pos, Vector3 rot, bool sustain, int seed)
        => Reset(magnitude, roughness, fadeIn, fadeOut, pos, rot, sustain, seed);

    internal void Reset(float magnitude, float roughness, float fadeIn, float fadeOut, Vector3 pos, Vector3 rot, bool sustain, int seed)
    {
        Magnitude = float.IsFinite(magnitude) ? magnitude : 0f;
        Roughness = roughness; PositionInfluence = pos; RotationInfluence = rot;
        RemoveWhenInactive = true;
        _fadeIn = fadeIn; _fadeOut = fadeOut; _sustain = sustain; _tick = 0f;
        _fade = fadeIn > 0f ? 0f : 1f;
        // Three noise offsets from the seed by integer hashing: distinct per shake, nothing to allocate.
        _seed = new Vector3(Hash01(seed, 0x68E31DA4), Hash01(seed, 0x1B56C4E9), Hash01(seed, 0x7F4A7C15)) * 1000f;
        State = _fade < 1f ? ShakeState.FadingIn : sustain ? ShakeState.Sustained : ShakeState.FadingOut;
    }

    static float Hash01(int seed, uint salt)
    {
        uint h = (uint)seed * 0x9E3779B9u ^ salt;
        h ^= h >> 16; h *= 0x7FEB352Du; h ^= h >> 15; h *= 0x846CA68Bu; h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    public ShakeState State { get; private set; }
    /// <summary>0 to 1: how much of the magnitude shows now.</summary>
    public float Fade => _fade;

    public void StartFadeOut(float seconds)
    {
        _sustain = false;
        _fadeOut = Math.Max(0f, seconds);
        State = ShakeState.FadingOut;
        if (_fadeOut <= 0f) { _fade = 0f; State = ShakeState.Inactive; }
    }

    public void StartFadeIn(float seconds)
    {
        _sustain = true;
        _fadeIn = Math.Max(0f, seconds);
        State = ShakeState.FadingIn;
        if (_fadeIn <= 0f) { _fade = 1f; State = ShakeState.Sustained; }
    }

    internal void Step(float dt, out Vector3 position, out Vector3 rotation)
    {
        switch (State)
        {
            case ShakeState.FadingIn:
                _fade = _fadeIn > 0f ? _fade + dt / _fadeIn : 1f;
                if (_fade >= 1f) { _fade = 1f; State = _sustain ? ShakeState.Sustained : ShakeState.FadingOut; }
                break;
            case ShakeState.FadingOut:
                _fade = _fadeOut > 0f ? _fade - dt / _fadeOut : 0f;
                if (_fade <= 0f) { _fade = 0f; State = ShakeState.Inactive; }
                break;
        }
        _tick += dt * Roughness;
        var n = new Vector3(SmoothNoise.Signed(_seed.X + _tick), SmoothNoise.Signed(_seed.Y + _tick), SmoothNoise.Signed(_seed.Z + _tick)) * 0.5f;
        float amp = Magnitude * _fade;
        position = n * amp * PositionInfluence * 0.1f;
        rotation = n * amp * RotationInfluence;
    }
}

/// <summary>
/// Shakes the camera it sits on: one-off shakes that fade in and out, sustained ones that hold until told to
/// fade, several at once adding up. The shake lies on top of wherever the camera was put this frame.
/// </summary>
public sealed class CameraShaker : Component
{
    public Vector3 DefaultPositionInfluence = new(0.15f, 0.15f, 0.15f);
    public Vector3 DefaultRotationInfluence = new(1f, 1f, 1f);

    [NonSerialized] readonly List<ShakeInstance> _shakes = new();
    [NonSerialized] readonly Stack<ShakeInstance> _spent = new();
    [NonSerialized] Vector3 _restPos, _lastPos;
    [NonSerialized] Quaternion _restRot = Quaternion.Identity, _lastRot = Quaternion.Identity;
    [NonSerialized] bool _wrote;
    [NonSerialized] int _seed = 1;

    /// <summary>The shaker of the main camera (or the first one).</summary>
    public static CameraShaker? Instance => CameraSystem.Of(World.Current).MainShaker;

    public IReadOnlyList<ShakeInstance> Shakes => _shakes;
    /// <summary>The offsets applied in the last frame (local metres and degrees).</summary>
    public Vector3 PositionOffset { get; private set; }
    public Vector3 RotationOffset { get; private set; }

    protected override void OnEnabled() { CameraSystem.Of(Object.World).Add(this); _wrote = false; }
    protected override void OnDisabled()
    {
        CameraSystem.Of(Object.World).Remove(this);
        if (_wrote && Transform.LocalPosition == _lastPos && Transform.LocalRotation == _lastRot) Transform.SetLocalPose(_restPos, _restRot);
        _wrote = false;
    }

    public ShakeInstance ShakeOnce(float magnitude, float roughness, float fadeIn, float fadeOut)
        => ShakeOnce(magnitude, roughness, fadeIn, fadeOut, DefaultPositionInfluence, DefaultRotationInfluence);

    public ShakeInstance ShakeOnce(float magnitude, float roughness, float fadeIn, float fadeOut, Vector3 positionInfluence, Vector3 rotationInfluence)
        => Add(magnitude, roughness, Math.Max(0f, fadeIn), Math.Max(0f, fadeOut), positionInfluence, rotationInfluence, sustain: false);

    /// <summary>A shake that holds at full strength after fading in, until <see cref="ShakeInstance.StartFadeOut"/>.</summary>
    public ShakeInstance StartShake(float magnitude, float roughness, float fadeIn)
        => StartShake(magnitude, roughness, fadeIn, DefaultPositionInfluence, DefaultRotationInfluence);

    public ShakeInstance StartShake(float magnitude, float roughness, float fadeIn, Vector3 positionInfluence, Vector3 rotationInfluence)
        => Add(magnitude, roughness, Math.Max(0f, fadeIn), 0f, positionInfluence, rotationInfluence, sustain: true);

    ShakeInstance Add(float magnitude, float roughness, float fadeIn, float fadeOut, Vector3 pos, Vector3 rot, bool sustain)
    {
        ShakeInstance s;
        if (_spent.TryPop(out var reused)) { s = reused; s.Reset(magnitude, roughness, fadeIn, fadeOut, pos, rot, sustain, _seed++); }
        else s = new ShakeInstance(magnitude, roughness, fadeIn, fadeOut, pos, rot, sustain, _seed++);
        _shakes.Add(s);
        return s;
    }

    internal void Step(float dt)
    {
        Vector3 pos = Vector3.Zero, rot = Vector3.Zero;
        for (int i = 0; i < _shakes.Count; i++)
        {
            var s = _shakes[i];
            s.Step(dt, out var p, out var r);
            pos += p; rot += r;
            if (s.State == ShakeState.Inactive && s.RemoveWhenInactive) { _shakes.RemoveAt(i--); _spent.Push(s); }
        }
        PositionOffset = pos;
        RotationOffset = rot;
        // Whoever placed the camera this frame set its rest pose; otherwise the last rest still holds.
        var t = Transform;
        if (!_wrote || t.LocalPosition != _lastPos || t.LocalRotation != _lastRot)
        {
            _restPos = t.LocalPosition;
            _restRot = t.LocalRotation;
        }
        var newRot = Quaternion.Normalize(_restRot * MathX.Euler(rot));
        var newPos = _restPos + Vector3.Transform(pos, _restRot);
        t.SetLocalPose(newPos, newRot);
        _lastPos = t.LocalPosition;
        _lastRot = t.LocalRotation;
        _wrote = true;
    }
}
