/*
 * Wraps one JSON object and turns its fields into checked values, throwing a ContentDataException
 * that carries the file and field path when something does not fit. The constructor first rejects
 * anything but an object and any field outside the allowed names. The typed readers then fetch a
 * field through Get, which fails if it is absent, and check its kind and range. Nested objects get
 * a reader of their own with a longer path, and list entries come back paired with their indexed
 * path.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>Reads fields of one JSON object, naming the file and the field path in every complaint; unknown fields are errors.</summary>
internal readonly struct ContentJsonReader
{
    private readonly JsonElement element;
    public string File { get; }
    public string Path { get; }

    /// <summary>
    /// The allowed names only bar unknown fields; a missing one is noticed when it is read. File
    /// and Path are set before the checks because the complaints use them. Names match by exact
    /// case.
    /// </summary>
    public ContentJsonReader(JsonElement element, string file, string path, params string[] allowed)
    {
        this.element = element;
        File = file;
        Path = path;
        if (element.ValueKind != JsonValueKind.Object) throw Fail(path, "expected an object");
        foreach (var p in element.EnumerateObject())
            if (System.Array.IndexOf(allowed, p.Name) < 0) throw Fail(Join(p.Name), "unknown field");
    }

    /// <summary>
    /// At the root "cab" stays "cab"; inside "body" it becomes "body.cab".
    /// </summary>
    public string Join(string name) => Path.Length == 0 ? name : Path + "." + name;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// expressions.
    /// </summary>
    public ContentDataException Fail(string field, string problem) => new(File, field, problem);

    /// <summary>
    /// A field holding JSON null still counts as present, so the readers with a fallback complain
    /// about it instead of using the fallback.
    /// </summary>
    public bool Has(string name) => element.TryGetProperty(name, out _);

    public JsonElement Get(string name) =>
        element.TryGetProperty(name, out var v) ? v : throw Fail(Join(name), "missing");

    public ContentJsonReader Object(string name, params string[] allowed) => new(Get(name), File, Join(name), allowed);

    public float Number(string name, float min = float.MinValue, float max = float.MaxValue)
    {
        var v = Get(name);
        return CheckNumber(v, Join(name), min, max);
    }

    public float CheckNumber(JsonElement v, string field, float min = float.MinValue, float max = float.MaxValue)
    {
        // The kind is tested first because TryGetSingle throws on a non-number. The finite test
        // stops a number too large for a float from passing as infinity.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f)) throw Fail(field, "expected a number");
        // Both bounds are inclusive: with 0..1, the values 0 and 1 pass and 1.5 fails.
        if (f < min || f > max) throw Fail(field, $"{f.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");
        return f;
    }

    public string Text(string name)
    {
        var v = Get(name);
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString())) throw Fail(Join(name), "expected a non-empty text");
        return v.GetString()!;
    }

    public Color Colour(string name)
    {
        var text = Text(name);
        if (text.Length != 7 || text[0] != '#' || !int.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
            throw Fail(Join(name), $"'{text}' is not a colour like #RRGGBB");
        return Color.FromHex(text);
    }

    public TEnum Enum<TEnum>(string name) where TEnum : struct, System.Enum
    {
        var text = Text(name);
        // TryParse also accepts numeric text such as "99", so IsDefined is needed to refuse a
        // value that has no member. Names are case-sensitive.
        if (!System.Enum.TryParse<TEnum>(text, false, out var value) || !System.Enum.IsDefined(value))
            throw Fail(Join(name), $"'{text}' is not one of {string.Join(", ", System.Enum.GetNames<TEnum>())}");
        return value;
    }

    /// <summary>An [x, z] pair as a ground-level point.</summary>
    public Vector3 Point(string name) => PointOf(Get(name), Join(name));

    public Vector3 PointOf(JsonElement v, string field)
    {
        var p = Numbers(v, field, 2);
        // The second number becomes Z, not Y: [120, -40] gives (120, 0, -40).
        return new Vector3(p[0], 0f, p[1]);
    }

    public Vector2 Pair(string name, float min = float.MinValue)
    {
        var p = Numbers(Get(name), Join(name), 2, min);
        return new Vector2(p[0], p[1]);
    }

    public Vector3 Triple(string name, float min = float.MinValue)
    {
        var p = Numbers(Get(name), Join(name), 3, min);
        return new Vector3(p[0], p[1], p[2]);
    }

    private float[] Numbers(JsonElement v, string field, int count, float min = float.MinValue)
    {
        // The length must match exactly, and the kind is tested first because GetArrayLength
        // throws on anything but an array.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) throw Fail(field, $"expected {count} numbers");
        var result = new float[count];
        var i = 0;
        foreach (var e in v.EnumerateArray())
        {
            // The index joins the path, so a bad second number in "size" is reported as "size[1]".
            result[i] = CheckNumber(e, $"{field}[{i}]", min);
            i++;
        }
        return result;
    }

    /// <summary>
    /// The fallback covers only an absent field and is returned without a range check; a present
    /// value must lie within min and max.
    /// </summary>
    public float Number(string name, float fallback, float min, float max) => Has(name) ? Number(name, min, max) : fallback;

    public bool Flag(string name, bool fallback)
    {
        if (!Has(name)) return fallback;
        var v = Get(name);
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(Join(name), "expected true or false"),
        };
    }

    /// <summary>
    /// The range applies to the entries, while minCount applies to the length of the list.
    /// </summary>
    public float[] NumberList(string name, int minCount, float min = float.MinValue, float max = float.MaxValue)
    {
        var list = new List<float>();
        foreach (var (item, field) in Array(name, minCount)) list.Add(CheckNumber(item, field, min, max));
        return list.ToArray();
    }

    public Vector2[] PairList(string name, int minCount)
    {
        var list = new List<Vector2>();
        foreach (var (item, field) in Array(name, minCount))
        {
            // Paths nest here: the second number of the third pair in "points" is reported as
            // "points[2][1]".
            var p = Numbers(item, field, 2);
            list.Add(new Vector2(p[0], p[1]));
        }
        return list.ToArray();
    }

    /// <summary>
    /// Fills a list instead of yielding, so a wrong kind or too few entries fails at the call and
    /// not at the first step of the caller's loop. With minCount 0 an empty list passes, but the
    /// field must still be present.
    /// </summary>
    public IEnumerable<(JsonElement item, string field)> Array(string name, int minCount = 0)
    {
        var v = Get(name);
        if (v.ValueKind != JsonValueKind.Array) throw Fail(Join(name), "expected a list");
        if (v.GetArrayLength() < minCount) throw Fail(Join(name), $"expected at least {minCount} entries");
        var list = new List<(JsonElement, string)>();
        var i = 0;
        foreach (var e in v.EnumerateArray()) list.Add((e, $"{Join(name)}[{i++}]"));
        return list;
    }
}
