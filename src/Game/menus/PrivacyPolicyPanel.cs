/*
 * Lays out the policy reader once, hidden, and hands its parts to a PrivacyPolicyReader, which
 * does the scrolling. Build makes the card, a fixed set of empty line labels, the scroll bar and
 * CLOSE, filling the reader's public fields as it goes. The labels get their text when the
 * reader's Open runs, and scrolling rewrites these same labels instead of moving them.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>Builds the reader of the shipped privacy policy (hidden): its lines, the bar showing how far down it is, and CLOSE.</summary>
public static class PrivacyPolicyPanel
{
    /// <summary>
    /// Sets both the number of labels and the height of the text, 13 x 35 = 455. The text starts at
    /// 88 and ends at 543, just above the hint at 556, so more lines need the hint moved too.
    /// </summary>
    public const int VisibleLines = 13;
    public const float LineHeight = 35f;
    public static readonly Vector2 Size = new(1060f, 680f);

    public static PrivacyPolicyReader Build(SceneObject canvas)
    {
        var panel = Ui.Layer(canvas, "PrivacyPolicyReader", Ui.Backdrop);
        panel.SetActive(false);
        MenuPanels.Focusable(panel);
        var reader = panel.AddComponent<PrivacyPolicyReader>();
        reader.readerPanel = panel;
        reader.policy = PrivacyPolicyDocument.Shipped();
        var card = Ui.MenuCard(panel, "Card", Size).SceneObject;
        Ui.Text(card, "Title", reader.policy.Title, Alignment.Top, new Vector2(0f, 18f), new Vector2(Size.X - 40f, 60f), 44f,
            Ui.Accent, bold: true);

        var area = Ui.Box(card, "Text", Alignment.TopLeft, new Vector2(40f, 88f), new Vector2(940f, VisibleLines * LineHeight), Palette.ReaderGlass, 10f);
        reader.textArea = area.GetComponent<UIRect>();
        for (var i = 0; i < VisibleLines; i++)
        {
            var line = Ui.Text(area.SceneObject, "Line" + i, "", Alignment.TopLeft, new Vector2(16f, i * LineHeight), new Vector2(908f, LineHeight), 24f,
                align: Alignment.Left);
            line.Wrap = false;
            line.ShrinkToFit = true; // a line the font draws wider than planned shrinks rather than leaving the card
            line.RaycastTarget = false;
            // Added top down, because the reader puts policy line top + i into label i.
            reader.lineLabels.Add(line);
        }

        var track = Ui.Box(card, "ScrollTrack", Alignment.TopRight, new Vector2(-40f, 88f), new Vector2(14f, VisibleLines * LineHeight), Ui.BarColor, 7f);
        track.RaycastTarget = false;
        reader.scrollTrack = track.GetComponent<UIRect>();
        // The height of 80 holds only until the reader opens and sizes the thumb by the share of
        // lines on show.
        var thumb = Ui.Box(track.SceneObject, "Thumb", Alignment.Top, Vector2.Zero, new Vector2(14f, 80f), Ui.Accent, 7f);
        thumb.RaycastTarget = false;
        reader.scrollThumb = thumb.GetComponent<UIRect>();

        Ui.Text(card, "Hint", "SCROLL WITH THE WHEEL, THE ARROW KEYS OR BY DRAGGING THE TEXT", Alignment.Top, new Vector2(0f, 556f),
            new Vector2(Size.X - 80f, 30f), 20f, Palette.QuietText);
        var close = MainMenuScene.Button(card, "CloseButton", "CLOSE", Alignment.Bottom, new Vector2(0f, -18f), new Vector2(260f, 64f), Ui.Go, reader.Close, 30f);
        panel.GetComponent<NavigationScope>()!.First = close;
        return reader;
    }
}
