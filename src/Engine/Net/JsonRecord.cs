using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace IronHaul.Engine;

/// <summary>
/// Fills plain records from downloaded JSON: public fields and settable public properties are matched by
/// exact, case-sensitive member name; members absent from the document keep their defaults; document
/// members the record lacks are ignored. Member types: string, int, long, float, double, bool (and their nullable forms), nested
/// records (classes with a parameterless constructor), and arrays or lists of any of these.
/// A value of the wrong JSON kind, a number out of range, malformed JSON or an oversized document throws
/// <see cref="FormatException"/> with a short message; JSON null sets a string, record or list member to
/// null and leaves a number or bool at its default.
/// </summary>
public static class JsonRecord
{
    /// <summary>Largest document accepted, in characters.</summary>
    public const int MaxDocumentLength = 4 * 1024 * 1024;

    private const int MaxDepth = 32;

    private static readonly ConcurrentDictionary<Type, Dictionary<string, Member>> Members = new();

    private sealed class Member
    {
        public required Type Type;
        public required Action<object, object?> Set;
    }

    /// <summary>Reads one JSON object into a new <typeparamref name="T"/>.</summary>
    public static T FromJson<T>(string json) where T : new()
    {
        using var doc = Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("JSON document is not an object");
        object record = new T();   // boxed once, so a struct record is filled in place
        Fill(record, doc.RootElement, "");
        return (T)record;
    }

    /// <summary>Reads a JSON array of objects into records, in document order.</summary>
    public static T[] ArrayFromJson<T>(string json) where T : new()
    {
        using var doc = Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new FormatException("JSON document is not an array");
        return (T[])Convert(doc.RootElement, typeof(T[]), "")!;
    }

    /// <summary>Overwrites the members of an existing record that the JSON object names.</summary>
    public static void Overwrite(string json, object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var doc = Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("JSON document is not an object");
        Fill(record, doc.RootElement, "");
    }

    private static JsonDocument Parse(string json)
    {
        if (json is null) throw new FormatException("no JSON document");
        if (json.Length > MaxDocumentLength) throw new FormatException($"JSON document too large ({json.Length} characters)");
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaxDepth });
        }
        catch (JsonException e)
        {
            throw new FormatException($"malformed JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}");
        }
    }

    private static void Fill(object record, JsonElement obj, string path)
    {
        var members = MembersOf(record.GetType());
        foreach (var p in obj.EnumerateObject())
        {
            if (!members.TryGetValue(p.Name, out var m)) continue;
            var where = path.Length == 0 ? p.Name : $"{path}.{p.Name}";
            if (p.Value.ValueKind == JsonValueKind.Null && m.Type.IsValueType && Nullable.GetUnderlyingType(m.Type) is null) continue;
            m.Set(record, Convert(p.Value, m.Type, where));
        }
    }

    private static object? Convert(JsonElement v, Type type, string where)
    {
        if (Nullable.GetUnderlyingType(type) is { } underlying)
            return v.ValueKind == JsonValueKind.Null ? null : Convert(v, underlying, where);
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) throw Wrong(where, "a value");
            return null;
        }
        if (type == typeof(string)) return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Wrong(where, "a string");
        if (type == typeof(bool))
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Wrong(where, "true or false"),
            };
        if (type == typeof(int)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Wrong(where, "a whole 32-bit number");
        if (type == typeof(long)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var l) ? l : throw Wrong(where, "a whole 64-bit number");
        if (type == typeof(float))
            return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) ? f : throw Wrong(where, "a number");
        if (type == typeof(double))
            return v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) ? d : throw Wrong(where, "a number");

        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            if (v.ValueKind != JsonValueKind.Array) throw Wrong(where, "a list");
            var array = Array.CreateInstance(element, v.GetArrayLength());
            var k = 0;
            foreach (var e in v.EnumerateArray())
            {
                array.SetValue(Convert(e, element, $"{where}[{k}]"), k);
                k++;
            }
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            if (v.ValueKind != JsonValueKind.Array) throw Wrong(where, "a list");
            var list = (IList)Activator.CreateInstance(type)!;
            var k = 0;
            foreach (var e in v.EnumerateArray()) list.Add(Convert(e, element, $"{where}[{k++}]"));
            return list;
        }
        if (IsRecordType(type))
        {
            if (v.ValueKind != JsonValueKind.Object) throw Wrong(where, "an object");
            var record = Activator.CreateInstance(type)!;
            Fill(record, v, where);
            return record;
        }
        throw new FormatException($"member \"{where}\": type {type.Name} cannot be read from JSON");
    }

    private static bool IsRecordType(Type type) =>
        (type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
        || (type.IsValueType && !type.IsPrimitive && !type.IsEnum && type != typeof(decimal));

    private static FormatException Wrong(string where, string expected) =>
        new($"member \"{where}\" should be {expected}");

    private static Dictionary<string, Member> MembersOf(Type type) => Members.GetOrAdd(type, static t =>
    {
        var map = new Dictionary<string, Member>(StringComparer.Ordinal);
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.IsInitOnly || f.IsLiteral) continue;
            map[f.Name] = new Member { Type = f.FieldType, Set = f.SetValue };
        }
        foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.GetIndexParameters().Length > 0 || p.SetMethod is not { IsPublic: true } || map.ContainsKey(p.Name)) continue;
            map[p.Name] = new Member { Type = p.PropertyType, Set = p.SetValue };
        }
        return map;
    });
}
