namespace IronHaul.Engine.Tests.Services;

/// <summary>PNG pictures served in tests: whole ones, and ones that claim a size without the data.</summary>
public static class TestPng
{
    public static byte[] Encode(int width, int height, byte[] rgba) => PngWriter.Encode(width, height, rgba);

    /// <summary>Header and end only: claims any size without the data to back it.</summary>
    public static byte[] HeaderOnly(int width, int height)
    {
        var png = new MemoryStream();
        PngWriter.WriteStart(png, width, height);
        PngWriter.WriteChunk(png, "IEND", []);
        return png.ToArray();
    }
}
