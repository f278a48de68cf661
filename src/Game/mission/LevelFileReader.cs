/*
 * Turns the JSON text of the level list and of single levels into checked LevelDefinition objects.
 * ReadShipped drives the whole path: it loads the list resource, lets ReadList name the files,
 * then passes each file's text through ReadLevel. Both readers first go through Parse, refuse
 * unknown fields, and then pull values out with the small typed helpers, while the toll, police,
 * prop and sound entries are left to LevelActors. No state is kept between calls, and the first
 * fault throws, so a caller gets a complete result or none.
 */
using System.Text.Json;

namespace IronHaul.Game;

/// <summary>
/// Reads level files and the level list. Every rule is checked at load: unknown fields, missing fields,
/// wrong types, unknown cities and out-of-range numbers are errors that name the file and the field.
/// </summary>
public static class LevelFileReader
{
    /// <summary>
    /// Put in front of a bare file name to form the manifest resource name, so "levels.json" is
    /// looked up as "content/levels/levels.json".
    /// </summary>
    public const string ResourcePrefix = "content/levels/";
    public const string ListFile = "levels.json";
    /// <summary>
    /// Applied twice: to the resource stream before it is read, and to the text handed to Parse,
    /// which also covers callers that bring their own JSON.
    /// </summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>
    /// Top-level names a level may use, matched case-sensitively. A field that ReadLevel or
    /// LevelActors starts to read must be added here too, or files using it are refused as having
    /// an unknown field.
    /// </summary>
    private static readonly HashSet<string> LevelFields =
    [
        "name", "levelTime", "levelReward", "objective", "startCity", "endCity", "via", "prison",
        "truckBack", "arrowSpacing", "triggerSpacing", "isNight", "isCloudy", "isRainy", "trailer",
        "tolls", "police", "props", "routeSounds",
    ];

    /// <summary>
    /// Comments in the files are skipped, but a trailing comma or nesting deeper than 8 levels
    /// makes the parser throw, which Parse reports as invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 8,
    };

    /// <summary>The level files named by the list, in level order.</summary>
    public static IReadOnlyList<string> ReadList(string file, string json)
    {
        using var doc = Parse(file, json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new LevelContentException(file, "(root)", "must be an object");
        foreach (var p in root.EnumerateObject())
            if (p.Name != "levels") throw new LevelContentException(file, p.Name, "unknown field");
        if (!root.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array)
            throw new LevelContentException(file, "levels", "must be an array of level file names");
        var list = new List<string>();
        var i = 0;
        foreach (var e in levels.EnumerateArray())
        {
            // The index advances before any check, so each fault below names the entry it is
            // about, counting from 0.
            var field = $"levels[{i++}]";
            if (e.ValueKind != JsonValueKind.String) throw new LevelContentException(file, field, "must be a file name");
            var name = e.GetString()!;
            // The name is later appended to ResourcePrefix, so separators and a leading dot are
            // refused. The leading-dot rule also catches a bare ".json", which would pass the
            // suffix test.
            if (name.Length == 0 || name.Length > 64 || !name.EndsWith(".json", StringComparison.Ordinal) ||
                name.IndexOfAny(['/', '\\']) >= 0 || name.StartsWith('.'))
                throw new LevelContentException(file, field, $"\"{name}\" is not a plain .json file name");
            if (list.Contains(name)) throw new LevelContentException(file, field, $"\"{name}\" is listed twice");
            list.Add(name);
        }
        if (list.Count == 0) throw new LevelContentException(file, "levels", "names no level");
        return list;
    }

    /// <summary>
    /// Builds one level from its text; the file name is used for fault messages and stored in the
    /// result. Values are read from the parsed document, so all reading from root must finish
    /// before the method returns and disposes it.
    /// </summary>
    public static LevelDefinition ReadLevel(string file, string json)
    {
        using var doc = Parse(file, json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new LevelContentException(file, "(root)", "must be an object");
        // Runs before any value is read: a misspelt optional field such as "truckback" would
        // otherwise go unnoticed and its default be used.
        foreach (var p in root.EnumerateObject())
            if (!LevelFields.Contains(p.Name)) throw new LevelContentException(file, p.Name, "unknown field");

        var name = String(file, root, "name");
        if (name.Length is 0 or > 48 || name.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is ' ' or '-' or '_')))
            throw new LevelContentException(file, "name", "must be 1 to 48 letters, digits, spaces, '-' or '_'");
        var start = CityOf(file, root, "startCity");
        var end = CityOf(file, root, "endCity");
        var via = new List<City>();
        if (root.TryGetProperty("via", out var viaElement))
        {
            if (viaElement.ValueKind != JsonValueKind.Array) throw new LevelContentException(file, "via", "must be an array of cities");
            var i = 0;
            foreach (var e in viaElement.EnumerateArray()) via.Add(ParseCity(file, $"via[{i++}]", e));
        }
        var stops = new List<City> { start };
        stops.AddRange(via);
        stops.Add(end);
        // Compares neighbours only, so a route may return to a city later. With start A, via [B,
        // B] and end C, the stops are A, B, B, C; at i = 2 the repeat is found and reported as
        // via[1]. At the last index the fault belongs to endCity, which also covers an empty via
        // with equal start and end.
        for (var i = 1; i < stops.Count; i++)
            if (stops[i] == stops[i - 1])
                throw new LevelContentException(file, i == stops.Count - 1 ? "endCity" : $"via[{i - 1}]", $"{stops[i]} follows itself on the route");
        // Falls back to the start city when absent; a city named here must be one of the stops.
        var prison = root.TryGetProperty("prison", out _) ? CityOf(file, root, "prison") : start;
        if (!stops.Contains(prison)) throw new LevelContentException(file, "prison", $"{prison} is not on the route");

        var objectiveLines = new List<string>();
        if (!root.TryGetProperty("objective", out var obj)) throw new LevelContentException(file, "objective", "is missing");
        if (obj.ValueKind != JsonValueKind.Array) throw new LevelContentException(file, "objective", "must be an array of lines");
        foreach (var line in obj.EnumerateArray())
        {
            if (line.ValueKind != JsonValueKind.String) throw new LevelContentException(file, "objective", "lines must be texts");
            objectiveLines.Add(line.GetString()!);
        }
        // The line breaks count towards the limit: two lines of 300 characters join to 601 and are
        // refused.
        var objective = string.Join('\n', objectiveLines);
        if (objective.Length > 600) throw new LevelContentException(file, "objective", "is longer than 600 characters");

        var trailer = String(file, root, "trailer");
        // The length test refuses the folder prefix alone, with no template named after it.
        if (!trailer.StartsWith(GameManager.TrailersFolder, StringComparison.Ordinal) || trailer.Length == GameManager.TrailersFolder.Length)
            throw new LevelContentException(file, "trailer", $"\"{trailer}\" is not a \"{GameManager.TrailersFolder}\" template path");

        // The numeric defaults passed below repeat the initial values in LevelDefinition. Since
        // these properties are set here every time, changing a default only there has no effect on
        // levels read this way.
        return new LevelDefinition
        {
            File = file,
            Name = name,
            LevelTime = Int(file, root, "levelTime", 0, 3600),
            LevelReward = Int(file, root, "levelReward", 0, 1_000_000),
            Objective = objective,
            StartCity = start,
            EndCity = end,
            Via = via,
            Prison = prison,
            TruckBack = Float(file, root, "truckBack", 30f, 8f, 200f),
            ArrowSpacing = Float(file, root, "arrowSpacing", 40f, 10f, 500f),
            TriggerSpacing = Float(file, root, "triggerSpacing", 150f, 20f, 2000f),
            IsNight = Bool(file, root, "isNight"),
            IsCloudy = Bool(file, root, "isCloudy"),
            IsRainy = Bool(file, root, "isRainy"),
            Trailer = trailer,
            Tolls = LevelActors.ReadTolls(file, root),
            Police = LevelActors.ReadPolice(file, root),
            Props = LevelActors.ReadProps(file, root),
            RouteSounds = LevelActors.ReadRouteSounds(file, root),
        };
    }

    /// <summary>Reads a shipped content file of the game assembly ("levels.json", "level03.json").</summary>
    public static string ReadResource(string file)
    {
        var asm = typeof(LevelFileReader).Assembly;
        using var stream = asm.GetManifestResourceStream(ResourcePrefix + file)
            ?? throw new LevelContentException(file, "(file)", "is not among the shipped level files");
        // Checked before reading, so an oversized resource is not loaded into a string.
        if (stream.Length > MaxFileBytes) throw new LevelContentException(file, "(file)", $"is larger than {MaxFileBytes} bytes");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Every shipped level, in list order.</summary>
    public static IReadOnlyList<LevelDefinition> ReadShipped()
    {
        var files = ReadList(ListFile, ReadResource(ListFile));
        var levels = new List<LevelDefinition>(files.Count);
        var names = new HashSet<string>();
        foreach (var f in files)
        {
            var level = ReadLevel(f, ReadResource(f));
            // Names are compared case-sensitively across files; the fault is reported against the
            // later file in the list.
            if (!names.Add(level.Name)) throw new LevelContentException(f, "name", $"\"{level.Name}\" is used by another level");
            levels.Add(level);
        }
        return levels;
    }

    /// <summary>
    /// The caller owns the returned document and must dispose it. Parser errors are rethrown as
    /// LevelContentException, keeping the parser's message in the problem text.
    /// </summary>
    private static JsonDocument Parse(string file, string json)
    {
        if (json.Length > MaxFileBytes) throw new LevelContentException(file, "(file)", $"is larger than {MaxFileBytes} bytes");
        try
        {
            return JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new LevelContentException(file, "(file)", "is not valid JSON: " + e.Message);
        }
    }

    private static string String(string file, JsonElement root, string field)
    {
        if (!root.TryGetProperty(field, out var e)) throw new LevelContentException(file, field, "is missing");
        if (e.ValueKind != JsonValueKind.String) throw new LevelContentException(file, field, "must be a text");
        return e.GetString()!;
    }

    private static int Int(string file, JsonElement root, string field, int min, int max)
    {
        if (!root.TryGetProperty(field, out var e)) throw new LevelContentException(file, field, "is missing");
        // The kind is tested first because TryGetInt32 throws on a non-number. Both 1.5 and
        // 3000000000 fail here as not being a whole number, before the range is looked at.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var v)) throw new LevelContentException(file, field, "must be a whole number");
        if (v < min || v > max) throw new LevelContentException(file, field, $"{v} is outside {min}..{max}");
        return v;
    }

    /// <summary>
    /// Optional number: an absent field gives def, which is not range-checked, so callers must pass
    /// one within min..max. An explicit null is a fault, not an absence.
    /// </summary>
    private static float Float(string file, JsonElement root, string field, float def, float min, float max)
    {
        if (!root.TryGetProperty(field, out var e)) return def;
        if (e.ValueKind != JsonValueKind.Number) throw new LevelContentException(file, field, "must be a number");
        var v = e.GetSingle();
        // A number too large for a float may come back as infinity, which is refused here; both
        // bounds are inclusive.
        if (!float.IsFinite(v) || v < min || v > max) throw new LevelContentException(file, field, $"{v} is outside {min}..{max}");
        return v;
    }

    /// <summary>
    /// Absent means false; anything but a JSON true or false, including null, 0 or "true", is a
    /// fault.
    /// </summary>
    private static bool Bool(string file, JsonElement root, string field)
    {
        if (!root.TryGetProperty(field, out var e)) return false;
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new LevelContentException(file, field, "must be true or false"),
        };
    }

    /// <summary>
    /// Requires the field to be present, which is why the optional prison is probed with
    /// TryGetProperty before this is called.
    /// </summary>
    private static City CityOf(string file, JsonElement root, string field)
    {
        if (!root.TryGetProperty(field, out var e)) throw new LevelContentException(file, field, "is missing");
        return ParseCity(file, field, e);
    }

    private static City ParseCity(string file, string field, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.String) throw new LevelContentException(file, field, "must be a city name");
        var text = e.GetString()!;
        // Names only: "3" or "prague" is not a city of the map.
        if (Enum.TryParse<City>(text, ignoreCase: false, out var city) && Enum.IsDefined(city) && !char.IsDigit(text[0]))
            return city;
        throw new LevelContentException(file, field, $"\"{text}\" is not a city ({string.Join(", ", Enum.GetNames<City>())})");
    }
}
