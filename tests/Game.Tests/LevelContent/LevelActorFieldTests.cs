/*
 * Checks that bad roadside fields in a level file are refused with the right file, field and
 * reason. Refusal comes in two stages: LevelDefinition.Read rejects wrong types, names and ranges,
 * and LevelActors.Plan rejects well-formed actors that do not fit the map. The rows hold only JSON
 * fragments, which Read joins to a valid head, and Refused checks the exception in both stages.
 * The last tests cover registration, which must refuse as well, and a level with no such fields.
 */
using IronHaul.Engine;

namespace IronHaul.Game.Tests.LevelContent;

/// <summary>Roadside fields a designer gets wrong: each is refused naming the file and the field.</summary>
public sealed class LevelActorFieldTests
{
    // Prague to Vienna: 1468 m of road, bends every 160 m or so, the bridge over the Danube at 884 m.
    private const string Head = "{\"name\":\"L\",\"levelTime\":300,\"levelReward\":1,\"objective\":[\"a\",\"b\"],\"startCity\":\"PRAGUE\",\"endCity\":\"VIENNA\",\"trailer\":\"Trailers/X\"";

    /// <summary>
    /// Head is left without its closing brace, so the fragment goes in after a comma and the brace
    /// is added here. An empty fragment would leave a stray comma and break the JSON.
    /// </summary>
    private static LevelDefinition Read(string fields) => LevelDefinition.Read("broken.json", Head + "," + fields + "}");

    /// <summary>
    /// The file and field must match exactly, while the problem needs only to contain the given
    /// words, so its wording can change around them. The file name is the one Read passes in, so a
    /// refusal from Plan must still carry it.
    /// </summary>
    private static void Refused(Action act, string field, string problem)
    {
        var e = Assert.Throws<DocumentException>(act);
        Assert.Equal("broken.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
        Assert.StartsWith("broken.json: field \"" + field + "\"", e.Message);
    }

    /// <summary>
    /// List positions count from zero, so police[1].pace is the second officer. Where a later entry
    /// is the bad one, the entries before it are valid, which proves that the index is reported and
    /// not just the list.
    /// </summary>
    [Theory]
    [InlineData("\"tolls\":500", "tolls", "must be a list")]
    [InlineData("\"tolls\":[500,\"far\"]", "tolls[1]", "must be a number")]
    [InlineData("\"tolls\":[-5]", "tolls[0]", "outside")]
    [InlineData("\"police\":[{\"at\":400,\"side\":\"middle\"}]", "police[0].side", "\"middle\" is not one of left, right")]
    [InlineData("\"police\":[{\"side\":\"left\"}]", "police[0].at", "is missing")]
    [InlineData("\"police\":[{\"at\":400,\"side\":\"left\"},{\"at\":400,\"side\":\"left\",\"pace\":2}]", "police[1].pace", "unknown field")]
    [InlineData("\"police\":[{\"at\":400,\"side\":\"left\",\"speed\":9}]", "police[0].speed", "outside")]
    [InlineData("\"police\":[{\"at\":400,\"side\":\"left\",\"cross\":\"yes\"}]", "police[0].cross", "true or false")]
    [InlineData("\"police\":[{\"at\":400,\"side\":\"left\",\"offset\":0}]", "police[0].offset", "outside")]
    [InlineData("\"props\":[{\"at\":300,\"kind\":\"tree\",\"side\":\"left\"}]", "props[0].kind", "\"tree\" is not one of cone, barrel, sign")]
    [InlineData("\"props\":[{\"at\":300,\"kind\":\"cone\",\"side\":\"left\",\"count\":2.5}]", "props[0].count", "whole number")]
    [InlineData("\"props\":[{\"at\":300,\"kind\":\"cone\",\"side\":\"left\",\"count\":40}]", "props[0].count", "outside")]
    [InlineData("\"props\":[300]", "props[0]", "must be an object")]
    [InlineData("\"police\":[{\"at\":400,\"side\":\"left\"},null]", "police[1]", "must be an object")]
    [InlineData("\"tolls\":[500,null]", "tolls[1]", "must be a number")]
    [InlineData("\"routeSounds\":{\"start\":240}", "routeSounds.end", "is missing")]
    [InlineData("\"routeSounds\":[240,200]", "routeSounds", "must be an object")]
    [InlineData("\"routeSounds\":{\"start\":240,\"end\":200,\"clip\":\"horn\"}", "routeSounds.clip", "unknown field")]
    [InlineData("\"trafficCars\":-1", "trafficCars", "outside")]
    [InlineData("\"trafficCars\":41", "trafficCars", "outside")]
    [InlineData("\"trafficCars\":2.5", "trafficCars", "whole number")]
    public void A_bad_roadside_field_is_refused_when_the_file_is_read(string fields, string field, string problem) =>
        Refused(() => Read(fields), field, problem);

    /// <summary>
    /// The positions are distances along the 1468 m route. Twenty cones 50 m apart from 1200 would
    /// end at 1200 + 19 * 50 = 2150, past its end. Ten cones 3 m apart from 540 end at 567, only 5
    /// m from the toll at 572, so the whole row has to be checked and not just its first piece.
    /// </summary>
    [Theory]
    [InlineData("\"tolls\":[100]", "tolls[0]", "PRAGUE's streets")]
    [InlineData("\"tolls\":[884]", "tolls[0]", "bridge over the Danube")]
    [InlineData("\"tolls\":[660]", "tolls[0]", "from a bend")]
    [InlineData("\"tolls\":[572,610]", "tolls[1]", "from tolls[0]")]
    [InlineData("\"tolls\":[2000]", "tolls[0]", "beyond the route")]
    [InlineData("\"tolls\":[572],\"police\":[{\"at\":580,\"side\":\"right\"}]", "police[0]", "inside the toll plaza of tolls[0]")]
    [InlineData("\"tolls\":[572],\"props\":[{\"at\":540,\"kind\":\"cone\",\"side\":\"left\",\"count\":10,\"spacing\":3}]", "props[0]", "inside the toll plaza of tolls[0]")]
    [InlineData("\"police\":[{\"at\":884,\"side\":\"right\",\"walk\":20}]", "police[0]", "on the bridge over the Danube")]
    [InlineData("\"police\":[{\"at\":845,\"side\":\"left\",\"cross\":true,\"walk\":40}]", "police[0]", "in the Danube")]
    [InlineData("\"police\":[{\"at\":1460,\"side\":\"left\",\"walk\":20}]", "police[0].at", "beyond the route")]
    [InlineData("\"props\":[{\"at\":100,\"kind\":\"barrel\",\"side\":\"right\"}]", "props[0]", "PRAGUE's streets")]
    [InlineData("\"props\":[{\"at\":1200,\"kind\":\"cone\",\"side\":\"right\",\"count\":20,\"spacing\":50}]", "props[0].count", "beyond the route")]
    [InlineData("\"routeSounds\":{\"start\":240,\"end\":1200}", "routeSounds.end", "arrival cue")]
    public void An_actor_put_where_it_cannot_stand_is_refused_when_the_level_is_placed(string fields, string field, string problem)
    {
        // Read stands outside the refusal check, so a fragment that fails too early breaks the
        // test instead of passing as a placement error.
        var def = Read(fields);
        Refused(() => LevelActors.Plan(def, WorldMap.Default), field, problem);
    }

    [Fact]
    public void A_level_whose_actors_cannot_stand_is_refused_at_registration_not_when_a_mission_loads_it()
    {
        using var t = new GameTestRuntime();
        // The trailer named in Head gets a template, so the toll on the bridge is the one thing
        // left to refuse.
        t.Runtime.Templates.Register("Trailers/X", () => new Engine.SceneObject("X"));
        var def = Read("\"tolls\":[884]");
        Refused(() => LevelBuilder.Register(t.Runtime, WorldMap.Default, [def]), "tolls[0]", "bridge");
        // A refused level must not stay behind under its path; "L" is the name given in Head.
        Assert.False(t.Runtime.Templates.Exists(GameManager.LevelsFolder + "L"));
    }

    [Fact]
    public void A_level_with_no_roadside_fields_reads_as_one_with_none_and_places_nothing()
    {
        // Closes Head directly, because the Read helper would add a comma with nothing after it.
        var def = LevelDefinition.Read("plain.json", Head + "}");
        Assert.Empty(def.Tolls);
        Assert.Empty(def.Police);
        Assert.Empty(def.Props);
        // Absent lists read as empty, but absent route sounds read as null, so code using them has
        // to check first.
        Assert.Null(def.RouteSounds);
        var plan = LevelActors.Plan(def, WorldMap.Default);
        Assert.Empty(plan.Plazas);
        Assert.Empty(plan.Cues);
        // Compared to the nearest metre. The placement rows above depend on this length, so a
        // changed map shows up here too.
        Assert.Equal(1468f, plan.Length, 0);
    }
}
