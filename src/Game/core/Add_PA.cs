namespace Bravo.Game.Core;

/// <summary>A placed area that joins the area registry (the object tagged "Areas") when it starts.</summary>
public class Add_PA : Component
{
    public Area_tmp? tmp;

    protected override void OnStart()
    {
        tmp = Find.ByTag(Area_tmp.AreasTag)?.GetComponent<Area_tmp>();
        if (tmp == null) { Log.Once("areas.registry", $"'{Object.Name}': no object tagged \"{Area_tmp.AreasTag}\" holds the area registry", LogLevel.Warning); return; }
        tmp.areas.Add(Object);
    }
}
