/*
 * Checks time scaling and sound mixing inside a TestLevel, whose host advances the clock on
 * request. The time tests share Setup and observe slow motion through static events and the global
 * Clock. The sound tests replace the level's director with one built on fresh mixers, then read
 * back snapshots, pooled sources and exposed volumes.
 */
namespace Bravo.Game.Tests.Flow;

public class TimeManagerTests
{
    /// <summary>
    /// The caller owns the returned level and must dispose it, which each test does through a
    /// discard-named using variable.
    /// </summary>
    static ( TestLevel level, TimeManager time) Setup()
    {
        var level = new TestLevel(GameSession.Loading);
        var time = new SceneObject("Time").AddComponent<TimeManager>();
        time.timeCurves = new[] { Curve.Constant(1f), Curve.Constant(0.2f) };
        level.AddManager();
        level.Host.Step(1);
        return (level, time);
    }

    [Fact]
    public void Slow_motion_lasts_its_length_in_real_seconds_however_low_the_curve_goes()
    {
        var (level, time) = Setup();
        using var _ = level;
        int slowIn = 0, slowOut = 0;
        TimeManager.SlowIn onIn = () => slowIn++;
        TimeManager.SlowOut onOut = () => slowOut++;
        TimeManager.OnSlowIn += onIn;
        TimeManager.OnSlowOut += onOut;
        try
        {
            time._PlaySlowMoCurve(Curve.Linear(0f, 0.05f, 6f, 0.05f), 6f);
            // A curve is already running, so this call is ignored: SlowIn stays at one and the
            // 0.05 scale holds instead of the constant 1.
            time._PlaySlowMoCurve(time.timeCurves[0], 1f);
            Assert.Equal(1, slowIn);
            float gameStart = Clock.Time;
            level.Host.RunFor(5.9f);
            Assert.True(time.onSlowMo);
            Assert.Equal(0.05f, Clock.Scale, 4);
            Assert.Equal(0.05f * TimeManager.BasePhysicsStep, Clock.PhysicsStep, 6);
            // Game time runs at the curve's scale: 5.9 real seconds at 0.05 give about 0.295 s.
            Assert.InRange(Clock.Time - gameStart, 0.25f, 0.35f);
            // 6.1 s in total, just past the 6 s length, which is counted in real seconds; in game
            // time the curve would last 120 s.
            level.Host.RunFor(0.2f);
            Assert.False(time.onSlowMo);
            Assert.Equal((1, 1), (slowIn, slowOut));
            level.Host.Step(2);
            Assert.Equal(1f, Clock.Scale);
            Assert.Equal(TimeManager.BasePhysicsStep, Clock.PhysicsStep, 6);
        }
        finally
        {
            // The events are static, so a handler left on them would outlive this level and count
            // other tests' slow motion.
            TimeManager.OnSlowIn -= onIn;
            TimeManager.OnSlowOut -= onOut;
        }
    }

    [Fact]
    public void Announcing_a_scale_changes_nothing_and_a_set_time_gives_way_to_a_running_curve()
    {
        var (level, time) = Setup();
        using var _ = level;
        int slowOut = 0;
        TimeManager.SlowOut onOut = () => slowOut++;
        TimeManager.OnSlowOut += onOut;
        try
        {
            time.ChangeTimeScale(1f);
            Assert.Equal((1, 1f), (slowOut, Clock.Scale));
            time.SetTime(0.5f);
            // The physics step scales with time: 0.5 of the 0.02 base step is 0.01.
            Assert.Equal((0.5f, 0.01f), (Clock.Scale, Clock.PhysicsStep));
            time._PlaySlowMoCurve(time.timeCurves[1], 2f);
            // While a curve runs, the announcement raises no second SlowOut.
            time.ChangeTimeScale(1f);
            Assert.Equal(1, slowOut);
            // The running curve writes the scale again on the following frames, so 0.2 wins over
            // the 1 set here.
            time.SetTime(1f);
            level.Host.Step(2);
            Assert.Equal(0.2f, Clock.Scale, 4);
        }
        finally { TimeManager.OnSlowOut -= onOut; }
    }
}

/// <summary>Raises the player's health events as a health component would.</summary>
sealed class HealthEvents : ObjectHealth
{
    /// <summary>
    /// Static, so a test can raise the event without a health component in the scene.
    /// </summary>
    public static void Critical() => RaiseCriticalHealth();
    public static void Normal() => RaiseNormalHealth();
}

public class SoundManagerTests
{
    /// <summary>A director on mixers of the test's own, in place of the root's.</summary>
    static SoundManager Director(out SoundMixer music, out SoundMixer gameplay)
    {
        // The root's director goes first, leaving the one built here as the only listener to the
        // level's events.
        foreach (var root in Find.All<SoundManager>()) Objects.DestroyNow(root.Object);
        // A lambda cannot capture an out parameter, so the mixer is also held in a local for the
        // snapshot selection below.
        var musicMixer = music = new SoundMixer("Music");
        gameplay = new SoundMixer("Gameplay");
        gameplay.Expose("InDoorVol", 0f).Expose("OutDoorVol", 1f);
        gameplay.AddSnapshot(SoundManager.CriticalSnapshotName);
        gameplay.AddSnapshot(SoundManager.NormalSnapshotName);
        // One snapshot per session, in enum order and named after it, which lets the tests compare
        // names such as "Story".
        var sessions = Enum.GetValues<GameSession>().Select(s => (MixerSnapshot?)musicMixer.AddSnapshot(s.ToString())).ToArray();
        var o = new SceneObject("Sound");
        // Kept inactive while the fields are filled, so the director finds its mixers in place
        // when it is switched on.
        o.SetActive(false);
        var director = o.AddComponent<SoundManager>();
        director.musicMixer = music;
        director.GameplayMixer = gameplay;
        director.snapShots = sessions;
        o.SetActive(true);
        return director;
    }

    [Fact]
    public void Music_follows_the_session_and_the_pause_returns_to_it_while_health_picks_its_own_snapshot()
    {
        using var level = new TestLevel(GameSession.Story);
        var director = Director(out var music, out var gameplay);
        new SceneObject("Time").AddComponent<TimeManager>();
        var manager = level.AddManager();
        level.Host.Step(1);

        director.ChangeSnapshotSession(GameSession.Story, 2f);
        Assert.Equal("Story", music.CurrentSnapshot!.Name);
        manager.Pause();
        Assert.Equal("Pause", music.CurrentSnapshot!.Name);
        // Pause is a toggle: the second call resumes, and the music returns to the session
        // remembered from before the pause.
        manager.Pause();
        Assert.Equal("Story", music.CurrentSnapshot!.Name);
        Assert.Equal(GameSession.Story, director.curruntMusicSession);

        HealthEvents.Critical();
        Assert.Equal(SoundManager.CriticalSnapshotName, gameplay.CurrentSnapshot!.Name);
        HealthEvents.Normal();
        Assert.Equal(SoundManager.NormalSnapshotName, gameplay.CurrentSnapshot!.Name);

        // An inactive director must ignore health events, so the snapshot stays on normal although
        // critical is raised.
        director.Object.SetActive(false);
        HealthEvents.Critical();
        Assert.Equal(SoundManager.NormalSnapshotName, gameplay.CurrentSnapshot!.Name);
    }

    [Fact]
    public void The_twenty_sixth_one_shot_reuses_the_first_pooled_source()
    {
        using var level = new TestLevel();
        var director = Director(out _, out _);
        level.Host.Step(1);
        Assert.Equal(SoundManager.PoolSize, director.playPointList.Count);
        var clip = SoundLibrary.Get("UI/Click");
        // The pool holds 25 sources, so play 25 (counting from zero) wraps to source 0 and moves
        // it to x = 25, while source 1 keeps x = 1 and is next in turn.
        for (int i = 0; i < 26; i++) director.PlayClipAt(clip, new Vector3(i, 0, 0), 0.5f, 40f);
        var first = director.playPointList[0];
        Assert.Equal(new Vector3(25, 0, 0), first.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 0), director.playPointList[1].Transform.Position);
        Assert.Equal(1, director.currentPlayPointSource);
        Assert.True(first.IsPlaying);

        // Source 1 is next in turn. A call without a distance must leave its range alone, so 7
        // survives.
        director.playPointList[1].MaxDistance = 7f;
        director.PlayClipAt(clip, Vector3.Zero, 1f);
        Assert.Equal(7f, director.playPointList[1].MaxDistance);
    }

    [Fact]
    public void Entering_a_building_fades_the_door_volumes_and_writes_them_for_a_little_over_a_second()
    {
        using var level = new TestLevel();
        var director = Director(out _, out var gameplay);
        director.outDoorSound = 1f;
        level.Host.Step(1);
        // Set on a throwaway instance, yet the director reacts, so the flag's effect is not tied
        // to the object it is set on.
        new InputVariables().InDoor = true;

        level.Host.RunFor(0.5f);
        gameplay.GetFloat("InDoorVol", out var inDoor);
        gameplay.GetFloat("OutDoorVol", out var outDoor);
        // Halfway through the one-second fade both volumes are in between, and together they stay
        // at 1.
        Assert.InRange(inDoor, 0.2f, 0.8f);
        Assert.Equal(1f, inDoor + outDoor, 2);
        level.Host.RunFor(0.6f);
        gameplay.GetFloat("InDoorVol", out inDoor);
        gameplay.GetFloat("OutDoorVol", out outDoor);
        Assert.Equal((1f, 0f), (inDoor, outDoor));

        level.Host.RunFor(0.3f);
        // 1.4 s after entering, the director has stopped writing. Were it still writing, the next
        // two frames would put 1 back over this 0.3.
        gameplay.SetFloat("InDoorVol", 0.3f);
        level.Host.Step(2);
        gameplay.GetFloat("InDoorVol", out inDoor);
        Assert.Equal(0.3f, inDoor);
    }
}
