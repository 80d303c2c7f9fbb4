namespace Bravo.Content;

/// <summary>
/// Closes a level in: an invisible wall along each edge of its ground, higher than any jump, which bodies
/// meet and shots, the camera and the ground probes pass through; and the floor under it that brings back
/// whatever still gets out (<see cref="LevelFloor"/>).
/// </summary>
public static class LevelBounds
{
    public const float DefaultWallHeight = 30f;
    public const float WallThickness = 2f;
    /// <summary>How far under the ground a body must fall before it has left the level.</summary>
    public const float FallDepth = 20f;

    /// <summary>
    /// Walls around the rectangle of <paramref name="size"/> (x and z; y is the wall height, the default when
    /// 0) centred on <paramref name="center"/>, standing on the ground at <paramref name="floorY"/>, and the
    /// floor check <see cref="FallDepth"/> below it. Everything is under one object, "Level Bounds".
    /// </summary>
    public static LevelFloor Enclose(Vector3 center, Vector3 size, float floorY)
    {
        float height = size.Y > 0f ? size.Y : DefaultWallHeight;
        float halfX = size.X * 0.5f, halfZ = size.Z * 0.5f, half = WallThickness * 0.5f;
        float y = floorY + height * 0.5f;
        var root = new SceneObject("Level Bounds");
        // The walls stand just outside the ground, their corners overlapping so no gap opens at a diagonal.
        Wall(root, "North", new Vector3(center.X, y, center.Z + halfZ + half), new Vector3(size.X + 2f * WallThickness, height, WallThickness));
        Wall(root, "South", new Vector3(center.X, y, center.Z - halfZ - half), new Vector3(size.X + 2f * WallThickness, height, WallThickness));
        Wall(root, "East", new Vector3(center.X + halfX + half, y, center.Z), new Vector3(WallThickness, height, size.Z + 2f * WallThickness));
        Wall(root, "West", new Vector3(center.X - halfX - half, y, center.Z), new Vector3(WallThickness, height, size.Z + 2f * WallThickness));
        var floor = new SceneObject("Floor Check", root.Transform).AddComponent<LevelFloor>();
        floor.floorY = floorY - FallDepth;
        return floor;
    }

    static void Wall(SceneObject root, string side, Vector3 position, Vector3 size)
    {
        var wall = new SceneObject("Bound " + side, root.Transform) { Layer = GameLayers.Bounds };
        wall.Transform.Position = position;
        wall.Transform.LocalScale = size;
        wall.AddComponent<BoxCollider>();
    }
}
