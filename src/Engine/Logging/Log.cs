namespace IronHaul.Engine;

// Placeholder facade until the Serilog-backed logger lands: console only.
public static class Log
{
    public static void Info(string message) => Console.WriteLine($"[INF] {message}");
    public static void Error(string message) => Console.Error.WriteLine($"[ERR] {message}");
}
