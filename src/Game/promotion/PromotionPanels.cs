using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>The promotion panels as the scenes place them: the icon panel, the advance panel with its full-screen trigger, the in-mission switch.</summary>
public static class PromotionPanels
{
    /// <summary>
    /// Room for the 140 high icon at the top and the 38 high label at the bottom, with 8 between
    /// them.
    /// </summary>
    public static readonly Vector2 IconPanelSize = new(150f, 186f);

    /// <summary>
    /// An icon panel of list <paramref name="list"/>: pressing the icon opens the advance panel where the screen has
    /// one (<paramref name="opensAdvancePanel"/>), otherwise the shown game's store link.
    /// </summary>
    public static CustomNativeAdAutoLoader IconPanel(SceneObject parent, string name, CustomPrmotionalListNo list, Alignment anchor, Vector2 position,
        bool opensAdvancePanel)
    {
        var root = UIFactory.Group(parent, name, anchor, position, IconPanelSize);
        root.SetActive(false);
        var panel = root.AddComponent<CustomNativeAdAutoLoader>();
        panel.customPrmotionalListNo = list;

        var icon = Ui.Box(root, "IconObject", Alignment.Top, Vector2.Zero, new Vector2(140f, 140f), Palette.PromotionFrame, 26f);
        icon.OutlineWidth = 3f;
        icon.OutlineColor = Ui.Accent;
        var press = icon.SceneObject.AddComponent<Button>();
        press.OnClick.AddListener(opensAdvancePanel ? panel.CustomNativeIconClicked : panel.ShowGame);
        panel.GameImageArray = new UIImage[CustomNativeAdAutoLoader.Games];
        for (var i = 0; i < panel.GameImageArray.Length; i++)
        {
            var widget = UIFactory.Image(icon.SceneObject, "Game" + (i + 1), Alignment.Center, Vector2.Zero, new Vector2(128f, 128f), Color.White);
            widget.PreserveAspect = true;
            widget.RaycastTarget = false;
            widget.SceneObject.SetActive(false);
            panel.GameImageArray[i] = widget;
        }
        icon.SceneObject.SetActive(false);
        panel.IconObject = icon.SceneObject;

        var cross = Ui.Button(root, "CrossButton", "X", Alignment.TopRight, new Vector2(10f, -10f), new Vector2(40f, 40f), Ui.Danger, panel.HideIcons, 22f);
        cross.SceneObject.SetActive(false);
        panel.crossButton = cross.SceneObject;

        var label = Ui.Box(root, "Label", Alignment.Bottom, Vector2.Zero, new Vector2(150f, 38f), Ui.Accent, 12f);
        label.RaycastTarget = false;
        var caption = Ui.Text(label.SceneObject, "Caption", "MORE GAMES", Alignment.Center, Vector2.Zero, new Vector2(140f, 38f), 22f, UIFactory.TextDark, bold: true);
        caption.Shadow = false;
        caption.Wrap = false;
        caption.ShrinkToFit = true;
        label.SceneObject.SetActive(false);
        panel.label = label.SceneObject;

        root.SetActive(true);
        return panel;
    }

    /// <summary>
    /// The advance panel over <paramref name="canvas"/> (hidden), with one tile per promoted game (icon, name,
    /// description, a PLAY button for the first four) and the full-screen trigger beneath it; registered as the
    /// screen's advance panel. Unless told otherwise it has a tile for every picture the registry's catalogues hold.
    /// </summary>
    public static CustomNativeAdvanceAdAutoLoader AdvancePanel(SceneObject canvas, int? games = null)
    {
        var registry = CustomCrossPromotionalReferenceContainer.Instance;
        var held = 4;
        if (registry is not null)
            foreach (var catalogue in registry.jsonParsersArray)
                if (EngineObject.Live(catalogue)) held = Math.Max(held, catalogue.GameImageArray.Length);
        var tiles = Math.Clamp(games ?? held, 4, PromotionObjects.MaxGames);
        var layer = Ui.Layer(canvas, "CustomNativeAdvancePanel", Ui.Backdrop);
        layer.SetActive(false);
        MenuPanels.Focusable(layer);
        var panel = layer.AddComponent<CustomNativeAdvanceAdAutoLoader>();

        var width = 60f + tiles * 230f;
        var card = Ui.Box(layer, "Card", Alignment.Center, Vector2.Zero, new Vector2(width, 520f), MenuPanels.CardColor, 18f).SceneObject;
        Ui.Text(card, "Title", "MORE GAMES", Alignment.Top, new Vector2(0f, 20f), new Vector2(width - 140f, 64f), 46f, Ui.Accent, bold: true);
        Ui.Button(card, "CloseButton", "X", Alignment.TopRight, new Vector2(-20f, 20f), new Vector2(60f, 60f), Ui.Danger, panel.Close, 30f);

        var content = UIFactory.Group(card, "IconObject", Alignment.Top, new Vector2(0f, 100f), new Vector2(width - 40f, 400f));
        panel.GameImageArray = new UIImage[tiles];
        panel.GameNamesArray = new Label[Math.Min(tiles, 4)];
        panel.GameDescriptionArray = new Label[Math.Min(tiles, 4)];
        for (var i = 0; i < tiles; i++)
        {
            var x = (i - (tiles - 1) / 2f) * 230f;
            var tile = Ui.Box(content, "Tile" + (i + 1), Alignment.Top, new Vector2(x, 0f), new Vector2(214f, 396f), Palette.PromotionTile, 14f).SceneObject;
            // The documents name four games: a fifth tile is its picture alone, in the middle.
            var picture = i < 4
                ? UIFactory.Image(tile, "Icon", Alignment.Top, new Vector2(0f, 14f), new Vector2(128f, 128f), Color.White)
                : UIFactory.Image(tile, "Icon", Alignment.Center, Vector2.Zero, new Vector2(160f, 160f), Color.White);
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            picture.SceneObject.SetActive(false);
            panel.GameImageArray[i] = picture;
            if (i >= 4) continue; // its link is reached through an icon panel's rotation
            var name = Ui.Text(tile, "Name", "", Alignment.Top, new Vector2(0f, 150f), new Vector2(200f, 56f), 26f, Color.White, bold: true);
            name.ShrinkToFit = true;
            panel.GameNamesArray[i] = name;
            var description = Ui.Text(tile, "Description", "", Alignment.Top, new Vector2(0f, 208f), new Vector2(196f, 96f), 19f);
            description.ShrinkToFit = true;
            panel.GameDescriptionArray[i] = description;
            var id = i;
            Ui.Button(tile, "PlayButton", "PLAY", Alignment.Bottom, new Vector2(0f, -14f), new Vector2(180f, 62f), Ui.Go, () => panel.ShowGameWithId(id), 28f);
        }
        content.SetActive(false);
        panel.IconObject = content;

        new SceneObject("ShowNativeChartboost", layer).AddComponent<ShowNativeChartboost>();
        if (registry is not null) registry.customNativeAdvanceAdAutoLoader = panel;
        return panel;
    }

    /// <summary>The in-mission switch on <paramref name="shownWith"/>: its icon panel (which opens store links) follows the promotion switch.</summary>
    public static ShouldGamePlayNativeBeShown MissionPanel(SceneObject shownWith, CustomPrmotionalListNo list, Alignment anchor, Vector2 position)
    {
        var icon = IconPanel(shownWith, "GamePlayNativePanel", list, anchor, position, opensAdvancePanel: false);
        // IconPanel returns its panel switched on; it is turned off here so that the gate decides
        // when it appears.
        icon.SceneObject.SetActive(false);
        // The gate gets an object of its own beside the panel, so switching the panel off does not
        // switch off the gate too.
        var holder = new SceneObject("ShouldGamePlayNativeBeShown", shownWith);
        var gate = holder.AddComponent<ShouldGamePlayNativeBeShown>();
        gate.customGamePlayNativePanel = icon.SceneObject;
        return gate;
    }
}
