/*
 * Checks how GameSettings loads its JSON file: which values apply when fields are left out, and
 * which files are refused with a SettingsException. Each test writes a file into its own temporary
 * folder, mostly through Write, and passes the path to GameSettings.Load. The refusals are matched
 * by message text, since that is what tells a user which file and field to correct.
 */
namespace IronHaul.Engine.Tests.Services;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so cases do not share a
    /// folder, and Dispose removes it afterwards.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The name is fixed, so a second call in one test overwrites the first file.
    /// </summary>
    private string Write(string json)
    {
        var path = folder.File("settings.json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void The_defaults_need_no_network()
    {
        var d = GameSettings.Defaults;

        // With no address set, lookups by index still return an entry with empty texts, so callers
        // need no null check.
        Assert.False(d.HasAnyAddress);
        Assert.Equal("", d.AdConfigUrl);
        Assert.Equal("", d.PromotionCatalogue(0).LinksUrl);
        Assert.Equal("", d.FullScreenPromotion(1).LinkFileUrl);
        Assert.Equal("", d.AnalyticsCollectorUrl);
        Assert.Equal(10, d.HttpTimeoutSeconds);
        Assert.Equal(4 * 1024 * 1024, d.HttpMaxResponseBytes);
        Assert.Equal((4096, 4096), (d.PictureMaxWidth, d.PictureMaxHeight));
    }

    [Fact]
    public void A_settings_file_overrides_only_the_fields_it_names()
    {
        // Settings are meant for editing by hand, so comments and trailing commas are accepted in
        // them.
        var path = Write("""
            {
              // deployment for the test track
              "appIdentifier": "com.example.hauler",
              "httpTimeoutSeconds": 2.5,
              "adConfigUrl": "https://config.example.com/ads.json?t=",
              "promotionCatalogues": [
                { "linksUrl": "https://promo.example.com/links.json", "imageUrls": ["https://promo.example.com/1.png"],
                  "presetLinks": ["market://details?id=com.example.one", "https://example.com/two"] },
                {},
              ],
              "fullScreenPromotions": [ { "linkFileUrl": "http://promo.example.com/cb.json" } ],
              "appLovinSdkKey": "abc123",
            }
            """);

        var s = GameSettings.Load(path);

        Assert.Equal("com.example.hauler", s.AppIdentifier);
        // The file gives no version, so the default stays; the same goes for the response limit
        // below.
        Assert.Equal("1.0.0", s.Version);
        Assert.Equal(2.5, s.HttpTimeoutSeconds);
        Assert.Equal(GameSettings.Defaults.HttpMaxResponseBytes, s.HttpMaxResponseBytes);
        Assert.Equal("https://config.example.com/ads.json?t=", s.AdConfigUrl);
        Assert.Equal("https://promo.example.com/links.json", s.PromotionCatalogue(0).LinksUrl);
        Assert.Equal(["https://promo.example.com/1.png"], s.PromotionCatalogue(0).ImageUrls);
        Assert.Equal("market://details?id=com.example.one", s.PromotionCatalogue(0).PresetLinks[0]);
        // An empty object in the list is a valid catalogue whose fields are blank.
        Assert.Equal("", s.PromotionCatalogue(1).LinksUrl);
        // Only two catalogues are given, yet index 5 returns a blank one instead of throwing.
        Assert.Equal("", s.PromotionCatalogue(5).NamesUrl);
        Assert.Equal("http://promo.example.com/cb.json", s.FullScreenPromotion(0).LinkFileUrl);
        Assert.True(s.HasAnyAddress);
    }

    /// <summary>
    /// Each row pairs one faulty file with a part of its message. Nested faults carry the full
    /// path, so a number as the second image of the first catalogue is reported at
    /// promotionCatalogues[0].imageUrls[1]. Names are matched by exact case, which makes
    /// adConfigURL unknown. Web addresses must be http or https, and only link fields such as
    /// moreGamesUrl also take market links.
    /// </summary>
    [Theory]
    [InlineData("{\"adConfigURL\": \"\"}", "unknown field \"adConfigURL\"")]
    [InlineData("{\"httpTimeoutSeconds\": \"10\"}", "field \"httpTimeoutSeconds\" must be a number")]
    [InlineData("{\"httpTimeoutSeconds\": 0}", "field \"httpTimeoutSeconds\" must be between")]
    [InlineData("{\"httpMaxResponseBytes\": 1.5}", "field \"httpMaxResponseBytes\" must be a whole number")]
    [InlineData("{\"pictureMemoryBytes\": 0}", "field \"pictureMemoryBytes\" must be between 1 and")]
    [InlineData("{\"version\": 1}", "field \"version\" must be a text")]
    [InlineData("{\"appIdentifier\": \"\"}", "field \"appIdentifier\" must not be empty")]
    [InlineData("{\"adConfigUrl\": \"ftp://example.com/a\"}", "field \"adConfigUrl\" must be empty or an http or https address")]
    [InlineData("{\"moreGamesUrl\": \"javascript:alert(1)\"}", "field \"moreGamesUrl\" must be empty or an http, https or market link")]
    [InlineData("{\"promotionCatalogues\": {}}", "field \"promotionCatalogues\" must be a list")]
    [InlineData("{\"promotionCatalogues\": [{}, {\"linkUrl\": \"\"}]}", "unknown field \"promotionCatalogues[1].linkUrl\"")]
    [InlineData("{\"promotionCatalogues\": [{\"imageUrls\": [\"https://a.example/1.png\", 2]}]}", "field \"promotionCatalogues[0].imageUrls[1]\" must be a text")]
    [InlineData("{\"fullScreenPromotions\": [\"https://a.example\"]}", "field \"fullScreenPromotions[0]\" must be an object")]
    [InlineData("{\"appLovinSdkKey\": \"a\", \"appLovinSdkKey\": \"b\"}", "field \"appLovinSdkKey\" is given twice")]
    [InlineData("{\"adMobAppId\": \"line\\nbreak\"}", "field \"adMobAppId\" holds a control character")]
    [InlineData("[]", "must be one JSON object")]
    [InlineData("{\"version\": \"1.0.0\"", "not valid JSON")]
    public void A_faulty_settings_file_is_refused_with_the_file_and_the_field_named(string json, string expected)
    {
        var path = Write(json);

        var e = Assert.Throws<SettingsException>(() => GameSettings.Load(path));

        Assert.Contains(expected, e.Message);
        Assert.Contains(path, e.Message);
    }

    /// <summary>
    /// Positions count from 1 and include a byte order mark: 0xC3 is the thirteenth byte of the
    /// first row, and 0xFF the sixth of the second, after the three bytes of the mark.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0x76, 0x65, 0x72, 0x73, 0x69, 0x6F, 0x6E, 0x22, 0x3A, 0x22, 0xC3, 0x28, 0x22, 0x7D }, "is not valid UTF-8 text (from byte 13)")]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, 0x7B, 0x22, 0xFF, 0x22, 0x3A, 0x31, 0x7D }, "is not valid UTF-8 text (from byte 6)")]
    public void Bytes_that_are_not_utf8_are_refused_with_where_they_start(byte[] content, string expected)
    {
        var path = folder.File("settings.json");
        File.WriteAllBytes(path, content);

        var e = Assert.Throws<SettingsException>(() => GameSettings.Load(path));

        // Compares the whole message, so its wording and the quoted path are fixed here.
        Assert.Equal($"Settings file \"{path}\": {expected}", e.Message);
    }

    /// <summary>
    /// These escapes are plain ASCII in the file and pass the byte check, so the fault only shows
    /// once the text is decoded. A broken name cannot be quoted as a field, so the message names
    /// the object that holds it, or nothing more at the root.
    /// </summary>
    [Theory]
    [InlineData("{\"adMobAppId\": \"ca-\\uD800\"}", "field \"adMobAppId\" holds text that is not valid Unicode")]
    [InlineData("{\"\\uDC00\": 1}", "a field name is not valid Unicode text")]
    [InlineData("{\"promotionCatalogues\": [{\"linksUrl\": \"\", \"x\\uD800\": 1}]}", "a field name inside \"promotionCatalogues[0]\" is not valid Unicode text")]
    public void A_lone_surrogate_escape_is_refused_as_a_settings_fault(string json, string expected)
    {
        var e = Assert.Throws<SettingsException>(() => GameSettings.Load(Write(json)));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_file_saved_with_a_utf8_byte_order_mark_reads_like_one_without()
    {
        var path = folder.File("bom.json");
        // GetBytes does not write a byte order mark, so the preamble is put in front by hand.
        File.WriteAllBytes(path, [.. System.Text.Encoding.UTF8.Preamble, .. System.Text.Encoding.UTF8.GetBytes("{\"adMobAppId\": \"ca-app\"}")]);

        Assert.Equal("ca-app", GameSettings.Load(path).AdMobAppId);
    }

    [Fact]
    public void A_missing_or_oversized_settings_file_is_refused()
    {
        var missing = folder.File("nope.json");
        Assert.Contains("does not exist", Assert.Throws<SettingsException>(() => GameSettings.Load(missing)).Message);

        // The filler alone is as long as the limit, and the JSON around it takes the file 18 bytes
        // past it.
        var big = Write("{\"adMobAppId\": \"" + new string('x', (int)GameSettings.MaxFileBytes) + "\"}");
        Assert.Contains("too big", Assert.Throws<SettingsException>(() => GameSettings.Load(big)).Message);
    }

    [Fact]
    public void Secrets_never_show_in_the_settings_summary()
    {
        // The record's printed form must hide both keys, so that logging the settings does not
        // reveal them.
        var s = GameSettings.Defaults with { AppLovinSdkKey = "SDKKEY-0123456789", AnalyticsSecretKey = "ANALYTICS-SECRET" };

        var text = s.ToString();

        Assert.DoesNotContain("SDKKEY-0123456789", text);
        Assert.DoesNotContain("ANALYTICS-SECRET", text);
        // The summary still shows that a key is present, which helps when checking a setup.
        Assert.Contains("AppLovinSdkKey = (set)", text);
    }
}
