/*
 * Carries one ad request to a creative or an error without blocking: the caller repeats Poll until
 * it returns true, then reads the outcome. The constructor used decides the path through Poll: a
 * deferred fetch hands over to the one it starts, a fetch without a document waits for its due
 * time, and a server fetch reads its document, then requests and awaits the pictures. Progress is
 * held in the nullable fields, so each call resumes at the first unfinished step.
 */
using IronHaul.Engine;

namespace IronHaul.Kits.Ads;

/// <summary>
/// One ad being fetched, polled on the main thread once a frame: a house ad waits out its load time; a server
/// ad waits for its document and then its pictures. Done when <see cref="Creative"/> or <see cref="Error"/> is set.
/// </summary>
internal sealed class AdFetch
{
    /// <summary>
    /// On the same clock as the time passed to Poll; AdInventory sets it to its current time plus
    /// the house load time.
    /// </summary>
    private readonly double due;
    private readonly AdServiceOptions? options;
    private WebRequest? document;
    private AdDocument? read;
    private WebRequest? image, icon, choices;

    private AdFetch(double due, AdCreative? fill, AdError? miss)
    {
        this.due = due;
        pendingCreative = fill;
        pendingError = miss;
    }

    private AdFetch(WebRequest document, AdServiceOptions options)
    {
        this.document = document;
        this.options = options;
    }

    private AdFetch(Func<bool> wait, Func<AdFetch> start)
    {
        this.wait = wait;
        this.start = start;
    }

    private readonly AdCreative? pendingCreative;
    private readonly AdError? pendingError;
    private readonly Func<bool>? wait;
    private readonly Func<AdFetch>? start;
    private AdFetch? started;

    public AdCreative? Creative { get; private set; }
    public AdError? Error { get; private set; }
    public bool IsDone => Creative is not null || Error is not null;

    public static AdFetch House(double due, AdCreative? fill, AdError? miss) => new(due, fill, miss);

    /// <summary>
    /// With a due time of 0 the error surfaces through Poll like any other outcome; IsDone stays
    /// false until then.
    /// </summary>
    public static AdFetch Failed(AdError error) => new(0, null, error);

    public static AdFetch Server(WebRequest document, AdServiceOptions options) => new(document, options);

    /// <summary>A fetch that starts only once <paramref name="wait"/> turns false.</summary>
    public static AdFetch Later(Func<bool> wait, Func<AdFetch> start) => new(wait, start);

    public bool Poll(double now, Runtime runtime)
    {
        if (IsDone) return true;
        if (start is not null)
        {
            if (started is null)
            {
                // The hold is asked about only until the fetch starts. A house ad's load time
                // therefore counts from the end of the hold, because its due time is computed
                // inside start.
                if (wait!()) return false;
                started = start();
            }
            if (!started.Poll(now, runtime)) return false;
            Creative = started.Creative;
            Error = started.Error;
            return true;
        }
        if (document is null)
        {
            // The tolerance absorbs rounding: with due at 10.5, a time of 10.4999999995 already
            // counts as reached.
            if (now + 1e-9 < due) return false;
            Creative = pendingCreative;
            Error = pendingError ?? (pendingCreative is null ? new AdError(AdErrorCode.NoFill, "no fill") : null);
            return true;
        }
        if (read is null)
        {
            if (!document.IsDone) return false;
            // A 204 is a success without an ad, so it must be caught here; ErrorOf turns it into
            // NoFill.
            if (!document.Succeeded || document.StatusCode == 204 || document.Text is null)
            {
                Error = AdServerClient.ErrorOf(document);
                return true;
            }
            try
            {
                read = AdServerClient.ReadAd(document.Text, "ad server answer");
            }
            catch (DocumentException e)
            {
                Error = new AdError(AdErrorCode.BadResponse, e.Message);
                return true;
            }
            image = Picture(runtime, read.ImageUrl);
            icon = Picture(runtime, read.IconUrl);
            choices = Picture(runtime, read.AdChoicesUrl);
        }
        // Pictures are checked in order, so a failed icon is reported only after the main image
        // has finished. One failed picture rejects the whole ad; an absent one is skipped.
        foreach (var p in new[] { image, icon, choices })
        {
            if (p is null) continue;
            if (!p.IsDone) return false;
            if (!p.Succeeded)
            {
                Error = new AdError(p.StatusCode == 0 && p.Error == "time-out" ? AdErrorCode.TimedOut : AdErrorCode.BadResponse, "picture " + p.Url + ": " + p.Error);
                return true;
            }
        }
        // The close button comes no later than the ad's end or the settings' cap: 20 seconds asked
        // of a 30 second ad, with a cap of 6, gives 6.
        Creative = new AdCreative
        {
            Id = AdText.Clean(read.Id, 100),
            Headline = AdText.Clean(read.Headline, AdText.HeadlineMax),
            Body = AdText.Clean(read.Body, AdText.BodyMax),
            CallToAction = AdText.Clean(read.CallToAction, AdText.CallToActionMax),
            Link = read.Link,
            Picture = Texture(image),
            Icon = Texture(icon),
            AdChoicesLogo = Texture(choices) ?? AdChoicesMark.Texture,
            AdChoicesLink = read.AdChoicesLink,
            Seconds = read.Seconds ?? options!.FullScreenSeconds,
            SkippableAfterSeconds = Math.Min(Math.Min(read.SkippableAfterSeconds ?? options!.SkippableSeconds, read.Seconds ?? options!.FullScreenSeconds),
                options!.MaxSkippableSeconds),
            Revenue = read.Revenue,
            FromServer = true,
        };
        return true;
    }

    public void Cancel()
    {
        started?.Cancel();
        document?.Cancel();
        image?.Cancel();
        icon?.Cancel();
        choices?.Cancel();
        // Setting an error makes later polls return at once, so a deferred fetch still waiting
        // never starts. An earlier error is kept.
        Error ??= new AdError(AdErrorCode.NoFill, "cancelled");
    }

    private static WebRequest? Picture(Runtime runtime, string url) => url.Length == 0 ? null : runtime.Http.GetPicture(url);

    private static ITextureSource? Texture(WebRequest? r) => r?.Picture is { } p ? PictureTexture.Of(p) : null;
}
