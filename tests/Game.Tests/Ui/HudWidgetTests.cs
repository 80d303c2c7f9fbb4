/*
 * Drives four pieces of the in-game HUD through real frames and checks both what they show and
 * what they store: the ability button, the star objective rows, the pickup feed and the pickup
 * hint. Three tests build a HudWorld and advance it with RunFor or Frames. The objectives test
 * builds a TestLevel with its own rows and star templates, one of which uses BrokenObjective to
 * make a check throw. A using declaration in each test disposes its world at the end, whether or
 * not an assertion failed.
 */
using Bravo.Engine.UI;

namespace Bravo.Game.Tests.Ui;

/// <summary>A star objective whose check fails, standing for a broken one.</summary>
sealed class BrokenObjective : SubObjective
{
    /// <summary>
    /// The test calls UpdateObjectives directly and still reaches its next assertion, so this
    /// exception has to be contained inside that update.
    /// </summary>
    public override void CheckIfomplete() => throw new InvalidOperationException("broken check");
}

public class HudWidgetTests
{
    [Fact]
    public void An_ability_works_from_the_players_starting_state_then_cools_down_and_an_empty_counter_only_runs_its_depleted_hooks()
    {
        using var w = new HudWorld();
        Assert.Equal(States.TPS, w.Player.charStates);
        // A bare controller outside the HUD world is checked too, which shows that TPS is the
        // component's own default and not something the world sets.
        Assert.Equal(States.TPS, new SceneObject("Bare").AddComponent<CharacterController>().charStates);
        // Single throws unless exactly one button carries the medkit ability; inactive buttons are
        // searched as well.
        var medkit = w.Hud.GetComponentsInChildren<AbilityButton>(includeInactive: true).Single(a => a.abilityID == Statics.Instance.medkit);
        int used = 0, empty = 0;
        medkit.OnAbilityUsed.Add(() => used++);
        medkit.OnAbilityDeplited.Add(() => empty++);
        w.Health.ChangeHealthParameters(400f, 100f);

        // Enabled anew: ready after 1 s (the cooldown gains 2 every half second and opens at 3).
        medkit.Object.SetActive(false);
        medkit.Object.SetActive(true);
        Assert.Equal("1x", medkit.countText!.Value);
        medkit.UseAbility();
        // One half-second step fits into 0.55 s, so the timer stands at 2, below 3, and the press
        // is refused. The next 0.5 s brings the second step, and the press that follows counts and
        // puts the timer back to 0.
        w.RunFor(0.55f);
        medkit.UseAbility();
        Assert.Equal((0, 2f), (used, medkit.timer));
        w.RunFor(0.5f);
        medkit.UseAbility();
        Assert.Equal((1, 0f, 0), (used, medkit.timer, w.Holder.GetData(Statics.Instance.medkit)));
        Assert.Equal("0x", medkit.countText.Value);
        Assert.Equal(350f, w.Health.currentHealth);
        Assert.Equal(1f, medkit.cooldownImage!.FillAmount);

        // Nothing left: only the depleted hooks, and the cooldown stays where it was.
        w.RunFor(1.05f);
        // After 1.05 s the cooldown is open again, so the empty counter alone explains why the
        // next press is not a use.
        float timer = medkit.timer;
        medkit.UseAbility();
        Assert.Equal((1, 1, timer), (used, empty, medkit.timer));

        // In the locomotion state a press does nothing at all.
        w.Holder.IncreamentData(Statics.Instance.medkit, 2);
        w.Player.charStates = States.OnLocomotion;
        medkit.UseAbility();
        Assert.Equal((1, 1, 2), (used, empty, w.Holder.GetData(Statics.Instance.medkit)));
        w.Player.charStates = States.TPS;
        // The key takes the same path as the button. No wait is needed first, because the refused
        // presses left the cooldown open; the count goes from 2 to 1.
        Input.PressKey(Key.H);
        w.Frames(1);
        Input.ReleaseKey(Key.H);
        w.Frames(1);
        Assert.Equal((2, 1), (used, w.Holder.GetData(Statics.Instance.medkit)));
    }

    [Fact]
    public void Objective_rows_tick_green_or_red_keep_an_earned_star_and_a_failing_check_ends_only_that_frame()
    {
        using var level = new Flow.TestLevel();
        Assets.RegisterTemplate("Tests/Stars/Steady", () => Star<SubObjective>("Steady", "Keep the squad alive"));
        Assets.RegisterTemplate("Tests/Stars/Broken", () => Star<BrokenObjective>("Broken", "Win without a scratch"));
        Assets.RegisterTemplate("Tests/Stars/Late", () => Star<SubObjective>("Late", "Finish in time"));
        // The level names its stars by template path, so the three templates must be registered
        // before the list is enabled and creates its objectives.
        LevelsResources.Instance!.chapters![0].levels![0].subObjectives = new[] { "Tests/Stars/Steady", "Tests/Stars/Broken", "Tests/Stars/Late" };
        var list = new SceneObject("Objectives");
        // Kept inactive while the arrays are filled, so that the component first wakes with its
        // rows in place.
        list.SetActive(false);
        var ui = list.AddComponent<ObjectivesUI>();
        ui.objecivesTicks = Enumerable.Range(0, 3).Select(i => new SceneObject("Tick" + i, list.Transform).AddComponent<Image>()).ToArray();
        ui.objectivesText = Enumerable.Range(0, 3).Select(i => new SceneObject("Text" + i, list.Transform).AddComponent<Text>()).ToArray();
        // The ticks start hidden, so an active tick later proves that the update reached its row.
        foreach (var t in ui.objecivesTicks) t!.Object.SetActive(false);
        list.SetActive(true);
        level.Host.Step(1);

        Assert.Equal(new[] { "Keep the squad alive", "Win without a scratch", "Finish in time" }, ui.objectivesText.Select(t => t!.Value));
        Assert.All(ui.objectives, o => Assert.Same(Scenes.Active, o.Object.Scene));
        var stars = level.Data.chapters![0]!.c_levels![0]!.l_stars!;
        var (steady, broken, late) = (ui.objectives[0], ui.objectives[1], ui.objectives[2]);
        // Row 0 is complete, row 1 throws and row 2 has failed. The first update therefore paints
        // row 0 and stores its star, but never gets to row 2.
        steady.completed = true;
        late.failed = true;
        ui.UpdateObjectives();
        Assert.Equal(ObjectivesUI.CompletedColor, ui.objecivesTicks[0]!.Color);
        Assert.True(ui.objecivesTicks[0]!.Object.ActiveSelf);
        Assert.Equal(1, stars[0]);
        // The broken check ended the update before the last row.
        Assert.False(ui.objecivesTicks[2]!.Object.ActiveSelf);

        // With the throwing objective destroyed, the loop must pass over its dead entry and reach
        // row 2. Row 0 is now both completed and failed, and has to keep its star and its
        // completed colour.
        Objects.DestroyNow(broken.Object);
        steady.failed = true;
        ui.UpdateObjectives();
        Assert.Equal((1, ObjectivesUI.CompletedColor), (stars[0], ui.objecivesTicks[0]!.Color));
        Assert.Equal(ObjectivesUI.FailedColor, ui.objecivesTicks[2]!.Color);
        Assert.Equal(0, stars[2]);
    }

    /// <summary>
    /// The type argument decides whether the star's check throws; the description is the text its
    /// row is expected to show.
    /// </summary>
    static SceneObject Star<T>(string name, string description) where T : SubObjective, new()
    {
        var o = new SceneObject(name);
        o.AddComponent<T>().description = description;
        return o;
    }

    [Fact]
    public void The_pickup_feed_uses_its_rows_in_strict_rotation_and_a_row_taken_back_while_fading_out_fades_in_cleanly()
    {
        using var w = new HudWorld();
        var feed = PickFeedManager.Instance!;
        Assert.Equal(3, feed.feeds.Length);
        // Four messages meet three rows. The turn comes back to the first row while it is still
        // busy, so "Gold" is dropped and not queued.
        foreach (var n in new[] { "Ammo", "Medkit", "Cash", "Gold" }) feed.AddFeed(n, "+1", null);
        Assert.Equal(new[] { "Ammo", "Medkit", "Cash" }, feed.feedTrans.Select(r => r.message));
        w.RunFor(0.5f);
        // Rounds each height to the nearest multiple of 75, so a row that is not quite at rest
        // still matches: 74 / 75 rounds to 1 and gives 75.
        Assert.Equal(new[] { 75f, 150f, 225f }, feed.feedTrans.Select(r => MathF.Round(r.Transform.LocalPosition.Y / 75f) * 75f));
        feed.AddFeed("Grenade", new Item { cunsumable = true, rewardAmount = 5 }, null);
        feed.AddFeed("Rifle", new Item { cunsumable = false }, null);
        Assert.Equal(3, feed.feedTrans.Count);

        // A single row: busy for its 7 s, free again once its fade-out has started.
        feed.feeds = new[] { feed.feeds[0] };
        // The rotation index has to fit the shortened array, so it goes back to the one row left.
        feed.currentFeed = 0;
        w.RunFor(7f);
        var row = feed.feeds[0];
        Assert.False(row.active);
        feed.AddFeed("Grenade", new Item { cunsumable = true, rewardAmount = 5 }, null);
        Assert.Equal(("Grenade", "5"), (row.message, row.amount));
        // Sampled just after the row is taken back. If the old fade-out were still running, it
        // would pull the alpha below the previous frame's value in the loop.
        float last = row.txt!.Alpha;
        for (int i = 0; i < 50; i++)
        {
            w.Frames(1);
            Assert.True(row.txt.Alpha >= last - 1e-4f, $"the text dimmed from {last} to {row.txt.Alpha} while fading in");
            last = row.txt.Alpha;
        }
        Assert.Equal(1f, row.txt.Alpha, 3);
        // The row is busy again, so this message is lost and "Grenade" stays; after 7.5 s the same
        // call succeeds.
        feed.AddFeed("Rifle", new Item { cunsumable = false }, null);
        Assert.Equal("Grenade", row.message);
        w.RunFor(7.5f);
        feed.AddFeed("Rifle", new Item { cunsumable = false }, null);
        Assert.Equal(("Rifle", "Unlocked"), (row.message, row.amount));
    }

    [Fact]
    public void The_pickup_hint_shows_the_pickup_in_reach_with_its_price_and_hides_at_once_out_of_reach()
    {
        using var w = new HudWorld();
        var hint = w.Hud.pickDetail!;
        var pickup = new SceneObject("Crate").AddComponent<ObjectPickup>();
        pickup.itemData = new Item { itemID = "grenades", icon = "UI/Icons/explosion" };
        w.Weapons.pickupObject = pickup;
        w.Frames(1);
        Assert.Equal((1f, true), (hint.canvas!.Alpha, hint.canvas.BlocksRaycasts));
        Assert.Equal("grenades", hint.pickText!.Value);
        Assert.False(hint.buyObjectObject!.ActiveSelf);
        Assert.NotNull(hint.pickImage!.Sprite);
        // The price alone switches the buy part on: it was hidden while the pickup had no price
        // set.
        pickup.pickPrice = 300;
        w.Frames(1);
        Assert.True(hint.buyObjectObject.ActiveSelf);
        Assert.Equal("300", hint.priceText!.Value);
        w.Weapons.pickupObject = null;
        w.Frames(1);
        Assert.Equal((0f, false), (hint.canvas.Alpha, hint.canvas.Interactable));
        // Going out of reach hides the canvas group but leaves the last text in place.
        Assert.Equal("grenades", hint.pickText.Value);
    }
}
