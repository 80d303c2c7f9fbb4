/*
 * Renders cameras into pooled off-screen images, runs their image effects over them and puts the
 * result on the screen or in the camera's target. DrawCameraThroughImage drives this: each effect
 * gets a source and a destination, and its copies come back through Blit, which runs shader passes
 * cached by Load. GetTemporary and ReleaseTemporary move images between a free and a used list,
 * and EndFrameEffects reclaims what is left in use. Gpu creates the texture behind an image on
 * first use, so sizes can be handed around before any GPU memory exists. DrawEffectQuads stands
 * apart and draws into whatever camera pass is open.
 */
using System.Text.RegularExpressions;
using RL = Raylib_cs.Raylib;
using RlGl = Raylib_cs.Rlgl;
using RShader = Raylib_cs.Shader;
using RRect = Raylib_cs.Rectangle;
using RRenderTexture = Raylib_cs.RenderTexture2D;

namespace Bravo.Engine;

/// <summary>
/// The effects side of the window renderer: cameras drawn into images (for image effects, render targets and
/// the resolution scale), material copies through effect shaders, and the quads of particles and lines.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IFrameEffectRenderer
{
    /// <summary>
    /// The GPU half of a RenderTarget, kept in its GpuHandle. Once Loaded is false, the next Gpu
    /// call loads a new texture; Owner stops one renderer from using a handle that belongs to
    /// another.
    /// </summary>
    sealed class GpuTarget { public RRenderTexture Texture; public bool Loaded; public RaylibRenderer? Owner; }

    sealed class LoadedPass
    {
        public RShader Shader;
        public bool Ok;
        public bool Additive;
        public readonly List<(string name, string type, int loc)> Uniforms = new();
        /// <summary>
        /// At -1 the pass has no such uniform and BindUniforms skips it.
        /// </summary>
        public int TexelLoc = -1, TimeLoc = -1;
    }

    readonly Dictionary<(string, int), LoadedPass> _passes = new();
    /// <summary>
    /// A temporary image sits in one of these two lists at a time: free to hand out, or in use
    /// until it is released or the frame ends.
    /// </summary>
    readonly List<RenderTarget> _tempFree = new();
    readonly List<RenderTarget> _tempUsed = new();
    readonly List<GpuTarget> _gpuTargets = new();
    readonly List<ImageEffect> _effects = new();
    /// <summary>
    /// Matches single declarations of these four types only. A vec3, an array or "uniform float a,
    /// b;" is not picked up, so such a uniform gets no value from the material.
    /// </summary>
    static readonly Regex UniformPattern = new(@"uniform\s+(float|vec2|vec4|sampler2D)\s+(\w+)\s*;", RegexOptions.Compiled);

    // ---------------------------------------------------------------- cameras into images

    /// <summary>Draws a camera through an image when it has effects, a target or the resolution is scaled; false leaves it to the direct path.</summary>
    bool DrawCameraThroughImage(World world, RenderWorld rw, Camera cam, bool first)
    {
        bool effects = ImageEffect.CollectShowing(cam, _effects);
        // The scale alone does not force an image when the camera has its own target or the
        // quality level turns image effects off.
        bool scaled = rw.ResolutionScale < 0.999f && cam.Target == null && RenderQuality.Current.ImageEffects;
        if (!effects && !scaled && cam.Target == null) return false;

        int sw = Width, sh = Height;
        var vp = cam.Viewport;
        int x = (int)(vp.X * sw), w = Math.Max(1, (int)(vp.Width * sw));
        int yBottom = (int)(vp.Y * sh), h = Math.Max(1, (int)(vp.Height * sh));
        // The viewport's Y counts up from the bottom, while raylib draws from the top. On a 600
        // pixel high screen, Y 0 with height 0.5 gives h 300 and yTop 300, the lower half.
        int yTop = sh - yBottom - h;
        int iw, ih;
        // A camera target keeps its own size; only an image bound for the screen follows the
        // resolution scale, with at least one pixel each way.
        if (cam.Target != null) { iw = cam.Target.Width; ih = cam.Target.Height; }
        else { iw = Math.Max(1, (int)(w * rw.ResolutionScale)); ih = Math.Max(1, (int)(h * rw.ResolutionScale)); }

        var frame = GetTemporary(iw, ih);
        var rt = Gpu(frame);
        RL.BeginTextureMode(rt);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        DrawCameraInto(world, rw, cam, first: true, 0, 0, 0, iw, ih, offscreen: true);
        RL.EndTextureMode();

        var image = frame;
        // Each effect reads the image the last one wrote. The first image is held back until the
        // end, while the ones in between return to the pool at once and can serve the next effect.
        foreach (var e in _effects)
        {
            var dst = GetTemporary(iw, ih);
            try { e.RenderImage(image, dst); }
            catch (Exception ex) { Log.Exception(ex, $"{e.GetType().Name}.RenderImage on '{e.Object.Name}'"); Blit(image, dst, null, -1); }
            if (image != frame) ReleaseTemporary(image);
            image = dst;
        }

        if (cam.Target != null)
        {
            if (image != cam.Target) Blit(image, cam.Target, null, -1);
        }
        else
        {
            BindScreenSurface();
            var tex = Gpu(image).Texture;
            // Render textures are stored bottom row first, so the negative source height turns the
            // image upright. Drawing into the viewport's rectangle also stretches a scaled image
            // back to full size.
            RL.DrawTexturePro(tex, new RRect(0, 0, tex.Width, -tex.Height), new RRect(x, yTop, w, h), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        }
        if (image != frame) ReleaseTemporary(image);
        ReleaseTemporary(frame);
        return true;
    }

    /// <summary>Hands back scratch images effects forgot to release; called once per frame.</summary>
    void EndFrameEffects()
    {
        // An image held beyond this point can be handed to another caller by GetTemporary, so
        // nothing should keep one across frames.
        if (_tempUsed.Count == 0) return;
        _tempFree.AddRange(_tempUsed);
        _tempUsed.Clear();
    }

    /// <summary>
    /// Returns the texture of an image, loading it when there is none, when it was unloaded, or
    /// when the handle belongs to another renderer. Each load is listed in _gpuTargets so that
    /// DisposeEffects can find it.
    /// </summary>
    RRenderTexture Gpu(RenderTarget target)
    {
        if (target.GpuHandle is not GpuTarget g || g.Owner != this)
        {
            g = new GpuTarget { Owner = this };
            target.GpuHandle = g;
        }
        if (!g.Loaded)
        {
            g.Texture = RL.LoadRenderTexture(target.Width, target.Height);
            RL.SetTextureFilter(g.Texture.Texture, Raylib_cs.TextureFilter.Bilinear);
            RL.SetTextureWrap(g.Texture.Texture, Raylib_cs.TextureWrap.Clamp);
            g.Loaded = true;
            _gpuTargets.Add(g);
        }
        return g.Texture;
    }

    /// <summary>
    /// Only an exact size match is reused. The image still holds whatever was last drawn in it, so
    /// a caller must cover or clear it.
    /// </summary>
    public RenderTarget GetTemporary(int width, int height)
    {
        for (int i = 0; i < _tempFree.Count; i++)
        {
            var t = _tempFree[i];
            if (t.Width != width || t.Height != height) continue;
            _tempFree.RemoveAt(i);
            _tempUsed.Add(t);
            return t;
        }
        // Too many idle sizes (a window being resized): drop the oldest.
        if (_tempFree.Count > 24) { DisposeTarget(_tempFree[0]); _tempFree.RemoveAt(0); }
        var n = new RenderTarget(width, height) { Name = "Temporary" };
        _tempUsed.Add(n);
        return n;
    }

    public void ReleaseTemporary(RenderTarget target)
    {
        // Images not in use from this pool, such as a camera's target or one already released, are
        // ignored, so a double release cannot list an image twice.
        if (_tempUsed.Remove(target)) _tempFree.Add(target);
    }

    void DisposeTarget(RenderTarget t)
    {
        // Only a texture this renderer loaded is freed. The RenderTarget itself stays usable,
        // since Gpu loads it again on demand.
        if (t.GpuHandle is GpuTarget { Loaded: true } g && g.Owner == this)
        {
            RL.UnloadRenderTexture(g.Texture);
            g.Loaded = false;
            _gpuTargets.Remove(g);
        }
    }

    // ---------------------------------------------------------------- copies through effect shaders

    public void Blit(RenderTarget source, RenderTarget destination, Material? material, int pass)
    {
        // A missing material or shader name means a plain copy.
        string name = material?.Shader ?? "Effects/Copy";
        if (!EffectShaders.All.TryGetValue(name, out var effect))
        {
            Log.Once("effect.shader." + name, $"No image-effect shader \"{name}\"; the frame is copied unchanged");
            name = "Effects/Copy";
            effect = EffectShaders.All[name];
        }
        int passes = effect.Passes.Length;
        if (pass >= passes)
        {
            Log.Once($"effect.pass.{name}.{pass}", $"Image-effect shader \"{name}\" has no pass {pass}");
            // A pass number past the end falls back to the last pass: pass 5 of a three-pass
            // shader runs pass 2.
            pass = passes - 1;
        }
        // A negative pass asks for all passes in order, which for a single-pass shader is just
        // pass 0.
        if (pass >= 0 || passes == 1) { DrawPass(source, destination, name, Math.Max(0, pass), material, effect); return; }
        var current = source;
        for (int i = 0; i < passes; i++)
        {
            // Passes are chained through temporaries, and only the last writes the destination.
            // With three passes: source to A, A to B, B to destination, with A released once B is
            // drawn. The caller's source is never released here.
            var target = i == passes - 1 ? destination : GetTemporary(destination.Width, destination.Height);
            DrawPass(current, target, name, i, material, effect);
            if (current != source) ReleaseTemporary(current);
            current = target;
        }
    }

    /// <summary>
    /// Compiles a pass once and looks up its uniform locations. Failures are cached too, so a
    /// broken shader is not compiled again on every copy.
    /// </summary>
    LoadedPass Load(string name, int index, EffectShaders.Effect effect)
    {
        if (_passes.TryGetValue((name, index), out var lp)) return lp;
        lp = new LoadedPass();
        var pass = effect.Passes[index];
        lp.Additive = pass.Additive;
        lp.Shader = RL.LoadShaderFromMemory(null, pass.Source);
        // Raylib hands back its default shader when compiling fails, so that id counts as a
        // failure as well as 0.
        lp.Ok = lp.Shader.Id != 0 && lp.Shader.Id != RlGl.GetShaderIdDefault();
        if (!lp.Ok) Log.Once("effect.compile." + name + index, $"Image-effect shader \"{name}\" pass {index} did not compile; it copies the frame");
        else
        {
            foreach (Match m in UniformPattern.Matches(pass.Source))
            {
                int loc = RL.GetShaderLocation(lp.Shader, m.Groups[2].Value);
                // A declared uniform that the shader does not use has no location and is left out.
                if (loc >= 0) lp.Uniforms.Add((m.Groups[2].Value, m.Groups[1].Value, loc));
            }
            lp.TexelLoc = RL.GetShaderLocation(lp.Shader, "_TexelSize");
            lp.TimeLoc = RL.GetShaderLocation(lp.Shader, "_Time");
        }
        _passes[(name, index)] = lp;
        return lp;
    }

    void DrawPass(RenderTarget source, RenderTarget destination, string name, int index, Material? material, EffectShaders.Effect effect)
    {
        // Both textures are fetched before texture mode begins, because Gpu may have to create
        // them, which changes GPU bindings.
        var src = Gpu(source).Texture;
        var dst = Gpu(destination);
        var lp = Load(name, index, effect);
        RL.BeginTextureMode(dst);
        // An additive pass adds its light to what the destination already holds, so clearing would
        // lose that picture.
        if (!lp.Additive) RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        if (lp.Ok)
        {
            RL.BeginShaderMode(lp.Shader);
            // Uniforms are set after the shader mode begins: raylib ties extra sampler textures to
            // the current batch, and switching shaders flushes that batch.
            BindUniforms(lp, material, effect, source);
        }
        if (lp.Additive) RL.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        RL.DrawTexturePro(src, new RRect(0, 0, src.Width, -src.Height), new RRect(0, 0, destination.Width, destination.Height), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        if (lp.Additive) RL.EndBlendMode();
        if (lp.Ok) RL.EndShaderMode();
        RL.EndTextureMode();
    }

    /// <summary>
    /// Fills each uniform from the first place that has it: the material's colours, vectors, then
    /// floats, then the world's globals, then the effect's default.
    /// </summary>
    void BindUniforms(LoadedPass lp, Material? material, EffectShaders.Effect effect, RenderTarget source)
    {
        var globals = _boundWorld != null ? RenderWorld.Of(_boundWorld).Globals : null;
        // Holds one texel's size, then the size in pixels: a 200 by 100 source gives (0.005, 0.01,
        // 200, 100).
        if (lp.TexelLoc >= 0)
            RL.SetShaderValue(lp.Shader, lp.TexelLoc, new Vector4(1f / source.Width, 1f / source.Height, source.Width, source.Height), Raylib_cs.ShaderUniformDataType.Vec4);
        if (lp.TimeLoc >= 0) RL.SetShaderValue(lp.Shader, lp.TimeLoc, Clock.UnscaledTime, Raylib_cs.ShaderUniformDataType.Float);
        foreach (var (uname, type, loc) in lp.Uniforms)
        {
            // These are set elsewhere in this method; going on would overwrite them with defaults.
            if (uname is "_TexelSize" or "_Time" || uname.StartsWith("_Has", StringComparison.Ordinal)) continue;
            effect.Defaults.TryGetValue(uname, out var def);
            Vector4 value = def;
            bool found = false;
            if (material != null)
            {
                if (material.Colors.TryGetValue(uname, out var c)) { value = c.ToVector4(); found = true; }
                else if (material.Vectors.TryGetValue(uname, out var v)) { value = v; found = true; }
                else if (material.Floats.TryGetValue(uname, out var f)) { value = new Vector4(f, f, f, f); found = true; }
            }
            if (!found && globals != null && globals.TryGetValue(uname, out var gv)) value = gv;
            switch (type)
            {
                case "float": RL.SetShaderValue(lp.Shader, loc, value.X, Raylib_cs.ShaderUniformDataType.Float); break;
                case "vec2": RL.SetShaderValue(lp.Shader, loc, new Vector2(value.X, value.Y), Raylib_cs.ShaderUniformDataType.Vec2); break;
                case "vec4": RL.SetShaderValue(lp.Shader, loc, value, Raylib_cs.ShaderUniformDataType.Vec4); break;
                case "sampler2D":
                {
                    object? tex = material?.GetTexture(uname);
                    bool has = tex != null;
                    if (tex is RenderTarget rt) RL.SetShaderValueTexture(lp.Shader, loc, Gpu(rt).Texture);
                    else if (tex is Texture t) RL.SetShaderValueTexture(lp.Shader, loc, UploadTexture(t));
                    // Tells the shader whether the material supplied this texture: a sampler
                    // "_Mask" sets "_HasMask" to 1 or 0, if the shader uses it.
                    int hasLoc = RL.GetShaderLocation(lp.Shader, "_Has" + uname.TrimStart('_'));
                    if (hasLoc >= 0) RL.SetShaderValue(lp.Shader, hasLoc, has ? 1f : 0f, Raylib_cs.ShaderUniformDataType.Float);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// While this is null, effect uniforms take no values from a world's globals.
    /// </summary>
    World? _boundWorld;

    // ---------------------------------------------------------------- particles and lines

    /// <summary>Draws camera-facing quads (four corners each) inside a camera pass, without writing depth.</summary>
    internal void DrawEffectQuads(ReadOnlySpan<EffectVertex> verts, Texture? texture, bool additive)
    {
        if (verts.Length < 4) return;
        // Geometry already batched is drawn first; otherwise it would be drawn later under the
        // depth and culling state set below.
        RlGl.DrawRenderBatchActive();
        RlGl.DisableDepthMask();
        RlGl.DisableBackfaceCulling();
        if (additive) RL.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        // White leaves the vertex colours unchanged when there is no texture.
        uint tex = UploadTexture(texture ?? Texture.White).Id;
        // Flush in chunks well inside raylib's batch so no quad is split across batches.
        const int chunk = 2000 * 4;
        for (int start = 0; start + 3 < verts.Length; start += chunk)
        {
            // Rounds down to whole quads, so 10 vertices draw 8 and the last 2 are dropped. 20000
            // vertices go out as 8000, 8000 and 4000.
            int end = Math.Min(verts.Length, start + chunk) & ~3;
            RlGl.SetTexture(tex);
            RlGl.Begin(Raylib_cs.DrawMode.Quads);
            for (int i = start; i < end; i++)
            {
                ref readonly var v = ref verts[i];
                RlGl.Color4ub(v.Color.R8, v.Color.G8, v.Color.B8, v.Color.A8);
                RlGl.TexCoord2f(v.Uv.X, v.Uv.Y);
                RlGl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
            }
            RlGl.End();
            RlGl.DrawRenderBatchActive();
        }
        RlGl.SetTexture(0);
        // Must come before the state is put back, so that no quad is drawn with depth writes on.
        // Culling and depth writes end up enabled whatever they were on entry.
        RlGl.DrawRenderBatchActive();
        if (additive) RL.EndBlendMode();
        RlGl.EnableBackfaceCulling();
        RlGl.EnableDepthMask();
    }

    /// <summary>
    /// Temporaries need no freeing of their own, since their textures are in _gpuTargets. Clearing
    /// Loaded lets an image that outlives this call be loaded again.
    /// </summary>
    void DisposeEffects()
    {
        foreach (var lp in _passes.Values) if (lp.Ok) RL.UnloadShader(lp.Shader);
        _passes.Clear();
        foreach (var g in _gpuTargets) if (g.Loaded) { RL.UnloadRenderTexture(g.Texture); g.Loaded = false; }
        _gpuTargets.Clear();
        _tempFree.Clear();
        _tempUsed.Clear();
    }
}
