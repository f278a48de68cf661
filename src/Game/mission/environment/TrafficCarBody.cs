using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>One body the traffic's cars are built with, and its outer size in metres (the car's solid box and the gaps its driver keeps).</summary>
public sealed record TrafficCarBody : ICheckedDocument
{
    public required TrafficCarKind Kind { get; init; }
    public required float Length { get; init; }
    public required float Width { get; init; }
    public required float Height { get; init; }

    public void Check(DocumentCheck check)
    {
        check.Range("length", Length, 2.5f, 7f);
        check.Range("width", Width, 1.2f, 2.4f);
        check.Range("height", Height, 1f, 3f);
    }
}
