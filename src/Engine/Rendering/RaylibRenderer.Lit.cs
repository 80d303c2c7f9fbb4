using RL = Raylib_cs.Raylib;
using RShader = Raylib_cs.Shader;

namespace Bravo.Engine;

/// <summary>
/// The lit shader's variants: one per set of features a draw needs (sun shadows this frame, point lights that
/// reach the object, world-space tiling, water, unlit), compiled on first use. The values of the frame are
/// kept here and handed to a variant the first time it draws in a camera pass.
/// </summary>
public sealed unsafe partial class RaylibRenderer
{
    [Flags]
    enum LitFeature { None = 0, Shadows = 1, Lights = 2, Tiling = 4, Water = 8, Unlit = 16, Textured = 32 }

    sealed class LitVariant
    {
        public RShader Shader;
        public readonly Dictionary<string, int> Locs = new(StringComparer.Ordinal);
        public int Pass = -1;
        /// <summary>The pass and set of the pass's lights (one bit each) whose values it holds.</summary>
        public int LightPass = -1, LightMask;
    }

    readonly LitVariant?[] _variants = new LitVariant?[64];
    LitVariant _current = null!;
    int _pass;

    // The frame's values, for variants that join in the middle of a pass.
    Vector3 _sunDir, _sunColor, _ambient, _sky, _groundLight, _view, _fogColor;
    float _fogDensity, _time;
    int _lightCount;
    /// <summary>The pass's lights that reach the draw about to be made, one bit each.</summary>
    int _drawLights;
    readonly float[] _drawLightPos = new float[Shaders.MaxLights * 4];
    readonly float[] _drawLightColor = new float[Shaders.MaxLights * 4];
    readonly float[] _drawLightDir = new float[Shaders.MaxLights * 4];
    readonly Vector4[] _lightSpheres = new Vector4[Shaders.MaxLights];

    LitVariant Variant(LitFeature features)
    {
        int key = (int)features;
        if (_variants[key] is { } v) return v;
        var names = new List<string>();
        foreach (LitFeature f in Enum.GetValues<LitFeature>())
            if (f != LitFeature.None && features.HasFlag(f)) names.Add(f.ToString().ToUpperInvariant());
        v = new LitVariant { Shader = RL.LoadShaderFromMemory(Shaders.LitVertexWith(names), Shaders.LitFragmentWith(names)) };
        v.Shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MatrixModel] = RL.GetShaderLocation(v.Shader, "matModel");
        v.Shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MatrixNormal] = RL.GetShaderLocation(v.Shader, "matNormal");
        // The shadow map rides in the material's second texture slot.
        v.Shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MapSpecular] = RL.GetShaderLocation(v.Shader, "shadowMap");
        _variants[key] = v;
        return v;
    }

    int Loc(string name)
    {
        var v = _current;
        if (!v.Locs.TryGetValue(name, out int l)) v.Locs[name] = l = RL.GetShaderLocation(v.Shader, name);
        return l;
    }

    void SetVec3(string name, Vector3 value) => RL.SetShaderValue(_current.Shader, Loc(name), value, Raylib_cs.ShaderUniformDataType.Vec3);
    void SetFloat(string name, float value) => RL.SetShaderValue(_current.Shader, Loc(name), value, Raylib_cs.ShaderUniformDataType.Float);

    /// <summary>Makes the variant for these features the one the next draws use, with this pass's values.</summary>
    void UseLit(LitFeature features)
    {
        var v = Variant(features);
        _current = v;
        _material.Shader = v.Shader;
        // The draw's own lights first: two draws of one variant in a pass can be reached by different lights.
        if ((features & LitFeature.Lights) != 0) UseDrawLights(v);
        if (v.Pass == _pass) return;
        v.Pass = _pass;
        SetVec3("sunDirection", _sunDir);
        SetVec3("sunColor", _sunColor);
        SetVec3("ambientColor", _ambient);
        SetVec3("skyColor", _sky);
        SetVec3("groundColor", _groundLight);
        SetVec3("viewPosition", _view);
        SetVec3("fogColor", _fogColor);
        SetFloat("fogDensity", _fogDensity);
        SetFloat("time", _time);
        if ((features & LitFeature.Shadows) != 0)
        {
            var map = _shadowRead!;
            RL.SetShaderValueMatrix(v.Shader, Loc("lightMatrix"), Matrix4x4.Transpose(map.LightMatrix));
            RL.SetShaderValue(v.Shader, Loc("shadowParams"), new Vector4(1f, 0.5f / Math.Max(1, map.Size), 0.0006f, 0f), Raylib_cs.ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>
    /// Hands the variant only the lights that reach the draw: every pixel of it runs the light loop once per
    /// light it is given, and a light out of range adds nothing there.
    /// </summary>
    void UseDrawLights(LitVariant v)
    {
        if (v.LightPass == _pass && v.LightMask == _drawLights) return;
        v.LightPass = _pass;
        v.LightMask = _drawLights;
        int n = 0;
        for (int i = 0; i < _lightCount; i++)
        {
            if ((_drawLights & (1 << i)) == 0) continue;
            Array.Copy(_lightPos, i * 4, _drawLightPos, n * 4, 4);
            Array.Copy(_lightColor, i * 4, _drawLightColor, n * 4, 4);
            Array.Copy(_lightDir, i * 4, _drawLightDir, n * 4, 4);
            n++;
        }
        RL.SetShaderValue(v.Shader, Loc("lightCount"), n, Raylib_cs.ShaderUniformDataType.Int);
        if (n == 0) return;
        RL.SetShaderValueV(v.Shader, Loc("lightPosition"), _drawLightPos, Raylib_cs.ShaderUniformDataType.Vec4, n);
        RL.SetShaderValueV(v.Shader, Loc("lightColor"), _drawLightColor, Raylib_cs.ShaderUniformDataType.Vec4, n);
        RL.SetShaderValueV(v.Shader, Loc("lightDirection"), _drawLightDir, Raylib_cs.ShaderUniformDataType.Vec4, n);
    }

    /// <summary>What a draw of this material over these bounds needs from the lit shader.</summary>
    LitFeature FeaturesFor(Material material, in Bounds bounds)
    {
        var f = material.MainTexture != null ? LitFeature.Textured : LitFeature.None;
        if (material.Unlit) return f | LitFeature.Unlit | (material.GetFloat(Material.WorldTilingProperty) > 0f ? LitFeature.Tiling : 0);
        if (_shadowRead != null) f |= LitFeature.Shadows;
        if (material.GetFloat(Material.WorldTilingProperty) > 0f) f |= LitFeature.Tiling;
        if (material.GetFloat(Material.WaterProperty) > 0.5f) f |= LitFeature.Water;
        _drawLights = LightsReaching(bounds);
        if (_drawLights != 0) f |= LitFeature.Lights;
        return f;
    }

    /// <summary>The point and spot lights of this pass that reach the box, one bit each.</summary>
    int LightsReaching(in Bounds b)
    {
        int mask = 0;
        for (int i = 0; i < _lightCount; i++)
        {
            var s = _lightSpheres[i];
            // Nearest point of the box to the light: a long wall is not lit by a lamp at one end's far side.
            var nearest = Vector3.Clamp(new Vector3(s.X, s.Y, s.Z), b.Min, b.Max);
            if (Vector3.DistanceSquared(new Vector3(s.X, s.Y, s.Z), nearest) <= s.W * s.W) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Gathers the pass's values: sun, sky, fog, and the lights that are lit and can reach what the camera sees.</summary>
    void SetFrameUniforms(RenderWorld rw, Camera cam)
    {
        _pass++;
        var sun = rw.Sun;
        _sunDir = sun != null ? sun.Transform.Forward : Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));
        _sunColor = sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity : Vector3.Zero;
        _ambient = new Vector3(rw.Ambient.R, rw.Ambient.G, rw.Ambient.B);
        _sky = new Vector3(rw.SkyTop.R, rw.SkyTop.G, rw.SkyTop.B) * 0.5f + new Vector3(0.5f);
        _groundLight = new Vector3(rw.SkyGround.R, rw.SkyGround.G, rw.SkyGround.B) * 0.5f + new Vector3(0.25f);
        _view = _volume.Eye;
        _fogColor = new Vector3(rw.FogColor.R, rw.FogColor.G, rw.FogColor.B);
        _fogDensity = rw.FogEnabled ? rw.FogDensity : 0f;
        _time = Clock.Time;

        // More lights in view than the shader takes: the ones that matter most on screen win, not the first listed,
        // so a volley of fading muzzle flashes cannot put out the lamps.
        _lightCandidates.Clear();
        var eye = _volume.Eye;
        foreach (var l in rw.Lights)
        {
            // A dark or nearly dark light (a muzzle flash between shots, or the last frames of its fade) costs every
            // pixel near it and adds a few hundredths of brightness at most.
            if (l.Kind == LightKind.Directional || l.Intensity < DimLight || l.Range <= 0f) continue;
            var lp = l.Transform.Position;
            if (!_volume.Sees(new Bounds(lp, new Vector3(2f * l.Range)))) continue;
            _lightCandidates.Add((l, l.Intensity * l.Range / Math.Max(1f, Vector3.Distance(lp, eye) - l.Range)));
        }
        if (_lightCandidates.Count > Shaders.MaxLights) _lightCandidates.Sort(MostVisibleFirst);
        int count = 0;
        foreach (var (l, _) in _lightCandidates)
        {
            if (count >= Shaders.MaxLights) break;
            var p = l.Transform.Position;
            int i = count * 4;
            // The shader's forms: squared range, colour times intensity, a unit axis.
            _lightPos[i] = p.X; _lightPos[i + 1] = p.Y; _lightPos[i + 2] = p.Z; _lightPos[i + 3] = l.Range * l.Range;
            _lightColor[i] = l.Color.R * l.Intensity; _lightColor[i + 1] = l.Color.G * l.Intensity; _lightColor[i + 2] = l.Color.B * l.Intensity; _lightColor[i + 3] = 1f;
            var fwd = Vector3.Normalize(l.Transform.Forward);
            _lightDir[i] = fwd.X; _lightDir[i + 1] = fwd.Y; _lightDir[i + 2] = fwd.Z;
            _lightDir[i + 3] = l.Kind == LightKind.Spot ? MathF.Cos(l.SpotAngle * 0.5f * MathX.Deg2Rad) : 0f;
            _lightSpheres[count] = new Vector4(p, l.Range);
            count++;
        }
        _lightCount = count;
        if (_shadowRead is { } map)
            _material.Maps[1].Texture = new Raylib_cs.Texture2D { Id = map.Depth, Width = map.Size, Height = map.Size, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR32 };
        else _material.Maps[1].Texture = default;
    }

    readonly List<(Light light, float score)> _lightCandidates = new();
    const float DimLight = 0.03f;
    static readonly Comparison<(Light light, float score)> MostVisibleFirst = static (a, b) => b.score.CompareTo(a.score);

    void DisposeLit()
    {
        foreach (var v in _variants) if (v != null) RL.UnloadShader(v.Shader);
        Array.Clear(_variants);
    }
}
