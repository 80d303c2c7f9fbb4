using Bravo.Content;
using Bravo.Game.Services.VostrelPlugin;

namespace Bravo.Game.Tests.Services.Mediation;

public class SingeltonTests
{
    [Fact]
    public void Asking_for_an_instance_no_scene_holds_makes_one_that_outlives_scene_loads()
    {
        using var rig = new MediationRig();
        var checker = Singelton<InternetChecker>.Instance;
        Assert.Equal("InternetChecker", checker.Name);
        Assert.Same(checker, InternetChecker.Instance);

        rig.Host.Boot(MediationRig.NextName);
        rig.Host.Step(2);
        Assert.True(checker.Alive());
        Assert.Same(checker, InternetChecker.Instance);

        // Once its object is gone the next ask makes a new one.
        Objects.DestroyNow(checker.Object);
        var next = InternetChecker.Instance;
        Assert.NotSame(checker, next);
        Assert.True(next.Alive());
    }

    [Fact]
    public void A_second_manager_loaded_later_removes_itself_and_the_first_keeps_its_registries()
    {
        using var rig = new MediationRig();
        var first = rig.Boot();
        rig.Host.RunFor(1f);
        Assert.True(first.isInit);
        Assert.Equal(2, first.SplashDictionary.Count);

        // A scene that holds a manager of its own, loaded while the first lives.
        rig.Host.Boot(MediationRig.LaunchName);
        rig.Host.Step(2);
        Assert.Single(Find.All<HybridAdManager>());
        Assert.Same(first, HybridAdManager.Instance);
        // The duplicate's first frame ran no launch of its own.
        Assert.Equal(1, rig.Ads.Calls.Count("Initialize"));
        Assert.Equal(2, first.SplashDictionary.Count);
        Assert.All(first.allAds, a => Assert.True(a.Alive()));
    }
}
