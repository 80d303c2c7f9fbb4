/*
 * Checks how the game's static events treat their subscribers. One test makes a subscriber throw
 * and expects the rest to run; the other leaves a subscription behind when its host is torn down
 * and expects it to stay silent. The events and the counters are static and outlive a host, so
 * each test resets the counters it uses and unsubscribes in a finally block.
 */
using Bravo.Game.Tests.Combat;

namespace Bravo.Game.Tests.Core;

public class GameEventsTests
{
    sealed class Grumpy : Component
    {
        public void OnKilled(Hit? hit) => throw new InvalidOperationException("grumpy subscriber");
    }

    sealed class Listener : Component
    {
        public static int Calls;
        public void Heard(bool value) => Calls++;
        /// <summary>
        /// The condition is always true. Reading Name makes the lambda capture the component;
        /// without it the lambda would touch only a static counter and have no tie to any world.
        /// </summary>
        public InputVariables.AimToggeled ThisLambda() => value => { if (Name.Length >= 0) Calls++; };
    }

    /// <summary>
    /// Belongs to no component or scene object, so it has to keep being called after a host is
    /// gone.
    /// </summary>
    static int _staticCalls;
    static void StaticHeard(bool value) => _staticCalls++;

    [Fact]
    public void A_throwing_subscriber_is_logged_with_its_target_and_the_others_and_the_death_still_run()
    {
        using var host = CombatKit.World();
        var victim = CombatKit.Target<CharacterHealth>(50f, name: "Victim");
        var grumpy = new SceneObject("Grumpy").AddComponent<Grumpy>();
        var heard = new List<string>();
        CharacterHealth.CharacterKilled before = _ => heard.Add("humanoid killed");
        ObjectHealth.Actorkilled after = (_, a) => heard.Add("killed " + a.actorName);
        // The throwing handler is subscribed first, so the others are reached only if its
        // exception is contained.
        CharacterHealth.OnCharacterKilled += grumpy.OnKilled;
        CharacterHealth.OnCharacterKilled += before;
        ObjectHealth.OnActorkilled += after;
        Log.ClearRecent();
        try
        {
            // 100 damage against 50 health kills in one hit and raises both events, the humanoid
            // one first.
            victim.ApplyDamage(new Hit(100, 0, Vector3.UnitZ, 0f, CombatKit.Shooter()));
            Assert.True(victim.isDead);
            Assert.Equal(new[] { "humanoid killed", "killed Victim" }, heard);
            Assert.True(Log.Contains("A subscriber of OnCharacterKilled failed (Grumpy.OnKilled on 'Grumpy')"));
            Assert.True(Log.Contains("grumpy subscriber"));
        }
        finally
        {
            CharacterHealth.OnCharacterKilled -= grumpy.OnKilled;
            CharacterHealth.OnCharacterKilled -= before;
            ObjectHealth.OnActorkilled -= after;
        }
    }

    /// <summary>Subscribes in one of the shapes code writes and returns what removes it again.</summary>
    static Action Subscribe(string shape)
    {
        // Each shape ties the handler to the world in another way: directly as the target, through
        // one closure, or through nested closures. The conditions on Name exist only to make the
        // lambdas capture the scene object.
        InputVariables.AimToggeled handler;
        switch (shape)
        {
            case "a component's method":
                handler = new SceneObject("Listener").AddComponent<Listener>().Heard;
                break;
            case "a lambda capturing the component":
                handler = new SceneObject("Listener").AddComponent<Listener>().ThisLambda();
                break;
            case "a lambda capturing a local component":
                var local = new SceneObject("Listener").AddComponent<Listener>();
                handler = _ => local.Heard(true);
                break;
            case "a lambda capturing a local object":
                var obj = new SceneObject("Listener");
                handler = _ => { if (obj.Name.Length > 0) Listener.Calls++; };
                break;
            case "a lambda inside a lambda":
                var outer = new SceneObject("Listener");
                Func<int, InputVariables.AimToggeled> make = step => _ => { if (outer.Name.Length > 0) Listener.Calls += step; };
                handler = make(1);
                break;
            default: throw new ArgumentException(shape);
        }
        InputVariables.OnAimToggeled += handler;
        // Removes the same delegate that was added; a newly written lambda would not match it.
        return () => InputVariables.OnAimToggeled -= handler;
    }

    /// <summary>
    /// Uses a new object each time, so a toggle does not depend on the value an earlier one left
    /// behind.
    /// </summary>
    static void Toggle() => new InputVariables().AimInput = true;

    [Theory]
    [InlineData("a component's method")]
    [InlineData("a lambda capturing the component")]
    [InlineData("a lambda capturing a local component")]
    [InlineData("a lambda capturing a local object")]
    [InlineData("a lambda inside a lambda")]
    public void A_forgotten_subscription_of_a_torn_down_host_is_never_called_again(string shape)
    {
        Action unsubscribe;
        Listener.Calls = _staticCalls = 0;
        InputVariables.OnAimToggeled += StaticHeard;
        try
        {
            using (EngineHost.Headless())
            {
                unsubscribe = Subscribe(shape);
                Toggle();
                Assert.Equal(1, Listener.Calls);
            }
            try
            {
                Toggle();                               // torn down, still the current world
                using (EngineHost.Headless()) Toggle(); // the next test's world
                // Three toggles in all: one in the listener's own world, one after its teardown
                // and one in another world. The listener counts just the first, the static
                // subscriber all three.
                Assert.Equal(1, Listener.Calls);
                Assert.Equal(3, _staticCalls);          // subscribers of no world are not touched
            }
            finally { unsubscribe(); }
        }
        finally { InputVariables.OnAimToggeled -= StaticHeard; }
    }
}
