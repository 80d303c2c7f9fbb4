using Bravo.Content;
using Bravo.Engine;
using Bravo.Game;
using Bravo.Platform;

namespace Bravo.Bench;

/// <summary>
/// The main-menu scene with every panel built, opened on its own (root services in the scene), its reveals
/// finished during the warm-up: the yard with the animated operator and dog, the header refreshing, the
/// energy reserve's checks, the panel stepper and the menu canvas laid out and drawn every frame.
/// </summary>
sealed class MenuIdle : BenchCase
{
    public override string Name => "ui.main_menu_idle";
    public override double? GoalMs => 1.0;
    public override int WarmupFrames => 600;

    public override void Setup(EngineHost host) => Boot(host);

    /// <summary>The menu scene on its own, on the platform's stand-ins.</summary>
    internal static void Boot(EngineHost host)
    {
        ContentCatalog.RegisterAll();
        PlatformServices.InstallStandIns(host.World, new StandInOptions { StartWatchdog = false });
        host.Boot(MainMenuScene.Name);
    }

    public override IEnumerable<(string, object)> Extras()
    {
        yield return ("ui_nodes", Bravo.Engine.UI.UISystem.Of(World.Current).Canvases.Sum(c => c.GetComponentsInChildren<Bravo.Engine.UI.UIRect>().Count));
    }
}

/// <summary>
/// The same menu while panels keep opening and closing through the back stack: every 45 frames the next
/// screen opens (its fade, move and reveals tweening), and 30 frames later the stack steps back.
/// </summary>
sealed class MenuPanelsOpening : BenchCase
{
    public override string Name => "ui.main_menu_panels_opening";
    public override double? GoalMs => 1.0;
    public override int WarmupFrames => 600;
    public override int MeasuredFrames => 900;

    BasePanel[] _panels = Array.Empty<BasePanel>();
    int _frame, _next;

    public override void Setup(EngineHost host)
    {
        MenuIdle.Boot(host);
        host.Step();
        _panels = MainMenu.Instance!.panels;
    }

    public override void Frame(EngineHost host)
    {
        var menu = MainMenu.Instance!;
        int phase = _frame++ % 45;
        if (phase == 0) menu.AddQueue(_panels[_next++ % _panels.Length]);
        else if (phase == 30) menu.RemoveQueue();
        host.Step();
    }
}
