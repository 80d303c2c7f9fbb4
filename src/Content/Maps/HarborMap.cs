/*
 * Builds the harbour from fixed coordinates, using the building calls that MapKit supplies through
 * the static import. Register passes the look and the Set method to CampaignKit; Set then lays the
 * ground and runs one method per area. Positions are metres with x growing to the east and z to
 * the north, and neighbouring areas share edges that are written out as numbers, so moving one
 * usually means moving others. The area methods also share the colour counter behind NextBox,
 * which makes their order part of the result.
 */
using static Bravo.Content.MapKit;

namespace Bravo.Content;

/// <summary>
/// Chapter 2, "Iron Harbor": a container port on the sea. The gate and the road come in from the west past three
/// warehouses; the container yard fills the middle in stacked rows with lanes between; the quay runs along the
/// water on the east with its gantry cranes, and a cargo ship lies moored at its northern end; the fuel tanks and
/// the harbour master's office stand in the north. The six levels are in content/Campaign/Harbor.json.
/// </summary>
public static class HarborMap
{
    /// <summary>
    /// Also the name of the level data: MissionPlan.For loads Campaign/ plus the map's name, so
    /// this must match Harbor.json.
    /// </summary>
    public const string Name = "Harbor";
    /// <summary>
    /// Counted from zero, so chapter 2 is 1.
    /// </summary>
    public const int Chapter = 1;
    /// <summary>The quay's edge, where the land ends and the sea begins.</summary>
    public const float QuayEdge = 45f;

    public static readonly MapLook Look = new()
    {
        Sun = new Color(0.95f, 0.95f, 1f),
        SunIntensity = 1.05f,
        SunBearing = 150f,
        NoonElevation = 48f,
        Ambient = new Color(0.4f, 0.43f, 0.48f),
        Fog = new Color(0.62f, 0.68f, 0.74f),
        FogDensity = 0.012f,
        SkyTop = new Color(0.34f, 0.46f, 0.62f),
        SkyHorizon = new Color(0.7f, 0.76f, 0.82f),
        SkyGround = new Color(0.3f, 0.34f, 0.36f),
    };

    static readonly Color[] Boxes =
    {
        new(0.72f, 0.22f, 0.16f), new(0.16f, 0.36f, 0.6f), new(0.2f, 0.5f, 0.32f), new(0.85f, 0.6f, 0.16f),
        new(0.55f, 0.55f, 0.56f), new(0.45f, 0.2f, 0.45f), new(0.9f, 0.9f, 0.88f), new(0.25f, 0.55f, 0.6f),
    };

    /// <summary>
    /// Sodium is the warm light of the gate, warehouses, quay and tanks; White is the cold light of
    /// the container yard and the office.
    /// </summary>
    static readonly Color Sodium = new(1f, 0.72f, 0.38f), White = new(0.85f, 0.9f, 1f);

    /// <summary>
    /// Set is passed as a delegate, so registering builds nothing yet.
    /// </summary>
    public static void Register() => CampaignKit.RegisterMap(Name, Chapter, Look, Set);

    /// <summary>The map itself, without its levels: what the levels and the chapter's prologue stand on.</summary>
    public static void Set()
    {
        // Restarts the container colours, so that each build of the map gives every container the
        // same colour as the last one did.
        _box = 0;
        // Centred on x -17.5 and 125 wide, the ground runs from -80 to 45, which is exactly
        // QuayEdge. These are plain numbers, so a change to QuayEdge has to be carried over here
        // by hand.
        Ground(new Vector3(-17.5f, 0f, 0f), new Vector2(125f, 160f), Surface.Asphalt, new Color(0.34f, 0.34f, 0.35f));
        Sea();
        Gate();
        Warehouses();
        ContainerYard();
        Quay();
        FuelTanks();
        Office();
    }

    /// <summary>
    /// Number of colours handed out since Set began. An extra NextBox call shifts the colour of
    /// every container built after it.
    /// </summary>
    static int _box;
    /// <summary>
    /// Hands out the colours in turn and wraps round: the first call gives Boxes[0], the eighth
    /// Boxes[7] and the ninth Boxes[0] again.
    /// </summary>
    static Color NextBox() => Boxes[_box++ % Boxes.Length];

    static void Sea()
    {
        // The area stays open until the method returns, so everything built below falls within it;
        // the other area methods use the same pattern.
        using var _ = Area("Sea");
        // The centre lies half the sheet's width beyond the edge, so the water starts at x 45 and
        // reaches 205. Its surface sits about 1.2 below the quay.
        var sea = Decor("Sea", Mesh.Cube, new Vector3(QuayEdge + 80f, -1.2f, 0f), new Vector3(160f, 0.05f, 260f), Surface.Water);
        sea.GetComponent<MeshRenderer>()!.Material!.Color = new Color(0.1f, 0.24f, 0.32f, 0.85f);
        // Closes the drop between land and water: 3.2 high around y -1.6, it reaches from -3.2 up
        // to ground level, with its outer side flush with QuayEdge.
        Decor("Quay Face", Mesh.Cube, new Vector3(QuayEdge - 0.3f, -1.6f, 0f), new Vector3(0.6f, 3.2f, 160f), Surface.Concrete, new Color(0.45f, 0.45f, 0.44f));
        Horizon(new Vector3(0f, 0f, 0f), 150f, new Color(0.42f, 0.48f, 0.52f), 7f, count: 10);
        // A breakwater with its light far out on the water.
        Decor("Breakwater", Mesh.Cube, new Vector3(110f, 0f, -40f), new Vector3(6f, 2.5f, 90f), Surface.Rock, new Color(0.42f, 0.42f, 0.4f));
        // The breakwater runs from z -85 to 5, so this red light marks its northern tip.
        Lamp(new Vector3(110f, 6f, 5f), new Color(1f, 0.3f, 0.2f), 30f, 1.5f);
    }

    static void Gate()
    {
        using var _ = Area("Harbour Gate");
        Patch("Access Road", new Vector3(-70f, 0f, 0f), new Vector2(10f, 160f), Surface.Asphalt, new Color(0.22f, 0.22f, 0.24f));
        // Starts at x -65, where the access road ends, and runs to the quay's edge at 45.
        Patch("Yard Road", new Vector3(-10f, 0f, -56f), new Vector2(110f, 8f), Surface.Asphalt, new Color(0.24f, 0.24f, 0.26f));
        Fence(new Vector3(-64f, 0f, -80f), new Vector3(-64f, 0f, -60f), 3f);
        // The two fence runs leave z -60 to -52 open, the full width of the yard road. Move the
        // road and this gap together.
        Fence(new Vector3(-64f, 0f, -52f), new Vector3(-64f, 0f, 80f), 3f);
        Building("Gatehouse", new Vector3(-58f, 0f, -50f), new Vector3(5f, 3f, 4f), 0f, Surface.Concrete, new Color(0.75f, 0.76f, 0.72f), Roof.Flat,
            Opening.Door(Side.West, 0f, 1.1f), Opening.Window(Side.South, 0f, 2f), Opening.LadderUp(Side.North));
        Barrier(new Vector3(-60f, 0f, -57.5f), 0f, new Color(0.85f, 0.75f, 0.2f));
        Barrier(new Vector3(-55f, 0f, -58.5f), 20f, new Color(0.85f, 0.75f, 0.2f));
        Sandbags(new Vector3(-52f, 0f, -48f), 4f, 90f);
        Car(new Vector3(-48f, 0f, -60f), 80f, new Color(0.2f, 0.25f, 0.35f));
        LampPost(new Vector3(-58f, 0f, -60.5f), Sodium, 7f, 18f);
    }

    static void Warehouses()
    {
        using var _ = Area("Warehouses");
        var brick = new Color(0.58f, 0.34f, 0.28f);
        // Each z is a warehouse's centre. At 22 deep and 30 apart they leave passages 8 wide
        // between them, and the props inside are placed relative to z so they follow their
        // building.
        foreach (var (z, i) in new[] { (-30f, 0), (0f, 1), (30f, 2) })
        {
            Building("Warehouse " + (i + 1), new Vector3(-44f, 0f, z), new Vector3(16f, 8f, 22f), 0f, Surface.Brick, i == 1 ? new Color(0.5f, 0.52f, 0.5f) : brick, Roof.Pitched,
                Opening.Gate(Side.East, -4f, 4.5f, 4.5f), Opening.Door(Side.East, 5f), Opening.Gate(Side.West, 3f, 4f, 4f), Opening.Door(Side.North, 0f, 1.4f), Opening.Window(Side.South, 3f, 2f));
            CrateStack(new Vector3(-47f, 0f, z - 4f), 10f);
            CrateStack(new Vector3(-41f, 0f, z + 5f), -20f);
            Block("Pallet Stack", new Vector3(-48f, 0f, z + 6f), new Vector3(2.4f, 1.6f, 1.6f), Surface.Wood, new Color(0.52f, 0.42f, 0.3f));
            // The east wall is at x -36, so the lamp hangs 0.4 outside it, over the gate that is
            // also offset by -4.
            Lamp(new Vector3(-35.6f, 5.2f, z - 4f), Sodium, 12f);
        }
        Truck(new Vector3(-30f, 0f, -12f), 0f, new Color(0.25f, 0.3f, 0.45f));
        Container(new Vector3(-30f, 0f, 14f), 0f, NextBox());
        Barrels(new Vector3(-32f, 0f, 24f), 4, new Color(0.2f, 0.35f, 0.6f));
    }

    /// <summary>Rows of stacked containers with lanes between them.</summary>
    static void ContainerYard()
    {
        using var _ = Area("Container Yard");
        // Each row: its x, and per slot along z the stack's height (0 leaves a gap to cut through).
        var rows = new (float x, int[] stacks)[]
        {
            (-16f, new[] { 2, 1, 0, 3, 2, 1 }),
            (-8f, new[] { 1, 3, 2, 0, 1, 2 }),
            (0f, new[] { 2, 0, 1, 2, 3, 1 }),
            (8f, new[] { 3, 2, 1, 2, 0, 2 }),
            (16f, new[] { 1, 2, 3, 1, 2, 0 }),
        };
        // Rows stand 8 apart, which puts the lane centres at x -12, -4, 4 and 12; the cover and
        // lamps below use those values.
        foreach (var (x, stacks) in rows)
            for (int i = 0; i < stacks.Length; i++)
            {
                // Six slots 12.5 apart, from z -40 to 22.5. In the row at x -16 the third slot, z
                // -15, has height 0 and stays open.
                float z = -40f + i * 12.5f;
                // A height of 3 places levels 0, 1 and 2 on the same spot, each with a colour of
                // its own; a height of 0 takes no colour.
                for (int level = 0; level < stacks[i]; level++)
                    Container(new Vector3(x, 0f, z), 0f, NextBox(), level);
            }
        // Loose containers turned across the lanes, and cover between them.
        Container(new Vector3(-4f, 0f, 35f), 90f, NextBox());
        Container(new Vector3(12f, 0f, 36f), 80f, NextBox());
        Container(new Vector3(24f, 0f, -30f), 90f, NextBox());
        VaultFence(new Vector3(-12f, 0f, -21f), 2.4f);
        VaultFence(new Vector3(4f, 0f, 4.5f), 2.4f);
        Barrier(new Vector3(-4f, 0f, -46f), 0f);
        Barrier(new Vector3(4f, 0f, -47f), 10f);
        CrateStack(new Vector3(4f, 0f, 2f), 0f);
        CrateStack(new Vector3(-12f, 0f, 14f), 90f);
        Barrels(new Vector3(12f, 0f, -18f), 3);
        Block("Straddle Carrier", new Vector3(20f, 0f, 12f), new Vector3(3.5f, 6f, 2f), Surface.Metal, new Color(0.85f, 0.7f, 0.15f));
        foreach (var (x, z) in new[] { (-12f, -48f), (12f, -48f), (-12f, 42f), (12f, 42f) }) LampPost(new Vector3(x, 0f, z), White, 9f, 20f, 1.3f);
    }

    static void Quay()
    {
        using var _ = Area("Quay");
        // Spans x 29 to 45, ending at the quay's edge.
        Patch("Quay Apron", new Vector3(37f, 0f, 0f), new Vector2(16f, 160f), Surface.Concrete, new Color(0.5f, 0.5f, 0.48f));
        Patch("Crane Rail", new Vector3(33.5f, 0f, -20f), new Vector2(0.3f, 100f), Surface.Metal, new Color(0.3f, 0.3f, 0.3f));
        Patch("Crane Rail", new Vector3(42.5f, 0f, -20f), new Vector2(0.3f, 100f), Surface.Metal, new Color(0.3f, 0.3f, 0.3f));
        // The cranes stand at x 38, midway between the rails at 33.5 and 42.5.
        Crane(new Vector3(38f, 0f, -50f), 90f, 18f, new Color(0.9f, 0.5f, 0.12f));
        Crane(new Vector3(38f, 0f, -20f), 90f, 18f, new Color(0.9f, 0.5f, 0.12f));
        Crane(new Vector3(38f, 0f, 44f), 90f, 20f, new Color(0.2f, 0.45f, 0.7f));
        // The quay's edge is railed off where no ship lies alongside.
        Railing(new Vector3(QuayEdge - 0.2f, 0f, -80f), new Vector3(QuayEdge - 0.2f, 0f, 17.5f));
        // The railing breaks off from z 17.5 to 72.5. The ship, 54 long around z 45, fills 18 to
        // 72, leaving half a metre at either end.
        Railing(new Vector3(QuayEdge - 0.2f, 0f, 72.5f), new Vector3(QuayEdge - 0.2f, 0f, 80f));
        // Fifteen bollards; whole tens are exact in a float, so the one at z 70 is reliably
        // included.
        for (float z = -70f; z <= 70f; z += 10f) Block("Bollard", new Vector3(44f, 0f, z), new Vector3(0.5f, 0.7f, 0.5f), Surface.Metal, new Color(0.2f, 0.2f, 0.2f));
        Container(new Vector3(30f, 0f, -36f), 0f, NextBox());
        Container(new Vector3(30f, 0f, -36f), 0f, NextBox(), 1);
        Container(new Vector3(29f, 0f, -5f), 0f, NextBox());
        Container(new Vector3(40f, 0f, -35f), 10f, NextBox());
        Sandbags(new Vector3(36f, 0f, 8f), 5f, 90f);
        CrateStack(new Vector3(40f, 0f, 0f), 0f);
        // The cargo ship alongside the quay's north end, its gangway amidships.
        Ship(new Vector3(QuayEdge + 7f, 3.5f, 45f), 0f, 54f, 14f, new Color(0.2f, 0.26f, 0.34f), boardingSide: -1);
        // Climbs 3.5 over 8.2 metres, about 23 degrees, and ends 0.2 past the ship's side at x 45
        // so that no gap is left to step over. Its top must stay level with the height given to
        // Ship.
        Ramp("Gangway", new Vector3(37f, 0f, 45f), new Vector3(45.2f, 3.5f, 45f), 2f, Surface.Metal, new Color(0.55f, 0.55f, 0.52f), 0.2f);
        // Deck cargo starts at y 3.5, the ship's height, and stands at z 58 and 39 to keep the
        // gangway's landing at z 45 clear.
        Container(new Vector3(52f, 3.5f, 58f), 0f, NextBox());
        Container(new Vector3(55f, 3.5f, 58f), 0f, NextBox());
        Container(new Vector3(48.8f, 3.5f, 39f), 0f, NextBox());
        Container(new Vector3(52f, 3.5f, 39f), 0f, NextBox());
        Container(new Vector3(52f, 3.5f, 39f), 0f, NextBox(), 1);
        foreach (var z in new[] { -62f, -34f, -6f, 22f }) LampPost(new Vector3(32f, 0f, z), Sodium, 9f, 20f, 1.3f);
    }

    static void FuelTanks()
    {
        using var _ = Area("Fuel Tanks");
        Patch("Tank Bund", new Vector3(-28f, 0f, 62f), new Vector2(40f, 24f), Surface.Concrete, new Color(0.46f, 0.46f, 0.44f));
        Tank(new Vector3(-40f, 0f, 66f), 6f, 9f, new Color(0.86f, 0.86f, 0.84f));
        Tank(new Vector3(-24f, 0f, 66f), 6f, 9f, new Color(0.86f, 0.86f, 0.84f));
        Tank(new Vector3(-12f, 0f, 58f), 3.5f, 6f, new Color(0.7f, 0.72f, 0.7f));
        // The walls follow the southern and western edges of the bund patch, which covers x -48 to
        // -8 and z 50 to 74; the other two sides have no wall.
        foreach (var (a, b) in new[] { (new Vector3(-48f, 0f, 50f), new Vector3(-8f, 0f, 50f)), (new Vector3(-48f, 0f, 50f), new Vector3(-48f, 0f, 74f)) })
            Wall("Bund Wall", a, b, 0.9f, Surface.Concrete, new Color(0.55f, 0.55f, 0.52f), 0.4f);
        Block("Pipeline", new Vector3(-32f, 1.2f, 55f), new Vector3(20f, 0.6f, 0.6f), Surface.Metal, new Color(0.6f, 0.58f, 0.5f));
        // Its west wall falls on x -8, the bund's eastern edge, so the west door opens onto the
        // bund.
        Building("Pump Station", new Vector3(-4f, 0f, 68f), new Vector3(8f, 4f, 6f), 0f, Surface.Concrete, new Color(0.7f, 0.7f, 0.66f), Roof.Parapet,
            Opening.Door(Side.South), Opening.Door(Side.West, 0f, 1.2f), Opening.Stairs(Side.East), Opening.LadderUp(Side.North, 2f));
        Barrels(new Vector3(-14f, 0f, 48f), 4, new Color(0.75f, 0.2f, 0.15f));
        LampPost(new Vector3(-30f, 0f, 48f), Sodium, 7f, 18f);
    }

    static void Office()
    {
        using var _ = Area("Harbour Office");
        Building("Harbour Office", new Vector3(14f, 0f, 60f), new Vector3(16f, 10f, 10f), 0f, Surface.Concrete, new Color(0.8f, 0.8f, 0.76f), Roof.Parapet,
            Opening.Door(Side.South, -3f, 2f), Opening.Door(Side.South, 4f, 1.4f), Opening.Door(Side.East, 0f, 1.4f), Opening.Window(Side.North, 0f, 3f), Opening.Stairs(Side.West));
        // Centred on x 11 to cover the door 3 west of the building's middle, and set 0.4 into the
        // south wall at z 55 so no slit shows.
        Block("Office Awning", new Vector3(11f, 3f, 54.4f), new Vector3(6f, 0.15f, 2f), Surface.Metal, new Color(0.2f, 0.3f, 0.45f));
        Car(new Vector3(6f, 0f, 50f), 90f, new Color(0.1f, 0.1f, 0.1f));
        Car(new Vector3(20f, 0f, 49f), 270f, new Color(0.6f, 0.6f, 0.62f));
        Barrier(new Vector3(14f, 0f, 46f), 0f);
        Sandbags(new Vector3(2f, 0f, 56f), 4f, 90f);
        Lamp(new Vector3(14f, 3.6f, 54.7f), White, 12f);
    }
}
