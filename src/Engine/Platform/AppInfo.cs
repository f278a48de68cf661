namespace IronHaul.Engine;

/// <summary>The app's own identity, as the deployment settings give it.</summary>
public sealed class AppInfo
{
    public const string IPhonePlatform = "iPhone";

    public AppInfo(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Identifier = settings.AppIdentifier;
        Version = settings.Version;
        Platform = settings.Platform;
    }

    /// <summary>The package identifier (bundle id), e.g. "com.ironhaul.truckgame".</summary>
    public string Identifier { get; }

    /// <summary>The version name shown to players, e.g. "1.0.0".</summary>
    public string Version { get; }

    public string Platform { get; }

    public bool IsIPhone => Platform == IPhonePlatform;

    /// <summary>The store page link of this app ("market://details?id=" and the identifier).</summary>
    public string StoreLink => "market://details?id=" + Identifier;
}
