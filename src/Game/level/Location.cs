namespace Bravo.Game.Level;

/// <summary>A place record: a world point, a map point and a zone.</summary>
public class Location : Component
{
    public enum ZoneTypes { A = 0, B = 1, C = 2, None = 3 }

    public Vector3 worldCord3D;
    public Vector2 worldCord2D;
    public ZoneTypes zone = ZoneTypes.None;

    public Location() { }

    public Location(Vector3 point) { worldCord3D = point; }

    public Location(Vector2 point) { worldCord2D = point; }

    public Location(ZoneTypes zoneType) { zone = zoneType; }

    public Vector3 WorldCord3D => worldCord3D;
    public Vector2 WorldCord2D => worldCord2D;
    public ZoneTypes Zone => zone;
}
