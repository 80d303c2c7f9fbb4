/*
 * Times a seeded level of boxes under falling crates in two ways: physics steps, and batches of
 * queries. The stepping cases advance the host one physics step per Frame and differ in how long
 * the crates have fallen before measuring starts. The query cases share PhysicsQueryCase.Setup,
 * which builds the level, steps it five times and calls Prepare to fill the query inputs; their
 * Frame does not step the host, so the same queries meet the same still level each time.
 */
using System.Numerics;
using Bravo.Engine;

namespace Bravo.Bench;

/// <summary>A 100 m square level of 500 static boxes on a ground slab, with 300 crates dropped over it.</summary>
static class PhysicsLevel
{
    public static void Build(int crates)
    {
        // Reseeding on each call makes two builds alike, so the rehearsal pile and the measured
        // pile in PhysicsSettling start out the same.
        var rng = new Random(7);
        Primitives.Box(new Vector3(0, -0.5f, 0), new Vector3(120, 1, 120), name: "Ground", collider: true);
        for (int i = 0; i < 500; i++)
        {
            var size = new Vector3(1f + (float)rng.NextDouble() * 3f, 1f + (float)rng.NextDouble() * 2f, 1f + (float)rng.NextDouble() * 3f);
            var pos = new Vector3((float)rng.NextDouble() * 100f - 50f, size.Y / 2f, (float)rng.NextDouble() * 100f - 50f);
            var box = Primitives.Box(pos, size, name: "Block" + i);
            box.Transform.Rotation = MathX.Euler(0, (float)rng.NextDouble() * 90f, 0);
        }
        for (int i = 0; i < crates; i++)
        {
            float s = 0.5f + (float)rng.NextDouble() * 0.5f;
            // Crate centres start between 4 and 12 up. The lowest underside is 3.5 (4 minus half
            // of a 1 m crate) and blocks are at most 3 high, so no crate starts inside a block.
            var pos = new Vector3((float)rng.NextDouble() * 90f - 45f, 4f + (float)rng.NextDouble() * 8f, (float)rng.NextDouble() * 90f - 45f);
            Primitives.DynamicBox(pos, new Vector3(s), mass: 1f + s * 10f, name: "Crate" + i);
        }
    }
}

/// <summary>The crates falling, bouncing and piling up: the busiest part of their life.</summary>
sealed class PhysicsSettling : BenchCase
{
    public override string Name => "physics.step_300_bodies_falling_on_500_boxes";
    public override double? GoalMs => 2.0;
    /// <summary>
    /// Kept short because the crates begin falling at once: a longer warm-up would use up the
    /// motion being measured.
    /// </summary>
    public override int WarmupFrames => 5;
    public override int MeasuredFrames => 250;

    public override void Setup(EngineHost host)
    {
        // Warm the code up on a throwaway pile first: the measured part is the level's first five seconds.
        PhysicsLevel.Build(300);
        host.Step(300, Clock.PhysicsStep);
        // ToArray takes a snapshot, since destroying a root changes the set being walked.
        foreach (var root in Scenes.Active!.Roots.ToArray()) Objects.DestroyNow(root);
        host.Step(1, Clock.PhysicsStep);
        PhysicsLevel.Build(300);
    }
    public override void Frame(EngineHost host) => host.Step(1, Clock.PhysicsStep); // one frame = one physics step
}

sealed class PhysicsResting : BenchCase
{
    public override string Name => "physics.step_300_bodies_resting_on_500_boxes";
    public override double? GoalMs => 2.0;
    /// <summary>
    /// Five hundred steps give the crates time to fall and settle before measuring.
    /// </summary>
    public override int WarmupFrames => 500;
    public override int MeasuredFrames => 300;
    public override void Setup(EngineHost host) => PhysicsLevel.Build(300);
    public override void Frame(EngineHost host) => host.Step(1, Clock.PhysicsStep);
}

/// <summary>Queries against the level once the crates are in the air.</summary>
abstract class PhysicsQueryCase : BenchCase
{
    protected readonly Random Rng = new(3);

    public override void Setup(EngineHost host)
    {
        PhysicsLevel.Build(300);
        host.Step(5);
        Prepare();
    }

    protected abstract void Prepare();
    /// <summary>
    /// Gives a coordinate from -50 up to 50, the range of the block centres. It draws from Rng, so
    /// the order of calls in Prepare decides the inputs.
    /// </summary>
    protected float Across() => (float)Rng.NextDouble() * 100f - 50f;
}

sealed class PhysicsRays : PhysicsQueryCase
{
    public override string Name => "physics.rays_10000_against_level";
    public override double? GoalMs => 5.0;
    // Long enough for the runtime to finish optimising the query code (it recompiles hot methods in steps).
    public override int WarmupFrames => 150;
    public override int MeasuredFrames => 100;
    readonly Vector3[] _origins = new Vector3[10_000], _dirs = new Vector3[10_000];
    public int Hits;

    protected override void Prepare()
    {
        for (int i = 0; i < _origins.Length; i++)
        {
            _origins[i] = new Vector3(Across(), 0.5f + (float)Rng.NextDouble() * 3f, Across());
            var d = new Vector3((float)Rng.NextDouble() * 2f - 1f, (float)Rng.NextDouble() * 0.6f - 0.4f, (float)Rng.NextDouble() * 2f - 1f);
            // A vector shorter than 0.01 has no dependable direction, and a zero one would
            // normalise to NaN, so Forward is used instead.
            _dirs[i] = d.LengthSquared() < 1e-4f ? MathX.Forward : Vector3.Normalize(d);
        }
    }

    public override void Frame(EngineHost host)
    {
        int hits = 0;
        for (int i = 0; i < _origins.Length; i++)
            if (Physics.Raycast(_origins[i], _dirs[i], out _, 60f)) hits++;
        Hits = hits;
    }

    public override IEnumerable<(string, object)> Extras() => new (string, object)[] { ("hits", Hits) };
}

sealed class PhysicsOverlaps : PhysicsQueryCase
{
    public override string Name => "physics.overlap_sphere_1000_capped";
    public override double? GoalMs => 1.0;
    public override int WarmupFrames => 300;
    public override int MeasuredFrames => 300;
    readonly Vector3[] _centers = new Vector3[1000];
    /// <summary>
    /// Eight slots cap what one query can report, so Found is at most 8000. Each query reuses the
    /// array; only the returned counts are used.
    /// </summary>
    readonly Collider[] _results = new Collider[8];
    public int Found;

    protected override void Prepare()
    {
        for (int i = 0; i < _centers.Length; i++) _centers[i] = new Vector3(Across(), 1f, Across());
    }

    public override void Frame(EngineHost host)
    {
        int found = 0;
        for (int i = 0; i < _centers.Length; i++) found += Physics.OverlapSphereNonAlloc(_centers[i], 2f, _results);
        Found = found;
    }

    public override IEnumerable<(string, object)> Extras() => new (string, object)[] { ("found", Found) };
}
