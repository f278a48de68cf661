/*
 * Lays out the controls and leaves their behaviour to one RecoveryControl, whose methods the three
 * buttons call. The question card and the hold bar are built hidden, and the control gets
 * references to both, so the caller needs only the returned component.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>The "recover to road" controls of the driving display: a RECOVER button beside RESET, its question card and the hold bar.</summary>
public static class RecoveryPanel
{
    public static RecoveryControl Build(SceneObject panel, GameManager gm, Vector2 buttonAt)
    {
        var group = Ui.Layer(panel, "Recovery");
        // The control sits on the group, which stays active, and not on the card or hint, which
        // are switched off below.
        var control = group.AddComponent<RecoveryControl>();
        control.gm = gm;
        Ui.Button(group, MissionWidgets.RecoverButton, "RECOVER", Alignment.TopRight, buttonAt, new Vector2(140f, 52f), Ui.Neutral, control.AskRecover, 24f);

        var confirm = Ui.Layer(group, "RecoverConfirm", Ui.Backdrop);
        var card = Ui.Card(confirm, "Card", new Vector2(560f, 300f)).SceneObject;
        Ui.Text(card, "Title", "RECOVER TO ROAD", Alignment.Top, new Vector2(0f, 22f), new Vector2(520f, 56f), 40f, Ui.Accent, bold: true);
        Ui.Text(card, "Question", RecoveryControl.ConfirmText, Alignment.Top, new Vector2(0f, 88f), new Vector2(520f, 90f), 28f);
        Ui.Button(card, "YesButton", "RECOVER", Alignment.Bottom, new Vector2(-130f, -26f), new Vector2(220f, 76f), Ui.Go, control.ConfirmRecover);
        // The offsets of 130 either way with a width of 220 leave 40 units between the two
        // buttons.
        Ui.Button(card, "NoButton", "CANCEL", Alignment.Bottom, new Vector2(130f, -26f), new Vector2(220f, 76f), Ui.Neutral, control.CancelRecover);
        MenuPanels.Focusable(card);
        confirm.SetActive(false);
        control.confirmPanel = confirm;

        var hint = Ui.Box(group, "RecoverHold", Alignment.Center, new Vector2(0f, -120f), new Vector2(460f, 86f), Ui.BarColor, 16f);
        // The hint only informs, so its box must not catch presses meant for controls beneath it.
        hint.RaycastTarget = false;
        Ui.Text(hint.SceneObject, "Text", RecoveryControl.HoldText, Alignment.Top, new Vector2(0f, 8f), new Vector2(440f, 40f), 28f, Color.White, bold: true);
        control.holdBar = Ui.Bar(hint.SceneObject, "Bar", Alignment.Bottom, new Vector2(0f, -10f), new Vector2(400f, 24f), Ui.Accent);
        hint.SceneObject.SetActive(false);
        control.holdHint = hint.SceneObject;
        return control;
    }
}
