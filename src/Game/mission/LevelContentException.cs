namespace IronHaul.Game;

/// <summary>A level file that cannot be built: names the file and the field at fault.</summary>
public sealed class LevelContentException(string file, string field, string problem)
    : Exception($"{file}: field \"{field}\": {problem}")
{
    public string File { get; } = file;
    public string Field { get; } = field;
    public string Problem { get; } = problem;
}
