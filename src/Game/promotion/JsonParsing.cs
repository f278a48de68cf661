using System.Collections;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The promotion catalogue of one list: store links, names, descriptions and icon pictures of the promoted games.
/// When it starts it downloads, independently, the links document, the names document and the pictures (one after
/// another). Nothing is stored; every link starts at its preset and the links document overwrites it, so an offline
/// run keeps the presets. A picture that fails keeps what the widget showed before (the game draws its own).
/// It also has a small icon display of its own that rotates over the first three games.
/// </summary>
public sealed class JsonParsing : Component
{
    public const float RotationSeconds = 4f;

    public string ServerUrlForLinks = "";
    public string ServerUrlForNameAndDescription = "";
    public string Game1UrlWithoutInternet = "";
    public string Game2UrlWithoutInternet = "";
    public string Game3UrlWithoutInternet = "";
    public string Game4UrlWithoutInternet = "";
    public string Game5UrlWithoutInternet = "";
    public string[] GameImagesURLs = [];
    public UIImage[] GameImageArray = [];
    public SceneObject? IconObject;
    public string[] gameNames = ["", "", "", ""];
    public string[] gameDescriptions = ["", "", "", ""];

    private string? GenaricURL;
    private Routine? pictures;

    /// <summary>The link the icon display shows now (null before its first rotation step).</summary>
    public string? CurrentLink => GenaricURL;

    /// <summary>True while the picture download runs.</summary>
    public bool IsDownloadingPictures => pictures is { IsRunning: true };

    protected override void OnStart()
    {
        Log.Info("start from json parsing");
        StartRoutine(LinksDownload());
        StartRoutine(NamesDownload());
        pictures = StartRoutine(PictureDownload());
    }

    private IEnumerator LinksDownload()
    {
        if (!Runtime.Network.IsReachable || ServerUrlForLinks.Length == 0) yield break;
        var url = ServerUrlForLinks;
        var request = Runtime.Http.GetText(url);
        yield return request;
        if (request.Error is { } error)
        {
            Log.Info($"Promotion links {url}: {error}");
            yield break;
        }
        if (PromotionDocuments.Read<Credentials>(request.Text, url, "Promotion links") is not { } links) yield break;
        Game1UrlWithoutInternet = links.Gameurl1 ?? "";
        Game2UrlWithoutInternet = links.Gameurl2 ?? "";
        Game3UrlWithoutInternet = links.Gameurl3 ?? "";
        Game4UrlWithoutInternet = links.Gameurl4 ?? "";
    }

    private IEnumerator NamesDownload()
    {
        if (!Runtime.Network.IsReachable || ServerUrlForNameAndDescription.Length == 0) yield break;
        var url = ServerUrlForNameAndDescription;
        var request = Runtime.Http.GetText(url);
        yield return request;
        if (request.Error is { } error)
        {
            Log.Info($"Promotion names {url}: {error}");
            yield break;
        }
        if (PromotionDocuments.Read<NamesAndDescription>(request.Text, url, "Promotion names") is not { } doc) yield break;
        var names = doc.NameList();
        var descriptions = doc.DescriptionList();
        for (var i = 0; i < names.Length; i++)
        {
            if (i >= gameNames.Length || i >= gameDescriptions.Length)
            {
                Log.Error($"Promotion names {url}: the catalogue holds {gameNames.Length} names and {gameDescriptions.Length} descriptions, not {names.Length}; the rest is left out");
                yield break;
            }
            gameNames[i] = PromotionText.Name(names[i]);
            gameDescriptions[i] = PromotionText.Description(descriptions[i]);
        }
    }

    private IEnumerator PictureDownload()
    {
        if (!Runtime.Network.IsReachable)
        {
            Log.Info("internet is not available for images downloading");
            yield break;
        }
        for (var i = 0; i < GameImagesURLs.Length; i++)
        {
            var url = GameImagesURLs[i];
            if (i >= GameImageArray.Length)
            {
                Log.Error($"Promotion picture {url}: the catalogue has {GameImageArray.Length} picture widgets, not {GameImagesURLs.Length}; the rest is left out");
                yield break;
            }
            if (string.IsNullOrEmpty(url)) continue;
            var request = Runtime.Http.GetPicture(url);
            yield return request;
            if (request.Error is { } error)
            {
                Log.Info($"Promotion picture {url}: {error}");
                continue;
            }
            if (EngineObject.Live(GameImageArray[i])) GameImageArray[i].Picture = PictureTexture.Of(request.Picture!);
        }
    }

    // ---- the catalogue's own icon display ----

    public void showIcons()
    {
        if (!Runtime.Network.IsReachable) return;
        IconObject?.SetActive(true);
        // A second show restarts the cycle instead of running a second one beside it.
        CancelRotation();
        ChangeGame1();
    }

    public void HideIcons() => IconObject?.SetActive(false);

    public void ShowGame()
    {
        Log.Info("GenaricURL" + PromotionText.Clean(GenaricURL, LinkOpener.MaxLinkLength)); // a downloaded link: one clean log line
        Runtime.Links.OpenURL(GenaricURL);
    }

    /// <summary>Downloads the pictures again; a download still running is dropped for the new one.</summary>
    public void DownloadImagesHandler()
    {
        StopRoutine(pictures);
        pictures = StartRoutine(PictureDownload());
    }

    private void ChangeGame1() => Rotate(1, Game1UrlWithoutInternet, nameof(ChangeGame2));

    private void ChangeGame2() => Rotate(2, Game2UrlWithoutInternet, nameof(ChangeGame3));

    private void ChangeGame3() => Rotate(3, Game3UrlWithoutInternet, nameof(ChangeGame1));

    private void Rotate(int n, string link, string next)
    {
        Log.Info("ChangeGame" + n);
        GenaricURL = link;
        EnableDisableImages(n - 1);
        Invoke(next, RotationSeconds);
    }

    private void EnableDisableImages(int shown)
    {
        for (var k = 0; k < GameImageArray.Length; k++)
            if (EngineObject.Live(GameImageArray[k])) GameImageArray[k].SceneObject.SetActive(k == shown);
    }

    private void CancelRotation()
    {
        CancelInvoke(nameof(ChangeGame1));
        CancelInvoke(nameof(ChangeGame2));
        CancelInvoke(nameof(ChangeGame3));
    }

    /// <summary>Copies the five games' links into <paramref name="into"/> (five entries).</summary>
    public void CopyLinksTo(string[] into)
    {
        for (var i = 0; i < into.Length; i++) into[i] = Link(i) ?? "";
    }

    /// <summary>Hands this catalogue's pictures to a panel's widgets, in order; a panel with fewer widgets is logged.</summary>
    public void CopyPicturesTo(UIImage[] widgets, string panel)
    {
        for (var i = 0; i < GameImageArray.Length; i++)
        {
            if (i >= widgets.Length)
            {
                Log.Error($"Promotion: {panel} has {widgets.Length} picture widgets, fewer than the catalogue's {GameImageArray.Length}");
                return;
            }
            if (EngineObject.Live(widgets[i]) && EngineObject.Live(GameImageArray[i])) widgets[i].Picture = GameImageArray[i].Picture;
        }
    }

    /// <summary>The link of promoted game <paramref name="index"/> (0 to 4), or null outside.</summary>
    public string? Link(int index) => index switch
    {
        0 => Game1UrlWithoutInternet,
        1 => Game2UrlWithoutInternet,
        2 => Game3UrlWithoutInternet,
        3 => Game4UrlWithoutInternet,
        4 => Game5UrlWithoutInternet,
        _ => null,
    };
}
