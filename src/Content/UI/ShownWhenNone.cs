namespace Bravo.Content;

/// <summary>Shows its target exactly while none of the watched objects is shown (a "worn" mark in the place of the buy buttons).</summary>
public sealed class ShownWhenNone : Component
{
    public SceneObject? target;
    public List<SceneObject> watched = new();

    protected override void OnLateFrame()
    {
        if (!target.Alive()) return;
        bool none = true;
        for (int i = 0; i < watched.Count && none; i++) none = !(watched[i].Alive() && watched[i].ActiveSelf);
        if (target!.ActiveSelf != none) target.SetActive(none);
    }
}
