/*
 * Builds the yard in one pass and leaves small components to run it; where they need inputs, these
 * are public fields set after the component is added. LoopWalker steers its body in the physics
 * step, CircleDriver sets wheel torques each frame, and WheelMesh then copies the wheel poses onto
 * the tyres in the late frame. Wanderer picks a new target once its NavAgent has finished the last
 * path, and PathLines reads the agents' corners while drawing. The components don't call one
 * another: they meet only through the bodies, wheels and agents they share.
 */
namespace Bravo.Content;

/// <summary>
/// A yard that shows the physics and navigation layers at work: crates dropping into piles, a capsule
/// character walking a loop over a ledge and along a wall, a car circling on its wheels, and agents finding
/// their way around the walls (their paths drawn as lines).
/// </summary>
public static class PhysicsDemoScene
{
    public const string Name = "PhysicsDemo";

    public static void Register() => Scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        RenderSettings.Ambient = new Color(0.38f, 0.4f, 0.44f);
        RenderSettings.FogColor = new Color(0.66f, 0.72f, 0.8f);
        RenderSettings.FogDensity = 0.01f;

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.85f);
        light.Intensity = 1.1f;
        sun.Transform.Rotation = MathX.Euler(55f, -30f, 0f);

        var concrete = new Color(0.6f, 0.6f, 0.62f);
        Primitives.Box(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), new Color(0.36f, 0.42f, 0.3f), "Ground");
        Primitives.Box(new Vector3(-4, 1.25f, 6), new Vector3(14, 2.5f, 0.5f), concrete, "Wall");
        Primitives.Box(new Vector3(6, 1.25f, -3), new Vector3(0.5f, 2.5f, 10), concrete, "Wall 2");
        Primitives.Box(new Vector3(-9, 0.15f, -6), new Vector3(6, 0.3f, 6), new Color(0.55f, 0.5f, 0.45f), "Ledge");
        var ramp = Primitives.Box(new Vector3(12, 0.6f, 9), new Vector3(6, 0.3f, 4), new Color(0.5f, 0.45f, 0.4f), "Ramp");
        ramp.Transform.Rotation = MathX.AngleAxis(12f, MathX.Forward);

        var surface = new SceneObject("Navigation");
        // The bake radius equals the Radius given to the agents below. Change the two together, or
        // the baked clearance from walls no longer fits the agents.
        surface.AddComponent<NavMeshSurface>().Settings = new NavBakeSettings { AgentRadius = 0.4f, CellSize = 0.25f };

        // Crates falling in staggered columns, so they land on one another and pile up.
        var crate = new Color(0.62f, 0.46f, 0.28f);
        int k = 0;
        for (int layer = 0; layer < 4; layer++)
            for (int i = 0; i < 3; i++)
                for (int j = 0; j < 3; j++)
                {
                    // Crates are 0.9 wide and 1.1 apart, so neighbours start with a gap of 0.2.
                    // Each layer is 1.6 higher and shifted by 0.3 and 0.2, which makes it land
                    // off-centre: layer 3 starts at y = 8.8, moved by 0.9 in x and 0.6 in z.
                    var p = new Vector3(-3f + i * 1.1f + layer * 0.3f, 4f + layer * 1.6f, -3f + j * 1.1f + layer * 0.2f);
                    // Arguments are evaluated left to right, so the shade uses k before the name
                    // raises it: the first crate gets 0.85 and the name "Crate 1", the fourth gets
                    // full colour, and the fifth starts again at 0.85.
                    var rb = Primitives.DynamicBox(p, new Vector3(0.9f), mass: 4f, color: crate * (0.85f + 0.05f * (k % 4)), name: "Crate " + ++k);
                    rb.Transform.Rotation = MathX.Euler(0, layer * 17f + i * 9f, 0);
                }
        var ball = Primitives.Create(PrimitiveShape.Sphere, new Vector3(-1.5f, 9f, -2f), new Vector3(1.2f), new Color(0.25f, 0.45f, 0.8f), name: "Ball");
        ball.AddComponent<Rigidbody>().Mass = 6f;
        // Maximum takes the larger bounciness of the two touching materials, so the ball keeps at
        // least 0.6 on whatever it hits.
        ball.GetComponent<SphereCollider>()!.SharedMaterial = new PhysicMaterial("Rubber") { Bounciness = 0.6f, BounceCombine = PhysicCombine.Maximum };

        // A capsule character walking a loop: over the ledge, along the wall.
        var hero = Primitives.Create(PrimitiveShape.Capsule, new Vector3(-12, 0, -9), new Vector3(0.6f, 0.9f, 0.6f), new Color(0.85f, 0.3f, 0.25f), collider: false, name: "Hero");
        hero.GetComponent<MeshRenderer>()!.Mesh = Mesh.Capsule;
        var heroRoot = new SceneObject("Hero Body");
        heroRoot.Transform.Position = new Vector3(-12, 0, -9);
        hero.Transform.SetParent(heroRoot.Transform, keepWorld: false);
        // The root's origin is at the feet, so the mesh is raised by half the body height of 1.8.
        // The mesh has no collider of its own; the body on the root does the colliding.
        hero.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        CharacterBody.Add(heroRoot, radius: 0.3f, height: 1.8f);
        var walker = heroRoot.AddComponent<LoopWalker>();
        // The first point is where the hero already stands, so the first physics step moves
        // straight on to the second. That leg crosses the ledge from corner to corner, and the one
        // at z = 4.2 runs beside the wall, whose near face is at z = 5.75.
        walker.Points = new[] { new Vector3(-12, 0, -9), new Vector3(-6, 0, -3), new Vector3(-10, 0, 4.2f), new Vector3(2, 0, 4.2f), new Vector3(-2, 0, -9) };

        BuildCar(new Vector3(8, 0.8f, -18));

        // Agents crossing the yard around the walls.
        var agentColor = new Color(0.9f, 0.8f, 0.2f);
        for (int i = 0; i < 5; i++)
        {
            var a = Primitives.Create(PrimitiveShape.Cylinder, new Vector3(-16 + i * 2f, 0, 12), new Vector3(0.8f, 1.6f, 0.8f), agentColor, collider: false, name: "Agent " + (i + 1));
            var body = new SceneObject("Agent Root " + (i + 1));
            body.Transform.Position = new Vector3(-16 + i * 2f, 0, 12);
            a.Transform.SetParent(body.Transform, keepWorld: false);
            a.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
            var agent = body.AddComponent<NavAgent>();
            agent.Radius = 0.4f;
            agent.Speed = 3f + i * 0.3f;
            body.AddComponent<Wanderer>().Seed = i + 1;
        }
        new SceneObject("Paths").AddComponent<PathLines>();

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().FieldOfView = 55f;
        var orbit = cam.AddComponent<OrbitCamera>();
        orbit.Center = new Vector3(0, 0.5f, 0);
        orbit.Radius = 26f;
        orbit.Height = 14f;
        orbit.Speed = 8f;
    }

    static void BuildCar(Vector3 at)
    {
        var root = new SceneObject("Car");
        root.Transform.Position = at;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 800f;
        rb.MaxAngularVelocity = 120f;
        var hull = Primitives.Box(at, new Vector3(1.7f, 0.5f, 3.6f), new Color(0.2f, 0.35f, 0.6f), "Hull", parent: root.Transform);
        hull.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
        var wheels = new List<WheelCollider>();
        // The two front mounts (z = 1.2) must come first, because CircleDriver steers the wheels
        // at index 0 and 1.
        foreach (var (x, z) in new[] { (-0.85f, 1.2f), (0.85f, 1.2f), (-0.85f, -1.2f), (0.85f, -1.2f) })
        {
            var mount = new SceneObject("Wheel", root.Transform);
            mount.Transform.LocalPosition = new Vector3(x, 0f, z);
            var wheel = mount.AddComponent<WheelCollider>();
            wheel.Radius = 0.35f;
            wheels.Add(wheel);
            // The tyre is 0.7 across, twice the wheel radius. It isn't parented to the car, since
            // WheelMesh writes its world pose, and it has no collider that could disturb the
            // wheel.
            var tyre = Primitives.Create(PrimitiveShape.Cylinder, at, new Vector3(0.7f, 0.25f, 0.7f), new Color(0.12f, 0.12f, 0.12f), collider: false, name: "Tyre");
            tyre.AddComponent<WheelMesh>().Wheel = wheel;
        }
        root.AddComponent<CircleDriver>().Wheels = wheels.ToArray();
    }
}

/// <summary>Walks a character body through points in a loop, setting its velocity every physics step.</summary>
public sealed class LoopWalker : Component
{
    public Vector3[] Points = Array.Empty<Vector3>();
    public float Speed = 3.5f;
    int _next;

    protected override void OnPhysicsStep()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb == null || Points.Length == 0) return;
        var to = Points[_next] - rb.Position;
        // Height is left out of the distance, so a point at y = 0 also counts as reached from on
        // top of the ledge.
        to.Y = 0;
        // Turning to the next point within 0.4 also keeps a zero vector out of the normalising and
        // the look rotation below. The velocity of the step before stays in force for this one.
        if (to.Length() < 0.4f) { _next = (_next + 1) % Points.Length; return; }
        var v = to.Normalized() * Speed;
        // The vertical speed is passed through, so that gravity and the ledge still act on the
        // body.
        rb.Velocity = new Vector3(v.X, rb.Velocity.Y, v.Z);
        Transform.Rotation = MathX.LookRotation(to, MathX.Up);
    }
}

/// <summary>Drives a car in a circle at a steady cruising speed.</summary>
public sealed class CircleDriver : Component
{
    public WheelCollider[] Wheels = Array.Empty<WheelCollider>();
    public float Cruise = 6f;

    protected override void OnFrame()
    {
        var rb = GetComponent<Rigidbody>();
        float speed = rb?.Velocity.Length() ?? 0f;
        for (int i = 0; i < Wheels.Length; i++)
        {
            var w = Wheels[i];
            if (!w.Alive()) continue;
            // Between 6 and 7 the car coasts with neither motor nor brake, which stops it from
            // switching between them around the cruising speed. Without a Rigidbody the speed
            // reads as 0 and the motor stays on.
            w.MotorTorque = speed < Cruise ? 300f : 0f;
            w.BrakeTorque = speed > Cruise + 1f ? 200f : 0f;
            w.SteerAngle = i < 2 ? 16f : 0f;
        }
    }
}

/// <summary>Keeps a tyre mesh on its wheel's pose (the cylinder stands on its side).</summary>
public sealed class WheelMesh : Component
{
    public WheelCollider? Wheel;

    protected override void OnLateFrame()
    {
        if (!Wheel.Alive()) return;
        Wheel!.GetWorldPose(out var pos, out var rot);
        // The quarter turn is on the right, so it acts first, in the cylinder's own space: it lays
        // the upright axis along the axle before the wheel's steering and roll are applied.
        Transform.SetPositionAndRotation(pos, rot * MathX.AngleAxis(90f, MathX.Forward));
    }
}

/// <summary>Sends its agent to random places of the yard, one after another.</summary>
public sealed class Wanderer : Component
{
    public int Seed = 1;
    Random? _rng;

    protected override void OnFrame()
    {
        var agent = GetComponent<NavAgent>();
        if (agent == null || !agent.IsOnNavMesh) return;
        // Created on first use because Seed is set after the component is added. Agents have seeds
        // 1 to 5, so each draws its own sequence of targets.
        _rng ??= new Random(Seed);
        // A target is kept until 0.3 or less remains. An agent without a path draws a new target
        // on each frame until it has one.
        if (agent.HasPath && agent.RemainingDistance > 0.3f) return;
        var target = new Vector3((float)_rng.NextDouble() * 36f - 18f, 0, (float)_rng.NextDouble() * 36f - 18f);
        agent.SetDestination(target);
    }
}

/// <summary>Draws every agent's remaining path as lines.</summary>
public sealed class PathLines : Component, I3DDrawer
{
    protected override void OnEnabled() => RenderWorld.Of(Object.World).Drawers3D.Add(this);
    protected override void OnDisabled() => RenderWorld.Of(Object.World).Drawers3D.Remove(this);

    public void Draw3D(Camera camera, IRenderer renderer)
    {
        var lift = new Vector3(0, 0.05f, 0);
        foreach (var agent in Find.All<NavAgent>())
        {
            if (!agent.HasPath) continue;
            var corners = agent.Corners;
            var from = agent.NextPosition;
            // Corner 0 is skipped because the first line starts at the agent's present position:
            // three corners give two lines, agent to corner 1 and corner 1 to corner 2. Fewer than
            // two corners draw nothing.
            for (int i = 1; i < corners.Count; i++)
            {
                renderer.DrawLine3D(from + lift, corners[i] + lift, new Color(1f, 0.9f, 0.2f));
                from = corners[i];
            }
        }
    }
}
