/*
 * Turns a JSON settings document into a GameSettings record by folding its fields, one after
 * another, over the defaults. Load checks the file's size, reads its bytes and hands them to the
 * private Parse, which the public Parse also uses for text. Parse looks up each top-level name in
 * a table of setters; a setter calls one of the typed readers at the end of the class and returns
 * a changed copy of the record. Readers get the field's path along with its value, so nested
 * faults can be located. The first fault throws, so a caller gets a complete record or none.
 */
using System.Text.Json;

namespace IronHaul.Engine;

// Reading a settings file: every field is checked, and every fault names the field.
public sealed partial record GameSettings
{
    /// <summary>
    /// The limit is inclusive: a file of exactly 1,048,576 bytes is still read. Only Load applies
    /// it; text given to Parse is not measured.
    /// </summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>
    /// Takes the settings built so far and returns a copy with one property replaced; the field
    /// name is passed along only for the reader's error message.
    /// </summary>
    private delegate GameSettings Setter(GameSettings s, JsonElement value, string field);

    /// <summary>
    /// The one list of accepted top-level fields: a property without an entry here cannot be set
    /// from a file, as Parse refuses its name as unknown. Names match by exact case, so
    /// "AdsEnabled" is refused while "adsEnabled" is taken. Bounds given to Number and Int are
    /// inclusive: "houseAdFillRate" accepts 0 and 1 but not 1.01.
    /// </summary>
    private static readonly Dictionary<string, Setter> Fields = new(StringComparer.Ordinal)
    {
        ["appIdentifier"] = static (s, v, f) => s with { AppIdentifier = NonEmptyText(v, f) },
        ["version"] = static (s, v, f) => s with { Version = NonEmptyText(v, f) },
        ["platform"] = static (s, v, f) => s with { Platform = NonEmptyText(v, f) },
        ["httpTimeoutSeconds"] = static (s, v, f) => s with { HttpTimeoutSeconds = Number(v, f, 0.001, 3600) },
        ["httpMaxResponseBytes"] = static (s, v, f) => s with { HttpMaxResponseBytes = Int(v, f, 1, 256 * 1024 * 1024) },
        ["pictureMaxWidth"] = static (s, v, f) => s with { PictureMaxWidth = Int(v, f, 1, 16384) },
        ["pictureMaxHeight"] = static (s, v, f) => s with { PictureMaxHeight = Int(v, f, 1, 16384) },
        ["pictureMemoryBytes"] = static (s, v, f) => s with { PictureMemoryBytes = Int(v, f, 1, int.MaxValue) },
        ["adConfigUrl"] = static (s, v, f) => s with { AdConfigUrl = Address(v, f) },
        ["promotionCatalogues"] = static (s, v, f) => s with { PromotionCatalogues = List(v, f, Catalogue) },
        ["fullScreenPromotions"] = static (s, v, f) => s with { FullScreenPromotions = List(v, f, FullScreen) },
        ["moreGamesUrl"] = static (s, v, f) => s with { MoreGamesUrl = Link(v, f) },
        ["privacyPolicyUrl"] = static (s, v, f) => s with { PrivacyPolicyUrl = Link(v, f) },
        ["analyticsCollectorUrl"] = static (s, v, f) => s with { AnalyticsCollectorUrl = Address(v, f) },
        ["analyticsGameKey"] = static (s, v, f) => s with { AnalyticsGameKey = Text(v, f) },
        ["analyticsSecretKey"] = static (s, v, f) => s with { AnalyticsSecretKey = Text(v, f) },
        ["appLovinSdkKey"] = static (s, v, f) => s with { AppLovinSdkKey = Text(v, f) },
        ["appLovinInterstitialAdUnitId"] = static (s, v, f) => s with { AppLovinInterstitialAdUnitId = Text(v, f) },
        ["appLovinRewardedAdUnitId"] = static (s, v, f) => s with { AppLovinRewardedAdUnitId = Text(v, f) },
        ["appLovinRewardedInterstitialAdUnitId"] = static (s, v, f) => s with { AppLovinRewardedInterstitialAdUnitId = Text(v, f) },
        ["adMobAppId"] = static (s, v, f) => s with { AdMobAppId = Text(v, f) },
        ["adMobBannerAdUnitId"] = static (s, v, f) => s with { AdMobBannerAdUnitId = Text(v, f) },
        ["adMobSecondBannerAdUnitId"] = static (s, v, f) => s with { AdMobSecondBannerAdUnitId = Text(v, f) },
        ["adMobNativeAdUnitId"] = static (s, v, f) => s with { AdMobNativeAdUnitId = Text(v, f) },
        ["adsEnabled"] = static (s, v, f) => s with { AdsEnabled = Bool(v, f) },
        ["adServerUrl"] = static (s, v, f) => s with { AdServerUrl = Address(v, f) },
        ["houseAdFillRate"] = static (s, v, f) => s with { HouseAdFillRate = Number(v, f, 0, 1) },
        ["houseAdLoadSeconds"] = static (s, v, f) => s with { HouseAdLoadSeconds = Number(v, f, 0, 120) },
        ["fullScreenAdSeconds"] = static (s, v, f) => s with { FullScreenAdSeconds = Number(v, f, 1, 120) },
        ["fullScreenAdSkippableSeconds"] = static (s, v, f) => s with { FullScreenAdSkippableSeconds = Number(v, f, 0, 120) },
        ["showInterstitialAds"] = static (s, v, f) => s with { ShowInterstitialAds = Bool(v, f) },
        ["showRewardedInterstitialAds"] = static (s, v, f) => s with { ShowRewardedInterstitialAds = Bool(v, f) },
        ["showRewardedAds"] = static (s, v, f) => s with { ShowRewardedAds = Bool(v, f) },
        ["showBannerAds"] = static (s, v, f) => s with { ShowBannerAds = Bool(v, f) },
        ["showCustomNativeAds"] = static (s, v, f) => s with { ShowCustomNativeAds = Bool(v, f) },
        ["showAdMobNativeAds"] = static (s, v, f) => s with { ShowAdMobNativeAds = Bool(v, f) },
        ["interstitialAdDelaySeconds"] = static (s, v, f) => s with { InterstitialAdDelaySeconds = Number(v, f, 0, 86_400) },
        ["rewardedAdDelaySeconds"] = static (s, v, f) => s with { RewardedAdDelaySeconds = Number(v, f, 0, 86_400) },
        ["bannerCount"] = static (s, v, f) => s with { BannerCount = OneOf(v, f, "DualBanner", "SingleBanner") },
        ["singleBannerSize"] = static (s, v, f) => s with { SingleBannerSize = OneOf(v, f, "Banner", "SmartBanner", "MediumRectangle", "IABBanner", "Leaderboard") },
        ["singleBannerPosition"] = static (s, v, f) => s with
        {
            SingleBannerPosition = OneOf(v, f, "Top", "Bottom", "TopLeft", "TopRight", "BottomLeft", "BottomRight", "Center"),
        },
    };

    /// <summary>The JSON field names a settings file may use (camelCase forms of the property names).</summary>
    public static IReadOnlyCollection<string> FieldNames => Fields.Keys;

    /// <summary>
    /// Reads a settings file: a JSON object whose fields override the defaults (comments and trailing commas
    /// allowed). Throws <see cref="SettingsException"/> naming the file and the field for a missing or
    /// oversized file, bad JSON, an unknown field, a field given twice, a wrong type or a bad value.
    /// </summary>
    public static GameSettings Load(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new SettingsException($"Settings file \"{path}\" does not exist");
            // Checked before reading, so that a huge file is refused without being loaded into
            // memory.
            if (info.Length > MaxFileBytes)
                throw new SettingsException($"Settings file \"{path}\" is too big ({info.Length} bytes; at most {MaxFileBytes})");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Wrapped so that callers deal with one exception type; the system's own error stays
            // as the inner exception.
            throw new SettingsException($"Settings file \"{path}\" cannot be read: {e.Message}", e);
        }
        // The file may have grown between the length check and the read, so the bytes actually
        // read are measured again.
        if (bytes.LongLength > MaxFileBytes)
            throw new SettingsException($"Settings file \"{path}\" is too big ({bytes.LongLength} bytes; at most {MaxFileBytes})");

        try
        {
            return Parse(bytes);
        }
        catch (SettingsException e)
        {
            // Parse does not know the file, so its message gets the path put in front, for
            // example: Settings file "a.json": unknown field "x".
            throw new SettingsException($"Settings file \"{path}\": {e.Message}", e);
        }
    }

    /// <summary>Reads settings from JSON text; faults throw <see cref="SettingsException"/> naming the field.</summary>
    public static GameSettings Parse(string json) => Parse(System.Text.Encoding.UTF8.GetBytes(json));

    private static GameSettings Parse(byte[] bytes)
    {
        // A byte-order mark is how some editors save UTF-8: fine. Bytes that are not UTF-8 would reach the first
        // text read as an exception of the reader's own, so they are refused here with the place they start.
        ReadOnlyMemory<byte> utf8 = bytes;
        // Only the slice moves past the mark; the array stays whole, and the fault position below
        // relies on the difference between the two lengths.
        if (utf8.Span.StartsWith(System.Text.Encoding.UTF8.Preamble)) utf8 = utf8[System.Text.Encoding.UTF8.Preamble.Length..];
        if (!System.Text.Unicode.Utf8.IsValid(utf8.Span))
        {
            // Run only to learn how many bytes are good before the first bad one. The buffer is
            // large enough because UTF-8 text never decodes to more UTF-16 units than it has
            // bytes.
            System.Text.Unicode.Utf8.ToUtf16(utf8.Span, new char[utf8.Length], out var valid, out _, replaceInvalidSequences: false);
            // The position counts from 1 and includes a skipped byte-order mark: with a 3-byte
            // mark and 10 good bytes after it, the fault is reported at 3 + 10 + 1 = byte 14.
            throw new SettingsException($"is not valid UTF-8 text (from byte {bytes.Length - utf8.Length + valid + 1})");
        }
        JsonDocument doc;
        try
        {
            // The deepest shape the readers accept has four levels: the root object, the
            // promotionCatalogues list, an object in it and its imageUrls list. Nesting beyond 16
            // fails in the parser and is reported as invalid JSON.
            doc = JsonDocument.Parse(utf8, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                MaxDepth = 16,
            });
        }
        catch (JsonException e)
        {
            throw new SettingsException($"not valid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})", e);
        }
        // Elements are readable only while the document is open, so the setters must copy values
        // out as strings, numbers and lists before this block ends.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new SettingsException("the settings must be one JSON object");
            // The shared defaults are not altered, since setters work on copies; an empty object
            // returns this very instance.
            var settings = Defaults;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            try
            {
                foreach (var p in root.EnumerateObject())
                {
                    if (!Fields.TryGetValue(p.Name, out var set)) throw new SettingsException($"unknown field \"{p.Name}\"");
                    // Tested before the setter runs, so a repeated field is refused instead of the
                    // later value silently winning.
                    if (!seen.Add(p.Name)) throw new SettingsException($"field \"{p.Name}\" is given twice");
                    settings = set(settings, p.Value, p.Name);
                }
            }
            catch (InvalidOperationException e)
            {
                // A field name escaped as a lone surrogate ("\uD800"); a value is caught where it is read.
                throw new SettingsException("a field name is not valid Unicode text (a lone surrogate escape)", e);
            }
            return settings;
        }
    }

    /// <summary>
    /// Fields left out keep the values of the Empty settings. Paths grow with the nesting, so a bad
    /// second picture of the first list is reported as "promotionCatalogues[0].imageUrls[1]".
    /// </summary>
    private static PromotionCatalogueSettings Catalogue(JsonElement v, string field)
    {
        var c = PromotionCatalogueSettings.Empty;
        foreach (var p in Members(v, field, "linksUrl", "namesUrl", "imageUrls", "presetLinks"))
        {
            var f = $"{field}.{p.Name}";
            // The last arm stands for "presetLinks" alone, because Members has let through just
            // the four names listed above. A name added to that list without its own arm would
            // land in PresetLinks.
            c = p.Name switch
            {
                "linksUrl" => c with { LinksUrl = Address(p.Value, f) },
                "namesUrl" => c with { NamesUrl = Address(p.Value, f) },
                "imageUrls" => c with { ImageUrls = List(p.Value, f, Address) },
                _ => c with { PresetLinks = List(p.Value, f, Link) },
            };
        }
        return c;
    }

    private static FullScreenPromotionSettings FullScreen(JsonElement v, string field)
    {
        var c = FullScreenPromotionSettings.Empty;
        foreach (var p in Members(v, field, "linkFileUrl", "firstImageUrl", "secondImageUrl"))
        {
            var f = $"{field}.{p.Name}";
            // As in Catalogue, the last arm relies on Members: only "secondImageUrl" can reach it.
            c = p.Name switch
            {
                "linkFileUrl" => c with { LinkFileUrl = Address(p.Value, f) },
                "firstImageUrl" => c with { FirstImageUrl = Address(p.Value, f) },
                _ => c with { SecondImageUrl = Address(p.Value, f) },
            };
        }
        return c;
    }

    /// <summary>
    /// Lists an object's properties after checking every name, so callers meet only allowed names,
    /// at most once each, in file order. A fault in a late name is therefore reported before any
    /// value of the object is read.
    /// </summary>
    private static List<JsonProperty> Members(JsonElement v, string field, params string[] allowed)
    {
        if (v.ValueKind != JsonValueKind.Object) throw new SettingsException($"field \"{field}\" must be an object");
        var list = new List<JsonProperty>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in v.EnumerateObject())
        {
            // Reading the name decodes its escapes and throws on a lone surrogate. Caught here,
            // the message can name the enclosing field, which the outer catch in Parse cannot.
            try
            {
                _ = p.Name;
            }
            catch (InvalidOperationException e)
            {
                throw new SettingsException($"a field name inside \"{field}\" is not valid Unicode text (a lone surrogate escape)", e);
            }
            if (Array.IndexOf(allowed, p.Name) < 0) throw new SettingsException($"unknown field \"{field}.{p.Name}\"");
            if (!seen.Add(p.Name)) throw new SettingsException($"field \"{field}.{p.Name}\" is given twice");
            list.Add(p);
        }
        return list;
    }

    /// <summary>
    /// Reads each element with the given reader, which may itself read lists, as Catalogue does. An
    /// empty list is accepted. The result is a read-only wrapper, which keeps the settings record
    /// immutable for those who hold it.
    /// </summary>
    private static IReadOnlyList<T> List<T>(JsonElement v, string field, Func<JsonElement, string, T> item)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new SettingsException($"field \"{field}\" must be a list");
        var list = new List<T>();
        var i = 0;
        foreach (var e in v.EnumerateArray()) list.Add(item(e, $"{field}[{i++}]"));
        return list.AsReadOnly();
    }

    /// <summary>
    /// The base of all the text readers. JSON null is not a string and is refused, so GetString
    /// cannot return null here.
    /// </summary>
    private static string Text(JsonElement v, string field)
    {
        if (v.ValueKind != JsonValueKind.String) throw new SettingsException($"field \"{field}\" must be a text");
        string s;
        try
        {
            s = v.GetString()!;
        }
        catch (InvalidOperationException e)
        {
            throw new SettingsException($"field \"{field}\" holds text that is not valid Unicode", e);
        }
        foreach (var c in s)
            if (char.IsControl(c)) throw new SettingsException($"field \"{field}\" holds a control character");
        return s;
    }

    private static string NonEmptyText(JsonElement v, string field)
    {
        var s = Text(v, field);
        // Blanks alone count as empty, but trimming is only for the test: " 1.0 " is returned with
        // its blanks.
        if (s.Trim().Length == 0) throw new SettingsException($"field \"{field}\" must not be empty");
        return s;
    }

    /// <summary>A download address: empty, or an absolute http/https address.</summary>
    private static string Address(JsonElement v, string field)
    {
        var s = Text(v, field);
        if (s.Length == 0) return s;
        if (!Uri.TryCreate(s, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
            throw new SettingsException($"field \"{field}\" must be empty or an http or https address");
        return s;
    }

    /// <summary>A link opened outside the app: empty, or what <see cref="LinkOpener"/> accepts.</summary>
    private static string Link(JsonElement v, string field)
    {
        var s = Text(v, field);
        if (s.Length == 0) return s;
        // Translate returns null for an acceptable link. Its translated target is dropped and the
        // original text kept, so a market link stays one in the settings and is turned into the
        // web page only when opened.
        if (LinkOpener.Translate(s, out _) is not null)
            throw new SettingsException($"field \"{field}\" must be empty or an http, https or market link");
        return s;
    }

    private static double Number(JsonElement v, string field, double min, double max)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d))
            throw new SettingsException($"field \"{field}\" must be a number");
        // Written as a negated range test so that a NaN would fail as well; an infinite value
        // fails against the upper bound.
        if (!(d >= min && d <= max)) throw new SettingsException($"field \"{field}\" must be between {min} and {max}");
        return d;
    }

    private static bool Bool(JsonElement v, string field) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new SettingsException($"field \"{field}\" must be true or false"),
    };

    private static string OneOf(JsonElement v, string field, params string[] names)
    {
        var s = Text(v, field);
        // The match is exact, including case: "top" is refused where "Top" is listed.
        if (Array.IndexOf(names, s) < 0) throw new SettingsException($"field \"{field}\" must be one of {string.Join(", ", names)}");
        return s;
    }

    private static int Int(JsonElement v, string field, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Number) throw new SettingsException($"field \"{field}\" must be a whole number");
        // Fails for fractions and for values outside 32 bits, such as 1.5 or 3000000000. A value
        // that fits but breaks the field's own range, such as 0 for "pictureMaxWidth", is left to
        // the next check.
        if (!v.TryGetInt32(out var i)) throw new SettingsException($"field \"{field}\" must be a whole number between {min} and {max}");
        if (i < min || i > max) throw new SettingsException($"field \"{field}\" must be between {min} and {max}");
        return i;
    }
}
