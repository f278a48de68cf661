/*
 * Checks the enter and exit reports that trigger colliders and bodies receive. Zones and bodies
 * from the base class carry a ContactLog, so each report becomes a journal line naming the
 * listener first and the other side second. Tests place or move the objects, run frames, and
 * compare the lines. Where only later events matter, the journal is taken first to empty it.
 */
using System.Numerics;

namespace IronHaul.Engine.Tests.Physics;

public sealed class TriggerTests : PhysicsTest
{
    [Fact]
    public void A_body_that_comes_to_rest_in_a_zone_enters_once_and_never_seems_to_leave()
    {
        Zone("Zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6));
        // The zone's top is at 2 and the box's underside starts at 2.5, so the box falls in from
        // outside.
        var box = Body("Box", new Vector3(0, 3, 0), Vector3.One);
        Runner.RunFor(6); // long enough to fall asleep
        Assert.True(box.IsSleeping, "the box should have settled and slept");
        // Contact lines from landing on the ground are filtered out. The exact list also fixes the
        // order, zone side first.
        Assert.Equal(["Zone enter Box", "Box enter Zone"], Journal.Lines.Where(l => !l.Contains("contact")).ToArray());
    }

    [Fact]
    public void Leaving_a_zone_reports_once_to_both_sides()
    {
        Zone("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var box = Body("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        Runner.RunFrames(5);
        // Without gravity the box stays level once the ground is gone, so it leaves through the
        // zone's side and not its bottom.
        box.UseGravity = false;
        Ground.SetActive(false);
        box.Velocity = new Vector3(8, 0, 0);
        // The box is clear once its centre passes x = 2.5, which at 8 m/s takes about a third of a
        // second.
        Runner.RunFor(1.5);
        Assert.Equal(["Zone enter Box", "Box enter Zone", "Zone exit Box", "Box exit Zone"], Journal.Lines.Where(l => !l.Contains("contact")));
    }

    [Fact]
    public void Switching_a_zone_off_reports_no_exit_and_switching_it_on_again_reports_a_new_entry()
    {
        var zone = Zone("Zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6));
        Body("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        Runner.RunFrames(5);
        Journal.Take();
        zone.SceneObject.SetActive(false);
        Runner.RunFrames(30);
        // Nothing is filtered here, so contact lines are ruled out as well as an exit.
        Assert.Empty(Journal.Lines);
        zone.SceneObject.SetActive(true);
        Runner.RunFrames(2);
        Assert.Equal(["Zone enter Box", "Box enter Zone"], Journal.Take());
    }

    [Fact]
    public void Switching_a_body_off_inside_a_zone_reports_nothing_to_either_side()
    {
        Zone("Zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6));
        var box = Body("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        Runner.RunFrames(5);
        Journal.Take();
        box.SceneObject.SetActive(false);
        Runner.RunFrames(30);
        // Both objects have a log, so an empty journal covers the zone's side and the body's.
        Assert.Empty(Journal.Lines);
    }

    [Fact]
    public void A_kinematic_body_carried_into_a_zone_by_its_parent_is_seen_to_enter_and_leave()
    {
        Zone("Zone", new Vector3(10, 1, 0), new Vector3(4, 2, 4));
        var mount = new SceneObject("Mount");
        var box = Body("Box", new Vector3(0, 1, 0), Vector3.One);
        box.IsKinematic = true;
        box.Transform.SetParent(mount.Transform);
        Runner.RunFrames(3);
        // Moves the parent a quarter metre per step until entry is reported. The zone starts at x
        // = 8 and the box's half width is 0.5, so entry is due near 7.5; the limit of 60 moves
        // ends the loop at 15 if no report comes.
        for (var i = 0; i < 60 && !Journal.Lines.Contains("Box enter Zone"); i++)
        {
            mount.Transform.Position += new Vector3(0.25f, 0, 0);
            Runner.Step();
        }
        Assert.Contains("Zone enter Box", Journal.Lines);
        Assert.InRange(box.Transform.Position.X, 7.4f, 9f);
        // One jump takes the box from inside to far beyond the zone, with no step in between, and
        // the exit must still be reported.
        mount.Transform.Position = new Vector3(30, 0, 0);
        Runner.Step();
        Assert.Contains("Zone exit Box", Journal.Lines);
    }

    [Fact]
    public void A_zone_ignores_scenery_and_the_parts_of_its_own_body()
    {
        // Scenery (ground, a wall) in a zone is not reported; a trigger on a body ignores that body's own shapes.
        Zone("Water", new Vector3(0, 0, 0), new Vector3(6, 2, 6));
        var wall = new SceneObject("Wall");
        wall.AddComponent<BoxCollider>().Size = new Vector3(1, 3, 1);
        // At x = 20 the truck is well outside the water zone, so only its own sensor could report
        // it.
        var truck = Body("Truck", new Vector3(20, 0.5f, 0), new Vector3(2, 1, 4));
        var sensor = new SceneObject("Sensor", truck.SceneObject);
        // The sensor spans y 0.5 to 2.5: it overlaps the truck's box, whose top is at 1, but stays
        // clear of the ground.
        sensor.Transform.LocalPosition = new Vector3(0, 1, 0);
        var trigger = sensor.AddComponent<SphereCollider>();
        trigger.Radius = 1;
        trigger.IsTrigger = true;
        Runner.RunFrames(10);
        Assert.DoesNotContain(Journal.Lines, l => !l.Contains("contact"));
    }

    [Fact]
    public void Each_collider_of_a_compound_body_enters_on_its_own_and_the_body_object_hears_of_both()
    {
        Zone("Toll", new Vector3(0, 1, 0), new Vector3(20, 2, 20));
        var truck = Body("Truck", new Vector3(0, 0.6f, 0), new Vector3(2, 1, 3));
        var cab = new SceneObject("Cab", truck.SceneObject);
        cab.Transform.LocalPosition = new Vector3(0, 0, 2.5f);
        cab.AddComponent<BoxCollider>().Size = new Vector3(2, 1.2f, 1.5f);
        Runner.RunFrames(3);
        // Adding the two counts accepts the reports under either collider's object name, as long
        // as there are two.
        Assert.Equal(2, Journal.Count("Toll enter Truck") + Journal.Count("Toll enter Cab"));
        // The cab has no log of its own, so both reports must arrive at the truck's object.
        Assert.Equal(2, Journal.Count("Truck enter Toll"));
        Assert.Same(truck, cab.GetComponent<BoxCollider>()!.AttachedRigidBody);
    }
}
