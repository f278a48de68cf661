using System.Diagnostics;

namespace IronHaul.Tests.DBus;

/// <summary>
/// A session bus of the test's own: dbus-daemon started with the session configuration, which reports its
/// address when it is ready; stopped when the test ends. Null (with the reason) when dbus-daemon is not installed:
/// on CI that fails the test, locally it is reported as skipped.
/// </summary>
internal sealed class PrivateSessionBus : IDisposable
{
    private readonly Process daemon;

    public string Address { get; }

    private PrivateSessionBus(Process daemon, string address)
    {
        this.daemon = daemon;
        Address = address;
    }

    public static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static PrivateSessionBus? Start(out string why)
    {
        why = "";
        var exe = new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon", "/usr/local/bin/dbus-daemon" }.FirstOrDefault(File.Exists);
        if (exe is null)
        {
            why = "dbus-daemon is not installed (apt-get install dbus)";
            return null;
        }
        var psi = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--session", "--print-address", "--nofork" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        var reading = p.StandardOutput.ReadLineAsync();
        var line = reading.Wait(TimeSpan.FromSeconds(30)) ? reading.GetAwaiter().GetResult() : null;
        if (string.IsNullOrWhiteSpace(line))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            throw new InvalidOperationException("dbus-daemon did not report its address within 30 s");
        }
        return new PrivateSessionBus(p, line.Trim());
    }

    public void Dispose()
    {
        try
        {
            daemon.Kill();
            daemon.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { }
        daemon.Dispose();
    }
}
