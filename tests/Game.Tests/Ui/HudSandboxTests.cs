/*
 * Plays the campaign sandbox from end to end and reads what the HUD makes of it. AimAt and
 * ShootDown act through the input axes and the fire button, so camera, weapon, health, kill feed
 * and medals work together as in play. The first test downs three dummies inside the kill window
 * and compares HUD snapshots over time; the second wins the level and looks at the end panel while
 * listening for logged errors.
 */
using Bravo.Content;

namespace Bravo.Game.Tests.Ui;

public class HudSandboxTests
{
    /// <summary>Turns the view with the look axes until the screen centre is on the point.</summary>
    static void AimAt(EngineHost host, Vector3 point)
    {
        // Camera and error are read afresh in each step, because every turn moves the view. After
        // 240 steps the loop gives up silently, so a miss only shows in the caller's check that
        // the dummy died.
        for (int i = 0; i < 240; i++)
        {
            var cam = GameManager.Instance!.MainCamera!.Transform;
            var d = Vector3.Normalize(point - cam.Position);
            var f = cam.Forward;
            // Both headings are measured from the +Z axis, and their difference is the turn still
            // needed.
            float yaw = MathF.Atan2(d.X, d.Z) - MathF.Atan2(f.X, f.Z);
            // The arcsine of Y is the pitch only for a unit vector, which is why the direction is
            // normalised above.
            float pitch = MathF.Asin(d.Y) - MathF.Asin(f.Y);
            if (MathF.Abs(yaw) < 0.004f && MathF.Abs(pitch) < 0.004f) break;
            // The input is proportional to the error and capped: beyond about 0.19 radians it
            // stays at 1.5, and closer in it shrinks, so the view settles instead of swinging past
            // the target.
            Input.SetAxis("Mouse X", Math.Clamp(yaw * 8f, -1.5f, 1.5f));
            Input.SetAxis("Mouse Y", Math.Clamp(pitch * 8f, -1.5f, 1.5f));
            host.Step(1);
        }
        // An axis keeps its value until cleared, so without this the view would go on turning
        // while the shots are fired.
        Input.ClearAxis("Mouse X");
        Input.ClearAxis("Mouse Y");
    }

    static void ShootDown(EngineHost host, string dummy)
    {
        var health = Find.ByName(dummy)!.GetComponent<CharacterHealth>()!;
        // Aims 1.1 above the dummy's origin, at the body rather than at its base.
        AimAt(host, health.Transform.Position + new Vector3(0f, 1.1f, 0f));
        Input.Press("Fire1");
        // Fire is held until the dummy is dead, for at most 240 frames; the button is released
        // either way before the result is checked.
        for (int i = 0; i < 240 && !health.isDead; i++) host.Step(1);
        Input.Release("Fire1");
        Assert.True(health.isDead, $"{dummy} still stands with {health.currentHealth}");
    }

    [Fact]
    public void Three_dummies_down_within_four_seconds_read_as_a_double_and_a_triple_kill_on_the_campaign_hud()
    {
        using var run = new Flow.SandboxRun(5);
        var host = run.Host;
        var hud = PlayerCanvas.Instance!;
        Assert.Same(GameManager.Instance!.PlayerMain!.GetComponent<CharacterController>(), hud.controller);
        Assert.Contains(hud.uIElements, e => e is KillFeed);
        Assert.Contains(hud.uIElements, e => e is WeaponInventory);
        Assert.Contains(hud.uIElements, e => e is ObjectivesUI);
        // No image at least 1280 wide may catch raycasts, as it could take the pointer input meant
        // for the controls beneath it.
        Assert.DoesNotContain(Find.All<Bravo.Engine.UI.Image>(), i => i.RaycastTarget && i.Rect.Size.X >= 1280f);

        // Soft targets: the test is about what the HUD makes of three quick kills, not about marksmanship at range.
        foreach (var name in new[] { "Dummy1", "Dummy3", "Dummy2" }) Find.ByName(name)!.GetComponent<CharacterHealth>()!.ChangeHealthParameters(30f, 30f);
        // A quiet spell first, so the first medal shows at once.
        host.RunFor(3f);
        float start = Clock.Time;
        foreach (var dummy in new[] { "Dummy1", "Dummy3", "Dummy2" }) ShootDown(host, dummy);
        // Checked before the HUD, so a slow run fails with its time and not with a puzzling medal
        // or XP difference.
        Assert.True(Clock.Time - start < KillFeed.WindowTime, $"the three kills took {Clock.Time - start:0.00} s");
        host.Step(1);

        var snapshot = HudSnapshot.Take()!;
        Assert.Equal("+150XP", (string?)snapshot["xpText"]);
        // The feed writes "DoubleKill" without a space while the medal reads "Double Kill"; the
        // two texts are separate and both are compared exactly.
        Assert.Equal(new[] { "DoubleKill", "Triple Kill" }, snapshot["feedLines"]!.AsArray().Select(n => (string?)n));
        // Each kill pays more than the one before, 25, 75 and 150; xpText shows only the last
        // amount, the level total their sum of 250.
        Assert.Equal(25 + 75 + 150, (int?)snapshot["levelXp"]);
        Assert.Equal(new[] { "Double Kill" }, snapshot["medalsShown"]!.AsArray().Select(n => (string?)n));
        Assert.Equal(new[] { "Triple Kill" }, snapshot["medalsQueued"]!.AsArray().Select(n => (string?)n));
        Assert.Equal(1f, hud.crossHair!.canvasGroup!.Alpha, 2);

        // The window closes 4 s after the last kill; the second medal has shown 2.6 s after the first.
        host.RunFor(2.7f);
        Assert.Equal(new[] { "Triple Kill" }, HudSnapshot.Take()!["medalsShown"]!.AsArray().Select(n => (string?)n));
        // Brings the wait to 4.1 seconds, past the window: the streak drops to 0 while the count
        // of three kills stays.
        host.RunFor(1.4f);
        Assert.Equal((0, 3), (PlayerRuntimeData.Instance!.killStreak, PlayerRuntimeData.Instance.singleKill));
        Assert.False((bool)HudSnapshot.Take()!["windowOpen"]!);
    }

    [Fact]
    public void A_won_range_shows_the_victory_overlay_and_the_end_panel_in_the_hud_without_errors()
    {
        using var run = new Flow.SandboxRun(5);
        var errors = new List<string>();
        // Kept in a variable so that the same delegate can be removed again; Log.Written is static
        // and would otherwise go on filling this list.
        Action<LogLevel, string> listen = (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
        Log.Written += listen;
        try
        {
            var hud = PlayerCanvas.Instance!;
            GameManager.Instance!.MissionAccomplished();
            run.Host.RunFor(2.5f);
            Assert.Empty(errors);
            Assert.True(hud.levelEndPanel!.ActiveSelf);
            Assert.Equal(LevelCompletePanel.CompleteTitle, hud.levelEndPanel.GetComponent<LevelCompletePanel>()!.title);
            Assert.NotNull(hud.levelEndPanel.Transform.Find("Victory Overlay"));
            // The on-foot controls are hidden through their alpha while the end panel is up.
            Assert.Equal(0f, hud.tpsUI!.Alpha);
        }
        finally { Log.Written -= listen; }
    }
}
