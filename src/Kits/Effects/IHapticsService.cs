namespace IronHaul.Kits;

/// <summary>What a host that can vibrate (a gamepad's rumble, a phone's motor) offers the game, as a runtime service.</summary>
public interface IHapticsService
{
    /// <summary>Vibrates at <paramref name="strength"/> (0..1) for <paramref name="seconds"/>.</summary>
    void Rumble(float strength, float seconds);
}
