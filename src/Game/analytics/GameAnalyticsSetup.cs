/*
 * Hands back the analytics service already found for the runtime, or installs one configured from
 * that runtime.
 */
using IronHaul.Engine;
using IronHaul.Kits.Analytics;

namespace IronHaul.Game;

/// <summary>Makes the runtime's analytics service from the data folder and the deployment settings.</summary>
public static class GameAnalyticsSetup
{
    /// <summary>
    /// The right side of ?? runs only when Get returns null, so an existing service keeps its
    /// options and the settings are not read again.
    /// </summary>
    public static AnalyticsService Ensure(Runtime runtime) =>
        AnalyticsService.Get(runtime) ?? AnalyticsService.Install(runtime, new AnalyticsOptions
        {
            DataFolder = runtime.DataFolder,
            CollectorUrl = runtime.Settings.AnalyticsCollectorUrl,
            SecretKey = runtime.Settings.AnalyticsSecretKey,
            Build = runtime.Settings.Version,
            Platform = runtime.Settings.Platform,
            IsIPhone = runtime.App.IsIPhone,
        });
}
