/*
 * Builds a small playable level in code and wires its events. Build sets the light and fog,
 * defines the layers, puts up the compound and the guards, then asks LevelKit for a campaign level
 * and a dialogue panel and fills the level's first quest with goals tied to those objects.
 * BuildGateCutscene and BuildTutorial come last; the cutscene takes the dialogue panel made
 * earlier, because its timed signals advance that panel. The position tables at the top feed both
 * the placed objects and the goal counts.
 */
using Bravo.Engine.UI;
using static Bravo.Content.SceneKit;

namespace Bravo.Content;

/// <summary>
/// A small compound to try the story components on: a quest of three objectives (reach the gate, eliminate the
/// two guards, collect two intel files), a gate that plays a 20 s cutscene with dialogue and opens its door,
/// pickups of cash, ammunition, a rifle for sale, an unaffordable medkit, a hacking terminal and a takedown,
/// the basic tutorial and the first level's star objectives. Opened on its own it runs as chapter 1, level 1.
/// </summary>
public static class StoryTestScene
{
    public const string Name = "StoryTest";
    /// <summary>
    /// The shots in BuildGateCutscene have to fill this length: 7 + 6 + 7 = 20 s.
    /// </summary>
    public const float CutsceneLength = 20f;

    public static readonly Vector3 SpawnPosition = new(0f, 0f, -10f);
    public static readonly Vector3 GatePosition = new(0f, 0f, 3f);
    public static readonly Vector3 InsideGate = new(0f, 0f, 5.5f);
    public static readonly Vector3[] GuardPositions = { new(-3f, 0f, 10f), new(3f, 0f, 11f) };
    public static readonly Vector3[] IntelPositions = { new(-7f, 0f, 15f), new(7f, 0f, 15f) };
    public static readonly Vector3[] CashPositions = { new(-3f, 0f, -7f), new(3f, 0f, -7f) };
    public static readonly Vector3 RiflePosition = new(6f, 0f, -4f), MedkitShopPosition = new(-6f, 0f, -4f);
    public static readonly Vector3 AmmoPosition = new(-8f, 0f, -8f), TerminalPosition = new(8f, 0f, -10f);
    public static readonly Vector3 TutorialMarker = new(0f, 0f, -5f);
    /// <summary>
    /// The two cash piles together, 2 × 50 = 100, pay exactly for the rifle, while the medkit at
    /// 500 stays out of their reach.
    /// </summary>
    public const int CashAmount = 50, RiflePrice = 100, MedkitPrice = 500;
    public const float GroundSize = 60f;

    public static void Register() => Scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        RenderSettings.Ambient = new Color(0.42f, 0.42f, 0.46f);
        RenderSettings.FogColor = new Color(0.78f, 0.74f, 0.66f);
        RenderSettings.FogDensity = 0.012f;
        LevelKit.Standalone();
        Sun(new Color(1f, 0.93f, 0.8f), 1.2f, 42f, -35f);
        // Comes before BuildCompound, which puts the ground on GameLayers.Ground.
        GameLayers.Define();
        BuildCompound();
        // The array keeps the order of GuardPositions: guards[0] gets the takedown below, and the
        // second cutscene shot looks at the same position.
        var guards = GuardPositions.Select((p, i) => CharacterKit.Dummy("Guard" + (i + 1), p, 180f, ragdoll: false)).ToArray();

        var level = LevelKit.Campaign(SpawnPosition);
        var dialogue = LevelKit.NewDialoguePanel();

        // The ! only silences the compiler: with a null first quest the next line throws.
        var quest = level.Quests.quest[0]!;
        quest.questInfo.name = "Dust Line: First Contact";
        // A reach of 2.5 from the gate at z = 3 begins at z = 0.5, ahead of the cutscene trigger,
        // which begins at z = 1. A player walking up from the spawn meets this goal first.
        LevelKit.AddReachGoal(quest, "Reach the compound gate", GatePosition, 2.5f);
        var eliminate = LevelKit.AddKillGoal(quest, "Eliminate the guards", guards.Length);
        // The goal's target is guards.Length and the same guards are handed over here to be
        // counted, so another entry in GuardPositions raises both together. The intel goal below
        // works the same way.
        LevelKit.CountKills(eliminate, guards.Select(g => (ObjectHealth)g.GetComponent<CharacterHealth>()!).ToArray());
        var collect = LevelKit.AddCollectGoal(quest, "Collect the intel", IntelPositions.Length);
        LevelKit.CountPicks(collect, IntelPositions.Select(LevelKit.PickupIntel).ToArray<PickUp>());
        LevelKit.PickupTakedown(guards[0].GetComponent<CharacterHealth>()!);

        foreach (var p in CashPositions) LevelKit.PickupCash(p, CashAmount);
        LevelKit.PickupPurchase(RiflePosition, Currency.cash, RiflePrice, weaponName: "AK12", slot: 1, info: "AK12");
        LevelKit.PickupPurchase(MedkitShopPosition, Currency.cash, MedkitPrice, info: "Field medkit");
        LevelKit.PickupAmmoCrate(AmmoPosition);
        // The block stands one unit beyond the interaction point, which leaves the player room to
        // stand there. Half of its 1.2 height is 0.6, so its base rests on the ground.
        Block("Terminal", TerminalPosition + new Vector3(0f, 0.6f, 1f), new Vector3(1f, 1.2f, 0.4f), new Color(0.2f, 0.24f, 0.28f)).AddComponent<BoxCollider>();
        var hack = LevelKit.PickupInteraction(TerminalPosition, InteractionType.Hacking, TerminalPosition, 0f, "Hack the terminal");
        var hacked = LevelKit.NewDialogue("Hacked", "Overwatch", "Cameras are down. Nobody will see you coming.");
        // AddPersistent takes a target and a method name; nameof turns a renamed method into a
        // compile error instead of a stale string.
        hack.OnPicked.AddPersistent(hacked, nameof(DialogueTrigger.TriggerDialogue));

        BuildGateCutscene(dialogue);
        BuildTutorial();
    }

    static void BuildCompound()
    {
        // May be null; the ?. calls below then pass a null surface, which Solid accepts.
        var materials = GlobalPhysicsMaterials.Instance;
        var sand = new Color(0.7f, 0.62f, 0.46f);
        var wall = new Color(0.78f, 0.7f, 0.56f);
        // Centred at -0.05 and 0.1 thick, so the top face lies at y = 0, the height that the spawn
        // and pickup positions use.
        var ground = Solid("Ground", new Vector3(0f, -0.05f, 0f), new Vector3(GroundSize, 0.1f, GroundSize), sand, materials?.Get(1));
        ground.Tag = "Ground";
        ground.Layer = GameLayers.Ground;
        LevelBounds.Enclose(Vector3.Zero, new Vector3(GroundSize, 0f, GroundSize), 0f);
        // The compound: a front wall with the gate, side walls and a back wall; crates for cover inside.
        Solid("Front Wall West", new Vector3(-7.25f, 1.5f, 3f), new Vector3(11.5f, 3f, 0.5f), wall, materials?.Get(0));
        // Runs from x = 1.5 to 13 (7.25 ± 5.75) and mirrors the west half, leaving a gap from -1.5
        // to 1.5 that the gate door, 3 wide, fills.
        Solid("Front Wall East", new Vector3(7.25f, 1.5f, 3f), new Vector3(11.5f, 3f, 0.5f), wall, materials?.Get(0));
        Solid("Gate Arch", new Vector3(0f, 3.2f, 3f), new Vector3(3.2f, 0.6f, 0.7f), new Color(0.66f, 0.6f, 0.48f), materials?.Get(0));
        Solid("West Wall", new Vector3(-13f, 1.5f, 11f), new Vector3(0.5f, 3f, 16f), wall, materials?.Get(0));
        Solid("East Wall", new Vector3(13f, 1.5f, 11f), new Vector3(0.5f, 3f, 16f), wall, materials?.Get(0));
        // At 26.5 wide it reaches x = ±13.25, the outer faces of the side walls, and so closes
        // both corners.
        Solid("Back Wall", new Vector3(0f, 1.5f, 19f), new Vector3(26.5f, 3f, 0.5f), wall, materials?.Get(0));
        var crate = new Color(0.55f, 0.42f, 0.26f);
        Solid("Crate A", new Vector3(-4.5f, 0.6f, 7.5f), new Vector3(1.2f, 1.2f, 1.2f), crate, materials?.Get(3));
        Solid("Crate B", new Vector3(4.2f, 0.5f, 8f), new Vector3(1.6f, 1f, 1f), crate, materials?.Get(3));
        Solid("Crate C", new Vector3(0f, 0.6f, 14f), new Vector3(2.4f, 1.2f, 1.2f), crate, materials?.Get(3));
        Solid("Shed", new Vector3(-9f, 1.4f, 16f), new Vector3(4f, 2.8f, 3f), new Color(0.5f, 0.46f, 0.4f), materials?.Get(0));
    }

    static SceneObject Solid(string name, Vector3 pos, Vector3 size, Color color, PhysicMaterial? surface)
    {
        var o = Block(name, pos, size, color);
        o.AddComponent<BoxCollider>().SharedMaterial = surface;
        return o;
    }

    /// <summary>Entering the gate plays the cutscene: the door slides open and Overwatch briefs the player over three shots.</summary>
    static void BuildGateCutscene(DialogueManager panel)
    {
        var door = LevelKit.NewDoor("Gate Door", GatePosition, new Vector3(3f, 2.9f, 0.25f), new Vector3(3.2f, 0f, 0f));
        var briefing = LevelKit.NewDialogue("Briefing", "Overwatch",
            "Gate's open. Two guards patrol the yard.",
            "Take them down quietly if you can.",
            "The intel is in the two far corners.");
        // An empty object that only marks where the player stands after the cutscene, 2.5 beyond
        // the gate.
        var endAt = new SceneObject("After The Gate");
        endAt.Transform.Position = InsideGate;
        var cut = LevelKit.NewCutscene("Gate Cutscene", CutsceneLength, skipable: true, endPlayerAt: endAt.Transform);
        // The last two numbers are start and duration, and each shot starts where the one before
        // ends: 0 to 7, 7 to 13, 13 to 20 s. Moving a cut means changing the shots on both sides
        // of it.
        LevelKit.CutsceneShot(cut, new Vector3(-9f, 5f, -3f), new Vector3(0f, 1.5f, 8f), 0f, 7f);
        LevelKit.CutsceneShot(cut, new Vector3(1.5f, 1.8f, 6.5f), GuardPositions[0] + new Vector3(0f, 1.4f, 0f), 7f, 6f);
        LevelKit.CutsceneShot(cut, new Vector3(0f, 6f, 6f), new Vector3(0f, 0.5f, 15f), 13f, 7f);
        // The advances at 7 and 13 s fall on the cuts, so each new shot brings a new line; the one
        // at 19.5 s follows the third and last line. New shot times or another line need matching
        // signals here.
        LevelKit.CutsceneSignal(cut, 1f, briefing, nameof(DialogueTrigger.TriggerDialogue));
        LevelKit.CutsceneSignal(cut, 3f, door, nameof(Door.OpenPos));
        LevelKit.CutsceneSignal(cut, 7f, panel, nameof(DialogueManager.DisplayNextDialgoue));
        LevelKit.CutsceneSignal(cut, 13f, panel, nameof(DialogueManager.DisplayNextDialgoue));
        LevelKit.CutsceneSignal(cut, 19.5f, panel, nameof(DialogueManager.DisplayNextDialgoue));
        // A skip jumps past the remaining lines: the briefing closes with the cutscene.
        cut.OnCutsceneEnd.AddPersistent(panel, nameof(DialogueManager.EndDialogue));
        // Centred at z = 1.5 and 1 deep, it covers z = 1 to 2, in front of the closed door at z =
        // 3, so the player can enter it while the door still blocks the way.
        var gate = LevelKit.NewTrigger<TriggerDestroy>("Gate Trigger", GatePosition + new Vector3(0f, 1f, -1.5f), new Vector3(3f, 2f, 1f));
        gate.OnTriggerEnterEvent.AddPersistent(cut, nameof(CutsceneCamera.StartCutscene));
    }

    static void BuildTutorial()
    {
        var t = LevelKit.NewTutorial("Tutorial_Basics");
        LevelKit.StepMove(t, "Move with W A S D");
        // The prompt names the mouse button in fixed text while the step listens to aimInput, so a
        // change to one has to be matched in the other.
        LevelKit.StepHold(t, "Hold the right mouse button to aim", Statics.Instance.aimInput);
        LevelKit.StepReach(t, "Walk to the marker", TutorialMarker, 1.5f);
        var marker = Shape("Tutorial Marker", Mesh.Cylinder, TutorialMarker + new Vector3(0f, 0.02f, 0f), new Vector3(1.2f, 0.04f, 1.2f), new Color(1f, 0.75f, 0.2f));
        // The pattern skips the glow when there is no renderer or no material.
        if (marker.GetComponent<MeshRenderer>() is { Material: { } m }) m.Emission = new Color(0.6f, 0.4f, 0.05f);
        // The trailing false is the argument for SetActive: finishing the tutorial hides the
        // marker.
        t.OnTutorialComplete.AddPersistent(marker, nameof(SceneObject.SetActive), false);
    }
}
