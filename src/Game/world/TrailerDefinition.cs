using System.Text.Json.Serialization;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>A trailer as its content file describes it (content/trailers/NAME.json): body, colours, size and axles.</summary>
public sealed record TrailerDefinition(string Name, TrailerKind Kind, Color Paint, Color Trim, float Length, float Height, int Axles) : ICheckedDocument
{
    /// <summary>The file it was read from.</summary>
    [JsonIgnore]
    public string File { get; init; } = "";

    public static TrailerDefinition Parse(string json, string file) => DocumentLoader.Read<TrailerDefinition>(json, file) with { File = file };

    public void Check(DocumentCheck check)
    {
        check.Text("name", Name, 64);
        check.Range("length", Length, 7f, 13f);
        check.Range("height", Height, 2f, 3.6f);
        check.Range("axles", Axles, 1, 3);
    }
}
