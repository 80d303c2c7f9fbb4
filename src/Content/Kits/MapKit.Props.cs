namespace Bravo.Content;

public static partial class MapKit
{
    // =====================================================================
    // Cover
    // =====================================================================

    /// <summary>A crate to hide behind (1.1 m by default), of wood with darker battens.</summary>
    public static Transform Crate(Vector3 foot, float size = 1.1f, float yaw = 0f, Color? color = null)
    {
        var frame = Frame("Crate", foot, yaw);
        var tint = color ?? new Color(0.58f, 0.44f, 0.27f);
        Piece(frame, "Box", new Vector3(0f, size * 0.5f, 0f), new Vector3(size, size, size), Surface.Wood, tint);
        var batten = Darker(tint, 0.7f);
        foreach (int s in new[] { -1, 1 })
        {
            Piece(frame, "Batten", new Vector3(0f, size * 0.5f, s * (size * 0.5f + 0.01f)), new Vector3(size * 0.96f, 0.1f, 0.03f), Surface.Wood, batten, solid: false);
            Piece(frame, "Batten", new Vector3(s * (size * 0.5f + 0.01f), size * 0.5f, 0f), new Vector3(0.03f, 0.1f, size * 0.96f), Surface.Wood, batten, solid: false);
        }
        return frame;
    }

    /// <summary>A few crates piled by a point: two side by side and one on top.</summary>
    public static void CrateStack(Vector3 foot, float yaw = 0f, bool tall = true)
    {
        var rot = MathX.Euler(0f, yaw, 0f);
        Crate(foot + Vector3.Transform(new Vector3(-0.6f, 0f, 0f), rot), 1.1f, yaw);
        Crate(foot + Vector3.Transform(new Vector3(0.6f, 0f, 0.05f), rot), 1.1f, yaw + 6f);
        if (tall) Crate(foot + Vector3.Transform(new Vector3(-0.2f, 1.1f, 0f), rot), 0.95f, yaw - 10f);
    }

    /// <summary>A row of sandbags <paramref name="length"/> long, waist high: low cover to crouch behind.</summary>
    public static Transform Sandbags(Vector3 foot, float length, float yaw = 0f, float height = 1f)
    {
        var frame = Frame("Sandbags", foot, yaw);
        var bag = new Color(0.6f, 0.54f, 0.38f);
        Piece(frame, "Core", new Vector3(0f, height * 0.5f, 0f), new Vector3(length, height, 0.7f), Surface.Sand, Darker(bag, 0.9f), cover: true);
        int rows = Math.Max(2, (int)(height / 0.25f));
        for (int r = 0; r < rows; r++)
        {
            int n = Math.Max(1, (int)(length / 0.6f));
            float shift = r % 2 == 0 ? 0f : 0.3f;
            for (int i = 0; i < n; i++)
            {
                float x = -length * 0.5f + 0.3f + i * 0.6f + shift;
                if (x > length * 0.5f - 0.25f) continue;
                // Boxes rather than balls: a wall of bags merges into the map's few draws.
                Piece(frame, "Bag", new Vector3(x, 0.13f + r * (height - 0.1f) / rows, -0.37f), new Vector3(0.56f, 0.2f, 0.08f), Surface.Sand,
                    (i + r) % 3 == 0 ? bag : Darker(bag, 0.93f), solid: false);
            }
        }
        return frame;
    }

    /// <summary>A concrete road barrier, 2 m long and knee-to-waist high: low cover along streets and checkpoints.</summary>
    public static Transform Barrier(Vector3 foot, float yaw = 0f, Color? color = null)
    {
        var frame = Frame("Barrier", foot, yaw);
        var tint = color ?? new Color(0.72f, 0.72f, 0.68f);
        Piece(frame, "Wall", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 0.35f), Surface.Concrete, tint, cover: true);
        Piece(frame, "Base", new Vector3(0f, 0.12f, 0f), new Vector3(2f, 0.25f, 0.7f), Surface.Concrete, Darker(tint, 0.94f), cover: true);
        return frame;
    }

    /// <summary>
    /// A shipping container, 6 m by 2.6 m by 2.4 m, in a colour, with ribbed sides and doors at its +z end;
    /// <paramref name="level"/> stacks it on others (0 on the ground).
    /// </summary>
    public static Transform Container(Vector3 foot, float yaw, Color color, int level = 0)
    {
        const float L = 6.06f, H = 2.59f, W = 2.44f;
        var frame = Frame("Container", foot + new Vector3(0f, level * H, 0f), yaw);
        Piece(frame, "Shell", new Vector3(0f, H * 0.5f, 0f), new Vector3(W, H, L), Surface.Metal, color, cover: true);
        var rib = Darker(color, 0.78f);
        for (float z = -L * 0.5f + 0.6f; z < L * 0.5f - 0.5f; z += 1.2f)
            foreach (int s in new[] { -1, 1 })
                Piece(frame, "Rib", new Vector3(s * (W * 0.5f + 0.02f), H * 0.5f, z), new Vector3(0.04f, H - 0.25f, 0.3f), Surface.Metal, rib, solid: false);
        Piece(frame, "Top Rail", new Vector3(0f, H + 0.01f, 0f), new Vector3(W + 0.04f, 0.04f, L + 0.04f), Surface.Metal, Darker(color, 0.7f), solid: false);
        Piece(frame, "Doors", new Vector3(0f, H * 0.5f, L * 0.5f + 0.02f), new Vector3(W - 0.1f, H - 0.1f, 0.04f), Surface.Metal, Darker(color, 0.88f), solid: false);
        foreach (float x in new[] { -0.35f, 0.35f })
            Piece(frame, "Lock Bar", new Vector3(x, H * 0.5f, L * 0.5f + 0.05f), new Vector3(0.05f, H - 0.3f, 0.05f), Surface.Metal, new Color(0.3f, 0.3f, 0.3f), solid: false);
        return frame;
    }

    /// <summary>A low fence of planks across a way, <paramref name="width"/> wide: jumped over with a vault, solid otherwise.</summary>
    public static SceneObject VaultFence(Vector3 foot, float width, float yaw = 0f)
    {
        var o = LevelKit.VaultObstacle("Vault Fence", foot, new Vector3(width, 0.9f, 0.3f), yaw).Object;
        if (_area != null) o.Transform.SetParent(_area, keepWorld: true);
        return o;
    }

    /// <summary>An oil drum: a metal cylinder 0.9 m high.</summary>
    public static SceneObject Barrel(Vector3 foot, Color? color = null)
    {
        var o = NewPiece("Barrel");
        o.Transform.Position = foot + new Vector3(0f, 0.45f, 0f);
        o.Transform.LocalScale = new Vector3(0.6f, 0.9f, 0.6f);
        Dress(o, Mesh.Cylinder, Surface.Metal, color ?? new Color(0.3f, 0.4f, 0.52f));
        o.AddComponent<CylinderCollider>().SharedMaterial = Physic(Surface.Metal);
        Piece(o.Transform, "Hoop", new Vector3(0f, 0.2f, 0f), new Vector3(1.03f, 0.05f, 1.03f), Surface.Metal, Darker(color ?? new Color(0.3f, 0.4f, 0.52f), 0.7f), solid: false, mesh: Mesh.Cylinder);
        return o;
    }

    /// <summary>A cluster of drums around a point.</summary>
    public static void Barrels(Vector3 foot, int count, Color? color = null)
    {
        for (int i = 0; i < count; i++)
        {
            float a = i * 2.4f;
            Barrel(foot + new Vector3(MathF.Cos(a) * 0.45f * MathF.Min(i, 1) + (i / 3) * 0.7f, 0f, MathF.Sin(a) * 0.45f * MathF.Min(i, 1)), color);
        }
    }

    // =====================================================================
    // Vehicles and machinery
    // =====================================================================

    /// <summary>A burnt-out or parked car, facing <paramref name="yaw"/>: body, cabin, wheels; solid to hide behind.</summary>
    public static Transform Car(Vector3 foot, float yaw, Color color, bool wreck = false)
    {
        var frame = Frame(wreck ? "Wrecked Car" : "Car", foot, yaw);
        var body = wreck ? Darker(color, 0.45f) : color;
        Piece(frame, "Body", new Vector3(0f, 0.7f, 0f), new Vector3(1.8f, 0.7f, 4.3f), Surface.Metal, body, cover: true);
        Piece(frame, "Cabin", new Vector3(0f, 1.3f, -0.25f), new Vector3(1.6f, 0.55f, 2.1f), Surface.Metal, body, cover: true);
        Piece(frame, "Windscreen", new Vector3(0f, 1.3f, 0.82f), new Vector3(1.5f, 0.5f, 0.04f), Surface.Glass, new Color(0.12f, 0.15f, 0.18f), solid: false);
        foreach (int x in new[] { -1, 1 })
            foreach (float z in new[] { -1.35f, 1.35f })
            {
                var wheel = Piece(frame, "Wheel", new Vector3(x * 0.85f, 0.36f, z), new Vector3(0.72f, 0.26f, 0.72f), Surface.Rock, new Color(0.1f, 0.1f, 0.1f), solid: false, mesh: Mesh.Cylinder);
                wheel.Transform.LocalRotation = MathX.Euler(0f, 0f, 90f);
            }
        return frame;
    }

    /// <summary>A canvas-backed army truck facing <paramref name="yaw"/>, 7 m long: high cover.</summary>
    public static Transform Truck(Vector3 foot, float yaw, Color color)
    {
        var frame = Frame("Truck", foot, yaw);
        Piece(frame, "Chassis", new Vector3(0f, 0.9f, 0f), new Vector3(2.3f, 0.5f, 7f), Surface.Metal, Darker(color, 0.6f), cover: true);
        Piece(frame, "Cab", new Vector3(0f, 1.9f, 2.6f), new Vector3(2.3f, 1.6f, 1.8f), Surface.Metal, color, cover: true);
        Piece(frame, "Windscreen", new Vector3(0f, 2.2f, 3.51f), new Vector3(2f, 0.6f, 0.04f), Surface.Glass, new Color(0.12f, 0.15f, 0.18f), solid: false);
        Piece(frame, "Cargo Bed", new Vector3(0f, 1.35f, -1f), new Vector3(2.4f, 0.4f, 4.8f), Surface.Wood, new Color(0.42f, 0.34f, 0.22f), cover: true);
        Piece(frame, "Canvas", new Vector3(0f, 2.4f, -1f), new Vector3(2.4f, 1.7f, 4.6f), Surface.Canvas, Darker(color, 0.85f), cover: true);
        foreach (int x in new[] { -1, 1 })
            foreach (float z in new[] { -2.4f, -1.2f, 2.5f })
            {
                var wheel = Piece(frame, "Wheel", new Vector3(x * 1.05f, 0.5f, z), new Vector3(1f, 0.35f, 1f), Surface.Rock, new Color(0.1f, 0.1f, 0.1f), solid: false, mesh: Mesh.Cylinder);
                wheel.Transform.LocalRotation = MathX.Euler(0f, 0f, 90f);
            }
        return frame;
    }

    /// <summary>
    /// A harbour gantry crane over a quay: four legs straddling a lane, a girder across at
    /// <paramref name="height"/>, a boom reaching out over the water towards <paramref name="yaw"/> and a cab.
    /// </summary>
    public static Transform Crane(Vector3 foot, float yaw, float height, Color color)
    {
        var frame = Frame("Crane", foot, yaw);
        const float span = 9f, legGap = 10f;
        foreach (int x in new[] { -1, 1 })
            foreach (int z in new[] { -1, 1 })
            {
                Piece(frame, "Leg", new Vector3(x * span * 0.5f, height * 0.5f, z * legGap * 0.5f), new Vector3(0.8f, height, 0.8f), Surface.Metal, color);
                Piece(frame, "Bogie", new Vector3(x * span * 0.5f, 0.4f, z * legGap * 0.5f), new Vector3(1.4f, 0.8f, 2.4f), Surface.Metal, Darker(color, 0.6f));
            }
        foreach (int x in new[] { -1, 1 })
            Piece(frame, "Side Beam", new Vector3(x * span * 0.5f, height * 0.45f, 0f), new Vector3(0.5f, 0.6f, legGap), Surface.Metal, color, solid: false);
        Piece(frame, "Girder", new Vector3(0f, height, 0f), new Vector3(span + 2f, 1.4f, legGap + 1.2f), Surface.Metal, color);
        Piece(frame, "Boom", new Vector3(0f, height + 0.2f, legGap * 0.5f + 12f), new Vector3(1.6f, 1f, 26f), Surface.Metal, color);
        Piece(frame, "Back Boom", new Vector3(0f, height + 0.2f, -legGap * 0.5f - 5f), new Vector3(1.6f, 1f, 10f), Surface.Metal, color);
        Piece(frame, "Machine House", new Vector3(0f, height + 1.6f, -2f), new Vector3(4f, 1.8f, 5f), Surface.Metal, new Color(0.85f, 0.85f, 0.82f));
        Piece(frame, "Cab", new Vector3(1.2f, height - 1.3f, legGap * 0.5f + 2f), new Vector3(1.6f, 1.6f, 1.8f), Surface.Metal, new Color(0.85f, 0.85f, 0.82f), solid: false);
        Piece(frame, "Cable", new Vector3(0f, height * 0.5f + 1.5f, legGap * 0.5f + 9f), new Vector3(0.06f, height - 3f, 0.06f), Surface.Metal, new Color(0.15f, 0.15f, 0.15f), solid: false);
        return frame;
    }

    /// <summary>A round fuel or water tank of a radius and height, with a ring of railing on top.</summary>
    public static Transform Tank(Vector3 foot, float radius, float height, Color color)
    {
        var frame = Frame("Tank", foot, 0f);
        Piece(frame, "Shell", new Vector3(0f, height * 0.5f, 0f), new Vector3(radius * 2f, height, radius * 2f), Surface.Metal, color, mesh: Mesh.Cylinder);
        Piece(frame, "Band", new Vector3(0f, height * 0.33f, 0f), new Vector3(radius * 2.02f, 0.15f, radius * 2.02f), Surface.Metal, Darker(color, 0.8f), solid: false, mesh: Mesh.Cylinder);
        Piece(frame, "Band", new Vector3(0f, height * 0.66f, 0f), new Vector3(radius * 2.02f, 0.15f, radius * 2.02f), Surface.Metal, Darker(color, 0.8f), solid: false, mesh: Mesh.Cylinder);
        Piece(frame, "Lid", new Vector3(0f, height + 0.1f, 0f), new Vector3(radius * 1.9f, 0.2f, radius * 1.9f), Surface.Metal, Darker(color, 0.9f), solid: false, mesh: Mesh.Cylinder);
        return frame;
    }

    /// <summary>
    /// A cargo ship moored with its side against a quay: <paramref name="foot"/> is the middle of its deck at
    /// deck height, its bow towards <paramref name="yaw"/>. A walkable deck with bulwarks (open amidships on
    /// the <paramref name="boardingSide"/> for the gangway), containers on deck, a funnel, and the bridge house
    /// aft with its door and stairs to its roof.
    /// </summary>
    public static Transform Ship(Vector3 foot, float yaw, float length, float beam, Color hull, int boardingSide = -1)
    {
        var frame = Frame("Cargo Ship", foot, yaw);
        const float draught = 4f;
        var deck = Piece(frame, "Hull", new Vector3(0f, -draught * 0.5f, 0f), new Vector3(beam, draught, length), Surface.Metal, hull);
        // The deck is ground to stand and fight on.
        deck.Layer = GameLayers.Ground;
        Piece(frame, "Waterline", new Vector3(0f, -draught + 0.9f, 0f), new Vector3(beam + 0.04f, 1.4f, length + 0.04f), Surface.Metal, new Color(0.45f, 0.12f, 0.1f), solid: false);
        Piece(frame, "Deck", new Vector3(0f, 0.01f, 0f), new Vector3(beam - 0.3f, 0.02f, length - 0.3f), Surface.Metal, new Color(0.36f, 0.4f, 0.36f), solid: false);
        // The bow: two slanted plates closing the hull to a point.
        float bowLength = beam * 0.9f;
        for (int sgn = -1; sgn <= 1; sgn += 2)
        {
            float angle = MathF.Atan2(beam * 0.5f, bowLength) * MathX.Rad2Deg;
            var plate = new SceneObject("Bow", frame);
            plate.Transform.SetLocalPose(new Vector3(sgn * beam * 0.25f, -draught * 0.5f, length * 0.5f + bowLength * 0.5f), MathX.Euler(0f, -sgn * angle, 0f));
            plate.Transform.LocalScale = new Vector3(0.4f, draught + 1.2f, MathF.Sqrt(bowLength * bowLength + beam * beam * 0.25f));
            Dress(plate, Mesh.Cube, Surface.Metal, hull);
            plate.AddComponent<BoxCollider>().SharedMaterial = Physic(Surface.Metal);
        }
        // Bulwarks, open amidships on the boarding side.
        const float bulwark = 1.1f, gap = 3f;
        Piece(frame, "Bulwark", new Vector3(-boardingSide * (beam * 0.5f - 0.1f), bulwark * 0.5f, 0f), new Vector3(0.2f, bulwark, length), Surface.Metal, hull);
        float half = (length - gap) * 0.5f;
        foreach (int end in new[] { -1, 1 })
            Piece(frame, "Bulwark", new Vector3(boardingSide * (beam * 0.5f - 0.1f), bulwark * 0.5f, end * (gap * 0.5f + half * 0.5f)), new Vector3(0.2f, bulwark, half), Surface.Metal, hull);
        Piece(frame, "Stern Rail", new Vector3(0f, bulwark * 0.5f, -length * 0.5f + 0.1f), new Vector3(beam, bulwark, 0.2f), Surface.Metal, hull);
        // The bridge house aft, reached by its own stairs.
        var bridge = Building("Bridge", Vector3.Zero, new Vector3(beam - 4f, 6f, 9f), 0f, Surface.Metal, new Color(0.9f, 0.9f, 0.86f), Roof.Parapet,
            Opening.Door(Side.North, 0f, 1.8f), Opening.Window(Side.East, 0f, 2f), Opening.Window(Side.West, 0f, 2f), Opening.Stairs(Side.West));
        bridge.SetParent(frame, keepWorld: false);
        bridge.SetLocalPose(new Vector3(0f, 0f, -length * 0.5f + 7f), Quaternion.Identity);
        Piece(frame, "Funnel", new Vector3(0f, 9f, -length * 0.5f + 5f), new Vector3(2.4f, 5f, 3f), Surface.Metal, new Color(0.75f, 0.2f, 0.15f), solid: false);
        Piece(frame, "Mast", new Vector3(0f, 6f, length * 0.35f), new Vector3(0.3f, 12f, 0.3f), Surface.Metal, new Color(0.85f, 0.85f, 0.8f), solid: false, mesh: Mesh.Cylinder);
        return frame;
    }

    // =====================================================================
    // Towers, tents and stalls
    // =====================================================================

    /// <summary>
    /// A watchtower: four posts, a platform at <paramref name="height"/> with a waist-high rail and a roof, and a
    /// flight of steps up its <paramref name="stairSide"/> so the platform can be reached.
    /// </summary>
    public static Transform WatchTower(Vector3 foot, float height, float yaw = 0f, Surface surface = Surface.Wood, bool stairs = true)
    {
        var frame = Frame("Watchtower", foot, yaw);
        const float s = 3f;
        var tint = Tint(surface);
        foreach (int x in new[] { -1, 1 })
            foreach (int z in new[] { -1, 1 })
                Piece(frame, "Post", new Vector3(x * (s * 0.5f - 0.15f), (height + 2.4f) * 0.5f, z * (s * 0.5f - 0.15f)), new Vector3(0.25f, height + 2.4f, 0.25f), surface, Darker(tint, 0.8f));
        Piece(frame, "Platform", new Vector3(0f, height - 0.1f, 0f), new Vector3(s, 0.2f, s), surface, tint);
        foreach (var (c, size) in new[] { (new Vector3(0f, 0.55f, -s * 0.5f), new Vector3(s, 1.1f, 0.1f)), (new Vector3(0f, 0.55f, s * 0.5f), new Vector3(s, 1.1f, 0.1f)), (new Vector3(s * 0.5f, 0.55f, 0.4f), new Vector3(0.1f, 1.1f, s - 0.8f)) })
            Piece(frame, "Rail", c + new Vector3(0f, height, 0f), size, surface, tint);
        Piece(frame, "Roof", new Vector3(0f, height + 2.5f, 0f), new Vector3(s + 0.6f, 0.15f, s + 0.6f), Surface.Metal, new Color(0.4f, 0.36f, 0.3f));
        if (stairs)
        {
            // A flight up the open west side, landing on the platform's edge.
            float run = StepCount(height) * StepRun;
            StepsIn(frame, "Tower Steps", new Vector3(-s * 0.5f - run, 0f, 0f), 90f, height, 1.3f, surface, tint);
        }
        return frame;
    }

    /// <summary>A ridge tent facing <paramref name="yaw"/>: two canvas sheets on a ridge, open at the front.</summary>
    public static Transform Tent(Vector3 foot, float yaw, Color color, float width = 4f, float length = 5f)
    {
        var frame = Frame("Tent", foot, yaw);
        float rise = width * 0.55f, half = width * 0.5f;
        float slope = MathF.Sqrt(half * half + rise * rise);
        float angle = MathF.Atan2(rise, half) * MathX.Rad2Deg;
        for (int s = -1; s <= 1; s += 2)
        {
            var o = new SceneObject("Canvas", frame);
            o.Transform.SetLocalPose(new Vector3(s * half * 0.5f, rise * 0.5f, 0f), MathX.Euler(0f, 0f, s * angle));
            o.Transform.LocalScale = new Vector3(slope, 0.06f, length);
            Dress(o, Mesh.Cube, Surface.Canvas, color);
            o.AddComponent<BoxCollider>().SharedMaterial = Physic(Surface.Canvas);
        }
        Piece(frame, "Back", new Vector3(0f, rise * 0.35f, -length * 0.5f), new Vector3(width * 0.7f, rise * 0.7f, 0.05f), Surface.Canvas, Darker(color, 0.85f), solid: false);
        return frame;
    }

    /// <summary>A market stall: a table under a coloured awning on four poles.</summary>
    public static Transform Stall(Vector3 foot, float yaw, Color awning)
    {
        var frame = Frame("Stall", foot, yaw);
        Piece(frame, "Table", new Vector3(0f, 0.45f, 0f), new Vector3(2.4f, 0.9f, 1.1f), Surface.Wood, new Color(0.5f, 0.38f, 0.24f));
        foreach (int x in new[] { -1, 1 })
            foreach (int z in new[] { -1, 1 })
                Piece(frame, "Pole", new Vector3(x * 1.2f, 1.2f, z * 0.7f), new Vector3(0.07f, 2.4f, 0.07f), Surface.Wood, new Color(0.4f, 0.3f, 0.2f), solid: false);
        var cloth = new SceneObject("Awning", frame);
        cloth.Transform.SetLocalPose(new Vector3(0f, 2.4f, 0f), MathX.Euler(8f, 0f, 0f));
        cloth.Transform.LocalScale = new Vector3(2.7f, 0.05f, 1.8f);
        Dress(cloth, Mesh.Cube, Surface.Canvas, awning);
        for (int i = 0; i < 3; i++)
            Piece(frame, "Goods", new Vector3(-0.7f + i * 0.7f, 1.05f, 0f), new Vector3(0.5f, 0.3f, 0.5f), Surface.Wood, i % 2 == 0 ? new Color(0.85f, 0.55f, 0.2f) : new Color(0.6f, 0.7f, 0.3f), solid: false);
        return frame;
    }

    /// <summary>A fence between two points: posts every few metres and a mesh that stops bodies, not eyes.</summary>
    public static void Fence(Vector3 from, Vector3 to, float height = 2.2f, Color? color = null)
    {
        var tint = color ?? new Color(0.42f, 0.44f, 0.45f);
        var mesh = Wall("Fence", from, to, height, Surface.Metal, tint with { A = 0.35f }, 0.05f);
        mesh.GetComponent<MeshRenderer>()!.CastShadows = false;
        float length = Vector3.Distance(from, to);
        int posts = Math.Max(1, (int)(length / 3f));
        for (int i = 0; i <= posts; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)posts);
            Decor("Fence Post", Mesh.Cylinder, p + new Vector3(0f, height * 0.5f, 0f), new Vector3(0.1f, height, 0.1f), Surface.Metal, tint);
        }
    }

    /// <summary>A waist-high railing between two points: posts, a top and a middle rail; bodies stop at it, shots pass.</summary>
    public static void Railing(Vector3 start, Vector3 end, float height = 1.1f, Color? color = null)
    {
        var tint = color ?? new Color(0.75f, 0.68f, 0.2f);
        var along = end - start;
        float length = along.Length();
        float yaw = MathF.Atan2(along.X, along.Z) * MathX.Rad2Deg - 90f;
        var mid = (start + end) * 0.5f;
        // What stops bodies is unseen; what is seen is the rails and posts.
        var guard = NewPiece("Railing");
        guard.Transform.SetPositionAndRotation(mid + new Vector3(0f, height * 0.5f, 0f), MathX.Euler(0f, yaw, 0f));
        guard.Transform.LocalScale = new Vector3(length, height, 0.08f);
        guard.AddComponent<BoxCollider>().SharedMaterial = Physic(Surface.Metal);
        foreach (float y in new[] { height - 0.03f, height * 0.5f })
            Decor("Rail", Mesh.Cube, mid + new Vector3(0f, y, 0f), new Vector3(length, 0.06f, 0.06f), Surface.Metal, tint, yaw);
        int posts = Math.Max(1, (int)(length / 2.5f));
        for (int i = 0; i <= posts; i++)
            Decor("Rail Post", Mesh.Cube, Vector3.Lerp(start, end, i / (float)posts) + new Vector3(0f, height * 0.5f, 0f), new Vector3(0.07f, height, 0.07f), Surface.Metal, tint);
    }

    // =====================================================================
    // Nature
    // =====================================================================

    /// <summary>A palm: a leaning trunk of a height and a crown of fronds; the trunk is solid.</summary>
    public static Transform Palm(Vector3 foot, float height = 6f, float lean = 6f, float yaw = 0f)
    {
        var frame = Frame("Palm", foot, yaw);
        var bark = new Color(0.5f, 0.4f, 0.28f);
        var trunk = new SceneObject("Trunk", frame);
        trunk.Transform.SetLocalPose(Vector3.Zero, MathX.Euler(lean, 0f, 0f));
        Piece(trunk.Transform, "Stem", new Vector3(0f, height * 0.5f, 0f), new Vector3(0.35f, height, 0.35f), Surface.Wood, bark, mesh: Mesh.Cylinder);
        var leaf = new Color(0.28f, 0.5f, 0.2f);
        for (int i = 0; i < 7; i++)
        {
            var frond = new SceneObject("Frond", trunk.Transform);
            frond.Transform.SetLocalPose(new Vector3(0f, height, 0f), MathX.Euler(22f + (i % 2) * 14f, i * 51.4f, 0f));
            var blade = new SceneObject("Blade", frond.Transform);
            blade.Transform.SetLocalPose(new Vector3(0f, 0f, 1.4f), Quaternion.Identity);
            blade.Transform.LocalScale = new Vector3(0.7f, 0.05f, 2.8f);
            Dress(blade, Mesh.Cube, Surface.Grass, i % 2 == 0 ? leaf : Darker(leaf, 0.85f), fixedPiece: true);
        }
        return frame;
    }

    /// <summary>A broad-leaved tree: a trunk and a crown of a few overlapping balls of leaves; the trunk is solid.</summary>
    public static Transform Tree(Vector3 foot, float height = 7f, float crown = 3f, Color? leaves = null)
    {
        var frame = Frame("Tree", foot, foot.X * 37f % 360f);
        Piece(frame, "Trunk", new Vector3(0f, height * 0.35f, 0f), new Vector3(0.45f, height * 0.7f, 0.45f), Surface.Wood, new Color(0.36f, 0.27f, 0.18f), mesh: Mesh.Cylinder);
        var leaf = leaves ?? new Color(0.22f, 0.42f, 0.18f);
        Piece(frame, "Crown", new Vector3(0f, height * 0.75f, 0f), new Vector3(crown * 2f, crown * 1.5f, crown * 2f), Surface.Grass, leaf, solid: false, mesh: Mesh.Sphere);
        Piece(frame, "Crown", new Vector3(crown * 0.5f, height * 0.62f, crown * 0.3f), new Vector3(crown * 1.4f, crown * 1.1f, crown * 1.4f), Surface.Grass, Darker(leaf, 0.88f), solid: false, mesh: Mesh.Sphere);
        Piece(frame, "Crown", new Vector3(-crown * 0.45f, height * 0.66f, -crown * 0.35f), new Vector3(crown * 1.3f, crown, crown * 1.3f), Surface.Grass, Darker(leaf, 1.1f), solid: false, mesh: Mesh.Sphere);
        return frame;
    }

    /// <summary>A conifer: a trunk and stacked cones of needles, snow-capped when asked.</summary>
    public static Transform Pine(Vector3 foot, float height = 9f, bool snow = false)
    {
        var frame = Frame("Pine", foot, 0f);
        Piece(frame, "Trunk", new Vector3(0f, height * 0.25f, 0f), new Vector3(0.4f, height * 0.5f, 0.4f), Surface.Wood, new Color(0.33f, 0.24f, 0.16f), mesh: Mesh.Cylinder);
        var needles = new Color(0.16f, 0.3f, 0.2f);
        for (int i = 0; i < 4; i++)
        {
            float y = height * (0.3f + i * 0.17f);
            float r = height * (0.28f - i * 0.055f);
            Piece(frame, "Boughs", new Vector3(0f, y, 0f), new Vector3(r * 2f, height * 0.16f, r * 2f), Surface.Grass, i % 2 == 0 ? needles : Darker(needles, 1.15f), solid: false, mesh: Mesh.Cylinder);
            if (snow) Piece(frame, "Snow", new Vector3(0f, y + height * 0.085f, 0f), new Vector3(r * 1.7f, 0.08f, r * 1.7f), Surface.Snow, null, solid: false, mesh: Mesh.Cylinder);
        }
        return frame;
    }

    /// <summary>A bush: a ball of leaves, seen only.</summary>
    public static SceneObject Bush(Vector3 foot, float size = 1.4f, Color? color = null)
        => Decor("Bush", Mesh.Sphere, foot + new Vector3(0f, size * 0.35f, 0f), new Vector3(size, size * 0.8f, size), Surface.Grass, color ?? new Color(0.24f, 0.4f, 0.18f));

    /// <summary>A boulder: a squashed, solid ball of rock.</summary>
    public static SceneObject Rock(Vector3 foot, Vector3 size, Color? color = null, float yaw = 0f)
    {
        var o = Decor("Rock", Mesh.Sphere, foot + new Vector3(0f, size.Y * 0.4f, 0f), size, Surface.Rock, color, yaw);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 0.9f, 0.8f);
        box.SharedMaterial = Physic(Surface.Rock);
        return o;
    }

    /// <summary>
    /// A ring of hills, dunes or ridges beyond the level's edge, seen through the fog so the map does not end in
    /// a flat line; nothing out there is solid.
    /// </summary>
    public static void Horizon(Vector3 centre, float radius, Color color, float height, int count = 18, float jitter = 0.3f)
    {
        using var _ = Area("Horizon");
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            // A fixed wobble per hill, so the same map always has the same skyline.
            float k = 0.5f + 0.5f * MathF.Sin(i * 12.9898f + 78.233f);
            float r = radius * (1f + jitter * (k - 0.5f));
            var at = centre + new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
            float w = radius * (0.45f + 0.3f * k);
            var hill = Decor("Hill", Mesh.Sphere, at, new Vector3(w, height * (0.6f + 0.8f * k) * 2f, w * 0.7f), Surface.Rock, Darker(color, 0.9f + 0.2f * k), a * MathX.Rad2Deg);
            hill.GetComponent<MeshRenderer>()!.CastShadows = false;
        }
    }

    /// <summary>A radio mast: a slim tapering lattice of a height with cross braces and a red light on top.</summary>
    public static Transform Mast(Vector3 foot, float height, Color? color = null)
    {
        var frame = Frame("Radio Mast", foot, 0f);
        var steel = color ?? new Color(0.72f, 0.72f, 0.7f);
        const int sections = 5;
        for (int i = 0; i < sections; i++)
        {
            float y0 = height * i / sections, y1 = height * (i + 1) / sections;
            float w = 1.6f * (1f - 0.7f * (y0 + y1) * 0.5f / height);
            foreach (int x in new[] { -1, 1 })
                foreach (int z in new[] { -1, 1 })
                    Piece(frame, "Leg", new Vector3(x * w * 0.5f, (y0 + y1) * 0.5f, z * w * 0.5f), new Vector3(0.1f, y1 - y0, 0.1f), Surface.Metal, i % 2 == 0 ? steel : new Color(0.8f, 0.25f, 0.2f), solid: i == 0);
            for (int b = 0; b < 2; b++)
            {
                Piece(frame, "Brace", new Vector3(0f, y1, (b * 2 - 1) * w * 0.5f), new Vector3(w, 0.08f, 0.08f), Surface.Metal, steel, solid: false);
                Piece(frame, "Brace", new Vector3((b * 2 - 1) * w * 0.5f, y1, 0f), new Vector3(0.08f, 0.08f, w), Surface.Metal, steel, solid: false);
            }
        }
        var beacon = Piece(frame, "Beacon", new Vector3(0f, height + 0.2f, 0f), new Vector3(0.3f, 0.3f, 0.3f), Surface.Glass, new Color(1f, 0.15f, 0.1f), solid: false, mesh: Mesh.Sphere);
        var m = beacon.GetComponent<MeshRenderer>()!.Material!;
        m.Blend = BlendMode.Opaque;
        m.Color = new Color(1f, 0.15f, 0.1f);
        m.Emission = new Color(1f, 0.1f, 0.05f);
        return frame;
    }

    // =====================================================================
    // Doors
    // =====================================================================

    static readonly Dictionary<string, Door> Doors = new(StringComparer.Ordinal);

    /// <summary>
    /// A heavy sliding door of the map, known by its name to the levels: closed while some objective of the level
    /// opens it (<see cref="OpenDoors"/>), open from the start otherwise. <paramref name="centre"/> is the middle
    /// of its foot, <paramref name="slide"/> how far it moves to open.
    /// </summary>
    public static Door BlastDoor(string name, Vector3 centre, Vector3 size, Vector3 slide)
    {
        var door = LevelKit.NewDoor(name, centre, size, slide, openTime: 2.5f);
        if (door.Transform.FindDeep(name + " Leaf")?.Object.GetComponent<MeshRenderer>() is { Material: { } m })
        {
            m.Color = new Color(0.45f, 0.47f, 0.44f);
            m.Smoothness = 0.5f;
        }
        Doors[name] = door;
        return door;
    }

    /// <summary>The map's named door, or none.</summary>
    public static Door? DoorNamed(string name) => Doors.GetValueOrDefault(name);

    /// <summary>Opens at once every door of the map that no objective of the level will open.</summary>
    public static void OpenDoors(ISet<string> keptShut)
    {
        foreach (var (name, door) in Doors)
        {
            if (keptShut.Contains(name)) continue;
            door.Transform.LocalPosition = door.endPoint;
            door.open = true;
        }
    }

    // =====================================================================
    // Lights
    // =====================================================================

    /// <summary>A lamp post: a pole, a lamp head that glows and a point light that lights the street below.</summary>
    public static Light LampPost(Vector3 foot, Color light, float height = 5f, float range = 14f, float intensity = 1.4f)
    {
        var frame = Frame("Lamp Post", foot, 0f);
        Piece(frame, "Pole", new Vector3(0f, height * 0.5f, 0f), new Vector3(0.16f, height, 0.16f), Surface.Metal, new Color(0.25f, 0.26f, 0.27f), mesh: Mesh.Cylinder);
        var head = Piece(frame, "Lamp", new Vector3(0f, height + 0.1f, 0f), new Vector3(0.5f, 0.22f, 0.5f), Surface.Metal, _dark ? light : Darker(light, 0.7f), solid: false);
        if (_dark) head.GetComponent<MeshRenderer>()!.Material!.Emission = light;
        return PointLight(frame, new Vector3(0f, height - 0.3f, 0f), light, range, intensity);
    }

    /// <summary>A lamp hung on a wall or under a roof: a glowing bulb and its point light.</summary>
    public static Light Lamp(Vector3 position, Color light, float range = 10f, float intensity = 1.2f)
    {
        var o = Decor("Lamp", Mesh.Sphere, position, new Vector3(0.25f, 0.25f, 0.25f), Surface.Glass, light);
        var r = o.GetComponent<MeshRenderer>()!;
        r.Material!.Blend = BlendMode.Opaque;
        r.Material.Color = _dark ? light : Darker(light, 0.7f);
        if (_dark) r.Material.Emission = light;
        return PointLight(o.Transform, Vector3.Zero, light, range, intensity);
    }

    /// <summary>A fire in a drum or a pit: a glowing heap and a warm flickerless light.</summary>
    public static Light Fire(Vector3 foot, float range = 9f)
    {
        var glow = new Color(1f, 0.55f, 0.2f);
        var frame = Frame("Fire", foot, 0f);
        var heap = Piece(frame, "Embers", new Vector3(0f, 0.15f, 0f), new Vector3(0.7f, 0.3f, 0.7f), Surface.Rock, glow, solid: false, mesh: Mesh.Sphere);
        heap.GetComponent<MeshRenderer>()!.Material!.Emission = glow;
        return PointLight(frame, new Vector3(0f, 0.8f, 0f), glow, range, 1.6f);
    }

    static Light PointLight(Transform parent, Vector3 local, Color color, float range, float intensity)
    {
        var o = new SceneObject("Light", parent);
        o.Transform.LocalPosition = local;
        var light = o.AddComponent<Light>();
        // By day the sun does the lighting; a lamp's light is spent only after dark, and then only on the
        // nearest few (MapLamps).
        light.Enabled = false;
        if (_dark) Lit.Add(light);
        light.Kind = LightKind.Point;
        light.Color = color;
        light.Range = range;
        light.Intensity = intensity;
        return light;
    }

    static Color Darker(Color c, float f) => new(Math.Clamp(c.R * f, 0f, 1f), Math.Clamp(c.G * f, 0f, 1f), Math.Clamp(c.B * f, 0f, 1f), c.A);
}

/// <summary>
/// Keeps the map's lamps lit only near the view: each light a pixel is reached by costs it, so of all the lamps
/// of a night map only the few nearest the camera shine at a time, chosen again a few times a second.
/// </summary>
public sealed class MapLamps : Component
{
    public const int MaxLit = 4;
    const float Interval = 0.25f;

    public Light[] lamps = Array.Empty<Light>();
    [NonSerialized] float[] _distances = Array.Empty<float>();
    [NonSerialized] float _next;

    protected override void OnFrame()
    {
        if (Clock.UnscaledTime < _next || Camera.Main is not { } cam) return;
        _next = Clock.UnscaledTime + Interval;
        if (_distances.Length != lamps.Length) _distances = new float[lamps.Length];
        var view = cam.Transform.Position;
        for (int i = 0; i < lamps.Length; i++)
            _distances[i] = lamps[i].Alive() ? Vector3.DistanceSquared(view, lamps[i].Transform.Position) : float.MaxValue;
        for (int i = 0; i < lamps.Length; i++)
        {
            if (!lamps[i].Alive()) continue;
            // A lamp shines when fewer than MaxLit others are nearer.
            int nearer = 0;
            for (int j = 0; j < lamps.Length && nearer < MaxLit; j++)
                if (j != i && (_distances[j] < _distances[i] || _distances[j] == _distances[i] && j < i)) nearer++;
            bool lit = nearer < MaxLit;
            if (lamps[i].Enabled != lit) lamps[i].Enabled = lit;
        }
    }
}
