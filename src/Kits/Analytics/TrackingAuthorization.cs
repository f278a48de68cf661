namespace IronHaul.Kits.Analytics;

/// <summary>The four answers of the platform's tracking-authorisation request, in the platform's order.</summary>
public enum TrackingAuthorization
{
    NotDetermined,
    Restricted,
    Denied,
    Authorized,
}
