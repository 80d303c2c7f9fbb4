namespace Bravo.Game.AI;

/// <summary>
/// A character's voice: combat lines spoken automatically while it fights with its target in sight, its death
/// lines and its reload lines. It speaks through the sound director's pooled sources or its own.
/// </summary>
public class CharacterSounds : IUpdate
{
    /// <summary>Combat lines carry across a battlefield; death lines less far.</summary>
    public const float CombatLineReach = 270f, DeathLineReach = 50f;
    public const float CombatLineVolume = 0.9f, DeathLineVolume = 1f, OwnSourceVolume = 0.5f;

    /// <summary>Seconds between two automatic lines.</summary>
    public float autoTriggerTime = 2f;
    /// <summary>The character's own audio source, found at start.</summary>
    public SoundSource? audios;
    public SoundClip[] deathClips = Array.Empty<SoundClip>();
    public SoundClip[] autoTriggers = Array.Empty<SoundClip>();
    public SoundClip[] reloadings = Array.Empty<SoundClip>();
    public SoundClip[] enemyDown = Array.Empty<SoundClip>();
    public SoundClip[] friendlyFire = Array.Empty<SoundClip>();
    /// <summary>Starts full, so the first fighting step in sight speaks at once.</summary>
    public float triggerTimer;
    /// <summary>The clip <see cref="PlaySound(SoundClip[])"/> played last; none yet at first.</summary>
    public int lastIndex = -1;

    protected override void OnCreate() => triggerTimer = autoTriggerTime;

    protected override void OnStart() => audios ??= GetComponent<SoundSource>();

    /// <summary>Called each fighting step with the target in sight: a combat line once more than <see cref="autoTriggerTime"/> has gathered.</summary>
    public void AutoTrigger()
    {
        triggerTimer += Clock.Delta;
        if (triggerTimer <= autoTriggerTime) return;
        PlaySound(autoTriggers, CombatLineVolume, CombatLineReach);
        triggerTimer = 0f;
    }

    /// <summary>A random line a metre above the character through the pooled sources, heard up to <paramref name="distance"/> metres.</summary>
    public void PlaySound(SoundClip[] clips, float volume, float distance)
    {
        StopOwn();
        if (clips.Length == 0) return;
        SoundManager.Instance.OrNull()?.PlayClipAt(clips[Rng.Range(0, clips.Length)], Transform.Position + MathX.Up, volume, distance);
    }

    public void PlayDeathClips() => PlaySound(deathClips, DeathLineVolume, DeathLineReach);

    /// <summary>A random death line on the given source.</summary>
    public void PlayDeathClips(SoundSource source)
    {
        StopOwn();
        if (deathClips.Length == 0 || !source.Alive()) return;
        source.Clip = deathClips[Rng.Range(0, deathClips.Length)];
        source.Volume = DeathLineVolume;
        source.Play();
    }

    /// <summary>A random line a metre above the character as a one-off sound.</summary>
    public void PlaySound(SoundClip[] clips, float volume)
    {
        StopOwn();
        if (clips.Length == 0) return;
        SoundSource.PlayClipAtPoint(clips[Rng.Range(0, clips.Length)], Transform.Position + MathX.Up, volume);
    }

    /// <summary>
    /// A line on the own source, now and then: nothing while it speaks or on two draws in five; never the same
    /// clip twice in a row (a single clip may repeat).
    /// </summary>
    public void PlaySound(SoundClip[] clips)
    {
        if (audios == null || audios.IsPlaying || Rng.Range(0, 5) > 2 || clips.Length == 0) return;
        int index = Rng.Range(0, clips.Length);
        if (index == lastIndex && clips.Length > 1) return;
        audios.Clip = clips[index];
        audios.Volume = OwnSourceVolume;
        audios.Play();
        lastIndex = index;
    }

    void StopOwn()
    {
        if (audios != null && audios.IsPlaying) audios.Stop();
    }
}
