/*
 * Tests a humanoid character as game code uses it: finding bones, sharing an avatar, copying
 * templates, reaching and looking by IK, building clips on demand, and handing the bones to
 * ragdoll physics. The IK tests add a HandGoal, step the host so its callback can set the targets,
 * then measure where the bones ended up. The ragdoll tests swap the static Ragdoll.Physics for a
 * recording fake or for null, so that setting must be reset after each of them.
 */
namespace Bravo.Engine.Tests.Animation;

/// <summary>Sets a right-hand goal (and optionally the gaze) in every IK pass.</summary>
public class HandGoal : Component, IAnimatorIK
{
    /// <summary>
    /// In the same space as Transform.Position: tests add an offset to a bone's position to set it.
    /// </summary>
    public Vector3 Goal;
    public float Weight = 1f;
    public Vector3? Look;
    /// <summary>
    /// Lets a test prove that the IK callback ran at all, so a hand near its goal is not mistaken
    /// for a solved one.
    /// </summary>
    public int Passes;

    public void OnAnimatorIK(int layer)
    {
        Passes++;
        var a = GetComponent<Animator>()!;
        a.SetIKPosition(IKGoal.RightHand, Goal);
        a.SetIKPositionWeight(IKGoal.RightHand, Weight);
        // With no look point set, the gaze is left alone.
        if (Look is Vector3 p)
        {
            a.SetLookAtPosition(p);
            a.SetLookAtWeight(1f, 0.3f, 1f, 0f, 0f);
        }
    }
}

public class RigTests : IDisposable
{
    readonly EngineHost _host = EngineHost.Headless();
    public void Dispose() => _host.Dispose();

    static SceneObject Character() => TestRig.Humanoid();

    [Fact]
    public void The_rig_has_the_named_bones_game_code_looks_up()
    {
        var hero = Character();
        var anim = hero.GetComponent<Animator>()!;
        // Each enum value must have a bone whose object has exactly that name, so a new HumanBone
        // value fails here until the rig has it.
        foreach (HumanBone b in Enum.GetValues<HumanBone>())
        {
            var t = anim.GetBoneTransform(b);
            Assert.NotNull(t);
            Assert.Equal(b.ToString(), t!.Object.Name);
        }
        var shoulder = anim.GetBoneTransform(HumanBone.RightShoulder)!;
        // The pivot is fetched by child index, so its place as the shoulder's second child
        // matters; the weapon holder is found by name.
        Assert.Equal(HumanoidRig.AimPivot, shoulder.GetChild(1).Object.Name);
        Assert.NotNull(anim.GetBoneTransform(HumanBone.RightHand)!.Find(HumanoidRig.WeaponHolder));
        Assert.True(anim.IsHuman);
    }

    [Fact]
    public void An_animator_above_the_model_drives_it_once_given_the_avatar()
    {
        // The game builds the model under its character object and hands the model's avatar to its own animator.
        var root = new SceneObject("Character");
        var owner = root.AddComponent<Animator>();
        owner.Avatar = null;
        var model = HumanoidRig.Build("Model", parent: root.Transform);
        var modelAnim = model.GetComponent<Animator>()!;
        owner.Graph = TestRig.Graph();
        owner.Avatar = modelAnim.Avatar;
        // The avatar must be taken over before this. The model's own animator goes at once, so
        // only the owner drives the legs in the steps that follow.
        Objects.DestroyNow(modelAnim);
        owner.SetFloat("Y", 2f);
        _host.Step(20);
        var thigh = owner.GetBoneTransform(HumanBone.LeftUpperLeg)!;
        Assert.True(thigh.IsChildOf(model.Transform));
        Assert.True(MathX.Angle(Quaternion.Identity, thigh.LocalRotation) > 5f, "the run moves the model's legs");
    }

    [Fact]
    public void Copies_of_a_character_template_animate_on_their_own()
    {
        var template = Objects.BuildTemplate(() =>
        {
            var t = TestRig.Humanoid("Soldier");
            var src = t.AddComponent<SoundSource>();
            src.PlayOnEnable = true;
            src.Loop = true;
            // As many samples as the rate has per second make a 1 s sound, which loops and so
            // still plays after the 20 frames.
            src.Clip = new SoundClip("Hum", SoundLibrary.Rate, Enumerable.Repeat(0.25f, SoundLibrary.Rate).ToArray());
            return t;
        });
        var a = Objects.Instantiate(template);
        var b = Objects.Instantiate(template, new Vector3(3, 0, 0), Quaternion.Identity);
        var animA = a.GetComponent<Animator>()!;
        var animB = b.GetComponent<Animator>()!;
        // Only the first copy is told to run. The second must keep its own Y at 0 and its own
        // legs, which would fail if the copies shared parameters or bones.
        animA.SetFloat("Y", 2f);
        _host.Step(20);
        var thighA = animA.GetBoneTransform(HumanBone.LeftUpperLeg)!;
        var thighB = animB.GetBoneTransform(HumanBone.LeftUpperLeg)!;
        Assert.True(thighA.IsChildOf(a.Transform) && thighB.IsChildOf(b.Transform));
        Assert.True(MathX.Angle(thighA.LocalRotation, thighB.LocalRotation) > 5f, "the runner's legs differ from the idler's");
        Assert.Equal(0f, animB.GetFloat("Y"));
        Assert.True(a.GetComponent<SoundSource>()!.IsPlaying && b.GetComponent<SoundSource>()!.IsPlaying);
    }

    /// <summary>
    /// The offsets from the upper arm are about 0.44, 0.37 and 0.46 m long.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.1f, 0.35f)]
    [InlineData(0.1f, -0.2f, 0.3f)]
    [InlineData(0.4f, 0.2f, 0.1f)]
    public void A_hand_reaches_a_reachable_goal_within_a_centimetre(float x, float y, float z)
    {
        var hero = Character();
        var anim = hero.GetComponent<Animator>()!;
        anim.SetLayerWeight(anim.GetLayerIndex("Aim"), 1f);
        var goal = hero.AddComponent<HandGoal>();
        // One step poses the skeleton first, so the goal is measured from where the arm really is
        // and not from its built position.
        _host.Step();
        var shoulder = anim.GetBoneTransform(HumanBone.RightUpperArm)!.Position;
        goal.Goal = shoulder + new Vector3(x, y, z);
        _host.Step(2);
        Assert.True(goal.Passes > 0);
        var hand = anim.GetBoneTransform(HumanBone.RightHand)!.Position;
        Assert.True(Vector3.Distance(hand, goal.Goal) < 0.01f, $"hand {hand} goal {goal.Goal}");
    }

    [Fact]
    public void A_hand_stretches_straight_toward_a_goal_out_of_reach()
    {
        var hero = Character();
        var anim = hero.GetComponent<Animator>()!;
        anim.SetLayerWeight(anim.GetLayerIndex("Aim"), 1f);
        var goal = hero.AddComponent<HandGoal>();
        _host.Step();
        var upper = anim.GetBoneTransform(HumanBone.RightUpperArm)!;
        // About 2.5 m away, far beyond the arm.
        goal.Goal = upper.Position + new Vector3(2f, 0.5f, 1.5f);
        _host.Step(2);
        // The position is read again after the solve, because the distance and direction must be
        // taken from where the arm is now.
        var a = upper.Position;
        var hand = anim.GetBoneTransform(HumanBone.RightHand)!.Position;
        float reach = HumanoidRig.Size.ArmReach;
        Assert.Equal(reach, Vector3.Distance(a, hand), 2);
        var toGoal = Vector3.Normalize(goal.Goal - a);
        // A dot product above 0.999 allows the arm to be about 2.5 degrees off the line to the
        // goal.
        Assert.True(Vector3.Dot(Vector3.Normalize(hand - a), toGoal) > 0.999f);
    }

    [Fact]
    public void The_head_turns_to_look_at_a_point()
    {
        var hero = Character();
        var anim = hero.GetComponent<Animator>()!;
        anim.SetLayerWeight(anim.GetLayerIndex("Aim"), 1f);
        var goal = hero.AddComponent<HandGoal>();
        // Zero weight takes the hand goal out, so only the look target acts.
        goal.Weight = 0f;
        goal.Look = new Vector3(3f, 1.7f, 3f);
        _host.Step(2);
        var head = anim.GetBoneTransform(HumanBone.Head)!;
        var want = Vector3.Normalize(goal.Look.Value - head.Position);
        Assert.True(MathX.Angle(head.Forward, want) < 2f, $"angle {MathX.Angle(head.Forward, want)}");
    }

    [Fact]
    public void A_clip_library_builds_each_clip_once_and_misses_are_null()
    {
        // Counts runs of the builder: Require builds the clip, and the Get after it must return
        // the same instance without building again.
        int built = 0;
        var lib = new ClipLibrary("test");
        lib.Register("Wave", () => { built++; return new ClipBuilder("Wave", 1f).Pose(0f, ("RightUpperArm", new Vector3(-90, 0, 0))).Build(); });
        var first = lib.Require("Wave");
        Assert.Same(first, lib.Get("Wave"));
        Assert.Equal(1, built);
        Assert.Equal(new[] { "Wave" }, lib.Names);
        Assert.Null(lib.Get("NoSuchClip"));
        // Registering a name again replaces the clip already built, so the length becomes 2 s and
        // not the cached 1 s. A missing name gives null from Get but throws from Require.
        lib.Register("Wave", () => new ClipBuilder("Wave", 2f).Build());
        Assert.Equal(2f, lib.Require("Wave").Length);
        Assert.Throws<KeyNotFoundException>(() => lib.Require("NoSuchClip"));
    }
}

/// <summary>Stands in for the physics layer: records what the ragdoll asks of it.</summary>
public class FakeRagdollPhysics : IRagdollPhysics
{
    /// <summary>
    /// Counts and last values for the tests to read. Impulses are accepted but not recorded.
    /// </summary>
    public int Limbs, Syncs, Deactivations;
    public Vector3 Velocity;
    public bool Activate(Ragdoll ragdoll, IReadOnlyList<(RagdollLimb limb, Transform bone)> limbs, Vector3 velocity)
    {
        Limbs = limbs.Count;
        Velocity = velocity;
        return true;
    }
    public void Sync(Ragdoll ragdoll) => Syncs++;
    public void Deactivate(Ragdoll ragdoll) => Deactivations++;
    public void AddImpulse(Ragdoll ragdoll, Vector3 point, Vector3 impulse) { }
}

public class RagdollTests : IDisposable
{
    readonly EngineHost _host = EngineHost.Headless();
    /// <summary>
    /// Ragdoll.Physics is static and outlives the host, so it is cleared here to keep a fake from
    /// reaching later tests.
    /// </summary>
    public void Dispose() { Ragdoll.Physics = null; _host.Dispose(); }

    [Fact]
    public void Going_limp_hands_the_bones_from_the_animator_to_physics_and_back()
    {
        var fake = new FakeRagdollPhysics();
        Ragdoll.Physics = fake;
        var hero = TestRig.Humanoid();
        var anim = hero.GetComponent<Animator>()!;
        var rag = hero.AddComponent<Ragdoll>();
        Assert.Equal(11, rag.Bound.Count);
        Assert.All(rag.Bound, b => Assert.Equal(b.limb.Bone, b.bone.Object.Name));
        // The limb masses together must come to a plausible body weight, so changing one limb may
        // call for adjusting others.
        Assert.InRange(rag.Limbs.Sum(l => l.Mass), 70f, 80f);
        _host.Step();
        rag.SetActive(true, new Vector3(0, 0, 3));
        Assert.False(anim.Enabled);
        Assert.Equal(11, fake.Limbs);
        Assert.Equal(3f, fake.Velocity.Z);
        _host.Step(3);
        // Three steps give three syncs, one per frame; the activation itself adds none.
        Assert.Equal(3, fake.Syncs);
        rag.SetActive(false);
        Assert.True(anim.Enabled);
        Assert.Equal(1, fake.Deactivations);
    }

    [Fact]
    public void Without_physics_a_ragdoll_freezes_the_pose_and_says_so_once()
    {
        Ragdoll.Physics = null; // an earlier world with physics may have installed it
        var hero = TestRig.Humanoid();
        var rag = hero.AddComponent<Ragdoll>();
        Log.ClearRecent();
        rag.SetActive(true);
        rag.SetActive(false);
        // The second activation must not log again. The ragdoll still counts as active and the
        // animator stays off, which is what holds the pose.
        rag.SetActive(true);
        Assert.True(rag.IsActive);
        Assert.False(hero.GetComponent<Animator>()!.Enabled);
        Assert.Single(Log.Recent(), l => l.Contains("no physics"));
    }
}
