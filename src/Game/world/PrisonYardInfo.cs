using System.Numerics;
using System.Text.Json.Serialization;

namespace IronHaul.Game;

/// <summary>
/// A walled yard: centre, size (width, depth) and heading of its gate side. The gate opens towards the city centre;
/// <see cref="Gate"/> stands in the opening, heading into the yard.
/// </summary>
public sealed record PrisonYardInfo([property: JsonConverter(typeof(GroundPointConverter))] Vector3 Centre, Vector2 Size, float Heading, MapPose Gate);
