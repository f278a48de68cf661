namespace IronHaul.Game;

/// <summary>The names document of a promotion catalogue: names and descriptions of promoted games 1 to 4.</summary>
public sealed record NamesAndDescription
{
    public string? GameName1 { get; init; }
    public string? GameDesc1 { get; init; }
    public string? GameName2 { get; init; }
    public string? GameDesc2 { get; init; }
    public string? GameName3 { get; init; }
    public string? GameDesc3 { get; init; }
    public string? GameName4 { get; init; }
    public string? GameDesc4 { get; init; }

    public string?[] NameList() => [GameName1, GameName2, GameName3, GameName4];

    public string?[] DescriptionList() => [GameDesc1, GameDesc2, GameDesc3, GameDesc4];
}
