using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>An invisible zone on the route that plays its clip the first time the truck drives into it.</summary>
public static class PathSoundBuilder
{
    /// <summary>A box of <paramref name="size"/> standing on <paramref name="position"/> (its floor's centre), turned to <paramref name="yaw"/>.</summary>
    public static SceneObject Build(Vector3 position, Vector3 size, AudioClip? clip, float yaw = 0f, SceneObject? parent = null)
    {
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f)) throw new ArgumentOutOfRangeException(nameof(size), size, "A sound zone needs a positive size");
        var zone = ActorParts.Placed("PathSound", parent, position, ActorParts.Heading(yaw));
        LevelZones.AddTrigger(zone, size).Center = new Vector3(0f, size.Y / 2f, 0f);
        zone.AddComponent<PlayPathSound>().clip = clip;
        return zone;
    }
}
