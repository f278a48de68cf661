/*
 * Turns a JSON list of [x, z] pairs into a polyline of points at Y = 0 and back, for the Points of
 * roads and rivers. Each pair is read by the same StrictConverters call that GroundPointConverter
 * uses, so both accept the same form of point.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>A polyline on the ground: a list of [x, z] points.</summary>
public sealed class GroundLineConverter : JsonConverter<IReadOnlyList<Vector3>>
{
    public override IReadOnlyList<Vector3> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw DocumentLoader.Problem("must be a list of ground points [x, z]");
        var points = new List<Vector3>();
        // Each pass starts on a pair's first token and must end on its last, so that the next Read
        // reaches either another pair or the closing bracket. An empty list gives no points and no
        // error.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            try
            {
                var p = StrictConverters.Numbers(ref reader, 2, GroundPointConverter.Expected);
                points.Add(new Vector3(p[0], 0f, p[1]));
            }
            catch (JsonException e)
            {
                // A point is added only once it has been read, so the count is the zero-based
                // index of the bad one: a fault in the third pair says "point 2".
                throw DocumentLoader.Problem($"point {points.Count} {e.Message}");
            }
        }
        return points;
    }

    public override void Write(Utf8JsonWriter writer, IReadOnlyList<Vector3> value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var p in value)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(p.X);
            writer.WriteNumberValue(p.Z);
            writer.WriteEndArray();
        }
        writer.WriteEndArray();
    }
}
