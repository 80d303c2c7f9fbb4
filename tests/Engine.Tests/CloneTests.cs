/*
 * Tests the rules by which Objects.Instantiate copies a tree of scene objects. References to
 * things inside the tree must point into the copy, references to things outside stay as they are,
 * plain data is copied deeply, and runtime-only state keeps what the constructor made. Rig and
 * Wide are components whose fields stand for these cases: each test fills one in a template,
 * instantiates it and compares the copy with its source. Templates lie outside every scene and are
 * not live, so searches do not find them.
 */
namespace Bravo.Engine.Tests;

public class CloneTests : IDisposable
{
    readonly EngineHost _host = EngineHost.Headless();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Plain serializable data held by a component: the copy gets its own instance and its own
    /// list, while Marker is remapped like a reference held by the component itself.
    /// </summary>
    [Serializable]
    public sealed class Tuning { public float Speed = 1f; public List<int> Steps = new(); public SceneObject? Marker; }

    public sealed class Rig : Component
    {
        public SceneObject? Muzzle;
        public Rig? Self;
        public Transform? External;
        public Rig[] Parts = Array.Empty<Rig>();
        public List<Transform> Points = new();
        public Tuning Tuning = new();
        public Material? Skin;
        public HookList OnFire = new();
        public int Fired;
        /// <summary>
        /// Readonly, but that is not what keeps it out of the copy: Wide.Counts is readonly too and
        /// its contents are copied.
        /// </summary>
        public readonly System.Text.StringBuilder Scratch = new();
        public Action? Callback;
        public void Fire() => Fired++;
    }

    static SceneObject BuildTemplate(SceneObject external, Material skin) => Objects.BuildTemplate(() =>
    {
        var root = new SceneObject("Gun");
        var muzzle = new SceneObject("Muzzle", root.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        // A second Rig on a child, so that Parts refers to a component inside the tree but on
        // another object.
        var part = new SceneObject("Part", root.Transform).AddComponent<Rig>();
        var rig = root.AddComponent<Rig>();
        rig.Muzzle = muzzle;
        rig.Self = rig;
        rig.External = external.Transform;
        rig.Parts = new[] { part };
        rig.Points.Add(muzzle.Transform);
        rig.Tuning.Speed = 7f;
        rig.Tuning.Steps.Add(3);
        rig.Tuning.Marker = muzzle;
        rig.Skin = skin;
        // The hook is bound by method name in a string, so renaming Rig.Fire means changing this
        // too.
        rig.OnFire.AddPersistent(rig, "Fire");
        rig.Scratch.Append("template");
        rig.Callback = () => { };
        return root;
    });

    [Fact]
    public void Copies_remap_inner_references_and_keep_outer_ones()
    {
        var external = new SceneObject("World");
        var skin = new Material(Color.Red);
        var template = BuildTemplate(external, skin);
        Assert.True(template.IsTemplate);
        Assert.Null(Find.First<Rig>());          // templates are outside every scene

        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        var copy = Objects.Instantiate(template, holder.Transform);
        var rig = copy.GetComponent<Rig>()!;
        var original = template.GetComponent<Rig>()!;

        Assert.Equal("Gun", copy.Name);
        Assert.Same(holder.Transform, copy.Transform.Parent);
        // The holder's (10, 0, 0) plus the muzzle's local 0.5 along z: the copy keeps local
        // positions under its new parent.
        Assert.Equal(new Vector3(10, 0, 0.5f), rig.Muzzle!.Transform.Position);
        Assert.Same(copy.Transform.Find("Muzzle")!.Object, rig.Muzzle);
        Assert.Same(rig, rig.Self);
        Assert.Same(copy.Transform.Find("Part")!.Object.GetComponent<Rig>(), rig.Parts[0]);
        Assert.Same(rig.Muzzle.Transform, rig.Points[0]);
        Assert.Same(external.Transform, rig.External);
        // Materials are shared between copies, not duplicated, unlike the Tuning data below.
        Assert.Same(skin, rig.Skin);
        Assert.NotSame(original.Tuning, rig.Tuning);
        Assert.Equal(7f, rig.Tuning.Speed);
        Assert.NotSame(original.Tuning.Steps, rig.Tuning.Steps);
        Assert.Same(rig.Muzzle, rig.Tuning.Marker);
        Assert.Equal("", rig.Scratch.ToString());  // runtime objects the constructor made stay fresh
        // The template had a delegate here; plain delegates are not carried over, while the
        // persistent hook below is.
        Assert.Null(rig.Callback);

        rig.OnFire.Invoke();
        // The hook's target was remapped as well, so firing the copy counts on the copy and leaves
        // the template at 0.
        Assert.Equal(1, rig.Fired);
        Assert.Equal(0, original.Fired);
        Assert.True(rig.IsLive);
        Assert.False(original.IsLive);
    }

    [Fact]
    public void Live_objects_clone_at_a_pose_and_templates_load_by_path()
    {
        Assets.RegisterTemplate("Test/Crate", () =>
        {
            var o = new SceneObject("Crate");
            o.AddComponent<Counter>().Ticks = 4;
            return o;
        });
        var fromPath = Assets.Load<SceneObject>("Test/Crate")!;
        var counter = Assets.Load<Counter>("Test/Crate")!;
        // Loading by component type gives the component on the same cached template, not a second
        // build.
        Assert.Same(fromPath, counter.Object);
        Assert.Same(fromPath, Assets.Load<SceneObject>("Test/Crate"));   // cached

        // Instantiating a component copies its whole object and returns the matching component of
        // the copy.
        var a = Objects.Instantiate(counter, new Vector3(1, 2, 3), MathX.Euler(0, 90, 0));
        Assert.Equal(4, a.Ticks);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        a.Ticks = 9;
        var b = Objects.Instantiate(a);
        // A live object is copied with its present state, 9, not with the template's 4.
        Assert.Equal(9, b.Ticks);
        Assert.NotSame(a.Object, b.Object);
        // Only a and b count; the template itself is not found.
        Assert.Equal(2, Find.All<Counter>().Count);
    }

    public interface IPart { }
    [Serializable] public sealed class Leaf : IPart { public int Value; public Component? Link; [NonSerialized] public int Scratch = 5; }
    /// <summary>
    /// A struct holding a reference: it is copied by value without remapping, so a copy's Anchor
    /// still points at the template's child.
    /// </summary>
    public struct Pose { public Vector3 At; public Transform? Anchor; }

    public class Base : Component
    {
        /// <summary>
        /// Private in a base class, where reflection on the derived type does not list it: a copier
        /// has to walk up the base types to find it.
        /// </summary>
        int _hidden;
        public int Hidden { get => _hidden; set => _hidden = value; }
    }

    /// <summary>Every kind of field the copy rules tell apart, in the places the fast copier could get wrong.</summary>
    public sealed class Wide : Base
    {
        public readonly List<int> Counts = new();
        public Vector3[] Points = Array.Empty<Vector3>();
        public Pose Pose;
        public object? Boxed;
        /// <summary>
        /// Declared as object but given a component, so the copy has to go by the value's real type
        /// and not the field's.
        /// </summary>
        public object? Mine;
        public IPart? Part;
        public Leaf? SharedA, SharedB;
        public Dictionary<string, Component> ByName = new();
        public List<Leaf> Leaves = new();
        public Transform?[,] Grid = new Transform?[0, 0];
        public int[,] Numbers = new int[0, 0];
        public HookList<int> OnValue = new();
        [NonSerialized] public List<int> Runtime = new() { 1 };
        public int Got;
        public void Take(int v) => Got = v;
    }

    [Fact]
    public void Every_field_kind_copies_by_its_rule()
    {
        var outside = new SceneObject("Outside").AddComponent<Counter>();
        var template = Objects.BuildTemplate(() =>
        {
            var root = new SceneObject("Root");
            var child = new SceneObject("Child", root.Transform);
            var w = root.AddComponent<Wide>();
            w.Hidden = 7;
            w.Counts.Add(3);
            w.Points = new[] { new Vector3(1, 2, 3) };
            w.Pose = new Pose { At = Vector3.UnitY, Anchor = child.Transform };
            w.Boxed = 42;
            w.Mine = w;
            // One leaf is stored in Part, SharedA, SharedB and Leaves, and links back to w. The
            // copy must make it once, keep all four the same instance and not run endlessly round
            // the cycle.
            var leaf = new Leaf { Value = 9, Link = w, Scratch = 99 };
            w.Part = leaf;
            w.SharedA = w.SharedB = leaf;
            w.ByName["self"] = w;
            w.ByName["outside"] = outside;
            w.Leaves.Add(leaf);
            // Mixes the reference cases in a two-dimensional array: inside the tree, null, outside
            // it, and the root itself.
            w.Grid = new Transform?[,] { { child.Transform, null }, { outside.Transform, root.Transform } };
            w.Numbers = new[,] { { 1, 2 }, { 3, 4 } };
            w.OnValue.AddPersistent(w, nameof(Wide.Take));
            w.Runtime.Add(2);
            return root;
        });
        var src = template.GetComponent<Wide>()!;
        var copy = Objects.Instantiate(template);
        var c = copy.GetComponent<Wide>()!;
        var childCopy = copy.Transform.GetChild(0);

        Assert.Equal(7, c.Hidden);
        Assert.NotSame(src.Counts, c.Counts);
        Assert.Equal(new[] { 3 }, c.Counts);
        Assert.NotSame(src.Points, c.Points);
        Assert.Equal(src.Points, c.Points);
        Assert.Same(childCopy.Object.Transform.Parent!.GetChild(0), childCopy);
        Assert.Same(template.Transform.GetChild(0), c.Pose.Anchor);   // a struct is copied as it stands
        Assert.Equal(42, c.Boxed);
        Assert.Same(c, c.Mine);
        var leafCopy = Assert.IsType<Leaf>(c.Part);
        Assert.NotSame(src.Part, leafCopy);
        Assert.Equal(9, leafCopy.Value);
        Assert.Same(c, leafCopy.Link);
        // NonSerialized fields are skipped, so the initializer's 5 stands and not the template's
        // 99.
        Assert.Equal(5, leafCopy.Scratch);
        Assert.Same(leafCopy, c.SharedA);
        Assert.Same(leafCopy, c.SharedB);
        Assert.Same(leafCopy, c.Leaves[0]);
        Assert.Same(c, c.ByName["self"]);
        // Dictionary values follow the same rule as fields: "self" is remapped to the copy and the
        // outside component is kept.
        Assert.Same(outside, c.ByName["outside"]);
        Assert.Equal(new[] { 2, 2 }, new[] { c.Grid.GetLength(0), c.Grid.GetLength(1) });
        Assert.Same(childCopy, c.Grid[0, 0]);
        Assert.Null(c.Grid[0, 1]);
        Assert.Same(outside.Transform, c.Grid[1, 0]);
        Assert.Same(copy.Transform, c.Grid[1, 1]);
        Assert.NotSame(src.Numbers, c.Numbers);
        Assert.Equal(4, c.Numbers[1, 1]);
        // The template's list holds 1 and 2; the copy has just the 1 from its own initializer.
        Assert.Equal(new[] { 1 }, c.Runtime);
        c.OnValue.Invoke(8);
        // The argument reaches Take on the copy, so hooks with a parameter are remapped as well.
        Assert.Equal(8, c.Got);
        Assert.Equal(0, src.Got);
    }
}
