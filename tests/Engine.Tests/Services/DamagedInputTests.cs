/*
 * Feeds randomly damaged copies of a valid file to the settings reader and the preference store.
 * One helper makes the damage, and each test writes a thousand such copies to a temporary folder
 * and opens them one by one. The settings reader may load or throw its own exception; the store
 * must open every time. Each test also demands that more than half the copies were rejected, so
 * that damage too mild to matter would fail it.
 */
using System.Text;

namespace IronHaul.Engine.Tests.Services;

/// <summary>Random damage to the files a player or a deployment hands the game: each reader ends in its own outcome, never another exception.</summary>
public sealed class DamagedInputTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static readonly byte[][] Edits =
        [.. new[] { "\"", "{", "}", "[", "]", ",", ":", "null", "1.5", "\\uD800", "\\", "1e400", "//", " " }.Select(Encoding.UTF8.GetBytes), [0xC3, 0x28], [0xFF], [0xED, 0xA0, 0x80]];

    /// <summary>
    /// Applies one to three edits to a copy: a cut of up to five bytes, an insertion, or one byte
    /// replaced. The original needs at least 11 bytes, since two cuts can take ten before the third
    /// edit picks its place.
    /// </summary>
    private static byte[] Damage(byte[] original, Random random)
    {
        var bytes = new List<byte>(original);
        for (var n = random.Next(1, 4); n > 0; n--)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(3))
            {
                // The cut is held to what is left: at position 98 of 100, a cut of five removes
                // two.
                case 0: bytes.RemoveRange(at, Math.Min(random.Next(1, 6), bytes.Count - at)); break;
                case 1: bytes.InsertRange(at, Edits[random.Next(Edits.Length)]); break;
                default:
                    bytes.RemoveAt(at);
                    bytes.InsertRange(at, Edits[random.Next(Edits.Length)]);
                    break;
            }
        }
        return [.. bytes];
    }

    [Fact]
    public void A_damaged_settings_file_is_a_settings_fault_or_valid_settings()
    {
        var original = Encoding.UTF8.GetBytes("""
            { "appIdentifier": "com.example.hauler", "httpTimeoutSeconds": 2.5, "httpMaxResponseBytes": 4096,
              "promotionCatalogues": [ { "linksUrl": "https://promo.example.com/links.json", "imageUrls": ["https://promo.example.com/1.png"] } ],
              "moreGamesUrl": "market://details?id=com.example.one", "adMobAppId": "ca-app" }
            """);
        // A fixed seed repeats the same damage on each run, so a failing round can be reproduced.
        var random = new Random(4242);
        var path = folder.File("settings.json");
        var refused = 0;
        for (var round = 0; round < 1000; round++)
        {
            File.WriteAllBytes(path, Damage(original, random));
            try
            {
                GameSettings.Load(path);
            }
            catch (SettingsException e)
            {
                Assert.Contains(path, e.Message);
                refused++;
            }
        }
        Assert.True(refused > 500, $"only {refused} of 1000 damaged copies were refused");
    }

    [Fact]
    public void A_damaged_preference_file_loads_or_is_set_aside_and_opening_it_never_throws()
    {
        var path = folder.File("prefs.json");
        var store = new PreferenceStore(path);
        store.SetInt("Coins", 4200);
        store.SetFloat("Volume", 0.5f);
        store.SetString("CompanyName", "Acme Haulage");
        store.Save();
        var original = File.ReadAllBytes(path);
        var random = new Random(2424);
        var setAside = 0;
        for (var round = 0; round < 1000; round++)
        {
            // Clears the last round's leftovers, so a match found below belongs to this round.
            foreach (var old in Directory.GetFiles(folder.Path, "prefs.json.damaged-*")) File.Delete(old);
            File.WriteAllBytes(path, Damage(original, random));

            var reopened = new PreferenceStore(path);

            if (Directory.GetFiles(folder.Path, "prefs.json.damaged-*").Length == 1)
            {
                // Once the damaged file is set aside, the store must start empty and not with
                // half-read values.
                Assert.Equal(0, reopened.Count);
                setAside++;
            }
        }
        Assert.True(setAside > 500, $"only {setAside} of 1000 damaged copies were set aside");
    }
}
