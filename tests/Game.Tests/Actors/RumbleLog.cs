/*
 * Takes the place of the vibration device and keeps each request in call order for comparison.
 */
using IronHaul.Kits;

namespace IronHaul.Game.Tests.Actors;

/// <summary>Every vibration asked of the device.</summary>
public sealed class RumbleLog : IHapticsService
{
    public List<(float Strength, float Seconds)> Played { get; } = new();

    public void Rumble(float strength, float seconds) => Played.Add((strength, seconds));
}
