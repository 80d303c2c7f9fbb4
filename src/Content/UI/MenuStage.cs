namespace Bravo.Content;

/// <summary>
/// Keeps the menu's 3D operator and animal standing where their canvas anchors show: each frame it casts the
/// anchor's screen point from the camera onto the ground, so moving an anchor (the main menu's
/// ChangeCharacterPosition) walks the model with it. While a full-screen panel is fully shown the yard is
/// hidden behind it, so the camera stops drawing it until the panel starts to fade.
/// </summary>
public sealed class MenuStage : Component
{
    public Camera? view;
    public UIRect? characterAnchor, animalAnchor;
    public Transform? character, animal;
    /// <summary>The groups of the panels that cover the whole screen.</summary>
    public List<CanvasGroup> covers = new();

    protected override void OnLateFrame()
    {
        Follow(characterAnchor, character);
        Follow(animalAnchor, animal);
        if (!view.Alive()) return;
        bool covered = false;
        for (int i = 0; i < covers.Count && !covered; i++)
            covered = covers[i].Alive() && covers[i].IsLive && covers[i].Alpha >= 0.999f;
        if (view!.Enabled == covered) view.Enabled = !covered;
    }

    void Follow(UIRect? anchor, Transform? model)
    {
        if (!view.Alive() || !anchor.Alive() || !model.Alive()) return;
        var ray = view!.ScreenPointToRay(anchor!.ScreenCenter);
        if (ray.Direction.Y > -1e-3f) return;
        float t = -ray.Origin.Y / ray.Direction.Y;
        var p = ray.GetPoint(t);
        model!.Position = new Vector3(p.X, 0f, p.Z);
    }
}
