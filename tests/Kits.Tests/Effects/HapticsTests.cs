/*
 * Checks that a heavy impact reaches the haptics service registered with the runtime, with a
 * recording fake standing in for the device.
 */
using IronHaul.Engine;

namespace IronHaul.Kits.Tests.Effects;

public sealed class HapticsTests : IDisposable
{
    private readonly Runtime runtime = new(headless: true);

    public void Dispose() => runtime.Release();

    private sealed class Motor : IHapticsService
    {
        public readonly List<(float, float)> Calls = new();
        public void Rumble(float strength, float seconds) => Calls.Add((strength, seconds));
    }

    [Fact]
    public void A_heavy_impact_rumbles_the_hosts_device_at_full_strength_and_does_nothing_without_one()
    {
        var haptics = Haptics.Of(runtime);
        haptics.HeavyImpact(); // no device: nothing happens
        var motor = new Motor();
        runtime.SetService<IHapticsService>(motor);
        // The Haptics object was fetched before the motor was registered, so it has to find a
        // service that arrives later.
        haptics.HeavyImpact();
        Assert.Single(motor.Calls);
        Assert.Equal(1f, motor.Calls[0].Item1);
        haptics.Enabled = false;
        haptics.HeavyImpact();
        // The count stays at the one call made before Enabled was cleared.
        Assert.Single(motor.Calls);
    }
}
