namespace Bravo.Engine;

/// <summary>GLSL of the lit surface shader: one sun with its shadow map, ambient, up to eight point or spot lights, exponential fog, world-space textures and water.</summary>
internal static class Shaders
{
    public const int MaxLights = 8;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 emission;
        uniform float unlit;
        uniform float smoothness;
        uniform float worldTiling;
        uniform float water;
        uniform float time;
        uniform mat4 lightMatrix;
        uniform vec4 shadowParams;
        uniform int lightCount;
        uniform vec4 lightPosition[8];
        uniform vec4 lightColor[8];
        uniform vec4 lightDirection[8];
        out vec4 finalColor;

        // 1 where the sun reaches the point, 0 in shadow; four taps soften the edge by a texel.
        float sunVisibility(vec3 n, vec3 l)
        {
            if (shadowParams.x < 0.5) return 1.0;
            vec4 lp = lightMatrix * vec4(fragPosition, 1.0);
            vec3 p = lp.xyz / lp.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = shadowParams.z * (1.0 + 2.0 * (1.0 - max(dot(n, l), 0.0)));
            float t = shadowParams.y;
            float lit = 0.0;
            lit += step(p.z - bias, texture(shadowMap, p.xy + vec2(-t, -t)).r);
            lit += step(p.z - bias, texture(shadowMap, p.xy + vec2(t, -t)).r);
            lit += step(p.z - bias, texture(shadowMap, p.xy + vec2(-t, t)).r);
            lit += step(p.z - bias, texture(shadowMap, p.xy + vec2(t, t)).r);
            // Fade out toward the map's rim so the shadowed area has no hard border.
            vec2 rim = min(p.xy, 1.0 - p.xy);
            float fade = smoothstep(0.0, 0.06, min(rim.x, rim.y));
            return mix(1.0, lit * 0.25, fade);
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            vec2 uv = fragTexCoord;
            if (worldTiling > 0.0)
            {
                // Textures laid in world space along the face's main axis: stretched boxes keep an even grain.
                vec3 a = abs(n);
                uv = (a.y >= a.x && a.y >= a.z) ? fragPosition.xz : (a.x >= a.z ? fragPosition.zy : fragPosition.xy);
                uv *= worldTiling;
            }
            vec4 base = texture(texture0, uv) * colDiffuse * fragColor;
            vec3 v = normalize(viewPosition - fragPosition);
            float alpha = base.a;
            if (water > 0.5)
            {
                // Two crossing swells and a fine ripple bend the normal; the surface mirrors the sky at grazing angles.
                vec2 q = fragPosition.xz;
                float p1 = q.x * 1.7 + time * 1.3, p2 = q.y * 2.3 - time * 1.1, p3 = (q.x + q.y) * 5.1 + time * 2.7;
                float dx = 0.085 * cos(p1) + 0.06 * cos(p3);
                float dz = 0.09 * cos(p2) + 0.06 * cos(p3);
                n = normalize(vec3(-dx, 1.0, -dz));
            }
            vec3 color;
            if (unlit > 0.5)
            {
                color = base.rgb;
            }
            else
            {
                vec3 l = normalize(-sunDirection);
                float ndl = max(dot(n, l), 0.0);
                float sun = ndl > 0.0 ? sunVisibility(normalize(fragNormal), l) : 0.0;
                // Hemisphere ambient: sky from above, ground bounce from below.
                vec3 amb = ambientColor * mix(groundColor, skyColor, n.y * 0.5 + 0.5) * 2.0;
                vec3 h = normalize(l + v);
                float specular = pow(max(dot(n, h), 0.0), mix(8.0, 96.0, smoothness)) * smoothness * 0.6;
                vec3 lit = amb + sunColor * ndl * sun;
                vec3 highlight = sunColor * specular * step(0.0001, ndl) * sun;
                for (int i = 0; i < 8; i++)
                {
                    if (i >= lightCount) break;
                    vec3 d = lightPosition[i].xyz - fragPosition;
                    float dist = length(d);
                    float x = dist / max(lightPosition[i].w, 0.001);
                    // Bright near the light and fading smoothly to nothing at its range: no lit disc with an edge.
                    float att = clamp(1.0 - x * x, 0.0, 1.0);
                    att = att * att / (1.0 + 12.0 * x * x);
                    vec3 ld = d / max(dist, 0.0001);
                    if (lightDirection[i].w > 0.0)
                    {
                        float cosCone = lightDirection[i].w;
                        float c = dot(-ld, normalize(lightDirection[i].xyz));
                        att *= smoothstep(cosCone, mix(cosCone, 1.0, 0.25), c);
                    }
                    lit += lightColor[i].rgb * lightColor[i].a * max(dot(n, ld), 0.0) * att;
                }
                color = base.rgb * lit + highlight;
                if (water > 0.5)
                {
                    float fresnel = pow(1.0 - max(dot(n, v), 0.0), 4.0);
                    color = mix(color, skyColor * 0.75, 0.15 + 0.6 * fresnel) + highlight * 2.0;
                    alpha = mix(alpha, 1.0, fresnel);
                }
            }
            color += emission;
            float dist = length(viewPosition - fragPosition);
            float f = 1.0 - exp(-pow(fogDensity * dist, 2.0));
            color = mix(color, fogColor, clamp(f, 0.0, 1.0));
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
