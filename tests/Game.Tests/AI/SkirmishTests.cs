using Bravo.Content;
using Xunit;

namespace Bravo.Game.Tests.AI;

/// <summary>Whole fights in the soldiers' yard, run headless.</summary>
public class SkirmishTests
{
    [Fact]
    public void A_player_standing_still_in_the_open_is_killed_by_the_squad_within_thirty_seconds()
    {
        using var run = new SkirmishRun();
        foreach (var c in run.Companions.companions) c.Object.SetActive(false);
        // Out in the open, inside the tripwire: the squad wakes against the player at once.
        run.PlacePlayer(SkirmishScene.OpenGround);
        var took = run.StepUntil(() => run.PlayerHealth.isDead, 30f);
        Assert.NotNull(took);
        Assert.True(run.PlayerHealth.lastHit!.attacker!.GetComponent<AICharacterManager>() != null);
        // Nobody was killed in return: the player never fired.
        Assert.All(run.Soldiers, s => Assert.False(s.IsDead));
    }

    [Fact]
    public void The_companions_alone_win_the_fight_and_the_freed_hostages_run_to_the_gate_and_vanish_there()
    {
        using var run = new SkirmishRun();
        // The player stays back at the spawn behind the low wall; the companions go up as the tripwire would send them.
        run.Companions.NextAIPoint();
        Assert.NotNull(run.StepUntil(() => run.Squad.completed, 60f));
        var companions = run.Companions.companions;
        Assert.All(companions, c => Assert.False(c.IsDead));
        Assert.All(run.Soldiers, s =>
        {
            Assert.True(s.IsDead);
            Assert.Contains(companions, c => c.actor == s.health!.lastHit!.attacker);
        });

        // The squad's completion frees the hostages.
        var hostages = run.Hostages.civillians;
        Assert.All(hostages, h => Assert.False(h.anim!.GetBool("Hostage")));
        Assert.NotNull(run.StepUntil(() => hostages.All(h => !h.Object.ActiveSelf), 40f));
        Assert.All(hostages, h => Assert.True(Vector3.Distance(h.Transform.Position, SkirmishScene.RunPoint) < 1.5f));
    }

    [Fact]
    public void Stepping_past_the_low_wall_wakes_the_squad_against_the_player_and_sends_the_companions_up()
    {
        using var run = new SkirmishRun();
        Assert.All(run.Soldiers, s => Assert.False(s.states.onAware));
        run.PlacePlayer(new Vector3(0f, 0f, -15f));
        run.Host.Step(3);
        var player = run.Player.Transform;
        Assert.All(run.Soldiers, s => Assert.Same(player, s.targetActor));
        Assert.All(run.Companions.companions, c => Assert.Equal(AICharacterStates.Cover, c.AICharacterStates));
        Assert.All(run.Companions.companions, c => Assert.Contains(c.currentPoint, run.Companions.aiAreaPoints[1].points));
    }

    [Fact]
    public void The_players_killing_shot_on_the_last_soldier_plays_the_final_shot_and_its_bullet_ends_the_squad()
    {
        using var run = new SkirmishRun();
        run.Host.Step(40);
        var soldiers = run.Soldiers;
        foreach (var s in soldiers.Skip(1)) s.health!.ApplyDamage(new Hit { damageAmount = 1000f });
        run.Host.Step(35);
        var last = soldiers[0];
        Assert.Single(run.Squad.aiList);
        // Out in the open, 12 m from the player.
        last.nav!.Warp(new Vector3(0f, 0f, -2f));
        run.PlacePlayer(new Vector3(0f, 0f, -14f));
        Physics.SyncTransforms();
        var gun = run.Player.weaponManager!.weapon!;
        gun.gunDamage = 1000;
        var from = new Vector3(0f, 1.4f, -13f);
        var outcome = Hitscan.Shoot(gun, new Ray(from, Vector3.Normalize(last.Transform.Position + MathX.Up * 1.2f - from)), ShotProfile.Gun);
        Assert.Equal(ShotOutcome.FinalShot, outcome);
        Assert.False(last.IsDead);
        Assert.Null(last.currentPoint);
        Assert.False(last.states.isActive);
        Assert.NotNull(run.StepUntil(() => run.Squad.completed, 15f));
        Assert.True(last.IsDead);
        // The camera hands the controls back when it is done.
        var input = run.Player.GetComponent<InputHandler>()!;
        Assert.NotNull(run.StepUntil(() => input.isActive, 10f));
    }
}
