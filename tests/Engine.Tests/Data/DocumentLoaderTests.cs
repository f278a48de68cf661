/*
 * Checks that DocumentLoader turns JSON into typed definitions and reports each kind of bad input
 * as a DocumentException. The fault tests start from the constant Good, a valid Route, and break
 * one piece of it, so the expected field path follows from where that piece stands. Refused runs
 * the loader on such text under a fixed document name and hands back the exception for inspection.
 * Route also takes part in the loading through its Check method, while the tests at the end use a
 * bare list with a check passed by the caller, and a field-based record under looser rules.
 */
using System.Numerics;
using System.Text;
using System.Text.Json.Serialization;

namespace IronHaul.Engine.Tests.Data;

public sealed class DocumentLoaderTests
{
    public enum Town { PRAGUE, BERLIN }

    public enum Side
    {
        /// <summary>
        /// The attribute sets the text a document must use, so "left" is read and the code's own
        /// spelling "Left" is refused.
        /// </summary>
        [JsonStringEnumMemberName("left")] Left,
        [JsonStringEnumMemberName("right")] Right,
    }

    /// <summary>
    /// Count may be left out of a document and is then 1. Being a record, Stop compares by value,
    /// which lets a test compare whole lists of stops.
    /// </summary>
    public sealed record Stop(Town Town, Side Side, int Count = 1);

    public sealed record Route : ICheckedDocument
    {
        public required string Name { get; init; }
        public required IReadOnlyList<Stop> Stops { get; init; }
        /// <summary>
        /// The default lies inside the 1..50 that Check demands, so a document without a speed
        /// passes.
        /// </summary>
        public float Speed { get; init; } = 10f;
        public Color Paint { get; init; } = Color.White;
        public Vector2 Size { get; init; }
        public bool Night { get; init; }
        public string? Note { get; init; }

        /// <summary>Computed: not a field of the document.</summary>
        public int Length => Stops.Count;

        /// <summary>
        /// Names here are relative to the part being checked. Each puts the list name and index in
        /// front, so a count of 12 in the second stop is reported at "stops[1].count".
        /// </summary>
        public void Check(DocumentCheck check)
        {
            check.Range("speed", Speed, 1f, 50f);
            check.Each("stops", Stops, (c, s) => c.Range("count", s.Count, 1, 9));
        }
    }

    /// <summary>
    /// Tests cut and replace exact fragments of this text, spaces included. Only the second stop
    /// has a count, so faults put there are expected at stops[1]. Rewording this means rewording
    /// the find strings of the theory below.
    /// </summary>
    private const string Good = """{ "name": "R", "stops": [{ "town": "PRAGUE", "side": "left" }, { "town": "BERLIN", "side": "right", "count": 3 }] }""";

    /// <summary>
    /// Returns the exception so that callers can check its parts. Assert.Throws accepts the exact
    /// type only, so a raw JSON exception escaping from the loader fails the test.
    /// </summary>
    private static DocumentException Refused<T>(string json, DocumentRules? rules = null) where T : notnull =>
        Assert.Throws<DocumentException>(() => DocumentLoader.Read<T>(json, "doc.json", rules));

    [Fact]
    public void A_document_fills_the_definition_with_defaults_for_what_it_leaves_out()
    {
        // The added fields cover a float, a colour, a vector and a flag, and the name mixes an
        // accent, escaped quotes and a character outside the basic plane.
        var r = DocumentLoader.Read<Route>(
            Good.Replace("\"name\": \"R\"", "\"name\": \"Zoë \\\"Q\\\" 🚚\", \"speed\": 12.5, \"paint\": \"#FF0000\", \"size\": [2, 3], \"night\": true"), "doc.json");

        Assert.Equal("Zoë \"Q\" 🚚", r.Name);
        // The first stop gives no count and still equals a Stop with Count 1, which shows that
        // constructor defaults are used as well as property initialisers.
        Assert.Equal([new Stop(Town.PRAGUE, Side.Left), new Stop(Town.BERLIN, Side.Right, 3)], r.Stops);
        Assert.Equal(12.5f, r.Speed);
        Assert.Equal(new Color(1f, 0f, 0f), r.Paint);
        Assert.Equal(new Vector2(2, 3), r.Size);
        Assert.True(r.Night);
        Assert.Null(r.Note);
        Assert.Equal(Color.White, DocumentLoader.Read<Route>(Good, "doc.json").Paint);
    }

    /// <summary>
    /// Each row gives the fragment of Good to find, its replacement, the field path expected and a
    /// part of the problem text. For example, turning "count": 3 into "count": 1.5 must be reported
    /// at stops[1].count as "1.5 is not a whole number".
    /// </summary>
    [Theory]
    // Names are names.
    [InlineData("\"town\": \"PRAGUE\"", "\"town\": \"+1\"", "stops[0].town", "\"+1\" is not one of PRAGUE, BERLIN")]
    [InlineData("\"town\": \"PRAGUE\"", "\"town\": \" BERLIN \"", "stops[0].town", "is not one of")]
    [InlineData("\"town\": \"PRAGUE\"", "\"town\": \"PRAGUE, BERLIN\"", "stops[0].town", "is not one of")]
    [InlineData("\"town\": \"PRAGUE\"", "\"town\": \"prague\"", "stops[0].town", "is not one of")]
    [InlineData("\"town\": \"PRAGUE\"", "\"town\": 1", "stops[0].town", "must be one of PRAGUE, BERLIN")]
    [InlineData("\"side\": \"left\"", "\"side\": \"Left\"", "stops[0].side", "is not one of left, right")]
    // Integers are integers, numbers are numbers.
    [InlineData("\"count\": 3", "\"count\": 1.5", "stops[1].count", "1.5 is not a whole number")]
    [InlineData("\"count\": 3", "\"count\": \"3\"", "stops[1].count", "must be a whole number")]
    [InlineData("\"count\": 3", "\"count\": 3000000000", "stops[1].count", "not a whole number")]
    [InlineData("\"name\": \"R\"", "\"name\": \"R\", \"speed\": \"12\"", "speed", "must be a number")]
    [InlineData("\"name\": \"R\"", "\"name\": \"R\", \"speed\": 1e39", "speed", "must be a number")]
    [InlineData("\"name\": \"R\"", "\"name\": \"R\", \"night\": 1", "night", "true or false")]
    [InlineData("\"name\": \"R\"", "\"name\": 7", "name", "must be a text")]
    [InlineData("\"name\": \"R\"", "\"name\": null", "name", "must be a text")]
    [InlineData("\"name\": \"R\"", "\"name\": \"R\", \"paint\": \"# 12345\"", "paint", "\"# 12345\" is not a colour like #RRGGBB")]
    [InlineData("\"name\": \"R\"", "\"name\": \"R\", \"paint\": \"#12345G\"", "paint", "not a colour")]
    [InlineData("\"name\": \"R\"", "\"name\": \"R\", \"size\": [1, 2, 3]", "size", "a list of 2 numbers")]
    // Shape: unknown, missing, repeated, wrong kind.
    [InlineData("\"name\": \"R\"", "\"name\": \"R\", \"speeed\": 3", "speeed", "unknown field")]
    [InlineData("\"name\": \"R\"", "\"name\": \"R\", \"length\": 3", "length", "unknown field")]
    [InlineData("\"count\": 3", "\"count\": 3, \"colour\": 1", "stops[1].colour", "unknown field")]
    [InlineData("\"name\": \"R\", ", "", "name", "is missing")]
    [InlineData("{ \"town\": \"PRAGUE\", ", "{ ", "stops[0].town", "is missing")]
    [InlineData("\"name\": \"R\"", "\"name\": \"R\", \"name\": \"S\"", "name", "is given twice")]
    [InlineData("\"count\": 3", "\"count\": 3, \"count\": 4", "stops[1].count", "is given twice")]
    [InlineData("\"name\": \"R\"", "\"name\": \"R\", \"size\": {}", "size", "a list of 2 numbers")]
    [InlineData("\"stops\": [", "\"stops\": 5, \"x\": [", "stops", "must be a list")]
    [InlineData("{ \"town\": \"PRAGUE\", \"side\": \"left\" }", "7", "stops[0]", "must be an object")]
    [InlineData("{ \"town\": \"PRAGUE\", \"side\": \"left\" }", "null", "stops[0]", "must be an object")]
    // Text that is not valid Unicode.
    [InlineData("\"name\": \"R\"", "\"name\": \"R\\uD800\"", "name", "not valid Unicode")]
    [InlineData("\"name\": \"R\"", "\"name\": \"R\", \"note\": \"\\uDC00x\"", "note", "not valid Unicode")]
    // A field name that is no text is named as written, where it stands.
    [InlineData("\"name\": \"R\"", "\"\\uD800\": 1, \"name\": \"R\"", "\\uD800", "is a field name that is not valid Unicode")]
    [InlineData("\"count\": 3", "\"count\": 3, \"\\uDC00x\": 2", "stops[1].\\uDC00x", "is a field name that is not valid Unicode")]
    [InlineData("\"name\": \"R\"", "\"name\": \"R\", \"size\": [1, 2], \"na\\uD83Dme\": \"S\"", "na\\uD83Dme", "is a field name that is not valid Unicode")]
    // The definition's own check, at the path of the part.
    [InlineData("\"name\": \"R\"", "\"name\": \"R\", \"speed\": 0.5", "speed", "0.5 is outside 1..50")]
    [InlineData("\"count\": 3", "\"count\": 12", "stops[1].count", "12 is outside 1..9")]
    public void A_fault_names_the_document_the_field_and_the_problem(string find, string replace, string field, string problem)
    {
        // Guards the rows themselves: a fragment missing from Good would give index -1 and an
        // unhelpful slicing error below.
        Assert.Contains(find, Good);
        var i = Good.IndexOf(find, StringComparison.Ordinal);
        // Only the first occurrence is replaced, so a row changes one place in the document.
        var e = Refused<Route>(Good[..i] + replace + Good[(i + find.Length)..]);

        Assert.Equal("doc.json", e.Document);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
        // The message is built from document, field and problem in this fixed form, so the three
        // properties and the text cannot drift apart.
        Assert.Equal($"doc.json: field \"{field}\": {e.Problem}", e.Message);
        // Keeps .NET type names out of a message meant for whoever wrote the document.
        Assert.DoesNotContain("System.", e.Message);
    }

    [Theory]
    [InlineData("", "is empty")]
    [InlineData("  \n", "is empty")]
    [InlineData("null", "must be an object")]
    [InlineData("[1, 2]", "must be an object")]
    [InlineData("{ \"name\": ", "is not valid JSON (line 1")]
    [InlineData("{ \"name\": \"R\", \"stops\": [], }", "is not valid JSON")]
    [InlineData("{ \"name\": \"R\", // note\n \"stops\": [] }", "is not valid JSON (line 1")]
    [InlineData("{ \"name\": \"R\",\n \"stops\": [] } x", "is not valid JSON (line 2")]
    public void A_document_that_is_not_one_json_object_is_a_fault_of_the_whole_document(string json, string problem)
    {
        var e = Refused<Route>(json);
        // An empty field marks a fault of the document as a whole.
        Assert.Equal("", e.Field);
        Assert.Contains(problem, e.Problem);
        Assert.StartsWith("doc.json: ", e.Message);
    }

    [Fact]
    public void Raw_bytes_that_are_not_utf8_are_refused_and_a_byte_order_mark_is_not()
    {
        var good = Encoding.UTF8.GetBytes(Good);
        // The three bytes in front are the UTF-8 byte order mark, which must be skipped and not
        // taken as content.
        Assert.Equal("R", DocumentLoader.Read<Route>([0xEF, 0xBB, 0xBF, .. good], "doc.json").Name);

        // The two underscores hold the place of two bytes, and since Good has no other underscore,
        // IndexOf finds the first of them.
        var bad = Encoding.UTF8.GetBytes(Good.Replace("\"R\"", "\"R__\""));
        var at = Array.IndexOf(bad, (byte)'_');
        // 0xC3 opens a two-byte sequence and 0x28 cannot continue one, so the fault starts at the
        // first of the pair. The message counts bytes from 1, hence at + 1.
        bad[at] = 0xC3;
        bad[at + 1] = 0x28;
        var e = Assert.Throws<DocumentException>(() => DocumentLoader.Read<Route>(bad, "doc.json"));
        Assert.Contains($"is not valid UTF-8 text (from byte {at + 1})", e.Message);

        // Text that is already a string skips the byte check, so the lone surrogate must be caught
        // separately. Replace changes every capital R, those in the town names too, so only the
        // problem is checked and not the field.
        Assert.Contains("not valid Unicode", Assert.Throws<DocumentException>(() => DocumentLoader.Read<Route>(Good.Replace("R", "R\uD800"), "doc.json")).Message);
    }

    [Fact]
    public void The_size_cap_refuses_a_document_unread_and_a_file_is_named_by_its_path()
    {
        // Good is 115 ASCII characters, well over this cap, while the same text passes under the
        // default rules.
        var rules = DocumentRules.Strict with { MaxBytes = 64 };
        Assert.Contains("is larger than 64 bytes", Refused<Route>(Good, rules).Message);

        var dir = Directory.CreateTempSubdirectory("ironhaul-doc-").FullName;
        var path = Path.Combine(dir, "route.json");
        File.WriteAllText(path, Good);
        // Length is computed from Stops, so 2 shows that both stops came through the file.
        Assert.Equal(2, DocumentLoader.ReadFile<Route>(path).Length);
        Assert.Equal(path, Assert.Throws<DocumentException>(() => DocumentLoader.ReadFile<Route>(path, rules)).Document);
        Assert.Contains("does not exist", Assert.Throws<DocumentException>(() => DocumentLoader.ReadFile<Route>(path + ".x")).Message);
    }

    [Fact]
    public void A_whole_document_check_runs_after_the_definitions_own()
    {
        // The root may be an array when the requested type is a list. The check receives the
        // filled list and compares each stop with the one before it, so two PRAGUE stops fail at
        // index 1.
        var e = Assert.Throws<DocumentException>(() => DocumentLoader.Read<IReadOnlyList<Stop>>(
            "[{\"town\":\"PRAGUE\",\"side\":\"left\"},{\"town\":\"PRAGUE\",\"side\":\"right\"}]", "list.json",
            check: (stops, c) =>
            {
                for (var i = 1; i < stops.Count; i++)
                    if (stops[i].Town == stops[i - 1].Town) throw c.Fail($"[{i}]", $"{stops[i].Town} follows itself");
            }));
        // An item of a root list has no field name in front of its index.
        Assert.Equal("[1]", e.Field);
        Assert.Equal("list.json: field \"[1]\": PRAGUE follows itself", e.Message);
    }

    // Shaped like a downloaded record whose sender may add fields: exact code names, defaults that must survive.
    public sealed class AdRecord
    {
        /// <summary>
        /// These are public fields, not properties, so reading this type also shows that the loader
        /// fills fields.
        /// </summary>
        public string? BundleId;
        public bool ShowAdsFlag;
        public bool ShowBannerAdsFlag = true;
        public string InterstitialAdDelayTime = "10";
        public List<int> Scores = [];
        /// <summary>
        /// Entries may be null here but not in Tags below: the loader honours the nullable
        /// annotation of the element type, so a null in Tags is refused at "Tags[1]".
        /// </summary>
        public string?[] Links = [];
        public List<string> Tags = [];
    }

    /// <summary>
    /// Copies the strict rules and changes three settings, leaving the shared Strict value as it
    /// is.
    /// </summary>
    private static readonly DocumentRules Downloaded = DocumentRules.Strict with { AllowUnknownMembers = true, NamesAsInCode = true, MaxBytes = 4096 };

    [Fact]
    public void Looser_rules_skip_unknown_fields_and_match_names_as_the_code_writes_them()
    {
        var r = DocumentLoader.Read<AdRecord>(
            "{\"BundleId\":\"com.ironhaul.truckgame\",\"ShowAdsFlag\":true,\"showBannerAdsFlag\":false,\"Extra\":{\"deep\":[1,2]},\"InterstitialAdDelayTime\":\" 15\",\"Scores\":[3,1],\"Links\":[\"a\",null]}",
            "https://example.test/ads", Downloaded);

        Assert.Equal("com.ironhaul.truckgame", r.BundleId);
        Assert.True(r.ShowAdsFlag);
        Assert.True(r.ShowBannerAdsFlag);  // "showBannerAdsFlag" differs in case: another, unknown field
        // The leading space survives, so texts are kept as written and not trimmed.
        Assert.Equal(" 15", r.InterstitialAdDelayTime);
        Assert.Equal([3, 1], r.Scores);
        Assert.Equal(new[] { "a", null }, r.Links.AsEnumerable());

        // Everything else stays strict.
        foreach (var (json, field) in new[] { ("{\"ShowAdsFlag\":\"true\"}", "ShowAdsFlag"), ("{\"Scores\":[1.5]}", "Scores[0]"), ("{\"BundleId\":\"a\",\"BundleId\":\"b\"}", "BundleId"), ("{\"Tags\":[\"a\",null]}", "Tags[1]"), ("{\"Scores\":[1],\"Extra\":[{},{\"\\uDBFF\":1}]}", "Extra[1].\\uDBFF") })
        {
            // Looser rules still refuse wrong types, repeated names and forbidden nulls. The last
            // case puts a broken name inside the unknown field Extra, so skipped content is still
            // checked and its path tracked.
            var e = Assert.Throws<DocumentException>(() => DocumentLoader.Read<AdRecord>(json, "https://example.test/ads", Downloaded));
            Assert.Equal(field, e.Field);
            Assert.StartsWith("https://example.test/ads: field", e.Message);
        }
        Assert.Equal("ShowAdsFlag", Refused<AdRecord>("{\"ShowAdsFlag\":true}").Field); // strict rules: camelCase names only
    }
}
