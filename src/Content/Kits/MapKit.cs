namespace Bravo.Content;

/// <summary>What a piece of a map is made of: its colour, the physic material shots and feet read, and its pattern.</summary>
public enum Surface { Sand, Dirt, Grass, Mud, Snow, Ice, Rock, Concrete, Plaster, Brick, Asphalt, Tiles, Wood, Metal, Rust, Canvas, Water, Glass }

/// <summary>
/// The pieces the campaign's maps are built of, each placed by one readable call: ground, paths and water;
/// boxes, walls and ramps of a surface; buildings with doorways and windows (<c>MapKit.Buildings</c>); cover,
/// crates, containers, vehicles, trees, lamps, cranes and towers (<c>MapKit.Props</c>); and the sky, sun and fog
/// of the map at the level's hour (<see cref="MapLook"/>). Pieces go under the area opened with <see cref="Area"/>,
/// so a map reads as a list of places; <see cref="Finish"/> merges what never moves into a few draws.
/// </summary>
public static partial class MapKit
{
    /// <summary>Thickness of outer walls; doorways and windows are cut through it.</summary>
    public const float WallThickness = 0.3f;

    readonly record struct SurfaceInfo(string Physics, string Pattern, Color Tint, float Smoothness);

    static SurfaceInfo Info(Surface s) => s switch
    {
        Surface.Sand => new("Sand", "Sand", new Color(0.82f, 0.71f, 0.5f), 0.05f),
        Surface.Dirt => new("Dirt", "Ground", new Color(0.5f, 0.41f, 0.3f), 0.05f),
        Surface.Grass => new("Dirt", "Ground", new Color(0.33f, 0.45f, 0.22f), 0.05f),
        Surface.Mud => new("Dirt", "Ground", new Color(0.36f, 0.29f, 0.2f), 0.25f),
        Surface.Snow => new("Sand", "Sand", new Color(0.9f, 0.92f, 0.96f), 0.15f),
        Surface.Ice => new("Glass", "Concrete", new Color(0.7f, 0.82f, 0.9f), 0.8f),
        Surface.Rock => new("Concrete", "Concrete", new Color(0.5f, 0.48f, 0.45f), 0.1f),
        Surface.Concrete => new("Concrete", "Concrete", new Color(0.62f, 0.62f, 0.6f), 0.12f),
        Surface.Plaster => new("Concrete", "Concrete", new Color(0.84f, 0.76f, 0.62f), 0.08f),
        Surface.Brick => new("Concrete", "Brick", new Color(0.68f, 0.4f, 0.32f), 0.08f),
        Surface.Asphalt => new("Concrete", "Concrete", new Color(0.25f, 0.25f, 0.27f), 0.15f),
        Surface.Tiles => new("Concrete", "Concrete", new Color(0.72f, 0.7f, 0.66f), 0.3f),
        Surface.Wood => new("Wood", "Wood", new Color(0.55f, 0.41f, 0.26f), 0.15f),
        Surface.Metal => new("Metal", "Metal", new Color(0.52f, 0.55f, 0.58f), 0.55f),
        Surface.Rust => new("Metal", "Metal", new Color(0.5f, 0.3f, 0.2f), 0.3f),
        Surface.Canvas => new("Wood", "Ground", new Color(0.45f, 0.47f, 0.34f), 0.02f),
        Surface.Water => new("Water", "", new Color(0.14f, 0.32f, 0.4f, 0.75f), 0.9f),
        Surface.Glass => new("Glass", "", new Color(0.6f, 0.75f, 0.8f, 0.35f), 0.95f),
        _ => new("Concrete", "", new Color(0.6f, 0.6f, 0.6f), 0.1f),
    };

    /// <summary>The colour a surface has when the call gives none.</summary>
    public static Color Tint(Surface s) => Info(s).Tint;

    /// <summary>The name of the physic material a surface answers shots and feet with.</summary>
    public static string PhysicsName(Surface s) => Info(s).Physics;

    // =====================================================================
    // Areas: where the pieces go
    // =====================================================================

    static Transform? _area;
    static readonly List<MeshRenderer> Fixed = new();
    static readonly List<Light> Lit = new();
    static bool _dark;

    /// <summary>
    /// The sky, sun, fog and weather of the map at an hour, with the level's effects manager (a level's camera
    /// effects and weather; a flight over the map leaves it out); lamps placed after it are lit when the hour is dark.
    /// </summary>
    public static void Atmosphere(MapLook look, float hour, bool effects = true)
    {
        _dark = look.IsDark(hour);
        look.Apply(hour);
        if (effects) LevelEffects.Manager(rain: look.Rain, snow: look.Snow);
    }

    /// <summary>
    /// Pieces placed until the returned scope ends go under one object named after the place ("Market",
    /// "Dock 2"), so the map's hierarchy reads as its places.
    /// </summary>
    public static AreaScope Area(string name)
    {
        var previous = _area;
        _area = new SceneObject(name, previous).Transform;
        return new AreaScope(previous);
    }

    public readonly struct AreaScope : IDisposable
    {
        readonly Transform? _previous;
        internal AreaScope(Transform? previous) => _previous = previous;
        public void Dispose() => _area = _previous;
    }

    /// <summary>
    /// Ends a map's build: the renderers of pieces that never move are merged into a few draws (their objects,
    /// colliders and names stay), and the area scope is closed.
    /// </summary>
    public static void Finish()
    {
        // Inside a scene build nothing is live yet: the merge waits for the map's first frame.
        if (Fixed.Count > 0)
        {
            var batches = new SceneObject("Static Batches").AddComponent<StaticBatches>();
            batches.renderers = Fixed.ToList();
            batches.lampLit = Lit.Count > 0;
        }
        if (Lit.Count > 0) new SceneObject("Lamps").AddComponent<MapLamps>().lamps = Lit.ToArray();
        Fixed.Clear();
        Lit.Clear();
        Doors.Clear();
        _area = null;
        _dark = false;
    }

    static SceneObject NewPiece(string name, Transform? parent = null) => new(name, parent ?? _area);

    /// <summary>Gives a renderer the material of a surface, and keeps it with the pieces that never move.</summary>
    static MeshRenderer Dress(SceneObject o, Mesh mesh, Surface surface, Color? color, bool fixedPiece = true)
    {
        var info = Info(surface);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        var tint = color ?? info.Tint;
        var m = r.Material = new Material(tint, surface.ToString()) { Smoothness = info.Smoothness };
        switch (surface)
        {
            case Surface.Water:
                SurfaceTextures.Water(m);
                if (color is { } c) m.Color = c;
                r.CastShadows = false;
                break;
            case Surface.Glass:
                SurfaceTextures.Glass(m);
                r.CastShadows = false;
                break;
            default:
                if (info.Pattern.Length > 0) SurfaceTextures.Apply(m, info.Pattern);
                m.Smoothness = info.Smoothness;
                if (tint.A < 0.999f)
                {
                    m.Blend = BlendMode.Transparent;
                    m.DoubleSided = true;
                    r.CastShadows = false;
                }
                break;
        }
        // Boxes and thin cylinders (posts, poles, drums, wheels) merge; thick round shapes (tanks, boughs, rocks,
        // hills) keep their coarser copies for the distance and their own culling, which saves more than their
        // draws cost. A pole's segments follow its thickness, so a tall one has nothing to gain from a coarser copy.
        if (fixedPiece && (mesh == Mesh.Cube || mesh == Mesh.Cylinder && Thin(o.Transform))) Fixed.Add(r);
        return r;
    }

    static bool Thin(Transform t)
    {
        var size = Vector3.Abs(t.LossyScale);
        return MathF.Max(size.X, size.Z) < 1.5f;
    }

    static PhysicMaterial? Physic(Surface s) => LevelEffects.Surface(Info(s).Physics);

    // =====================================================================
    // Solids
    // =====================================================================

    /// <summary>A solid box of a surface, centred on a point: shots, feet and bodies meet it.</summary>
    public static SceneObject Box(string name, Vector3 centre, Vector3 size, Surface surface, Color? color = null, float yaw = 0f, bool cover = false)
    {
        var o = NewPiece(name);
        if (cover) o.Layer = GameLayers.Cover;
        o.Transform.SetPositionAndRotation(centre, MathX.Euler(0f, yaw, 0f));
        o.Transform.LocalScale = size;
        Dress(o, Mesh.Cube, surface, color);
        o.AddComponent<BoxCollider>().SharedMaterial = Physic(surface);
        return o;
    }

    /// <summary>
    /// A solid box standing on the ground at <paramref name="foot"/> (the middle of its base). One whose top is
    /// 0.4 to 2.2 m up is climbed by walking into it; one marked <paramref name="cover"/> is taken cover behind instead.
    /// </summary>
    public static SceneObject Block(string name, Vector3 foot, Vector3 size, Surface surface, Color? color = null, float yaw = 0f, bool cover = false)
        => Box(name, foot + new Vector3(0f, size.Y * 0.5f, 0f), size, surface, color, yaw, cover);

    /// <summary>A shape that is only seen (trim, window panes, leaves): no collider.</summary>
    public static SceneObject Decor(string name, Mesh mesh, Vector3 centre, Vector3 size, Surface surface, Color? color = null, float yaw = 0f, Transform? parent = null)
    {
        var o = NewPiece(name, parent);
        o.Transform.SetPositionAndRotation(centre, MathX.Euler(0f, yaw, 0f));
        o.Transform.LocalScale = size;
        Dress(o, mesh, surface, color);
        return o;
    }

    /// <summary>A piece placed in its parent's frame (a part of a building or a prop); solid unless told otherwise.</summary>
    static SceneObject Piece(Transform parent, string name, Vector3 localCentre, Vector3 size, Surface surface, Color? color = null, bool solid = true, Mesh? mesh = null, float localYaw = 0f, bool cover = false)
    {
        var o = new SceneObject(name, parent);
        if (cover) o.Layer = GameLayers.Cover;
        o.Transform.SetLocalPose(localCentre, MathX.Euler(0f, localYaw, 0f));
        o.Transform.LocalScale = size;
        Dress(o, mesh ?? Mesh.Cube, surface, color);
        if (solid)
        {
            if (mesh == Mesh.Cylinder) o.AddComponent<CylinderCollider>().SharedMaterial = Physic(surface);
            else o.AddComponent<BoxCollider>().SharedMaterial = Physic(surface);
        }
        return o;
    }

    /// <summary>An empty object at a place and facing, the frame of a building or prop's parts.</summary>
    static Transform Frame(string name, Vector3 foot, float yaw)
    {
        var o = NewPiece(name);
        o.Transform.SetPositionAndRotation(foot, MathX.Euler(0f, yaw, 0f));
        return o.Transform;
    }

    // =====================================================================
    // Ground, paths and water
    // =====================================================================

    /// <summary>
    /// The map's ground: a slab whose top is at <paramref name="top"/>, on the ground layer, which the level's
    /// bounds close in and the navigation mesh covers.
    /// </summary>
    public static SceneObject Ground(Vector3 centre, Vector2 size, Surface surface, Color? color = null, float top = 0f)
    {
        var o = Box("Ground", new Vector3(centre.X, top - 0.1f, centre.Z), new Vector3(size.X, 0.2f, size.Y), surface, color);
        o.Tag = "Ground";
        o.Layer = GameLayers.Ground;
        // Nothing lies under the ground to shade.
        o.GetComponent<MeshRenderer>()!.CastShadows = false;
        return o;
    }

    /// <summary>A walkable patch laid on the ground (a road, a plaza, a path, a field): its own surface under foot.</summary>
    public static SceneObject Patch(string name, Vector3 centre, Vector2 size, Surface surface, Color? color = null, float yaw = 0f, float thickness = 0.04f)
    {
        var o = Box(name, new Vector3(centre.X, centre.Y + thickness * 0.5f, centre.Z), new Vector3(size.X, thickness, size.Y), surface, color, yaw);
        o.Layer = GameLayers.Ground;
        o.GetComponent<MeshRenderer>()!.CastShadows = false;
        return o;
    }

    /// <summary>
    /// Water to wade through, over a floor: characters pass through its volume, which only the water probes
    /// and shots see. <paramref name="centre"/> is the middle of the water's surface.
    /// </summary>
    public static SceneObject Water(string name, Vector3 centre, Vector2 size, float depth = 0.6f, Surface floor = Surface.Mud)
    {
        Patch(name + " Bed", centre - new Vector3(0f, depth, 0f), size, floor);
        var o = Box(name, centre - new Vector3(0f, depth * 0.5f, 0f), new Vector3(size.X, depth, size.Y), Surface.Water);
        o.Layer = GameLayers.Water;
        return o;
    }

    /// <summary>A wall between two points on the ground, of a height and thickness; the player takes cover against it.</summary>
    public static SceneObject Wall(string name, Vector3 start, Vector3 end, float height, Surface surface, Color? color = null, float thickness = WallThickness, bool cover = true)
    {
        var along = end - start;
        along.Y = 0f;
        float length = along.Length();
        float yaw = MathF.Atan2(along.X, along.Z) * MathX.Rad2Deg - 90f;
        return Block(name, (start + end) * 0.5f, new Vector3(length, height, thickness), surface, color, yaw, cover);
    }

    /// <summary>
    /// A wall between two points with a gap (a gate, a breach) whose middle lies <paramref name="gapAt"/> metres
    /// from <paramref name="start"/>; a lintel spans the gap when it is lower than the wall.
    /// </summary>
    public static void WallWithGap(string name, Vector3 start, Vector3 end, float height, float gapAt, float gapWidth, Surface surface, Color? color = null, float gapHeight = float.MaxValue, float thickness = WallThickness)
    {
        var dir = Vector3.Normalize(new Vector3(end.X - start.X, 0f, end.Z - start.Z));
        float length = Vector3.Distance(start with { Y = 0f }, end with { Y = 0f });
        float a = Math.Clamp(gapAt - gapWidth * 0.5f, 0f, length), b = Math.Clamp(gapAt + gapWidth * 0.5f, 0f, length);
        if (a > 0.05f) Wall(name, start, start + dir * a, height, surface, color, thickness);
        if (length - b > 0.05f) Wall(name, start + dir * b, end, height, surface, color, thickness);
        if (gapHeight < height - 0.05f)
        {
            var lintel = Wall(name + " Lintel", start + dir * a, start + dir * b, height - gapHeight, surface, color, thickness);
            lintel.Transform.Position += new Vector3(0f, gapHeight, 0f);
        }
    }

    /// <summary>
    /// A ramp from a point on the ground up to a point above (its top edge), of a width: a slab tilted between
    /// them that feet and agents walk.
    /// </summary>
    public static SceneObject Ramp(string name, Vector3 bottom, Vector3 top, float width, Surface surface, Color? color = null, float thickness = 0.3f)
    {
        var run = top - bottom;
        float flat = MathF.Sqrt(run.X * run.X + run.Z * run.Z);
        float yaw = MathF.Atan2(run.X, run.Z) * MathX.Rad2Deg;
        float pitch = -MathF.Atan2(run.Y, flat) * MathX.Rad2Deg;
        var o = NewPiece(name);
        var rotation = MathX.Euler(pitch, yaw, 0f);
        // The slab's top face runs through both points.
        var centre = (bottom + top) * 0.5f - Vector3.Transform(new Vector3(0f, thickness * 0.5f, 0f), rotation);
        o.Transform.SetPositionAndRotation(centre, rotation);
        o.Transform.LocalScale = new Vector3(width, thickness, run.Length());
        Dress(o, Mesh.Cube, surface, color);
        o.AddComponent<BoxCollider>().SharedMaterial = Physic(surface);
        return o;
    }

    const float StepRise = 0.25f, StepRun = 0.32f;

    static int StepCount(float rise) => Math.Max(1, (int)MathF.Ceiling(rise / StepRise - 0.01f));

    /// <summary>
    /// A flight of solid steps from <paramref name="foot"/> (the middle of the first step's front edge) up
    /// <paramref name="rise"/> metres, climbing towards <paramref name="yaw"/>; steps low enough to walk.
    /// </summary>
    public static Transform Stairs(string name, Vector3 foot, float yaw, float rise, float width, Surface surface, Color? color = null)
        => StepsIn(_area, name, foot, yaw, rise, width, surface, color);

    /// <summary>A flight placed in a parent's frame.</summary>
    static Transform StepsIn(Transform? parent, string name, Vector3 localFoot, float localYaw, float rise, float width, Surface surface, Color? color, float landing = StepRun)
    {
        var frame = new SceneObject(name, parent).Transform;
        frame.SetLocalPose(localFoot, MathX.Euler(0f, localYaw, 0f));
        int steps = StepCount(rise);
        float h = rise / steps;
        for (int i = 0; i < steps; i++)
        {
            float top = h * (i + 1);
            float depth = i == steps - 1 ? landing : StepRun;
            Piece(frame, "Step", new Vector3(0f, top * 0.5f, StepRun * i + depth * 0.5f), new Vector3(width, top, depth), surface, color);
        }
        return frame;
    }
}

/// <summary>Merges a map's fixed pieces into a few draws once they are all live, at the map's first frame.</summary>
public sealed class StaticBatches : Component
{
    public List<MeshRenderer> renderers = new();
    /// <summary>Lamps shine on the map: its merges are cut into the smaller squares.</summary>
    public bool lampLit;

    protected override void OnStart()
    {
        if (lampLit) StaticBatching.Combine(renderers, cellSize: StaticBatching.LampLitCellSize, splitTriangles: StaticBatching.LampLitSplitTriangles);
        else StaticBatching.Combine(renderers);
        renderers.Clear();
    }
}
