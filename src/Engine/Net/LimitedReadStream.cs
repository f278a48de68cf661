/*
 * Caps how many bytes can be pulled from a wrapped stream: each read goes to the inner stream
 * first, then its byte count joins one running total, which throws once it exceeds the limit.
 */
namespace IronHaul.Engine;

/// <summary>A read-only view of a stream that throws <see cref="ResponseTooLargeException"/> once more than a limit has been read.</summary>
internal sealed class LimitedReadStream : Stream
{
    private readonly Stream inner;
    private readonly long limit;
    /// <summary>
    /// Never reset, so after the limit is passed even a read that returns 0 bytes throws again.
    /// </summary>
    private long read;

    public LimitedReadStream(Stream inner, long limit)
    {
        this.inner = inner;
        this.limit = limit;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => read; set => throw new NotSupportedException(); }

    public override int Read(byte[] buffer, int offset, int count) => Count(inner.Read(buffer, offset, count));

    public override int Read(Span<byte> buffer) => Count(inner.Read(buffer));

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
        Count(await inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false));

    /// <summary>
    /// Delegates to the memory overload, which does the counting, so the bytes are added only once.
    /// </summary>
    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    private int Count(int n)
    {
        read += n;
        // Reaching the limit exactly is allowed: with a limit of 10, reads of 6 and 4 pass, and
        // one further byte makes 11 and throws.
        if (read > limit) throw new ResponseTooLargeException();
        return n;
    }

    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
