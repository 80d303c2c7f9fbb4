using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;
using RMaterial = Raylib_cs.Material;
using RColor = Raylib_cs.Color;

namespace Bravo.Engine;

/// <summary>
/// Grouped drawing (<see cref="RenderGroup"/>): the parts of a group that pass culling in a pass are gathered
/// per look, transformed into world space on the CPU and drawn as one dynamic mesh. A software rasteriser
/// pays a fixed price per draw, so thirty small draws cost far more than one of the same triangles.
/// </summary>
public sealed unsafe partial class RaylibRenderer
{
    sealed class GroupBatch
    {
        public Material Look = Material.Default;
        public readonly List<(MeshRenderer renderer, Mesh mesh)> Items = new();
        public RMesh Gpu;
        public int VertexCapacity, IndexCapacity;
        public bool Allocated;
        /// <summary>World box of what the last fill held.</summary>
        public Bounds Bounds;
    }

    // Raylib keeps the index buffer at this slot of a mesh's buffers.
    const int IndexBufferSlot = 6;
    const int MaxGroupVertices = 65535;

    readonly Dictionary<(RenderGroup, MaterialLook), GroupBatch> _groupBatches = new();
    readonly Dictionary<RenderGroup, GroupBatch> _shadowBatches = new();
    readonly List<GroupBatch> _pending = new();

    /// <summary>Below this radius on screen a group draws its plain parts as one (<see cref="RenderGroup.Radius"/>).</summary>
    const float FarGroupPixels = 40f;
    /// <summary>The one look of a far group's plain parts; their colours ride in the vertices.</summary>
    static readonly Material FarLook = new(Color.White, "Far Group") { Smoothness = 0.15f };
    static readonly MaterialLook FarKey = MaterialLook.Of(FarLook);

    /// <summary>How much of the quality level's detail the round parts of a far group get: they are a few pixels across.</summary>
    const float FarGroupDetail = 0.5f;

    /// <summary>
    /// Takes a part of <paramref name="group"/> for this pass's batch of its look; false when it is not grouped and
    /// draws on its own. A far group's plain parts share one batch (<paramref name="far"/>, never in the shadow pass).
    /// </summary>
    bool AddToGroup(MeshRenderer r, RenderGroup? group, Mesh mesh, Material mat, bool shadow, bool far = false)
    {
        if (group == null || mesh.Vertices.Length > MaxGroupVertices) return false;
        GroupBatch? batch;
        if (shadow)
        {
            if (!_shadowBatches.TryGetValue(group, out batch)) _shadowBatches[group] = batch = new GroupBatch();
        }
        else
        {
            var look = MaterialLook.Of(mat);
            if (far && look.Plain)
            {
                look = FarKey;
                mat = FarLook;
            }
            var key = (group, look);
            if (!_groupBatches.TryGetValue(key, out batch)) _groupBatches[key] = batch = new GroupBatch();
        }
        if (batch.Items.Count == 0)
        {
            batch.Look = mat;
            _pending.Add(batch);
        }
        batch.Items.Add((r, mesh));
        return true;
    }

    bool IsFar(RenderGroup group, int viewHeight)
    {
        if (group.FarPass == _pass) return group.Far;
        group.FarPass = _pass;
        var size = new Bounds(group.Transform.Position, new Vector3(2f * group.Radius / MathF.Sqrt(3f)));
        return group.Far = _volume.ScreenRadius(size, viewHeight) < FarGroupPixels;
    }

    /// <summary>Builds and draws every batch gathered in this pass, then empties them.</summary>
    void FlushGroups(bool shadow)
    {
        if (!shadow && _pending.Count > 1) _pending.Sort(_nearestGroup ??= NearestGroupFirst);
        foreach (var batch in _pending)
        {
            try { DrawBatch(batch, shadow); }
            finally { batch.Items.Clear(); }
        }
        _pending.Clear();
        if (!shadow) PruneGroups();
    }

    Comparison<GroupBatch>? _nearestGroup;

    int NearestGroupFirst(GroupBatch a, GroupBatch b)
        => Vector3.DistanceSquared(a.Items[0].renderer.Transform.Position, _volume.Eye).CompareTo(Vector3.DistanceSquared(b.Items[0].renderer.Transform.Position, _volume.Eye));

    void DrawBatch(GroupBatch batch, bool shadow)
    {
        int start = 0;
        while (start < batch.Items.Count)
        {
            // As many items as fit the 16-bit indices; the rest go in the next round.
            int vertices = 0, indices = 0, end = start;
            while (end < batch.Items.Count)
            {
                var m = batch.Items[end].mesh;
                if (vertices + m.Vertices.Length > MaxGroupVertices) break;
                vertices += m.Vertices.Length;
                indices += m.Indices.Length;
                end++;
            }
            Ensure(batch, vertices, indices);
            Fill(batch, start, end, shadow);
            var draw = batch.Gpu;
            draw.VertexCount = vertices;
            draw.TriangleCount = indices / 3;
            RL.UpdateMeshBuffer(draw, 0, draw.Vertices, vertices * 3 * sizeof(float), 0);
            if (!shadow)
            {
                RL.UpdateMeshBuffer(draw, 1, draw.TexCoords, vertices * 2 * sizeof(float), 0);
                RL.UpdateMeshBuffer(draw, 2, draw.Normals, vertices * 3 * sizeof(float), 0);
                RL.UpdateMeshBuffer(draw, 3, draw.Colors, vertices * 4, 0);
            }
            RL.UpdateMeshBuffer(draw, IndexBufferSlot, draw.Indices, indices * sizeof(ushort), 0);
            if (shadow) RL.DrawMesh(draw, _depthMaterial, Matrix4x4.Identity);
            else DrawGpu(draw, batch.Look, Matrix4x4.Identity, batch.Bounds);
            _draws++;
            _tris += draw.TriangleCount;
            start = end;
        }
    }

    void Ensure(GroupBatch batch, int vertices, int indices)
    {
        if (batch.Allocated && batch.VertexCapacity >= vertices && batch.IndexCapacity >= indices) return;
        if (batch.Allocated) RL.UnloadMesh(batch.Gpu);
        // Room to grow, so a part or a gun appearing does not reallocate every frame.
        int vc = Math.Min(MaxGroupVertices, Math.Max(vertices * 3 / 2, 256)), ic = Math.Max(indices * 3 / 2, 384);
        var rm = new RMesh(vc, ic / 3);
        rm.Vertices = (float*)RL.MemAlloc((uint)(vc * 3 * sizeof(float)));
        rm.Normals = (float*)RL.MemAlloc((uint)(vc * 3 * sizeof(float)));
        rm.TexCoords = (float*)RL.MemAlloc((uint)(vc * 2 * sizeof(float)));
        rm.Colors = (byte*)RL.MemAlloc((uint)(vc * 4));
        rm.Indices = (ushort*)RL.MemAlloc((uint)(ic / 3 * 3 * sizeof(ushort)));
        RL.UploadMesh(ref rm, true);
        batch.Gpu = rm;
        batch.VertexCapacity = vc;
        batch.IndexCapacity = ic / 3 * 3;
        batch.Allocated = true;
    }

    static void Fill(GroupBatch batch, int start, int end, bool shadow)
    {
        var rm = batch.Gpu;
        int v = 0, i = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int k = start; k < end; k++)
        {
            var (r, mesh) = batch.Items[k];
            var wb = r.WorldBounds;
            min = Vector3.Min(min, wb.Min);
            max = Vector3.Max(max, wb.Max);
            var toWorld = r.Transform.LocalToWorld;
            var src = mesh.Vertices;
            for (int j = 0; j < src.Length; j++)
            {
                var p = Vector3.Transform(src[j], toWorld);
                int o = (v + j) * 3;
                rm.Vertices[o] = p.X; rm.Vertices[o + 1] = p.Y; rm.Vertices[o + 2] = p.Z;
            }
            if (!shadow)
            {
                Matrix4x4.Invert(toWorld, out var inverse);
                var normalMatrix = Matrix4x4.Transpose(inverse);
                var tint = (r.Material ?? Material.Default).Color;
                var normals = mesh.Normals;
                var uvs = mesh.UVs;
                var colors = mesh.Colors;
                // Most parts have no vertex colours: one packed colour serves all their vertices.
                var plain = Tinted(Color.White, tint);
                var packed = (RColor*)rm.Colors;
                for (int j = 0; j < src.Length; j++)
                {
                    // Left at the length the part's scale gives it: the lit shader normalises every normal it reads.
                    var n = j < normals.Length ? Vector3.TransformNormal(normals[j], normalMatrix) : Vector3.UnitY;
                    int o = (v + j) * 3;
                    rm.Normals[o] = n.X; rm.Normals[o + 1] = n.Y; rm.Normals[o + 2] = n.Z;
                    var uv = j < uvs.Length ? uvs[j] : Vector2.Zero;
                    rm.TexCoords[(v + j) * 2] = uv.X; rm.TexCoords[(v + j) * 2 + 1] = uv.Y;
                    packed[v + j] = colors != null && j < colors.Length ? Tinted(colors[j], tint) : plain;
                }
            }
            var idx = mesh.Indices;
            for (int j = 0; j < idx.Length; j++)
            {
                int s = idx[j];
                rm.Indices[i + j] = (ushort)(v + ((uint)s < (uint)src.Length ? s : 0));
            }
            v += src.Length;
            i += idx.Length;
        }
        batch.Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>A vertex colour times the part's tint, as the 8-bit colour the vertices carry (opaque).</summary>
    static RColor Tinted(Color c, Color tint) => new(
        (byte)Math.Clamp((int)(c.R * tint.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * tint.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * tint.B * 255f + 0.5f), 0, 255),
        (byte)255);

    int _pruneFrame;

    /// <summary>Drops the batches of groups that are gone (once in a while: a level's groups rarely change).</summary>
    void PruneGroups()
    {
        if (++_pruneFrame % 300 != 0) return;
        List<(RenderGroup, MaterialLook)>? dead = null;
        foreach (var (key, batch) in _groupBatches)
            if (key.Item1.IsDestroyed) (dead ??= new()).Add(key);
        if (dead != null)
            foreach (var key in dead) { if (_groupBatches[key].Allocated) RL.UnloadMesh(_groupBatches[key].Gpu); _groupBatches.Remove(key); }
        List<RenderGroup>? deadShadow = null;
        foreach (var (key, _) in _shadowBatches)
            if (key.IsDestroyed) (deadShadow ??= new()).Add(key);
        if (deadShadow != null)
            foreach (var key in deadShadow) { if (_shadowBatches[key].Allocated) RL.UnloadMesh(_shadowBatches[key].Gpu); _shadowBatches.Remove(key); }
    }

    void DisposeGroups()
    {
        foreach (var b in _groupBatches.Values) if (b.Allocated) RL.UnloadMesh(b.Gpu);
        foreach (var b in _shadowBatches.Values) if (b.Allocated) RL.UnloadMesh(b.Gpu);
        _groupBatches.Clear();
        _shadowBatches.Clear();
    }
}
