/*
 * Checks that an object pool reuses released copies, restores them to their template's state and
 * lets go of those it cannot reuse. The tests spawn and release copies of one small template, then
 * look at the copies, the pool's free count, the world's object count and the shared Probe
 * journal. Because that journal is static, it is cleared just before the step whose entries
 * matter.
 */
namespace Bravo.Engine.Tests;

public class PoolTests : IDisposable
{
    readonly EngineHost _host = EngineHost.Headless();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Three nested objects, a number the count at the end of the loop test depends on. Flash
    /// starts switched off and Arm has an offset, so a reused copy can be checked for both.
    /// </summary>
    static SceneObject Template() => Objects.BuildTemplate(() =>
    {
        var root = new SceneObject("Soldier");
        root.AddComponent<Probe>().Label = "root";
        var arm = new SceneObject("Arm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(0.3f, 1.4f, 0f);
        var flash = new SceneObject("Flash", arm.Transform);
        flash.SetActive(false);
        return root;
    });

    [Fact]
    public void A_released_copy_comes_back_placed_awake_and_as_built()
    {
        var pool = new ObjectPool(Template());
        var first = pool.Spawn(new Vector3(1, 0, 0), Quaternion.Identity);
        var arm = first.Transform.GetChild(0);
        arm.LocalPosition = new Vector3(5, 5, 5);                 // a life moves and switches its parts
        arm.GetChild(0).Object.SetActive(true);
        first.Layer = 3;
        // Drops the entries from creation and the first spawn, leaving only what the release
        // writes.
        Probe.Journal.Clear();

        pool.Release(first);
        Assert.False(first.ActiveSelf);
        Assert.Equal(new[] { "root.disable" }, Probe.Journal);
        Assert.Equal(1, pool.FreeCount);
        pool.Release(first);                                        // twice is once
        Assert.Equal(1, pool.FreeCount);

        Probe.Journal.Clear();
        var again = pool.Spawn(new Vector3(0, 0, 7), MathX.Euler(0, 90, 0));
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Equal(new[] { "root.enable" }, Probe.Journal);     // woken, not created again
        Assert.Equal(new Vector3(0, 0, 7), again.Transform.Position);
        // The arm variable still points into the first life's hierarchy, which works only because
        // the same objects came back.
        Assert.Equal(new Vector3(0.3f, 1.4f, 0f), arm.LocalPosition);
        Assert.False(arm.GetChild(0).Object.ActiveSelf);
        Assert.Equal(0, again.Layer);
        Assert.Equal(0, pool.FreeCount);
    }

    [Fact]
    public void Destroyed_released_copies_are_forgotten_and_strangers_are_destroyed()
    {
        var pool = new ObjectPool(Template());
        var a = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        pool.Release(a);
        Objects.DestroyNow(a);                                      // a scene unload, for instance
        // The free copy was destroyed behind the pool's back, so Spawn has to pass over it and
        // build a new one.
        var b = pool.Spawn(Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, b);
        Assert.True(b.Alive());

        var stranger = Objects.Instantiate(b);                      // a copy of a pooled copy is not the pool's
        pool.Release(stranger);
        // Gives a destruction that waits for the end of the frame its chance to happen before the
        // check.
        _host.Step();
        Assert.False(stranger.Alive());
        Assert.Equal(0, pool.FreeCount);
    }

    [Fact]
    public void Spawning_and_releasing_in_a_loop_keeps_the_object_count_flat()
    {
        var pool = new ObjectPool(Template());
        var alive = new Queue<SceneObject>();
        int? settled = null;
        for (int i = 0; i < 40; i++)
        {
            alive.Enqueue(pool.Spawn(new Vector3(i, 0, 0), Quaternion.Identity));
            // Spawning comes before releasing, so the fourth pass needs a fourth copy. From then
            // on three are out and one is free, twelve objects in all, and later spawns take the
            // free one.
            if (alive.Count > 3) pool.Release(alive.Dequeue());
            _host.Step();
            // Free copies are inactive, so leaving them out would hide a pool that keeps growing.
            int count = Find.AllObjects(includeInactive: true).Count();
            if (i == 10) settled = count;
            if (i > 10) Assert.Equal(settled, count);
        }
        pool.Clear();
        _host.Step();
        Assert.Equal(9, Find.AllObjects(includeInactive: true).Count());   // the three still out, three objects each
    }
}
