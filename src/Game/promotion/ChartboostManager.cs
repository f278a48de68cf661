using System.Collections;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The full-screen promotion of one list: a large picture of a promoted game over the screen, with a button to its
/// store page and a close button. A link file, downloaded when it starts, names the first promoted game and gives
/// both games' links; a game never promotes itself, so the app named there shows the second game instead. The
/// picture is fetched on the first show (or when the link file arrives) and the panel shows on a later call.
/// </summary>
public sealed class ChartboostManager : Component
{
    public string serverlink = "";
    public string ChartboostImageLink = "";
    public string ChartboostSecondImageLink = "";
    public RawImage? ChartboostImage;
    public SceneObject? ChartboostBg;

    private string? GameURL;
    private bool isImageDownloaded;
    private bool firstChartboostImageFlag = true;

    // One picture download at a time; a change of game drops the one for the other game.
    private WebRequest? pictureRequest;
    private Routine? pictureRoutine;

    public bool IsImageDownloaded => isImageDownloaded;

    public bool PromotesFirstGame => firstChartboostImageFlag;

    /// <summary>The store link the panel's store button opens, or null while none is known.</summary>
    public string? StoreLink => GameURL;

    /// <summary>True while a picture download is in flight or its picture is not yet in place.</summary>
    public bool IsDownloadingPicture => pictureRoutine is { IsRunning: true };

    protected override void OnStart() => StartRoutine(LinkFileDownload());

    private IEnumerator LinkFileDownload()
    {
        if (!Runtime.Network.IsReachable || serverlink.Length == 0) yield break;
        var url = serverlink;
        var request = Runtime.Http.GetText(url);
        yield return request;
        if (request.Error is { } error)
        {
            Log.Info($"Promotion link file {url}: {error}");
            yield break;
        }
        if (PromotionDocuments.Read<ChartBoostCredentials>(request.Text, url, "Promotion link file") is not { } file) yield break;
        var self = string.Equals(file.FirstGameBundleID, Runtime.App.Identifier ?? "", StringComparison.Ordinal);
        firstChartboostImageFlag = !self;
        GameURL = self ? file.Gameurl2 : file.Gameurl1;
        StartPictureDownload();
    }

    public void showchartBoost()
    {
        if (!Runtime.Network.IsReachable)
        {
            Log.Info("internet is not available");
            return;
        }
        if (isImageDownloaded)
        {
            ChartboostBg?.SetActive(true);
            return;
        }
        StartPictureDownload();
    }

    public void GoToPlayStore()
    {
        ChartboostBg?.SetActive(false);
        if (!string.IsNullOrEmpty(GameURL)) Runtime.Links.OpenURL(GameURL);
    }

    public void CloseChartBoost() => ChartboostBg?.SetActive(false);

    private string PictureAddress => firstChartboostImageFlag ? ChartboostImageLink : ChartboostSecondImageLink;

    private void StartPictureDownload()
    {
        var url = PictureAddress;
        if (pictureRequest is { IsDone: false } running)
        {
            if (running.Url == url) return; // already on its way
            running.Cancel();
        }
        StopRoutine(pictureRoutine);
        pictureRoutine = StartRoutine(PictureDownload(url));
    }

    private IEnumerator PictureDownload(string url)
    {
        if (!Runtime.Network.IsReachable)
        {
            Log.Info("internet is not available for images downloading");
            yield break;
        }
        if (url.Length == 0) yield break;
        var request = pictureRequest = Runtime.Http.GetPicture(url);
        yield return request;
        if (request.Error is { } error)
        {
            if (error != "cancelled") Log.Info($"Promotion picture {url}: {error}");
            yield break;
        }
        if (EngineObject.Live(ChartboostImage)) ChartboostImage!.Picture = request.Picture;
        isImageDownloaded = true;
    }
}
