namespace Bravo.Game.AI;

/// <summary>
/// A character's hit flash (a colour written to its body's materials that fades back to black) and the
/// particles it spawns when stunned or when it strikes.
/// </summary>
public class CharacterEffects : Component
{
    public const float FlashInterval = 0.05f;
    public const float FlashFade = 30f;

    public ParticleEmitter? characterSpecialEffect;
    public ParticleEmitter? stunEffect;
    /// <summary>The body's renderers whose material colour flashes.</summary>
    public MeshRenderer[] bodyMesh = Array.Empty<MeshRenderer>();
    /// <summary>The material colour written.</summary>
    public string propertyEffect = "_FresnelColor";
    public Color fresnelColor = new(0f, 0f, 0f, 0f);
    public Animator? anim;
    public Actor? actor;

    protected override void OnStart()
    {
        anim ??= GetComponent<Animator>();
        actor ??= GetComponent<Actor>();
        // A body built when the character is created cannot be named beforehand: it is the first child, as the ragdoll's is.
        if (bodyMesh.Length == 0 && Transform.ChildCount > 0) bodyMesh = Transform.GetChild(0).Object.GetComponentsInChildren<MeshRenderer>().ToArray();
        CallRepeating(nameof(FadeFlash), FlashInterval, FlashInterval);
    }

    /// <summary>Moves the flash back toward black and writes it to every body renderer's material.</summary>
    public void FadeFlash()
    {
        var faded = Color.Lerp(fresnelColor, new Color(0f, 0f, 0f, 1f), MathX.Clamp01(FlashFade * Clock.Delta));
        // A settled colour is written once: the materials keep it.
        if (faded == fresnelColor && _written) return;
        fresnelColor = faded;
        _written = true;
        foreach (var r in bodyMesh)
            if (r.Alive()) r.OwnMaterial.SetColor(propertyEffect, fresnelColor);
    }

    [NonSerialized] bool _written;

    public ParticleEmitter? PlayEffect(ParticleEmitter? par, Vector3 pos) => par == null ? null : PlayEffect(par, pos, par.Transform.Rotation);

    public ParticleEmitter? PlayEffect(ParticleEmitter? par, Vector3 pos, Quaternion rot)
    {
        if (par == null) return null;
        var copy = Objects.Instantiate(par, pos, rot);
        copy.Play();
        return copy;
    }

    /// <summary>The stun message carries no hit, so the stun effect shows at the character's chest.</summary>
    public void OnStun(Hit? data) => PlayEffect(stunEffect, data?.dmgPosition ?? Transform.Position + MathX.Up * 1.2f);

    /// <summary>The start of a hit flash: white.</summary>
    public void OnHit(Hit? hit)
    {
        fresnelColor = new Color(1f, 1f, 1f, 1f);
        _written = false;
    }

    public void PlayAttackerEffect(Hit? data) => PlayEffect(characterSpecialEffect, data?.dmgPosition ?? Transform.Position);
}
