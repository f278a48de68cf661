namespace IronHaul.Game;

/// <summary>
/// A direction sign where a road leaves a junction, on the right of the outgoing lane, facing the driver taking
/// that road: the city at the road's far end first, then the cities beyond it that this road is the way to.
/// </summary>
public sealed record RoadSign(City At, RoadInfo Road, MapPose Pose, IReadOnlyList<SignLine> Lines);
