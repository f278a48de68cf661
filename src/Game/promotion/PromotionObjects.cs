/*
 * Assembles one object tree in code, with Build as its entry. Build keeps the root inactive while
 * Catalogue and FullScreen make, for each list, a component under the root and its visible panel
 * under a shared overlay canvas, and wakes the root only when the registry's arrays are full.
 * Components and panels are separate objects, so hiding a panel leaves its component running. The
 * position in both arrays is the list number that panels later pass to the registry.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The promotion's run-long objects, made before the first scene: the registry with, per promotion list, its
/// catalogue and its full-screen promotion (whose panel lies on an overlay canvas above every scene), set up from
/// the deployment settings. With no addresses set nothing is downloaded and the presets stand.
/// </summary>
public static class PromotionObjects
{
    /// <summary>
    /// Has to cover the values of CustomPrmotionalListNo (0 and 1), which index the arrays sized by
    /// it.
    /// </summary>
    public const int Lists = 2;
    public const int MaxGames = CustomNativeAdAutoLoader.Games;
    /// <summary>Over the banners (a full-screen promotion covers the screen), under the full-screen ads.</summary>
    public const int OverlaySortOrder = Kits.Ads.BannerAdService.BannerSortOrder + 500;

    /// <summary>Names and descriptions shown until (or without) the names document.</summary>
    public static readonly string[] PresetNames = ["Road Rally", "Harbour Boss", "Peak Climb", "Star Racer"];

    /// <summary>
    /// Paired by index with PresetNames; both need four entries, as many as the names document
    /// fills, or NamesDownload stops early with an error.
    /// </summary>
    public static readonly string[] PresetDescriptions =
    [
        "Race across dusty tracks.",
        "Load the ships before the tide turns.",
        "Take the mountain road to the top.",
        "Win the cup on the night circuit.",
    ];

    public static CustomCrossPromotionalReferenceContainer Build(Runtime runtime)
    {
        var settings = runtime.Settings;
        var root = new SceneObject(runtime, "CustomCrossPromotionalReferenceContainer");
        root.SetActive(false); // fields set first, as a scene file would
        var registry = root.AddComponent<CustomCrossPromotionalReferenceContainer>();
        registry.dontDestroyOnLoad = true;

        var overlay = new SceneObject(runtime, "PromotionOverlay", root);
        var canvas = overlay.AddComponent<Canvas>();
        canvas.SortOrder = OverlaySortOrder;
        canvas.FitReference = true;
        overlay.AddComponent<NavigationScope>();

        registry.jsonParsersArray = new JsonParsing[Lists];
        registry.chartboostManagersArray = new ChartboostManager[Lists];
        for (var list = 0; list < Lists; list++)
        {
            registry.jsonParsersArray[list] = Catalogue(runtime, root, overlay, list, settings.PromotionCatalogue(list));
            registry.chartboostManagersArray[list] = FullScreen(runtime, root, overlay, list, settings.FullScreenPromotion(list));
        }
        // Last on purpose: JsonParsing.OnStart begins its downloads from the address fields, and a
        // links address still empty at that moment would end LinksDownload at once.
        root.SetActive(true);
        return registry;
    }

    private static JsonParsing Catalogue(Runtime runtime, SceneObject root, SceneObject overlay, int list, PromotionCatalogueSettings s)
    {
        // Object names count from 1 while the arrays count from 0, so list 0 is "JsonParsing1".
        var catalogue = new SceneObject(runtime, "JsonParsing" + (list + 1), root).AddComponent<JsonParsing>();
        catalogue.ServerUrlForLinks = s.LinksUrl;
        catalogue.ServerUrlForNameAndDescription = s.NamesUrl;
        var links = s.PresetLinks;
        // A short preset list leaves the remaining links empty: three entries give games 4 and 5
        // "". LinksDownload writes only games 1 to 4, so the fifth link keeps its preset.
        string Preset(int i) => i < links.Count ? links[i] : "";
        catalogue.Game1UrlWithoutInternet = Preset(0);
        catalogue.Game2UrlWithoutInternet = Preset(1);
        catalogue.Game3UrlWithoutInternet = Preset(2);
        catalogue.Game4UrlWithoutInternet = Preset(3);
        catalogue.Game5UrlWithoutInternet = Preset(4);
        if (s.ImageUrls.Count > MaxGames)
            Log.Error($"Promotion list {list + 1}: {s.ImageUrls.Count} picture addresses, the panels show {MaxGames}; the rest are not downloaded");
        catalogue.GameImagesURLs = s.ImageUrls.Take(MaxGames).ToArray();
        // Cloned because NamesDownload writes into the array in place; a shared one would carry
        // one list's names into the other list and into the presets.
        catalogue.gameNames = (string[])PresetNames.Clone();
        catalogue.gameDescriptions = (string[])PresetDescriptions.Clone();

        // The catalogue's own icon display; its widgets also hold the pictures the panels copy.
        var icons = new SceneObject(runtime, "CatalogueIcons" + (list + 1), overlay);
        UIRect.At(icons, Alignment.BottomRight, new Vector2(-24f, -24f), new Vector2(120f, 120f));
        var button = icons.AddComponent<Button>();
        button.OnClick.AddListener(catalogue.ShowGame);
        // At least 4, since the advance panel logs an error for a catalogue with fewer, and never
        // below the address count, so each picture has a widget. No addresses give 4 widgets, five
        // give 5.
        var count = Math.Max(4, catalogue.GameImagesURLs.Length);
        catalogue.GameImageArray = new UIImage[count];
        for (var i = 0; i < count; i++)
        {
            var widget = UIFactory.Image(icons, "Game" + (i + 1), Alignment.Center, Vector2.Zero, new Vector2(120f, 120f), Color.White);
            widget.PreserveAspect = true;
            widget.RaycastTarget = false;
            // Only the first four widgets get a drawn icon. A fifth stays without a picture until
            // its download succeeds, and the icon panel skips it until then.
            if (i < PresetNames.Length) widget.Picture = PromotionArt.Icon(i);
            catalogue.GameImageArray[i] = widget;
        }
        // Hidden until showIcons turns it on; the panels can still copy pictures, as
        // CopyPicturesTo reads the widgets whether shown or not.
        icons.SetActive(false);
        catalogue.IconObject = icons;
        return catalogue;
    }

    private static ChartboostManager FullScreen(Runtime runtime, SceneObject root, SceneObject overlay, int list, FullScreenPromotionSettings s)
    {
        var manager = new SceneObject(runtime, "ChartboostManager" + (list + 1), root).AddComponent<ChartboostManager>();
        manager.serverlink = s.LinkFileUrl;
        manager.ChartboostImageLink = s.FirstImageUrl;
        manager.ChartboostSecondImageLink = s.SecondImageUrl;

        var bg = new SceneObject(runtime, "ChartboostBg" + (list + 1), overlay);
        UIRect.Stretch(bg);
        bg.AddComponent<UIImage>().Color = Palette.PromotionVeil;
        var frame = UIFactory.Image(bg, "Frame", Alignment.Center, new Vector2(0f, -40f), new Vector2(900f, 520f), Palette.PromotionFrame, 18f);
        // 880 by 500 inside the 900 by 520 frame leaves a border of 10 on each side.
        manager.ChartboostImage = UIFactory.RawImage(frame.SceneObject, "ChartboostImage", Alignment.Center, Vector2.Zero, new Vector2(880f, 500f));
        var tag = Ui.Text(frame.SceneObject, "Tag", "AD", Alignment.TopLeft, new Vector2(10f, 10f), new Vector2(52f, 30f), 20f, Color.White, bold: true);
        tag.RaycastTarget = false;
        // The frame spans -300 to 220 vertically (centre -40, height 520) and this button 238 to
        // 322, which leaves 18 between them; resizing either means checking that gap.
        Ui.Button(bg, "PlayStoreButton", "PLAY NOW", Alignment.Center, new Vector2(0f, 280f), new Vector2(360f, 84f), Ui.Go, manager.GoToPlayStore, 36f);
        Ui.Button(frame.SceneObject, "CloseButton", "X", Alignment.TopRight, new Vector2(26f, -26f), new Vector2(64f, 64f), Ui.Danger, manager.CloseChartBoost, 34f);
        // Switched off by itself, because waking the root in Build would otherwise put the
        // promotion on screen straight away.
        bg.SetActive(false);
        manager.ChartboostBg = bg;
        return manager;
    }
}
