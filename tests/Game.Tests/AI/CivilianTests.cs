/*
 * Checks how hostages wait, die, are freed and run off. Group places them in a row and lets the
 * world settle; the tests then free or kill them and read events, animator values and active
 * flags. Listen records events in order from the static civilian events and the group's own hooks,
 * and must be disposed to leave the static ones.
 */
using Bravo.Content;
using Xunit;

namespace Bravo.Game.Tests.AI;

public class CivilianTests
{
    static readonly Vector3 Run = new(-12f, 0f, 0f);

    static CivillianContainer Group(SoldierWorld w, int count)
    {
        // Spots stand 1.5 m apart along x, and the pose alternates by index: 0 kneels, 1 cowers, 2
        // kneels.
        var spots = Enumerable.Range(0, count).Select(i => new HostageSpot(new Vector3(i * 1.5f, 0f, 0f), 180f, i % 2)).ToArray();
        var group = LevelKit.HostageGroup("Hostages", Run, spots);
        w.Settle();
        return group;
    }

    /// <summary>What the civilians' static events and the container's hooks said, in order.</summary>
    sealed class Listen : IDisposable
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Kept in fields so that Dispose removes the very delegates that were added; the events
        /// are static and would otherwise hold this listener after the test.
        /// </summary>
        readonly Civillian.CivillianSaved _saved;
        readonly Civillian.CivillianDied _died;

        public Listen(CivillianContainer group)
        {
            _saved = () => Heard.Add("saved");
            _died = () => Heard.Add("died");
            Civillian.OnCivillianSaved += _saved;
            Civillian.OnCivillianDied += _died;
            group.OnCivillianSaved.Add(() => Heard.Add("hooks"));
        }

        public void Dispose()
        {
            Civillian.OnCivillianSaved -= _saved;
            Civillian.OnCivillianDied -= _died;
        }
    }

    [Fact]
    public void Freeing_a_group_runs_its_hooks_first_then_saves_each_living_hostage_once_however_often_it_is_freed()
    {
        using var w = new SoldierWorld();
        var group = Group(w, 3);
        using var listen = new Listen(group);
        group.civillians[1].health!.ApplyDamage(new Hit { damageAmount = 1000f });
        Assert.Equal(new[] { "died" }, listen.Heard);
        listen.Heard.Clear();

        group.FreeAll();
        group.FreeAll();
        // The second call runs the hooks again but saves nobody, since both living hostages are
        // already free. The dead one gives no saved entry.
        Assert.Equal(new[] { "hooks", "saved", "saved", "hooks" }, listen.Heard);
        Assert.False(group.civillians[0].anim!.GetBool("Hostage"));
        Assert.True(group.civillians[1].anim!.GetBool("Hostage"));
        Assert.False(group.civillians[1].nav!.Enabled);
    }

    [Fact]
    public void A_freed_hostage_runs_and_vanishes_in_the_first_frame_it_is_within_a_metre_of_its_run_point()
    {
        using var w = new SoldierWorld();
        var group = Group(w, 1);
        var hostage = group.civillians[0];
        hostage.ReleaseCivillian();
        float before = float.MaxValue;
        for (int frame = 0; frame < 60 * 10 && hostage.Object.ActiveSelf; frame++)
        {
            // Taken before the step, so it is the distance the frame starts with: a hostage still
            // active afterwards must have started at or beyond the arrival distance, and the last
            // value must be below it.
            before = Vector3.Distance(hostage.Transform.Position, Run);
            w.Host.Step(1);
            if (hostage.Object.ActiveSelf) Assert.True(before >= Civillian.ArrivalDistance, $"still there {before:0.00} m from the run point");
        }
        Assert.False(hostage.Object.ActiveSelf);
        Assert.True(before < Civillian.ArrivalDistance);
        Assert.Equal(1f, hostage.anim!.GetFloat("MoveAmount"));
    }

    [Fact]
    public void A_hostage_kneels_or_cowers_by_its_pose_until_it_is_freed()
    {
        using var w = new SoldierWorld();
        var group = Group(w, 2);
        w.Host.Step(30);
        Assert.True(group.civillians[0].anim!.GetCurrentStateInfo(0).IsName("Kneel"));
        Assert.True(group.civillians[1].anim!.GetCurrentStateInfo(0).IsName("Cower"));
        group.FreeAll();
        w.Host.Step(60);
        Assert.True(group.civillians[0].anim!.GetCurrentStateInfo(0).IsName("Locomotion"));
    }
}
