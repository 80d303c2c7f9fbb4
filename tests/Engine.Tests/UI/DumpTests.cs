/*
 * Checks the JSON snapshot that a host gives of its scene objects: whether each was visible, what
 * text it shows, and which extra fields registered callbacks add. A test builds a small canvas,
 * steps the host so that a frame is drawn, then looks up an object's entry by its path. The step
 * must come between a change and the check, because visibility describes the last drawn frame and
 * not the current settings.
 */
using System.Text.Json.Nodes;
using Bravo.Engine.UI;

namespace Bravo.Engine.Tests.UI;

/// <summary>What the snapshot of a run says of its interface, and the fields other layers add to it.</summary>
public class DumpTests : IDisposable
{
    readonly EngineHost _host = UITestKit.Host();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Takes a new snapshot on each call, so an entry kept from before does not change with the
    /// scene. Single throws if the path is missing or occurs twice, so objects that are looked up
    /// need unique paths, and inactive ones must be listed too.
    /// </summary>
    JsonObject Entry(string path) => _host.Snapshot()["objects"]!.AsArray().Single(o => (string)o!["path"]! == path)!.AsObject();

    public static TheoryData<string, bool> Cases() => new()
    {
        { "plain", true },
        { "faded group", false },
        { "half-faded group", true },
        { "outside its mask", false },
        { "inside its mask", true },
        { "inactive", false },
        { "graphic disabled", false },
        { "group without graphic", true },
        { "canvas disabled", false },
    };

    /// <summary>
    /// "visible" is what the latest drawn frame showed: canvas-group alpha and masks above an object count, and
    /// so does its own graphic being drawn.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Visible_is_what_the_last_drawn_frame_showed(string setup, bool visible)
    {
        var canvas = UIBuild.Canvas("Canvas");
        var panel = UIBuild.Rect(canvas.Transform, "Panel", new Vector2(400, 400));
        var target = UITestKit.Box(panel.Transform, "Target", 10, 10, 50, 50);
        // "plain" and "group without graphic" have no case because they use the scene as built.
        // The latter differs only in which entry is checked below.
        switch (setup)
        {
            case "faded group": panel.Object.AddComponent<CanvasGroup>().Alpha = 0f; break;
            case "half-faded group": panel.Object.AddComponent<CanvasGroup>().Alpha = 0.5f; break;
            case "outside its mask":
            case "inside its mask":
                var window = UITestKit.Box(panel.Transform, "Window", 0, 0, 100, 100);
                window.Object.AddComponent<Mask>();
                target.Transform.SetParent(window.Transform, keepWorld: false);
                // The window is 100 by 100 and the target 50 by 50: at (10, 10) it lies wholly
                // inside, at (300, 300) wholly outside.
                target.Rect.Place(Vector2.Zero, setup == "inside its mask" ? new Vector2(10, 10) : new Vector2(300, 300), new Vector2(50, 50));
                break;
            case "inactive": target.Object.SetActive(false); break;
            case "graphic disabled": target.Enabled = false; break;
            case "canvas disabled": canvas.Enabled = false; break;
        }
        _host.Step(2);
        // The panel is a bare rectangle with nothing of its own to draw, and it must still count
        // as visible.
        string path = setup == "group without graphic" ? "Canvas/Panel" : target.Transform.Path;
        Assert.Equal(visible, (bool)Entry(path)["visible"]!);
    }

    [Fact]
    public void A_text_shows_without_its_tags_and_a_hidden_object_stops_being_visible_on_the_next_frame()
    {
        var canvas = UIBuild.Canvas("Canvas");
        var text = UIBuild.Text(canvas.Transform, "Score", "<b>12</b> kills");
        text.RichText = true;
        _host.Step();
        var entry = Entry("Canvas/Score");
        Assert.Equal("12 kills", (string)entry["text"]!);
        Assert.True((bool)entry["visible"]!);
        // An object without a text component has no text value.
        Assert.Null(Entry("Canvas")["text"]);

        canvas.Object.AddComponent<CanvasGroup>().Alpha = 0f;
        _host.Step();
        Assert.False((bool)Entry("Canvas/Score")["visible"]!);
    }

    [Fact]
    public void Other_layers_add_fields_to_each_object_and_a_failing_one_leaves_the_rest_of_the_dump()
    {
        new SceneObject("Crate") { Tag = "Loot" };
        // DumpFields is static and so outlives this host. Both entries have to be removed in the
        // finally block, or they would act on the snapshots of later tests.
        EngineHost.DumpFields["test.tag"] = (o, entry) => { if (o.Tag == "Loot") entry["loot"] = true; };
        EngineHost.DumpFields["test.broken"] = (_, _) => throw new InvalidOperationException("broken");
        try
        {
            _host.Step();
            var snapshot = _host.Snapshot();
            Assert.True((bool)Entry("Crate")["loot"]!);
            Assert.Equal(_host.World.ActiveScene!.Name, (string)snapshot["activeScene"]!);
            // The message names the key under which the callback was registered, so a failing
            // layer can be traced.
            Assert.Contains(Log.Recent(), l => l.Contains("Dump fields \"test.broken\"", StringComparison.Ordinal));
        }
        finally
        {
            EngineHost.DumpFields.Remove("test.tag");
            EngineHost.DumpFields.Remove("test.broken");
        }
    }
}
