namespace IronHaul.Engine;

/// <summary>
/// One download in flight. Poll <see cref="IsDone"/> from a routine (or yield the request itself); the
/// results are readable once it is done: <see cref="Error"/> is null on success, otherwise a short reason
/// ("HTTP 404", "time-out", "response too large", "not a picture", "picture data does not match its 1x1 header",
/// "picture memory full (…)", "not valid UTF-8 text (from byte 13)", "cancelled", "network error: …").
/// Never blocks the caller.
/// </summary>
public sealed class WebRequest : IWaitable
{
    public enum Kind : byte { Text, Bytes, Picture }

    private readonly CancellationTokenSource cancel = new();
    private int finished;
    private bool done;
    private string? error;
    private int statusCode;
    private string? text;
    private byte[]? bytes;
    private Picture? picture;

    internal WebRequest(string url, Kind kind)
    {
        Url = url;
        RequestKind = kind;
    }

    public string Url { get; }

    public Kind RequestKind { get; }

    public bool IsDone => Volatile.Read(ref done);

    /// <summary>True once done without an error.</summary>
    public bool Succeeded => IsDone && error is null;

    /// <summary>Null while running and on success.</summary>
    public string? Error => IsDone ? error : null;

    /// <summary>The HTTP status once known (also on HTTP errors); 0 when no response arrived.</summary>
    public int StatusCode => IsDone ? statusCode : 0;

    /// <summary>The body as text (<see cref="HttpService.GetText"/>).</summary>
    public string? Text => IsDone ? text : null;

    /// <summary>The body (<see cref="HttpService.GetBytes"/>).</summary>
    public byte[]? Bytes => IsDone ? bytes : null;

    /// <summary>The decoded picture (<see cref="HttpService.GetPicture"/>).</summary>
    public Picture? Picture => IsDone ? picture : null;

    /// <summary>Completes when the worker has let go of the request (tests wait on it; game code polls).</summary>
    internal Task Completion { get; set; } = Task.CompletedTask;

    internal CancellationToken Token => cancel.Token;

    internal bool CancelledByCaller { get; private set; }

    /// <summary>Stops the download; the request is done at once with the error "cancelled".</summary>
    public void Cancel()
    {
        if (IsDone) return;
        CancelledByCaller = true;
        if (Fail("cancelled", 0))
        {
            try
            {
                cancel.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // The worker already finished.
            }
        }
    }

    internal void CancelAfter(TimeSpan timeout) => cancel.CancelAfter(timeout);

    internal void ReleaseToken() => cancel.Dispose();

    internal bool Fail(string reason, int status)
    {
        if (Interlocked.Exchange(ref finished, 1) != 0) return false;
        error = reason;
        statusCode = status;
        Volatile.Write(ref done, true);
        return true;
    }

    internal void Succeed(int status, string? body, byte[]? raw, Picture? decoded)
    {
        if (Interlocked.Exchange(ref finished, 1) != 0) return;
        statusCode = status;
        text = body;
        bytes = raw;
        picture = decoded;
        Volatile.Write(ref done, true);
    }

    internal static WebRequest Failed(string url, Kind kind, string reason)
    {
        var r = new WebRequest(url, kind);
        r.Fail(reason, 0);
        r.ReleaseToken();
        return r;
    }

    public override string ToString() => IsDone ? $"{RequestKind} {Url}: {error ?? "done"}" : $"{RequestKind} {Url}: running";
}
