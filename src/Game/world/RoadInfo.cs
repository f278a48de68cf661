using System.Numerics;
using System.Text.Json.Serialization;

namespace IronHaul.Game;

/// <summary>A two-lane road between two cities: a polyline from one centre to the other at ground level.</summary>
public sealed record RoadInfo(City From, City To, [property: JsonConverter(typeof(GroundLineConverter))] IReadOnlyList<Vector3> Points)
{
    public float Length { get; } = WorldMap.Length(Points);

    public string Name => $"{From}-{To}";

    public bool Links(City a, City b) => (From == a && To == b) || (From == b && To == a);
}
