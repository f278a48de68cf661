using System.Buffers.Binary;
using System.IO.Compression;

namespace IronHaul.Engine.Tests.Services;

/// <summary>PNG pictures served in tests: whole ones, ones that claim a size without the data, and hand-built ones of any layout.</summary>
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

    /// <summary>
    /// A PNG with the given header whose data inflates to <paramref name="raw"/> bytes of zeros (every row
    /// unfiltered, every pixel colour 0), split over <paramref name="dataChunks"/> chunks; a palette one gets a
    /// one-colour palette.
    /// </summary>
    public static byte[] Raw(int width, int height, byte depth, byte colourType, byte interlace, long raw, int dataChunks = 1)
    {
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = depth;
        header[9] = colourType;
        header[12] = interlace;
        PngWriter.WriteChunk(png, "IHDR", header);
        if (colourType == 3) PngWriter.WriteChunk(png, "PLTE", [200, 40, 10]);

        var data = new MemoryStream();
        using (var z = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true))
        {
            var zeros = new byte[64 * 1024];
            for (var left = raw; left > 0; left -= zeros.Length) z.Write(zeros, 0, (int)Math.Min(left, zeros.Length));
        }
        var bytes = data.ToArray();
        var step = (bytes.Length + dataChunks - 1) / dataChunks;
        for (var at = 0; at < bytes.Length; at += step) PngWriter.WriteChunk(png, "IDAT", bytes.AsSpan(at, Math.Min(step, bytes.Length - at)));
        PngWriter.WriteChunk(png, "IEND", []);
        return png.ToArray();
    }
}
