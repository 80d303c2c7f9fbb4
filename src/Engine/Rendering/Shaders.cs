namespace Bravo.Engine;

/// <summary>GLSL of the lit surface shader: one sun, ambient, up to eight point or spot lights, exponential fog.</summary>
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
        uniform int lightCount;
        uniform vec4 lightPosition[8];
        uniform vec4 lightColor[8];
        uniform vec4 lightDirection[8];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color;
            if (unlit > 0.5)
            {
                color = base.rgb;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                vec3 v = normalize(viewPosition - fragPosition);
                vec3 l = normalize(-sunDirection);
                float ndl = max(dot(n, l), 0.0);
                // Hemisphere ambient: sky from above, ground bounce from below.
                vec3 amb = ambientColor * mix(groundColor, skyColor, n.y * 0.5 + 0.5) * 2.0;
                vec3 h = normalize(l + v);
                float specular = pow(max(dot(n, h), 0.0), mix(8.0, 96.0, smoothness)) * smoothness * 0.6;
                vec3 lit = amb + sunColor * ndl;
                vec3 highlight = sunColor * specular * step(0.0001, ndl);
                for (int i = 0; i < 8; i++)
                {
                    if (i >= lightCount) break;
                    vec3 d = lightPosition[i].xyz - fragPosition;
                    float dist = length(d);
                    float range = max(lightPosition[i].w, 0.001);
                    float att = clamp(1.0 - dist / range, 0.0, 1.0);
                    att *= att;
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
            }
            color += emission;
            float dist = length(viewPosition - fragPosition);
            float f = 1.0 - exp(-pow(fogDensity * dist, 2.0));
            color = mix(color, fogColor, clamp(f, 0.0, 1.0));
            finalColor = vec4(color, base.a);
        }
        """;
}
