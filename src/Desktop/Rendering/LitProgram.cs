/*
 * Compiles one variant of the world shader and looks up its uniform locations once, by name. The
 * modes given to the constructor become defines in the source, so another mode needs another
 * instance. Construction and disposal both call the graphics API, so raylib's window must be open
 * for each.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace IronHaul.Desktop.Rendering;

/// <summary>One of the lit shader's programs and where its uniforms are (-1 for those it does not use).</summary>
internal sealed class LitProgram : IDisposable
{
    public readonly Shader Shader;
    public readonly int SurfaceMap, Mvp, ViewPos, Ambient, SunDir, SunColor, LightCount, LightPos, LightDir, LightColor, Fog, FogColor, LightVP, ShadowMap, ShadowTexel;
    public readonly int ShadowMode;

    /// <summary>Whether it draws the ground's grain.</summary>
    public bool Detail => DetailMode > 0;

    /// <summary>Its grain mode (<see cref="LitShader.DetailModes"/>).</summary>
    public readonly int DetailMode;

    public LitProgram(int fog, int shadow = 0, int detail = 0)
    {
        ShadowMode = shadow;
        DetailMode = detail;
        // Both stages take the same shadow mode, since each declares fragShadow only when SHADOW
        // is above 0 and the fragment stage reads what the vertex stage writes.
        Shader = LoadShaderFromMemory(LitShader.VertexFor(shadow), LitShader.FragmentFor(fog, shadow, detail));
        SurfaceMap = GetShaderLocation(Shader, "surfaceMap");
        Mvp = GetShaderLocation(Shader, "mvp");
        // Only the fog code reads viewPos, so with fog 0 this, Fog and FogColor are all -1.
        ViewPos = GetShaderLocation(Shader, "viewPos");
        Ambient = GetShaderLocation(Shader, "ambientColor");
        SunDir = GetShaderLocation(Shader, "sunDirection");
        SunColor = GetShaderLocation(Shader, "sunColor");
        LightCount = GetShaderLocation(Shader, "lightCount");
        // An array's bare name gives the location of its element 0.
        LightPos = GetShaderLocation(Shader, "lightPosition");
        LightDir = GetShaderLocation(Shader, "lightDirection");
        LightColor = GetShaderLocation(Shader, "lightColor");
        Fog = GetShaderLocation(Shader, "fog");
        FogColor = GetShaderLocation(Shader, "fogColor");
        LightVP = GetShaderLocation(Shader, "lightVP");
        ShadowMap = GetShaderLocation(Shader, "shadowMap");
        ShadowTexel = GetShaderLocation(Shader, "shadowTexel");
    }

    public void Dispose() => UnloadShader(Shader);
}
