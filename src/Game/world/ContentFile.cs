using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>Reading the game's embedded content files, each through the one strict document loader.</summary>
internal static class ContentFile
{
    /// <summary>Reads an embedded file such as "content/trucks/Hauler.json"; faults name the file ("Hauler.json").</summary>
    public static T Read<T>(string resource, Action<T, DocumentCheck>? check = null, bool shippedOnly = false) where T : notnull =>
        DocumentLoader.Read(Bytes(resource, shippedOnly), Path.GetFileName(resource), DocumentRules.Strict, check);

    /// <summary>The bytes of an embedded file (or the designer's copy of it, see <see cref="ContentFolder"/>), refused
    /// unread when over the size cap.</summary>
    public static byte[] Bytes(string resource, bool shippedOnly = false)
    {
        var file = Path.GetFileName(resource);
        if (!shippedOnly && Runtime.HasCurrent && Runtime.Current.GetService<ContentFolder>()?.Find(resource) is { } path)
        {
            var info = new FileInfo(path);
            if (info.Length > DocumentRules.Strict.MaxBytes) throw new DocumentException(file, "", $"is larger than {DocumentRules.Strict.MaxBytes} bytes");
            try { return File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new DocumentException(file, "", $"cannot be read from the content folder ({e.Message})");
            }
        }
        using var stream = typeof(ContentFile).Assembly.GetManifestResourceStream(resource)
            ?? throw new DocumentException(file, "", "is not among the game's content");
        if (stream.Length > DocumentRules.Strict.MaxBytes) throw new DocumentException(file, "", $"is larger than {DocumentRules.Strict.MaxBytes} bytes");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>A list of names such as trucks.json: at least one, each a name, none twice.</summary>
    public static IReadOnlyList<string> ReadNames(string resource) =>
        Read<IReadOnlyList<string>>(resource, static (names, c) =>
        {
            if (names.Count == 0) throw c.Fail("lists nothing");
            for (var i = 0; i < names.Count; i++)
            {
                var at = $"[{i}]";
                c.Text(at, names[i], 64);
                if (names.Take(i).Contains(names[i])) throw c.Fail(at, $"\"{names[i]}\" is listed twice");
            }
        });
}
