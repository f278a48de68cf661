using System.Globalization;

namespace IronHaul.Engine;

/// <summary>
/// The validation pass over a filled definition: knows the document and the path of the part being checked, so
/// each fault names the field as the designer wrote it ("props[1].count").
/// </summary>
public readonly struct DocumentCheck(string source, string path = "")
{
    public string Source { get; } = source;
    public string Path { get; } = path;

    public string Join(string field) => field.Length == 0 ? Path : Path.Length == 0 ? field : field[0] == '[' ? Path + field : Path + "." + field;

    public DocumentCheck At(string field) => new(Source, Join(field));

    public DocumentCheck At(string field, int index) => new(Source, Join(field) + "[" + index.ToString(CultureInfo.InvariantCulture) + "]");

    /// <summary>A fault of <paramref name="field"/> (relative to this part; empty for the part itself).</summary>
    public DocumentException Fail(string field, string problem) => new(Source, Join(field), problem);

    public DocumentException Fail(string problem) => new(Source, Path, problem);

    public void Range(string field, float value, float min, float max)
    {
        if (!(value >= min && value <= max)) throw Fail(field, $"{Show(value)} is outside {Show(min)}..{Show(max)}");
    }

    public void Range(string field, int value, int min, int max)
    {
        if (value < min || value > max) throw Fail(field, $"{Show(value)} is outside {Show(min)}..{Show(max)}");
    }

    public void AtLeast(string field, float value, float min)
    {
        if (!(value >= min)) throw Fail(field, $"{Show(value)} is below the least allowed {Show(min)}");
    }

    /// <summary>A text with something in it besides spaces, at most <paramref name="maxLength"/> characters.</summary>
    public void Text(string field, string value, int maxLength = 200)
    {
        if (string.IsNullOrWhiteSpace(value)) throw Fail(field, "must be a non-empty text");
        if (value.Length > maxLength) throw Fail(field, $"is longer than {maxLength} characters");
    }

    public void Count<T>(string field, IReadOnlyCollection<T> items, int min, int max = int.MaxValue)
    {
        if (items.Count < min) throw Fail(field, $"expected at least {min} entries");
        if (items.Count > max) throw Fail(field, $"holds {items.Count} entries; at most {max}");
    }

    /// <summary>Checks a nested part that checks itself.</summary>
    public void Part(string field, ICheckedDocument? part) => part?.Check(At(field));

    /// <summary>Checks each entry of a list, naming it by its index.</summary>
    public void Each<T>(string field, IReadOnlyList<T> items, Action<DocumentCheck, T> check)
    {
        for (var i = 0; i < items.Count; i++) check(At(field, i), items[i]);
    }

    public static string Show(float v) => v.ToString(CultureInfo.InvariantCulture);

    public static string Show(int v) => v.ToString(CultureInfo.InvariantCulture);
}
