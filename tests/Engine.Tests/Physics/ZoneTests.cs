/*
 * Checks zone visits, which count a whole body as one visitor however many colliders it has,
 * unlike reports made per collider. The helpers build a truck of three colliders and a zone, each
 * with a VisitLog that writes visits to the journal, and one helper takes those lines out again.
 * Tests then move, pause, switch off or destroy one side, and compare the lines with the world's
 * own answers about who is visiting.
 */
using System.Numerics;

namespace IronHaul.Engine.Tests.Physics;

public sealed class ZoneTests : PhysicsTest
{
    /// <summary>
    /// Comparisons are exact, so the order counts: the zone's line comes before the truck's.
    /// </summary>
    private static readonly string[] Entered = ["Zone in Truck", "Truck into Zone"];
    private static readonly string[] Left = ["Zone out Truck", "Truck out of Zone"];

    /// <summary>A truck of three colliders in a row along z (cab on the root, frame and trailer on children), 2 m apart.</summary>
    private RigidBody Truck(Vector3 at, bool gravity = false)
    {
        var truck = Body("Truck", at, new Vector3(2, 1, 2));
        truck.UseGravity = gravity;
        truck.SceneObject.AddComponent<VisitLog>();
        // Each box is 2 deep and set 2 behind the last, so they touch without a gap: a truck at z
        // covers z + 1 down to z - 5. The children have no rigid body, so their colliders belong
        // to the truck's.
        foreach (var (name, z) in new[] { ("Frame", -2f), ("Trailer", -4f) })
        {
            var part = new SceneObject(name, truck.SceneObject);
            part.Transform.LocalPosition = new Vector3(0, 0, z);
            part.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
        }
        return truck;
    }

    private BoxCollider VisitedZone(Vector3 at, Vector3 size)
    {
        var zone = Zone("Zone", at, size);
        zone.SceneObject.AddComponent<VisitLog>();
        return zone;
    }

    /// <summary>
    /// Empties the whole journal and returns only the visit lines, so each call reports what came
    /// since the last one. The ContactLog's "enter" and "exit" lines are dropped by the filter.
    /// Calls that ignore the result serve to clear the journal.
    /// </summary>
    private string[] Visits() => Journal.Take().Where(l => l.Contains(" in ") || l.Contains(" into ") || l.Contains(" out ")).ToArray();

    [Fact]
    public void A_truck_of_three_colliders_enters_with_its_first_collider_and_leaves_with_its_last()
    {
        // A zone 4 m deep: driving along z, the cab is in first and the trailer out last.
        var zone = VisitedZone(new Vector3(0, 1, 10), new Vector3(6, 2, 4));
        var truck = Truck(new Vector3(0, 1, 0));
        Runner.RunFrames(2);
        Journal.Take();

        var log = new List<(float Z, string Line)>();
        for (var z = 0f; z <= 20f; z += 0.5f)
        {
            truck.Teleport(new Vector3(0, 1, z), Quaternion.Identity);
            Runner.Step();
            foreach (var line in Visits()) log.Add((z, line));
            // Both queries must agree at every position, also while only part of the truck is
            // inside.
            Assert.Equal(World.IsVisiting(zone.SceneObject, truck) ? 1 : 0, World.CountVisitors(zone.SceneObject));
        }
        Assert.Equal([.. Entered, .. Left], log.Select(e => e.Line));
        // In when the cab's front (z + 1) reaches the zone's near side (8); out when the trailer's back (z - 5) passes its far side (12).
        Assert.InRange(log[0].Z, 7f, 7.5f);
        // Entries 0 and 1 are the two arrival lines, so entry 2 is the first departure. The range
        // is one half-metre move wide because exact touching at z = 17 may or may not still count
        // as inside.
        Assert.InRange(log[2].Z, 17f, 17.5f);
    }

    [Fact]
    public void A_truck_that_settles_and_sleeps_in_a_zone_stays_one_visitor()
    {
        // The zone covers z -8 to 4 and the truck -5 to 1, so all three colliders are inside.
        var zone = VisitedZone(new Vector3(0, 1, -2), new Vector3(8, 2, 12));
        Truck(new Vector3(0, 1.5f, 0), gravity: true);
        Runner.RunFor(6);
        Assert.Equal(Entered, Visits());
        Assert.Equal(1, World.CountVisitors(zone.SceneObject));
    }

    [Fact]
    public void A_pause_inside_reports_nothing_even_when_the_truck_is_switched_off_and_on_while_the_clock_stands()
    {
        var zone = VisitedZone(new Vector3(0, 1, -2), new Vector3(8, 2, 12));
        var truck = Truck(new Vector3(0, 1, 0));
        Runner.RunFrames(3);
        Assert.Equal(Entered, Visits());

        // A time scale of zero stops the steps. The truck is back on before the next step runs, so
        // the visit must go on with neither an exit nor a second entry.
        Runtime.Clock.TimeScale = 0f;
        Runner.RunFrames(30);
        truck.SceneObject.SetActive(false); // the mission's pause hides the truck
        Runner.RunFrames(30);
        truck.SceneObject.SetActive(true);
        Runtime.Clock.TimeScale = 1f;
        Runner.RunFrames(30);
        Assert.Empty(Visits());
        Assert.True(World.IsVisiting(zone.SceneObject, truck));

        // Leaving afterwards must give one normal exit, which shows that the visit was still
        // alive.
        truck.Teleport(new Vector3(0, 1, 40), Quaternion.Identity);
        Runner.Step();
        Assert.Equal(Left, Visits());
    }

    [Theory]
    [InlineData("truck", "Zone out Truck")]
    [InlineData("zone", "Truck out of Zone")]
    public void A_side_switched_off_inside_ends_the_visit_for_the_other_and_entering_begins_anew_when_it_is_back(string off, string heard)
    {
        var zone = VisitedZone(new Vector3(0, 1, -2), new Vector3(8, 2, 12));
        var truck = Truck(new Vector3(0, 1, 0));
        Runner.RunFrames(3);
        Visits();
        var side = off == "truck" ? truck.SceneObject : zone.SceneObject;

        side.SetActive(false);
        Runner.Step();
        // Contrast with the pause: here a step runs while the side is off, and that ends the
        // visit.
        Assert.Equal([heard], Visits()); // the switched-off side's components hear nothing
        Assert.Equal(0, World.CountVisitors(zone.SceneObject));
        Runner.RunFrames(10);
        Assert.Empty(Visits());

        side.SetActive(true);
        Runner.Step();
        // Nothing has moved, yet both sides hear an entry, since the earlier visit was over.
        Assert.Equal(Entered, Visits());
    }

    [Fact]
    public void A_part_of_the_truck_switched_off_inside_leaves_the_truck_inside()
    {
        var zone = VisitedZone(new Vector3(0, 1, -2), new Vector3(8, 2, 12));
        var truck = Truck(new Vector3(0, 1, 0));
        Runner.RunFrames(3);
        Visits();
        // Cab and frame still overlap the zone, and one remaining collider is enough to keep the
        // visit.
        truck.Transform.Find("Trailer")!.SceneObject.SetActive(false);
        Runner.RunFrames(3);
        Assert.Empty(Visits());
        Assert.True(World.IsVisiting(zone.SceneObject, truck));
    }

    [Theory]
    [InlineData("truck", "Zone out Truck")]
    [InlineData("zone", "Truck out of Zone")]
    public void A_side_destroyed_inside_ends_the_visit_for_the_other(string destroyed, string heard)
    {
        var zone = VisitedZone(new Vector3(0, 1, -2), new Vector3(8, 2, 12));
        var truck = Truck(new Vector3(0, 1, 0));
        Runner.RunFrames(3);
        Visits();

        var visits = new List<ZoneVisit>();
        World.GetVisitors(zone.SceneObject, visits);
        // Confirms a visit by this very body before the destruction, so the later zero means that
        // it ended.
        Assert.Same(truck, Assert.Single(visits).Body);

        SceneObject.Destroy(destroyed == "truck" ? truck.SceneObject : zone.SceneObject);
        Runner.RunFrames(2);
        // The destroyed object's log must stay silent, so only the surviving side's line is
        // expected.
        Assert.Equal([heard], Visits());
        Assert.Equal(0, World.CountVisitors(zone.SceneObject));
    }

    [Fact]
    public void Two_bodies_are_two_visitors_and_a_collider_of_the_scenery_is_a_visitor_of_its_own()
    {
        // A zone on a moving body (a walking officer's reach, clear of the ground) is visited by a truck and by a wall it walks into.
        var officer = Body("Officer", new Vector3(30, 6, 0), new Vector3(0.6f, 2, 0.6f));
        officer.IsKinematic = true;
        var reach = officer.SceneObject.AddComponent<SphereCollider>();
        reach.Radius = 4;
        reach.IsTrigger = true;
        officer.SceneObject.AddComponent<VisitLog>();
        var wall = new SceneObject("Wall");
        // The wall's near face is at z 5.5, out of reach from z 0 but within it once the officer
        // stands at z 3.
        wall.Transform.Position = new Vector3(30, 6, 6);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 1);
        var truck = Truck(new Vector3(0, 1, 0));
        Runner.RunFrames(2);
        Assert.Empty(Visits());

        truck.Teleport(new Vector3(33, 6, 0), Quaternion.Identity);
        Runner.Step();
        Assert.Equal(["Officer in Truck", "Truck into Officer"], Visits());
        officer.Transform.Position = new Vector3(30, 6, 3);
        Runner.Step();
        // The wall has no VisitLog, so only the officer's side writes a line.
        Assert.Equal(["Officer in Wall"], Visits());
        // The truck's nearest point is now about 2.8 from the officer, still within 4, so truck
        // and wall both count.
        Assert.Equal(2, World.CountVisitors(officer.SceneObject));
    }
}
