namespace Bravo.Game.UI;

/// <summary>
/// Steps every menu panel once a frame through its <see cref="BasePanel.Tick"/>. At its first frame it collects
/// the panels of the active objects in the loaded scenes; panels created or switched on later are never
/// stepped by it. A panel another live stepper already steps (the root's, when a menu scene brings its own)
/// is left to that one, so no panel is ticked twice a frame.
/// </summary>
public class PanelUpdate : Component
{
    public BasePanel[] panels = Array.Empty<BasePanel>();

    protected override void OnStart()
    {
        var found = Find.All<BasePanel>();
        var mine = new List<BasePanel>(found.Count);
        foreach (var panel in found)
        {
            if (panel.stepper.Alive() && panel.stepper != this) continue;
            panel.stepper = this;
            mine.Add(panel);
        }
        panels = mine.ToArray();
    }

    protected override void OnFrame()
    {
        var list = panels;
        for (int i = 0; i < list.Length; i++)
        {
            var panel = list[i];
            if (!panel.Alive()) continue;
            try { panel.Tick(); }
            catch (Exception ex) { Log.Exception(ex, $"{panel.GetType().Name}.Tick on '{panel.Object.Transform.Path}'"); }
        }
    }

    protected override void OnRemoved()
    {
        foreach (var panel in panels) if (panel.Alive() && panel.stepper == this) panel.stepper = null;
    }
}
