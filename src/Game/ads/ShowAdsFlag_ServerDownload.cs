using System.Collections;
using System.Globalization;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The remote ad configuration: once per run, at start-up, one GET of the configured address with the Unix time
/// appended; the record of this app's identifier sets the switchboard's switches and delays (every switch off for
/// the app version it names), marks the configuration applied and starts the ad formats. The document is split into
/// records by a brace scan (the wire format senders rely on) off the main thread; the switches are set on it.
/// Without an address the settings' switches apply at once; offline nothing is asked for and the switches stay.
/// </summary>
public sealed class ShowAdsFlag_ServerDownload : Singleton<ShowAdsFlag_ServerDownload>
{
    /// <summary>More records than this and the document is refused: a configuration names a few games, not millions.</summary>
    public const int MaxRecords = 1000;

    public static readonly DocumentRules RecordRules = DocumentRules.Strict with
    {
        AllowUnknownMembers = true,
        NamesAsInCode = true,
        MaxBytes = 64 * 1024,
    };

    /// <summary>A configuration record has been applied to the switchboard.</summary>
    public bool dataDownloadedFromServerFlag;

    /// <summary>The configuration document's address (the download appends the Unix time).</summary>
    public string serverUrlForLinks = "";

    private List<JsonStringInitialAndFinalIndex> initialAndFinalIndices = new();
    private string[] jsonAdIdsForGames = [];

    /// <summary>Raised on the main thread after a configuration has been applied to the switchboard.</summary>
    public event Action? ConfigurationApplied;

    /// <summary>The address asked for in this run, or null when none was.</summary>
    public string? RequestedAddress { get; private set; }

    /// <summary>True once the download has ended, whatever its outcome (also when none was made).</summary>
    public bool IsFinished { get; private set; }

    /// <summary>The records of the last document read, in document order.</summary>
    public IReadOnlyList<string> RecordTexts => jsonAdIdsForGames;

    public IReadOnlyList<JsonStringInitialAndFinalIndex> RecordSpans => initialAndFinalIndices;

    protected override void OnStart()
    {
        if (IsDuplicate) return;
        if (serverUrlForLinks.Length == 0)
        {
            IsFinished = true;
            var switches = ShowAdsController.Instance;
            if (!EngineObject.Live(switches)) return;
            Log.Info("No remote ad configuration set: the settings' ad switches apply");
            ApplyConfiguration(switches!.SceneSwitches);
            return;
        }
        StartRoutine(Download());
    }

    /// <summary>The whole seconds since 1970 as the address suffix; 64-bit, so it goes on past 2038 with the same digits until then.</summary>
    public string getUTCTime() => new DateTimeOffset(Runtime.UtcNow, TimeSpan.Zero).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);

    private IEnumerator Download()
    {
        try
        {
            if (!Runtime.Network.IsReachable)
            {
                Log.Info($"Ad configuration not downloaded ({serverUrlForLinks}): the network is not reachable; the settings' ad switches stay");
                yield return null;
                yield break;
            }
            var url = serverUrlForLinks + getUTCTime();
            RequestedAddress = url;
            var request = Runtime.Http.GetText(url);
            yield return request;
            if (request.Error is { } error)
            {
                Log.Info($"Ad configuration {url}: {error}");
                yield break;
            }
            // A document of many small records takes a while to split and read: off the main thread, applied on it.
            var text = request.Text ?? "";
            var reading = Task.Run(() => Read(text, url));
            yield return new WaitUntil(() => reading.IsCompleted);
            var (scan, records, problem) = reading.GetAwaiter().GetResult();
            initialAndFinalIndices = scan.Spans.ToList();
            jsonAdIdsForGames = scan.Records;
            if (problem is not null)
            {
                Log.Error($"Ad configuration {url} not used: {problem}");
                yield break;
            }
            SettingGameAdIdsToDataBase(records!, url);
        }
        finally
        {
            IsFinished = true;
        }
    }

    /// <summary>Scans and reads a whole document; never throws. Safe on any thread.</summary>
    public static (AdConfigurationScan Scan, AdsToShowFlagStruct[]? Records, string? Problem) Read(string text, string url)
    {
        var scan = ParseJsonToArrays(text);
        if (scan.Problem is { } refused) return (scan, null, refused);
        var records = new AdsToShowFlagStruct[scan.Records.Length];
        for (var i = 0; i < records.Length; i++)
        {
            try
            {
                records[i] = DocumentLoader.Read<AdsToShowFlagStruct>(scan.Records[i], $"record {i + 1}", RecordRules);
            }
            catch (DocumentException e)
            {
                return (scan, null, e.Message);
            }
        }
        return (scan, records, null);
    }

    /// <summary>
    /// The brace scan: every "{" after the first opens a record, and the k-th "}" of the document closes the k-th
    /// record, so records are flat objects inside one outer object. Refuses a document with no records, with too
    /// few closing braces, or with more than <see cref="MaxRecords"/> records.
    /// </summary>
    public static AdConfigurationScan ParseJsonToArrays(string text)
    {
        var spans = new List<JsonStringInitialAndFinalIndex>();
        var first = text.IndexOf('{', StringComparison.Ordinal);
        if (first < 0) return AdConfigurationScan.Refused("no record in the document");
        for (var i = first + 1; i < text.Length; i++)
        {
            if (text[i] != '{') continue;
            if (spans.Count == MaxRecords) return AdConfigurationScan.Refused($"more than {MaxRecords} records");
            spans.Add(new JsonStringInitialAndFinalIndex(i, 0));
        }
        if (spans.Count == 0) return AdConfigurationScan.Refused("no record in the document");
        var closing = text.IndexOf('}', StringComparison.Ordinal);
        var k = 0;
        for (var i = Math.Max(closing, 0); closing >= 0 && i < text.Length && k < spans.Count; i++)
        {
            if (text[i] != '}') continue;
            spans[k++].SetEndIndex(i);
        }
        if (k < spans.Count) return AdConfigurationScan.Refused($"{spans.Count} opening braces for records but only {k} closing braces");
        var records = new string[k];
        for (var i = 0; i < k; i++)
        {
            var start = spans[i].GetStartIndex();
            var end = spans[i].GetEndIndex();
            // The i-th closing brace before the i-th opening one: the braces do not pair up into records.
            if (end < start) return AdConfigurationScan.Refused($"record {i + 1} closes before it opens");
            records[i] = text.Substring(start, end - start + 1);
        }
        return new AdConfigurationScan(spans, records, null);
    }

    /// <summary>
    /// Applies each record of this app, in order: a record is checked whole before anything is copied, and one with a
    /// delay that is not a whole number is skipped with an error line (the switches stay as they were).
    /// </summary>
    public void SettingGameAdIdsToDataBase(IReadOnlyList<AdsToShowFlagStruct> records, string url)
    {
        var app = Runtime.App;
        var matched = 0;
        for (var i = 0; i < records.Count; i++)
        {
            var r = records[i];
            if (r.BundleId is null || !string.Equals(r.BundleId, app.Identifier, StringComparison.Ordinal)) continue;
            matched++;
            if (!WholeSeconds(r.InterstitialAdDelayTime, out var interstitial) || !WholeSeconds(r.RewardedAdDelayTime, out var rewarded))
            {
                var (field, value) = WholeSeconds(r.InterstitialAdDelayTime, out _)
                    ? (nameof(r.RewardedAdDelayTime), r.RewardedAdDelayTime)
                    : (nameof(r.InterstitialAdDelayTime), r.InterstitialAdDelayTime);
                Log.Error($"Ad configuration {url}: record {i + 1} ({r.BundleId}) skipped: \"{field}\" is {Shown(value)}, not a whole number of seconds");
                continue;
            }
            var switches = new AdSwitches(r.ShowAdsFlag, r.ShowRewardedInterstitialAdsFlag, r.ShowRewardedAdsFlag, r.ShowBannerAdsFlag,
                r.ShowCustomNativeAdsFlag, r.ShowAdmobNativeAdsFlag, interstitial, rewarded);
            var killed = string.Equals(app.Version, r.BundleVersionCode, StringComparison.Ordinal);
            if (killed) switches = switches.AllOff();
            Log.Info($"Ad configuration {url}: record {i + 1} applied" + (killed ? $" (every ad off for version {app.Version})" : ""));
            ApplyConfiguration(switches);
        }
        if (matched == 0) Log.Info($"Ad configuration {url}: no record for {app.Identifier}; the settings' ad switches stay");
    }

    private static bool WholeSeconds(string? text, out float seconds)
    {
        var ok = int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture, out var whole);
        seconds = whole;
        return ok;
    }

    private static string Shown(string? value) => value is null ? "null" : "\"" + PromotionText.Clean(value, 40) + "\"";

    /// <summary>Copies the switches and delays to the switchboard, marks the configuration applied and starts the ad formats.</summary>
    public void ApplyConfiguration(AdSwitches switches)
    {
        var board = ShowAdsController.Instance;
        if (!EngineObject.Live(board)) return;
        board!.Apply(switches);
        dataDownloadedFromServerFlag = true;
        board.InitialAdsCallForAllNetworks();
        ConfigurationApplied?.Invoke();
    }
}
