/*
 * Checks agents that follow paths on navigation meshes baked from simple scene shapes. The shapes
 * are placed first, then baked and added as a mesh, and only then are agents created, sent off and
 * run for simulated seconds. An agent keeps its own NextPosition beside its object's transform;
 * the tests cover both the case where the two move together and the case where something else
 * moves the object.
 */
namespace Bravo.Engine.Tests;

public class NavAgentTests : IDisposable
{
    readonly EngineHost _host = EngineHost.Headless();
    public void Dispose() => _host.Dispose();

    static void Level(bool wall = true)
    {
        // Centred at -0.5 with a height of 1, so the walkable top lies at y = 0. The ground
        // reaches 15 units each way.
        Primitives.Box(new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30), name: "Ground");
        if (wall) Primitives.Box(new Vector3(0, 1, 0), new Vector3(16, 2, 0.5f), name: "Wall");
        // The bake reads the scene as it stands, so it has to come after the boxes.
        Navigation.AddMesh(NavMeshBuilder.BuildFromScene(new NavBakeSettings { AgentRadius = 0.5f, CellSize = 0.25f }));
    }

    static NavAgent Agent(Vector3 at, string name = "Walker")
    {
        var o = new SceneObject(name);
        // Placed before the agent is added, so the agent starts here and does not see a later move
        // of its object.
        o.Transform.Position = at;
        return o.AddComponent<NavAgent>();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void An_agent_walks_around_the_wall_and_stops_within_its_stopping_distance(float stopping)
    {
        Level();
        var agent = Agent(new Vector3(0, 0, -5));
        agent.StoppingDistance = stopping;
        var goal = new Vector3(0, 0, 5);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        // The path is ready when SetDestination returns; no step has run yet.
        Assert.False(agent.PathPending);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        float first = agent.RemainingDistance;
        // The wall reaches x = 8 and the agent's radius adds 0.5, so the way round its end is
        // about 20, against 10 straight through.
        Assert.InRange(first, 19f, 21f);
        _host.RunFor(1f);
        Assert.True(agent.RemainingDistance < first - 2f);
        Assert.True(agent.DesiredVelocity.Length() > 3f);
        _host.RunFor(9f);
        float d = Vector3.Distance(agent.Transform.Position, goal);
        // Inside the stopping distance, not on its edge: whoever asks "closer than that?" hears yes.
        Assert.InRange(d, stopping - 0.2f, stopping > 0f ? stopping - 0.01f : 0.15f);
        Assert.True(agent.Velocity.Length() < 0.05f);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        Assert.True(agent.RemainingDistance <= stopping + 0.01f);
    }

    [Fact]
    public void An_agent_walking_past_a_cluster_of_barrels_along_the_edge_of_their_clearance_gets_by()
    {
        Primitives.Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "Ground");
        // Their clearance ends on grid lines, and the way past them runs along one.
        foreach (var (x, z) in new[] { (3.4f, -2.2f), (4.3f, -2.1f), (3.9f, -1.4f) })
            Primitives.Create(PrimitiveShape.Cylinder, new Vector3(x, 0.6f, z), new Vector3(0.6f, 1.2f, 0.6f));
        Navigation.AddMesh(NavMeshBuilder.BuildFromScene(new NavBakeSettings { AgentRadius = 0.4f, CellSize = 0.25f }));
        var agent = Agent(new Vector3(10f, 0, -1.1f));
        var goal = new Vector3(-7f, 0, -5.5f);
        Assert.True(agent.SetDestination(goal));
        // The goal is about 17.6 units away in a straight line, so 8 s is enough only if the agent
        // keeps above 2.2 units per second.
        _host.RunFor(8f);
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.1f, $"stuck at {agent.Transform.Position}");
    }

    [Fact]
    public void The_object_faces_its_motion_and_can_be_left_to_other_movers()
    {
        Level(wall: false);
        var agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(10, 0, 0));
        _host.RunFor(1.5f);
        // A dot product above 0.95 means a heading within about 18 degrees of Right.
        Assert.True(Vector3.Dot(agent.Transform.Forward, MathX.Right) > 0.95f);
        agent.UpdatePosition = false;
        agent.UpdateRotation = false;
        var held = agent.Transform.Position;
        // With both updates off the agent goes on walking in NextPosition while the transform
        // stays where it was.
        _host.RunFor(0.5f);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.NextPosition.X > held.X + 1f);
        // Pulled back by the game, as the bots and zombies do with their root motion.
        agent.NextPosition = held;
        Assert.Equal(held.X, agent.NextPosition.X, 2);
        agent.UpdatePosition = true;
        // Turning UpdatePosition back on moves the object to the agent at once, without a step.
        Assert.Equal(agent.NextPosition, agent.Transform.Position);
    }

    [Fact]
    public void Moving_the_object_moves_the_agent_and_warp_drops_the_path()
    {
        Level(wall: false);
        var agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(10, 0, 0));
        _host.Step();
        agent.Transform.Position = new Vector3(-5, 0, 5);
        // The agent notices the moved object in this step, takes over its position and keeps its
        // path, unlike Warp below.
        _host.Step();
        Assert.True(Vector3.Distance(agent.NextPosition, new Vector3(-5, 0, 5)) < 0.2f);
        Assert.True(agent.HasPath);
        Assert.True(agent.Warp(new Vector3(3, 2, 3)));
        Assert.False(agent.HasPath);
        // The warp target was at height 2; the agent lands on the mesh at 0.
        Assert.Equal(0f, agent.Transform.Position.Y, 2);
        Assert.False(agent.Warp(new Vector3(100, 0, 0)));
    }

    [Fact]
    public void Stopped_agents_brake_and_resume()
    {
        Level(wall: false);
        var agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(12, 0, 0));
        _host.RunFor(1f);
        agent.IsStopped = true;
        // Gives the agent 1 s to brake; only the 0.5 s after it is checked for standing still.
        _host.RunFor(1f);
        var at = agent.Transform.Position;
        _host.RunFor(0.5f);
        Assert.True(Vector3.Distance(at, agent.Transform.Position) < 0.01f);
        // The destination outlives the stop, so the agent walks on without a new SetDestination.
        agent.IsStopped = false;
        _host.RunFor(4f);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(12, 0, 0)) < 0.2f);
    }

    [Fact]
    public void A_crowd_sent_to_one_point_does_not_overlap()
    {
        Level(wall: false);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 8; i++)
        {
            // Neighbours start 1.2 apart, more than two radii (0.8), so an overlap could only come
            // from the walk.
            var a = Agent(new Vector3(-8 + i * 1.2f, 0, -8), "A" + i);
            a.Radius = 0.4f;
            a.SetDestination(new Vector3(4, 0, 6));
            agents.Add(a);
        }
        _host.RunFor(10f);
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
            {
                var d = agents[i].NextPosition - agents[j].NextPosition;
                d.Y = 0;
                // Two radii make 0.8; the limit of 0.6 lets agents press together a little at the
                // goal.
                Assert.True(d.Length() > 0.6f, $"{i} and {j} are {d.Length():F2} apart");
            }
        // They cannot all stand on the one point, so gathering within 3.5 of it counts as
        // arriving.
        Assert.All(agents, a => Assert.True(Vector3.Distance(a.NextPosition, new Vector3(4, 0, 6)) < 3.5f));
    }

    [Fact]
    public void An_agent_off_the_mesh_says_so_and_goes_nowhere()
    {
        Level(wall: false);
        // At 50 the agent is far outside the ground, which ends at 15.
        var agent = Agent(new Vector3(50, 0, 50));
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(Vector3.Zero));
        Assert.False(agent.HasPath);
        _host.RunFor(0.5f);
        Assert.Equal(new Vector3(50, 0, 50), agent.Transform.Position);
        Assert.True(Log.Contains("is not on a navigation mesh"));
        Objects.DestroyNow(agent.Object);
        // A destroyed agent must answer false here and not throw.
        Assert.False(agent.SetDestination(Vector3.Zero));
    }
}
