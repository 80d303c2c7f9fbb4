namespace Bravo.Content;

/// <summary>
/// The levels of one chapter map as data (content/Campaign/NAME.json), in the registry's level order: where
/// each starts, its objectives in play order, its squads with their cover, companions, hostages, pickups, its
/// cutscene and its boss. The map's geometry is code; what happens on it is here, so adding a level is one
/// entry (and its line in the level registry).
/// </summary>
public sealed class MissionPlan : DataAsset
{
    public const string Folder = "Campaign/";

    public LevelPlan[] levels = Array.Empty<LevelPlan>();

    /// <summary>The plan of a chapter map by the map's scene name, or none (logged once by the loader).</summary>
    public static MissionPlan? For(string map) => Assets.Load<MissionPlan>(Folder + map);
}

/// <summary>A place and a facing (degrees of yaw).</summary>
public sealed class Spot
{
    public Vector3 at;
    public float yaw;
}

/// <summary>One level of a chapter map.</summary>
public sealed class LevelPlan
{
    public string title = "";
    public Spot spawn = new();
    /// <summary>The gun the level hands out instead of the loadout's primary (an item id), or empty.</summary>
    public string overrideWeapon = "";
    public ObjectivePlan[] objectives = Array.Empty<ObjectivePlan>();
    public SquadPlan[] squads = Array.Empty<SquadPlan>();
    /// <summary>Allied soldiers who start beside the player.</summary>
    public Spot[] companions = Array.Empty<Spot>();
    public PickupPlan[] pickups = Array.Empty<PickupPlan>();
    public CutscenePlan? cutscene;
    public BossPlan? boss;
    /// <summary>The registry id of a tutorial the level carries, with its steps.</summary>
    public TutorialPlan? tutorial;
}

/// <summary>
/// One objective of a level, by kind:
/// "reach" (get to <see cref="at"/> within <see cref="radius"/>);
/// "eliminate" (every soldier of the named <see cref="squads"/>);
/// "rescue" (free every hostage listed in <see cref="hostages"/>);
/// "collect" (take every intel file of the level);
/// "survive" (hold out <see cref="seconds"/> while the named squads attack);
/// "interact" (an <see cref="interaction"/> such as "PlantBomb" or "Hacking" at <see cref="at"/>, standing facing <see cref="yaw"/>);
/// "boss" (take down the level's boss).
/// </summary>
public sealed class ObjectivePlan
{
    public string kind = "";
    public string text = "";
    public Vector3 at;
    public float yaw;
    public float radius = 3f;
    public float seconds;
    public string[] squads = Array.Empty<string>();
    public Spot[] hostages = Array.Empty<Spot>();
    public string interaction = "";
    /// <summary>Doors of the map (by name) that open when this objective is done; they stay shut until then.</summary>
    public string[] opens = Array.Empty<string>();
}

/// <summary>A squad: its soldiers where they stand, and the cover points of its area.</summary>
public sealed class SquadPlan
{
    public string name = "";
    public Spot[] soldiers = Array.Empty<Spot>();
    /// <summary>The squad's cover points: each a place, the way the cover faces and its kind (a cover type's name).</summary>
    public CoverPlan[] cover = Array.Empty<CoverPlan>();
    /// <summary>A lethal shot on the last member from afar plays the kill camera.</summary>
    public bool killCam;
    /// <summary>Heavily armed and armoured soldiers.</summary>
    public bool heavy;
    /// <summary>How many of the soldiers (the last ones listed) carry grenade launchers.</summary>
    public int grenadiers;
}

public sealed class CoverPlan
{
    public Vector3 at;
    public float yaw;
    public string kind = "Crouch";
}

/// <summary>A pickup: "ammo", "crate" (a refill that arms again), "medkit", "cash", "grenades" or "intel".</summary>
public sealed class PickupPlan
{
    public string kind = "";
    public Vector3 at;
    public int amount;
}

/// <summary>
/// The level's cutscene: camera shots over a length, a speaker's lines spread over it, played at the start of
/// an objective (its index), or at the level's start when <see cref="objective"/> is below 0.
/// </summary>
public sealed class CutscenePlan
{
    public float length = 12f;
    public int objective = -1;
    public ShotPlan[] shots = Array.Empty<ShotPlan>();
    public string speaker = "";
    public string[] lines = Array.Empty<string>();
}

public sealed class ShotPlan
{
    public Vector3 from;
    public Vector3 lookAt;
    public float start;
    public float duration;
}

/// <summary>The chapter's boss: a heavy soldier with the boss's health and bar, and the guards around him.</summary>
public sealed class BossPlan
{
    public string title = "";
    public Spot spot = new();
    public float health = 1500f;
}

/// <summary>A tutorial by its registry id, with its steps in order.</summary>
public sealed class TutorialPlan
{
    public string id = "";
    public TutorialStepPlan[] steps = Array.Empty<TutorialStepPlan>();
}

/// <summary>A tutorial step: "move" (the stick), "look" (the mouse), "hold" (a button or key held for a while).</summary>
public sealed class TutorialStepPlan
{
    public string kind = "";
    public string text = "";
    public string button = "";
    public string key = "";
    public float seconds = 1f;
}
