using Bravo.Content;
using Bravo.Engine.UI;
using Bravo.Game.Tests.Flow;

namespace Bravo.Game.Tests.Ui;

/// <summary>An energy store whose amount tests set; it raises its events when asked to.</summary>
sealed class MenuEnergy : ITimedValueStore
{
    public int Amount { get; set; }
    public string Kind => nameof(TimedValueKind.Energy);
    public int Maximum => 10;
    public TimeSpan RefillInterval => TimeSpan.FromMinutes(5);
    public void Add(int units) => Amount += units;
    public bool Use(int units)
    {
        if (Amount < units) return false;
        Amount -= units;
        return true;
    }
    public TimeSpan TimeToNextUnit { get; set; } = TimeSpan.FromMinutes(4);
    public float BarValue => 0f;
    public event Action<string, int>? AmountChanged;
    public event Action<string, TimeSpan>? TimeLeftChanged;
    public void RaiseAmount(string kind) => AmountChanged?.Invoke(kind, Amount);
    public void RaiseTime(string kind) => TimeLeftChanged?.Invoke(kind, TimeToNextUnit);
}

/// <summary>
/// The main-menu scene loaded above the root services (as the scene switcher loads it), with the fake ad units
/// of <see cref="TestLevel"/> and an energy store the test sets. By default the menu starts as a later start
/// (the saved first-run flag set); <c>firstRun</c> starts it as the app's very first. The energy panel's last
/// top-up is now, so its reserve stays as the test sets it.
/// </summary>
sealed class MenuWorld : IDisposable
{
    public readonly TestLevel Root;
    public readonly MenuEnergy Energy = new() { Amount = 5 };

    public MenuWorld(bool firstRun = false, Action<TestLevel>? before = null)
    {
        Root = new TestLevel(GameSession.MainMenu);
        PlatformServices.Energy = Energy;
        Root.Data.gameInit = !firstRun;
        // The energy panel's reserve was just topped up, so it leaves the saved counter alone unless a test says otherwise.
        Root.Data.lastEnergyFill = Stamps.Format(Stamps.LocalNow);
        before?.Invoke(Root);
        Scenes.Load(MainMenuScene.Name, LoadMode.Additive);
    }

    /// <summary>The menu after its first frame, started with the player's cash and gold as given (and what else the test sets), saved.</summary>
    public static MenuWorld WithMoney(int cash, int gold, Action<TestLevel>? before = null)
    {
        var world = new MenuWorld(before: r =>
        {
            r.Data.player!.playerData!["cash"] = cash;
            r.Data.player.playerData["gold"] = gold;
            before?.Invoke(r);
            r.Holder.Save();
        });
        world.Host.Step();
        return world;
    }

    /// <summary>Opens a panel through the back stack and lets its reveals run.</summary>
    public T Open<T>(float settle = 2.5f) where T : BasePanel
    {
        var panel = Panel<T>();
        Menu.AddQueue(panel);
        Settle(settle);
        return panel;
    }

    public EngineHost Host => Root.Host;
    public DataHandler Holder => Root.Holder;
    public GameData Data => Root.Holder.data!;
    public MainMenu Menu => MainMenu.Instance!;
    public T Panel<T>() where T : class => Find.First<T>() ?? throw new InvalidOperationException("No " + typeof(T).Name);
    public BasePanel Panel(string name) => Find.ByName(name)?.GetComponent<BasePanel>() ?? throw new InvalidOperationException("No panel " + name);

    /// <summary>A finger on the named control (the one in reach), held for a frame; then the clicks it caused settle.</summary>
    public void Click(string name)
    {
        Assert.True(UIInput.TryFindTapPoint(name, out var at), "no UI object " + name);
        UIInput.TouchDown(9, at);
        Host.Step();
        UIInput.TouchUp(9);
        Host.Step();
    }

    /// <summary>Runs until panels that just opened are past their reveals.</summary>
    public void Settle(float seconds = 2.5f) => Host.RunFor(seconds);

    public void Dispose() => Root.Dispose();
}
