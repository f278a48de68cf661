/*
 * Turns single JSON values into C# values and back for System.Text.Json, which picks a converter
 * from the list `All` returns by the type of the field being read. Numbers, lists and texts pass
 * through the shared readers `Number`, `Numbers` and `Text`, so scalars, vectors, colours and enum
 * names refuse bad input in the same way. A refusal is thrown as whatever `DocumentLoader.Problem`
 * makes of a short phrase. `Expected` gives a matching phrase from a type alone, without a reader.
 * The converters keep nothing between reads except the name table of each enum converter.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace IronHaul.Engine;

/// <summary>
/// The value readers every document gets in place of the serializer's own: a number never comes from a text,
/// a whole number is never cut from 1.5, a name matches exactly (no numbers, no "A, B" flag lists, no spaces),
/// and each refusal says what the field must be.
/// </summary>
public static class StrictConverters
{
    /// <summary>
    /// The serializer takes the first converter that accepts a type. These accept disjoint types
    /// (the factory takes enums only), so their order does not matter. A new value type needs an
    /// entry here and a branch in `Expected`, which otherwise falls through to "a list" or "an
    /// object".
    /// </summary>
    public static IEnumerable<JsonConverter> All() =>
    [
        new IntConverter(), new LongConverter(), new FloatConverter(), new DoubleConverter(), new BoolConverter(),
        new TextConverter(), new NameConverterFactory(), new Vector2Converter(), new Vector3Converter(), new ColorConverter(),
    ];

    /// <summary>What a value of <paramref name="type"/> must be, for messages.</summary>
    public static string Expected(Type type)
    {
        // Unwrapped first so that `int?` is described like `int`.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(int) || type == typeof(long)) return "a whole number";
        if (type == typeof(float) || type == typeof(double)) return "a number";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(string)) return "a text";
        if (type == typeof(Vector2)) return "a list of 2 numbers";
        if (type == typeof(Vector3)) return "a list of 3 numbers";
        if (type == typeof(Color)) return "a colour like #RRGGBB";
        if (type.IsEnum) return "one of " + string.Join(", ", NameConverterFactory.NamesOf(type).Keys);
        // Dictionaries are enumerable too but are written as JSON objects, hence the exemption:
        // `int[]` gives "a list", `Dictionary<string, int>` gives "an object".
        if (type != typeof(string) && typeof(System.Collections.IEnumerable).IsAssignableFrom(type)
            && !(type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))) return "a list";
        return "an object";
    }

    /// <summary>Reads one number as a float, refusing texts, non-finite and out-of-range values.</summary>
    public static float Number(ref Utf8JsonReader reader)
    {
        // The token type is tested first because `TryGetSingle` throws on anything but a number.
        // The finite test is needed as well: 1e39 is valid JSON but parses to infinity as a float.
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out var f) || !float.IsFinite(f))
            throw DocumentLoader.Problem("must be a number");
        return f;
    }

    /// <summary>Reads a JSON list of exactly <paramref name="count"/> numbers.</summary>
    public static float[] Numbers(ref Utf8JsonReader reader, int count, string expected)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw DocumentLoader.Problem("must be " + expected);
        var result = new float[count];
        var n = 0;
        // Nested lists are refused, since their opening token is not a number. On success the
        // reader is left on the closing bracket, where the serializer requires a converter to
        // stop.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // `n == count` comes first so a surplus item is refused before it could be stored past
            // the array's end: with a count of 2, [1,2,3] fails at the 3.
            if (n == count || reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out var f) || !float.IsFinite(f))
                throw DocumentLoader.Problem("must be " + expected);
            result[n++] = f;
        }
        // Catches lists that end early: with a count of 2, [1] leaves the loop with n = 1, and []
        // with n = 0.
        if (n != count) throw DocumentLoader.Problem("must be " + expected);
        return result;
    }

    private sealed class IntConverter : JsonConverter<int>
    {
        public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // `TryGetInt32` accepts plain digits only, so 1.5, 1.0 and 1e3 all fail, as does
            // 2147483648, one past the largest int. A JSON null also arrives here, because int
            // cannot hold it, and gets the second message.
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var v)) return v;
            throw DocumentLoader.Problem(reader.TokenType == JsonTokenType.Number
                ? $"{Raw(ref reader)} is not a whole number (or too large for one)" : "must be a whole number");
        }

        public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    /// <summary>
    /// Same rules as for int with the 64-bit range, so 2147483648 is accepted here.
    /// </summary>
    private sealed class LongConverter : JsonConverter<long>
    {
        public override long Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out var v)) return v;
            throw DocumentLoader.Problem(reader.TokenType == JsonTokenType.Number
                ? $"{Raw(ref reader)} is not a whole number (or too large for one)" : "must be a whole number");
        }

        public override void Write(Utf8JsonWriter writer, long value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    private sealed class FloatConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => Number(ref reader);

        /// <summary>
        /// The writer throws on NaN and infinity, so a value that `Number` would refuse is not
        /// written either.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    private sealed class DoubleConverter : JsonConverter<double>
    {
        public override double Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // 1e999 parses to infinity and is refused by the finite test.
            if (reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out var d) && double.IsFinite(d)) return d;
            throw DocumentLoader.Problem("must be a number");
        }

        public override void Write(Utf8JsonWriter writer, double value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
    }

    private sealed class BoolConverter : JsonConverter<bool>
    {
        public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
        {
            JsonTokenType.True => true,
            JsonTokenType.False => false,
            _ => throw DocumentLoader.Problem("must be true or false"),
        };

        public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);
    }

    /// <summary>
    /// The serializer handles a JSON null for a string itself, without calling `Read`.
    /// </summary>
    private sealed class TextConverter : JsonConverter<string>
    {
        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => Text(ref reader);

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
    }

    /// <summary>A JSON text as a string; a lone surrogate escape ("\uD800") is refused, not passed on.</summary>
    public static string Text(ref Utf8JsonReader reader)
    {
        // Must precede the `try`: `GetString` throws the same InvalidOperationException for a
        // wrong token type, which would then be reported as bad Unicode.
        if (reader.TokenType != JsonTokenType.String) throw DocumentLoader.Problem("must be a text");
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw DocumentLoader.Problem("holds text that is not valid Unicode");
        }
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var p = Numbers(ref reader, 2, "a list of 2 numbers");
            return new Vector2(p[0], p[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteEndArray();
        }
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var p = Numbers(ref reader, 3, "a list of 3 numbers");
            return new Vector3(p[0], p[1], p[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteNumberValue(value.Z);
            writer.WriteEndArray();
        }
    }

    private static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create("0123456789abcdefABCDEF");

    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var text = Text(ref reader);
            // The length test comes first and guards the index and the slice against an empty
            // text. "#FFF" fails on length, "#12345G" on its last character.
            if (text.Length != 7 || text[0] != '#' || text.AsSpan(1).ContainsAnyExcept(HexDigits))
                throw DocumentLoader.Problem($"\"{text}\" is not a colour like #RRGGBB");
            return Color.FromHex(text);
        }

        /// <summary>
        /// Channels are scaled from 0–1 to 0–255 and rounded, so 0.5 becomes 127.5, then 128,
        /// written as 80. Two digits per channel keep the seven characters `Read` demands.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
            writer.WriteStringValue($"#{(int)MathF.Round(value.R * 255):X2}{(int)MathF.Round(value.G * 255):X2}{(int)MathF.Round(value.B * 255):X2}");
    }

    /// <summary>Enums by their exact member names (or the name a <see cref="JsonStringEnumMemberNameAttribute"/> gives).</summary>
    private sealed class NameConverterFactory : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

        /// <summary>
        /// The enum type is known only at run time, so the generic converter is built by
        /// reflection; it must keep a public parameterless constructor.
        /// </summary>
        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(NameConverter<>).MakeGenericType(typeToConvert))!;

        public static Dictionary<string, object> NamesOf(Type type)
        {
            var names = new Dictionary<string, object>(StringComparer.Ordinal);
            // An enum's members are its public static fields; the instance field holding the
            // number is left out. If two members carry the same name, the later one wins.
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Static))
                names[f.GetCustomAttribute<JsonStringEnumMemberNameAttribute>()?.Name ?? f.Name] = f.GetValue(null)!;
            return names;
        }
    }

    private sealed class NameConverter<T> : JsonConverter<T> where T : struct, Enum
    {
        private readonly Dictionary<string, object> names = NameConverterFactory.NamesOf(typeof(T));

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var list = string.Join(", ", names.Keys);
            if (reader.TokenType != JsonTokenType.String) throw DocumentLoader.Problem("must be one of " + list);
            var text = Text(ref reader);
            // The lookup is ordinal and on the whole text, so for a member Red, "red", " Red" and
            // "1" are all refused. The cast unboxes the enum value stored by `NamesOf`.
            return names.TryGetValue(text, out var v) ? (T)v : throw DocumentLoader.Problem($"\"{text}\" is not one of {list}");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            // Members sharing one number are equal, so the first match's name is written. A value
            // without a member of its own, such as an unnamed flag combination, reaches the throw.
            foreach (var (name, v) in names)
                if (v.Equals(value))
                {
                    writer.WriteStringValue(name);
                    return;
                }
            throw new JsonException($"{value} has no name in {typeof(T).Name}");
        }
    }

    /// <summary>
    /// The number exactly as the document spells it, for messages. When the token lies across
    /// buffer segments `ValueSpan` is empty and the bytes are in `ValueSequence`.
    /// </summary>
    private static string Raw(ref Utf8JsonReader reader) =>
        System.Text.Encoding.UTF8.GetString(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan.ToArray());
}
