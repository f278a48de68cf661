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

    /// <summary>Grain modes, as the programs are numbered after the shadow modes: none, the grain.</summary>
    public const int DetailModes = 2;

    /// <summary>Programs in all: every fog, shadow and grain mode.</summary>
    public const int Programs = FogModes * ShadowModes * DetailModes;

    /// <summary>The program number for a fog mode, a shadow mode and a grain mode.</summary>
    public static int ProgramFor(int fog, int shadow, int detail = 0) => (detail * ShadowModes + shadow) * FogModes + fog;

    /// <summary>The fragment shader for fog mode <paramref name="fog"/> (0 off, 1 linear, 2 exponential), shadow mode
    /// <paramref name="shadow"/> and grain mode <paramref name="detail"/> (1: the ground's grain, <see cref="SurfaceTexture"/>:
    /// a look-up and its arithmetic for every pixel).</summary>
    public static string FragmentFor(int fog, int shadow = 0, int detail = 0) =>
        Fragment.Replace("#version 330", Defines(fog, shadow) + "\n#define DETAIL " + detail, StringComparison.Ordinal)
            .Replace("//SURFACE", detail > 0 ? SurfaceFunctions : "", StringComparison.Ordinal);

    /// <summary>The vertex shader for shadow mode <paramref name="shadow"/>.</summary>
    public static string VertexFor(int shadow) => Vertex.Replace("#version 330", Defines(0, shadow), StringComparison.Ordinal);

    private static string Defines(int fog, int shadow) => "#version 330\n#define FOG " + fog + "\n#define SHADOW " + shadow;

    /// <summary>Texture unit of the ground's grain: clear of raylib's own (0) and of other maps a pass may bind.</summary>
    public const int SurfaceUnit = 3;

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
        out vec2 fragDetail;
        void main()
        {
            // Vertices arrive in world space already: the batches are transformed on the CPU.
            fragPosition = vertexPosition;
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            fragEmissive = vertexTexCoord.x;
            fragDetail = vertexTexCoord;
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
        in vec2 fragDetail;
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
        //SURFACE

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
        #if DETAIL
            base = surfaceDetail(base);
        #endif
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

    /// <summary>
    /// The ground's grain over a flat shape's colour, chosen by the surface number in the vertex (texture Y is
    /// number × 100 + metres across the shape, texture X minus the pattern's spacing; see MeshChunk). Every surface's
    /// arithmetic runs for every pixel (the software rasteriser runs all of a branch), so it is kept to one look-up
    /// and a few mixes; patterns drawn in arithmetic fade to their mean as a pixel widens (fwidth), never shimmer.
    /// </summary>
    private const string SurfaceFunctions =
        """
        uniform sampler2D surfaceMap;

        // Coverage of a band of half width w round 0 by a pixel fw wide: no aliasing when the band is thinner.
        float band(float d, float w, float fw)
        {
            float s = max(fw, 0.001);
            return clamp((w - abs(d)) / s + 0.5, 0.0, 1.0) * clamp(2.0 * w / s, 0.0, 1.0);
        }

        // cos of x turns from a smoothed triangle wave, within 2 % of it for a handful of operations: the software
        // rasteriser's sin and cos are a range reduction and a long polynomial each.
        float wave(float x)
        {
            float t = abs(fract(x) - 0.5) * 2.0;
            return t * t * (6.0 - 4.0 * t) - 1.0;
        }

        vec3 surfaceDetail(vec3 base)
        {
            float kind = floor((fragDetail.y + 50.0) / 100.0);
            float across = fragDetail.y - kind * 100.0;
            float scale = max(-fragDetail.x, 0.05);
            // One-hot by surface: 1 road, 2 asphalt, 3 paving, 4 grass, 5 gravel, 6 crop, 7 furrows.
            vec4 k0 = vec4(equal(vec4(kind), vec4(1.0, 2.0, 3.0, 4.0)));
            vec3 k1 = vec3(equal(vec3(kind), vec3(5.0, 6.0, 7.0)));
            vec4 t = texture(surfaceMap, fragPosition.xz * (1.0 / 32.0));
            float grain = t.r - 0.5;
            float patch = t.g - 0.5;
            float fw = fwidth(across);
            float asphalt = k0.x + k0.y;

            // Worn asphalt: grain, lighter and darker repairs; the road adds dark wheel tracks and white edge lines.
            float f = 1.0 + asphalt * (0.3 * grain + 0.22 * patch);
            float a = abs(across);
            float lane = scale * 0.5;
            float tracks = band(a - (lane - 0.95), 0.3, fw) + band(a - (lane + 0.95), 0.3, fw);
            f -= k0.x * 0.16 * tracks;
            // Paving slabs and joints; grass with clumps and a slow swell of tone over the plain; gravel's stones.
            f += k0.z * (0.8 * (t.b - 0.5) + 0.1 * grain);
            vec2 w = fragPosition.xz;
            // Two crossed waves a kilometre or so long, each bent by another (in turns: sin is the wave a quarter back).
            float swell = wave(w.x * 0.000971 + wave(w.y * 0.000684 - 0.25) * 0.2706 - 0.25)
                * wave(w.y * 0.000828 + wave(w.x * 0.000589 - 0.25) * 0.2069 - 0.25);
            f += k0.w * (0.2 * grain + 0.18 * patch + 0.1 * swell);
            f += k1.x * (0.5 * grain + 0.5 * (t.a - 0.5));
            // Crop rows and furrows along the field, fading to their mean where a pixel spans a row.
            float rows = wave(across / scale) * clamp(1.0 - 2.5 * fw / scale, 0.0, 1.0);
            f += (k1.y * 0.12 + k1.z * 0.3) * rows + (k1.y + k1.z) * 0.18 * grain;
            vec3 c = base * f;
            // Grass turns drier (yellower) where the swell rises and in the patches.
            c = mix(c, c * vec3(1.18, 1.06, 0.62), k0.w * clamp(0.6 * swell + 0.5 * patch, 0.0, 0.6));
            float edge = k0.x * band(a - (scale - 0.375), 0.075, fw);
            return mix(c, vec3(0.86, 0.86, 0.82), edge);
        }
        """;
}
