using Bravo.Content;
using Bravo.Engine;
using Bravo.Game;
using Bravo.Platform;

namespace Bravo.Bench;

/// <summary>
/// The work of one scene switch without its timed waits: the sandbox level unloaded from above the root scene,
/// loaded again additively (building its objects, waking them and baking its navigation mesh) and its first
/// frame run.
/// </summary>
sealed class SwitchWork : BenchCase
{
    public override string Name => "scene.switch_work_sandbox";
    public override double? GoalMs => 150;
    public override int WarmupFrames => 3;
    public override int MeasuredFrames => 20;

    public override void Setup(EngineHost host)
    {
        ContentCatalog.RegisterAll();
        PlatformServices.InstallStandIns(host.World, new StandInOptions { StartWatchdog = false });
        host.Boot(RootScene.Name);
        Scenes.Load(SandboxScene.Name, LoadMode.Additive);
        host.Step(2);
    }

    public override void Frame(EngineHost host)
    {
        Scenes.Unload(SandboxScene.Name);
        Scenes.Active = Scenes.Load(SandboxScene.Name, LoadMode.Additive);
        host.Step(1);
    }
}

/// <summary>
/// Switches through the scene switcher itself, back and forth between the sandbox level and the demo yard
/// above the root: each measured unit is one pair of full switches (their timed waits run as headless game
/// time). After each pair the live objects and the managed memory must be back where the first pair left
/// them, and nothing may throw.
/// </summary>
sealed class SwitchBackAndForth : BenchCase
{
    public override string Name => "scene.switch_pairs_no_leak";
    public override int WarmupFrames => 1;
    public override int MeasuredFrames => 10;

    int _objects0 = -1, _maxObjectDrift;
    long _memory0 = -1, _maxMemoryDrift;
    int _exceptions, _pairs;

    public override void Setup(EngineHost host)
    {
        ContentCatalog.RegisterAll();
        PlatformServices.InstallStandIns(host.World, new StandInOptions { StartWatchdog = false });
        Log.ExceptionWritten += (_, _) => _exceptions++;
        host.Boot(RootScene.Name);
        // The boot's own switch (to a menu that may not exist yet) ends first.
        host.RunUntil(() => Clock.Time > 12.5f && !CustomSceneManager.instance!.IsSwitching, 60f);
    }

    static void SwitchTo(EngineHost host, string scene, GameSession session)
    {
        var switcher = CustomSceneManager.instance!;
        switcher.LoadSceneAsync(scene, session);
        if (!host.RunUntil(() => !switcher.IsSwitching, 30f) || Scenes.Active?.Name != scene)
            throw new InvalidOperationException($"The switch to {scene} did not arrive");
    }

    public override void Frame(EngineHost host)
    {
        SwitchTo(host, SandboxScene.Name, GameSession.Story);
        SwitchTo(host, Bravo.Content.DemoScene.Name, GameSession.MainMenu);
        _pairs++;
        int objects = Find.AllObjects(includeInactive: true).Count();
        long memory = GC.GetTotalMemory(forceFullCollection: true);
        if (_objects0 < 0) { _objects0 = objects; _memory0 = memory; return; }
        _maxObjectDrift = Math.Max(_maxObjectDrift, Math.Abs(objects - _objects0));
        _maxMemoryDrift = Math.Max(_maxMemoryDrift, memory - _memory0);
    }

    public override IEnumerable<(string, object)> Extras() => new (string, object)[]
    {
        ("switches_after_the_first_pair", (_pairs - 1) * 2),
        ("live_objects", _objects0),
        ("max_object_drift", _maxObjectDrift),
        ("max_memory_growth_kb", _maxMemoryDrift / 1024),
        ("exceptions", _exceptions),
    };
}
