/*
 * Tests the background agent that delivers pending reminders once the game is closed, and the
 * decision at quit to leave one behind. The first class starts real agent processes and talks to
 * them through a schedule file in a temporary folder, their environment, their output lines and a
 * private D-Bus session with a fake notification server. The second class starts no agent: it runs
 * the game headless in the test process for a step and asks NotifyAgentMode.WantedAtQuit. Every
 * test gets its own folder, so schedules and logs do not mix.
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
        // A folder that cannot be removed, for instance because a file in it is still in use, must
        // not turn a passed test into a failure.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Writes the file the agent will read, so it has to be called before StartAgent. Ids and due
    /// times vary, while the texts and group are fixed and are compared again in the delivery test.
    /// </summary>
    private void WriteSchedule(params (int Id, DateTime Due)[] notes)
    {
        var s = new NotificationSchedule(Path.Combine(folder, NotificationSchedule.FileName));
        foreach (var (id, due) in notes)
            s.Put(new PendingNotification(new GameNotification
            {
                Id = id,
                Title = "We miss you!",
                Body = "You've been away for 2 hours",
                Group = "reminder_channel1",
                DeliveryTime = due,
                SmallIcon = "icon_0",
                LargeIcon = "icon_1",
            }));
        Assert.True(s.Save());
    }

    /// <summary>
    /// Loads the schedule afresh from disk, so it shows what another process or the game saved
    /// there.
    /// </summary>
    private List<int> PendingIds()
    {
        var s = new NotificationSchedule(Path.Combine(folder, NotificationSchedule.FileName));
        s.Load();
        return s.Pending.Select(p => p.Id).ToList();
    }

    /// <summary>
    /// Runs the built program through dotnet with its data folder redirected to the test's.
    /// UseShellExecute has to be false for both the redirected output and the changed environment.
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
        // The child inherits the test's environment, so the variable has to be removed; otherwise
        // the agent could reach the desktop session of whoever runs the tests.
        if (bus is null) psi.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        else psi.Environment["DBUS_SESSION_BUS_ADDRESS"] = bus;
        return Process.Start(psi)!;
    }

    /// <summary>
    /// Waits for the next output line with a time limit, so a silent agent fails the test instead
    /// of hanging it. A null line means the output has ended, and the error output is then put into
    /// the message.
    /// </summary>
    private static string ReadLineWithin(Process p, int seconds)
    {
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(seconds))) throw new TimeoutException($"The agent wrote no line within {seconds} s");
        return line.Result ?? throw new InvalidOperationException("The agent closed its output: " + p.StandardError.ReadToEnd());
    }

    private static void AssertExitsWithin(Process p, int seconds)
    {
        if (!p.WaitForExit(seconds * 1000))
        {
            // A stuck agent is killed before the failure is reported, so it does not outlive the
            // test run.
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
            // On CI a missing bus is a failure; elsewhere the test ends early and counts as
            // passed, with the reason in its output.
            Assert.False(PrivateSessionBus.OnCi, $"D-Bus test cannot run on CI: {why}");
            output.WriteLine($"Skipped locally: {why}");
            return;
        }
        using var server = FakeNotificationServer.Start(bus.Address, "body");
        // Fifty years after the Unix epoch is already past, so the note is due as soon as the
        // agent starts.
        WriteSchedule((2, DateTime.UnixEpoch.AddYears(50)));

        using var agent = StartAgent(bus.Address);
        var call = server.Next();
        AssertExitsWithin(agent, 30);

        Assert.Equal(("IronHaul", "We miss you!", "You've been away for 2 hours"), (call.AppName, call.Summary, call.Body));
        // The category is "x-ironhaul." followed by the note's Group.
        Assert.Equal("x-ironhaul.reminder_channel1", call.Hints["category"]);
        Assert.Empty(PendingIds());
        var log = File.ReadAllText(Path.Combine(folder, NotificationAgent.LogFileName));
        Assert.Contains("Notification 2 \"We miss you!\" delivered to the desktop", log);
        Assert.Contains("Notification agent: nothing pending; stopping", log);
    }

    [Fact]
    public void A_launch_stops_a_sleeping_agent_and_a_second_agent_gives_way_to_the_first()
    {
        // Due three days ahead, so the agent has to wait and stays alive for the rest of the test.
        var later = DateTime.SpecifyKind(DateTime.UtcNow.AddDays(3), DateTimeKind.Utc);
        WriteSchedule((5, later));

        using var agent = StartAgent(bus: null);
        Assert.Equal("Notification agent started", ReadLineWithin(agent, 30));
        // Reading this line first makes sure the first agent is up and waiting before the second
        // starts. Just the beginning is compared because a time follows.
        Assert.StartsWith("Notification agent waiting until ", ReadLineWithin(agent, 30));

        using (var second = StartAgent(bus: null))
        {
            Assert.Equal("Notification agent: another agent is running; stopping", ReadLineWithin(second, 30));
            AssertExitsWithin(second, 30);
        }

        // The game runs inside the test process on the same data folder as the agent, which is the
        // link between them. It is released after the checks, so the agent has to stop while the
        // game is still running.
        var runtime = new Runtime(headless: true) { DataFolder = folder };
        try
        {
            GameSetup.Register(runtime);
            new HeadlessRunner(runtime).RunFrames(2);

            Assert.Equal("Notification agent: the game is running; stopping", ReadLineWithin(agent, 30));
            AssertExitsWithin(agent, 30);
            // Note 5 from the test's file survives undelivered. Notes 2, 3 and 4 were not in that
            // file; the launched game added them.
            Assert.Equal([2, 3, 4, 5], PendingIds());
        }
        finally
        {
            runtime.Release();
        }
    }
}

public sealed class AgentAtQuitTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ironhaul-quit-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Choosing a scene and level still counts as a player's run. A run with a frame or time limit,
    /// scripted input, a screenshot, autoplay or headless mode does not.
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
        Assert.Null(options.Error);
        var runtime = new Runtime(headless: true) { DataFolder = folder };
        try
        {
            // Nothing in the test listens at this address; having one is enough for the answer to
            // be true.
            NotificationSetup.Install(runtime, new NotificationOptions { DataFolder = folder, BusAddress = "unix:path=" + Path.Combine(folder, "bus") });
            GameSetup.Register(runtime);
            new HeadlessRunner(runtime).Step();
            // The runtime is headless in all rows, so the differing answers come from the parsed
            // options.
            Assert.Equal(wanted, NotifyAgentMode.WantedAtQuit(runtime, options));

            // Switching the reminder channel off turns the rows that wanted an agent to false,
            // which shows that a player's run alone is not enough.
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
            NotificationSetup.Install(runtime, new NotificationOptions { DataFolder = folder, BusAddress = "" });
            GameSetup.Register(runtime);
            new HeadlessRunner(runtime).Step();
            // The game itself still wants an agent here and the command line is a plain start, so
            // the refusal below is down to the bus and not to missing reminders.
            Assert.True(NotificationManager.AgentWantedAtQuit(runtime));
            Assert.False(NotifyAgentMode.WantedAtQuit(runtime, LaunchOptions.Parse([])));
        }
        finally
        {
            runtime.Release();
        }
    }
}
