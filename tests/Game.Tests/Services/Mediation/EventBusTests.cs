/*
 * Pins down how the static EventManager delivers events: by exact type, in the order of adding,
 * once per listener, and from the list as it stood when the raise began. Tests add small listeners
 * that write to a shared list, raise an event and compare the list. Since the bus outlives a test,
 * the finally blocks remove what was added; removing a listener that is already gone does nothing,
 * so they can run whatever point the test reached.
 */
using Bravo.Game.Services.VostrelPlugin;

namespace Bravo.Game.Tests.Services.Mediation;

/// <summary>The mediation layer's bus: exact types, order, duplicates, and changes made during a raise.</summary>
public class EventBusTests
{
    /// <summary>
    /// The bus tells two instances apart though they share the method On, so a listener's identity
    /// covers the target object as well as the method.
    /// </summary>
    sealed class Listener
    {
        public readonly List<string> Heard;
        readonly string _name;
        public Listener(string name, List<string> heard) { _name = name; Heard = heard; }
        public void On(AdManagerInitializedEvent e) => Heard.Add(_name);
        public void OnAny(GameEvent e) => Heard.Add(_name + " (base)");
    }

    [Fact]
    public void A_listener_is_subscribed_once_however_often_it_is_added_and_one_remove_ends_it()
    {
        var heard = new List<string>();
        var a = new Listener("a", heard);
        try
        {
            // Each method group is a fresh listener value; the bus takes them for the same listener.
            EventManager.AddListener<AdManagerInitializedEvent>(a.On);
            EventManager.AddListener<AdManagerInitializedEvent>(a.On);
            EventManager.RaiseEvent(AdEvents.AdManagerInitializedEvent);
            Assert.Equal(new[] { "a" }, heard);

            EventManager.RemoveListener<AdManagerInitializedEvent>(a.On);
            EventManager.RaiseEvent(AdEvents.AdManagerInitializedEvent);
            // Still the one entry from the first raise: a single remove was enough though the
            // listener was added twice.
            Assert.Single(heard);
            // Removing what is not there, and raising a type nobody hears, do nothing.
            EventManager.RemoveListener<AdManagerInitializedEvent>(a.On);
            EventManager.RaiseEvent(AdEvents.RewardedVideoShowing);
        }
        finally { EventManager.RemoveListener<AdManagerInitializedEvent>(a.On); }
    }

    [Fact]
    public void Listeners_hear_their_exact_type_in_the_order_they_were_added()
    {
        var heard = new List<string>();
        var a = new Listener("a", heard);
        var b = new Listener("b", heard);
        var any = new Listener("any", heard);
        try
        {
            EventManager.AddListener<AdManagerInitializedEvent>(a.On);
            EventManager.AddListener<AdManagerInitializedEvent>(b.On);
            // Listens for the base type, so it stays silent when the derived event is raised and
            // is heard when a plain GameEvent is.
            EventManager.AddListener<GameEvent>(any.OnAny);

            EventManager.RaiseEvent(AdEvents.AdManagerInitializedEvent);
            Assert.Equal(new[] { "a", "b" }, heard);

            heard.Clear();
            EventManager.RemoveListener<AdManagerInitializedEvent>(a.On);
            EventManager.RaiseEvent(AdEvents.AdManagerInitializedEvent);
            EventManager.RaiseEvent(new GameEvent());
            Assert.Equal(new[] { "b", "any (base)" }, heard);
        }
        finally
        {
            EventManager.RemoveListener<AdManagerInitializedEvent>(a.On);
            EventManager.RemoveListener<AdManagerInitializedEvent>(b.On);
            EventManager.RemoveListener<GameEvent>(any.OnAny);
        }
    }

    [Fact]
    public void Changes_made_during_a_raise_apply_from_the_next_raise()
    {
        var heard = new List<string>();
        var late = new Listener("late", heard);
        var removed = new Listener("removed", heard);
        // Alters the list while it is being walked. It runs again on the second raise, where
        // adding late once more and removing an absent listener change nothing.
        EventManager.EventDelegate<AdManagerInitializedEvent> changer = _ =>
        {
            heard.Add("changer");
            EventManager.AddListener<AdManagerInitializedEvent>(late.On);
            EventManager.RemoveListener<AdManagerInitializedEvent>(removed.On);
        };
        try
        {
            EventManager.AddListener(changer);
            EventManager.AddListener<AdManagerInitializedEvent>(removed.On);

            EventManager.RaiseEvent(AdEvents.AdManagerInitializedEvent);
            // By now late has been added and removed taken off, yet neither change shows until the
            // next raise.
            Assert.Equal(new[] { "changer", "removed" }, heard);

            heard.Clear();
            EventManager.RaiseEvent(AdEvents.AdManagerInitializedEvent);
            Assert.Equal(new[] { "changer", "late" }, heard);
        }
        finally
        {
            EventManager.RemoveListener(changer);
            EventManager.RemoveListener<AdManagerInitializedEvent>(late.On);
            EventManager.RemoveListener<AdManagerInitializedEvent>(removed.On);
        }
    }

    [Fact]
    public void A_failing_listener_ends_the_raise_and_the_failure_reaches_the_raiser()
    {
        var heard = new List<string>();
        var after = new Listener("after", heard);
        EventManager.EventDelegate<RewardedVideoCompletedEvent> failing = _ => throw new InvalidOperationException("listener broke");
        EventManager.EventDelegate<RewardedVideoCompletedEvent> afterRewarded = _ => heard.Add("after");
        try
        {
            // Order matters: the failing listener must come first, or the other would be heard
            // before the failure.
            EventManager.AddListener(failing);
            EventManager.AddListener(afterRewarded);
            // Throws wants this exact exception type, so a bus that wrapped the failure in another
            // exception would not pass.
            var ex = Assert.Throws<InvalidOperationException>(() => EventManager.RaiseEvent(AdEvents.RewardedVideoCompletedEvent));
            Assert.Equal("listener broke", ex.Message);
            Assert.Empty(heard);
        }
        finally
        {
            EventManager.RemoveListener(failing);
            EventManager.RemoveListener(afterRewarded);
        }
    }
}
