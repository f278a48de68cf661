/*
 * Exercises the file-backed list of pending notifications and the lock file that guards it. The
 * tests put notes in a NotificationSchedule, save it, and load the same path through a second
 * object, so what they compare has passed through the file. Others place damaged, oversized or
 * non-regular things at that path and expect Load to move them aside, log an error and go on
 * empty. Failed writes are forced by putting a file where the folder should be.
 */
using IronHaul.Engine;
using IronHaul.Kits.Notifications;
using IronHaul.Tests;

namespace IronHaul.Kits.Tests.Notifications;

public sealed class NotificationScheduleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case, including each
    /// row of a theory, starts with an empty folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("ironhaul-schedule-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string FilePath => Path.Combine(folder, NotificationSchedule.FileName);

    /// <summary>
    /// The minute sets the due time within 12:00-12:59 UTC and so decides the order. Title and body
    /// hold markup characters, both kinds of quote and a non-ASCII letter, so a slip in escaping or
    /// encoding shows up after loading.
    /// </summary>
    private static PendingNotification Note(int id, int minute, string channel = "game_channel0", int? badge = null) =>
        new(new GameNotification
        {
            Id = id,
            Title = $"T{id} <&>",
            Body = "Body ' \" é",
            Group = channel,
            DeliveryTime = new DateTime(2026, 5, 1, 12, minute, 0, DateTimeKind.Utc),
            SmallIcon = "icon_0",
            LargeIcon = "icon_1",
            BadgeNumber = badge,
        });

    [Fact]
    public void What_is_saved_loads_back_in_due_order_with_every_field_and_the_switched_off_channels()
    {
        var s = new NotificationSchedule(FilePath);
        s.Put(Note(7, 30, badge: 3));
        s.Put(Note(2, 10, "reminder_channel1"));
        s.Put(Note(9, 10));
        s.SetChannelOn("news_channel2", false);
        Assert.True(s.Save());
        // A save must not leave its temporary file beside the schedule.
        Assert.False(File.Exists(FilePath + ".tmp"));

        var back = new NotificationSchedule(FilePath);
        back.Load();

        // Ids 2 and 9 are both due at 12:10 and 7 at 12:30, although 7 was put in first.
        Assert.Equal([2, 9, 7], back.Pending.Select(p => p.Id));
        var first = back.Pending[0].Notification;
        Assert.Equal(("T2 <&>", "Body ' \" é", "reminder_channel1", "icon_0", "icon_1"), (first.Title, first.Body, first.Group, first.SmallIcon, first.LargeIcon));
        Assert.Equal(new DateTime(2026, 5, 1, 12, 10, 0, DateTimeKind.Utc), first.DeliveryTime);
        // DateTime equality ignores Kind, so the comparison above would also pass for a local or
        // unspecified time.
        Assert.Equal(DateTimeKind.Utc, first.DeliveryTime.Kind);
        Assert.Null(first.BadgeNumber);
        Assert.Equal(3, back.Pending[2].Notification.BadgeNumber);
        // The switched-off channel has no pending note, so its state must be stored apart from the
        // notes. A channel that was not switched off counts as on.
        Assert.False(back.IsChannelOn("news_channel2"));
        Assert.True(back.IsChannelOn("game_channel0"));
    }

    [Fact]
    public void The_same_id_put_again_replaces_the_pending_one_and_takes_its_new_place()
    {
        var s = new NotificationSchedule(FilePath);
        s.Put(Note(1, 10));
        s.Put(Note(2, 20));
        s.Put(Note(1, 30));

        Assert.Equal([2, 1], s.Pending.Select(p => p.Id));
        Assert.Equal(30, s.Pending[1].Notification.DeliveryTime.Minute);
        // A note due exactly at the given instant counts as due, and TakeDue removes what it
        // returns, leaving only id 1 at 12:30.
        Assert.Equal([2], s.TakeDue(new DateTime(2026, 5, 1, 12, 20, 0, DateTimeKind.Utc)).Select(p => p.Id));
        Assert.Equal([1], s.Pending.Select(p => p.Id));
    }

    /// <summary>
    /// The rows are, in order: empty, not JSON, another version, an unknown field, a missing field,
    /// a due time that is no date, a null channel, a repeated key, a lone surrogate in a name, and
    /// a fractional id. One bad entry condemns the whole file; nothing of it is kept.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"version\":2,\"switchedOff\":[],\"pending\":[]}")]
    [InlineData("{\"version\":1,\"switchedOff\":[],\"pending\":[],\"extra\":1}")]
    [InlineData("{\"version\":1,\"switchedOff\":[]}")]
    [InlineData("{\"version\":1,\"switchedOff\":[],\"pending\":[{\"id\":1,\"channel\":\"c\",\"title\":\"t\",\"body\":\"b\",\"due\":\"tomorrow\",\"smallIcon\":\"\",\"largeIcon\":\"\",\"badge\":null,\"reschedule\":false}]}")]
    [InlineData("{\"version\":1,\"switchedOff\":[],\"pending\":[{\"id\":1,\"channel\":null,\"title\":\"t\",\"body\":\"b\",\"due\":\"2026-05-01T12:00:00.0000000Z\",\"smallIcon\":\"\",\"largeIcon\":\"\",\"badge\":null,\"reschedule\":false}]}")]
    [InlineData("{\"version\":1,\"version\":1,\"switchedOff\":[],\"pending\":[]}")]
    [InlineData("{\"version\":1,\"switchedOff\":[\"Reminders\\uD800\"],\"pending\":[]}")]
    [InlineData("{\"version\":1,\"switchedOff\":[],\"pending\":[{\"id\":1.5,\"channel\":\"c\",\"title\":\"t\",\"body\":\"b\",\"due\":\"2026-05-01T12:00:00.0000000Z\",\"smallIcon\":\"\",\"largeIcon\":\"\",\"badge\":null,\"reschedule\":false}]}")]
    public void A_damaged_file_is_set_aside_with_an_error_line_and_the_schedule_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);
        // Log lines are shared beyond this test, so only those with a later sequence number than
        // this count.
        var mark = Log.LastSequence;

        var s = new NotificationSchedule(FilePath);
        s.Load();

        Assert.Empty(s.Pending);
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(folder, NotificationSchedule.FileName + ".damaged-*"));
        // The damaged content must survive unchanged under the new name, and moving it frees the
        // path for the save below.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(Log.Recent, l => l.Sequence > mark && l.Level == LogLevel.Error && l.Text.Contains("is damaged") && l.Text.Contains(aside));
        Assert.True(s.Save());
    }

    [Theory]
    [MemberData(nameof(NotAFile.Kinds), MemberType = typeof(NotAFile))]
    public void A_pipe_or_other_non_file_at_the_schedule_path_hangs_the_start(string kind)
    {
        using var thing = NotAFile.Make(kind, FilePath);
        var mark = Log.LastSequence;
        var s = new NotificationSchedule(FilePath);

        // Opening a named pipe for reading normally blocks until something opens it for writing.
        // Load has to return without that, or the program would stand still at start.
        Assert.True(NotAFile.LoadsWithoutWaiting(() => s.Load(), FilePath), $"opening {kind} waited for a writer");

        Assert.Empty(s.Pending);
        var aside = Assert.Single(Directory.GetFiles(folder, NotificationSchedule.FileName + ".damaged-*"));
        Assert.Single(Log.Recent, l => l.Sequence > mark && l.Level == LogLevel.Error && l.Text.Contains("is damaged (empty, or not a regular file") && l.Text.Contains(aside));
        Assert.True(s.Save());
        // The save must have created a real file with content where the odd object stood.
        Assert.True(new FileInfo(FilePath).Length > 0);
    }

    [Fact]
    public void A_file_over_the_size_limit_is_not_read_but_set_aside()
    {
        // One byte past the limit, the smallest size that has to be turned away.
        File.WriteAllBytes(FilePath, new byte[NotificationSchedule.MaxFileBytes + 1]);
        var s = new NotificationSchedule(FilePath);
        s.Load();
        Assert.Empty(s.Pending);
        Assert.Single(Directory.GetFiles(folder, NotificationSchedule.FileName + ".damaged-*"));
    }

    [Fact]
    public void A_second_holder_of_a_lock_file_is_refused_until_the_first_lets_go()
    {
        var path = Path.Combine(folder, NotificationLocks.GameLockName);
        using (var first = NotificationLocks.TryTake(path))
        {
            Assert.NotNull(first);
            // The lock refuses a second holder even within the same process, and reports it with
            // null instead of an exception.
            Assert.Null(NotificationLocks.TryTake(path));
        }
        using var again = NotificationLocks.TryTake(path);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_schedule_that_cannot_be_written_says_so_once_until_a_write_succeeds()
    {
        // A file where the schedule's folder should be: every write fails until the folder is there.
        var blocked = Path.Combine(folder, "blocked");
        var path = Path.Combine(blocked, NotificationSchedule.FileName);
        File.WriteAllText(blocked, "");
        var s = new NotificationSchedule(path);
        var mark = Log.LastSequence;
        // Counts the write errors for this path since the mark. Both filters are needed, as the
        // log can hold lines of other tests.
        int Lines() => Log.Recent.Count(l => l.Sequence > mark && l.Level == LogLevel.Error && l.Text.StartsWith($"Notification schedule \"{path}\" could not be written"));

        Assert.Equal([false, false, false], [s.Save(), s.Save(), s.Save()]);
        Assert.Equal(1, Lines());

        File.Delete(blocked);
        Directory.CreateDirectory(blocked);
        // The success re-arms the message: the first failure after it writes a second line, and
        // the one after that stays silent, which makes two in all.
        Assert.True(s.Save());
        Directory.Delete(blocked, recursive: true);
        File.WriteAllText(blocked, "");
        Assert.Equal([false, false], [s.Save(), s.Save()]);
        Assert.Equal(2, Lines());
    }
}
