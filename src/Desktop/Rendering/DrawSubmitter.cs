using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace IronHaul.Desktop.Rendering;

/// <summary>
/// Issues the world's indexed draws (shader and matrices already set), counting and recording each one. Each draw
/// gets only the pass's lights that reach it: the shader's light loop runs for every pixel, in range or not.
/// </summary>
internal sealed unsafe class DrawSubmitter(DrawRecording recording, Shader shader, int locCount, int locPos, int locDir, int locColor) : IDrawSink
{
    public int Calls;
    public int Indices;
    private LightUniforms pass;
    private int all, shown;

    public void Reset()
    {
        Calls = 0;
        Indices = 0;
    }

    /// <summary>The lights of the pass that follows, as the shader was just given them (all of them).</summary>
    public void BeginPass(in LightUniforms u)
    {
        pass = u;
        all = (1 << u.Count) - 1;
        shown = all;
    }

    public int LightsReaching(in Bounds box)
    {
        var mask = 0;
        for (var i = 0; i < pass.Count; i++)
        {
            var p = pass.Position[i];
            // The shader's positions have Z mirrored; the box is in engine space. The margin keeps rounding on
            // the safe side: a light left out must add nothing to every pixel of the box.
            var c = new Vector3(p.X, p.Y, -p.Z);
            var reach = p.W * 1.001f + 0.05f;
            if (Vector3.DistanceSquared(c, Vector3.Clamp(c, box.Min, box.Max)) < reach * reach) mask |= 1 << i;
        }
        return mask;
    }

    public void Blending(bool on)
    {
        if (on)
        {
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
    }

    public void Draw(MeshChunk chunk, int first, int count, bool transparent, int lights = -1)
    {
        if (count <= 0 || !chunk.Ready) return;
        lights &= all;
        if (lights != shown)
        {
            Lights(in pass, lights);
            shown = lights;
        }
        Rlgl.EnableVertexArray(chunk.Vao);
        Rlgl.DrawVertexArrayElements(first, count, null);
        Calls++;
        Indices += count;
        recording.Add(chunk.Vao, first, count, true, transparent, lights);
    }

    /// <summary>Gives the shader the lights of <paramref name="u"/> in <paramref name="mask"/>, in their order.</summary>
    public void Lights(in LightUniforms u, int mask)
    {
        LightUniforms.LightArray pos = default, dir = default, col = default;
        var n = 0;
        for (var i = 0; i < u.Count; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            pos[n] = u.Position[i];
            dir[n] = u.Direction[i];
            col[n] = u.Color[i];
            n++;
        }
        SetShaderValue(shader, locCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        SetShaderValueV(shader, locPos, &pos, ShaderUniformDataType.Vec4, n);
        SetShaderValueV(shader, locDir, &dir, ShaderUniformDataType.Vec4, n);
        SetShaderValueV(shader, locColor, &col, ShaderUniformDataType.Vec4, n);
    }
}
