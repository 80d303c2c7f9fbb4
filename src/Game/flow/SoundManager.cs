namespace Bravo.Game;

/// <summary>Which ambience the sound director last chose.</summary>
public enum AimbeintSession { Outdoor = 0, Indoor = 1, Water = 2 }

/// <summary>
/// The audio director of the persistent root scene: music snapshots follow the running session, a
/// critical-health snapshot plays while the player is badly hurt, the indoor and outdoor volumes cross-fade,
/// and positional one-shots play on a pool of 25 sources used in turn.
/// </summary>
public sealed class SoundManager : Component
{
    public const int PoolSize = 25;
    public const string CriticalSnapshotName = "CriticalHealth";
    public const string NormalSnapshotName = "Normal";

    static SoundManager? _instance;

    public string InDoorString = "InDoorVol";
    public string OutDoorString = "OutDoorVol";
    /// <summary>The last music snapshot chosen.</summary>
    public GameSession curruntMusicSession;
    /// <summary>The last ambience chosen.</summary>
    public AimbeintSession curruntAimbientSession;
    /// <summary>Next pooled source to use.</summary>
    public int currentPlayPointSource;
    public float inDoorSound, outDoorSound;

    public static SoundManager? Instance => SceneLookup.Cached(ref _instance);

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    public void ChangeSnapshotSession(GameSession session, float transisionTime)
    {
        curruntMusicSession = session;
    }

    public void PlayLastMusicSnapshot(float transisionTime) { }

    public void OnCriticalHealth() { }

    public void OnNormalHealth() { }
}
