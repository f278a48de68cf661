/*
 * Gathers a camera's lights, ambient, sun and fog into one set of uniforms, then picks the shader
 * programs that match and uploads the values to them. SetLights writes the shared uniforms,
 * program and grainProgram fields, which DrawCamera reads afterwards for shadows, matrices and the
 * recorded pass, so it has to run first for each camera.
 */
using System.Numerics;
using IronHaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = IronHaul.Engine.Camera;

namespace IronHaul.Desktop.Rendering;

internal sealed unsafe partial class SceneRenderer
{
    /// <summary>Feeds the shader the brightest directional light and the point and spot lights that matter most to this camera.</summary>
    private void SetLights(Camera cam, RenderSettings settings, QualityProfile quality, Vector3 eyeRl)
    {
        ref var u = ref uniforms;
        var count = LightPicker.Pick(RenderScene.Of(cam.Runtime).Lights, cam, quality, picked, out var sun);

        for (var i = 0; i < count; i++)
        {
            var l = picked[i]!;
            var p = l.Transform.Position;
            var d = l.Transform.Forward;
            // The floor of 0.01 keeps W above zero even for a light with no range.
            u.Position[i] = new Vector4(p.X, p.Y, -p.Z, MathF.Max(0.01f, l.Range));
            var half = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathEx.Deg2Rad;
            // SpotAngle is the full cone: at 90 degrees the half angle is 45, so outer is cos 45 =
            // 0.707 and inner is cos 33.75 = 0.831. Other lights get -2, which no cosine can
            // reach.
            var outer = l.Type == LightType.Spot ? MathF.Cos(half) : -2f;
            var inner = l.Type == LightType.Spot ? MathF.Cos(half * 0.75f) : 0f;
            u.Direction[i] = new Vector4(d.X, d.Y, -d.Z, outer);
            u.Color[i] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, inner);
        }

        var ambient = new Vector3(settings.AmbientColor.R, settings.AmbientColor.G, settings.AmbientColor.B) * settings.AmbientIntensity;
        // Without a sun the direction is still a unit vector, straight down, and the black colour
        // cancels its light.
        var sunDir = sun is null ? -Vector3.UnitY : sun.Transform.Forward;
        var sunCol = sun is null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        sunDir = new Vector3(sunDir.X, sunDir.Y, -sunDir.Z);
        var fogMode = settings.FogMode switch { FogMode.Linear => 1, FogMode.Exponential => 2, _ => 0 };
        var fog = new Vector4(fogMode, settings.FogStart, settings.FogEnd, settings.FogDensity);
        var fogColor = new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B);

        // Flat-lit cameras replace the scene's look with fixed lighting. fogMode is cleared along
        // with fog because it also selects the program below.
        if (cam.FlatLit)
        {
            ambient = new Vector3(0.75f);
            sunDir = Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f));
            sunCol = new Vector3(0.35f);
            fog = Vector4.Zero;
            fogMode = 0;
            count = 0;
        }

        u.ViewPos = eyeRl;
        u.Ambient = ambient;
        u.SunDir = sunDir;
        u.SunColor = sunCol;
        // Entries from Count on may hold lights of an earlier camera or ones just dropped, so
        // readers must stop at Count.
        u.Count = count;
        u.Fog = fog;
        u.FogColor = fogColor;
        // shadowMode keeps its last value when FitShadows returns early, so shadowsDrawn decides
        // whether it applies this frame.
        var shadow = cam.FlatLit || !shadowsDrawn ? 0 : shadowMode;
        program = Program(LitShader.ProgramFor(fogMode, shadow));
        // The corner maps' flat-lit pictures keep plain colours: the grain would be lost at their scale.
        grainProgram = quality.SurfaceDetail && !cam.FlatLit ? Program(LitShader.ProgramFor(fogMode, shadow, detail: 1)) : null;
        submit.Use(program, grainProgram);
        ApplyUniforms(in u, program);
        // Uniform values belong to a single program, so the grain program needs its own upload.
        if (grainProgram is { } g) ApplyUniforms(in u, g);
    }

    /// <summary>
    /// Works from its arguments alone, so ReplayBare can send a recorded pass's values without
    /// touching the uniforms field.
    /// </summary>
    private static void ApplyUniforms(in LightUniforms u, LitProgram p)
    {
        var s = p.Shader;
        SetShaderValue(s, p.ViewPos, u.ViewPos, ShaderUniformDataType.Vec3);
        SetShaderValue(s, p.Ambient, u.Ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(s, p.SunDir, u.SunDir, ShaderUniformDataType.Vec3);
        SetShaderValue(s, p.SunColor, u.SunColor, ShaderUniformDataType.Vec3);
        SetShaderValue(s, p.LightCount, u.Count, ShaderUniformDataType.Int);
        SetShaderValue(s, p.Fog, u.Fog, ShaderUniformDataType.Vec4);
        SetShaderValue(s, p.FogColor, u.FogColor, ShaderUniformDataType.Vec3);
        // With no lights the program keeps its old arrays, and the zero count sent above covers
        // that.
        if (u.Count > 0)
        {
            // Copies on the stack: the values may live in a list that the collector can move.
            LightUniforms.LightArray pos = u.Position, dir = u.Direction, col = u.Color;
            SetShaderValueV(s, p.LightPos, &pos, ShaderUniformDataType.Vec4, u.Count);
            SetShaderValueV(s, p.LightDir, &dir, ShaderUniformDataType.Vec4, u.Count);
            SetShaderValueV(s, p.LightColor, &col, ShaderUniformDataType.Vec4, u.Count);
        }
    }
}
