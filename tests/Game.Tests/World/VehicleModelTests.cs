/*
 * Measures the built models of traffic cars, trucks and trailers as boxes in the vehicle's own
 * frame, mostly after physics has let them settle. Parts turns the visible shapes into such boxes,
 * Under sorts them by the named object they hang below, chiefly to part tyres from the rest, and
 * Lowest names the culprit in a failure message. The remaining tests compare bodies, paints and
 * shape names to make sure that vehicles can be told apart.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.World;

/// <summary>The vehicles' models on real ground after real frames: what touches the road, what sticks out, what tells one vehicle from another.</summary>
public sealed class VehicleModelTests
{
    /// <summary>
    /// The eight corners of a unit cube around the origin; a shape's world matrix turns them into
    /// the corners of its box.
    /// </summary>
    private static readonly Vector3[] Corners =
        [.. from x in new[] { -0.5f, 0.5f } from y in new[] { -0.5f, 0.5f } from z in new[] { -0.5f, 0.5f } select new Vector3(x, y, z)];

    /// <summary>The shown shapes of <paramref name="root"/>'s model (no shadows, no lamps sized to nothing), each with its box in <paramref name="root"/>'s frame.</summary>
    private static List<(ShapeRenderer Shape, Vector3 Min, Vector3 Max)> Parts(SceneObject root)
    {
        var list = new List<(ShapeRenderer, Vector3, Vector3)>();
        foreach (var s in root.GetComponentsInChildren<ShapeRenderer>())
        {
            // && binds tighter than ||, so see-through shapes are skipped only when they also
            // glow; plain glass still counts as part of the model.
            if (s.Size == Vector3.Zero || s.Color.A < 1f && s.Emissive || Under(s, GroundShadow.HolderName)) continue;
            var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
            foreach (var c in Corners)
            {
                // Goes through world space into the root's frame, so the box holds however the
                // vehicle stands. All eight corners are needed because a turned shape can have its
                // extreme at any of them.
                var p = root.Transform.InverseTransformPoint(Vector3.Transform(c, s.WorldMatrix));
                (min, max) = (Vector3.Min(min, p), Vector3.Max(max, p));
            }
            list.Add((s, min, max));
        }
        return list;
    }

    private static bool Under(ShapeRenderer s, string name)
    {
        // Starts at the shape itself, so a shape that bears the name counts as well as one nested
        // deeper.
        for (var t = s.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.Name == name) return true;
        return false;
    }

    private static string Lowest(IEnumerable<(ShapeRenderer Shape, Vector3 Min, Vector3 Max)> parts)
    {
        var low = parts.MinBy(p => p.Min.Y);
        return FormattableString.Invariant($"{low.Shape.SceneObject.Name} reaches down to {low.Min.Y:0.00} m");
    }

    /// <summary>
    /// One row per shipped body, so a body added to the definition is tested without touching this
    /// file.
    /// </summary>
    public static TheoryData<int> BodyIndices() => new(Enumerable.Range(0, TrafficCarDefinition.Shipped.Bodies.Count));

    [Theory]
    [MemberData(nameof(BodyIndices))]
    public void A_traffic_car_of_every_body_settles_on_its_four_wheels_clear_of_the_road_and_inside_its_solid_box(int index)
    {
        using var world = new VehicleWorld();
        var car = TrafficCarBuilder.Build(TrafficCarDefinition.Shipped, index, night: false);
        car.Transform.Position = new Vector3(0f, 0.05f, 0f);
        // The car is activated only once it is in position, so physics starts it just above the
        // ground and not elsewhere.
        car.SetActive(true);
        world.Runner.RunFor(2);
        var body = TrafficCarDefinition.Shipped.BodyFor(index);
        var vehicle = car.GetComponent<VehicleController>()!;
        Assert.All(vehicle.Wheels, w => Assert.True(w.Grounded, $"{body.Kind}: {w.Name} off the ground"));
        // Checked before the boxes are used: the height of the ground below holds only for a car
        // that stands nearly level.
        Assert.True(VehicleWorld.Tilt(car.Transform) < 1.5f, $"{body.Kind} leans {VehicleWorld.Tilt(car.Transform):0.0} degrees");

        var parts = Parts(car);
        var model = parts.Where(p => !Under(p.Shape, "Tyre")).ToList();
        // The road is at world height 0, which in the car's frame is minus the car's own height.
        // With the origin at 0.03 m the ground is at -0.03, and nothing but tyres may reach below
        // 0.12.
        var ground = -car.Transform.Position.Y;
        Assert.True(model.Min(p => p.Min.Y) > ground + 0.15f, $"{body.Kind}: {Lowest(model)}, the ground at {ground:0.00}");
        // One box around the whole model without its tyres; its lower Y is left at 0 because the
        // clearance is already checked.
        var (min, max) = (new Vector3(model.Min(p => p.Min.X), 0f, model.Min(p => p.Min.Z)), new Vector3(model.Max(p => p.Max.X), model.Max(p => p.Max.Y), model.Max(p => p.Max.Z)));
        // Mirrors, bumpers and plates may stand a little proud of the box the car is solid in, nothing more.
        Assert.InRange(max.X - min.X, body.Width - 0.05f, body.Width + 0.3f);
        Assert.InRange(max.Z - min.Z, body.Length - 0.05f, body.Length + 0.3f);
        Assert.InRange(max.Y, body.Height - 0.05f, body.Height + 0.05f);
        // Seen from the side, the tyres reach out to the body's flank: the wheels show in their arches.
        var tyres = parts.Where(p => Under(p.Shape, "Tyre")).ToList();
        Assert.True(tyres.Max(p => p.Max.X) > body.Width / 2f - 0.06f, $"{body.Kind}: the tyres end {tyres.Max(p => p.Max.X):0.00} m out, the body {body.Width / 2f:0.00} m");
        // The driver's idea of the car's length must match the body it was given.
        Assert.Equal(body.Length, car.GetComponent<TrafficDriver>()!.CarLength);
    }

    [Fact]
    public void The_traffic_comes_in_every_body_and_no_two_of_a_busy_roads_cars_look_alike()
    {
        using var world = new VehicleWorld();
        var d = TrafficCarDefinition.Shipped;
        Assert.Equal(Enum.GetValues<TrafficCarKind>().Length, d.Bodies.Select(b => b.Kind).Distinct().Count());
        // Runs through twice as many cars as there are paints, so paints must come round again and
        // each repeat needs another body to stay distinct.
        var looks = Enumerable.Range(0, d.Paints.Count * 2).Select(i => (d.BodyFor(i), d.PaintFor(i))).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
        var first = TrafficCarBuilder.Build(d, 0, night: false).Transform.Find(TrafficCarBuilder.ModelName)!;
        Assert.Equal(d.BodyFor(0).Kind.ToString(), first.GetChild(0).SceneObject.Name);
    }

    public static TheoryData<string> TruckNames() => new(ContentTemplates.LoadTrucks(ContentTemplates.LoadTrailers()).Select(t => t.Name));

    [Theory]
    [MemberData(nameof(TruckNames))]
    public void Nothing_of_a_truck_or_its_coupled_trailer_but_the_tyres_comes_near_the_road(string name)
    {
        using var world = new VehicleWorld();
        var truck = world.Truck(name, new Vector3(0f, 0.2f, 0f));
        // The truck carries its trailer as a child; it is switched on before the frames run so
        // that both settle together.
        truck.Transform.Find("Trailer")!.SceneObject.SetActive(true);
        world.Runner.RunFor(2);
        // As with the cars, the road's height seen from the truck, whose origin may settle a
        // little above or below it.
        var ground = -truck.Transform.Position.Y;
        var model = Parts(truck.SceneObject).Where(p => !Under(p.Shape, "Tyre")).ToList();
        Assert.True(model.Min(p => p.Min.Y) > ground + 0.15f, $"{name}: {Lowest(model)}, the ground at {ground:0.00}");
    }

    [Fact]
    public void A_waiting_trailer_stands_on_its_landing_legs_and_tyres_and_coupling_winds_the_legs_up_off_the_road()
    {
        using var world = new VehicleWorld();
        foreach (var name in world.Trailers)
        {
            // Placed at height 0 without rotation, so heights in the trailer's frame are heights
            // above the road.
            var trailer = world.Runtime.Templates.Load(ContentTemplates.TrailersFolder + name).Instantiate(Vector3.Zero, Quaternion.Identity);
            world.Runner.RunFrames(2);
            var parts = Parts(trailer);
            var feet = parts.Where(p => p.Shape.SceneObject.Name == "Foot").ToList();
            Assert.Equal(2, feet.Count);
            // The feet must touch within 1 cm: higher and the trailer floats, lower and they sink
            // into the road.
            Assert.All(feet, f => Assert.InRange(f.Min.Y, -0.01f, 0.01f));
            Assert.InRange(parts.Where(p => Under(p.Shape, "Tyre")).Min(p => p.Min.Y), -0.01f, 0.01f);
            var dummy = trailer.GetComponent<DummyTrailer>()!;
            // Switches off by hand the objects the trailer lists for disabling. Parts finds active
            // shapes only, so whatever is left must keep clear of the road.
            foreach (var o in dummy.objectsToDisable) o.SetActive(false);
            var rest = Parts(trailer).Where(p => !Under(p.Shape, "Tyre")).ToList();
            Assert.True(rest.Min(p => p.Min.Y) > 0.15f, $"{name} coupled: {Lowest(rest)}");
            // Removed before the next trailer is placed on the same spot.
            SceneObject.Destroy(trailer);
        }
    }

    [Fact]
    public void The_showroom_trucks_and_the_trailer_kinds_each_have_a_build_of_their_own()
    {
        using var world = new VehicleWorld();
        // Reduces a model to its sorted list of shape names. Order in the tree does not matter,
        // but the number of equal names does, and a difference in size or colour alone does not
        // make a build of its own.
        static string Build(SceneObject model) => string.Join(",", model.GetComponentsInChildren<ShapeRenderer>(includeInactive: true)
            .Select(s => s.SceneObject.Name).Order(StringComparer.Ordinal));
        var trucks = world.Trucks.Select(n => Build(world.Truck(n, new Vector3(0f, 0.2f, 0f)).Transform.Find("Body")!.SceneObject)).ToList();
        Assert.Equal(trucks.Count, trucks.Distinct().Count());
        // Only the part below Body is compared, so wheels or legs cannot make two trailers count
        // as different.
        var trailers = world.Trailers.Select(n => Build(world.Runtime.Templates.Load(ContentTemplates.TrailersFolder + n).Instantiate(Vector3.Zero, Quaternion.Identity).Transform.Find("Body")!.SceneObject)).ToList();
        Assert.Equal(trailers.Count, trailers.Distinct().Count());
    }
}
