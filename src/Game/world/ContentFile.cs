using System.Text.Json;

namespace IronHaul.Game;

/// <summary>Reading the game's embedded content files.</summary>
internal static class ContentFile
{
    public static JsonDocument Open(string json, string file)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentDataException(file, "(file)", $"not valid JSON ({e.Message})");
        }
    }

    /// <summary>The text of an embedded file such as "content/trucks/Hauler.json".</summary>
    public static string Read(string resource)
    {
        using var stream = typeof(ContentFile).Assembly.GetManifestResourceStream(resource)
            ?? throw new ContentDataException(Path.GetFileName(resource), "(file)", "not found among the game's content");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
