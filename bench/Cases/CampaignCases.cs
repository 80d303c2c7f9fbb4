using System.Numerics;
using Bravo.Content;
using Bravo.Engine;
using Bravo.Game;
using Bravo.Platform;

namespace Bravo.Bench;

/// <summary>A campaign level entered as the menus enter it: the root booted (its own boot held), the selection in the saved game, the map loaded above the root.</summary>
static class CampaignBench
{
    /// <summary>The busiest level of the campaign: the last of the last chapter, thirty soldiers and the boss.</summary>
    public const int BusiestChapter = MountainMap.Chapter, BusiestLevel = 5;
    public const string BusiestMap = MountainMap.Name;
    /// <summary>Where the player stands in the busiest level's fight: the parade ground, facing the bunker.</summary>
    public static readonly Vector3 FightSpot = new(0f, 0f, 30f);

    public static void Root(EngineHost host)
    {
        ContentCatalog.RegisterAll();
        PlatformServices.InstallStandIns(host.World, new StandInOptions { StartWatchdog = false });
        host.Boot(RootScene.Name);
        host.Step();
        // The boot would switch to the menu after the logo: the bench stays where it put itself.
        CustomSceneManager.instance!.StopRoutines();
        Objects.Destroy(PrisitanceCanvas.Instance?.logo);
        host.Step();
    }

    public static Scene Load(string map, int chapter, int level)
    {
        var data = DataHandler.Instance!.data!;
        data.selectedChapterIndex = chapter;
        data.selectLvlIndex = level;
        var scene = Scenes.Load(map, LoadMode.Additive)!;
        Scenes.Active = scene;
        return scene;
    }

    /// <summary>The busiest level running, the player in the thick of it and unkillable so the fight goes on.</summary>
    public static void EnterFight(EngineHost host)
    {
        Root(host);
        Load(BusiestMap, BusiestChapter, BusiestLevel);
        host.Step(2);
        var player = GameManager.Instance!.PlayerMain!;
        player.Transform.Position = FightSpot;
        if (player.GetComponent<CharacterHealth>() is { } health) health.invincible = true;
        Physics.SyncTransforms();
        host.Step();
    }
}

/// <summary>
/// A chapter map's build as the loading screen hides it: the map with the busiest level's content unloaded and
/// loaded again above the root (objects built and woken, the navigation mesh baked), and its first frame.
/// </summary>
abstract class CampaignBuild : BenchCase
{
    protected abstract string Map { get; }
    protected abstract int Chapter { get; }
    public override string Name => $"campaign.build_{Map.ToLowerInvariant()}";
    public override double? GoalMs => 500;
    public override int WarmupFrames => 2;
    public override int MeasuredFrames => 8;

    public override void Setup(EngineHost host)
    {
        CampaignBench.Root(host);
        CampaignBench.Load(Map, Chapter, 5);
        host.Step(2);
    }

    public override void Frame(EngineHost host)
    {
        Scenes.Unload(Map);
        CampaignBench.Load(Map, Chapter, 5);
        host.Step(1);
    }
}

sealed class MiddleEastBuild : CampaignBuild { protected override string Map => MiddleEastMap.Name; protected override int Chapter => MiddleEastMap.Chapter; }
sealed class HarborBuild : CampaignBuild { protected override string Map => HarborMap.Name; protected override int Chapter => HarborMap.Chapter; }
sealed class JungleBuild : CampaignBuild { protected override string Map => JungleMap.Name; protected override int Chapter => JungleMap.Chapter; }
sealed class MountainBuild : CampaignBuild { protected override string Map => MountainMap.Name; protected override int Chapter => MountainMap.Chapter; }

/// <summary>The busiest level headless, the player among its soldiers: simulation, effects and HUD in one frame.</summary>
sealed class BusiestLevel : BenchCase
{
    public override string Name => "campaign.busiest_level_headless";
    public override double? GoalMs => 3;
    public override int WarmupFrames => 300;
    public override int MeasuredFrames => 1200;
    int _soldiers;

    public override void Setup(EngineHost host)
    {
        CampaignBench.EnterFight(host);
        _soldiers = Find.All<Actor>().Count(a => a.actorID != 0);
    }

    public override IEnumerable<(string, object)> Extras() => new (string, object)[] { ("enemies", _soldiers), ("goal_bytes_per_frame", 2048) };
}

/// <summary>The busiest level drawn in the window, as the player's frame costs it, beside the bare-library anchor.</summary>
abstract class BusiestLevelWindow : WindowScene
{
    protected override string Scene => CampaignBench.BusiestMap;

    protected override void Enter(EngineHost host) => CampaignBench.EnterFight(host);
}

/// <summary>The first level of the campaign at its spawn, as a player first sees it, in the window.</summary>
abstract class FirstLevelWindow : WindowScene
{
    protected override string Scene => MiddleEastMap.Name;

    protected override void Enter(EngineHost host)
    {
        CampaignBench.Root(host);
        CampaignBench.Load(MiddleEastMap.Name, MiddleEastMap.Chapter, 0);
        host.Step(2);
    }
}

sealed class FirstLevelHigh : FirstLevelWindow { protected override int Quality => 0; public override double? GoalMs => 16.7; }
sealed class FirstLevelMedium : FirstLevelWindow { protected override int Quality => 1; }
sealed class FirstLevelLow : FirstLevelWindow { protected override int Quality => 2; }

sealed class BusiestLevelHigh : BusiestLevelWindow { protected override int Quality => 0; }
sealed class BusiestLevelMedium : BusiestLevelWindow { protected override int Quality => 1; }
sealed class BusiestLevelLow : BusiestLevelWindow { protected override int Quality => 2; }
