/*
 * Covers the per-level statistics in PlayerRuntimeData: zombie cash, kill streaks, accuracy,
 * health and the static Instance. Each test adds the component to a fresh object inside a
 * TestLevel, whose session decides whether a streak earns a medal. The cash event is static, so
 * its handler has to be removed even when an assertion fails.
 */
namespace Bravo.Game.Tests.Flow;

public class PlayerRuntimeDataTests
{
    [Fact]
    public void Zombie_cash_changes_are_announced_only_when_the_value_changes()
    {
        using var level = new TestLevel(GameSession.Zombie);
        var stats = new SceneObject("Stats").AddComponent<PlayerRuntimeData>();
        var seen = new List<(int, bool)>();
        PlayerRuntimeData.ZCashChanged handler = (v, up) => seen.Add((v, up));
        PlayerRuntimeData.OnZCashChanged += handler;
        try
        {
            stats.AddZCash(40);
            // AddZCash has already brought the value to 40 without an announcement, so setting 40
            // again is no change. The next two lines give a rise to 90 (true) and a drop to 30
            // (false).
            stats.ZCashFound = 40;
            stats.ZCashFound = 90;
            stats.ZCashFound = 30;
            Assert.Equal(new[] { (90, true), (30, false) }, seen);
            Assert.Equal(30, stats.zCashFound);
        }
        finally { PlayerRuntimeData.OnZCashChanged -= handler; }
    }

    [Fact]
    public void The_second_kill_of_a_streak_posts_a_multi_kill_medal_in_the_campaign()
    {
        using var level = new TestLevel(GameSession.Story);
        var hud = level.AddHud();
        for (int i = 0; i < 3; i++) hud.killMedals.Add(new SceneObject("Medal " + i, hud.Transform).AddComponent<KillMedal>());
        var stats = new SceneObject("Stats").AddComponent<PlayerRuntimeData>();
        stats.killTime = 3f;

        stats.AddKillStreak();
        Assert.Empty(hud.medalQueue);
        // The first kill only starts the streak and resets the timer from 3 to 0.
        Assert.Equal((1, 0f), (stats.killStreak, stats.killTime));
        // No time passes between the kills, so the streak goes on.
        stats.AddKillStreak();
        var medal = Assert.Single(hud.medalQueue);
        Assert.Equal("MultiKill", medal.message);
        Assert.Equal(RuntimeResources.Instance!.multiKillSprite, medal.sprite);

        level.Holder.currentSession = GameSession.Multiplayer;
        stats.AddKillStreak();
        // Still the one campaign medal: the third kill, made in a multiplayer session, queues
        // none.
        Assert.Single(hud.medalQueue);
    }

    [Fact]
    public void Figures_start_at_zero_and_accuracy_without_shots_reads_zero()
    {
        using var level = new TestLevel();
        var stats = new SceneObject("Stats").AddComponent<PlayerRuntimeData>();
        stats.headShots = 4;
        stats.shotsFired = 9;
        // The first step starts the component, which clears the figures set above.
        level.Host.Step(1);
        // Zero shots must give 0 and not the NaN of a 0/0 division.
        Assert.Equal((0, 0, 0f), (stats.headShots, stats.shotsFired, stats.GetAccuracyPercentage()));

        stats.shotsFired = 8;
        stats.shotsConnected = 3;
        // 3 of 8 shots is 37.5 percent.
        Assert.Equal(37.5f, stats.GetAccuracyPercentage());
        stats.health = level.Player.GetComponent<CharacterHealth>();
        stats.health!.currentHealth = 25f;
        Assert.Equal(25f, stats.GetHealthPercentage());
    }

    [Fact]
    public void A_new_level_finds_its_own_statistics()
    {
        using var level = new TestLevel();
        var first = new SceneObject("Stats").AddComponent<PlayerRuntimeData>();
        // Reading Instance here lets it settle on the first object, so the last check shows that
        // it does not hold on to a destroyed one.
        Assert.Same(first, PlayerRuntimeData.Instance);
        Objects.DestroyNow(first.Object);
        var second = new SceneObject("Stats 2").AddComponent<PlayerRuntimeData>();
        Assert.Same(second, PlayerRuntimeData.Instance);
    }
}
