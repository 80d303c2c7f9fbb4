using Bravo.Game.Level.QuestSystem;
using KillGoal = Bravo.Game.Level.QuestSystem.KillObjective;

namespace Bravo.Content;

/// <summary>
/// The story components of a campaign level, each placed by one call: quests and their objectives, star objectives,
/// trigger volumes, doors, pickups of every kind, cutscenes with their shots and dialogue, the dialogue panel,
/// a chapter's prologue scene and a tutorial with its steps.
/// </summary>
public static partial class LevelKit
{
    // =====================================================================
    // Quests and objectives
    // =====================================================================

    /// <summary>
    /// Adds the quest of a level index to the quest manager, with its spawn point. The quest waits inactive
    /// until the manager starts it; a manager already running starts it at once when it is the selected level's.
    /// Objectives are added with the <c>Add…Goal</c> calls, in the order they are played.
    /// </summary>
    public static Quest AddQuest(QuestManager manager, int levelIndex, Vector3 spawn, float spawnYaw = 0f, string title = "", float endTime = 2f, string? spawnName = null)
    {
        var spawnPoint = new SceneObject(spawnName ?? $"{SpawnPointName} {levelIndex + 1}");
        spawnPoint.Transform.SetPositionAndRotation(spawn, MathX.Euler(0f, spawnYaw, 0f));
        var questObject = new SceneObject($"Quest {levelIndex + 1}", manager.Transform);
        // Quests wait inactive until the manager starts the selected one.
        questObject.SetActive(false);
        var quest = questObject.AddComponent<Quest>();
        quest.spawnPoint = spawnPoint.Transform;
        quest.questInfo.name = title;
        quest.missionEndTime = endTime;
        if (manager.quest.Length <= levelIndex) Array.Resize(ref manager.quest, levelIndex + 1);
        manager.quest[levelIndex] = quest;
        if (manager.IsLive && !manager.currentQuest.Alive() && (DataHandler.Instance?.SelectedLevelIndex ?? 0) == levelIndex) manager.StartQuest();
        return quest;
    }

    static T AddGoal<T>(Quest quest, string banner) where T : QuestObjective, new()
    {
        var o = new SceneObject($"{quest.objectives.Count + 1}. {banner}", quest.Transform);
        var goal = o.AddComponent<T>();
        goal.name = banner;
        goal.description = banner;
        quest.objectives.Add(goal);
        return goal;
    }

    /// <summary>Reach a place: complete when the player comes within the radius (a time limit marks it failed, never stops it).</summary>
    public static LocationObjectives AddReachGoal(Quest quest, string banner, Vector3 target, float radius = 2f, float timeLimit = 0f)
    {
        var goal = AddGoal<LocationObjectives>(quest, banner);
        var marker = new SceneObject("Target", goal.Transform);
        marker.Transform.Position = target;
        goal.targetLocation = marker.Transform;
        goal.locationRadius = radius;
        goal.hasTime = timeLimit > 0f;
        if (goal.hasTime) goal.time = timeLimit;
        return goal;
    }

    /// <summary>Kill a number of enemies; <see cref="CountKills"/> wires the enemies whose deaths count.</summary>
    public static KillGoal AddKillGoal(Quest quest, string banner, int amount)
    {
        var goal = AddGoal<KillGoal>(quest, banner);
        goal.killAmount = amount;
        return goal;
    }

    /// <summary>Collect a number of things; <see cref="CountPicks"/> wires the pickups that count. The banner shows the count.</summary>
    public static CollectionObjectives AddCollectGoal(Quest quest, string banner, int amount)
    {
        var goal = AddGoal<CollectionObjectives>(quest, banner);
        goal.collectionAmount = amount;
        goal.showCount = true;
        return goal;
    }

    /// <summary>Hold out for a time, counted from when the objective starts.</summary>
    public static SurviveObjective AddSurviveGoal(Quest quest, string banner, float seconds)
    {
        var goal = AddGoal<SurviveObjective>(quest, banner);
        goal.survivalTime = seconds;
        goal.OnQuestStart.AddPersistent(goal, nameof(SurviveObjective.StartSurviving));
        return goal;
    }

    /// <summary>Each death of these enemies counts one for the goal.</summary>
    public static void CountKills(QuestObjective goal, params ObjectHealth[] enemies)
    {
        foreach (var e in enemies) e.OnCharacterDeath.AddPersistent(goal, nameof(QuestObjective.UpdateProgress));
    }

    /// <summary>Each pick of these pickups counts one for the goal.</summary>
    public static void CountPicks(QuestObjective goal, params PickUp[] pickups)
    {
        foreach (var p in pickups) p.OnPicked.AddPersistent(goal, nameof(QuestObjective.UpdateProgress));
    }

    /// <summary>Adds a copy of a star-objective template (a name under "StarObjectives/") to the level's star list.</summary>
    public static SubObjective? AddStar(ObjectivesUI list, string template)
    {
        var source = Assets.Load<SceneObject>(template.StartsWith(StarObjectives.Folder, StringComparison.Ordinal) ? template : StarObjectives.Folder + template);
        if (source?.GetComponent<SubObjective>() == null) return null;
        var star = Objects.Instantiate(source, list.Transform).GetComponent<SubObjective>()!;
        list.objectives.Add(star);
        return star;
    }

    // =====================================================================
    // Triggers and doors
    // =====================================================================

    /// <summary>A box trigger volume reacting to objects with one of the tags ("Player" when none is given).</summary>
    public static TriggerAction NewTrigger(string name, Vector3 center, Vector3 size, params string[] tags) => NewTrigger<TriggerAction>(name, center, size, tags);

    /// <summary>A trigger volume of a given kind (attract, destroy, indoor, environment).</summary>
    public static T NewTrigger<T>(string name, Vector3 center, Vector3 size, params string[] tags) where T : TriggerAction, new()
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        o.Transform.Position = center;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        var trigger = o.AddComponent<T>();
        trigger.TriggerTags = tags.Length > 0 ? tags : new[] { Statics.Instance.playerTag };
        o.SetActive(true);
        return trigger;
    }

    /// <summary>
    /// A door: a solid block that slides by <paramref name="slide"/> (<see cref="Door.OpenPos"/>) or swings by
    /// <paramref name="swingYaw"/> degrees about a hinge at its left edge (<see cref="Door.OpenRot"/>).
    /// </summary>
    public static Door NewDoor(string name, Vector3 position, Vector3 size, Vector3 slide, float swingYaw = 0f, float yaw = 0f, float openTime = 1.5f)
    {
        var hinge = new SceneObject(name);
        var turn = MathX.Euler(0f, yaw, 0f);
        hinge.Transform.SetPositionAndRotation(position - Vector3.Transform(new Vector3(size.X / 2f, 0f, 0f), turn), turn);
        var leaf = SceneKit.Block(name + " Leaf", Vector3.Zero, size, new Color(0.42f, 0.34f, 0.26f));
        leaf.Transform.SetParent(hinge.Transform);
        leaf.Transform.SetLocalPose(new Vector3(size.X / 2f, size.Y / 2f, 0f), Quaternion.Identity);
        leaf.AddComponent<BoxCollider>();
        var body = hinge.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var door = hinge.AddComponent<Door>();
        door.startPos = hinge.Transform.LocalPosition;
        door.endPoint = door.startPos + slide;
        door.startRot = hinge.Transform.LocalEulerAngles;
        door.endRot = door.startRot + new Vector3(0f, swingYaw, 0f);
        door.openTime = openTime;
        return door;
    }

    // =====================================================================
    // Pickups
    // =====================================================================

    /// <summary>
    /// A pickup of any kind: a trigger the player walks into, with a spinning marker in the item's colour
    /// (none when the pickup belongs to a prop of the level, as a terminal to hack does).
    /// </summary>
    public static T NewPickup<T>(string name, Vector3 position, string? itemPath = null, int amount = 0, Color? color = null, bool marker = true) where T : PickUp, new()
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        o.Transform.Position = position;
        var trigger = o.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(1.6f, 2f, 1.6f);
        trigger.Center = new Vector3(0f, 1f, 0f);
        trigger.IsTrigger = true;
        if (marker)
        {
            var tint = color ?? new Color(0.95f, 0.8f, 0.25f);
            var look = SceneKit.Block(name + " Marker", Vector3.Zero, new Vector3(0.35f, 0.35f, 0.35f), tint);
            look.Transform.SetParent(o.Transform);
            look.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
            if (look.GetComponent<MeshRenderer>() is { Material: { } m }) m.Emission = new Color(tint.R * 0.35f, tint.G * 0.35f, tint.B * 0.35f);
            look.AddComponent<Spinner>().DegreesPerSecond = 90f;
        }
        var pickup = o.AddComponent<T>();
        if (itemPath != null) pickup.itemData = ItemAssets.Load(itemPath);
        pickup.amount = amount;
        o.SetActive(true);
        return pickup;
    }

    static ObjectPickup Consumable(string name, Vector3 position, string itemPath, PickType type, int amount, Color color)
    {
        var p = NewPickup<ObjectPickup>(name, position, itemPath, amount, color);
        p.type = type;
        p.pickOnTrigger = true;
        return p;
    }

    /// <summary>Cash taken by walking in: the level's cash found grows by the amount.</summary>
    public static ObjectPickup PickupCash(Vector3 position, int amount) => Consumable("Cash", position, "Items/Cash500", PickType.cash, amount, new Color(0.35f, 0.85f, 0.35f));

    /// <summary>Rounds for the primary gun's reserve.</summary>
    public static ObjectPickup PickupAmmo(Vector3 position, int amount = 30) => Consumable("Ammo", position, "Items/Ammo", PickType.ammo, amount, new Color(0.85f, 0.7f, 0.3f));

    /// <summary>Health for the player.</summary>
    public static ObjectPickup PickupMedkit(Vector3 position, int amount = 100) => Consumable("Medkit", position, "Items/Medkit1", PickType.medkit, amount, new Color(0.9f, 0.25f, 0.25f));

    /// <summary>Grenades into the saved counter.</summary>
    public static ObjectPickup PickupGrenades(Vector3 position, int amount = 1) => Consumable("Grenades", position, "Items/Grenade1", PickType.grenade, amount, new Color(0.35f, 0.45f, 0.3f));

    /// <summary>An intel file for collect objectives (taken with the pick button).</summary>
    public static ObjectPickup PickupIntel(Vector3 position)
    {
        var p = Consumable("Intel", position, "Items/Intel", PickType.syringe, 1, new Color(0.3f, 0.6f, 0.95f));
        p.pickOnTrigger = false;
        return p;
    }

    /// <summary>A full refill of the primary gun that arms itself again after a while.</summary>
    public static AmmoPickup PickupAmmoCrate(Vector3 position, float resetTime = 5f)
    {
        var p = NewPickup<AmmoPickup>("Ammo Crate", position, "Items/Ammo", 0, new Color(0.75f, 0.6f, 0.3f));
        p.resetable = true;
        p.resetTime = resetTime;
        p.destroyOnPick = false;
        return p;
    }

    /// <summary>A purchase paid from the level's money; with a weapon name it replaces the gun of that slot.</summary>
    public static BuyPickup PickupPurchase(Vector3 position, Currency currency, int price, string? weaponName = null, int slot = 1, string info = "Buy")
    {
        var p = NewPickup<BuyPickup>(weaponName ?? "Purchase", position, null, 0, new Color(0.95f, 0.55f, 0.2f));
        p.currency = currency;
        p.pickPrice = price;
        p.info = info;
        if (weaponName != null)
        {
            p.buy = BuyType.Weapon;
            p.WeaponName = weaponName;
            p.catagoory = slot;
            p.itemData = ItemAssets.Load("Weapons/" + weaponName);
        }
        p.pickTrigger = p.GetComponent<BoxCollider>();
        return p;
    }

    /// <summary>A rewarded ad that grants the reward.</summary>
    public static AdPickup PickupAd(Vector3 position, RewardType reward, string info = "Watch an ad")
    {
        var p = NewPickup<AdPickup>("Ad Offer", position, null, 0, new Color(0.8f, 0.4f, 0.9f));
        p.rewardType = reward;
        p.info = info;
        return p;
    }

    static InteractData Interaction(InteractionType kind) => new()
    {
        interact = kind,
        time = InteractionClips.Length(kind) - InteractivePickup.AnimationStart,
    };

    /// <summary>
    /// A scripted interaction (hack, pick a lock, open a crate, plant a bomb, pull a lever): the player steps
    /// onto the point facing <paramref name="standYaw"/>, plays it, and the pick follows. The prop it works on is the level's.
    /// </summary>
    public static InteractivePickup PickupInteraction(Vector3 position, InteractionType kind, Vector3 standAt, float standYaw, string info = "")
    {
        var p = NewPickup<InteractivePickup>(kind.ToString(), position, null, 0, marker: false);
        p.data = Interaction(kind);
        p.info = info.Length > 0 ? info : kind.ToString();
        var stand = new SceneObject("Interact Point", p.Transform);
        stand.Transform.SetPositionAndRotation(standAt, MathX.Euler(0f, standYaw, 0f));
        p.interactPoint = stand.Transform;
        return p;
    }

    /// <summary>A takedown of an enemy from behind: its trigger rides on the enemy's back.</summary>
    public static ExecutePickup PickupTakedown(CharacterHealth enemy, InteractionType kind = InteractionType.Attack1)
    {
        var o = new SceneObject("Takedown", enemy.Transform);
        o.SetActive(false);
        o.Transform.LocalPosition = new Vector3(0f, 1f, -0.9f);
        var trigger = o.AddComponent<SphereCollider>();
        trigger.Radius = 0.8f;
        trigger.IsTrigger = true;
        var p = o.AddComponent<ExecutePickup>();
        p.health = enemy;
        p.data = Interaction(kind);
        p.info = "Takedown";
        var stand = new SceneObject("Interact Point", enemy.Transform);
        stand.Transform.SetLocalPose(new Vector3(0f, 0f, -0.7f), Quaternion.Identity);
        p.interactPoint = stand.Transform;
        o.SetActive(true);
        return p;
    }

    /// <summary>A car the player gets into with the pick button.</summary>
    public static VehiclePickup PickupVehicle(VehicleAI vehicle, Vector3 door)
    {
        var p = NewPickup<VehiclePickup>("Drive", door, null, 0, new Color(0.5f, 0.7f, 0.95f));
        p.vehicle = vehicle;
        p.info = "Drive";
        p.destroyOnPick = false;
        return p;
    }

    /// <summary>A gun lying in the level: the pick puts it in its slot.</summary>
    public static WeaponPickUp PickupWeapon(Vector3 position, string weaponName, int slot = 1)
    {
        var p = NewPickup<WeaponPickUp>(weaponName, position, "Weapons/" + weaponName, 0, new Color(0.6f, 0.6f, 0.65f));
        p.OnPicked.Add(() => WeaponManager.Instance.OrNull()?.ReplaceWeapon(slot, weaponName));
        return p;
    }

    /// <summary>A loot crate, opened once after the scene arms it (<see cref="PickUp.active"/>).</summary>
    public static LootCratePickup PickupLootCrate(Vector3 position, bool armed = true)
    {
        var p = NewPickup<LootCratePickup>("Loot Crate", position, null, 0, new Color(0.9f, 0.75f, 0.3f));
        p.active = armed;
        p.info = "Open";
        return p;
    }

    /// <summary>The zombie mode's shop stand for one page of the shop.</summary>
    public static ZombieShopPickup PickupZombieShop(Vector3 position, ShopType shop, CurrenyType currency = CurrenyType.regular)
    {
        var p = NewPickup<ZombieShopPickup>("Shop", position, null, 0, new Color(0.4f, 0.9f, 0.5f));
        p.shop = shop;
        p.type = currency;
        p.info = "Shop";
        p.destroyOnPick = false;
        return p;
    }

    // =====================================================================
    // Cutscenes and dialogue
    // =====================================================================

    /// <summary>
    /// A cutscene of a given length on its own director: camera shots (<see cref="CutsceneShot"/>), time-scale
    /// spans and timed operations are added as tracks. It plays its sequence when it starts and stops it when
    /// control comes back.
    /// </summary>
    public static CutsceneCamera NewCutscene(string name, float length, bool skipable = true, bool playOnStart = false, Transform? endPlayerAt = null)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var director = ShotDirector(o, length);
        director.PlayOnEnable = false;
        var cut = o.AddComponent<CutsceneCamera>();
        cut.cutsceneEndDelay = length;
        cut.skipable = skipable;
        cut.playOnStart = playOnStart;
        cut.endPlayerTransform = endPlayerAt;
        cut.changeMusic = true;
        cut.OnCutsceneStart.AddPersistent(director, nameof(TimelineDirector.Play));
        cut.OnCameraReturned.AddPersistent(director, nameof(TimelineDirector.Stop));
        o.SetActive(true);
        return cut;
    }

    /// <summary>A camera shot of the cutscene: a camera at a place looking at a point (or following a target) for a span.</summary>
    public static VirtualCamera CutsceneShot(CutsceneCamera cut, Vector3 position, Vector3 lookAt, float start, float duration, Transform? follow = null)
    {
        var vcam = Shot(cut.GetComponent<TimelineDirector>()!, position, lookAt, start, duration);
        if (follow != null)
        {
            vcam.LookAt = follow;
            vcam.LookOffset = lookAt - follow.Position;
        }
        return vcam;
    }

    /// <summary>A director on the object with a sequence of that length and its camera-shot track.</summary>
    static TimelineDirector ShotDirector(SceneObject o, float length)
    {
        var director = o.AddComponent<TimelineDirector>();
        var timeline = new Timeline(o.Name) { Duration = length };
        // Shots go to the scene's camera brain, which the track finds by its type.
        timeline.Add(new CameraShotTrack());
        director.Timeline = timeline;
        return director;
    }

    /// <summary>A camera under the director's object, shown by its shot track for a span.</summary>
    static VirtualCamera Shot(TimelineDirector director, Vector3 position, Vector3 lookAt, float start, float duration)
    {
        var shots = (CameraShotTrack)director.Timeline!.Find(CameraShotTrack.DefaultName)!;
        var camObject = new SceneObject($"{director.Object.Name} Shot {shots.Clips.Count + 1}", director.Transform);
        camObject.Transform.Position = position;
        camObject.Transform.LookAt(lookAt);
        var vcam = camObject.AddComponent<VirtualCamera>();
        vcam.Priority = 0;
        shots.Add(new CameraShotClip { Start = start, Duration = duration, Camera = vcam });
        return vcam;
    }

    /// <summary>The level runs at a time scale for a span of the cutscene.</summary>
    public static void CutsceneTimeScale(CutsceneCamera cut, float start, float duration, float scale)
    {
        var timeline = cut.GetComponent<TimelineDirector>()!.Timeline!;
        var track = timeline.Tracks.OfType<TimeControlTrack>().FirstOrDefault() ?? timeline.Add(new TimeControlTrack { Name = "Time" });
        track.Scale(start, duration, scale);
    }

    /// <summary>Calls an operation by name on a component at a time of the cutscene (a dialogue line, a door, an animation).</summary>
    public static void CutsceneSignal(CutsceneCamera cut, float at, Component target, string operation)
    {
        var director = cut.GetComponent<TimelineDirector>()!;
        var track = director.Timeline!.Add(new SignalTrack { Name = $"{target.Object.Name}.{operation}@{at}" });
        track.At(at, operation);
        director.SetBinding(track, target);
    }

    /// <summary>
    /// The dialogue panel along the bottom of the screen: the speaker's name, the line and a next button
    /// (Enter or a click advances).
    /// </summary>
    public static DialogueManager NewDialoguePanel()
    {
        var canvas = UIBuild.Canvas("Dialogue Canvas", sortOrder: 20);
        var manager = canvas.Object.AddComponent<DialogueManager>();
        var panel = UIBuild.Panel(canvas.Transform, "Dialogue Panel", new Color(0.04f, 0.05f, 0.07f, 0.86f), new Vector2(900f, 150f));
        panel.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 175f), new Vector2(900f, 150f));
        var name = UIBuild.Text(panel.Transform, "Speaker", "", 26f, UITheme.Accent, Align.TopLeft, new Vector2(860f, 34f));
        name.Bold = true;
        name.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(860f, 34f));
        // The line keeps clear of the next button in the panel's lower right corner, wrapping before it.
        var line = UIBuild.Text(panel.Transform, "Line", "", 24f, UITheme.Text, Align.TopLeft, new Vector2(650f, 70f));
        line.Rect.Place(new Vector2(0.5f, 1f), new Vector2(-105f, -82f), new Vector2(650f, 70f));
        var next = UIBuild.Button(panel.Transform, "Next", "Next >", null, new Vector2(130f, 40f));
        next.Rect.Place(new Vector2(1f, 0f), new Vector2(-80f, 28f), new Vector2(130f, 40f));
        next.OnClick.AddPersistent(manager, nameof(DialogueManager.DisplayNextDialgoue));
        canvas.Object.AddComponent<DialogueKeys>().manager = manager;
        manager.dialoguePanel = panel.Object;
        manager.nameText = name;
        manager.dialogueText = line;
        panel.Object.SetActive(false);
        return manager;
    }

    /// <summary>A speaker's lines, started by its <see cref="DialogueTrigger.TriggerDialogue"/> (a hook, a trigger volume, a cutscene signal).</summary>
    public static DialogueTrigger NewDialogue(string name, string speaker, params string[] lines)
    {
        var trigger = new SceneObject(name).AddComponent<DialogueTrigger>();
        trigger.dialogue = new Dialogue { name = speaker, sentences = lines };
        return trigger;
    }

    // =====================================================================
    // The prologue
    // =====================================================================

    /// <summary>
    /// A chapter's prologue scene: its camera, the story sequence's director (shots added with
    /// <see cref="PrologueShot"/>), a skip button shown after <paramref name="skipTime"/> and the
    /// level loaded after <paramref name="storyTime"/>.
    /// </summary>
    public static Prologue PrologueScene(string levelScene, float storyTime = 39f, float skipTime = 7f)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        cam.AddComponent<CameraBrain>().DefaultBlend = 1.5f;
        cam.AddComponent<SoundListener>();

        var story = new SceneObject("Prologue");
        story.SetActive(false);
        var director = ShotDirector(story, storyTime);
        var prologue = story.AddComponent<Prologue>();
        prologue.track = director;
        prologue.sceneName = levelScene;
        prologue.storyTime = storyTime;
        prologue.skipTime = skipTime;

        var canvas = UIBuild.Canvas("Prologue Canvas", sortOrder: 10);
        var bars = FilmBars(canvas.Transform);
        bars.Alpha = 1f;
        var skip = UIBuild.Button(canvas.Transform, "Skip", "Skip >>", null, new Vector2(150f, 46f));
        skip.Rect.Place(new Vector2(1f, 1f), new Vector2(-100f, -90f), new Vector2(150f, 46f));
        skip.OnClick.AddPersistent(prologue, nameof(Prologue.LoadScene));
        // Enter skips, as it skips a level's cutscene.
        skip.Object.AddComponent<ButtonKey>().key = Key.Enter;
        skip.Object.SetActive(false);
        prologue.skipButton = skip.Object;
        story.SetActive(true);
        return prologue;
    }

    /// <summary>A shot of the prologue's story sequence.</summary>
    public static VirtualCamera PrologueShot(Prologue prologue, Vector3 position, Vector3 lookAt, float start, float duration)
        => Shot(prologue.track!, position, lookAt, start, duration);

    /// <summary>A caption of the prologue shown over a span of its story.</summary>
    public static void PrologueCaption(Prologue prologue, string text, float start, float duration)
    {
        // The prologue's own canvas: while its scene builds, a search would find the root's overlay instead.
        var canvas = prologue.skipButton?.Transform.Parent;
        if (canvas == null) return;
        var caption = UIBuild.Text(canvas, "Caption", text, 30f, UITheme.Text, Align.Center, new Vector2(1100f, 60f));
        caption.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(1100f, 60f));
        caption.ShadowColor = new Color(0f, 0f, 0f, 0.8f);
        var timeline = prologue.track!.Timeline!;
        var track = timeline.Add(new ActivationTrack { Name = caption.Object.Name + " " + start });
        track.Span(start, duration);
        prologue.track.SetBinding(track, caption.Object);
        caption.Object.SetActive(false);
    }

    /// <summary>Black bars along the top and bottom of the screen, in one group that fades as one.</summary>
    public static CanvasGroup FilmBars(Transform canvas)
    {
        var root = UIBuild.Rect(canvas, "FilmBorders");
        root.Stretch();
        var group = root.Object.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        foreach (bool top in new[] { true, false })
        {
            var bar = UIBuild.Image(root.Transform, top ? "Top" : "Bottom", null, Color.Black);
            bar.RaycastTarget = false;
            bar.Rect.SetLayout(new Vector2(0f, top ? 1f : 0f), new Vector2(1f, top ? 1f : 0f), new Vector2(0.5f, top ? 1f : 0f), new Vector2(0f, 86f));
        }
        return group;
    }

    // =====================================================================
    // The tutorial
    // =====================================================================

    /// <summary>
    /// A tutorial with the id of its saved record: a hint card near the top of the screen, one step shown at a
    /// time. Steps are added with the <c>Step…</c> calls in the order they are played.
    /// </summary>
    public static Tutorial NewTutorial(string id, TutorialSession session = TutorialSession.Gameplay, float startDelay = 2f)
    {
        var canvas = UIBuild.Canvas("Tutorial " + id, sortOrder: 15);
        var tutorial = canvas.Object.AddComponent<Tutorial>();
        tutorial.id = id;
        tutorial.session = session;
        tutorial.tutorialTime = startDelay;
        return tutorial;
    }

    static T Step<T>(Tutorial tutorial, string hint, float nextDelay) where T : SubTutorial, new()
    {
        var card = UIBuild.Panel(tutorial.Transform, $"Step {tutorial.tutorials.Length + 1}", new Color(0.05f, 0.07f, 0.1f, 0.85f), new Vector2(620f, 64f));
        card.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(620f, 64f));
        card.RaycastTarget = false;
        var text = UIBuild.Text(card.Transform, "Hint", hint, 26f, UITheme.Text, Align.Center, new Vector2(600f, 56f));
        text.Rect.Stretch();
        card.Object.SetActive(false);
        var step = card.Object.AddComponent<T>();
        step.mainTutorial = tutorial;
        step.nextTutorialDelay = nextDelay;
        var list = tutorial.tutorials;
        Array.Resize(ref list, list.Length + 1);
        list[^1] = step;
        tutorial.tutorials = list;
        return step;
    }

    /// <summary>Push the stick forward or right for a total time.</summary>
    public static MovementTutorial StepMove(Tutorial tutorial, string hint, float seconds = 2f, float nextDelay = 0.5f)
    {
        var s = Step<MovementTutorial>(tutorial, hint, nextDelay);
        s.movementTime = seconds;
        s.type = TutorialType.Movement;
        return s;
    }

    /// <summary>Hold a button (or a key) for a total time.</summary>
    public static KeyTutorial StepHold(Tutorial tutorial, string hint, string button, Key key = Key.None, float seconds = 1f, float nextDelay = 0.5f)
    {
        var s = Step<KeyTutorial>(tutorial, hint, nextDelay);
        s.button = button;
        s.key = key;
        s.pressTime = seconds;
        s.type = TutorialType.MaskKey;
        return s;
    }

    /// <summary>Walk to a place.</summary>
    public static PositionTutorial StepReach(Tutorial tutorial, string hint, Vector3 target, float distance = 1f, float nextDelay = 0.5f)
    {
        var s = Step<PositionTutorial>(tutorial, hint, nextDelay);
        // A place in the world, so not under the step's card, which the canvas lays out.
        var marker = new SceneObject($"{tutorial.id} Target {tutorial.tutorials.Length}");
        marker.Transform.Position = target;
        s.targt = marker.Transform;
        s.targetDistance = distance;
        s.type = TutorialType.Movement;
        return s;
    }

    /// <summary>Deal with every one of these targets.</summary>
    public static KillTutorial StepKill(Tutorial tutorial, string hint, params ObjectHealth[] targets)
    {
        var s = Step<KillTutorial>(tutorial, hint, 0.5f);
        s.killables = targets;
        return s;
    }

    /// <summary>Get the health below a mark.</summary>
    public static HealthTutorial StepHealth(Tutorial tutorial, string hint, ObjectHealth health, float below)
    {
        var s = Step<HealthTutorial>(tutorial, hint, 0.5f);
        s.health = health;
        s.amountCheck = below;
        return s;
    }

    /// <summary>A message that a designer hook (or a tap on it) moves on from.</summary>
    public static DialogueTutorial StepMessage(Tutorial tutorial, string hint, float nextDelay = 0.5f)
    {
        var s = Step<DialogueTutorial>(tutorial, hint, nextDelay);
        s.msg = hint;
        s.type = TutorialType.Dialogue;
        return s;
    }

    /// <summary>Tap a highlighted HUD button: a tap on the step's card presses the real button and moves on.</summary>
    public static MaskTutorial StepTap(Tutorial tutorial, string hint, Bravo.Engine.UI.Button target)
    {
        var s = Step<MaskTutorial>(tutorial, hint, 0.5f);
        var mask = UIBuild.Button(s.Transform, "Mask", "Tap", null, new Vector2(90f, 40f));
        mask.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-56f, 0f), new Vector2(90f, 40f));
        s.replicaButton = target;
        s.type = TutorialType.MaskButton;
        return s;
    }
}

/// <summary>Advances the dialogue panel from the keyboard (Enter) while it is open.</summary>
public sealed class DialogueKeys : Component
{
    public DialogueManager? manager;

    protected override void OnFrame()
    {
        var panel = manager.OrNull()?.dialoguePanel;
        if (panel == null || !panel.ActiveSelf) return;
        if (Input.GetKeyDown(Key.Enter)) manager!.DisplayNextDialgoue();
    }
}
