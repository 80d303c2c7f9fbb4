/*
 * Checks trigger volumes, their special kinds and door groups by driving them in a headless engine
 * host. Each test creates its own host, builds the volume with LevelKit, adds counting hooks, and
 * steps two frames with the bodies far away before anything moves. Bodies from TaggedBody are then
 * carried in and out through MoveTo, and the hook counters and trigger fields are read after each
 * move. The door test needs no bodies: it calls the group directly and lets time run.
 */
using Bravo.Content;

namespace Bravo.Game.Tests.Level;

public class TriggerTests
{
    /// <summary>
    /// Away lies 30 m along X from Inside, while the widest volume here is 2 m, so a body sent
    /// there has clearly left.
    /// </summary>
    static readonly Vector3 Away = new(30f, 1f, 0f), Inside = new(0f, 1f, 0f);

    /// <summary>
    /// Writes the position directly and then steps three frames, so that the enter or exit has been
    /// raised by the time the caller asserts. Those frames also count towards a trigger's running
    /// delay.
    /// </summary>
    static void MoveTo(EngineHost host, SceneObject o, Vector3 at)
    {
        o.Transform.Position = at;
        host.Step(3);
    }

    [Fact]
    public void A_trigger_reacts_only_to_its_tags_and_raises_its_delayed_hook_once_per_entry()
    {
        using var host = EngineHost.Headless();
        var trigger = LevelKit.NewTrigger("Volume", Inside, new Vector3(2f, 2f, 2f), "Player", "Enemy");
        trigger.delayTime = 3f;
        int enters = 0, exits = 0, delayed = 0;
        trigger.OnTriggerEnterEvent.Add(() => enters++);
        trigger.OnTriggerExitEvent.Add(() => exits++);
        trigger.OnDelayInvoke.Add(() => delayed++);
        var stranger = TaggedBody.At("Untagged", Away);
        var player = TaggedBody.At("Player", Away);
        host.Step(2);

        MoveTo(host, stranger, Inside);
        MoveTo(host, stranger, Away);
        // The untagged body has gone in and out, and neither hook counted it nor did the trigger
        // remember it.
        Assert.Equal((0, 0), (enters, exits));
        Assert.Null(trigger.triggerObject);

        MoveTo(host, player, Inside);
        Assert.Equal(1, enters);
        Assert.Same(player, trigger.triggerObject);
        // Leaving before the 3 s are up must not cancel the pending delayed hook. The stay outside
        // lasts about 1 s, which keeps the two entries' delays that far apart.
        MoveTo(host, player, Away);
        host.RunFor(1f);
        MoveTo(host, player, Inside);
        Assert.Equal((2, 1), (enters, exits));
        // Now the first entry is a little over 3.1 s old and the second a little over 2.1 s, so
        // just one delayed hook is due. Another 1.1 s takes the second entry past 3 s as well.
        host.RunFor(2.1f);
        Assert.Equal(1, delayed);
        host.RunFor(1.1f);
        Assert.Equal(2, delayed);
    }

    [Fact]
    public void A_breaking_trigger_touched_by_anything_spawns_its_effect_and_goes_without_untagged_hooks()
    {
        using var host = EngineHost.Headless();
        // No tags are passed here, and the crate is untagged. It still breaks the volume, while
        // the enter hook stays at zero.
        var trigger = LevelKit.NewTrigger<TriggerDestroy>("Glass", Inside, new Vector3(2f, 2f, 2f));
        trigger.destroyEffect = SceneObject.CreateTemplate("Shards");
        int enters = 0;
        trigger.OnTriggerEnterEvent.Add(() => enters++);
        var crate = TaggedBody.At("Untagged", Away);
        host.Step(2);
        MoveTo(host, crate, Inside);
        Assert.Equal(0, enters);
        Assert.False(trigger.Alive());
        Assert.NotNull(Find.ByName("Shards"));
    }

    [Fact]
    public void An_attracting_trigger_without_enter_hooks_never_jumps()
    {
        using var host = EngineHost.Headless();
        var still = LevelKit.NewTrigger<TriggerAttract>("Still", Inside, Vector3.One);
        var eager = LevelKit.NewTrigger<TriggerAttract>("Eager", Inside + new Vector3(0f, 0f, 5f), Vector3.One);
        // An empty hook is enough. Apart from name and position it is the only difference in setup
        // between the two triggers, so it decides which of them jumps.
        eager.OnTriggerEnterEvent.Add(() => { });
        var player = TaggedBody.At("Player", Away);
        host.Step(2);
        MoveTo(host, player, Inside);
        MoveTo(host, player, Inside + new Vector3(0f, 0f, 5f));
        host.RunFor(0.3f);
        Assert.Equal(Inside, still.Transform.Position);
        // The eager trigger must end up 0.3 m in front of the player, within 5 cm. With the
        // unturned player at (0, 1, 5) that is about (0, 1, 5.3).
        Assert.True(Vector3.Distance(player.Transform.Position + 0.3f * player.Transform.Forward, eager.Transform.Position) < 0.05f);
    }

    [Fact]
    public void An_indoor_trigger_keeps_switching_the_first_character_that_used_it()
    {
        using var host = EngineHost.Headless();
        var trigger = LevelKit.NewTrigger<InDoorTrigger>("Door", Inside, Vector3.One, "Player", "Enemy");
        var player = TaggedBody.At("Player", Away).AddComponent<CharacterController>();
        var enemy = TaggedBody.At("Enemy", Away).AddComponent<CharacterController>();
        host.Step(2);
        MoveTo(host, player.Object, Inside);
        // The first call ties the trigger to the player's controller. The enemy's later entry
        // replaces triggerObject but not controller, so the next two calls still switch the
        // player.
        trigger.InDoorSet();
        MoveTo(host, enemy.Object, Inside);
        Assert.Same(enemy.Object, trigger.triggerObject);
        trigger.OutDoorSet();
        Assert.Same(player, trigger.controller);
        Assert.Equal((false, false), (player.inp.InDoor, enemy.inp.InDoor));
        trigger.InDoorSet();
        Assert.True(player.inp.InDoor);
    }

    [Fact]
    public void A_door_group_raises_each_door_s_hooks_then_its_own_and_the_doors_move()
    {
        using var host = EngineHost.Headless();
        var order = new List<string>();
        var doors = new[] { "Left", "Right" }.Select((n, i) =>
        {
            // The second door stands 3 m along X. Each door has both a 3 m upward slide and a 90
            // degree swing, so that one pair serves both ways of opening.
            var d = LevelKit.NewDoor(n, new Vector3(3f * i, 0f, 0f), new Vector3(1.5f, 2.5f, 0.2f), new Vector3(0f, 3f, 0f), swingYaw: 90f, openTime: 1f);
            d.OnDoorsOpen.Add(() => order.Add(n));
            return d;
        }).ToArray();
        var holder = new SceneObject("Gate").AddComponent<DoorHolder>();
        holder.doors = doors;
        holder.OnDoorsOpen.Add(() => order.Add("Gate"));
        var start = doors[0].Transform.LocalPosition;

        holder.OpenDoor();
        // The hooks are raised inside the call, before any frame runs. Only the movement takes the
        // 1 s open time, hence the 1.1 s that follow.
        Assert.Equal(new[] { "Left", "Right", "Gate" }, order);
        host.RunFor(1.1f);
        Assert.True(doors.All(d => d.open));
        Assert.Equal(start + new Vector3(0f, 3f, 0f), doors[0].Transform.LocalPosition);
        // Closing and swinging open are asked for in the same frame and must not disturb each
        // other: the slide returns to its start while the yaw reaches 90 degrees.
        holder.CloseDoor();
        holder.OpenDoorRot();
        host.RunFor(1.1f);
        Assert.Equal(start, doors[0].Transform.LocalPosition);
        Assert.Equal(90f, doors[0].Transform.LocalEulerAngles.Y, 1);
        // Six entries are three for each of the two opening calls, which leaves none for the
        // closing one.
        Assert.Equal(6, order.Count);
    }
}
