/*
 * Builds a seeded random level, bakes a navigation mesh from it and times two uses of that mesh:
 * long path searches, and fifty agents walking. Both cases call NavLevel.Build from Setup, which
 * also registers the mesh with Navigation and leaves the bake figures in static fields. The path
 * case does not step the host in Frame, so it times searches alone; the agent case steps it each
 * frame and hands out new destinations.
 */
using System.Diagnostics;
using System.Numerics;
using Bravo.Engine;

namespace Bravo.Bench;

/// <summary>A 200 m square level: ground, 600 scattered blocks and 60 long walls.</summary>
static class NavLevel
{
    public static double BakeMs;
    public static int Cells, Regions;

    public static NavMesh Build()
    {
        // The fixed seed gives the same level on each run, as long as the number and order of the
        // draws below stay as they are; an extra draw shifts everything after it.
        var rng = new Random(11);
        Primitives.Box(new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), name: "Ground");
        for (int i = 0; i < 600; i++)
        {
            var size = new Vector3(1f + (float)rng.NextDouble() * 4f, 1f + (float)rng.NextDouble() * 3f, 1f + (float)rng.NextDouble() * 4f);
            // Half the height as Y rests the block on the ground, whose top is at 0: the slab is 1
            // thick and centred at -0.5.
            var pos = new Vector3((float)rng.NextDouble() * 190f - 95f, size.Y / 2f, (float)rng.NextDouble() * 190f - 95f);
            Primitives.Box(pos, size, name: "Block" + i).Transform.Rotation = MathX.Euler(0, (float)rng.NextDouble() * 90f, 0);
        }
        for (int i = 0; i < 60; i++)
        {
            var pos = new Vector3((float)rng.NextDouble() * 180f - 90f, 1.5f, (float)rng.NextDouble() * 180f - 90f);
            bool alongX = rng.Next(2) == 0;
            var size = alongX ? new Vector3(10f + (float)rng.NextDouble() * 20f, 3f, 0.5f) : new Vector3(0.5f, 3f, 10f + (float)rng.NextDouble() * 20f);
            Primitives.Box(pos, size, name: "Wall" + i);
        }
        // Timing starts once the boxes exist, so BakeMs covers the mesh build alone.
        var sw = Stopwatch.StartNew();
        var mesh = NavMeshBuilder.BuildFromScene(new NavBakeSettings { AgentRadius = 0.5f, CellSize = 0.25f });
        BakeMs = sw.Elapsed.TotalMilliseconds;
        Cells = mesh.NodeCount;
        Regions = mesh.RegionCount;
        Navigation.AddMesh(mesh);
        return mesh;
    }
}

sealed class NavPathAcross : BenchCase
{
    public override string Name => "navigation.path_across_200m_level";
    public override double? GoalMs => 1.0;
    public override int WarmupFrames => 50;
    public override int MeasuredFrames => 400;
    readonly List<(Vector3 from, Vector3 to)> _pairs = new();
    readonly NavMeshPath _path = new();
    NavMesh _mesh = null!;
    int _next, _complete;

    public override void Setup(EngineHost host)
    {
        _mesh = NavLevel.Build();
        var rng = new Random(5);
        while (_pairs.Count < 100)
        {
            // Opposite sides of the level, so every path crosses most of it.
            var a = new Vector3(-95f + (float)rng.NextDouble() * 10f, 0, (float)rng.NextDouble() * 190f - 95f);
            var b = new Vector3(85f + (float)rng.NextDouble() * 10f, 0, (float)rng.NextDouble() * 190f - 95f);
            // About half the pairs swap X and Z and so run along the other axis: (-90, 0, 20) to
            // (88, 0, -40) becomes (20, 0, -90) to (-40, 0, 88).
            if (rng.Next(2) == 0) (a, b) = (new Vector3(a.Z, 0, a.X), new Vector3(b.Z, 0, b.X));
            // On the ground, not on top of a block.
            if (!_mesh.SamplePosition(a, out var ha, 3f) || !_mesh.SamplePosition(b, out var hb, 3f) || ha.Position.Y > 0.05f || hb.Position.Y > 0.05f) continue;
            // The snapped positions are kept, so each search starts and ends on the mesh; a
            // rejected pair is drawn afresh until there are 100.
            _pairs.Add((ha.Position, hb.Position));
        }
    }

    public override void Frame(EngineHost host)
    {
        var (a, b) = _pairs[_next++ % _pairs.Count];
        _mesh.CalculatePath(a, b, NavAreas.AllAreas, _path);
        // Warm-up calls count too: 450 frames over 100 pairs search each pair four or five times.
        if (_path.Status == NavPathStatus.Complete) _complete++;
    }

    public override IEnumerable<(string, object)> Extras() => new (string, object)[]
    {
        ("bake_ms", Math.Round(NavLevel.BakeMs, 1)), ("cells", NavLevel.Cells), ("regions", NavLevel.Regions), ("complete", _complete),
    };
}

sealed class NavAgentsStepping : BenchCase
{
    public override string Name => "navigation.agents_50_stepping";
    public override double? GoalMs => 0.5;
    public override int WarmupFrames => 60;
    public override int MeasuredFrames => 600;
    readonly List<NavAgent> _agents = new();
    readonly Random _rng = new(9);
    NavMesh _mesh = null!;

    public override void Setup(EngineHost host)
    {
        _mesh = NavLevel.Build();
        while (_agents.Count < 50)
        {
            var p = new Vector3((float)_rng.NextDouble() * 60f - 30f, 0, (float)_rng.NextDouble() * 60f - 30f);
            if (!_mesh.SamplePosition(p, out var hit, 2f) || hit.Position.Y > 0.05f) continue;
            var o = new SceneObject("Agent" + _agents.Count);
            o.Transform.Position = hit.Position;
            _agents.Add(o.AddComponent<NavAgent>());
        }
        host.Step();
        foreach (var a in _agents) Retarget(a);
    }

    void Retarget(NavAgent a)
    {
        // Five tries bound the work when the agent stands among obstacles. If all are refused,
        // Frame asks again on a later frame while RemainingDistance is still 0.5 or less.
        for (int tries = 0; tries < 5; tries++)
        {
            var p = a.NextPosition + new Vector3((float)_rng.NextDouble() * 30f - 15f, 0, (float)_rng.NextDouble() * 30f - 15f);
            if (a.SetDestination(p)) return;
        }
    }

    public override void Frame(EngineHost host)
    {
        host.Step();
        // Like the game's roaming soldiers and zombies: a new destination now and then, not every frame.
        foreach (var a in _agents) if (a.RemainingDistance <= 0.5f) Retarget(a);
    }
}
