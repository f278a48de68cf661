using System.Runtime.CompilerServices;

namespace IronHaul.Tests;

// Player data written by tests must never land in the developer's real data folder.
internal static class TestDataFolder
{
    [ModuleInitializer]
    internal static void Init()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("IRONHAUL_DATA_DIR"))) return;
        var dir = Path.Combine(Path.GetTempPath(), "ironhaul-tests-" + Environment.ProcessId);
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
