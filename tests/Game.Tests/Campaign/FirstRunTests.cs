using Bravo.Content;

namespace Bravo.Game.Tests.Campaign;

public class FirstRunTests
{
    /// <summary>
    /// A first run as a new player meets it: the boot opens the first prologue, which runs out into the first
    /// level of chapter 1 with its tutorial on, the player at the level's spawn carrying the loadout picked in the
    /// store (its primary in hand) against the level's soldiers.
    /// </summary>
    [Fact]
    public void The_boot_plays_the_first_prologue_into_the_first_level_with_its_tutorial_and_the_picked_loadout()
    {
        using var road = new CampaignRoad(gameInit: false);
        Assert.Equal(PrologueScenes.NameOf(0), Scenes.Active!.Name);
        // As the store leaves it: another gun equipped in the second loadout, and that loadout picked.
        const string picked = "MP5";
        Assert.NotEqual(picked, road.Holder.data!.loadouts![0]!.primaryGun!.gunName);
        road.Holder.data.loadouts[1]!.primaryGun!.gunName = picked;
        LoadoutDisplay.Pick(road.Holder, 1);

        Assert.True(road.Host.RunUntil(() => road.Root.Switcher.IsSwitching, 45f), "the prologue loads its chapter");
        road.FinishSwitch();
        Assert.Equal(CampaignRoad.Info(0, 0).sceneName, Scenes.Active!.Name);
        road.Host.Step(2);
        Assert.Equal(0, road.Holder.SelectedLevelIndex);
        var quest = QuestManager.Instance!.currentQuest!;
        Assert.Equal(CampaignRoad.Info(0, 0).title, quest.questInfo.name);
        Assert.Equal("Tutorial_Basics", Find.First<Tutorial>()!.id);
        Assert.True(Vector3.Distance(quest.spawnPoint!.Position, CampaignAssist.Player.Transform.Position) < 1f, "the player starts at the spawn");
        Assert.Equal(picked, WeaponManager.Instance!.Weapon!.gunName);
        Assert.NotEmpty(Find.All<AICharacterManager>());
    }
}
