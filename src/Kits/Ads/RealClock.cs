using IronHaul.Engine;

namespace IronHaul.Kits.Ads;

/// <summary>Real seconds from the runtime's time provider: ad countdowns and load times run while the game clock stands.</summary>
internal static class RealClock
{
    public static double Now(Runtime runtime) => runtime.TimeProvider.GetTimestamp() / (double)runtime.TimeProvider.TimestampFrequency;
}
