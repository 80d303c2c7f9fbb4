using Bravo.Engine.UI;

namespace Bravo.Game.Tests.Flow;

public class OverlayTests
{
    /// <summary>A second lead-in asked for while one runs adds no second overlay and no second ad.</summary>
    [Fact]
    public void Two_quick_ad_lead_ins_show_one_overlay_and_one_ad()
    {
        using var level = new TestLevel();
        level.Host.Step(1);
        level.Overlay.LoadAd(3);
        level.Host.RunFor(1f);
        level.Overlay.LoadAd(3);
        level.Host.RunFor(1.1f);
        // This is 2.1 seconds after the first call but only 1.1 after the second, so the repeated
        // call has not prolonged the overlay.
        Assert.False(level.Overlay.adLoading!.ActiveSelf);
        Assert.Equal(1, level.Interstitial.shows);
        // Runs on to 4.6 seconds, long enough for a second lead-in to have shown its ad.
        level.Host.RunFor(2.5f);
        Assert.Equal(1, level.Interstitial.shows);
    }

    [Theory]
    [InlineData("https://example.com/bravo-protocol/rate", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    public void Rate_us_opens_only_web_addresses_and_remembers_an_opened_one(string url, bool opened)
    {
        using var level = new TestLevel();
        level.Overlay.Ratus(url);
        Assert.Equal(opened ? 1 : 0, level.Platform.Device.Calls.Count("OpenUrl"));
        // Loads the data again, so the flag is checked as stored.
        level.Holder.Load();
        Assert.Equal(opened, level.Data.didRating);
    }

    [Fact]
    public void The_loot_crate_opens_with_its_picks_and_without_its_continue_button()
    {
        using var level = new TestLevel();
        level.Overlay.ShowLootCrate(4);
        var crate = level.Overlay.lootCrate!;
        Assert.True(crate.Object.ActiveSelf);
        Assert.Equal(4, crate.canOpenCards);
        Assert.False(crate.continueButton!.ActiveSelf);
    }
}
