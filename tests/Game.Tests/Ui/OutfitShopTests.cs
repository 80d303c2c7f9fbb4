/*
 * Runs the outfit shop, the dressing of a character and two small display components in a live
 * test world, stepping simulated time between an action and its check. The shop tests start from
 * OpenShop, which can change the player's records and then opens the CustomizationPanel; they
 * compare the outfit as drawn, as held in memory and as SaveLoadManager reads it back. The display
 * tests use Dressed, or put a single component on a TestLevel, and need no menu. Each test holds
 * its world or level in a using declaration, so it is disposed even when an assertion fails.
 */
using Bravo.Content;
using Bravo.Engine.UI;
using Bravo.Game.Tests.Flow;

namespace Bravo.Game.Tests.Ui;

public class OutfitShopTests
{
    /// <summary>
    /// The callback goes to WithMoney, which returns before the panel is opened, so records must be
    /// changed there and not after this call. The caller has to dispose the returned World.
    /// </summary>
    static (MenuWorld World, CustomizationPanel Shop) OpenShop(int cash = 4000, int gold = 10, Action<TestLevel>? before = null)
    {
        var world = MenuWorld.WithMoney(cash, gold, before);
        return (world, world.Open<CustomizationPanel>());
    }

    /// <summary>
    /// Both overloads read ActiveInHierarchy, so a button that is active itself but sits under an
    /// inactive parent counts as hidden. The &amp;&amp; keeps that read from happening when Alive
    /// fails.
    /// </summary>
    static bool Shown(SceneObject? o) => o.Alive() && o!.ActiveInHierarchy;
    static bool Shown(Component? c) => c.Alive() && c!.Object.ActiveInHierarchy;

    /// <summary>The model a slot display shows: the one active, dressed and drawn.</summary>
    static string? Worn(CustomizationDisplay display)
        => display.objectList.Where(r => r.Object.ActiveSelf && r.Enabled && r.Material != null).Select(r => r.Object.Name).SingleOrDefault();

    [Fact]
    public void A_previewed_piece_not_owned_shows_on_the_character_and_closing_puts_the_saved_outfit_back()
    {
        var (world, shop) = OpenShop();
        using var _ = world;
        // Worn ends in SingleOrDefault: it gives null when no piece is drawn and throws when two
        // are, so each of these checks also proves that the pieces don't overlap.
        Assert.Equal("Head_Cap", Worn(shop.headDisplay!));

        world.Click("Head_Helmet");
        world.Settle(1f);
        Assert.Equal("Head_Helmet", Worn(shop.headDisplay!));
        // The preview must stop at the display. The saved index stays 0, the cap, while the helmet
        // is drawn.
        Assert.Equal(0, world.Data.player!.selectedHead);
        Assert.Equal("5000", shop.buyWithCash!.GetComponentInChildren<Text>()!.Value);
        // The bars compare the outfit worn (armor 0) with the one previewed (the helmet's 10).
        Assert.Equal((0f, 10f), (shop.armorStat!.currentSlider!.Value, shop.armorStat.additionSlider!.Value));

        // Taking the shop off the menu's queue closes it. The restored cap is then checked in the
        // display, in the panel's own fields and in the file.
        world.Menu.RemoveQueue();
        world.Settle(1f);
        Assert.Equal("Head_Cap", Worn(shop.headDisplay!));
        Assert.Equal(("Head_Cap", 0f), (shop.headItem!.itemID, shop.currentArmor));
        Assert.Equal(0, SaveLoadManager.LoadData()!.player!.selectedHead);
    }

    [Theory]
    // slot, piece, unlocked, bought → cash, gold and ad buttons
    [InlineData(CustomizationType.Head, 1, false, false, true, false, true)]   // a cash piece
    [InlineData(CustomizationType.Head, 5, false, false, false, true, true)]   // premium: gold, yet the ad too
    [InlineData(CustomizationType.Torso, 1, true, false, true, false, true)]   // unlocked but not bought is not owned
    [InlineData(CustomizationType.Head, 0, true, true, false, false, false)]   // owned: worn at once
    public void The_buttons_follow_ownership_and_the_currency_kind(CustomizationType slot, int piece, bool unlocked, bool bought, bool cash, bool gold, bool ad)
    {
        var (world, shop) = OpenShop(before: r =>
        {
            // Only the record under test is overwritten; the player's other pieces keep the state
            // the world gave them.
            var record = (slot == CustomizationType.Head ? r.Data.player!.headCustomizations : r.Data.player!.torsoCustomizations)![piece]!;
            (record.unlocked, record.bought) = (unlocked, bought);
        });
        using var _ = world;
        if (slot == CustomizationType.Head) shop.SelectHead(piece); else shop.SelectTorso(piece);

        Assert.Equal((cash, gold, ad), (Shown(shop.buyWithCash), Shown(shop.buyWithGold), Shown(shop.buyWithAd)));
        int saved = slot == CustomizationType.Head ? world.Data.player!.selectedHead : world.Data.player!.selectedTorso;
        // This comes to 0 in all four rows: the three pieces not bought leave the saved index
        // alone, and the owned one is piece 0 itself.
        Assert.Equal(bought ? piece : 0, saved);
        // A piece not bought also sets up the rewarded ad, keyed by its item ID, so the reward can
        // be matched to the piece last selected.
        if (!bought) Assert.Equal(("customization_" + shop.selectedCust!.itemID, RewardType.customization), (shop.buyWithAd!.rewardString, world.Root.Ads.rewardType));
    }

    /// <summary>
    /// The torso piece costs 2500, so the rows stand exactly on the price and one below it: 2500
    /// buys and leaves 0, 2499 buys nothing and stays.
    /// </summary>
    [Theory]
    [InlineData(2500, true)]
    [InlineData(2499, false)]
    public void A_buy_acts_on_the_last_piece_previewed_unlocks_it_before_charging_and_wears_it(int cash, bool buys)
    {
        var (world, shop) = OpenShop(cash: cash);
        using var _ = world;
        int shortOfCash = 0;
        shop.OnInsufficientCash.Add(() => shortOfCash++);
        // The order matters: the head is previewed first and the torso last, so the purchase has
        // to go to the torso although both pieces are being shown.
        shop.SelectHead(2);
        shop.SelectTorso(1);

        shop.BuyCustomizationCash();

        // The outcome is read from the file, which shows that a purchase was saved and not just
        // made in memory.
        var file = SaveLoadManager.LoadData()!;
        Assert.Equal(buys, file.player!.torsoCustomizations![1] is { unlocked: true, bought: true });
        Assert.False(file.player.headCustomizations![2]!.bought);
        Assert.Equal(buys ? 0 : cash, file.player.playerData!["cash"]);
        Assert.Equal(buys ? 1 : 0, file.player.selectedTorso);
        Assert.Equal(buys ? 0 : 1, shortOfCash);
        // This binds only the successful case; with buys false the condition is false whatever the
        // button shows.
        Assert.False(Shown(shop.buyWithCash) && buys);
    }

    /// <summary>A dressed character on its own, with the registry's pieces as the test changes them.</summary>
    static (TestLevel Level, CustomizationDisplay[] Displays, MeshRenderer[] Hair) Dressed(Action<RuntimeResources> change)
    {
        var level = new TestLevel(GameSession.MainMenu);
        // The pieces are changed before Dress builds the displays, so the displays start from the
        // changed entries. The second of run time afterwards lets dressing finish before a test
        // looks.
        change(RuntimeResources.Instance!);
        var character = HumanoidRig.Build("Dressed", OutfitKit.Base);
        var displays = OutfitKit.Dress(character.Transform);
        level.Host.RunFor(1f);
        return (level, displays, displays[0].replaceRendrers);
    }

    [Fact]
    public void A_material_the_pack_lacks_keeps_the_piece_hidden_and_is_logged()
    {
        // One name that can't be found among the two is enough to keep the whole piece from being
        // drawn.
        var (level, displays, _) = Dressed(r => r.headItems![3].materialNames = new[] { "Head_Balaclava_Mat", "Nowhere_Mat" });
        using var _ = level;
        var head = displays[0];

        head.ChangeCustomization(3);
        level.Host.RunFor(0.5f);

        // The piece is hidden through its renderer, not its object: object 3 is active but not
        // enabled, while the earlier piece 0 is switched off, so neither is drawn.
        Assert.True(head.objectList[3].Object.ActiveSelf);
        Assert.False(head.objectList[3].Enabled);
        Assert.Contains(Log.Recent(), l => l.StartsWith("ERROR", StringComparison.Ordinal) && l.EndsWith(CustomizationDisplay.MissingMaterial + "Nowhere_Mat", StringComparison.Ordinal));
        Assert.False(head.objectList[0].Object.ActiveSelf);
    }

    [Fact]
    public void A_head_that_removes_the_skin_hides_the_hair_and_one_that_does_not_shows_it_again()
    {
        var (level, displays, hair) = Dressed(r => r.headItems![2].removeSkin = true);
        using var _ = level;
        // Assert.All passes on an empty collection, so without this check the hair assertions
        // below could succeed with no hair at all.
        Assert.NotEmpty(hair);

        displays[0].ChangeCustomization(2);
        Assert.All(hair, h => Assert.False(h.Enabled));
        displays[0].ChangeCustomization(1);
        Assert.All(hair, h => Assert.True(h.Enabled));
    }

    [Theory]
    [InlineData(false, 0f, -0.1f)]   // by itself: −0.1° a second at a tilt of 1
    [InlineData(true, 2f, 2f)]       // dragged: the pointer's horizontal movement
    public void A_displayed_character_turns_by_itself_or_with_the_drag(bool dragging, float mouseX, float degreesPerSecond)
    {
        using var level = new TestLevel(GameSession.MainMenu);
        var turn = new SceneObject("Turning").AddComponent<SwipeRotation>();
        level.Host.Step();
        turn.draging = dragging;
        float yaw0 = turn.Transform.EulerAngles.Y;
        for (int i = 0; i < 120; i++)
        {
            // The axis is set again before every step, so each frame of the drag has its own
            // movement to read.
            if (dragging) Input.SetAxis(SwipeRotation.TurnAxis, mouseX);
            level.Host.Step();
        }
        // DeltaAngle takes the short way round, so a yaw that wraps from 0 to 359.8 counts as -0.2
        // and not as nearly a full turn.
        float turned = MathX.DeltaAngle(yaw0, turn.Transform.EulerAngles.Y);
        // The 120 steps are taken as two seconds: -0.1 a second gives -0.2 degrees, and a drag of
        // 2 gives 4.
        Assert.Equal(degreesPerSecond * 2f, turned, 0.02f);
        Assert.Equal(dragging ? mouseX : -0.1f, turn.smoothX);
    }

    [Theory]
    [InlineData("Head_Cap_Mat", true)]
    [InlineData("Nowhere_Mat", false)]
    public void A_material_loader_dresses_its_renderer_from_the_pack_or_keeps_it_hidden(string material, bool dressed)
    {
        using var level = new TestLevel(GameSession.MainMenu);
        var skin = new SceneObject("Skin").AddComponent<MeshRenderer>();
        skin.Mesh = Mesh.Cube;
        var loader = skin.Object.AddComponent<MaterialLoader>();
        // The loader's fields are filled in before any frame runs, so they are in place when the
        // first one comes.
        loader.assetPack = "heads";
        loader.materialNames = new[] { material };
        loader.skin = skin;

        level.Host.RunFor(1f);

        Assert.Equal(dressed, skin.Enabled);
        // A failed load leaves no material on the renderer as well as disabling it, and the log
        // line is expected in that case only.
        Assert.Equal(dressed ? material : null, skin.Material?.Name);
        Assert.Equal(!dressed, Log.Recent().Any(l => l.EndsWith(CustomizationDisplay.MissingMaterial + material, StringComparison.Ordinal)));
    }
}
