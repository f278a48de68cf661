using System.Numerics;

namespace IronHaul.Kits;

/// <summary>An upright post the driving camera keeps out of: where it stands, how thick (radius) and how tall.</summary>
public readonly record struct CameraPost(Vector3 Base, float Radius, float Height);
