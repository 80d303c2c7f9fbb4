using RL = Raylib_cs.Raylib;
using RlGl = Raylib_cs.Rlgl;
using RShader = Raylib_cs.Shader;
using RMaterial = Raylib_cs.Material;

namespace Bravo.Engine;

/// <summary>
/// The sun's shadow map: before the screen cameras draw, every shadow caster near the main camera is drawn
/// from the sun into a depth image of the quality level's size, which the lit shader then compares against.
/// </summary>
/// <remarks>
/// There are two maps, drawn in turn, and a frame reads the one the frame before drew. A software rasteriser
/// makes a draw that reads an image wait until everything drawing into it is finished, so reading this
/// frame's map would hold the whole frame up until the map was done; read a frame later it is long done,
/// and this frame's map is drawn while the rest of the frame is built. Shadows of moving things trail them
/// by that one frame. A frame with no map from the frame before (the first, or after the size changed)
/// reads its own.
/// </remarks>
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>Half the side of the square the shadow map covers, by map size: a larger map sees further and sharper (about 5 cm texels at 1024).</summary>
    static float ShadowReach(int size) => size >= 2048 ? 30f : size >= 1024 ? 24f : 16f;

    sealed class ShadowMap
    {
        public uint Fbo, Depth;
        public int Size;
        /// <summary>World to the map's coordinates when it was drawn.</summary>
        public Matrix4x4 LightMatrix;
        /// <summary>The frame it was last drawn in.</summary>
        public int Frame = int.MinValue;
    }

    // Three in turn: this frame draws one while it reads the one the last frame drew, and the frame before that
    // may still be shading on the rasteriser's threads with the third (frames are shown by the next one).
    // Drawing into a map a frame in flight still reads would wait for that frame to finish.
    readonly ShadowMap[] _shadowMaps = { new(), new(), new() };
    int _shadowTurn;
    /// <summary>The map this frame's lit draws read, or null when the sun casts no shadows in it.</summary>
    ShadowMap? _shadowRead;
    bool _shadowFailed;
    RShader _depthShader;
    RMaterial _depthMaterial;
    bool _depthReady;
    int _shadowFrame;
    /// <summary>The maps hold 16-bit depth until a driver refuses to draw into one.</summary>
    bool _depth16 = true;

    bool EnsureShadowMap(ShadowMap map, int size)
    {
        if (map.Size == size && map.Fbo != 0) return true;
        ReleaseShadowMap(map);
        map.Fbo = RlGl.LoadFramebuffer();
        map.Depth = _depth16 ? GlNative.CreateDepthTexture16(size) : 0;
        if (map.Depth == 0) map.Depth = RlGl.LoadTextureDepth(size, size, false);
        RlGl.FramebufferAttach(map.Fbo, map.Depth, Raylib_cs.FramebufferAttachType.Depth, Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        GlNative.NoColorBuffers(map.Fbo);
        bool complete = RlGl.FramebufferComplete(map.Fbo);
        if (!complete && _depth16)
        {
            // The maps are copied into each other, so they all change to the library's own depth format at once.
            _depth16 = false;
            Log.Once("render.shadow.depth16", "16-bit shadow maps cannot be drawn into here; the library's own depth format is used");
            foreach (var m in _shadowMaps) ReleaseShadowMap(m);
            ReleaseShadowMap(_stillMap);
            _still.Invalidate();
            return EnsureShadowMap(map, size);
        }
        if (!complete || !GlNative.MakeShadowComparing(map.Depth))
        {
            ReleaseShadowMap(map);
            _shadowFailed = true;
            Log.Once("render.shadow.fail", "The shadow map could not be made; the sun casts no shadows");
            return false;
        }
        map.Size = size;
        if (!_depthReady)
        {
            _depthShader = RL.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
            _depthMaterial = RL.LoadMaterialDefault();
            _depthMaterial.Shader = _depthShader;
            _depthReady = true;
        }
        return true;
    }

    static void ReleaseShadowMap(ShadowMap map)
    {
        if (map.Fbo != 0) RlGl.UnloadFramebuffer(map.Fbo);
        if (map.Depth != 0) RlGl.UnloadTexture(map.Depth);
        map.Fbo = map.Depth = 0;
        map.Size = 0;
        map.Frame = int.MinValue;
    }

    readonly record struct Caster(MeshRenderer Renderer, RenderGroup? Group, Mesh Mesh, Matrix4x4 Pose, Material Material, bool Settled);

    readonly ShadowMap _stillMap = new();
    readonly StillCasters _still = new();
    readonly List<Caster> _casters = new();

    /// <summary>Draws the shadow map for this frame (or switches shadows off for it).</summary>
    void DrawShadowMap(World world, RenderWorld rw)
    {
        _shadowRead = null;
        int frame = ++_shadowFrame;
        int size = RenderQuality.Current.ShadowMapSize;
        var sun = rw.Sun;
        var view = rw.MainCamera;
        if (size <= 0 || _shadowFailed || sun == null || sun.Intensity <= 0f || view == null) return;
        _shadowTurn = (_shadowTurn + 1) % _shadowMaps.Length;
        var map = _shadowMaps[_shadowTurn];
        var last = _shadowMaps[(_shadowTurn + _shadowMaps.Length - 1) % _shadowMaps.Length];
        if (!EnsureShadowMap(map, size)) return;

        float reach = ShadowReach(size);
        var dir = sun.Transform.Forward;
        if (dir.LengthSquared() < 1e-6f) return;
        dir = Vector3.Normalize(dir);
        var camPos = view.Transform.Position;
        var flat = view.Transform.Forward with { Y = 0f };
        var centre = camPos + (flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero) * (reach * 0.6f);
        var rotation = MathX.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        // World to light space (x right, y up, z toward the sun's travel). The centre snaps to a coarse grid of
        // whole texels: the shadows do not crawl as the camera moves, and the map of still casters stays valid
        // until the view has gone a sixteenth of the map's side.
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation), out var toLight);
        var c = Vector3.Transform(centre, toLight);
        float texel = 2f * reach / size;
        float step = texel * (size / 16);
        c.X = MathF.Floor(c.X / step) * step;
        c.Y = MathF.Floor(c.Y / step) * step;
        c.Z = MathF.Floor(c.Z / 4f) * 4f;
        const float depthHalf = 60f;
        var worldToLight = toLight * Matrix4x4.CreateTranslation(-c) * Matrix4x4.CreateScale(1f, 1f, -1f);
        var projection = new Matrix4x4(
            1f / reach, 0, 0, 0,
            0, 1f / reach, 0, 0,
            0, 0, -1f / depthHalf, 0,
            0, 0, 0, 1);
        map.LightMatrix = worldToLight * projection;

        // Who casts into the map this frame, and whether the cached still casters are still what they were.
        _casters.Clear();
        _still.BeginFrame(map.LightMatrix, size);
        foreach (var r in rw.Renderers)
        {
            if (!r.CastShadows || r.Mesh == null) continue;
            var mat = r.Material ?? Material.Default;
            if (mat.IsTransparent || mat.Unlit) continue;
            var b = r.WorldBounds;
            var lc = Vector3.Transform(b.Center, toLight) - c;
            float rad = b.Extents.Length();
            if (MathF.Abs(lc.X) - rad > reach || MathF.Abs(lc.Y) - rad > reach || MathF.Abs(lc.Z) - rad > depthHalf) continue;
            float pixels = rad / texel;
            if (pixels < 0.5f) continue;
            var toWorld = r.Transform.LocalToWorld;
            var mesh = r.Mesh.ForScreenRadius(pixels, RenderQuality.Current.Detail * 0.5f, toWorld, b);
            // Grouped parts are drawn as their group's one mesh, rebuilt every frame.
            var group = RenderGroup.Of(r);
            // A grouped part never settles (its group's mesh is rebuilt every frame): nothing to keep account of.
            bool settled = group == null && _still.Observe(r, toWorld, mesh);
            _casters.Add(new Caster(r, group, mesh, toWorld, mat, settled));
        }
        // Without a depth copy every caster is drawn each frame.
        bool rebuild = _still.NeedsRedraw && GlNative.CanCopyDepth;

        RlGl.DrawRenderBatchActive();
        BeginShadowPass(projection, worldToLight);
        bool cached = rebuild ? DrawStillCasters(size, map.LightMatrix) : _still.Valid;
        if (cached && GlNative.CopyDepth(_stillMap.Fbo, map.Fbo, size)) RlGl.EnableFramebuffer(map.Fbo);
        else
        {
            cached = false;
            _still.Invalidate();
            RlGl.EnableFramebuffer(map.Fbo);
            RlGl.ClearScreenBuffers();
        }
        RlGl.Viewport(0, 0, size, size);
        foreach (var k in _casters)
            if (!cached || !k.Settled) DrawCaster(k);
        FlushGroups(shadow: true);
        RlGl.DrawRenderBatchActive();
        EndShadowPass();
        _casters.Clear();
        map.Frame = frame;
        _shadowRead = last.Frame == frame - 1 && last.Size == size ? last : map;
    }

    /// <summary>Draws the settled casters into the map of still casters; false when it cannot be made.</summary>
    bool DrawStillCasters(int size, Matrix4x4 lightMatrix)
    {
        _still.Invalidate();
        if (!EnsureShadowMap(_stillMap, size)) return false;
        _still.BeginRedraw();
        RlGl.EnableFramebuffer(_stillMap.Fbo);
        RlGl.Viewport(0, 0, size, size);
        RlGl.ClearScreenBuffers();
        foreach (var k in _casters)
        {
            if (!k.Settled) continue;
            DrawCaster(k);
            _still.Cached(k.Renderer);
        }
        RlGl.DrawRenderBatchActive();
        RlGl.DisableFramebuffer();
        _still.EndRedraw(lightMatrix, size);
        return true;
    }

    void DrawCaster(in Caster k)
    {
        if (AddToGroup(k.Renderer, k.Group, k.Mesh, k.Material, shadow: true)) return;
        var gpu = Upload(k.Mesh);
        var m = Matrix4x4.Transpose(k.Pose);
        foreach (var part in gpu.Parts) { RL.DrawMesh(part, _depthMaterial, m); _draws++; _tris += part.TriangleCount; }
    }

    static void BeginShadowPass(Matrix4x4 projection, Matrix4x4 worldToLight)
    {
        RlGl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        RlGl.PushMatrix();
        RlGl.LoadIdentity();
        RlGl.MultMatrixf(Matrix4x4.Transpose(projection));
        RlGl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        RlGl.LoadIdentity();
        RlGl.MultMatrixf(Matrix4x4.Transpose(worldToLight));
        RlGl.EnableDepthTest();
        // Only the faces turned away from the sun write depth: half the work, and a lit face never meets its own
        // depth (the view's mirror turns the winding, so these are the ones the main pass keeps).
        RlGl.EnableBackfaceCulling();
        RlGl.SetCullFace(1);
        GlNative.DepthOffset(true);
    }

    static void EndShadowPass()
    {
        GlNative.DepthOffset(false);
        RlGl.DisableDepthTest();
        RlGl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        RlGl.PopMatrix();
        RlGl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        RlGl.LoadIdentity();
        RlGl.DisableFramebuffer();
        RlGl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
    }

    void DisposeShadows()
    {
        foreach (var map in _shadowMaps) ReleaseShadowMap(map);
        ReleaseShadowMap(_stillMap);
        _still.Clear();
        if (_depthReady) RL.UnloadShader(_depthShader);
        _depthReady = false;
    }
}
