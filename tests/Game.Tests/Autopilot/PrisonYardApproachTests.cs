using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Autopilot;

/// <summary>
/// Each shipped level's prison yard as a rig meets it: the autopilot drives the planned line into the pick-up
/// zone and off again, and no collider of the yard is touched on the way.
/// </summary>
[Trait("Category", "Slow")]
public sealed class PrisonYardApproachTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        // Level 0 ends at the coupling: it has no pick-up.
        for (var level = 1; level < LevelDefinition.ReadShipped().Count; level++) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_rig_driven_along_the_planned_line_into_the_pick_up_zone_and_away_touches_no_yard_wall(int level)
    {
        var def = LevelDefinition.ReadShipped()[level];
        using var run = new AutopilotRun(level) { Pilot = { QuitWhenDone = false } };
        run.Runner.RunUntil(() => GameManager.instance?.levelInfo is not null, 60 * 5, run.Describe);
        var gm = GameManager.instance!;
        var pick = gm.levelInfo!.SceneObject.Transform.Find("PickPoint")!;
        var touches = new List<string>();
        var walls = YardColliders(run.Runtime, pick.Position);
        Assert.NotEmpty(walls);
        foreach (var wall in walls) wall.SceneObject.AddComponent<YardContactLog>().Into = touches;

        // Into the zone, through the cut-away and 50 m on along the way to the parking point.
        var boarding = pick.SceneObject.GetComponent<PrisonerBoarding>()!;
        run.Runner.RunUntil(() => boarding.IsDone || run.Pilot.Outcome is not null, (def.LevelTime + 30) * 60, run.Describe);
        Assert.True(boarding.IsDone, "the prisoners never boarded: " + run.Describe());
        var truck = gm.vehicleObj!.Transform;
        run.Runner.RunUntil(() => Flat(truck.Position - pick.Position).Length() > 50f || run.Pilot.Outcome is not null, 60 * 60, run.Describe);
        Assert.True(Flat(truck.Position - pick.Position).Length() > 50f, "the rig did not drive off: " + run.Describe());

        Assert.True(touches.Count == 0, $"level {level} ({def.Prison}): the rig touched the yard {touches.Count} times: {string.Join("; ", touches.Take(6))}");
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>The colliders of the prison yard within 60 m of <paramref name="near"/>.</summary>
    private static List<BoxCollider> YardColliders(Runtime runtime, Vector3 near)
    {
        var found = new List<BoxCollider>();
        foreach (var c in runtime.FindAll<BoxCollider>())
        {
            var t = c.Transform;
            while (t is not null && t.SceneObject.Name != "PrisonYard") t = t.Parent;
            if (t is not null && Flat(t.Position - near).Length() < 60f) found.Add(c);
        }
        return found;
    }
}
