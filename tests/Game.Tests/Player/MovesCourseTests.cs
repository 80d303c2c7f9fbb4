/*
 * Walks a player through the sandbox's moves course and checks ledge climbs, the ladder, vaulting,
 * cover, takedowns, the kill camera and grenades. MovesRun opens the scene and offers the shared
 * steps: Place sets the player down near an obstacle, Walk and WalkUntil push the stick, and
 * BaseState reads the animation. Tests then wait on the player's states with a time limit and
 * compare where the player ends up with the course's own measurements. The moves are started only
 * through input or the weapon manager, so approach distance and facing are part of the setup.
 */
using Bravo.Content;
using Bravo.Game.Tests.Flow;
using Xunit.Abstractions;

namespace Bravo.Game.Tests.Player;

/// <summary>The sandbox's moves course, opened on its own; the player is walked by the named input.</summary>
sealed class MovesRun : SceneRun
{
    public MovesRun() : base(SandboxScene.MovesName, 10) { }

    public CharacterController Player => Find.ByTag("Player")!.GetComponent<CharacterController>()!;
    public CameraHandler Rig => CameraHandler.Instance!;

    /// <summary>Puts the player (and the rig) at a place, facing the yaw, at rest.</summary>
    public void Place(Vector3 at, float yaw)
    {
        var p = Player;
        p.Transform.SetPositionAndRotation(at, MathX.Euler(0f, yaw, 0f));
        // Without this, speed left from the walk before would carry the player off the chosen spot
        // during the ten steps below.
        p.rigidbody!.Velocity = Vector3.Zero;
        Rig.Transform.SetPositionAndRotation(at, MathX.Euler(0f, yaw, 0f));
        Host.Step(10);
    }

    public void Walk(float forward, float side = 0f)
    {
        Input.SetAxis("Vertical", forward);
        Input.SetAxis("Horizontal", side);
    }

    /// <summary>
    /// Returns false when the time runs out first. The stick is centred on both axes either way, so
    /// the player does not walk on into the next part of a test.
    /// </summary>
    public bool WalkUntil(Func<bool> done, float forward = 1f, float seconds = 5f)
    {
        Walk(forward);
        bool ok = Host.RunUntil(done, seconds);
        Walk(0f);
        return ok;
    }

    /// <summary>The first of the names that the base layer plays or blends into.</summary>
    public string BaseState(params string[] names)
    {
        // During a blend the new state is still the next one, so both are checked. If two names
        // match, the earlier in the argument list wins; "?" means none did and makes a failed
        // comparison easy to read.
        var now = Player.anim!.GetCurrentStateInfo(0);
        var next = Player.anim.GetNextStateInfo(0);
        return names.FirstOrDefault(n => now.IsName(n) || next.IsName(n)) ?? "?";
    }
}

public class MovesCourseTests
{
    readonly ITestOutputHelper _out;
    public MovesCourseTests(ITestOutputHelper o) { _out = o; }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void Walking_into_a_ledge_climbs_it_by_its_height(int ledge, int climbClass)
    {
        using var run = new MovesRun();
        var (x, h) = MovesCourse.Ledges[ledge];
        // Yaw 0 faces along +z, so the player starts 2 m in front of the ledge and walks straight
        // at it.
        run.Place(new Vector3(x, 0f, MovesCourse.LedgeFaceZ - 2f), 0f);
        Assert.True(run.WalkUntil(() => run.Player.states.onInteraction));
        // The climb needs a moment to start blending in, and its state must be read now, since it
        // is gone once the interaction is over.
        run.Host.RunFor(0.4f);
        string state = run.BaseState("Climb_0", "Climb_1", "Climb_2");
        // The result is not checked here: a climb that never finishes shows up in the height and
        // position checks below.
        run.Host.RunUntil(() => !run.Player.states.onInteraction, 5f);
        run.Host.RunFor(0.5f);
        var p = run.Player.Transform.Position;
        _out.WriteLine($"{state} ends at {p}, ground {run.Player.states.onGround}");
        Assert.Equal("Climb_" + climbClass, state);
        Assert.InRange(p.Y, h - 0.05f, h + 0.1f);
        // Being 0.4 m past the face shows that the player stands on top and is not left hanging at
        // the edge.
        Assert.True(p.Z > MovesCourse.LedgeFaceZ + 0.4f);
    }

    /// <summary>Walks into a ladder end, rides it with the stick held until it lets go, and returns where the player stands after.</summary>
    static Vector3 RideLadder(MovesRun run, float stick)
    {
        // The forward walk is only the approach and stops once the ladder has taken the player.
        // After that the stick decides the direction: 1 climbs and -1 goes down.
        Assert.True(run.WalkUntil(() => run.Player.states.onLadder));
        Assert.Equal(States.Ladder, run.Player.charStates);
        Input.SetAxis("Vertical", stick);
        run.Host.RunUntil(() => run.Player.charStates != States.Ladder, 12f);
        Input.SetAxis("Vertical", 0f);
        run.Host.RunFor(1f);
        // Also catches a ride that ran out of its 12 s, because the player would then still be in
        // the Ladder state.
        Assert.Equal(States.TPS, run.Player.charStates);
        Assert.False(run.Player.states.onLadder || run.Player.states.onInteraction);
        return run.Player.Transform.Position;
    }

    [Fact]
    public void A_ladder_takes_the_player_up_onto_the_roof_and_back_down()
    {
        using var run = new MovesRun();
        var foot = MovesCourse.LadderFoot;
        // Yaw -90 faces along -x, so the player starts 2.5 m out and walks towards the tower.
        run.Place(foot + new Vector3(2.5f, 0f, 0f), -90f);
        // Up to where nothing is ahead at knee height any more, and off onto the roof.
        var top = RideLadder(run, 1f);
        _out.WriteLine($"top {top}");
        Assert.InRange(top.Y, MovesCourse.TowerHeight - 0.05f, MovesCourse.TowerHeight + 0.1f);
        Assert.True(top.X < foot.X - 0.4f);

        // Away from the edge, then back to it: the top point hangs the player on the rungs; down until the ground is close.
        run.Place(top + new Vector3(-1.6f, 0f, 0f), 90f);
        var bottom = RideLadder(run, -1f);
        _out.WriteLine($"bottom {bottom}");
        Assert.InRange(bottom.Y, -0.05f, 0.1f);
        Assert.True(bottom.X > foot.X + 0.4f);
    }

    [Fact]
    public void A_jump_at_the_fence_vaults_it_and_a_jump_in_the_open_jumps()
    {
        using var run = new MovesRun();
        var fence = MovesCourse.VaultFoot;
        run.Place(fence + new Vector3(0f, 0f, -2.5f), 0f);
        // The vault only starts near the fence. From 2.5 m away the walk goes on until 0.9 m is
        // left, so the press comes within reach of it.
        Assert.True(run.WalkUntil(() => run.Player.Transform.Position.Z > fence.Z - 0.15f - 0.75f));
        Input.Press("Jump");
        run.Host.Step(1);
        Input.Release("Jump");
        run.Host.Step(2);
        Assert.True(run.Player.states.onInteraction);
        Assert.Equal("Vault", run.BaseState("Vault"));
        // By 1.9 s the vault has to be finished, as the checks below expect the player on the
        // ground beyond the fence with the interaction flag cleared.
        run.Host.RunFor(1.9f);
        var p = run.Player.Transform.Position;
        _out.WriteLine($"vaulted to {p}");
        Assert.True(p.Z > fence.Z + 0.5f);
        Assert.InRange(p.Y, -0.05f, 0.1f);
        Assert.False(run.Player.states.onInteraction);

        // The same press with the fence behind: an ordinary jump.
        Input.Press("Jump");
        run.Host.Step(1);
        Input.Release("Jump");
        // A look at 0.3 s catches the jump in mid-air, where the height shows that the body really
        // left the ground.
        run.Host.RunFor(0.3f);
        Assert.False(run.Player.states.onInteraction);
        Assert.True(run.Player.states.onJump && run.Player.Transform.Position.Y > 0.3f);
    }

    [Fact]
    public void Free_cover_waits_out_the_start_toggles_with_the_key_and_ends_away_from_the_wall()
    {
        using var run = new MovesRun();
        var wall = MovesCourse.LowCover;
        // Facing the wall from just in front of it; the probe is still quiet for the level's first seconds.
        run.Place(wall + new Vector3(0f, 0f, -0.3f - 0.6f), 0f);
        // Place has already run ten steps, so the timer is set back to give the quiet time its
        // full length. The first key press falls inside it and must do nothing.
        run.Player.coverTimer = 0f;
        Input.PressKey(Key.C);
        run.Host.Step(1);
        Input.ReleaseKey(Key.C);
        Assert.False(run.Player.states.onCover);
        run.Host.RunFor(2.1f);
        Assert.True(run.Player.canCover);

        // The extra step after the release lets the key be seen as up, so that the next call
        // counts as a new press and toggles again.
        void Press()
        {
            Input.PressKey(Key.C);
            run.Host.Step(1);
            Input.ReleaseKey(Key.C);
            run.Host.Step(1);
        }
        Press();
        Assert.True(run.Player.states.onCover);
        run.Host.RunFor(0.5f);
        Assert.True(run.BaseState("CoverLow") == "CoverLow", "low cover crouches");
        Press();
        Assert.False(run.Player.states.onCover);
        Press();
        Assert.True(run.Player.states.onCover);

        // In cover the stick moves the body along the wall only; past its end cover is gone.
        var before = run.Player.Transform.Position;
        Input.SetAxis("Horizontal", 1f);
        // The slide starts in cover, left on by the third press. A timeout is caught by the
        // onCover check below.
        run.Host.RunUntil(() => !run.Player.states.onCover, 4f);
        Input.SetAxis("Horizontal", 0f);
        var after = run.Player.Transform.Position;
        _out.WriteLine($"slid from {before} to {after}");
        Assert.False(run.Player.states.onCover);
        // The player has slid more than 1.2 m past the wall's centre while z changed by less than
        // 0.2 m, so the sideways stick did not pull the body off the wall.
        Assert.True(after.X > wall.X + 1.2f && Math.Abs(after.Z - before.Z) < 0.2f);
    }

    [Fact]
    public void Walking_up_behind_an_enemy_takes_it_down_once()
    {
        using var run = new MovesRun();
        var victim = Find.ByName("Takedown Target")!;
        var health = victim.GetComponent<CharacterHealth>()!;
        var actor = victim.GetComponent<Actor>()!;
        int kills = 0;
        ObjectHealth.Actorkilled onKill = (_, _) => kills++;
        // The event is static, so the handler is removed in the finally block even when a check
        // fails.
        ObjectHealth.OnActorkilled += onKill;
        try
        {
            run.Place(MovesCourse.TakedownVictim + new Vector3(0f, 0f, -2.6f), 0f);
            Assert.True(run.WalkUntil(() => run.Player.states.onInteraction));
            // The victim is dead as soon as the interaction begins, not at the end of the
            // animation.
            Assert.True(health.isDead && !actor.isActive);
            run.Host.RunFor(0.5f);
            var names = CharacterGraphs.Takedowns.Select(t => t.state).ToArray();
            // Which takedown plays is left open; the test takes the one found on the player and
            // demands the same state from the victim, so the two stay a matching pair.
            string played = run.BaseState(names);
            Assert.Contains(played, names);
            var victimState = victim.GetComponent<Animator>()!;
            Assert.True(victimState.GetCurrentStateInfo(0).IsName(played) || victimState.GetNextStateInfo(0).IsName(played));
            Assert.True(run.Player.health!.invincible);
            var placed = victim.Transform.Position - run.Player.Transform.Position;
            _out.WriteLine($"{played}: victim {placed} from the player");
            Assert.InRange(placed.Z, 0.05f, 0.5f);
            // Half a second has already gone by, so running for the state's full length again
            // takes the player safely past its end.
            run.Host.RunFor(CharacterGraphs.Takedowns.Single(t => t.state == played).seconds);
            Assert.False(run.Player.states.onInteraction || run.Player.health.invincible);
            // A takedown kills without raising OnActorkilled, so code that counts kills through
            // that event does not see it.
            Assert.Equal(0, kills);

            // Back out and in again: a body on the ground is not taken down twice.
            run.Place(MovesCourse.TakedownVictim + new Vector3(0f, 0f, -3f), 0f);
            run.WalkUntil(() => run.Player.states.onInteraction, seconds: 1.2f);
            Assert.False(run.Player.states.onInteraction);
        }
        finally { ObjectHealth.OnActorkilled -= onKill; }
    }

    [Fact]
    public void The_last_of_the_squad_dies_under_the_kill_camera_and_the_controls_come_back()
    {
        using var run = new MovesRun();
        var target = Find.ByName("Last Of Squad")!.GetComponent<CharacterHealth>()!;
        run.Place(MovesCourse.KillCameraTarget + new Vector3(-0.65f, 0f, -10f), 0f);
        Input.Press("Fire1");
        // Fire is held until the final shot object appears, and the outcome is kept so that the
        // button is released and the log written before the assert can stop the test.
        bool staged = run.Host.RunUntil(() => Find.First<FinalBulletShot>() != null, 8f);
        Input.Release("Fire1");
        _out.WriteLine($"staged {staged}, health {target.currentHealth}");
        Assert.True(staged);
        float before = target.currentHealth;
        Assert.False(target.isDead);
        // While the shot is staged the target keeps its health and stays alive; the killing damage
        // only comes later, and until then both the rig and the player's input are off.
        run.Host.Step(1);
        Assert.Equal(before, target.currentHealth);
        Assert.False(run.Rig.isActive);
        Assert.False(run.Player.inputHandler!.isActive);
        run.Host.RunUntil(() => target.isDead, 8f);
        Assert.True(target.isDead);
        // The death must come from the staged shot, whose damage is the lethal amount, and not
        // from an ordinary bullet fired before it.
        Assert.Equal(Projectile.LethalDamage, target.lastHit!.damageAmount);
        run.Host.RunUntil(() => Find.First<FinalBulletShot>() == null, 8f);
        // Two more steps after the shot object is gone leave time for the camera rig and the input
        // to be switched on again.
        run.Host.Step(2);
        Assert.True(run.Rig.isActive && run.Player.inputHandler.isActive);
        Assert.False(run.Player.debugAim);
        _out.WriteLine($"kill {target.lastHit?.type} {target.lastHit?.damageAmount}, before {before}");
    }

    [Fact]
    public void A_grenade_thrown_at_the_yard_takes_its_enemies_down()
    {
        using var run = new MovesRun();
        // The average of the target positions, used as the centre to aim at. The player stands
        // 15.5 m away on the -x side, facing +x.
        var yard = MovesCourse.GrenadeYard.Aggregate(Vector3.Zero, (a, b) => a + b) / MovesCourse.GrenadeYard.Length;
        run.Place(yard + new Vector3(-15.5f, 0f, 0f), 90f);
        var weapons = run.Player.weaponManager!;
        weapons.HandleGredandeThrowing();
        // The throw does not put a grenade in the scene at once, so the search for it waits 1.5 s.
        run.Host.RunFor(1.5f);
        var grenade = Find.First<Granade>();
        Assert.NotNull(grenade);
        Assert.Same(run.Player.actor, grenade!.owner);
        var last = grenade.Transform.Position;
        // The position is copied only while the grenade is alive, since it is destroyed by the
        // blast and the log line needs its last place.
        run.Host.RunUntil(() => { if (grenade.Alive()) last = grenade.Transform.Position; return !grenade.Alive(); }, 5f);
        _out.WriteLine($"blast at {last}, yard {yard}");
        run.Host.Step(2);
        // The targets' names count from 1, so array index 0 is "Grenade Target 1".
        var dummies = MovesCourse.GrenadeYard.Select((_, i) => Find.ByName("Grenade Target " + (i + 1))!.GetComponent<CharacterHealth>()!).ToArray();
        _out.WriteLine(string.Join(", ", dummies.Select(d => $"{d.Object.Name} {d.currentHealth} {d.isDead}")));
        Assert.All(dummies, d => Assert.True(d.isDead));
        // The thrower has to survive: the blast must not reach back over the distance chosen
        // above.
        Assert.False(run.Player.health!.isDead);
    }
}
