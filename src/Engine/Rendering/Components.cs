namespace Bravo.Engine;

public enum CameraClear { Sky, SolidColor, DepthOnly, Nothing }

/// <summary>Which depth images a camera keeps for its image effects to read.</summary>
public enum DepthTextureMode { None, Depth, DepthNormals }

/// <summary>
/// A view into the world. Screen points are pixels with the origin at the bottom-left, y up, and z the
/// distance in front of the camera; viewport points run from 0 to 1 over the camera's part of the screen.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 800f;
    /// <summary>Cameras draw in increasing depth; the highest depth is on top.</summary>
    public float Depth;
    public CameraClear Clear = CameraClear.Sky;
    public Color Background = new(0.2f, 0.25f, 0.3f);
    /// <summary>Normalized part of the screen this camera draws to.</summary>
    public Rect Viewport = new(0, 0, 1, 1);
    public int CullingMask = Layers.Everything;
    public bool Orthographic;
    public float OrthographicSize = 5f;
    /// <summary>Per-layer draw distances; 0 means the far clip plane.</summary>
    public float[] LayerCullDistances = new float[Layers.Count];
    /// <summary>When set, the camera draws into this target instead of the screen.</summary>
    public RenderTarget? Target;
    /// <summary>The depth images image effects ask for; the renderers here keep none, so effects read only colour.</summary>
    public DepthTextureMode DepthTextureMode;

    protected override void OnEnabled() => RenderWorld.Of(Object.World).Cameras.Add(this);
    protected override void OnDisabled() => RenderWorld.Of(Object.World).Cameras.Remove(this);

    /// <summary>The enabled camera tagged "MainCamera", else the enabled camera with the lowest depth.</summary>
    public static Camera? Main => RenderWorld.Of(World.Current).MainCamera;

    public static IReadOnlyList<Camera> All => RenderWorld.Of(World.Current).Cameras;

    public Vector2 PixelSize
    {
        get
        {
            var target = Target;
            float w = target?.Width ?? Screen.Width, h = target?.Height ?? Screen.Height;
            return new Vector2(Math.Max(1f, w * Viewport.Width), Math.Max(1f, h * Viewport.Height));
        }
    }

    public Vector2 PixelOrigin
    {
        get
        {
            var target = Target;
            float w = target?.Width ?? Screen.Width, h = target?.Height ?? Screen.Height;
            return new Vector2(w * Viewport.X, h * Viewport.Y);
        }
    }

    public float Aspect { get { var s = PixelSize; return s.X / s.Y; } }

    /// <summary>World to camera space (x right, y up, z forward), ignoring scale.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, WorldToCamera);
        float x, y;
        if (Orthographic)
        {
            x = p.X / (OrthographicSize * Aspect);
            y = p.Y / OrthographicSize;
        }
        else
        {
            float t = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
            float z = Math.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
            x = p.X / (z * t * Aspect);
            y = p.Y / (z * t);
        }
        return new Vector3(x * 0.5f + 0.5f, y * 0.5f + 0.5f, p.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var s = PixelSize; var o = PixelOrigin;
        return new Vector3(o.X + v.X * s.X, o.Y + v.Y * s.Y, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float x = viewport.X * 2f - 1f, y = viewport.Y * 2f - 1f, d = viewport.Z;
        Vector3 local;
        if (Orthographic) local = new Vector3(x * OrthographicSize * Aspect, y * OrthographicSize, d);
        else
        {
            float t = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
            local = new Vector3(x * t * Aspect * d, y * t * d, d);
        }
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = PixelSize; var o = PixelOrigin;
        return ViewportToWorldPoint(new Vector3((screen.X - o.X) / s.X, (screen.Y - o.Y) / s.Y, screen.Z));
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        if (Orthographic)
        {
            var origin = ViewportToWorldPoint(new Vector3(viewport, NearClip));
            return new Ray(origin, Transform.Forward);
        }
        var far = ViewportToWorldPoint(new Vector3(viewport, 1f));
        var pos = Transform.Position;
        var dir = (far - pos).Normalized();
        return new Ray(pos + dir * NearClip, dir);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var s = PixelSize; var o = PixelOrigin;
        return ViewportPointToRay(new Vector2((screen.X - o.X) / s.X, (screen.Y - o.Y) / s.Y));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>True when a world point lies inside the view volume.</summary>
    public bool Sees(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return v.Z >= NearClip && v.Z <= FarClip && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f;
    }

    /// <summary>True when the box may be visible (a conservative test against the view volume).</summary>
    public bool Sees(Bounds b) => new ViewVolume(this).Sees(b);
}

/// <summary>
/// A camera's view volume worked out once (its inverse pose, the tangents of its view), for testing the many
/// boxes of a pass against it: the camera's own <see cref="Camera.Sees(Bounds)"/> works all of that out per call.
/// </summary>
internal readonly struct ViewVolume
{
    readonly Matrix4x4 _toCamera;
    readonly float _near, _far, _tan, _tanX, _slackY, _slackX, _orthoWidth, _orthoHeight;
    readonly bool _orthographic;
    public readonly Vector3 Eye;

    public ViewVolume(Camera cam)
    {
        _toCamera = cam.WorldToCamera;
        _near = cam.NearClip;
        _far = cam.FarClip;
        _orthographic = cam.Orthographic;
        float aspect = cam.Aspect;
        _orthoWidth = cam.OrthographicSize * aspect;
        _orthoHeight = cam.OrthographicSize;
        _tan = MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad);
        _tanX = _tan * aspect;
        _slackY = MathF.Sqrt(1f + _tan * _tan);
        _slackX = MathF.Sqrt(1f + _tanX * _tanX);
        Eye = cam.Transform.Position;
    }

    /// <summary>True when the box may be visible (a conservative test against the view volume).</summary>
    public bool Sees(in Bounds b)
    {
        var c = Vector3.Transform(b.Center, _toCamera);
        float r = b.Extents.Length();
        if (c.Z + r < _near || c.Z - r > _far) return false;
        if (_orthographic) return Math.Abs(c.X) - r <= _orthoWidth && Math.Abs(c.Y) - r <= _orthoHeight;
        float z = Math.Max(c.Z, _near);
        return Math.Abs(c.Y) <= z * _tan + r * _slackY && Math.Abs(c.X) <= z * _tanX + r * _slackX;
    }

    /// <summary>Radius in pixels of a box's bounding sphere on a view <paramref name="viewHeight"/> pixels tall (the nearest point of the sphere counts).</summary>
    public float ScreenRadius(in Bounds bounds, int viewHeight)
    {
        float radius = bounds.Extents.Length();
        if (_orthographic) return radius / Math.Max(0.001f, _orthoHeight) * viewHeight * 0.5f;
        float d = Math.Max(_near, Vector3.Distance(bounds.Center, Eye) - radius);
        return radius / (d * _tan) * viewHeight * 0.5f;
    }
}

public enum LightKind { Directional, Point, Spot }

/// <summary>A light: the first enabled directional light is the sun; point and spot lights light what is near.</summary>
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    /// <summary>Reach of point and spot lights in metres.</summary>
    public float Range = 10f;
    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle = 45f;

    protected override void OnEnabled() => RenderWorld.Of(Object.World).Lights.Add(this);
    protected override void OnDisabled() => RenderWorld.Of(Object.World).Lights.Remove(this);
}

/// <summary>Draws a mesh with a material at its object's pose.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;
    public bool CastShadows = true;
    /// <summary>Within a blend group, lower orders draw first.</summary>
    public int SortOrder;

    /// <summary>Drawn by some camera in the last rendered frame (headless: inside the main camera's view).</summary>
    public bool IsVisible
    {
        get
        {
            if (!IsLive || Mesh == null) return false;
            if (Object.World.Renderer.IsHeadless) return Camera.Main?.Sees(WorldBounds) ?? false;
            return LastVisibleFrame == Object.World.Frames;
        }
    }

    internal int LastVisibleFrame = -1;

    // The render group found for this renderer and the change counts it was found at (RenderGroup.Of); the
    // counts start at 0, so -1 means not looked up yet.
    [NonSerialized] internal RenderGroup? Group;
    [NonSerialized] internal int GroupChanges = -1, GroupHierarchy = -1;

    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, Vector3.Zero) : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    /// <summary>This renderer's own material, copied from the shared one on first use.</summary>
    public Material OwnMaterial
    {
        get
        {
            if (_own == null || _own != Material) { _own = new Material(Material ?? Bravo.Engine.Material.Default); Material = _own; }
            return _own;
        }
    }

    [NonSerialized] Material? _own;

    protected override void OnEnabled() => RenderWorld.Of(Object.World).Renderers.Add(this);
    protected override void OnDisabled() => RenderWorld.Of(Object.World).Renderers.Remove(this);
}

/// <summary>An off-screen image a camera can draw into.</summary>
public sealed class RenderTarget : Asset
{
    public RenderTarget(int width, int height) { Width = Math.Max(1, width); Height = Math.Max(1, height); }
    public int Width { get; }
    public int Height { get; }
    internal object? GpuHandle;
}
