/*
 * Damages shipped JSON files at random and feeds them to the loader that matches their folder. A
 * copy may load or be refused with a DocumentException; any other exception leaves the try block
 * and fails the test.
 */
using System.Text;
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Content;

/// <summary>Whatever a slip of the keyboard does to a shipped file, reading it ends in a DocumentException or in a good definition.</summary>
public sealed class DamagedContentTests
{
    /// <summary>
    /// Fragments that break structure or put a wrong type in place, with a lone surrogate escape
    /// and a number beyond the range of a double among them.
    /// </summary>
    private static readonly string[] Edits = ["\"", "{", "}", "[", "]", ",", ":", "null", "1.5", "-1", "\"x\"", "\\uD800", "\u00e9", "1e400", "true", " ", "null,", "[null]"];

    public static TheoryData<string> Files() => new() { "content/levels/level07.json", "content/trucks/Titan.json", "content/trailers/CageTrailer.json", "content/world/world.json" };

    [Theory]
    [MemberData(nameof(Files))]
    public void Random_edits_of_a_shipped_file_never_escape_the_loader(string resource)
    {
        using var stream = typeof(ContentTemplates).Assembly.GetManifestResourceStream(resource)!;
        var original = new StreamReader(stream).ReadToEnd();
        var file = Path.GetFileName(resource);
        // Seeding from the characters of the file name repeats the same edits for a file on every
        // run, so a failure can be reproduced.
        var random = new Random(file.Sum(c => c));
        var refused = 0;
        for (var round = 0; round < 1500; round++)
        {
            var text = new StringBuilder(original);
            // One to three edits a round, each placed in the text as the previous one left it.
            for (var n = random.Next(1, 4); n > 0; n--)
            {
                var at = random.Next(text.Length);
                switch (random.Next(3))
                {
                    // Cuts one to five characters, clamped so that a cut near the end stays inside
                    // the text.
                    case 0: text.Remove(at, Math.Min(random.Next(1, 6), text.Length - at)); break;
                    case 1: text.Insert(at, Edits[random.Next(Edits.Length)]); break;
                    default: text.Remove(at, 1).Insert(at, Edits[random.Next(Edits.Length)]); break;
                }
            }
            var json = text.ToString();
            try
            {
                _ = resource switch
                {
                    _ when resource.Contains("/levels/") => LevelDefinition.Read(file, json),
                    _ when resource.Contains("/trucks/") => TruckDefinition.Parse(json, file),
                    _ when resource.Contains("/trailers/") => TrailerDefinition.Parse(json, file),
                    _ => (object)WorldMap.Parse(json, file),
                };
            }
            catch (DocumentException e)
            {
                Assert.Equal(file, e.Document);
                Assert.DoesNotContain("System.", e.Problem);
                refused++;
            }
        }
        // More than half must be refused, or the edits would be testing little.
        Assert.True(refused > 750, $"only {refused} of 1500 damaged copies were refused");
    }
}
