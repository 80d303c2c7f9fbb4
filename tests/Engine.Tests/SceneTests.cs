/*
 * Exercises scene loading, object lookup and message sending on a headless engine. The scene tests
 * first call Register, which names three small scenes and the code that fills them, then load them
 * by name and inspect the loaded list, the active scene and what Find returns. The message tests
 * build a hierarchy by hand and read the counts kept by its Counter components. xUnit makes a new
 * instance for each test, so every test starts and disposes its own host.
 */
namespace Bravo.Engine.Tests;

public class SceneTests : IDisposable
{
    readonly EngineHost _host = EngineHost.Headless();
    public void Dispose() => _host.Dispose();

    static void Register()
    {
        // T.Root is the one scene registered as root, which is what lets it outlive a single load
        // and refuse to unload.
        Scenes.Register("T.Root", s => new SceneObject("RootThing").AddComponent<Counter>(), isRoot: true);
        Scenes.Register("T.Menu", s =>
        {
            var keeper = new SceneObject("Keeper");
            keeper.AddComponent<Counter>();
            Objects.KeepAcrossLoads(keeper);
            new SceneObject("MenuThing");
        });
        Scenes.Register("T.Level", s => { new SceneObject("LevelThing"); new SceneObject("Shared") { Tag = "Player" }; });
    }

    static string[] Names() => Scenes.Loaded.Select(s => s.Name).ToArray();

    [Fact]
    public void Additive_and_single_loads_keep_the_root_scene_and_kept_objects()
    {
        Register();
        Scenes.Load("T.Root");
        Scenes.Load("T.Menu", LoadMode.Additive);
        // The KeepAcrossLoads scene is listed last; it is there because building T.Menu moved
        // Keeper into it.
        Assert.Equal(new[] { "T.Root", "T.Menu", "KeepAcrossLoads" }, Names());
        Assert.Equal("T.Root", Scenes.Active!.Name);   // additive loads leave the active scene

        // A single load drops T.Menu and MenuThing, leaves the root and the kept objects, and
        // makes the new scene active.
        Scenes.Load("T.Level", LoadMode.Single);
        Assert.Equal(new[] { "T.Root", "T.Level", "KeepAcrossLoads" }, Names());
        Assert.Equal("T.Level", Scenes.Active!.Name);
        Assert.NotNull(Find.ByName("Keeper"));
        Assert.NotNull(Find.ByName("RootThing"));
        Assert.Null(Find.ByName("MenuThing"));
        Assert.False(Scenes.Unload("T.Root"));
        // Unloading the active scene hands the active role back to the root.
        Assert.True(Scenes.Unload("T.Level"));
        Assert.Equal("T.Root", Scenes.Active!.Name);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_changes_nothing()
    {
        Register();
        Scenes.Load("T.Level");
        Log.ClearRecent();
        Assert.Null(Scenes.Load("T.Nowhere"));
        // Unlike Load, which returns null, the asynchronous form returns an operation that
        // finishes with Error set, so a caller can wait on it either way.
        var op = Scenes.LoadAsync("T.Nowhere");
        _host.Step(3);
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        Assert.Equal(new[] { "T.Level" }, Names());
        Assert.True(Log.Contains("Scene \"T.Nowhere\" is not registered"));
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_then_completes_on_a_later_frame()
    {
        Register();
        Scenes.Load("T.Root");
        var op = Scenes.LoadAsync("T.Level", LoadMode.Additive);
        Scene? loaded = null;
        // Subscribing after LoadAsync has returned is early enough, because the load does not
        // complete before the host steps.
        op.Completed += o => loaded = o.Scene;
        Assert.False(op.IsDone);
        _host.Step();
        // One step in, progress is under way but the scene's objects do not exist yet; two more
        // steps build them and finish.
        Assert.InRange(op.Progress, 0.01f, 0.9f);
        Assert.Null(Find.ByName("LevelThing"));
        _host.Step(2);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("T.Level", loaded!.Name);
        Assert.NotNull(Find.ByName("LevelThing"));
    }

    [Fact]
    public void Objects_move_between_scenes_and_unload_with_their_new_scene()
    {
        Register();
        Scenes.Load("T.Root");
        var level = Scenes.Load("T.Level", LoadMode.Additive)!;
        var mover = new SceneObject("Mover");
        // A new object goes into the active scene, still T.Root because T.Level was loaded
        // additively.
        Assert.Equal("T.Root", mover.Scene!.Name);
        Scenes.MoveObject(mover, level);
        Scenes.Unload(level);
        Assert.False(mover.Alive());
    }

    [Fact]
    public void Finding_follows_scene_order_then_hierarchy_order()
    {
        Register();
        Scenes.Load("T.Root");
        Scenes.Load("T.Level", LoadMode.Additive);
        var parent = new SceneObject("Parent");
        Scenes.MoveObject(parent, Scenes.Get("T.Level")!);
        var childA = new SceneObject("ChildA", parent.Transform);
        childA.AddComponent<Counter>();
        var hidden = new SceneObject("Hidden", parent.Transform);
        hidden.AddComponent<Counter>();
        hidden.SetActive(false);
        // Parent has no component but this one, so its place in the Counter results below shows
        // that a search by type also matches derived types.
        parent.AddComponent<DerivedCounter>();

        var active = Find.All<Counter>();
        // Parent comes before ChildA although its component was added last: order follows the
        // hierarchy, not creation. RootThing leads because T.Root was loaded first.
        Assert.Equal(new[] { "RootThing", "Parent", "ChildA" }, active.Select(c => c.Name).ToArray());
        // The fourth is the Counter on the inactive Hidden.
        Assert.Equal(4, Find.All<Counter>(includeInactive: true).Count);
        Assert.Equal("RootThing", Find.First<Counter>()!.Name);
        Assert.Equal("Parent", Find.First<DerivedCounter>()!.Name);
        Assert.Equal("Shared", Find.ByTag("Player")!.Name);
        // A name with slashes is read as a path from parent to child. Inactive objects are not
        // found by path or by bare name.
        Assert.Same(childA, Find.ByName("Parent/ChildA"));
        Assert.Null(Find.ByName("Parent/Hidden"));
        Assert.Null(Find.ByName("Hidden"));
    }
}

public class MessageTests : IDisposable
{
    readonly EngineHost _host = EngineHost.Headless();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Messages_reach_every_receiver_up_or_down_the_hierarchy()
    {
        var top = new SceneObject("Top");
        var mid = new SceneObject("Mid", top.Transform);
        var leaf = new SceneObject("Leaf", mid.Transform);
        var off = new SceneObject("Off", mid.Transform);
        var t = top.AddComponent<Counter>();
        var m = mid.AddComponent<Counter>();
        var m2 = mid.AddComponent<Counter>();
        m2.Enabled = false;                     // disabled components still receive
        var l = leaf.AddComponent<Counter>();
        var o = off.AddComponent<Counter>();
        off.SetActive(false);

        // Going up starts at the sender itself, then reaches both Counters on Mid and the one on
        // Top.
        leaf.SendUpwards("OnHit", 5);
        Assert.Equal((1, 1, 1, 1), (t.Messages, m.Messages, m2.Messages, l.Messages));
        Assert.Equal(5, t.LastArgument);

        top.SendToSubtree("OnHit");
        // Off is inactive and gets nothing, while m2 is merely disabled on an active object and
        // still receives.
        Assert.Equal((2, 2, 2, 2, 0), (t.Messages, m.Messages, m2.Messages, l.Messages, o.Messages));
        Assert.Null(l.LastArgument);            // no argument: a one-parameter receiver gets its default

        // Send stays on one object: both Counters on Mid tick, and the one on Top does not.
        mid.Send("Tick");
        Assert.Equal((0, 1, 1), (t.Ticks, m.Ticks, m2.Ticks));
        mid.Send("NobodyListens", "fine");     // no receiver is not an error
    }
}
