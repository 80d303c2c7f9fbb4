using Bravo.Game;

namespace Bravo.Content;

/// <summary>A cover point to place: where, facing which way (degrees), its kind and how long a soldier stays.</summary>
public readonly record struct CoverSpot(Vector3 Position, float Yaw, AICoverType Type = AICoverType.Stand, float StayTime = 12f);

/// <summary>A hostage to place: where, facing which way, kneeling (0) or cowering (1).</summary>
public readonly record struct HostageSpot(Vector3 Position, float Yaw, int Pose = 0);

/// <summary>
/// The soldiers of a level: cover-point areas, squads standing at their points, the allied companions with
/// the areas they move through, hostage groups with their run point, and the tripwire that wakes a squad.
/// </summary>
public static partial class LevelKit
{
    /// <summary>
    /// An area of cover points, each an object facing its cover. A combat area is where companions take cover;
    /// a fast one is crossed at a run.
    /// </summary>
    public static AIPointArea CoverArea(string name, IReadOnlyList<CoverSpot> spots, bool combat = true, bool fast = false, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.SetActive(false);
        var area = o.AddComponent<AIPointArea>();
        area.isCombat = combat;
        area.moveFast = fast;
        foreach (var s in spots)
        {
            var p = new SceneObject(s.Type.ToString(), o.Transform);
            p.Transform.SetPositionAndRotation(s.Position, MathX.Euler(0f, s.Yaw, 0f));
            var point = p.AddComponent<AIPoint>();
            point.coverType = s.Type;
            point.stayTime = s.StayTime;
            area.points.Add(point);
        }
        o.SetActive(true);
        return area;
    }

    /// <summary>
    /// A squad: the soldiers of the given templates ("AI/…", <see cref="SoldierKit"/>) standing at the area's first
    /// points, one each in order, facing their points' way; the area goes under the squad, and the soldiers'
    /// places are its spawn points. The soldiers wait, looking, until they see an enemy or are alerted.
    /// </summary>
    public static AIWave Squad(string name, AIPointArea area, params string[] soldiers)
    {
        if (soldiers.Length > area.points.Count) throw new ArgumentException($"Squad '{name}' has {soldiers.Length} soldiers for {area.points.Count} points", nameof(soldiers));
        var o = new SceneObject(name);
        o.SetActive(false);
        var wave = o.AddComponent<AIWave>();
        area.Transform.SetParent(o.Transform);
        var spawns = new SceneObject[soldiers.Length];
        for (int i = 0; i < soldiers.Length; i++)
        {
            var point = area.points[i]!.Transform;
            var brain = PlaceSoldier(soldiers[i], point.Position, point.Rotation, o.Transform, area);
            brain.Object.Name = $"{brain.Object.Name} {i + 1}";
            var spawn = new SceneObject($"Spawn {i + 1}", o.Transform);
            spawn.Transform.Position = point.Position;
            spawns[i] = spawn;
        }
        wave.enemyPoints = spawns;
        o.SetActive(true);
        return wave;
    }

    /// <summary>A soldier of a template at a place, using the area's points.</summary>
    public static AICharacterManager PlaceSoldier(string template, Vector3 position, Quaternion rotation, Transform? parent, AIPointArea? area)
    {
        var source = Assets.Load<SceneObject>(template) ?? throw new ArgumentException($"There is no soldier template \"{template}\"", nameof(template));
        var copy = Objects.Instantiate(source, position, rotation, parent);
        var brain = copy.GetComponent<AICharacterManager>()!;
        if (area != null) brain.SetAreaPoint(area);
        return brain;
    }

    /// <summary>The brains of a squad's soldiers, in order.</summary>
    public static AICharacterManager[] Soldiers(AIWave squad) => squad.GetComponentsInChildren<AICharacterManager>(includeInactive: true).ToArray();

    /// <summary>
    /// The allied companions: one soldier of <paramref name="template"/> per name at the first area's points,
    /// following through it, and the manager that moves them through <paramref name="areas"/> in order. The
    /// later areas start switched off; <see cref="CompanionManager.NextAIPoint()"/> opens the next one.
    /// </summary>
    public static CompanionManager Companions(IReadOnlyList<AIPointArea> areas, string template, params string[] names)
    {
        if (areas.Count == 0) throw new ArgumentException("Companions need at least one area", nameof(areas));
        if (names.Length > areas[0].points.Count) throw new ArgumentException($"{names.Length} companions for {areas[0].points.Count} points", nameof(names));
        var o = new SceneObject("Companions");
        o.SetActive(false);
        var manager = o.AddComponent<CompanionManager>();
        var brains = new AICharacterManager[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var point = areas[0].points[i]!.Transform;
            var brain = PlaceSoldier(template, point.Position, point.Rotation, o.Transform, areas[0]);
            brain.Object.Name = names[i];
            brain.AICharacterStates = AICharacterStates.Follow;
            if (brain.actor != null) brain.actor.actorName = names[i];
            else if (brain.GetComponent<Actor>() is { } a) a.actorName = names[i];
            brains[i] = brain;
        }
        manager.companions = brains;
        manager.aiAreaPoints = areas.ToArray();
        for (int i = 1; i < areas.Count; i++) areas[i].Object.SetActive(false);
        o.SetActive(true);
        return manager;
    }

    /// <summary>A group of hostages under one container, each running to <paramref name="runPoint"/> once freed.</summary>
    public static CivillianContainer HostageGroup(string name, Vector3 runPoint, params HostageSpot[] hostages)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var container = o.AddComponent<CivillianContainer>();
        var run = new SceneObject("Run Point", o.Transform);
        run.Transform.Position = runPoint;
        var source = Assets.Load<SceneObject>(SoldierKit.HostagePath)!;
        for (int i = 0; i < hostages.Length; i++)
        {
            var h = hostages[i];
            var copy = Objects.Instantiate(source, h.Position, MathX.Euler(0f, h.Yaw, 0f), o.Transform);
            copy.Name = $"Hostage {i + 1}";
            var civilian = copy.GetComponent<Civillian>()!;
            civilian.runPoint = run.Transform;
            civilian.initState = h.Pose;
        }
        o.SetActive(true);
        return container;
    }

    /// <summary>A tripwire: the player entering the box wakes the squad against the player.</summary>
    public static TriggerAction AlertTrigger(string name, Vector3 center, Vector3 size, AIWave squad)
    {
        var trigger = NewTrigger(name, center, size);
        foreach (var soldier in Soldiers(squad)) trigger.OnTriggerEnterEvent.AddPersistent(soldier, nameof(AICharacterManager.AlertToPlayer));
        return trigger;
    }
}
