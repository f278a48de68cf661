using System.Globalization;
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>Turns a scheduled-notification component's numbers into the instant it is due.</summary>
public static class NotificationTime
{
    /// <summary>
    /// The due instant (UTC) for the numbers (x, y, z) read as <paramref name="type"/>, or null with an error line
    /// when they are no delay or no time of day. A delay is added to the instant. A time of day is the next time
    /// the player's clock shows it (the current second counts as still today), converted to an instant in their
    /// zone: a time the clocks skip moves forward to when they resume, and a time they show twice is the first.
    /// </summary>
    public static DateTime? Compute(TimeToTriggerType type, Vector3 time, DateTime utcNow, TimeZoneInfo zone)
    {
        var now = DateTime.SpecifyKind(utcNow.Kind == DateTimeKind.Local ? utcNow.ToUniversalTime() : utcNow, DateTimeKind.Utc);
        if (type == TimeToTriggerType.AdditiveTime)
        {
            if (!float.IsFinite(time.X) || !float.IsFinite(time.Y) || !float.IsFinite(time.Z) || time.X < 0 || time.Y < 0 || time.Z < 0)
            {
                Log.Error($"Notification delay {Shown(time)} is not a delay from now (hours, minutes and seconds of 0 or more); nothing scheduled");
                return null;
            }
            try
            {
                return now + TimeSpan.FromHours(time.X) + TimeSpan.FromMinutes(time.Y) + TimeSpan.FromSeconds(time.Z);
            }
            catch (Exception e) when (e is OverflowException or ArgumentOutOfRangeException)
            {
                Log.Error($"Notification delay {Shown(time)} is too long; nothing scheduled");
                return null;
            }
        }

        var h = Whole(time.X);
        var m = Whole(time.Y);
        var s = Whole(time.Z);
        if (h is not (>= 0 and <= 23) || m is not (>= 0 and <= 59) || s is not (>= 0 and <= 59))
        {
            Log.Error($"Notification time {Shown(time)} is not a time of day (hours 0-23, minutes and seconds 0-59); nothing scheduled");
            return null;
        }
        var local = TimeZoneInfo.ConvertTimeFromUtc(now, zone);
        var passed = local.Hour > h || (local.Hour == h && (local.Minute > m || (local.Minute == m && local.Second > s)));
        var wall = DateTime.SpecifyKind(local.Date.AddDays(passed ? 1 : 0).Add(new TimeSpan(h!.Value, m!.Value, s!.Value)), DateTimeKind.Unspecified);
        return ToInstant(wall, zone);
    }

    /// <summary>A wall-clock time of the zone as an instant (UTC).</summary>
    public static DateTime ToInstant(DateTime wall, TimeZoneInfo zone)
    {
        // The longest gap of any zone is a day; stepping by minutes finds the end of it.
        for (var i = 0; zone.IsInvalidTime(wall) && i < 24 * 60; i++) wall = wall.AddMinutes(1).AddSeconds(-wall.Second);
        if (zone.IsAmbiguousTime(wall))
        {
            var offset = zone.GetAmbiguousTimeOffsets(wall).Max();
            return DateTime.SpecifyKind(wall - offset, DateTimeKind.Utc);
        }
        return TimeZoneInfo.ConvertTimeToUtc(wall, zone);
    }

    private static int? Whole(float v) => float.IsFinite(v) && MathF.Abs(v) < 1e6f ? (int)MathF.Truncate(v) : null;

    private static string Shown(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X}, {v.Y}, {v.Z})");
}
