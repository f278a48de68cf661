using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// What a level places along its route. Positions are world positions on the ground; yaw is the heading in
/// degrees (0 faces +Z, positive turns towards +X). Each call builds a fresh object, under <c>parent</c> when given.
/// </summary>
public static class RoadsideActors
{
    /// <summary>A plaza across the road with its barrier line at <paramref name="position"/>; the truck pays driving towards <paramref name="yaw"/>.</summary>
    public static SceneObject TollPlaza(Vector3 position, float yaw, SceneObject? parent = null) =>
        TollPlazaBuilder.Build(position, yaw, parent);

    /// <summary>An officer walking <paramref name="path"/> (at least two world points) back and forth at <paramref name="speed"/> m/s.</summary>
    public static SceneObject PoliceOfficer(IReadOnlyList<Vector3> path, float speed = PoliceOfficerBuilder.DefaultSpeed, SceneObject? parent = null) =>
        PoliceOfficerBuilder.Build(path, speed, parent);

    public static SceneObject Prop(PropKind kind, Vector3 position, float yaw, SceneObject? parent = null) =>
        PropBuilder.Build(kind, position, yaw, parent);

    /// <summary>A gate across the way at <paramref name="position"/>; the way through runs towards <paramref name="yaw"/>.</summary>
    public static SceneObject Door(Vector3 position, float yaw, SceneObject? parent = null) =>
        DoorBuilder.Build(position, yaw, parent);

    /// <summary>A zone of <paramref name="size"/> standing on <paramref name="position"/> that plays <paramref name="clip"/> once.</summary>
    public static SceneObject PathSound(Vector3 position, Vector3 size, AudioClip? clip, SceneObject? parent = null) =>
        PathSoundBuilder.Build(position, size, clip, 0f, parent);
}
