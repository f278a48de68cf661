using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The remote ad configuration's singleton. For now it holds the switchboard's configuration-applied flag and the
/// apply step; the download that feeds <see cref="ApplyConfiguration"/> comes with the remote configuration.
/// Without a configuration address the game applies its own settings' switches at start-up, so the ad formats
/// start on an offline run too.
/// </summary>
public sealed class ShowAdsFlag_ServerDownload : Singleton<ShowAdsFlag_ServerDownload>
{
    /// <summary>A configuration record has been applied to the switchboard.</summary>
    public bool dataDownloadedFromServerFlag;

    /// <summary>The configuration document's address (the download appends the Unix time).</summary>
    public string serverUrlForLinks = "";

    protected override void OnStart()
    {
        if (IsDuplicate || serverUrlForLinks.Length > 0) return;
        var switches = ShowAdsController.Instance;
        if (!EngineObject.Live(switches)) return;
        Log.Info("No remote ad configuration set: the settings' ad switches apply");
        ApplyConfiguration(switches!.SceneSwitches);
    }

    /// <summary>Copies the switches and delays to the switchboard, marks the configuration applied and starts the ad formats.</summary>
    public void ApplyConfiguration(AdSwitches switches)
    {
        var board = ShowAdsController.Instance;
        if (!EngineObject.Live(board)) return;
        board!.Apply(switches);
        dataDownloadedFromServerFlag = true;
        board.InitialAdsCallForAllNetworks();
    }
}
