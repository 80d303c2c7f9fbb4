/*
 * Checks the content registries: how they report missing files, how reward bundles reach the saved
 * record, and whether the shipped content agrees with itself. The reward tests need a holder with
 * a loaded record, because EarnRewardData writes into it; the content checks read the registries
 * and a freshly built default record. Many of the lists compared here are matched by position, so
 * adding an entry to one usually means adding it to its partner at the same index.
 */
namespace Bravo.Game.Tests.Core;

public class RegistryTests
{
    [Fact]
    public void Missing_registries_log_their_message_once_per_run()
    {
        var content = EngineHost.NewTempDir();
        // Cut off in the middle of the array, so this registry fails in parsing while the others
        // have no file at all. The two cases log different messages.
        File.WriteAllText(Path.Combine(content, "levelResources.json"), "{ \"chapters\": [ ");
        using var host = EngineHost.Headless(contentPath: content);
        Log.ClearRecent();
        // Many reads stand for code that asks on each frame: every read returns null, but the
        // messages must not pile up.
        for (int i = 0; i < 600; i++)
        {
            Assert.Null(RuntimeResources.Instance);
            Assert.Null(LevelsResources.Instance);
            Assert.Null(SoundResources.Instance);
            Assert.Null(GlobalPhysicsMaterials.Instance);
        }
        // Two of the registries share this wording and log it once each, hence 2. The physics
        // materials stay without an error line.
        Assert.Equal(2, SaveKit.LogCount("There Are No Resources In The Resources Folder"));
        Assert.Equal(1, SaveKit.LogCount("There is no resources Instance in the Resources"));
        Assert.Equal(1, SaveKit.LogCount("levelResources.json) could not be read"));
        Assert.Equal(0, Log.Recent().Count(l => l.StartsWith("ERROR", StringComparison.Ordinal) && l.Contains("Materials", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_shared_names_object_is_built_once()
    {
        Assert.Same(Statics.Instance, Statics.Instance);
        Assert.Null(Statics.Instance.normalSnapShot);
        Assert.Equal("grenades", Statics.Instance.grenade);
        Assert.Equal("Cutscene", Statics.Instance.cutsceneSnapShot);
        // The field holds the hash of the name, not the name itself.
        Assert.Equal(Statics.StringToHash("OnGround"), Statics.Instance.ground);
        Assert.NotEqual(Statics.Instance.crouchHash, Statics.Instance.walkHash);
    }

    /// <summary>
    /// The cash part saves and reloads the record in the middle of the bundle, so a weapon unlocked
    /// through a reference taken earlier would be lost. Both orders are run because the weapon is
    /// granted once before and once after that reload.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bundle_of_cash_and_a_weapon_keeps_both_across_the_reloads(bool cashFirst)
    {
        using var host = EngineHost.Headless();
        SaveKit.InstallEnergy();
        var h = SaveKit.NewHolder();
        var p250 = h.GetGunByID("P250")!;
        // P250 is owned in the default record, so it is taken away and saved first; otherwise the
        // bundle would prove nothing.
        p250.unlocked = p250.bought = false;
        h.Save();
        h.Load();

        var cash = new Item { itemID = "cash", cunsumable = true, isWeapon = false, rewardAmount = 500 };
        var gun = RuntimeResources.Instance!.GetWeaponResource("P250")!;
        var bundle = new Rewards { rewardId = "Test", rewardItems = cashFirst ? new Item[] { cash, gun } : new Item[] { gun, cash } };
        RuntimeResources.Instance!.EarnRewardData(bundle);

        Assert.Equal(4500, h.GetData("cash"));
        Assert.Equal(4500, SaveLoadManager.LoadData()!.player!.playerData!["cash"]);
        Assert.True(h.GetGunByID("P250")!.unlocked && h.GetGunByID("P250")!.bought);
        // After the last increment the unlock is in memory only, until the caller saves; before it, the increment's save took it along.
        Assert.Equal(!cashFirst, SaveLoadManager.LoadData()!.GetGunByID("P250")!.bought);
    }

    [Fact]
    public void Bundles_grant_pets_and_outfit_pieces_and_skip_ids_without_a_record()
    {
        using var host = EngineHost.Headless();
        SaveKit.InstallEnergy();
        var h = SaveKit.NewHolder();
        var res = RuntimeResources.Instance!;
        var pet = res.GetAnimalResource("Panther")!;
        var glove = res.gloveItems![3];
        // The last id has no record; it must be passed over without an exception. The beret is not
        // in the bundle and stays unowned.
        var bundle = new Rewards { rewardItems = new[] { pet, glove, new Item { itemID = "NoSuchGun" } } };
        res.EarnRewardData(bundle);
        Assert.True(h.GetFriendByID("Panther")!.bought);
        Assert.True(res.GetGlovesByID(glove.itemID!)!.bought);
        Assert.False(res.GetHeadByID("Head_Beret")!.bought);
    }

    /// <summary>
    /// Compares by reference: a bundle that names an item and the lookups by id must give one
    /// shared object, of the derived item type and not the plain base.
    /// </summary>
    [Fact]
    public void A_bundle_naming_an_item_file_gets_the_same_item_the_lookups_return()
    {
        using var host = EngineHost.Headless();
        var res = RuntimeResources.Instance!;
        var zombie = res.zombieRewardList!.Single(r => r.rewardId == "ZombieReward4");
        var weapon = Assert.IsType<WeaponItem>(zombie.rewardItems![0]);
        Assert.Same(res.GetWeaponResource("M1911"), weapon);
        Assert.Same(weapon, res.GetGunResource("M1911"));
        Assert.IsType<CustomizeItem>(res.headItems![0]);
        // Every player weapon has a gun template that carries its own item.
        Bravo.Content.ContentCatalog.RegisterAll();
        Assert.All(res.weaponList!, id =>
        {
            var gun = res.GetGunByID(id)?.GetComponent<Weapon>();
            Assert.NotNull(gun);
            Assert.Same(res.GetGunResource(id), gun.itemData);
        });
    }

    [Fact]
    public void The_shipped_content_is_consistent_across_registries_and_the_default_record()
    {
        using var host = EngineHost.Headless();
        var res = RuntimeResources.Instance!;
        var lv = LevelsResources.Instance!;
        var snd = SoundResources.Instance!;
        var mats = GlobalPhysicsMaterials.Instance!;
        // Builds the default record directly, with no holder and no file involved.
        var d = DataHandler.CreateDefaultRecord();

        // Campaign: four chapters of six, the saved chapters parallel to the registry.
        Assert.Equal(4, lv.chapters!.Length);
        Assert.Equal(lv.chapters.Length, d.chapters!.Length);
        // A chapter's levels are the quests of its own map: one scene per chapter.
        var scenes = new HashSet<string>();
        for (int c = 0; c < lv.chapters.Length; c++)
        {
            var info = lv.chapters[c];
            Assert.Equal(6, info.levels!.Length);
            Assert.Equal(info.title, d.chapters[c]!.c_chapterName);
            Assert.Equal(info.levels.Select(l => l.title), d.chapters[c]!.c_levels!.Select(l => l!.l_name));
            Assert.Equal(c == 0, d.chapters[c]!.c_unlocked);
            // Two rules together: the six levels of a chapter share one scene, and Add returns
            // false if an earlier chapter already uses it.
            Assert.Single(info.levels.Select(l => l.sceneName).Distinct());
            Assert.True(scenes.Add(info.levels[0].sceneName!), info.levels[0].sceneName);
            foreach (var l in info.levels)
            {
                Assert.Equal(3, l.subObjectives!.Length);
                Assert.Matches(@"^\d\d:\d\d$", l.time!);
            }
        }
        Assert.True(d.chapters[0]!.c_levels![0]!.l_unlocked);
        Assert.Equal("Prologue01", d.chapters[0]!.c_sceneName);

        // Ranks for every level the player can reach by clearing the campaign many times over.
        Assert.True(lv.ranks!.Length > 60);
        Assert.All(lv.ranks, r => Assert.False(string.IsNullOrEmpty(r.rankTitle)));
        // Level 500 gets the last rank instead of failing.
        Assert.Same(lv.ranks[^1], lv.RankFor(500));
        // Each with a medal of its own.
        Bravo.Content.ContentCatalog.RegisterAll();
        Assert.All(lv.ranks, r => Assert.NotNull(Assets.Load<Bravo.Engine.UI.Sprite>(r.rankIcon!)));
        Assert.Equal(lv.ranks.Length, lv.ranks.Select(r => r.rankIcon).Distinct().Count());

        // Weapons: at least twelve, every class, distinct stats, the saved list parallel to the shop list.
        Assert.True(res.weaponList!.Length >= 12);
        Assert.Equal(new[] { "HK417", "P250" }, res.weaponList[..2]);
        Assert.Equal(res.weaponList, d.guns!.Select(g => g!.gunName));
        var items = res.weaponList.Select(id => res.GetWeaponResource(id)!).ToArray();
        Assert.All(items, w => Assert.Equal(ItemType.weapon, w.itemType));
        Assert.Equal(items.Length, items.Select(w => (w.damage, w.accuracy, w.range, w.clipSize)).Distinct().Count());
        // Exactly two weapons have neither a cash nor a gold price.
        Assert.Equal(items.Length - 2, items.Count(w => w.cashPrice > 0 || w.goldPrice > 0));
        Assert.Contains(items, w => w.catagory == Catagory.Secondary);
        Assert.Contains(items, w => w.range >= 150); // snipers
        Assert.Contains(items, w => w.range <= 20);  // shotguns
        Assert.NotEmpty(res.aiWeaponList!);

        // Outfits: six or more per slot, of the right kind; pets with their items.
        foreach (var (list, kind) in new[] { (res.headItems, CustomizationType.Head), (res.torsoItems, CustomizationType.Torso), (res.pantItems, CustomizationType.Pants), (res.gloveItems, CustomizationType.Glove) })
        {
            Assert.True(list!.Length >= 6);
            Assert.All(list, i => Assert.Equal(kind, i.type));
        }
        Assert.True(d.friends!.Length >= 3);
        Assert.All(d.friends, f => Assert.True(res.GetAnimalResource(f!.id!)!.isAnimal));

        // Reward bundles the game asks for by id, each with items that resolved.
        foreach (var id in new[] { "MultiPlayerReward1", "MultiPlayerReward2", "FreeCash", "FreeEnergy", "FreeGrenade", "FreeMedkit", "FreeGold", "FreeSlowMo", "IngameGrenade", "Crate" })
            Assert.NotEmpty(res.GetRewardByID(id)!.rewardItems!);
        Assert.Equal(5000, res.GetRewardByID("FreeCash")!.rewardItems![0].rewardAmount);
        Assert.True(res.levelUpReward!.rewardItems!.Length >= 4);
        Assert.All(res.zombieRewardList!, r => Assert.True(r.rewardItems!.Length >= 3));
        // A consumable is paid into the counter named by its id, and a change to an absent key is
        // dropped, so an id outside these keys would grant nothing.
        var counterKeys = new PlayerData().playerData!.Keys.ToHashSet();
        Assert.All(res.rewardList!.SelectMany(r => r.rewardItems!).Where(i => i.cunsumable), i => Assert.Contains(i.itemID!, counterKeys));

        // HUD layout, tutorials, names, prize order, bot matches.
        Assert.Contains(res.customizationDefault!, c => c.objectID == "TakeCover");
        Assert.Equal(res.customizationDefault!.Select(c => c.objectID), d.settings!.customization!.Select(c => c!.objectID));
        Assert.Equal(res.tutorials!.Select(t => t.id), d.tutorials!.Select(t => t!.id));
        Assert.True(res.randomNames!.Distinct().Count() >= 40);
        Assert.All(res.wheelPrizes!, p => Assert.InRange(p, 0, 5));
        Assert.Equal(lv.multiplayerMaps!.Length, lv.multiplayerMapsNames!.Length);
        // Sorting both sides makes this an exact match: each mode has one entry, with none missing
        // or doubled.
        Assert.Equal(Enum.GetValues<MultiplayerModes>().OrderBy(m => m), lv.multiplayerMatch!.Select(m => m.modes).OrderBy(m => m));
        Assert.NotNull(lv.selectedMultiplayerMatch);

        // Surfaces line up across effects, sounds and materials.
        Assert.Equal(mats.phMatreials!.Length, res.bulletImpactIffects!.Length);
        Assert.Equal(mats.phMatreials.Length, snd.impactEffect!.Length);
        // Footsteps: eight terrain textures, then material positions 5 down to 0, then wading.
        var steps = snd.surfacesAudios!;
        Assert.Equal(15, steps.Length);
        // Material positions run backwards in the footstep list. With eight terrain entries at 0
        // to 7, material 5 is at 8 and material 0 at 13, which leaves 14 for wading.
        for (int i = 0; i < 6; i++) Assert.Equal(mats.phMatreials[i].name, steps[FootSteps.FirstMaterialEntry - i].surface);
        Assert.All(steps, s => Assert.Equal(3, s.clips!.Length));
        Assert.Equal(2, mats.SurfaceIndex("Metal"));
        // An unknown surface name falls back to index 0, so the result can always be used as an
        // index.
        Assert.Equal(0, mats.SurfaceIndex("Unobtainium"));

        // The default record's own content.
        Assert.Equal(1.5f, d.version);
        Assert.Equal((1, 800), (d.player!.playerLevel!.level, d.player.playerLevel.experienceToNextLevel));
        Assert.All(d.player.characters!, c => Assert.Equal(6, c!.fakeStats!.Length));
        Assert.Equal(new[] { "Eric", "Emely", "John" }, d.player.characters!.Select(c => c!.name));
    }
}
