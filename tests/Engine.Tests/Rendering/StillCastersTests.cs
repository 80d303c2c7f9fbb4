/*
 * Drives a StillCasters cache by hand, with no renderer, to pin down when it asks to be drawn
 * again. Each case lets two casters settle through the local Frame function, checks that the cache
 * is valid and quiet, applies one Change and compares NeedsRedraw with the expected flag. Within a
 * frame the calls run BeginFrame, Observe for the casters, NeedsRedraw and, if a redraw is due,
 * BeginRedraw, Cached and EndRedraw.
 */
namespace Bravo.Engine.Tests.Rendering;

public class StillCastersTests : IDisposable
{
    readonly EngineHost _host = EngineHost.Headless();
    public void Dispose() => _host.Dispose();

    public enum Change { Nothing, Moves, Leaves, Destroyed, SunTurns, MapResized, NewcomerSettles, MeshEdited }

    static MeshRenderer Caster(string name)
    {
        var r = new SceneObject(name).AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        return r;
    }

    // Two casters settle and are cached; after one change the cache must be drawn again exactly when the
    // change makes what it holds wrong, and a redraw leaves it valid until the next change.
    [Theory]
    [InlineData(Change.Nothing, false)]
    [InlineData(Change.Moves, true)]
    [InlineData(Change.Leaves, true)]
    [InlineData(Change.Destroyed, true)]
    [InlineData(Change.SunTurns, true)]
    [InlineData(Change.MapResized, true)]
    [InlineData(Change.NewcomerSettles, true)]
    [InlineData(Change.MeshEdited, true)]
    public void The_cache_is_redrawn_only_when_what_it_holds_changed(Change change, bool redraw)
    {
        var cache = new StillCasters();
        var a = Caster("A");
        var b = Caster("B");
        // B gets its own mesh built from the cube's data, so the MeshEdited case can call
        // Changed() without touching Mesh.Cube, which A and the newcomer use.
        var edited = new Mesh { Vertices = Mesh.Cube.Vertices, Normals = Mesh.Cube.Normals, UVs = Mesh.Cube.UVs, Indices = Mesh.Cube.Indices };
        var sun = Matrix4x4.Identity;
        var poseB = Matrix4x4.CreateTranslation(3, 0, 0);
        int size = 1024;
        var late = change == Change.NewcomerSettles ? Caster("Late") : null;
        // Returns whether a redraw was due before doing it. It captures sun, size and poseB as
        // variables, so the values set in the switch reach the next call.
        bool Frame(bool redrawIfNeeded = true)
        {
            cache.BeginFrame(sun, size);
            var settled = new List<MeshRenderer>();
            // IsDestroyed is tested first so that a destroyed A is not observed. A caster enters
            // the redraw only if Observe returned true for it.
            if (!a.IsDestroyed && cache.Observe(a, Matrix4x4.Identity, Mesh.Cube)) settled.Add(a);
            if (cache.Observe(b, poseB, edited)) settled.Add(b);
            bool needs = cache.NeedsRedraw;
            if (needs && redrawIfNeeded)
            {
                cache.BeginRedraw();
                foreach (var r in settled) cache.Cached(r);
                cache.EndRedraw(sun, size);
            }
            return needs;
        }

        // The bound is inclusive, so this runs SettleFrames + 1 frames, redrawing whenever the
        // cache asks.
        for (int i = 0; i <= StillCasters.SettleFrames; i++) Frame();
        Assert.True(cache.Valid);
        Assert.False(Frame());

        switch (change)
        {
            case Change.Moves: poseB = Matrix4x4.CreateTranslation(3, 0.5f, 0); break;
            case Change.Leaves: a.Enabled = false; break;
            case Change.Destroyed: Objects.DestroyNow(a.Object); break;
            case Change.SunTurns: sun = Matrix4x4.CreateRotationX(0.1f); break;
            case Change.MapResized: size = 512; break;
            case Change.MeshEdited: edited.Changed(); break;
        }
        bool needed = false;
        if (change == Change.Leaves)
        {
            // A hidden renderer is not among the frame's casters, nor is one gathered into a character's group.
            cache.BeginFrame(sun, size);
            cache.Observe(b, poseB, edited);
            needed = cache.NeedsRedraw;
        }
        else if (late != null)
        {
            // The newcomer needs its own frames to settle, so this watches up to SettleFrames + 1
            // of them and stops at the first that wants a redraw.
            for (int i = 0; i <= StillCasters.SettleFrames && !needed; i++)
            {
                cache.BeginFrame(sun, size);
                cache.Observe(a, Matrix4x4.Identity, Mesh.Cube);
                cache.Observe(b, poseB, edited);
                cache.Observe(late, Matrix4x4.CreateTranslation(-3, 0, 0), Mesh.Cube);
                needed = cache.NeedsRedraw;
            }
        }
        else needed = Frame(redrawIfNeeded: false);
        Assert.Equal(redraw, needed);
    }
}
