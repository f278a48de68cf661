/*
 * Runs the notification agent when its flag is the sole argument, otherwise the game, and returns
 * an exit code.
 */
using IronHaul.Desktop;

if (args is [NotifyAgentMode.Flag]) return NotifyAgentMode.Run();

var options = LaunchOptions.Parse(args);
if (options.Error is { } error)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return ExitCodes.BadCommandLine;
}
return DesktopHost.Run(options);
