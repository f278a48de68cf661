using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>How a city's streets look: the roofs its houses take turns wearing, how they are glazed, and its landmark in its own stone and trim.</summary>
public sealed record CityLook(IReadOnlyList<RoofStyle> Roofs, WindowStyle Windows, LandmarkKind Landmark, Color Stone, Color Trim);
