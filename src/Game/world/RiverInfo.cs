using System.Numerics;
using System.Text.Json.Serialization;

namespace IronHaul.Game;

/// <summary>A river: centre line and width. Its water volume is tagged "Water", with openings where bridges cross.</summary>
public sealed record RiverInfo(string Name, float Width, [property: JsonConverter(typeof(GroundLineConverter))] IReadOnlyList<Vector3> Points);
