using Raylib_cs;

namespace IronHaul.Desktop.Rendering;

/// <summary>Issues the world's indexed draws (shader and matrices already set), counting and recording each one.</summary>
internal sealed unsafe class DrawSubmitter(DrawRecording recording) : IDrawSink
{
    public int Calls;
    public int Indices;

    public void Reset()
    {
        Calls = 0;
        Indices = 0;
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

    public void Draw(MeshChunk chunk, int first, int count, bool transparent)
    {
        if (count <= 0 || !chunk.Ready) return;
        Rlgl.EnableVertexArray(chunk.Vao);
        Rlgl.DrawVertexArrayElements(first, count, null);
        Calls++;
        Indices += count;
        recording.Add(chunk.Vao, first, count, true, transparent);
    }
}
