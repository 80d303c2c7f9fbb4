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

    public CampaignRoad()
    {
        Root = new RootRun(gameInit: true);
        Root.FinishSwitch();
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
        Root.FinishSwitch();
        Assert.Equal(scene, Scenes.Active?.Name);
        Host.Step(2);
        return GameManager.Instance!;
    }

    /// <summary>Sets an activated remote value, as a successful fetch would.</summary>
    public void Remote(string key, object value)
        => Find.First<FirebaseManager>()!.remoteConfigDictionary[key] = new Bravo.Platform.RemoteConfig.ConfigValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!, Bravo.Platform.RemoteConfig.ValueSource.Remote);

    public void Dispose() => Root.Dispose();
}
