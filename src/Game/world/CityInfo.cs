using System.Numerics;
using System.Text.Json.Serialization;

namespace IronHaul.Game;

/// <summary>One city of the map: its junction centre, the radius of its streets, the places missions use and how its streets look.</summary>
public sealed record CityInfo(
    City City,
    [property: JsonConverter(typeof(GroundPointConverter))] Vector3 Centre,
    float Radius,
    ParkingInfo Parking,
    PrisonYardInfo PrisonYard,
    MapPose TrailerDepot,
    CityLook Look,
    IReadOnlyList<BuildingInfo> Buildings)
{
    public string Name => City.ToString();

    /// <summary>Where a truck parks at the end of a mission.</summary>
    public MapPose ParkingPoint => Parking.Point;

    /// <summary>The prison yard's gate, where prisoners board.</summary>
    public MapPose PrisonGate => PrisonYard.Gate;
}
