/*
 * Lets an animated humanoid go limp in a headless world and checks how it falls, settles, recovers
 * and is cleaned up. Hero builds the character and its Ragdoll; Bone, JointSpans and JointError
 * read the limb poses back, so the tests can measure how well the joints hold. Joint spans must be
 * recorded before the animator or physics moves the bones, since later errors are counted from
 * them. Other tests cover repeatable results, collision layers, impulses and the bodies and joints
 * left behind when a ragdoll goes away.
 */
using Bravo.Engine.Tests.Animation;

namespace Bravo.Engine.Tests;

public class RagdollPhysicsTests : IDisposable
{
    readonly EngineHost _host = EngineHost.Headless();

    /// <summary>
    /// Ragdoll reaches its physics through this static hook, so it is set before any test creates
    /// or activates one.
    /// </summary>
    public RagdollPhysicsTests() => Ragdoll.Physics = RagdollPhysics.Instance;
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The box is 1 m thick and centred at y -0.5, which puts the surface at y 0; the height checks
    /// below count from there.
    /// </summary>
    static SceneObject Ground() => Primitives.Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "Ground");

    static Ragdoll Hero(string name = "Hero")
    {
        var hero = TestRig.Humanoid(name);
        return hero.AddComponent<Ragdoll>();
    }

    /// <summary>
    /// Throws when no bound limb has that name, so a misspelt bone fails the test at once.
    /// </summary>
    static Transform Bone(Ragdoll rag, string name) => rag.Bound.ToList().First(b => b.limb.Bone == name).bone;

    /// <summary>Distances from each limb's bone to its parent limb's bone.</summary>
    static Dictionary<string, float> JointSpans(Ragdoll rag)
    {
        var spans = new Dictionary<string, float>();
        // The root limb has an empty Parent and no joint to measure, so it gets no entry.
        foreach (var (limb, bone) in rag.Bound.ToList())
            if (limb.Parent.Length > 0) spans[limb.Bone] = Vector3.Distance(bone.Position, Bone(rag, limb.Parent).Position);
        return spans;
    }


    /// <summary>
    /// How far the joints are from holding: the worst change of a limb's distance to its parent limb, and the
    /// worst angle past a limit (a swing past the cone, a hinge bent the wrong way or past its range, or turned
    /// off its axis), each with the limb that shows it.
    /// </summary>
    static ((float metres, string limb) span, (float degrees, string limb) angle) JointError(Ragdoll rag, Dictionary<string, float> bindSpans)
    {
        (float, string) span = (0f, ""), angle = (0f, "");
        foreach (var (limb, d) in JointSpans(rag))
        {
            float e = Math.Abs(d - bindSpans[limb]);
            if (e > span.Item1) span = (e, limb);
        }
        foreach (var (limb, bone) in rag.Bound.ToList())
        {
            // Rotations are read in the bone's local frame with identity as the straight joint,
            // and the root limb has no joint limit to check.
            if (limb.Parent.Length == 0) continue;
            var q = bone.LocalRotation;
            float past;
            if (limb.Hinge)
            {
                // Knees bend back and elbows forward: turns about +x and -x in the rig's bone frames.
                var axis = limb.Bone.EndsWith("LowerArm") ? -Vector3.UnitX : Vector3.UnitX;
                // This takes the signed turn about the hinge axis from the quaternion. A 30 degree
                // bend has a half-angle sine of 0.259 and cosine of 0.966, giving 30. The negated
                // quaternion is the same rotation but gives -330, which the wrap below brings back
                // to 30.
                float bend = MathX.Rad2Deg * 2f * MathF.Atan2(Vector3.Dot(new Vector3(q.X, q.Y, q.Z), axis), q.W);
                if (bend > 180f) bend -= 360f;
                if (bend < -180f) bend += 360f;
                // A pure hinge turn leaves its own axis in place, so any tilt of that axis is
                // movement the joint should not allow. The clamp keeps rounding just above 1 from
                // turning Acos into NaN.
                float off = MathX.Rad2Deg * MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Transform(axis, q), axis), -1f, 1f));
                // The worst of three errors counts: bent the wrong way, bent too far, or off the
                // axis. With a limit of 130, a bend of 140 gives 10 and a bend of -8 gives 8.
                past = Math.Max(Math.Max(-bend, bend - limb.SwingLimit), off);
            }
            else
                past = MathX.Rad2Deg * MathF.Acos(Math.Clamp(Vector3.Transform(Vector3.UnitY, q).Y, -1f, 1f)) - limb.SwingLimit;
            // For cone joints the value is the tilt of the bone's y axis minus the limit, negative
            // while inside the cone, and twist about that axis is not measured. The result stays
            // at 0 with an empty name when no limb is past its limit.
            if (past > angle.Item1) angle = (past, limb.Bone);
        }
        return (span, angle);
    }

    static void AssertFinite(Ragdoll rag)
    {
        foreach (var t in rag.Transform.Descendants())
            Assert.True(MathX.IsFinite(t.Position) && MathX.IsFinite(t.Rotation), $"{t.Path} went non-finite");
    }

    [Theory]
    [InlineData(0f, 0f, 1.5f)]    // pushed forward
    [InlineData(0f, 0f, -1.5f)]   // backward
    [InlineData(1.5f, 0f, 0f)]    // sideways
    [InlineData(-1f, 0f, -1f)]
    [InlineData(0f, 0f, 0.3f)]    // crumples onto its knees
    [InlineData(5f, 4f, 3f)]      // thrown
    [InlineData(8f, 0f, 0f)]      // blown off its feet
    [InlineData(0f, 0f, 3f, true)] // shot mid-stride: the limits still count from the bind pose
    [InlineData(0f, 0f, -1f, true)]
    public void A_limp_humanoid_falls_and_comes_to_rest_lying_on_the_ground_with_its_joints_held(float vx, float vy, float vz, bool running = false)
    {
        Ground();
        var rag = Hero();
        // Taken before the first frame, while the animator has not yet posed the bones.
        var bind = JointSpans(rag);
        if (running) rag.GetComponent<Animator>()!.SetFloat("Y", 2f);
        _host.RunFor(0.5f);
        rag.SetActive(true, new Vector3(vx, vy, vz));
        var bodies = rag.GetComponentsInChildren<Rigidbody>();
        Assert.Equal(11, bodies.Count);
        bool Still() => bodies.All(b => b.Velocity.Length() < 0.25f);
        // A body falling backwards may roll its head a while after the rest has settled.
        int steps = 0;
        // Each round simulates 0.1 s. At least 20 rounds run, because a body can be slow for a
        // moment in mid-fall, and 50 rounds (5 s) is the cap.
        for (; steps < 50 && !(steps >= 20 && Still()); steps++)
        {
            _host.RunFor(0.1f);
            // This must come before JointError: comparisons with NaN are false, so a broken pose
            // would pass there as no error at all.
            AssertFinite(rag);
            // Impacts may strain a joint for a moment, never tear it or fold it far past its limit.
            var (span, angle) = JointError(rag, bind);
            Assert.True(span.metres < 0.05f, $"at {steps * 0.1f + 0.1f:0.0} s {span.limb} is {span.metres:0.000} m off its parent");
            Assert.True(angle.degrees < 25f, $"at {steps * 0.1f + 0.1f:0.0} s {angle.limb} is {angle.degrees:0} degrees past its limit");
        }
        // At rest the allowance is tighter than during impacts: 1 cm instead of 5, and 5 degrees
        // instead of 25.
        var rest = JointError(rag, bind);
        Assert.True(rest.span.metres < 0.01f, $"{rest.span.limb} rests {rest.span.metres:0.000} m off its parent");
        Assert.True(rest.angle.degrees < 5f, $"{rest.angle.limb} rests {rest.angle.degrees:0} degrees past its limit");
        Assert.InRange(Bone(rag, "Hips").Position.Y, 0.08f, 0.35f);
        foreach (var c in rag.GetComponentsInChildren<Collider>())
            Assert.True(c.Bounds.Min.Y > -0.03f, $"{c.Name} sank to {c.Bounds.Min.Y}");
        // The loop may also have ended at its cap, so stillness is checked again here, body by
        // body.
        Assert.All(bodies, b => Assert.True(b.Velocity.Length() < 0.25f, $"{b.Name} still moves at {b.Velocity.Length()}"));
    }

    /// <summary>Every bone and crate pose after a fall, exactly, in a world that made other shapes first.</summary>
    static float[] Fall(int thrownAway, int farAway)
    {
        using var host = EngineHost.Headless();
        // Shapes made before move every later shape's id in the physics engine; far ones sit in its broad phase.
        for (int i = 0; i < thrownAway; i++) Objects.Destroy(Primitives.Box(new Vector3(50 + 2 * i, 0, 0), Vector3.One, name: "Earlier"));
        host.Step(1);
        for (int i = 0; i < farAway; i++) Primitives.Box(new Vector3(50 + 2 * i, 0, 0), Vector3.One, name: "Far");
        Ground();
        // The crates hang in a loose stack in front of the hero, with 0.3 m gaps, and drop during
        // the first half second. ToList matters: Select is lazy, so without it the crates would
        // first be created when the poses are read at the end.
        var crates = Enumerable.Range(0, 3).Select(i =>
        {
            var c = Primitives.Box(new Vector3(0.3f * i, 0.5f + 1.1f * i, 1.2f), Vector3.One * 0.8f, name: "Crate");
            c.AddComponent<Rigidbody>();
            return c;
        }).ToList();
        var rag = Hero();
        host.RunFor(0.5f);
        rag.SetActive(true, new Vector3(5f, 4f, 3f));
        host.RunFor(2f);
        return rag.Transform.Descendants().Concat(crates.Select(c => c.Transform))
            .SelectMany(t => new[] { t.Position.X, t.Position.Y, t.Position.Z, t.Rotation.W }).ToArray();
    }

    [Fact]
    public void The_same_fall_lands_the_same_way_whatever_else_the_world_holds_or_held()
    {
        // Fall makes its own host, so the shared one goes first. Dispose runs once more after the
        // test, so the host has to accept a second call.
        _host.Dispose();
        var first = Fall(0, 0);
        // The (0, 0) case repeats the first run unchanged; the others add past shapes, present
        // shapes, then both. Values are compared exactly, since a tolerance would hide small
        // differences in the simulation.
        foreach (var (thrownAway, farAway) in new[] { (0, 0), (7, 0), (0, 7), (40, 40) }) Assert.Equal(first, Fall(thrownAway, farAway));
    }

    [Fact]
    public void Switching_the_ragdoll_off_gives_the_bones_back_to_the_animator_and_it_can_fall_again()
    {
        Ground();
        var rag = Hero();
        var anim = rag.GetComponent<Animator>()!;
        var hips = Bone(rag, "Hips");
        _host.RunFor(0.5f);
        var standing = hips.LocalPosition;
        rag.SetActive(true, new Vector3(0, 0, 1.5f));
        _host.RunFor(3f);
        Assert.True(hips.Position.Y < 0.4f);

        rag.SetActive(false);
        Assert.True(anim.Enabled);
        // Checked before any further frame runs, so switching off must itself put the hips back
        // near their standing pose.
        Assert.True(Vector3.Distance(standing, hips.LocalPosition) < 0.01f, $"hips left at {hips.LocalPosition}");
        _host.Step(2);
        Assert.Empty(rag.GetComponentsInChildren<Rigidbody>());
        Assert.Empty(rag.GetComponentsInChildren<Collider>());
        Assert.Empty(PhysicsWorld.Of(World.Current).BodyList);
        // A changed leg rotation under the new "Y" value shows that the animator is driving the
        // bones again.
        var before = Bone(rag, "LeftUpperLeg").LocalRotation;
        anim.SetFloat("Y", 2f);
        _host.RunFor(0.5f);
        Assert.NotEqual(before, Bone(rag, "LeftUpperLeg").LocalRotation);

        rag.SetActive(true, new Vector3(0, 0, -1.5f));
        _host.RunFor(3f);
        Assert.InRange(hips.Position.Y, 0.08f, 0.35f);
    }

    public static TheoryData<string> Endings => new() { "destroy", "unload", "deactivate", "disable" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_ragdoll_that_goes_away_leaves_no_bodies_or_joints_behind(string ending)
    {
        Scenes.Register("T.RagdollLevel", _ => { Ground(); Hero(); });
        Scenes.Load("T.RagdollLevel");
        var pw = PhysicsWorld.Of(World.Current);
        var rag = Find.ByName("Hero")!.GetComponent<Ragdoll>()!;
        _host.Step(2);
        // Counted while the ragdoll is still off, so the 11 limb bodies can be told apart from
        // what the world already held.
        int statics = pw.J.RigidBodies.Count;
        rag.SetActive(true, new Vector3(0, 0, 1f));
        _host.RunFor(0.3f);
        Assert.Equal(statics + 11, pw.J.RigidBodies.Count);
        Assert.True(pw.J.RawData.Constraints.Length > 0);

        switch (ending)
        {
            case "destroy": Objects.Destroy(rag.Object); break;
            case "unload": Scenes.Unload("T.RagdollLevel"); break;
            case "deactivate": rag.Object.SetActive(false); break;
            case "disable": rag.Enabled = false; break;
        }
        _host.Step(3);
        Assert.Equal(ending == "unload" ? statics - 1 : statics, pw.J.RigidBodies.Count); // the ground went with the scene
        Assert.Equal(0, pw.J.RawData.Constraints.Length);
        Assert.Empty(pw.BodyList);
        Assert.Empty(pw.Ragdolls);
        Assert.False(rag.IsActive);
        // The animator is live again only where its character still is.
        var animators = AnimationSystem.Of(World.Current).Count;
        // Disabling only the ragdoll leaves the character in the world, so its animator counts
        // again; the other endings take the whole character away.
        Assert.Equal(ending == "disable" ? 1 : 0, animators);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Limbs_meet_the_world_through_the_characters_layer(bool ignoreGround)
    {
        Ground();
        var rag = Hero();
        // The layer is set on the character before the ragdoll is switched on, and its limbs must
        // follow it. When the pair is ignored the hips fall past the ground, well below y -2.
        rag.Object.Layer = 9;
        Physics.IgnoreLayerCollision(9, 0, ignoreGround);
        _host.RunFor(0.3f);
        rag.SetActive(true, new Vector3(0, 0, 1f));
        _host.RunFor(1.5f);
        var y = Bone(rag, "Hips").Position.Y;
        if (ignoreGround) Assert.True(y < -2f, $"hips at {y}");
        else Assert.InRange(y, 0.05f, 0.5f);
    }

    [Fact]
    public void An_impulse_pushes_the_limb_nearest_its_point()
    {
        // Without gravity the impulse is the only thing that can set a body moving.
        Physics.Gravity = Vector3.Zero;
        var rag = Hero();
        _host.Step(2);
        rag.SetActive(true);
        var hand = rag.Transform.FindDeep("LeftHand")!.Position;
        rag.AddImpulse(hand, new Vector3(-3f, 0, 0));
        var left = Bone(rag, "LeftLowerArm").Object.GetComponent<Rigidbody>()!;
        var right = Bone(rag, "RightLowerArm").Object.GetComponent<Rigidbody>()!;
        var chest = Bone(rag, "Chest").Object.GetComponent<Rigidbody>()!;
        // Velocities are read before any step, so only the struck limb may move yet; the joints
        // pass the push on to the chest during the run that follows.
        Assert.True(left.Velocity.X < -0.5f, $"pushed forearm moves at {left.Velocity}");
        Assert.Equal(0f, right.Velocity.Length(), 3);
        Assert.Equal(0f, chest.Velocity.Length(), 3);
        _host.RunFor(0.5f);
        Assert.True(chest.Velocity.X < -0.01f, "the push reaches the body through the joints");
    }
}
