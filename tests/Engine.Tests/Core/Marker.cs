namespace IronHaul.Engine.Tests.Core;

/// <summary>A component with no behaviour, for lookups.</summary>
public sealed class Marker : Component
{
    public int Value;
}
