using Bravo.Content;
using Bravo.Platform;
using Bravo.Engine;
using Bravo.Game;

namespace Bravo.Bench;

/// <summary>
/// A shop of the main menu open with its stage: the menu on its own (as <see cref="MenuIdle"/>), the shop opened
/// through the back stack and past its reveals and the stage's pack loads during the warm-up, then idle: the
/// stage's camera following its window, the turning model with its animator, the shop's badge check each second,
/// the header and the menu canvas.
/// </summary>
abstract class ShopOpen<T> : BenchCase where T : BasePanel
{
    public override double? GoalMs => 1.5;
    public override int WarmupFrames => 600;

    public override void Setup(EngineHost host)
    {
        MenuIdle.Boot(host);
        host.Step();
        var shop = Bravo.Engine.Find.First<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name);
        MainMenu.Instance!.AddQueue(shop);
    }
}

sealed class WeaponShopOpen : ShopOpen<GunsSelection> { public override string Name => "ui.shop_weapons_open"; }
sealed class OutfitShopOpen : ShopOpen<CustomizationPanel> { public override string Name => "ui.shop_outfits_open"; }
sealed class AnimalShopOpen : ShopOpen<AnimalFriendPanel> { public override string Name => "ui.shop_animals_open"; }
sealed class UpgradesOpen : ShopOpen<UpgradePanel> { public override string Name => "ui.shop_upgrades_open"; }

/// <summary>
/// The outfit shop open in a real window: the menu canvas over the stage's camera, which draws the dressed
/// operator, the pedestal and the backdrop under four lights into the shop's window (the yard behind is not drawn).
/// </summary>
sealed class OutfitShopWindow : WindowScene
{
    protected override string Scene => MainMenuScene.Name;
    protected override int Quality => 0;
    public override string Name => "window.mainmenu_outfit_shop.q0_high";
    public override double? GoalMs => 16.7;

    public override void Setup(EngineHost host)
    {
        ContentCatalog.RegisterAll();
        PlatformServices.InstallStandIns(host.World, new StandInOptions { StartWatchdog = false });
        base.Setup(host);
        MainMenu.Instance!.AddQueue(Bravo.Engine.Find.First<CustomizationPanel>()!);
    }
}
