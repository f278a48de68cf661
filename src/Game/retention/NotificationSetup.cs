using IronHaul.Engine;
using IronHaul.Kits.Notifications;

namespace IronHaul.Game;

/// <summary>Makes the runtime's notifications kit over the data folder and writes the game's icons there.</summary>
public static class NotificationSetup
{
    public static NotificationService Ensure(Runtime runtime) =>
        NotificationService.Get(runtime) ?? Install(runtime, new NotificationOptions { DataFolder = runtime.DataFolder, CacheFolder = UserFolders.CacheFolder(runtime.DataFolder), AppName = "IronHaul" });

    /// <summary>With options of the caller's (tests: a private session bus).</summary>
    public static NotificationService Install(Runtime runtime, NotificationOptions options)
    {
        var service = NotificationService.Install(runtime, options);
        NotificationIcons.WriteAll(service.Options);
        return service;
    }
}
