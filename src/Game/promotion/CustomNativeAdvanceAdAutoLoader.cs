using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The advance panel: icons, names and descriptions of a list's promoted games, each opening its store link. When
/// shown it fills itself from the catalogue and checks again every second until the catalogue's first four pictures
/// exist (and once more after that, for the last pictures and texts).
/// </summary>
public sealed class CustomNativeAdvanceAdAutoLoader : Component
{
    public const float CheckSeconds = 1f;

    public CustomPrmotionalListNo customPrmotionalListNo;
    public UIImage[] GameImageArray = [];
    public Label[] GameNamesArray = [];
    public Label[] GameDescriptionArray = [];
    public SceneObject? IconObject;

    private int listNoToGo;
    // The five games' links as last copied from the catalogue.
    private readonly string[] links = ["", "", "", "", ""];

    /// <summary>The list whose games the panel holds now.</summary>
    public int ListInUse => listNoToGo;

    /// <summary>The fifth game's link, reachable only through an icon panel's rotation.</summary>
    public string FifthLink => links[4];

    protected override void OnEnable()
    {
        listNoToGo = PromotionList.Take(customPrmotionalListNo, listNoToGo);
        RecheckForData();
        showIcons();
        Invoke(nameof(CheckForAllImagesToDownload), CheckSeconds);
    }

    protected override void OnDisable()
    {
        CancelInvoke();
        HideIcons();
    }

    public void showIcons()
    {
        if (!Runtime.Network.IsReachable) return;
        IconObject?.SetActive(true);
        foreach (var widget in GameImageArray)
            if (EngineObject.Live(widget) && widget.Picture is not null) widget.SceneObject.SetActive(true);
    }

    public void HideIcons() => IconObject?.SetActive(false);

    /// <summary>Hides the whole panel (its close button).</summary>
    public void Close() => SceneObject.SetActive(false);

    /// <summary>Opens the store link of game <paramref name="id"/> (0 to 3; the fifth is not offered here).</summary>
    public void ShowGameWithId(int id)
    {
        if (id is >= 0 and < 4) Runtime.Links.OpenURL(links[id]);
    }

    private void CheckForAllImagesToDownload()
    {
        var catalogue = Catalogue();
        var all = AllImagesToDownloaded(catalogue);
        RecheckForData();
        showIcons();
        if (!all) Invoke(nameof(CheckForAllImagesToDownload), CheckSeconds);
    }

    private bool AllImagesToDownloaded(JsonParsing? catalogue)
    {
        if (catalogue is null) return false;
        if (catalogue.GameImageArray.Length < 4)
        {
            Log.Error($"Promotion: the catalogue of list {listNoToGo} has {catalogue.GameImageArray.Length} picture widgets, fewer than 4");
            return true; // nothing more will come: stop checking
        }
        for (var i = 0; i < 4; i++)
            if (!EngineObject.Live(catalogue.GameImageArray[i]) || catalogue.GameImageArray[i].Picture is null) return false;
        return true;
    }

    private JsonParsing? Catalogue() =>
        CustomCrossPromotionalReferenceContainer.Instance?.Catalogue(listNoToGo, "the advance panel " + SceneObject.Name);

    /// <summary>Copies the five links, the pictures, the names and the descriptions of the list's catalogue.</summary>
    public void RecheckForData()
    {
        if (Catalogue() is not { } catalogue) return;
        catalogue.CopyLinksTo(links);
        catalogue.CopyPicturesTo(GameImageArray, "the advance panel " + SceneObject.Name);
        for (var i = 0; i < catalogue.gameNames.Length && i < GameNamesArray.Length; i++)
            if (EngineObject.Live(GameNamesArray[i])) GameNamesArray[i].Text = PromotionText.Name(catalogue.gameNames[i]);
        for (var i = 0; i < catalogue.gameDescriptions.Length && i < GameDescriptionArray.Length; i++)
            if (EngineObject.Live(GameDescriptionArray[i])) GameDescriptionArray[i].Text = PromotionText.Description(catalogue.gameDescriptions[i]);
    }
}
