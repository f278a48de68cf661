namespace IronHaul.Game;

/// <summary>The roadside props a level can place.</summary>
public enum PropKind
{
    TrafficCone,
    Barrel,
    RoadSign,
}
