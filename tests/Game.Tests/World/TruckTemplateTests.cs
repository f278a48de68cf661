/*
 * Spawns the shipped trucks in a headless VehicleWorld and checks their data rules, the parts of
 * each template and how they drive, brake, tow and touch zones. Theories take their rows from the
 * truck definitions, so a truck added to the content is tested without a change here. A driving
 * test places the truck slightly above the ground, lets it settle, sets the pedals through
 * VehicleWorld.Drive and then steps the runner until a speed or time is reached. Contacts and zone
 * crossings are read afterwards from the ZoneLog that VehicleWorld.Truck attaches. Sixty frames
 * count as one second throughout.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.World;

public sealed class TruckTemplateTests
{
    public static TheoryData<string> TruckNames() => new(ContentTemplates.LoadTrucks(ContentTemplates.LoadTrailers()).Select(t => t.Name));

    [Fact]
    public void Six_trucks_and_five_trailers_are_shipped_and_truck_i_carries_trailer_i_mod_5()
    {
        using var w = new VehicleWorld();
        Assert.True(w.Trucks.Count >= 6);
        Assert.Equal(5, w.Trailers.Count);
        var defs = ContentTemplates.LoadTrucks(ContentTemplates.LoadTrailers());
        // The list order of trucks and trailers is part of the rule: truck 5 wraps round to
        // trailer 0, since 5 % 5 is 0. Inserting a truck in the middle shifts the trailer that
        // every later truck must name.
        for (var i = 0; i < defs.Count; i++) Assert.Equal(w.Trailers[i % 5], defs[i].Trailer);
        // Two trucks may share a cab or a paint but not both, as the pairs must all be distinct.
        Assert.Equal(defs.Count, defs.Select(d => (d.Look.Cab, d.Look.Paint)).Distinct().Count());
    }

    /// <summary>
    /// Reversing the five trailers keeps each name valid but puts another one at index 0, where
    /// Hauler expects its own. The refusal is thus about position in the list and not about a
    /// missing trailer.
    /// </summary>
    [Fact]
    public void A_truck_listed_with_a_trailer_the_missions_would_not_give_it_is_a_content_fault()
    {
        var trailers = ContentTemplates.LoadTrailers().Reverse().ToList();
        var e = Assert.Throws<DocumentException>(() => ContentTemplates.LoadTrucks(trailers));
        Assert.Equal("trailer", e.Field);
        Assert.Equal("Hauler.json", e.File);
    }

    [Fact]
    public void The_first_truck_is_free_the_others_cost_more_in_list_order_and_no_two_show_the_same_stats()
    {
        var shows = ContentTemplates.LoadTrucks(ContentTemplates.LoadTrailers()).Select(d => d.Showroom).ToList();
        Assert.Equal(0, shows[0].Price);
        // Prices must rise strictly, so two trucks at the same price fail as well.
        for (var i = 1; i < shows.Count; i++) Assert.True(shows[i].Price > shows[i - 1].Price, $"truck {i} is not dearer than truck {i - 1}");
        Assert.All(shows, s => Assert.All(new[] { s.Race, s.Brake, s.Handling }, v => Assert.InRange(v, 0f, 1f)));
        Assert.Equal(shows.Count, shows.Select(s => (s.Race, s.Brake, s.Handling)).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(TruckNames))]
    public void A_truck_template_carries_what_the_mission_looks_for(string name)
    {
        using var w = new VehicleWorld();
        var truck = w.Truck(name, Vector3.Zero).SceneObject;
        Assert.Equal(StaticObjects.PlayerTag, truck.Tag);
        Assert.NotNull(truck.GetComponent<RigidBody>());
        Assert.NotNull(truck.GetComponent<VehicleInputs>());
        Assert.NotNull(truck.GetComponent<VehicleCameraConfig>());
        var car = truck.GetComponent<M_CarController>()!;
        var trailer = truck.Transform.Find("Trailer")!.SceneObject;
        // The truck carries its own trailer from the start, switched off; tests that tow just set
        // it active.
        Assert.False(trailer.ActiveSelf);
        Assert.Same(trailer, car.trailer);
        var headlights = truck.Transform.Find("Headlights")!.SceneObject;
        Assert.False(headlights.ActiveSelf);
        Assert.Equal([headlights], car.headLights);
        // The Headlights object is off at this point, so its lights are found only with
        // includeInactive.
        Assert.Equal(2, headlights.GetComponentsInChildren<Light>(includeInactive: true).Count(l => l.Type == LightType.Spot));
        Assert.Same(truck.Transform.Find("GuideArrow"), car.arrow);
        Assert.False(truck.Transform.Find("CameraOccluder")!.SceneObject.ActiveSelf);
        Assert.Same(truck.Transform.Find("CameraOccluder")!.SceneObject, car.cameraOccluder);
        Assert.True(car.tyres.Count >= 4);
        foreach (var wheel in new[] { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" })
            Assert.NotNull(truck.Transform.Find(wheel + "/Tyre"));
        // Inactive children are included so that colliders under the switched-off Trailer must
        // carry the player tag too and must not be triggers.
        var colliders = truck.GetComponentsInChildren<Collider>(includeInactive: true);
        Assert.True(colliders.Length >= 3);
        Assert.All(colliders, c => Assert.Equal(StaticObjects.PlayerTag, c.SceneObject.Tag));
        Assert.All(colliders, c => Assert.False(c.IsTrigger));
    }

    [Theory]
    [MemberData(nameof(TruckNames))]
    public void Every_truck_settles_level_and_drives_up_to_its_top_speed_in_a_straight_line(string name)
    {
        using var w = new VehicleWorld();
        // The flat ground reaches from -2000 to 2000 on Z, so starting at -1500 leaves 3500 m of
        // straight run for the 50 seconds below.
        var truck = w.Truck(name, new Vector3(0, 0.2f, -1500));
        w.Runner.RunFor(2);
        Assert.True(VehicleWorld.Tilt(truck.Transform) < 1.5f, w.State(truck));
        // Wheels with the role Carry are exempt from having to touch the ground.
        Assert.All(truck.Wheels.Where(x => x.Role != WheelRole.Carry), x => Assert.True(x.Grounded, $"{x.Name} off the ground; {w.State(truck)}"));
        VehicleWorld.Drive(truck, 1);
        // The peak over the whole run is kept, not the final speed, so a brief overshoot is
        // caught. For a TopSpeed of 25 m/s the peak has to lie between 23.0 and 25.3.
        var fastest = 0f;
        for (var i = 0; i < 60 * 50; i++)
        {
            w.Runner.Step();
            fastest = MathF.Max(fastest, truck.Speed);
        }
        var top = truck.Tuning.TopSpeed;
        Assert.True(fastest > 0.92f * top, $"{name} only reached {fastest:0.0} of {top} m/s; {w.State(truck)}");
        Assert.True(fastest < top + 0.3f, $"{name} went {fastest:0.00} m/s; {w.State(truck)}");
        Assert.True(MathF.Abs(truck.Transform.Position.X) < 3f, $"{name} wandered; {w.State(truck)}");
    }

    [Theory]
    [MemberData(nameof(TruckNames))]
    public void With_its_trailer_on_a_truck_takes_a_town_corner_without_leaning_over(string name)
    {
        using var w = new VehicleWorld();
        var truck = w.Truck(name, new Vector3(0, 0.2f, 0));
        truck.Transform.Find("Trailer")!.SceneObject.SetActive(true);
        w.Runner.RunFor(1);
        VehicleWorld.Drive(truck, 1);
        w.Runner.RunUntil(() => truck.Speed > 9f, 60 * 20, () => w.State(truck));
        var maxTilt = 0f;
        var start = truck.Transform.Forward;
        for (var i = 0; i < 60 * 4; i++)
        {
            // Feathers the throttle round 9 m/s, at 0.7 below it and none above, so the corner is
            // taken at a nearly steady speed while the steering stays at full lock.
            VehicleWorld.Drive(truck, truck.Speed < 9f ? 0.7f : 0f, steer: 1f);
            w.Runner.Step();
            maxTilt = MathF.Max(maxTilt, VehicleWorld.Tilt(truck.Transform));
        }
        Assert.True(maxTilt < 7f, $"{name} leaned {maxTilt:0.0} degrees");
        // A dot product under 0.5 means the truck has turned by more than 60 degrees. Without this
        // check, a truck that ignored the steering would pass the lean limit easily.
        Assert.True(Vector3.Dot(start, truck.Transform.Forward) < 0.5f, $"{name} hardly turned; {w.State(truck)}");
        Assert.DoesNotContain(truck.GetComponent<ZoneLog>()!.Lines, l => l == "contact GroundCollider" || l == "contact Ground");
    }

    /// <summary>
    /// Gives two rows for each truck, first without and then with its trailer.
    /// </summary>
    public static TheoryData<string, bool> TrucksWithAndWithoutTrailer()
    {
        var data = new TheoryData<string, bool>();
        foreach (var t in ContentTemplates.LoadTrucks(ContentTemplates.LoadTrailers())) { data.Add(t.Name, false); data.Add(t.Name, true); }
        return data;
    }

    /// <summary>
    /// Runs four phases on one truck, each starting from the speed the last one ended at: coast
    /// from 18 to 8 m/s, brake to a stop, back up to 2 m/s, then pull forward. The order matters
    /// because no phase resets the truck.
    /// </summary>
    [Theory]
    [MemberData(nameof(TrucksWithAndWithoutTrailer))]
    public void Every_truck_brakes_short_slows_off_the_throttle_and_pulls_away_from_reverse_with_or_without_its_trailer(string name, bool towing)
    {
        using var w = new VehicleWorld();
        var truck = w.Truck(name, new Vector3(0, 0.2f, -1500));
        truck.Transform.Find("Trailer")!.SceneObject.SetActive(towing);
        w.Runner.RunFor(1);

        VehicleWorld.Drive(truck, 1);
        w.Runner.RunUntil(() => truck.Speed > 18f, 60 * 40, () => w.State(truck));
        var from = truck.Transform.Position;
        VehicleWorld.Drive(truck, 0);
        w.Runner.RunUntil(() => truck.Speed < 8f, 60 * 30, () => w.State(truck));
        var lifted = Vector3.Distance(from, truck.Transform.Position);
        // From v²/2d, going from 18 to 8 m/s within 140 m needs a mean slowing of about 0.93 m/s²
        // with no brake applied.
        Assert.True(lifted < 140f, $"{name} rolled {lifted:0} m off the throttle from 18 to 8 m/s; {w.State(truck)}");

        from = truck.Transform.Position;
        VehicleWorld.Drive(truck, 0, brake: 1);
        w.Runner.RunUntil(() => MathF.Abs(truck.Speed) < 0.2f, 60 * 10, () => w.State(truck));
        var braked = Vector3.Distance(from, truck.Transform.Position);
        // Stopping from 8 m/s within 10 m needs a mean slowing of about 3.2 m/s².
        Assert.True(braked < 10f, $"{name} took {braked:0.0} m to stop from 8 m/s; {w.State(truck)}");

        // The full brake set above is still held, and holding it past the stop is what sends the
        // truck backwards, so no new input is given here.
        w.Runner.RunUntil(() => truck.Speed < -2f, 60 * 5, () => w.State(truck));
        VehicleWorld.Drive(truck, 1);
        var frames = w.Runner.RunUntil(() => truck.Speed > 1f, 60 * 5, () => w.State(truck));
        // The 75 frames are 1.25 seconds, in which the speed has to go from -2 to 1 m/s.
        Assert.True(frames < 75, $"{name} took {frames} frames from backing at 2 m/s to driving forward; {w.State(truck)}");
    }

    [Fact]
    public void Hung_on_a_moving_mount_for_five_seconds_and_let_go_the_truck_stays_where_it_was_carried()
    {
        using var w = new VehicleWorld();
        var truck = w.Truck("Hauler", new Vector3(0, 0.2f, 0));
        var body = truck.Body!;
        w.Runner.RunFor(1);
        var mount = new SceneObject("Mount");
        // The mount is put where the truck already stands, so zeroing the local position after
        // parenting does not make the truck jump.
        mount.Transform.Position = truck.Transform.Position;
        truck.Transform.SetParent(mount.Transform);
        truck.Transform.LocalPosition = Vector3.Zero;
        truck.Transform.LocalRotation = Quaternion.Identity;
        // While kinematic, the body follows the mount instead of gravity and contact forces.
        body.IsKinematic = true;
        for (var i = 0; i < 300; i++)
        {
            // 300 steps of 10/300 m carry the truck 10 m towards -Z in five seconds, hence the
            // range round -10 below.
            mount.Transform.Position += new Vector3(0, 0, -10f / 300f);
            w.Runner.Step();
        }
        var carried = truck.Transform.Position;
        Assert.InRange(carried.Z, -10.1f, -9.9f);
        body.IsKinematic = false;
        truck.Transform.SetParent(null, true);
        truck.Transform.Find("Trailer")!.SceneObject.SetActive(true);
        w.Runner.RunFor(2);
        var after = truck.Transform.Position;
        // Height is left out of the comparison because the released truck may still sink or rise
        // on its suspension.
        Assert.True(Vector3.Distance(carried with { Y = 0 }, after with { Y = 0 }) < 0.2f, $"moved from {carried} to {after}");
        Assert.True(VehicleWorld.Tilt(truck.Transform) < 2f, w.State(truck));
    }

    [Fact]
    public void A_truck_parked_in_a_trailer_coupling_zone_enters_once_and_stays_in()
    {
        using var w = new VehicleWorld();
        var trailer = w.Runtime.Templates.Load(ContentTemplates.TrailersFolder + "BoxTrailer").Instantiate(Vector3.Zero, Quaternion.Identity);
        var truck = w.Truck("Hauler", new Vector3(0, 0.2f, LevelLayout.HitchGap + 0.5f));
        // Twelve seconds at rest inside the zone would reveal a contact that flickers, since each
        // drop-out would log an exit.
        w.Runner.RunFor(12);
        var log = truck.GetComponent<ZoneLog>()!;
        Assert.True(log.Count("enter " + StaticObjects.TrailerConnectorTag) >= 1);
        Assert.Equal(0, log.Count("exit " + StaticObjects.TrailerConnectorTag));
        var dummy = trailer.GetComponent<DummyTrailer>()!;
        var connector = dummy.objectsToDisable.Single(o => o.CompareTag(StaticObjects.TrailerConnectorTag));
        Assert.True(connector.GetComponent<Collider>()!.IsTrigger);
        // Switching the connector off under the parked truck must not log an exit either, so code
        // waiting for one would not hear of it.
        connector.SetActive(false);
        w.Runner.RunFor(1);
        Assert.Equal(0, log.Count("exit " + StaticObjects.TrailerConnectorTag));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Driving_into_a_standing_officer_begins_one_contact_with_him(bool officerHasBody)
    {
        using var w = new VehicleWorld();
        var officer = new SceneObject("Officer") { Tag = StaticObjects.PoliceTag };
        // The centre sits at 0.9, half the capsule's height of 1.8, so the officer stands exactly
        // on the ground at y = 0.
        officer.Transform.Position = new Vector3(0, 0.9f, 25);
        var capsule = officer.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        // Both cases are needed: without a body he is a fixed collider, with one he can be pushed
        // away, and either way the log must show a single contact.
        if (officerHasBody) officer.AddComponent<RigidBody>().Mass = 80f;
        var truck = w.Truck("Hauler", new Vector3(0, 0.2f, 0));
        w.Runner.RunFor(1);
        VehicleWorld.Drive(truck, 0.5f);
        w.Runner.RunFor(5);
        VehicleWorld.Drive(truck, 0f, brake: 1f);
        w.Runner.RunFor(1);
        Assert.Equal(1, truck.GetComponent<ZoneLog>()!.Count("contact Officer"));
    }
    [Theory]
    [MemberData(nameof(TruckNames))]
    public void The_trailer_a_truck_carries_once_coupled_looks_exactly_like_the_one_that_was_waiting_for_it(string truckName)
    {
        using var w = new VehicleWorld();
        var truck = w.Truck(truckName, Vector3.Zero);
        var index = w.Trucks.ToList().IndexOf(truckName);
        // The same index rule picks the waiting trailer, which is set 50 m aside so that it does
        // not overlap the truck.
        var waiting = w.Runtime.Templates.Load(ContentTemplates.TrailersFolder + w.Trailers[index % w.Trailers.Count]).Instantiate(new Vector3(50f, 0f, 0f), Quaternion.Identity);
        var own = truck.SceneObject.Transform.Find("Trailer")!.SceneObject;

        // Describes each shape of a trailer as one line of text, with its centre in the trailer's
        // own space rounded to centimetres, so two trailers at different places can be compared.
        // Inactive shapes are included because the truck's own trailer is switched off. The lists
        // are compared in order, so the sequence of the shapes counts too.
        static List<string> Look(SceneObject trailer) => new[] { "Body", "Wheels" }
            .SelectMany(part => trailer.Transform.Find(part)!.SceneObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true))
            .Select(r =>
            {
                var at = trailer.Transform.InverseTransformPoint(r.WorldCenter);
                return FormattableString.Invariant($"{r.SceneObject.Name} {r.Shape} {r.Size} {r.Color} {r.Emissive} ({at.X:0.00}, {at.Y:0.00}, {at.Z:0.00})");
            })
            .ToList();

        var expected = Look(waiting);
        // Two empty lists would be equal, so this keeps the comparison from passing on nothing.
        Assert.NotEmpty(expected);
        Assert.Equal(expected, Look(own));
    }
}
