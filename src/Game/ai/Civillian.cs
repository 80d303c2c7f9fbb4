namespace Bravo.Game.AI;

/// <summary>
/// A hostage: it kneels until the player frees it, then runs to its safe point on the navigation mesh and
/// vanishes there. Its container steps it every frame. Two static events tell the civilian objectives that a
/// civilian was saved or died.
/// </summary>
public class Civillian : Component
{
    public delegate void CivillianSaved();
    public delegate void CivillianDied();

    public const string InitStateParameter = "InitState";
    public const string DeathState = "Death";
    /// <summary>A released civilian is gone once it comes this close to its run point.</summary>
    public const float ArrivalDistance = 1f;

    /// <summary>Raised when a living civilian is released.</summary>
    public static event CivillianSaved? OnCivillianSaved;
    /// <summary>Raised when a civilian plays its death.</summary>
    public static event CivillianDied? OnCivillianDied;

    /// <summary>Run after the release.</summary>
    public HookList OnCivillianFreed = new();
    /// <summary>Where the civilian runs when released (optional).</summary>
    public Transform? runPoint;
    public bool hostage;
    /// <summary>The pose it starts in, written to the animator's "InitState".</summary>
    public int initState;
    public CharacterSounds? charSounds;
    public NavAgent? nav;
    public Animator? anim;
    public ObjectHealth? health;
    /// <summary>Released already: a civilian is saved once, however often the group is freed.</summary>
    public bool released;

    protected override void OnStart()
    {
        nav = GetComponent<NavAgent>();
        anim = GetComponent<Animator>();
        health = GetComponent<ObjectHealth>();
        charSounds = GetComponent<CharacterSounds>();
        charSounds?.Init();
        hostage = true;
        anim?.SetInteger(InitStateParameter, initState);
        anim?.SetBool(Statics.Instance.hostageHash, true);
    }

    /// <summary>The container's step: the run blend, vanishing at the run point, the voice.</summary>
    public void Tick()
    {
        try
        {
            if (anim != null && nav != null) anim.SetFloat(Statics.Instance.civillianMoveHash, nav.DesiredVelocity.Length() > 0.00001f ? 1f : 0f);
            if (runPoint != null && Object.ActiveSelf && Vector3.Distance(Transform.Position, runPoint.Position) < ArrivalDistance) Object.SetActive(false);
            charSounds?.Tick();
        }
        catch (Exception ex) { Log.Once("civillian.tick." + Object.Name, $"Civilian '{Object.Name}' skipped a step: {ex.Message}", LogLevel.Warning); }
    }

    /// <summary>Frees a living hostage: it stands, runs for its point, and counts as saved.</summary>
    public void ReleaseCivillian()
    {
        if (health != null && health.isDead || released) return;
        released = true;
        anim?.SetBool(Statics.Instance.hostageHash, false);
        if (runPoint != null && nav != null && nav.Enabled) nav.SetDestination(runPoint.Position);
        GameEvents.Raise(ref OnCivillianSaved, static d => d());
        OnCivillianFreed.Invoke();
    }

    /// <summary>The death (wired to the health's death hooks): the agent stops, the body falls.</summary>
    public void Death()
    {
        if (nav != null)
        {
            if (nav.Enabled) nav.SetDestination(Transform.Position);
            nav.Enabled = false;
        }
        anim?.CrossFade(DeathState, 0.07f, 0);
        GameEvents.Raise(ref OnCivillianDied, static d => d());
    }
}
