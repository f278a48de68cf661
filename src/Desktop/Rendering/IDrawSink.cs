namespace IronHaul.Desktop.Rendering;

/// <summary>Where the tiles and batches send their draws: the graphics card in the window, a list in tests.</summary>
internal interface IDrawSink
{
    void Draw(MeshChunk chunk, int first, int count, bool transparent);

    /// <summary>See-through shapes draw without writing depth, both faces.</summary>
    void Blending(bool on);
}
