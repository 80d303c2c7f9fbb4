namespace Bravo.Engine.Tests.Animation;

/// <summary>
/// The primitive humanoid with a small graph of its own, so the engine's tests need no game clips. "Base": a
/// blend on "Y" from a standing pose (0) to a run (2, the legs swing) and a fall "Death0". "Aim" (upper
/// body, the IK pass, weight 0 until a test raises it): the right arm held out.
/// </summary>
static class TestRig
{
    static (string, Vector3) B(string bone, float x, float y = 0f, float z = 0f) => (bone, new Vector3(x, y, z));

    const float Hips = HumanoidRig.Size.HipsHeight;

    // The stand and the run are the game's humanoid idle and run, so a body that goes limp starts from the
    // poses (and the stride) a character really has.
    static AnimationClip Stand()
    {
        (string, Vector3)[] Pose(float spine, float chest, float neck, Vector3 head, float hipsTurn, float armSwing, float elbow, float knee) => new[]
        {
            B("Spine", spine), B("Chest", chest), B("Neck", neck), B("Head", head.X, head.Y), B("Hips", 0, hipsTurn),
            B("LeftShoulder", 0), B("RightShoulder", 0),
            B("LeftUpperArm", armSwing, 0, -6), B("RightUpperArm", -armSwing, 0, 6),
            B("LeftLowerArm", elbow), B("RightLowerArm", elbow), B("LeftHand", 0, 0, -4), B("RightHand", 0, 0, 4),
            B("LeftUpperLeg", -knee * 0.6f, 0, -2), B("RightUpperLeg", -knee * 0.4f, 0, 2),
            B("LeftLowerLeg", knee), B("RightLowerLeg", knee * 0.7f), B("LeftFoot", -knee * 0.4f), B("RightFoot", -knee * 0.3f),
        };
        return new ClipBuilder("Stand", 3f, loop: true)
            .Pose(0f, Pose(2f, 1f, -1f, new Vector3(1f, 0f, 0f), 0f, 2f, -12f, 3f))
            .Pose(0.5f, Pose(3.5f, -0.8f, -0.5f, new Vector3(0f, 4f, 0f), 1f, 0f, -15f, 4f))
            .Position(0f, "Hips", new Vector3(0, Hips - 0.005f, 0)).Position(0.5f, "Hips", new Vector3(0, Hips - 0.012f, 0))
            .Build();
    }

    static AnimationClip Run()
    {
        var contact = new[]
        {
            B("LeftUpperLeg", -38), B("LeftLowerLeg", 14), B("LeftFoot", -8),
            B("RightUpperLeg", 30), B("RightLowerLeg", 45), B("RightFoot", 28),
            B("LeftUpperArm", 38, 0, -8), B("LeftLowerArm", -70), B("LeftHand", 0, 0, -5),
            B("RightUpperArm", -45, 0, 8), B("RightLowerArm", -95), B("RightHand", 0, 0, 5),
            B("Hips", 0, -9), B("Spine", 12, 5), B("Chest", 4, 8), B("Neck", -6), B("Head", -6, 3),
        };
        var flight = new[]
        {
            B("LeftUpperLeg", 18), B("LeftLowerLeg", 35), B("LeftFoot", 25),
            B("RightUpperLeg", -50), B("RightLowerLeg", 100), B("RightFoot", -2),
            B("LeftUpperArm", 0, 0, -8), B("LeftLowerArm", -85), B("LeftHand", 0, 0, -5),
            B("RightUpperArm", 0, 0, 8), B("RightLowerArm", -85), B("RightHand", 0, 0, 5),
            B("Hips", 0, 0), B("Spine", 13, 0), B("Chest", 4, 0), B("Neck", -6), B("Head", -7, 0),
        };
        var b = new ClipBuilder("Run", 0.66f, loop: true)
            .Pose(0f, contact).Pose(0.25f, flight).Pose(0.5f, ClipBuilder.Mirror(contact)).Pose(0.75f, ClipBuilder.Mirror(flight));
        for (int i = 0; i < 4; i++) b.Position(i * 0.25f, "Hips", new Vector3(0, Hips - (i % 2 == 0 ? 0.07f : 0.015f), 0.03f));
        return b.Build();
    }

    static readonly ClipLibrary Clips = new("test", new()
    {
        ["Stand"] = Stand,
        ["Run"] = Run,
        ["Fall"] = () => new ClipBuilder("Fall", 1f)
            .Pose(0f, B("Spine", 0)).Pose(1f, B("Spine", -60), B("LeftUpperLeg", -30)).Build(),
        ["Aim"] = () => new ClipBuilder("Aim", 1f, loop: true)
            .Pose(0f, B("RightUpperArm", -80, 0, 10), B("RightLowerArm", -20)).Build(),
    });

    public static AnimGraph Graph()
    {
        var g = new AnimGraph("Test Humanoid").Float("Y");
        var baseLayer = g.AddLayer("Base");
        baseLayer.AddState("Locomotion", new Blend1D("Y").Add(0, Clips.Require("Stand")).Add(2, Clips.Require("Run")));
        baseLayer.AddState("Death0", Clips.Require("Fall"));
        baseLayer.DefaultState = "Locomotion";
        g.AddLayer("Aim", 0f, mask: HumanoidRig.UpperBody, ikPass: true).AddState("Aim", Clips.Require("Aim"));
        return g;
    }

    public static SceneObject Humanoid(string name = "Hero", Transform? parent = null) => HumanoidRig.Build(name, parent: parent, graph: Graph());
}
