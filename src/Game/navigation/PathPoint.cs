using System.Numerics;

namespace IronHaul.Game;

/// <summary>A waypoint of a path being planned (ground X, Z) and the highest speed wanted from it to the next.</summary>
public readonly record struct PathPoint(Vector2 Position, float MaxSpeed);
