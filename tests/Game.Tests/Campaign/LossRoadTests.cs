namespace Bravo.Game.Tests.Campaign;

public class LossRoadTests
{
    /// <summary>
    /// The loss road of a chapter's boss level: the player killed, the revive offer's countdown runs out, the
    /// level fails with its overlay and, after the quest's end time, the failed end panel; restart records the
    /// level cleared (and, at the chapter's end, opens the next chapter) and plays the same level again.
    /// </summary>
    [Theory]
    [MemberData(nameof(CampaignRoad.Chapters), MemberType = typeof(CampaignRoad))]
    public void A_lost_level_shows_the_failed_panel_and_a_restart_records_it_and_plays_it_again(int chapter)
    {
        const int level = 5;
        using var road = new CampaignRoad();
        var manager = road.Play(chapter, level);
        var scene = Scenes.Active!.Name;
        road.Host.Step(10, 0.05f);

        CampaignAssist.KillPlayer();
        Assert.True(road.Host.RunUntil(() => manager.LevelState == "failed", 15f), "the unanswered revive offer fails the level");
        Assert.NotNull(PlayerCanvas.Instance!.levelEndPanel!.Transform.FindDeep("Failed Overlay"));
        road.Host.RunFor(QuestManager.Instance!.currentQuest!.missionEndTime + 0.2f);
        Assert.Equal(LevelCompletePanel.FailedTitle, LevelCompletePanel.Instance!.title);

        manager.Restart();
        road.FinishSwitch();
        road.Host.Step(2);
        var saved = road.Holder.data!.chapters!;
        Assert.True(saved[chapter]!.c_levels![level]!.l_cleared, "a restart records the level cleared");
        if (chapter + 1 < saved.Length) Assert.True(saved[chapter + 1]!.c_unlocked, "and, as the chapter's last, opens the next chapter");
        Assert.Equal(scene, Scenes.Active!.Name);
        Assert.NotSame(manager, GameManager.Instance);
        Assert.Equal("playing", GameManager.Instance!.LevelState);
        Assert.Same(QuestManager.Instance!.quest[level], QuestManager.Instance.currentQuest);
    }
}
