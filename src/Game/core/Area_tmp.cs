namespace Bravo.Game.Core;

/// <summary>The registry of procedurally placed areas: room templates by side, the empty area, and the areas placed so far.</summary>
public class Area_tmp : Component
{
    public const string AreasTag = "Areas";

    public List<SceneObject> bRooms = new(), fRooms = new(), lRooms = new(), rRooms = new();
    public SceneObject? empty_PA;
    public List<SceneObject> areas = new();
}
