namespace IronHaul.Game;

/// <summary>Where a road crosses a river: the deck's middle, heading along the road, and its length over the water.</summary>
public sealed record BridgeInfo(RoadInfo Road, RiverInfo River, MapPose Middle, float Length, float Width);
