using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace IronHaul.Engine;

/// <summary>
/// The one reader of JSON documents, shipped or downloaded: fills a read-only definition through
/// System.Text.Json's serializer under one set of options (see <see cref="DocumentRules"/>), then lets the
/// definition check its ranges and references (<see cref="ICheckedDocument"/>). Every fault, from text that is
/// not UTF-8 to a dangling reference, comes out as one <see cref="DocumentException"/> naming the document, the
/// field and the problem; nothing else escapes.
/// </summary>
public static class DocumentLoader
{
    private static readonly ConcurrentDictionary<(bool Unknown, bool Comments, bool CodeNames, int Depth), JsonSerializerOptions> Options = new();

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads <paramref name="utf8"/> (a leading byte-order mark is allowed) into a <typeparamref name="T"/>.</summary>
    /// <param name="source">The file name or download address, for messages.</param>
    /// <param name="check">A check of the whole document beside the definition's own.</param>
    public static T Read<T>(ReadOnlySpan<byte> utf8, string source, DocumentRules? rules = null, Action<T, DocumentCheck>? check = null)
        where T : notnull
    {
        rules ??= DocumentRules.Strict;
        if (utf8.Length > rules.MaxBytes) throw new DocumentException(source, "", $"is larger than {rules.MaxBytes} bytes");
        if (utf8.StartsWith(Encoding.UTF8.Preamble)) utf8 = utf8[Encoding.UTF8.Preamble.Length..];
        if (!Utf8.IsValid(utf8)) throw new DocumentException(source, "", $"is not valid UTF-8 text (from byte {FirstInvalidByte(utf8)})");
        if (utf8.Trim(" \t\r\n"u8).IsEmpty) throw new DocumentException(source, "", "is empty");

        var options = OptionsFor(rules);
        CheckSyntax(utf8, source, rules);
        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(utf8, options);
        }
        catch (JsonException e)
        {
            throw Translate(e, typeof(T), source, options);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException && e.Message.Contains("UTF", StringComparison.Ordinal))
        {
            throw new DocumentException(source, "", "holds text that is not valid Unicode");
        }
        if (value is null) throw new DocumentException(source, "", "must be " + StrictConverters.Expected(typeof(T)));
        RefuseNullEntries(value, options.GetTypeInfo(typeof(T)), "", elementMayBeNull: false, source, options, rules.MaxDepth);

        var root = new DocumentCheck(source);
        if (value is ICheckedDocument self) self.Check(root);
        check?.Invoke(value, root);
        return value;
    }

    /// <summary>Reads JSON text; a text holding a lone surrogate is refused like invalid UTF-8.</summary>
    public static T Read<T>(string text, string source, DocumentRules? rules = null, Action<T, DocumentCheck>? check = null)
        where T : notnull
    {
        byte[] utf8;
        try
        {
            utf8 = StrictUtf8.GetBytes(text);
        }
        catch (EncoderFallbackException)
        {
            throw new DocumentException(source, "", "holds text that is not valid Unicode");
        }
        return Read(utf8, source, rules, check);
    }

    /// <summary>Reads a file, refusing one over the size cap before reading it; the path names it in messages.</summary>
    public static T ReadFile<T>(string path, DocumentRules? rules = null, Action<T, DocumentCheck>? check = null)
        where T : notnull
    {
        rules ??= DocumentRules.Strict;
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new DocumentException(path, "", "does not exist");
            if (info.Length > rules.MaxBytes) throw new DocumentException(path, "", $"is larger than {rules.MaxBytes} bytes");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DocumentException(path, "", "cannot be read: " + e.Message);
        }
        return Read(bytes, path, rules, check);
    }

    /// <summary>For converters: refuses the value being read; the loader adds the document and the field.</summary>
    public static JsonException Problem(string problem) => new ProblemException(problem);

    /// <summary>The serializer options for <paramref name="rules"/> (shared; do not change them).</summary>
    public static JsonSerializerOptions OptionsFor(DocumentRules rules) =>
        Options.GetOrAdd((rules.AllowUnknownMembers, rules.AllowComments, rules.NamesAsInCode, rules.MaxDepth), static key =>
        {
            var o = new JsonSerializerOptions
            {
                PropertyNamingPolicy = key.CodeNames ? null : JsonNamingPolicy.CamelCase,
                IncludeFields = true,
                PropertyNameCaseInsensitive = false,
                UnmappedMemberHandling = key.Unknown ? JsonUnmappedMemberHandling.Skip : JsonUnmappedMemberHandling.Disallow,
                AllowDuplicateProperties = false,
                AllowTrailingCommas = false,
                ReadCommentHandling = key.Comments ? JsonCommentHandling.Skip : JsonCommentHandling.Disallow,
                NumberHandling = JsonNumberHandling.Strict,
                RespectNullableAnnotations = true,
                RespectRequiredConstructorParameters = true,
                MaxDepth = key.Depth,
                TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { ReadOnlyPropertiesAreUnknown } },
            };
            foreach (var c in StrictConverters.All()) o.Converters.Add(c);
            o.MakeReadOnly();
            return o;
        });

    // A computed property ("Stops", "Name") is no field of the document: a designer writing it gets "unknown field", not silence.
    private static void ReadOnlyPropertiesAreUnknown(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            var p = info.Properties[i];
            if (p.Set is null && p.AssociatedParameter is null) info.Properties.RemoveAt(i);
        }
        if (info.Type.IsValueType) PositionalStructMembersAreRequired(info);
    }

    // The serializer fills a struct through its parameterless constructor, so a record struct's positional
    // members would silently default when left out; they are required as a record class's are.
    private static void PositionalStructMembersAreRequired(JsonTypeInfo info)
    {
        var ctor = info.Type.GetConstructors().MaxBy(c => c.GetParameters().Length);
        if (ctor is null) return;
        foreach (var parameter in ctor.GetParameters())
        {
            if (parameter.HasDefaultValue) continue;
            foreach (var p in info.Properties)
                if (string.Equals((p.AttributeProvider as System.Reflection.MemberInfo)?.Name, parameter.Name, StringComparison.OrdinalIgnoreCase))
                    p.IsRequired = true;
        }
    }

    // The serializer refuses null for a member that may not hold it, but not for an entry of a list: "cities": [null]
    // would reach the definition's check as a null city. Only a list declared with nullable entries may hold one.
    private static void RefuseNullEntries(object value, JsonTypeInfo info, string path, bool elementMayBeNull, string source, JsonSerializerOptions options, int depth)
    {
        if (depth < 0) return;
        if (info.Kind == JsonTypeInfoKind.Object)
        {
            foreach (var p in info.Properties)
            {
                if (p.Get is null || p.CustomConverter is not null || p.Get(value) is not { } member) continue;
                var mayBeNull = p.AttributeProvider switch
                {
                    System.Reflection.PropertyInfo pi => EntriesMayBeNull(Nullability.Create(pi)),
                    System.Reflection.FieldInfo fi => EntriesMayBeNull(Nullability.Create(fi)),
                    _ => false,
                };
                RefuseNullEntries(member, options.GetTypeInfo(p.PropertyType), path.Length == 0 ? p.Name : path + "." + p.Name, mayBeNull, source, options, depth - 1);
            }
        }
        else if (info.Kind == JsonTypeInfoKind.Enumerable && info.ElementType is { } elementType && value is System.Collections.IEnumerable items)
        {
            var elementInfo = options.GetTypeInfo(elementType);
            var i = 0;
            foreach (var item in items)
            {
                var at = $"{path}[{i++}]";
                if (item is null)
                {
                    if (elementMayBeNull || Nullable.GetUnderlyingType(elementType) is not null) continue;
                    throw new DocumentException(source, at, "must be " + StrictConverters.Expected(elementType));
                }
                RefuseNullEntries(item, elementInfo, at, false, source, options, depth - 1);
            }
        }
    }

    [ThreadStatic] private static System.Reflection.NullabilityInfoContext? nullability;

    // Not safe to share between threads; one per thread reads each member once.
    private static System.Reflection.NullabilityInfoContext Nullability => nullability ??= new();

    private static bool EntriesMayBeNull(System.Reflection.NullabilityInfo info)
    {
        var entry = info.ElementType ?? (info.GenericTypeArguments.Length == 1 ? info.GenericTypeArguments[0] : null);
        return entry?.ReadState == System.Reflection.NullabilityState.Nullable;
    }

    private static void CheckSyntax(ReadOnlySpan<byte> utf8, string source, DocumentRules rules)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            AllowTrailingCommas = false,
            CommentHandling = rules.AllowComments ? JsonCommentHandling.Skip : JsonCommentHandling.Disallow,
            MaxDepth = rules.MaxDepth,
        });
        // Where the reader is, kept cheaply (a field name as its place in the bytes) and spelled out only for a fault.
        var path = new List<(bool List, int Index, int NameAt, int NameLength)>();
        try
        {
            while (reader.Read())
            {
                var token = reader.TokenType;
                if (token is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    path.RemoveAt(path.Count - 1);
                    continue;
                }
                if (token == JsonTokenType.PropertyName)
                {
                    var at = (int)reader.TokenStartIndex + 1;
                    // The serializer cannot make a name of a lone surrogate escape and would blame the whole object.
                    if (reader.ValueIsEscaped && !IsUnicode(ref reader))
                        throw new DocumentException(source, PathOf(utf8, path, at, reader.ValueSpan.Length),
                            "is a field name that is not valid Unicode (a lone surrogate escape)");
                    path[^1] = path[^1] with { NameAt = at, NameLength = reader.ValueSpan.Length };
                    continue;
                }
                if (path.Count > 0 && path[^1].List) path[^1] = path[^1] with { Index = path[^1].Index + 1 };
                if (token is JsonTokenType.StartObject or JsonTokenType.StartArray) path.Add((token == JsonTokenType.StartArray, -1, 0, 0));
            }
        }
        catch (JsonException e)
        {
            var message = e.Message;
            var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
            throw new DocumentException(source, "", $"is not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {message}");
        }
    }

    private static bool IsUnicode(ref Utf8JsonReader reader)
    {
        try
        {
            reader.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>"stops[0].name" for the field named by the bytes at <paramref name="at"/> inside the innermost object of <paramref name="path"/>.</summary>
    private static string PathOf(ReadOnlySpan<byte> utf8, List<(bool List, int Index, int NameAt, int NameLength)> path, int at, int length)
    {
        var b = new StringBuilder();
        for (var i = 0; i < path.Count - 1; i++)
        {
            if (path[i].List) b.Append('[').Append(path[i].Index).Append(']');
            else Name(b, utf8.Slice(path[i].NameAt, path[i].NameLength));
        }
        Name(b, utf8.Slice(at, length));
        return b.ToString();

        // As written in the document: escapes stay escapes, so a name that is no text still shows.
        static void Name(StringBuilder b, ReadOnlySpan<byte> raw)
        {
            if (b.Length > 0) b.Append('.');
            b.Append(Encoding.UTF8.GetString(raw));
        }
    }

    private static DocumentException Translate(JsonException e, Type root, string source, JsonSerializerOptions options)
    {
        var field = FieldOf(e.Path);
        if (e is ProblemException) return new DocumentException(source, field, e.Message);
        var message = e.Message;
        if (message.Contains("could not be mapped to any .NET member", StringComparison.Ordinal))
            return new DocumentException(source, field, "unknown field");
        if (message.Contains("Duplicate property", StringComparison.Ordinal))
            return new DocumentException(source, field, "is given twice");
        const string missing = "missing required properties including: '";
        var at = message.IndexOf(missing, StringComparison.Ordinal);
        if (at >= 0)
        {
            var start = at + missing.Length;
            var end = message.IndexOf('\'', start);
            var name = end > start ? message[start..end] : "?";
            return new DocumentException(source, field.Length == 0 ? name : field + "." + name, "is missing");
        }
        var expected = TypeAt(root, e.Path, options) is { } type ? StrictConverters.Expected(type) : "something else";
        return new DocumentException(source, field, "must be " + expected);
    }

    private static string FieldOf(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == "$") return "";
        return path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path[1..];
    }

    /// <summary>The .NET type the document holds at a serializer path such as "$.police[2].side".</summary>
    private static Type? TypeAt(Type root, string? path, JsonSerializerOptions options)
    {
        var type = root;
        var rest = (path ?? "$").AsSpan(1);
        while (!rest.IsEmpty)
        {
            var info = options.GetTypeInfo(type);
            if (rest[0] == '[' && rest.Length > 1 && char.IsAsciiDigit(rest[1]))
            {
                var close = rest.IndexOf(']');
                if (close < 0 || info.ElementType is null) return null;
                type = info.ElementType;
                rest = rest[(close + 1)..];
                continue;
            }
            string name;
            if (rest.StartsWith("['"))
            {
                var close = rest.IndexOf("']");
                if (close < 0) return null;
                name = rest[2..close].ToString();
                rest = rest[(close + 2)..];
            }
            else if (rest[0] == '.')
            {
                var next = rest[1..].IndexOfAny('.', '[');
                name = (next < 0 ? rest[1..] : rest.Slice(1, next)).ToString();
                rest = next < 0 ? [] : rest[(next + 1)..];
            }
            else return null;
            var property = info.Properties.FirstOrDefault(p => p.Name == name);
            if (property is null) return null;
            type = property.PropertyType;
        }
        return type;
    }

    private static int FirstInvalidByte(ReadOnlySpan<byte> utf8)
    {
        Span<char> scratch = stackalloc char[256];
        var offset = 0;
        while (offset < utf8.Length)
        {
            var status = Utf8.ToUtf16(utf8[offset..], scratch, out var read, out _, replaceInvalidSequences: false);
            offset += read;
            if (status == System.Buffers.OperationStatus.InvalidData || status == System.Buffers.OperationStatus.NeedMoreData) break;
            if (status == System.Buffers.OperationStatus.Done) break;
        }
        return offset + 1;
    }

    private sealed class ProblemException(string problem) : JsonException(problem);
}
