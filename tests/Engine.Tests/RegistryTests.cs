/*
 * Checks that the component registry behind Find.First gives the same answers as a plain walk over
 * the scenes. Walk and WalkAll compute the expected result afresh from the scene tree, while the
 * registry may answer from what it kept, so the tests read it, change the world and read it again.
 * The theory runs many small arrangements, one test applies a chain of changes to a single world,
 * and the rest cover allocation, several worlds, scenes under construction, predicates and
 * teardown. Obj and SceneWith build the objects and scenes they use.
 */
namespace Bravo.Engine.Tests;

public class RegistryTests : IDisposable
{
    readonly EngineHost _host = EngineHost.Headless();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Lets the tests search by interface, which must find the same components as a search by
    /// class.
    /// </summary>
    public interface IMarked { }
    public class Marker : Component, IMarked { }
    /// <summary>
    /// As a subclass of Marker it must also turn up in searches for Marker, while a search for
    /// Special must pass over plain Markers.
    /// </summary>
    public sealed class Special : Marker { }
    /// <summary>
    /// Never added to an object, so searches for it must come back empty.
    /// </summary>
    public sealed class Absent : Component { }

    /// <summary>The scene walk the registry replaces: scene load order, roots, depth-first children, component order.</summary>
    static T? Walk<T>(bool includeInactive) where T : class
    {
        foreach (var scene in World.Current.LoadedScenes)
        {
            // A scene still being built is not awake, and its objects must stay out of the
            // results.
            if (!scene.Awake) continue;
            foreach (var root in scene.Roots)
                if (In(root) is { } hit) return hit;
        }
        return null;

        T? In(SceneObject o)
        {
            // Returning here skips the whole subtree. That is why ActiveSelf is enough: an
            // inactive parent has already stopped the walk before its children are reached.
            if (o.IsDestroyed || !includeInactive && !o.ActiveSelf) return null;
            // The object itself is tried before its children, which is what puts a parent ahead of
            // them.
            if (o.GetComponent<T>() is { } c) return c;
            foreach (var child in o.Transform.Children)
                if (In(child.Object) is { } hit) return hit;
            return null;
        }
    }

    /// <summary>Every component of the type on active objects, in the walk's order.</summary>
    static List<T> WalkAll<T>() where T : class
    {
        var all = new List<T>();
        foreach (var scene in World.Current.LoadedScenes)
        {
            if (!scene.Awake) continue;
            foreach (var root in scene.Roots) In(root);
        }
        return all;

        void In(SceneObject o)
        {
            if (o.IsDestroyed || !o.ActiveSelf) return;
            // One list is handed through the whole walk, so the call has to append to it; the
            // order of visits becomes the order of the list.
            o.GetComponents(all);
            foreach (var child in o.Transform.Children) In(child.Object);
        }
    }

    /// <summary>
    /// Passes null through, so an expected name of null in a case means that nothing is found.
    /// </summary>
    static string? NameOf(object? c) => (c as Component)?.Name;

    /// <summary>
    /// Without a parent the object becomes a root. It is created active and switched off
    /// afterwards, so an inactive one goes through a real change of state.
    /// </summary>
    static SceneObject Obj(string name, SceneObject? parent = null, bool active = true)
    {
        var o = new SceneObject(name, parent?.Transform);
        if (!active) o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Only stores the builder; the objects come into being when a test loads the scene by this
    /// name.
    /// </summary>
    static void SceneWith(string name, Action build) => Scenes.Register(name, _ => build());

    /// <summary>Each case arranges a world; the answers for active objects and for every object are given by name.</summary>
    public static TheoryData<string, Action, string?, string?> Cases => new()
    {
        { "none at all", () => Obj("Empty"), null, null },
        { "added after its object exists", () => Obj("A").AddComponent<Marker>(), "A", "A" },
        { "earlier root wins over later root", () => { Obj("A").AddComponent<Marker>(); Obj("B").AddComponent<Marker>(); }, "A", "A" },
        { "added to an earlier root later still wins", () =>
            { var a = Obj("A"); Obj("B").AddComponent<Marker>(); a.AddComponent<Marker>(); }, "A", "A" },
        { "a parent before its children", () =>
            { var p = Obj("P"); Obj("C", p).AddComponent<Marker>(); p.AddComponent<Special>(); }, "P", "P" },
        { "depth first: a deep child of the first root before the second root", () =>
            { var p = Obj("P"); Obj("Deep", Obj("Mid", p)).AddComponent<Marker>(); Obj("Q").AddComponent<Marker>(); }, "Deep", "Deep" },
        { "siblings in child order after a reorder", () =>
            {
                var p = Obj("P");
                Obj("C1", p).AddComponent<Marker>();
                var c2 = Obj("C2", p);
                c2.AddComponent<Marker>();
                // C2 was created second and now comes first; without this call the answer would be
                // C1.
                c2.Transform.SetAsFirstSibling();
            }, "C2", "C2" },
        { "an inactive object is found only when asked", () =>
            { Obj("Off", active: false).AddComponent<Marker>(); Obj("On").AddComponent<Marker>(); }, "On", "Off" },
        { "under an inactive parent", () =>
            { var p = Obj("P", active: false); Obj("C", p).AddComponent<Marker>(); }, null, "C" },
        { "reactivated", () =>
            { var a = Obj("A"); a.AddComponent<Marker>(); Obj("B").AddComponent<Marker>(); a.SetActive(false); a.SetActive(true); }, "A", "A" },
        { "a disabled component still counts", () => Obj("A").AddComponent<Marker>().Enabled = false, "A", "A" },
        { "destroyed at once", () =>
            { var a = Obj("A"); a.AddComponent<Marker>(); Obj("B").AddComponent<Marker>(); Objects.DestroyNow(a); }, "B", "B" },
        { "a destroyed component on a living object", () =>
            { var a = Obj("A"); Objects.DestroyNow(a.AddComponent<Marker>()); Obj("B").AddComponent<Marker>(); }, "B", "B" },
        { "destruction pending until the frame ends", () =>
            { var a = Obj("A"); a.AddComponent<Marker>(); Objects.Destroy(a); }, "A", "A" },
        { "two of a type on one object: the first added", () =>
            { var a = Obj("A"); a.AddComponent<Marker>(); a.AddComponent<Special>(); }, "A", "A" },
        { "reparented under a later root", () =>
            {
                var a = Obj("A");
                var b = Obj("B");
                var moved = Obj("M", a);
                moved.AddComponent<Marker>();
                Obj("C", b).AddComponent<Marker>();
                moved.Transform.SetParent(b.Transform);
                // B's children are now C, then M. M got its Marker before C did, so an answer by
                // order of adding would wrongly give M.
                moved.Transform.SetAsLastSibling();
                Obj("Late").AddComponent<Marker>();
            }, "C", "C" },
        { "a template is never found, its copy is", () =>
            {
                var t = SceneObject.CreateTemplate("T");
                t.AddComponent<Marker>();
                // Carries no Marker, so the only possible answer is the copy, which takes the
                // template's name T.
                Obj("Before");
                Objects.Instantiate(t);
            }, "T", "T" },
        { "root scene before a later additive scene, kept objects last", () =>
            {
                SceneWith("R.Root", () => Obj("InRoot"));
                SceneWith("R.Level", () => Obj("InLevel").AddComponent<Marker>());
                SceneWith("R.Menu", () =>
                {
                    var keep = Obj("Kept");
                    keep.AddComponent<Marker>();
                    // The menu is loaded before the level, so Kept would win by load order; being
                    // kept moves it behind the level's objects.
                    Objects.KeepAcrossLoads(keep);
                });
                Scenes.Load("R.Root");
                Scenes.Load("R.Menu", LoadMode.Additive);
                Scenes.Load("R.Level", LoadMode.Additive);
            }, "InLevel", "InLevel" },
        { "the scene holding it unloaded", () =>
            {
                SceneWith("R.Root", () => Obj("InRoot").AddComponent<Special>());
                SceneWith("R.Level", () => Obj("InLevel").AddComponent<Marker>());
                Scenes.Load("R.Level");
                // Makes the registry answer from the level first, so that the unload below has a
                // kept answer to make stale.
                Assert.Equal("InLevel", NameOf(Find.First<Marker>()));
                // Loaded second, so the level's Marker stays ahead of InRoot until the level is
                // unloaded.
                Scenes.Load("R.Root", LoadMode.Additive);
                Scenes.Unload("R.Level");
            }, "InRoot", "InRoot" },
        { "moved into an earlier scene", () =>
            {
                SceneWith("R.Root", () => Obj("InRoot"));
                SceneWith("R.Level", () => Obj("InLevel").AddComponent<Marker>());
                Scenes.Load("R.Root");
                Scenes.Load("R.Level", LoadMode.Additive);
                var late = Obj("Late");
                late.AddComponent<Marker>();
                // R.Root was loaded before R.Level, so once Late belongs to it, Late comes ahead
                // of InLevel.
                Scenes.MoveObject(late, Scenes.Get("R.Root")!);
            }, "Late", "Late" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void First_of_type_answers_as_the_scene_walk(string @case, Action arrange, string? active, string? any)
    {
        Find.First<Marker>();                 // an answer kept from before the change must not survive it
        Find.First<Marker>(includeInactive: true);
        // The case's objects are built only here, in this test's own world; the case data holds
        // just the delegate.
        arrange();
        Assert.True(Equals(active, NameOf(Find.First<Marker>())), @case);
        Assert.True(Equals(any, NameOf(Find.First<Marker>(includeInactive: true))), @case);
        // The names above were written by hand and the walk is computed, so a mistake in one is
        // not hidden by the other. Comparing instances also tells apart components whose objects
        // share a name.
        Assert.Same(Walk<Marker>(false), Find.First<Marker>());
        Assert.Same(Walk<Marker>(true), Find.First<Marker>(includeInactive: true));
        Assert.Same(Walk<IMarked>(false), Find.First<IMarked>());
        Assert.Same(Walk<Special>(true), Find.First<Special>(includeInactive: true));
        Assert.Null(Find.First<Absent>());
        Assert.Equal(WalkAll<IMarked>(), World.Current.Registry.All<IMarked>());
        // Pending destructions are carried out at the end of the frame. In the case that calls
        // Objects.Destroy, A is found before this step and nothing after it.
        _host.Step();
        Assert.Same(Walk<Marker>(false), Find.First<Marker>());
        Assert.Equal(WalkAll<Marker>(), World.Current.Registry.All<Marker>());
    }

    [Fact]
    public void Listing_every_component_of_a_type_costs_nothing_until_something_changes()
    {
        // Seven markers (i = 0, 3, ... 18) sit on roots and thirteen under a parent of their own,
        // so the list spans both levels.
        for (int i = 0; i < 20; i++) Obj("M" + i, i % 3 == 0 ? null : Obj("P" + i)).AddComponent<Marker>();
        var registry = World.Current.Registry;
        var list = registry.All<Marker>();
        Assert.Equal(20, list.Count);
        // Taken after the first All call, which may allocate to build the list. The thousand reads
        // after it must return that same list without allocating a single byte on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Assert.Same(list, registry.All<Marker>());
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Adding a subclass must refresh the list for Marker too, from 20 to 21.
        Obj("Late").AddComponent<Special>();
        Assert.Equal(21, registry.All<Marker>().Count);
        Assert.Empty(registry.All<Absent>());
    }

    [Fact]
    public void Every_change_is_seen_by_the_next_read()
    {
        SceneWith("R.Root", () => Obj("InRoot"));
        SceneWith("R.Level", () => { });
        Scenes.Load("R.Root");
        Scenes.Load("R.Level", LoadMode.Additive);
        // Makes the later scene the active one, so the steps build there and the move into R.Root
        // really goes to an earlier scene.
        Scenes.Active = Scenes.Get("R.Level");
        SceneObject a = null!, b = null!, parent = null!;
        // The steps share one world and must run in this order: the first sets b, the second sets
        // parent and a, and later ones use them. The first active Marker goes from B to A, back to
        // B while the parent is off, to A again, to B when it becomes the first root, to A once B
        // hangs below it, and to B when A's own Marker is destroyed.
        var steps = new (string, Action)[]
        {
            ("add to a later root", () => { Obj("Zero"); b = Obj("B"); b.AddComponent<Marker>(); }),
            ("add a parent with a child", () => { parent = Obj("P"); a = Obj("A", parent); a.AddComponent<Marker>(); parent.Transform.SetAsFirstSibling(); }),
            ("deactivate the parent", () => parent.SetActive(false)),
            ("activate it again", () => parent.SetActive(true)),
            ("reorder the roots", () => b.Transform.SetAsFirstSibling()),
            ("reparent the first", () => b.Transform.SetParent(a.Transform)),
            ("destroy a component", () => Objects.DestroyNow(a.GetComponent<Marker>())),
            ("move a root into an earlier scene", () => Scenes.MoveObject(Obj("Mover").AddComponent<Special>().Object, Scenes.Get("R.Root")!)),
            ("destroy an object", () => Objects.DestroyNow(Find.ByName("Mover"))),
            ("copy a live object", () => Objects.Instantiate(parent)),
            ("frame end destroys", () => { Objects.Destroy(parent); _host.Step(); }),
            ("unload the scene", () => Scenes.Unload("R.Level")),
        };
        foreach (var (what, step) in steps)
        {
            step();
            // Reading after each step also leaves an answer behind for the next step to make
            // stale. The message names the step that failed.
            Assert.True(ReferenceEquals(Walk<Marker>(false), Find.First<Marker>()), what);
            Assert.True(ReferenceEquals(Walk<Marker>(true), Find.First<Marker>(includeInactive: true)), what);
        }
    }

    [Fact]
    public void An_answer_kept_in_one_world_is_never_given_in_another()
    {
        var first = Obj("First world's").AddComponent<Marker>();
        // Held so that the first world can still be asked while another one is current.
        var firstRegistry = World.Current.Registry;
        Assert.Same(first, Find.First<Marker>());
        using (EngineHost.Headless())
        {
            // The first world has just answered this very question, and that answer must not carry
            // over.
            Assert.Null(Find.First<Marker>());
            var second = Obj("Second world's").AddComponent<Marker>();
            Assert.Same(second, Find.First<Marker>());
            // Asking the first registry in between must not disturb what the current world answers
            // next.
            Assert.Same(first, firstRegistry.First<Marker>());
            Assert.Same(second, Find.First<Marker>());
        }
    }

    [Fact]
    public void A_scene_being_built_is_found_only_once_it_is_awake()
    {
        Marker? seenWhileBuilding = null;
        Scenes.Register("R.Building", _ =>
        {
            Obj("Inside").AddComponent<Marker>();
            // The Marker already exists at this point, but its scene is not awake yet.
            seenWhileBuilding = Find.First<Marker>();
        });
        Scenes.Load("R.Building");
        Assert.Null(seenWhileBuilding);
        // Also proves that the builder ran, since seenWhileBuilding would be null without it.
        Assert.Equal("Inside", NameOf(Find.First<Marker>()));
    }

    [Fact]
    public void A_match_picks_the_first_matching_in_walk_order()
    {
        Obj("A").AddComponent<Marker>();
        var b = Obj("B");
        b.Tag = "Wanted";
        b.AddComponent<Marker>();
        Obj("C") .AddComponent<Marker>().Object.Tag = "Wanted";
        var registry = World.Current.Registry;
        Assert.Equal("B", NameOf(registry.First<Marker>(static m => m.CompareTag("Wanted"))));
        // Changing a tag adds and removes no component, so the predicate has to be tested again on
        // each call instead of reusing B as the answer.
        b.Tag = "Untagged";
        Assert.Equal("C", NameOf(registry.First<Marker>(static m => m.CompareTag("Wanted"))));
    }

    [Fact]
    public void Tear_down_empties_the_registry_and_copies_and_destroys_keep_it_exact()
    {
        var t = SceneObject.CreateTemplate("T");
        t.AddComponent<Marker>();
        Obj("Child", t).AddComponent<Special>();
        var registry = World.Current.Registry;
        // The template has two components, yet neither is registered.
        Assert.Equal(0, registry.Count);
        // ToList creates the copies once, here; a lazy query would create new ones each time it
        // was read. Five copies with two components each give 10.
        var copies = Enumerable.Range(0, 5).Select(_ => Objects.Instantiate(t)).ToList();
        Assert.Equal(10, registry.Count);
        // Destroying a whole copy takes away 2 and destroying only a child takes away 1, so 10
        // becomes 7.
        Objects.DestroyNow(copies[1]);
        Objects.DestroyNow(copies[3].Transform.GetChild(0).Object);
        Assert.Equal(7, registry.Count);
        Assert.Same(copies[0].GetComponent<Marker>(), Find.First<Marker>());
        // The class's Dispose runs again after the test, so disposing a host twice has to work.
        // The registry was fetched earlier because it is read after its world is gone.
        _host.Dispose();
        Assert.Equal(0, registry.Count);
    }
}
