using System.Numerics;
using System.Text.Json.Serialization;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>A place on the map and the way it faces: heading in degrees, 0 = +Z (north), 90 = +X (east).</summary>
public readonly record struct MapPose([property: JsonConverter(typeof(GroundPointConverter))] Vector3 Position, float Heading)
{
    public Quaternion Rotation => MathEx.FromEuler(0f, Heading, 0f);

    public Vector3 Forward => WorldMap.HeadingToDirection(Heading);
}
