using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// The cars of the road traffic (content/traffic/TrafficCar.json): the bodies and paints they are given in turn
/// (without a list of bodies, a saloon of the file's length, width and height), and how they drive on the vehicle
/// kit (every tuning field may be left out for the kit's default).
/// </summary>
public sealed record TrafficCarDefinition : ICheckedDocument
{
    public const string ResourceName = "content/traffic/TrafficCar.json";

    public required float Length { get; init; }
    public required float Width { get; init; }
    public required float Height { get; init; }
    public required IReadOnlyList<Color> Paints { get; init; }
    public IReadOnlyList<TrafficCarBody> Bodies { get; init; } = [];
    public VehicleTuning Tuning { get; init; } = new();

    /// <summary>The body of the car made <paramref name="index"/>-th.</summary>
    public TrafficCarBody BodyFor(int index) => Bodies.Count == 0
        ? new TrafficCarBody { Kind = TrafficCarKind.Saloon, Length = Length, Width = Width, Height = Height }
        : Bodies[Wrap(index, Bodies.Count)];

    /// <summary>The paint of the car made <paramref name="index"/>-th: it steps on by one more each round of the bodies, so each body wears every paint in turn.</summary>
    public Color PaintFor(int index) => Paints[Wrap(index + index / Math.Max(1, Bodies.Count), Paints.Count)];

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    private static TrafficCarDefinition? shipped;

    /// <summary>The shipped car (read once).</summary>
    public static TrafficCarDefinition Shipped => shipped ??= ContentFile.Read<TrafficCarDefinition>(ResourceName);

    public void Check(DocumentCheck check)
    {
        check.Range("length", Length, 2.5f, 6f);
        check.Range("width", Width, 1.2f, 2.4f);
        check.Range("height", Height, 1f, 2.5f);
        check.Count("paints", Paints, 1);
        check.Each("bodies", Bodies, (c, b) => b.Check(c));
        TruckDefinition.CheckTuning(check.At("tuning"), Tuning);
    }
}
