/*
 * Builds the whole demo in one pass and then leaves it to small components to drive the result.
 * Order matters in the build: the target and the rifle must exist before the aiming component is
 * pointed at them, while the flash, tracer and gun sound hang off the rifle's muzzle and so are
 * made later and handed back to that component. Afterwards one component rewrites animator floats,
 * one aims and fires on a timer, one schedules the fall and one animates the fire's light. They
 * share no state with each other; what they need from outside is set during the build.
 */
namespace Bravo.Content;

/// <summary>
/// The primitive characters side by side: idle, aiming a rifle with hand IK and gaze, and mid-run; a zombie
/// and a dog behind them; one more who goes limp after two seconds and falls; a lamp and a few effects. Used
/// to look at the rig, the clip library and the ragdoll.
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
        // The slab is 0.1 thick, so its top lies at -0.05 + 0.05 = 0, the height the characters
        // are placed at.
        ground.Transform.Position = new Vector3(0, -0.05f, 0);
        ground.Transform.LocalScale = new Vector3(30, 0.1f, 30);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = Mesh.Cube;
        gr.Material = new Material(new Color(0.42f, 0.45f, 0.38f), "Ground");
        gr.CastShadows = false;
        // Gives the ragdoll a floor to land on.
        ground.AddComponent<BoxCollider>();

        var target = new SceneObject("Aim Target");
        target.Transform.Position = new Vector3(-6f, 1.4f, 8f);
        var tr = target.AddComponent<MeshRenderer>();
        tr.Mesh = Mesh.Sphere;
        tr.Material = new Material(new Color(0.9f, 0.2f, 0.15f), "Target");
        target.Transform.LocalScale = new Vector3(0.3f);

        // The idle, aiming, running and limp characters are all built from this one graph, so a
        // change to it reaches all four; the zombie and the dog get graphs of their own.
        var graph = CharacterGraphs.Standard();

        var idle = HumanoidRig.Build("Idle", CharacterLooks.Civilian, graph: graph);
        idle.Transform.Position = new Vector3(-1.6f, 0, 0);
        // The camera looks from the negative Z side, so a yaw near 180 faces it; 200 is turned 20
        // degrees off.
        idle.Transform.Rotation = MathX.Euler(0, 200, 0);

        var aimer = HumanoidRig.Build("Aiming", CharacterLooks.Soldier, graph: graph);
        aimer.Transform.Position = new Vector3(0, 0, 0);
        aimer.Transform.Rotation = MathX.Euler(0, 210, 0);
        var rifle = DemoProps.Rifle(aimer.Transform.FindDeep(HumanoidRig.WeaponHolder)!);
        var aim = aimer.AddComponent<DemoAim>();
        aim.Target = target.Transform;
        // Looked up by name, so it must match the child that DemoProps.Rifle creates. If it were
        // null, DemoAim would never reach its firing step.
        aim.Muzzle = rifle.Transform.Find("Muzzle");

        var runner = HumanoidRig.Build("Running", CharacterLooks.Enemy, graph: graph);
        runner.Transform.Position = new Vector3(1.6f, 0, 0);
        runner.Transform.Rotation = MathX.Euler(0, 110, 0);
        runner.AddComponent<DemoParams>().Set("Y", 2f);

        var zombie = HumanoidRig.Build("Zombie", CharacterLooks.Zombie, graph: CharacterGraphs.Zombie());
        zombie.Transform.Position = new Vector3(-2.2f, 0, 3.2f);
        zombie.Transform.Rotation = MathX.Euler(0, 160, 0);
        zombie.AddComponent<DemoParams>().Set("MoveAmount", 0.5f);

        var dog = QuadrupedRig.Build("Dog", CharacterLooks.Dog, graph: CharacterGraphs.Quadruped());
        dog.Transform.Position = new Vector3(2.4f, 0, 3f);
        dog.Transform.Rotation = MathX.Euler(0, 250, 0);
        dog.AddComponent<DemoParams>().Set("MoveAmount", 1.2f);

        var limp = HumanoidRig.Build("Limp", CharacterLooks.Enemy, graph: graph);
        limp.Transform.Position = new Vector3(-0.8f, 0, 1.2f);
        limp.Transform.Rotation = MathX.Euler(0, 150, 0);
        // Must sit on the same object as DemoCollapse, which looks it up there when the delay
        // ends.
        limp.AddComponent<Ragdoll>();
        var fall = limp.AddComponent<DemoCollapse>();
        // Mostly along positive Z, away from the camera and against the way the character faces,
        // so it goes over backwards.
        fall.Push = new Vector3(0.3f, 0.3f, 1.4f);

        var lamp = new SceneObject("Lamp");
        lamp.Transform.Position = new Vector3(0.5f, 2.6f, -1.5f);
        var pl = lamp.AddComponent<Light>();
        pl.Kind = LightKind.Point;
        pl.Color = new Color(1f, 0.75f, 0.45f);
        pl.Intensity = 1.2f;
        pl.Range = 6f;

        // A campfire: flames, embers and smoke over a warm flickering light.
        var fire = new SceneObject("Campfire");
        fire.Transform.Position = new Vector3(3.4f, 0.05f, 0.8f);
        var flames = fire.AddComponent<ParticleEmitter>();
        flames.Shape = EmitShape.Cone; flames.Angle = 10f; flames.Radius = 0.16f;
        // Turns local Z to point up. Children of the fire therefore use local Z as height, as the
        // smoke and the logs do below.
        fire.Transform.Rotation = MathX.Euler(-90, 0, 0);
        // About 36 flames are alive at once: 60 a second, each living 0.6 seconds on average.
        flames.Rate = 60f; flames.Lifetime = new MinMax(0.4f, 0.8f); flames.Speed = new MinMax(0.6f, 1.4f); flames.Size = new MinMax(0.18f, 0.3f);
        flames.StartColor = new Color(1f, 0.75f, 0.3f); flames.StartColor2 = new Color(1f, 0.45f, 0.1f);
        flames.ColorOverLife = new ColorRamp((0f, Color.White), (0.6f, new Color(1f, 0.5f, 0.2f, 0.8f)), (1f, new Color(0.4f, 0.1f, 0.05f, 0f)));
        flames.SizeOverLife = Curve.Linear(0f, 1f, 1f, 0.3f);
        flames.Additive = true; flames.Force = new Vector3(0, 1.5f, 0); flames.Space = ParticleSpace.World;
        var smoke = new SceneObject("Smoke", fire.Transform).AddComponent<ParticleEmitter>();
        smoke.Shape = EmitShape.Cone; smoke.Angle = 12f; smoke.Radius = 0.1f;
        smoke.Rate = 8f; smoke.Lifetime = new MinMax(2f, 3f); smoke.Speed = new MinMax(0.5f, 0.8f); smoke.Size = new MinMax(0.3f, 0.5f);
        smoke.StartColor = new Color(0.35f, 0.35f, 0.37f, 0.5f);
        smoke.ColorOverLife = ColorRamp.FadeOut(Color.White);
        // Puffs grow to three times their starting size, so the largest go from 0.5 to 1.5 while
        // they fade.
        smoke.SizeOverLife = Curve.Linear(0f, 1f, 1f, 3f);
        smoke.Texture = ParticleTextures.Smoke; smoke.Force = new Vector3(0.25f, 0, 0); smoke.Rotation = new MinMax(0f, 360f); smoke.Spin = new MinMax(-20f, 20f);
        smoke.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        var glow = fire.AddComponent<Light>();
        // This intensity is only a starting value, because DemoFlicker overwrites it every frame.
        glow.Kind = LightKind.Point; glow.Color = new Color(1f, 0.55f, 0.25f); glow.Intensity = 1.5f; glow.Range = 4f;
        fire.AddComponent<DemoFlicker>();
        for (int i = 0; i < 6; i++)
        {
            var log = new SceneObject("Log", fire.Transform);
            log.Transform.LocalRotation = MathX.Euler(0, 90, i * 60);
            log.Transform.LocalPosition = new Vector3(0, 0, 0.04f);
            log.Transform.LocalScale = new Vector3(0.08f, 0.3f, 0.08f);
            var lr = log.AddComponent<MeshRenderer>();
            lr.Mesh = Mesh.Cylinder;
            lr.Material = new Material(new Color(0.3f, 0.2f, 0.12f), "Log");
        }

        // The aimer fires: muzzle flash, a flash light and a tracer toward the target.
        var flash = new SceneObject("Muzzle Flash", aim.Muzzle);
        var fx = flash.AddComponent<ParticleEmitter>();
        // Nothing is emitted until DemoAim calls Play: the rate is zero, and the single burst of 8
        // at time 0 makes up the whole flash.
        fx.PlayOnEnable = false; fx.Looping = false; fx.Duration = 0.05f; fx.Rate = 0f;
        fx.Bursts.Add(new ParticleBurst(0f, 8));
        fx.Shape = EmitShape.Cone; fx.Angle = 18f; fx.Lifetime = new MinMax(0.04f, 0.08f); fx.Speed = new MinMax(2f, 6f); fx.Size = new MinMax(0.15f, 0.3f);
        fx.StartColor = new Color(1f, 0.85f, 0.45f); fx.Additive = true; fx.ColorOverLife = ColorRamp.FadeOut(Color.White);
        var flashLight = flash.AddComponent<Light>();
        // Starts dark; DemoAim raises the intensity at each shot and lets it fall back to zero.
        flashLight.Kind = LightKind.Point; flashLight.Color = new Color(1f, 0.8f, 0.4f); flashLight.Intensity = 0f; flashLight.Range = 2.5f;
        var tracer = flash.AddComponent<LineRenderer>();
        tracer.StartWidth = 0.02f; tracer.EndWidth = 0.005f;
        tracer.StartColor = new Color(1f, 0.9f, 0.5f, 0.9f); tracer.EndColor = new Color(1f, 0.8f, 0.4f, 0f); tracer.Additive = true;
        aim.Flash = fx; aim.FlashLight = flashLight; aim.Tracer = tracer;
        var gunSound = flash.AddComponent<SoundSource>();
        gunSound.SpatialBlend = 1f; gunSound.MinDistance = 3f; gunSound.Volume = 0.5f;
        aim.Shot = SoundLibrary.Get("Gun/AssultRifle");
        aim.Sound = gunSound;
        var crackle = fire.AddComponent<SoundSource>();
        // Play comes last, once the clip and the loop setting are in place.
        crackle.Clip = SoundLibrary.Get("Ambience/Rain"); crackle.Loop = true; crackle.SpatialBlend = 1f; crackle.Volume = 0.25f; crackle.Play();

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        cam.AddComponent<SoundListener>();
        c.FieldOfView = 42f;
        cam.Transform.Position = new Vector3(0.2f, 1.55f, -5.6f);
        cam.Transform.LookAt(new Vector3(0.2f, 0.95f, 0.6f));
    }
}

/// <summary>Holds animator parameters at set values (demo characters that only show a pose).</summary>
public sealed class DemoParams : Component
{
    readonly List<(string name, float value)> _values = new();

    /// <summary>
    /// Adds without checking for duplicates. Values are applied in the order added, so the last one
    /// set for a name wins. Returns itself so that calls can be chained.
    /// </summary>
    public DemoParams Set(string name, float value) { _values.Add((name, value)); return this; }

    protected override void OnFrame()
    {
        var a = GetComponent<Animator>();
        if (a == null) return;
        // Written again every frame, so a value changed elsewhere is put back and one added late
        // still takes effect.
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
    public ParticleEmitter? Flash;
    public Light? FlashLight;
    public LineRenderer? Tracer;
    public SoundSource? Sound;
    public SoundClip? Shot;
    Transform? _pivot, _right, _left;
    /// <summary>
    /// Seconds since the last shot; it times both the tracer's removal and the next shot.
    /// </summary>
    float _shot;

    protected override void OnFrame()
    {
        _shot += Clock.Delta;
        // Fading comes before firing, so a new flash keeps its full 3 for the frame it starts in.
        // At 40 a second it is dark after 0.075 seconds, well before the next shot.
        if (FlashLight != null) FlashLight.Intensity = MathX.MoveTowards(FlashLight.Intensity, 0f, 40f * Clock.Delta);
        // Hides the tracer by removing its points. At 60 frames a second that happens on the third
        // frame after the shot, at 0.05 seconds.
        if (Tracer != null && _shot > 0.04f) Tracer.PositionCount = 0;
        if (_shot < 0.12f || Muzzle == null || Target == null) return;
        // Restarts from zero and drops any overshoot, so the gap is 0.12 seconds rounded up to a
        // whole frame: 8 frames, or about 0.133 seconds, at 60 frames a second.
        _shot = 0f;
        Flash?.Play();
        Sound?.PlayOneShot(Shot, 0.8f);
        if (FlashLight != null) FlashLight.Intensity = 3f;
        if (Tracer != null)
        {
            Tracer.PositionCount = 2;
            // Both ends are fixed at the moment of the shot; the line doesn't follow the muzzle or
            // target afterwards.
            Tracer.SetPosition(0, Muzzle.Position);
            Tracer.SetPosition(1, Target.Position);
        }
    }

    protected override void OnStart()
    {
        var a = GetComponent<Animator>()!;
        a.SetLayerWeight(a.GetLayerIndex("Aim"), 1f);
        // Depends on the rig's child order: the aim pivot has to be the second child of the right
        // shoulder bone.
        _pivot = a.GetBoneTransform(HumanBone.RightShoulder)!.GetChild(1);
        _right = new SceneObject("RightHandTarget", _pivot).Transform;
        _right.LocalPosition = new Vector3(-0.1f, -0.1f, 0.22f);
        _right.LocalEulerAngles = new Vector3(0, 0, 0);
        // Parented to the right-hand target, so turning the pivot carries both hands together and
        // keeps them 0.26 apart, like grips on one rifle.
        _left = new SceneObject("LeftHandTarget", _right).Transform;
        _left.LocalPosition = new Vector3(0f, 0f, 0.26f);
        _left.LocalEulerAngles = new Vector3(0, 0, -30);
    }

    public void OnAnimatorIK(int layer)
    {
        // The pivot is null until OnStart has run. Both hand targets are created right after it
        // there, so this one check covers them too.
        if (Target == null || _pivot == null) return;
        var a = GetComponent<Animator>()!;
        // Has to come before the hand goals are read, since it moves the targets beneath it;
        // otherwise the hands would get positions from the previous aim.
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
        // Less than full weight, so the left hand keeps part of its animated rotation.
        a.SetIKRotationWeight(IKGoal.LeftHand, 0.6f);
    }
}

/// <summary>Stands for a while, then goes limp with a push, as if shot.</summary>
public sealed class DemoCollapse : Component
{
    public float Delay = 2f;
    /// <summary>World velocity the body falls with.</summary>
    public Vector3 Push;

    /// <summary>
    /// Delay is read once here, so changing it after the start has no effect, whereas Push is read
    /// only when the fall happens. Collapse is called by name.
    /// </summary>
    protected override void OnStart() => CallLater(nameof(Collapse), Delay);

    void Collapse() => GetComponent<Ragdoll>()?.SetActive(true, Push);
}

/// <summary>Makes a light flicker like a fire.</summary>
public sealed class DemoFlicker : Component
{
    float _t;
    protected override void OnFrame()
    {
        _t += Clock.Delta;
        var l = GetComponent<Light>();
        // Two sines of unrelated speeds keep the pulse from looking regular. The intensity stays
        // within 1.3 ± 0.4, from 0.9 to 1.7, so the light never goes out.
        if (l != null) l.Intensity = 1.3f + 0.25f * MathF.Sin(_t * 13f) + 0.15f * MathF.Sin(_t * 31f);
    }
}

/// <summary>Primitive props for demos.</summary>
public static class DemoProps
{
    /// <summary>
    /// Builds the gun along the holder's local Z, with the stock behind and the barrel in front.
    /// The parts are siblings under an unscaled root, so no part's scale distorts another or the
    /// muzzle.
    /// </summary>
    public static SceneObject Rifle(Transform holder)
    {
        var gun = new SceneObject("Rifle", holder);
        var metal = new Material(new Color(0.16f, 0.17f, 0.18f), "Gun Metal") { Smoothness = 0.6f };
        var wood = new Material(new Color(0.35f, 0.24f, 0.14f), "Gun Stock");
        SceneKit.Part(gun.Transform, Mesh.Cube, new Vector3(0, 0.04f, 0.12f), new Vector3(0.05f, 0.08f, 0.42f), metal);
        SceneKit.Part(gun.Transform, Mesh.Cube, new Vector3(0, 0.01f, -0.2f), new Vector3(0.045f, 0.1f, 0.24f), wood);
        SceneKit.Part(gun.Transform, Mesh.Cube, new Vector3(0, -0.04f, 0.02f), new Vector3(0.035f, 0.1f, 0.05f), metal);
        SceneKit.Part(gun.Transform, Mesh.Cube, new Vector3(0, -0.03f, 0.16f), new Vector3(0.035f, 0.12f, 0.06f), metal);
        var barrel = SceneKit.Part(gun.Transform, Mesh.Cylinder, new Vector3(0, 0.055f, 0.5f), new Vector3(0.025f, 0.36f, 0.025f), metal);
        // The cylinder stands along Y, so it is tipped to lie along Z. With a length of 0.36
        // centred at 0.5 it reaches from 0.32 to 0.68, its rear end just inside the body.
        barrel.Transform.LocalRotation = MathX.Euler(90, 0, 0);
        var muzzle = new SceneObject("Muzzle", gun.Transform);
        // At the barrel's height and 0.02 beyond its tip, so the flash and tracer start clear of
        // the metal.
        muzzle.Transform.LocalPosition = new Vector3(0, 0.055f, 0.7f);
        return gun;
    }
}
