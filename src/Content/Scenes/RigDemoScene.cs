namespace Bravo.Content;

/// <summary>
/// The primitive characters side by side: idle, aiming a rifle with hand IK and gaze, and mid-run; a zombie
/// and a dog behind them; a lamp and a few effects. Used to look at the rig and the clip library.
/// </summary>
public static class RigDemoScene
{
    public const string Name = "RigDemo";

    public static void Register() => Scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        RenderSettings.Ambient = new Color(0.4f, 0.42f, 0.46f);
        RenderSettings.FogDensity = 0.01f;

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.95f, 0.88f);
        light.Intensity = 1.05f;
        sun.Transform.Rotation = MathX.Euler(45f, 30f, 0f);

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.05f, 0);
        ground.Transform.LocalScale = new Vector3(30, 0.1f, 30);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = Mesh.Cube;
        gr.Material = new Material(new Color(0.42f, 0.45f, 0.38f), "Ground");

        var target = new SceneObject("Aim Target");
        target.Transform.Position = new Vector3(-6f, 1.4f, 8f);
        var tr = target.AddComponent<MeshRenderer>();
        tr.Mesh = Mesh.Sphere;
        tr.Material = new Material(new Color(0.9f, 0.2f, 0.15f), "Target");
        target.Transform.LocalScale = new Vector3(0.3f);

        var graph = HumanoidGraphs.Standard();

        var idle = HumanoidRig.Build("Idle", HumanoidLook.Civilian, graph: graph);
        idle.Transform.Position = new Vector3(-1.6f, 0, 0);
        idle.Transform.Rotation = MathX.Euler(0, 200, 0);

        var aimer = HumanoidRig.Build("Aiming", HumanoidLook.Soldier, graph: graph);
        aimer.Transform.Position = new Vector3(0, 0, 0);
        aimer.Transform.Rotation = MathX.Euler(0, 210, 0);
        var rifle = DemoProps.Rifle(aimer.Transform.FindDeep(HumanoidRig.WeaponHolder)!);
        var aim = aimer.AddComponent<DemoAim>();
        aim.Target = target.Transform;
        aim.Muzzle = rifle.Transform.Find("Muzzle");

        var runner = HumanoidRig.Build("Running", HumanoidLook.Enemy, graph: graph);
        runner.Transform.Position = new Vector3(1.6f, 0, 0);
        runner.Transform.Rotation = MathX.Euler(0, 110, 0);
        runner.AddComponent<DemoParams>().Set("Y", 2f);

        var zombie = HumanoidRig.Build("Zombie", HumanoidLook.Zombie, graph: HumanoidGraphs.Zombie());
        zombie.Transform.Position = new Vector3(-2.2f, 0, 3.2f);
        zombie.Transform.Rotation = MathX.Euler(0, 160, 0);
        zombie.AddComponent<DemoParams>().Set("MoveAmount", 0.5f);

        var dog = QuadrupedRig.Build("Dog", QuadrupedLook.Dog, graph: HumanoidGraphs.Quadruped());
        dog.Transform.Position = new Vector3(2.4f, 0, 3f);
        dog.Transform.Rotation = MathX.Euler(0, 250, 0);
        dog.AddComponent<DemoParams>().Set("MoveAmount", 1.2f);

        var lamp = new SceneObject("Lamp");
        lamp.Transform.Position = new Vector3(0.5f, 2.6f, -1.5f);
        var pl = lamp.AddComponent<Light>();
        pl.Kind = LightKind.Point;
        pl.Color = new Color(1f, 0.75f, 0.45f);
        pl.Intensity = 1.2f;
        pl.Range = 6f;

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 42f;
        cam.Transform.Position = new Vector3(0.2f, 1.55f, -5.6f);
        cam.Transform.LookAt(new Vector3(0.2f, 0.95f, 0.6f));
    }
}

/// <summary>Holds animator parameters at set values (demo characters that only show a pose).</summary>
public sealed class DemoParams : Component
{
    readonly List<(string name, float value)> _values = new();

    public DemoParams Set(string name, float value) { _values.Add((name, value)); return this; }

    protected override void OnFrame()
    {
        var a = GetComponent<Animator>();
        if (a == null) return;
        foreach (var (n, v) in _values) a.SetFloat(n, v);
    }
}

/// <summary>
/// A rifle aim the way the game's characters hold guns: the shoulder's aim pivot turns to the target, the
/// right hand follows a target under the pivot, the left hand one under the right, and the head looks along.
/// </summary>
public sealed class DemoAim : Component, IAnimatorIK
{
    public Transform? Target;
    public Transform? Muzzle;
    Transform? _pivot, _right, _left;

    protected override void OnStart()
    {
        var a = GetComponent<Animator>()!;
        a.SetLayerWeight(a.GetLayerIndex("Aim"), 1f);
        _pivot = a.GetBoneTransform(HumanBone.RightShoulder)!.GetChild(1);
        _right = new SceneObject("RightHandTarget", _pivot).Transform;
        _right.LocalPosition = new Vector3(-0.12f, -0.12f, 0.3f);
        _right.LocalEulerAngles = new Vector3(0, 0, 0);
        _left = new SceneObject("LeftHandTarget", _right).Transform;
        _left.LocalPosition = new Vector3(-0.04f, 0.1f, 0.26f);
        _left.LocalEulerAngles = new Vector3(0, 0, -70);
    }

    public void OnAnimatorIK(int layer)
    {
        if (Target == null || _pivot == null) return;
        var a = GetComponent<Animator>()!;
        _pivot.LookAt(Target.Position);
        a.SetLookAtWeight(1f, 0.5f, 0.8f);
        a.SetLookAtPosition(Target.Position);
        a.SetIKPosition(IKGoal.RightHand, _right!.Position);
        a.SetIKRotation(IKGoal.RightHand, _right.Rotation);
        a.SetIKPositionWeight(IKGoal.RightHand, 1f);
        a.SetIKRotationWeight(IKGoal.RightHand, 1f);
        a.SetIKPosition(IKGoal.LeftHand, _left!.Position);
        a.SetIKRotation(IKGoal.LeftHand, _left.Rotation);
        a.SetIKPositionWeight(IKGoal.LeftHand, 1f);
        a.SetIKRotationWeight(IKGoal.LeftHand, 0.6f);
    }
}

/// <summary>Primitive props for demos.</summary>
public static class DemoProps
{
    public static SceneObject Rifle(Transform holder)
    {
        var gun = new SceneObject("Rifle", holder);
        var metal = new Material(new Color(0.16f, 0.17f, 0.18f), "Gun Metal") { Smoothness = 0.6f };
        var wood = new Material(new Color(0.35f, 0.24f, 0.14f), "Gun Stock");
        Part(gun.Transform, Mesh.Cube, new Vector3(0, 0.04f, 0.12f), new Vector3(0.05f, 0.08f, 0.42f), metal);
        Part(gun.Transform, Mesh.Cube, new Vector3(0, 0.01f, -0.2f), new Vector3(0.045f, 0.1f, 0.24f), wood);
        Part(gun.Transform, Mesh.Cube, new Vector3(0, -0.04f, 0.02f), new Vector3(0.035f, 0.1f, 0.05f), metal);
        Part(gun.Transform, Mesh.Cube, new Vector3(0, -0.03f, 0.16f), new Vector3(0.035f, 0.12f, 0.06f), metal);
        var barrel = Part(gun.Transform, Mesh.Cylinder, new Vector3(0, 0.055f, 0.5f), new Vector3(0.025f, 0.36f, 0.025f), metal);
        barrel.Transform.LocalRotation = MathX.Euler(90, 0, 0);
        var muzzle = new SceneObject("Muzzle", gun.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0.055f, 0.7f);
        return gun;
    }

    static SceneObject Part(Transform parent, Mesh mesh, Vector3 pos, Vector3 scale, Material mat)
    {
        var o = new SceneObject("Part", parent);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = mat;
        return o;
    }
}
