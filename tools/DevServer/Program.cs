using IronHaul.DevServer;

// The development server: serves the sample documents and the pictures it draws, logs every request, and
// misbehaves on the paths it is told to, so every download of the game can be tried on one machine.
var options = ServerOptions.Parse(args);
if (options.Error is { } error)
{
    Console.Error.WriteLine($"{error}; see --help");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(ServerOptions.Usage);
    return 0;
}
if (SamplesRoot.Resolve(options.Root, Directory.GetCurrentDirectory(), AppContext.BaseDirectory, out var why) is not { } root)
{
    Console.Error.WriteLine(why);
    return 2;
}
// The request log lands where the server was started, as any file named on a command line does.
options = options with { Root = root, LogFile = options.LogFile is { } log ? Path.GetFullPath(log) : null };
await using var server = await SampleServer.StartAsync(options);
Console.WriteLine($"Serving {options.Root} on {server.Address} (Ctrl+C to stop)");
var stop = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.TrySetResult();
};
await Task.WhenAny(stop.Task, server.Stopping);
return 0;
