using IronHaul.Engine;

namespace IronHaul.Kits;

/// <summary>
/// Short vibrations for hits, one switch per runtime (<see cref="Of"/>). Without a vibrating device (no
/// <see cref="IHapticsService"/> on the runtime) they do nothing.
/// </summary>
public sealed class Haptics
{
    private readonly Runtime runtime;

    private Haptics(Runtime runtime) => this.runtime = runtime;

    /// <summary>The runtime's haptics, made on first use.</summary>
    public static Haptics Of(Runtime runtime) => runtime.Instances.GetOrAdd(() => new Haptics(runtime));

    /// <summary>Turns vibration off for players who do not want it.</summary>
    public bool Enabled { get; set; } = true;

    public void HeavyImpact() => Play(1f, 0.25f);

    public void MediumImpact() => Play(0.6f, 0.15f);

    public void LightImpact() => Play(0.3f, 0.08f);

    private void Play(float strength, float seconds)
    {
        if (!Enabled) return;
        var service = runtime.GetService<IHapticsService>();
        if (service is null) return;
        try { service.Rumble(strength, seconds); }
        catch (Exception e) { Log.Error("Haptics failed: " + e.Message); }
    }
}
