namespace IronHaul.Game;

/// <summary>What the executable asks for at launch: a first scene, a level and a truck (all optional), and the developer keys.</summary>
public sealed record GameLaunchOptions(string? Scene = null, int? Level = null, int? Truck = null, bool Dev = false);
