using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// The small car of the road traffic (content/traffic/TrafficCar.json): its size, the paints cars are given in
/// turn, and how it drives on the vehicle kit (every tuning field may be left out for the kit's default).
/// </summary>
public sealed record TrafficCarDefinition : ICheckedDocument
{
    public const string ResourceName = "content/traffic/TrafficCar.json";

    public required float Length { get; init; }
    public required float Width { get; init; }
    public required float Height { get; init; }
    public required IReadOnlyList<Color> Paints { get; init; }
    public VehicleTuning Tuning { get; init; } = new();

    private static TrafficCarDefinition? shipped;

    /// <summary>The shipped car (read once).</summary>
    public static TrafficCarDefinition Shipped => shipped ??= ContentFile.Read<TrafficCarDefinition>(ResourceName);

    public void Check(DocumentCheck check)
    {
        check.Range("length", Length, 2.5f, 6f);
        check.Range("width", Width, 1.2f, 2.4f);
        check.Range("height", Height, 1f, 2.5f);
        check.Count("paints", Paints, 1);
        TruckDefinition.CheckTuning(check.At("tuning"), Tuning);
    }
}
