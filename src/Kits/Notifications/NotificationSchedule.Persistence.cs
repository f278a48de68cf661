/*
 * Keeps the pending notifications and switched-off channels in a versioned JSON file, so that the
 * game and the agent can hand the schedule to each other. Load reads the bytes under a size limit,
 * parses them and rebuilds memory through Put; a problem found on the way comes back as text,
 * which empties memory and moves the file aside. Save turns the same two collections into the
 * file's records and replaces the file as a whole. Nothing here takes a lock, so the caller holds
 * the game lock from Load to Save, as the agent does.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using IronHaul.Engine;

namespace IronHaul.Kits.Notifications;

// The schedule file: loading with recovery from damage, and atomic saving (temporary file, flush, rename).
public sealed partial class NotificationSchedule
{
    public const int FormatVersion = 1;

    /// <summary>Largest schedule file read; anything bigger is not ours and counts as damaged.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// Seven fractional digits hold a DateTime to the tick, so a due time survives saving and
    /// loading unchanged. The Z is a quoted literal that formatting adds without converting, so
    /// DeliveryTime must already be UTC when Save runs.
    /// </summary>
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'";

    private sealed record FileDto(
        [property: JsonPropertyName("version")] int Version,
        [property: JsonPropertyName("switchedOff")] List<string> SwitchedOff,
        [property: JsonPropertyName("pending")] List<EntryDto> Pending);

    private sealed record EntryDto(
        [property: JsonPropertyName("id")] int Id,
        [property: JsonPropertyName("channel")] string Channel,
        [property: JsonPropertyName("title")] string Title,
        [property: JsonPropertyName("body")] string Body,
        [property: JsonPropertyName("due")] string Due,
        [property: JsonPropertyName("smallIcon")] string SmallIcon,
        [property: JsonPropertyName("largeIcon")] string LargeIcon,
        [property: JsonPropertyName("badge")] int? Badge,
        [property: JsonPropertyName("reschedule")] bool Reschedule);

    /// <summary>
    /// The limit of 1,048,576 bytes fits an int, so the cast loses nothing.
    /// </summary>
    private static readonly DocumentRules ReadRules = DocumentRules.Strict with { MaxBytes = (int)MaxFileBytes, MaxDepth = 8 };

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectRequiredConstructorParameters = true,
        RespectNullableAnnotations = true,
        MaxDepth = 8,
    };

    /// <summary>
    /// Replaces the memory with the file. A missing file is an empty schedule; a damaged one is set aside with
    /// a log line and the schedule starts empty. Never throws for the file's sake.
    /// </summary>
    public void Load(Action? changed = null)
    {
        pending.Clear();
        switchedOff.Clear();
        if (!File.Exists(FilePath)) return;
        string? problem;
        try
        {
            // Parse runs only when the first check finds no problem; its own null result means the
            // schedule was loaded.
            problem = StoredFile.Problem(FilePath) ?? Parse(ReadBounded(), changed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "unreadable: " + e.Message;
        }
        if (problem is null) return;
        // Parse fills memory as it goes: if entry 2 has a bad due time, entries 0 and 1 and the
        // switched-off channels are already in. Clearing again keeps half a schedule from being
        // used.
        pending.Clear();
        switchedOff.Clear();
        SetAside(problem);
    }

    // Every change saves: a disk that refuses writes is said once, not at every change, until a write succeeds again.
    private bool writeFailing;

    /// <summary>Writes the schedule atomically; false when it could not be written (a log line at the first failure in a row).</summary>
    public bool Save()
    {
        // The set has no order of its own, so sorting the channels gives the same file for the
        // same content; pending is already kept in due order.
        var dto = new FileDto(FormatVersion, switchedOff.Order(StringComparer.Ordinal).ToList(), pending.Select(p => new EntryDto(
            p.Id, p.Notification.Group, p.Notification.Title, p.Notification.Body,
            p.Notification.DeliveryTime.ToString(TimeFormat, CultureInfo.InvariantCulture),
            p.Notification.SmallIcon, p.Notification.LargeIcon, p.Notification.BadgeNumber, p.Reschedule)).ToList());
        try
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(dto, Json);
            AtomicFile.Write(FilePath, bytes);
            if (writeFailing) Log.Info($"Notification schedule \"{FilePath}\" written again");
            writeFailing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!writeFailing) Log.Error($"Notification schedule \"{FilePath}\" could not be written: {e.Message}");
            writeFailing = true;
            return false;
        }
    }

    private byte[]? ReadBounded()
    {
        using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
        // A file of exactly the limit is still read; null tells Parse that it was larger.
        if (stream.Length > MaxFileBytes) return null;
        var buffer = new byte[stream.Length];
        // A file that ends early throws EndOfStreamException, an IOException, which Load reports
        // as unreadable.
        stream.ReadExactly(buffer);
        return buffer;
    }

    private string? Parse(byte[]? bytes, Action? changed)
    {
        if (bytes is null) return "over the size limit";
        if (bytes.Length == 0) return "empty";
        FileDto dto;
        try
        {
            dto = DocumentLoader.Read<FileDto>(bytes, FilePath, ReadRules);
        }
        catch (DocumentException e)
        {
            return "not a schedule: " + (e.Field.Length == 0 ? e.Problem : $"field \"{e.Field}\" {e.Problem}");
        }
        // Checked before anything reaches memory, so entries of another format version are never
        // taken over.
        if (dto.Version != FormatVersion) return $"unknown version {dto.Version}";
        foreach (var id in dto.SwitchedOff) switchedOff.Add(id);
        for (var i = 0; i < dto.Pending.Count; i++)
        {
            var e = dto.Pending[i];
            // The literal Z tells the parser nothing about the zone; without these two styles the
            // time would not come back as UTC.
            if (!DateTime.TryParseExact(e.Due, TimeFormat, CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var due))
                return $"pending entry {i}: due time \"{e.Due}\" is not a UTC time";
            // Put sorts by due time and replaces equal ids, so the order in the file does not
            // matter and the last of two entries with one id wins.
            Put(new PendingNotification(new GameNotification
            {
                Id = e.Id,
                Title = e.Title,
                Body = e.Body,
                Group = e.Channel,
                DeliveryTime = DateTime.SpecifyKind(due, DateTimeKind.Utc),
                SmallIcon = e.SmallIcon,
                LargeIcon = e.LargeIcon,
                BadgeNumber = e.Badge,
            }, e.Reschedule, changed));
        }
        return null;
    }

    private void SetAside(string problem)
    {
        // File time, not the game clock: the name only has to be unique and sortable.
        var stamp = File.GetLastWriteTimeUtc(FilePath).ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.damaged-{stamp}";
        // File.Move does not overwrite, so a name already taken gets -1, then -2, until one is
        // free.
        for (var i = 1; File.Exists(aside); i++) aside = $"{FilePath}.damaged-{stamp}-{i}";
        try
        {
            File.Move(FilePath, aside);
            Log.Error($"Notification schedule \"{FilePath}\" is damaged ({problem}); set aside as \"{aside}\"; starting empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Notification schedule \"{FilePath}\" is damaged ({problem}) and could not be set aside ({e.Message}); starting empty");
        }
    }
}
