using Bravo.Game;

namespace Bravo.Content;

/// <summary>
/// The sound set-up a level uses: the music mixer with one snapshot per session, the gameplay mixer with the
/// health snapshots and the indoor and outdoor ambience volumes, and the time controller's slow-motion curves.
/// </summary>
public static class LevelAudio
{
    public const string MusicMixerPath = "Audio/MusicMixer";
    public const string GameplayMixerPath = "Audio/GameplayMixer";

    public static void Register()
    {
        Assets.Register(MusicMixerPath, BuildMusicMixer);
        Assets.Register(GameplayMixerPath, BuildGameplayMixer);
    }

    static SoundMixer BuildMusicMixer()
    {
        var mixer = new SoundMixer("Music");
        var music = mixer.AddGroup("Music");
        mixer.Expose("MusicVolume", music);
        // The player's music switch, on the master so the session snapshots keep moving beneath it.
        mixer.Expose(SettingsPanel.MusicVolume, mixer.Master);
        foreach (var session in Enum.GetValues<GameSession>())
        {
            // Quieter music while loading, paused or on the end screens; full in menus and fights.
            float db = session switch
            {
                GameSession.Loading => -18f,
                GameSession.Pause => -14f,
                GameSession.Gameover => -10f,
                GameSession.Story or GameSession.Zombie or GameSession.Multiplayer => -6f,
                _ => 0f,
            };
            mixer.AddSnapshot(session.ToString()).Set("MusicVolume", db);
        }
        return mixer;
    }

    static SoundMixer BuildGameplayMixer()
    {
        var mixer = new SoundMixer("Gameplay");
        var sfx = mixer.AddGroup("SFX");
        var indoor = mixer.AddGroup("Indoor");
        var outdoor = mixer.AddGroup("Outdoor");
        mixer.Expose("SFXVolume", sfx);
        mixer.Expose(SettingsPanel.SfxVolume, mixer.Master);
        mixer.Expose("InDoorVol", indoor, MixerParameterKind.VolumeLinear);
        mixer.Expose("OutDoorVol", outdoor, MixerParameterKind.VolumeLinear);
        indoor.VolumeFactor = 0f;
        mixer.AddSnapshot(SoundManager.CriticalSnapshotName).Set("SFXVolume", -8f);
        mixer.AddSnapshot(SoundManager.NormalSnapshotName).Set("SFXVolume", 0f);
        return mixer;
    }

    /// <summary>Gives a sound director its mixers, groups, snapshots and impact clips.</summary>
    public static void Configure(SoundManager director)
    {
        var music = Assets.Load<SoundMixer>(MusicMixerPath)!;
        var gameplay = Assets.Load<SoundMixer>(GameplayMixerPath)!;
        director.musicMixer = music;
        director.GameplayMixer = gameplay;
        director.musicGroup = music.FindGroup("Music");
        director.sfxGroup = gameplay.FindGroup("SFX");
        director.snapShots = Enum.GetValues<GameSession>().Select(s => music.FindSnapshot(s.ToString())).ToArray();
        director.outDoorSound = 1f;
        director.bulletImpacts = SoundLibrary.Variants("Impact/Metal", 3);
        // Every effect that names no group of its own is an effect: the player's effects switch reaches it.
        AudioSystem.Of(director.Object.World).DefaultOutput = director.sfxGroup;
    }

    /// <summary>Gives a time controller its slow-in sound (on a flat source of its own) and its two curves.</summary>
    public static void Configure(TimeManager time)
    {
        var source = time.Object.Require<SoundSource>();
        source.SpatialBlend = 0f;
        time.slowIn = SoundLibrary.Get("SlowMo/In");
        time.timeCurves = new[]
        {
            Curve.Smooth(false, (0f, 1f), (0.3f, 0.5f)),
            // Every caller uses this one: down to a quarter speed within a third of a second, held to the end.
            Curve.Smooth(false, (0f, 1f), (0.35f, 0.25f)),
        };
    }
}
