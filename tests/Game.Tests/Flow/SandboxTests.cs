/*
 * Boots the sandbox scene directly through SandboxRun, without the root scene, and checks that it
 * plays as a story level. The first test follows a level from spawn through slow motion to a
 * recorded win; the second fails the level and restarts it. Timed effects show only after the host
 * has been run or stepped, so the assertions sit between those calls.
 */
using Bravo.Content;

namespace Bravo.Game.Tests.Flow;

public class SandboxTests
{
    [Fact]
    public void The_sandbox_opened_on_its_own_runs_as_a_campaign_level()
    {
        using var run = new SandboxRun(3);
        var host = run.Host;
        var manager = GameManager.Instance!;
        Assert.Equal(GameSession.Story, DataHandler.Instance!.currentSession);
        Assert.Equal("Player", manager.PlayerMain!.Tag);
        Assert.True(Vector3.Distance(SandboxScene.SpawnPosition, manager.PlayerMain.Transform.Position) < 0.01f);
        Assert.Contains(manager.updates!, u => u is TimeManager);
        Assert.NotNull(SoundManager.Instance);
        Assert.NotNull(manager.MainCamera);
        Assert.True(Physics.Raycast(new Vector3(3, 5, -6), -Vector3.UnitY, out var ground, 10f));
        Assert.Equal(0f, ground.Point.Y, 3);
        // The ray covers z from -10 to 20 at height 1, so the player must be the nearest collider
        // along it.
        Assert.True(Physics.Raycast(new Vector3(0, 1, -10), Vector3.UnitZ, out var hit, 30f));
        Assert.Same(manager.PlayerMain, hit.Collider.Object);
        Assert.Equal(1, Prefs.GetInt("start_chapter_1level_1"));
        Assert.Equal(SoundManager.NormalSnapshotName, SoundManager.Instance!.GameplayMixer!.CurrentSnapshot!.Name);

        var time = TimeManager.Instance!;
        time._PlaySlowMoCurve(time.timeCurves[1], 1f);
        // 0.6 s falls inside the 1 s curve; the next 0.5 s reaches 1.1 s, past its end.
        host.RunFor(0.6f);
        Assert.Equal(0.25f, Clock.Scale, 2);
        host.RunFor(0.5f);
        Assert.Equal(1f, Clock.Scale);

        manager.MissionAccomplished();
        host.RunFor(2.5f);
        Assert.True(Prefs.HasKey("complete_chapter_1level_1"));
    }

    /// <summary>Opened on its own, the level's services outlive it, so the end panel's restart reloads it through the switcher.</summary>
    [Fact]
    public void The_sandbox_opened_on_its_own_restarts_through_the_switcher()
    {
        using var run = new SandboxRun(3);
        var first = GameManager.Instance!;
        first.MissionFailed();
        run.Host.RunFor(2.5f);
        first.Restart();
        var switcher = CustomSceneManager.instance!;
        // No frame has run since Restart, so the destination must be set within that call.
        Assert.Equal((SandboxScene.Name, GameSession.Story), switcher.Destination);
        Assert.True(run.Host.RunUntil(() => !switcher.IsSwitching, 15f));
        run.Host.Step(2);
        Assert.False(first.Alive());
        Assert.Equal("playing", GameManager.Instance!.LevelState);
        // The reload must not leave a second copy of either service beside the surviving one.
        Assert.Single(Find.All<DataHandler>());
        Assert.Single(Find.All<CustomSceneManager>());
        Assert.Equal(SandboxScene.Name, Scenes.Active!.Name);
    }
}
