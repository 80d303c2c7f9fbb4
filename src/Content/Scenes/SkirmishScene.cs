using static Bravo.Content.SceneKit;

namespace Bravo.Content;

/// <summary>
/// A walled yard to fight soldiers in: the player and two companions start behind a low wall in the south; a
/// squad of six holds the north half behind sandbags, crates and wall segments; three hostages kneel in a pen
/// in the north-east corner. Stepping past the low wall (or firing near the squad) wakes it and sends the
/// companions up to the crates in the middle; wiping the squad out frees the hostages, who run for the south-
/// west gate. The quest: eliminate the squad, then meet the hostages at the gate. Opened on its own it runs as a
/// campaign level.
/// </summary>
public static class SkirmishScene
{
    public const string Name = "Skirmish";
    public const float Width = 70f, Depth = 60f;

    public static readonly Vector3 SpawnPosition = new(0f, 0f, -25f);
    /// <summary>A spot in the open halfway up the yard, in full view of the squad.</summary>
    public static readonly Vector3 OpenGround = new(0f, 0f, -2f);
    public static readonly Vector3 PenPosition = new(22f, 0f, 23f);
    public static readonly Vector3 RunPoint = new(-30f, 0f, -26f);
    /// <summary>Where the player meets the freed hostages: by their run point, inside the gate.</summary>
    public static readonly Vector3 GatePosition = new(-27f, 0f, -23f);
    /// <summary>The tripwire's box: everything north of the low wall.</summary>
    public static readonly Vector3 TripwireCenter = new(0f, 1.5f, 6f), TripwireSize = new(Width, 3f, 46f);

    // Every point stands 0.8 m off its cover's face: agents keep their radius clear of walls, and a point they
    // cannot reach within their stopping distance never counts them as arrived. Side covers stand 0.2 m inside
    // a wall's edge, so leaning out clears it.
    /// <summary>A side cover's stay: leaning out from a quarter of it to two thirds (halved, as a placed point is stepped twice a frame).</summary>
    const float SideStay = 9f;

    public static readonly CoverSpot[] SquadCover =
    {
        new(new Vector3(-11f, 0f, 11.25f), 180f),
        new(new Vector3(9f, 0f, 10.25f), 180f),
        new(new Vector3(1.3f, 0f, 14.05f), 180f, AICoverType.LeftCoverStand, SideStay),
        new(new Vector3(-1.3f, 0f, 14.05f), 180f, AICoverType.RightCoverStand, SideStay),
        new(new Vector3(6f, 0f, 17.15f), 180f, AICoverType.Crouch),
        new(new Vector3(15.3f, 0f, 16.05f), 180f, AICoverType.LeftCoverStand, SideStay),
        new(new Vector3(-9f, 0f, 11.25f), 180f),
        new(new Vector3(11f, 0f, 10.25f), 180f),
        new(new Vector3(12.7f, 0f, 16.05f), 180f, AICoverType.RightCoverStand, SideStay),
        new(new Vector3(-4f, 0f, 18.4f), 180f, AICoverType.StandOrCrouch),
    };

    public static readonly CoverSpot[] StagingSpots = { new(new Vector3(-5f, 0f, -21f), 0f), new(new Vector3(5f, 0f, -21f), 0f) };

    public static readonly CoverSpot[] AssaultCover =
    {
        new(new Vector3(-7f, 0f, -5.5f), 0f),
        new(new Vector3(10f, 0f, -1.1f), 0f),
        new(new Vector3(-2f, 0f, 0.9f), 0f),
        new(new Vector3(3.9f, 0f, -3.4f), 0f),
    };

    public static readonly HostageSpot[] Hostages =
    {
        new(PenPosition + new Vector3(-2f, 0f, 0f), 200f), new(PenPosition, 180f, Pose: 1), new(PenPosition + new Vector3(2f, 0f, -0.5f), 160f),
    };

    public static void Register() => Scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        RenderSettings.Ambient = new Color(0.45f, 0.44f, 0.47f);
        RenderSettings.FogColor = new Color(0.76f, 0.73f, 0.66f);
        RenderSettings.FogDensity = 0.01f;
        LevelKit.Standalone();
        Sun(new Color(1f, 0.94f, 0.82f), 1.25f, 48f, -30f);
        GameLayers.Define();
        BuildYard();

        var squadArea = LevelKit.CoverArea("Squad Cover", SquadCover);
        var squad = LevelKit.Squad("Squad", squadArea,
            SoldierKit.RiflemanPath, SoldierKit.RiflemanPath, SoldierKit.RiflemanPath,
            SoldierKit.RiflemanPath, SoldierKit.GrenadierPath, SoldierKit.RiflemanPath);
        // The player's shot that takes the last of them plays the final-shot camera.
        squad.showKillCam = true;
        var staging = LevelKit.CoverArea("Staging", StagingSpots, combat: false);
        var assault = LevelKit.CoverArea("Assault Cover", AssaultCover, fast: true);
        var companions = LevelKit.Companions(new[] { staging, assault }, SoldierKit.CompanionPath, "Reyes", "Novak");
        var hostages = LevelKit.HostageGroup("Hostages", RunPoint, Hostages);
        var tripwire = LevelKit.AlertTrigger("Tripwire", TripwireCenter, TripwireSize, squad);
        tripwire.OnTriggerEnterEvent.AddPersistent(companions, nameof(CompanionManager.NextAIPoint));
        tripwire.OnTriggerEnterEvent.AddPersistent(tripwire.Object, nameof(SceneObject.SetActive), false);
        squad.OnAreaComplete.AddPersistent(hostages, nameof(CivillianContainer.FreeAll));

        var level = LevelKit.Campaign(SpawnPosition);
        var quest = level.Quests.quest[0]!;
        quest.questInfo.name = "Dust Line: Skirmish";
        var eliminate = LevelKit.AddKillGoal(quest, "Eliminate the squad", 6);
        LevelKit.CountKills(eliminate, LevelKit.Soldiers(squad).Select(s => (ObjectHealth)s.GetComponent<CharacterHealth>()!).ToArray());
        LevelKit.AddReachGoal(quest, "Meet the hostages at the gate", GatePosition, 3f);
    }

    static void BuildYard()
    {
        var m = GlobalPhysicsMaterials.Instance;
        PhysicMaterial? concrete = m?.Get(0), dirt = m?.Get(1), metal = m?.Get(2), wood = m?.Get(3);
        var ground = Solid("Ground", new Vector3(0f, -0.05f, 0f), new Vector3(Width, 0.1f, Depth), new Color(0.66f, 0.58f, 0.44f), dirt);
        ground.Tag = "Ground";
        ground.Layer = GameLayers.Ground;
        LevelBounds.Enclose(Vector3.Zero, new Vector3(Width, 0f, Depth), 0f);

        var wall = new Color(0.74f, 0.68f, 0.56f);
        Solid("North Wall", new Vector3(0f, 1.75f, Depth / 2f - 0.3f), new Vector3(Width, 3.5f, 0.6f), wall, concrete);
        Solid("East Wall", new Vector3(Width / 2f - 0.3f, 1.75f, 0f), new Vector3(0.6f, 3.5f, Depth), wall, concrete);
        Solid("West Wall", new Vector3(-Width / 2f + 0.3f, 1.75f, 0f), new Vector3(0.6f, 3.5f, Depth), wall, concrete);
        Solid("South Wall West", new Vector3(-22f, 1.75f, -Depth / 2f + 0.3f), new Vector3(26f, 3.5f, 0.6f), wall, concrete);
        Solid("South Wall East", new Vector3(12f, 1.75f, -Depth / 2f + 0.3f), new Vector3(46f, 3.5f, 0.6f), wall, concrete);
        Solid("Gate Post", new Vector3(-8.5f, 2f, -Depth / 2f + 0.3f), new Vector3(1f, 4f, 1f), new Color(0.6f, 0.55f, 0.46f), concrete);

        // The player's side: a low wall with a gap, a guard hut and a parked truck.
        var low = new Color(0.62f, 0.6f, 0.56f);
        Solid("Low Wall West", new Vector3(-8f, 0.6f, -19f), new Vector3(9f, 1.2f, 0.5f), low, concrete);
        Solid("Low Wall East", new Vector3(8f, 0.6f, -19f), new Vector3(9f, 1.2f, 0.5f), low, concrete);
        Solid("Guard Hut", new Vector3(-24f, 1.5f, -22f), new Vector3(5f, 3f, 4f), new Color(0.55f, 0.5f, 0.42f), concrete);
        Solid("Truck Body", new Vector3(22f, 1.3f, -21f), new Vector3(2.6f, 2.2f, 6.5f), new Color(0.3f, 0.35f, 0.28f), metal);
        Solid("Truck Cab", new Vector3(22f, 1.1f, -16.6f), new Vector3(2.5f, 1.8f, 2.2f), new Color(0.28f, 0.33f, 0.26f), metal);

        // No man's land: crates, barrels and concrete barriers.
        var crate = new Color(0.55f, 0.42f, 0.26f);
        var barrier = new Color(0.7f, 0.7f, 0.68f);
        Solid("Crate West", new Vector3(-7f, 0.5f, -4f), new Vector3(1.6f, 1f, 1.4f), crate, wood);
        Solid("Crate West Top", new Vector3(-7.3f, 1.3f, -3.9f), new Vector3(0.9f, 0.6f, 0.9f), crate, wood);
        Solid("Barrier Middle", new Vector3(-2f, 0.45f, 2f), new Vector3(3f, 0.9f, 0.6f), barrier, concrete);
        Solid("Barrier East", new Vector3(10f, 0.45f, 0f), new Vector3(3f, 0.9f, 0.6f), barrier, concrete);
        foreach (var (x, z) in new[] { (3.4f, -2.2f), (4.3f, -2.1f), (3.9f, -1.4f) })
            Barrel(new Vector3(x, 0.6f, z), new Color(0.22f, 0.34f, 0.45f), metal);
        Solid("Crate Far West", new Vector3(-18f, 0.6f, 2f), new Vector3(1.2f, 1.2f, 1.2f), crate, wood);
        Solid("Crate Far East", new Vector3(20f, 0.6f, 4f), new Vector3(1.2f, 1.2f, 1.2f), crate, wood);

        // The squad's line: sandbags, wall segments for side covers, a crate stack and a low sandbag row.
        var sand = new Color(0.6f, 0.54f, 0.38f);
        Solid("Sandbags West", new Vector3(-10f, 0.5f, 10f), new Vector3(4.5f, 1f, 0.9f), sand, dirt);
        Solid("Sandbags East", new Vector3(10f, 0.5f, 9f), new Vector3(4.5f, 1f, 0.9f), sand, dirt);
        Solid("Wall Segment", new Vector3(0f, 1.25f, 13f), new Vector3(3f, 2.5f, 0.5f), barrier, concrete);
        Solid("Wall Segment East", new Vector3(14f, 1.25f, 15f), new Vector3(3f, 2.5f, 0.5f), barrier, concrete);
        Solid("Low Sandbags", new Vector3(6f, 0.3f, 16f), new Vector3(2.5f, 0.6f, 0.7f), sand, dirt);
        Solid("Crate Stack", new Vector3(-4f, 0.55f, 17f), new Vector3(1.4f, 1.1f, 1.2f), crate, wood);
        Solid("Bunker", new Vector3(-16f, 1.5f, 21f), new Vector3(6f, 3f, 4f), new Color(0.5f, 0.48f, 0.44f), concrete);
        Solid("Watchtower Legs", new Vector3(25f, 2f, 10f), new Vector3(2.2f, 4f, 2.2f), new Color(0.45f, 0.36f, 0.24f), wood);

        // The hostages' pen: a fence of posts and rails in the north-east corner, open to the south.
        var fence = new Color(0.42f, 0.34f, 0.24f);
        foreach (var x in new[] { 18.5f, 21.5f, 24.5f })
            Solid("Pen Post", new Vector3(x, 0.7f, PenPosition.Z + 2.5f), new Vector3(0.15f, 1.4f, 0.15f), fence, wood);
        Solid("Pen Rail North", new Vector3(PenPosition.X, 1.1f, PenPosition.Z + 2.5f), new Vector3(7f, 0.1f, 0.08f), fence, wood);
        Solid("Pen Rail East", new Vector3(PenPosition.X + 3.5f, 1.1f, PenPosition.Z), new Vector3(0.08f, 0.1f, 5f), fence, wood);
        Solid("Pen Rail West", new Vector3(PenPosition.X - 3.5f, 1.1f, PenPosition.Z), new Vector3(0.08f, 0.1f, 5f), fence, wood);
    }

    static SceneObject Solid(string name, Vector3 pos, Vector3 size, Color color, PhysicMaterial? surface)
    {
        var o = Block(name, pos, size, color);
        o.AddComponent<BoxCollider>().SharedMaterial = surface;
        return o;
    }

    static void Barrel(Vector3 pos, Color color, PhysicMaterial? surface)
    {
        var o = Shape("Barrel", Mesh.Cylinder, pos, new Vector3(0.6f, 1.2f, 0.6f), color);
        o.AddComponent<CylinderCollider>().SharedMaterial = surface;
    }
}
