using Bravo.Engine;

namespace Bravo.Bench;

/// <summary>
/// Static accessors in a crowded level: 3,000 objects (a third with a component), 10,000 reads of a service that
/// is there and 10,000 of one that is not, after a change to the scene that forgets every kept answer.
/// </summary>
sealed class AccessorReads : BenchCase
{
    public override string Name => "core.instance_reads_10000_present_10000_absent";
    public override double? GoalMs => 0.05;
    // Long enough for the runtime to finish optimising the read path (it waits for start-up to calm down).
    public override int WarmupFrames => 20000;

    SceneObject? _toggled;
    int _found;

    public override void Setup(EngineHost host)
    {
        SceneObject? parent = null;
        for (int i = 0; i < 3000; i++)
        {
            var o = new SceneObject("O" + i, i % 10 == 0 ? null : parent?.Transform);
            if (i % 10 == 0) parent = o;
            if (i % 3 == 0) o.AddComponent<Stepper>();
        }
        new SceneObject("Time").AddComponent<TimeManager>();
        _toggled = new SceneObject("Toggled");
    }

    public override void Frame(EngineHost host)
    {
        _toggled!.SetActive(!_toggled.ActiveSelf);
        int found = 0;
        for (int i = 0; i < 10_000; i++)
            if (TimeManager.Instance is not null) found++;
        for (int i = 0; i < 10_000; i++)
            if (MultiplayerHandler.Instance is not null) found++;
        _found = found;
    }

    public override IEnumerable<(string, object)> Extras() => new (string, object)[] { ("found", _found) };
}
