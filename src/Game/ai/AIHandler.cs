namespace Bravo.Game.AI;

/// <summary>
/// Steps a soldier every frame: fills its movement input from the agent and calls every stepped component of
/// the soldier (its brain, gun driver and voice) in the order they were found when it was created.
/// </summary>
public class AIHandler : Component
{
    public IUpdate[] updates = Array.Empty<IUpdate>();
    /// <summary>The soldier's brain.</summary>
    public AICharacterManager? states;

    protected override void OnCreate()
    {
        updates = GetComponentsInChildren<IUpdate>().ToArray();
        states = GetComponent<AICharacterManager>();
    }

    protected override void OnEnabled()
    {
        if (GetComponent<NavAgent>() is not { } nav) return;
        nav.Enabled = true;
        if (states != null && states.pointArea.Alive()) states.NewRandomPoint();
    }

    protected override void OnDisabled()
    {
        if (GetComponent<NavAgent>() is { } nav) nav.Enabled = false;
    }

    protected override void OnFrame()
    {
        var brain = states;
        if (brain == null || brain.IsDead) return;
        try
        {
            FillInput(brain);
            var list = updates;
            for (int i = 0; i < list.Length; i++)
                if (list[i].Alive()) list[i].Tick();
        }
        catch (Exception ex)
        {
            Log.Once("aihandler." + Object.Name + "." + ex.GetType().Name, $"Soldier '{Object.Name}' skipped a frame: {ex.Message}", LogLevel.Warning);
        }
    }

    void FillInput(AICharacterManager brain)
    {
        var inp = brain.inp;
        var pos = Transform.Position;
        var toNext = brain.nav != null ? brain.nav.NextPosition - pos : Vector3.Zero;
        float len = toNext.Length();
        var dir = len < 1e-5f ? Vector3.Zero : toNext / len;
        inp.moveDirection = dir;
        inp.lookDirection = dir;
        inp.moveAmount = Math.Min(Math.Abs(dir.X) + Math.Abs(dir.Y), 1f);
        if (brain.states.onCombat && brain.targetActor != null)
        {
            inp.lookDirection = brain.targetActor.Position - pos;
            var local = Transform.InverseTransformDirection(dir);
            float l = local.Length();
            inp.localDirection = l < 1e-5f ? Vector3.Zero : local / l;
        }
    }
}
