using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>Collider tags, the timer separator and the waits the mission routines share.</summary>
public static class StaticObjects
{
    public static readonly string PlayerTag = "Player";
    public static readonly string ParkingPointTag = "ParkingPoint";
    public static readonly string PickPointTag = "PickPoint";
    public static readonly string WaterTag = "Water";
    public static readonly string PoliceTag = "Police";
    public static readonly string TrailerConnectorTag = "TrailerConnector";
    /// <summary>The roots of the knock-over props on the verges.</summary>
    public const string DestructiblePropTag = "destructibleProp";
    /// <summary>Cars of the road traffic: mission zones, officers and scenery areas take no notice of them.</summary>
    public const string TrafficCarTag = Kits.TrafficCar.TagName;

    /// <summary>Between minutes and seconds of the mission timer.</summary>
    public static readonly string colonText = " : ";

    // Game-time waits: each routine that yields one keeps its own deadline, so one object serves all.
    public static readonly WaitSeconds waitOneSecond = new(1f);
    public static readonly WaitSeconds waitTenSeconds = new(10f);
    public static readonly WaitSeconds waitHalfSecond = new(0.5f);
    public static readonly WaitSeconds wait_02Seconds = new(0.02f);
}
