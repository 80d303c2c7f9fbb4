/*
 * Plays timelines through a TimelineDirector on a headless host and checks what their tracks do to
 * the scene at known times. Most tests build a Timeline, hand it to the Director helper, advance
 * the clock with RunFor and then read the bound objects. Listener records the calls signals make,
 * while DialTrack and DialClip show how a game adds its own track. The last test covers
 * TimedRemoval, which needs no timeline.
 */
using Bravo.Engine.Tests.Animation;

namespace Bravo.Engine.Tests.Sequences;

/// <summary>
/// Signals call these methods by name, so renaming one means changing the strings in the tests.
/// Each call is stored with the clock time at which it arrived.
/// </summary>
public class Listener : Component
{
    public readonly List<(string what, float time)> Calls = new();
    public void Boom() => Calls.Add(("Boom", Clock.Time));
    public void Say(string text) => Calls.Add((text, Clock.Time));
}

/// <summary>A game-style custom track: while a clip plays, a value holds the clip's setting and comes back after.</summary>
public class Dial : Component { public float Value = 1f; }

/// <summary>
/// The clip holds only settings; what changes during playback lives in the Run that CreateBehaviour
/// makes.
/// </summary>
public class DialClip : TimelineClip
{
    public float Setting = 0.3f;
    public override ClipBehaviour CreateBehaviour() => new Run(this);

    sealed class Run : ClipBehaviour
    {
        readonly DialClip _c;
        Dial? _dial;
        float _before;
        bool _first;
        public Run(DialClip c) { _c = c; }
        public override void OnClipStart(ClipFrame f) => _first = true;
        public override void OnClipFrame(ClipFrame f)
        {
            if (f.Binding is not Dial d) return;
            // The old value is saved on the first frame with a Dial bound, before it is
            // overwritten. Saving on later frames would store the clip's own setting and lose the
            // value to restore.
            if (_first) { _dial = d; _before = d.Value; _first = false; }
            d.Value = _c.Setting;
        }
        public override void OnClipEnd(ClipFrame f)
        {
            // _dial is still null if no frame had a Dial bound, and then there is nothing to
            // restore.
            if (_dial != null) _dial.Value = _before;
            // Makes the next entry save the value afresh, as when a paused director resumes inside
            // the clip.
            _first = true;
        }
    }
}

public class DialTrack : TimelineTrack
{
    public override Type? BindingType => typeof(Dial);
}

public class DirectorTests : IDisposable
{
    readonly EngineHost _host = EngineHost.Headless();
    public void Dispose() => _host.Dispose();

    static TimelineDirector Director(Timeline seq, bool play = true)
    {
        var o = new SceneObject("Cutscene");
        // The object is inactive while the component is set up, so enabling it finds Timeline and
        // PlayOnEnable already in place. With play true, playback has begun by the time this
        // returns.
        o.SetActive(false);
        var d = o.AddComponent<TimelineDirector>();
        d.Timeline = seq;
        d.PlayOnEnable = play;
        o.SetActive(true);
        return d;
    }

    [Fact]
    public void A_signal_fires_once_at_its_time_and_the_stopped_event_comes_at_the_end()
    {
        var target = new SceneObject("Barrel").AddComponent<Listener>();
        var seq = new Timeline("Scene");
        var signals = seq.Add(new SignalTrack { Name = "Signals", Binding = "Barrel" });
        signals.At(0.5f, "Boom");
        signals.At(1f, "Say", "done");
        var d = Director(seq);
        int stopped = 0;
        d.Stopped += _ => stopped++;
        Assert.Equal(DirectorState.Playing, d.State);
        // The timeline sets no duration, so it ends with its last signal at 1 s, and that signal
        // must still fire.
        Assert.Equal(1f, d.Duration);
        _host.RunFor(0.45f);
        Assert.Empty(target.Calls);
        _host.RunFor(0.3f);
        Assert.Single(target.Calls);
        // A signal fires on the first frame at or past its time, so the recorded time may be
        // slightly after 0.5.
        Assert.InRange(target.Calls[0].time, 0.5f, 0.52f);
        _host.RunFor(0.5f);
        Assert.Equal(new[] { "Boom", "done" }, target.Calls.Select(c => c.what));
        Assert.Equal(1, stopped);
        Assert.Equal(DirectorState.Stopped, d.State);
        // Stopping rewinds to zero, and the extra second below shows that nothing plays again.
        Assert.Equal(0f, d.Time);
        _host.RunFor(1f);
        Assert.Equal(2, target.Calls.Count);
    }

    [Fact]
    public void Stop_ends_playback_early_with_the_stopped_event_and_a_jump_skips_signals()
    {
        var target = new SceneObject("Barrel").AddComponent<Listener>();
        var seq = new Timeline("Scene") { Duration = 20f };
        var signals = seq.Add(new SignalTrack { Binding = "Barrel" });
        signals.At(5f, "Boom");
        signals.At(12f, "Say", "late");
        var d = Director(seq);
        int stopped = 0;
        d.Stopped += _ => stopped++;
        _host.RunFor(1f);
        d.Time = 10f;                 // skipping over the signal at 5 s
        // Playback goes on from 10 s to about 12.5 s, so it passes the signal at 12 s but not the
        // one at 5 s.
        _host.RunFor(2.5f);
        Assert.Equal(new[] { "late" }, target.Calls.Select(c => c.what));
        d.Stop();
        // Stopping a stopped director does nothing, so the event count stays at 1.
        d.Stop();
        Assert.Equal(1, stopped);
        d.Play();
        d.Object.SetActive(false);     // disabling stops too
        Assert.Equal(2, stopped);
    }

    [Fact]
    public void A_looping_director_fires_its_signals_every_pass()
    {
        var target = new SceneObject("Barrel").AddComponent<Listener>();
        var seq = new Timeline("Loop") { Duration = 1f };
        seq.Add(new SignalTrack { Binding = "Barrel" }).At(0.25f, "Boom");
        var d = Director(seq);
        d.Wrap = DirectorWrap.Loop;
        // In 3.1 s the signal comes due at 0.25, 1.25 and 2.25 s; the next, at 3.25 s, is not
        // reached.
        _host.RunFor(3.1f);
        Assert.Equal(3, target.Calls.Count);
        Assert.Equal(DirectorState.Playing, d.State);
    }

    [Fact]
    public void Pause_holds_time_and_a_custom_clip_restores_its_value_when_paused_or_left()
    {
        var dial = new SceneObject("TimeManager").AddComponent<Dial>();
        dial.Value = 0.8f;
        var seq = new Timeline("Slow") { Duration = 3f };
        // No Binding is given, yet the track reaches the Dial in the scene.
        var track = seq.Add(new DialTrack { Name = "Time" });
        track.Add(new DialClip { Start = 1f, Duration = 1f, Setting = 0.3f });
        var d = Director(seq);
        _host.RunFor(0.5f);
        Assert.Equal(0.8f, dial.Value);
        // Now at about 1.5 s, inside the clip that runs from 1 s to 2 s.
        _host.RunFor(1f);
        Assert.Equal(0.3f, dial.Value);
        d.Pause();
        float t = d.Time;
        // Pausing ends the clip's hold at once, without a step, and resuming takes it up again on
        // the next frame.
        Assert.Equal(0.8f, dial.Value);
        _host.RunFor(1f);
        Assert.Equal(t, d.Time);
        d.Resume();
        _host.Step();
        Assert.Equal(0.3f, dial.Value);
        // About 2.1 s, just past the clip's end, so the dial has its own value back.
        _host.RunFor(0.6f);
        Assert.Equal(0.8f, dial.Value);
    }

    [Fact]
    public void Activation_animator_and_transform_tracks_drive_their_bindings()
    {
        var prop = new SceneObject("Prop");
        prop.SetActive(false);
        var mover = new SceneObject("Mover");
        var rig = TestRig.Humanoid("Actor");
        var seq = new Timeline("Shots") { Duration = 2f };
        var act = seq.Add(new ActivationTrack { Binding = "Prop", WhenStopped = ActivationEnd.Revert });
        act.Span(0.5f, 0.5f);
        var move = seq.Add(new TransformTrack { Binding = "Mover" }).Move(0f, 2f);
        // X rises by 2 units a second, so at 0.6 s it is about 1.2; the range checked below leaves
        // room for frame steps.
        move.X = Curve.Linear(0f, 0f, 2f, 4f);
        seq.Add(new AnimatorTrack { Binding = "Actor" }).State(1f, 1f, "Death0", fade: 0f);
        var d = Director(seq);
        _host.RunFor(0.6f);
        Assert.True(prop.ActiveSelf);
        Assert.InRange(mover.Transform.Position.X, 1.15f, 1.3f);
        // At about 1.1 s the activation span of 0.5 to 1 s is over and the Death0 state, which
        // starts at 1 s, is playing.
        _host.RunFor(0.5f);
        Assert.False(prop.ActiveSelf);
        Assert.True(rig.GetComponent<Animator>()!.GetCurrentStateInfo(0).IsName("Death0"));
        // Setting Time applies the tracks at once: 0.7 s lies in the span, so the prop is active
        // before any step.
        d.Time = 0.7f;
        Assert.True(prop.ActiveSelf);
        d.Stop();
        Assert.False(prop.ActiveSelf);         // reverted to how it was before playing
    }

    [Fact]
    public void Camera_shots_bound_by_track_name_drive_the_brain_only_while_they_play()
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.AddComponent<Camera>();
        var brain = camObj.AddComponent<CameraBrain>();
        // With no blend the camera cuts, so its position can be compared exactly after a single
        // step.
        brain.DefaultBlend = 0f;
        var rig = new SceneObject("RigCam"); rig.Transform.Position = new Vector3(0, 5, 0);
        // RigCam outranks BulletCam by 10 to 0, so the camera goes to BulletCam only while the
        // shot overrides priority.
        rig.AddComponent<VirtualCamera>().Priority = 10;
        var bullet = new SceneObject("BulletCam"); bullet.Transform.Position = new Vector3(9, 1, 9);
        bullet.AddComponent<VirtualCamera>().Priority = 0;
        var seq = new Timeline("KillCam") { Duration = 2f };
        seq.Add(new CameraShotTrack()).Shot(0f, 1f, "BulletCam");
        var d = Director(seq, play: false);
        // The track was given no name, so it is bound under its default one. Playback is held back
        // until the brain is bound.
        Assert.True(d.SetBinding(CameraShotTrack.DefaultName, brain));
        _host.Step();
        Assert.Equal(new Vector3(0, 5, 0), camObj.Transform.Position);
        d.Play();
        _host.Step();
        Assert.Equal(new Vector3(9, 1, 9), camObj.Transform.Position);
        Assert.True(brain.HasShot);
        // The shot ends at 1 s though the timeline lasts 2 s, so the brain returns to RigCam while
        // the director is still playing.
        _host.RunFor(1.1f);
        Assert.False(brain.HasShot);
        Assert.Equal(new Vector3(0, 5, 0), camObj.Transform.Position);
    }

    [Fact]
    public void A_timed_removal_destroys_or_deactivates_after_its_timeout()
    {
        var a = new SceneObject("A");
        // Inactive during setup, so that the countdown starts with the timeout already set.
        a.SetActive(false);
        var ra = a.AddComponent<TimedRemoval>();
        ra.Timeout = 0.5f;
        a.SetActive(true);
        var b = new SceneObject("B");
        b.SetActive(false);
        var rb = b.AddComponent<TimedRemoval>();
        rb.Timeout = 0.5f;
        rb.DeactivateOnly = true;
        b.SetActive(true);
        _host.RunFor(0.45f);
        Assert.True(a.Alive());
        Assert.True(b.ActiveSelf);
        // About 0.55 s in all, just past both timeouts.
        _host.RunFor(0.1f);
        Assert.False(a.Alive());
        Assert.True(b.Alive());
        Assert.False(b.ActiveSelf);
    }
}
