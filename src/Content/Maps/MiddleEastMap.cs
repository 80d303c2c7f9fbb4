/*
 * Builds a desert town map 160 units square out of MapKit pieces and registers it, with its look,
 * as a campaign map. Register hands Set over as a delegate; Set resets the house counter, lays the
 * ground and the horizon, and runs one method per district. Houses and Market both build through
 * House, which numbers and tints each house from the shared counter, so their order decides which
 * house gets which name and colour. Positions are literals in map coordinates, x growing east and
 * z north, so roads, walls, gates and buildings line up only because their numbers agree across
 * the methods.
 */
using static Bravo.Content.MapKit;

namespace Bravo.Content;

/// <summary>
/// Chapter 1, "Dust Line": a desert town. A dirt main street runs north from the southern checkpoint past
/// flat-roofed houses to the convoy road; the market square opens west of the crossroads, the radio station
/// sits in its walled yard to the east, the oil depot beyond it to the north-east, and the warlord's palace
/// behind its own walls in the north-west. The six levels are in content/Campaign/MiddleEast.json.
/// </summary>
public static class MiddleEastMap
{
    public const string Name = "MiddleEast";
    /// <summary>
    /// Counts from zero, so the summary's Chapter 1 is index 0.
    /// </summary>
    public const int Chapter = 0;
    public const float Size = 160f;

    public static readonly MapLook Look = new()
    {
        Sun = new Color(1f, 0.93f, 0.8f),
        SunIntensity = 1.3f,
        SunBearing = -35f,
        NoonElevation = 64f,
        Ambient = new Color(0.5f, 0.46f, 0.42f),
        Fog = new Color(0.86f, 0.78f, 0.64f),
        FogDensity = 0.009f,
        SkyTop = new Color(0.32f, 0.5f, 0.78f),
        SkyHorizon = new Color(0.88f, 0.82f, 0.7f),
        SkyGround = new Color(0.6f, 0.52f, 0.4f),
    };

    /// <summary>
    /// House walks through this palette by remainder, so its length may change, though that shifts
    /// the tints. Outskirts reads entry 3 directly and needs at least four entries.
    /// </summary>
    static readonly Color[] Plaster =
    {
        new(0.86f, 0.77f, 0.6f), new(0.8f, 0.7f, 0.54f), new(0.9f, 0.84f, 0.72f), new(0.76f, 0.66f, 0.52f), new(0.84f, 0.72f, 0.58f),
    };

    static readonly Color Road = new(0.64f, 0.55f, 0.41f);
    static readonly Color LampLight = new(1f, 0.78f, 0.5f);

    public static void Register() => CampaignKit.RegisterMap(Name, Chapter, Look, Set);

    /// <summary>The map itself, without its levels: what the levels and the chapter's prologue stand on.</summary>
    public static void Set()
    {
        // The counter is static and outlives a build. Without the reset a second Set would carry
        // on from House 17 and tint the houses differently.
        _house = 0;
        // One slab is enough here, since nothing is sunk below ground level.
        Ground(Vector3.Zero, new Vector2(Size, Size), Surface.Sand);
        Horizon(Vector3.Zero, 125f, new Color(0.78f, 0.66f, 0.48f), 9f);
        Streets();
        SouthGate();
        Houses();
        Market();
        RadioStation();
        OilDepot();
        ConvoyRoad();
        Palace();
        Outskirts();
    }

    /// <summary>
    /// Number of the last house built. House raises it while forming the name, and C# evaluates
    /// arguments from left to right, so the tint already uses the new value: House 1 takes
    /// Plaster[1] and House 5 wraps to Plaster[0]. Houses makes 1 to 13 and Market 14 to 16, so
    /// inserting a house renumbers and retints the ones after it.
    /// </summary>
    static int _house;

    /// <summary>A plaster house of the town, its tint taken in turn from the town's palette.</summary>
    static Transform House(float x, float z, float w, float d, float h, float yaw, params Opening[] doors)
        => Building("House " + ++_house, new Vector3(x, 0f, z), new Vector3(w, h, d), yaw, Surface.Plaster, Plaster[_house % Plaster.Length], Roof.Parapet, doors);

    static void Streets()
    {
        // The using variable keeps the area open until the method returns, so it comes before the
        // pieces that belong to it, here and in the other district methods.
        using var _ = Area("Streets");
        // Covers x -4 to 4 over the full length of the map; the checkpoint, the street cover and
        // the convoy are all placed against these edges.
        Patch("Main Street", new Vector3(0f, 0f, 0f), new Vector2(8f, Size), Surface.Dirt, Road);
        // Runs from x -60 to 20, so it crosses the main street and overlaps the start of Station
        // Road, which covers x 8 to 52. The overlap leaves no break between them east of the
        // crossroads.
        Patch("Market Road", new Vector3(-20f, 0f, 0f), new Vector2(80f, 7f), Surface.Dirt, Road);
        Patch("Station Road", new Vector3(30f, 0f, 0f), new Vector2(44f, 6f), Surface.Dirt, Road);
        // The lamps stand 0.6 outside the street's edge. Adding 4 moves them to z -48, -22, 4, 30
        // and 56, so the middle one clears the crossing road, whose edge is at z 3.5.
        foreach (float z in new[] { -52f, -26f, 0f, 26f, 52f }) LampPost(new Vector3(4.6f, 0f, z + 4f), LampLight);
        LampPost(new Vector3(-24f, 0f, 4.6f), LampLight);
    }

    static void SouthGate()
    {
        using var _ = Area("South Checkpoint");
        // Barriers across the road with a gap in the middle, sandbags at both sides, a guard hut and a tower.
        Barrier(new Vector3(-3.2f, 0f, -46f), 0f);
        // Mirrors the barrier before it about x 0, which keeps the opening in the middle of the
        // street; move the two together.
        Barrier(new Vector3(3.2f, 0f, -46f), 0f);
        Barrier(new Vector3(-6.5f, 0f, -44.5f), 30f);
        Sandbags(new Vector3(-9f, 0f, -42f), 5f, 0f);
        Sandbags(new Vector3(8.5f, 0f, -41.5f), 4f, -10f);
        // The ladder is on the north side, away from the barriers, and leads to the flat roof.
        Building("Guard Hut", new Vector3(-8f, 0f, -38f), new Vector3(3.6f, 2.8f, 3.2f), 0f, Surface.Concrete, new Color(0.7f, 0.68f, 0.6f), Roof.Flat,
            Opening.Door(Side.East, 0f, 1.1f), Opening.Window(Side.South, 0f, 1.2f), Opening.LadderUp(Side.North));
        WatchTower(new Vector3(9.5f, 0f, -37f), 4f, 180f);
        Barrels(new Vector3(-5.5f, 0f, -39f), 3, new Color(0.34f, 0.4f, 0.3f));
        Fire(new Vector3(-6f, 0f, -35.5f));
        CrateStack(new Vector3(5.5f, 0f, -39.5f), 15f);
    }

    static void Houses()
    {
        using var _ = Area("Old Town");
        // West of the main street, south of the crossroads.
        House(-10.5f, -30f, 7f, 8f, 3.8f, 0f, Opening.Door(Side.East, -1f), Opening.Window(Side.North, 0f));
        // House takes width, depth and then height, while Building wants height in the middle;
        // House reorders them. This one is 8 by 9 on the ground and 6.6 tall, spanning x -15 to
        // -7, so its east door opens 3 units from the street's edge.
        House(-11f, -18.5f, 8f, 9f, 6.6f, 0f, Opening.Door(Side.East, 1.5f), Opening.Door(Side.South, 0f, 1.4f), Opening.Stairs(Side.West));
        House(-10.5f, -8.5f, 7f, 6f, 3.8f, 0f, Opening.Door(Side.East), Opening.Door(Side.South, 1f, 1.2f), Opening.Window(Side.North, -1f));
        House(-20f, -26f, 6f, 10f, 3.6f, 0f, Opening.Door(Side.North), Opening.Window(Side.East, 2f));
        House(-21f, -12f, 8f, 7f, 4.2f, 0f, Opening.Door(Side.South), Opening.Door(Side.East, 0f, 1.2f));
        // East of the main street, south of the crossroads.
        House(11f, -29f, 8f, 9f, 4f, 0f, Opening.Door(Side.West), Opening.Window(Side.South, 1.5f));
        House(10.5f, -18f, 7f, 7f, 3.6f, 0f, Opening.Door(Side.West, -1f), Opening.Door(Side.North, 0f, 1.2f));
        House(12f, -8f, 10f, 7f, 7f, 0f, Opening.Door(Side.West, 1f), Opening.Door(Side.North, -2f), Opening.Window(Side.South, 2f), Opening.Stairs(Side.East));
        House(21f, -24f, 7f, 12f, 3.8f, 0f, Opening.Door(Side.West, 3f), Opening.Door(Side.North));
        // North of the crossroads, east side.
        House(11f, 12f, 8f, 8f, 4f, 0f, Opening.Door(Side.West), Opening.Door(Side.South, 1.5f, 1.2f), Opening.LadderUp(Side.East));
        House(12f, 24f, 10f, 9f, 7.2f, 0f, Opening.Door(Side.West, 2f), Opening.Door(Side.South, -2f), Opening.Window(Side.North, 0f));
        House(10.5f, 36f, 7f, 8f, 3.8f, 0f, Opening.Door(Side.West), Opening.Window(Side.East, 0f));
        House(-10.5f, 36f, 7f, 9f, 4f, 0f, Opening.Door(Side.East), Opening.Door(Side.North, 1f, 1.2f));
        // Cover along the street: a wreck, crates, a cart.
        Car(new Vector3(-2f, 0f, -22f), 20f, new Color(0.6f, 0.25f, 0.18f), wreck: true);
        // This fence and the next stand inside the street's x -4 to 4, as cover on the roadway
        // itself.
        VaultFence(new Vector3(-3f, 0f, -30f), 2.6f);
        VaultFence(new Vector3(2.8f, 0f, 2.5f), 2.4f, 90f);
        Car(new Vector3(6.2f, 0f, -13f), 178f, new Color(0.82f, 0.8f, 0.72f));
        CrateStack(new Vector3(-5.5f, 0f, -14f), -5f, tall: false);
        Sandbags(new Vector3(-2.5f, 0f, 8.5f), 4.5f, 0f);
        Barrels(new Vector3(6f, 0f, 19f), 2);
        Palm(new Vector3(-6f, 0f, -31f), 6.5f, 5f, 40f);
        Palm(new Vector3(6.2f, 0f, 30f), 7f, 7f, 200f);
    }

    static void Market()
    {
        using var _ = Area("Market");
        // Covers x -36 to -12 and z 5.5 to 24.5. The hall's south wall at z 25.5 and the east wall
        // of the house at x -37 each stay 1 unit outside it.
        Patch("Market Square", new Vector3(-24f, 0f, 15f), new Vector2(24f, 19f), Surface.Tiles, new Color(0.78f, 0.7f, 0.56f));
        Building("Market Hall", new Vector3(-24f, 0f, 28.5f), new Vector3(16f, 5f, 6f), 0f, Surface.Plaster, new Color(0.82f, 0.64f, 0.48f), Roof.Parapet,
            Opening.Door(Side.South, -4f, 2f), Opening.Door(Side.South, 4f, 2f), Opening.Window(Side.South, 0f, 1.6f), Opening.LadderUp(Side.West));
        // This and the next two calls carry on the count begun in Houses, as House 14 to 16.
        House(-40f, 15f, 6f, 12f, 4.2f, 0f, Opening.Door(Side.East, 2f), Opening.Door(Side.East, -3f, 1.2f), Opening.Window(Side.North, 0f));
        House(-27f, -9f, 9f, 6f, 3.6f, 0f, Opening.Door(Side.North, -2f), Opening.Door(Side.North, 2f, 1.2f));
        House(-38f, -9f, 8f, 7f, 5.6f, 0f, Opening.Door(Side.North), Opening.Door(Side.East, 0f, 1.2f), Opening.Stairs(Side.West));
        var awnings = new[] { new Color(0.75f, 0.2f, 0.18f), new Color(0.2f, 0.45f, 0.7f), new Color(0.85f, 0.65f, 0.2f), new Color(0.3f, 0.6f, 0.35f) };
        // Back row at x -32, -26.5, -21 and -15.5, turned by 180 to face the front row across the
        // square.
        for (int i = 0; i < 4; i++) Stall(new Vector3(-32f + i * 5.5f, 0f, 20f), 180f, awnings[i]);
        // Shifting the colours by two gives entries 2, 3 and 0, so no stall shares its colour with
        // the two nearest ones in the back row. The remainder keeps the last index, 4, inside the
        // four colours.
        for (int i = 0; i < 3; i++) Stall(new Vector3(-29f + i * 6f, 0f, 11f), 0f, awnings[(i + 2) % 4]);
        CrateStack(new Vector3(-16f, 0f, 20.5f), 30f);
        Barrels(new Vector3(-35f, 0f, 7.5f), 3, new Color(0.55f, 0.25f, 0.2f));
        // The palm is the piece nearest the square's centre at (-24, 15); the well stands 5.5
        // units east of that centre.
        Palm(new Vector3(-24f, 0f, 15.5f), 7.5f, 3f);
        // A well in the middle of the square.
        Block("Well", new Vector3(-18.5f, 0f, 15f), new Vector3(1.8f, 0.9f, 1.8f), Surface.Rock, new Color(0.62f, 0.58f, 0.5f));
    }

    static void RadioStation()
    {
        using var _ = Area("Radio Station");
        var wall = new Color(0.74f, 0.68f, 0.56f);
        // The yard's walls, with the gate on the station road.
        WallWithGap("Station Wall West", new Vector3(30f, 0f, -4f), new Vector3(30f, 0f, 20f), 2.6f, 4f, 5f, Surface.Concrete, wall);
        // The four walls share corner points and close the yard at x 30 to 56 and z -4 to 20, so
        // moving a corner means changing two calls.
        Wall("Station Wall North", new Vector3(30f, 0f, 20f), new Vector3(56f, 0f, 20f), 2.6f, Surface.Concrete, wall);
        // A gap is measured from the wall's first point. The west wall starts at z -4, so its 4
        // gives z 0, the middle line of Station Road; here 12 down from z 20 gives z 8. Swapping
        // the west wall's ends would move its gate to z 16, off the road.
        WallWithGap("Station Wall East", new Vector3(56f, 0f, 20f), new Vector3(56f, 0f, -4f), 2.6f, 12f, 3f, Surface.Concrete, wall);
        Wall("Station Wall South", new Vector3(56f, 0f, -4f), new Vector3(30f, 0f, -4f), 2.6f, Surface.Concrete, wall);
        Building("Radio Building", new Vector3(44f, 0f, 13f), new Vector3(10f, 4.5f, 7f), 0f, Surface.Concrete, new Color(0.78f, 0.76f, 0.7f), Roof.Parapet,
            Opening.Door(Side.South, -2f), Opening.Door(Side.West, 1f, 1.2f), Opening.Window(Side.South, 2.5f), Opening.Stairs(Side.East));
        Mast(new Vector3(38f, 0f, 5f), 24f);
        Block("Generator", new Vector3(49f, 0f, 2f), new Vector3(2.4f, 1.6f, 1.4f), Surface.Metal, new Color(0.35f, 0.42f, 0.3f));
        Sandbags(new Vector3(36f, 0f, 0.5f), 4f, 90f);
        Sandbags(new Vector3(44f, 0f, 5.5f), 5f, 0f);
        Truck(new Vector3(35f, 0f, 14f), 160f, new Color(0.42f, 0.44f, 0.32f));
        WatchTower(new Vector3(53f, 0f, -1f), 4.5f, 0f);
        // Hangs 0.2 in front of the building's south wall at z 9.5.
        Lamp(new Vector3(40f, 3.6f, 9.3f), LampLight);
    }

    static void OilDepot()
    {
        using var _ = Area("Oil Depot");
        Patch("Depot Yard", new Vector3(44f, 0f, 46f), new Vector2(30f, 24f), Surface.Concrete, new Color(0.5f, 0.48f, 0.44f));
        // The fences trace the edge of the yard patch, x 29 to 59 and z 34 to 58. The openings are
        // simply left out between two runs: 6 units in the west, z 44 to 50, and 6 in the south, x
        // 40 to 46.
        Fence(new Vector3(29f, 0f, 34f), new Vector3(29f, 0f, 44f));
        Fence(new Vector3(29f, 0f, 50f), new Vector3(29f, 0f, 58f));
        Fence(new Vector3(29f, 0f, 58f), new Vector3(59f, 0f, 58f));
        Fence(new Vector3(59f, 0f, 58f), new Vector3(59f, 0f, 34f));
        Fence(new Vector3(29f, 0f, 34f), new Vector3(40f, 0f, 34f));
        Fence(new Vector3(46f, 0f, 34f), new Vector3(59f, 0f, 34f));
        Tank(new Vector3(38f, 0f, 52f), 4f, 7f, new Color(0.85f, 0.84f, 0.8f));
        Tank(new Vector3(50f, 0f, 52f), 4f, 7f, new Color(0.85f, 0.84f, 0.8f));
        Tank(new Vector3(53f, 0f, 41f), 3f, 5f, new Color(0.8f, 0.36f, 0.26f));
        // The yaw of 90 makes the footprint 5 along x and 7 along z and turns the south and north
        // doors to face west and east. The null leaves the tint to Building.
        Building("Pump House", new Vector3(37f, 0f, 40f), new Vector3(7f, 3.4f, 5f), 90f, Surface.Brick, null, Roof.Flat, Opening.Door(Side.South), Opening.Door(Side.North));
        // Spans x 40 to 48 between the tanks centred at x 38 and 50, so moving either tank means
        // changing the pipe too.
        Block("Pipe", new Vector3(44f, 1.2f, 52f), new Vector3(8f, 0.5f, 0.5f), Surface.Metal, new Color(0.5f, 0.5f, 0.48f));
        Block("Pipe Rack", new Vector3(44f, 0f, 45f), new Vector3(10f, 1.1f, 0.8f), Surface.Metal, new Color(0.4f, 0.4f, 0.38f));
        Barrels(new Vector3(46f, 0f, 38f), 4, new Color(0.7f, 0.15f, 0.12f));
        Barrels(new Vector3(33f, 0f, 55f), 3, new Color(0.2f, 0.3f, 0.6f));
        CrateStack(new Vector3(43f, 0f, 41f), 0f);
        Truck(new Vector3(54.5f, 0f, 47f), 0f, new Color(0.75f, 0.72f, 0.66f));
        Lamp(new Vector3(37f, 3.1f, 37.2f), LampLight);
    }

    static void ConvoyRoad()
    {
        using var _ = Area("Convoy Road");
        // The convoy has stopped at a roadblock north of the town.
        Truck(new Vector3(1.5f, 0f, 52f), 185f, new Color(0.4f, 0.42f, 0.3f));
        // The vehicles stand in line at z 63, 52 and 44 behind the barriers near z 40, with yaws
        // close to 180 and small offsets that keep them on the street while breaking up the row.
        Truck(new Vector3(-1.5f, 0f, 63f), 178f, new Color(0.4f, 0.42f, 0.3f));
        Car(new Vector3(2f, 0f, 44f), 200f, new Color(0.3f, 0.33f, 0.24f));
        Barrier(new Vector3(-2.5f, 0f, 40f), 10f);
        Barrier(new Vector3(2.8f, 0f, 39.5f), -8f);
        Sandbags(new Vector3(-7.5f, 0f, 50f), 4f, 90f);
        Sandbags(new Vector3(7.5f, 0f, 58f), 4f, 80f);
        CrateStack(new Vector3(-6f, 0f, 60f), 20f);
        Rock(new Vector3(9f, 0f, 66f), new Vector3(4f, 2.4f, 3f), new Color(0.66f, 0.56f, 0.42f), 30f);
        Rock(new Vector3(-9f, 0f, 70f), new Vector3(5f, 3f, 4f), new Color(0.66f, 0.56f, 0.42f), -20f);
    }

    static void Palace()
    {
        using var _ = Area("Palace");
        var stone = new Color(0.84f, 0.74f, 0.58f);
        // The wall is 36 long, so a gap at 18 is in its middle, x -40. The palace gate, the
        // fountain and the sandbags share that x; moving the gate alone would break the line.
        WallWithGap("Palace Wall South", new Vector3(-58f, 0f, 38f), new Vector3(-22f, 0f, 38f), 3.4f, 18f, 5f, Surface.Plaster, stone, gapHeight: 3f, thickness: 0.6f);
        Wall("Palace Wall West", new Vector3(-58f, 0f, 38f), new Vector3(-58f, 0f, 70f), 3.4f, Surface.Plaster, stone, 0.6f);
        Wall("Palace Wall North", new Vector3(-58f, 0f, 70f), new Vector3(-22f, 0f, 70f), 3.4f, Surface.Plaster, stone, 0.6f);
        // Runs from north to south, so 22 along from z 70 puts the side gate at z 48, beside the
        // courtyard.
        WallWithGap("Palace Wall East", new Vector3(-22f, 0f, 70f), new Vector3(-22f, 0f, 38f), 3.4f, 22f, 3f, Surface.Plaster, stone, thickness: 0.6f);
        Building("Palace", new Vector3(-40f, 0f, 59f), new Vector3(20f, 8f, 12f), 0f, Surface.Plaster, new Color(0.9f, 0.83f, 0.7f), Roof.Parapet,
            Opening.Gate(Side.South, 0f, 3f, 3.2f), Opening.Door(Side.South, -6f, 1.4f), Opening.Door(Side.South, 6f, 1.4f), Opening.Door(Side.East, -2f), Opening.Door(Side.North, 0f, 1.6f), Opening.Stairs(Side.East));
        // Reaches z 53, exactly the palace's south wall, so the tiles meet the building without a
        // strip of sand.
        Patch("Courtyard", new Vector3(-40f, 0f, 46f), new Vector2(30f, 14f), Surface.Tiles, new Color(0.82f, 0.78f, 0.7f));
        Water("Fountain", new Vector3(-40f, 0.35f, 46f), new Vector2(4f, 4f), 0.4f, Surface.Tiles);
        // The x value also picks the shape: the first two blocks are long in z, the others long in
        // x. The pattern compares floats exactly, so an x changed in the list must be changed in
        // the pattern too.
        foreach (var (x, z) in new[] { (-46.2f, 46f), (-33.8f, 46f), (-40f, 39.8f), (-40f, 52.2f) })
            Block("Fountain Rim", new Vector3(x, 0f, z), x is -46.2f or -33.8f ? new Vector3(0.4f, 0.6f, 4.4f) : new Vector3(4.4f, 0.6f, 0.4f), Surface.Tiles, new Color(0.76f, 0.72f, 0.64f));
        foreach (var x in new[] { -52f, -28f }) Palm(new Vector3(x, 0f, 44f), 7f, 4f, x * 3f);
        // The two towers stand 3 units in from the walls at the south corners, with mirrored yaws.
        WatchTower(new Vector3(-55f, 0f, 41f), 4.5f, 45f, Surface.Plaster);
        WatchTower(new Vector3(-25f, 0f, 41f), 4.5f, -45f, Surface.Plaster);
        Sandbags(new Vector3(-40f, 0f, 42f), 6f, 0f);
        VaultFence(new Vector3(-47f, 0f, 49f), 2.6f);
        VaultFence(new Vector3(-33f, 0f, 49f), 2.6f);
        Car(new Vector3(-31f, 0f, 50f), 90f, new Color(0.1f, 0.1f, 0.12f));
        Fire(new Vector3(-34f, 0f, 40.5f));
        Fire(new Vector3(-46f, 0f, 40.5f));
        // Hangs 0.3 in front of the palace's south wall and above the gate's height of 3.2.
        Lamp(new Vector3(-40f, 3.6f, 52.7f), LampLight);
    }

    static void Outskirts()
    {
        using var _ = Area("Outskirts");
        var rock = new Color(0.68f, 0.57f, 0.42f);
        // The third number scales the whole rock: 4 gives 4 by 2.4 by 3.2. Multiplying x by 7
        // gives each rock its own last argument without another column.
        foreach (var (x, z, s) in new[] { (-62f, -60f, 4f), (-48f, -66f, 3f), (30f, -62f, 5f), (58f, -50f, 3.5f), (-66f, 40f, 4f), (66f, -20f, 3f), (60f, 70f, 4.5f), (-30f, -50f, 2.5f) })
            Rock(new Vector3(x, 0f, z), new Vector3(s, s * 0.6f, s * 0.8f), rock, x * 7f);
        // Heights vary with x. The C# remainder keeps the sign of x, so 3 is added to keep the
        // extra height positive: x -14 gives -2 + 3 = 1 and 6.4, x 16 gives 1 + 3 = 4 and 7.6.
        foreach (var (x, z) in new[] { (-14f, -58f), (16f, -60f), (-30f, -36f), (28f, -38f), (-60f, 0f), (64f, 26f), (-18f, 62f) })
            Palm(new Vector3(x, 0f, z), 6f + (x % 3f + 3f) * 0.4f, 6f, x * 11f);
        Car(new Vector3(-4f, 0f, -62f), 160f, new Color(0.55f, 0.5f, 0.4f), wreck: true);
        Tent(new Vector3(22f, 0f, -48f), -20f, new Color(0.6f, 0.55f, 0.4f));
        Tent(new Vector3(-58f, 0f, -22f), 70f, new Color(0.52f, 0.5f, 0.38f));
        // Built directly through Building, so it takes no house number and does not disturb the
        // tints of the town.
        Building("Farmhouse", new Vector3(-52f, 0f, -40f), new Vector3(8f, 3.4f, 6f), 20f, Surface.Plaster, Plaster[3], Roof.Flat, Opening.Door(Side.East), Opening.Window(Side.South));
        Building("Shed", new Vector3(60f, 0f, -8f), new Vector3(6f, 3f, 5f), -10f, Surface.Wood, null, Roof.Pitched, Opening.Door(Side.West));
    }
}
