namespace IronHaul.Desktop.Rendering;

/// <summary>
/// The world shader: Lambert lighting from ambient, one sun (shadowed through the sun's depth map on the profiles
/// that draw one) and a few point or spot lights, then distance fog. It comes in one program per fog mode and
/// shadow mode (<see cref="FragmentFor"/>): the software rasteriser runs both sides of every branch for every
/// pixel, so a mode chosen at run time would cost each pixel the other modes too.
/// </summary>
internal static class LitShader
{
    public const int MaxLights = 8;

    /// <summary>Fog modes, as the programs are numbered: off, linear, exponential.</summary>
    public const int FogModes = 3;

    /// <summary>Ways of reading the sun's shadow map, as the programs are numbered after the fog modes: none, one sample, four.</summary>
    public const int ShadowModes = 3;

    /// <summary>The program number for a fog mode and a shadow mode.</summary>
    public static int ProgramFor(int fog, int shadow) => shadow * FogModes + fog;

    /// <summary>The fragment shader for fog mode <paramref name="fog"/> (0 off, 1 linear, 2 exponential) and shadow mode <paramref name="shadow"/>.</summary>
    public static string FragmentFor(int fog, int shadow = 0) => Fragment.Replace("#version 330", Defines(fog, shadow), StringComparison.Ordinal);

    /// <summary>The vertex shader for shadow mode <paramref name="shadow"/>.</summary>
    public static string VertexFor(int shadow) => Vertex.Replace("#version 330", Defines(0, shadow), StringComparison.Ordinal);

    private static string Defines(int fog, int shadow) => "#version 330\n#define FOG " + fog + "\n#define SHADOW " + shadow;

    public const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        #if SHADOW > 0
        uniform mat4 lightVP;
        out vec3 fragShadow;
        #endif
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragEmissive;
        void main()
        {
            // Vertices arrive in world space already: the batches are transformed on the CPU.
            fragPosition = vertexPosition;
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            fragEmissive = vertexTexCoord.x;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #if SHADOW > 0
            fragShadow = (lightVP * vec4(vertexPosition, 1.0)).xyz * 0.5 + 0.5;
        #endif
        }
        """;

    private const string Fragment =
        """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragEmissive;
        out vec4 finalColor;

        uniform vec3 viewPos;
        uniform vec3 ambientColor;
        uniform vec3 sunDirection;   // towards which the sun shines
        uniform vec3 sunColor;       // colour times intensity; black without a sun
        uniform int lightCount;
        uniform vec4 lightPosition[8];  // xyz, range
        uniform vec4 lightDirection[8]; // xyz, cos of the outer cone (-2 for point lights)
        uniform vec4 lightColor[8];     // rgb times intensity, cos of the inner cone
        uniform vec4 fog;               // mode (the program's FOG), start, end, density
        uniform vec3 fogColor;

        #if SHADOW > 0
        in vec3 fragShadow;
        uniform sampler2D shadowMap;
        uniform vec2 shadowTexel;       // one texel of the map, depth bias

        // The share of the sun that reaches this pixel: none behind a caster, all of it in the open or off the map.
        float sunReaching()
        {
            vec3 s = fragShadow;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
            float z = s.z - shadowTexel.y;
        #if SHADOW == 1
            return step(z, texture(shadowMap, s.xy).r);
        #else
            float d = shadowTexel.x * 0.5;
            return 0.25 * (step(z, texture(shadowMap, s.xy + vec2(-d, -d)).r) + step(z, texture(shadowMap, s.xy + vec2(d, -d)).r)
                + step(z, texture(shadowMap, s.xy + vec2(-d, d)).r) + step(z, texture(shadowMap, s.xy + vec2(d, d)).r));
        #endif
        }
        #else
        float sunReaching() { return 1.0; }
        #endif

        void main()
        {
            vec3 base = fragColor.rgb;
            vec3 color;
            if (fragEmissive > 0.5)
            {
                color = base;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 light = ambientColor;
                // A little wrap keeps the unlit side from going flat black.
                light += sunColor * max(dot(n, -sunDirection) * 0.9 + 0.1, 0.0) * sunReaching();
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 toLight = lightPosition[i].xyz - fragPosition;
                    float range = lightPosition[i].w;
                    float d2 = dot(toLight, toLight);
                    if (d2 >= range * range) continue;
                    float d = sqrt(d2);
                    vec3 l = toLight / max(d, 0.0001);
                    float fall = 1.0 - d / range;
                    float attenuation = fall * fall;
                    float spot = 1.0;
                    if (lightDirection[i].w > -1.5)
                    {
                        float c = dot(-l, lightDirection[i].xyz);
                        spot = smoothstep(lightDirection[i].w, lightColor[i].w, c);
                    }
                    light += lightColor[i].rgb * max(dot(n, l), 0.0) * attenuation * spot;
                }
                color = base * light;
            }
        #if FOG == 1
            float dist = length(fragPosition - viewPos);
            float f = clamp((fog.z - dist) / max(fog.z - fog.y, 0.001), 0.0, 1.0);
            color = mix(fogColor, color, f);
        #elif FOG == 2
            float dist = length(fragPosition - viewPos);
            float f = exp(-fog.w * dist);
            color = mix(fogColor, color, f);
        #endif
            finalColor = vec4(color, fragColor.a);
        }
        """;
}
