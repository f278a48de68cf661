using System.Numerics;

namespace IronHaul.Kits;

/// <summary>
/// The lanes traffic drives on: a lane each way along every road (traffic keeps to the right) and, at every
/// junction where roads meet, turns from each lane coming in to each lane going out of another road, round the
/// junction's middle anticlockwise as on a roundabout. Built once from the road centre lines with
/// <see cref="TrafficNetworkBuilder"/>; read-only afterwards.
/// </summary>
public sealed class TrafficNetwork
{
    private readonly List<TrafficLane> lanes;
    private readonly List<TrafficLane> roadLanes = new();

    internal TrafficNetwork(List<TrafficLane> lanes)
    {
        this.lanes = lanes;
        foreach (var l in lanes) if (!l.IsJunction) roadLanes.Add(l);
        foreach (var l in roadLanes) RoadLength += l.Length;
    }

    public IReadOnlyList<TrafficLane> Lanes => lanes;

    /// <summary>The lanes along roads (no junction turns).</summary>
    public IReadOnlyList<TrafficLane> RoadLanes => roadLanes;

    /// <summary>Metres of road lanes in all.</summary>
    public float RoadLength { get; }

    /// <summary>The road lane and distance along it nearest to <paramref name="p"/> whose direction is within 90° of <paramref name="heading"/> (any direction when zero).</summary>
    public TrafficLane? Nearest(Vector3 p, Vector3 heading, out float s)
    {
        s = 0f;
        TrafficLane? best = null;
        var bestD = float.MaxValue;
        foreach (var lane in lanes)
        {
            var at = lane.Project(p, 0f, lane.Length, out var lat);
            if (heading != Vector3.Zero && Vector3.Dot(lane.DirectionAt(at), heading) <= 0f) continue;
            var q = lane.PointAt(at);
            var d = (q.X - p.X) * (q.X - p.X) + (q.Z - p.Z) * (q.Z - p.Z);
            if (d >= bestD) continue;
            bestD = d;
            best = lane;
            s = at;
        }
        return best;
    }
}
