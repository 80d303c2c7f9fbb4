using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// Edits the saved settings: aim sensitivity, inverted look, auto-aim, auto-shoot, music, sound effects and the
/// graphics quality. The saved volumes, quality and frame rate take effect at the panel's first frame (the
/// quality also at once when it changes); saving copies the controls into the saved settings.
/// </summary>
public class SettingsPanel : BasePanel
{
    public const string MusicVolume = "MusicVol", SfxVolume = "SfxVol";
    public const float On = 0f, Off = -80f;

    public SoundMixer? sfxMixer;
    public SoundMixer? musicMixer;
    public Slider? senstivitySlider;
    public Toggle? invertToggle, autoAimToggle, autoShootToggle, musicToggle, sfxToggle;
    /// <summary>One tab per quality level, in quality order.</summary>
    public TabGroup? qualityTab;
    /// <summary>The buttons of the higher quality levels, taken away on weak devices.</summary>
    public Button[] extraQuality = Array.Empty<Button>();

    static DataHandler? Holder => DataHandler.Instance;
    static GameSettings? Settings => Holder?.data?.settings;

    protected override void OnStart()
    {
        base.OnStart();
        OpenSettings();
        ApplySettings();
        if (!DeviceFacts.IsWeak) return;
        foreach (var b in extraQuality)
        {
            if (!b.Alive()) continue;
            b.Interactable = false;
            b.Object.SetActive(false);
        }
    }

    /// <summary>Shows the saved settings on the controls.</summary>
    public void OpenSettings()
    {
        if (Settings is not { } s) return;
        if (senstivitySlider.Alive()) senstivitySlider!.Value = s.senstivity;
        SetToggle(invertToggle, s.inertControls);
        SetToggle(autoAimToggle, s.autoAim);
        SetToggle(autoShootToggle, s.autoShoot);
        SetToggle(musicToggle, s.music);
        SetToggle(sfxToggle, s.sfx);
        if (qualityTab.Alive() && s.quality >= 0 && s.quality < qualityTab!.tabButtons.Count && qualityTab.tabButtons[s.quality].Alive())
            qualityTab.OnTabSelected(qualityTab.tabButtons[s.quality]);
    }

    static void SetToggle(Toggle? t, bool on)
    {
        if (t.Alive()) t!.IsOn = on;
    }

    /// <summary>The saved quality, frame rate and volumes, applied to the engine and the mixers.</summary>
    public void ApplySettings()
    {
        if (Settings is not { } s) return;
        App.QualityLevel = s.quality;
        App.TargetFrameRate = s.fps;
        musicMixer?.SetFloat(MusicVolume, s.music ? On : Off);
        sfxMixer?.SetFloat(SfxVolume, s.sfx ? On : Off);
    }

    public void SaveSettings()
    {
        if (Holder is not { data.settings: { } s } holder) return;
        if (senstivitySlider.Alive()) s.senstivity = senstivitySlider!.Value;
        if (invertToggle.Alive()) s.inertControls = invertToggle!.IsOn;
        if (autoAimToggle.Alive()) s.autoAim = autoAimToggle!.IsOn;
        if (autoShootToggle.Alive()) s.autoShoot = autoShootToggle!.IsOn;
        if (musicToggle.Alive()) s.music = musicToggle!.IsOn;
        if (sfxToggle.Alive()) s.sfx = sfxToggle!.IsOn;
        holder.Save();
        holder.Load();
    }

    public void ToggleAutoShoot(bool val)
    {
        if (Holder is not { data.settings: { } s } holder) return;
        s.autoShoot = val;
        holder.Save();
        holder.Load();
        OpenSettings();
    }

    /// <summary>Shows the quality at once; it is kept in memory and written with the next save.</summary>
    public void ChangeQuality(int quality)
    {
        if (Settings is { } s) s.quality = quality;
        App.QualityLevel = quality;
    }
}
