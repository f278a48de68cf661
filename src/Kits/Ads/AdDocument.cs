/*
 * Carries one ad as the server described it, and the rules it must meet before use.
 * AdServerClient.ReadAd produces it from the answer's text, and AdFetch then starts the picture
 * downloads and copies the texts, cleaned and capped, into an AdCreative. Check throws at the
 * first broken rule, and AdFetch turns a DocumentException into a BadResponse error.
 */
using IronHaul.Engine;

namespace IronHaul.Kits.Ads;

/// <summary>The ad server's answer to an ad request (see docs/ad-protocol.md).</summary>
public sealed record AdDocument : ICheckedDocument
{
    public required string Id { get; init; }
    public required string Headline { get; init; }
    public string Body { get; init; } = "";
    public string CallToAction { get; init; } = "";
    public required string Link { get; init; }
    public string ImageUrl { get; init; } = "";
    public string IconUrl { get; init; } = "";
    public string AdChoicesUrl { get; init; } = "";
    public string AdChoicesLink { get; init; } = "";
    /// <summary>
    /// Null means the server left the time open, and AdFetch takes the settings' value instead.
    /// </summary>
    public double? Seconds { get; init; }
    public double? SkippableAfterSeconds { get; init; }
    public double Revenue { get; init; }

    public void Check(DocumentCheck at)
    {
        at.Text("id", Id, 100);
        if (Headline.Trim().Length == 0) throw at.Fail("headline", "must not be empty");
        if (LinkOpener.Translate(Link, out _) is { } problem) throw at.Fail("link", problem);
        if (AdChoicesLink.Length > 0 && LinkOpener.Translate(AdChoicesLink, out _) is { } choices) throw at.Fail("adChoicesLink", choices);
        if (Seconds is { } s) at.Range("seconds", (float)s, 1f, 120f);
        // Not compared with seconds here: 30 beside a seconds of 10 passes, and AdFetch later
        // lowers it to 10.
        if (SkippableAfterSeconds is { } k) at.Range("skippableAfterSeconds", (float)k, 0f, 120f);
        at.Range("revenue", (float)Revenue, 0f, 1000f);
        foreach (var (field, url) in new[] { ("imageUrl", ImageUrl), ("iconUrl", IconUrl), ("adChoicesUrl", AdChoicesUrl) })
            if (url.Length > 0 && !IsWebAddress(url)) throw at.Fail(field, "must be empty or an http or https address");
    }

    /// <summary>
    /// Relative addresses fail the absolute parse, and other schemes such as file: are refused even
    /// when well formed.
    /// </summary>
    internal static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && u.Host.Length > 0;
}
