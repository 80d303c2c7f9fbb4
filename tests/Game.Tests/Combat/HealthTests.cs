/*
 * Checks how the health components take damage, turn critical, die, revive and heal, and which
 * listeners hear about it. Most tests open a headless world through CombatKit, build a target,
 * send it Hit records with ApplyDamage and then read its fields and the logs filled by hooks and
 * spies. TestLevel replaces the bare world where the session or the game manager decides the
 * outcome. The kill and critical events are static, so a test that subscribes takes its handlers
 * off again in a finally block, or later tests would feed its log. Time passes only when the host
 * is stepped.
 */
using Bravo.Content;
using Bravo.Game.Tests.Flow;

namespace Bravo.Game.Tests.Combat;

public class HealthTests
{
    [Fact]
    public void A_death_runs_in_order_and_only_the_kill_event_sees_the_slow_motion_kill_type()
    {
        using var host = CombatKit.World();
        var time = new SceneObject("Time").AddComponent<TimeManager>();
        var feed = new SceneObject("Feed").AddComponent<SpyKillFeed>();
        var player = CombatKit.Shooter();
        var dummy = CharacterKit.Dummy("Victim", new Vector3(0, 0, 5), 180f, ragdoll: false).Object;
        var health = dummy.GetComponent<CharacterHealth>()!;
        health.alwaysVisible = false;
        health.deathEffect = SceneObject.CreateTemplate("Death Puff");
        var actor = dummy.GetComponent<Actor>()!;
        host.Step(2);
        // The training dummy stands its character up again some seconds after a death, as the limp
        // test below shows. Without that component the death is final and the body can be seen to
        // leave play.
        Objects.DestroyNow(dummy.GetComponent<TrainingDummy>());
        // With slow motion on, the kill gets a second type on its way: the feed still hears
        // HeadShot, while the event raised after it carries SlowMoKill.
        time.onSlowMo = true;

        var log = new List<string>();
        health.OnCharacterDeath.Add(() => log.Add("hooks"));
        dummy.AddComponent<MessageSpy>().heard = m => { if (m == "OnDeath") log.Add($"{m} deaths={actor.deaths}"); };
        feed.onAdd = h => log.Add("feed " + h.type);
        CharacterHealth.CharacterKilled first = _ => log.Add("humanoid");
        // The number of puffs is taken while the event runs, so the 1 expected below shows that
        // the death effect already exists when the listeners are called.
        ObjectHealth.Actorkilled last = (h, a) => log.Add($"event {h.type} {a.actorName} puffs={Find.AllObjects().Count(o => o.Name.StartsWith("Death Puff"))}");
        CharacterHealth.OnCharacterKilled += first;
        ObjectHealth.OnActorkilled += last;
        try
        {
            var head = dummy.GetComponentsInChildren<BodyPart>().Single(p => p.bodyPartName == BodyPart.HeadName);
            // The hit goes in through the head's body part and not through the health, which is
            // what makes the kill a HeadShot in the feed.
            head.DealDamage(new Hit(500, 0, Vector3.UnitZ, 0f, player));
            Assert.Equal(new[] { "humanoid", "hooks", "OnDeath deaths=1", "feed HeadShot", "event SlowMoKill Victim puffs=1" }, log);

            host.Step(2);
            var anim = dummy.GetComponent<Animator>()!;
            // Two steps after the death the animator may still be blending, so the names of the
            // current and the next state are searched together.
            Assert.Contains("Death", anim.GetCurrentStateInfo(0).Name + anim.GetNextStateInfo(0).Name);
            Assert.True(dummy.ActiveSelf);
            // The body stays in play at first and is switched off by the time 5.1 seconds have
            // run, just past the five-second limit the revive test relies on.
            host.RunFor(5.1f);
            Assert.False(dummy.ActiveSelf);

            // A kill without damage reports nobody.
            log.Clear();
            var other = CombatKit.Target<CharacterHealth>(50f);
            other.Kill();
            Assert.True(other.isDead);
            // The static handlers are still attached here. Only entries of the kill event are
            // ruled out, because the other handlers may write to the log for this death too.
            Assert.DoesNotContain(log, l => l.StartsWith("event"));
        }
        finally
        {
            CharacterHealth.OnCharacterKilled -= first;
            ObjectHealth.OnActorkilled -= last;
        }
    }

    [Fact]
    public void A_humanoid_without_a_death_animation_goes_limp_and_its_hit_boxes_ride_the_falling_bones()
    {
        using var host = CombatKit.World();
        // The box is one metre high and centred at -0.5, so its top lies at height 0, right under
        // the dummy's feet. The falling body needs it to come to rest.
        Primitives.Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "Floor");
        var dummy = CharacterKit.Dummy("Limp", Vector3.Zero, 0f, ragdoll: true);
        host.Step(3);
        var head = dummy.GetComponentsInChildren<BodyPart>().Single(p => p.bodyPartName == BodyPart.HeadName);
        float standing = head.Transform.Position.Y;

        // A hit of 1000 kills at once, and leaving out the attacker shows that going limp does not
        // depend on one.
        head.DealDamage(new Hit(1000, 0, new Vector3(0f, 0f, 1f), 0f));
        var ragdoll = dummy.GetComponent<Ragdoll>()!;
        Assert.True(ragdoll.IsActive);
        Assert.False(dummy.GetComponent<Animator>()!.Enabled);
        Assert.False(dummy.GetComponent<CapsuleCollider>()!.Enabled);
        host.RunFor(2f);
        Assert.True(head.Transform.Position.Y < standing - 0.8f);
        // The head's own body is still kinematic and its collider still a trigger after a drop of
        // more than 0.8 m. It therefore got down by following the bones, not by being simulated
        // itself.
        Assert.True(head.bodypart!.IsKinematic);
        Assert.True(head.GetComponent<Collider>()!.IsTrigger);

        // The training dummy stands up again, whole.
        host.RunFor(2.5f);
        // About 4.5 seconds after the kill the ragdoll is off, the health counts as alive and the
        // limbs below the head are shown again.
        Assert.False(ragdoll.IsActive);
        Assert.False(dummy.GetComponent<CharacterHealth>()!.isDead);
        Assert.True(head.limbs.All(l => l.ActiveSelf));
    }

    /// <summary>
    /// The two results depend on different inputs: the medal follows the session alone and the feed
    /// follows the actor type alone. An object killed in a bot match therefore earns a medal
    /// without a feed entry.
    /// </summary>
    [Theory]
    [InlineData(GameSession.Story, ActorType.Actor, false, true)]
    [InlineData(GameSession.Story, ActorType.Object, false, false)]
    [InlineData(GameSession.Multiplayer, ActorType.Actor, true, true)]
    [InlineData(GameSession.Multiplayer, ActorType.Object, true, false)]
    public void A_kill_by_the_player_reaches_the_medals_in_a_bot_match_and_the_story_feed_for_characters(GameSession session, ActorType kind, bool medal, bool feed)
    {
        using var level = new TestLevel(session);
        var spyFeed = new SceneObject("Feed").AddComponent<SpyKillFeed>();
        var spyMedals = new SceneObject("Medals").AddComponent<SpyMedals>();
        var victim = CombatKit.Target<ObjectHealth>(10f, kind);
        var shooter = CombatKit.Shooter();
        Hit? fed = null, medalled = null;
        spyFeed.onAdd = h => fed = h;
        spyMedals.onAdd = h => medalled = h;

        // The damage equals the full health of 10, so a single hit is lethal and each spy has one
        // kill to hear.
        victim.ApplyDamage(new Hit(10, 0, Vector3.UnitZ, 0f, shooter));

        Assert.Equal(feed, fed != null);
        Assert.Equal(medal, medalled != null);
        // The hit was built without a receiver, so the kill must have filled it in before the
        // record reached the medals.
        if (medal) Assert.Same(victim.actor, medalled!.damageReciever);
        // A shot by someone else, or with no attacker, kills without the feeds.
        fed = medalled = null;
        // The victims are new because the first one is dead already, and the spies' records were
        // cleared above so that a null here speaks for these two kills only.
        CombatKit.Target<ObjectHealth>(10f, kind).ApplyDamage(new Hit(10, 0, Vector3.UnitZ, 0f, CombatKit.Shooter(1, player: false)));
        CombatKit.Target<ObjectHealth>(10f, kind).ApplyDamage(new Hit(10, 0, Vector3.UnitZ, 0f));
        Assert.Null(fed);
        Assert.Null(medalled);
    }

    /// <summary>
    /// The limit is strict: a third of 300 is 100, so 99.9 is critical while exactly 100 is not.
    /// </summary>
    [Theory]
    [InlineData(90f, 300f, true)]
    [InlineData(100f, 300f, false)]
    [InlineData(99.9f, 300f, true)]
    [InlineData(300f, 300f, false)]
    public void Health_below_a_third_is_critical(float current, float full, bool critical)
    {
        using var host = CombatKit.World();
        var h = CombatKit.Target<ObjectHealth>(full);
        int hooks = 0;
        h.OnCharacterCritical.Add(() => hooks++);
        h.currentHealth = current;
        h.CheckCritical();
        // The second check shows that the hook runs on every check made while critical, not just
        // on the change into that state, hence 2 hooks for two calls.
        h.CheckCritical();
        Assert.Equal(critical, h.onCritical);
        Assert.Equal(critical ? 2 : 0, hooks);
    }

    [Fact]
    public void The_players_critical_state_follows_the_health_and_a_death_ends_on_normal()
    {
        using var host = CombatKit.World();
        var player = CombatKit.Target<CharacterHealth>(300f, team: 0, player: true);
        var events = new List<string>();
        ObjectHealth.CriticalHealth crit = () => events.Add("critical");
        ObjectHealth.NormalHealth normal = () => events.Add("normal");
        ObjectHealth.OnCriticalHealth += crit;
        ObjectHealth.OnNormalHealth += normal;
        try
        {
            var enemy = CombatKit.Shooter(1, player: false);
            // 300 - 210 leaves 90, which is below the third of 100, so the critical event comes
            // last.
            player.ApplyDamage(new Hit(210, 0, Vector3.UnitZ, 0f, enemy));
            Assert.Equal("critical", events[^1]);
            // The remaining 90 are taken exactly. Death clears the critical flag and raises the
            // normal event last, so a listener is not left in the critical state by a dead player.
            player.ApplyDamage(new Hit(90, 0, Vector3.UnitZ, 0f, enemy));
            Assert.True(player.isDead);
            Assert.False(player.onCritical);
            Assert.Equal("normal", events[^1]);
        }
        finally
        {
            ObjectHealth.OnCriticalHealth -= crit;
            ObjectHealth.OnNormalHealth -= normal;
        }
    }

    [Fact]
    public void A_stunnable_humanoid_is_stunned_on_the_third_hit_before_its_damage()
    {
        using var host = CombatKit.World();
        var h = CombatKit.Target<CharacterHealth>(300f);
        h.stunnable = true;
        h.stunAnim = new[] { "0" };
        var stunnedAt = new List<float>();
        h.Object.AddComponent<MessageSpy>().heard = m => { if (m == "OnStun") stunnedAt.Add(h.currentHealth); };
        for (int i = 0; i < 3; i++) h.ApplyDamage(new Hit(12, 0, Vector3.UnitZ, 0f));
        // The hits of 12 take the health from 300 to 288, 276 and 264. The stun message was heard
        // at 276, so it is sent on the third hit before that hit's damage comes off.
        Assert.Equal(new[] { 276f }, stunnedAt);
        Assert.Equal(30f, h.indurence);
        Assert.Equal(264f, h.currentHealth);
    }

    [Fact]
    public void A_boss_advances_one_stage_per_hit()
    {
        using var host = CombatKit.World();
        var boss = CombatKit.Target<BossHealth>(1000f);
        var stages = new List<int>();
        boss.OnStageOne.Add(() => stages.Add(1));
        boss.OnStageTwo.Add(() => stages.Add(2));
        boss.OnStageThree.Add(() => stages.Add(3));
        // 900 of 1000 in one blow leaves a tenth of the health, yet only the first stage is
        // entered: a hit moves the boss on by one stage however deep it cuts.
        boss.ApplyDamage(new Hit(900, 0, Vector3.UnitZ, 0f));
        Assert.Equal(BossStages.stage1, boss.stage);
        boss.ApplyDamage(new Hit(1, 0, Vector3.UnitZ, 0f));
        boss.ApplyDamage(new Hit(1, 0, Vector3.UnitZ, 0f));
        // Four hits meet three stages, so the list compared below also shows that no stage hook
        // runs twice.
        boss.ApplyDamage(new Hit(1, 0, Vector3.UnitZ, 0f));
        Assert.Equal(new[] { 1, 2, 3 }, stages);
        Assert.Equal(BossStages.stage3, boss.stage);
    }

    [Fact]
    public void Dead_invincible_and_game_over_healths_take_no_damage()
    {
        using var level = new TestLevel();
        var manager = level.AddManager();
        var h = CombatKit.Target<CharacterHealth>(100f);
        int damageHooks = 0;
        h.OnCharacterDamage.Add(() => damageHooks++);

        h.invincible = true;
        h.ApplyDamage(new Hit(50, 0, Vector3.UnitZ, 0f));
        h.invincible = false;
        h.ApplyDamage(new Hit(100, 0, Vector3.UnitZ, 0f));
        Assert.True(h.isDead);
        h.ApplyDamage(new Hit(50, 0, Vector3.UnitZ, 0f));
        // The damage hook counts hits, not lost health. It ran for the invincible hit, the lethal
        // one and the one on the dead body, which makes 3.
        Assert.Equal((3, 0f), (damageHooks, h.currentHealth));

        var alive = CombatKit.Target<CharacterHealth>(100f);
        alive.OnCharacterDamage.Add(() => damageHooks++);
        manager.gameover = true;
        alive.ApplyDamage(new Hit(50, 0, Vector3.UnitZ, 0f));
        // Once the game is over the hit is dropped before the hook, so the count stays at 3 and
        // the health at 100.
        Assert.Equal((3, 100f), (damageHooks, alive.currentHealth));
    }

    [Fact]
    public void A_revive_within_five_seconds_keeps_the_character_in_play_and_invincible_for_four()
    {
        using var host = CombatKit.World();
        var h = CombatKit.Target<CharacterHealth>(100f);
        h.ApplyDamage(new Hit(100, 0, Vector3.UnitZ, 0f));
        host.RunFor(2f);
        h.ReviveActor();
        Assert.Equal((false, true, 100f), (h.isDead, h.invincible, h.currentHealth));
        // This brings the time since the death to 5.5 seconds. The object is still active, so the
        // revive has cancelled the switch-off that was due at five.
        host.RunFor(3.5f);
        Assert.True(h.Object.ActiveSelf);
        Assert.True(h.invincible);
        // 4.5 seconds after the revive the four seconds of invincibility are over.
        host.RunFor(1f);
        Assert.False(h.invincible);
    }

    /// <summary>
    /// Healing 280 by 50 would give 330 and is cut to 300. Dealing 20 to 15 would give -5 and ends
    /// at 10 instead, while 20 less 5 is an ordinary 15.
    /// </summary>
    [Theory]
    [InlineData("heal", 280f, 50, 300f)]
    [InlineData("deal", 15f, 20, 10f)]
    [InlineData("deal", 20f, 5, 15f)]
    public void Healing_caps_at_full_and_dealing_never_kills(string op, float start, int amount, float expected)
    {
        using var host = CombatKit.World();
        var h = CombatKit.Target<ObjectHealth>(300f);
        h.currentHealth = start;
        if (op == "heal") h.Heal(amount);
        else h.Deal(amount);
        Assert.Equal(expected, h.currentHealth);
    }

    [Fact]
    public void A_full_health_of_zero_is_stored_as_one_and_the_fraction_stays_a_number()
    {
        using var host = CombatKit.World();
        var h = CombatKit.Target<ObjectHealth>(100f);
        h.StartingHealth = 0f;
        Assert.Equal(1f, h.startingHealth);
        h.ChangeHealthParameters(0f, 0f);
        // Zero health of a zero maximum would be 0 / 0. The result is a small positive fraction
        // instead, which a health bar can use without a NaN.
        Assert.Equal(0.01f, h.GetNormalizeHealth());
        // The maximum comes first and the current health second: 50 of 200 is 0.25.
        h.ChangeHealthParameters(200f, 50f);
        Assert.Equal(0.25f, h.GetNormalizeHealth());
    }
}
