using System.Numerics;
using System.Text.Json.Serialization;

namespace IronHaul.Game;

/// <summary>A city's truck park: the bay's centre and heading (where a parked truck stands) and the painted area (width, depth).</summary>
public sealed record ParkingInfo([property: JsonConverter(typeof(GroundPointConverter))] Vector3 Position, float Heading, Vector2 Size)
{
    public MapPose Point => new(Position, Heading);
}
