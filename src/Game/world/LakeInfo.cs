using System.Numerics;
using System.Text.Json.Serialization;

namespace IronHaul.Game;

/// <summary>A rectangular lake: centre, size (width, depth) and heading. Its water volume is tagged "Water".</summary>
public sealed record LakeInfo(string Name, [property: JsonConverter(typeof(GroundPointConverter))] Vector3 Centre, Vector2 Size, float Heading);
