using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>A block standing on the ground: footprint centre, size (width, height, depth), heading, wall and roof colours.</summary>
public sealed record BuildingInfo(Vector3 Position, Vector3 Size, float Heading, Color Wall, Color Roof);
