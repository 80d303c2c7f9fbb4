using Bravo.Content;
using Bravo.Game.Tests.Combat;

namespace Bravo.Game.Tests.Feel;

public class FlashTests
{
    // Every shot lights the white-hot core for exactly two frames, then it is gone until the next shot.
    [Fact]
    public void Every_shot_shows_the_muzzle_core_for_two_frames()
    {
        using var w = new GunWorld();
        var gun = w.Gun;
        gun.fireRate = 0.2f;
        var core = gun.GetComponentInChildren<MuzzleFlashCore>(includeInactive: true)!;
        Assert.NotNull(core);
        var shown = new List<bool>();
        Input.Press("Fire1");
        for (int i = 0; i < 60; i++)
        {
            w.Frames(1);
            shown.Add(core.Showing);
        }
        Input.Release("Fire1");
        int shots = w.Stats.shotsFired;
        Assert.True(shots >= 4, $"{shots} shots");
        Assert.Equal(shots, core.Shots);
        Assert.Equal(2 * shots, shown.Count(s => s));
        // Runs of exactly two lit frames.
        for (int i = 1; i < shown.Count - 1; i++)
            if (shown[i] && !shown[i - 1]) Assert.True(shown[i + 1] && (i + 2 >= shown.Count || !shown[i + 2]));
        Assert.True(gun.flashLight!.Intensity < 3f);
    }
}
