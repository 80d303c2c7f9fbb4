/*
 * Drops particles onto boxes and checks which surfaces stop them, then calls the collision query
 * behind the particles directly. Rain builds an emitter that spawns only on demand, so the test
 * decides when and how many particles fall, and Hits collects what they report striking. The
 * headless host is made before each test and disposed after it, and no particle moves until the
 * test runs the host.
 */
namespace Bravo.Engine.Tests;

public class ParticleCollisionTests : IDisposable
{
    readonly EngineHost _host = EngineHost.Headless();
    public void Dispose() => _host.Dispose();

    /// <summary>Counts the objects particles report hitting.</summary>
    public sealed class Hits : Component
    {
        public readonly List<SceneObject?> Others = new();
        public void OnParticleCollision(SceneObject? other) => Others.Add(other);
    }

    static ParticleEmitter Rain(Vector3 at, int mask = Layers.Everything)
    {
        // The object stays inactive until its emitter is fully set up and placed, so it never runs
        // with default settings. Rate 0 leaves Emit as the source of particles, and the 5 s
        // lifetime outlasts the 1.5 s run, which keeps the count at 20.
        var o = new SceneObject("Rain");
        o.SetActive(false);
        var e = o.AddComponent<ParticleEmitter>();
        e.Rate = 0f; e.Speed = new MinMax(0f); e.Gravity = 1f; e.Lifetime = new MinMax(5f);
        e.Shape = EmitShape.Box; e.BoxSize = new Vector3(0.6f, 0f, 0.6f);
        e.Collide = true; e.GroundHeight = 0f; e.Bounce = 0f; e.CollisionMask = mask;
        o.Transform.Position = at;
        o.SetActive(true);
        return e;
    }

    [Fact]
    public void Falling_particles_stop_on_a_box_top_and_name_it_while_triggers_and_masked_layers_let_them_through()
    {
        var box = Primitives.Box(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), name: "Crate");
        var masked = Primitives.Box(new Vector3(5, 0.5f, 0), new Vector3(2, 1, 2), name: "Masked");
        masked.Layer = 7;
        var trigger = Primitives.Box(new Vector3(-5, 0.5f, 0), new Vector3(2, 1, 2), name: "Zone");
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        // The mask clears bit 7, the masked box's layer. The trigger's emitter keeps the full
        // mask, so only IsTrigger can explain its particles falling through.
        var onBox = Rain(new Vector3(0, 3, 0), ~(1 << 7));
        var sink = onBox.Object.AddComponent<Hits>();
        var onMasked = Rain(new Vector3(5, 3, 0), ~(1 << 7));
        var onTrigger = Rain(new Vector3(-5, 3, 0));
        foreach (var e in new[] { onBox, onMasked, onTrigger }) e.Emit(20);
        _host.RunFor(1.5f);
        Assert.All(new[] { onBox, onMasked, onTrigger }, e => Assert.Equal(20, e.ParticleCount));
        for (int i = 0; i < onBox.ParticleCount; i++) Assert.InRange(onBox.Items[i].Position.Y, 0.99f, 1.03f);
        Assert.Contains(box, sink.Others);
        // The others fall to the emitters' ground height instead.
        foreach (var e in new[] { onMasked, onTrigger })
            for (int i = 0; i < e.ParticleCount; i++) Assert.InRange(e.Items[i].Position.Y, -0.01f, 0.05f);
    }

    [Fact]
    public void The_world_query_reports_the_surface_and_allocates_nothing()
    {
        Primitives.Box(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), name: "Crate");
        _host.Step();
        var query = ParticleSystems.Of(World.Current).CollisionQuery!;
        // The segment from y 2 to y 0.5 crosses the top at y 1; the later one ends at y 1.5, short
        // of it.
        Assert.True(query(new Vector3(0.3f, 2, 0.2f), new Vector3(0.3f, 0.5f, 0.2f), Layers.Everything, out var hit));
        Assert.Equal(1f, hit.Point.Y, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.Equal("Crate", hit.Other!.Name);
        Assert.False(query(new Vector3(0.3f, 2, 0.2f), new Vector3(0.3f, 1.5f, 0.2f), Layers.Everything, out _));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) query(new Vector3(0.001f * i, 2, 0), new Vector3(0.001f * i, 0.5f, 0), Layers.Everything, out _);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
