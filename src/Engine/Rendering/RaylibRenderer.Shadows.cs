using RL = Raylib_cs.Raylib;
using RlGl = Raylib_cs.Rlgl;
using RShader = Raylib_cs.Shader;
using RMaterial = Raylib_cs.Material;

namespace Bravo.Engine;

/// <summary>
/// The sun's shadow map: before the screen cameras draw, every shadow caster near the main camera is drawn
/// from the sun into a depth image of the quality level's size, which the lit shader then compares against.
/// </summary>
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>Half the side of the square the shadow map covers, by map size: a larger map sees further and sharper (about 5 cm texels at 1024).</summary>
    static float ShadowReach(int size) => size >= 2048 ? 30f : size >= 1024 ? 24f : 16f;

    uint _shadowFbo, _shadowDepth;
    int _shadowSize;
    bool _shadowFailed, _shadowsOn;
    RShader _depthShader;
    RMaterial _depthMaterial;
    bool _depthReady;
    Matrix4x4 _lightMatrix;

    void EnsureShadowMap(int size)
    {
        if (_shadowSize == size && _shadowFbo != 0) return;
        ReleaseShadowMap();
        _shadowFbo = RlGl.LoadFramebuffer();
        _shadowDepth = RlGl.LoadTextureDepth(size, size, false);
        RlGl.FramebufferAttach(_shadowFbo, _shadowDepth, Raylib_cs.FramebufferAttachType.Depth, Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        GlNative.NoColorBuffers(_shadowFbo);
        if (!RlGl.FramebufferComplete(_shadowFbo) || !GlNative.MakeShadowComparing(_shadowDepth))
        {
            ReleaseShadowMap();
            _shadowFailed = true;
            Log.Once("render.shadow.fail", "The shadow map could not be made; the sun casts no shadows");
            return;
        }
        _shadowSize = size;
        if (!_depthReady)
        {
            _depthShader = RL.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
            _depthMaterial = RL.LoadMaterialDefault();
            _depthMaterial.Shader = _depthShader;
            _depthReady = true;
        }
    }

    void ReleaseShadowMap()
    {
        if (_shadowFbo != 0) RlGl.UnloadFramebuffer(_shadowFbo);
        if (_shadowDepth != 0) RlGl.UnloadTexture(_shadowDepth);
        _shadowFbo = _shadowDepth = 0;
        _shadowSize = 0;
    }

    /// <summary>Draws the shadow map for this frame (or switches shadows off for it).</summary>
    void DrawShadowMap(World world, RenderWorld rw)
    {
        _shadowsOn = false;
        int size = RenderQuality.Current.ShadowMapSize;
        var sun = rw.Sun;
        var view = rw.MainCamera;
        if (size <= 0 || _shadowFailed || sun == null || sun.Intensity <= 0f || view == null) return;
        EnsureShadowMap(size);
        if (_shadowFbo == 0) return;

        float reach = ShadowReach(size);
        var dir = sun.Transform.Forward;
        if (dir.LengthSquared() < 1e-6f) return;
        dir = Vector3.Normalize(dir);
        var camPos = view.Transform.Position;
        var flat = view.Transform.Forward with { Y = 0f };
        var centre = camPos + (flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero) * (reach * 0.6f);
        var rotation = MathX.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        // World to light space (x right, y up, z toward the sun's travel); the centre snaps to whole texels so
        // the shadows do not crawl as the camera moves.
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation), out var toLight);
        var c = Vector3.Transform(centre, toLight);
        float texel = 2f * reach / size;
        c.X = MathF.Floor(c.X / texel) * texel;
        c.Y = MathF.Floor(c.Y / texel) * texel;
        const float depthHalf = 60f;
        var worldToLight = toLight * Matrix4x4.CreateTranslation(-c) * Matrix4x4.CreateScale(1f, 1f, -1f);
        var projection = new Matrix4x4(
            1f / reach, 0, 0, 0,
            0, 1f / reach, 0, 0,
            0, 0, -1f / depthHalf, 0,
            0, 0, 0, 1);
        _lightMatrix = worldToLight * projection;

        RlGl.DrawRenderBatchActive();
        RlGl.EnableFramebuffer(_shadowFbo);
        RlGl.Viewport(0, 0, size, size);
        RlGl.ClearScreenBuffers();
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
            var mesh = r.Mesh.ForScreenRadius(pixels, RenderQuality.Current.Detail * 0.5f);
            if (AddToGroup(r, mesh, mat, shadow: true)) continue;
            var gpu = Upload(mesh);
            var m = Matrix4x4.Transpose(r.Transform.LocalToWorld);
            foreach (var part in gpu.Parts) { RL.DrawMesh(part, _depthMaterial, m); _draws++; _tris += part.TriangleCount; }
        }
        FlushGroups(shadow: true);
        RlGl.DrawRenderBatchActive();
        GlNative.DepthOffset(false);
        RlGl.DisableDepthTest();
        RlGl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        RlGl.PopMatrix();
        RlGl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        RlGl.LoadIdentity();
        RlGl.DisableFramebuffer();
        RlGl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        _shadowsOn = true;
    }

    void DisposeShadows()
    {
        ReleaseShadowMap();
        if (_depthReady) RL.UnloadShader(_depthShader);
        _depthReady = false;
    }
}
