/*
 * Runs the notification kit inside a headless runtime and follows notes from scheduling to
 * delivery. Install sets up the runtime's folder and clock and registers two channels; a test then
 * schedules notes, moves the field now, and steps frames so that due notes are taken up. A due
 * note goes to the desktop service over D-Bus, or to an in-game toast when that fails. Bus answers
 * arrive on another thread, so tests call AwaitAnswers before looking at the outcome. What should
 * be stored is checked by reading the schedule file anew.
 */
using IronHaul.Engine;
using IronHaul.Kits.Notifications;
using IronHaul.Tests.DBus;
using Xunit.Abstractions;

namespace IronHaul.Kits.Tests.Notifications;

public sealed class NotificationServiceTests(ITestOutputHelper output) : IDisposable
{
    private static readonly DateTime Start = new(2026, 6, 1, 8, 0, 0, DateTimeKind.Utc);

    private readonly string folder = Directory.CreateTempSubdirectory("ironhaul-notify-").FullName;
    private readonly Runtime runtime = new(headless: true);
    /// <summary>
    /// The kit's clock reads this field on each call, so assigning it moves wall time at once.
    /// Running frames does not change it: due times follow this field, while a toast's display time
    /// passes with the frames.
    /// </summary>
    private DateTime now = Start;
    private HeadlessRunner? runner;

    /// <summary>
    /// Created on first use. The tests call Install before touching it, so the folder and clock are
    /// in place when the first frame runs.
    /// </summary>
    private HeadlessRunner Runner => runner ??= new HeadlessRunner(runtime);

    public void Dispose()
    {
        // The runtime must let go before its data folder is deleted.
        runtime.Release();
        Directory.Delete(folder, recursive: true);
    }

    private static readonly NotificationChannel[] TwoChannels =
    [
        new() { Id = "game_channel0", Name = "Game Alerts", Description = "Game notifications" },
        new() { Id = "news_channel2", Name = "News", Description = "News and Events" },
    ];

    /// <summary>A kit whose bus is <paramref name="bus"/>; by default one that is not there.</summary>
    private NotificationService Install(string? bus = null, bool initialize = true, TimeSpan? lockWait = null)
    {
        // Folder and clock are set before the kit is installed on this runtime. The default bus
        // address names a socket that does not exist in the test's folder, so a developer's real
        // desktop never receives these notes and delivery falls back to the toast.
        runtime.DataFolder = folder;
        runtime.TimeProvider = new FuncTimeProvider(() => now);
        var service = NotificationService.Install(runtime, new NotificationOptions
        {
            DataFolder = folder,
            BusAddress = bus ?? "unix:path=" + Path.Combine(folder, "no-bus-here"),
            LockWait = lockWait ?? TimeSpan.FromSeconds(8),
        });
        // Without this call no channels are registered, which is the state the first test needs.
        if (initialize) service.Initialize(TwoChannels);
        return service;
    }

    private static GameNotification Note(int id, string title, string body, DateTime due, string channel = "game_channel0") =>
        new() { Id = id, Title = title, Body = body, Group = channel, DeliveryTime = due, SmallIcon = "icon_0", LargeIcon = "icon_1" };

    /// <summary>The desktop's answers come on another thread: wait for them (bounded), then let a frame take them in.</summary>
    private void AwaitAnswers(NotificationService service)
    {
        Assert.True(service.DeliveriesAnswered.Wait(TimeSpan.FromSeconds(30)), "the bus gave no answer within 30 s");
        Runner.Step();
    }

    private string[] ScheduledIdsOnDisk()
    {
        // A separate schedule object reads the file from scratch, so the ids come from disk and
        // not from the kit's memory. They are in due order.
        var s = new NotificationSchedule(Path.Combine(folder, NotificationSchedule.FileName));
        s.Load();
        return s.Pending.Select(p => p.Id.ToString()).ToArray();
    }

    [Fact]
    public void Scheduling_before_the_channels_are_registered_schedules_nothing_and_says_why()
    {
        var service = Install(initialize: false);
        var mark = Log.LastSequence;

        Assert.Null(service.ScheduleNotification(Note(1, "a", "b", Start.AddSeconds(5))));

        Assert.Empty(service.Pending);
        // The refusal raises no exception; the null result and this error line are all the caller
        // gets.
        Assert.True(Log.Contains(LogLevel.Error, "Notifications: notification 1 not scheduled: the kit is not initialised", mark));
    }

    [Fact]
    public void Every_change_is_in_the_schedule_file_at_once_and_cancel_all_empties_it()
    {
        var service = Install();
        service.ScheduleNotification(Note(4, "a", "b", Start.AddHours(2)));
        service.ScheduleNotification(Note(3, "a", "b", Start.AddHours(1)));
        service.ScheduleNotification(Note(4, "a", "b", Start.AddHours(3)));
        // Id 4 moved from two hours to three and appears once, after 3. No frame has run, so each
        // call must have written the file itself.
        Assert.Equal(["3", "4"], ScheduledIdsOnDisk());

        service.CancelAllNotifications();
        Assert.Empty(ScheduledIdsOnDisk());
    }

    [Fact]
    public void Without_a_notification_service_a_due_note_shows_as_a_toast_for_a_few_seconds_and_leaves_the_schedule()
    {
        var service = Install();
        service.ScheduleNotification(Note(1, "Thanks for playing!", "Hope you had fun!", Start.AddSeconds(10)));
        service.ScheduleNotification(Note(2, "Later", "Not yet", Start.AddHours(1)));
        var mark = Log.LastSequence;

        Runner.RunFrames(3);
        // Before anything is due, not even the toast service exists; it comes into being with the
        // first fallback.
        Assert.Null(runtime.GetService<NotificationToast>());

        // Exactly the due time, which already counts as due.
        now = Start.AddSeconds(10);
        Runner.Step();
        // The bus is tried first, so the toast can only appear after the failed attempt has been
        // answered and a frame has taken the answer in.
        AwaitAnswers(service);

        var toast = runtime.GetService<NotificationToast>()!;
        Assert.Equal(("Thanks for playing!", "Hope you had fun!"), (toast.ShownTitle, toast.ShownBody));
        Assert.Contains(Log.Recent, l => l.Sequence > mark && l.Level == LogLevel.Info && l.Text.StartsWith("Notification 1 \"Thanks for playing!\" shown in the game ("));
        Assert.Equal(["2"], ScheduledIdsOnDisk());

        // Looks half a second before and half a second after the end of the display time.
        Runner.RunFor(NotificationToast.ShowSeconds - 0.5);
        Assert.True(toast.IsShowing);
        Runner.RunFor(1);
        Assert.False(toast.IsShowing);
    }

    [Fact]
    public void A_due_note_on_a_switched_off_channel_is_dropped_without_a_toast()
    {
        var service = Install();
        service.SetChannelOn("news_channel2", false);
        // Scheduling on a switched-off channel is accepted. The channel is consulted when the note
        // falls due, which is why the drop is logged after the mark below.
        service.ScheduleNotification(Note(6, "News", "Big news", Start.AddSeconds(1), "news_channel2"));
        var mark = Log.LastSequence;

        now = Start.AddSeconds(2);
        Runner.RunFrames(2);

        Assert.Empty(service.Pending);
        Assert.Null(runtime.GetService<NotificationToast>());
        Assert.True(Log.Contains(LogLevel.Info, "Notification 6 \"News\" dropped: channel \"news_channel2\" is switched off", mark));
    }

    /// <summary>
    /// A server that announces body-markup would read &lt;b&gt; as formatting, so the body must be
    /// escaped for it; one without that capability would show the escapes literally, so it gets the
    /// plain text.
    /// </summary>
    [Theory]
    [InlineData(true, "Fish &amp; chips &lt;b&gt;now&lt;/b&gt;")]
    [InlineData(false, "Fish & chips <b>now</b>")]
    public void A_due_note_goes_to_the_desktop_service_with_its_texts_icons_and_channel(bool serverReadsMarkup, string expectedBody)
    {
        using var bus = PrivateSessionBus.Start(out var why);
        // Start returns null and a reason when no private bus can be run. A developer's machine
        // then passes with a note in the output, but CI must fail, or the D-Bus path could go
        // untested unnoticed.
        if (bus is null)
        {
            Assert.False(PrivateSessionBus.OnCi, $"D-Bus test cannot run on CI: {why}");
            output.WriteLine($"Skipped locally: {why}");
            return;
        }
        using var server = FakeNotificationServer.Start(bus.Address, serverReadsMarkup ? ["body", "body-markup"] : ["body"]);
        var service = Install(bus.Address);
        var icons = Path.Combine(folder, "icons");
        Directory.CreateDirectory(icons);
        // One byte each is enough, since the test compares only the addresses of the icon files.
        // The small icon must arrive as the app icon, the large one as the image-path hint.
        File.WriteAllBytes(Path.Combine(icons, "icon_0.png"), [1]);
        File.WriteAllBytes(Path.Combine(icons, "icon_1.png"), [2]);
        service.ScheduleNotification(Note(3, "Lunch", "Fish & chips <b>now</b>", Start.AddMinutes(1)));
        var mark = Log.LastSequence;

        now = Start.AddMinutes(1);
        Runner.Step();
        var call = server.Next();

        Assert.Equal(("IronHaul", 0u, "Lunch", expectedBody), (call.AppName, call.ReplacesId, call.Summary, call.Body));
        Assert.Equal(new Uri(Path.Combine(icons, "icon_0.png")).AbsoluteUri, call.AppIcon);
        Assert.Equal(new Uri(Path.Combine(icons, "icon_1.png")).AbsoluteUri, call.Hints["image-path"]);
        Assert.Equal("x-ironhaul.game_channel0", call.Hints["category"]);
        // In the desktop notification protocol -1 leaves the display time to the server, and the
        // replaced id 0 above means a new notification.
        Assert.Equal(-1, call.ExpireTimeout);
        AwaitAnswers(service);
        Assert.Equal(0, service.DeliveriesInFlight);
        Assert.True(Log.Contains(LogLevel.Info, "Notification 3 \"Lunch\" delivered to the desktop", mark));
        Assert.Null(runtime.GetService<NotificationToast>());
    }

    [Fact]
    public void A_session_bus_without_a_notification_service_falls_back_to_the_toast()
    {
        using var bus = PrivateSessionBus.Start(out var why);
        if (bus is null)
        {
            Assert.False(PrivateSessionBus.OnCi, $"D-Bus test cannot run on CI: {why}");
            output.WriteLine($"Skipped locally: {why}");
            return;
        }
        var service = Install(bus.Address);
        // Due at the current instant, so the first frame sends it.
        service.ScheduleNotification(Note(8, "Hello", "There", Start));
        var mark = Log.LastSequence;

        Runner.Step();
        AwaitAnswers(service);

        Assert.True(runtime.GetService<NotificationToast>()?.IsShowing, "the toast should show");

        // The bus itself answers here, so the logged reason must name the absent service, not a
        // failed connection.
        Assert.True(Log.Contains(LogLevel.Info, "Notification 8 \"Hello\" shown in the game (no notification service on the session bus)", mark));
    }

    [Fact]
    public void A_kit_started_while_another_process_holds_the_lock_delivers_and_writes_nothing_until_it_has_it_then_keeps_its_own_changes()
    {
        // The state an earlier run leaves behind: an overdue note and a switched-off channel. Both
        // must stay on disk while the lock is held, and both must give way to this kit's changes
        // afterwards.
        var left = new NotificationSchedule(Path.Combine(folder, NotificationSchedule.FileName));
        left.Put(new PendingNotification(Note(7, "Old", "Overdue", Start.AddHours(-1))));
        left.SetChannelOn("news_channel2", false);
        Assert.True(left.Save());
        var held = NotificationLocks.TryTake(Path.Combine(folder, NotificationLocks.GameLockName))!;
        // With no lock wait, Install returns at once without owning the schedule, although the
        // test itself holds the lock.
        var service = Install(lockWait: TimeSpan.Zero);
        var delivered = new List<int>();
        service.Delivered += (n, _) => delivered.Add(n.Id);

        Assert.False(service.OwnsSchedule);
        // Made without ownership, these changes live in memory only. Note 1 falls due during the
        // frames below and has to wait, too.
        service.CancelAllNotifications();
        service.ScheduleNotification(Note(1, "Soon", "Now", Start.AddSeconds(1)));
        service.ScheduleNotification(Note(2, "Later", "Not yet", Start.AddHours(1)));
        service.SetChannelOn("news_channel2", true);
        now = Start.AddSeconds(2);
        Runner.RunFor(3);
        // Already complete because nothing was sent, which rules out a delivery still on its way.
        Assert.True(service.DeliveriesAnswered.IsCompleted);
        Assert.Empty(delivered);
        Assert.Equal(["7"], ScheduledIdsOnDisk());

        held.Dispose();
        // Long enough for the kit to try the lock again; a retry interval above about a second
        // would break this.
        Runner.RunFor(1.1);
        AwaitAnswers(service);

        Assert.True(service.OwnsSchedule);
        // Note 7 was overdue but had been cancelled before the lock was won, so it must not be
        // delivered. Note 1 is delivered late and only note 2 stays on disk.
        Assert.Equal([1], delivered);
        Assert.Equal(["2"], ScheduledIdsOnDisk());
        var onDisk = new NotificationSchedule(Path.Combine(folder, NotificationSchedule.FileName));
        onDisk.Load();
        Assert.True(onDisk.IsChannelOn("news_channel2"));
    }
}
