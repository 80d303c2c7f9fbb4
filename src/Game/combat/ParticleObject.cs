namespace Bravo.Game.Combat;

/// <summary>The root of an effect: its particle systems (its own and its children's) played and stopped as one.</summary>
public class ParticleObject : Component
{
    /// <summary>Every particle system of the object and its children, taken when created.</summary>
    [NonSerialized] public ParticleEmitter[] particls = Array.Empty<ParticleEmitter>();

    protected override void OnCreate() => particls = Object.GetComponentsInChildren<ParticleEmitter>(includeInactive: true).ToArray();

    // Each system on its own: the children are in the list already.
    public void Play()
    {
        foreach (var p in particls) if (p.Alive()) p.Play(withChildren: false);
    }

    /// <summary>The same as <see cref="Play()"/>; the normal is not used.</summary>
    public void Play(Vector3 normal) => Play();

    public void Stop()
    {
        foreach (var p in particls) if (p.Alive()) p.Stop(withChildren: false);
    }
}

/// <summary>Destroys its object a set time after its first frame.</summary>
public class DestroyTimer : Component
{
    /// <summary>Seconds (game time).</summary>
    public float timer;

    protected override void OnStart() => Objects.Destroy(Object, Math.Max(0f, timer));
}

/// <summary>One particle decal.</summary>
[Serializable]
public struct ParticleDecalData
{
    public Vector3 position;
    public float size;
    public Vector3 rotation;
    public Color color;
}
