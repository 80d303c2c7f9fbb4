namespace Bravo.Game.Tests.Ui;

public class KillFeedTests
{
    static Hit Kill(KillType type) => new() { type = type };

    static string[] ActiveLines(KillFeed feed) => feed.KillTexts.Where(t => t!.Object.ActiveSelf).Select(t => t!.Value).ToArray();

    static string[] Queued(PlayerCanvas hud) => hud.medalQueue.Select(m => m.message).ToArray();

    // Six kills in one window: the window's experience after each, and the medals and lines they bring.
    [Theory]
    [InlineData(KillType.Any, new[] { 25, 75, 150, 250, 375, 400 }, new[] { "Double Kill", "Triple Kill", "Kill Frenzy", "Squad Out" },
        new[] { "DoubleKill", "Triple Kill", "Kill Frenzy", "Squad Out" })]
    [InlineData(KillType.HeadShot, new[] { 150, 450, 900, 1500, 2250, 2400 },
        new[] { "HeadShot", "HeadShot", "Double Kill", "HeadShot", "Triple Kill", "HeadShot", "Kill Frenzy", "HeadShot", "Squad Out", "HeadShot" },
        new[] { "HeadShot x6", "DoubleKill", "Triple Kill", "Kill Frenzy" })]
    [InlineData(KillType.Explosion, new[] { 125, 375, 750, 1250, 1875, 2000 },
        new[] { "Explosive Kill", "Explosive Kill", "Double Kill", "Explosive Kill", "Triple Kill", "Explosive Kill", "Kill Frenzy", "Explosive Kill", "Squad Out", "Explosive Kill" },
        new[] { "DoubleKill", "Explosive Kill x6", "Triple Kill", "Kill Frenzy" })]
    public void Each_kill_of_a_window_multiplies_its_experience_and_credits_the_running_total(KillType type, int[] windowXp, string[] medals, string[] lines)
    {
        using var w = new HudWorld();
        var feed = w.Feed;
        for (int i = 0; i < windowXp.Length; i++)
        {
            feed.AddKillStreak(Kill(type));
            Assert.Equal($"+{windowXp[i]}XP", feed.xpText!.Value);
        }
        // Every kill credits what the text then shows, so the level gets the sum of the running totals.
        Assert.Equal(windowXp.Sum(), w.Stats.xp);
        Assert.Equal((6, 6), (w.Stats.killStreak, w.Stats.singleKill));
        Assert.Equal(medals, Queued(w.Hud));
        // With every line taken, a later multi-kill line is skipped while the headshot and explosive lines still play.
        Assert.Equal(lines, ActiveLines(feed));
        Assert.Equal(feed.enemyKillColor, feed.xpText!.Color);
    }

    [Fact]
    public void The_window_closes_four_seconds_after_the_last_kill_and_an_objective_extends_it_keeping_its_experience()
    {
        using var w = new HudWorld();
        var feed = w.Feed;
        feed.AddKillStreak(Kill(KillType.Any));
        feed.AddKillStreak(Kill(KillType.Any));
        Assert.Equal(new[] { "DoubleKill" }, ActiveLines(feed));
        w.RunFor(3f);
        // The lines hide themselves once their fade is over, freeing them for the next multi-kill.
        Assert.Empty(ActiveLines(feed));
        feed.ObjectiveCompete();
        Assert.Equal("+10 XP", feed.xpText!.Value);
        Assert.Equal(feed.objectiveCompleteColor, feed.xpText.Color);
        Assert.Equal(25 + 75 + 10, w.Stats.xp);
        w.RunFor(3.9f);
        Assert.Equal((2, 75, false), (w.Stats.killStreak, feed.xp, feed.streakEnded));
        w.RunFor(0.2f);
        Assert.Equal((0, 0, true), (w.Stats.killStreak, feed.xp, feed.streakEnded));

        // A new window starts from one: plain experience, no multi-kill.
        feed.AddKillStreak(Kill(KillType.Any));
        Assert.Equal("+25XP", feed.xpText.Value);
        Assert.Empty(ActiveLines(feed));

        feed.AllyKilled();
        var ally = feed.KillTexts.First(t => t!.Object.ActiveSelf)!;
        Assert.Equal(("Ally Killed", feed.allyKillColor), (ally.Value, ally.Color));
    }

    [Theory]
    [InlineData(GameSession.Multiplayer)]
    [InlineData(GameSession.Zombie)]
    public void Outside_the_campaign_the_feed_plays_but_shows_no_medal_and_credits_nothing(GameSession session)
    {
        using var w = new HudWorld(session);
        var feed = w.Feed;
        feed.AddKillStreak(Kill(KillType.HeadShot));
        feed.AddKillStreak(Kill(KillType.Any));
        Assert.Equal("+200XP", feed.xpText!.Value);
        Assert.Equal(new[] { "HeadShot", "DoubleKill" }, ActiveLines(feed));
        Assert.Empty(w.Hud.medalQueue);
        feed.ObjectiveCompete();
        Assert.Equal("+200XP", feed.xpText.Value);
        Assert.Equal(0, w.Stats.xp);
    }
}
