using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The mission's navigation: which place the truck is sent to now (the waiting trailer, then the prison yard, then
/// the destination's bay), the way there along the streets and roads (the route planner's, the same the autopilot
/// drives), and how far there is left. Plans again when the goal changes or the truck strays from the way.
/// </summary>
public sealed class RouteGuide
{
    /// <summary>Metres off the way after which it is planned again from where the truck is.</summary>
    public const float StrayDistance = 18f;

    /// <summary>Game seconds between two plans at most (a failed plan is tried again after as long).</summary>
    public const double ReplanPause = 1.5;

    private readonly GameManager mission;
    private MissionLegs? legs;
    private RigidBody? truckBody;
    private double nextPlanAt = double.NegativeInfinity;
    private float progress;
    private bool unreadable;
    private City? goalCity;

    public RouteGuide(GameManager mission) => this.mission = mission;

    public MissionGoal Goal { get; private set; }

    /// <summary>The planned way to <see cref="Goal"/>, or null (no goal, or no way found: then the line runs straight).</summary>
    public DrivePath? Path { get; private set; }

    /// <summary>Where the goal's zone is, on the ground.</summary>
    public Vector3? GoalPoint { get; private set; }

    /// <summary>Metres left along the way (straight to the goal when there is no way); 0 once the truck is in the goal's zone.</summary>
    public float DistanceLeft { get; private set; }

    /// <summary>True while the truck is in the current goal's zone (the coupling, pick-up or parking zone).</summary>
    public bool AtGoal { get; private set; }

    private SceneObject? goalZone;

    /// <summary>Bumped every time the way changes, so the maps redraw it only then.</summary>
    public int Version { get; private set; }

    /// <summary>How many plans were made (for tests: a steady drive along the way plans once).</summary>
    public int Plans { get; private set; }

    /// <summary>What the mission asks for now, read from what the player sees of it.</summary>
    public static MissionGoal CurrentGoal(GameManager gm)
    {
        if (gm.IsGameOver || gm.levelInfo is null) return MissionGoal.None;
        if (gm.IsFreeDrive) return gm.FreeDriveDestination is null ? MissionGoal.None : MissionGoal.Destination;
        if (EngineObject.Live(gm.trailerObj) && gm.trailerObj!.ActiveSelf) return MissionGoal.Trailer;
        if (gm.CurrentLevel == 0) return MissionGoal.None;
        var car = gm.CarController;
        if (car is null) return MissionGoal.None;
        if (!car.IsPicked && MissionMarks.FindTagged(gm.levelInfo.Transform, StaticObjects.PickPointTag) is not null) return MissionGoal.PickPoint;
        return car.IsParked ? MissionGoal.None : MissionGoal.Parking;
    }

    /// <summary>Once a frame while the truck is driven.</summary>
    public void Step(double now)
    {
        var truck = mission.vehicleObj;
        if (unreadable || !EngineObject.Live(truck)) return;
        var goal = CurrentGoal(mission);
        var city = mission.FreeDriveDestination;
        var pos = MissionMarks.Flat(truck!.Transform.Position);
        if (goal != Goal || city != goalCity)
        {
            Goal = goal;
            goalCity = city;
            Path = null;
            nextPlanAt = double.NegativeInfinity;
            GoalPoint = null;
            goalZone = ZoneOf(goal);
            Version++;
        }
        if (goal == MissionGoal.None)
        {
            DistanceLeft = 0f;
            AtGoal = false;
            return;
        }
        if (legs is null && !Prepare()) return;
        legs!.Destination = goalCity;
        GoalPoint ??= GoalPointOf(goal);

        var lateral = 0f;
        if (Path is { } path)
        {
            progress = path.Project(pos, progress - 10f, progress + 40f, out lateral);
            DistanceLeft = MathF.Max(0f, path.Length - progress) + MathF.Abs(lateral);
        }
        else if (GoalPoint is { } g)
        {
            DistanceLeft = Vector2.Distance(pos, MissionMarks.Flat(g));
        }
        // In the zone the goal is reached, wherever the way's end lies in it.
        AtGoal = goalZone is not null && truckBody is not null && PhysicsWorld.Of(mission.Runtime).IsVisiting(goalZone, truckBody);
        // Only the zone reads as there: short of it (or past the way's end beside it) the line still shows metres.
        DistanceLeft = AtGoal ? 0f : MathF.Max(DistanceLeft, 0.5f);
        var stray = !AtGoal && (Path is null || MathF.Abs(lateral) > StrayDistance);
        // A truck held by a cut scene is not driven: no plan from where the cut scene carries it.
        if (stray && now >= nextPlanAt && truckBody is { IsKinematic: false }) Plan(goal, pos, truck.Transform.Forward);
    }

    /// <summary>The way left to go, from where the truck is to the goal, every few metres; straight when none was found.</summary>
    public void LineAhead(List<Vector3> into, float step = 4f)
    {
        into.Clear();
        var truck = mission.vehicleObj;
        if (Goal == MissionGoal.None || !EngineObject.Live(truck)) return;
        if (Path is { } path)
        {
            for (var s = progress; s < path.Length; s += step) into.Add(Ground(path.PointAt(s)));
            into.Add(Ground(path.End));
        }
        else if (GoalPoint is { } g)
        {
            into.Add(truck!.Transform.Position with { Y = 0f });
            into.Add(g with { Y = 0f });
        }
    }

    /// <summary>Metres along the way the truck has come.</summary>
    public float Progress => progress;

    private static Vector3 Ground(Vector2 p) => new(p.X, 0f, p.Y);

    private bool Prepare()
    {
        legs = mission.Legs;
        truckBody = mission.vehicleObj!.GetComponent<RigidBody>();
        // A level the planner cannot read still plays; it only goes without a line (the mission logged why).
        unreadable = legs is null;
        return legs is not null;
    }

    private void Plan(MissionGoal goal, Vector2 pos, Vector3 forward)
    {
        nextPlanAt = mission.Runtime.Clock.Time + ReplanPause;
        Plans++;
        var path = legs!.Plan(goal, pos, MissionMarks.Normal(MissionMarks.Flat(forward)), out _);
        // No way found from here (off in a field, say): the line runs straight to the goal until one is.
        Path = path;
        progress = 0f;
        Version++;
    }

    /// <summary>The trigger object whose visit means the goal is reached.</summary>
    private SceneObject? ZoneOf(MissionGoal goal)
    {
        var info = mission.levelInfo;
        Transform? zone = goal switch
        {
            MissionGoal.Trailer when EngineObject.Live(mission.trailerObj) => MissionMarks.FindTagged(mission.trailerObj!.Transform, StaticObjects.TrailerConnectorTag),
            MissionGoal.PickPoint when info is not null => MissionMarks.FindTagged(info.Transform, StaticObjects.PickPointTag),
            MissionGoal.Parking when info?.parkingPoint is not null => MissionMarks.FindTagged(info.parkingPoint.Transform, StaticObjects.ParkingPointTag),
            _ => null,
        };
        return zone?.SceneObject;
    }

    private Vector3? GoalPointOf(MissionGoal goal)
    {
        var m = legs!.Marks;
        Vector2? p = goal switch
        {
            MissionGoal.Trailer => m.ConnectorCentre,
            MissionGoal.PickPoint => m.PickCentre,
            MissionGoal.Parking => m.ParkingCentre,
            MissionGoal.Destination when goalCity is { } c => MissionMarks.Flat(legs.Planner.Map.GetCity(c).ParkingPoint.Position),
            _ => null,
        };
        return p is { } v ? Ground(v) : null;
    }
}
