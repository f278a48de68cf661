namespace IronHaul.Engine;

/// <summary>
/// A document that cannot be used: the file (or download address) it came from, the JSON path of the field at
/// fault ("police[2].side", empty for the document as a whole) and what is wrong there.
/// </summary>
public sealed class DocumentException : Exception
{
    public string Document { get; }
    public string Field { get; }
    public string Problem { get; }

    public DocumentException(string source, string field, string problem)
        : base(field.Length == 0 ? $"{source}: {problem}" : $"{source}: field \"{field}\": {problem}")
    {
        Document = source;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file name, for content documents read from a file.</summary>
    public string File => Document;
}
