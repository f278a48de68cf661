using System.Numerics;
using IronHaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace IronHaul.Desktop.Rendering;

/// <summary>
/// The sun's depth, drawn from the sun into a depth texture (<see cref="ShadowFit"/> says where) through the same
/// culled tiles and batches as the cameras, only the back faces: a lit face then never shades itself, and the flat
/// ground, facing the sun, costs the pass no pixel. The lit shader's shadowed programs compare against it.
/// </summary>
internal sealed unsafe class ShadowMap : IDrawSink, IDisposable
{
    /// <summary>Texture unit the lit shader reads the map from (raylib's batch keeps unit 0).</summary>
    public const int Unit = 1;

    /// <summary>How far (metres, along the sun) a receiver may stand behind the nearest back face and still be lit.</summary>
    public const float BiasMetres = 0.06f;

    private const string Vertex =
        """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string Fragment =
        """
        #version 330
        void main() { }
        """;

    private uint fbo, depth;
    private Shader program;
    private int mvp = -1;
    private bool failed;

    public int Size { get; private set; }

    /// <summary>Draws and triangles' indices of the last pass, for the benchmark.</summary>
    public int Calls { get; private set; }
    public int Indices { get; private set; }

    /// <summary>The sun's view and projection in raylib's space, as the last pass drew with.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>One texel (map coordinates) and the depth bias (depth units), as the shader takes them.</summary>
    public Vector2 TexelAndBias { get; private set; }

    public uint Texture => depth;

    /// <summary>Draws what throws a shadow into the map; false when the graphics card cannot give one.</summary>
    public bool Draw(in ShadowFit fit, WorldBatches world, int view, int mask)
    {
        if (!Ensure(fit.Size)) return false;
        Calls = 0;
        Indices = 0;
        drawn.Clear();
        var eye = Mirror(fit.Eye);
        var viewMatrix = Raymath.MatrixLookAt(eye, eye + Mirror(fit.Forward), Mirror(fit.Up));
        var projection = Raymath.MatrixOrtho(-fit.Radius, fit.Radius, -fit.Radius, fit.Radius, 0f, fit.Depth);
        ViewProjection = Raymath.MatrixMultiply(viewMatrix, projection);
        TexelAndBias = new Vector2(1f / fit.Size, BiasMetres / fit.Depth);
        BeginPass();
        var casters = fit.Casters;
        world.DrawCasters(in casters, this, view, mask);
        EndPass();
        return true;
    }

    /// <summary>
    /// Draws the last pass again from its recorded draws alone (no culling, no batches), into the same map with the
    /// same matrices, so the benchmark's bare replay holds every pass the world's picture needs. Returns the draws made.
    /// </summary>
    public int Replay()
    {
        if (fbo == 0) return 0;
        BeginPass();
        var list = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(drawn);
        foreach (ref readonly var d in list)
        {
            Rlgl.EnableVertexArray(d.Vao);
            Rlgl.DrawVertexArrayElements(d.First, d.Count, null);
        }
        EndPass();
        return list.Length;
    }

    private void BeginPass()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.DisableScissorTest();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        Rlgl.EnableShader(program.Id);
        Rlgl.SetUniformMatrix(mvp, ViewProjection);
    }

    private static void EndPass()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, GetScreenWidth(), GetScreenHeight());
    }

    private readonly record struct Drawn(uint Vao, int First, int Count);

    // The last pass's draws, for Replay; sized for a busy frame so recording allocates nothing in play.
    private readonly List<Drawn> drawn = new(256);

    private bool Ensure(int size)
    {
        if (failed) return false;
        if (size == Size && fbo != 0) return true;
        Release();
        if (program.Id == 0)
        {
            program = LoadShaderFromMemory(Vertex, Fragment);
            mvp = GetShaderLocation(program, "mvp");
        }
        fbo = Rlgl.LoadFramebuffer();
        depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (fbo == 0 || depth == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            Log.Error($"No shadow map of {size} x {size} on this graphics card: shadows are not drawn");
            Release();
            failed = true;
            return false;
        }
        Size = size;
        return true;
    }

    /// <summary>Gives the map to the shader's unit; <see cref="Unbind"/> before the map is drawn into again.</summary>
    public void Bind()
    {
        Rlgl.ActiveTextureSlot(Unit);
        Rlgl.EnableTexture(depth);
        Rlgl.ActiveTextureSlot(0);
    }

    public static void Unbind()
    {
        Rlgl.ActiveTextureSlot(Unit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    void IDrawSink.Draw(MeshChunk chunk, int first, int count, bool transparent, int lights, Bounds? box)
    {
        if (count <= 0 || !chunk.Ready) return;
        Rlgl.EnableVertexArray(chunk.Vao);
        Rlgl.DrawVertexArrayElements(first, count, null);
        drawn.Add(new Drawn(chunk.Vao, first, count));
        Calls++;
        Indices += count;
    }

    void IDrawSink.Blending(bool on)
    {
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private void Release()
    {
        if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
        // Unloading the framebuffer takes its depth texture with it in this raylib; one left unattached goes here.
        else if (depth != 0) Rlgl.UnloadTexture(depth);
        fbo = 0;
        depth = 0;
        Size = 0;
    }

    public void Dispose()
    {
        Release();
        if (program.Id != 0) UnloadShader(program);
    }
}
