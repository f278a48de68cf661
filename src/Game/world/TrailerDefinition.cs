using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>A trailer as its content file describes it (content/trailers/NAME.json): body, colours, size and axles.</summary>
public sealed record TrailerDefinition(string Name, string File, TrailerKind Kind, Color Paint, Color Trim, float Length, float Height, int Axles)
{
    public static TrailerDefinition Parse(string json, string file)
    {
        using var doc = ContentFile.Open(json, file);
        var r = new ContentJsonReader(doc.RootElement, file, "", "name", "kind", "paint", "trim", "length", "height", "axles");
        return new TrailerDefinition(
            r.Text("name"), file, r.Enum<TrailerKind>("kind"), r.Colour("paint"), r.Colour("trim"),
            r.Number("length", 7f, 13f), r.Number("height", 2f, 3.6f), (int)r.Number("axles", 1f, 3f));
    }
}
