/*
 * Tests the analytics service end to end: events go in through its methods, and the checks read
 * the stored event file, the log and what reaches a real HTTP collector on loopback. Install sets
 * up a service on the runtime, data folder and hand-moved clock of the test; Initialize lets
 * events reach the file, and a frame step or FlushAsync then posts stored lines in batches. A post
 * runs outside the frames, so upload tests on the main runtime wait for it and step once more
 * before they check the outcome. Restart tests release that runtime and build a second one over
 * the same folder.
 */
using System.Text.Json;
using IronHaul.Engine;
using IronHaul.Kits.Analytics;
using Microsoft.Extensions.Time.Testing;

namespace IronHaul.Kits.Tests.Analytics;

/// <summary>
/// xUnit makes a new instance for each test case, so every theory row starts with its own folder,
/// runtime and clock. The log is static and outlives a test, which is why some tests take a
/// sequence mark first and search only past it.
/// </summary>
public sealed class AnalyticsServiceTests : IDisposable
{
    private readonly AnalyticsTempFolder folder = new();
    private readonly Runtime runtime = new(headless: true);
    private readonly HeadlessRunner runner;
    /// <summary>
    /// Time stands still until a test calls Advance. However long a post or a run of frames takes,
    /// no retry wait ends by itself.
    /// </summary>
    private readonly FakeTimeProvider clock = new(new DateTimeOffset(2025, 3, 4, 5, 6, 7, TimeSpan.Zero));

    public AnalyticsServiceTests()
    {
        // The folder and the clock are set before the runner is built and before a test installs
        // the service, so nothing starts out on the default folder or the system time.
        runtime.DataFolder = folder.Path;
        runtime.TimeProvider = clock;
        runner = new HeadlessRunner(runtime);
    }

    public void Dispose()
    {
        // The runtime goes before the folder its services write to. Tests that play a restart have
        // already released it, so Release must bear a second call.
        runtime.Release();
        folder.Dispose();
    }

    /// <summary>
    /// Without a collector address the service only stores. A test that wants exactly one try
    /// passes retry: 1000, a wait the standing clock never reaches.
    /// </summary>
    private AnalyticsService Install(string? collector = null, int maxBatchLines = 200, double retry = 1, double postTimeout = 10) =>
        AnalyticsService.Install(runtime, new AnalyticsOptions
        {
            DataFolder = folder.Path,
            CollectorUrl = collector,
            MaxBatchLines = maxBatchLines,
            RetrySeconds = retry,
            PostTimeout = TimeSpan.FromSeconds(postTimeout),
            Build = "1.2.3",
        });

    /// <summary>
    /// A missing file reads as no lines, so an empty result means either that nothing was stored or
    /// that the file was never made.
    /// </summary>
    private string[] StoredLines() =>
        File.Exists(folder.File(AnalyticsOptions.EventsFileName))
            ? File.ReadAllLines(folder.File(AnalyticsOptions.EventsFileName))
            : [];

    /// <summary>
    /// The element reads from its document's memory, so the document is not disposed here:
    /// disposing it would make the returned element unusable.
    /// </summary>
    private static JsonElement Json(string line) => JsonDocument.Parse(line).RootElement;

    [Theory]
    [InlineData(ProgressionStatus.Start, "Start")]
    [InlineData(ProgressionStatus.Complete, "Complete")]
    [InlineData(ProgressionStatus.Fail, "Fail")]
    public void A_progression_event_is_one_json_line_with_its_status_and_one_progression_text(ProgressionStatus status, string text)
    {
        var service = Install();
        service.Initialize();

        service.AddProgressionEvent(status, "LevelNo3");

        var line = Assert.Single(StoredLines());
        var e = Json(line);
        Assert.Equal("progression", e.GetProperty("category").GetString());
        Assert.Equal(text, e.GetProperty("status").GetString());
        Assert.Equal("LevelNo3", e.GetProperty("progression01").GetString());
        // The id joins status and progression with a colon, for example "Fail:LevelNo3". Most
        // other tests recognise an event by this text alone.
        Assert.Equal(text + ":LevelNo3", e.GetProperty("event_id").GetString());
        // The time stamp is the fake clock's instant in UTC with three decimals, so it can be
        // compared as exact text.
        Assert.Equal("2025-03-04T05:06:07.000Z", e.GetProperty("ts").GetString());
        Assert.Equal("1.2.3", e.GetProperty("build").GetString());
    }

    [Fact]
    public void Events_sent_before_initialisation_are_held_and_written_in_order_when_it_comes()
    {
        var service = Install();
        service.AddProgressionEvent(ProgressionStatus.Start, "LevelNo0");
        service.AddDesignEvent("world1:kill:robot:laser", 0f);
        // Held events must not touch the disk; they are counted in HeldCount until initialisation.
        Assert.Empty(StoredLines());
        Assert.Equal(2, service.HeldCount);

        service.Initialize();
        // The second call is counted as a request but must not write the held events again, or
        // there would be four lines instead of two.
        service.Initialize();

        var lines = StoredLines();
        Assert.Equal(2, lines.Length);
        Assert.Equal("Start:LevelNo0", Json(lines[0]).GetProperty("event_id").GetString());
        var design = Json(lines[1]);
        Assert.Equal("design", design.GetProperty("category").GetString());
        Assert.Equal("world1:kill:robot:laser", design.GetProperty("event_id").GetString());
        Assert.Equal(0, design.GetProperty("value").GetDouble());
        Assert.Equal(2, service.InitializeRequests);
    }

    [Theory]
    [InlineData(TrackingAuthorization.NotDetermined)]
    [InlineData(TrackingAuthorization.Denied)]
    [InlineData(TrackingAuthorization.Authorized)]
    public void The_tracking_request_is_answered_at_once(TrackingAuthorization answer)
    {
        var service = AnalyticsService.Install(runtime, new AnalyticsOptions { DataFolder = folder.Path, ImmediateAnswer = answer });
        var listener = new RecordingListener();

        // No Initialize and no frame comes before the check, so the answer has to arrive inside
        // this call. Comparing with a list of one also catches a listener that is called twice.
        service.RequestTrackingAuthorization(listener);

        Assert.Equal([answer], listener.Answers);
    }

    [Fact]
    public async Task Lines_refused_by_the_collector_are_kept_and_delivered_once_on_a_later_try()
    {
        // The first post gets the planned 500; with the plan used up, later posts get 200.
        using var server = new CollectorServer(500);
        var service = Install(server.Url, retry: 1);
        service.Initialize();
        service.AddProgressionEvent(ProgressionStatus.Start, "LevelNo3");
        service.AddProgressionEvent(ProgressionStatus.Fail, "LevelNo3");

        // This step starts the post, the wait lets the round trip finish, and the next step lets
        // the service act on its result.
        runner.Step();
        await WaitForPost(service);
        runner.Step();
        Assert.Empty(server.Accepted);
        Assert.True(service.HasUndelivered, "refused lines must stay queued");
        Assert.True(Log.Contains(LogLevel.Error, "Analytics: events not delivered, kept for a later try: the collector answered 500"));

        // The retry wait (1 s) is real time: ten seconds' worth of frames go by without a new try...
        runner.RunFrames(600);
        Assert.Null(service.PendingUpload);
        // The wait must be over at exactly one second: at 0.9 s no post may be pending, and the
        // further 0.1 s makes the sum 1.0 s, at which the next step posts.
        clock.Advance(TimeSpan.FromSeconds(0.9));
        runner.Step();
        Assert.Null(service.PendingUpload);
        // ...and the next frame once the real second is over tries again.
        clock.Advance(TimeSpan.FromSeconds(0.1));
        runner.Step();
        await WaitForPost(service);
        runner.Step();

        Assert.False(service.HasUndelivered);
        Assert.Equal(["Start:LevelNo3", "Fail:LevelNo3"], server.AcceptedLines.Select(l => Json(l).GetProperty("event_id").GetString()));
        // The cursor file holds, as plain decimal text, how many bytes of the event file are done
        // with. Being equal to the file's length means nothing is left to send.
        Assert.Equal(new FileInfo(folder.File(AnalyticsOptions.EventsFileName)).Length.ToString(), File.ReadAllText(folder.File(AnalyticsOptions.CursorFileName)));
        // Delivery moves the cursor and leaves the event file whole.
        Assert.Equal(2, StoredLines().Length);
    }

    [Fact]
    public async Task Posts_are_bounded_in_lines_and_a_restart_resumes_after_what_was_delivered()
    {
        // Ten events at four a post make batches of 4, 4 and 2. The first two are taken and the
        // third meets the 503, which gives three posts and eight accepted lines. The plan is then
        // empty, so the second run is answered with 200.
        using var server = new CollectorServer(200, 200, 503);
        var service = Install(server.Url, maxBatchLines: 4, retry: 1000);
        service.Initialize();
        for (var i = 0; i < 10; i++) service.AddProgressionEvent(ProgressionStatus.Start, "LevelNo" + i);

        // One flush goes on from batch to batch until a post fails or nothing is left.
        await service.FlushAsync();
        runner.Step();

        Assert.Equal(3, server.Posts);
        Assert.Equal(8, server.AcceptedLines.Count);
        Assert.All(server.Accepted, b => Assert.True(b.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length <= 4));
        runtime.Release();

        // A new run over the same folder sends only the two lines the collector did not take.
        using var runtime2 = new RuntimeScope(folder.Path);
        var again = AnalyticsService.Install(runtime2.Runtime, new AnalyticsOptions { DataFolder = folder.Path, CollectorUrl = server.Url });
        // This must hold straight after Install, without any new event: the undelivered rest is
        // found from the files of the first run.
        Assert.True(again.HasUndelivered);
        await again.FlushAsync();
        // Comparing the whole sequence shows at once that no line was lost, sent twice or moved
        // across the restart.
        Assert.Equal(
            Enumerable.Range(0, 10).Select(i => "Start:LevelNo" + i),
            server.AcceptedLines.Select(l => Json(l).GetProperty("event_id").GetString()));
    }

    [Fact]
    public async Task An_unreachable_collector_loses_nothing()
    {
        int port;
        // The server is opened only to get a port and is closed at once. LoopbackListener does not
        // hand out a port twice, so no other test's collector can answer there.
        using (var closed = new CollectorServer()) port = closed.Port;
        var service = Install($"http://127.0.0.1:{port}/events");
        service.Initialize();
        service.AddDesignEvent("world1:kill:robot:laser", 0f);

        await service.FlushAsync();
        runner.Step();

        Assert.True(service.HasUndelivered);
        Assert.Equal(0, service.DeliveredBytes);
        Assert.Single(StoredLines());
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not an address")]
    public void A_collector_address_that_is_not_http_stores_only(string url)
    {
        var service = Install(url);
        service.Initialize();
        service.AddProgressionEvent(ProgressionStatus.Start, "LevelNo1");
        runner.RunFrames(3);

        // With no usable address stored lines do not count as undelivered, so nothing waits for a
        // post that cannot happen.
        Assert.False(service.HasUndelivered);
        Assert.Null(service.PendingUpload);
        Assert.Single(StoredLines());
    }

    [Fact]
    public void A_line_torn_by_a_crash_is_closed_so_the_next_event_stands_on_its_own_line()
    {
        // The second line has no newline at its end, as after a write that was broken off.
        File.WriteAllText(folder.File(AnalyticsOptions.EventsFileName), "{\"category\":\"progression\",\"event_id\":\"Start:LevelNo1\"}\n{\"categ");
        var service = Install();
        service.Initialize();

        service.AddProgressionEvent(ProgressionStatus.Fail, "LevelNo1");

        var lines = StoredLines();
        // The count is whole line, torn line, new line. Appended without a newline first, the new
        // event would merge with the torn text, leaving two lines and an event that cannot be
        // parsed.
        Assert.Equal(3, lines.Length);
        Assert.Equal("{\"categ", lines[1]);
        Assert.Equal("Fail:LevelNo1", Json(lines[2]).GetProperty("event_id").GetString());
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(307)]
    [InlineData(308)]
    public async Task A_collector_that_redirects_is_a_failed_delivery_and_the_redirect_is_not_followed(int status)
    {
        // This second server would answer 200, so a client that followed the redirect would seem
        // to have delivered. Posts counts requests of any method, so a redirect followed as a GET
        // shows up too.
        using var elsewhere = new CollectorServer();
        using var server = new CollectorServer(status) { RedirectTo = elsewhere.Url };
        var service = Install(server.Url, retry: 1000);
        service.Initialize();
        service.AddProgressionEvent(ProgressionStatus.Complete, "LevelNo4");

        await service.FlushAsync().WaitAsync(TimeSpan.FromSeconds(30));
        runner.Step();

        Assert.Equal(0, elsewhere.Posts);
        Assert.True(service.HasUndelivered, "a redirect must not mark the batch delivered");
        Assert.Equal(0, service.DeliveredBytes);
        // The cursor file is first written when something is done with, so a failed first post
        // leaves none behind.
        Assert.False(File.Exists(folder.File(AnalyticsOptions.CursorFileName)));
        Assert.True(Log.Contains(LogLevel.Error,
            $"Analytics: events not delivered, kept for a later try: the collector answered {status} (a redirect, not followed)"));
    }

    [Fact]
    public async Task A_collector_whose_answer_never_ends_still_takes_the_batch_and_its_answer_is_not_read()
    {
        using var server = new CollectorServer { EndlessReply = true };
        // Reading the reply would outlast this time-out (or fill the memory): only the status counts.
        var service = Install(server.Url, retry: 1000, postTimeout: 5);
        service.Initialize();
        service.AddProgressionEvent(ProgressionStatus.Start, "LevelNo2");

        // The outer bound is well above the 5 s post time-out, so a service that waits for the
        // body fails the check below instead of hanging the test.
        await service.FlushAsync().WaitAsync(TimeSpan.FromSeconds(30));
        runner.Step();

        Assert.False(service.HasUndelivered, "the collector answered 200");
        Assert.Equal(["Start:LevelNo2"], server.AcceptedLines.Select(l => Json(l).GetProperty("event_id").GetString()));
    }

    [Fact]
    public async Task A_line_torn_by_a_crash_is_skipped_with_a_log_line_and_never_posted()
    {
        // Taken before the file is written and the service installed, so that only messages caused
        // by this test can match.
        var mark = Log.LastSequence;
        File.WriteAllText(folder.File(AnalyticsOptions.EventsFileName),
            "{\"category\":\"progression\",\"event_id\":\"Start:LevelNo1\"}\n{\"category\":\"progression\",\"event_id\":\"Fa");
        using var server = new CollectorServer();
        var service = Install(server.Url);
        service.Initialize();
        service.AddProgressionEvent(ProgressionStatus.Fail, "LevelNo1");

        await service.FlushAsync().WaitAsync(TimeSpan.FromSeconds(30));
        runner.Step();

        // The torn line lies between the two good ones, so skipping it must not stop the batch or
        // drop what follows.
        Assert.Equal(["Start:LevelNo1", "Fail:LevelNo1"], server.AcceptedLines.Select(l => Json(l).GetProperty("event_id").GetString()));
        // The skipped bytes count as done with; otherwise the torn line would keep the queue from
        // ever emptying.
        Assert.False(service.HasUndelivered);
        Assert.True(Log.Contains(LogLevel.Error, "Analytics: the last stored event was cut short by a crash; it is skipped, not sent", mark));
        Assert.True(Log.Contains(LogLevel.Error, "Analytics: 1 damaged event line(s) skipped (cut short by a crash or not an event)", mark));
    }

    /// <summary>
    /// The cases cover a plain reason, none, a blank one, reasons given with a status that may not
    /// carry them, and one too long, of which the first 64 characters remain.
    /// </summary>
    [Theory]
    [InlineData(ProgressionStatus.Fail, "time up", "time up")]
    [InlineData(ProgressionStatus.Fail, null, null)]
    [InlineData(ProgressionStatus.Fail, " ", null)]
    [InlineData(ProgressionStatus.Start, "police", null)]
    [InlineData(ProgressionStatus.Complete, "water", null)]
    [InlineData(ProgressionStatus.Fail, "a reason longer than the collector takes is cut at its sixty-fourth character", "a reason longer than the collector takes is cut at its sixty-fou")]
    public void Only_a_failure_carries_its_reason_and_never_a_longer_one_than_the_collector_takes(ProgressionStatus status, string? reason, string? sent)
    {
        var service = Install();
        service.Initialize();

        service.AddProgressionEvent(status, "LevelNo2", reason);

        var e = Json(Assert.Single(StoredLines()));
        // An absent property and a JSON null both read as null here, so the check does not tell
        // them apart.
        Assert.Equal(sent, e.TryGetProperty("reason", out var r) ? r.GetString() : null);
    }

    [Fact]
    public void Runs_of_one_data_folder_share_the_install_id_kept_in_the_preferences_and_each_has_a_session_of_its_own()
    {
        var first = Install();
        first.Initialize();
        first.AddProgressionEvent(ProgressionStatus.Start, "LevelNo0");
        var player = first.PlayerId;
        Assert.Matches("^[0-9a-f]{32}$", player);
        // The id has to be in the preferences of the data folder, since that is where the next run
        // finds it.
        Assert.Equal(player, runtime.Prefs.GetString(AnalyticsIds.InstallIdKey));
        runtime.Release();

        // The same seed and the same instant as the first run: only the ids' own source tells the runs apart.
        string[] sessions;
        using (var again = new RuntimeScope(folder.Path))
        {
            // The second runtime gets the same standing clock, so a session id made from the time
            // alone would come out equal and fail the last check.
            again.Runtime.TimeProvider = clock;
            var second = AnalyticsService.Install(again.Runtime, new AnalyticsOptions { DataFolder = folder.Path });
            second.Initialize();
            second.AddProgressionEvent(ProgressionStatus.Start, "LevelNo0");
            sessions = [first.SessionId, second.SessionId];
        }

        var lines = StoredLines().Select(Json).ToList();
        Assert.Equal([player, player], lines.Select(e => e.GetProperty("player").GetString()));
        Assert.Equal(sessions, lines.Select(e => e.GetProperty("session").GetString()));
        Assert.All(sessions, s => Assert.Matches("^[0-9a-f]{16}$", s));
        Assert.NotEqual(sessions[0], sessions[1]);
    }

    [Fact]
    public void A_stored_install_id_the_collector_would_refuse_is_replaced()
    {
        // The text has spaces and an exclamation mark and is not 32 hex digits, so Install has to
        // replace it and store the new id in its place.
        runtime.Prefs.SetString(AnalyticsIds.InstallIdKey, "not an id!");

        var service = Install();

        Assert.Matches("^[0-9a-f]{32}$", service.PlayerId);
        Assert.Equal(service.PlayerId, runtime.Prefs.GetString(AnalyticsIds.InstallIdKey));
        Assert.True(Log.Contains(LogLevel.Error, "Analytics: the stored install id is unusable; a new one is made"));
    }

    /// <summary>
    /// The split is not simply 4xx against 5xx: 401, 408 and 429 keep the batch queued like a
    /// server error, while the other 4xx codes listed give it up.
    /// </summary>
    [Theory]
    [InlineData(400, true)]
    [InlineData(404, true)]
    [InlineData(413, true)]
    [InlineData(422, true)]
    [InlineData(401, false)]
    [InlineData(408, false)]
    [InlineData(429, false)]
    [InlineData(500, false)]
    [InlineData(503, false)]
    public async Task A_batch_refused_for_good_is_set_aside_so_the_later_events_flow_while_other_refusals_keep_it_queued(int status, bool setAside)
    {
        var mark = Log.LastSequence;
        using var server = new CollectorServer(status);
        // Four events at two a post make two batches. Just the first meets the planned status; a
        // second post would get 200.
        var service = Install(server.Url, maxBatchLines: 2, retry: 1000);
        service.Initialize();
        for (var i = 0; i < 4; i++) service.AddProgressionEvent(ProgressionStatus.Start, "LevelNo" + i);

        await service.FlushAsync().WaitAsync(TimeSpan.FromSeconds(30));
        runner.Step();

        var refusedFile = folder.File(AnalyticsOptions.RefusedFileName);
        var setAsideLine = $"Analytics: the collector refused a batch with {status}; its 2 event(s) were set aside in analytics.refused.jsonl";
        if (setAside)
        {
            Assert.False(service.HasUndelivered);
            // The same flush has to go on past the refused batch, so events 2 and 3 arrive without
            // a new try.
            Assert.Equal(["Start:LevelNo2", "Start:LevelNo3"], server.AcceptedLines.Select(l => Json(l).GetProperty("event_id").GetString()));
            // The refused lines are kept word for word: the file equals the first two stored
            // lines.
            Assert.Equal(StoredLines()[..2], File.ReadAllLines(refusedFile));
            // The message must come once for the batch, not once per event or again on a later
            // step.
            Assert.Equal(1, Log.Recent.Count(l => l.Sequence > mark && l.Text.Contains("set aside in", StringComparison.Ordinal)));
            Assert.True(Log.Contains(LogLevel.Error, setAsideLine, mark));
        }
        else
        {
            Assert.True(service.HasUndelivered);
            Assert.Equal(0, service.DeliveredBytes);
            Assert.Empty(server.Accepted);
            Assert.False(File.Exists(refusedFile));
            Assert.True(Log.Contains(LogLevel.Error, "Analytics: events not delivered, kept for a later try: the collector answered " + status, mark));
        }
        // Whichever way the refusal goes, the event file keeps its four lines.
        Assert.Equal(4, StoredLines().Length);
    }

    /// <summary>
    /// Needs a step before it that started a post, and fails if none is pending. It waits for the
    /// post alone; the caller runs one more frame before checking what the service made of it.
    /// </summary>
    private static async Task WaitForPost(AnalyticsService service)
    {
        var pending = service.PendingUpload;
        Assert.NotNull(pending);
        // The post is a real round trip to the local server; a bound keeps a hung test from waiting forever.
        await pending.WaitAsync(TimeSpan.FromSeconds(30));
    }

    /// <summary>
    /// Notes each callback as the matching enum value in the order of the calls, so a wrong,
    /// missing or repeated callback changes the list.
    /// </summary>
    private sealed class RecordingListener : ITrackingAuthorizationListener
    {
        public List<TrackingAuthorization> Answers { get; } = new();
        public void GameAnalyticsATTListenerNotDetermined() => Answers.Add(TrackingAuthorization.NotDetermined);
        public void GameAnalyticsATTListenerRestricted() => Answers.Add(TrackingAuthorization.Restricted);
        public void GameAnalyticsATTListenerDenied() => Answers.Add(TrackingAuthorization.Denied);
        public void GameAnalyticsATTListenerAuthorized() => Answers.Add(TrackingAuthorization.Authorized);
    }

    /// <summary>
    /// A second run over an existing data folder, released at the end of its using block even when
    /// a check fails. It has no runner, so no frames pass and uploads there are driven by
    /// FlushAsync.
    /// </summary>
    private sealed class RuntimeScope : IDisposable
    {
        public Runtime Runtime { get; }
        public RuntimeScope(string dataFolder) => Runtime = new Runtime(headless: true) { DataFolder = dataFolder };
        public void Dispose() => Runtime.Release();
    }
}
