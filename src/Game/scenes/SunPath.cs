using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// Where the sun stands at an hour of a long summer day over the map (+Z north, +X east): up at 05:00, highest at
/// 13:00, down at 21:00, moving round 15° an hour (south at noon). Between sunset and sunrise the directional light
/// is the moon, standing where the morning sun would: the night's shadows and lamps keep their old direction.
/// </summary>
public static class SunPath
{
    public const float Sunrise = 5f;
    public const float Sunset = 21f;

    /// <summary>The hour of a day level with no hour of its own: the sun at 50° in the south-south-east.</summary>
    public const float DayHour = 10f;

    /// <summary>The hour of a night level with no hour of its own.</summary>
    public const float NightHour = 23f;

    /// <summary>Highest elevation (degrees), chosen so that <see cref="DayHour"/> stands at 50°.</summary>
    public static readonly float Highest = 50f / MathF.Sin(MathF.PI * (DayHour - Sunrise) / (Sunset - Sunrise));

    public static float DefaultHour(bool night) => night ? NightHour : DayHour;

    /// <summary>Whether the sun is down (or too low to light the land) at this hour.</summary>
    public static bool IsDark(float hour) => Elevation(hour) < 2f;

    /// <summary>Degrees above the horizon; below 0 at night.</summary>
    public static float Elevation(float hour)
    {
        var h = ((hour % 24f) + 24f) % 24f;
        return Highest * MathF.Sin(MathF.PI * (h - Sunrise) / (Sunset - Sunrise));
    }

    /// <summary>Compass bearing of the sun in degrees (0 north, 90 east).</summary>
    public static float Bearing(float hour) => 180f + 15f * (hour - 12f);

    /// <summary>How far into dusk the hour is: 0 with the sun above 20°, 1 at the horizon (morning or evening).</summary>
    public static float Dusk(float hour) => IsDark(hour) ? 0f : Math.Clamp(1f - (Elevation(hour) - 2f) / 18f, 0f, 1f);

    /// <summary>The directional light's rotation at this hour: it shines from the sun towards the ground (at night, the moon's).</summary>
    public static Quaternion Rotation(float hour)
    {
        var h = IsDark(hour) ? DayHour : hour;
        return MathEx.FromEuler(Elevation(h), Bearing(h) - 180f, 0f);
    }

    /// <summary>Unit direction from the ground towards the light at this hour.</summary>
    public static Vector3 TowardsLight(float hour) => -Vector3.Transform(Vector3.UnitZ, Rotation(hour));
}
