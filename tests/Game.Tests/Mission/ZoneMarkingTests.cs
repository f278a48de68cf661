/*
 * Checks that a zone's painted outline matches its trigger box and changes colour with the truck's
 * presence. One test runs for each of three zones: it launches a mission, finds the zone by its
 * tag, compares the lines with the collider, then teleports the truck in and out. Frames must run
 * after each move or switch before the marking is read.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Mission;

/// <summary>The painted outlines of the coupling zone, the pick-up zone and the parking bay on the shipped content.</summary>
public sealed class ZoneMarkingTests
{
    public enum Zone { Coupling, PickUp, Parking }

    [Theory]
    [InlineData(Zone.Coupling)]
    [InlineData(Zone.PickUp)]
    [InlineData(Zone.Parking)]
    public void The_outline_is_painted_round_the_zone_on_the_ground_and_lights_up_only_while_the_truck_is_inside(Zone which)
    {
        using var t = new GameTestRuntime();
        var gm = t.LaunchShippedMission(2);
        gm.StartGame();
        var info = gm.levelInfo!;
        // Only the parking point is switched on by hand, before the lookup and the first second of
        // frames, so that its marking runs like the other two.
        if (which == Zone.Parking) info.parkingPoint!.SetActive(true);
        var box = which switch
        {
            Zone.Coupling => MissionMarks.FindTagged(gm.trailerObj!.Transform, StaticObjects.TrailerConnectorTag)!,
            Zone.PickUp => MissionMarks.FindTagged(info.Transform, StaticObjects.PickPointTag)!,
            _ => MissionMarks.FindTagged(info.Transform, StaticObjects.ParkingPointTag)!,
        };
        var collider = box.SceneObject.GetComponent<BoxCollider>()!;
        var marking = box.SceneObject.GetComponent<ZoneMarking>()!;
        t.Runner.RunFor(1);
        Assert.False(marking.IsLit);

        // The four lines run round the trigger's footprint, on its floor.
        Assert.Equal(4, marking.lines.Count);
        // Half the height below the collider's centre, taken to world space, gives the height of
        // the trigger's floor.
        var floor = box.TransformPoint(collider.Center - new Vector3(0f, collider.Size.Y / 2f, 0f));
        foreach (var line in marking.lines)
        {
            var at = line.Transform.TransformPoint(line.Offset);
            Assert.InRange(at.Y - floor.Y, 0f, 0.2f);
            // Back in the box's own space a turned zone needs no special care: with a width of 4,
            // a line on a side has a local X of 2 or -2, within a centimetre.
            var local = box.InverseTransformPoint(at) - collider.Center;
            var onSide = MathF.Abs(MathF.Abs(local.X) - collider.Size.X / 2f) < 0.01f;
            var onEnd = MathF.Abs(MathF.Abs(local.Z) - collider.Size.Z / 2f) < 0.01f;
            Assert.True(onSide || onEnd, $"a line at {local} is off the outline of {collider.Size}");
        }
        Assert.All(marking.lines, l => Assert.Equal(marking.idleColor, l.Color));

        var truck = gm.vehicleObj!.GetComponent<RigidBody>()!;
        var centre = box.TransformPoint(collider.Center);
        // The starting place is outside the zone, as the unlit check above showed, so it serves as
        // the way out later.
        var away = truck.Position;
        truck.Teleport(new Vector3(centre.X, floor.Y + 0.3f, centre.Z), box.Rotation);
        t.Runner.RunFrames(3);
        Assert.True(marking.IsLit);
        Assert.All(marking.lines, l => Assert.Equal(ZoneMarking.LitColor, l.Color));

        // Switched off and on with the truck still inside (the pick-up cut-away does so), it is lit again.
        box.SceneObject.SetActive(false);
        // A frame has to pass while the zone is off; otherwise the two switches would fall
        // together and the restart would not be exercised.
        t.Runner.Step();
        box.SceneObject.SetActive(true);
        t.Runner.Step();
        Assert.True(marking.IsLit);

        truck.Teleport(away, Quaternion.Identity);
        t.Runner.RunFrames(3);
        Assert.False(marking.IsLit);
        Assert.All(marking.lines, l => Assert.Equal(marking.idleColor, l.Color));
    }
}
