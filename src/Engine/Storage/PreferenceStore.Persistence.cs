using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace IronHaul.Engine;

// File format, loading, atomic saving and recovery from damaged files.
public sealed partial class PreferenceStore
{
    public const int FormatVersion = 1;

    /// <summary>Largest preference file read (and written): anything bigger is treated as damaged.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    private readonly long maxFileBytes;

    private bool saveAttempted;
    private bool lastSaveFailed;
    private long lastSaveAttempt;

    private string TempPath => AtomicFile.TempPathOf(FilePath);

    /// <summary>
    /// Saves when there are changes, no sooner than <see cref="MinimumSaveInterval"/> after the previous save
    /// (<paramref name="immediate"/> skips that wait: use it on quit).
    /// Cheap when nothing changed.
    /// </summary>
    public void SaveIfDirty(bool immediate = false)
    {
        if (!WaitForWrite() || !IsDirty) return;
        if (!immediate && !SaveDue()) return;
        Save();
    }

    /// <summary>Whether the pacing lets a save start now: <see cref="MinimumSaveInterval"/> after the last one,
    /// <see cref="RetryAfterFailure"/> after a failed one.</summary>
    private bool SaveDue() =>
        !saveAttempted || TimeProvider.GetElapsedTime(lastSaveAttempt) >= (lastSaveFailed ? RetryAfterFailure : MinimumSaveInterval);

    /// <summary>Encodes the store for a save (counted as an attempt); false, logged, when it cannot be or is too big.</summary>
    private bool TryEncode(out ReadOnlyMemory<byte> bytes)
    {
        saveAttempted = true;
        lastSaveAttempt = TimeProvider.GetTimestamp();
        try
        {
            bytes = Serialize();
        }
        catch (Exception e)
        {
            bytes = default;
            return SaveFailed($"could not be encoded: {e.Message}");
        }
        if (bytes.Length > maxFileBytes)
            return SaveFailed($"would be {bytes.Length} bytes, over the limit of {maxFileBytes}; the previous file is kept");
        return true;
    }

    private void SaveSucceeded()
    {
        if (lastSaveFailed) Log.Info($"Preference file \"{FilePath}\" saved again");
        lastSaveFailed = false;
    }

    /// <summary>
    /// Writes the whole store atomically: a temporary file in the same folder, flushed to the disk, then
    /// renamed over the file, so a crash leaves either the old or the new file. False (and a log line) when
    /// it could not be written; the changes stay in memory and the store stays dirty.
    /// </summary>
    public bool Save()
    {
        if (!WaitForWrite()) return false;
        if (!TryEncode(out var bytes)) return false;
        try
        {
            Sink(FilePath, bytes.Span);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return SaveFailed($"could not be written: {e.Message}");
        }

        SaveSucceeded();
        IsDirty = false;
        return true;
    }

    private bool SaveFailed(string why)
    {
        // One line per run of failures: a full disk must not fill the log with a line per frame.
        if (!lastSaveFailed) Log.Error($"Preference file \"{FilePath}\" {why}");
        lastSaveFailed = true;
        return false;
    }

    private void Load()
    {
        // A temporary file is only ever complete once renamed; a leftover one is from an interrupted save.
        TryDelete(TempPath);

        if (!File.Exists(FilePath)) return;
        string? problem;
        try
        {
            problem = StoredFile.Problem(FilePath) ?? Parse(ReadBounded(), entries);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"unreadable: {e.Message}";
        }
        if (problem is null) return;

        entries.Clear();
        SetAside(problem);
    }

    private byte[]? ReadBounded()
    {
        using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > maxFileBytes) return null;
        var buffer = new byte[stream.Length];
        var read = 0;
        while (read < buffer.Length)
        {
            var n = stream.Read(buffer, read, buffer.Length - read);
            if (n == 0) break;
            read += n;
        }
        return read == buffer.Length ? buffer : buffer[..read];
    }

    private void SetAside(string problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.damaged-{stamp}";
        for (var i = 1; File.Exists(aside) || Directory.Exists(aside); i++) aside = $"{FilePath}.damaged-{stamp}-{i}";
        try
        {
            File.Move(FilePath, aside);
            Log.Error($"Preference file \"{FilePath}\" is damaged ({problem}); set aside as \"{aside}\"; starting from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preference file \"{FilePath}\" is damaged ({problem}) and could not be set aside ({e.Message}); starting from defaults");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next save truncates it.
        }
    }

    // ---- format ----
    // { "version": 1, "entries": [ { "key": "Coins", "type": "int", "value": 10 }, ... ] }
    // Floats that JSON cannot hold are texts ("NaN", "Infinity", "-Infinity"). A key or text that is not
    // well-formed UTF-16 (a lone surrogate) would be mangled by UTF-8, so it travels as base64 of its
    // UTF-16 code units under "keyUtf16" / "valueUtf16" instead.

    // Kept between saves: a mission saves every few seconds, and each save would otherwise make them anew.
    private readonly List<string> saveKeys = new();
    private readonly ArrayBufferWriter<byte> saveBuffer = new(4096);
    private Utf8JsonWriter? saveWriter;

    private ReadOnlyMemory<byte> Serialize()
    {
        var keys = saveKeys;
        keys.Clear();
        foreach (var key in entries.Keys) keys.Add(key);
        keys.Sort(StringComparer.Ordinal);
        saveBuffer.ResetWrittenCount();
        if (saveWriter is null) saveWriter = new Utf8JsonWriter(saveBuffer, new JsonWriterOptions { Indented = true });
        else saveWriter.Reset(saveBuffer);
        var w = saveWriter;
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartArray("entries");
            foreach (var key in keys)
            {
                var e = entries[key];
                w.WriteStartObject();
                WriteText(w, "key", key);
                switch (e.Kind)
                {
                    case Kind.Int:
                        w.WriteString("type", "int");
                        w.WriteNumber("value", e.Int);
                        break;
                    case Kind.Float:
                        w.WriteString("type", "float");
                        if (float.IsFinite(e.Float)) w.WriteNumber("value", e.Float);
                        else w.WriteString("value", e.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("type", "string");
                        WriteText(w, "value", e.Text!);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
            w.Flush();
        }
        return saveBuffer.WrittenMemory;
    }

    private static void WriteText(Utf8JsonWriter w, string name, string text)
    {
        if (IsWellFormed(text)) w.WriteString(name, text);
        else w.WriteString(name + "Utf16", Convert.ToBase64String(Utf16Units(text)));
    }

    private static byte[] Utf16Units(string text)
    {
        var bytes = new byte[text.Length * 2];
        for (var i = 0; i < text.Length; i++)
        {
            bytes[2 * i] = (byte)text[i];
            bytes[2 * i + 1] = (byte)(text[i] >> 8);
        }
        return bytes;
    }

    private static bool IsWellFormed(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1])) return false;
                i++;
            }
            else if (char.IsLowSurrogate(c)) return false;
        }
        return true;
    }

    /// <summary>Fills <paramref name="into"/>; returns null when the file is sound, else what is wrong with it.</summary>
    private static string? Parse(byte[]? bytes, Dictionary<string, Entry> into)
    {
        if (bytes is null) return "over the size limit";
        if (bytes.Length == 0) return "empty";
        // The reader would pass bad bytes inside a text on to the first GetString, which throws past every caller.
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) return "not valid UTF-8 text";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            return $"not valid JSON: {e.Message}";
        }
        using (doc)
        {
            try
            {
                return ParseRoot(doc.RootElement, into);
            }
            catch (InvalidOperationException)
            {
                // A text or field name escaped as a lone surrogate ("\uD800"): no string can be made of it.
                return "holds text that is not valid Unicode";
            }
        }
    }

    private static string? ParseRoot(JsonElement root, Dictionary<string, Entry> into)
    {
        if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
            return "no version";
        if (!version.TryGetInt32(out var v) || v != FormatVersion) return $"unknown version {version.GetRawText()}";
        if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Array) return "no entries";

        var index = 0;
        foreach (var item in list.EnumerateArray())
        {
            string? problem;
            try
            {
                problem = ParseEntry(item, into);
            }
            catch (InvalidOperationException)
            {
                problem = "holds text that is not valid Unicode";
            }
            if (problem is not null) return $"entry {index}: {problem}";
            index++;
        }
        return null;
    }

    private static string? ParseEntry(JsonElement item, Dictionary<string, Entry> into)
    {
        if (item.ValueKind != JsonValueKind.Object) return "not an object";
        var key = ReadText(item, "key");
        if (key is null) return "no key";
        if (!item.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String) return "no type";

        switch (type.GetString())
        {
            case "int":
                if (!item.TryGetProperty("value", out var iv) || iv.ValueKind != JsonValueKind.Number || !iv.TryGetInt32(out var i))
                    return "int value missing or out of range";
                into[key] = new Entry(i);
                return null;
            case "float":
                if (!item.TryGetProperty("value", out var fv)) return "float value missing";
                if (fv.ValueKind == JsonValueKind.Number && fv.TryGetSingle(out var f))
                {
                    into[key] = new Entry(f);
                    return null;
                }
                if (fv.ValueKind == JsonValueKind.String)
                {
                    switch (fv.GetString())
                    {
                        case "NaN": into[key] = new Entry(float.NaN); return null;
                        case "Infinity": into[key] = new Entry(float.PositiveInfinity); return null;
                        case "-Infinity": into[key] = new Entry(float.NegativeInfinity); return null;
                    }
                }
                return "float value not a number";
            case "string":
                var text = ReadText(item, "value");
                if (text is null) return "string value missing";
                into[key] = new Entry(text);
                return null;
            default:
                return $"unknown type {type.GetRawText()}";
        }
    }

    private static string? ReadText(JsonElement item, string name)
    {
        if (item.TryGetProperty(name, out var plain))
            return plain.ValueKind == JsonValueKind.String ? plain.GetString() : null;
        if (!item.TryGetProperty(name + "Utf16", out var raw) || raw.ValueKind != JsonValueKind.String) return null;
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(raw.GetString()!);
        }
        catch (FormatException)
        {
            return null;
        }
        if (bytes.Length % 2 != 0) return null;
        var chars = new char[bytes.Length / 2];
        for (var i = 0; i < chars.Length; i++) chars[i] = (char)(bytes[2 * i] | (bytes[2 * i + 1] << 8));
        return new string(chars);
    }
}
