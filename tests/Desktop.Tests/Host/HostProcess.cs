using System.Diagnostics;

namespace IronHaul.Desktop.Tests.Host;

/// <summary>Runs the built executable (copied next to the tests) as a separate process.</summary>
internal static class HostProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "IronHaul.dll");

    public static Result Run(IEnumerable<string> args, IDictionary<string, string>? env = null, int timeoutSeconds = 120)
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

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"IronHaul {string.Join(' ', args)} did not finish within {timeoutSeconds} s; output so far:\n{Tail(stdout)}\n{Tail(stderr)}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static string Tail(Task<string> t) => t.IsCompleted ? t.Result : "(still running)";
}
