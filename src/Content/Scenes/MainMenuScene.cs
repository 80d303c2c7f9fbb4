namespace Bravo.Content;

/// <summary>
/// The main menu: the yard with the operator behind the button column, the currency header, and every menu
/// screen as a panel on one canvas, opened through the main menu's back stack. Opened on its own it builds the
/// root services first.
/// </summary>
public static class MainMenuScene
{
    public const string Name = GameManager.MenuScene;

    public static void Register() => Scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        LevelKit.Standalone(GameSession.MainMenu);
        var ctx = MenuKit.Begin();
        MenuKit.Stage(ctx);

        var lobby = MenuKit.Placeholder<BasePanel>(ctx, "BotMatchLobby", "BOT MATCH", "Trophy");
        var zombies = MenuKit.Placeholder<BasePanel>(ctx, "ZombieMode", "ZOMBIE MODE", "Skull");
        var energy = MenuKit.EnergyDialog(ctx);
        var levels = MenuKit.LevelSelect(ctx, energy);
        var modes = MenuKit.ModeSelect(ctx, levels, lobby, zombies);
        var intro = MenuKit.Intro(ctx);
        var profile = MenuKit.Profile(ctx, intro);
        var settings = MenuKit.Settings(ctx);
        var store = MenuKit.Store(ctx, MenuKit.Shops(ctx));
        var panels = new MenuPanels
        {
            Modes = modes, Store = store, Profile = profile, Settings = settings, LevelSelect = levels,
            Quit = MenuKit.QuitDialog(ctx),
            PrizeWheel = MenuKit.Placeholder<BasePanel>(ctx, "PrizeWheel", "PRIZE WHEEL", "Star"),
            Offers = MenuKit.Placeholder<BasePanel>(ctx, "Offers", "OFFERS", "Gem"),
            FreeCrate = MenuKit.Placeholder<BasePanel>(ctx, "FreeCrate", "FREE CRATE", "Clock"),
        };
        MenuKit.Header(ctx, profile, energy);
        MenuKit.MainButtons(ctx, panels);
        ctx.Menu.OnComingFirstTime.Add(() => ctx.Menu.AddQueue(intro));
        MenuKit.Finish(ctx, panels);
    }
}
