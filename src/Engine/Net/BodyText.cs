using System.Buffers;
using System.Text;

namespace IronHaul.Engine;

/// <summary>
/// Decodes a response body as it streams in. A byte-order mark outranks the named character set. Bytes that
/// are not text in the set are refused (UTF-8 with their place), never replaced: a document patched with U+FFFD is
/// not the document its server sent.
/// </summary>
internal static class BodyText
{
    private const int Chunk = 16 * 1024;

    public static async Task<string> ReadAsync(Stream stream, Encoding named, CancellationToken token)
    {
        var bytes = ArrayPool<byte>.Shared.Rent(Chunk);
        char[]? chars = null;
        try
        {
            var have = 0;
            while (have < 4)
            {
                var n = await stream.ReadAsync(bytes.AsMemory(have, Chunk - have), token).ConfigureAwait(false);
                if (n == 0) break;
                have += n;
            }
            var (encoding, mark) = ByteOrderMark(bytes.AsSpan(0, have)) ?? (Strict(named), 0);
            var decoder = encoding.GetDecoder();
            chars = ArrayPool<char>.Shared.Rent(encoding.GetMaxCharCount(Chunk));
            var text = new StringBuilder();
            long at = mark; // where bytes[start] is in the body
            var start = mark;
            var count = have - mark;
            while (true)
            {
                var last = count == 0;
                int decoded;
                try
                {
                    decoded = decoder.GetChars(bytes, start, count, chars, 0, flush: last);
                }
                catch (DecoderFallbackException e)
                {
                    // UTF-8's index is within this chunk (negative when the bad sequence began in the one before);
                    // other decoders point past the fault, so their place is left out.
                    throw new InvalidTextException(encoding.CodePage == Encoding.UTF8.CodePage
                        ? $"not valid UTF-8 text (from byte {Math.Max(1, at + e.Index + 1)})"
                        : $"not valid {Name(encoding)} text");
                }
                text.Append(chars, 0, decoded);
                if (last) return text.ToString();
                at += count;
                start = 0;
                count = await stream.ReadAsync(bytes.AsMemory(0, Chunk), token).ConfigureAwait(false);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
            if (chars is not null) ArrayPool<char>.Shared.Return(chars);
        }
    }

    /// <summary>The encoding a byte-order mark names and the mark's length, or null without one.</summary>
    private static (Encoding, int)? ByteOrderMark(ReadOnlySpan<byte> head)
    {
        if (head.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) return (Strict(Encoding.UTF8), 3);
        if (head.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE, 0x00, 0x00])) return (new UTF32Encoding(false, false, throwOnInvalidCharacters: true), 4);
        if (head.StartsWith((ReadOnlySpan<byte>)[0x00, 0x00, 0xFE, 0xFF])) return (new UTF32Encoding(true, false, throwOnInvalidCharacters: true), 4);
        if (head.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE])) return (new UnicodeEncoding(false, false, throwOnInvalidBytes: true), 2);
        if (head.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])) return (new UnicodeEncoding(true, false, throwOnInvalidBytes: true), 2);
        return null;
    }

    private static Encoding Strict(Encoding e) =>
        e.CodePage == Encoding.UTF8.CodePage
            ? new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true)
            : Encoding.GetEncoding(e.CodePage, EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);

    private static string Name(Encoding e) => e.CodePage switch
    {
        1200 or 1201 => "UTF-16",
        12000 or 12001 => "UTF-32",
        _ => e.WebName,
    };
}
