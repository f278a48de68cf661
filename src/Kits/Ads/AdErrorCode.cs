namespace IronHaul.Kits.Ads;

/// <summary>Why an ad could not be loaded or shown; adapters log the name.</summary>
public enum AdErrorCode
{
    /// <summary>The inventory had no ad for the unit (the server answered 204, or the house fill roll missed).</summary>
    NoFill,
    /// <summary>No connection to the ad server.</summary>
    NoNetwork,
    /// <summary>The ad server did not answer within the settings' time-out.</summary>
    TimedOut,
    /// <summary>The ad server's answer was not a valid ad (bad document, bad link, broken picture, too large).</summary>
    BadResponse,
    /// <summary>The ad server refused the request (4xx).</summary>
    BadRequest,
    /// <summary>The ad server failed (5xx).</summary>
    ServerError,
    /// <summary>The service has not been initialised.</summary>
    NotInitialized,
    /// <summary>Show was asked with no loaded ad, or while another ad was showing.</summary>
    DisplayFailed,
}
