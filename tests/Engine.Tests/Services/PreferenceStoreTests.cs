/*
 * Tests PreferenceStore, a typed key-value store kept in one JSON file, by writing with one
 * instance and reading with a new one on the same path. Setters change memory and mark the store
 * dirty; Save, SaveIfDirty and SaveInBackgroundIfDirty carry the changes to the file. Loading is
 * tried against leftover temporary files, damaged or oversized content and things that are not
 * files. Cases about timing use a FakeTimeProvider, and several on background writes replace the
 * store's Sink to hold or fail a write, so that the test and not the disk sets the order of
 * events.
 */
using System.Text;
using IronHaul.Tests;
using Microsoft.Extensions.Time.Testing;

namespace IronHaul.Engine.Tests.Services;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    // A runtime of its own: the lines logged during a case (its background writes too) are that case's alone.
    private readonly Runtime runtime = new();
    private string PrefsPath => folder.File("prefs.json");

    public void Dispose()
    {
        runtime.Release();
        folder.Dispose();
    }

    /// <summary>
    /// Stands for the next start of the game: the new store knows only what the file holds. Opening
    /// also has effects, as it removes a leftover temporary file and renames a damaged preference
    /// file.
    /// </summary>
    private PreferenceStore Reopen() => new(PrefsPath);

    private string[] DamagedCopies() => folder.Names().Where(n => n.StartsWith("prefs.json.damaged-", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// The last row is the hardest: a lone surrogate has no UTF-8 form, and a plain encoder would
    /// turn it into U+FFFD. The damaged-file cases reject a lone surrogate written as a JSON escape
    /// as well, so the store must write such text in some other form and turn it back on load.
    /// </summary>
    [Theory]
    [InlineData("Coins", "plain")]
    [InlineData("", "")]
    [InlineData("quote\"key", "line one\nline two\r\n\ttab")]
    [InlineData("ключ", "Zoë über straße 東京")]
    [InlineData("🚚 truck", "emoji 🚛 and 👩‍👩‍👧")]
    [InlineData("{\"json\":1}", "{ \"version\": 2, \"entries\": [] }")]
    [InlineData("back\\slash/", "nul \0 inside and \u2028 separators \u007f")]
    [InlineData("lone \uD800 high", "lone \uDC00 low then pair \uD83D\uDE9A")]
    public void Texts_and_keys_of_any_content_survive_a_save_and_reload(string key, string text)
    {
        var store = Reopen();
        store.SetString(key, text);
        store.SetInt(key + "#int", int.MinValue);
        Assert.True(store.Save());

        var again = Reopen();

        Assert.Equal(text, again.GetString(key));
        Assert.Equal(int.MinValue, again.GetInt(key + "#int"));
        // One name in the folder means no temporary file stayed and nothing was set aside.
        Assert.Equal(["prefs.json"], folder.Names());
    }

    /// <summary>
    /// Picked for what text formats lose: negative zero, subnormals such as 1e-40f, the extremes,
    /// and NaN and the infinities, for which JSON has no number syntax.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0f, -0f, 0.1f, 1f / 3f, -2.5e-7f, 16777217f, float.Epsilon, 1e-40f, float.MaxValue, float.MinValue,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_come_back_bit_for_bit_and_non_numbers_do_not_break_the_file(float value)
    {
        var store = Reopen();
        store.SetFloat("Sound", value);
        store.SetInt("Coins", int.MaxValue);
        Assert.True(store.Save());

        var again = Reopen();

        var back = again.GetFloat("Sound");
        // Bits are compared because 0f equals -0f as a value; a NaN need only come back as some
        // NaN.
        if (float.IsNaN(value)) Assert.True(float.IsNaN(back));
        else Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
        Assert.Equal(int.MaxValue, again.GetInt("Coins"));
        Assert.Empty(DamagedCopies());
    }

    [Fact]
    public void Absent_keys_and_keys_of_another_type_read_as_the_default_given()
    {
        var store = Reopen();
        store.SetInt("Coins", 5);
        store.SetString("Name", "Ana");

        Assert.Equal(0, store.GetInt("Missing"));
        Assert.Equal(7, store.GetInt("Missing", 7));
        Assert.Equal(0f, store.GetFloat("Missing"));
        Assert.Equal("", store.GetString("Missing"));
        // The stored int 5 is not converted: asked for as a float it yields the default 1.5, just
        // as a missing key would.
        Assert.Equal(1.5f, store.GetFloat("Coins", 1.5f));
        Assert.Equal("none", store.GetString("Coins", "none"));
        Assert.Equal(3, store.GetInt("Name", 3));

        // Setting another type replaces the value: the key holds one type at a time.
        store.SetFloat("Coins", 2.5f);
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal(2.5f, store.GetFloat("Coins"));
    }

    [Fact]
    public void Has_key_and_deleting_keys_survive_a_reload()
    {
        var store = Reopen();
        store.SetInt("A", 1);
        store.SetFloat("B", 2f);
        store.SetString("C", "3");
        store.DeleteKey("B");
        store.Save();

        var again = Reopen();
        Assert.True(again.HasKey("A"));
        Assert.False(again.HasKey("B"));
        Assert.True(again.HasKey("C"));

        again.DeleteAll();
        Assert.True(again.IsDirty);
        again.Save();
        Assert.Equal(0, Reopen().Count);
    }

    [Fact]
    public void A_shorter_save_by_the_same_store_leaves_nothing_of_the_longer_one_before_it()
    {
        // The store keeps its encoding buffer between saves: the second file must hold the second save alone.
        var store = Reopen();
        store.SetString("Name", new string('x', 5000));
        store.SetInt("Coins", 7);
        Assert.True(store.Save());
        store.SetString("Name", "ED");
        store.DeleteKey("Coins");
        Assert.True(store.Save());

        var again = Reopen();
        Assert.Equal("ED", again.GetString("Name"));
        Assert.False(again.HasKey("Coins"));
        var written = File.ReadAllBytes(PrefsPath);
        var fresh = new PreferenceStore(folder.File("fresh.json"));
        fresh.SetString("Name", "ED");
        Assert.True(fresh.Save());
        // Byte equality with a store that never held more catches leftovers that a parser might
        // skip.
        Assert.Equal(File.ReadAllBytes(folder.File("fresh.json")), written);
    }

    [Fact]
    public void Changes_reach_the_file_only_when_saved_and_a_value_set_again_unchanged_is_not_a_change()
    {
        var store = Reopen();
        // The clock stands still here, so the second save falls within the minimum interval and
        // needs immediate: true.
        store.TimeProvider = new FakeTimeProvider();
        Assert.False(store.IsDirty);

        store.SetInt("Coins", 10);
        Assert.True(store.IsDirty);
        Assert.False(File.Exists(PrefsPath));

        store.SaveIfDirty();
        Assert.False(store.IsDirty);
        Assert.Equal(10, Reopen().GetInt("Coins"));

        store.SetInt("Coins", 10);
        Assert.False(store.IsDirty);
        store.SetFloat("Sound", 1f);
        store.SaveIfDirty(immediate: true);
        store.SetFloat("Sound", 1f);
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void A_value_changed_every_frame_is_written_at_most_once_per_interval_but_at_once_on_quit()
    {
        var clock = new FakeTimeProvider();
        var store = Reopen();
        store.TimeProvider = clock;
        store.MinimumSaveInterval = TimeSpan.FromSeconds(1);

        store.SetFloat("DistanceTravelled", 1f);
        var firstSave = clock.GetUtcNow();
        store.SaveIfDirty();                       // first change: written at once
        Assert.Equal(1f, Reopen().GetFloat("DistanceTravelled"));

        // 30 frames of 1/60 s make about 0.5 s, short of the 1 s interval: memory moves on to 1 +
        // 30 = 31 while the file keeps 1.
        for (var frame = 1; frame <= 30; frame++)  // half a second of frames
        {
            clock.Advance(TimeSpan.FromSeconds(1 / 60.0));
            store.SetFloat("DistanceTravelled", 1f + frame);
            store.SaveIfDirty();
        }
        Assert.True(store.IsDirty);
        Assert.Equal(1f, Reopen().GetFloat("DistanceTravelled"));

        // Set from the first save and not by adding frames, whose lengths are rounded to ticks;
        // exactly one interval later a save is due.
        clock.SetUtcNow(firstSave + TimeSpan.FromSeconds(1));
        store.SaveIfDirty();
        Assert.Equal(31f, Reopen().GetFloat("DistanceTravelled"));

        store.SetFloat("DistanceTravelled", 99f);
        store.SaveIfDirty(immediate: true);
        Assert.False(store.IsDirty);
        Assert.Equal(99f, Reopen().GetFloat("DistanceTravelled"));
    }

    /// <summary>
    /// What a crash can leave beside the real file. The first one is valid and holds 999, so
    /// loading 150 proves that a temporary file counts for nothing until it is renamed.
    /// </summary>
    public static TheoryData<string, byte[]> LeftoverTemps => new()
    {
        { "complete new file never renamed", Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":[{\"key\":\"Coins\",\"type\":\"int\",\"value\":999}]}") },
        { "half-written file", Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":[{\"key\":\"Coi") },
        { "empty file", [] },
    };

    [Theory]
    [MemberData(nameof(LeftoverTemps))]
    public void A_crash_between_writing_the_temporary_file_and_renaming_it_leaves_the_old_values(string what, byte[] temp)
    {
        var store = Reopen();
        store.SetInt("Coins", 150);
        store.Save();
        File.WriteAllBytes(PrefsPath + ".tmp", temp);
        var log = new LogMark();

        var again = Reopen();

        Assert.True(again.GetInt("Coins") == 150, what);
        Assert.False(again.IsDirty);
        Assert.Equal(["prefs.json"], folder.Names());
        Assert.Empty(log.Errors);
        again.SetInt("Coins", 151);
        Assert.True(again.Save());
        Assert.Equal(151, Reopen().GetInt("Coins"));
    }

    /// <summary>
    /// Labels double as failure messages. The cases reach from unreadable bytes through valid JSON
    /// of the wrong shape to single bad fields, such as 3000000000, which is above int.MaxValue
    /// (2147483647); each must leave the store empty.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles
    {
        get
        {
            var sound = SoundFile();
            return new()
            {
                { "truncated", sound[..(sound.Length / 2)] },
                { "empty", [] },
                { "not JSON", Encoding.UTF8.GetBytes("Coins=150\n") },
                { "binary garbage", [0xFF, 0xFE, 0x00, 0x81, 0xC3, 0x28] },
                { "an array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
                { "a newer version", Encoding.UTF8.GetBytes("{\"version\":2,\"entries\":[]}") },
                { "no entries", Encoding.UTF8.GetBytes("{\"version\":1}") },
                { "wrong value type", Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":[{\"key\":\"Coins\",\"type\":\"int\",\"value\":\"150\"}]}") },
                { "int out of range", Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":[{\"key\":\"Coins\",\"type\":\"int\",\"value\":3000000000}]}") },
                { "unknown type", Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":[{\"key\":\"Coins\",\"type\":\"bool\",\"value\":true}]}") },
                { "deeply nested", Encoding.UTF8.GetBytes(new string('[', 5000)) },
                { "a lone surrogate escape in a value", Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":[{\"key\":\"CompanyName\",\"type\":\"string\",\"value\":\"Acme\\uD800\"}]}") },
                { "a lone surrogate escape in a key", Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":[{\"key\":\"\\uDC00\",\"type\":\"int\",\"value\":1}]}") },
                { "a lone surrogate escape in a field name", Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":[],\"\\uD800sion\":1}") },
                { "raw invalid UTF-8 in a value", [.. Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":[{\"key\":\"CompanyName\",\"type\":\"string\",\"value\":\""), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\"}]}")] },
            };
        }
    }

    /// <summary>
    /// Made by a real store, so the truncated case follows the current format. Static because
    /// MemberData is read without a test instance, hence the folder of its own, which is disposed
    /// of once the bytes have been read.
    /// </summary>
    private static byte[] SoundFile()
    {
        using var scratch = new TempFolder();
        var s = new PreferenceStore(scratch.File("p.json"));
        for (var i = 0; i < 20; i++) s.SetString("Key" + i, "value " + i);
        s.Save();
        return File.ReadAllBytes(scratch.File("p.json"));
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_with_an_error_line_and_the_game_starts_from_defaults(string what, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);
        var log = new LogMark();

        var store = Reopen();

        Assert.True(store.Count == 0, what);
        Assert.Equal(0, store.GetInt("Coins"));
        // The bad bytes must survive unchanged under the new name, so the next save cannot destroy
        // what might still be read from them.
        var aside = Assert.Single(DamagedCopies());
        Assert.Equal(content, File.ReadAllBytes(folder.File(aside)));
        var error = Assert.Single(log.Errors);
        Assert.Contains(PrefsPath, error.Text);
        Assert.Contains("damaged", error.Text);

        store.SetInt("Coins", 5);
        Assert.True(store.Save());
        Assert.Equal(5, Reopen().GetInt("Coins"));
        Assert.Single(DamagedCopies());
    }

    [Theory]
    [MemberData(nameof(NotAFile.Kinds), MemberType = typeof(NotAFile))]
    public void A_pipe_or_other_non_file_at_the_preference_path_hangs_the_start(string kind)
    {
        using var thing = NotAFile.Make(kind, PrefsPath);
        var log = new LogMark();
        PreferenceStore? store = null;

        // Opening a pipe for reading blocks until a writer appears, so the load runs under a
        // helper that reports whether it waited. Reopen must return, treating the thing as a
        // damaged file.
        Assert.True(NotAFile.LoadsWithoutWaiting(() => store = Reopen(), PrefsPath), $"opening {kind} waited for a writer");

        Assert.Equal(0, store!.Count);
        var error = Assert.Single(log.Errors);
        Assert.Contains($"Preference file \"{PrefsPath}\" is damaged (empty, or not a regular file", error.Text);
        Assert.Single(DamagedCopies());
        store.SetInt("Coins", 5);
        Assert.True(store.Save());
        Assert.Equal(5, Reopen().GetInt("Coins"));
    }

    [Fact]
    public void A_file_over_the_size_limit_is_treated_as_damaged_and_the_store_never_writes_one()
    {
        File.WriteAllText(PrefsPath, "{\"version\":1,\"entries\":[{\"key\":\"A\",\"type\":\"string\",\"value\":\"" + new string('x', 5000) + "\"}]}");
        var big = new PreferenceStore(PrefsPath);   // the real limit (16 MB) reads it
        Assert.Equal(5000, big.GetString("A").Length);

        // The same file of more than 5000 bytes, valid under the default limit, is damaged under
        // one of 2048 and gets renamed away.
        var limited = new PreferenceStore(PrefsPath, maxFileBytes: 2048);
        Assert.Equal(0, limited.Count);
        Assert.Single(DamagedCopies());

        limited.SetString("A", "small");
        Assert.True(limited.Save());
        var log = new LogMark();
        limited.SetString("B", new string('y', 4096));
        // The 4096 characters of B alone exceed 2048 bytes, so Save refuses: the change stays in
        // memory, dirty, and the file keeps the earlier save.
        Assert.False(limited.Save());
        Assert.True(limited.IsDirty);
        Assert.Contains("over the limit", Assert.Single(log.Errors).Text);
        Assert.Equal("small", Reopen().GetString("A"));
        Assert.False(Reopen().HasKey("B"));
    }

    [Fact]
    public void A_failing_disk_is_logged_once_and_retried_later_without_losing_the_changes()
    {
        // With a file in the folder's place, every write fails, even for a privileged user.
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");
        var clock = new FakeTimeProvider();
        var start = clock.GetUtcNow();
        var store = new PreferenceStore(Path.Combine(blocker, "prefs.json")) { TimeProvider = clock };
        var log = new LogMark();

        store.SetInt("Coins", 1);
        // 120 frames of 1/60 s are about 2 s, with a save asked for in each, and yet one error
        // line in all.
        for (var frame = 0; frame < 120; frame++)
        {
            clock.Advance(TimeSpan.FromSeconds(1 / 60.0));
            store.SaveIfDirty();
        }

        Assert.True(store.IsDirty);
        Assert.Equal(1, store.GetInt("Coins"));
        Assert.Single(log.Errors);
        Assert.Contains("could not be written", log.Errors[0].Text);

        File.Delete(blocker);                       // the disk recovers
        // The 2 s of frames and 5 more take the clock past the pause after a failure. The folder's
        // path is empty now that the blocker is deleted, so the store has to create it.
        clock.SetUtcNow(start + TimeSpan.FromSeconds(2 + 5));
        store.SaveIfDirty();
        Assert.False(store.IsDirty);
        Assert.Equal(1, new PreferenceStore(Path.Combine(blocker, "prefs.json")).GetInt("Coins"));
    }

    // Saves after a frame, behind a sink the case holds or breaks: no case here waits for the disk.

    [Fact]
    public void A_save_after_a_frame_is_written_off_the_frame_and_changes_made_meanwhile_go_in_the_next_write()
    {
        var sink = new HeldSink();
        var store = Reopen();
        store.Sink = sink.Write;
        // With no minimum interval, the write in progress is the only thing that can hold back the
        // second change.
        store.MinimumSaveInterval = TimeSpan.Zero;
        store.SetInt("Coins", 5);
        sink.HoldNext();

        store.SaveInBackgroundIfDirty();            // returns while the write is held
        // Clean already although the write is still held: the flag drops when the values are
        // handed over, and a failed write raises it again.
        Assert.False(store.IsDirty);
        HeadlessRunner.WaitUntil(() => sink.Started == 1, "the write handed to the sink");
        Assert.NotEqual(Environment.CurrentManagedThreadId, sink.LastThread);

        store.SetInt("Coins", 6);
        store.SaveInBackgroundIfDirty();            // one write at a time: the change waits
        Assert.Equal(1, sink.Started);
        Assert.True(store.IsDirty);

        sink.LetGo();
        // The condition plays the frames itself: each call takes up the outcome of a finished
        // write and may start the next one.
        HeadlessRunner.WaitUntil(() => { store.SaveInBackgroundIfDirty(); return sink.Written == 2 && !store.IsDirty; },
            "the second change written by the frames after the first write");
        Assert.Equal(6, Reopen().GetInt("Coins"));
    }

    [Fact]
    public async Task A_save_on_quit_waits_for_the_write_on_its_way_so_the_latest_change_is_the_one_kept()
    {
        var sink = new HeldSink();
        var store = Reopen();
        store.Sink = sink.Write;
        store.MinimumSaveInterval = TimeSpan.Zero;
        store.SetInt("Coins", 5);
        sink.HoldNext();
        store.SaveInBackgroundIfDirty();
        HeadlessRunner.WaitUntil(() => sink.Started == 1, "the write handed to the sink");
        store.SetInt("Coins", 7);

        // Were the quit's save not to wait, its 7 would reach the sink beside the held 5, and the 5 land over it.
        var quit = Task.Run(() => store.SaveIfDirty(immediate: true));
        // The quit's save blocks until the held write ends, hence its own thread. This wait shows
        // only that it has started, not that it has reached the write ahead of it; the checks
        // below hold in either case.
        HeadlessRunner.WaitUntil(() => quit.Status != TaskStatus.WaitingToRun, "the quit's save under way");
        sink.LetGo();
        await quit.WaitAsync(HeadlessRunner.BackgroundWaitLimit);

        Assert.False(sink.Overlapped);
        Assert.Equal(2, sink.Written);
        Assert.False(store.IsDirty);
        Assert.Equal(7, Reopen().GetInt("Coins"));
    }

    [Fact]
    public void A_quit_on_a_disk_that_stalls_the_write_before_it_hung_the_game_instead_of_ending_with_the_changes_kept()
    {
        var sink = new HeldSink();
        var store = Reopen();
        store.Sink = sink.Write;
        store.MinimumSaveInterval = TimeSpan.Zero;
        // The sink stays held past these 50 ms, so the save on quit has to give up rather than
        // wait.
        store.WriteWaitLimit = TimeSpan.FromMilliseconds(50);
        store.SetInt("Coins", 5);
        sink.HoldNext();
        store.SaveInBackgroundIfDirty();
        HeadlessRunner.WaitUntil(() => sink.Started == 1, "the write handed to the sink");
        store.SetInt("Coins", 7);
        var mark = Log.LastSequence;

        store.SaveIfDirty(immediate: true);        // returns after the limit, with nothing written beside the stalled write
        // A second attempt meets the same stalled write, gives up too, and must add no second
        // error line.
        Assert.False(store.Save());

        Assert.Equal(1, sink.Started);
        Assert.True(store.IsDirty);
        Assert.Single(Log.Recent, l => l.Sequence > mark && l.Level == LogLevel.Error && l.Text.Contains("still under way", StringComparison.Ordinal));

        sink.LetGo();
        // Two writes in the end: the stalled 5, then the 7 that had stayed in memory.
        HeadlessRunner.WaitUntil(() => { store.SaveInBackgroundIfDirty(); return sink.Written == 2 && !store.IsDirty; },
            "the kept change written once the disk moves again");
        Assert.Equal(7, Reopen().GetInt("Coins"));
    }

    [Fact]
    public void A_write_off_the_frame_that_fails_keeps_the_changes_logs_once_and_is_tried_again_after_the_pause()
    {
        var sink = new HeldSink { Failing = true };
        var clock = new FakeTimeProvider();
        var start = clock.GetUtcNow();
        var store = Reopen();
        store.Sink = sink.Write;
        store.TimeProvider = clock;
        var log = new LogMark();
        store.SetInt("Coins", 1);

        store.SaveInBackgroundIfDirty();
        // Handing over the values cleared the dirty flag, so its return is the sign that a call
        // has taken up the failure. The clock has not moved, so these repeated calls start no
        // second write.
        HeadlessRunner.WaitUntil(() => { store.SaveInBackgroundIfDirty(); return store.IsDirty; }, "the failed write reported");
        for (var frame = 0; frame < 120; frame++)
        {
            clock.Advance(TimeSpan.FromSeconds(1 / 60.0));
            store.SaveInBackgroundIfDirty();
        }
        Assert.Equal(1, sink.Started);              // no second try within the pause after a failure
        Assert.Equal(1, store.GetInt("Coins"));
        Assert.Contains("could not be written: No space left on device", Assert.Single(log.Errors).Text);

        sink.Failing = false;                       // the disk recovers
        // Now 7 s after the failure, where the 2 s of frames had not been enough for a retry.
        clock.SetUtcNow(start + TimeSpan.FromSeconds(2 + 5));
        store.SaveInBackgroundIfDirty();
        // The sink has finished but the store may not know it yet; the quit call below settles
        // that without a third write.
        HeadlessRunner.WaitUntil(() => sink.Written == 1, "the retried write");
        store.SaveIfDirty(immediate: true);         // quit: takes the finished write's outcome
        Assert.False(store.IsDirty);
        Assert.Equal(2, sink.Started);
        Assert.Equal(1, Reopen().GetInt("Coins"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Text.EndsWith("saved again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_off_the_frame_and_the_one_on_quit_reach_the_real_disk_as_whole_files()
    {
        var store = Reopen();
        store.MinimumSaveInterval = TimeSpan.Zero;
        store.SetInt("Coins", 5);
        // The real sink, not a held one: whether or not this write has ended when the quit's save
        // runs, 6 must be the last value on disk and no temporary file may remain.
        store.SaveInBackgroundIfDirty();
        store.SetInt("Coins", 6);

        store.SaveIfDirty(immediate: true);

        Assert.Equal(6, Reopen().GetInt("Coins"));
        Assert.Equal(["prefs.json"], folder.Names());
    }
}
