using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;

namespace IronHaul.Engine;

/// <summary>
/// Measures a PNG's compressed pixel data before the decoder sees it. The decoder inflates the whole stream
/// into memory and then only checks that there is enough of it, so a small file whose data inflates to
/// gigabytes passed as a 1 x 1 picture. Here the data is inflated into a scratch buffer and counted, stopping
/// as soon as it passes what the header's size needs; anything but exactly that is refused.
/// </summary>
internal static class PngCheck
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool IsPng(ReadOnlySpan<byte> file) => file.StartsWith(Signature);

    /// <summary>Null for a sound PNG (or a file that is no PNG at all), else what is wrong with it.</summary>
    public static string? Problem(byte[] file)
    {
        if (!IsPng(file)) return null;
        var segments = new List<(int Offset, int Length)>();
        var header = ReadOnlySpan<byte>.Empty;
        var apple = false; // Apple's variant carries raw deflate data without the zlib wrapper
        var at = Signature.Length;
        while (true)
        {
            if (file.Length - at < 12) return "not a picture";
            var length = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
            var type = file.AsSpan(at + 4, 4);
            if (length > (uint)(file.Length - at - 12)) return "not a picture";
            var data = file.AsSpan(at + 8, (int)length);
            if (type.SequenceEqual("IHDR"u8)) header = data;
            else if (type.SequenceEqual("CgBI"u8)) apple = true;
            else if (type.SequenceEqual("IDAT"u8)) segments.Add((at + 8, (int)length));
            else if (type.SequenceEqual("IEND"u8)) break;
            at += 12 + (int)length;
        }
        if (header.Length != 13 || segments.Count == 0) return "not a picture";
        var width = BinaryPrimitives.ReadUInt32BigEndian(header);
        var height = BinaryPrimitives.ReadUInt32BigEndian(header[4..]);
        if (RawSize(width, height, header[8], header[9], header[12]) is not { } expected) return "not a picture";

        long inflated;
        try
        {
            inflated = Inflated(file, segments, apple, expected);
        }
        catch (InvalidDataException)
        {
            return "not a picture";
        }
        return inflated == expected ? null : $"picture data does not match its {width}x{height} header";
    }

    /// <summary>Bytes the inflated data of such a picture holds (a filter byte before each row of each pass), or null for a header no PNG has.</summary>
    internal static long? RawSize(long width, long height, int depth, int colourType, int interlace)
    {
        int channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || depth is not (1 or 2 or 4 or 8 or 16) || interlace > 1 || width == 0 || height == 0) return null;
        var bits = channels * depth;
        static long Pass(long w, long h, int bits) => w == 0 || h == 0 ? 0 : h * ((w * bits + 7) / 8 + 1);
        if (interlace == 0) return Pass(width, height, bits);
        ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], y0 = [0, 0, 4, 0, 2, 0, 1], dx = [8, 8, 4, 4, 2, 2, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        long total = 0;
        for (var p = 0; p < 7; p++)
            total += Pass(Math.Max(0, (width - x0[p] + dx[p] - 1) / dx[p]), Math.Max(0, (height - y0[p] + dy[p] - 1) / dy[p]), bits);
        return total;
    }

    /// <summary>Inflates into a scratch buffer; the count stops one chunk past <paramref name="enough"/>.</summary>
    private static long Inflated(byte[] file, List<(int Offset, int Length)> segments, bool apple, long enough)
    {
        using var compressed = new SegmentStream(file, segments);
        using Stream inflate = apple ? new DeflateStream(compressed, CompressionMode.Decompress) : new ZLibStream(compressed, CompressionMode.Decompress);
        var scratch = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            long total = 0;
            int n;
            while (total <= enough && (n = inflate.Read(scratch)) > 0) total += n;
            return total;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(scratch);
        }
    }

    /// <summary>The data chunks of a file read one after another, without copying them together.</summary>
    private sealed class SegmentStream(byte[] file, List<(int Offset, int Length)> segments) : Stream
    {
        private int segment;
        private int within;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (segment < segments.Count && within == segments[segment].Length)
            {
                segment++;
                within = 0;
            }
            if (segment == segments.Count || buffer.IsEmpty) return 0;
            var (offset, length) = segments[segment];
            var n = Math.Min(buffer.Length, length - within);
            file.AsSpan(offset + within, n).CopyTo(buffer);
            within += n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
