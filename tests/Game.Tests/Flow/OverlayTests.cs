using Bravo.Engine.UI;

namespace Bravo.Game.Tests.Flow;

public class OverlayTests
{
    static string Shown(TweenAnimation slot) => slot.Object.GetComponentInChildren<Text>(includeInactive: true)!.Value;

    [Fact]
    public void Four_toasts_on_three_slots_go_round_in_upper_case()
    {
        using var level = new TestLevel();
        var overlay = level.Overlay;
        Assert.Equal(3, overlay.message.Count);
        foreach (var text in new[] { "free spin", "Gold +10", "crate opened", "last one" }) overlay.ShowMessage(text);
        Assert.Equal(new[] { "LAST ONE", "GOLD +10", "CRATE OPENED" }, overlay.message.Select(Shown));
        Assert.All(overlay.message, slot => Assert.True(slot.Object.ActiveSelf));
        Assert.Equal(1, overlay.currentMessage);
    }

    /// <summary>The lead-in shows the overlay for 2 s, then the facade's show; while no ad is ready nothing shows, and a second quick call adds no second overlay or ad.</summary>
    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(true, 2, 1)]
    [InlineData(false, 2, 0)]
    public void The_ad_lead_in_shows_one_overlay_then_the_ad(bool ready, int calls, int shows)
    {
        using var level = new TestLevel();
        level.Interstitial.loaded = ready;
        level.Host.Step(1);
        for (int i = 0; i < calls; i++) level.Overlay.LoadAd(3);
        Assert.Equal(ready, level.Overlay.adLoading!.ActiveSelf);
        level.Host.RunFor(1f);
        level.Overlay.LoadAd(3);
        level.Host.RunFor(1.1f);
        Assert.False(level.Overlay.adLoading.ActiveSelf);
        Assert.Equal(shows, level.Interstitial.shows);
    }

    [Fact]
    public void A_reward_popup_opens_under_the_overlay_only_for_a_bundle_that_exists()
    {
        using var level = new TestLevel();
        level.Host.Step(1);
        level.Overlay.ShowReward("no such reward");
        level.Overlay.ShowReward((Rewards?)null);
        Assert.Empty(Find.All<RewardPanel>());
        level.Overlay.ShowReward(new Rewards());
        var popup = Assert.Single(Find.All<RewardPanel>());
        Assert.Same(level.Overlay.Transform, popup.Transform.Parent);
        Assert.Equal("Version: " + App.Version, level.Overlay.versionTxt!.Value);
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
