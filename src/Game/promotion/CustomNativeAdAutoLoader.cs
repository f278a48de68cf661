using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The icon panel: one promoted game's icon at a time, 4 seconds each, games without a picture skipped in 0.2 s
/// hops, with a close button and a label. It copies links and pictures from its list's catalogue whenever it is
/// shown (and while it waits for pictures); it shows only when the promotion switch is on and the network is
/// reachable. Hiding the panel cancels its rotation.
/// </summary>
public sealed class CustomNativeAdAutoLoader : Component
{
    public const int Games = 5;
    public const float ShowSeconds = 4f;
    public const float HopSeconds = 0.2f;

    public CustomPrmotionalListNo customPrmotionalListNo;
    public UIImage[] GameImageArray = [];
    public SceneObject? IconObject;
    public SceneObject? crossButton;
    public SceneObject? label;

    private int listNoToGo;
    private string? GenaricURL;
    // The five games' links as last copied from the catalogue.
    private readonly string[] links = ["", "", "", "", ""];

    /// <summary>The link of the game shown now (null before the first rotation step).</summary>
    public string? CurrentLink => GenaricURL;

    /// <summary>The index of the picture widget shown now, or -1.</summary>
    public int ShownGame
    {
        get
        {
            for (var k = 0; k < GameImageArray.Length; k++)
                if (EngineObject.Live(GameImageArray[k]) && GameImageArray[k].SceneObject.ActiveSelf) return k;
            return -1;
        }
    }

    protected override void OnEnable()
    {
        listNoToGo = PromotionList.Take(customPrmotionalListNo, listNoToGo);
        RecheckForData();
        if (PromotionList.PanelsAllowed) showIcons();
        // The configuration usually lands after the first screen is up: a shown panel follows it then, not only at its next show.
        configuration = ShowAdsFlag_ServerDownload.Instance;
        if (configuration is not null) configuration.ConfigurationApplied += FollowSwitch;
    }

    protected override void OnDisable()
    {
        if (configuration is not null) configuration.ConfigurationApplied -= FollowSwitch;
        configuration = null;
        CancelInvoke();
        HideIcons();
    }

    private ShowAdsFlag_ServerDownload? configuration;

    private void FollowSwitch()
    {
        if (!PromotionList.PanelsAllowed)
        {
            CancelInvoke();
            HideIcons();
        }
        else if (IconObject is not { ActiveSelf: true })
        {
            RecheckForData();
            showIcons();
        }
    }

    public void showIcons()
    {
        if (!Runtime.Network.IsReachable) return;
        IconObject?.SetActive(true);
        crossButton?.SetActive(true);
        label?.SetActive(true);
        // Every show starts the cycle afresh: a pending step of an earlier show would run a second cycle beside it.
        CancelInvoke();
        ChangeGame1();
    }

    public void HideIcons()
    {
        IconObject?.SetActive(false);
        crossButton?.SetActive(false);
        label?.SetActive(false);
    }

    public void ShowGame()
    {
        Log.Info("GenaricURL" + PromotionText.Clean(GenaricURL, LinkOpener.MaxLinkLength)); // a downloaded link: one clean log line
        Runtime.Links.OpenURL(GenaricURL);
    }

    /// <summary>Opens the store link of game <paramref name="id"/> (0 to 3; the fifth is not offered here).</summary>
    public void ShowGameWithId(int id)
    {
        if (id is >= 0 and < 4) Runtime.Links.OpenURL(links[id]);
    }

    public void CustomNativeIconClicked()
    {
        var registry = CustomCrossPromotionalReferenceContainer.Instance;
        if (!EngineObject.Live(registry))
        {
            Log.Error("Promotion: the icon was pressed, but there is no promotion registry");
            return;
        }
        registry!.ShowCustomNativePanel(customPrmotionalListNo);
    }

    private string PanelName => "the icon panel " + SceneObject.Name;

    /// <summary>Copies the five links and the pictures of the catalogue of this panel's list.</summary>
    public void RecheckForData()
    {
        var catalogue = CustomCrossPromotionalReferenceContainer.Instance?.Catalogue(listNoToGo, PanelName);
        if (catalogue is null) return;
        catalogue.CopyLinksTo(links);
        catalogue.CopyPicturesTo(GameImageArray, PanelName);
    }

    private void ChangeGame1() => Step(1);

    private void ChangeGame2() => Step(2);

    private void ChangeGame3() => Step(3);

    private void ChangeGame4() => Step(4);

    private void ChangeGame5() => Step(5);

    private static readonly string[] StepNames = [nameof(ChangeGame1), nameof(ChangeGame2), nameof(ChangeGame3), nameof(ChangeGame4), nameof(ChangeGame5)];

    private void Step(int k)
    {
        if (GameImageArray.Length < Games)
        {
            Log.Error($"Promotion: the icon panel {SceneObject.Name} has {GameImageArray.Length} picture widgets, not {Games}: it does not rotate");
            return;
        }
        var next = StepNames[k % Games];
        var widget = GameImageArray[k - 1];
        if (EngineObject.Live(widget) && widget.Picture is not null)
        {
            GenaricURL = links[k - 1];
            EnableDisableImages(k - 1);
            Invoke(next, ShowSeconds);
            return;
        }
        if (k >= 4) RecheckForData();
        Invoke(next, HopSeconds);
    }

    private void EnableDisableImages(int shown)
    {
        for (var k = 0; k < GameImageArray.Length; k++)
            if (EngineObject.Live(GameImageArray[k])) GameImageArray[k].SceneObject.SetActive(k == shown);
    }
}
