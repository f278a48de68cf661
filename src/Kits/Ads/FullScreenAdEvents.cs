namespace IronHaul.Kits.Ads;

/// <summary>
/// What the full-screen service reports about one kind of ad. Every event arrives on the main thread except
/// <see cref="OnAdReceivedReward"/>, which arrives on a worker thread.
/// </summary>
public sealed class FullScreenAdEvents
{
    public event Action<string>? OnAdLoaded;
    public event Action<string, AdError>? OnAdLoadFailed;
    public event Action<string, AdError>? OnAdDisplayFailed;
    public event Action<string>? OnAdDisplayed;
    public event Action<string>? OnAdClicked;
    public event Action<string>? OnAdHidden;

    /// <summary>A rewarded kind was watched to its end. Raised on a worker thread.</summary>
    public event Action<string>? OnAdReceivedReward;

    /// <summary>The ad server reported what a showing earned (house ads earn nothing and never raise it).</summary>
    public event Action<string, double>? OnAdRevenuePaid;

    internal void Loaded(string unit) => OnAdLoaded?.Invoke(unit);
    internal void LoadFailed(string unit, AdError e) => OnAdLoadFailed?.Invoke(unit, e);
    internal void DisplayFailed(string unit, AdError e) => OnAdDisplayFailed?.Invoke(unit, e);
    internal void Displayed(string unit) => OnAdDisplayed?.Invoke(unit);
    internal void Clicked(string unit) => OnAdClicked?.Invoke(unit);
    internal void Hidden(string unit) => OnAdHidden?.Invoke(unit);
    internal void Reward(string unit) => OnAdReceivedReward?.Invoke(unit);
    internal void Revenue(string unit, double amount) => OnAdRevenuePaid?.Invoke(unit, amount);
}
