using Bravo.Content;
using Bravo.Game.Tests.Flow;

namespace Bravo.Game.Tests.Campaign;

/// <summary>
/// The campaign as the menus play it: the root booted, then chapter levels opened through the scene switcher
/// with the selection in the saved game, as the level selection and the end panel's next mission do.
/// </summary>
sealed class CampaignRoad : IDisposable
{
    public readonly RootRun Root;

    /// <summary>The campaign's chapter indexes, for tests that go through each.</summary>
    public static TheoryData<int> Chapters() => new() { 0, 1, 2, 3 };

    /// <summary>A booted root: the menu for a returning player, the first prologue on a first run.</summary>
    public CampaignRoad(bool gameInit = true)
    {
        Root = new RootRun(gameInit);
        // The boot: the logo's time, then its own switch to the menu.
        while (Clock.Time < CustomSceneManager.LogoTime + CustomSceneManager.BlackTime + 0.1f) Host.Step(1, SwitchFrame);
        FinishSwitch();
    }

    public EngineHost Host => Root.Host;
    public DataHandler Holder => Root.Holder;

    public static LevelInfo Info(int chapter, int level) => LevelsResources.Instance!.chapters![chapter]!.levels![level]!;

    /// <summary>Selects a level and switches to its scene; returns once the level runs.</summary>
    public GameManager Play(int chapter, int level)
    {
        Holder.data!.selectedChapterIndex = chapter;
        Holder.data.selectLvlIndex = level;
        var scene = Info(chapter, level).sceneName!;
        Root.Switcher.LoadSceneAsync(scene, GameSession.Story);
        FinishSwitch();
        Assert.Equal(scene, Scenes.Active?.Name);
        Host.Step(2);
        return GameManager.Instance!;
    }

    /// <summary>
    /// Runs the running switch to its end in frames of 100 ms: its waits count game time, so they end when they
    /// would, and the level it leaves costs a sixth of the frames.
    /// </summary>
    public void FinishSwitch(float maxSeconds = 30f)
    {
        for (float t = 0f; Root.Switcher.IsSwitching; t += Frame)
        {
            Assert.True(t < maxSeconds, "the switch ended");
            Host.Step(1, SwitchFrame);
        }
        Host.Step(1, Frame);
    }

    public const float Frame = 0.05f, SwitchFrame = 0.1f;

    /// <summary>Sets an activated remote value, as a successful fetch would.</summary>
    public void Remote(string key, object value)
        => Find.First<FirebaseManager>()!.remoteConfigDictionary[key] = new Bravo.Platform.RemoteConfig.ConfigValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!, Bravo.Platform.RemoteConfig.ValueSource.Remote);

    public void Dispose() => Root.Dispose();
}
