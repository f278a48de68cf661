/*
 * Feeds damaged copies of the shipped truck and trailer files to their parsers and checks the
 * DocumentException that comes back. Shipped reads an embedded resource, Refused swaps one piece
 * of its text and parses the result, and the theories hold one fault per row. The last two tests
 * load the shipped sets whole, once with a trailer missing and once untouched, to check the link
 * between the files and the defaults.
 */
using IronHaul.Engine;

namespace IronHaul.Game.Tests.World;

/// <summary>Truck and trailer files a designer gets wrong: each is refused naming the file and the field.</summary>
public sealed class TruckDefinitionTests
{
    /// <summary>
    /// Reads the resource embedded in the game's assembly, so the rows below depend on the exact
    /// spelling and spacing of the shipped files.
    /// </summary>
    private static string Shipped(string resource)
    {
        using var stream = typeof(ContentTemplates).Assembly.GetManifestResourceStream(resource)!;
        return new StreamReader(stream).ReadToEnd();
    }

    private static DocumentException Refused(Func<string, object> parse, string resource, string find, string replace)
    {
        var json = Shipped(resource);
        // If the shipped file was edited and the fragment is gone, the test stops here with a
        // clear message; IndexOf would otherwise give -1 and the slices would fail obscurely.
        Assert.Contains(find, json);
        // Only the first occurrence is replaced, which is why a changed pitch is expected under
        // camera.solo and not in a later camera.
        var i = json.IndexOf(find, StringComparison.Ordinal);
        // Assert.Throws accepts this exact exception type only, so a raw JSON or cast error from
        // the parser fails the test.
        return Assert.Throws<DocumentException>(() => parse(json[..i] + replace + json[(i + find.Length)..]));
    }

    /// <summary>
    /// Each row gives the text to find, its replacement, the expected field path and a part of the
    /// message. "1" and "CabOver, Aero" are there because Enum.Parse accepts numbers and comma
    /// lists, so the reader must check names itself. Rows that add a field after mass rely on the
    /// shipped file leaving that field out; were it present, the reader would report it as given
    /// twice.
    /// </summary>
    [Theory]
    [InlineData("\"cab\": \"CabOver\"", "\"cab\": \"1\"", "look.cab", "\"1\" is not one of CabOver, LongNose, Aero, OffRoad")]
    [InlineData("\"cab\": \"CabOver\"", "\"cab\": \"CabOver, Aero\"", "look.cab", "is not one of")]
    [InlineData("\"cab\": \"CabOver\"", "\"cab\": 0", "look.cab", "must be one of")]
    [InlineData("\"rearAxles\": 1", "\"rearAxles\": 1.5", "look.rearAxles", "1.5 is not a whole number")]
    [InlineData("\"rearAxles\": 1", "\"rearAxles\": 3", "look.rearAxles", "3 is outside 1..2")]
    [InlineData("\"paint\": \"#C62828\"", "\"paint\": \"# 12345\"", "look.paint", "\"# 12345\" is not a colour like #RRGGBB")]
    [InlineData("\"width\": 2.5,", "\"width\": 2.5, \"width\": 2.6,", "look.width", "is given twice")]
    [InlineData("\"sleeper\": false", "\"sleeper\": 0", "look.sleeper", "true or false")]
    [InlineData("\"extras\": [\"FogLamps\"]", "\"extras\": [\"FogLamps\", \"Horns\"]", "look.extras[1]", "\"Horns\" is not one of ChromeBumper, AirHorns")]
    [InlineData("\"extras\": [\"FogLamps\"]", "\"extras\": [\"FogLamps\", \"AirHorns\", \"FogLamps\"]", "look.extras[2]", "FogLamps is listed twice")]
    [InlineData("\"mass\": 3000", "\"mass\": \"3000\"", "tuning.mass", "must be a number")]
    [InlineData("\"mass\": 3000", "\"mass\": 100", "tuning.mass", "100 is outside 500..40000")]
    [InlineData("\"mass\": 3000", "\"mass\": 3000, \"turbo\": 1", "tuning.turbo", "unknown field")]
    [InlineData("\"mass\": 3000", "\"mass\": 3000, \"engineBraking\": 9", "tuning.engineBraking", "9 is outside 0..5")]
    [InlineData("\"mass\": 3000", "\"mass\": 3000, \"forwardDelay\": -1", "tuning.forwardDelay", "-1 is outside 0..2")]
    [InlineData("\"mass\": 3000", "\"mass\": 3000, \"gearRatios\": [1, 2]", "tuning", "gearRatios[1] must be lower than the gear before")]
    [InlineData("\"mass\": 3000", "\"mass\": 3000, \"torqueCurve\": [[800, 1]]", "tuning.torqueCurve", "at least 2")]
    [InlineData("\"distance\": 9, \"height\": 4, \"pitch\": 12", "\"distance\": 9, \"height\": 4", "camera.solo.pitch", "is missing")]
    [InlineData("\"pitch\": 12", "\"pitch\": 90", "camera.solo.pitch", "outside -10..80")]
    [InlineData("\"price\": 0", "\"price\": -1", "showroom.price", "-1 is outside 0..10000000")]
    [InlineData("\"price\": 0", "\"price\": 1.5", "showroom.price", "1.5 is not a whole number")]
    [InlineData("\"race\": 0.35", "\"race\": 1.5", "showroom.race", "1.5 is outside 0..1")]
    [InlineData("\"brake\": 0.4", "\"brake\": \"0.4\"", "showroom.brake", "must be a number")]
    [InlineData(", \"handling\": 0.5", "", "showroom.handling", "is missing")]
    [InlineData("\"name\": \"Hauler\"", "\"name\": \"  \"", "name", "must be a non-empty text")]
    [InlineData("\"name\": \"Hauler\"", "\"name\": \"Hauler\", \"file\": \"Titan.json\"", "file", "unknown field")]
    public void A_bad_truck_file_is_refused_naming_the_field(string find, string replace, string field, string problem)
    {
        var e = Refused(json => TruckDefinition.Parse(json, "Hauler.json"), "content/trucks/Hauler.json", find, replace);
        Assert.Equal("Hauler.json", e.File);
        // The path must match in full, list index included, while the message is matched only in
        // part.
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
    }

    /// <summary>
    /// The lower-case "box" row pins that kinds are matched by exact case, and the trim row that a
    /// colour needs all six digits.
    /// </summary>
    [Theory]
    [InlineData("\"axles\": 2", "\"axles\": 2.5", "axles", "2.5 is not a whole number")]
    [InlineData("\"kind\": \"Box\"", "\"kind\": \"box\"", "kind", "\"box\" is not one of Box, Cage, Armored, Container, Coach")]
    [InlineData("\"length\": 10.5", "\"length\": 30", "length", "outside 7..13")]
    [InlineData("\"trim\": \"#1D3557\"", "\"trim\": \"#1D355\"", "trim", "not a colour")]
    public void A_bad_trailer_file_is_refused_naming_the_field(string find, string replace, string field, string problem)
    {
        var e = Refused(json => TrailerDefinition.Parse(json, "BoxTrailer.json"), "content/trailers/BoxTrailer.json", find, replace);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void A_truck_naming_a_trailer_that_does_not_exist_is_refused()
    {
        // Taking the trailer out of the list, not editing the truck, makes the truck's reference
        // dangle; the error must then name the truck's file.
        var trailers = ContentTemplates.LoadTrailers().Where(t => t.Name != "BoxTrailer").ToList();
        var e = Assert.Throws<DocumentException>(() => ContentTemplates.LoadTrucks(trailers));
        Assert.Equal("Hauler.json", e.File);
        Assert.Equal("trailer", e.Field);
        Assert.Contains("\"BoxTrailer\" is not a trailer of trailers.json", e.Problem);
    }

    [Fact]
    public void Shipped_trucks_read_with_their_files_and_the_kit_default_for_every_tuning_field_left_out()
    {
        var trucks = ContentTemplates.LoadTrucks(ContentTemplates.LoadTrailers());
        var hauler = trucks[0];
        Assert.Equal("Hauler.json", hauler.File);
        Assert.Equal(CabStyle.CabOver, hauler.Look.Cab);
        Assert.Equal(0f, hauler.Look.NoseLength);
        // Compared with a fresh tuning object and not with fixed numbers, so a change to the kit's
        // default ratios does not break the test.
        Assert.Equal(new Kits.VehicleTuning().GearRatios, hauler.Tuning.GearRatios);
        Assert.Equal(700f, hauler.Tuning.MaxEngineTorque);
        Assert.Equal(9f, hauler.SoloCamera.Distance);
        Assert.Equal(24f, hauler.TrailerCamera.Distance);
        var bulldog = trucks.Single(t => t.Name == "Bulldog");
        Assert.Equal(CabStyle.LongNose, bulldog.Look.Cab);
        // The nose length goes with the cab style: zero on the cab-over above, more than zero on
        // this long-nosed truck.
        Assert.True(bulldog.Look.NoseLength > 0f);
    }
}
