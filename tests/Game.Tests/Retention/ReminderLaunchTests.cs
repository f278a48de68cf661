/*
 * Runs the whole game headless over a data folder and checks which reminders a launch leaves on
 * disk and which of them reach the player. Launch starts a runtime whose clock is the test's local
 * variable now, so a test moves time by assigning that variable. OnDisk then reads the schedule
 * file back for comparison with FourReminders. Successive launches hand state on through the
 * shared folder, so the first runtime is released before the second starts. The desktop test also
 * needs a private session bus with a fake notification server on it.
 */
using IronHaul.Engine;
using IronHaul.Kits.Notifications;
using IronHaul.Tests.DBus;
using Xunit.Abstractions;

namespace IronHaul.Game.Tests.Retention;

public sealed class ReminderLaunchTests(ITestOutputHelper output)
{
    private static readonly DateTime LaunchTime = new(2026, 3, 10, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>A launch of the game over <paramref name="folder"/> at <paramref name="clock"/>'s time.</summary>
    /// <param name="delivered">Receives the id of every notification this launch delivers, from its first frame on.</param>
    private static (Runtime Runtime, HeadlessRunner Runner) Launch(string folder, Func<DateTime> clock, string? bus = null, List<int>? delivered = null)
    {
        var runtime = new Runtime(headless: true) { DataFolder = folder, TimeProvider = new FuncTimeProvider(clock) };
        // Without a bus argument the address names a socket path inside the test's own folder, so
        // the launch does not talk to the desktop of the machine running the tests.
        var service = NotificationSetup.Install(runtime, new NotificationOptions
        {
            DataFolder = folder,
            BusAddress = bus ?? "unix:path=" + Path.Combine(folder, "no-bus-here"),
        });
        // Subscribed before the game registers and takes its first step, or a reminder delivered
        // in that very frame would go uncounted.
        if (delivered is not null) service.Delivered += (n, _) => delivered.Add(n.Id);
        GameSetup.Register(runtime);
        var runner = new HeadlessRunner(runtime);
        runner.Step();
        return (runtime, runner);
    }

    /// <summary>
    /// Loads the file into a fresh NotificationSchedule instead of asking the running service, so
    /// the result is what was really written. Delivery times become seconds after from, which lets
    /// one table serve launches at different hours.
    /// </summary>
    private static List<(int Id, double Seconds, string Title, string Body, string Channel)> OnDisk(string folder, DateTime from)
    {
        var s = new NotificationSchedule(Path.Combine(folder, NotificationSchedule.FileName));
        s.Load();
        return s.Pending.Select(p => (p.Id, (p.Notification.DeliveryTime - from).TotalSeconds, p.Notification.Title, p.Notification.Body, p.Notification.Group)).ToList();
    }

    /// <summary>
    /// Offsets are seconds from the launch, so 7200 is two hours and 43200 twelve. The order
    /// matters too, because the lists are compared element by element.
    /// </summary>
    private static readonly (int, double, string, string, string)[] FourReminders =
    [
        (2, 7200, "We miss you!", "You've been away for 2 hours", "reminder_channel1"),
        (3, 43200, "We miss you!", "You've been away for 12 hours", "reminder_channel1"),
        (4, 82800, "We miss you!", "You've been away for 1 day", "reminder_channel1"),
        (5, 600000, "We miss you!", "You've been away for 7 day", "reminder_channel1"),
    ];

    [Fact]
    public void A_launch_registers_the_three_channels_and_leaves_exactly_the_four_reminders_and_a_second_launch_replaces_them()
    {
        using var t = new GameTestRuntime();
        // Only the data folder of this helper is wanted; its own runtime is released before the
        // test launches others.
        t.Runtime.Release();
        var now = LaunchTime;
        var (first, _) = Launch(t.DataFolder, () => now);
        try
        {
            var channels = NotificationService.Get(first)!.Channels;
            Assert.Equal(
                [("game_channel0", "Game Alerts", "Game notifications"), ("news_channel2", "News", "News and Events"), ("reminder_channel1", "Reminders", "Reminder notifications")],
                channels.Select(c => (c.Id, c.Name, c.Description)));
            Assert.All(channels, c => Assert.Equal([0L, 400, 200, 400], c.VibrationPattern));
            Assert.Equal(FourReminders, OnDisk(t.DataFolder, LaunchTime));
            Assert.True(File.Exists(Path.Combine(t.DataFolder, "icons", "icon_0.png")));
        }
        finally
        {
            first.Release();
        }

        now = LaunchTime.AddHours(3);
        var (second, runner) = Launch(t.DataFolder, () => now);
        try
        {
            // A reminder left over from the first launch would show up here: its two-hour entry
            // would read 7200 - 10800 = -3600 seconds. Entering the driving scene below must leave
            // the schedule untouched as well.
            Assert.Equal(FourReminders, OnDisk(t.DataFolder, LaunchTime.AddHours(3)));
            second.Scenes.LoadScene("GamePlay");
            runner.RunFrames(3);
            Assert.Equal(FourReminders, OnDisk(t.DataFolder, LaunchTime.AddHours(3)));
        }
        finally
        {
            second.Release();
        }
    }

    [Fact]
    public void A_launch_three_hours_after_the_last_shows_none_of_the_last_launchs_reminders()
    {
        using var t = new GameTestRuntime();
        t.Runtime.Release();
        var now = LaunchTime;
        var (first, _) = Launch(t.DataFolder, () => now);
        first.Release();

        // No agent ran in between: the first launch's two-hour reminder is overdue in the file.
        now = LaunchTime.AddHours(3);
        var delivered = new List<int>();
        var (second, runner) = Launch(t.DataFolder, () => now, delivered: delivered);
        try
        {
            runner.RunFrames(5);
            // An empty delivered list proves little while the service is still waiting for its
            // answer, so the test waits for that first and then steps one more frame.
            Assert.True(FakeNotificationServer.Answered(NotificationService.Get(second)!), "no answer within 30 s");
            runner.Step();

            Assert.Empty(delivered);
            Assert.False(second.GetService<NotificationToast>()?.IsShowing ?? false, "no toast should show");
            Assert.Equal(FourReminders, OnDisk(t.DataFolder, LaunchTime.AddHours(3)));
        }
        finally
        {
            second.Release();
        }
    }

    [Fact]
    public void A_reminder_made_due_by_the_clock_reaches_the_desktop_service_on_the_session_bus()
    {
        using var bus = PrivateSessionBus.Start(out var why);
        if (bus is null)
        {
            // A missing bus fails the test on CI but only writes a note and returns on a
            // developer's machine.
            Assert.False(PrivateSessionBus.OnCi, $"D-Bus test cannot run on CI: {why}");
            output.WriteLine($"Skipped locally: {why}");
            return;
        }
        using var server = FakeNotificationServer.Start(bus.Address, "body", "body-markup", "icon-static");
        using var t = new GameTestRuntime();
        t.Runtime.Release();
        var now = LaunchTime;
        var (runtime, runner) = Launch(t.DataFolder, () => now, bus.Address);
        try
        {
            // Remembers the log position so that the later search sees only entries written after
            // it. Thirty frames with the clock standing still must send nothing.
            var mark = Log.LastSequence;
            runner.RunFrames(30);
            Assert.Empty(server.Calls);

            // Exactly the delivery time of reminder 2, which shows that a reminder is due at its
            // moment and not only after it.
            now = LaunchTime.AddSeconds(7200);
            runner.Step();
            var call = server.Next();

            // The server was started with body markup among its capabilities, so the apostrophe in
            // the body arrives escaped.
            Assert.Equal(("IronHaul", "We miss you!", "You&apos;ve been away for 2 hours"), (call.AppName, call.Summary, call.Body));
            Assert.Equal("x-ironhaul.reminder_channel1", call.Hints["category"]);
            Assert.Equal(new Uri(Path.Combine(t.DataFolder, "icons", "icon_0.png")).AbsoluteUri, call.AppIcon);
            Assert.Equal([3, 4, 5], OnDisk(t.DataFolder, LaunchTime).Select(r => r.Id));
            Assert.True(FakeNotificationServer.Answered(NotificationService.Get(runtime)!), "no answer within 30 s");
            runner.Step();
            Assert.True(Log.Contains(LogLevel.Info, "Notification 2 \"We miss you!\" delivered to the desktop", mark));
            // Next has already taken the one expected call, so a call found here would be a second
            // delivery.
            Assert.Empty(server.Calls);
        }
        finally
        {
            runtime.Release();
        }
    }
}
