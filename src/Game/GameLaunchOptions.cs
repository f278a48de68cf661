namespace IronHaul.Game;

/// <summary>What the executable asks for at launch: a first scene, a level and a truck (all optional), the developer keys, and
/// the ad front (the executable always has it; a test asks for it when it is about ads).</summary>
public sealed record GameLaunchOptions(string? Scene = null, int? Level = null, int? Truck = null, bool Dev = false, bool Ads = false);
