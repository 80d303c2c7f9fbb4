namespace Bravo.Engine;

/// <summary>GLSL of the lit surface shader: one sun with its shadow map, ambient, up to eight point or spot lights, exponential fog, world-space textures and water.</summary>
internal static class Shaders
{
    public const int MaxLights = 8;

    /// <summary>The lit pixel shader with only the named features compiled in (SHADOWS, LIGHTS, TILING, WATER, UNLIT, TEXTURED).</summary>
    public static string LitFragmentWith(IEnumerable<string> features) => With(LitFragment, features);

    /// <summary>The lit vertex shader for the same features.</summary>
    public static string LitVertexWith(IEnumerable<string> features) => With(LitVertex, features);

    static string With(string source, IEnumerable<string> features)
    {
        var head = string.Concat(features.Select(f => "#define " + f + "\n"));
        int end = source.IndexOf('\n') + 1;
        return source[..end] + head + source[end..];
    }

    // Each feature is compiled in only where a draw needs it: branches on uniforms still cost a software
    // rasteriser most of their work, so a surface without point lights near it gets a shader without them, and
    // one without a texture samples none.
    // Whatever is linear across a face is worked out per vertex: a software rasteriser pays for every
    // instruction of the pixel shader a million times a frame. The sun, the sky light and the highlight (a far
    // sun on flat faces gives the same result), the world-space texture coordinates (the face's axis is picked
    // from the vertex normal, which is the face's on the flat faces that tile) and the shadow map position with
    // its slope bias all interpolate; the pixel shader keeps texture, shadow lookup, point lights, fog and water.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPosition;
        uniform float smoothness;
        uniform float worldTiling;
        #ifdef SHADOWS
        uniform mat4 lightMatrix;
        uniform vec4 shadowParams;
        out vec3 fragShadow;
        #endif
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        #ifdef LIGHTS
        out vec3 fragNormal;
        #endif
        out vec3 fragPosition;
        out vec4 fragColor;
        out vec3 fragAmbient;
        out vec3 fragSun;
        out vec3 fragHighlight;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #ifdef LIGHTS
            fragNormal = n;
        #endif
        #ifdef TEXTURED
        #ifdef TILING
            // Textures laid in world space along the face's main axis: stretched boxes keep an even grain.
            vec3 a = abs(n);
            fragTexCoord = ((a.y >= a.x && a.y >= a.z) ? fragPosition.xz : (a.x >= a.z ? fragPosition.zy : fragPosition.xy)) * worldTiling;
        #else
            fragTexCoord = vertexTexCoord;
        #endif
        #endif
            fragColor = vertexColor;
            vec3 l = normalize(-sunDirection);
            float ndl = max(dot(n, l), 0.0);
            // Hemisphere ambient: sky from above, ground bounce from below.
            fragAmbient = ambientColor * mix(groundColor, skyColor, n.y * 0.5 + 0.5) * 2.0;
            fragSun = sunColor * ndl;
            vec3 v = normalize(viewPosition - fragPosition);
            vec3 h = normalize(l + v);
            float specular = smoothness > 0.01 ? pow(max(dot(n, h), 0.0), mix(8.0, 96.0, smoothness)) * smoothness * 0.6 : 0.0;
            fragHighlight = sunColor * specular * step(0.0001, ndl);
        #ifdef SHADOWS
            // The sun's view is orthographic, so its map coordinates interpolate exactly across a face; faces
            // turned from the sun need more bias.
            fragShadow = (lightMatrix * vec4(fragPosition, 1.0)).xyz * 0.5 + 0.5;
            fragShadow.z -= shadowParams.z * (3.0 - 2.0 * ndl);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec4 fragColor;
        in vec3 fragAmbient;
        in vec3 fragSun;
        in vec3 fragHighlight;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef LIGHTS
        in vec3 fragNormal;
        #endif
        #ifdef SHADOWS
        in vec3 fragShadow;
        uniform sampler2DShadow shadowMap;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 emission;
        uniform float time;
        uniform int lightCount;
        uniform vec4 lightPosition[8];
        uniform vec4 lightColor[8];
        uniform vec4 lightDirection[8];
        out vec4 finalColor;

        #ifdef SHADOWS
        // 1 where the sun reaches the point, 0 in shadow: the map compares and blends four texels in one lookup.
        // Off the map the rim fade is 0, so no test of the edges is needed.
        float sunVisibility()
        {
            vec3 p = fragShadow;
            float lit = texture(shadowMap, p);
            // Fade out toward the map's rim so the shadowed area has no hard border.
            vec2 rim = min(p.xy, 1.0 - p.xy);
            return p.z >= 1.0 ? 1.0 : mix(1.0, lit, smoothstep(0.0, 0.06, min(rim.x, rim.y)));
        }
        #endif

        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
            float alpha = base.a;
            vec3 color;
        #ifdef UNLIT
            color = base.rgb;
            if (false)
        #endif
            {
                vec3 sun = fragSun;
                vec3 highlight = fragHighlight;
        #ifdef SHADOWS
                if (dot(sun, sun) > 0.0)
                {
                    float seen = sunVisibility();
                    sun *= seen;
                    highlight *= seen;
                }
        #endif
                vec3 lit = fragAmbient + sun;
        #ifdef LIGHTS
                {
                    vec3 n = normalize(fragNormal);
                    for (int i = 0; i < 8; i++)
                    {
                        if (i >= lightCount) break;
                        // w holds the squared range, rgb the colour already times intensity, and the spot's axis
                        // comes normalised: a pixel takes no square root and normalises nothing.
                        vec3 d = lightPosition[i].xyz - fragPosition;
                        float d2 = dot(d, d);
                        // Out of reach: a software rasteriser skips the rest for a block of pixels that are all out.
                        if (d2 >= lightPosition[i].w) continue;
                        float x2 = d2 / lightPosition[i].w;
                        // Bright near the light and fading smoothly to nothing at its range: no lit disc with an edge.
                        float att = 1.0 - x2;
                        att = att * att / (1.0 + 12.0 * x2);
                        vec3 ld = d * inversesqrt(max(d2, 1e-8));
                        if (lightDirection[i].w > 0.0)
                        {
                            float cosCone = lightDirection[i].w;
                            att *= smoothstep(cosCone, mix(cosCone, 1.0, 0.25), dot(-ld, lightDirection[i].xyz));
                        }
                        lit += lightColor[i].rgb * (max(dot(n, ld), 0.0) * att);
                    }
                }
        #endif
                color = base.rgb * lit + highlight;
        #ifdef WATER
                {
                    // Two crossing swells and a fine ripple bend the normal; the surface mirrors the sky at grazing angles.
                    vec2 q = fragPosition.xz;
                    float p1 = q.x * 1.7 + time * 1.3, p2 = q.y * 2.3 - time * 1.1, p3 = (q.x + q.y) * 5.1 + time * 2.7;
                    vec3 n = normalize(vec3(-(0.085 * cos(p1) + 0.06 * cos(p3)), 1.0, -(0.09 * cos(p2) + 0.06 * cos(p3))));
                    vec3 v = normalize(viewPosition - fragPosition);
                    vec3 l = normalize(-sunDirection);
                    float glint = pow(max(dot(n, normalize(l + v)), 0.0), 80.0) * 1.5;
                    float fresnel = pow(1.0 - max(dot(n, v), 0.0), 4.0);
                    color = mix(color, skyColor * 0.75, 0.15 + 0.6 * fresnel) + sunColor * glint;
                    alpha = mix(alpha, 1.0, fresnel);
                }
        #endif
            }
            color += emission;
            // Exponential-squared fog: the squared distance needs no square root.
            vec3 toEye = viewPosition - fragPosition;
            color = mix(color, fogColor, 1.0 - exp2(-1.4427 * fogDensity * fogDensity * dot(toEye, toEye)));
            finalColor = vec4(color, alpha);
        }
        """;

    /// <summary>The sun's shadow map: depth only, written by the fixed pipeline.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
