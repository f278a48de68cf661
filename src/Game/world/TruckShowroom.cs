namespace IronHaul.Game;

/// <summary>What the showroom shows for a truck: its price in coins and its three stat bars (each 0..1).</summary>
public sealed record TruckShowroom(int Price, float Race, float Brake, float Handling);
