namespace IronHaul.Game;

/// <summary>Content that cannot be used: names the file and the field at fault.</summary>
public sealed class ContentDataException : Exception
{
    public string File { get; }
    public string Field { get; }

    public ContentDataException(string file, string field, string problem)
        : base($"{file}: {field}: {problem}")
    {
        File = file;
        Field = field;
    }
}
