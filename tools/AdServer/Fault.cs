namespace IronHaul.Tools.AdServer;

/// <summary>An answer of a given status after a delay, or a 200 whose body never ends.</summary>
public sealed record Fault(int Status, int DelayMilliseconds, bool Endless, int Times)
{
    public async Task Apply(HttpContext context)
    {
        var token = context.RequestAborted;
        try
        {
            if (DelayMilliseconds > 0) await Task.Delay(DelayMilliseconds, token);
            if (!Endless)
            {
                context.Response.StatusCode = Status;
                return;
            }
            context.Response.StatusCode = 200;
            context.Response.ContentType = "application/json";
            var chunk = new byte[16 * 1024];
            Array.Fill(chunk, (byte)' ');
            while (!token.IsCancellationRequested) await context.Response.Body.WriteAsync(chunk, token);
        }
        catch (OperationCanceledException)
        {
            // The client hung up: that is the point of an endless body.
        }
    }

    public override string ToString() => Endless ? $"endless body after {DelayMilliseconds} ms" : $"{Status} after {DelayMilliseconds} ms" + (Times > 0 ? $", {Times} times" : "");
}
