/*
 * Builds a static table of GLSL fragment shaders for full-screen image effects, keyed by name.
 * Each entry holds one or more passes plus starting values for its uniforms. The small builders at
 * the end put the shared preamble in front of each shader body and turn name and number pairs into
 * vectors, and the table's initializer calls them once, when the class is first used. A material
 * picks an entry by its shader name, and FrameEffects.Blit takes a pass by index.
 * FrameEffects.Bloom depends on the pass order of the bloom entry, so the two must change
 * together.
 */
namespace Bravo.Engine;

/// <summary>
/// The image-effect shaders by name, with their passes and the default of every value they read.
/// Materials name them in <see cref="Material.Shader"/>; values are set by the names listed here.
/// Every shader also gets "texture0" (the source image), "_TexelSize" (1 / source size, in xy) and "_Time".
/// </summary>
public static class EffectShaders
{
    /// <summary>
    /// One draw of an effect. Each pass carries its own complete shader text, so a helper function
    /// written in one body can't be called from another.
    /// </summary>
    internal sealed class Pass
    {
        /// <summary>
        /// The full fragment shader text. P has already joined Head to it, so a Pass made without P
        /// must supply the version line and the shared declarations itself.
        /// </summary>
        public string Source = "";
        /// <summary>
        /// Marks a pass whose output is to be added to what the destination already holds. Only
        /// bloom's up pass sets it: FrameEffects.Bloom draws each smaller level into the next
        /// larger one, which still contains its own downsampled image, and overwriting that would
        /// lose its share of the glow.
        /// </summary>
        public bool Additive;
    }

    /// <summary>
    /// One instance per shader name, shared by everything that looks the name up. A change to its
    /// passes or defaults at run time would reach every later reader, so values for a single
    /// material belong on that material.
    /// </summary>
    internal sealed class Effect
    {
        /// <summary>
        /// The position in this array is the pass number given to FrameEffects.Blit. It starts
        /// empty rather than null, so PassCount can read its length.
        /// </summary>
        public Pass[] Passes = Array.Empty<Pass>();
        /// <summary>
        /// Keys must match the uniform names letter for letter, because both GLSL and this ordinal
        /// comparer are case-sensitive.
        /// </summary>
        public Dictionary<string, Vector4> Defaults = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// GLSL wants the version line ahead of any other statement, so this text comes first and
    /// bodies must not repeat it or redeclare these names. The blank last line makes the string end
    /// in a line break, so a body starts on a line of its own.
    /// </summary>
    const string Head = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 _TexelSize;
        uniform float _Time;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }

        """;

    /// <summary>
    /// RadialBlur has two branches that must agree: with amount 0.2 and 4 samples, both scale the
    /// offset from the centre by 1, 0.95, 0.9 and 0.85. Its clamp to 1..32 also keeps the division
    /// by n away from zero. In bloom's prefilter, a _Filter of 1 in all components turns brightness
    /// 1 or less black, while brightness 2 gives k = 0.5 and comes out as 1. _Color has no default
    /// listed; NightVision and bloom use their built-in tint unless its alpha is above 0.
    /// </summary>
    internal static readonly Dictionary<string, Effect> All = new(StringComparer.Ordinal)
    {
        ["Effects/Copy"] = One("void main() { finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0); }"),

        // Blur toward a centre (viewport units), with a grey-out and a light factor.
        ["Effects/RadialBlur"] = One("""
            uniform float _EffectAmount; uniform float _EffectGrayAmount; uniform float _CenterX; uniform float _CenterY;
            uniform float _Light; uniform float _Samples;
            void main() {
                vec2 c = vec2(_CenterX, _CenterY);
                vec2 d = fragTexCoord - c;
                int n = int(clamp(_Samples, 1.0, 32.0));
                vec3 acc;
                if (n == 4) {
                    // The usual count, unrolled: software rasterisers run a data-dependent loop per pixel slowly.
                    float k = _EffectAmount * 0.25;
                    acc = texture(texture0, fragTexCoord).rgb + texture(texture0, c + d * (1.0 - k)).rgb
                        + texture(texture0, c + d * (1.0 - 2.0 * k)).rgb + texture(texture0, c + d * (1.0 - 3.0 * k)).rgb;
                } else {
                    acc = vec3(0.0);
                    for (int i = 0; i < 32; i++) {
                        if (i >= n) break;
                        float s = 1.0 - _EffectAmount * float(i) / float(n);
                        acc += texture(texture0, c + d * s).rgb;
                    }
                }
                acc = acc / float(n) * _Light;
                acc = mix(acc, vec3(luma(acc)), clamp(_EffectGrayAmount, 0.0, 1.0));
                finalColor = vec4(acc, 1.0);
            }
            """, ("_EffectAmount", 0.2f), ("_EffectGrayAmount", 0f), ("_CenterX", 0.5f), ("_CenterY", 0.5f), ("_Light", 1f), ("_Samples", 4f)),

        ["Effects/Grayscale"] = One("""
            uniform float _Amount;
            void main() { vec3 c = texture(texture0, fragTexCoord).rgb; finalColor = vec4(mix(c, vec3(luma(c)), clamp(_Amount, 0.0, 1.0)), 1.0); }
            """, ("_Amount", 1f)),

        // Torn lines, colour split and blocks of noise.
        ["Effects/Glitch"] = One("""
            uniform float _GlitchEffect;
            void main() {
                float g = clamp(_GlitchEffect, 0.0, 1.0);
                float t = floor(_Time * 24.0);
                float band = floor(fragTexCoord.y * 40.0);
                float tear = step(1.0 - g * 0.5, hash(vec2(band, t))) * (hash(vec2(t, band)) - 0.5) * 0.12 * g;
                vec2 uv = vec2(fragTexCoord.x + tear, fragTexCoord.y);
                float split = 0.012 * g;
                vec3 c = vec3(texture(texture0, uv + vec2(split, 0.0)).r, texture(texture0, uv).g, texture(texture0, uv - vec2(split, 0.0)).b);
                float block = step(1.0 - g * 0.15, hash(floor(fragTexCoord * vec2(16.0, 9.0)) + t));
                c = mix(c, vec3(hash(fragTexCoord + t)), block * 0.6);
                finalColor = vec4(c, 1.0);
            }
            """, ("_GlitchEffect", 0.3f)),

        // Smudges that show more toward the rim, and a darker rim.
        ["Effects/LensDirt"] = One("""
            uniform float _RadialAmount;
            void main() {
                vec3 c = texture(texture0, fragTexCoord).rgb;
                vec2 d = fragTexCoord - 0.5;
                float r = length(d) * 1.414;
                float spots = smoothstep(0.55, 0.9, hash(floor(fragTexCoord * 12.0))) * smoothstep(0.2, 1.0, r);
                c = c * (1.0 - 0.5 * _RadialAmount * r * r) + spots * _RadialAmount * 0.25 * luma(c);
                finalColor = vec4(c, 1.0);
            }
            """, ("_RadialAmount", 0.3f)),

        // A film grade: lifted contrast, warm lights and cool shadows, by contribution.
        ["Effects/LookUp"] = One("""
            uniform float _Contribution;
            void main() {
                vec3 c = texture(texture0, fragTexCoord).rgb;
                float l = luma(c);
                vec3 g = mix(vec3(0.02, 0.06, 0.1), vec3(1.06, 0.98, 0.86), smoothstep(0.0, 1.0, l));
                vec3 graded = clamp((c - 0.5) * 1.12 + 0.5, 0.0, 1.0) * g;
                finalColor = vec4(mix(c, graded, clamp(_Contribution, 0.0, 1.0)), 1.0);
            }
            """, ("_Contribution", 1f)),

        ["Effects/NightVision"] = One("""
            uniform vec4 _Luminance; uniform float _LensRadius; uniform float _Frequency; uniform float _Fill; uniform vec4 _Color;
            uniform sampler2D _NoiseTex; uniform float _HasNoiseTex;
            void main() {
                vec3 c = texture(texture0, fragTexCoord).rgb;
                float l = luma(c) * (0.5 + _Luminance.x * 1.2);
                float n = _HasNoiseTex > 0.5 ? texture(_NoiseTex, fragTexCoord * 2.0 + vec2(_Time * 3.1, _Time * 1.7)).r : hash(fragTexCoord * 400.0 + _Time);
                float lines = 0.85 + 0.15 * sin(fragTexCoord.y * 800.0 * _Frequency);
                float vignette = smoothstep(_LensRadius, _LensRadius - 0.25, length(fragTexCoord - 0.5) * 1.2);
                vec3 tint = _Color.a > 0.0 ? _Color.rgb : vec3(0.3, 1.0, 0.35);
                vec3 o = tint * (l * lines + (n - 0.5) * 0.12 * _Fill) * vignette;
                finalColor = vec4(o, 1.0);
            }
            """, ("_Luminance", 0.44f), ("_LensRadius", 0.84f), ("_Frequency", 0.84f), ("_Fill", 0.84f)),

        ["Effects/Distortion"] = One("""
            uniform float _Amount;
            void main() {
                vec2 uv = fragTexCoord + vec2(sin(fragTexCoord.y * 40.0 + _Time * 6.0), cos(fragTexCoord.x * 30.0 + _Time * 5.0)) * 0.004 * _Amount;
                finalColor = vec4(texture(texture0, uv).rgb, 1.0);
            }
            """, ("_Amount", 1f)),

        ["Effects/Blood"] = One("""
            uniform float _Amount;
            void main() {
                vec3 c = texture(texture0, fragTexCoord).rgb;
                float r = length(fragTexCoord - 0.5) * 1.414;
                float edge = smoothstep(0.45, 1.0, r + (hash(floor(fragTexCoord * 30.0)) - 0.5) * 0.1) * clamp(_Amount, 0.0, 1.0);
                finalColor = vec4(mix(c, vec3(0.45, 0.0, 0.0), edge), 1.0);
            }
            """, ("_Amount", 1f)),

        // Progressive bloom: 0 prefilter down, 1 down, 2 up (added), 3 apply over "_SourceTex", 4 bloom alone.
        ["Effects/Bloom"] = new Effect
        {
            Passes = new[]
            {
                P("""
                    uniform vec4 _Filter;
                    vec3 box(vec2 uv, float d) { vec4 o = _TexelSize.xyxy * vec2(-d, d).xxyy;
                        return (texture(texture0, uv + o.xy).rgb + texture(texture0, uv + o.zy).rgb + texture(texture0, uv + o.xw).rgb + texture(texture0, uv + o.zw).rgb) * 0.25; }
                    vec3 prefilter(vec3 c) { float b = max(c.r, max(c.g, c.b)); float s = clamp(b - _Filter.y, 0.0, _Filter.z); s = s * s * _Filter.w;
                        float k = max(s, b - _Filter.x) / max(b, 0.00001); return c * k; }
                    void main() { finalColor = vec4(prefilter(box(fragTexCoord, 1.0)), 1.0); }
                    """),
                P("""
                    vec3 box(vec2 uv, float d) { vec4 o = _TexelSize.xyxy * vec2(-d, d).xxyy;
                        return (texture(texture0, uv + o.xy).rgb + texture(texture0, uv + o.zy).rgb + texture(texture0, uv + o.xw).rgb + texture(texture0, uv + o.zw).rgb) * 0.25; }
                    void main() { finalColor = vec4(box(fragTexCoord, 1.0), 1.0); }
                    """),
                P("""
                    vec3 box(vec2 uv, float d) { vec4 o = _TexelSize.xyxy * vec2(-d, d).xxyy;
                        return (texture(texture0, uv + o.xy).rgb + texture(texture0, uv + o.zy).rgb + texture(texture0, uv + o.xw).rgb + texture(texture0, uv + o.zw).rgb) * 0.25; }
                    void main() { finalColor = vec4(box(fragTexCoord, 0.5), 1.0); }
                    """, additive: true),
                P("""
                    uniform sampler2D _SourceTex; uniform sampler2D _LenseTex; uniform float _HasLenseTex; uniform float _Intensity; uniform float _Chromatic; uniform vec4 _Color;
                    void main() {
                        vec2 off = (fragTexCoord - 0.5) * 0.004 * _Chromatic;
                        vec3 b = vec3(texture(texture0, fragTexCoord + off).r, texture(texture0, fragTexCoord).g, texture(texture0, fragTexCoord - off).b);
                        vec3 tint = _Color.a > 0.0 ? _Color.rgb : vec3(1.0);
                        vec3 dirt = _HasLenseTex > 0.5 ? texture(_LenseTex, fragTexCoord).rgb : vec3(0.0);
                        vec3 s = texture(_SourceTex, fragTexCoord).rgb;
                        finalColor = vec4(s + b * tint * _Intensity * (1.0 + dirt * 2.0), 1.0);
                    }
                    """),
                P("""
                    uniform float _Intensity;
                    void main() { finalColor = vec4(texture(texture0, fragTexCoord).rgb * _Intensity, 1.0); }
                    """),
            },
            Defaults = Defaults(("_Filter", 1f), ("_Intensity", 1f), ("_Chromatic", 1f)),
        },
    };

    /// <summary>The names materials can use.</summary>
    public static IReadOnlyCollection<string> Names => All.Keys;

    /// <summary>
    /// Gives 0 for an unknown name, 5 for "Effects/Bloom" and 1 for the entries built by One. A
    /// null name throws, as dictionary lookups reject null keys.
    /// </summary>
    public static int PassCount(string shader) => All.TryGetValue(shader, out var e) ? e.Passes.Length : 0;

    /// <summary>
    /// Plain joining with no checks, so each body has to define main and write finalColor. Bloom's
    /// box helper is therefore repeated in three bodies, and a change to its sampling must be made
    /// in each.
    /// </summary>
    static Pass P(string body, bool additive = false) => new() { Source = Head + body, Additive = additive };

    /// <summary>
    /// Wraps a body as a single replacing pass. With no pairs given, as for "Effects/Copy", the
    /// defaults are an empty table, not null.
    /// </summary>
    static Effect One(string body, params (string, float)[] defaults) => new() { Passes = new[] { P(body) }, Defaults = Defaults(defaults) };

    static Dictionary<string, Vector4> Defaults(params (string name, float value)[] values)
    {
        var d = new Dictionary<string, Vector4>(StringComparer.Ordinal);
        // The number fills all four components, so a float uniform and a vec4 one can share this
        // form: _Luminance at 0.44 becomes (0.44, 0.44, 0.44, 0.44), of which NightVision reads x.
        // Components can't differ here, and a repeated name keeps its last value.
        foreach (var (n, v) in values) d[n] = new Vector4(v, v, v, v);
        return d;
    }
}
