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

public class BulletHoleTests
{
    // A shot into a wall leaves a mark on its face, turned out of it; bodies take none, and the level keeps no
    // more marks than the pool holds, the oldest going first.
    [Fact]
    public void Shots_into_a_wall_leave_marks_on_its_face_and_bodies_take_none()
    {
        using var w = new GunWorld();
        w.FaceForward();
        var wall = Primitives.Box(new Vector3(0.65f, 1.5f, 8f), new Vector3(6f, 3f, 0.4f), name: "Wall");
        wall.GetComponent<Collider>()!.SharedMaterial = LevelEffects.Surface("Concrete");
        var holes = EffectsManager.Instance!.GetComponent<BulletHoles>()!;
        holes.capacity = 6;
        w.Frames(2);
        w.Gun.fireRate = 0.05f;
        Input.Press("Fire1");
        w.RunFor(1.5f);
        Input.Release("Fire1");
        Assert.True(w.Stats.shotsFired > 6);
        Assert.Equal(6, holes.Count);
        foreach (var mark in holes.GetComponentsInChildren<MeshRenderer>())
        {
            var p = mark.Transform.Position;
            Assert.InRange(p.Z, 7.8f - 0.02f, 7.8f);
            Assert.True(Vector3.Dot(mark.Transform.Forward, -Vector3.UnitZ) > 0.99f || Vector3.Dot(mark.Transform.Forward, Vector3.UnitZ) > 0.99f);
        }

        int before = holes.Count;
        Objects.Destroy(wall);
        w.Dummy(new Vector3(0.65f, 0f, 5f), health: 1e6f);
        w.Frames(2);
        holes.capacity = 12;
        Input.Press("Fire1");
        w.RunFor(0.5f);
        Input.Release("Fire1");
        Assert.Equal(before, holes.Count);
    }
}

public class FlinchTests
{
    // A single body hit visibly jolts the head of a rifle-holding dummy, and it settles again.
    [Fact]
    public void A_body_hit_jolts_the_head_and_it_settles()
    {
        using var w = new GunWorld();
        w.FaceForward();
        var dummy = w.Dummy(new Vector3(0.65f, 0f, 5f), health: 1e6f);
        w.Frames(20);
        var head = dummy.Transform.FindDeep("Head")!;
        var rest = head.Position;
        Input.Press("Fire1");
        for (int i = 0; i < 30 && w.Stats.shotsFired == 0; i++) w.Frames(1);
        Input.Release("Fire1");
        Assert.Equal(1, w.Stats.shotsConnected);
        float most = 0f;
        for (int i = 0; i < 20; i++)
        {
            w.Frames(1);
            most = Math.Max(most, Vector3.Distance(head.Position, rest));
        }
        Assert.True(most > 0.1f, $"the head moved {most} m");
        w.Frames(60);
        Assert.True(Vector3.Distance(head.Position, rest) < 0.03f);
    }
}

public class HolsterTests
{
    // With the pistol out the rifle hangs on the back; with the rifle in the hands nothing is slung.
    [Fact]
    public void The_rifle_rides_on_the_back_while_the_pistol_is_out()
    {
        using var w = new GunWorld();
        var m = w.Manager;
        int pistol = m.weaponInventory.FindIndex(g => !BackHolster.IsLongGun(g));
        int rifle = m.weaponInventory.FindIndex(BackHolster.IsLongGun);
        Assert.True(pistol >= 0 && rifle >= 0, "the loadout holds a pistol and a long gun");
        var holster = w.World.Controller.GetComponent<BackHolster>()!;
        var chest = w.World.Controller.Transform.FindDeep("Chest")!;

        m.ChangeWeapon(pistol);
        w.RunFor(1.1f);
        var slung = holster.SlungCopy(m.weaponInventory[rifle]);
        Assert.NotNull(slung);
        Assert.NotEmpty(slung!.GetComponentsInChildren<MeshRenderer>());
        float behind = Vector3.Dot(slung.Transform.Position - chest.Position, w.World.Controller.Transform.Forward);
        Assert.True(behind < -0.1f, $"{behind} m in front of the chest");

        m.ChangeWeapon(rifle);
        w.RunFor(1.1f);
        Assert.Null(holster.SlungCopy(m.weaponInventory[rifle]));
        Assert.Same(m.weaponInventory[rifle], m.weapon);
    }
}
