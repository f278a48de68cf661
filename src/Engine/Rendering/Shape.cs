namespace IronHaul.Engine;

/// <summary>The primitive shapes of procedural art. Round shapes stand along their local Y axis.</summary>
public enum Shape { Box, Cylinder, Sphere, Capsule, Cone, Plane }
