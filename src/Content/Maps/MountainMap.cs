/*
 * Registers a snowbound map and builds its scenery from MapKit calls at fixed coordinates.
 * Register hands over the name, chapter, look and the Set callback; Set lays the ground and
 * horizon, then runs one method per district, each placing its props inside a named Area. North is
 * +z and east is +x. The districts share only colours, yet depend on each other's numbers: Woods
 * plants trees where Open returns false, and Open repeats the yards' positions as plain
 * rectangles, so moving a yard or road means changing Open too.
 */
using static Bravo.Content.MapKit;

namespace Bravo.Content;

/// <summary>
/// Chapter 4, "Cold Front": a snowbound mountain base. The road climbs from the frozen pass in the south between
/// cliffs to the base: the radar station on its rise to the west, the cable-car station to the east, the
/// missile silos in the north-east, and the command bunker cut into the northern rock face behind blast doors.
/// The six levels are in content/Campaign/Mountain.json.
/// </summary>
public static class MountainMap
{
    public const string Name = "Mountain";
    /// <summary>
    /// Counted from zero, so 3 is the chapter the summary calls Chapter 4.
    /// </summary>
    public const int Chapter = 3;
    /// <summary>
    /// The ground is centred on the origin, so 160 gives edges at -80 and 80. The road, rock face
    /// and tree ranges are written as separate numbers that fit inside this and do not follow it.
    /// </summary>
    public const float Size = 160f;

    /// <summary>
    /// Travels to RegisterMap beside the builder, so Set itself touches no light or fog. Snow here
    /// is separate from the Surface.Snow ground and the snow flag on the pines; a thaw would need
    /// all three changed.
    /// </summary>
    public static readonly MapLook Look = new()
    {
        Sun = new Color(1f, 0.97f, 0.94f),
        SunIntensity = 1.15f,
        SunBearing = 200f,
        NoonElevation = 38f,
        Ambient = new Color(0.5f, 0.54f, 0.62f),
        Fog = new Color(0.8f, 0.84f, 0.9f),
        FogDensity = 0.014f,
        SkyTop = new Color(0.4f, 0.52f, 0.7f),
        SkyHorizon = new Color(0.82f, 0.86f, 0.92f),
        SkyGround = new Color(0.7f, 0.72f, 0.76f),
        Snow = true,
    };

    /// <summary>
    /// Cliff also colours the rock face and the loose rocks in Woods, and Bunker is shared by
    /// buildings in four districts, so a change here shows across the map.
    /// </summary>
    static readonly Color Road = new(0.5f, 0.52f, 0.55f), Cliff = new(0.5f, 0.5f, 0.54f), Bunker = new(0.56f, 0.57f, 0.55f);
    static readonly Color Flood = new(0.92f, 0.95f, 1f);

    /// <summary>
    /// Set is passed as a callback and not run here, so registering the map builds nothing by
    /// itself.
    /// </summary>
    public static void Register() => CampaignKit.RegisterMap(Name, Chapter, Look, Set);

    /// <summary>The map itself, without its levels: what the levels and the chapter's prologue stand on.</summary>
    public static void Set()
    {
        Ground(Vector3.Zero, new Vector2(Size, Size), Surface.Snow);
        Horizon(Vector3.Zero, 130f, new Color(0.78f, 0.8f, 0.86f), 30f, count: 16, jitter: 0.4f);
        Roads();
        Pass();
        RadarStation();
        CableCar();
        Silos();
        CommandBunker();
        Woods();
    }

    static void Roads()
    {
        // The using declaration holds the area open until the method returns, so it has to come
        // before the first prop that belongs to it.
        using var _ = Area("Road");
        // Patches are given by centre and size: this one covers z -80 to -16 and the Base Road
        // takes over at -16, running to 32, four units into the Parade Ground. Change one length
        // or centre and a gap or overlap opens at the seam.
        Patch("Pass Road", new Vector3(0f, 0f, -48f), new Vector2(8f, 64f), Surface.Asphalt, Road);
        Patch("Base Road", new Vector3(0f, 0f, 8f), new Vector2(8f, 48f), Surface.Asphalt, Road);
        // Spans x -44 to -4: its east end touches the Base Road's edge and its west end runs eight
        // units into the Radar Yard.
        Patch("Radar Road", new Vector3(-24f, 0f, 8f), new Vector2(40f, 6f), Surface.Asphalt, Road);
        Patch("Cable Road", new Vector3(22f, 0f, -16f), new Vector2(36f, 6f), Surface.Asphalt, Road);
        Patch("Parade Ground", new Vector3(0f, 0f, 40f), new Vector2(40f, 24f), Surface.Concrete, new Color(0.62f, 0.63f, 0.64f));
        // The road's edge is at x 4, so 4.8 puts the posts just off the asphalt.
        foreach (var z in new[] { -40f, -14f, 12f }) LampPost(new Vector3(4.8f, 0f, z), Flood, 6f, 16f);
    }

    /// <summary>The frozen pass: cliffs close in on the road, with the base's outer checkpoint in the narrows.</summary>
    static void Pass()
    {
        using var _ = Area("Frozen Pass");
        // Each tuple is x, z, width, height, depth. The turn is twice x, so the two sides lean
        // opposite ways: the 10 by 14 cliff at x -14 turns -28 degrees and its nearest corner
        // comes in to about x -6.3, still clear of the road edge at -4. Widening a cliff or moving
        // it inwards eats into that margin.
        foreach (var (x, z, w, h, d) in new[]
        {
            (-14f, -70f, 10f, 9f, 14f), (-16f, -52f, 12f, 12f, 14f), (-13f, -34f, 8f, 8f, 12f),
            (14f, -68f, 10f, 10f, 12f), (16f, -50f, 10f, 13f, 16f), (13f, -33f, 8f, 7f, 10f),
        })
            Block("Cliff", new Vector3(x, 0f, z), new Vector3(w, h, d), Surface.Rock, Cliff, x * 2f);
        Building("Checkpoint Hut", new Vector3(-6.5f, 0f, -44f), new Vector3(3.4f, 2.8f, 3f), 0f, Surface.Concrete, Bunker, Roof.Flat,
            Opening.Door(Side.East, 0f, 1.2f), Opening.Window(Side.South, 0f, 1.4f), Opening.LadderUp(Side.North));
        Barrier(new Vector3(-2.5f, 0f, -48f), 0f, new Color(0.8f, 0.2f, 0.15f));
        VaultFence(new Vector3(-2.5f, 0f, -36f), 2.6f);
        Barrier(new Vector3(2.5f, 0f, -47f), 0f, new Color(0.8f, 0.2f, 0.15f));
        Sandbags(new Vector3(5.5f, 0f, -42f), 3.5f, 90f);
        Truck(new Vector3(-2f, 0f, -62f), 15f, new Color(0.36f, 0.4f, 0.32f));
        Car(new Vector3(3f, 0f, -30f), 190f, new Color(0.3f, 0.34f, 0.4f), wreck: true);
        Barrels(new Vector3(7f, 0f, -50f), 3, new Color(0.3f, 0.4f, 0.3f));
        WatchTower(new Vector3(8f, 0f, -38f), 4f, 180f, Surface.Metal);
        Fire(new Vector3(-5f, 0f, -40f));
    }

    static void RadarStation()
    {
        using var _ = Area("Radar Station");
        Patch("Radar Yard", new Vector3(-50f, 0f, 12f), new Vector2(28f, 30f), Surface.Concrete, new Color(0.6f, 0.6f, 0.62f));
        // An opening's first number shifts it along its wall from the middle. Door and ladder
        // share the east wall, so they sit at -2 and 2.5 to keep apart.
        Building("Radar Building", new Vector3(-52f, 0f, 18f), new Vector3(12f, 5f, 10f), 0f, Surface.Concrete, Bunker, Roof.Parapet,
            Opening.Door(Side.East, -2f, 1.8f), Opening.Door(Side.South, 2f, 1.6f), Opening.Window(Side.North, 0f, 2f), Opening.Stairs(Side.West), Opening.LadderUp(Side.East, 2.5f));
        // Decor is placed by its middle and Block by its foot. The sphere, 6 across and centred at
        // 8.2, therefore starts at 5.2, just over the 5 high roof, and the base block begins at
        // the same height and rises into it.
        Decor("Radome", Mesh.Sphere, new Vector3(-52f, 8.2f, 19f), new Vector3(6f, 6f, 6f), Surface.Metal, new Color(0.92f, 0.92f, 0.9f));
        Block("Radome Base", new Vector3(-52f, 5.2f, 19f), new Vector3(3f, 1.2f, 3f), Surface.Metal, new Color(0.7f, 0.7f, 0.7f));
        Mast(new Vector3(-40f, 0f, 22f), 18f);
        Mast(new Vector3(-62f, 0f, 4f), 14f);
        Building("Barracks", new Vector3(-42f, 0f, 2f), new Vector3(10f, 3.2f, 6f), 0f, Surface.Metal, new Color(0.42f, 0.48f, 0.42f), Roof.Pitched,
            Opening.Door(Side.North, -2f, 1.6f), Opening.Door(Side.West, 0f, 1.4f), Opening.Window(Side.North, 2.5f));
        Block("Generator", new Vector3(-58f, 0f, 9f), new Vector3(2.6f, 1.8f, 1.6f), Surface.Metal, new Color(0.5f, 0.5f, 0.3f));
        Sandbags(new Vector3(-44f, 0f, 11f), 4.5f, 90f);
        Sandbags(new Vector3(-56f, 0f, 28f), 4f, 0f);
        CrateStack(new Vector3(-46f, 0f, 24f), 0f);
        Barrels(new Vector3(-36f, 0f, 14f), 3, new Color(0.6f, 0.2f, 0.15f));
        // Hangs 0.4 outside the east wall at x -46, over the door: the building's centre z 18 plus
        // the door's shift of -2 gives 16. Move the door and this must follow.
        Lamp(new Vector3(-45.6f, 3.8f, 16f), Flood, 12f);
    }

    static void CableCar()
    {
        using var _ = Area("Cable Car");
        Building("Cable Station", new Vector3(44f, 0f, -16f), new Vector3(12f, 7f, 10f), 0f, Surface.Concrete, new Color(0.66f, 0.62f, 0.56f), Roof.Parapet,
            Opening.Gate(Side.West, 0f, 3.2f, 3f), Opening.Door(Side.North, 3f, 1.6f), Opening.Window(Side.South, 0f, 3f), Opening.Stairs(Side.North));
        // The cable runs off to the far peak from a gantry on the roof, with a cabin waiting below it.
        Block("Cable Gantry", new Vector3(46f, 7.2f, -16f), new Vector3(1f, 5f, 6f), Surface.Metal, new Color(0.7f, 0.2f, 0.15f));
        var cable = Decor("Cable", Mesh.Cube, new Vector3(90f, 30f, -16f), new Vector3(90f, 0.08f, 0.08f), Surface.Metal, new Color(0.15f, 0.15f, 0.15f));
        cable.Transform.Rotation = MathX.Euler(0f, 90f, -22f);
        Block("Cabin", new Vector3(54f, 9.5f, -16f), new Vector3(3f, 2.4f, 2.4f), Surface.Metal, new Color(0.85f, 0.25f, 0.2f));
        // The cabin's foot is at 9.5 and it is 2.4 high, so its top is 11.9. The hanger is 1.4
        // long and centred at 12.6, which makes its lower end meet that top exactly.
        Decor("Cabin Hanger", Mesh.Cube, new Vector3(54f, 12.6f, -16f), new Vector3(0.12f, 1.4f, 0.12f), Surface.Metal, new Color(0.2f, 0.2f, 0.2f));
        Building("Control Hut", new Vector3(34f, 0f, -4f), new Vector3(5f, 3f, 4f), 0f, Surface.Wood, new Color(0.5f, 0.4f, 0.3f), Roof.Pitched,
            Opening.Door(Side.South, 0f, 1.6f), Opening.Window(Side.East));
        Truck(new Vector3(30f, 0f, -24f), 90f, new Color(0.36f, 0.4f, 0.32f));
        Sandbags(new Vector3(36f, 0f, -12f), 4f, 90f);
        CrateStack(new Vector3(38f, 0f, -26f), 20f);
        Barrels(new Vector3(52f, 0f, -26f), 3);
        Lamp(new Vector3(37.6f, 4f, -16f), Flood, 12f);
    }

    static void Silos()
    {
        using var _ = Area("Missile Silos");
        Patch("Silo Field", new Vector3(44f, 0f, 42f), new Vector2(32f, 30f), Surface.Concrete, new Color(0.56f, 0.57f, 0.58f));
        // Three corners of a square; the fourth, near (52, 34), is taken by Silo Control.
        foreach (var (x, z) in new[] { (36f, 50f), (52f, 50f), (36f, 34f) })
        {
            Block("Silo Collar", new Vector3(x, 0f, z), new Vector3(7f, 0.6f, 7f), Surface.Concrete, new Color(0.5f, 0.5f, 0.5f));
            Decor("Silo Hatch", Mesh.Cylinder, new Vector3(x, 0.65f, z), new Vector3(5f, 0.1f, 5f), Surface.Metal, new Color(0.4f, 0.42f, 0.38f));
        }
        Building("Silo Control", new Vector3(53f, 0f, 33f), new Vector3(10f, 4f, 8f), 0f, Surface.Concrete, Bunker, Roof.Parapet,
            Opening.Door(Side.West, 0f, 1.8f), Opening.Door(Side.North, 2f, 1.6f), Opening.Window(Side.South, 0f, 2f), Opening.Stairs(Side.East));
        // The fence runs from x 28 to 60 and z 26 to 58 with two ways in, each six wide: x 40 to
        // 46 on the south side and z 38 to 44 on the west. The barrier at (43, 28) stands just
        // inside the south gap.
        Fence(new Vector3(28f, 0f, 26f), new Vector3(40f, 0f, 26f), 2.5f);
        Fence(new Vector3(46f, 0f, 26f), new Vector3(60f, 0f, 26f), 2.5f);
        Fence(new Vector3(60f, 0f, 26f), new Vector3(60f, 0f, 58f), 2.5f);
        Fence(new Vector3(28f, 0f, 58f), new Vector3(60f, 0f, 58f), 2.5f);
        Fence(new Vector3(28f, 0f, 26f), new Vector3(28f, 0f, 38f), 2.5f);
        Fence(new Vector3(28f, 0f, 44f), new Vector3(28f, 0f, 58f), 2.5f);
        Truck(new Vector3(44f, 0f, 42f), 0f, new Color(0.36f, 0.4f, 0.32f));
        Barrier(new Vector3(43f, 0f, 28f), 0f);
        CrateStack(new Vector3(46f, 0f, 54f), 0f);
        Barrels(new Vector3(57f, 0f, 44f), 4, new Color(0.8f, 0.6f, 0.1f));
        LampPost(new Vector3(44f, 0f, 36f), Flood, 7f, 18f);
    }

    /// <summary>The command bunker: a concrete front in the northern rock face, its blast doors, and the halls behind.</summary>
    static void CommandBunker()
    {
        using var _ = Area("Command Bunker");
        Block("North Face", new Vector3(0f, 0f, 72f), new Vector3(70f, 16f, 14f), Surface.Rock, Cliff);
        Block("Rock Shoulder", new Vector3(-32f, 0f, 64f), new Vector3(14f, 10f, 12f), Surface.Rock, Cliff, 20f);
        Block("Rock Shoulder", new Vector3(30f, 0f, 64f), new Vector3(12f, 9f, 10f), Surface.Rock, Cliff, -15f);
        // The halls reach out of the rock; their front faces the parade ground, the blast doors in the middle.
        Building("Command Bunker", new Vector3(0f, 0f, 58f), new Vector3(24f, 6f, 14f), 0f, Surface.Concrete, Bunker, Roof.Flat,
            Opening.Gate(Side.South, 0f, 4f, 3.6f), Opening.Door(Side.East, 2f, 1.6f), Opening.Window(Side.South, -8f, 2f), Opening.Window(Side.South, 8f, 2f), Opening.LadderUp(Side.West, -3f));
        // The blast doors slide apart into the walls; a level that does not make the player open them finds them open.
        BlastDoor("Blast Door West", new Vector3(-1f, 0f, 51.15f), new Vector3(2f, 3.6f, 0.3f), new Vector3(-2f, 0f, 0f));
        // Each leaf is 2 wide and centred one unit from the middle, so the pair meets at x 0 and
        // fills the 4 by 3.6 gate. The last vector is the slide, one leaf's width outwards, which
        // clears the gate completely; resize the gate and both leaves and slides must change.
        BlastDoor("Blast Door East", new Vector3(1f, 0f, 51.15f), new Vector3(2f, 3.6f, 0.3f), new Vector3(2f, 0f, 0f));
        // The inner walls cover z 53 to 63 while the building covers 51 to 65, so a way round is
        // left at both ends between the middle hall and the side halls. Lengthening them would
        // shut the side halls off from the gate.
        Block("Inner Wall", new Vector3(-6f, 0f, 58f), new Vector3(0.4f, 6f, 10f), Surface.Concrete, Bunker);
        Block("Inner Wall", new Vector3(6f, 0f, 58f), new Vector3(0.4f, 6f, 10f), Surface.Concrete, Bunker);
        Block("Console", new Vector3(0f, 0f, 63.5f), new Vector3(5f, 1.1f, 1f), Surface.Metal, new Color(0.25f, 0.3f, 0.32f));
        Sandbags(new Vector3(-8f, 0f, 46f), 4f, 0f);
        VaultFence(new Vector3(8f, 0f, 24f), 2.6f);
        Sandbags(new Vector3(8f, 0f, 46f), 4f, 0f);
        Barrier(new Vector3(0f, 0f, 44f), 0f);
        Car(new Vector3(-14f, 0f, 40f), 90f, new Color(0.3f, 0.34f, 0.28f));
        Truck(new Vector3(14f, 0f, 38f), 270f, new Color(0.36f, 0.4f, 0.32f));
        WatchTower(new Vector3(-18f, 0f, 50f), 5f, 135f, Surface.Metal);
        WatchTower(new Vector3(18f, 0f, 50f), 5f, 45f, Surface.Metal);
        Lamp(new Vector3(-3f, 4.6f, 50.7f), Flood, 14f);
        Lamp(new Vector3(3f, 4.6f, 50.7f), Flood, 14f);
    }

    static void Woods()
    {
        using var _ = Area("Woods");
        // The fixed seed gives the same forest on each build. A rejected spot uses two draws and a
        // planted tree three, so changing Open, the ranges or the number of draws also shifts the
        // trees that come later.
        var rng = new Random(47);
        int placed = 0;
        // Rejected spots count towards the 300 tries, which guarantees an end; if Open covers too
        // much ground, fewer than 50 trees are planted.
        for (int i = 0; i < 300 && placed < 50; i++)
        {
            float x = (float)(rng.NextDouble() * 150.0 - 75.0), z = (float)(rng.NextDouble() * 140.0 - 75.0);
            if (Open(x, z)) continue;
            Pine(new Vector3(x, 0f, z), 7f + (float)rng.NextDouble() * 6f, snow: true);
            placed++;
        }
        // These spots are not tested by Open, so check a moved rock against the roads and yards by
        // hand.
        foreach (var (x, z, s) in new[] { (-30f, -60f, 5f), (34f, -56f, 4f), (-66f, -30f, 6f), (66f, 10f, 5f), (-70f, 50f, 6f), (66f, 62f, 5f), (-26f, -20f, 3f), (24f, 12f, 3f) })
            Rock(new Vector3(x, 0f, z), new Vector3(s, s * 0.7f, s * 0.8f), Cliff, x * 5f);
    }

    /// <summary>Places kept free of trees: the road and its verges, the yards, the silo field and the parade ground.</summary>
    static bool Open(float x, float z)
    {
        // True means keep clear. Only the trunk's point is tested, so the rectangles are drawn
        // wider than what they protect: the road reaches x 4 and this strip reaches 10.
        if (MathF.Abs(x) < 10f && z < 66f) return true;
        if (x > -66f && x < -32f && z > -6f && z < 32f) return true;
        if (x > 24f && x < 60f && z > -32f && z < 0f) return true;
        // Four units beyond the silo fence on each side.
        if (x > 24f && x < 64f && z > 22f && z < 62f) return true;
        if (MathF.Abs(z - 8f) < 6f && x < 0f) return true;
        // The Cable Road's centre is z -16, hence the plus; the strip covers z -22 to -10 and runs
        // on to the map's east edge.
        if (MathF.Abs(z + 16f) < 6f && x > 0f) return true;
        // Has no northern limit, so it covers the bunker as well as the parade ground.
        if (x > -24f && x < 24f && z > 26f) return true;
        if (MathF.Abs(x) < 22f && z < -28f) return true;
        return false;
    }
}
