namespace Bravo.Engine.Tests.Animation;

/// <summary>
/// The primitive humanoid with a small graph of its own, so the engine's tests need no game clips. "Base": a
/// blend on "Y" from a standing pose (0) to a run (2, the legs swing) and a fall "Death0". "Aim" (upper
/// body, the IK pass, weight 0 until a test raises it): the right arm held out.
/// </summary>
static class TestRig
{
    static (string, Vector3) B(string bone, float x, float y = 0f, float z = 0f) => (bone, new Vector3(x, y, z));

    static readonly ClipLibrary Clips = new("test", new()
    {
        ["Stand"] = () => new ClipBuilder("Stand", 1f, loop: true)
            .Pose(0f, B("LeftUpperArm", 0, 0, -6), B("RightUpperArm", 0, 0, 6)).Build(),
        ["Run"] = () => new ClipBuilder("Run", 0.6f, loop: true)
            .Pose(0f, B("LeftUpperLeg", -40), B("RightUpperLeg", 30), B("RightLowerLeg", 45))
            .Pose(0.5f, B("LeftUpperLeg", 30), B("LeftLowerLeg", 45), B("RightUpperLeg", -40)).Build(),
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
