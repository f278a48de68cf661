using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>A point on a polyline: where it is, which way the line runs there, and how far along it lies.</summary>
public readonly record struct RoadPoint(Vector3 Position, float Heading, float Distance)
{
    public Quaternion Rotation => MathEx.FromEuler(0f, Heading, 0f);

    public Vector3 Forward => WorldMap.HeadingToDirection(Heading);

    public MapPose Pose => new(Position, Heading);
}
