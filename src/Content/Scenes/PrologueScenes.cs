/*
 * Holds the prologues as a table of data and turns each entry into a scene. Register gives every
 * Story a scene name made from its index and a builder that closes over it; nothing is built until
 * that scene is loaded. Build then sets the atmosphere, runs the story's map builder, and copies
 * its shots and captions into the sequence that LevelKit creates. Adding or retiming a prologue is
 * therefore a change to the table, not to the methods.
 */
namespace Bravo.Content;

/// <summary>
/// The four chapter prologues, "Prologue01" to "Prologue04": the chapter's map seen from the air at dawn in a story
/// sequence of camera shots and captions, the skip button after 7 s, and the chapter's map loaded as its
/// first level after 39 s.
/// </summary>
public static class PrologueScenes
{
    public const string Prefix = "Prologue";

    /// <summary>A prologue's scene name by chapter index: "Prologue01" for the first chapter.</summary>
    public static string NameOf(int chapter) => $"{Prefix}{chapter + 1:00}";

    /// <summary>
    /// Start counts in seconds from the beginning of the prologue, not from the previous shot. In
    /// the table each shot starts where the last one ends (0 + 8, 8 + 8, 16 + 7, 23 + 8, 31 + 8 =
    /// 39), so changing one duration means moving all the later starts.
    /// </summary>
    readonly record struct Shot(Vector3 From, Vector3 LookAt, float Start, float Duration);
    /// <summary>
    /// Captions keep their own times beside the shots and don't overlap: the one from 8 to 15 is
    /// followed by the next at 15.5, half a second before the third shot begins.
    /// </summary>
    readonly record struct Caption(string Text, float Start, float Duration);

    sealed record Story(string Map, MapLook Look, float Hour, Action Set, Shot[] Shots, Caption[] Captions);

    /// <summary>
    /// The order is the chapter order, since the index becomes the scene number; inserting an entry
    /// renames all those after it. Set is stored as a delegate and runs only when the scene is
    /// built, while Look is read as soon as the table is initialised.
    /// </summary>
    static readonly Story[] Stories =
    {
        new(MiddleEastMap.Name, MiddleEastMap.Look, 7f, MiddleEastMap.Set,
            new Shot[]
            {
                new(new(0f, 40f, -110f), new(0f, 0f, -20f), 0f, 8f),
                new(new(-30f, 18f, -50f), new(-24f, 2f, 15f), 8f, 8f),
                new(new(60f, 14f, -10f), new(40f, 10f, 8f), 16f, 7f),
                new(new(-70f, 12f, 20f), new(-40f, 4f, 58f), 23f, 8f),
                new(new(0f, 3f, -76f), new(0f, 2f, -40f), 31f, 8f),
            },
            new Caption[]
            {
                new("DUST LINE", 1f, 5f),
                new("A warlord's militia has taken the border town and its radio station.", 8f, 7f),
                new("Stolen weapons pass through it every night, out to the coast.", 15.5f, 7f),
                new("The Warlord runs it all from his palace behind the town.", 23f, 7.5f),
                new("One operator goes in at dawn. Take the checkpoint first.", 31f, 7.5f),
            }),
        new(HarborMap.Name, HarborMap.Look, 7.5f, HarborMap.Set,
            new Shot[]
            {
                new(new(90f, 30f, -90f), new(20f, 4f, 0f), 0f, 8f),
                new(new(-20f, 24f, -70f), new(0f, 3f, -10f), 8f, 8f),
                new(new(70f, 12f, 30f), new(50f, 5f, 45f), 16f, 7f),
                new(new(-10f, 16f, 30f), new(14f, 5f, 60f), 23f, 8f),
                new(new(-76f, 4f, -78f), new(-58f, 2f, -56f), 31f, 8f),
            },
            new Caption[]
            {
                new("IRON HARBOR", 1f, 5f),
                new("The Warlord's ledger named a port on the coast.", 8f, 7f),
                new("His weapons leave from its container yard, on a ship bound north.", 15.5f, 7f),
                new("The Harbor Master signs every cargo, and keeps his own army.", 23f, 7.5f),
                new("Get in before the ship sails.", 31f, 7.5f),
            }),
        new(JungleMap.Name, JungleMap.Look, 8f, JungleMap.Set,
            new Shot[]
            {
                new(new(-40f, 30f, -90f), new(10f, 0f, 0f), 0f, 8f),
                new(new(30f, 8f, -24f), new(12f, 2f, 0f), 8f, 8f),
                new(new(-70f, 14f, -60f), new(-44f, 2f, -40f), 16f, 7f),
                new(new(0f, 20f, 10f), new(28f, 4f, 50f), 23f, 8f),
                new(new(12f, 3f, -70f), new(12f, 2f, -30f), 31f, 8f),
            },
            new Caption[]
            {
                new("JUNGLE VEIL", 1f, 5f),
                new("The ship's manifests lead upriver, to a rebel camp in the jungle.", 8f, 7f),
                new("The villages along the river pay for it with their people.", 15.5f, 7f),
                new("The Jungle Lord trades prisoners for guns.", 23f, 7.5f),
                new("The bridge is the only way in.", 31f, 7.5f),
            }),
        new(MountainMap.Name, MountainMap.Look, 8f, MountainMap.Set,
            new Shot[]
            {
                new(new(0f, 45f, -120f), new(0f, 5f, -20f), 0f, 8f),
                new(new(-70f, 20f, -10f), new(-52f, 6f, 18f), 8f, 8f),
                new(new(70f, 16f, 70f), new(44f, 2f, 42f), 16f, 7f),
                new(new(0f, 10f, 20f), new(0f, 4f, 58f), 23f, 8f),
                new(new(0f, 4f, -78f), new(0f, 3f, -50f), 31f, 8f),
            },
            new Caption[]
            {
                new("COLD FRONT", 1f, 5f),
                new("Everything led here: a base high in the mountains.", 8f, 7f),
                new("Its radar watches the border. Its silos are not empty.", 15.5f, 7f),
                new("The Commander gives the last order from the bunker.", 23f, 7.5f),
                new("Bravo Protocol ends tonight.", 31f, 7.5f),
            }),
    };

    /// <summary>
    /// Valid chapter indices run from 0 to Count - 1. NameOf doesn't check them: index 4 gives
    /// "Prologue05", a name that Register does not add.
    /// </summary>
    public static int Count => Stories.Length;

    public static void Register()
    {
        for (int i = 0; i < Stories.Length; i++)
        {
            // The local copy matters: a for loop has a single i, shared by all the lambdas, so
            // reading Stories[i] inside the builder would use its final value, 4, which is past
            // the end of the table.
            var story = Stories[i];
            Scenes.Register(NameOf(i), _ => Build(story));
        }
    }

    static void Build(Story story)
    {
        GameLayers.Define();
        MapKit.Atmosphere(story.Look, story.Hour, effects: false);
        story.Set();
        // The shots and captions are added to this object, so it has to exist before the two
        // loops. It also receives the map's name from the story.
        var prologue = LevelKit.PrologueScene(story.Map);
        foreach (var s in story.Shots) LevelKit.PrologueShot(prologue, s.From, s.LookAt, s.Start, s.Duration);
        foreach (var c in story.Captions) LevelKit.PrologueCaption(prologue, c.Text, c.Start, c.Duration);
        MapKit.Finish();
    }
}
