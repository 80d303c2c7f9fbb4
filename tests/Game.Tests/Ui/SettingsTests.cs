/*
 * Checks that choices made in the SettingsPanel are saved and take effect in a second world, and
 * that a device with little memory loses the extra quality buttons. Both tests step a MenuWorld
 * and then read the panel's controls; the first also reads the static App.QualityLevel and the
 * sound mixers.
 */
namespace Bravo.Game.Tests.Ui;

public class SettingsTests
{
    [Fact]
    public void Saved_settings_reach_the_file_and_are_applied_at_the_next_start()
    {
        GameSettings saved;
        using (var world = new MenuWorld())
        {
            world.Settle(1f);
            world.Click("Settings");
            var panel = world.Panel<SettingsPanel>();
            panel.senstivitySlider!.Value = 0.6f;
            panel.invertToggle!.IsOn = true;
            panel.musicToggle!.IsOn = false;
            panel.autoShootToggle!.IsOn = true;
            // Quality takes effect at once, before Save is clicked. The sfx toggle is left alone
            // and is expected to be saved as on.
            panel.ChangeQuality(1);
            Assert.Equal(1, App.QualityLevel);
            world.Click("Save");
            saved = SaveLoadManager.LoadData()!.settings!;
            Assert.Equal((0.6f, true, false, true, true, 1), (saved.senstivity, saved.inertControls, saved.music, saved.sfx, saved.autoShoot, saved.quality));
        }

        // A restart: the saved record is the new run's, and the settings panel's first frame applies it.
        using var next = new MenuWorld(before: r => r.Data.settings = saved);
        // App.QualityLevel is static and still holds 1 from the first world. Resetting it makes
        // the later check prove that the step applied the saved value.
        App.QualityLevel = 0;
        next.Host.Step();
        var again = next.Panel<SettingsPanel>();
        Assert.Equal(1, App.QualityLevel);
        Assert.True(again.musicMixer!.GetFloat(SettingsPanel.MusicVolume, out float music) && music == SettingsPanel.Off);
        Assert.True(again.sfxMixer!.GetFloat(SettingsPanel.SfxVolume, out float sfx) && sfx == SettingsPanel.On);
        Assert.Equal(0.6f, again.senstivitySlider!.Value, 4);
        Assert.True(again.invertToggle!.IsOn);
        Assert.True(again.qualityTab!.tabButtons[1].background!.ActiveSelf);
    }

    [Fact]
    public void Weak_devices_lose_the_higher_quality_buttons()
    {
        using var world = new MenuWorld(before: r => r.Platform.Device.MemoryMegabytes = 1500);
        world.Host.Step();
        var panel = world.Panel<SettingsPanel>();
        // Guards the next line, which would pass on an empty list.
        Assert.NotEmpty(panel.extraQuality);
        Assert.All(panel.extraQuality, b => Assert.False(b.Interactable || b.Object.ActiveSelf));
    }
}
