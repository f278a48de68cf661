using System.Numerics;

namespace IronHaul.Game;

/// <summary>A two-lane road between two cities: a polyline from one centre to the other at ground level.</summary>
public sealed record RoadInfo(City From, City To, IReadOnlyList<Vector3> Points, float Length)
{
    public string Name => $"{From}-{To}";

    public bool Links(City a, City b) => (From == a && To == b) || (From == b && To == a);
}
