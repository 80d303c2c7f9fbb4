/*
 * Follows a gun choice from the loadout screens to the player's hands. LoadoutTests covers the
 * panel's selection and save, and a single weapon slot built by hand. ShopFlowTests runs the
 * complete game root through the store, the purchase and the sandbox level, tapping UI objects by
 * name through its Click helper.
 */
using System.Text.Json.Nodes;
using Bravo.Content;
using Bravo.Engine.UI;
using Bravo.Game.Tests.Flow;

namespace Bravo.Game.Tests.Ui;

public class LoadoutTests
{
    [Fact]
    public void A_fresh_launch_shows_loadout_0_whatever_an_earlier_run_picked_and_a_pick_is_what_the_level_reads()
    {
        using var world = new MenuWorld(before: r =>
        {
            r.Data.selectLoadoutIndex = 2;
            // Loadouts 0 and 2 get different guns, so the weapon name on screen tells which
            // loadout was really read.
            r.Data.loadouts![0]!.primaryGun = r.Data.GetGunByID("HK417");
            r.Data.loadouts[2]!.primaryGun = r.Data.GetGunByID("P250");
            r.Holder.Save();
        });
        world.Host.Step();
        var panel = world.Panel<LoadoutDisplay>();

        world.Menu.AddQueue(panel);
        world.Settle(1f);
        // The selection marker is moved under the chosen button, so its parent identifies the
        // loadout.
        Assert.Same(panel.loadoutBtns[0].Transform, panel.selectedLoadout!.Parent);
        // The index saved as 2 must be back at 0 in the holder and in the save file, not just on
        // screen.
        Assert.Equal(("HK417", 0, 0), (panel.primaryWeapon!.weaponName!.Value, world.Holder.SelectedLoadout, SaveLoadManager.LoadData()!.selectLoadoutIndex));
        Assert.Equal("1", panel.grenadeTxt!.Value);

        world.Click("Loadout3");
        Assert.Same(panel.loadoutBtns[2].Transform, panel.selectedLoadout.Parent);
        Assert.Equal(("P250", 2, 2), (panel.primaryWeapon.weaponName.Value, world.Holder.SelectedLoadout, SaveLoadManager.LoadData()!.selectLoadoutIndex));
    }

    [Theory]
    [InlineData("MP5", true, "UI/Weapons/MP5_silhouette")]
    [InlineData("NoSuchGun", true, null)]          // no item asset: the picture stays as it was
    [InlineData("../resources", false, null)]       // an id that climbs folders is not looked up
    public void A_slot_records_its_gun_with_or_without_its_labels_and_keeps_its_picture_without_an_item(string id, bool withLabels, string? picture)
    {
        using var level = new TestLevel(GameSession.MainMenu);
        var canvas = UIBuild.Canvas("C").Transform;
        var slot = new SceneObject("Slot", canvas).AddComponent<LoadoutWeaponBtn>();
        // Created without a sprite, so an expected null means that the slot left the picture
        // alone.
        var image = UIBuild.Image(canvas, "Picture", null, Color.White);
        slot.weaponImage = image;
        if (withLabels) slot.weaponName = UIBuild.Text(canvas, "Name", "");

        slot.SetupWeapon(new GunData(id, true, true));

        Assert.True(slot.occupied);
        Assert.Equal(id, slot.gunData!.gunName);
        if (withLabels) Assert.Equal(id, slot.weaponName!.Value);
        Assert.Equal(picture, image.Sprite?.Name);
    }
}

/// <summary>The path a player takes through the store into a level: the loadout, the gun bought, the level started.</summary>
public class ShopFlowTests
{
    [Fact]
    public void A_gun_bought_with_cash_and_equipped_in_loadout_2_is_the_gun_in_the_players_hands_in_the_sandbox()
    {
        using var run = new RootRun();
        run.FinishSwitch();
        Assert.Equal(MainMenuScene.Name, Scenes.Active!.Name);
        // Exactly the price of the gun: the purchase has to bring the cash down to 0.
        run.Holder.data!.player!.playerData!["cash"] = 6000;
        var menu = MainMenu.Instance!;

        Click(run, "Store");
        Click(run, "Loadouts");
        Click(run, "Loadout2");
        Click(run, "PrimarySlot");
        Assert.True(Find.First<GunsSelection>()!.active);
        Click(run, "MP5");
        Click(run, "BuyCash");

        Assert.Equal(0, run.Holder.GetData("cash"));
        // The purchase also equips the gun, and in the loadout being edited: index 1 gets the MP5
        // while index 0 keeps its HK417.
        Assert.Equal(("MP5", "HK417"), (run.Holder.data!.loadouts![1]!.primaryGun!.gunName, run.Holder.data.loadouts[0]!.primaryGun!.gunName));
        Assert.Contains(menu.panelQueue, p => p is GunsSelection);

        run.EnterSandbox();
        var player = WeaponManager.Instance!;
        Assert.Equal("MP5", player.Weapon!.gunName);
        var dump = Path.Combine(World.Current.DataPath, "dump.json");
        // The dump gives a second view of the result, written from the running scene, in which the
        // object tagged Player must carry the same gun.
        run.Host.WriteDump(dump);
        var objects = JsonNode.Parse(File.ReadAllText(dump))!["objects"]!.AsArray();
        Assert.Contains(objects, o => o!["tag"]?.GetValue<string>() == "Player" && o["weapon"]?.GetValue<string>() == "MP5");
    }

    static void Click(RootRun run, string name)
    {
        // Fails with the object's name when there is nothing to tap, which shows at which step of
        // a long flow the screen was wrong.
        Assert.True(UIInput.TryFindTapPoint(name, out var at), "no UI object " + name);
        UIInput.TouchDown(9, at);
        // A frame has to pass between touch down and touch up so that the press is seen; the
        // second afterwards leaves time for panels to open.
        run.Host.Step();
        UIInput.TouchUp(9);
        run.Host.RunFor(1f);
    }
}
