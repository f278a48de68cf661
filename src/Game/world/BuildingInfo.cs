using System.Numerics;
using System.Text.Json.Serialization;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>A block standing on the ground: footprint centre, size (width, height, depth), heading, wall and roof colours.</summary>
public sealed record BuildingInfo(
    [property: JsonConverter(typeof(GroundPointConverter))] Vector3 Position,
    Vector3 Size,
    float Heading,
    [property: JsonPropertyName("color")] Color Wall,
    Color Roof);
