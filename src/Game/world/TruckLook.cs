using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// How a truck looks: cab style and sizes (metres), colours, and its axles. The front axle stands
/// <see cref="FrontAxle"/> ahead of the truck's origin, the (first) rear axle <see cref="RearAxle"/> behind it.
/// </summary>
public sealed record TruckLook(
    CabStyle Cab,
    Color Paint,
    Color Trim,
    Color Chassis,
    Color Glass,
    float Width,
    float CabLength,
    float CabHeight,
    float NoseLength,
    bool Sleeper,
    float FrontAxle,
    float RearAxle,
    int RearAxles);
