/*
 * Loads the component core with one kind of work per case: frame callbacks, waiting routines,
 * pending delayed calls and a message sent down a tree. Objects are built in Setup; MessageFanOut
 * replaces Frame with the send itself, the other cases keep the inherited one.
 */
using Bravo.Engine;

namespace Bravo.Bench;

sealed class Stepper : Component
{
    public int Count;
    protected override void OnFrame() => Count++;
}

sealed class Waiter : Component
{
    /// <summary>
    /// Looked up by the name "Ping" in PendingCalls, so rename both together.
    /// </summary>
    public void Ping() { }
}

sealed class Receiver : Component
{
    public int Hits;
    public void OnPing() => Hits++;
}

sealed class SteppedComponents : BenchCase
{
    public override string Name => "core.step_10000_components";
    public override double? GoalMs => 1.0;
    public override void Setup(EngineHost host)
    {
        for (int i = 0; i < 10_000; i++) new SceneObject("S" + i).AddComponent<Stepper>();
    }
}

sealed class WaitingRoutines : BenchCase
{
    public override string Name => "core.routines_1000_waiting";
    /// <summary>
    /// The engine's Wait needs its full name here because this method hides it.
    /// </summary>
    static IEnumerator<object?> Wait(float s) { yield return Bravo.Engine.Wait.Seconds(s); }
    public override void Setup(EngineHost host)
    {
        for (int i = 0; i < 1000; i++)
        {
            var w = new SceneObject("W" + i).AddComponent<Waiter>();
            // A million seconds is over eleven days, so no routine resumes during a run.
            w.StartRoutine(Wait(1e6f));
        }
    }
}

sealed class PendingCalls : BenchCase
{
    public override string Name => "core.delayed_calls_1000_pending";
    public override void Setup(EngineHost host)
    {
        for (int i = 0; i < 1000; i++) new SceneObject("P" + i).AddComponent<Waiter>().CallLater("Ping", 1e6f);
    }
}

sealed class MessageFanOut : BenchCase
{
    public override string Name => "core.message_to_1000_objects";
    SceneObject? _root;
    public override void Setup(EngineHost host)
    {
        _root = new SceneObject("Root");
        // Parented to the root, which is how SendToSubtree reaches them.
        for (int i = 0; i < 1000; i++) new SceneObject("M" + i, _root.Transform).AddComponent<Receiver>();
    }
    public override void Frame(EngineHost host) => _root!.SendToSubtree("OnPing");
}
