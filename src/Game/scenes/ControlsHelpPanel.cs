/*
 * Lays out one card with three columns of action and input rows above two buttons that run the
 * caller's callbacks. Build makes each column with Column and fills it through Row: the keyboard
 * column lists the DrivingAction values and then Fixed, the other two come straight from their
 * tables. The key rows' input labels start empty and go to a ControlsHelp component on the card,
 * which is refreshed once the card is complete. Build leaves hiding the card to its caller, as
 * ControlsPages.AddTo does.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>The controls help: keyboard (with the player's own keys), mouse and gamepad, side by side on one card.</summary>
public static class ControlsHelpPanel
{
    public const string Name = "ControlsHelp";
    public static readonly Vector2 Size = new(1070f, 660f);

    private const float ColumnWidth = 322f;
    private const float RowTop = 136f;
    /// <summary>
    /// An upper limit: 660 - 190 - 50 leaves 420 pixels for rows, so 12 rows get 35 each, and the
    /// limit takes effect only at 11 rows or fewer.
    /// </summary>
    private const float MaxRowHeight = 38f;

    /// <summary>
    /// This table, Mouse and Pad must stay declared above RowHeight, which reads their lengths:
    /// static initialisers run in textual order, and a table further down would still be null.
    /// </summary>
    private static readonly (string Action, string Keys)[] Fixed =
    [
        ("Pause / back", "Escape"),
        ("Full screen", "F11"),
    ];

    private static readonly (string Action, string Input)[] Mouse =
    [
        ("On-screen pedals, steering", "hold"),
        ("GEAR, P, RESET, RECOVER", "click"),
        ("Look around", "drag the view"),
        ("Look around anywhere", "right drag"),
        ("Menus and panels", "click"),
    ];

    private static readonly (string Action, string Input)[] Pad =
    [
        ("Accelerate", "RT"),
        ("Brake / reverse", "LT"),
        ("Steer", "left stick"),
        ("Handbrake (P)", "B"),
        ("Drive / reverse (GEAR)", "Y"),
        ("Change camera", "View"),
        ("Recover to road (hold)", "X"),
        ("Horn", "left stick press"),
        ("Look around", "right stick"),
        ("Move in menus", "d-pad / stick"),
        ("Press / back", "A / B"),
        ("Pause", "Start"),
    ];

    public static SceneObject Build(SceneObject parent, Action back, Action keys)
    {
        var card = Ui.MenuCard(parent, Name, Size).SceneObject;
        Ui.Text(card, "Title", "CONTROLS", Alignment.Top, new Vector2(0f, 20f), new Vector2(Size.X - 40f, 60f), 44f, Ui.Accent, bold: true);
        var help = card.AddComponent<ControlsHelp>();

        var keyboard = Column(card, "Keyboard", "KEYBOARD", -1);
        for (var i = 0; i < (int)DrivingAction.Count; i++)
            help.keyLabels.Add(Row(keyboard, i, KeyNames.Of((DrivingAction)i), ""));
        // Numbered on from the last action, so positions and object names don't collide with the
        // key rows.
        for (var i = 0; i < Fixed.Length; i++) Row(keyboard, (int)DrivingAction.Count + i, Fixed[i].Action, Fixed[i].Keys);

        var mouse = Column(card, "Mouse", "MOUSE", 0);
        for (var i = 0; i < Mouse.Length; i++) Row(mouse, i, Mouse[i].Action, Mouse[i].Input);

        var pad = Column(card, "Gamepad", "GAMEPAD", 1);
        for (var i = 0; i < Pad.Length; i++) Row(pad, i, Pad[i].Action, Pad[i].Input);

        Ui.Button(card, "KeysButton", "CHANGE KEYS", Alignment.Bottom, new Vector2(-150f, -24f), new Vector2(260f, 68f), Ui.Neutral, keys, 26f);
        Ui.Button(card, "BackButton", "BACK", Alignment.Bottom, new Vector2(150f, -24f), new Vector2(240f, 68f), Ui.Go, back, 30f);
        MenuPanels.Focusable(card);
        help.Refresh();
        return card;
    }

    /// <summary>
    /// The index counts from the middle, -1 to 1, in steps of 350 pixels; the outer columns end 511
    /// from the centre, inside the card's half width of 535.
    /// </summary>
    private static SceneObject Column(SceneObject card, string name, string title, int index)
    {
        var column = UIFactory.Group(card, name, Alignment.Top, new Vector2(index * (ColumnWidth + 28f), 86f), new Vector2(ColumnWidth, Size.Y - 190f));
        Ui.Text(column, "Heading", title, Alignment.Top, Vector2.Zero, new Vector2(ColumnWidth, 40f), 28f, Color.White, bold: true);
        return column;
    }

    // The longest column sets the rows' height, so every column fits above the buttons.
    private static readonly float RowHeight = MathF.Min(MaxRowHeight,
        (Size.Y - 190f - (RowTop - 86f)) / Math.Max((int)DrivingAction.Count + Fixed.Length, Math.Max(Mouse.Length, Pad.Length)));

    /// <summary>
    /// Returns the input label, not the action's, because the keyboard rows need it for keyLabels.
    /// The widths, 60 and 38 percent, leave a small gap, and longer texts shrink instead of
    /// overlapping.
    /// </summary>
    private static Label Row(SceneObject column, int row, string action, string input)
    {
        var y = RowTop - 86f + row * RowHeight;
        var what = Ui.Text(column, "Action" + row, action, Alignment.TopLeft, new Vector2(0f, y), new Vector2(ColumnWidth * 0.6f, RowHeight), 21f,
            Ui.TextColor, Alignment.Left);
        what.ShrinkToFit = true;
        var how = Ui.Text(column, "Input" + row, input, Alignment.TopRight, new Vector2(0f, y), new Vector2(ColumnWidth * 0.38f, RowHeight), 21f,
            Ui.Accent, Alignment.Right, bold: true);
        how.ShrinkToFit = true;
        return how;
    }
}
