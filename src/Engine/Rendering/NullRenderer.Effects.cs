namespace Bravo.Engine;

/// <summary>
/// Headless image effects: the effects a window would run still run each frame, on stand-in images, so the
/// values they hand their materials are there to read; copies only count.
/// </summary>
public sealed partial class NullRenderer : IFrameEffectRenderer
{
    readonly List<ImageEffect> _effects = new();
    readonly List<RenderTarget> _free = new();

    /// <summary>Copies through materials so far (tests read it).</summary>
    public int Blits { get; private set; }
    /// <summary>The material of the last copy.</summary>
    public Material? LastBlitMaterial { get; private set; }

    void RunCameraEffects(World world)
    {
        var rw = world.FindSystem<RenderWorld>();
        if (rw == null) return;
        foreach (var cam in rw.CamerasInOrder())
        {
            if (!ImageEffect.CollectShowing(cam, _effects)) continue;
            int w = cam.Target?.Width ?? Math.Max(1, (int)(Width * cam.Viewport.Width * rw.ResolutionScale));
            int h = cam.Target?.Height ?? Math.Max(1, (int)(Height * cam.Viewport.Height * rw.ResolutionScale));
            var image = GetTemporary(w, h);
            foreach (var e in _effects)
            {
                var dst = GetTemporary(w, h);
                try { e.RenderImage(image, dst); }
                catch (Exception ex) { Log.Exception(ex, $"{e.GetType().Name}.RenderImage on '{e.Object.Name}'"); }
                ReleaseTemporary(image);
                image = dst;
            }
            ReleaseTemporary(image);
        }
    }

    public void Blit(RenderTarget source, RenderTarget destination, Material? material, int pass)
    {
        Blits++;
        LastBlitMaterial = material;
    }

    public RenderTarget GetTemporary(int width, int height)
    {
        for (int i = 0; i < _free.Count; i++)
            if (_free[i].Width == width && _free[i].Height == height) { var t = _free[i]; _free.RemoveAt(i); return t; }
        return new RenderTarget(width, height) { Name = "Temporary" };
    }

    public void ReleaseTemporary(RenderTarget target)
    {
        if (_free.Count < 16 && !_free.Contains(target)) _free.Add(target);
    }
}
