namespace IronHaul.Desktop.Rendering;

/// <summary>Where the tiles and batches send their draws: the graphics card in the window, a list in tests.</summary>
internal interface IDrawSink
{
    /// <summary>Draws indices of a chunk lit by the pass's lights in <paramref name="lights"/> (bit i for light i; -1 all),
    /// whose triangles lie in <paramref name="box"/> when it is given.</summary>
    void Draw(MeshChunk chunk, int first, int count, bool transparent, int lights = -1, Bounds? box = null);

    /// <summary>The pass's lights whose reach can touch the box; a light outside adds nothing to any pixel in it.</summary>
    int LightsReaching(in Bounds box) => -1;

    /// <summary>See-through shapes draw without writing depth, both faces.</summary>
    void Blending(bool on);

    /// <summary>The draws that follow show the ground's grain (on) or plain colours: only the shapes with a surface
    /// pay the grain's look-up and arithmetic for their pixels.</summary>
    void Grain(bool on) { }
}
