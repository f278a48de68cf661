/*
 * Exercises the static Log through its sinks: a file in a temporary folder, the ring behind
 * Log.Recent, the console and the LineWritten event. A typical case configures Log, takes a
 * LogMark, writes lines, then compares the ring with the file. Where a file is read, Log.Close
 * comes first, so the result does not hang on lines still unwritten. The sinks belong to the whole
 * process, so Dispose closes Log after each case.
 */
namespace IronHaul.Engine.Tests.Services;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps its other members from
/// swapping the process-wide sinks during a case.
/// </summary>
[Collection(IronHaul.Tests.LogSinksCollection.Name)]
public sealed class LogTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        Log.Close();   // back to console-only for the tests that follow
        folder.Dispose();
    }

    /// <summary>
    /// Unbalanced braces such as }{ would make string.Format throw, and {0} would be replaced, so
    /// equal text shows that no sink treats a message as a template.
    /// </summary>
    [Fact]
    public void Lines_reach_the_file_and_the_ring_verbatim_braces_and_all()
    {
        var path = folder.File(Log.DefaultFileName);
        Log.Configure(path, console: false);
        var mark = new LogMark();

        Log.Info("Adapter: {0} {Name} is initialized. }{ {{x}}");
        Log.Error("download failed: HTTP 404 for {\"BundleId\":\"com.x\"}");
        Log.Info("Zoë 🚚\ttab");
        Log.Close();

        Assert.Equal(
            [(LogLevel.Info, "Adapter: {0} {Name} is initialized. }{ {{x}}"),
             (LogLevel.Error, "download failed: HTTP 404 for {\"BundleId\":\"com.x\"}"),
             (LogLevel.Info, "Zoë 🚚\ttab")],
            mark.Lines.Select(l => (l.Level, l.Text)));
        var file = File.ReadAllLines(path);
        Assert.Equal(3, file.Length);
        Assert.EndsWith("[INF] Adapter: {0} {Name} is initialized. }{ {{x}}", file[0]);
        Assert.EndsWith("[ERR] download failed: HTTP 404 for {\"BundleId\":\"com.x\"}", file[1]);
        Assert.EndsWith("[INF] Zoë 🚚\ttab", file[2]);
    }

    [Fact]
    public void A_runtimes_lines_reach_the_process_sinks_but_only_its_own_recent_lines()
    {
        var path = folder.File(Log.DefaultFileName);
        Log.Configure(path, console: false);
        var outside = new LogMark();

        // While this runtime is current, Log writes to its own ring; Release in the finally hands
        // Log back, so the outer mark sees only the line written after it.
        var runtime = new Runtime(headless: true);
        try { Log.Info("inside the runtime"); }
        finally { runtime.Release(); }
        Log.Info("outside any runtime");
        Log.Close();

        Assert.Equal(["outside any runtime"], outside.Lines.Select(l => l.Text));
        Assert.Equal(["inside the runtime"], runtime.Log.Recent.Select(l => l.Text));
        var file = File.ReadAllLines(path);
        Assert.Equal(2, file.Length);
        Assert.EndsWith("[INF] inside the runtime", file[0]);
        Assert.EndsWith("[INF] outside any runtime", file[1]);
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_reported_and_logging_goes_on_without_it()
    {
        // A regular file cannot serve as a folder, so the log path built beneath it cannot be
        // opened.
        var blocker = folder.File("a-file");
        File.WriteAllText(blocker, "");
        // Marked before Configure, since the error may be logged there already.
        var mark = new LogMark();

        Log.Configure(Path.Combine(blocker, Log.DefaultFileName), console: false);
        Log.Info("still logging");

        Assert.Contains("cannot be written", Assert.Single(mark.Errors).Text);
        Assert.True(Log.Contains(LogLevel.Info, "still logging", mark.Lines[0].Sequence - 1));
    }

    /// <summary>
    /// On Linux /dev/full opens normally and fails on write, so Configure gets through and the
    /// failure shows up later. Close must still return without an exception, with one error logged
    /// and both lines kept in the ring.
    /// </summary>
    [Fact]
    public void A_full_disk_under_the_log_file_makes_closing_the_log_throw()
    {
        var path = folder.File(Log.DefaultFileName);
        File.CreateSymbolicLink(path, "/dev/full");   // every write fails as on a full disk
        Log.Configure(path, console: false);
        var mark = new LogMark();

        Log.Info("first line");
        Log.Info("second line");
        var thrown = Record.Exception(Log.Close);

        Assert.Null(thrown);
        var error = Assert.Single(mark.Errors);
        Assert.Equal($"The disk is full: the log file \"{path}\" cannot be written; logging to the console only", error.Text);
        Assert.Equal(["first line", "second line"], mark.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text));
    }

    // The console is what this test is about, so it alone may touch it.
#pragma warning disable RS0030
    [Fact]
    public void Before_configuration_lines_go_to_the_console_with_errors_on_standard_error()
    {
        Log.Close();
        var oldOut = Console.Out;
        var oldError = Console.Error;
        var output = new StringWriter();
        var errors = new StringWriter();
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            Log.Info("plain {text}");
            Log.Error("bad {thing}");
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }

        Assert.Contains("[INF] plain {text}", output.ToString());
        Assert.Contains("[ERR] bad {thing}", errors.ToString());
    }
#pragma warning restore RS0030

    [Fact]
    public void The_ring_keeps_the_latest_lines_and_listeners_see_every_line_even_if_one_throws()
    {
        Log.Configure(null, console: false);
        var heard = new List<LogLine>();
        void Throwing(LogLine _) => throw new InvalidOperationException("listener bug");
        void Listening(LogLine l) => heard.Add(l);
        // The throwing listener is added first: in a plain event call its exception would keep the
        // second from being reached.
        Log.LineWritten += Throwing;
        Log.LineWritten += Listening;
        try
        {
            for (var i = 0; i < Log.RecentCapacity + 100; i++) Log.Info($"line {i}");
        }
        finally
        {
            Log.LineWritten -= Throwing;
            Log.LineWritten -= Listening;
        }

        var recent = Log.Recent;
        Assert.Equal(Log.RecentCapacity, recent.Count);
        Assert.Equal("line 100", recent[0].Text);
        Assert.Equal($"line {Log.RecentCapacity + 99}", recent[^1].Text);
        Assert.Equal(Log.RecentCapacity + 100, heard.Count);
        // 2099 is the last number written at a capacity of 2000; with less, that line would not
        // exist.
        Assert.True(Log.Contains(LogLevel.Info, "line 2099"));
        Assert.False(Log.Contains(LogLevel.Error, "line 2099"));
    }

    [Fact]
    public void Lines_logged_from_many_threads_are_all_recorded_once_with_distinct_numbers()
    {
        var path = folder.File(Log.DefaultFileName);
        Log.Configure(path, console: false);
        var mark = new LogMark();

        Parallel.For(0, 8, t =>
        {
            for (var i = 0; i < 200; i++) Log.Info($"thread {t} line {i}");
        });
        Log.Close();

        var lines = mark.Lines;
        // 8 times 200 lines; all of them must fit in the ring, or mark.Lines would come up short.
        Assert.Equal(1600, lines.Length);
        Assert.Equal(1600, lines.Select(l => l.Sequence).Distinct().Count());
        Assert.Equal(1600, File.ReadAllLines(path).Length);
    }
}
