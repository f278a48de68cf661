/*
 * Tests the background process that delivers reminders while the game is closed, and how it and a
 * running game share one schedule. WriteSchedule fills the test's folder, StartAgent runs the
 * executable over it, and PendingIds reads back what is left; the agent's printed lines, its log
 * and the calls reaching a fake notification server tell the rest. Holding back the server's
 * replies keeps an agent in the middle of a delivery, so a game can be launched at a known point.
 * The second class asks, without starting an agent, whether a run should leave one behind when it
 * quits.
 */
using System.Diagnostics;
using IronHaul.Desktop.Tests.Host;
using IronHaul.Engine;
using IronHaul.Game;
using IronHaul.Kits.Notifications;
using IronHaul.Tests.DBus;
using Xunit.Abstractions;

namespace IronHaul.Desktop.Tests.Notifications;

/// <summary>The executable's "--notify-agent" mode, run as its own process over a data folder of the test's.</summary>
public sealed class NotificationAgentTests(ITestOutputHelper output) : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ironhaul-agent-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, so that cleaning up does not fail a test
        // that passed.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Saves through NotificationSchedule, so the agent loads the form it expects; call it before
    /// StartAgent. Notes other than 2 get the body "Reminder {id}", by which the tests recognise
    /// note 3 among the calls.
    /// </summary>
    private void WriteSchedule(params (int Id, DateTime Due)[] notes)
    {
        var s = new NotificationSchedule(Path.Combine(folder, NotificationSchedule.FileName));
        foreach (var (id, due) in notes)
            s.Put(new PendingNotification(new GameNotification
            {
                Id = id,
                Title = "We miss you!",
                Body = id == 2 ? "You've been away for 2 hours" : $"Reminder {id}",
                Group = "reminder_channel1",
                DeliveryTime = due,
                SmallIcon = "icon_0",
                LargeIcon = "icon_1",
            }));
        Assert.True(s.Save());
    }

    /// <summary>
    /// Loads a fresh NotificationSchedule each time, so the ids are those on disk and not those in
    /// some process's memory.
    /// </summary>
    private List<int> PendingIds()
    {
        var s = new NotificationSchedule(Path.Combine(folder, NotificationSchedule.FileName));
        s.Load();
        return s.Pending.Select(p => p.Id).ToList();
    }

    /// <summary>
    /// Disposing the returned Process does not end the agent, so a test has to see it exit or kill
    /// it.
    /// </summary>
    private Process StartAgent(string? bus)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(HostProcess.ExecutablePath);
        psi.ArgumentList.Add("--notify-agent");
        psi.Environment["IRONHAUL_DATA_DIR"] = folder;
        // The child inherits the test's environment, so without the removal an agent meant to have
        // no bus would find the one of the developer's desktop.
        if (bus is null) psi.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        else psi.Environment["DBUS_SESSION_BUS_ADDRESS"] = bus;
        return Process.Start(psi)!;
    }

    /// <summary>
    /// Each call uses up one line, so a test must ask for the lines in the order the agent writes
    /// them. A null line means the agent closed its output, and its stderr then goes into the
    /// exception.
    /// </summary>
    private static string ReadLineWithin(Process p, int seconds)
    {
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(seconds))) throw new TimeoutException($"The agent wrote no line within {seconds} s");
        return line.GetAwaiter().GetResult() ?? throw new InvalidOperationException("The agent closed its output: " + p.StandardError.ReadToEnd());
    }

    private static void AssertExitsWithin(Process p, int seconds)
    {
        if (!p.WaitForExit(seconds * 1000))
        {
            // Kills the agent before failing, so that none outlives the test and keeps working in
            // its folder.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"The agent was still running after {seconds} s");
        }
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void An_agent_delivers_an_overdue_note_on_the_session_bus_and_exits_with_nothing_pending()
    {
        using var bus = PrivateSessionBus.Start(out var why);
        if (bus is null)
        {
            // Without a private bus the test fails on CI, but elsewhere it only notes the reason
            // and passes.
            Assert.False(PrivateSessionBus.OnCi, $"D-Bus test cannot run on CI: {why}");
            output.WriteLine($"Skipped locally: {why}");
            return;
        }
        using var server = FakeNotificationServer.Start(bus.Address, "body");
        // 1970 plus 50 years is the start of 2020, so the note is overdue as soon as the agent
        // looks.
        WriteSchedule((2, DateTime.UnixEpoch.AddYears(50)));

        using var agent = StartAgent(bus.Address);
        var call = server.Next();
        AssertExitsWithin(agent, 30);

        Assert.Equal(("IronHaul", "We miss you!", "You've been away for 2 hours"), (call.AppName, call.Summary, call.Body));
        // The note's group, reminder_channel1, comes back in the category hint behind the prefix
        // "x-ironhaul.".
        Assert.Equal("x-ironhaul.reminder_channel1", call.Hints["category"]);
        Assert.Empty(PendingIds());
        var log = File.ReadAllText(Path.Combine(folder, NotificationAgent.LogFileName));
        Assert.Contains("Notification 2 \"We miss you!\" delivered to the desktop", log);
        Assert.Contains("Notification agent: nothing pending; stopping", log);
    }

    [Theory]
    [InlineData("no session bus")]
    [InlineData("a session bus that is gone")]
    [InlineData("a session bus without a notification service")]
    public void An_agent_that_cannot_deliver_a_due_note_exits_and_leaves_it_and_the_later_ones_for_the_next_launch(string desktop)
    {
        // Stays empty in the two rows that start no bus. There a null bus is intended, so the skip
        // below also asks for a reason.
        var why = "";
        using var bus = desktop == "a session bus without a notification service" ? PrivateSessionBus.Start(out why) : null;
        if (bus is null && why.Length > 0)
        {
            Assert.False(PrivateSessionBus.OnCi, $"D-Bus test cannot run on CI: {why}");
            output.WriteLine($"Skipped locally: {why}");
            return;
        }
        // Nothing listens at gone-bus, so connecting fails; the row without a bus yields null,
        // which makes StartAgent remove the variable.
        var address = desktop == "a session bus that is gone" ? "unix:path=" + Path.Combine(folder, "gone-bus") : bus?.Address;
        // Note 5 is three days off: an agent that slept on for it after the failed delivery would
        // miss the 30 s limit below.
        WriteSchedule((2, DateTime.UnixEpoch.AddYears(50)), (5, DateTime.SpecifyKind(DateTime.UtcNow.AddDays(3), DateTimeKind.Utc)));

        using var agent = StartAgent(address);
        AssertExitsWithin(agent, 30);

        // A failed delivery must not use up the overdue note, so 2 is still there beside 5.
        Assert.Equal([2, 5], PendingIds());
        var log = File.ReadAllText(Path.Combine(folder, NotificationAgent.LogFileName));
        Assert.Contains("Notification 2 \"We miss you!\" could not be delivered: ", log);
        Assert.Contains("Notification agent: cannot deliver; stopping", log);
    }

    [Fact]
    public void A_launch_while_an_agent_waits_on_a_slow_notification_service_owns_the_schedule_and_the_test_note_arrives_once()
    {
        using var bus = PrivateSessionBus.Start(out var why);
        if (bus is null)
        {
            Assert.False(PrivateSessionBus.OnCi, $"D-Bus test cannot run on CI: {why}");
            output.WriteLine($"Skipped locally: {why}");
            return;
        }
        using var server = FakeNotificationServer.Start(bus.Address, "body");
        // Has to come before the agent starts, so that its first delivery is left waiting for an
        // answer.
        server.HoldReplies();
        var overdue = DateTime.SpecifyKind(DateTime.UtcNow.AddHours(-3), DateTimeKind.Utc);
        WriteSchedule((2, overdue), (3, overdue.AddMinutes(1)));
        using var agent = StartAgent(bus.Address);
        // Once this call has arrived the agent is in the middle of delivering note 2, with note 3
        // overdue and next in line.
        var calls = new List<FakeNotificationServer.Call> { server.Next() };

        // The game's clock runs an hour behind the wall clock: its test note is overdue at once for any agent still at work.
        var gameNow = DateTime.SpecifyKind(DateTime.UtcNow.AddHours(-1), DateTimeKind.Utc);
        // The provider reads the variable gameNow at each call, so assigning to it further down
        // moves the game's clock.
        var runtime = new Runtime(headless: true) { DataFolder = folder, TimeProvider = new FuncTimeProvider(() => gameNow) };
        try
        {
            var service = NotificationSetup.Install(runtime, new NotificationOptions { DataFolder = folder, BusAddress = bus.Address });
            GameSetup.Register(runtime);
            var runner = new HeadlessRunner(runtime);
            runner.Step();
            // The agent process is still alive here, stuck on its unanswered call, and yet the
            // game must already hold the schedule.
            Assert.True(service.OwnsSchedule, "the game should hold the schedule from its start");
            NotificationManager.Instance!.ShortNote(NotificationSettingsPanel.TestNoteId);
            // Released only now that the test note is scheduled: the agent wakes to a note it
            // would find overdue, and must exit without touching it.
            server.ReleaseReplies();
            AssertExitsWithin(agent, 30);

            // Moves the game's clock on by the note's delay, so that the next step finds it due.
            gameNow = gameNow.AddSeconds(NotificationManager.Instance.shortDelay);
            runner.Step();
            Assert.True(FakeNotificationServer.Answered(service), "no answer within 30 s");
            runner.Step();
            while (server.Calls.TryTake(out var call)) calls.Add(call);

            // The list holds the calls of the agent and of the game together, so a single match
            // shows that only one of them delivered the note.
            Assert.Single(calls, c => c.Summary == "Thanks for playing!");
            Assert.DoesNotContain(calls, c => c.Body == "Reminder 3");
            Assert.True(service.OwnsSchedule);
        }
        finally
        {
            runtime.Release();
        }
    }

    [Fact]
    public void Notes_an_agent_took_before_a_launch_are_not_shown_after_that_game_has_quit()
    {
        using var bus = PrivateSessionBus.Start(out var why);
        if (bus is null)
        {
            Assert.False(PrivateSessionBus.OnCi, $"D-Bus test cannot run on CI: {why}");
            output.WriteLine($"Skipped locally: {why}");
            return;
        }
        using var server = FakeNotificationServer.Start(bus.Address, "body");
        server.HoldReplies();
        var overdue = DateTime.SpecifyKind(DateTime.UtcNow.AddHours(-3), DateTimeKind.Utc);
        WriteSchedule((2, overdue), (3, overdue.AddMinutes(1)));
        using var agent = StartAgent(bus.Address);
        try
        {
            Assert.Equal("Notification agent started", ReadLineWithin(agent, 30));
            // Waits until note 2 is on its way, so the launch below falls in the middle of that
            // delivery.
            var calls = new List<FakeNotificationServer.Call> { server.Next() };

            var runtime = new Runtime(headless: true) { DataFolder = folder };
            try
            {
                NotificationSetup.Install(runtime, new NotificationOptions { DataFolder = folder, BusAddress = bus.Address });
                GameSetup.Register(runtime);
                new HeadlessRunner(runtime).Step();
            }
            finally
            {
                // Releasing the runtime is the game's quit. It must come before the replies are
                // released, so the agent wakes to a schedule no game holds.
                runtime.Release();
            }
            server.ReleaseReplies();

            // The agent goes on with the schedule the game left, without the note it took before the launch.
            Assert.StartsWith("Notification agent waiting until ", ReadLineWithin(agent, 30));
            while (server.Calls.TryTake(out var call)) calls.Add(call);
            Assert.DoesNotContain(calls, c => c.Body == "Reminder 3");
            // The test wrote only 2 and 3. Notes 4 and 5 come from the game's run, which also set
            // 2 and 3 anew, as the agent is now waiting and not delivering.
            Assert.Equal([2, 3, 4, 5], PendingIds());
        }
        finally
        {
            // The agent is asleep until a later reminder and would not end by itself. Waiting for
            // its exit lets go of its files before Dispose deletes the folder.
            agent.Kill(entireProcessTree: true);
            agent.WaitForExit(10_000);
        }
    }

    [Fact]
    public void A_launch_stops_a_sleeping_agent_and_a_second_agent_gives_way_to_the_first()
    {
        var later = DateTime.SpecifyKind(DateTime.UtcNow.AddDays(3), DateTimeKind.Utc);
        WriteSchedule((5, later));

        // With its only note three days away the agent has nothing to deliver, so it can sleep
        // without a bus.
        using var agent = StartAgent(bus: null);
        Assert.Equal("Notification agent started", ReadLineWithin(agent, 30));
        // This line shows that the first agent is settled; a second one started earlier could race
        // it for the place.
        Assert.StartsWith("Notification agent waiting until ", ReadLineWithin(agent, 30));

        using (var second = StartAgent(bus: null))
        {
            Assert.Equal("Notification agent: another agent is running; stopping", ReadLineWithin(second, 30));
            AssertExitsWithin(second, 30);
        }

        var runtime = new Runtime(headless: true) { DataFolder = folder };
        try
        {
            // The launch is just the game's registration and two frames, without
            // NotificationSetup.Install, and that must be enough to stop the agent.
            GameSetup.Register(runtime);
            new HeadlessRunner(runtime).RunFrames(2);

            Assert.Equal("Notification agent: the game is running; stopping", ReadLineWithin(agent, 30));
            AssertExitsWithin(agent, 30);
            // Only note 5 was written above, so 2, 3 and 4 show that the game's own schedule is on
            // disk.
            Assert.Equal([2, 3, 4, 5], PendingIds());
        }
        finally
        {
            runtime.Release();
        }
    }
}

/// <summary>
/// An agent is wanted only when three things meet: a plain player's run, a reminder to deliver and
/// a session bus. The tests take them away one at a time.
/// </summary>
public sealed class AgentAtQuitTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ironhaul-quit-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Choosing a scene or level still counts as playing; options that limit, script, capture or
    /// hide the run do not.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--scene", "GamePlay", "--level", "3" }, true)]
    [InlineData(new[] { "--frames", "10" }, false)]
    [InlineData(new[] { "--seconds", "5" }, false)]
    [InlineData(new[] { "--press", "Escape@1" }, false)]
    [InlineData(new[] { "--screenshot", "x.png" }, false)]
    [InlineData(new[] { "--autoplay" }, false)]
    [InlineData(new[] { "--headless" }, false)]
    public void Only_a_player_run_with_reminders_pending_and_a_session_bus_leaves_the_agent_behind(string[] args, bool wanted)
    {
        var options = LaunchOptions.Parse(args);
        // A mistyped option in a row expecting false could otherwise pass for the wrong reason.
        Assert.Null(options.Error);
        var runtime = new Runtime(headless: true) { DataFolder = folder };
        try
        {
            // A player past the first questions: a run that never got there leaves no reminders.
            runtime.Prefs.SetInt(MainMenu.PrivacyPolicyKey, 1);
            // No socket exists at this path, yet the first two rows expect true: the answer rests
            // on an address being given, not on a connection.
            NotificationSetup.Install(runtime, new NotificationOptions { DataFolder = folder, BusAddress = "unix:path=" + Path.Combine(folder, "bus") });
            GameSetup.Register(runtime);
            new HeadlessRunner(runtime).Step();
            Assert.Equal(wanted, NotifyAgentMode.WantedAtQuit(runtime, options));

            // Switching off the reminder channel takes away what the agent would deliver, so the
            // rows that were true must turn false.
            NotificationSwitches.Set(runtime, NotificationManager.ReminderChannelId, false);
            Assert.False(NotifyAgentMode.WantedAtQuit(runtime, options));
        }
        finally
        {
            runtime.Release();
        }
    }

    [Fact]
    public void Without_a_session_bus_no_agent_is_left_behind()
    {
        var runtime = new Runtime(headless: true) { DataFolder = folder };
        try
        {
            runtime.Prefs.SetInt(MainMenu.PrivacyPolicyKey, 1);
            NotificationSetup.Install(runtime, new NotificationOptions { DataFolder = folder, BusAddress = "" });
            GameSetup.Register(runtime);
            new HeadlessRunner(runtime).Step();
            // The reminders alone do call for an agent, so the false on the next line, with the
            // same empty options as the first row above, comes down to the bus.
            Assert.True(NotificationManager.AgentWantedAtQuit(runtime));
            Assert.False(NotifyAgentMode.WantedAtQuit(runtime, LaunchOptions.Parse([])));
        }
        finally
        {
            runtime.Release();
        }
    }
}
