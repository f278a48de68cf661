/*
 * Reads and writes a single ground position as a two-number JSON array, for properties that name
 * this converter in a JsonConverter attribute. The second number is Z, not Y: [3, 7] becomes (3,
 * 0, 7).
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>A place on the flat ground written as [x, z]; it lies at Y = 0.</summary>
public sealed class GroundPointConverter : JsonConverter<Vector3>
{
    /// <summary>
    /// Shared with GroundLineConverter, so that a bad point is described in the same words alone or
    /// in a line.
    /// </summary>
    public const string Expected = "a ground point [x, z]";

    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var p = StrictConverters.Numbers(ref reader, 2, Expected);
        return new Vector3(p[0], 0f, p[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        // Y is not written, so a point above or below the ground comes back at Y = 0.
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
