using System.Diagnostics;

namespace IronHaul.Desktop.Tests.Host;

/// <summary>Runs the built executable (copied next to the tests) as a separate process.</summary>
internal static class HostProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "IronHaul.dll");

    public static Result Run(IEnumerable<string> args, IDictionary<string, string>? env = null, int timeoutSeconds = 120)
    {
        using var p = Process.Start(Start(args, env))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"IronHaul {string.Join(' ', args)} did not finish within {timeoutSeconds} s; output so far:\n{Tail(stdout)}\n{Tail(stderr)}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    internal static ProcessStartInfo Start(IEnumerable<string> args, IDictionary<string, string>? env)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(ExecutablePath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Player data of test runs never touches the real data folder.
        psi.Environment["IRONHAUL_DATA_DIR"] = Directory.CreateTempSubdirectory("ironhaul-host-").FullName;
        if (env is not null)
            foreach (var (k, v) in env) psi.Environment[k] = v;
        return psi;
    }

    /// <summary>
    /// Runs until a line of its output satisfies <paramref name="until"/>, then stops it as a desktop session
    /// would (SIGTERM) and waits for it to quit on its own; a run that ends before that line is returned as it ended.
    /// For runs that wait on something outside the game, where no frame count is long enough on a busy machine and
    /// every one is too long on a quiet one.
    /// </summary>
    public static Result RunUntil(IEnumerable<string> args, Func<string, bool> until, int timeoutSeconds = 120)
    {
        var psi = Start(args, env: null);
        using var p = new Process { StartInfo = psi };
        var stdout = new System.Text.StringBuilder();
        var stderr = new System.Text.StringBuilder();
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void Take(System.Text.StringBuilder into, string? line)
        {
            if (line is null) return;
            lock (into) into.Append(line).Append('\n');
            if (until(line)) seen.TrySetResult();
        }
        p.OutputDataReceived += (_, e) => Take(stdout, e.Data);
        p.ErrorDataReceived += (_, e) => Take(stderr, e.Data);
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var exited = p.WaitForExitAsync();
        var ended = Task.WhenAny(seen.Task, exited).Wait(timeoutSeconds * 1000)
            && (exited.IsCompleted || (Terminate(p.Id) && p.WaitForExit(timeoutSeconds * 1000)));
        if (!ended)
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"IronHaul {string.Join(' ', args)} did not get there within {timeoutSeconds} s; output so far:\n{stdout}\n{stderr}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.ToString(), stderr.ToString());
    }

    internal static bool Terminate(int pid) => kill(pid, 15) == 0;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
#pragma warning disable CA5392, SYSLIB1054 // a single libc call in a test
    private static extern int kill(int pid, int signal);
#pragma warning restore CA5392, SYSLIB1054

    private static string Tail(Task<string> t) => t.IsCompleted ? t.GetAwaiter().GetResult() : "(still running)";
}
