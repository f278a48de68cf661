using IronHaul.Desktop;

var options = LaunchOptions.Parse(args);
if (options.Error is { } error)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}
return DesktopHost.Run(options);
