/*
 * Checks tweens by stepping a headless host a counted number of frames and comparing the animated
 * value with the one worked out for that moment. Every test that plays a tween creates its own
 * host first and disposes it at the end. Most tweens are given a linear ease, so that half the
 * time means half the distance. Values in mid-flight are compared with a tolerance, while end
 * values are often compared exactly, because a finished tween has to land on its target.
 */
using Bravo.Engine.UI;

namespace Bravo.Engine.Tests.Tweening;

public class TweenTests
{
    // Headless frames are 1/60 s, so 30 frames are half a second.

    public static IEnumerable<object[]> AllEases() => Enum.GetValues<Ease>().Select(e => new object[] { e });

    /// <summary>
    /// The cases come from the enum itself, so an ease added later is tested without touching this
    /// code.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_the_start_and_ends_exactly_at_the_end(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // A point inside the range catches formulas that yield NaN or infinity although both ends
        // are right.
        Assert.True(float.IsFinite(Easing.Evaluate(ease, 0.37f)));
    }

    [Theory]
    [InlineData(Ease.Linear, 5f)]
    [InlineData(Ease.InQuad, 2.5f)]
    [InlineData(Ease.OutQuad, 7.5f)]
    [InlineData(Ease.InOutQuad, 5f)]
    [InlineData(Ease.InCubic, 1.25f)]
    public void A_value_tween_follows_its_ease_from_start_to_end_on_time(Ease ease, float middle)
    {
        // At half time the progress is 0.5: InQuad gives 0.25, OutQuad 0.75 and InCubic 0.125 of
        // the distance of 10.
        using var host = EngineHost.Headless();
        float v = -1f;
        int completed = 0;
        Tweens.Value(0f, 10f, 1f, x => v = x).SetEase(ease).OnComplete(() => completed++);
        host.Step(30);
        Assert.Equal(middle, v, 3);
        // This makes 59 frames, one short of the full second, so completion must still be
        // outstanding. The next step is the 60th.
        host.Step(29);
        Assert.Equal(0, completed);
        host.Step();
        Assert.Equal(10f, v);
        Assert.Equal(1, completed);
        // More frames after the end show that completion is not reported again and that the tween
        // has left the playing set.
        host.Step(10);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.PlayingCount);
    }

    [Fact]
    public void With_time_scale_0_scaled_tweens_wait_and_unscaled_ones_run()
    {
        using var host = EngineHost.Headless();
        var scaled = new SceneObject("Scaled").Transform;
        var unscaled = new SceneObject("Unscaled").Transform;
        scaled.TweenScale(3f, 0.4f).SetEase(Ease.Linear);
        unscaled.TweenScale(3f, 0.4f).SetEase(Ease.Linear).SetUnscaled();
        Clock.Scale = 0f;
        // 12 frames are 0.2 s, half of the duration, so the unscaled tween is at 2 on its way from
        // 1 to 3. The scale was changed after both tweens were made, so they must follow the clock
        // as it runs.
        host.Step(12);
        Assert.Equal(1f, scaled.LocalScale.X);
        Assert.Equal(2f, unscaled.LocalScale.X, 3);
        host.Step(12);
        Assert.Equal(new Vector3(3f), unscaled.LocalScale);
        Clock.Scale = 1f;
        // 24 frames are the full 0.4 s: the scaled tween used up none of its time while the clock
        // stood still.
        host.Step(24);
        Assert.Equal(new Vector3(3f), scaled.LocalScale);
    }

    [Fact]
    public void Authored_and_code_tweens_restart_pause_and_play_by_id()
    {
        using var host = EngineHost.Headless();
        var banner = new SceneObject("Banner");
        UIRect.Of(banner).SizeDelta = new Vector2(0, 79);
        var anim = banner.AddComponent<TweenAnimation>();
        anim.Id = "ObjectiveUpdate";
        anim.Kind = TweenAnimationKind.Size;
        anim.To = new Vector4(730, 79, 0, 0);
        anim.Duration = 1f;
        anim.Ease = Ease.Linear;
        anim.AutoPlay = false;
        var toast = new SceneObject("Toast").Transform;
        // Auto-kill is off so that the tween stays available after it finishes. The restart by id
        // further down depends on that.
        toast.TweenScale(1f, 0.4f).From(3f).SetId("Toast").SetAutoKill(false).SetEase(Ease.Linear);
        var rect = banner.GetComponent<UIRect>()!;

        host.Step(10);
        Assert.Equal(0f, rect.SizeDelta.X);                 // authored, not auto-played
        // Restart returns how many tweens it matched, here the authored one alone.
        Assert.Equal(1, Tweens.Restart("ObjectiveUpdate"));
        host.Step(30);
        Assert.Equal(365f, rect.SizeDelta.X, 1);
        // Paused at half of 730. The 30 frames that follow must not move the value.
        Tweens.Pause("ObjectiveUpdate");
        host.Step(30);
        Assert.Equal(365f, rect.SizeDelta.X, 1);
        Tweens.Play("ObjectiveUpdate");
        // Play goes on from the paused point, so the remaining half second is enough to reach 730.
        host.Step(30);
        Assert.Equal(730f, rect.SizeDelta.X, 1);
        Tweens.Restart("ObjectiveUpdate");
        Assert.Equal(0f, rect.SizeDelta.X);                 // back to where it began, at once

        host.Step(30);
        Assert.Equal(Vector3.One, toast.LocalScale);        // the toast finished and was kept
        Tweens.Restart("Toast");
        Assert.Equal(new Vector3(3f), toast.LocalScale);
        // 12 of 24 frames on the way from 3 to 1 give 2.
        host.Step(12);
        Assert.Equal(2f, toast.LocalScale.X, 3);
    }

    [Fact]
    public void Delay_and_yoyo_loops_then_one_completion()
    {
        using var host = EngineHost.Headless();
        var t = new SceneObject("T").Transform;
        int done = 0;
        t.TweenLocalMoveY(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(2, LoopType.Yoyo).OnComplete(() => done++);
        // The timeline is 30 frames of delay, 60 up to 10, then 60 back down to 0. The checks fall
        // at the end of the delay, at the top, halfway back and at the end.
        host.Step(30);
        Assert.Equal(0f, t.LocalPosition.Y, 3);
        host.Step(60);
        Assert.Equal(10f, t.LocalPosition.Y, 3);
        host.Step(30);
        Assert.Equal(5f, t.LocalPosition.Y, 3);
        host.Step(30);
        Assert.Equal(0f, t.LocalPosition.Y, 3);
        // Completion counts once for the whole tween, not once per loop.
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(false, 5f, 0)]
    [InlineData(true, 10f, 1)]
    public void Kill_stops_where_it_is_or_completes_first(bool complete, float value, int completions)
    {
        using var host = EngineHost.Headless();
        float v = 0f;
        int done = 0;
        var tw = Tweens.Value(0f, 10f, 1f, x => v = x).SetEase(Ease.Linear).OnComplete(() => done++);
        host.Step(30);
        // Killed at half time, the value stays at 5 with no completion. With complete set it jumps
        // to 10 and reports completion once. The frames after this show that nothing goes on
        // moving.
        tw.Kill(complete);
        host.Step(60);
        Assert.Equal(value, v, 3);
        Assert.Equal(completions, done);
        Assert.False(tw.IsActive);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_dies_quietly_and_tweens_by_target_can_be_killed()
    {
        using var host = EngineHost.Headless();
        var o = new SceneObject("Gone");
        var tw = o.Transform.TweenMove(new Vector3(5, 0, 0), 1f);
        var keep = new SceneObject("Keep");
        var img = keep.AddComponent<Image>();
        img.TweenFade(0f, 1f);
        // One frame lets the tween run on a live target before that target is destroyed.
        host.Step();
        Objects.Destroy(o);
        // Cleared after the destruction, so that any error found below comes from stepping on
        // without the target.
        Log.ClearRecent();
        host.Step(5);
        Assert.False(tw.IsActive);
        Assert.DoesNotContain(Log.Recent(), l => l.StartsWith("ERROR"));

        // The fade was made through the image, yet it is found through the scene object and killed
        // through the transform: a tween's target is matched by the object it belongs to.
        Assert.True(Tweens.IsTweening(keep));
        Assert.Equal(1, Tweens.Kill(keep.Transform));
        Assert.False(Tweens.IsTweening(img));
    }

    [Fact]
    public void Punch_and_shake_return_to_the_start_and_jump_lands_on_the_end()
    {
        using var host = EngineHost.Headless();
        var p = new SceneObject("P").Transform;
        var s = new SceneObject("S").Transform;
        // A start away from the origin tells a return to the start apart from a return to zero.
        s.LocalPosition = new Vector3(4, 5, 6);
        var j = new SceneObject("J").Transform;
        p.PunchScale(new Vector3(3f), 0.4f, vibrato: 4, elasticity: 1);
        s.ShakePosition(0.6f, 10f, vibrato: 20, randomness: 70);
        j.TweenJump(new Vector3(4, 0, 0), power: 2f, jumps: 1, duration: 1f);
        float biggest = 0f, lowest = 99f, highest = 0f, shaken = 0f;
        // 60 frames cover the longest tween, the 1 s jump. Extremes are collected on each frame
        // because the end state alone would not show that anything had moved.
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            biggest = Math.Max(biggest, p.LocalScale.X);
            lowest = Math.Min(lowest, p.LocalScale.X);
            highest = Math.Max(highest, j.Position.Y);
            shaken = Math.Max(shaken, Vector3.Distance(s.LocalPosition, new Vector3(4, 5, 6)));
        }
        Assert.Equal(Vector3.One, p.LocalScale);
        // The scale starts at 1 and is punched by 3, so it swings above 2, and with elasticity 1
        // far enough back to fall below 0.
        Assert.True(biggest > 2f && lowest < 0f, $"punch swings both ways with elasticity 1: {lowest}..{biggest}");
        Assert.Equal(new Vector3(4, 5, 6), s.LocalPosition);
        // The shake is random, so only its reach is bounded: clearly visible, but no more than the
        // strength of 10, with a little room for rounding.
        Assert.True(shaken > 3f && shaken <= 10.001f, $"shake reach {shaken}");
        Assert.Equal(new Vector3(4, 0, 0), j.Position);
        // Rounded to one decimal, because the height is sampled once per frame and may miss the
        // exact peak.
        Assert.Equal(2f, highest, 1);
    }

    [Fact]
    public void Typing_reveals_characters_over_time_and_a_scramble_keeps_the_length()
    {
        using var host = EngineHost.Headless();
        var o = new SceneObject("Text");
        var text = o.AddComponent<Text>();
        text.TweenTyping("Reach the gate", 1.4f);   // 14 characters: one every 0.1 s
        host.Step(30);
        Assert.Equal("Reach", text.Value);
        host.Step(60);
        Assert.Equal("Reach the gate", text.Value);

        // A counter rolls from its old value; with digits scrambled the length stays the target's.
        text.Value = "120";
        text.TweenTyping("350", 0.3f, richText: false, scramble: ScrambleMode.Numerals);
        // 6 frames are 0.1 s of 0.3 s, so one of the three characters is settled as "3" while the
        // other two are still arbitrary digits.
        host.Step(6);
        Assert.Equal(3, text.Value.Length);
        Assert.StartsWith("3", text.Value);
        Assert.All(text.Value, c => Assert.True(char.IsAsciiDigit(c)));
        host.Step(20);
        Assert.Equal("350", text.Value);

        text.TweenTyping("<b>Go</b> now", 0.5f);
        // 0.2 s of 0.5 s is 40 percent of the 6 visible characters, or 2.4, so two of them show.
        host.Step(12);
        Assert.Equal("<b>Go", text.Value);   // tags are kept whole and never counted
    }

    [Fact]
    public void Sequences_play_their_parts_in_order_and_call_back_once()
    {
        using var host = EngineHost.Headless();
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        var calls = new List<string>();
        // The first move takes 0 to 0.5 s, then the callback runs. Join starts the scaling
        // together with the tween appended just before it, so both fill 0.5 to 1 s.
        Tweens.Sequence()
            .Append(a.TweenLocalMoveX(10f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls.Add("between"))
            .Append(b.TweenLocalMoveX(10f, 0.5f).SetEase(Ease.Linear))
            .Join(a.TweenScale(2f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => calls.Add("done"));
        host.Step(15);
        Assert.Equal(5f, a.LocalPosition.X, 3);
        Assert.Equal(0f, b.LocalPosition.X);
        // 45 frames are 0.75 s: the first part is done and both tweens of the second are halfway.
        host.Step(30);
        Assert.Equal(10f, a.LocalPosition.X, 3);
        Assert.Equal(5f, b.LocalPosition.X, 3);
        Assert.Equal(1.5f, a.LocalScale.X, 3);
        host.Step(30);
        Assert.Equal(new[] { "between", "done" }, calls);
        Assert.Equal(10f, b.LocalPosition.X);
    }

    [Fact]
    public void Panel_style_tweens_move_the_anchored_position_and_fade_a_group()
    {
        using var host = EngineHost.Headless();
        var canvas = UIBuild.Canvas("C");
        var panel = UIBuild.Rect(canvas.Transform, "Panel");
        var group = panel.Object.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        panel.AnchoredPosition = new Vector2(0, -800);
        panel.TweenAnchored(Vector2.Zero, 0.5f);
        panel.Transform.TweenScale(1f, 0.5f).From(0.05f);
        group.TweenFade(1f, 0.5f);
        // 30 frames are exactly the 0.5 s duration. No ease is set here, which does not matter, as
        // the checks look at the end values only.
        host.Step(30);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(1f, group.Alpha);
    }
}
