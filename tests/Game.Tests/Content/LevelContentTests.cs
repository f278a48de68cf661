/*
 * Tests the level files from JSON text to built scene objects. The shipped definitions are checked
 * against the map and against each other, then levels are instantiated from their templates to
 * check the stored state of their parts, the trailer mark and the coupling motion. The level check
 * is run on good and on deliberately broken templates, with its answers compared to the log. The
 * last tests feed faulty documents to the readers and to registration, and expect errors that name
 * the file and field.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Content;

public sealed class LevelContentTests
{
    /// <summary>
    /// Read once and shared by the tests here; if a shipped file cannot be read, the type fails to
    /// initialise and the whole class fails with it.
    /// </summary>
    private static readonly IReadOnlyList<LevelDefinition> Shipped = LevelDefinition.ReadShipped();

    [Fact]
    public void Twenty_levels_ship_and_each_is_valid_with_its_marks_on_the_map()
    {
        Assert.Equal(20, Shipped.Count);
        var map = WorldMap.Default;
        foreach (var def in Shipped)
        {
            var layout = LevelLayout.For(def, map);
            var roadWidth = map.RoadWidth;
            // Half the road width is the limit for the start and the arrows, so they may stand in
            // a lane beside the centre; the zones below get a fixed 0.5 instead, whatever the
            // width.
            Assert.True(map.DistanceToRoad(layout.Start.Position) <= roadWidth * 0.5f, $"{def.File}: the truck starts off the road");
            Assert.All(layout.Arrows, a => Assert.True(map.DistanceToRoad(a.Position) <= roadWidth * 0.5f, $"{def.File}: an arrow is off the road"));
            Assert.All(layout.Triggers, z => Assert.True(map.DistanceToRoad(z.Position) <= 0.5f, $"{def.File}: a route zone is off the road"));
            // Only X is compared with the depot for the trailer, whereas the parking position must
            // match in full.
            Assert.Equal(map.GetCity(def.StartCity).TrailerDepot.Position.X, layout.Trailer.Position.X);
            Assert.Equal(map.GetCity(def.EndCity).ParkingPoint.Position, layout.Parking.Position);
            // The objective is read from an array of lines, so a line break here shows that at
            // least two were joined.
            Assert.True(def.Objective.Contains('\n'), $"{def.File}: the objective is one line");
            // The first level is exempt: it alone may have no arrows.
            if (def != Shipped[0]) Assert.NotEmpty(layout.Arrows);
        }
    }

    [Fact]
    public void Later_levels_are_longer_cross_more_cities_and_leave_less_spare_time()
    {
        var map = WorldMap.Default;
        // The first level is left out of the progression, so the comparisons start with the second
        // and third.
        var missions = Shipped.Skip(1).Select(d => (def: d, length: LevelLayout.For(d, map).RoadLength)).ToList();
        for (var i = 1; i < missions.Count; i++)
        {
            var (prev, next) = (missions[i - 1], missions[i]);
            // Road length and number of stops may stay equal from one level to the next, but the
            // spare time must strictly fall.
            Assert.True(next.length >= prev.length, $"{next.def.File} is shorter than {prev.def.File}");
            Assert.True(next.def.Stops.Count >= prev.def.Stops.Count, $"{next.def.File} crosses fewer cities");
            // Seconds allowed per metre of road, after the fixed time for coupling and the cuts.
            Assert.True(Spare(next) < Spare(prev), $"{next.def.File} leaves as much spare time as {prev.def.File}");
        }
        Assert.True(Shipped.Count(d => d.IsNight) >= 4);
        Assert.Equal(2, Shipped[1].Stops.Count);
        Assert.True(Shipped[^1].Stops.Count >= 5);

        // Takes off 30 fixed seconds before dividing. A level of 330 s over 3000 m gives 300 /
        // 3000 = 0.1 s per metre, so a following one of 4000 m must allow less than 430 s.
        static double Spare((LevelDefinition def, float length) m) => (m.def.LevelTime - 30) / m.length;
    }

    [Fact]
    public void The_level_check_finds_nothing_on_the_shipped_levels_and_logs_nothing()
    {
        using var world = new MissionWorld();
        // The log is static and can hold lines from earlier work, so only entries with a later
        // sequence number are looked at.
        var mark = Log.LastSequence;

        Assert.Empty(LevelAuthoring.Check(world.Runtime, world.Levels));

        Assert.DoesNotContain(Log.Recent, l => l.Sequence > mark && l.Text.Contains("is not disabled for", StringComparison.Ordinal));
    }

    [Fact]
    public void CheckOK_names_each_part_left_switched_on_in_order_in_the_log_and_in_its_answer()
    {
        using var world = new MissionWorld();
        var level = world.Runtime.Templates.Load(GameManager.LevelsFolder + world.Levels[4]).Instantiate();
        var info = level.GetComponent<LevelInfo>()!;
        // Switched on in the opposite order to the expected lines below, which shows that the
        // order reported is that of the check and not of activation.
        info.finalCutScene!.SetActive(true);
        info.arrowsObj!.SetActive(true);
        var mark = Log.LastSequence;

        var problems = info.CheckOK();

        var lines = Log.Recent.Where(l => l.Sequence > mark).Select(l => l.Text).ToList();
        Assert.Equal(["arrow's obj is not disabled for Level 04", "final cut scene object is not disabled for Level 04"], lines);
        // The returned problems must be the logged lines, same text and same order, so a change to
        // one has to be made to the other.
        Assert.Equal(lines, problems);
    }

    [Fact]
    public void The_level_check_lists_every_problem_of_every_level_it_builds()
    {
        using var t = new GameTestRuntime();
        // This root has a LevelInfo whose parking point is left on and whose arrows are off, so
        // just the parking point is reported; the parts left unassigned add no problem of their
        // own.
        t.Runtime.Templates.Register(GameManager.LevelsFolder + "Broken", () =>
        {
            var root = new SceneObject("Broken");
            var info = root.AddComponent<LevelInfo>();
            info.parkingPoint = new SceneObject("Parking", root);
            info.arrowsObj = new SceneObject("Arrows", root);
            info.arrowsObj.SetActive(false);
            return root;
        });
        // With no LevelInfo there is nothing to ask for a list, so the check has to report the
        // template itself. Placed after a level that already has a problem, it also proves that
        // the check carries on past the first one.
        t.Runtime.Templates.Register(GameManager.LevelsFolder + "Bare", () => new SceneObject("Bare"));

        var problems = LevelAuthoring.Check(t.Runtime, ["Broken", "Bare"]);

        Assert.Equal(["parking point's obj is not disabled for Broken", "Bare: the level template has no LevelInfo on its root"], problems);
    }

    [Fact]
    public void SetTrailer_puts_a_trailer_copy_exactly_on_the_trailer_mark()
    {
        using var world = new MissionWorld();
        var level = world.Runtime.Templates.Load(GameManager.LevelsFolder + world.Levels[2]).Instantiate();
        var info = level.GetComponent<LevelInfo>()!;

        var copy = info.SetTrailer()!;

        // Being a child of the mark with zero offset and identity rotation puts the copy on the
        // mark wherever the level places it.
        Assert.Same(info.trailerPos, copy.Transform.Parent);
        Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, copy.Transform.LocalRotation);
    }

    [Fact]
    public void A_level_copy_stores_its_switchable_parts_off_and_carries_the_two_zones_and_the_rig()
    {
        using var world = new MissionWorld();
        var level = world.Runtime.Templates.Load(GameManager.LevelsFolder + world.Levels[3]).Instantiate();
        var info = level.GetComponent<LevelInfo>()!;

        Assert.False(info.arrowsObj!.ActiveSelf);
        Assert.False(info.pathTriggersObj!.ActiveSelf);
        Assert.False(info.parkingPoint!.ActiveSelf);
        Assert.False(info.connectingAnimObj!.SceneObject.ActiveSelf);
        Assert.False(info.finalCutScene!.ActiveSelf);
        // The coupling test takes the first of these two children as the truck mount, so their
        // order matters as well as their number.
        Assert.Equal(2, info.connectingAnimObj.ChildCount);
        // Passing true includes inactive objects; the parking point is stored off, and without it
        // the search would miss the zone. The tag and the trigger flag are both required of the
        // same collider.
        Assert.Contains(info.parkingPoint.GetComponentsInChildren<BoxCollider>(true), c => c.IsTrigger && c.SceneObject.Tag == StaticObjects.ParkingPointTag);
        Assert.Contains(level.GetComponentsInChildren<BoxCollider>(true), c => c.IsTrigger && c.SceneObject.Tag == StaticObjects.PickPointTag);
        Assert.NotEmpty(info.pathTriggersObj.GetComponentsInChildren<BoxCollider>(true));
    }

    [Fact]
    public void The_coupling_rig_brings_the_truck_mount_to_the_hitch_in_five_seconds()
    {
        using var world = new MissionWorld();
        var level = world.Runtime.Templates.Load(GameManager.LevelsFolder + world.Levels[1]).Instantiate();
        var rig = level.GetComponent<LevelInfo>()!.connectingAnimObj!;
        var motion = rig.SceneObject.GetComponent<CouplingMotion>()!;
        var mount = rig.GetChild(0);
        var trailer = level.GetComponent<LevelInfo>()!.trailerPos!;

        // The rig is stored switched off, so it must be activated before the frames run. The
        // starting distance is taken before any time passes.
        rig.SceneObject.SetActive(true);
        var start = Vector3.Distance(mount.Position, trailer.Position);
        world.Runner.RunFor(2.5);
        var middle = Vector3.Distance(mount.Position, trailer.Position);
        // 2.5 + 2.6 = 5.1 s, just past the five seconds, so the motion has ended whatever the
        // frame rounding; progress must then be exactly 1, not beyond it.
        world.Runner.RunFor(2.6);

        Assert.Equal(1f, motion.Progress);
        Assert.True(start > middle);
        // The mount ends at the hitch gap from the trailer mark, not on it, compared to two
        // decimals.
        Assert.Equal(LevelLayout.HitchGap, Vector3.Distance(mount.Position, trailer.Position), 2);
    }

    /// <summary>
    /// Each row gives a document, the field to be blamed and a fragment of the problem text. An
    /// empty field stands for text that is not valid JSON, where no field can be named. City names
    /// must match exactly: numbers, signs, padding and comma lists, all of which Enum.TryParse
    /// would accept, are refused, and so is lower case. An entry of an array is named with its
    /// index, as in via[1].
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"L\",\"levelTime\":10,\"levelReward\":1,\"objective\":[\"a\"],\"startCity\":\"PRAGUE\",\"endCity\":\"VIENNA\",\"trailer\":\"Trailers/X\",\"speed\":3}", "speed", "unknown field")]
    [InlineData("{\"name\":\"L\",\"levelTime\":10,\"levelReward\":1,\"objective\":[\"a\"],\"startCity\":\"PRAHA\",\"endCity\":\"VIENNA\",\"trailer\":\"Trailers/X\"}", "startCity", "\"PRAHA\" is not one of PRAGUE, MUNICH")]
    [InlineData("{\"name\":\"L\",\"levelTime\":10,\"levelReward\":1,\"objective\":[\"a\"],\"startCity\":\"PRAGUE\",\"endCity\":\"8\",\"trailer\":\"Trailers/X\"}", "endCity", "\"8\" is not one of PRAGUE")]
    [InlineData("{\"name\":\"L\",\"levelTime\":-1,\"levelReward\":1,\"objective\":[\"a\"],\"startCity\":\"PRAGUE\",\"endCity\":\"VIENNA\",\"trailer\":\"Trailers/X\"}", "levelTime", "outside")]
    [InlineData("{\"name\":\"L\",\"levelReward\":1,\"objective\":[\"a\"],\"startCity\":\"PRAGUE\",\"endCity\":\"VIENNA\",\"trailer\":\"Trailers/X\"}", "levelTime", "is missing")]
    [InlineData("{\"name\":\"L\",\"levelTime\":10,\"levelReward\":1,\"objective\":\"a\",\"startCity\":\"PRAGUE\",\"endCity\":\"VIENNA\",\"trailer\":\"Trailers/X\"}", "objective", "array of lines")]
    [InlineData("{\"name\":\"L\",\"levelTime\":10,\"levelReward\":1,\"objective\":[\"a\"],\"startCity\":\"PRAGUE\",\"endCity\":\"VIENNA\",\"prison\":\"MILAN\",\"trailer\":\"Trailers/X\"}", "prison", "not on the route")]
    [InlineData("{\"name\":\"L\",\"levelTime\":10,\"levelReward\":1,\"objective\":[\"a\"],\"startCity\":\"PRAGUE\",\"endCity\":\"VIENNA\",\"trailer\":\"Trucks/X\"}", "trailer", "template path")]
    [InlineData("{\"name\":\"../x\",\"levelTime\":10,\"levelReward\":1,\"objective\":[\"a\"],\"startCity\":\"PRAGUE\",\"endCity\":\"VIENNA\",\"trailer\":\"Trailers/X\"}", "name", "letters")]
    [InlineData("{\"name\":\"L\",", "", "is not valid JSON (line 1")]
    [InlineData("{\"name\":\"L\",\"levelTime\":10,\"levelReward\":1,\"objective\":[\"a\"],\"startCity\":\"+3\",\"endCity\":\"VIENNA\",\"trailer\":\"Trailers/X\"}", "startCity", "\"+3\" is not one of")]
    [InlineData("{\"name\":\"L\",\"levelTime\":10,\"levelReward\":1,\"objective\":[\"a\"],\"startCity\":\" BERLIN \",\"endCity\":\"VIENNA\",\"trailer\":\"Trailers/X\"}", "startCity", "\" BERLIN \" is not one of")]
    [InlineData("{\"name\":\"L\",\"levelTime\":10,\"levelReward\":1,\"objective\":[\"a\"],\"startCity\":\"PRAGUE\",\"endCity\":\"PRAGUE, BERLIN\",\"trailer\":\"Trailers/X\"}", "endCity", "\"PRAGUE, BERLIN\" is not one of")]
    [InlineData("{\"name\":\"L\",\"levelTime\":10,\"levelReward\":1,\"objective\":[\"a\"],\"startCity\":3,\"endCity\":\"VIENNA\",\"trailer\":\"Trailers/X\"}", "startCity", "must be one of")]
    [InlineData("{\"name\":\"L\",\"levelTime\":10,\"levelReward\":1,\"objective\":[\"a\"],\"startCity\":\"PRAGUE\",\"endCity\":\"VIENNA\",\"trailer\":\"Trailers/X\",\"via\":[\"BERLIN\",\"prague\"]}", "via[1]", "\"prague\" is not one of")]
    [InlineData("{\"name\":\"L\",\"levelTime\":10,\"levelReward\":1,\"objective\":[\"a\"],\"startCity\":\"PRAGUE\",\"endCity\":\"VIENNA\",\"trailer\":\"Trailers/X\",\"levelTime\":20}", "levelTime", "is given twice")]
    [InlineData("{\"name\":\"L\",\"levelTime\":1.5,\"levelReward\":1,\"objective\":[\"a\"],\"startCity\":\"PRAGUE\",\"endCity\":\"VIENNA\",\"trailer\":\"Trailers/X\"}", "levelTime", "1.5 is not a whole number")]
    [InlineData("{\"name\":\"L\",\"levelTime\":10,\"levelReward\":\"1\",\"objective\":[\"a\"],\"startCity\":\"PRAGUE\",\"endCity\":\"VIENNA\",\"trailer\":\"Trailers/X\"}", "levelReward", "must be a whole number")]
    [InlineData("{\"name\":\"L\",\"levelTime\":10,\"levelReward\":1,\"objective\":[\"a\"],\"startCity\":\"PRAGUE\",\"endCity\":\"VIENNA\",\"trailer\":\"Trailers/X\",\"isNight\":\"true\"}", "isNight", "true or false")]
    [InlineData("{\"name\":\"L\",\"levelTime\":10,\"levelReward\":1,\"objective\":[\"a\"],\"startCity\":\"PRAGUE\",\"endCity\":\"VIENNA\",\"trailer\":\"Trailers/X\",\"stops\":[\"PRAGUE\"]}", "stops", "unknown field")]
    [InlineData("{\"name\":\"L\",\"levelTime\":10,\"levelReward\":1,\"objective\":[\"a\"],\"startCity\":\"PRAGUE\",\"endCity\":\"VIENNA\",\"trailer\":\"Trailers/X\",\"file\":\"x.json\"}", "file", "unknown field")]
    [InlineData("{\"name\":\"L\",\"levelTime\":10,\"levelReward\":1,\"objective\":[\"a\\uD800\"],\"startCity\":\"PRAGUE\",\"endCity\":\"VIENNA\",\"trailer\":\"Trailers/X\"}", "objective", "not valid Unicode")]
    [InlineData("{\"name\":\"L\",\"levelTime\":10,\"levelReward\":1,\"objective\":[\"a\"],\"startCity\":\"PRAGUE\",\"endCity\":\"VIENNA\",\"trailer\":\"Trailers/X\",\"via\":[\"VIENNA\"]}", "endCity", "VIENNA follows itself")]
    [InlineData("{\"name\":\"L\",\"levelTime\":10,\"levelReward\":1,\"objective\":[\"a\"],\"startCity\":\"PRAGUE\",\"endCity\":\"VIENNA\",\"trailer\":\"Trailers/X\",}", "", "is not valid JSON")]
    public void A_bad_level_file_is_an_error_naming_the_file_and_the_field(string json, string field, string problem)
    {
        var e = Assert.Throws<DocumentException>(() => LevelDefinition.Read("broken.json", json));
        Assert.Equal("broken.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
        // A syntax error has only the file name in front; other errors also quote the field, as
        // in: broken.json: field "speed".
        Assert.StartsWith(field.Length == 0 ? "broken.json: " : "broken.json: field \"" + field + "\"", e.Message);
    }

    /// <summary>
    /// A repeated name is blamed on its second appearance, levels[1], and a path or a null on its
    /// own entry. An empty list is an error of the whole field, so it carries no index.
    /// </summary>
    [Theory]
    [InlineData("{\"levels\":[\"a.json\",\"a.json\"]}", "levels[1]")]
    [InlineData("{\"levels\":[\"../a.json\"]}", "levels[0]")]
    [InlineData("{\"levels\":[],\"extra\":1}", "extra")]
    [InlineData("{\"levels\":[\"a.json\",null]}", "levels[1]")]
    [InlineData("{\"levels\":[]}", "levels")]
    public void A_bad_level_list_is_an_error_naming_the_entry(string json, string field)
    {
        var e = Assert.Throws<DocumentException>(() => LevelList.Read("levels.json", json));
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void A_level_naming_a_trailer_that_does_not_exist_is_refused_at_registration()
    {
        using var t = new GameTestRuntime();
        // The definition is made in code and skips the JSON reader, so the refusal has to come
        // from Register; it must still name the field and file as a reading error does.
        var def = MissionWorld.Level("Dangling", 100) with { Trailer = "Trailers/Nowhere" };
        var e = Assert.Throws<DocumentException>(() => LevelBuilder.Register(t.Runtime, WorldMap.Default, [def]));
        Assert.Equal("trailer", e.Field);
        Assert.Equal("Dangling.json", e.File);
    }
}
