namespace IronHaul.Engine;

/// <summary>
/// The primitive shapes of procedural art. Round shapes stand along their local Y axis. A wedge is a gable roof:
/// a square base with its ridge along Z at the top; a pyramid has a square base and its apex at the top.
/// </summary>
public enum Shape { Box, Cylinder, Sphere, Capsule, Cone, Plane, Wedge, Pyramid }
