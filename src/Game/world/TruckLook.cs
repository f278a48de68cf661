using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// How a truck looks: cab style and sizes (metres), colours, and its axles. The front axle stands
/// <see cref="FrontAxle"/> ahead of the truck's origin, the (first) rear axle <see cref="RearAxle"/> behind it.
/// </summary>
public sealed record TruckLook
{
    private readonly float? noseLength;

    public required CabStyle Cab { get; init; }
    public required Color Paint { get; init; }
    public required Color Trim { get; init; }
    public required Color Chassis { get; init; }
    public required Color Glass { get; init; }
    public required float Width { get; init; }
    public required float CabLength { get; init; }
    public required float CabHeight { get; init; }

    /// <summary>The bonnet ahead of the cab; a long-nose cab has one of 1.8 m unless the file says otherwise.</summary>
    public float NoseLength
    {
        get => noseLength ?? (Cab == CabStyle.LongNose ? 1.8f : 0f);
        init => noseLength = value;
    }

    public bool Sleeper { get; init; }

    /// <summary>Fittings beyond the cab style's own, each at most once.</summary>
    public IReadOnlyList<TruckExtra> Extras { get; init; } = [];

    public bool Has(TruckExtra extra) => Extras.Contains(extra);
    public required float FrontAxle { get; init; }
    public required float RearAxle { get; init; }
    public required int RearAxles { get; init; }
}
