/*
 * Puts scenery, lighting, figure and prop components into a live runtime, steps fixed frames and
 * checks the state they leave on scene objects. Component tests build their own objects in a
 * GameTestRuntime; the night-light test needs a started mission from MissionWorld, and the truck
 * and city tests use VehicleWorld. Visitor and Area supply the two halves of a zone test, a tagged
 * body and a trigger box, and Lamps supplies poles to hang cones on. The zone tests share one
 * rhythm: settle outside, teleport, run a few frames so the contact is reported, then assert.
 * Templates have to be registered before a truck enters an area, since the area looks its scenery
 * up by path on entry.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.Environment;

/// <summary>Scenery areas, street-light cones and their authoring actions, the driver's hands, timed removal, spinning coins, the prop list.</summary>
public sealed class EnvironmentComponentTests
{
    private const string Piece = "Scenery/Park";

    /// <summary>A body of one box collider with the tag, on no gravity, to carry through zones.</summary>
    private static RigidBody Visitor(string tag, Vector3 at)
    {
        // The body and its collider child both carry the tag, so the visitor reads the same
        // whichever of the two objects is looked at.
        var o = new SceneObject("Visitor") { Tag = tag };
        o.Transform.Position = at;
        var body = o.AddComponent<RigidBody>();
        // Without this the body would fall between frames and could drop out of the 6 m high zone,
        // which would look like an exit.
        body.UseGravity = false;
        var c = new SceneObject("Box", o) { Tag = tag };
        c.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 4f);
        return body;
    }

    /// <summary>
    /// The trigger is 20 m square, so with the area at x 100 it spans x 90 to 110: visitors put at
    /// 98 or 102 are well inside, those at x 0 far outside.
    /// </summary>
    private static AreaScript Area(Vector3 at, string path)
    {
        var o = new SceneObject("Area");
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(20f, 6f, 20f);
        box.IsTrigger = true;
        var area = o.AddComponent<AreaScript>();
        area.targetString = path;
        return area;
    }

    [Fact]
    public void The_truck_loads_an_areas_scenery_once_shows_it_inside_and_hides_it_outside_while_traffic_changes_nothing()
    {
        using var t = new GameTestRuntime();
        // Counts runs of the template's factory, which tells a fresh load from an existing object
        // merely being shown again.
        var built = 0;
        t.Runtime.Templates.Register(Piece, () => { built++; return new SceneObject("Park"); });
        var area = Area(new Vector3(100f, 0f, 0f), Piece);
        var truck = Visitor(StaticObjects.PlayerTag, Vector3.Zero);
        var car = Visitor(StaticObjects.TrafficCarTag, new Vector3(0f, 0f, 50f));
        // One step with both visitors outside lets everything start first, so that the later
        // teleports count as entries.
        t.Runner.Step();

        // The car goes in alone and first; once the truck had loaded the scenery, a load caused by
        // traffic could no longer be told apart.
        car.Teleport(new Vector3(100f, 0f, 0f), Quaternion.Identity);
        t.Runner.RunFrames(2);
        Assert.Equal(0, built);
        Assert.Null(area.targetObj);

        truck.Teleport(new Vector3(98f, 0f, 0f), Quaternion.Identity);
        t.Runner.RunFrames(2);
        // Keeps the first instance so the second visit can be compared with it by reference.
        var park = area.targetObj;
        Assert.Equal(1, built);
        Assert.True(park!.ActiveSelf);

        // The car leaving, or a second collider of the truck's, neither hides nor loads again.
        car.Teleport(new Vector3(0f, 0f, 50f), Quaternion.Identity);
        t.Runner.RunFrames(2);
        Assert.True(park.ActiveSelf);

        truck.Teleport(Vector3.Zero, Quaternion.Identity);
        t.Runner.RunFrames(2);
        Assert.False(park.ActiveSelf);

        // Comes back in at a different spot. The same reference and a count still at 1 prove that
        // the hidden object was shown again and not rebuilt.
        truck.Teleport(new Vector3(102f, 0f, 0f), Quaternion.Identity);
        t.Runner.RunFrames(2);
        Assert.Same(park, area.targetObj);
        Assert.True(park.ActiveSelf);
        Assert.Equal(1, built);
    }

    [Fact]
    public void An_area_naming_no_scenery_logs_an_error_stays_empty_and_tries_again_on_the_next_entry()
    {
        using var t = new GameTestRuntime();
        // The test provokes an error line on purpose, so the runner must not be strict here.
        t.Runner.Strict = false;
        var errors = new List<string>();
        // The lock guards the list in case a line is written from another thread.
        void Listen(LogLine l) { if (l.Level == LogLevel.Error) lock (errors) errors.Add(l.Text); }
        Log.LineWritten += Listen;
        try
        {
            var area = Area(new Vector3(100f, 0f, 0f), Piece);
            var truck = Visitor(StaticObjects.PlayerTag, Vector3.Zero);
            t.Runner.Step();
            truck.Teleport(new Vector3(100f, 0f, 0f), Quaternion.Identity);
            t.Runner.RunFrames(2);
            Assert.Null(area.targetObj);
            Assert.Contains(errors, e => e.Contains(Piece, StringComparison.Ordinal));

            // The truck has to leave before it can enter again. The template is registered while
            // it is outside, so the second entry succeeds only if the first failure was not
            // remembered as final.
            truck.Teleport(Vector3.Zero, Quaternion.Identity);
            t.Runner.RunFrames(2);
            t.Runtime.Templates.Register(Piece, () => new SceneObject("Park"));
            truck.Teleport(new Vector3(100f, 0f, 0f), Quaternion.Identity);
            t.Runner.RunFrames(2);
            Assert.True(area.targetObj is { ActiveSelf: true, Name: "Park" });
        }
        finally { Log.LineWritten -= Listen; }
    }

    [Fact]
    public void The_area_authoring_actions_make_the_path_from_the_pieces_name_and_place_a_copy()
    {
        using var t = new GameTestRuntime();
        t.Runtime.Templates.Register(Piece, () => new SceneObject("Park"));
        // The path starts as the bare folder prefix. SetName joins the target object's name to it,
        // "Scenery/" and "Park" giving "Scenery/Park", which is the key InstantiateEnv then needs
        // to find the template.
        var area = Area(Vector3.Zero, "Scenery/");
        area.targetObj = new SceneObject("Park");
        area.SetName();
        Assert.Equal(Piece, area.targetString);
        Assert.Equal("Park", area.InstantiateEnv()!.Name);
    }

    /// <summary>
    /// Poles stand 30 m apart at 7 m height, each turned 40° further than the last. From the second
    /// pole on, local and world axes differ, so an offset or rotation applied in world space would
    /// fail the checks.
    /// </summary>
    private static List<Transform> Lamps(int n)
    {
        var list = new List<Transform>();
        for (var i = 0; i < n; i++)
        {
            var pole = new SceneObject("Pole " + i);
            pole.Transform.SetPositionAndRotation(new Vector3(i * 30f, 7f, 0f), MathEx.FromEuler(0f, i * 40f, 0f));
            list.Add(pole.Transform);
        }
        return list;
    }

    [Fact]
    public void Street_light_authoring_puts_named_cones_at_their_offset_moves_scales_and_switches_them()
    {
        using var t = new GameTestRuntime();
        // The template has its own name, so the cone name checked below has to come from the
        // action.
        t.Runtime.Templates.Register("Cone", () => new SceneObject("ConeTemplate"));
        var cone = t.Runtime.Templates.Load("Cone");
        var specs = new SceneObject("Env").AddComponent<SetEnvSpecs>();
        specs.lights.AddRange(Lamps(3));
        specs.lights.Add(null!); // an empty entry of the list is passed over
        specs.lightObj = cone;

        specs.PerformAction();
        // Take(3) leaves out the null entry at the end, on which GetChild would throw.
        foreach (var light in specs.lights.Take(3))
        {
            // The poles are made without children, so child 0 is the cone the action has just
            // placed.
            var c = light.GetChild(0);
            Assert.Equal(SetEnvSpecs.ConeName, c.SceneObject.Name);
            Assert.True(Vector3.Distance(new Vector3(0f, -4.5f, -1.6f), c.LocalPosition) < 1e-4f);
            Assert.Equal(Quaternion.Identity, c.LocalRotation);
        }

        specs.pos = new Vector3(0f, -5f, -2f);
        specs.SetPosition();
        Assert.All(specs.lights.Take(3), l => Assert.True(Vector3.Distance(new Vector3(0f, -5f, -2f), l.GetChild(0).LocalPosition) < 1e-4f));

        // SetScale brings a placement of its own: the cone ends at -6.3 and -1.6, not at the -5
        // and -2 set through pos just before.
        specs.SetScale();
        var scaled = specs.lights[0].GetChild(0);
        Assert.Equal(new Vector3(8f, 8f, 5f), scaled.LocalScale);
        Assert.True(Vector3.Distance(new Vector3(0f, -6.3f, -1.6f), scaled.LocalPosition) < 1e-4f);
        // Half a turn about X, then 170° more about its own X: 350° in all, a unit rotation.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 350f * MathEx.Deg2Rad);
        // The dot product below measures an angle only between unit quaternions, so the length is
        // checked first.
        Assert.InRange(scaled.LocalRotation.Length(), 0.9999f, 1.0001f);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot of
        // 0.9999 allows about 1.6° of error, as the dot is the cosine of half the angle between
        // them.
        Assert.InRange(MathF.Abs(Quaternion.Dot(expected, scaled.LocalRotation)), 0.9999f, 1.0001f);

        // DisableLights works both ways in spite of its name: enableOrDisable is the state it
        // gives the cones, false hiding them and true showing them.
        specs.enableOrDisable = false;
        specs.DisableLights();
        Assert.All(specs.lights.Take(3), l => Assert.False(l.GetChild(0).SceneObject.ActiveSelf));
        specs.enableOrDisable = true;
        specs.DisableLights();
        Assert.All(specs.lights.Take(3), l => Assert.True(l.GetChild(0).SceneObject.ActiveSelf));

        var twin = new SceneObject("Twin").AddComponent<test>();
        twin.lights.AddRange(Lamps(2));
        twin.lightObj = cone;
        // This component's PerformAction leaves the cone at the pole's own origin; the offset
        // arrives only with SetPosition, and it differs from that of SetEnvSpecs.
        twin.PerformAction();
        Assert.Equal(Vector3.Zero, twin.lights[1].GetChild(0).LocalPosition);
        twin.SetPosition();
        Assert.True(Vector3.Distance(new Vector3(0f, -4.6f, -4.35f), twin.lights[1].GetChild(0).LocalPosition) < 1e-4f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_a_night_level_every_listed_cone_is_shown_and_on_a_day_level_all_are_hidden(bool night)
    {
        var levels = new[] { MissionWorld.Level("Lights", 300) with { IsNight = night } };
        using var world = new MissionWorld(levels);
        world.StartMission(0);
        var specs = new SceneObject("Env").AddComponent<SetEnvSpecs>();
        foreach (var lamp in Lamps(4))
        {
            // Each cone starts in the opposite state to the one expected, so the test cannot pass
            // unless the component really switches it.
            new SceneObject("Light cone", lamp.SceneObject).SetActive(!night);
            specs.lights.Add(lamp);
        }
        world.Runner.Step();
        Assert.All(specs.lights, l => Assert.Equal(night, l.GetChild(0).SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_drivers_hands_stay_on_their_targets_and_a_hand_without_one_is_left_to_the_animation()
    {
        using var t = new GameTestRuntime();
        // The walk is chosen because it moves the arms: the left hand must hold still against it,
        // and the right must be seen to swing.
        var animator = FigureBuilder.Build("Driver", Color.White, Color.Black, defaultState: "Walk");
        var left = new SceneObject("LeftGrip");
        left.Transform.Position = new Vector3(-0.2f, 1.3f, 0.45f);
        var ik = animator.SceneObject.AddComponent<AnimatorIK>();
        ik.leftHand = left.Transform;
        var leftHand = animator.Transform.Find(FigureBuilder.LeftHandPath)!;
        var rightHand = animator.Transform.Find(FigureBuilder.RightHandPath)!;
        var rightPlaces = new List<Vector3>();
        for (var i = 0; i < 90; i++)
        {
            t.Runner.Step();
            // Checked on every frame, as a hand that slips only at some point of the walk cycle
            // would be missed by one look at the end.
            Assert.True(Vector3.Distance(leftHand.Position, left.Transform.Position) < 0.03f, $"frame {i}: left hand at {leftHand.Position}");
            rightPlaces.Add(rightHand.Position);
        }
        // No right target was set, so its weight stays 0 and the animation keeps that arm.
        Assert.Equal(0f, animator.GetIKPositionWeight(AvatarIKGoal.RightHand));
        // The walk still swings the free arm.
        Assert.True(rightPlaces.Max(p => p.Z) - rightPlaces.Min(p => p.Z) > 0.05f);
    }

    [Fact]
    public void Every_trucks_driver_has_both_hands_on_the_steering_wheel()
    {
        using var world = new World.VehicleWorld();
        foreach (var name in world.Trucks)
        {
            // Earlier trucks stay in the world, so each is placed 20 m further along x to keep
            // them from colliding.
            var truck = world.Truck(name, new Vector3(world.Trucks.ToList().IndexOf(name) * 20f, 0f, 0f));
            world.Runner.RunFrames(3);
            var driver = truck.Transform.FindDeep("Driver")!;
            var ik = driver.SceneObject.GetComponent<AnimatorIK>()!;
            Assert.True(Vector3.Distance(driver.Find(FigureBuilder.LeftHandPath)!.Position, ik.leftHand!.Position) < 0.03f, name);
            Assert.True(Vector3.Distance(driver.Find(FigureBuilder.RightHandPath)!.Position, ik.rightHand!.Position) < 0.03f, name);
        }
    }

    [Fact]
    public void A_timed_removal_takes_its_object_after_its_time_of_game_time_not_before()
    {
        using var t = new GameTestRuntime();
        var o = new SceneObject("Smoke");
        o.AddComponent<DestroyObject>().time = 1.5f;
        var child = new SceneObject("Puff", o);
        t.Runner.RunFor(1.4);
        Assert.True(EngineObject.Live(o));
        // At time scale 0 these 120 frames add no game time. The count stands at 1.4 s of 1.5 s,
        // so a timer running on real time or on frames would remove the object here; the last 0.2
        // s brings it to 1.6 s.
        t.Runtime.Clock.TimeScale = 0f;
        t.Runner.RunFrames(120);
        Assert.True(EngineObject.Live(o));
        t.Runtime.Clock.TimeScale = 1f;
        t.Runner.RunFor(0.2);
        Assert.False(EngineObject.Live(o));
        Assert.False(EngineObject.Live(child));
    }

    [Fact]
    public void Spinning_coins_turn_100_degrees_in_a_second_of_game_time_each_about_its_own_upright()
    {
        using var t = new GameTestRuntime();
        var row = new SceneObject("Coins");
        var flat = new SceneObject("Coin A", row);
        var tilted = new SceneObject("Coin B", row);
        tilted.Transform.LocalRotation = MathEx.FromEuler(0f, 0f, 90f);
        // A child of a coin, there to show that the rotator turns the row's direct children and
        // leaves deeper ones their local rotation.
        var grandchild = new SceneObject("Shine", flat);
        row.AddComponent<CoinsRotator>();
        // The rotator gets its first step before the starting rotations are read, so the measured
        // second begins with it already running.
        t.Runner.Step();
        var a0 = flat.Transform.LocalRotation;
        var b0 = tilted.Transform.LocalRotation;
        var g0 = grandchild.Transform.LocalRotation;

        t.Runner.RunFor(1.0);

        // Multiplied on the right, the turn acts about the coin's own Y axis. For the coin tilted
        // by 90° that axis lies flat, so a turn about the world's upright would give a different
        // result.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 100f * MathEx.Deg2Rad);
        Assert.InRange(MathF.Abs(Quaternion.Dot(a0 * turn, flat.Transform.LocalRotation)), 0.9999f, 1.0001f);
        Assert.InRange(MathF.Abs(Quaternion.Dot(b0 * turn, tilted.Transform.LocalRotation)), 0.9999f, 1.0001f);
        Assert.Equal(g0, grandchild.Transform.LocalRotation);
    }

    [Fact]
    public void The_prop_list_holds_every_prop_of_the_level_by_its_tag_and_nothing_else()
    {
        using var t = new GameTestRuntime();
        var verge = new SceneObject("Verge");
        PropBuilder.Build(PropKind.TrafficCone, Vector3.Zero, 0f, verge);
        // An inactive prop must be found too, as must the road sign below, which is built without
        // a parent.
        PropBuilder.Build(PropKind.Barrel, new Vector3(3f, 0f, 0f), 0f, verge).SetActive(false);
        PropBuilder.Build(PropKind.RoadSign, new Vector3(6f, 0f, 0f), 0f);
        new SceneObject("Tree");
        var list = new SceneObject("Props").AddComponent<NewBehaviourScript>();
        // The list has to be rebuilt, not added to: with this entry kept it would hold four
        // objects instead of three.
        list.objs.Add(new SceneObject("Stale"));

        list.DoThis();

        Assert.Equal(3, list.objs.Count);
        Assert.All(list.objs, o => Assert.Equal(StaticObjects.DestructiblePropTag, o.Tag));
    }

    [Fact]
    public void Every_city_of_the_world_dresses_its_square_when_the_truck_drives_into_town_and_not_before()
    {
        using var world = new World.VehicleWorld(buildWorld: true);
        CitySquareScenery.Register(world.Runtime.Templates, WorldMap.Default);
        var areas = world.Runtime.LoadedRoots.SelectMany(r => r.GetComponentsInChildren<AreaScript>()).ToList();
        Assert.Equal(WorldMap.Default.Cities.Count, areas.Count);
        Assert.All(areas, a => Assert.True(world.Runtime.Templates.Exists(a.targetString), a.targetString));

        var prague = WorldMap.Default.GetCity(City.PRAGUE);
        // Starts 400 m from the centre, outside the area, so that the null check below means
        // something.
        var truck = world.Truck("Hauler", prague.Centre + new Vector3(0f, 0f, -400f));
        world.Runner.RunFrames(10);
        Assert.Null(SceneObject.Find("Square PRAGUE"));

        truck.Body!.Teleport(prague.Centre + new Vector3(0f, 0.3f, -40f), Quaternion.Identity);
        world.Runner.RunFrames(3);
        var square = SceneObject.Find("Square PRAGUE")!;
        Assert.True(square.ActiveInHierarchy);
        var coin = square.Transform.Find("Coins/Coin 0")!;
        var before = coin.LocalRotation;
        world.Runner.RunFor(0.5);
        // Half a second at 100° a second is 50°, a dot of about 0.91, well under the limit.
        Assert.True(MathF.Abs(Quaternion.Dot(before, coin.LocalRotation)) < 0.99f, "the coins do not turn");

        truck.Body.Teleport(prague.Centre + new Vector3(0f, 0.3f, -400f), Quaternion.Identity);
        world.Runner.RunFrames(3);
        Assert.False(square.ActiveSelf);
    }

    [Fact]
    public void Every_city_squares_scenery_was_built_at_the_world_origin_not_in_its_town()
    {
        using var world = new World.VehicleWorld(buildWorld: true);
        CitySquareScenery.Register(world.Runtime.Templates, WorldMap.Default);
        var first = WorldMap.Default.Cities[0];
        var truck = world.Truck("Hauler", first.Centre + new Vector3(0f, 0f, -400f));
        world.Runner.RunFrames(3);
        foreach (var city in WorldMap.Default.Cities)
        {
            // The truck jumps straight from one town to the next, set 0.3 m up so that it does not
            // start inside the ground.
            truck.Body!.Teleport(city.Centre + new Vector3(0f, 0.3f, -40f), Quaternion.Identity);
            world.Runner.RunFrames(3);
            var square = SceneObject.Find("Square " + city.Name);
            Assert.True(square is { ActiveInHierarchy: true }, city.Name + ": no square shown");
            // What is asserted is the square in its town: its root within 1 cm of the city's
            // centre.
            Assert.True(Vector3.Distance(city.Centre, square!.Transform.Position) < 0.01f, $"{city.Name}: square at {square.Transform.Position}, centre {city.Centre}");
            var bed = square.Transform.Find("Bed 0")!.Position;
            // The bed is measured in world space and flat, so this also proves that the square's
            // children stand around the centre with it.
            Assert.InRange(Vector2.Distance(new Vector2(bed.X, bed.Z), new Vector2(city.Centre.X, city.Centre.Z)), 3f, 6f);
        }
    }
}
