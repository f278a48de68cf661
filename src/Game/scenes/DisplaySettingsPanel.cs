/*
 * Builds the display settings as one card of captioned rows at fixed heights, with a back button
 * that runs the caller's callback. The card carries two components that do the work:
 * ScreenSettings for window, frame rate and interface size, and ViewSettings for the on-screen
 * controls and render scale. Build wires the buttons to their methods and hands them the labels,
 * buttons and highlight frames they need to show the current state. Caption and Choice make the
 * repeated parts of a row.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The settings' display page: SCREEN (window or full screen), WINDOW SIZE, FRAME RATE, VIEW (when the on-screen
/// driving controls show, and the 3D view's resolution) and INTERFACE (its size), one row each. Built as one card on a
/// panel, in the place of its card.
/// </summary>
public static class DisplaySettingsPanel
{
    public const string Name = "DisplaySettings";
    public static readonly Vector2 Size = new(900f, 640f);

    /// <summary>
    /// Rows stand 78 pixels apart and their controls are 66 high; a choice's frame adds 5 above and
    /// below, which leaves 2 between the frames of neighbouring rows.
    /// </summary>
    private const float ScreenRow = 96f, SizeRow = 174f, RateRow = 252f, ViewRow = 330f, InterfaceRow = 408f;

    /// <summary>The interface row's note: the canvases never grow past what fits the window.</summary>
    public const string InterfaceNote = ScreenSettings.InterfaceNoteDefault;

    public static SceneObject Build(SceneObject parent, Action back)
    {
        var card = Ui.MenuCard(parent, Name, Size).SceneObject;
        // Y grows downwards, so this lifts the card 20 pixels from its anchor.
        card.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0f, -20f);
        Ui.Text(card, "Title", "DISPLAY", Alignment.Top, new Vector2(0f, 22f), new Vector2(Size.X - 40f, 64f), 46f, Ui.Accent, bold: true);
        var screen = card.AddComponent<ScreenSettings>();

        Caption(card, "SCREEN", ScreenRow);
        screen.windowedHover = Choice(card, "Windowed", "WINDOW", new Vector2(250f, ScreenRow), new Vector2(190f, 66f), screen.SetWindowed);
        screen.fullScreenHover = Choice(card, "FullScreen", "FULL SCREEN", new Vector2(455f, ScreenRow), new Vector2(230f, 66f), screen.SetFullScreen);

        Caption(card, "WINDOW SIZE", SizeRow);
        screen.smallerButton = MainMenuScene.Button(card, "SmallerButton", "<", Alignment.TopLeft, new Vector2(250f, SizeRow), new Vector2(70f, 66f),
            Ui.Neutral, screen.SmallerWindow, 34f);
        // Left empty here; ScreenSettings holds the label and the text is its to fill in.
        screen.windowSizeText = Ui.Text(card, "WindowSize", "", Alignment.TopLeft, new Vector2(330f, SizeRow), new Vector2(250f, 66f), 32f, bold: true);
        screen.largerButton = MainMenuScene.Button(card, "LargerButton", ">", Alignment.TopLeft, new Vector2(590f, SizeRow), new Vector2(70f, 66f),
            Ui.Neutral, screen.LargerWindow, 34f);

        Caption(card, "FRAME RATE", RateRow);
        // The position in this list is the number passed to SetFrameRate and the place in
        // frameRateHovers, so reordering the captions changes what each button selects.
        string[] rates = ["30", "60", "DISPLAY", "UNLIMITED"];
        for (var i = 0; i < rates.Length; i++)
        {
            // A copy for each pass: the lambda would otherwise share the loop's i, and after the
            // loop every button would pass 4.
            var index = i;
            screen.frameRateHovers.Add(Choice(card, "Rate" + rates[i], rates[i], new Vector2(250f + i * 152f, RateRow), new Vector2(142f, 66f),
                () => screen.SetFrameRate(index)));
        }

        Caption(card, "VIEW", ViewRow);
        var view = card.AddComponent<ViewSettings>();
        // The component keeps the button's label, not the button, so that the caption can change
        // with the setting. The search includes inactive objects, so it also works while the panel
        // above is hidden.
        view.controlsLabel = MainMenuScene.Button(card, "OnScreenControlsButton", ViewSettings.ControlsCaption(default), Alignment.TopLeft,
            new Vector2(250f, ViewRow), new Vector2(300f, 66f), Ui.Neutral, view.CycleOnScreenControls, 24f).GetComponentInChildren<Label>(includeInactive: true);
        view.scaleLabel = MainMenuScene.Button(card, "RenderScaleButton", ViewSettings.ScaleCaption(0), Alignment.TopLeft,
            new Vector2(565f, ViewRow), new Vector2(295f, 66f), Ui.Neutral, view.CycleRenderScale, 24f).GetComponentInChildren<Label>(includeInactive: true);

        Caption(card, "INTERFACE", InterfaceRow);
        screen.smallerInterfaceButton = MainMenuScene.Button(card, "SmallerInterfaceButton", "<", Alignment.TopLeft, new Vector2(250f, InterfaceRow),
            new Vector2(70f, 66f), Ui.Neutral, screen.SmallerInterface, 34f);
        screen.interfaceSizeText = Ui.Text(card, "InterfaceSize", "", Alignment.TopLeft, new Vector2(330f, InterfaceRow), new Vector2(130f, 66f), 32f,
            bold: true);
        screen.largerInterfaceButton = MainMenuScene.Button(card, "LargerInterfaceButton", ">", Alignment.TopLeft, new Vector2(470f, InterfaceRow),
            new Vector2(70f, 66f), Ui.Neutral, screen.LargerInterface, 34f);
        screen.interfaceNoteText = Ui.Text(card, "InterfaceNote", InterfaceNote, Alignment.TopLeft, new Vector2(560f, InterfaceRow), new Vector2(300f, 66f), 20f, Palette.QuietText,
            Alignment.Left);

        Ui.Text(card, "Note", "F11 SWITCHES BETWEEN WINDOW AND FULL SCREEN AT ANY TIME", Alignment.Top, new Vector2(0f, 490f), new Vector2(Size.X - 80f, 32f),
            22f, Palette.QuietText);
        MainMenuScene.Button(card, "BackButton", "BACK", Alignment.Bottom, new Vector2(0f, -24f), new Vector2(260f, 72f), Ui.Go, back);
        MenuPanels.Focusable(card);
        return card;
    }

    /// <summary>
    /// The object's name is the caption without its spaces, so "WINDOW SIZE" becomes
    /// "WINDOWSIZECaption". The text ends at x = 240, 10 short of the first control, and shrinks if
    /// it is longer.
    /// </summary>
    private static void Caption(SceneObject card, string caption, float y) =>
        Ui.Text(card, caption.Replace(" ", "") + "Caption", caption, Alignment.TopLeft, new Vector2(40f, y), new Vector2(200f, 66f), 28f, Ui.Accent,
            Alignment.Left, bold: true).ShrinkToFit = true;

    /// <summary>A choice button with its highlight (a bright frame behind it, shown when chosen).</summary>
    private static SceneObject Choice(SceneObject card, string name, string caption, Vector2 at, Vector2 size, Action onClick)
    {
        // Made before the button so that it is drawn behind it, with 5 pixels showing on each
        // side: a button of 190 x 66 at (250, 96) gets a frame of 200 x 76 at (245, 91).
        var hover = Ui.Box(card, name + "Hover", Alignment.TopLeft, at - new Vector2(5f, 5f), size + new Vector2(10f, 10f), Ui.Accent, 18f);
        hover.RaycastTarget = false;
        hover.SceneObject.SetActive(false);
        MainMenuScene.Button(card, name + "Button", caption, Alignment.TopLeft, at, size, Ui.Neutral, onClick, 24f);
        // The caller gets the frame, not the button, since the frame is what gets switched on and
        // off to mark the choice.
        return hover.SceneObject;
    }
}
