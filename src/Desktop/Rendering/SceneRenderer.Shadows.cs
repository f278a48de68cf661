using IronHaul.Engine;
using IronHaul.Game;
using Camera = IronHaul.Engine.Camera;

namespace IronHaul.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    private readonly ShadowMap shadows = new();
    private ShadowFit shadowFit;
    private int shadowMask;
    private bool shadowsDrawn;
    private int shadowMode;

    /// <summary>Shadow map draws and indices last frame (0 when none was drawn), for the benchmark.</summary>
    public int ShadowCalls => shadowsDrawn ? shadows.Calls : 0;
    public int ShadowIndices => shadowsDrawn ? shadows.Indices : 0;

    /// <summary>
    /// Fits the sun's shadow map to the main camera's view when the profile draws one and a sun bright enough to
    /// throw shadows shines (none at night: the street lights and headlights light the streets). Its casters'
    /// box joins the frame's views, so moving shapes in it are kept up to date and culled for it. Returns the
    /// view's number, -1 without a shadow map.
    /// </summary>
    private int FitShadows(Runtime runtime, QualityProfile quality, ref int viewCount)
    {
        shadowsDrawn = false;
        if (!quality.ShadowMapped) return -1;
        var sun = SunShadow.SunOf(runtime);
        if (SunShadow.From(sun).Strength <= 0f || MainView(runtime) is not { } cam) return -1;
        var r = cam.PixelRect;
        var aspect = r.Height > 0 ? r.Width / r.Height : 16f / 9f;
        var t = cam.Transform;
        shadowFit = ShadowFit.For(t.Position, t.Forward, cam.FieldOfView, aspect, sun!.Transform.Forward, quality.ShadowReach, quality.ShadowMapSize);
        shadowMode = quality.ShadowSamples >= 4 ? 2 : 1;
        shadowMask = cam.CullingMask;
        viewMasks[viewCount] = shadowMask;
        views[viewCount] = shadowFit.Casters;
        return viewCount++;
    }

    /// <summary>The window's perspective camera the shadows are fitted to: the scene's main one, else the first drawn.</summary>
    private Camera? MainView(Runtime runtime)
    {
        if (RenderScene.Of(runtime).Main is { TargetTexture: null, FlatLit: false, Orthographic: false, IsActiveAndEnabled: true } main) return main;
        for (var i = 0; i < cameraOrder.Count; i++)
            if (cameraOrder[i] is { TargetTexture: null, FlatLit: false, Orthographic: false } c) return c;
        return null;
    }

    private void DrawShadows(int view)
    {
        if (view < 0) return;
        shadowsDrawn = shadows.Draw(in shadowFit, world, view, shadowMask);
    }

    /// <summary>Gives a shadowed program the sun's view and binds the map.</summary>
    private void UseShadows(LitProgram p)
    {
        Raylib_cs.Rlgl.EnableShader(p.Shader.Id);
        Raylib_cs.Rlgl.SetUniformMatrix(p.LightVP, shadows.ViewProjection);
        Raylib_cs.Raylib.SetShaderValue(p.Shader, p.ShadowTexel, shadows.TexelAndBias, Raylib_cs.ShaderUniformDataType.Vec2);
        Raylib_cs.Raylib.SetShaderValue(p.Shader, p.ShadowMap, ShadowMap.Unit, Raylib_cs.ShaderUniformDataType.Int);
        shadows.Bind();
    }
}
