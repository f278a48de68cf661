namespace IronHaul.Game;

/// <summary>
/// What the mission's video buttons ask of the ad front: a rewarded video. A run-long service of the runtime
/// (<c>runtime.SetService&lt;IRewardedVideoRequester&gt;(...)</c>); without one no video is offered and nothing is paid.
/// </summary>
public interface IRewardedVideoRequester
{
    void RequestRewardedVideo();
}
