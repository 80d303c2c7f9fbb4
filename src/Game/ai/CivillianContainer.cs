namespace Bravo.Game.AI;

/// <summary>A group of hostages: steps them every frame and frees them all at once.</summary>
public class CivillianContainer : Component
{
    public HookList OnCivillianSaved = new();
    /// <summary>The active civilians under the container when it started (hidden ones stay listed).</summary>
    public Civillian[] civillians = Array.Empty<Civillian>();

    protected override void OnStart() => civillians = GetComponentsInChildren<Civillian>().ToArray();

    protected override void OnFrame()
    {
        foreach (var c in civillians)
            if (c.Alive()) c.Tick();
    }

    /// <summary>The container's hooks first, then every civilian's release in order (the dead ones are skipped).</summary>
    public void FreeAll()
    {
        OnCivillianSaved.Invoke();
        foreach (var c in civillians)
            if (c.Alive()) c.ReleaseCivillian();
    }
}
