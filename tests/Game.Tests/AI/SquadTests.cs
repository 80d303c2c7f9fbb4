/*
 * Tests soldiers in groups and the parts they carry besides the gun: squad completion, spawning
 * and alerts, companions changing areas, voices, outfits, the hit flash and the decoy entrance.
 * Each test builds its own SoldierWorld, steps it so the objects start, changes their state
 * directly, then steps a counted number of frames and checks the result. Squad and Kill serve the
 * squad tests. Bounds in frames sit just before or after a time limit, at 60 frames to the second.
 */
using Bravo.Content;
using Xunit;

namespace Bravo.Game.Tests.AI;

public class SquadTests
{
    static AIWave Squad(SoldierWorld w, int soldiers, int points = 6)
    {
        // Points stand 3 apart in a row at z = 10, turned to face back toward the origin: six of
        // them run from x = -8 to 7, eight reach x = 13.
        var spots = Enumerable.Range(0, points).Select(i => new CoverSpot(new Vector3(i * 3f - 8f, 0f, 10f), 180f)).ToArray();
        var area = LevelKit.CoverArea("Squad Cover", spots);
        return LevelKit.Squad("Squad", area, Enumerable.Repeat(SoldierKit.RiflemanPath, soldiers).ToArray());
    }

    /// <summary>
    /// Death goes through the normal damage path, so whatever listens to the health is told as in
    /// play. The soldier must already have its health linked.
    /// </summary>
    static void Kill(AICharacterManager soldier) => soldier.health!.ApplyDamage(new Hit { damageAmount = 1000f });

    [Fact]
    public void A_squad_completes_within_half_a_real_second_of_its_last_death_and_runs_its_delayed_hooks_in_game_time()
    {
        using var w = new SoldierWorld();
        var squad = Squad(w, 3);
        squad.delayTime = 2f;
        int complete = 0, delayed = 0;
        squad.OnAreaComplete.Add(() => complete++);
        squad.OnDelayInvoke.Add(() => delayed++);
        // 40 frames are longer than the half-second check, so the squad has counted its three
        // members before they die.
        w.Settle(40);
        Assert.Equal(3, squad.aiList.Count);
        foreach (var s in LevelKit.Soldiers(squad)) Kill(s);
        // Checks run on real time: a stopped game still completes the squad.
        Clock.Scale = 0f;
        // Half a real second is 30 frames; one more makes sure a check has run.
        w.Host.Step(31);
        Assert.True(squad.completed);
        Assert.Equal(1, complete);
        Assert.Equal(0, delayed);
        Clock.Scale = 1f;
        // 110 frames are 1.83 s of game time, short of the 2 s delay; the 20 after them bring it
        // to 2.17 s. Nothing was gathered while the scale was 0.
        w.Host.Step(110);
        Assert.Equal(0, delayed);
        w.Host.Step(20);
        Assert.Equal((1, 1), (complete, delayed));
    }

    [Fact]
    public void A_spawning_squad_fills_up_to_its_count_and_spends_its_budget_one_past_zero()
    {
        using var w = new SoldierWorld();
        var squad = Squad(w, 1, points: 8);
        // The spawn settings are written before the first step, so the squad starts with them.
        squad.generate = true;
        squad.countPerwave = 4;
        squad.wavecount = 3;
        squad.AiPrefab = Assets.Load<SceneObject>(SoldierKit.RiflemanPath);
        int spawned = 0;
        squad.OnAISpawned.Add(() => spawned++);
        // Counts only the living and looks again on every call, because the dead may still be
        // listed.
        int Members() => LevelKit.Soldiers(squad).Count(s => !s.IsDead);

        // Checks fall every 30 frames, so 65 frames hold two: two spawns join the one placed
        // soldier.
        w.Host.Step(2 * 30 + 5);
        Assert.Equal((2, 3), (spawned, Members()));
        w.Host.Step(30);
        Assert.Equal((3, 4), (spawned, Members()));
        // Two more checks add nobody, since four are alive and the count is full.
        w.Host.Step(60);
        Assert.Equal(3, spawned);
        Kill(LevelKit.Soldiers(squad).First(s => !s.IsDead));
        w.Host.Step(35);
        // The budget goes 3, 2, 1, 0, -1: a spawn is still allowed at 0, which gives four spawns
        // from a budget of 3.
        Assert.Equal((4, -1, 4), (spawned, squad.wavecount, Members()));
        Kill(LevelKit.Soldiers(squad).First(s => !s.IsDead));
        w.Host.Step(60);
        // At -1 the budget is spent, so the second loss is not replaced.
        Assert.Equal((4, 3), (spawned, Members()));
        // A spawned soldier takes a free point of the squad's area when it starts.
        Assert.All(LevelKit.Soldiers(squad).Where(s => !s.IsDead), s => Assert.NotNull(s.currentPoint));
    }

    [Fact]
    public void Alerting_a_squad_twice_alerts_its_members_once()
    {
        using var w = new SoldierWorld();
        var squad = Squad(w, 3);
        var first = w.Target(new Vector3(0f, 0f, -20f), name: "First");
        var second = w.Target(new Vector3(0f, 0f, -25f), name: "Second");
        // After the first check: the members have started and linked their healths.
        w.Settle(35);
        // Two different targets tell the calls apart: if the second alert got through, the members
        // would hold second.
        squad.AlertAllWave(first.Transform);
        squad.AlertAllWave(second.Transform);
        Assert.All(LevelKit.Soldiers(squad), s =>
        {
            Assert.Same(first.Transform, s.targetActor);
            Assert.True(s.states.onAware);
            Assert.Equal(AICharacterStates.Cover, s.AICharacterStates);
        });
        // A member's own alert reaches the squad, which stays quiet.
        LevelKit.Soldiers(squad)[0].Alert(second.Transform);
        Assert.Same(first.Transform, LevelKit.Soldiers(squad)[1].targetActor);
    }

    [Fact]
    public void Companions_take_cover_in_a_combat_area_and_follow_through_the_others()
    {
        using var w = new SoldierWorld();
        var staging = LevelKit.CoverArea("Staging", new CoverSpot[] { new(new Vector3(-2f, 0f, 0f), 0f), new(new Vector3(2f, 0f, 0f), 0f) }, combat: false);
        var combat = LevelKit.CoverArea("Combat", new CoverSpot[] { new(new Vector3(-2f, 0f, 8f), 0f), new(new Vector3(2f, 0f, 8f), 0f) });
        var road = LevelKit.CoverArea("Road", new CoverSpot[] { new(new Vector3(-2f, 0f, 16f), 0f), new(new Vector3(2f, 0f, 16f), 0f) }, combat: false);
        var manager = LevelKit.Companions(new[] { staging, combat }, SoldierKit.CompanionPath, "A", "B");
        var enemy = w.Target(new Vector3(0f, 0f, 40f), team: 1);
        w.Settle(2);
        var (a, b) = (manager.companions[0], manager.companions[1]);
        // Companions take the points of the first area in order. Staging is not a combat area, so
        // they follow instead of taking cover.
        Assert.Same(staging.points[0], a.currentPoint);
        Assert.Equal(AICharacterStates.Follow, a.AICharacterStates);

        // Without an argument the manager moves on to the next area of its own list.
        manager.NextAIPoint();
        Assert.False(staging.Object.ActiveSelf);
        Assert.True(combat.Object.ActiveSelf);
        Assert.Equal((combat.points[0], combat.points[1]), (a.currentPoint, b.currentPoint));
        Assert.All(manager.companions, c => Assert.Equal(AICharacterStates.Cover, c.AICharacterStates));
        // The points left behind must be released, or they would stay taken.
        Assert.False(staging.points[0]!.occupied);

        a.targetActor = enemy.Transform;
        // Road is not in the manager's list and is passed in directly. The move must also drop the
        // target set just above.
        manager.NextAIPoint(road);
        Assert.Null(a.targetActor);
        Assert.Equal(AICharacterStates.Follow, a.AICharacterStates);
        Assert.Same(road.points[0], a.currentPoint);
        // Forces the wrong state for a non-combat area; within 65 frames, a little over a second,
        // the companion must return to following by itself.
        a.AICharacterStates = AICharacterStates.Cover;
        w.Host.Step(65);
        Assert.Equal(AICharacterStates.Follow, a.AICharacterStates);
    }

    [Fact]
    public void A_voice_speaks_its_first_combat_line_at_once_and_then_each_time_its_interval_has_gathered()
    {
        using var w = new SoldierWorld();
        var soldier = w.Soldier(Vector3.Zero);
        w.Settle();
        var voice = soldier.charSounds!;
        voice.autoTriggerTime = 2f;
        // A timer already at its interval makes the first call speak, on frame 0. With 2 s between
        // lines, the 300 frames then hold lines near frames 0, 120 and 240.
        voice.triggerTimer = voice.autoTriggerTime;
        var spoke = new List<int>();
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            w.Host.Step(1);
            voice.AutoTrigger();
            // Speaking resets the timer, so an exact 0 marks the frame of a line.
            if (voice.triggerTimer == 0f) spoke.Add(frame);
        }
        Assert.Equal(3, spoke.Count);
        Assert.Equal(0, spoke[0]);
        Assert.InRange(spoke[1] - spoke[0], 120, 122);
    }

    [Fact]
    public void A_voices_own_lines_never_repeat_the_last_one_and_a_single_line_still_plays()
    {
        using var w = new SoldierWorld();
        var soldier = w.Soldier(Vector3.Zero);
        w.Settle();
        var voice = soldier.charSounds!;
        var own = voice.audios!;
        var lines = SoldierVoices.Voice(SoldierVoices.EnemyPrefix, SoldierVoices.Reloading);
        int played = 0, last = voice.lastIndex;
        for (int i = 0; i < 200; i++)
        {
            voice.PlaySound(lines);
            // A call may stay silent, so only those that started a sound are compared with the
            // last index. Stopping the sound afterwards keeps it from being counted for the next
            // call.
            if (own.IsPlaying)
            {
                played++;
                Assert.NotEqual(last, voice.lastIndex);
                last = voice.lastIndex;
                own.Stop();
            }
        }
        Assert.InRange(played, 40, 140);
        // -1 matches no line, so the only line is not ruled out as a repeat. Several tries are
        // allowed because any call may stay silent.
        voice.lastIndex = -1;
        for (int i = 0; i < 20 && !own.IsPlaying; i++) voice.PlaySound(lines[..1]);
        Assert.True(own.IsPlaying);
    }

    [Fact]
    public void A_soldier_wears_one_of_each_outfit_list_and_flashes_white_when_hit()
    {
        using var w = new SoldierWorld();
        var soldier = w.Soldier(Vector3.Zero);
        w.Settle(3);
        var outfit = soldier.GetComponentInChildren<AICharacterCustomization>()!;
        foreach (var list in new[] { outfit.heads, outfit.gloves, outfit.pants, outfit.shirts })
            Assert.Single(list, o => o.ActiveSelf);
        var effects = soldier.GetComponent<CharacterEffects>()!;
        var part = soldier.GetComponentInChildren<RigPart>()!.GetComponent<MeshRenderer>()!;
        Assert.Contains(part, effects.bodyMesh);
        soldier.health!.ApplyDamage(new Hit { damageAmount = 1f });
        // The flash colour is set within the damage call, before any frame runs. The glow is
        // partly faded after 4 frames and gone after 34.
        Assert.Equal(Color.White, effects.fresnelColor);
        w.Host.Step(4);
        Assert.True(part.OwnMaterial.Emission.R is > 0.05f and < 0.95f);
        w.Host.Step(30);
        Assert.True(part.OwnMaterial.Emission.R < 0.01f);
    }

    [Fact]
    public void A_decoy_shows_a_stand_in_body_for_its_entrance_then_the_soldier()
    {
        using var w = new SoldierWorld();
        var o = new SceneObject("Decoy");
        // Kept inactive while it is built, so the decoy starts only once its soldier is in place
        // as a child.
        o.SetActive(false);
        var anim = o.AddComponent<Animator>();
        anim.Graph = CharacterGraphs.Standard();
        var decoy = o.AddComponent<DecoyCharacter>();
        var soldier = LevelKit.PlaceSoldier(SoldierKit.RiflemanPath, Vector3.Zero, Quaternion.Identity, o.Transform, null);
        o.SetActive(true);
        w.Settle(2);
        Assert.False(soldier.Object.ActiveSelf);
        Assert.NotNull(decoy.obj);
        Assert.Same(decoy.obj!.Transform, o.Transform.GetChild(0));
        Assert.Null(decoy.obj.GetComponent<Animator>());
        float entrance = anim.GetCurrentStateInfo(0).Length;
        // The cast drops part of a frame, so two more make sure the entrance is over: 1.51 s gives
        // 90 + 2 frames.
        w.Host.Step((int)(entrance * 60f) + 2);
        Assert.True(soldier.Object.ActiveSelf);
        Assert.False(decoy.obj.ActiveSelf);
    }
}
