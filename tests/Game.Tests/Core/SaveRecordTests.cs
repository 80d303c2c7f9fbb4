/*
 * Checks the saved record classes in memory, with no file involved: the values a new record starts
 * with, how experience turns into levels, how lookups by id behave and how progress is carried
 * from one record to another. First-run values matter beyond new games, since a member missing
 * from a save file falls back to them. Several checks use Assert.Same or Assert.NotSame, because
 * whether two records share an object or hold separate ones is part of the behaviour tested.
 */
namespace Bravo.Game.Tests.Core;

public class SaveRecordTests
{
    [Fact]
    public void A_fresh_record_has_the_first_run_values()
    {
        var g = new GameData();
        Assert.Equal(0f, g.version);
        Assert.Null(g.guns);
        Assert.Null(g.loadouts);
        Assert.Null(g.friends);
        Assert.Null(g.chapters);
        Assert.Null(g.tutorials);
        Assert.Equal((0.25f, 60, true, true), (g.settings!.senstivity, g.settings.fps, g.settings.music, g.settings.sfx));

        var p = g.player!;
        Assert.Equal(400, p.combatLevel);
        // Keys and values are compared in sequence, so the order of insertion is tested too; the
        // save file writes its pairs in this same order.
        Assert.Equal(
            new[] { "cash", "gold", "energy", "slowMo", "grenades", "medkit", "kills", "zCash", "WeaponDamage", "ReloadSpeed", "SlowMoTime", "PlayerHealth", "GrenadeDamage", "Aimspeed" },
            p.playerData!.Keys);
        Assert.Equal(new[] { 4000, 10, 5, 1, 1, 1, 0, 0, 0, 0, 0, 0, 0, 0 }, p.playerData.Values);
        // These two counters are absent from a new record, not present with 0, so a direct index
        // by either key would throw.
        Assert.False(p.playerData.ContainsKey(Statics.Instance.wins));
        Assert.False(p.playerData.ContainsKey(Statics.Instance.battlePoints));

        // The tuples hold id, currentUpGradeAmount, addCount, basePrice and cards, in that order.
        Assert.Equal(
            new[] { ("WeaponDamage", 5f, 5f, 4000, 0), ("ReloadSpeed", 0f, 0.2f, 1000, 1), ("SlowMoTime", 6f, 1f, 2000, 2), ("PlayerHealth", 400f, 50f, 3000, 3), ("GrenadeDamage", 60f, 10f, 3000, 4), ("Aimspeed", 2f, 0.3f, 4000, 5) },
            p.upgrades!.Select(u => (u!.id!, u.currentUpGradeAmount, u.addCount, u.basePrice, u.cards)));
        Assert.All(p.upgrades!, u => Assert.Equal((1, 6), (u!.upgradeCount, u.maxUpCount)));
        Assert.Equal(new[] { ("Eric", true, 0), ("Emely", false, 25000), ("John", false, 50000) }, p.characters!.Select(c => (c!.name!, c.bought, c.price)));

        // The constructors fill these arrays: three slots for a weapon and six for a
        // customization, with only the first set to 1, and three zeros for a level.
        Assert.Equal(new[] { 1, 0, 0 }, new GunData("X", false, false, 500, 12f).gunSkins);
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0 }, new CharacterCustomization("X", false, false).skins);
        Assert.Equal(new[] { 0, 0, 0 }, new LevelData("L", 0, 9, true, false, 5).l_stars);
        var layout = new UICustomizationData();
        Assert.Equal((0.7f, 0.7f, 0.7f, 0.7f), (layout.opacity, layout.size, layout.defaultOpacity, layout.defaultSize));
        Assert.Equal((60f, 1), (new AnimalFriendData().giftTime, new AnimalFriendData().upgradeCount));
    }

    [Theory]
    [InlineData(3, 2400, 0, 100, 3, 100, 2400)]     // below the stored threshold
    [InlineData(3, 2400, 2000, 500, 4, 100, 3200)]  // one level, the threshold taken off
    [InlineData(3, 100, 2000, 9000, 4, 10900, 3200)] // at most one level per call
    [InlineData(1, 0, 0, 5, 2, 5, 1600)]        // a stored threshold of 0 levels up on every call
    public void Experience_levels_against_the_stored_threshold(int level, int stored, int exp, int add, int newLevel, int newExp, int property)
    {
        var ls = new LevelSystem { level = level, experienceToNextLevel = stored, experience = exp };
        // For level 3 with 2400 stored, 2000 + 500 reaches 2500, so the level becomes 4 and 100 is
        // left. With 100 stored, 2000 + 9000 leaves 10900, which is still above the threshold, yet
        // the level rises only once.
        ls.AddExperience(add);
        Assert.Equal((newLevel, newExp), (ls.level, ls.experience));
        // The property follows the level at 800 per level, so level 4 gives 3200. AddExperience
        // compares with the stored field instead, which may differ, as in the rows with 100 and 0.
        Assert.Equal(property, ls.ExperienceToNextLevel);
        Assert.Equal(newLevel, ls.GetlevelNumber());
    }

    [Fact]
    public void Normalized_experience_uses_whole_number_division()
    {
        // 799 / 800 is cut down to 0, and 1700 / 800 to 2, so the result is not limited to 1. A
        // threshold of 0 gives 0 instead of a division error.
        Assert.Equal(0f, new LevelSystem { experience = 799, experienceToNextLevel = 800 }.GetExperiencedNormalized());
        Assert.Equal(2f, new LevelSystem { experience = 1700, experienceToNextLevel = 800 }.GetExperiencedNormalized());
        Assert.Equal(0f, new LevelSystem { experience = 5 }.GetExperiencedNormalized());
        var ls = new LevelSystem { level = 2 };
        // The setter writes the stored field, while the getter ignores it and still answers 2 ×
        // 800 = 1600.
        ls.ExperienceToNextLevel = 123;
        Assert.Equal((123, 1600), (ls.experienceToNextLevel, ls.ExperienceToNextLevel));
    }

    [Fact]
    public void Lookups_compare_ids_exactly_and_treat_absent_lists_as_empty()
    {
        var g = new GameData();
        Assert.Null(g.GetGunByID("HK417"));
        Assert.Null(g.GetCustomizationData("TakeCover"));
        // The leading null must be skipped and the first of two equal ids returned, so the result
        // is entry 1, not entry 2.
        g.guns = new GunData?[] { null, new("HK417", true, true), new("HK417", false, false) };
        g.tutorials = new[] { new TutorialData("Intro", TutorialSession.Gameplay) };
        g.friends = new[] { new AnimalFriendData { id = "Husky" } };
        Assert.Same(g.guns[1], g.GetGunByID("HK417"));
        Assert.Null(g.GetGunByID("hk417"));
        Assert.Equal(TutorialSession.Gameplay, g.GetTutorialByID("Intro")!.tutorialSession);
        Assert.Same(g.friends[0], g.GetAnimalByID("Husky"));
    }

    [Fact]
    public void Carry_overs_move_progress_into_a_newer_record()
    {
        var oldPlayer = new PlayerData { combatLevel = 900 };
        // The default has three characters. Adding a fourth shows that the longer old list
        // replaces the new one.
        oldPlayer.characters = oldPlayer.characters!.Append(new Character("Zed", true, 1)).ToArray();
        var newPlayer = new PlayerData();
        // The target comes first and the source second. Counters, characters and upgrades are then
        // shared between both players, so a later change through one is seen through the other.
        PlayerData.Clone(newPlayer, oldPlayer);
        Assert.Same(oldPlayer.playerData, newPlayer.playerData);
        Assert.Equal(4, newPlayer.characters!.Length);
        Assert.Same(oldPlayer.characters[3], newPlayer.characters[3]);
        Assert.Same(oldPlayer.upgrades![0], newPlayer.upgrades![0]);

        var source = new GameData
        {
            selectedChapterIndex = 2,
            lastChestOpened = "1",
            guns = new GunData?[] { new("A", true, true), new("B", true, false), new("C", true, true) },
            chapters = new[] { new ChapterData(0, "s", "c", true, 0) { c_cleared = true, c_levels = new[] { new LevelData("a", 0, 0, true, true, 3) { l_stars = new[] { 1, 1, 0 } } } } },
            tutorials = new[] { new TutorialData("T", TutorialSession.MainMenu) { completed = true } },
        };
        var target = new GameData
        {
            version = 2f,
            guns = new GunData?[] { new("A", false, false), new("B", false, false) },
            chapters = new[] { new ChapterData(0, "s", "c", false, 0) { c_levels = new[] { new LevelData("a", 0, 0, false, false, 3), new LevelData("b", 1, 0, false, false, 3) } } },
        };
        // The target keeps its own version and its own set of guns and levels and takes over only
        // progress. Gun "C" is known to the source alone and is not added.
        SaveLoadManager.Clone(target, source);
        Assert.Equal(2f, target.version);
        Assert.Equal((2, "1"), (target.selectedChapterIndex, target.lastChestOpened));
        Assert.Same(source.player, target.player);
        Assert.Equal(new[] { (true, true), (true, false) }, target.guns.Select(g => (g!.unlocked, g.bought)));
        Assert.True(target.chapters[0]!.c_unlocked && target.chapters[0]!.c_cleared);
        Assert.Equal(new[] { 1, 1, 0 }, target.chapters[0]!.c_levels![0]!.l_stars);
        // The source has no level "b", so the target's level keeps its locked state.
        Assert.False(target.chapters[0]!.c_levels![1]!.l_unlocked);
        Assert.True(target.tutorialComplete); // a level of the first chapter was played
        Assert.Equal("T", target.tutorials![0]!.id);
        // The list is a new array, unlike the player object, which both records share.
        Assert.NotSame(source.tutorials, target.tutorials);

        // With guns, chapters and tutorials all null on both sides, the copy still completes and
        // marks the tutorial as complete.
        var noTutorials = new GameData();
        SaveLoadManager.Clone(noTutorials, new GameData());
        Assert.True(noTutorials.tutorialComplete);
    }
}
