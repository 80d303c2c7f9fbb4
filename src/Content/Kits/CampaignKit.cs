using Bravo.Game.Level.QuestSystem;

namespace Bravo.Content;

/// <summary>The chapter map being built and the level it is built for.</summary>
public sealed class CampaignRun
{
    public required string Map { get; init; }
    public required int Chapter { get; init; }
    public required int Level { get; init; }
    public required MissionPlan Plan { get; init; }
    public required LevelPlan Current { get; init; }
    /// <summary>The registry's record of the level, when the registry has it.</summary>
    public LevelInfo? Info { get; init; }
    /// <summary>The hour the level is played at, from the registry's time.</summary>
    public float Hour { get; init; }
    public bool Dark { get; init; }
}

/// <summary>
/// Builds a chapter map's levels from its mission plan (<see cref="MissionPlan"/>): the quest of every level with
/// its spawn point, and for the level being played its objectives, squads, boss, hostages, pickups, cutscene
/// and tutorial. A chapter map's build is <see cref="Begin"/>, the map's geometry, then <see cref="Play"/>.
/// </summary>
public static class CampaignKit
{
    /// <summary>Where an objective waits to be reached: a beacon the player sees from afar while it runs.</summary>
    public const string BeaconName = "Objective Beacon";

    /// <summary>
    /// Registers a chapter's map scene: its build starts the run, lays the map (<paramref name="set"/>, which the
    /// chapter's prologue flies over too) and plays the selected level on it.
    /// </summary>
    public static void RegisterMap(string map, int chapter, MapLook look, Action set)
        => Scenes.Register(map, _ =>
        {
            var run = Begin(map, chapter, look);
            set();
            Play(run);
        });

    /// <summary>
    /// Starts a chapter map's build: the root services when the map is opened on its own (then it plays its own
    /// chapter), the plan and the level being played, and the sky, sun and fog of the level's hour.
    /// </summary>
    public static CampaignRun Begin(string map, int chapter, MapLook look)
    {
        bool alone = !DataHandler.Instance.Alive();
        LevelKit.Standalone();
        var holder = DataHandler.Instance;
        // Opened on its own, a map plays the chapter it belongs to; through the menus the selection stands.
        if (alone && holder?.data != null) holder.data.selectedChapterIndex = chapter;
        var plan = MissionPlan.For(map) ?? new MissionPlan { levels = new[] { new LevelPlan { title = map } } };
        if (plan.levels.Length == 0) plan.levels = new[] { new LevelPlan { title = map } };
        int level = Math.Clamp(holder?.SelectedLevelIndex ?? 0, 0, plan.levels.Length - 1);
        var info = LevelsResources.Instance?.chapters is { } chapters && chapter < chapters.Length
            && chapters[chapter]?.levels is { } levels && level < levels.Length ? levels[level] : null;
        float hour = MapLook.Hour(info?.time);
        GameLayers.Define();
        MapKit.Atmosphere(look, hour);
        return new CampaignRun
        {
            Map = map, Chapter = chapter, Level = level, Plan = plan, Current = plan.levels[level], Info = info, Hour = hour, Dark = look.IsDark(hour),
        };
    }

    /// <summary>
    /// Ends a chapter map's build once its geometry stands: the campaign level around it (every level's quest,
    /// the player, controllers, HUD, bounds, navigation) and the content of the level being played.
    /// </summary>
    public static CampaignLevel Play(CampaignRun run)
    {
        var spawns = run.Plan.levels.Select(l => (l.spawn.at, l.spawn.yaw)).ToArray();
        var level = LevelKit.Campaign(spawns);
        for (int i = 0; i < run.Plan.levels.Length; i++)
            if (level.Quests.quest[i] is { } q) q.questInfo.name = run.Plan.levels[i].title;
        var quest = level.Quests.quest[run.Level]!;
        var plan = run.Current;
        quest.overrideWeapon = plan.overrideWeapon;

        var squads = new Dictionary<string, Squad>(StringComparer.Ordinal);
        foreach (var s in plan.squads) squads[s.name] = BuildSquad(s);
        CharacterHealth? boss = plan.boss != null ? BuildBoss(plan.boss) : null;
        var bossBar = boss != null ? BossBar.Build(boss, plan.boss!.title) : null;
        var intel = plan.pickups.Where(p => p.kind == "intel").Select(p => (PickUp)LevelKit.PickupIntel(p.at)).ToArray();
        foreach (var p in plan.pickups.Where(p => p.kind != "intel")) Pickup(p);

        var goals = new List<QuestObjective>();
        foreach (var o in plan.objectives)
        {
            var goal = Objective(quest, o, squads, boss, bossBar, intel, plan.spawn.at);
            foreach (var name in o.opens)
            {
                if (MapKit.DoorNamed(name) is { } door) goal.OnQuestComplete.AddPersistent(door, nameof(Door.OpenPos));
                else Log.Once("campaign.door." + name, $"The objective \"{o.text}\" opens the door \"{name}\", which the map does not have", LogLevel.Error);
            }
            goals.Add(goal);
        }
        MapKit.OpenDoors(plan.objectives.SelectMany(o => o.opens).ToHashSet(StringComparer.Ordinal));
        Companions(plan, goals);
        if (plan.cutscene != null) Cutscene(plan.cutscene, goals);
        if (plan.tutorial != null) Tutorial(plan.tutorial);
        MapKit.Finish();
        return level;
    }

    // =====================================================================
    // Objectives
    // =====================================================================

    static QuestObjective Objective(Quest quest, ObjectivePlan o, Dictionary<string, Squad> squads, CharacterHealth? boss, BossBar? bossBar, PickUp[] intel, Vector3 way)
    {
        switch (o.kind)
        {
            case "reach":
            {
                var goal = LevelKit.AddReachGoal(quest, o.text, o.at, o.radius);
                Beacon(goal, o.at);
                return goal;
            }
            case "eliminate":
            {
                var members = o.squads.SelectMany(n => Named(squads, n).Members).ToArray();
                var goal = LevelKit.AddKillGoal(quest, o.text, members.Length);
                LevelKit.CountKills(goal, members);
                return goal;
            }
            case "collect":
            {
                var goal = LevelKit.AddCollectGoal(quest, o.text, intel.Length);
                LevelKit.CountPicks(goal, intel);
                return goal;
            }
            case "survive":
            {
                var goal = LevelKit.AddSurviveGoal(quest, o.text, o.seconds);
                // The attackers arrive when the stand begins.
                foreach (var n in o.squads) Arrive(goal, Named(squads, n));
                return goal;
            }
            case "interact":
            case "rescue":
            {
                var kind = o.kind == "rescue" ? InteractionType.LockPick : Enum.Parse<InteractionType>(o.interaction);
                var goal = LevelKit.AddCollectGoal(quest, o.text, 1);
                goal.showCount = false;
                if (o.kind != "rescue") InteractionProp(kind, o.at, o.yaw);
                var stand = o.at - Vector3.Transform(MathX.Forward, MathX.Euler(0f, o.yaw, 0f)) * 0.7f;
                var pick = LevelKit.PickupInteraction(o.at, kind, stand, o.yaw, o.text);
                LevelKit.CountPicks(goal, pick);
                if (o.kind == "rescue") pick.OnPicked.AddPersistent(Hostages(o, way), nameof(CivillianContainer.FreeAll));
                // Only the running objective's task can be done.
                pick.Object.SetActive(false);
                goal.OnQuestStart.AddPersistent(pick.Object, nameof(SceneObject.SetActive), true);
                Beacon(goal, o.at);
                return goal;
            }
            case "boss":
            {
                var goal = LevelKit.AddKillGoal(quest, o.text, 1);
                if (boss != null)
                {
                    LevelKit.CountKills(goal, boss);
                    if (bossBar != null) goal.OnQuestStart.AddPersistent(bossBar, nameof(BossBar.Show));
                }
                else Log.Once("campaign.boss." + o.text, $"The objective \"{o.text}\" names a boss the level does not have", LogLevel.Error);
                return goal;
            }
            default:
                Log.Once("campaign.kind." + o.kind, $"An objective of unknown kind \"{o.kind}\" (\"{o.text}\") is played as reaching its point", LogLevel.Error);
                return LevelKit.AddReachGoal(quest, o.text, o.at, o.radius);
        }
    }

    static Squad Named(Dictionary<string, Squad> squads, string name)
    {
        if (squads.TryGetValue(name, out var s)) return s;
        Log.Once("campaign.squad." + name, $"An objective names the squad \"{name}\", which the level does not have", LogLevel.Error);
        return new Squad(new SceneObject(name), Array.Empty<ObjectHealth>());
    }

    /// <summary>A squad that waits out of the level until the objective starts, then comes for the player.</summary>
    static void Arrive(QuestObjective goal, Squad squad)
    {
        squad.Root.SetActive(false);
        goal.OnQuestStart.AddPersistent(squad.Root, nameof(SceneObject.SetActive), true);
        foreach (var soldier in squad.Root.GetComponentsInChildren<AICharacterManager>(includeInactive: true))
            goal.OnQuestStart.AddPersistent(soldier, nameof(AICharacterManager.AlertToPlayer));
    }

    /// <summary>A tall light over the objective's point, lit while the objective runs.</summary>
    static void Beacon(QuestObjective goal, Vector3 at)
    {
        var beacon = new SceneObject(BeaconName);
        beacon.Transform.Position = at;
        var glow = new Color(1f, 0.78f, 0.25f, 0.28f);
        var column = SceneKit.Shape("Beam", Mesh.Cylinder, at + new Vector3(0f, 6f, 0f), new Vector3(0.7f, 12f, 0.7f), glow);
        column.Transform.SetParent(beacon.Transform, keepWorld: true);
        var r = column.GetComponent<MeshRenderer>()!;
        r.Material!.Blend = BlendMode.Additive;
        r.Material.Unlit = true;
        r.CastShadows = false;
        var ring = SceneKit.Shape("Ring", Mesh.Cylinder, at + new Vector3(0f, 0.03f, 0f), new Vector3(2.2f, 0.04f, 2.2f), glow with { A = 0.6f });
        ring.Transform.SetParent(beacon.Transform, keepWorld: true);
        ring.GetComponent<MeshRenderer>()!.Material!.Unlit = true;
        beacon.SetActive(false);
        goal.OnQuestStart.AddPersistent(beacon, nameof(SceneObject.SetActive), true);
        goal.OnQuestComplete.AddPersistent(beacon, nameof(SceneObject.SetActive), false);
    }

    /// <summary>What an interaction is done to: a charge's target, a terminal, a lever box, a crate.</summary>
    static void InteractionProp(InteractionType kind, Vector3 at, float yaw)
    {
        var ahead = Vector3.Transform(MathX.Forward, MathX.Euler(0f, yaw, 0f));
        switch (kind)
        {
            case InteractionType.Hacking:
                MapKit.Block("Terminal", at + ahead * 0.45f, new Vector3(0.9f, 1.25f, 0.45f), Surface.Metal, new Color(0.22f, 0.26f, 0.3f), yaw);
                var screen = MapKit.Decor("Screen", Mesh.Cube, at + ahead * 0.2f + new Vector3(0f, 1.0f, 0f), new Vector3(0.6f, 0.35f, 0.02f), Surface.Glass, new Color(0.2f, 0.8f, 0.55f), yaw);
                screen.GetComponent<MeshRenderer>()!.Material!.Emission = new Color(0.1f, 0.55f, 0.35f);
                break;
            case InteractionType.PlantBomb:
                MapKit.Block("Charge Target", at + ahead * 0.55f, new Vector3(1.4f, 1.6f, 0.6f), Surface.Metal, new Color(0.45f, 0.2f, 0.16f), yaw);
                break;
            case InteractionType.PullLever:
                MapKit.Block("Lever Box", at + ahead * 0.4f, new Vector3(0.7f, 1.4f, 0.35f), Surface.Metal, new Color(0.6f, 0.55f, 0.15f), yaw);
                break;
            case InteractionType.CrateOpen:
                MapKit.Crate(at + ahead * 0.8f, 1f, yaw, new Color(0.35f, 0.4f, 0.28f));
                break;
        }
    }

    // =====================================================================
    // Squads, the boss and hostages
    // =====================================================================

    readonly record struct Squad(SceneObject Root, ObjectHealth[] Members);

    /// <summary>How far past a squad's outermost soldier or cover the player wakes it.</summary>
    const float WakeMargin = 14f;

    /// <summary>Every soldier of a squad, riflemen first and its grenadiers last, on the squad's cover area.</summary>
    static Squad BuildSquad(SquadPlan plan)
    {
        var templates = new string[plan.soldiers.Length];
        int grenadiers = Math.Clamp(plan.grenadiers, 0, templates.Length);
        for (int i = 0; i < templates.Length; i++)
            templates[i] = i >= templates.Length - grenadiers ? SoldierKit.GrenadierPath : SoldierKit.RiflemanPath;
        var wave = Place(plan.name, plan.soldiers, plan.cover, templates);
        wave.showKillCam = plan.killCam;
        var members = Healths(wave);
        if (plan.heavy)
            foreach (var h in members) h.startingHealth = h.currentHealth = h.startingHealth * HeavyArmour;
        Wake(wave, plan.soldiers, plan.cover);
        return new Squad(wave.Object, members);
    }

    /// <summary>A heavy squad's soldiers take this many times a line soldier's punishment.</summary>
    const float HeavyArmour = 2.2f;

    /// <summary>
    /// The boss: a rifleman of the boss's health and name standing at his spot, alone in his own squad so his
    /// death is his own; he holds his spot's cover and wakes like any squad.
    /// </summary>
    static CharacterHealth BuildBoss(BossPlan plan)
    {
        var wave = Place(StarObjectives.BossName, new[] { plan.spot }, Array.Empty<CoverPlan>(), new[] { SoldierKit.RiflemanPath });
        var brain = LevelKit.Soldiers(wave)[0];
        brain.Object.Name = StarObjectives.BossName;
        var health = brain.GetComponent<CharacterHealth>()!;
        health.startingHealth = health.currentHealth = plan.health;
        if (brain.GetComponent<Actor>() is { } actor) actor.actorName = StarObjectives.BossName;
        Wake(wave, new[] { plan.spot }, Array.Empty<CoverPlan>());
        return health;
    }

    /// <summary>
    /// A squad's soldiers of the given templates, each starting on the point where the plan stands it, with the
    /// plan's cover points after those in the squad's area.
    /// </summary>
    static AIWave Place(string name, Spot[] soldiers, CoverPlan[] cover, string[] templates)
    {
        var spots = new List<CoverSpot>(soldiers.Length + cover.Length);
        foreach (var s in soldiers) spots.Add(new CoverSpot(s.at, s.yaw, AICoverType.StandOrCrouch));
        foreach (var c in cover) spots.Add(new CoverSpot(c.at, c.yaw, CoverKind(c.kind)));
        var area = LevelKit.CoverArea(name + " Cover", spots);
        return LevelKit.Squad("Squad " + name, area, templates);
    }

    static AICoverType CoverKind(string kind)
    {
        if (Enum.TryParse<AICoverType>(kind, ignoreCase: false, out var type)) return type;
        Log.Once("campaign.cover." + kind, $"A cover point of unknown kind \"{kind}\" is taken as crouching cover", LogLevel.Error);
        return AICoverType.Crouch;
    }

    static ObjectHealth[] Healths(AIWave wave)
        => LevelKit.Soldiers(wave).Select(s => (ObjectHealth)s.GetComponent<CharacterHealth>()!).ToArray();

    /// <summary>The squad wakes against the player who comes within reach of its ground: its spots and cover, widened.</summary>
    static void Wake(AIWave wave, Spot[] soldiers, CoverPlan[] cover)
    {
        var points = soldiers.Select(s => s.at).Concat(cover.Select(c => c.at)).ToArray();
        if (points.Length == 0) return;
        var min = points.Aggregate(Vector3.Min) - new Vector3(WakeMargin, 2f, WakeMargin);
        var max = points.Aggregate(Vector3.Max) + new Vector3(WakeMargin, 5f, WakeMargin);
        var tripwire = LevelKit.AlertTrigger(wave.Object.Name + " Tripwire", (min + max) / 2f, max - min, wave);
        tripwire.OnTriggerEnterEvent.AddPersistent(tripwire.Object, nameof(SceneObject.SetActive), false);
    }

    /// <summary>The objective's hostages, freed to run back to where the player came in once the objective's task is done.</summary>
    static CivillianContainer Hostages(ObjectivePlan o, Vector3 way)
    {
        var spots = o.hostages.Select((h, i) => new HostageSpot(h.at, h.yaw, Pose: i % 2)).ToArray();
        return LevelKit.HostageGroup("Hostages", way, spots);
    }

    /// <summary>
    /// The allies beside the player: they wait at their spots, then move up to every place an objective sends
    /// the player to as that objective starts, taking cover there.
    /// </summary>
    static void Companions(LevelPlan plan, List<QuestObjective> goals)
    {
        if (plan.companions.Length == 0) return;
        var areas = new List<AIPointArea> { LevelKit.CoverArea("Companion Start", plan.companions.Select(c => new CoverSpot(c.at, c.yaw)).ToArray(), combat: false) };
        var names = CompanionNames.Take(plan.companions.Length).ToArray();
        var stops = new List<(QuestObjective Goal, Vector3 At)>();
        for (int i = 0; i < plan.objectives.Length && i < goals.Count; i++)
            if (plan.objectives[i].kind is "reach" or "interact" or "rescue") stops.Add((goals[i], plan.objectives[i].at));
        foreach (var (_, at) in stops)
        {
            var spots = new CoverSpot[names.Length];
            for (int i = 0; i < spots.Length; i++) spots[i] = new CoverSpot(at + new Vector3((i - (spots.Length - 1) / 2f) * 2.4f, 0f, 0f), 0f, AICoverType.StandOrCrouch);
            areas.Add(LevelKit.CoverArea("Companion Stop", spots, fast: true));
        }
        var manager = LevelKit.Companions(areas, SoldierKit.CompanionPath, names);
        foreach (var (goal, _) in stops) goal.OnQuestStart.AddPersistent(manager, nameof(CompanionManager.NextAIPoint));
    }

    static readonly string[] CompanionNames = { "Reyes", "Novak", "Okafor" };

    // =====================================================================
    // Pickups
    // =====================================================================

    static void Pickup(PickupPlan p)
    {
        switch (p.kind)
        {
            case "ammo": LevelKit.PickupAmmo(p.at, p.amount > 0 ? p.amount : 60); break;
            case "crate": LevelKit.PickupAmmoCrate(p.at); break;
            case "medkit": LevelKit.PickupMedkit(p.at, p.amount > 0 ? p.amount : 60); break;
            case "cash": LevelKit.PickupCash(p.at, p.amount > 0 ? p.amount : 250); break;
            case "grenades": LevelKit.PickupGrenades(p.at, p.amount > 0 ? p.amount : 1); break;
            default:
                Log.Once("campaign.pickup." + p.kind, $"A pickup of unknown kind \"{p.kind}\" is left out", LogLevel.Error);
                break;
        }
    }

    // =====================================================================
    // The cutscene and the tutorial
    // =====================================================================

    static void Cutscene(CutscenePlan plan, List<QuestObjective> goals)
    {
        var panel = Find.First<DialogueManager>(includeInactive: true) ?? LevelKit.NewDialoguePanel();
        bool atStart = plan.objective < 0 || plan.objective >= goals.Count;
        var cut = LevelKit.NewCutscene("Cutscene", plan.length, skipable: true, playOnStart: atStart);
        foreach (var s in plan.shots) LevelKit.CutsceneShot(cut, s.from, s.lookAt, s.start, s.duration);
        if (plan.lines.Length > 0)
        {
            var talk = LevelKit.NewDialogue("Briefing", plan.speaker, plan.lines);
            LevelKit.CutsceneSignal(cut, 0.6f, talk, nameof(DialogueTrigger.TriggerDialogue));
            // The lines share the cutscene; the last one stays up until it ends.
            float step = (plan.length - 0.6f) / plan.lines.Length;
            for (int i = 1; i < plan.lines.Length; i++)
                LevelKit.CutsceneSignal(cut, 0.6f + step * i, panel, nameof(DialogueManager.DisplayNextDialgoue));
            cut.OnCutsceneEnd.AddPersistent(panel, nameof(DialogueManager.EndDialogue));
        }
        if (!atStart) goals[plan.objective].OnQuestStart.AddPersistent(cut, nameof(CutsceneCamera.StartCutscene));
    }

    static void Tutorial(TutorialPlan plan)
    {
        var t = LevelKit.NewTutorial(plan.id);
        foreach (var s in plan.steps)
        {
            switch (s.kind)
            {
                case "move":
                    LevelKit.StepMove(t, s.text, s.seconds);
                    break;
                case "look":
                    var look = LevelKit.StepMove(t, s.text, s.seconds);
                    look.movementX = Statics.Instance.mouseX;
                    look.movementY = Statics.Instance.mouseY;
                    break;
                case "hold":
                    var key = Enum.TryParse<Key>(s.key, ignoreCase: true, out var k) ? k : Key.None;
                    LevelKit.StepHold(t, s.text, s.button, key, s.seconds);
                    break;
                default:
                    Log.Once("campaign.step." + s.kind, $"A tutorial step of unknown kind \"{s.kind}\" is left out", LogLevel.Error);
                    break;
            }
        }
    }
}
