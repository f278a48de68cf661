using System.Runtime.CompilerServices;

namespace IronHaul.Tests;

// Player data written by tests must never land in the developer's real data folder, and the test projects run at
// the same time: each test process gets a folder of its own, inside $IRONHAUL_DATA_DIR when the caller set one.
internal static class TestDataFolder
{
    [ModuleInitializer]
    internal static void Init()
    {
        var given = Environment.GetEnvironmentVariable("IRONHAUL_DATA_DIR");
        var parent = string.IsNullOrEmpty(given) ? Path.GetTempPath() : given;
        var dir = Path.Combine(parent, "ironhaul-tests-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        Environment.SetEnvironmentVariable("IRONHAUL_DATA_DIR", dir);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { } // a file still open at exit: the temp folder is the system's to clear
            catch (UnauthorizedAccessException) { }
        };
    }
}
