namespace IronHaul.Game.Tests.Ads;

/// <summary>The runtime's random numbers for a house inventory with a fill rate of 0.5: every roll misses until <see cref="Fill"/> is set.</summary>
public sealed class FillSwitch : Random
{
    public bool Fill { get; set; }

    public override double NextDouble() => Fill ? 0.0 : 0.99;
}
