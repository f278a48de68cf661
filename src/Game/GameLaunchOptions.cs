namespace IronHaul.Game;

/// <summary>
/// What the executable asks for at launch: a first scene, a level and a truck (all optional), the developer keys, the
/// ad front (the executable always has it; a test asks for it when it is about ads) and whether the first-run consent
/// question may be asked (not in runs nobody can answer: headless or scripted ones). A host that opens its window while
/// the game sets up applies the stored screen first (<see cref="GameSetup.ApplyStoredScreen"/>) and says so.
/// </summary>
public sealed record GameLaunchOptions(string? Scene = null, int? Level = null, int? Truck = null, bool Dev = false, bool Ads = false,
    bool AskConsent = false, bool StoredScreenApplied = false);
