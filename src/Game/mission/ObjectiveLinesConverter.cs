/*
 * Maps a JSON array of strings to one string and back: Read joins with a line feed and Write
 * splits at it, so both must keep the same separator.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>A level's objective, written as a list of lines and kept as one text joined with line breaks.</summary>
public sealed class ObjectiveLinesConverter : JsonConverter<string>
{
    public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw DocumentLoader.Problem("must be an array of lines");
        var lines = new List<string>();
        // Stops on the closing bracket, where a converter must leave the reader.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.String) throw DocumentLoader.Problem("lines must be texts");
            lines.Add(StrictConverters.Text(ref reader));
        }
        return string.Join('\n', lines);
    }

    public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        // An empty text splits into one empty line, so an empty array read in is written back as
        // [""].
        foreach (var line in value.Split('\n')) writer.WriteStringValue(line);
        writer.WriteEndArray();
    }
}
