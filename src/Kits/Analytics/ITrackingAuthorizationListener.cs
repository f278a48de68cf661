namespace IronHaul.Kits.Analytics;

/// <summary>Receives the answer of <see cref="AnalyticsService.RequestTrackingAuthorization"/>, on the main thread.</summary>
public interface ITrackingAuthorizationListener
{
    void GameAnalyticsATTListenerNotDetermined();
    void GameAnalyticsATTListenerRestricted();
    void GameAnalyticsATTListenerDenied();
    void GameAnalyticsATTListenerAuthorized();
}
