/*
 * Builds the truck showroom, the level grid and the notice for too few coins. The showroom joins
 * several components: VehicleSelection gets the models, figures and controls, CamRotate turns the
 * table, and ShowroomViews switches to a closer look with an orbiting camera. Truck data goes into
 * parallel lists that share one index. The level grid sizes its cells by the number of levels and
 * stores their places as shares of the grid. The notice calls back into VehicleSelection, so the
 * showroom has to be built before it.
 */
using System.Globalization;
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

public static partial class MainMenuScene
{
    private static VehicleSelection BuildShowroom(MainMenu menu, SceneObject canvas, Content content, Transform turntable, List<SceneObject> models, Camera camera)
    {
        var panel = Ui.Layer(canvas, "VehicleSelectionPanel");
        panel.SetActive(false);
        // First, so every control lies over it: in the close look a drag over the floor turns the camera.
        var floorDrag = UIFactory.DragArea(panel, "FloorDrag", Alignment.Center, Vector2.Zero, new Vector2(1280f, 720f), Color.Clear);
        // Off at the start, as the table view needs no floor dragging; ShowroomViews gets this
        // object below to switch it.
        floorDrag.SceneObject.SetActive(false);

        // The table turns by itself and follows horizontal drags; the camera stays where it stands, lit like the world.
        var table = turntable.SceneObject.AddComponent<CamRotate>();
        table.target = turntable;
        table.speed = 12f;

        panel.AddComponent<NavigationScope>();
        var selection = panel.AddComponent<VehicleSelection>();
        selection.mainPanel = menu.mainPanel;
        // The models must come in the order of content.Trucks and in the same number, because the
        // lists filled next are matched to them by index alone. A model out of place would be
        // shown with another truck's name and price.
        selection.vehicles.AddRange(models);
        foreach (var t in content.Trucks)
        {
            selection.prices.Add(t.Showroom.Price);
            selection.race.Add(t.Showroom.Race);
            selection.brake.Add(t.Showroom.Brake);
            selection.handling.Add(t.Showroom.Handling);
            selection.names.Add(t.Name);
        }

        Button(panel, "BackButton", "BACK", Alignment.TopLeft, new Vector2(24f, 20f), new Vector2(170f, 60f), Ui.Neutral, selection.Back, 28f);
        CoinsBox(panel, "CoinsBox", Alignment.TopRight, new Vector2(-24f, 20f));
        Button(panel, "StoreButton", "+ COINS", Alignment.TopRight, new Vector2(-24f, 90f), new Vector2(230f, 50f), Ui.Video, selection.OpenStore, 24f);

        var title = Ui.Box(panel, "TitleBox", Alignment.Top, new Vector2(0f, 20f), new Vector2(460f, 104f), Ui.BarColor, 16f);
        title.RaycastTarget = false;
        selection.nameText = Ui.Text(title.SceneObject, "NameText", "", Alignment.Top, new Vector2(0f, 6f), new Vector2(440f, 62f), 52f, Ui.Accent, bold: true);
        selection.indexText = Ui.Text(title.SceneObject, "IndexText", "", Alignment.Top, new Vector2(0f, 66f), new Vector2(440f, 32f), 26f);
        var inUse = Ui.Box(panel, "InUseMark", Alignment.Top, new Vector2(0f, 132f), new Vector2(180f, 44f), Ui.Go, 22f);
        inUse.RaycastTarget = false;
        inUse.OutlineWidth = 2f;
        inUse.OutlineColor = Color.White;
        Ui.Text(inUse.SceneObject, "Label", "IN USE", Alignment.Center, Vector2.Zero, new Vector2(180f, 44f), 26f, Color.White, bold: true).RaycastTarget = false;
        // Hidden until the selection finds that the truck on show is the one in use.
        inUse.SceneObject.SetActive(false);
        selection.inUseMark = inUse.SceneObject;

        selection.prevButton = Button(panel, "PreviousButton", "<", Alignment.Center, new Vector2(-400f, -20f), new Vector2(90f, 130f), Ui.Neutral,
            selection.Previous, 60f).SceneObject;
        selection.nextButton = Button(panel, "NextButton", ">", Alignment.Center, new Vector2(400f, -20f), new Vector2(90f, 130f), Ui.Neutral,
            selection.Next, 60f).SceneObject;

        var stats = Ui.Box(panel, "StatsCard", Alignment.BottomLeft, new Vector2(24f, -24f), new Vector2(420f, 196f), Ui.PanelColor, 16f);
        stats.RaycastTarget = false;
        // The three rows start at 20, 78 and 136, 58 apart; the last ends at 180 inside a card 196
        // high. Each returned bar is kept so the selection can set its fill.
        selection.raceFillBar = StatBar(stats.SceneObject, "Race", "SPEED", 20f);
        selection.brakeFillBar = StatBar(stats.SceneObject, "Brake", "BRAKES", 78f);
        selection.handlingFillBar = StatBar(stats.SceneObject, "Handling", "HANDLING", 136f);

        var buy = Button(panel, "BuyButton", "BUY", Alignment.BottomRight, new Vector2(-24f, -24f), new Vector2(360f, 96f), Ui.Accent, selection.BuyVehicle, 40f);
        // Looked up before the box with the shortfall text is added under the same button, so the
        // price label is the one found. The ! on the next line assumes the button has a label;
        // without one the menu would fail while being built.
        selection.priceText = buy.SceneObject.GetComponentInChildren<Label>(includeInactive: true);
        selection.priceText!.Color = UIFactory.TextDark;
        selection.priceText.Shadow = false;
        selection.buyButton = buy.SceneObject;
        var missing = Ui.Box(buy.SceneObject, "Missing", Alignment.Top, new Vector2(0f, -50f), new Vector2(360f, 42f), Ui.PanelColor, 12f);
        missing.RaycastTarget = false;
        selection.missingText = Ui.Text(missing.SceneObject, "MissingText", "", Alignment.Center, Vector2.Zero, new Vector2(350f, 42f), 24f,
            Palette.Shortfall, bold: true);
        selection.missingText.RaycastTarget = false;
        selection.missingText.ShrinkToFit = true;
        // The box is a child of BUY, so it disappears with the button, and it is kept separately
        // so it can be hidden while BUY stays.
        selection.missingBox = missing.SceneObject;
        // Same corner, offset and size as BUY, so the two must not be active together; the
        // selection holds both objects to swap them.
        selection.selectButton = Button(panel, "SelectButton", "SELECT", Alignment.BottomRight, new Vector2(-24f, -24f), new Vector2(360f, 96f), Ui.Go,
            selection.Continue, 42f).SceneObject;

        var hint = Ui.Text(panel, "Hint", ShowroomViews.TurnHint, Alignment.Bottom, new Vector2(60f, -40f), new Vector2(360f, 36f), 22f,
            Palette.Hint);
        hint.RaycastTarget = false;

        // The second view: the camera goes round the truck while the floor is dragged, close and low.
        var views = panel.AddComponent<ShowroomViews>();
        views.table = table;
        views.hint = hint;
        views.dragArea = floorDrag.SceneObject;
        {
            // An empty object 1.6 above the turntable gives the orbit a point on the truck's body
            // to look at instead of the floor.
            var lookAt = new SceneObject("ShowroomLookAt");
            lookAt.Transform.Position = turntable.Position + new Vector3(0f, 1.6f, 0f);
            var orbit = camera.SceneObject.AddComponent<CameraRotate>();
            orbit.targetObject = lookAt.Transform;
            // The starting distance has to lie between the two limits that follow, here 9 between
            // 6 and 12.
            orbit.averageDistance = 9f;
            orbit.minDistance = 6f;
            orbit.maxDistance = 12f;
            orbit.yMinLimit = 2;
            orbit.yMaxLimit = 60;
            // Disabled so that the camera keeps its place in the first view; ShowroomViews holds
            // the orbit for the second.
            orbit.Enabled = false;
            views.orbit = orbit;
            // The drag area receives the pointer but the orbit sits on the camera, so the start
            // and end of a drag are passed across. The event data is not needed.
            floorDrag.OnBeginDrag.AddListener(_ => orbit.OnBeginDrag());
            floorDrag.OnEndDrag.AddListener(_ => orbit.OnEndrag());
        }
        var viewButton = Button(panel, "ViewButton", ShowroomViews.CloseLookCaption, Alignment.BottomRight, new Vector2(-24f, -132f), new Vector2(360f, 60f),
            Ui.Neutral, views.ToggleView, 28f);
        views.caption = viewButton.GetComponentInChildren<Label>(includeInactive: true);
        return selection;
    }

    /// <summary>
    /// Makes one caption and its bar and returns the bar. The bar is 28 high and set 8 below the
    /// caption's top, which centres it on the caption's 44. Neither part is a pointer target.
    /// </summary>
    private static UIImage StatBar(SceneObject card, string name, string caption, float y)
    {
        var label = Ui.Text(card, name + "Caption", caption, Alignment.TopLeft, new Vector2(20f, y), new Vector2(150f, 44f), 26f, align: Alignment.Left, bold: true);
        label.RaycastTarget = false;
        var bar = Ui.Bar(card, name + "FillBar", Alignment.TopLeft, new Vector2(176f, y + 8f), new Vector2(222f, 28f), Ui.Accent);
        bar.RaycastTarget = false;
        return bar;
    }

    /// <summary>
    /// Makes one button for each level, five to a row. The buttons are laid out in fixed units
    /// first, then turned into shares of the grid, so the grid can later be resized as a whole.
    /// </summary>
    private static LevelSelection BuildLevelGrid(MainMenu menu, SceneObject canvas, int levelCount)
    {
        var panel = Ui.Layer(canvas, "LevelSelectionPanel", Palette.GridBackdrop);
        panel.SetActive(false);
        panel.AddComponent<NavigationScope>();
        var selection = panel.AddComponent<LevelSelection>();
        Button(panel, "BackButton", "BACK", Alignment.TopLeft, new Vector2(24f, 20f), new Vector2(170f, 60f), Ui.Neutral, selection.Back, 28f);
        Ui.Text(panel, "Title", "CHOOSE A LEVEL", Alignment.Top, new Vector2(0f, 24f), new Vector2(700f, 70f), 50f, Ui.Accent, bold: true);
        CoinsBox(panel, "CoinsBox", Alignment.TopRight, new Vector2(-24f, 20f));

        const int columns = 5;
        // Rounds up: 20 levels give 4 rows and 21 give 5. With no levels the Max still gives one
        // row, which keeps the height formula below from dividing by zero.
        var rows = Math.Max(1, (levelCount + columns - 1) / columns);
        // The grid fills the room under the title; more levels make smaller buttons rather than running off screen.
        var cell = new Vector2(208f, MathF.Min(116f, (590f - (rows - 1) * 14f) / rows));
        // The vertical gap must equal the 14 used in the cell height above, or the rows no longer
        // fit in 590. Four rows could be 137 high and are held to 116; five come to (590 - 56) / 5
        // = 106.8.
        var gap = new Vector2(20f, 14f);
        var width = columns * cell.X + (columns - 1) * gap.X;
        var size = new Vector2(width, rows * cell.Y + (rows - 1) * gap.Y);
        var grid = UIFactory.Group(panel, "Grid", Alignment.Top, new Vector2(0f, LevelSelection.GridTop), size);
        selection.grid = grid.GetComponent<UIRect>();
        // The full size is kept beside the rectangle so that the selection can compare it with the
        // room there is.
        selection.gridSize = size;
        for (var k = 0; k < levelCount; k++)
        {
            // Captured by the click handler in place of k, which all rounds share. It counts from
            // 0, while the caption counts from 1.
            var level = k;
            // The remainder gives the column and the whole quotient the row. With 20 levels, k = 7
            // is column 2, row 1: (2 * 228, 1 * 130) = (456, 130).
            var at = new Vector2(k % columns * (cell.X + gap.X), k / columns * (cell.Y + gap.Y));
            var button = Button(grid, "Level" + (k + 1).ToString(CultureInfo.InvariantCulture), "LEVEL " + (k + 1).ToString(CultureInfo.InvariantCulture),
                Alignment.TopLeft, at, cell, Ui.Neutral, () => selection.SelectLevel(level), 34f);
            // Cells hold their share of the grid, so a grid narrowed to a small canvas narrows them all alike.
            var r = button.GetComponent<UIRect>()!;
            // Dividing by the grid's size turns the corner into a fraction for each axis: (456,
            // 130) in a grid of 1120 by 506 gives about (0.41, 0.26).
            r.AnchorMin = at / size;
            r.AnchorMax = (at + cell) / size;
            // The anchors now carry both place and size, so the offset and extra size set by
            // Button must be cleared or they would be added on top.
            r.AnchoredPosition = Vector2.Zero;
            r.SizeDelta = Vector2.Zero;
            button.DisabledColor = Palette.DisabledButton;
            // Added after the button's caption, which makes the padlock the second child; adding
            // another child before it would change that position.
            Lock(button.SceneObject, cell);
            selection.levelButtons.Add(button);
        }
        return selection;
    }

    /// <summary>A padlock in the corner of a level button (its second child).</summary>
    private static void Lock(SceneObject button, Vector2 cell)
    {
        var icon = UIFactory.Group(button, "Lock", Alignment.TopRight, new Vector2(-10f, 8f), new Vector2(30f, 36f));
        // A clear box with an outline leaves just a ring. It is 24 high and the body 22 in a group
        // of 36, so they overlap by 10 and the body, added later, covers the ring's lower part.
        var shackle = Ui.Box(icon, "Shackle", Alignment.Top, Vector2.Zero, new Vector2(20f, 24f), Color.Clear, 10f);
        shackle.OutlineWidth = 4f;
        shackle.OutlineColor = Ui.Accent;
        shackle.RaycastTarget = false;
        var body = Ui.Box(icon, "Body", Alignment.Bottom, Vector2.Zero, new Vector2(30f, 22f), Ui.Accent, 4f);
        body.RaycastTarget = false;
    }

    /// <summary>
    /// Both buttons call the selection, and STORE uses the same method as the showroom's + COINS
    /// button. The panel is returned and not stored here, so the caller has to pass it on.
    /// </summary>
    private static SceneObject BuildNotEnoughCash(SceneObject canvas, VehicleSelection selection)
    {
        var panel = Modal(canvas, "NotEnoughCashPanel", new Vector2(620f, 330f), "NOT ENOUGH COINS", out var card);
        Ui.Text(card, "Body", "Earn coins in missions, or get free coins in the store.", Alignment.Top, new Vector2(0f, 104f), new Vector2(560f, 90f), 28f);
        Button(card, "CloseButton", "CLOSE", Alignment.Bottom, new Vector2(-140f, -28f), new Vector2(240f, 76f), Ui.Neutral, selection.CloseNotEnoughCashPanel);
        Button(card, "StoreButton", "STORE", Alignment.Bottom, new Vector2(140f, -28f), new Vector2(240f, 76f), Ui.Video, selection.OpenStore);
        return panel;
    }
}
