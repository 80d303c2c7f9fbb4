/*
 * Checks the cover point: its pose, its stay clock, its lean and how it is taken and given up.
 * Held puts a soldier at a chosen distance with its handler off and marks the area completed,
 * which stops the area from running the point's clock; Steps or a direct Tick then drives the
 * point by hand. Two tests differ: one lets the area run the clock through host frames, the other
 * edits an area's point list.
 */
using Bravo.Content;
using Xunit;

namespace Bravo.Game.Tests.AI;

public class CoverPointTests
{
    /// <summary>A point and its holder <paramref name="distance"/> away, the holder kept still (its handler off).</summary>
    static (SoldierWorld world, AIPoint point, AICharacterManager holder) Held(float distance, AICoverType type = AICoverType.Stand, float radius = 1f)
    {
        var w = new SoldierWorld();
        var area = LevelKit.CoverArea("Area", new[] { new CoverSpot(Vector3.Zero, 0f, type, 3f) });
        var point = area.points[0]!;
        point.coverRadius = radius;
        var holder = LevelKit.PlaceSoldier(SoldierKit.RiflemanPath, new Vector3(distance, 0f, 0f), Quaternion.Identity, null, area);
        holder.GetComponent<AIHandler>()!.Enabled = false;
        area.completed = true;
        w.Settle();
        return (w, point, holder);
    }

    static void Steps(AIPoint point, float seconds)
    {
        // One tick counts as a sixtieth of a second, so 0.7 s is 42 ticks. Rounding keeps a
        // product just under 42 from being cut to 41.
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++) point.Tick();
    }

    // Stopping distance 0.6: outside it no pose; inside it the pose; inside the radius (0.3 here) the clock too.
    [Theory]
    [InlineData(0.8f, AIPoint.NoCover, false, false)]
    [InlineData(0.45f, 1, true, false)]
    [InlineData(0.1f, 1, true, true)]
    public void The_pose_and_the_clock_follow_the_holders_distance(float distance, int pose, bool arrived, bool clockRuns)
    {
        var (w, point, holder) = Held(distance, AICoverType.Crouch, radius: 0.3f);
        using var _ = w;
        // The crouch pose is taken on a first arrival within the radius; here it is known from the start.
        point.coverIndex = 1;
        Steps(point, 0.5f);
        Assert.Equal(arrived, point.arrived);
        Assert.Equal(pose, holder.anim!.GetInteger("CoverType"));
        // A running clock nears 0.5 after 30 ticks; 0.4 leaves room for the first arrival.
        Assert.Equal(clockRuns, point.coverTimer > 0.4f);
    }

    /// <summary>
    /// The stay is 3 s, so the lean starts at 0.75 s and ends from 2 s. At 2.1 s the soldier is
    /// halfway back, at 2.4 s fully.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 0f)]
    [InlineData(1.2f, 1f)]
    [InlineData(1.95f, 1f)]
    [InlineData(2.1f, 0.5f)]
    [InlineData(2.4f, 0f)]
    public void A_side_cover_leans_out_after_a_quarter_of_its_stay_and_back_from_two_thirds(float seconds, float fireValue)
    {
        var (w, point, holder) = Held(0.1f, AICoverType.RightCoverStand);
        using var _ = w;
        Steps(point, seconds);
        // Within a few steps: the clock starts at the first arrival and runs after the lean.
        Assert.InRange(point.coverFireVal, fireValue - 0.12f, fireValue + 0.12f);
        Assert.Equal((int)AICoverType.RightCoverStand, point.coverIndex);
        Assert.True(holder.states.onInteraction);
    }

    [Fact]
    public void Time_spent_walking_to_a_side_cover_does_not_count()
    {
        var (w, point, holder) = Held(0.1f, AICoverType.LeftCoverCrouch);
        using var _ = w;
        // Plays the part of time run up on the way. The first tick within the radius is the
        // arrival and restarts the clock; otherwise 2.5 of the 3 s would be gone already.
        point.coverTimer = 2.5f;
        point.Tick();
        Assert.True(point.coverTimer < 0.1f);
    }

    [Fact]
    public void Release_gives_the_point_up_and_the_pose_back_and_assign_restarts_the_clock()
    {
        var (w, point, holder) = Held(0.1f, AICoverType.LeftCoverStand);
        using var _ = w;
        Steps(point, 1f);
        // A release by null leaves the holder in place; the point is given up when the holder
        // itself is passed.
        point.Release(null);
        Assert.True(point.occupied);
        point.Release(holder);
        Assert.False(point.occupied || point.arrived || point.coverReached);
        Assert.Null(point.aI);
        Assert.False(holder.states.onInteraction);
        Assert.Equal(AIPoint.NoCover, holder.anim!.GetInteger("CoverType"));
        point.Assign(holder);
        Assert.Equal(0f, point.coverTimer);
        Assert.Same(holder, point.aI);
    }

    [Fact]
    public void A_completed_area_stands_its_points_clocks_still()
    {
        var (w, point, _) = Held(0.1f);
        using var __ = w;
        var area = point.GetComponentInParent<AIPointArea>()!;
        w.Host.Step(30);
        Assert.Equal(0f, point.coverTimer);
        area.completed = false;
        w.Host.Step(30);
        Assert.InRange(point.coverTimer, 0.45f, 0.55f);
    }

    [Fact]
    public void Cleaning_the_list_drops_neighbouring_missing_points()
    {
        using var w = new SoldierWorld();
        var area = LevelKit.CoverArea("Area", new CoverSpot[] { new(Vector3.Zero, 0f), new(Vector3.One, 0f), new(Vector3.UnitX, 0f), new(Vector3.UnitZ, 0f) });
        // Two missing entries side by side: a forward loop that removes one and then moves on
        // would skip the second.
        Objects.DestroyNow(area.points[1]!.Object);
        Objects.DestroyNow(area.points[2]!.Object);
        var added = area.AddAIPoint();
        area.CheckForEmpty();
        Assert.Equal(3, area.points.Count);
        // The list is now old 0, old 3 and the new point, so index 1 is the old last point, and
        // the new one was placed where that stands.
        Assert.Equal(area.points[1]!.Transform.Position, added.Transform.Position);
    }
}
