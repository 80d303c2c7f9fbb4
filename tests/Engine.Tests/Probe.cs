namespace Bravo.Engine.Tests;

/// <summary>A component that writes each lifecycle step it receives into a shared journal.</summary>
public class Probe : Component
{
    public static readonly List<string> Journal = new();
    public string Label = "p";

    void Note(string step) => Journal.Add($"{Label}.{step}");

    protected override void OnCreate() => Note("create");
    protected override void OnEnabled() => Note("enable");
    protected override void OnStart() => Note("start");
    protected override void OnFrame() => Note("frame");
    protected override void OnPhysicsStep() => Note("physics");
    protected override void OnLateFrame() => Note("late");
    protected override void OnDisabled() => Note("disable");
    protected override void OnRemoved() => Note("remove");
}

/// <summary>Counts delayed calls and messages, including a private and an overridden operation.</summary>
public class Counter : Component
{
    public int Ticks, Privates, Virtuals, Messages;
    public object? LastArgument = "unset";

    public void Tick() => Ticks++;
    void Secret() => Privates++;
    public virtual void Hook() => Virtuals++;
    public void OnHit(object? arg) { Messages++; LastArgument = arg; }
}

public class DerivedCounter : Counter
{
    public int DerivedHooks;
    public override void Hook() => DerivedHooks++;
}
