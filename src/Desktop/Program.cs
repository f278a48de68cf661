using IronHaul.Desktop;

if (args is [NotifyAgentMode.Flag]) return NotifyAgentMode.Run();

var options = LaunchOptions.Parse(args);
if (options.Error is { } error)
{
    // The reason alone: the whole usage would push it off the screen.
    Console.Error.WriteLine($"{error}; see --help");
    return ExitCodes.BadCommandLine;
}
return DesktopHost.Run(options);
