/*
 * Checks which trigger and collision callbacks are raised, on which side, in what order and how
 * often. ContactLog components write each callback to one static journal, and the tests compare
 * that text or count lines in it after stepping the engine. In the names, a leading t marks
 * trigger phases and a leading c collision phases, so "center" is a collision enter. Exact counts
 * depend on frames as long as a physics step, 0.02 s, so that one frame gives one step.
 */
namespace Bravo.Engine.Tests;

/// <summary>Writes every contact callback it gets to a shared journal as "who.phase:other".</summary>
sealed class ContactLog : Component, ITriggerReceiver, ICollisionReceiver
{
    /// <summary>
    /// One list for all objects, so the order of callbacks between the two sides of a contact can
    /// be seen. Being static, it outlives a test and has to be cleared before the next.
    /// </summary>
    public static readonly List<string> Journal = new();
    public static readonly List<Collision> Collisions = new();

    void Note(string phase, Collider other) => Journal.Add($"{Name}.{phase}:{other.Name}");

    public void OnTriggerEnter(Collider other) => Note("tenter", other);
    public void OnTriggerStay(Collider other) => Note("tstay", other);
    public void OnTriggerExit(Collider other) => Note("texit", other);
    /// <summary>
    /// Keeps the collision itself as well, because its points, normal and velocity are examined
    /// after the run.
    /// </summary>
    public void OnCollisionEnter(Collision c) { Note("center", c.Collider); Collisions.Add(c); }
    public void OnCollisionStay(Collision c) => Note("cstay", c.Collider);
    public void OnCollisionExit(Collision c) => Note("cexit", c.Collider);
}

public class ContactTests : IDisposable
{
    readonly EngineHost _host = EngineHost.Headless();
    /// <summary>
    /// Runs before each test case, since xUnit creates a new instance for each; without it, counts
    /// would include lines from earlier tests.
    /// </summary>
    public ContactTests() { ContactLog.Journal.Clear(); ContactLog.Collisions.Clear(); }
    public void Dispose() => _host.Dispose();

    static string Compact()
    {
        // Collapse runs of the same stay line into "line×n" so sequences read at a glance.
        var parts = new List<string>();
        string? last = null; int n = 0;
        // Only neighbouring equal lines merge: a, a, b becomes "a×2 b". When both sides log a stay
        // each step, their lines alternate and remain separate. Lines from objects with other
        // names are left out.
        foreach (var l in ContactLog.Journal.Where(l => l.StartsWith("Zone") || l.StartsWith("Mover")))
        {
            if (l == last) { n++; continue; }
            if (last != null) parts.Add(n > 1 ? $"{last}×{n}" : last);
            last = l; n = 1;
        }
        // The loop writes a run only when a different line follows, so the last run is added here.
        // An empty journal leaves last null and gives an empty string.
        if (last != null) parts.Add(n > 1 ? $"{last}×{n}" : last);
        return string.Join(" ", parts);
    }

    (SceneObject zone, Rigidbody mover) TriggerScene()
    {
        var zone = Primitives.Box(new Vector3(0, 0, 0), new Vector3(2, 2, 2), name: "Zone");
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        zone.AddComponent<ContactLog>();
        // The zone reaches from -1 to 1, so the mover starts well clear and no contact exists
        // until a test moves it.
        var mover = Primitives.Box(new Vector3(-5, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), name: "Mover");
        mover.AddComponent<ContactLog>();
        var rb = mover.AddComponent<Rigidbody>();
        // Kinematic, so it stays wherever a test puts it and neither gravity nor contacts shift
        // it.
        rb.IsKinematic = true;
        return (zone, rb);
    }

    /// <summary>
    /// A frame of 0.02 s holds exactly one physics step; with the default frame length some frames
    /// would hold none and the expected sequences would not line up.
    /// </summary>
    void StepPhysics(int n) { for (int i = 0; i < n; i++) _host.Step(1, 0.02f); }

    [Fact]
    public void Trigger_enter_stay_exit_follow_the_mover_in_and_out()
    {
        var (_, rb) = TriggerScene();
        StepPhysics(2);
        rb.Transform.Position = Vector3.Zero;
        // Three steps inside give one enter and two stays on each side; the two steps outside give
        // a single exit.
        StepPhysics(3);
        rb.Transform.Position = new Vector3(5, 0, 0);
        StepPhysics(2);
        Assert.Equal("Zone.tenter:Mover Mover.tenter:Zone Zone.tstay:Mover Mover.tstay:Zone Zone.tstay:Mover Mover.tstay:Zone Zone.texit:Mover Mover.texit:Zone", Compact());
    }

    [Fact]
    public void Disabling_or_destroying_a_collider_inside_a_trigger_raises_its_exit_once()
    {
        var (_, rb) = TriggerScene();
        rb.Transform.Position = Vector3.Zero;
        StepPhysics(1);
        var col = rb.Object.GetComponent<BoxCollider>()!;
        col.Enabled = false;
        // Disabling only the collider leaves the mover's object active, so both sides hear the
        // exit here. Two steps are run to show that it is not repeated.
        StepPhysics(2);
        col.Enabled = true;
        StepPhysics(1);
        rb.Object.SetActive(false);
        StepPhysics(2);
        rb.Object.SetActive(true);
        StepPhysics(1);
        Objects.Destroy(rb.Object);
        StepPhysics(2);
        // Exits of a deactivated or destroyed object reach only the other side; a destroy lands at the end of
        // the next frame, after that frame's step still saw the pair.
        Assert.Equal("Zone.tenter:Mover Mover.tenter:Zone Zone.texit:Mover Mover.texit:Zone "
                   + "Zone.tenter:Mover Mover.tenter:Zone Zone.texit:Mover "
                   + "Zone.tenter:Mover Mover.tenter:Zone Zone.tstay:Mover Mover.tstay:Zone Zone.texit:Mover", Compact());
    }

    [Fact]
    public void Static_colliders_never_trigger_each_other()
    {
        var zone = Primitives.Box(Vector3.Zero, new Vector3(2, 2, 2), name: "Zone");
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        zone.AddComponent<ContactLog>();
        // Neither box has a Rigidbody, so both are static although they overlap completely.
        Primitives.Box(Vector3.Zero, Vector3.One, name: "Rock");
        StepPhysics(3);
        Assert.Empty(ContactLog.Journal);
    }

    [Fact]
    public void A_falling_box_reports_one_enter_with_its_impact_then_stays_until_lifted()
    {
        var ground = Primitives.Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "Ground");
        ground.AddComponent<ContactLog>();
        var box = Primitives.DynamicBox(new Vector3(0, 2f, 0), Vector3.One, name: "Crate");
        box.Object.AddComponent<ContactLog>();
        _host.RunFor(2.5f);
        Assert.Equal(1, ContactLog.Journal.Count(l => l == "Crate.center:Ground"));
        Assert.Equal(1, ContactLog.Journal.Count(l => l == "Ground.center:Crate"));
        // Both objects log the same impact, so the entry is picked by its own collider; taking the
        // first one blindly could give the opposite normal.
        var c = ContactLog.Collisions.First(x => x.ThisCollider.Name == "Crate");
        Assert.True(c.ContactCount > 0);
        Assert.All(c.Contacts, p => Assert.InRange(p.Point.Y, -0.05f, 0.05f));
        Assert.True(c.Normal.Y > 0.99f, $"normal {c.Normal}");           // toward the crate
        Assert.InRange(c.RelativeVelocity.Y, 5f, 6.5f);                      // ground minus crate: ~√(2 g 1.5)
        // The two sides describe one contact from opposite directions, so their normals must
        // cancel out.
        Assert.Equal(-c.Normal.Y, ContactLog.Collisions.First(x => x.ThisCollider.Name == "Ground").Normal.Y, 3);
        int stays = ContactLog.Journal.Count(l => l == "Crate.cstay:Ground");
        Assert.True(box.IsSleeping);
        // Three frames of 0.02 s are three physics steps, hence exactly three more stays even
        // though the box sleeps.
        _host.Step(3, 0.02f);
        Assert.Equal(stays + 3, ContactLog.Journal.Count(l => l == "Crate.cstay:Ground")); // asleep, still touching
        // Moved by its transform, not by a force, so the contact ends at once and both sides must
        // report it.
        box.Transform.Position = new Vector3(0, 5, 0);
        _host.Step(2, 0.02f);
        Assert.Contains("Crate.cexit:Ground", ContactLog.Journal);
        Assert.Contains("Ground.cexit:Crate", ContactLog.Journal);
    }

    /// <summary>
    /// Places the body anew in each physics step, shifted by 1 mm. Over two seconds that adds up to
    /// about 0.1 m, far too little to leave the ground.
    /// </summary>
    sealed class Hover : Component
    {
        protected override void OnPhysicsStep()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(rb.Position + new Vector3(0.001f, 0, 0));
        }
    }

    [Fact]
    public void A_body_placed_every_step_keeps_one_contact_instead_of_touching_anew()
    {
        var ground = Primitives.Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "Ground");
        var box = Primitives.DynamicBox(new Vector3(0, 0.5f, 0), Vector3.One, name: "Crate");
        box.Object.AddComponent<ContactLog>();
        box.Object.AddComponent<Hover>();
        _host.RunFor(2f);
        Assert.Equal(1, ContactLog.Journal.Count(l => l == "Crate.center:Ground"));
        // A placement that dropped and rebuilt the contact would show up as an exit followed by a
        // second enter.
        Assert.DoesNotContain("Crate.cexit:Ground", ContactLog.Journal);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Contacts_of_a_child_collider_reach_the_body_object_once_per_step()
    {
        var floor = new SceneObject("Floor");
        floor.Transform.LocalScale = new Vector3(20, 1, 20);
        floor.AddComponent<MeshCollider>().Mesh = Mesh.Plane; // two triangles under the box
        var root = new SceneObject("Cart");
        root.Transform.Position = new Vector3(0, 1, 0);
        root.AddComponent<Rigidbody>();
        root.AddComponent<ContactLog>();
        // The collider sits on the child while the body and the log sit on the root, so lines must
        // read "Cart" and not "Hull".
        Primitives.Box(new Vector3(0, 1, 0), new Vector3(1.5f, 0.5f, 1.5f), name: "Hull", parent: root.Transform);
        _host.RunFor(1.5f);
        Assert.Equal(1, ContactLog.Journal.Count(l => l == "Cart.center:Floor"));
        // This is the running total so far; the check below looks at how much it grows.
        var perStep = ContactLog.Journal.Count(l => l == "Cart.cstay:Floor");
        _host.Step(5, 0.02f);
        // Five steps add five stays, although the box touches two triangles; a report per triangle
        // would add more.
        Assert.Equal(perStep + 5, ContactLog.Journal.Count(l => l == "Cart.cstay:Floor"));
    }

    [Fact]
    public void Ignored_layer_pairs_neither_collide_nor_trigger()
    {
        Layers.Name(10, "Ghost");
        Physics.IgnoreLayerCollision(0, 10);
        // Asked with the layers swapped, to show that the rule holds in both directions.
        Assert.True(Physics.GetIgnoreLayerCollision(10, 0));
        Primitives.Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "Ground");
        // Spans y = -4 to -2 below the ground, so the ghost has to fall through the ground and
        // then through the zone.
        var zone = Primitives.Box(new Vector3(0, -3, 0), new Vector3(4, 2, 4), name: "Zone");
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        zone.AddComponent<ContactLog>();
        var ghost = Primitives.DynamicBox(new Vector3(0, 2, 0), Vector3.One, name: "Ghost");
        ghost.Object.Layer = 10;
        _host.RunFor(1.5f);
        // Free fall for 1.5 s covers about 11 m, so only a body held up on the way could still be
        // above -4.
        Assert.True(ghost.Transform.Position.Y < -4f, $"ghost at {ghost.Transform.Position}");
        Assert.Empty(ContactLog.Journal);
        Physics.IgnoreLayerCollision(0, 10, false);
        Assert.False(Physics.GetIgnoreLayerCollision(0, 10));
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_others_still_hear()
    {
        var (zone, rb) = TriggerScene();
        // The thrower shares the zone with a ContactLog, so the exception arises while the same
        // contact is still being reported to others.
        zone.AddComponent<Thrower>();
        rb.Transform.Position = Vector3.Zero;
        StepPhysics(1);
        // The mover is on the other side of the pair and must still get its callback.
        Assert.Contains("Mover.tenter:Zone", ContactLog.Journal);
        Assert.True(Log.Contains("Thrower.OnTriggerEnter"));
    }

    sealed class Thrower : Component, ITriggerReceiver
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
