using System.Text.Unicode;
using IronHaul.Engine;
using Microsoft.AspNetCore.Http;

namespace IronHaul.Studio;

/// <summary>
/// Reads an upload body: whole lines, each one JSON event. One bad line refuses the whole batch, so a batch is
/// stored entirely or not at all and the game, which keeps it until a 2xx, sends it again unchanged.
/// </summary>
public static class EventBatch
{
    public const string ContentType = "application/x-ndjson";

    private static readonly DocumentRules LineRules = DocumentRules.Strict with { MaxDepth = 4 };

    public static IReadOnlyList<UploadedEvent> Parse(ReadOnlySpan<byte> body, StudioOptions options)
    {
        if (body.Length > options.MaxBatchBytes)
            throw new BatchRefusedException(StatusCodes.Status413PayloadTooLarge, $"the batch is larger than {options.MaxBatchBytes} bytes");
        if (!Utf8.IsValid(body)) throw new BatchRefusedException(StatusCodes.Status400BadRequest, "the batch is not valid UTF-8");
        var events = new List<UploadedEvent>();
        var number = 0;
        while (!body.IsEmpty)
        {
            var end = body.IndexOf((byte)'\n');
            var line = end < 0 ? body : body[..end];
            body = end < 0 ? [] : body[(end + 1)..];
            number++;
            if (line.IsEmpty) continue;
            if (events.Count == options.MaxBatchLines)
                throw new BatchRefusedException(StatusCodes.Status413PayloadTooLarge, $"the batch holds more than {options.MaxBatchLines} events");
            if (line.Length > options.MaxLineBytes)
                throw new BatchRefusedException(StatusCodes.Status413PayloadTooLarge, $"line {number} is longer than {options.MaxLineBytes} bytes");
            try
            {
                events.Add(DocumentLoader.Read<UploadedEvent>(line, "line " + number, LineRules));
            }
            catch (DocumentException e)
            {
                throw new BatchRefusedException(StatusCodes.Status400BadRequest, e.Message);
            }
        }
        if (events.Count == 0) throw new BatchRefusedException(StatusCodes.Status400BadRequest, "the batch holds no event");
        return events;
    }

    /// <summary>True for the game's type, with or without a UTF-8 charset.</summary>
    public static bool IsEventType(string? contentType)
    {
        if (contentType is null) return false;
        var parts = contentType.Split(';', StringSplitOptions.TrimEntries);
        if (!parts[0].Equals(ContentType, StringComparison.OrdinalIgnoreCase)) return false;
        foreach (var p in parts.Skip(1))
            if (!p.Equals("charset=utf-8", StringComparison.OrdinalIgnoreCase)) return false;
        return true;
    }
}
