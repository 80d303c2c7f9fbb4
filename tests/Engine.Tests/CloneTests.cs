namespace Bravo.Engine.Tests;

public class CloneTests : IDisposable
{
    readonly EngineHost _host = EngineHost.Headless();
    public void Dispose() => _host.Dispose();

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
        public readonly System.Text.StringBuilder Scratch = new();
        public Action? Callback;
        public void Fire() => Fired++;
    }

    static SceneObject BuildTemplate(SceneObject external, Material skin) => Objects.BuildTemplate(() =>
    {
        var root = new SceneObject("Gun");
        var muzzle = new SceneObject("Muzzle", root.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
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
        Assert.Equal(new Vector3(10, 0, 0.5f), rig.Muzzle!.Transform.Position);
        Assert.Same(copy.Transform.Find("Muzzle")!.Object, rig.Muzzle);
        Assert.Same(rig, rig.Self);
        Assert.Same(copy.Transform.Find("Part")!.Object.GetComponent<Rig>(), rig.Parts[0]);
        Assert.Same(rig.Muzzle.Transform, rig.Points[0]);
        Assert.Same(external.Transform, rig.External);
        Assert.Same(skin, rig.Skin);
        Assert.NotSame(original.Tuning, rig.Tuning);
        Assert.Equal(7f, rig.Tuning.Speed);
        Assert.NotSame(original.Tuning.Steps, rig.Tuning.Steps);
        Assert.Same(rig.Muzzle, rig.Tuning.Marker);
        Assert.Equal("", rig.Scratch.ToString());  // runtime objects the constructor made stay fresh
        Assert.Null(rig.Callback);

        rig.OnFire.Invoke();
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
        Assert.Same(fromPath, counter.Object);
        Assert.Same(fromPath, Assets.Load<SceneObject>("Test/Crate"));   // cached

        var a = Objects.Instantiate(counter, new Vector3(1, 2, 3), MathX.Euler(0, 90, 0));
        Assert.Equal(4, a.Ticks);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        a.Ticks = 9;
        var b = Objects.Instantiate(a);
        Assert.Equal(9, b.Ticks);
        Assert.NotSame(a.Object, b.Object);
        Assert.Equal(2, Find.All<Counter>().Count);
    }
}
