/*
 * Builds a jungle map 160 units square out of MapKit pieces and registers it, together with its
 * sun, fog and sky, as a campaign map. Register hands Set over as a delegate; Set lays two ground
 * slabs with a gap for the river, runs one method per built-up area, and ends with Forest, which
 * plants what is left. Positions are mostly literals in map coordinates, x growing east and z
 * north, so neighbouring pieces meet only because their numbers agree. Clear repeats the outlines
 * of the areas by hand, so moving a building or path usually means changing a rectangle there as
 * well.
 */
using static Bravo.Content.MapKit;

namespace Bravo.Content;

/// <summary>
/// Chapter 3, "Jungle Veil": a rebel camp in rain-soaked jungle. A shallow river crosses the map from west to
/// east, waded at the ford or crossed on the raised plank bridge; the village on stilts lies south-west of it,
/// the airstrip with its hangar north-west, and the Jungle Lord's compound behind a log palisade to the
/// north-east. The six levels are in content/Campaign/Jungle.json.
/// </summary>
public static class JungleMap
{
    public const string Name = "Jungle";
    /// <summary>
    /// Counts from zero, so the summary's Chapter 3 is index 2.
    /// </summary>
    public const int Chapter = 2;
    public const float Size = 160f;
    /// <summary>The river's banks (z) and the depth of its bed below the ground.</summary>
    public const float RiverSouth = -6f, RiverNorth = 6f, RiverDepth = 0.28f;

    public static readonly MapLook Look = new()
    {
        Sun = new Color(0.95f, 0.96f, 0.85f),
        SunIntensity = 0.95f,
        SunBearing = 20f,
        NoonElevation = 70f,
        Ambient = new Color(0.36f, 0.42f, 0.34f),
        Fog = new Color(0.5f, 0.58f, 0.5f),
        FogDensity = 0.02f,
        SkyTop = new Color(0.4f, 0.48f, 0.5f),
        SkyHorizon = new Color(0.62f, 0.68f, 0.62f),
        SkyGround = new Color(0.22f, 0.28f, 0.18f),
        Rain = true,
    };

    /// <summary>
    /// Within this class the simple name Path means this colour, so System.IO.Path would have to be
    /// written out in full.
    /// </summary>
    static readonly Color Log = new(0.42f, 0.3f, 0.2f), Thatch = new(0.6f, 0.5f, 0.3f), Path = new(0.42f, 0.33f, 0.22f);
    static readonly Color Leaves = new(0.2f, 0.38f, 0.16f), LampLight = new(1f, 0.75f, 0.45f);

    /// <summary>
    /// Set is passed as a method, not called, so this line itself builds nothing.
    /// </summary>
    public static void Register() => CampaignKit.RegisterMap(Name, Chapter, Look, Set);

    /// <summary>The map itself, without its levels: what the levels and the chapter's prologue stand on.</summary>
    public static void Set()
    {
        // The two slabs stop at the banks so that the river bed can lie below ground level between
        // them. South: centre z (-80 - 6) / 2 = -43 and depth -6 + 80 = 74, which covers z -80 to
        // -6. The north slab mirrors it from 6 to 80. Both follow Size and the bank constants,
        // whereas most other positions do not.
        Ground(new Vector3(0f, 0f, (-Size * 0.5f + RiverSouth) * 0.5f), new Vector2(Size, RiverSouth + Size * 0.5f), Surface.Grass);
        Ground(new Vector3(0f, 0f, (Size * 0.5f + RiverNorth) * 0.5f), new Vector2(Size, Size * 0.5f - RiverNorth), Surface.Grass);
        Horizon(Vector3.Zero, 120f, new Color(0.2f, 0.32f, 0.18f), 16f, count: 20);
        River();
        Village();
        Airstrip();
        Compound();
        Forest();
    }

    static void River()
    {
        // The variable is a real one despite its name: using keeps the area open until the method
        // returns, so it has to come before the pieces that belong to it. The other area methods
        // do the same.
        using var _ = Area("River");
        // The base at -0.28 - 0.2 = -0.48 plus the thickness of 0.2 puts the top of the bed at
        // -0.28, which is RiverDepth below the ground.
        Patch("River Bed", new Vector3(0f, -RiverDepth - 0.2f, 0f), new Vector2(Size, RiverNorth - RiverSouth), Surface.Mud, new Color(0.3f, 0.26f, 0.18f), thickness: 0.2f);
        // Box is placed by its centre. Centre -0.12 and height 0.32 make the water reach from the
        // bed at -0.28 up to 0.04, slightly above the ground slabs, so the surface does not
        // coincide with ground level.
        var water = Box("River", new Vector3(0f, -RiverDepth * 0.5f + 0.02f, 0f), new Vector3(Size, RiverDepth + 0.04f, RiverNorth - RiverSouth), Surface.Water, new Color(0.16f, 0.26f, 0.2f, 0.8f));
        water.Layer = GameLayers.Water;
        // The plank bridge: ramps up from both banks to a deck over the water, with rails along it.
        const float x = 12f, deck = 1.4f, half = 9f;
        // Each ramp climbs 1.4 over a run of 4.5, about 17 degrees, from z -13.5 to the deck's end
        // at -9. The deck is 18 long against a river 12 wide, so it rests 3 units inland on both
        // banks.
        Ramp("Bridge Ramp South", new Vector3(x, 0f, -half - 4.5f), new Vector3(x, deck, -half), 2.4f, Surface.Wood, Log, 0.25f);
        Ramp("Bridge Ramp North", new Vector3(x, 0f, half + 4.5f), new Vector3(x, deck, half), 2.4f, Surface.Wood, Log, 0.25f);
        Box("Bridge Deck", new Vector3(x, deck - 0.125f, 0f), new Vector3(2.4f, 0.25f, half * 2f), Surface.Wood, new Color(0.5f, 0.38f, 0.25f));
        foreach (int s in new[] { -1, 1 })
        {
            // The deck's edges are 1.2 from its middle line, so rails at 1.25 stand just outside
            // and leave the full width to walk on.
            Railing(new Vector3(x + s * 1.25f, deck, -half), new Vector3(x + s * 1.25f, deck, half), 1f, Log);
            // Five posts a side, at z -9, -4.5, 0, 4.5 and 9. These steps are exact in floating
            // point, so the <= test does reach the last one. Each post is 1.8 tall around y 0.5,
            // from -0.4 to 1.4, so its foot is hidden below the river bed.
            for (float z = -half; z <= half; z += 4.5f)
                Decor("Bridge Post", Mesh.Cylinder, new Vector3(x + s * 1.1f, deck * 0.5f - 0.2f, z), new Vector3(0.3f, deck + 0.4f, 0.3f), Surface.Wood, Log);
        }
        // Both fences stand on the north-south walking lines that Clear keeps free of trees, x 6
        // to 18 and x -39 to -29.
        VaultFence(new Vector3(10f, 0f, -40f), 2.6f);
        VaultFence(new Vector3(-32f, 0f, -14f), 2.4f, 10f);
        // Stepping stones at the ford.
        foreach (var (sx, sz) in new[] { (-34f, -4f), (-33f, -1.5f), (-34.5f, 1f), (-33.5f, 3.5f) })
            Rock(new Vector3(sx, -RiverDepth, sz), new Vector3(1.4f, 0.6f, 1.2f), new Color(0.45f, 0.44f, 0.4f), sx * 9f);
        foreach (var (rx, rz) in new[] { (-60f, 5f), (40f, -5.5f), (62f, 4f), (-10f, -5f) })
            Rock(new Vector3(rx, 0f, rz), new Vector3(2.6f, 1.4f, 2f), new Color(0.42f, 0.42f, 0.38f), rx);
    }

    /// <summary>A hut on stilts: a raised plank floor reached by its own steps, walls of planks with a doorway, a thatched roof.</summary>
    static void StiltHut(string name, float x, float z, float yaw, Side door = Side.South)
    {
        // Floor height of the hut. Stilts, platform, walls and steps are all derived from it, so
        // it can change in this one place.
        const float lift = 1.2f;
        // Stilts and steps are placed by hand, so their offsets must be turned by this rotation;
        // the platform and the building take the yaw themselves.
        var rot = MathX.Euler(0f, yaw, 0f);
        foreach (var (px, pz) in new[] { (-2.2f, -2.2f), (2.2f, -2.2f), (-2.2f, 2.2f), (2.2f, 2.2f) })
            Decor("Stilt", Mesh.Cylinder, new Vector3(x, 0f, z) + Vector3.Transform(new Vector3(px, lift * 0.5f, pz), rot), new Vector3(0.25f, lift, 0.25f), Surface.Wood, Log);
        Box(name + " Platform", new Vector3(x, lift - 0.1f, z), new Vector3(5f, 0.2f, 5f), Surface.Wood, new Color(0.5f, 0.38f, 0.24f), yaw);
        // The window goes into a wall other than the door's: a south or north door puts it in the
        // east, an east or west door in the south.
        var hut = Building(name, new Vector3(x, lift, z), new Vector3(4.4f, 2.6f, 4.4f), yaw, Surface.Wood, new Color(0.55f, 0.42f, 0.27f), Roof.Pitched,
            Opening.Door(door, 0f, 1.6f), Opening.Window(door is Side.South or Side.North ? Side.East : Side.South, 0f, 1f));
        // The steps come down from the doorway's side.
        var outward = door switch { Side.South => -MathX.Forward, Side.North => MathX.Forward, Side.East => MathX.Right, _ => -MathX.Right };
        // The foot lies half the platform, 2.5, plus the run of the steps out from the centre: a
        // lift of 1.2 gives 5 steps of 0.32, so 2.5 + 1.6 = 4.1. Stairs receives only the foot and
        // the rise, so its own step length has to match 0.32 for the top to meet the platform.
        var foot = new Vector3(x, 0f, z) + Vector3.Transform(outward * (2.5f + StepCountOf(lift) * 0.32f), rot);
        // The climb heads back towards the hut, opposite to outward. Hut 4 has an east door and
        // yaw 90, giving 90 + 270 = 360, the same heading as a south door at yaw 0.
        float climbYaw = yaw + door switch { Side.South => 0f, Side.North => 180f, Side.East => 270f, _ => 90f };
        Stairs(name + " Steps", foot, climbYaw, lift, 1.4f, Surface.Wood, Log);
        _ = hut;
    }

    /// <summary>
    /// Steps of at most about 0.25: 1.2 / 0.25 = 4.8 rounds up to 5. Taking off 0.01 stops rounding
    /// noise from adding a step to an exact multiple, so 1.25 also gives 5. A zero or negative rise
    /// still gives 1.
    /// </summary>
    static int StepCountOf(float rise) => Math.Max(1, (int)MathF.Ceiling(rise / 0.25f - 0.01f));

    static void Village()
    {
        using var _ = Area("Village");
        Patch("Village Clearing", new Vector3(-44f, 0f, -40f), new Vector2(34f, 30f), Surface.Dirt, Path);
        // At 24 long and turned by 10 degrees, the path runs from about z -29.8, inside the
        // clearing, to z -6.2 at the river bank, so it joins the village to the ford.
        Patch("Village Path", new Vector3(-38f, 0f, -18f), new Vector2(4f, 24f), Surface.Dirt, Path, yaw: 10f);
        StiltHut("Hut 1", -54f, -48f, 0f);
        StiltHut("Hut 2", -44f, -52f, 0f);
        StiltHut("Hut 3", -33f, -47f, -20f);
        StiltHut("Hut 4", -56f, -33f, 90f, Side.East);
        Building("Longhouse", new Vector3(-40f, 0f, -30f), new Vector3(12f, 3.4f, 6f), 0f, Surface.Wood, new Color(0.5f, 0.38f, 0.24f), Roof.Pitched,
            Opening.Door(Side.South, -3f, 1.8f), Opening.Door(Side.South, 3f, 1.8f), Opening.Door(Side.North, 0f, 1.6f), Opening.Window(Side.East, 0f));
        Fire(new Vector3(-44f, 0f, -41f));
        Sandbags(new Vector3(-36f, 0f, -38f), 3.5f, 60f);
        CrateStack(new Vector3(-48f, 0f, -38f), 15f);
        Barrels(new Vector3(-30f, 0f, -36f), 3, new Color(0.3f, 0.38f, 0.24f));
        Tent(new Vector3(-28f, 0f, -28f), -30f, new Color(0.32f, 0.38f, 0.24f));
        Car(new Vector3(-24f, 0f, -44f), 100f, new Color(0.3f, 0.35f, 0.22f));
    }

    static void Airstrip()
    {
        using var _ = Area("Airstrip");
        Patch("Runway", new Vector3(-42f, 0f, 36f), new Vector2(64f, 10f), Surface.Dirt, new Color(0.5f, 0.42f, 0.3f));
        Building("Hangar", new Vector3(-48f, 0f, 56f), new Vector3(20f, 7f, 14f), 0f, Surface.Metal, new Color(0.45f, 0.5f, 0.44f), Roof.Pitched,
            Opening.Gate(Side.South, 0f, 9f, 5.5f), Opening.Door(Side.East, 2f), Opening.Door(Side.North, -5f));
        // A light plane on the runway's apron.
        var plane = new Vector3(-30f, 0f, 48f);
        // Wing and tail are offsets from the same point as the fuselage, so moving that point
        // moves the whole plane.
        Block("Fuselage", plane, new Vector3(1.6f, 1.7f, 8f), Surface.Metal, new Color(0.85f, 0.85f, 0.8f));
        Decor("Wing", Mesh.Cube, plane + new Vector3(0f, 1.9f, 0.8f), new Vector3(11f, 0.12f, 1.6f), Surface.Metal, new Color(0.85f, 0.85f, 0.8f));
        Decor("Tail", Mesh.Cube, plane + new Vector3(0f, 2.2f, -3.6f), new Vector3(0.12f, 1.6f, 1.2f), Surface.Metal, new Color(0.7f, 0.2f, 0.15f));
        Barrels(new Vector3(-60f, 0f, 46f), 5, new Color(0.7f, 0.2f, 0.12f));
        Barrels(new Vector3(-36f, 0f, 58f), 3);
        Building("Radio Hut", new Vector3(-20f, 0f, 30f), new Vector3(5f, 3f, 4f), 0f, Surface.Wood, new Color(0.5f, 0.4f, 0.28f), Roof.Flat,
            Opening.Door(Side.West, 0f, 1.6f), Opening.Window(Side.North), Opening.LadderUp(Side.East));
        WatchTower(new Vector3(-14f, 0f, 42f), 5f, -90f);
        Sandbags(new Vector3(-26f, 0f, 30f), 4f, 0f);
        CrateStack(new Vector3(-52f, 0f, 44f), 0f);
        Tent(new Vector3(-62f, 0f, 30f), 90f, new Color(0.36f, 0.4f, 0.26f));
        LampPost(new Vector3(-40f, 0f, 46f), LampLight, 6f, 16f);
    }

    static void Compound()
    {
        using var _ = Area("Compound");
        // A palisade of logs with a gate in the south and a back gate in the west.
        WallWithGap("Palisade South", new Vector3(6f, 0f, 28f), new Vector3(48f, 0f, 28f), 3f, 18f, 4f, Surface.Wood, Log, thickness: 0.5f);
        // The gap is measured from the wall's first point: 26 along from z 28 puts the back gate
        // at z 54. Swapping the end points would move the gate to z 40.
        WallWithGap("Palisade West", new Vector3(6f, 0f, 28f), new Vector3(6f, 0f, 66f), 3f, 26f, 3f, Surface.Wood, Log, thickness: 0.5f);
        Wall("Palisade North", new Vector3(6f, 0f, 66f), new Vector3(48f, 0f, 66f), 3f, Surface.Wood, Log, 0.5f);
        Wall("Palisade East", new Vector3(48f, 0f, 66f), new Vector3(48f, 0f, 28f), 3f, Surface.Wood, Log, 0.5f);
        // One unit shorter each way than the 42 by 38 palisade, so the mud ends half a unit inside
        // the wall lines.
        Patch("Compound Yard", new Vector3(27f, 0f, 47f), new Vector2(41f, 37f), Surface.Mud, new Color(0.38f, 0.31f, 0.21f));
        WatchTower(new Vector3(9f, 0f, 31f), 4.5f, 45f);
        WatchTower(new Vector3(45f, 0f, 31f), 4.5f, -45f);
        Building("Lodge", new Vector3(30f, 0f, 56f), new Vector3(16f, 5f, 10f), 0f, Surface.Wood, new Color(0.46f, 0.34f, 0.22f), Roof.Pitched,
            Opening.Gate(Side.South, 0f, 2.4f, 2.6f), Opening.Door(Side.East, 1f, 1.6f), Opening.Window(Side.South, -5f, 1.4f), Opening.Window(Side.South, 5f, 1.4f));
        Building("Prison Hut", new Vector3(13f, 0f, 57f), new Vector3(7f, 3f, 6f), 0f, Surface.Wood, new Color(0.4f, 0.3f, 0.2f), Roof.Pitched,
            Opening.Door(Side.East, 0f, 1.6f), Opening.Window(Side.South, 0f, 1f));
        // The yaw of 90 turns the named sides as well: the south door faces west into the yard,
        // and the footprint becomes 6 along x and 7 along z.
        Building("Armoury", new Vector3(40f, 0f, 38f), new Vector3(7f, 3.2f, 6f), 90f, Surface.Concrete, new Color(0.55f, 0.56f, 0.5f), Roof.Parapet,
            Opening.Door(Side.South, 0f, 1.6f), Opening.Stairs(Side.West), Opening.LadderUp(Side.East));
        Tent(new Vector3(16f, 0f, 40f), 0f, new Color(0.3f, 0.36f, 0.22f));
        Tent(new Vector3(22f, 0f, 40f), 0f, new Color(0.33f, 0.38f, 0.24f));
        Sandbags(new Vector3(27f, 0f, 33f), 5f, 0f);
        Sandbags(new Vector3(34f, 0f, 46f), 4f, 20f);
        CrateStack(new Vector3(20f, 0f, 48f), 30f);
        Barrels(new Vector3(43f, 0f, 50f), 3, new Color(0.3f, 0.38f, 0.24f));
        Truck(new Vector3(12f, 0f, 46f), 90f, new Color(0.3f, 0.34f, 0.22f));
        Fire(new Vector3(27f, 0f, 44f));
        // The lodge's south wall is at z 51, so the lamp hangs 0.3 in front of it, above the
        // gate's height of 2.6.
        Lamp(new Vector3(30f, 3.4f, 50.7f), LampLight);
        LampPost(new Vector3(24f, 0f, 26.5f), LampLight, 5f, 14f);
    }

    static void Forest()
    {
        using var _ = Area("Forest");
        // Trees scattered on a fixed pattern, kept off the paths, the clearings and the compound.
        var rng = new Random(31);
        // Shared by both loops: it picks the kind and colour of each tree, and the bushes go on
        // counting from it.
        int placed = 0;
        // At most 400 tries for 70 trees, so the loop ends even if Clear rejects nearly
        // everything. Each try draws x and z before the test, and a planted tree draws more. With
        // one seeded sequence, a changed draw or a changed rectangle in Clear therefore shifts
        // everything planted afterwards.
        for (int i = 0; i < 400 && placed < 70; i++)
        {
            float x = (float)(rng.NextDouble() * 150.0 - 75.0), z = (float)(rng.NextDouble() * 150.0 - 75.0);
            if (Clear(x, z)) continue;
            float h = 7f + (float)rng.NextDouble() * 6f;
            // Every fifth plant, counts 4, 9, 14 and so on, is a palm. Heights start from 7 to 13,
            // and the palm's 0.8 makes that 5.6 to 10.4.
            if (placed % 5 == 4) Palm(new Vector3(x, 0f, z), h * 0.8f, 8f, x * 13f);
            else Tree(new Vector3(x, 0f, z), h, 2.4f + (float)rng.NextDouble() * 1.6f, placed % 3 == 0 ? Leaves : new Color(0.26f, 0.44f, 0.18f));
            placed++;
        }
        // The limit of 130 includes the trees: 70 trees leave room for 60 bushes, and fewer trees
        // would leave room for more.
        for (int i = 0; i < 200 && placed < 130; i++)
        {
            float x = (float)(rng.NextDouble() * 150.0 - 75.0), z = (float)(rng.NextDouble() * 150.0 - 75.0);
            if (Clear(x, z)) continue;
            Bush(new Vector3(x, 0f, z), 1.2f + (float)rng.NextDouble() * 1.2f);
            placed++;
        }
    }

    /// <summary>Places that stay open: the river, the village, the airstrip, the compound and the walking lines between them.</summary>
    static bool Clear(float x, float z)
    {
        // True means nothing may be planted here, so the callers skip the point. Only the centre
        // of a plant is tested, which is why the rectangles are wider than what they protect, here
        // 3 units beyond each bank.
        if (z > RiverSouth - 3f && z < RiverNorth + 3f) return true;
        if (x > -64f && x < -20f && z > -58f && z < -20f) return true;
        if (x > -78f && x < -8f && z > 26f && z < 66f) return true;
        // The palisade spans x 6 to 48 and z 28 to 66; the margin is 4 on three sides and 6 before
        // the south gate.
        if (x > 2f && x < 52f && z > 22f && z < 70f) return true;
        // A strip along the whole map at the bridge's x of 12, which keeps both ramps and the way
        // to them open.
        if (MathF.Abs(x - 12f) < 6f) return true;
        // The line through the ford, x -39 to -29. It stops at z 26, where the airstrip's
        // rectangle takes over.
        if (MathF.Abs(x + 34f) < 5f && z < 26f) return true;
        // Two lanes running east to west across the whole map, z -69 to -59 and z 14 to 22.
        if (MathF.Abs(z + 64f) < 5f || MathF.Abs(z - 18f) < 4f) return true;
        return false;
    }
}
