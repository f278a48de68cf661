using System.Numerics;
using Raylib_cs;

namespace IronHaul.Desktop.Rendering;

/// <summary>
/// The world draws of one frame (passes, their matrices, lights and the vertex ranges drawn), kept so a benchmark
/// can replay the same geometry through bare raylib calls and read the renderer's own cost as a ratio.
/// Recording reuses its lists: it allocates nothing once they have grown.
/// </summary>
internal sealed class DrawRecording
{
    public struct Pass
    {
        public RenderTexture2D Target;
        public bool ToTarget;
        public int X, Y, W, H, FbW, FbH;
        public Raylib_cs.Color ClearColor;
        /// <summary>The sky as drawn and the rows of its band (see <see cref="SkyBand"/>); -1: no sky, a plain clear.</summary>
        public SkyBand.Look Sky;
        public SkyBand.Eye SkyEye;
        public int SkyRows;
        public Matrix4x4 View, Projection;
        public LightUniforms Uniforms;
        /// <summary>The lit shader's program (its fog and shadow modes), and the one of the draws with the ground's grain (-1: none).</summary>
        public int Program, GrainProgram;
        public int FirstDraw, DrawCount;
    }

    public struct Draw
    {
        public uint Vao;
        public int Offset, Count;
        public bool Indexed, Transparent, Grain;
        public int Lights;
        public Scissor Clip;
    }

    /// <summary>A draw's scissor rect in frame-buffer pixels (bottom-left origin); W 0 draws unclipped.</summary>
    public readonly record struct Scissor(int X, int Y, int W, int H);

    // Room for a busy frame from the start: a list growing in play would allocate in a shown frame.
    public readonly List<Pass> Passes = new(8);
    public readonly List<Draw> Draws = new(256);

    /// <summary>The window's cameras drew into <see cref="View"/>, scaled up onto the window after the passes.</summary>
    public bool Upscaled;
    public RenderTexture2D View;

    public void Clear()
    {
        Upscaled = false;
        Passes.Clear();
        Draws.Clear();
    }

    public void BeginPass(in Pass pass)
    {
        var p = pass;
        p.FirstDraw = Draws.Count;
        p.DrawCount = 0;
        Passes.Add(p);
    }

    public void Add(uint vao, int offset, int count, bool indexed, bool transparent, int lights, Scissor clip, bool grain = false)
    {
        Draws.Add(new Draw { Vao = vao, Offset = offset, Count = count, Indexed = indexed, Transparent = transparent, Lights = lights, Clip = clip, Grain = grain });
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Passes);
        span[^1].DrawCount++;
    }
}
