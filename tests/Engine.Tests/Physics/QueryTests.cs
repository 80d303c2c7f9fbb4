/*
 * Checks the static Physics queries (rays, sphere casts, overlaps and sweeps) against small scenes
 * whose hit distances can be worked out by hand. Many tests share Row, a line of four boxes with
 * one trigger and two special layers, and pick out boxes by mask, trigger mode or start point.
 * Others build one shape, and call SyncTransforms or step the host after moving it so the queries
 * see the new pose. Two groups look at behaviour instead of geometry: bad input and destroyed
 * components must give no hit, and the capped queries must not allocate.
 */
namespace Bravo.Engine.Tests;

public class QueryTests : IDisposable
{
    readonly EngineHost _host = EngineHost.Headless();
    /// <summary>
    /// The trigger setting is static and would outlive this test's host, so it is put back to true
    /// for whichever test comes next.
    /// </summary>
    public void Dispose() { Physics.QueriesHitTriggers = true; _host.Dispose(); }

    /// <summary>
    /// These are layer numbers, not masks; a mask needs the shifted bit, so Wall is 1 &lt;&lt; 8 =
    /// 256.
    /// </summary>
    const int Wall = 8, Glass = 9;

    /// <summary>A row of 1 m boxes along +z: solid at z 5, a trigger at z 10, a layer-8 wall at z 15, a layer-9 box at z 20.</summary>
    void Row()
    {
        Layers.Name(Wall, "Wall");
        Layers.Name(Glass, "Glass");
        // Positions are box centres, so a 1 m box at z 5.5 spans z 5 to 6 and a ray from the
        // origin meets it at distance 5.
        Primitives.Box(new Vector3(0, 0, 5.5f), Vector3.One, name: "Solid");
        Primitives.Box(new Vector3(0, 0, 10.5f), Vector3.One, name: "Trigger").GetComponent<BoxCollider>()!.IsTrigger = true;
        Primitives.Box(new Vector3(0, 0, 15.5f), Vector3.One, name: "Wall").Layer = Wall;
        Primitives.Box(new Vector3(0, 0, 20.5f), Vector3.One, name: "Glass").Layer = Glass;
    }

    /// <summary>
    /// Starting at z 6.5 puts Solid behind the ray, so the trigger mode and mask alone decide the
    /// answer. The last row starts on the far face of Glass, at 20.5 + 0.5 = 21, and has nothing
    /// ahead. A null name means a miss.
    /// </summary>
    public static TheoryData<float, int, QueryTriggers, string?> RayCases => new()
    {
        // start z, mask,                       triggers,               first hit
        { 0f,     Layers.Everything,            QueryTriggers.Collide,  "Solid" },
        { 6.5f,   Layers.Everything,            QueryTriggers.Collide,  "Trigger" },
        { 6.5f,   Layers.Everything,            QueryTriggers.Ignore,   "Wall" },
        { 6.5f,   ~(1 << Wall),                 QueryTriggers.Ignore,   "Glass" },
        { 6.5f,   1 << Glass,                   QueryTriggers.Collide,  "Glass" },
        { 6.5f,   ~((1 << Wall) | (1 << Glass)), QueryTriggers.Ignore,  null },
        { 5.7f,   Layers.Everything,            QueryTriggers.Ignore,   "Wall" },   // starting inside Solid: not a hit
        { 21f,    Layers.Everything,            QueryTriggers.Collide,  null },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Rays_respect_masks_triggers_and_start_inside(float startZ, int mask, QueryTriggers triggers, string? expected)
    {
        Row();
        bool hit = Physics.Raycast(new Vector3(0, 0, startZ), MathX.Forward, out var h, 100f, mask, triggers);
        Assert.Equal(expected, hit ? h.Collider.Name : null);
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(4.99f, false)]
    [InlineData(0f, false)]
    public void The_maximum_distance_is_inclusive(float max, bool expected)
    {
        // The near face of Solid is exactly 5 m away, so 5 must hit and 4.99 must not.
        Row();
        Assert.Equal(expected, Physics.Raycast(Vector3.Zero, MathX.Forward, out var h, max));
        if (expected) Assert.Equal(5f, h.Distance, 4);
    }

    [Fact]
    public void All_hits_come_nearest_first_and_the_capped_variant_keeps_the_nearest()
    {
        Row();
        var all = Physics.RaycastAll(Vector3.Zero, MathX.Forward, 100f, Layers.Everything, QueryTriggers.Collide);
        Assert.Equal(new[] { "Solid", "Trigger", "Wall", "Glass" }, all.Select(h => h.Collider.Name));
        Assert.Equal(new[] { 5f, 10f, 15f, 20f }, all.Select(h => MathF.Round(h.Distance, 3)));
        var two = new RaycastHit[2];
        // Four boxes lie on the ray but the array holds two, so the result must be the two nearest
        // and not whichever two were found first. No trigger mode is passed, and the trigger still
        // counts.
        Assert.Equal(2, Physics.RaycastNonAlloc(Vector3.Zero, MathX.Forward, two, 100f));
        Assert.Equal(new[] { "Solid", "Trigger" }, two.Select(h => h.Collider.Name));
        // The sphere's centre travels at x 0.9, 0.4 m outside the boxes' sides at x 0.5. Its 0.5 m
        // radius still reaches them, where a ray along the same line would miss.
        var spheres = Physics.SphereCastAll(new Vector3(0.9f, 0, 0), 0.5f, MathX.Forward, 100f, Layers.Everything, QueryTriggers.Ignore);
        Assert.Equal(new[] { "Solid", "Wall", "Glass" }, spheres.Select(h => h.Collider.Name));
    }

    [Fact]
    public void A_hit_reports_point_normal_body_and_shared_material()
    {
        var metal = new PhysicMaterial("Metal");
        var box = Primitives.Box(new Vector3(0, 0, 5.5f), Vector3.One, name: "Crate");
        box.GetComponent<BoxCollider>()!.SharedMaterial = metal;
        var rb = box.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        Assert.True(Physics.Raycast(new Vector3(0.2f, 0.1f, 0), MathX.Forward, out var hit));
        Assert.Equal(new Vector3(0.2f, 0.1f, 5f), hit.Point);
        // The normal points out of the surface, back toward the ray's start.
        Assert.Equal(-MathX.Forward, hit.Normal);
        Assert.Same(rb, hit.Rigidbody);
        Assert.Same(metal, hit.Material);
        Assert.Same(box.Transform, hit.Transform);
    }

    // A capsule 0.5 m across the waist and 2 m tall at the origin: its straight part runs from y -0.5 to 0.5.
    [Theory]
    [InlineData(-3f, 0f, 0f, 1f, 0f, 0f, 2.5f, -1f, 0f)]     // the side
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, 4f, 0f, 1f)]        // down onto the top cap
    [InlineData(-3f, 0.9f, 0f, 1f, 0f, 0f, 2.7f, -0.6f, 0.8f)] // past the straight part, onto the cap's shoulder
    [InlineData(-3f, 1.2f, 0f, 1f, 0f, 0f, -1f, 0f, 0f)]     // over the top
    [InlineData(0f, 0.2f, 0f, 1f, 0f, 0f, -1f, 0f, 0f)]      // starting inside
    public void Rays_meet_capsules_on_their_sides_and_caps(float ox, float oy, float oz, float dx, float dy, float dz, float distance, float nx, float ny)
    {
        // The shoulder row can be traced by hand: y 0.9 is 0.4 above the cap's centre at y 0.5, so
        // the surface lies at x -sqrt(0.25 - 0.16) = -0.3. From x -3 that is 2.7 m, and the normal
        // is (-0.3, 0.4) / 0.5 = (-0.6, 0.8).
        var o = new SceneObject("Capsule");
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        o.AddComponent<Rigidbody>().IsKinematic = true;
        Physics.SyncTransforms();
        bool hit = Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var h, 10f);
        // A negative distance in the data marks a row that must miss; its normal is then not
        // looked at.
        Assert.Equal(distance >= 0f, hit);
        if (!hit) return;
        Assert.Equal(distance, h.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(nx, ny, 0f), h.Normal) < 1e-3f, $"normal {h.Normal}");
    }

    // A bone's hit box on a layer that touches nothing follows its pose each frame without the broad phase re-filing
    // it: rays must still find it where it is now, right after a move, across steps, and after long jumps and turns.
    [Fact]
    public void A_hit_box_that_collides_with_nothing_is_found_wherever_its_pose_goes()
    {
        const int Hits = 12;
        // The loop also covers layer 12 against itself, so no pair is left that could collide. The
        // finally block undoes it, because the setting is static and reaches beyond this test.
        for (int i = 0; i < Layers.Count; i++) Physics.IgnoreLayerCollision(Hits, i);
        try
        {
            var o = new SceneObject("Bone Hitbox") { Layer = Hits };
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.2f, 0.6f, 0.2f);
            box.IsTrigger = true;
            o.AddComponent<Rigidbody>().IsKinematic = true;
            _host.Step();
            // The poses mix moves of 2 or 3 cm with jumps of metres and turns in place, so both a
            // small drift and a large change of bounds are covered.
            foreach (var (x, turn) in new[] { (0.03f, 0f), (0.06f, 0f), (2f, 0f), (2f, 90f), (-7.5f, 45f), (-7.52f, 45f) })
            {
                o.Transform.Position = new Vector3(x, 1f, 0f);
                o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathX.Deg2Rad);
                Physics.SyncTransforms();
                // The first pass queries right after the sync, the second after a full step has
                // run on the same pose.
                for (int step = 0; step < 2; step++)
                {
                    Assert.True(Physics.Raycast(new Vector3(x, 1f, -3f), MathX.Forward, out var h, 10f, 1 << Hits), $"at {x}, {turn} degrees, step {step}");
                    Assert.Same(box, h.Collider);
                    // The box reaches at most 0.3 m sideways at this height, when turned by 90
                    // degrees, so 0.45 m to the side is clear of it in each pose. This catches
                    // bounds or shapes that are left too large.
                    Assert.False(Physics.Raycast(new Vector3(x + 0.45f, 1f, -3f), MathX.Forward, 10f, 1 << Hits), $"beside {x}, {turn} degrees");
                    _host.Step();
                }
            }
        }
        finally { for (int i = 0; i < Layers.Count; i++) Physics.IgnoreLayerCollision(Hits, i, false); }
    }

    [Fact]
    public void A_capsule_lying_along_x_is_met_where_it_lies()
    {
        var o = new SceneObject("Log");
        o.Transform.Position = new Vector3(0f, 1f, 0f);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Direction = ColliderAxis.X;
        capsule.Radius = 0.25f;
        capsule.Height = 3f;
        Physics.SyncTransforms();
        // Height counts the caps, so the capsule spans x -1.5 to 1.5, with its straight part
        // ending at 1.25. At x 1.2 the ray meets the full radius: 3 - 0.25 = 2.75. The end-on ray
        // stops at 4 - 1.5 = 2.5, and x 1.6 is past the tip.
        Assert.True(Physics.Raycast(new Vector3(1.2f, 1f, -3f), MathX.Forward, out var side, 10f));
        Assert.Equal(2.75f, side.Distance, 3);
        Assert.True(Physics.Raycast(new Vector3(4f, 1f, 0f), -MathX.Right, out var end, 10f));
        Assert.Equal(2.5f, end.Distance, 3);
        Assert.False(Physics.Raycast(new Vector3(1.6f, 1f, -3f), MathX.Forward, 10f));
    }

    [Fact]
    public void Sphere_casts_report_the_surface_point_and_skip_what_they_start_in()
    {
        Primitives.Box(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), name: "Floor");
        Assert.True(Physics.SphereCast(new Vector3(0, 3, 0), 0.5f, -MathX.Up, out var hit, 10f));
        // Distance is how far the centre travels, not how far away the surface is: from y 3 it
        // stops at y 0.5, one radius above the floor.
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.Equal(MathX.Up, hit.Normal);
        // At y 0.2 a sphere of radius 0.5 already overlaps the floor, so the floor is left out of
        // the cast.
        Assert.False(Physics.SphereCast(new Vector3(0, 0.2f, 0), 0.5f, MathX.Forward, out _, 10f));
    }

    [Fact]
    public void Overlaps_list_each_collider_once_nearest_first_and_fill_capped_arrays()
    {
        Row();
        // From z 8.2 the trigger's face at z 10 is 1.8 m away and Solid's face at z 6 is 2.2 m
        // away, so both are within 3 m and the trigger comes first. The wall at z 15 is out of
        // reach.
        var near = Physics.OverlapSphere(new Vector3(0, 0, 8.2f), 3f);
        Assert.Equal(new[] { "Trigger", "Solid" }, near.Select(c => c.Name));
        Assert.Equal(new[] { "Solid" }, Physics.OverlapSphere(new Vector3(0, 0, 8.2f), 3f, triggers: QueryTriggers.Ignore).Select(c => c.Name));
        var one = new Collider[1];
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(0, 0, 8.2f), 3f, one));
        Assert.Equal("Trigger", one[0].Name);
        Assert.True(Physics.CheckSphere(new Vector3(0, 0, 15.5f), 0.1f));
        // This sphere sits in the gap between the trigger's end at z 11 and the wall's start at z
        // 15, 2 m from either.
        Assert.False(Physics.CheckSphere(new Vector3(0, 0, 13f), 1f));
        Assert.False(Physics.CheckSphere(new Vector3(0, 0, 15.5f), 0.1f, ~(1 << Wall)));
    }

    [Fact]
    public void Mesh_hits_report_their_triangle_and_texture_coordinate()
    {
        var plane = new SceneObject("Painted");
        plane.Transform.LocalScale = new Vector3(4, 1, 4);
        plane.AddComponent<MeshCollider>().Mesh = Mesh.Plane;
        Assert.True(Physics.Raycast(new Vector3(1f, 2, 1f), -MathX.Up, out var hit));
        Assert.True(hit.TriangleIndex >= 0);
        Assert.Equal(0f, hit.Point.Y, 4);
        var uv = hit.TextureCoord;
        // With the plane scaled to 4 m across, x 1 is a quarter of the width from the centre: 0.5
        // + 1/4 = 0.75. The v check accepts 0.75 or 0.25, so it does not fix which way v runs
        // along z.
        Assert.InRange(uv.X, 0.74f, 0.76f);
        Assert.True(uv.Y is > 0.74f and < 0.76f or > 0.24f and < 0.26f);
        Assert.False(Physics.Raycast(new Vector3(1f, -2, 1f), MathX.Up, out _)); // back faces do not stop rays
    }

    [Fact]
    public void Bad_input_hits_nothing_and_is_logged_once_per_cause()
    {
        Row();
        // Clearing the log first makes the counts below cover only this test's calls.
        Log.ClearRecent();
        // Repeating the calls shows that each cause is logged once and not once per call. The
        // radius message is shared by two kinds of query, so six bad calls must still leave one
        // line.
        for (int i = 0; i < 3; i++)
        {
            Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
            Assert.False(Physics.Raycast(new Vector3(float.NaN, 0, 0), MathX.Forward, out _));
            Assert.False(Physics.Raycast(Vector3.Zero, MathX.Forward, out _, -1f));
            Assert.False(Physics.SphereCast(Vector3.Zero, -1f, MathX.Forward, out _));
            Assert.Empty(Physics.OverlapSphere(new Vector3(0, 0, 5.5f), float.NaN));
            Assert.Empty(Physics.RaycastAll(Vector3.Zero, new Vector3(float.PositiveInfinity, 0, 0)));
        }
        var lines = Log.Recent();
        Assert.Equal(1, lines.Count(l => l.Contains("zero-length")));
        Assert.Equal(1, lines.Count(l => l.Contains("non-finite position")));
        Assert.Equal(1, lines.Count(l => l.Contains("negative or NaN distance")));
        Assert.Equal(1, lines.Count(l => l.Contains("negative or non-finite radius")));
    }

    [Fact]
    public void Queries_through_destroyed_components_hit_nothing()
    {
        Row();
        var box = Primitives.Box(new Vector3(0, 5, 0), Vector3.One, name: "Doomed");
        var col = box.GetComponent<BoxCollider>()!;
        var rb = box.AddComponent<Rigidbody>();
        Objects.DestroyNow(box);
        // The references outlive the destroyed object, so the collider and the body are asked
        // directly as well as the world. No step runs in between: the box must be gone at once.
        // Row's boxes start at z 5, so nothing else stands in the downward ray's way.
        Assert.False(col.Raycast(new Ray(new Vector3(0, 10, 0), -MathX.Up), out _));
        Assert.False(rb.SweepTest(MathX.Forward, out _));
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), -MathX.Up, out _, 20f));
    }

    [Fact]
    public void Capped_queries_allocate_nothing()
    {
        Row();
        // The result arrays are made once, before measuring, so they don't count against the
        // queries.
        var hits = new RaycastHit[4];
        var cols = new Collider[4];
        for (int i = 0; i < 2000; i++) Warm();
        // The runtime may allocate once while it recompiles a hot method; steady state must be zero.
        long least = long.MaxValue;
        // Keeping the least of three rounds forgives a one-off allocation: rounds of 500, 0 and 0
        // bytes pass, while a query that allocates on each call shows up in all three.
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++) Warm();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);

        void Warm()
        {
            Physics.Raycast(Vector3.Zero, MathX.Forward, out _, 100f);
            Physics.RaycastNonAlloc(Vector3.Zero, MathX.Forward, hits, 100f);
            Physics.SphereCastNonAlloc(Vector3.Zero, 0.3f, MathX.Forward, hits, 100f);
            Physics.OverlapSphereNonAlloc(new Vector3(0, 0, 8), 3f, cols);
            Physics.CheckSphere(new Vector3(0, 0, 8), 3f);
        }
    }

    [Fact]
    public void Moved_static_colliders_reach_queries_after_a_step_or_a_sync()
    {
        var box = Primitives.Box(new Vector3(0, 0, 5.5f), Vector3.One, name: "Mover");
        Assert.True(Physics.Raycast(Vector3.Zero, MathX.Forward, out _, 10f));
        // The box now spans x 9.5 to 10.5, off the ray at x 0. The later scale of 30 makes it span
        // -5 to 25, so the ray meets it again, this time after steps instead of a sync.
        box.Transform.Position = new Vector3(10, 0, 5.5f);
        Physics.SyncTransforms();
        Assert.False(Physics.Raycast(Vector3.Zero, MathX.Forward, out _, 10f));
        box.Transform.LocalScale = new Vector3(30, 1, 1);
        _host.Step(2);
        Assert.True(Physics.Raycast(Vector3.Zero, MathX.Forward, out _, 10f));
    }
}
