using IronHaul.Engine;

namespace IronHaul.Kits;

/// <summary>Short vibrations for hits. Without a vibrating device (no <see cref="IHapticsService"/> on the runtime) they do nothing.</summary>
public static class Haptics
{
    /// <summary>Turns vibration off for players who do not want it.</summary>
    public static bool Enabled { get; set; } = true;

    public static void HeavyImpact() => Play(1f, 0.25f);

    public static void MediumImpact() => Play(0.6f, 0.15f);

    public static void LightImpact() => Play(0.3f, 0.08f);

    private static void Play(float strength, float seconds)
    {
        if (!Enabled || !Runtime.HasCurrent) return;
        var service = Runtime.Current.GetService<IHapticsService>();
        if (service is null) return;
        try { service.Rumble(strength, seconds); }
        catch (Exception e) { Log.Error("Haptics failed: " + e.Message); }
    }
}
