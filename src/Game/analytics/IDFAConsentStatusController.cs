/*
 * Funnels the four tracking-authorization callbacks into the same Initialize call, so the answer
 * itself is not handed to the analytics service.
 */
using IronHaul.Engine;
using IronHaul.Kits.Analytics;

namespace IronHaul.Game;

/// <summary>Listens for the tracking answer; whatever the answer, the analytics service is started.</summary>
public abstract class IDFAConsentStatusController<T> : Singleton<T>, ITrackingAuthorizationListener where T : IDFAConsentStatusController<T>
{
    /// <summary>
    /// Looked up on every read: Ensure installs the service when Get finds none, so the first
    /// callback can create it.
    /// </summary>
    protected AnalyticsService Service => GameAnalyticsSetup.Ensure(Runtime);

    public void GameAnalyticsATTListenerNotDetermined() => Service.Initialize();
    public void GameAnalyticsATTListenerRestricted() => Service.Initialize();
    public void GameAnalyticsATTListenerDenied() => Service.Initialize();
    public void GameAnalyticsATTListenerAuthorized() => Service.Initialize();
}
