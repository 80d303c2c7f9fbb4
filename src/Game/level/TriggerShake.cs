namespace Bravo.Game.Level;

/// <summary>Designer entries that shake the main camera: once after a delay, or on and on.</summary>
public class TriggerShake : Component
{
    public float _shakeDelay;
    public float _magnitude = 2f;
    public float _roughness = 3f;
    public float _fadeInTime = 1f;
    public float _fadeOutTime = 1f;
    public float _posInfluence = 2f;
    public float _rotInfluence = 2f;

    /// <summary>A one-off shake after <see cref="_shakeDelay"/> seconds.</summary>
    public void ShakeCamera() => CallLater(nameof(Delay), _shakeDelay);

    public void Delay()
    {
        CameraShaker.Instance.OrNull()?.ShakeOnce(_magnitude, _roughness, _fadeInTime, _fadeOutTime,
            new Vector3(_posInfluence), new Vector3(_rotInfluence));
    }

    /// <summary>A sustained shake; nothing in the game stops it.</summary>
    public void ShakeContiniues() => CameraShaker.Instance.OrNull()?.StartShake(_magnitude, _roughness, _fadeInTime);
}
