/*
 * Builds two choice panels of the main menu: one picks the mode, the other sets up a free drive.
 * Each builder makes a hidden layer, puts a behaviour component on it, gives that component the
 * panels it moves between, and wires the button clicks to its methods. The component is returned,
 * so the caller can link it further. The code here only lays out controls and passes on
 * references, so the panels given as arguments must already exist.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

public static partial class MainMenuScene
{
    /// <summary>CAREER or FREE DRIVE, between PLAY and the showroom.</summary>
    private static ModeSelection BuildModeSelection(MainMenu menu, SceneObject canvas, SceneObject showroom)
    {
        var panel = Ui.Layer(canvas, "ModeSelectionPanel", Palette.GridBackdrop);
        panel.SetActive(false);
        var scope = panel.AddComponent<NavigationScope>();
        var modes = panel.AddComponent<ModeSelection>();
        // The reference is read now and not on each click, so menu.mainPanel has to be set before
        // this method runs.
        modes.mainPanel = menu.mainPanel;
        modes.vehicleSelectionPanel = showroom;
        Button(panel, "BackButton", "BACK", Alignment.TopLeft, new Vector2(24f, 20f), new Vector2(170f, 60f), Ui.Neutral, modes.Back, 28f);
        Ui.Text(panel, "Title", "CHOOSE A MODE", Alignment.Top, new Vector2(0f, 24f), new Vector2(700f, 70f), 50f, Ui.Accent, bold: true);

        var career = ModeCard(panel, "CareerButton", "CAREER", "Twenty prison transport missions against the clock. Earn coins, open new levels.",
            new Vector2(-250f, 20f), Ui.Go, () => modes.SelectMode(ModeSelection.CareerMode));
        ModeCard(panel, "FreeDriveButton", "FREE DRIVE", "Any truck, anywhere on the map, day or night. Pick a city on the map and drive there.",
            new Vector2(250f, 20f), Ui.Neutral, () => modes.SelectMode(ModeSelection.FreeDriveMode));
        // Set after the cards, since the first button of the scope has to exist; BACK was made
        // earlier but is not the one chosen.
        scope.First = career;
        return modes;
    }

    /// <summary>
    /// Turns a plain button into a card by moving its caption up and adding a description below. At
    /// 440 wide and centred 250 either side of the middle, the two cards leave a gap of 60.
    /// </summary>
    private static Button ModeCard(SceneObject panel, string name, string caption, string text, Vector2 at, Color color, Action onClick)
    {
        var button = Ui.Button(panel, name, caption, Alignment.Center, at, new Vector2(440f, 300f), color, onClick, 48f);
        // The search runs before the description is added, so it cannot pick up that second label
        // by mistake. The panel is already switched off here, hence includeInactive.
        if (button.SceneObject.GetComponentInChildren<Label>(includeInactive: true) is { } label)
            label.SceneObject.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0f, -80f);
        var body = Ui.Text(button.SceneObject, "Text", text, Alignment.Center, new Vector2(0f, 50f), new Vector2(380f, 140f), 26f);
        // The description lies over the card, so it must not be a pointer target itself; the
        // button beneath is what should be hit.
        body.RaycastTarget = false;
        return button;
    }

    /// <summary>The free drive's choices (start city, trailer, day or night) and DRIVE, after the showroom.</summary>
    private static FreeDriveSetup BuildFreeDrivePanel(SceneObject canvas, SceneObject showroom)
    {
        var panel = Ui.Layer(canvas, "FreeDrivePanel", Palette.GridBackdrop);
        panel.SetActive(false);
        var scope = panel.AddComponent<NavigationScope>();
        var setup = panel.AddComponent<FreeDriveSetup>();
        setup.vehicleSelectionPanel = showroom;
        Button(panel, "BackButton", "BACK", Alignment.TopLeft, new Vector2(24f, 20f), new Vector2(170f, 60f), Ui.Neutral, setup.Back, 28f);
        Ui.Text(panel, "Title", "FREE DRIVE", Alignment.Top, new Vector2(0f, 24f), new Vector2(700f, 70f), 50f, Ui.Accent, bold: true);
        CoinsBox(panel, "CoinsBox", Alignment.TopRight, new Vector2(-24f, 20f));
        // Below the title and beside the back button, so it stays on the panel's own scale rather than a room of its own.
        var card = Ui.Box(panel, "Card", Alignment.Center, Vector2.Zero, new Vector2(640f, 470f), MenuPanels.CardColor, 18f).SceneObject;
        card.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0f, 30f);

        Ui.Text(card, "CityCaption", "START IN", Alignment.Top, new Vector2(0f, 24f), new Vector2(560f, 40f), 28f);
        // The arrows and the box share one row: 90 wide at -220 and 220 around a box of 320, which
        // leaves 15 between neighbours.
        Button(card, "PreviousCityButton", "<", Alignment.Top, new Vector2(-220f, 70f), new Vector2(90f, 76f), Ui.Neutral, setup.PreviousCity, 44f);
        var cityBox = Ui.Box(card, "CityBox", Alignment.Top, new Vector2(0f, 70f), new Vector2(320f, 76f), Ui.BarColor, 12f);
        cityBox.RaycastTarget = false;
        setup.cityText = Ui.Text(cityBox.SceneObject, "CityText", "", Alignment.Center, Vector2.Zero, new Vector2(300f, 76f), 40f, Ui.Accent, bold: true);
        Button(card, "NextCityButton", ">", Alignment.Top, new Vector2(220f, 70f), new Vector2(90f, 76f), Ui.Neutral, setup.NextCity, 44f);

        var trailer = Button(card, "TrailerButton", FreeDriveSetup.NoTrailerCaption, Alignment.Top, new Vector2(-150f, 180f), new Vector2(270f, 76f),
            Ui.Neutral, setup.ToggleTrailer, 30f);
        // The button's own label is handed to the setup component, so the caption can change with
        // the choice; the start caption comes from a FreeDriveSetup constant, which keeps the
        // wording in one place.
        setup.trailerText = trailer.SceneObject.GetComponentInChildren<Label>(includeInactive: true);
        var time = Button(card, "TimeButton", FreeDriveSetup.DayCaption, Alignment.Top, new Vector2(150f, 180f), new Vector2(270f, 76f),
            Ui.Neutral, setup.ToggleNight, 30f);
        setup.timeText = time.SceneObject.GetComponentInChildren<Label>(includeInactive: true);
        Ui.Text(card, "Note", "No clock and no rewards: tolls and officers as on missions.", Alignment.Top, new Vector2(0f, 272f),
            new Vector2(580f, 40f), 24f, Palette.Hint);
        // DRIVE is the scope's first button, so the default choices can be accepted without
        // passing through the others.
        scope.First = Button(card, "DriveButton", "DRIVE", Alignment.Bottom, new Vector2(0f, -28f), new Vector2(320f, 90f), Ui.Go, setup.Drive, 44f);
        return setup;
    }
}
