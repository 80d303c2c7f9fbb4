using RL = Raylib_cs.Raylib;
using RlGl = Raylib_cs.Rlgl;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;
using RMaterial = Raylib_cs.Material;
using RShader = Raylib_cs.Shader;
using RTexture = Raylib_cs.Texture2D;
using RFont = Raylib_cs.Font;
using RRect = Raylib_cs.Rectangle;

namespace Bravo.Engine;

/// <summary>Draws the world in the window with raylib. Create it after the window is open.</summary>
public sealed unsafe partial class RaylibRenderer : IRenderer, IDisposable
{
    // Assets outlive windows (the primitives are shared statics); a handle made under an earlier window's
    // context names nothing in the current one, so each carries the renderer that made it.
    sealed class GpuMesh { public RMesh[] Parts = Array.Empty<RMesh>(); public int Version = -1; public RaylibRenderer? Owner; }
    sealed class GpuTexture { public RTexture Texture; public int Version = -1; public RaylibRenderer? Owner; }
    sealed class GpuFont { public RFont Font; public bool Loaded; public RaylibRenderer? Owner; }

    RMaterial _material;
    readonly List<GpuMesh> _meshes = new();
    readonly Stack<Rect> _clips = new();
    string? _screenshot;
    readonly float[] _lightPos = new float[Shaders.MaxLights * 4];
    readonly float[] _lightColor = new float[Shaders.MaxLights * 4];
    readonly float[] _lightDir = new float[Shaders.MaxLights * 4];
    readonly List<MeshRenderer> _transparent = new();

    public RaylibRenderer()
    {
        _material = RL.LoadMaterialDefault();
        UseLit(LitFeature.None);
    }

    public bool IsHeadless => false;
    public int Width => RL.GetScreenWidth();
    public int Height => RL.GetScreenHeight();

    public void RequestScreenshot(string path) => _screenshot = path;

    static RColor C(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    // The multisampled surface the screen cameras draw into at a quality level that asks for it.
    uint _msFbo, _msColor, _msDepth;
    int _msWidth, _msHeight, _msSamples;
    bool _msActive;
    bool? _software;

    /// <summary>The driver draws on the CPU.</summary>
    bool Software => _software ??= GlNative.IsSoftwareRenderer();
    const int GlTextureMinFilter = 0x2801, GlLinearMipmapNearest = 0x2701;

    int WantedSamples()
    {
        int samples = RenderQuality.Current.Multisample;
        if (samples <= 1) return 1;
        if (Software && !RenderQuality.MultisampleOnSoftware)
        {
            Log.Once("render.msaa.software", $"Multisampling is off on the software renderer \"{GlNative.Renderer()}\": it would cost more than the rest of the frame");
            return 1;
        }
        return samples;
    }

    /// <summary>Binds the surface screen cameras draw into: the multisampled one while it is in use, else the back buffer.</summary>
    void BindScreenSurface()
    {
        if (!_msActive) return;
        RlGl.DrawRenderBatchActive();
        GlNative.BindFramebuffer(_msFbo);
    }

    void BeginScreenSurface()
    {
        int samples = WantedSamples();
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        if (samples > 1 && (_msFbo == 0 || _msWidth != w || _msHeight != h || _msSamples != samples))
        {
            GlNative.DeleteMultisampleTarget(_msFbo, _msColor, _msDepth);
            _msFbo = GlNative.CreateMultisampleTarget(w, h, samples, out _msColor, out _msDepth);
            _msWidth = w; _msHeight = h; _msSamples = samples;
            if (_msFbo == 0) Log.Once("render.msaa.fail", "A multisampled view could not be made; the game draws without it");
        }
        _msActive = samples > 1 && _msFbo != 0;
        BindScreenSurface();
    }

    void EndScreenSurface()
    {
        if (!_msActive) return;
        RlGl.DrawRenderBatchActive();
        GlNative.ResolveToScreen(_msFbo, _msWidth, _msHeight);
        _msActive = false;
    }

    /// <summary>Mesh draws and triangles of the last frame, and the time from its start to handing it to the rasteriser, the wait for the frame before it included (benchmarks read them).</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    public double LastRenderMs { get; private set; }
    readonly System.Diagnostics.Stopwatch _renderClock = new();
    int _draws, _tris;

    bool _presentPending;

    /// <summary>
    /// Shows the frame drawn last, if it is not on screen yet. Each frame shows the one before it once its own
    /// off-screen work is done; call this to show the last one now (before drawing into the window otherwise).
    /// </summary>
    public void Present()
    {
        if (!_presentPending) return;
        _presentPending = false;
        RL.SwapScreenBuffer();
    }

    public void Render(World world)
    {
        _renderClock.Restart();
        _draws = _tris = 0;
        RL.BeginDrawing();
        var rw = RenderWorld.Of(world);
        var cameras = rw.CamerasInOrder();
        _boundWorld = world;
        // Cameras that draw into images go first, so the screen cameras can show them.
        DrawShadowMap(world, rw);
        foreach (var cam in cameras)
            if (cam.Target != null) DrawCameraThroughImage(world, rw, cam, true);
        // The last frame goes on screen only now: its pixels were shaded while this frame ran its game logic and
        // drew its shadows, which touch nothing on screen.
        Present();
        BeginScreenSurface();
        // Clearing also resets the depth buffer, which each frame needs whatever the cameras draw.
        RL.ClearBackground(new RColor(18, 20, 24, 255));
        bool first = true;
        foreach (var cam in cameras)
        {
            if (cam.Target != null) continue;
            if (!DrawCameraThroughImage(world, rw, cam, first)) DrawCamera(world, rw, cam, first);
            first = false;
        }
        EndScreenSurface();
        world.DrawSystems(this);
        while (_clips.Count > 0) PopClip();
        if (_screenshot != null)
        {
            var path = _screenshot;
            _screenshot = null;
            // 2D drawing is batched; without a flush the screenshot would miss it.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            var img = RL.LoadImageFromScreen();
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!RL.ExportImage(img, path)) Log.Error($"Screenshot {path} could not be written");
            else Log.Info($"Screenshot written to {path}");
            RL.UnloadImage(img);
        }
        RlGl.DrawRenderBatchActive();
        LastRenderMs = _renderClock.Elapsed.TotalMilliseconds;
        DrawCalls = _draws;
        Triangles = _tris;
        // Handed to the rasteriser, not waited for: the swap is left to the next frame (Present), so a software
        // rasteriser's threads finish this one while the next one's game logic runs instead of holding it up.
        GlNative.Flush();
        _presentPending = true;
        EndFrameEffects();
    }

    void DrawCamera(World world, RenderWorld rw, Camera cam, bool first)
    {
        int sw = Width, sh = Height;
        var vp = cam.Viewport;
        int x = (int)(vp.X * sw), w = Math.Max(1, (int)(vp.Width * sw));
        int yBottom = (int)(vp.Y * sh), h = Math.Max(1, (int)(vp.Height * sh));
        int yTop = sh - yBottom - h;
        DrawCameraInto(world, rw, cam, first, x, yTop, yBottom, w, h, offscreen: false);
    }

    /// <summary>Draws a camera into a rectangle of the current surface (the screen, or an image when offscreen).</summary>
    void DrawCameraInto(World world, RenderWorld rw, Camera cam, bool first, int x, int yTop, int yBottom, int w, int h, bool offscreen)
    {

        switch (cam.Clear)
        {
            case CameraClear.SolidColor:
                RL.DrawRectangle(x, yTop, w, h, C(cam.Background));
                break;
            // The sky goes in behind the opaque meshes (DrawSky), like the depth-only clear wiping what
            // earlier cameras left in depth.
            case CameraClear.Sky:
            case CameraClear.DepthOnly:
                if (!first) ClearDepthOnly();
                break;
        }

        RlGl.DrawRenderBatchActive();
        RlGl.Viewport(x, yBottom, w, h);
        RlGl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        RlGl.PushMatrix();
        RlGl.LoadIdentity();
        RlGl.MultMatrixf(Matrix4x4.Transpose(Projection(cam, w / (float)h)));
        RlGl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        RlGl.LoadIdentity();
        // Our space is left-handed; mirroring z in the view makes it right-handed for OpenGL,
        // which also mirrors winding, so front faces are culled as "front" here.
        var view = cam.WorldToCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
        RlGl.MultMatrixf(Matrix4x4.Transpose(view));
        RlGl.EnableDepthTest();
        RlGl.SetCullFace(0);

        var volume = _volume = new ViewVolume(cam);
        SetFrameUniforms(rw, cam);
        int frame = world.Frames;
        _transparent.Clear();
        foreach (var r in rw.Renderers)
        {
            if (r.Mesh == null || !Layers.InMask(r.Object.Layer, cam.CullingMask)) continue;
            var bounds = r.WorldBounds;
            if (!volume.Sees(bounds)) continue;
            float cull = cam.LayerCullDistances.Length > r.Object.Layer ? cam.LayerCullDistances[r.Object.Layer] : 0f;
            if (cull > 0f && Vector3.Distance(bounds.Center, volume.Eye) > cull + bounds.Extents.Length()) continue;
            float pixels = volume.ScreenRadius(bounds, h);
            // Smaller than a pixel: nothing to see, only vertices to pay for.
            if (pixels < 0.6f) continue;
            r.LastVisibleFrame = frame;
            var mat = r.Material ?? Material.Default;
            if (mat.IsTransparent) { _transparent.Add(r); continue; }
            var toWorld = r.Transform.LocalToWorld;
            var group = RenderGroup.Of(r);
            bool far = group != null && IsFar(group, h);
            var mesh = r.Mesh.ForScreenRadius(pixels, RenderQuality.Current.Detail * (far ? FarGroupDetail : 1f), toWorld, bounds);
            if (!AddToGroup(r, group, mesh, mat, shadow: false, far)) _opaque.Add(new OpaqueDraw(mesh, mat, toWorld, bounds, DrawOrder(bounds, volume.Eye)));
        }
        // Near first and the ground and other backdrops last, so the pixels they share with what stands on them
        // fail the depth test before they are shaded; characters are the nearest things as a rule.
        FlushGroups(shadow: false);
        _opaque.Sort(ByDrawOrder);
        foreach (var d in _opaque) DrawMesh(d.Mesh, d.Material, d.LocalToWorld, d.Bounds);
        _opaque.Clear();
        // A software rasteriser shades the pixels it has been handed only once it is told to: handing over the
        // opaque scene now lets its threads shade it while this one goes on with the sky, effects and HUD.
        if (Software) { RlGl.DrawRenderBatchActive(); GlNative.Flush(); }
        if (cam.Clear == CameraClear.Sky) DrawSky(rw, view);
        foreach (var d in rw.Drawers3D)
        {
            try { d.Draw3D(cam, this); }
            catch (Exception ex) { Log.Exception(ex, $"{d.GetType().Name}.Draw3D"); }
        }
        if (_transparent.Count > 0)
        {
            _transparent.Sort(_backToFront ??= BackToFront);
            RlGl.DrawRenderBatchActive();
            RlGl.DisableDepthMask();
            foreach (var r in _transparent)
            {
                var b = r.WorldBounds;
                var toWorld = r.Transform.LocalToWorld;
                DrawMesh(r.Mesh!.ForScreenRadius(volume.ScreenRadius(b, h), RenderQuality.Current.Detail, toWorld, b), r.Material!, toWorld, b);
            }
            RlGl.DrawRenderBatchActive();
            RlGl.EnableDepthMask();
        }

        RlGl.DrawRenderBatchActive();
        RlGl.SetCullFace(1);
        RlGl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        RlGl.PopMatrix();
        RlGl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        RlGl.LoadIdentity();
        RlGl.DisableDepthTest();
        if (offscreen) RlGl.Viewport(0, 0, w, h);
        else RlGl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
    }

    readonly record struct OpaqueDraw(Mesh Mesh, Material Material, Matrix4x4 LocalToWorld, Bounds Bounds, float Order);

    readonly List<OpaqueDraw> _opaque = new();
    static readonly Comparison<OpaqueDraw> ByDrawOrder = static (a, b) => a.Order.CompareTo(b.Order);
    /// <summary>The view volume of the camera pass being drawn (its eye orders the pass's draws).</summary>
    ViewVolume _volume;
    Comparison<MeshRenderer>? _backToFront;

    /// <summary>
    /// Where an opaque draw goes in its pass: by distance from the eye, except that a box the eye is inside or
    /// close to next to its size (the ground, a level-wide batch) goes after everything else, largest last.
    /// </summary>
    static float DrawOrder(in Bounds bounds, Vector3 eye)
    {
        float d = Vector3.Distance(bounds.Center, eye), radius = bounds.Extents.Length();
        return radius >= d ? 1e6f + radius : d;
    }

    /// <summary>Transparent meshes by sort order, then farthest first so nearer ones blend over them.</summary>
    int BackToFront(MeshRenderer a, MeshRenderer b)
    {
        int s = a.SortOrder.CompareTo(b.SortOrder);
        if (s != 0) return s;
        return Vector3.DistanceSquared(b.Transform.Position, _volume.Eye).CompareTo(Vector3.DistanceSquared(a.Transform.Position, _volume.Eye));
    }

    // Just short of the far plane: only pixels no mesh has covered still hold the cleared depth of 1.
    const float SkyDepth = 0.99999f;

    /// <summary>
    /// The sky's gradient over the camera's view (top to horizon in the upper half, horizon to ground in the
    /// lower), drawn after the opaque meshes at the far plane: a software rasteriser then skips every pixel a
    /// mesh already covers instead of painting the whole view first. Nothing shows through the sky, so it
    /// replaces what is there instead of blending with it.
    /// </summary>
    void DrawSky(RenderWorld rw, Matrix4x4 view)
    {
        RlGl.DrawRenderBatchActive();
        RlGl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        RlGl.PushMatrix();
        RlGl.LoadIdentity();
        // Pushing the model-view matrix would make raylib transform vertices on the CPU instead; the view is
        // loaded again afterwards.
        RlGl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        RlGl.LoadIdentity();
        RlGl.DisableDepthMask();
        RlGl.DisableBackfaceCulling();
        RlGl.DisableColorBlend();
        RlGl.SetTexture(0);
        RlGl.Begin(Raylib_cs.DrawMode.Quads);
        SkyBand(1f, 0f, C(rw.SkyTop), C(rw.SkyHorizon));
        SkyBand(0f, -1f, C(rw.SkyHorizon), C(rw.SkyGround));
        RlGl.End();
        RlGl.DrawRenderBatchActive();
        RlGl.EnableColorBlend();
        RlGl.EnableBackfaceCulling();
        RlGl.EnableDepthMask();
        RlGl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        RlGl.PopMatrix();
        RlGl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        RlGl.LoadIdentity();
        RlGl.MultMatrixf(Matrix4x4.Transpose(view));
    }

    /// <summary>A band across the whole view between two heights of its clip space, coloured from top to bottom.</summary>
    static void SkyBand(float top, float bottom, RColor topColor, RColor bottomColor)
    {
        RlGl.Color4ub(topColor.R, topColor.G, topColor.B, 255);
        RlGl.Vertex3f(-1f, top, SkyDepth);
        RlGl.Color4ub(bottomColor.R, bottomColor.G, bottomColor.B, 255);
        RlGl.Vertex3f(-1f, bottom, SkyDepth);
        RlGl.Vertex3f(1f, bottom, SkyDepth);
        RlGl.Color4ub(topColor.R, topColor.G, topColor.B, 255);
        RlGl.Vertex3f(1f, top, SkyDepth);
    }

    /// <summary>OpenGL projection (row-vector form) for a view that looks down -z after the mirror.</summary>
    static Matrix4x4 Projection(Camera cam, float aspect)
    {
        float n = Math.Max(0.001f, cam.NearClip), f = Math.Max(n + 0.01f, cam.FarClip);
        if (cam.Orthographic)
        {
            float hh = cam.OrthographicSize, hw = hh * aspect;
            return new Matrix4x4(
                1f / hw, 0, 0, 0,
                0, 1f / hh, 0, 0,
                0, 0, -2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float t = 1f / MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad);
        return new Matrix4x4(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (f + n) / (n - f), -1,
            0, 0, 2f * f * n / (n - f), 0);
    }

    public void DrawMesh(Mesh mesh, Material material, Matrix4x4 localToWorld)
        => DrawMesh(mesh, material, localToWorld, mesh.Bounds.Transformed(localToWorld));

    void DrawMesh(Mesh mesh, Material material, Matrix4x4 localToWorld, in Bounds bounds)
    {
        var gpu = Upload(mesh);
        if (gpu.Parts.Length == 0) return;
        UseLit(FeaturesFor(material, bounds));
        BeginSurface(material, material.Color);
        var m = Matrix4x4.Transpose(localToWorld);
        foreach (var part in gpu.Parts) { RL.DrawMesh(part, _material, m); _draws++; _tris += part.TriangleCount; }
        EndSurface(material);
    }

    /// <summary>Draws an uploaded mesh with a material's look, its colours coming from its vertices.</summary>
    void DrawGpu(RMesh mesh, Material look, Matrix4x4 localToWorld, in Bounds bounds)
    {
        UseLit(FeaturesFor(look, bounds));
        BeginSurface(look, Color.White);
        RL.DrawMesh(mesh, _material, Matrix4x4.Transpose(localToWorld));
        EndSurface(look);
    }

    void BeginSurface(Material material, Color color)
    {
        var tex = material.MainTexture != null ? UploadTexture(material.MainTexture) : UploadTexture(Texture.White);
        _material.Maps[0].Texture = tex;
        _material.Maps[0].Color = C(color);
        SetVec3("emission", new Vector3(material.Emission.R, material.Emission.G, material.Emission.B));
        SetFloat("smoothness", material.Smoothness);
        SetFloat("worldTiling", material.GetFloat(Material.WorldTilingProperty));
        if (material.Blend == BlendMode.Additive) { RlGl.DrawRenderBatchActive(); RL.BeginBlendMode(Raylib_cs.BlendMode.Additive); }
        if (material.DoubleSided) RlGl.DisableBackfaceCulling();
    }

    static void EndSurface(Material material)
    {
        if (material.DoubleSided) RlGl.EnableBackfaceCulling();
        if (material.Blend == BlendMode.Additive) { RlGl.DrawRenderBatchActive(); RL.EndBlendMode(); }
    }

    public void DrawLine3D(Vector3 from, Vector3 to, Color color) => RL.DrawLine3D(from, to, C(color));

    GpuMesh Upload(Mesh mesh)
    {
        if (mesh.GpuHandle is not GpuMesh gpu || gpu.Owner != this)
        {
            gpu = new GpuMesh { Owner = this };
            mesh.GpuHandle = gpu;
            _meshes.Add(gpu);
        }
        if (gpu.Version == mesh.Version) return gpu;
        foreach (var p in gpu.Parts) RL.UnloadMesh(p);
        gpu.Parts = BuildParts(mesh);
        gpu.Version = mesh.Version;
        return gpu;
    }

    /// <summary>Splits the mesh into pieces of at most 65 535 vertices (the index size raylib draws with).</summary>
    static RMesh[] BuildParts(Mesh mesh)
    {
        var parts = new List<RMesh>();
        var remap = new Dictionary<int, int>();
        var verts = new List<int>();
        var tris = new List<int>();
        void Flush()
        {
            if (tris.Count == 0) return;
            parts.Add(MakePart(mesh, verts, tris));
            remap.Clear(); verts.Clear(); tris.Clear();
        }
        for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
        {
            if (verts.Count > 65535 - 3) Flush();
            for (int k = 0; k < 3; k++)
            {
                int src = mesh.Indices[i + k];
                if ((uint)src >= mesh.Vertices.Length) { src = 0; }
                if (!remap.TryGetValue(src, out int dst)) { dst = verts.Count; remap[src] = dst; verts.Add(src); }
                tris.Add(dst);
            }
        }
        Flush();
        return parts.ToArray();
    }

    static RMesh MakePart(Mesh mesh, List<int> verts, List<int> tris)
    {
        var rm = new RMesh(verts.Count, tris.Count / 3);
        rm.Vertices = (float*)RL.MemAlloc((uint)(verts.Count * 3 * sizeof(float)));
        rm.Normals = (float*)RL.MemAlloc((uint)(verts.Count * 3 * sizeof(float)));
        rm.TexCoords = (float*)RL.MemAlloc((uint)(verts.Count * 2 * sizeof(float)));
        if (mesh.Colors != null) rm.Colors = (byte*)RL.MemAlloc((uint)(verts.Count * 4));
        rm.Indices = (ushort*)RL.MemAlloc((uint)(tris.Count * sizeof(ushort)));
        for (int i = 0; i < verts.Count; i++)
        {
            int s = verts[i];
            var v = mesh.Vertices[s];
            var n = s < mesh.Normals.Length ? mesh.Normals[s] : Vector3.UnitY;
            var uv = s < mesh.UVs.Length ? mesh.UVs[s] : Vector2.Zero;
            rm.Vertices[i * 3] = v.X; rm.Vertices[i * 3 + 1] = v.Y; rm.Vertices[i * 3 + 2] = v.Z;
            rm.Normals[i * 3] = n.X; rm.Normals[i * 3 + 1] = n.Y; rm.Normals[i * 3 + 2] = n.Z;
            rm.TexCoords[i * 2] = uv.X; rm.TexCoords[i * 2 + 1] = uv.Y;
            if (mesh.Colors != null)
            {
                var c = s < mesh.Colors.Length ? mesh.Colors[s] : Color.White;
                rm.Colors[i * 4] = c.R8; rm.Colors[i * 4 + 1] = c.G8; rm.Colors[i * 4 + 2] = c.B8; rm.Colors[i * 4 + 3] = c.A8;
            }
        }
        for (int i = 0; i < tris.Count; i++) rm.Indices[i] = (ushort)tris[i];
        RL.UploadMesh(ref rm, false);
        return rm;
    }

    RTexture UploadTexture(Texture t)
    {
        if (t.GpuHandle is not GpuTexture g || g.Owner != this)
        {
            g = new GpuTexture { Owner = this };
            t.GpuHandle = g;
        }
        if (g.Version == t.Version) return g.Texture;
        fixed (byte* p = t.Pixels)
        {
            if (g.Version < 0)
            {
                var img = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
                g.Texture = RL.LoadTextureFromImage(img);
                // Tiled surface patterns are seen far off at grazing angles: without smaller copies they shimmer.
                bool mips = t.Repeat && t.Filter != TextureFilter.Point;
                if (mips) RL.GenTextureMipmaps(ref g.Texture);
                RL.SetTextureFilter(g.Texture, t.Filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point : mips ? Raylib_cs.TextureFilter.Trilinear : Raylib_cs.TextureFilter.Bilinear);
                RL.SetTextureWrap(g.Texture, t.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
                // A software rasteriser pays for every texel it reads: one level of the chain per pixel, not a blend of two.
                if (mips && Software) RlGl.TextureParameters(g.Texture.Id, GlTextureMinFilter, GlLinearMipmapNearest);
            }
            else RL.UpdateTexture(g.Texture, p);
        }
        g.Version = t.Version;
        return g.Texture;
    }

    RFont FontOf(Font? font)
    {
        if (font == null) return RL.GetFontDefault();
        if (font.GpuHandle is GpuFont gf && gf.Owner == this) return gf.Loaded ? gf.Font : RL.GetFontDefault();
        gf = new GpuFont { Owner = this };
        font.GpuHandle = gf;
        if (File.Exists(font.FilePath))
        {
            gf.Font = RL.LoadFontEx(font.FilePath, font.BakeSize, null!, 0);
            gf.Loaded = gf.Font.Texture.Id != 0;
            if (gf.Loaded) RL.SetTextureFilter(gf.Font.Texture, Raylib_cs.TextureFilter.Bilinear);
        }
        if (!gf.Loaded) Log.Once("font." + font.FilePath, $"Font {font.FilePath} could not be loaded; the built-in font is used");
        return gf.Loaded ? gf.Font : RL.GetFontDefault();
    }

    // ---------- 2D ----------
    static RRect R(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public void FillRect(Rect rect, Color color) => RL.DrawRectangleRec(R(rect), C(color));
    public void FillRectGradient(Rect rect, Color top, Color bottom)
        => RL.DrawRectangleGradientV((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height), C(top), C(bottom));
    public void DrawRectLines(Rect rect, float thickness, Color color) => RL.DrawRectangleLinesEx(R(rect), thickness, C(color));
    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        float m = Math.Min(rect.Width, rect.Height);
        float roundness = m <= 0f ? 0f : Math.Clamp(radius * 2f / m, 0f, 1f);
        RL.DrawRectangleRounded(R(rect), roundness, 8, C(color));
    }
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => RL.DrawLineEx(from, to, thickness, C(color));
    public void FillCircle(Vector2 center, float radius, Color color) => RL.DrawCircleV(center, radius, C(color));
    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
        => RL.DrawRing(center, innerRadius, outerRadius, startDegrees, endDegrees, 48, C(color));
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // raylib wants counter-clockwise points on screen.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
        RL.DrawTriangle(a, b, c, C(color));
    }

    public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint, float rotationDegrees = 0f, Vector2 origin = default)
        => RL.DrawTexturePro(UploadTexture(texture), R(source), R(destination), origin, rotationDegrees, C(tint));

    public void DrawText(Font? font, string text, Vector2 position, float size, Color color, float spacing = 0f)
    {
        if (string.IsNullOrEmpty(text)) return;
        RL.DrawTextEx(FontOf(font), text, position, size, spacing, C(color));
    }

    public Vector2 MeasureText(Font? font, string text, float size, float spacing = 0f)
        => string.IsNullOrEmpty(text) ? new Vector2(0, size) : RL.MeasureTextEx(FontOf(font), text, size, spacing);

    public void PushClip(Rect rect)
    {
        if (_clips.Count > 0)
        {
            var p = _clips.Peek();
            float x0 = Math.Max(p.X, rect.X), y0 = Math.Max(p.Y, rect.Y);
            float x1 = Math.Min(p.XMax, rect.XMax), y1 = Math.Min(p.YMax, rect.YMax);
            rect = new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        _clips.Push(rect);
        RL.BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        RL.EndScissorMode();
        if (_clips.Count > 0)
        {
            var r = _clips.Peek();
            RL.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        }
    }

    static bool _depthClearMissing;

    /// <summary>Clears only the depth buffer (for cameras drawn over others); raylib has no call for it.</summary>
    static void ClearDepthOnly()
    {
        RlGl.DrawRenderBatchActive();
        if (GlNative.ClearDepth() || _depthClearMissing) return;
        _depthClearMissing = true;
        Log.Once("gl.clear", "Depth-only camera clear unavailable: the GL clear call was not found");
    }

    public void Dispose()
    {
        foreach (var m in _meshes) foreach (var p in m.Parts) RL.UnloadMesh(p);
        _meshes.Clear();
        GlNative.DeleteMultisampleTarget(_msFbo, _msColor, _msDepth);
        _msFbo = 0;
        DisposeShadows();
        DisposeGroups();
        DisposeEffects();
        DisposeLit();
    }
}
