namespace IronHaul.Game;

public sealed partial class LevelActors
{
    /// <summary>A side of the road as seen driving the route from its start to its end; the truck keeps right.</summary>
    public enum RoadSide
    {
        Left,
        Right,
    }

    /// <summary>
    /// An officer as a level file states him. On his beat he walks <see cref="Walk"/> metres of verge centred
    /// <see cref="At"/> metres along the route, <see cref="Offset"/> metres out from the road's edge. A crossing
    /// officer instead crosses the road at <see cref="At"/> from <see cref="Side"/> and walks on <see cref="Walk"/>
    /// metres away from it on the far side, then back.
    /// </summary>
    public sealed record PoliceEntry(float At, RoadSide Side, float Walk, float Offset, float Speed, bool Cross);

    /// <summary>A row of <see cref="Count"/> props on the verge from <see cref="At"/> on, <see cref="Spacing"/> metres apart.</summary>
    public sealed record PropEntry(float At, PropKind Kind, RoadSide Side, int Count, float Spacing, float Offset);

    /// <summary>
    /// The route's two cues: one <see cref="Start"/> metres along the route (out on the road, after the coupling)
    /// and one <see cref="End"/> metres short of its end (the destination's centre, near the parking).
    /// </summary>
    public sealed record RouteSoundsEntry(float Start, float End);
}
