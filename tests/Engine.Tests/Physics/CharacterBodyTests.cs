/*
 * Drives a capsule character through simple box scenes and checks that it stands, slides, climbs
 * and stops as a walking figure should. Walker supplies the motion by setting a horizontal
 * velocity in each physics step, while gravity and contacts decide the rest. Tests create the
 * ground and obstacles, add a character with its feet at the given point, set a wish and let the
 * host run. Many limits come from the capsule radius of 0.3, which is how far the centre stays
 * from a wall face.
 */
namespace Bravo.Engine.Tests;

/// <summary>Moves its character the way the player controller does: a horizontal velocity set every physics step, vertical speed kept.</summary>
sealed class Walker : Component
{
    /// <summary>
    /// Wanted velocity in metres a second. Only x and z are used; y is ignored.
    /// </summary>
    public Vector3 Wish;
    protected override void OnPhysicsStep()
    {
        var rb = GetComponent<Rigidbody>()!;
        var v = rb.Velocity;
        // Keeping v.Y lets gravity and the upward push of a ramp build up from step to step;
        // writing zero here would wipe them out each time.
        rb.Velocity = new Vector3(Wish.X, v.Y, Wish.Z);
    }
}

public class CharacterBodyTests : IDisposable
{
    readonly EngineHost _host = EngineHost.Headless();
    public void Dispose() => _host.Dispose();

    static void Ground() => Primitives.Box(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), name: "Ground");

    /// <summary>
    /// The object is placed before its body is added. Walker goes on last and relies on the
    /// Rigidbody that it looks up on the same object.
    /// </summary>
    static (CharacterBody body, Walker walker) Character(Vector3 at)
    {
        var obj = new SceneObject("Hero");
        obj.Transform.Position = at;
        var body = CharacterBody.Add(obj, radius: 0.3f, height: 1.8f);
        return (body, obj.AddComponent<Walker>());
    }

    [Fact]
    public void It_stands_still_on_the_ground_without_sinking_or_jitter()
    {
        Ground();
        var (body, _) = Character(new Vector3(0, 0.05f, 0));
        // The character starts 0.05 above the floor, so the first second lets it land before
        // heights are recorded.
        _host.RunFor(1f);
        var ys = new List<float>();
        for (int i = 0; i < 60; i++) { _host.Step(); ys.Add(body.Transform.Position.Y); }
        Assert.InRange(ys.Min(), -0.02f, 0.02f);
        Assert.True(ys.Max() - ys.Min() < 0.002f);
        Assert.True(body.IsGrounded);
        Assert.True(MathX.Angle(body.Transform.Rotation, Quaternion.Identity) < 0.01f);
    }

    [Fact]
    public void Walking_into_a_wall_stops_at_it_and_slides_along_it()
    {
        Ground();
        Primitives.Box(new Vector3(3.25f, 1.5f, 0), new Vector3(0.5f, 3, 20), name: "Wall"); // face at x = 3
        var (body, walker) = Character(Vector3.Zero);
        walker.Wish = new Vector3(4, 0, 0);
        _host.RunFor(2f);
        var xs = new List<float>();
        for (int i = 0; i < 30; i++) { _host.Step(); xs.Add(body.Transform.Position.X); }
        // The wall face at 3 less the radius of 0.3 puts the centre at 2.7.
        Assert.InRange(xs.Average(), 2.66f, 2.71f);
        Assert.True(xs.Max() - xs.Min() < 0.005f, "no jitter against the wall");
        walker.Wish = new Vector3(4, 0, 3);
        float z0 = body.Transform.Position.Z;
        _host.RunFor(1f);
        Assert.InRange(body.Transform.Position.Z - z0, 2.5f, 3.1f); // full sideways speed: no friction on the wall
        Assert.InRange(body.Transform.Position.X, 2.66f, 2.71f);
    }

    [Theory]
    [InlineData(0.3f, 0.3f, true)]
    [InlineData(0.15f, 0.3f, true)]
    [InlineData(0.5f, 0.3f, false)]
    [InlineData(0.3f, 0f, false)] // the capsule's round bottom alone does not get it up a ledge as high as its radius
    public void It_climbs_ledges_up_to_its_step_height(float ledge, float stepHeight, bool climbs)
    {
        Ground();
        Primitives.Box(new Vector3(7, ledge / 2f, 0), new Vector3(10, ledge, 6), name: "Ledge"); // face at x = 2
        var (body, walker) = Character(Vector3.Zero);
        body.StepHeight = stepHeight;
        walker.Wish = new Vector3(3, 0, 0);
        // Unhindered it would cover 7.5 m, and the ledge runs from x = 2 to 12, so a climber ends
        // on top and not past it.
        _host.RunFor(2.5f);
        var p = body.Transform.Position;
        if (climbs)
        {
            Assert.True(p.X > 3f, $"at {p}");
            Assert.InRange(p.Y, ledge - 0.03f, ledge + 0.03f);
        }
        else
        {
            // A blocked character stops at 2 − 0.3 = 1.7 and must stay at floor level.
            Assert.InRange(p.X, 1.65f, 1.72f);
            Assert.InRange(p.Y, -0.03f, 0.03f);
        }
    }

    [Fact]
    public void Running_at_twelve_metres_a_second_does_not_pass_a_thin_wall()
    {
        Ground();
        Primitives.Box(new Vector3(5.05f, 1.5f, 0), new Vector3(0.1f, 3, 10), name: "Sheet");
        var (body, walker) = Character(Vector3.Zero);
        walker.Wish = new Vector3(12, 0, 0);
        for (int i = 0; i < 90; i++)
        {
            // One physics step covers 12 × 0.02 = 0.24 m, more than twice the sheet's thickness.
            // Checking after each frame also catches a character that passes through and comes
            // back.
            _host.Step();
            Assert.True(body.Transform.Position.X < 4.72f, $"tunnelled to {body.Transform.Position}");
        }
        Assert.InRange(body.Transform.Position.X, 4.6f, 4.72f);
    }

    [Fact]
    public void A_ramp_is_walked_up_by_the_contact_alone()
    {
        Ground();
        // Centred at floor height, so the lower part is buried and the surface leaves the floor
        // near x = 5.4 without a lip to step over.
        var ramp = Primitives.Box(new Vector3(6, 0, 0), new Vector3(8, 0.4f, 6), name: "Ramp");
        ramp.Transform.Rotation = MathX.AngleAxis(20f, MathX.Forward); // rises toward +x
        var (body, walker) = Character(Vector3.Zero);
        walker.Wish = new Vector3(3, 0, 0);
        _host.RunFor(3f);
        // The ramp surface passes y = 1 at about x = 8.2, within the 9 m that three seconds allow.
        Assert.True(body.Transform.Position.Y > 1f, $"at {body.Transform.Position}");
    }
}
