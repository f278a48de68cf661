/*
 * Runs the collector as a console process: parse the options, start the server, wait for Ctrl+C or
 * the host's stop, then dispose of it. Exit code 2 means bad options, 3 a start that failed.
 */
using IronHaul.Studio;

// The studio's analytics collector: takes the game's event uploads into a database and shows the dashboard.
var options = StudioOptions.Parse(args, Environment.GetEnvironmentVariable);
if (options.Error is { } error)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(StudioOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(StudioOptions.Usage);
    return 0;
}
StudioServer server;
try
{
    server = await StudioServer.StartAsync(options);
}
catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or ArgumentException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("The event store cannot be opened: " + e.Message);
    return 3;
}
await using (server)
{
    var stop = new TaskCompletionSource();
    Console.CancelKeyPress += (_, e) =>
    {
        // Stops the runtime from ending the process at once, so the server is still disposed of.
        e.Cancel = true;
        stop.TrySetResult();
    };
    await Task.WhenAny(stop.Task, server.Stopping);
}
return 0;
