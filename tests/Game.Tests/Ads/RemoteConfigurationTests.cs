/*
 * Tests the download of the ad configuration, from the HTTP request to the switches on the board.
 * Front starts a local server with a prepared reply and an ad front that points to it; Settle then
 * waits for the download to finish, and the test compares the board's switches, the download's
 * flag and the log. Record and Document compose the JSON replies. The last two tests call the time
 * suffix and the brace scan directly, without a server.
 */
using IronHaul.Engine;
using IronHaul.Engine.Tests.Services;
using Microsoft.Extensions.Time.Testing;

namespace IronHaul.Game.Tests.Ads;

/// <summary>The remote ad configuration against a real server on 127.0.0.1.</summary>
public sealed class RemoteConfigurationTests
{
    private const string App = "com.ironhaul.truckgame";

    // The frame clock of the ad front starts at 2026-01-05 10:00 UTC.
    private const string RunClock = "1767607200";

    private sealed class Front : IDisposable
    {
        public readonly GameTestRuntime T = new();
        public readonly TestHttpServer Server = new();

        public Front(string document, bool online = true, int status = 200)
        {
            // The order matters: the route must exist before Install builds the objects that
            // download from it, and the offline override must follow Install, which sets the
            // network to reachable.
            Server.Route("/config", TestHttpServer.Reply(status, document));
            AdFront.Install(T.Runtime, AdFront.Quick with { AdConfigUrl = Server.Url("/config?t=") });
            if (!online) T.Runtime.Network.Override = NetworkReachability.NotReachable;
        }

        public ShowAdsController Board => ShowAdsController.Instance!;
        public ShowAdsFlag_ServerDownload Download => ShowAdsFlag_ServerDownload.Instance!;

        /// <summary>
        /// The reply takes real time, so the game clock is held at 0 meanwhile; however many frames
        /// pass, no game timer moves. IsFinished also becomes true when the download failed or was
        /// not attempted.
        /// </summary>
        public void Settle()
        {
            var clock = T.Runtime.Clock;
            clock.TimeScale = 0f;
            T.Runner.RunUntilDone(() => ShowAdsFlag_ServerDownload.Instance is { IsFinished: true });
            clock.TimeScale = 1f;
        }

        /// <summary>
        /// Gathers the board's eight live fields into one value, so a test can compare them in a
        /// single assertion.
        /// </summary>
        public AdSwitches Switches => new(Board.showInterstitialAdsFlag, Board.showRewardedInterstitialAdsFlag, Board.showRewardedAdsFlag,
            Board.showBannerAdsFlag, Board.showCustomNativeAdsFlag, Board.showAdmonNativeAdsFlag, Board.interstitialAdDelayTime, Board.rewardedAdDelayTime);

        /// <summary>
        /// The runtime goes first, so the client is gone before the server it talks to.
        /// </summary>
        public void Dispose()
        {
            T.Dispose();
            Server.Dispose();
        }
    }

    /// <summary>
    /// The extra fields must bring their own leading comma: with ,"A":true the result is
    /// {"BundleId":"x","A":true}.
    /// </summary>
    private static string Record(string bundle, string more = "") => $$"""{"BundleId":"{{bundle}}"{{more}}}""";

    private static string Document(params string[] records) => "{\"games\":[" + string.Join(",", records) + "]}";

    /// <summary>
    /// What the settings alone give, and so what must remain when no record is applied.
    /// </summary>
    private static readonly AdSwitches Scene = AdSwitches.From(AdFront.Quick);

    [Fact]
    public void One_request_per_run_carries_the_runs_clock_and_the_record_of_this_app_sets_the_switches_and_starts_the_formats()
    {
        using var front = new Front(Document(
            Record("com.other.game", ""","ShowAdsFlag":true,"ShowCustomNativeAdsFlag":true,"InterstitialAdDelayTime":"1" """),
            Record(App, ""","ShowAdsFlag":true,"ShowRewardedInterstitialAdsFlag":false,"ShowBannerAdsFlag":false,"InterstitialAdDelayTime":" +20 ","RewardedAdDelayTime":"45","Note":"x" """),
            Record("com.third.game")));
        front.Settle();
        front.T.Runner.RunFor(2);

        // Still a single request after 2 s more of running, with the run's clock as its suffix.
        Assert.Equal(["GET /config?t=" + RunClock + " HTTP/1.1"], front.Server.Requests.Select(r => r.Split("\r\n")[0]));
        // Only the middle record counts. Its " +20 " is read as 20 in spite of the spaces and the
        // sign, and the unknown "Note" is ignored.
        Assert.Equal(new AdSwitches(true, false, true, false, false, false, 20f, 45f), front.Switches);
        Assert.True(front.Download.dataDownloadedFromServerFlag);
        Assert.Equal(3, front.Download.RecordTexts.Count);
        Assert.All(front.Download.RecordTexts, r => Assert.True(r.StartsWith('{') && r.EndsWith('}'), r));
        // The formats were started as well: both enabled ones get an ad loaded.
        front.T.Runner.RunUntil(() => ApplovinAdsController.Instance!.IsRewardedAdAvailable() && ApplovinAdsController.Instance.IsInterstitialAdAvailable(), 600);
    }

    /// <summary>
    /// The eight values are interstitial, rewarded interstitial, rewarded, banner, custom native
    /// and AdMob native, then the interstitial and rewarded delays. With two good records for the
    /// app the later replaces the earlier whole: the first one's delay of 5 is gone and 30 stands.
    /// If the later one is bad, the earlier stays, giving 7 and 4. The bundle id is matched with
    /// its case, and a delay must be a string holding a whole number.
    /// </summary>
    public static TheoryData<string, string, bool, string?> Variants => new()
    {
        // document, what the switches become ("scene" or the eight values), configuration applied, error line part
        { Document(Record(App, ""","ShowAdsFlag":true,"ShowCustomNativeAdsFlag":true,"BundleVersionCode":"1.0.0" """)), "off", true, null },
        { Document(Record(App, ""","ShowAdsFlag":true,"BundleVersionCode":"1.0.1" """)), "1,0,1,1,0,0,10,30", true, null },
        { Document(Record("com.other.game", ""","ShowAdsFlag":true """)), "scene", false, null },
        { Document(Record(App.ToUpperInvariant(), ""","ShowAdsFlag":true """)), "scene", false, null },
        { Document(Record(App, ""","ShowAdsFlag":true,"InterstitialAdDelayTime":"1.5" """)), "scene", false, "record 1 (com.ironhaul.truckgame) skipped: \"InterstitialAdDelayTime\" is \"1.5\"" },
        { Document(Record(App, ""","ShowCustomNativeAdsFlag":true,"RewardedAdDelayTime":"4",   "InterstitialAdDelayTime":"7" """),
            Record(App, ""","ShowAdsFlag":true,"RewardedAdDelayTime":"soon" """)), "0,0,1,1,1,0,7,4", true, "record 2 (com.ironhaul.truckgame) skipped: \"RewardedAdDelayTime\" is \"soon\"" },
        { Document(Record(App, ""","ShowAdsFlag":true,"RewardedAdDelayTime":"5" """), Record(App, ""","ShowBannerAdsFlag":false """)), "0,0,1,0,0,0,10,30", true, null },
        { Document(Record(App, ""","ShowAdsFlag":true,"Extra":{"deep":1} """)), "scene", false, "not used" },
        { Document(Record(App, ""","InterstitialAdDelayTime":10 """)), "scene", false, "not used" },
        { "[" + Record("com.other.game") + "," + Record(App, ""","ShowAdsFlag":true """) + "]", "scene", false, "not used" },
        { "{\"games\":[" + Record(App, ""","ShowAdsFlag":true """).TrimEnd('}'), "scene", false, "1 opening braces for records but only 0 closing braces" },
        { "no braces at all", "scene", false, "no record" },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void The_switches_follow_the_matching_records_and_a_bad_record_leaves_the_previous_switches_with_a_line_naming_it(
        string document, string expected, bool applied, string? error)
    {
        // Taken before the front is built, so lines that earlier tests left in the shared log are
        // not counted.
        var mark = Log.LastSequence;
        using var front = new Front(document);
        front.Settle();

        var want = expected switch
        {
            "scene" => Scene,
            "off" => Scene.AllOff(),
            _ => Parse(expected),
        };
        Assert.Equal(want, front.Switches);
        Assert.Equal(applied, front.Download.dataDownloadedFromServerFlag);
        // Matched by this server's own address as well, which ties each error line to this
        // download.
        var errors = Log.Recent.Where(l => l.Sequence > mark && l.Level == LogLevel.Error && l.Text.Contains(front.Server.Url("/config"), StringComparison.Ordinal)).ToList();
        if (error is null) Assert.Empty(errors);
        else Assert.Contains(errors, l => l.Text.Contains(error, StringComparison.Ordinal));
    }

    /// <summary>
    /// Turns a row such as "1,0,1,1,0,0,10,30" into switches: "1" is on, anything else off, and the
    /// delays are parsed independently of the machine's culture.
    /// </summary>
    private static AdSwitches Parse(string values)
    {
        var v = values.Split(',');
        bool B(int i) => v[i] == "1";
        return new AdSwitches(B(0), B(1), B(2), B(3), B(4), B(5), float.Parse(v[6], System.Globalization.CultureInfo.InvariantCulture),
            float.Parse(v[7], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Theory]
    [InlineData(false, 200)]
    [InlineData(true, 404)]
    public void Offline_nothing_is_asked_for_and_after_an_error_the_settings_switches_stay_with_the_formats_unstarted(bool online, int status)
    {
        var mark = Log.LastSequence;
        using var front = new Front(Document(Record(App, ""","ShowAdsFlag":true """)), online, status);
        front.Settle();
        // Ample time for a 0.2 s load, so a rewarded ad still missing below means that its format
        // was not started, although its switch is on.
        front.T.Runner.RunFor(3);

        Assert.Equal(online ? 1 : 0, front.Server.Requests.Count);
        Assert.Equal(Scene, front.Switches);
        Assert.False(front.Download.dataDownloadedFromServerFlag);
        Assert.False(ApplovinAdsController.Instance!.IsRewardedAdAvailable());
        // After an error the log must give the full address, suffix included, with the status;
        // offline it must name the network.
        var line = online ? front.Server.Url("/config?t=" + RunClock) + ": HTTP 404" : "the network is not reachable";
        Assert.Contains(Log.Recent, l => l.Sequence > mark && l.Text.Contains(line, StringComparison.Ordinal));
    }

    [Fact]
    public void The_time_suffix_keeps_its_digits_past_2038()
    {
        using var t = new GameTestRuntime();
        AdFront.Install(t.Runtime);
        // 03:14:07 on that day is 2147483647 seconds, the largest signed 32-bit value; one second
        // later a 32-bit count would overflow.
        var clock = new FakeTimeProvider(new DateTimeOffset(2038, 1, 19, 3, 14, 7, TimeSpan.Zero));
        t.Runtime.TimeProvider = clock;
        var download = ShowAdsFlag_ServerDownload.Instance!;

        Assert.Equal("2147483647", download.getUTCTime());
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal("2147483648", download.getUTCTime());
        // Swapping the provider changes the next result, so the time is read at each call and not
        // kept.
        t.Runtime.TimeProvider = new FakeTimeProvider(new DateTimeOffset(2026, 12, 24, 5, 0, 0, TimeSpan.Zero));
        Assert.Equal("1798088400", download.getUTCTime());
    }

    [Fact]
    public void The_scan_pairs_braces_in_order_and_refuses_a_document_of_more_records_than_a_configuration_holds()
    {
        var scan = ShowAdsFlag_ServerDownload.ParseJsonToArrays("""{"a":[{"x":1}, {"y":2} ,{}]}""");
        Assert.Null(scan.Problem);
        // Both indexes are inclusive and count from the document's first character: {"x":1} has 7
        // characters, hence 6 to 12. The outer brace at 0 encloses the records and is not one
        // itself.
        Assert.Equal([(6, 12), (15, 21), (24, 25)], scan.Spans.Select(s => (s.GetStartIndex(), s.GetEndIndex())));
        Assert.Equal(["""{"x":1}""", """{"y":2}""", "{}"], scan.Records);

        // 1000 empty records and the app's own make 1001, one over the limit, and the scan reports
        // a problem.
        var many = "{\"g\":[" + string.Concat(Enumerable.Repeat("{},", ShowAdsFlag_ServerDownload.MaxRecords)) + Record(App) + "]}";
        Assert.Contains("more than 1000 records", ShowAdsFlag_ServerDownload.ParseJsonToArrays(many).Problem, StringComparison.Ordinal);
        // 999 and one make exactly 1000, which is accepted; the app's record is then the last one
        // read, so nothing was cut off.
        var enough = "{\"g\":[" + string.Concat(Enumerable.Repeat("{},", ShowAdsFlag_ServerDownload.MaxRecords - 1)) + Record(App) + "]}";
        var (_, records, problem) = ShowAdsFlag_ServerDownload.Read(enough, "test");
        Assert.Null(problem);
        Assert.Equal(App, records![^1].BundleId);
    }
}
