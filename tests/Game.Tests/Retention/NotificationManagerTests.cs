/*
 * Checks how notifications are scheduled, replaced, shown as toasts and switched off, and when a
 * reminder agent is wanted at quit. The test framework creates the class anew for each test, so
 * the constructor gives each one a fresh runtime with the notification service installed and
 * Dispose ends it. Most tests then call Launch to bring up the game's own manager; those about a
 * missing or late manager leave it out and build their objects by hand. Results are read from the
 * service's pending list, the stored preferences and the log.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits.Notifications;
using IronHaul.Tests.DBus;

namespace IronHaul.Game.Tests.Retention;

public sealed class NotificationManagerTests : IDisposable
{
    private static readonly DateTime LaunchTime = new(2026, 7, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly GameTestRuntime t = new();

    public NotificationManagerTests()
    {
        // The wall clock follows the game's real time, so waiting game seconds makes notifications due.
        t.Runtime.TimeProvider = new FuncTimeProvider(() => LaunchTime.AddSeconds(t.Runtime.Clock.RealTime), TimeZoneInfo.Utc);
        // The bus address names a path inside the test's own data folder where nothing listens, so
        // no desktop notification server is reached and the note has to appear as a toast in the
        // game.
        NotificationSetup.Install(t.Runtime, new NotificationOptions
        {
            DataFolder = t.DataFolder,
            BusAddress = "unix:path=" + Path.Combine(t.DataFolder, "no-bus-here"),
        });
    }

    public void Dispose() => t.Dispose();

    private NotificationService Service => NotificationService.Get(t.Runtime)!;

    /// <summary>
    /// Registering only creates the game's objects; the step lets them start, after which the
    /// manager can be used. Preferences that matter at launch must be set before this call.
    /// </summary>
    private NotificationManager Launch()
    {
        GameSetup.Register(t.Runtime);
        t.Runner.Step();
        return NotificationManager.Instance!;
    }

    /// <summary>
    /// Single throws when the id is missing and also when it is pending twice, so each use checks
    /// for duplicates as well.
    /// </summary>
    private PendingNotification PendingOf(int id) => Service.Pending.Single(p => p.Id == id);

    [Fact]
    public void Send_notification_falls_back_to_the_game_channel_and_sets_a_badge_only_when_given()
    {
        var manager = Launch();

        manager.SendNotification("a", "b", LaunchTime.AddHours(1), 20, null, false, "", "icon_0", "icon_1");
        manager.SendNotification("a", "b", LaunchTime.AddHours(1), 21, 3, false, NotificationManager.NewsChannelId, "icon_0", "icon_1");

        // The cast to int? lets a missing badge be compared as null, which is different from a
        // badge of 0.
        Assert.Equal((NotificationManager.ChannelId, (int?)null), (PendingOf(20).Notification.Group, PendingOf(20).Notification.BadgeNumber));
        Assert.Equal((NotificationManager.NewsChannelId, (int?)3), (PendingOf(21).Notification.Group, PendingOf(21).Notification.BadgeNumber));
    }

    [Fact]
    public void The_short_note_shows_as_a_toast_about_ten_seconds_after_it_is_asked_for()
    {
        var manager = Launch();
        manager.ShortNote(1);
        Assert.Equal(("Thanks for playing!", "Hope you had fun!", NotificationManager.ChannelId),
            (PendingOf(1).Notification.Title, PendingOf(1).Notification.Body, PendingOf(1).Notification.Group));

        // 9.8 s is just short of the ten-second delay and 9.8 + 0.3 = 10.1 s just past it, so the
        // note must still be pending at the first stop and be delivered by the second.
        t.Runner.RunFor(9.8);
        Assert.NotNull(Service.Pending.SingleOrDefault(p => p.Id == 1));
        t.Runner.RunFor(0.3);
        // The answer arrives in real time, not game time, so it is waited for here; the step after
        // it lets the runtime act on it.
        Assert.True(FakeNotificationServer.Answered(Service), "no answer within 30 s");
        t.Runner.Step();

        var toast = t.Runtime.GetService<NotificationToast>()!;
        Assert.True(toast.IsShowing);
        Assert.Equal(("Thanks for playing!", "Hope you had fun!"), (toast.ShownTitle, toast.ShownBody));
    }

    [Fact]
    public void A_scene_notification_started_with_each_load_replaces_its_pending_one_and_default_means_the_news_channel()
    {
        Launch();
        static void Build()
        {
            var note = new SceneObject("Note").AddComponent<NotificationInstance>();
            note.uniqueId = 9;
            note.timeInHoursAndMinutesAndSeconds = new Vector3(0f, 30f, 0f);
            // In a scene notification the default means the news channel, unlike the fallback of
            // SendNotification, which is the game channel.
            note.notificationChannel_Type = NotificationChannel_type.DefaultChannel;
            note.notificationTitle = "Event";
        }
        t.Load("WithNote", Build);
        t.Runner.Step();
        // Loading the scene by name runs Build again, so a second component asks for id 9. A
        // single pending entry afterwards shows that it replaced the first.
        t.Runtime.Scenes.LoadScene("WithNote");
        t.Runner.RunFrames(3);

        var pending = Assert.Single(Service.Pending, p => p.Id == 9);
        Assert.Equal(NotificationManager.NewsChannelId, pending.Notification.Group);
        // The clock has moved on by a few frames since the note was scheduled, hence the tolerance
        // of one second.
        Assert.Equal(t.Runtime.UtcNow.AddMinutes(30), pending.Notification.DeliveryTime, TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void A_scene_notification_without_a_manager_schedules_nothing_and_says_so()
    {
        var mark = Log.LastSequence;
        // Launch is not called, so the service is installed but there is no manager to schedule
        // through.
        t.Load("Lonely", static () =>
        {
            var note = new SceneObject("Note").AddComponent<NotificationInstance>();
            note.uniqueId = 12;
            note.notificationTitle = "Alone";
        });
        t.Runner.Step();

        Assert.Empty(Service.Pending);
        Assert.Contains(Log.Recent, l => l.Sequence > mark && l.Level == LogLevel.Error && l.Text == "Notification 12 \"Alone\" not scheduled: the notification manager is not ready");
    }

    [Fact]
    public void Reminders_are_not_scheduled_when_the_scheduler_starts_before_the_manager()
    {
        // Creation order is the point: the caller is made first and so starts before the manager
        // within the same step.
        new SceneObject(t.Runtime, "DailyRetentionCaller").AddComponent<DailyRetentionCaller>();
        var o = new SceneObject(t.Runtime, "NotificationManager");
        o.AddComponent<LocalNotificationsKit>();
        o.AddComponent<NotificationManager>();
        t.Runner.Step();

        // The manager is ready by the end of the step, so the empty list comes from the order of
        // starting and not from a manager that failed.
        Assert.True(NotificationManager.Instance!.manager!.Initialized);
        Assert.Empty(Service.Pending);
    }

    [Fact]
    public void Switching_reminders_off_in_the_settings_list_is_stored_reaches_the_kit_and_means_no_agent_at_quit()
    {
        // Without an accepted policy no agent is wanted at all, and the switch would make no
        // visible difference.
        t.Runtime.Prefs.SetInt(MainMenu.PrivacyPolicyKey, 1);
        Launch();
        var canvas = Ui.Canvas("Settings", 0);
        var panel = NotificationSettingsPanel.Build(canvas);
        t.Runner.Step();
        var switches = panel.GetComponentsInChildren<NotificationChannelSwitch>();
        Assert.Equal([NotificationManager.ChannelId, NotificationManager.NewsChannelId, NotificationManager.ReminderChannelId], switches.Select(s => s.channelId));
        Assert.Equal(["Game Alerts", "News", "Reminders"],
            panel.GetComponentsInChildren<Label>().Where(l => l.SceneObject.Name == "Name").Select(l => l.Text));
        // Index 2 is the reminder channel, as the order asserted above guarantees.
        var reminders = switches[2];
        Assert.True(NotificationManager.AgentWantedAtQuit(t.Runtime));

        reminders.Toggle();

        // The default passed is 1, so reading 0 proves that the value was really stored.
        Assert.Equal(0, t.Runtime.Prefs.GetInt("NotificationsReminders", 1));
        Assert.False(Service.IsChannelOn(NotificationManager.ReminderChannelId));
        Assert.Equal("OFF", reminders.stateText!.Text);
        Assert.False(NotificationManager.AgentWantedAtQuit(t.Runtime));

        reminders.Toggle();
        Assert.True(NotificationManager.AgentWantedAtQuit(t.Runtime));
    }

    /// <summary>
    /// An agent is wanted only when the policy is accepted and the consent panel is closed; each of
    /// the first two cases fails one of these conditions.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void A_first_run_closed_at_the_privacy_or_consent_question_leaves_no_reminder_agent(bool policyAccepted, bool consentOpen, bool agent)
    {
        if (policyAccepted) t.Runtime.Prefs.SetInt(MainMenu.PrivacyPolicyKey, 1);
        Launch();
        var consent = new SceneObject(t.Runtime, "Consent").AddComponent<SetUserAccessValueForAdNetworkds>();
        var panel = new SceneObject(t.Runtime, "ConsentPanel");
        panel.SetActive(consentOpen);
        consent.consentPanelToEnable = panel;
        t.Runner.Step();

        // Reminders are pending in all three cases, so a false answer comes from the open question
        // and not from an empty schedule.
        Assert.NotEmpty(Service.Pending);
        Assert.Equal(agent, NotificationManager.AgentWantedAtQuit(t.Runtime));
    }
}
