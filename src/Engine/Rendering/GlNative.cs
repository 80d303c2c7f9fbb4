using System.Reflection;
using System.Runtime.InteropServices;

namespace Bravo.Engine;

/// <summary>
/// The few OpenGL calls raylib does not wrap (multisampled buffers, depth-only clears, the driver's name).
/// They come from the loader inside the raylib library, which already resolved them for the window's
/// context; on Linux the system GL library answers for any it does not export. A call that cannot be
/// found leaves its feature off.
/// </summary>
internal static unsafe class GlNative
{
    public const uint DepthBufferBit = 0x100, ColorBufferBit = 0x4000;
    public const uint Renderbuffer = 0x8D41, Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    public const uint ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, Rgba8 = 0x8058, DepthComponent24 = 0x81A6;
    public const uint Nearest = 0x2600, FramebufferComplete = 0x8CD5, RendererName = 0x1F01;
    const uint Texture2D = 0x0DE1, MinFilter = 0x2801, MagFilter = 0x2800;

    static bool _loaded;
    static delegate* unmanaged<uint, void> _clear;
    static delegate* unmanaged<void> _flush;
    static delegate* unmanaged<int, uint*, void> _genRenderbuffers, _deleteRenderbuffers, _genFramebuffers, _deleteFramebuffers;
    static delegate* unmanaged<uint, uint, void> _bindRenderbuffer, _bindFramebuffer;
    static delegate* unmanaged<uint, int, uint, int, int, void> _renderbufferStorageMultisample;
    static delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
    static delegate* unmanaged<uint, uint> _checkFramebufferStatus;
    static delegate* unmanaged<uint, byte*> _getString;
    static delegate* unmanaged<float, float, void> _polygonOffset;
    static delegate* unmanaged<uint, void> _enable, _disable, _drawBuffer, _readBuffer;
    static delegate* unmanaged<uint, uint, void> _bindTexture;
    static delegate* unmanaged<uint, uint, int, void> _texParameteri;
    static delegate* unmanaged<int, uint*, void> _genTextures;
    static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texImage2D;

    static void Load()
    {
        if (_loaded) return;
        _loaded = true;
        IntPtr raylib = IntPtr.Zero, gl = IntPtr.Zero;
        try { NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out raylib); }
        catch (Exception ex) when (ex is BadImageFormatException or ArgumentException) { }
        if (OperatingSystem.IsLinux()) NativeLibrary.TryLoad("libGL.so.1", out gl);
        IntPtr Find(string name)
        {
            // The raylib loader keeps a pointer variable per call; it holds the address for the live context.
            if (raylib != IntPtr.Zero && NativeLibrary.TryGetExport(raylib, "glad_" + name, out var slot) && Marshal.ReadIntPtr(slot) is var p && p != IntPtr.Zero) return p;
            if (gl != IntPtr.Zero && NativeLibrary.TryGetExport(gl, name, out var f)) return f;
            return IntPtr.Zero;
        }
        _clear = (delegate* unmanaged<uint, void>)Find("glClear");
        _flush = (delegate* unmanaged<void>)Find("glFlush");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenRenderbuffers");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteRenderbuffers");
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenFramebuffers");
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteFramebuffers");
        _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Find("glBindRenderbuffer");
        _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Find("glBindFramebuffer");
        _renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Find("glRenderbufferStorageMultisample");
        _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Find("glFramebufferRenderbuffer");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Find("glBlitFramebuffer");
        _checkFramebufferStatus = (delegate* unmanaged<uint, uint>)Find("glCheckFramebufferStatus");
        _getString = (delegate* unmanaged<uint, byte*>)Find("glGetString");
        _polygonOffset = (delegate* unmanaged<float, float, void>)Find("glPolygonOffset");
        _enable = (delegate* unmanaged<uint, void>)Find("glEnable");
        _disable = (delegate* unmanaged<uint, void>)Find("glDisable");
        _drawBuffer = (delegate* unmanaged<uint, void>)Find("glDrawBuffer");
        _readBuffer = (delegate* unmanaged<uint, void>)Find("glReadBuffer");
        _bindTexture = (delegate* unmanaged<uint, uint, void>)Find("glBindTexture");
        _texParameteri = (delegate* unmanaged<uint, uint, int, void>)Find("glTexParameteri");
        _genTextures = (delegate* unmanaged<int, uint*, void>)Find("glGenTextures");
        _texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Find("glTexImage2D");
    }

    /// <summary>Clears only the depth buffer (for cameras drawn over others); false when the call is missing.</summary>
    public static bool ClearDepth()
    {
        Load();
        if (_clear == null) return false;
        _clear(DepthBufferBit);
        return true;
    }

    /// <summary>The driver's renderer name ("llvmpipe ...", a GPU's model), or "" when unknown.</summary>
    public static string Renderer()
    {
        Load();
        if (_getString == null) return "";
        var p = _getString(RendererName);
        return p == null ? "" : Marshal.PtrToStringAnsi((IntPtr)p) ?? "";
    }

    /// <summary>True when the driver draws on the CPU.</summary>
    public static bool IsSoftwareRenderer()
    {
        var r = Renderer();
        return r.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || r.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || r.Contains("software", StringComparison.OrdinalIgnoreCase) || r.Contains("swiftshader", StringComparison.OrdinalIgnoreCase);
    }

    public static bool HasMultisampleBuffers
    {
        get
        {
            Load();
            return _genRenderbuffers != null && _bindRenderbuffer != null && _renderbufferStorageMultisample != null && _framebufferRenderbuffer != null
                && _genFramebuffers != null && _bindFramebuffer != null && _blitFramebuffer != null && _checkFramebufferStatus != null;
        }
    }

    /// <summary>A framebuffer with multisampled colour and depth buffers; 0 when it cannot be made.</summary>
    public static uint CreateMultisampleTarget(int width, int height, int samples, out uint color, out uint depth)
    {
        color = depth = 0;
        if (!HasMultisampleBuffers) return 0;
        uint fbo, c, d;
        _genFramebuffers(1, &fbo);
        _bindFramebuffer(Framebuffer, fbo);
        _genRenderbuffers(1, &c);
        _bindRenderbuffer(Renderbuffer, c);
        _renderbufferStorageMultisample(Renderbuffer, samples, Rgba8, width, height);
        _framebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, c);
        _genRenderbuffers(1, &d);
        _bindRenderbuffer(Renderbuffer, d);
        _renderbufferStorageMultisample(Renderbuffer, samples, DepthComponent24, width, height);
        _framebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, d);
        bool ok = _checkFramebufferStatus(Framebuffer) == FramebufferComplete;
        _bindRenderbuffer(Renderbuffer, 0);
        _bindFramebuffer(Framebuffer, 0);
        color = c; depth = d;
        if (ok) return fbo;
        DeleteMultisampleTarget(fbo, c, d);
        color = depth = 0;
        return 0;
    }

    public static void DeleteMultisampleTarget(uint fbo, uint color, uint depth)
    {
        if (!HasMultisampleBuffers || fbo == 0) return;
        if (_deleteRenderbuffers != null) { _deleteRenderbuffers(1, &color); _deleteRenderbuffers(1, &depth); }
        if (_deleteFramebuffers != null) _deleteFramebuffers(1, &fbo);
    }

    /// <summary>Hands the queued drawing to the driver without waiting for it (glFlush).</summary>
    public static void Flush() { Load(); if (_flush != null) _flush(); }
    public static void BindFramebuffer(uint fbo) { Load(); if (_bindFramebuffer != null) _bindFramebuffer(Framebuffer, fbo); }

    /// <summary>Resolves a multisampled framebuffer into the window's back buffer.</summary>
    public static void ResolveToScreen(uint fbo, int width, int height)
    {
        _bindFramebuffer(ReadFramebuffer, fbo);
        _bindFramebuffer(DrawFramebuffer, 0);
        _blitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        _bindFramebuffer(Framebuffer, 0);
    }

    public static bool CanCopyDepth { get { Load(); return _bindFramebuffer != null && _blitFramebuffer != null; } }

    /// <summary>Copies the depth of one square framebuffer into another of the same size and format; false when the call is missing.</summary>
    public static bool CopyDepth(uint from, uint to, int size)
    {
        Load();
        if (_bindFramebuffer == null || _blitFramebuffer == null) return false;
        _bindFramebuffer(ReadFramebuffer, from);
        _bindFramebuffer(DrawFramebuffer, to);
        _blitFramebuffer(0, 0, size, size, 0, 0, size, size, DepthBufferBit, Nearest);
        _bindFramebuffer(Framebuffer, 0);
        return true;
    }

    /// <summary>
    /// A square 16-bit depth texture, or 0 when the calls are missing. Half the bytes of the library's own depth
    /// textures: a shadow map is drawn, copied and read every frame, and 16 bits over its depth range still
    /// part depths a couple of millimetres apart.
    /// </summary>
    public static uint CreateDepthTexture16(int size)
    {
        Load();
        if (_genTextures == null || _texImage2D == null || _bindTexture == null || _texParameteri == null) return 0;
        const uint WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F;
        const uint DepthComponent16 = 0x81A5, DepthComponent = 0x1902, UnsignedShort = 0x1403;
        uint id;
        _genTextures(1, &id);
        if (id == 0) return 0;
        _bindTexture(Texture2D, id);
        _texImage2D(Texture2D, 0, (int)DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
        _texParameteri(Texture2D, MinFilter, (int)Nearest);
        _texParameteri(Texture2D, MagFilter, (int)Nearest);
        _texParameteri(Texture2D, WrapS, (int)ClampToEdge);
        _texParameteri(Texture2D, WrapT, (int)ClampToEdge);
        _bindTexture(Texture2D, 0);
        return id;
    }

    /// <summary>
    /// Makes a depth texture answer depth comparisons with bilinear filtering, so one lookup gives a softened
    /// shadow test of four texels; false when the calls are missing (the shader then cannot use it).
    /// </summary>
    public static bool MakeShadowComparing(uint texture)
    {
        Load();
        if (_bindTexture == null || _texParameteri == null) return false;
        const uint Linear = 0x2601;
        const uint CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, Lequal = 0x0203;
        _bindTexture(Texture2D, texture);
        _texParameteri(Texture2D, MinFilter, (int)Linear);
        _texParameteri(Texture2D, MagFilter, (int)Linear);
        _texParameteri(Texture2D, CompareMode, (int)CompareRefToTexture);
        _texParameteri(Texture2D, CompareFunc, (int)Lequal);
        _bindTexture(Texture2D, 0);
        return true;
    }

    /// <summary>Marks a depth-only framebuffer as having no colour to draw or read, which makes it complete.</summary>
    public static void NoColorBuffers(uint fbo)
    {
        Load();
        if (_bindFramebuffer == null || _drawBuffer == null || _readBuffer == null) return;
        _bindFramebuffer(Framebuffer, fbo);
        _drawBuffer(0);
        _readBuffer(0);
        _bindFramebuffer(Framebuffer, 0);
    }

    /// <summary>Pushes depth away from the light while the shadow map is drawn, so lit faces do not shadow themselves.</summary>
    public static void DepthOffset(bool on, float factor = 2f, float units = 4f)
    {
        Load();
        const uint PolygonOffsetFill = 0x8037;
        if (_polygonOffset == null || _enable == null || _disable == null) return;
        if (on) { _polygonOffset(factor, units); _enable(PolygonOffsetFill); }
        else _disable(PolygonOffsetFill);
    }
}
