using System.Numerics;

namespace IronHaul.Game;

/// <summary>A city's truck park: the bay's centre and heading (where a parked truck stands) and the painted area (width, depth).</summary>
public sealed record ParkingInfo(MapPose Point, Vector2 Size);
