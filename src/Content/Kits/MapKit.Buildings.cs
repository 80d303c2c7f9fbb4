namespace Bravo.Content;

/// <summary>A side of a building, in its own frame: south faces −z (the way a building at yaw 0 looks at the viewer).</summary>
public enum Side { South, North, East, West }

/// <summary>How a building is topped.</summary>
public enum Roof
{
    /// <summary>A flat roof with a low parapet to fight from.</summary>
    Parapet,
    /// <summary>A flat roof, no rim.</summary>
    Flat,
    /// <summary>A shallow pitched roof of sheet metal (warehouses, sheds, huts); not walked on.</summary>
    Pitched,
}

/// <summary>
/// An opening in a building's wall: <see cref="Offset"/> metres from the middle of that side, towards the
/// building's east end (south and north walls) or north end (east and west walls), of a width and height. Doorways reach the floor; windows (<see cref="Sill"/> above 0)
/// are openings to shoot through; <see cref="Stairs"/> is a flight up the outside of that side to a gap in the
/// roof's parapet.
/// </summary>
public readonly record struct Opening(Side Side, float Offset = 0f, float Width = 1.6f, float Height = 2.3f, float Sill = 0f, bool RoofStairs = false, bool Ladder = false)
{
    /// <summary>A ladder up the outside of a side to a gap in the roof's parapet, <paramref name="offset"/> metres from the side's middle.</summary>
    public static Opening LadderUp(Side side, float offset = 0f) => new(side, offset, Width: 0.6f, Ladder: true);
    /// <summary>A flight of steps along the outside of a side, up to the roof, landing at the side's north or east end.</summary>
    public static Opening Stairs(Side side) => new(side, Width: 1.2f, RoofStairs: true);
    public static Opening Door(Side side, float offset = 0f, float width = 1.6f) => new(side, offset, width);
    public static Opening Gate(Side side, float offset = 0f, float width = 4f, float height = 4f) => new(side, offset, width, height);
    public static Opening Window(Side side, float offset = 0f, float width = 1.2f) => new(side, offset, width, 1.1f, 1.1f);
}

public static partial class MapKit
{
    /// <summary>
    /// A building standing at <paramref name="foot"/> (the middle of its ground floor), <paramref name="size"/>
    /// wide (x), high (y) and deep (z) in its frame turned by <paramref name="yaw"/>: four walls with the
    /// openings cut through them, a floor, a roof, painted windows between the openings, and on flat roofs a
    /// parapet. Returns the building's frame; its inside is open to walk and fight in.
    /// </summary>
    public static Transform Building(string name, Vector3 foot, Vector3 size, float yaw, Surface walls, Color? color = null, Roof roof = Roof.Parapet, params Opening[] openings)
    {
        var frame = Frame(name, foot, yaw);
        var tint = color ?? Tint(walls);
        float w = size.X, h = size.Y, d = size.Z, t = WallThickness;
        foreach (var side in new[] { Side.South, Side.North, Side.East, Side.West })
        {
            var cuts = openings.Where(o => o.Side == side && !o.RoofStairs && !o.Ladder).ToArray();
            BuildSide(frame, name, side, w, d, h, cuts, walls, tint);
        }
        // The floor is a little above the ground so feet read its surface, low enough to step onto.
        Piece(frame, "Floor", new Vector3(0f, 0.05f, 0f), new Vector3(w - 2f * t, 0.1f, d - 2f * t), walls == Surface.Wood ? Surface.Wood : Surface.Concrete,
            walls == Surface.Wood ? Tint(Surface.Wood) : Darker(Tint(Surface.Tiles), 0.9f));
        switch (roof)
        {
            case Roof.Parapet:
            case Roof.Flat:
                // Flush with the walls, so a ladder's climber comes over the edge.
                Piece(frame, "Roof", new Vector3(0f, h + 0.1f, 0f), new Vector3(w, 0.2f, d), Surface.Concrete, Darker(tint, 0.85f));
                if (roof == Roof.Parapet) Parapets(frame, w, h, d, walls, tint, openings);
                break;
            case Roof.Pitched:
                PitchedRoof(frame, w, h, d, tint);
                break;
        }
        foreach (var o in openings.Where(o => o.RoofStairs)) RoofFlight(frame, o.Side, w, h, d, walls, tint);
        foreach (var o in openings.Where(o => o.Ladder)) RoofLadder(frame, name, o, w, h, d);
        return frame;
    }

    const float ParapetHeight = 0.75f, StairWidth = 1.5f, StairLanding = 0.3f, ParapetGap = 1.9f, LadderGap = 1.3f;

    /// <summary>Where along a side (from its west or south end) the stairs of that side land.</summary>
    static (float from, float to) LandingSpan(Side side, float w, float d)
    {
        float length = side is Side.South or Side.North ? w : d;
        return (length - StairLanding - ParapetGap, length - StairLanding);
    }

    /// <summary>A low wall around a flat roof to crouch behind, open where roof stairs land.</summary>
    static void Parapets(Transform frame, float w, float h, float d, Surface walls, Color tint, Opening[] openings)
    {
        float y = h + 0.2f + ParapetHeight * 0.5f;
        foreach (var side in new[] { Side.South, Side.North, Side.East, Side.West })
        {
            bool alongX = side is Side.South or Side.North;
            float length = alongX ? w : d - 0.5f;
            float start = alongX ? -w * 0.5f : -(d - 0.5f) * 0.5f;
            // Gaps where stairs land and ladders come up, in metres from the side's west or south end.
            var gaps = new List<(float a, float b)>();
            foreach (var o in openings.Where(o => o.Side == side))
            {
                if (o.RoofStairs) gaps.Add(LandingSpan(side, w, d));
                else if (o.Ladder)
                {
                    float along = (alongX ? w : d) * 0.5f + o.Offset;
                    gaps.Add((along - LadderGap * 0.5f, along + LadderGap * 0.5f));
                }
            }
            float shift = alongX ? 0f : -0.25f;
            var spans = new List<(float a, float b)>();
            float cursor = 0f;
            foreach (var (g0, g1) in gaps.OrderBy(g => g.a))
            {
                spans.Add((cursor, g0 + shift));
                cursor = g1 + shift;
            }
            spans.Add((cursor, length));
            foreach (var (a, b) in spans)
            {
                if (b - a < 0.05f) continue;
                float mid = start + (a + b) * 0.5f;
                // On the wall's line, just inside its outer face.
                const float inset = 0.125f;
                var centre = side switch
                {
                    Side.South => new Vector3(mid, y, -d * 0.5f + inset),
                    Side.North => new Vector3(mid, y, d * 0.5f - inset),
                    Side.East => new Vector3(w * 0.5f - inset, y, mid),
                    _ => new Vector3(-w * 0.5f + inset, y, mid),
                };
                var size = alongX ? new Vector3(b - a, ParapetHeight, 0.25f) : new Vector3(0.25f, ParapetHeight, b - a);
                Piece(frame, "Parapet", centre, size, walls, tint, cover: true);
            }
        }
    }

    /// <summary>
    /// A flight up the outside of a side, climbing towards its north or east end, its top step level with the
    /// roof beside the parapet's gap.
    /// </summary>
    static void RoofFlight(Transform frame, Side side, float w, float h, float d, Surface surface, Color tint)
    {
        float rise = h + 0.2f;
        // The top step is a landing the length of the parapet's gap, so one can turn onto the roof.
        float run = (StepCount(rise) - 1) * StepRun + ParapetGap;
        float off = StairWidth * 0.5f + 0.06f;
        var (_, landEnd) = LandingSpan(side, w, d);
        // The flight's foot in the building's frame, and the way it climbs.
        var (foot, yaw) = side switch
        {
            Side.West => (new Vector3(-w * 0.5f - off, 0f, -d * 0.5f + landEnd - run), 0f),
            Side.East => (new Vector3(w * 0.5f + off, 0f, -d * 0.5f + landEnd - run), 0f),
            Side.South => (new Vector3(-w * 0.5f + landEnd - run, 0f, -d * 0.5f - off), 90f),
            _ => (new Vector3(-w * 0.5f + landEnd - run, 0f, d * 0.5f + off), 90f),
        };
        StepsIn(frame, "Roof Stairs", foot, yaw, rise, StairWidth, surface, Darker(tint, 0.95f), ParapetGap);
    }

    /// <summary>A ladder against a side's outer face, up to the roof, the climber facing the wall.</summary>
    static void RoofLadder(Transform frame, string name, Opening o, float w, float h, float d)
    {
        var (local, turn) = o.Side switch
        {
            Side.South => (new Vector3(o.Offset, 0f, -d * 0.5f), 0f),
            Side.North => (new Vector3(o.Offset, 0f, d * 0.5f), 180f),
            Side.East => (new Vector3(w * 0.5f, 0f, o.Offset), 270f),
            _ => (new Vector3(-w * 0.5f, 0f, o.Offset), 90f),
        };
        var parts = LevelKit.Ladder(name + " Ladder", frame.TransformPoint(local), frame.EulerAngles.Y + turn, h + 0.2f);
        parts.Ladder.Transform.SetParent(frame, keepWorld: true);
        // A ladder never moves: its rails and rungs join the map's merged pieces instead of costing a draw each.
        Fixed.AddRange(parts.Ladder.Object.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
    }

    /// <summary>Two sheets meeting along the ridge over the depth, with gables filling the ends.</summary>
    static void PitchedRoof(Transform frame, float w, float h, float d, Color wallTint)
    {
        float rise = Math.Min(2.5f, w * 0.18f);
        float half = w * 0.5f + 0.3f;
        float slope = MathF.Sqrt(half * half + rise * rise);
        float angle = MathF.Atan2(rise, half) * MathX.Rad2Deg;
        var sheet = new Color(0.46f, 0.5f, 0.52f);
        for (int s = -1; s <= 1; s += 2)
        {
            var o = new SceneObject("Roof Sheet", frame);
            o.Transform.SetLocalPose(new Vector3(s * half * 0.5f, h + rise * 0.5f + 0.05f, 0f), MathX.Euler(0f, 0f, s * angle));
            o.Transform.LocalScale = new Vector3(slope, 0.1f, d + 0.4f);
            Dress(o, Mesh.Cube, Surface.Metal, sheet);
            o.AddComponent<BoxCollider>().SharedMaterial = Physic(Surface.Metal);
        }
        // The gables: stacked strips narrowing towards the ridge.
        const int strips = 4;
        for (int i = 0; i < strips; i++)
        {
            float y0 = rise * i / strips, y1 = rise * (i + 1) / strips;
            float width = 2f * half * (1f - (y0 + y1) * 0.5f / rise) - 0.3f;
            if (width <= 0.1f) continue;
            for (int s = -1; s <= 1; s += 2)
                Piece(frame, "Gable", new Vector3(0f, h + (y0 + y1) * 0.5f, s * (d * 0.5f - WallThickness * 0.5f)), new Vector3(width, y1 - y0, WallThickness), Surface.Plaster, wallTint, solid: false);
        }
    }

    /// <summary>One wall of a building, cut by its openings, with lintels above them and painted windows between.</summary>
    static void BuildSide(Transform frame, string name, Side side, float w, float d, float h, Opening[] cuts, Surface surface, Color tint)
    {
        float t = WallThickness;
        bool alongX = side is Side.South or Side.North;
        float length = alongX ? w : d - 2f * t;
        // The wall's own frame: x along it, z out of the building. Its x runs east on the north wall, north on
        // the west wall, and the other way on the two others, hence the sign of the offsets.
        var (centre, yaw, sign) = side switch
        {
            Side.South => (new Vector3(0f, 0f, -d * 0.5f + t * 0.5f), 180f, -1f),
            Side.North => (new Vector3(0f, 0f, d * 0.5f - t * 0.5f), 0f, 1f),
            Side.East => (new Vector3(w * 0.5f - t * 0.5f, 0f, 0f), 90f, -1f),
            _ => (new Vector3(-w * 0.5f + t * 0.5f, 0f, 0f), -90f, 1f),
        };
        var wall = new SceneObject(name + " " + side + " Wall", frame);
        wall.Transform.SetLocalPose(centre, MathX.Euler(0f, yaw, 0f));
        float cursor = -length * 0.5f;
        var spans = new List<(float from, float to)>();
        foreach (var cut in cuts.OrderBy(c => c.Offset * sign))
        {
            float a = Math.Clamp(cut.Offset * sign - cut.Width * 0.5f, -length * 0.5f, length * 0.5f);
            float b = Math.Clamp(cut.Offset * sign + cut.Width * 0.5f, -length * 0.5f, length * 0.5f);
            if (a - cursor > 0.02f) spans.Add((cursor, a));
            float top = cut.Sill + cut.Height;
            if (top < h - 0.02f) Piece(wall.Transform, "Lintel", new Vector3((a + b) * 0.5f, (top + h) * 0.5f, 0f), new Vector3(b - a, h - top, t), surface, tint);
            if (cut.Sill > 0.02f) Piece(wall.Transform, "Sill", new Vector3((a + b) * 0.5f, cut.Sill * 0.5f, 0f), new Vector3(b - a, cut.Sill, t), surface, tint);
            // A dark frame around the opening reads as a doorway or a window from afar.
            Piece(wall.Transform, "Frame", new Vector3((a + b) * 0.5f, top + 0.06f, t * 0.5f + 0.02f), new Vector3(b - a + 0.2f, 0.12f, 0.04f), Surface.Wood, new Color(0.3f, 0.24f, 0.18f), solid: false);
            cursor = b;
        }
        if (length * 0.5f - cursor > 0.02f) spans.Add((cursor, length * 0.5f));
        foreach (var (from, to) in spans)
        {
            Piece(wall.Transform, "Wall", new Vector3((from + to) * 0.5f, h * 0.5f, 0f), new Vector3(to - from, h, t), surface, tint, cover: true);
            PaintWindows(wall.Transform, from, to, h);
        }
    }

    /// <summary>Dark panes on a stretch of solid wall, one every few metres, on each storey: seen only.</summary>
    static void PaintWindows(Transform wall, float from, float to, float h)
    {
        const float spacing = 3.2f, paneW = 1f, paneH = 1.1f;
        int count = (int)((to - from - 0.6f) / spacing);
        if (count <= 0) return;
        var glass = new Color(0.16f, 0.2f, 0.24f);
        var trim = new Color(0.88f, 0.84f, 0.76f);
        float start = (from + to) * 0.5f - (count - 1) * spacing * 0.5f;
        for (float storey = 1.5f; storey + paneH * 0.5f < h - 0.4f; storey += 3.2f)
            for (int i = 0; i < count; i++)
            {
                float x = start + i * spacing;
                Piece(wall, "Window", new Vector3(x, storey, WallThickness * 0.5f + 0.01f), new Vector3(paneW, paneH, 0.02f), Surface.Glass, glass, solid: false);
                Piece(wall, "Window Sill", new Vector3(x, storey - paneH * 0.5f - 0.05f, WallThickness * 0.5f + 0.04f), new Vector3(paneW + 0.2f, 0.1f, 0.08f), Surface.Concrete, trim, solid: false);
            }
    }

}
