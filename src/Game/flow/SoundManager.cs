using System.Collections;

namespace Bravo.Game.Flow;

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
    /// <summary>How long the door parameters are written after a change, scaled seconds (a little past the 1 s fade).</summary>
    public const float DoorWriteTime = 1.2f;

    static SoundManager? _instance;

    /// <summary>The music mixer; the settings panel sets its volumes.</summary>
    public SoundMixer? musicMixer;
    /// <summary>The gameplay mixer with the health snapshots and the door parameters.</summary>
    public SoundMixer? GameplayMixer;
    public MixerGroup? sfxGroup, musicGroup;
    /// <summary>Bullet impact sounds (the kill-camera bullet picks one).</summary>
    public SoundClip[] bulletImpacts = Array.Empty<SoundClip>();
    public SoundSource? explosion;
    public string InDoorString = "InDoorVol";
    public string OutDoorString = "OutDoorVol";
    /// <summary>Snapshots indexed by session value (and by ambience value).</summary>
    public MixerSnapshot?[] snapShots = Array.Empty<MixerSnapshot?>();
    /// <summary>The last music snapshot chosen.</summary>
    public GameSession curruntMusicSession;
    /// <summary>The last ambience chosen.</summary>
    public AimbeintSession curruntAimbientSession;
    /// <summary>Next pooled source to use.</summary>
    public int currentPlayPointSource;
    public List<SoundSource> playPointList = new();
    /// <summary>One pooled positional source (a template).</summary>
    public SceneObject? playPointPrefab;
    public MixerSnapshot? criticalSnapShot, normalSnapShot;
    public float inDoorSound, outDoorSound;

    Routine? _doorWrite;

    public static SoundManager? Instance => SceneLookup.Cached(ref _instance);

    protected override void OnCreate()
    {
        criticalSnapShot = GameplayMixer?.FindSnapshot(CriticalSnapshotName);
        normalSnapShot = GameplayMixer?.FindSnapshot(NormalSnapshotName);
    }

    protected override void OnStart()
    {
        for (int i = 0; i < PoolSize; i++)
        {
            SceneObject point;
            if (playPointPrefab != null) point = Objects.Instantiate(playPointPrefab, Transform);
            else
            {
                point = new SceneObject("Play Point", Transform);
                var s = point.AddComponent<SoundSource>();
                s.SpatialBlend = 1f;
                s.Output = sfxGroup;
            }
            point.Name = "Play Point " + i;
            if (point.GetComponent<SoundSource>() is { } source) playPointList.Add(source);
        }
    }

    protected override void OnEnabled()
    {
        TimeManager.OnSlowIn += OnSlowIn;
        ObjectHealth.OnNormalHealth += OnNormalHealth;
        ObjectHealth.OnCriticalHealth += OnCriticalHealth;
        InputVariables.OnInDoor += OnInDoor;
    }

    protected override void OnDisabled()
    {
        TimeManager.OnSlowIn -= OnSlowIn;
        ObjectHealth.OnNormalHealth -= OnNormalHealth;
        ObjectHealth.OnCriticalHealth -= OnCriticalHealth;
        InputVariables.OnInDoor -= OnInDoor;
    }

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    MixerSnapshot? SnapshotAt(int index) => index >= 0 && index < snapShots.Length ? snapShots[index] : null;

    /// <summary>
    /// Moves to the session's snapshot and remembers it as the music to come back to. The pause snapshot is an
    /// overlay on the music: it is not remembered, so un-pausing returns to the music that played before.
    /// </summary>
    public void ChangeSnapshotSession(GameSession session, float transisionTime)
    {
        SnapshotAt((int)session)?.TransitionTo(transisionTime);
        if (session != GameSession.Pause) curruntMusicSession = session;
    }

    public void PlayLastMusicSnapshot(float transisionTime) => SnapshotAt((int)curruntMusicSession)?.TransitionTo(transisionTime);

    public void ChangeSnapshotAimbient(AimbeintSession session, float transisionTime)
    {
        SnapshotAt((int)session)?.TransitionTo(transisionTime);
        curruntAimbientSession = session;
    }

    public void PlayLastAimbeintSnapshot(float transisionTime) => SnapshotAt((int)curruntAimbientSession)?.TransitionTo(transisionTime);

    public void OnCriticalHealth() => criticalSnapShot?.TransitionTo(0.5f);

    public void OnNormalHealth() => normalSnapShot?.TransitionTo(0.5f);

    /// <summary>Cross-fades the indoor and outdoor volumes over 1 s, writing both to the gameplay mixer every frame for 1.2 s.</summary>
    public void OnInDoor(bool val)
    {
        FloatTweenModule.TweenFloat(() => inDoorSound, v => inDoorSound = v, val ? 1f : 0f, 1f);
        FloatTweenModule.TweenFloat(() => outDoorSound, v => outDoorSound = v, val ? 0f : 1f, 1f);
        StopRoutine(_doorWrite);
        _doorWrite = StartRoutine(WriteDoorVolumes());
    }

    IEnumerator WriteDoorVolumes()
    {
        float start = Clock.Time;
        while (true)
        {
            GameplayMixer?.SetFloat(InDoorString, inDoorSound);
            GameplayMixer?.SetFloat(OutDoorString, outDoorSound);
            if (Clock.Time - start >= DoorWriteTime) yield break;
            yield return null;
        }
    }

    /// <summary>Plays a clip at a world point on the next pooled source (a source still sounding is simply reused).</summary>
    public void PlayClipAt(SoundClip? clip, Vector3 position, float volume, float maxDistance)
    {
        if (NextSource() is not { } source) return;
        source.MaxDistance = maxDistance;
        Play(source, clip, position, volume);
    }

    public void PlayClipAt(SoundClip? clip, Vector3 position, float volume)
    {
        if (NextSource() is { } source) Play(source, clip, position, volume);
    }

    SoundSource? NextSource()
    {
        if (playPointList.Count == 0) return null;
        var source = playPointList[currentPlayPointSource % playPointList.Count];
        currentPlayPointSource = (currentPlayPointSource + 1) % PoolSize;
        return source.Alive() ? source : null;
    }

    static void Play(SoundSource source, SoundClip? clip, Vector3 position, float volume)
    {
        source.Transform.Position = position;
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
    }

    public void PlaySound(SoundSource source)
    {
        if (source.Alive()) source.Play();
    }

    [DoesNothing]
    public void ChangePitch(float pitch) { }

    [DoesNothing]
    public void OnSlowIn() { }

    [DoesNothing]
    public void OnSlowOut() { }
}
