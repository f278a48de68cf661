/*
 * Builds the card on which the player picks keys and steering strength. Build lays out one row for
 * each DrivingAction value below Count, then the steering row, then two bottom buttons. A
 * KeyRebinder on the card receives the clicks and holds the message and key labels, while a
 * SteeringSensitivitySetting holds the slider and its value text. The panel keeps no state of its
 * own, and leaving it runs the back action passed in.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// The key settings: one button per driving action showing its key, and the steering-at-speed slider; the choices
/// are kept in the preferences.
/// </summary>
public static class KeyBindingsPanel
{
    public const string Name = "KeyBindings";
    /// <summary>
    /// Has to stay above RowHeight: static fields are initialised in textual order, so RowHeight
    /// would otherwise be worked out from a zero Size.
    /// </summary>
    public static readonly Vector2 Size = new(760f, 660f);

    private const float RowTop = 128f;

    // Rows share the room above the steering slider's row and the bottom buttons, at most 54 pixels each.
    private static readonly float RowHeight = MathF.Min(54f, (Size.Y - 100f - RowTop - SliderRow) / (int)DrivingAction.Count);
    /// <summary>
    /// With this, 660 - 100 - 128 - 52 leaves 380 pixels for the key rows: seven actions get the
    /// full 54 each, eight get 47.5.
    /// </summary>
    private const float SliderRow = 52f;

    public static SceneObject Build(SceneObject parent, Action back)
    {
        var card = Ui.MenuCard(parent, Name, Size).SceneObject;
        Ui.Text(card, "Title", "DRIVING KEYS", Alignment.Top, new Vector2(0f, 20f), new Vector2(Size.X - 40f, 60f), 44f, Ui.Accent, bold: true);
        var rebinder = card.AddComponent<KeyRebinder>();
        rebinder.message = Ui.Text(card, "Message", KeyRebinder.AskText, Alignment.Top, new Vector2(0f, 80f), new Vector2(Size.X - 60f, 40f), 24f);
        rebinder.message.ShrinkToFit = true;
        for (var i = 0; i < (int)DrivingAction.Count; i++)
        {
            // A for loop has one i shared by all its passes, so the click handler captures this
            // copy; capturing i would make every button listen for Count.
            var action = i;
            var y = RowTop + i * RowHeight;
            Ui.Text(card, "Action" + i, KeyNames.Of((DrivingAction)i), Alignment.TopLeft, new Vector2(60f, y), new Vector2(380f, RowHeight - 6f), 26f,
                Color.White, Alignment.Left, bold: true);
            var button = Ui.Button(card, "Key" + (DrivingAction)i, KeyNames.Of(KeyBindings.DefaultFor((DrivingAction)i)), Alignment.TopRight,
                new Vector2(-60f, y), new Vector2(240f, RowHeight - 8f), Ui.Neutral, () => rebinder.Listen(action), 24f);
            // Labels go in by action order, so the index in keyLabels equals the action number. A
            // label that is not found still adds a null, which keeps the later ones in step.
            rebinder.keyLabels.Add(button.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Label>());
        }
        var steering = RowTop + (int)DrivingAction.Count * RowHeight + 4f;
        Ui.Text(card, "SteeringLabel", "STEERING AT SPEED", Alignment.TopLeft, new Vector2(60f, steering), new Vector2(300f, RowHeight - 6f), 24f,
            Color.White, Alignment.Left, bold: true);
        var sensitivity = card.AddComponent<SteeringSensitivitySetting>();
        // Starts at 1, matching the "100%" text placed beside it.
        sensitivity.slider = UIFactory.Slider(card, "SteeringSlider", Alignment.TopLeft, new Vector2(360f, steering + 8f), new Vector2(230f, 28f),
            VehicleKitSettings.MinSteeringSensitivity, VehicleKitSettings.MaxSteeringSensitivity, 1f, Ui.Accent);
        sensitivity.valueText = Ui.Text(card, "SteeringValue", "100%", Alignment.TopRight, new Vector2(-60f, steering), new Vector2(100f, RowHeight - 6f),
            24f, Ui.Accent, Alignment.Right, bold: true);
        Ui.Button(card, "DefaultsButton", "DEFAULT KEYS", Alignment.Bottom, new Vector2(-150f, -24f), new Vector2(260f, 68f), Ui.Neutral, rebinder.ResetDefaults, 26f);
        Ui.Button(card, "BackButton", "BACK", Alignment.Bottom, new Vector2(150f, -24f), new Vector2(240f, 68f), Ui.Go, back, 30f);
        MenuPanels.Focusable(card);
        return card;
    }
}
