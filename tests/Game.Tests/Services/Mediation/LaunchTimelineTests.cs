/*
 * Follows the launch from the manager's first frame to the initialised event and the scene that
 * replaces the launch. MediationRig.Boot loads a scene holding a loader and a manager. The manager
 * raises AdManagerInitializedEvent after a wait that depends on connectivity and a remote value,
 * and the loader answers by loading its next scene while the manager lives on in the kept objects.
 * Tests that use a remote value set it before Boot.
 */
using Bravo.Content;
using Bravo.Game.Services.VostrelPlugin;
using Bravo.Platform.Ads;
using Bravo.Platform.Device;

namespace Bravo.Game.Tests.Services.Mediation;

/// <summary>The launch: when the initialised event comes, and what the launch scene then becomes.</summary>
public class LaunchTimelineTests
{
    /// <summary>
    /// Online the time is the configured wait plus 3.1 s: 7 gives 10.1 and 0 gives 3.1. No value
    /// behaves like 2, giving 5.1, and a negative one like 0. Offline the event comes in the first
    /// frame, even with 7 configured.
    /// </summary>
    public static TheoryData<Connectivity, string?, float> Timelines => new()
    {
        // connectivity, activated "Ad_Manager_Loading_Time" (null: none), seconds from the manager's first frame to the event
        { Connectivity.LocalNetwork, null, 5.1f },
        { Connectivity.Carrier, null, 5.1f },
        { Connectivity.None, null, 0f },
        { Connectivity.LocalNetwork, "7", 10.1f },
        { Connectivity.LocalNetwork, "0", 3.1f },
        { Connectivity.LocalNetwork, "-4", 3.1f },
        // Read as a 64-bit whole number and cut to 32 bits: 2^32 + 7 waits 7 s.
        { Connectivity.LocalNetwork, "4294967303", 10.1f },
        { Connectivity.None, "7", 0f },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void The_launch_event_comes_after_the_timeline_and_the_next_scene_replaces_the_launch(Connectivity connectivity, string? loadingTime, float expected)
    {
        using var rig = new MediationRig(connectivity: connectivity);
        if (loadingTime != null) rig.Remote("Ad_Manager_Loading_Time", loadingTime);
        float? raisedAt = null;
        // Keeps the time of the first raise; a later one would not overwrite it.
        EventManager.EventDelegate<AdManagerInitializedEvent> note = _ => raisedAt ??= Clock.Time;
        EventManager.AddListener(note);
        try
        {
            var manager = rig.Boot();
            // The manager starts in the frame after Boot, so time is counted from here and not
            // from the scene load.
            rig.Host.Step(1);
            float firstFrame = Clock.Time;
            Assert.True(rig.Host.RunUntil(() => raisedAt != null, 15f));

            // The small lower margin covers float error; the upper one leaves room for whole
            // frames, since time moves on a frame at a time.
            Assert.InRange(raisedAt!.Value - firstFrame, expected - 0.001f, expected + 0.05f);
            rig.Host.Step(1);
            Assert.NotNull(Find.ByName(MediationRig.NextMarker));
            Assert.Null(Scenes.Get(MediationRig.LaunchName));
            Assert.Null(Find.First<LoadNextSceneToAds>());
            // The manager and its units carry on in the kept objects.
            Assert.True(manager.Alive());
            Assert.True(manager.Object.Scene!.IsKeepAcrossLoads);
            Assert.Equal(8, manager.allAds.Count(a => a.Alive()));

            bool online = connectivity != Connectivity.None;
            Assert.Equal(online, manager.isInit);
            Assert.Equal(online, rig.Ads.Calls.Count("Initialize") == 1);
        }
        finally { EventManager.RemoveListener(note); }
    }

    [Fact]
    public void The_splash_offer_finds_nothing_loaded_and_starts_the_loads_the_configuration_allows()
    {
        using var rig = new MediationRig();
        var manager = rig.Boot();
        // Stops just before the splash offer: the SDK is ready by 4.9 s, and the offer comes
        // within the next 0.15 s.
        rig.Host.RunFor(4.9f);
        Assert.True(manager.IsAdMobInit);
        Assert.Contains("Adapter: StandInNetwork is initialized.", rig.Lines);
        Assert.Empty(rig.Loads(AdFormat.AppOpen));
        Assert.Contains("SetRequestConfiguration(test devices 2)", rig.Ads.Calls.Lines);

        rig.Host.RunFor(0.15f);
        int offer = rig.Lines.IndexOf("Splash Hi Load Called from Show.LoadingCycleRunning Status : False");
        Assert.True(offer >= 0);
        Assert.Equal(new[]
        {
            "Splash Hi Load Called from Show.LoadingCycleRunning Status : False",
            "Splash Admob Hi Can Not Load Due to Remote Config.",
            "Splash Lo Load Called from Show.LoadingCycleRunning Status : False",
            "Loading the Admob Splash Lo.",
            "No Splash Found and Called.",
        }, rig.Lines.Skip(offer).Take(5));
        // The offer found no ad, so it asked for loads; with no remote value the first tier is
        // refused, and the second tier's first id is the one call made.
        Assert.Equal(new[] { $"Load(AppOpen, {LaunchKit.AppOpenLoUnits[0]})" }, rig.Loads(AdFormat.AppOpen));
        Assert.Null(rig.Ads.ShownAd);
    }

    [Fact]
    public void The_app_starts_in_the_launch_scene_which_hands_over_to_the_root()
    {
        ContentCatalog.RegisterAll();
        Assert.True(Scenes.IsRegistered(LaunchScene.Name));
        using var rig = new MediationRig();
        rig.Host.Boot(LaunchScene.Name);
        Assert.Equal("Root", Find.First<LoadNextSceneToAds>()!.nextSceneName);
        Assert.NotNull(Find.ByName("LaunchSplash"));
    }

    [Fact]
    public void The_loader_stays_when_its_scene_name_is_empty_and_hears_nothing_while_disabled()
    {
        using var rig = new MediationRig();
        rig.Host.Boot(MediationRig.NextName);
        var loader = LaunchKit.Loader("");
        EventManager.RaiseEvent(AdEvents.AdManagerInitializedEvent);
        Assert.Equal(new[] { "Scene name is empty." }, rig.Errors);
        Assert.NotNull(Find.ByName(MediationRig.NextMarker));

        // The name is a registered scene this time, so staying put can be due to nothing but the
        // loader being disabled.
        loader.nextSceneName = MediationRig.LaunchName;
        loader.Enabled = false;
        EventManager.RaiseEvent(AdEvents.AdManagerInitializedEvent);
        Assert.NotNull(Find.ByName(MediationRig.NextMarker));
        Assert.Null(Scenes.Get(MediationRig.LaunchName));
    }
}
