using System.Diagnostics;
using System.Text;

namespace IronHaul.Desktop.Tests.Host;

/// <summary>A running executable the test talks to in steps: wait for a line, act on the window, signal it, see how it ended.</summary>
internal sealed class HostSession : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly List<(Func<string, bool> Match, TaskCompletionSource Seen)> waits = new();

    public HostSession(IEnumerable<string> args, IDictionary<string, string>? env = null)
    {
        process = new Process { StartInfo = HostProcess.Start(args, env) };
        process.OutputDataReceived += (_, e) => Take(e.Data);
        process.ErrorDataReceived += (_, e) => Take(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Pid => process.Id;

    public string DataFolder => process.StartInfo.Environment["IRONHAUL_DATA_DIR"]!;

    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    private void Take(string? line)
    {
        if (line is null) return;
        lock (output)
        {
            output.Append(line).Append('\n');
            foreach (var (match, seen) in waits)
                if (match(line)) seen.TrySetResult();
        }
    }

    /// <summary>Waits until a line (already written or to come) satisfies <paramref name="match"/>; fails naming the output so far.</summary>
    public void WaitForLine(Func<string, bool> match, int timeoutSeconds = 120)
    {
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (output)
        {
            if (output.ToString().Split('\n').Any(match)) return;
            waits.Add((match, seen));
        }
        if (Task.WhenAny(seen.Task, process.WaitForExitAsync()).Wait(timeoutSeconds * 1000) && seen.Task.IsCompleted) return;
        throw new TimeoutException($"IronHaul did not write the line awaited within {timeoutSeconds} s (exited: {process.HasExited}); output:\n{Output}");
    }

    public void Terminate() => Assert.True(HostProcess.Terminate(process.Id), "SIGTERM could not be sent");

    /// <summary>The exit code, or null when it is still running after <paramref name="timeoutSeconds"/>.</summary>
    public int? WaitForExit(int timeoutSeconds)
    {
        if (!process.WaitForExit(timeoutSeconds * 1000)) return null;
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
