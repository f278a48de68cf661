/*
 * Draws label text and the caret of a focused input field, using line layouts cached per label.
 * Render calls DrawLabel for each visible label, which gets its lines from LayoutOf and paints
 * them character by character through DrawRun. DrawCaret comes after the label in the same pass
 * and only reads the cached layout. DropStaleLayouts returns layouts out of use to the spare
 * stack, from which LayoutOf takes them again.
 */
using System.Numerics;
using IronHaul.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Rect = IronHaul.Engine.Rect;

namespace IronHaul.Desktop.Interface;

internal sealed partial class UIRenderer
{
    private void DrawLabel(Label label, Rect rect, in UIDrawItem it, float k)
    {
        var text = label.Text;
        if (text.Length == 0) return;
        var layout = LayoutOf(label, rect, k);
        var face = layout.Face!;
        var size = layout.Size;
        var lineHeight = size * label.LineSpacing;
        // The last line carries no extra spacing: 3 lines of size 20 at spacing 1.2 take 72 - 4 =
        // 68 pixels.
        var total = layout.Lines.Count * lineHeight - (lineHeight - size);
        var place = label.Alignment.ToPoint();
        var y = rect.Y + (rect.Height - total) * place.Y;

        var color = ToRl(label.DrawColor, it.Alpha);
        var outline = label.Outline ? ToRl(label.OutlineColor, it.Alpha) : default;
        var shadow = label.Shadow ? ToRl(label.ShadowColor, it.Alpha) : default;
        // Outline offset in pixels: 6% of the size, but at least 1, so small text keeps a visible
        // edge.
        var o = MathF.Max(1f, size * 0.06f);
        foreach (var (start, length, width) in layout.Lines)
        {
            var x = rect.X + (rect.Width - width) * place.X;
            // Later runs cover earlier ones, so the shadow goes first, then the outline's eight
            // shifted copies, then the text itself.
            if (label.Shadow) DrawRun(face, text, start, length, new Vector2(x + o * 1.5f, y + o * 1.5f), size, shadow);
            if (label.Outline)
            {
                for (var dx = -1; dx <= 1; dx++)
                    for (var dy = -1; dy <= 1; dy++)
                        if (dx != 0 || dy != 0) DrawRun(face, text, start, length, new Vector2(x + dx * o, y + dy * o), size, outline);
            }
            DrawRun(face, text, start, length, new Vector2(x, y), size, color);
            y += lineHeight;
        }
    }

    private static void DrawRun(FontFace face, string text, int start, int length, Vector2 at, float size, Raylib_cs.Color color)
    {
        var x = at.X;
        for (var i = start; i < start + length; i++)
        {
            var c = text[i];
            face.Draw(c, new Vector2(x, at.Y), size, color);
            // The same advance that Break summed, so a drawn run is as wide as the width used to
            // align it.
            x += face.Advance(c, size);
        }
    }

    private TextLayout LayoutOf(Label label, Rect rect, float k)
    {
        if (!layouts.TryGetValue(label, out var layout))
        {
            layout = spareLayouts.TryPop(out var spare) ? spare : new TextLayout();
            layouts[label] = layout;
        }
        var face = label.Bold ? fonts.Bold : fonts.Regular;
        // The canvas scale is part of the size compared, so a change of scale rebuilds the layout.
        var size = MathF.Max(1f, label.FontSize * k);
        if (!layout.Matches(label.Text, size, rect.Width, rect.Height, label.Wrap, label.ShrinkToFit, label.LineSpacing, face))
            layout.Build(label.Text, size, rect.Width, rect.Height, label.Wrap, label.ShrinkToFit, label.LineSpacing, face);
        layout.LastUsed = frame;
        return layout;
    }

    private void DrawCaret(InputField field, float k)
    {
        if (!field.CaretVisible || field.TextComponent is not { } label || !EngineObject.Live(label)) return;
        // No layout is built here; a label without one gets no caret.
        if (!layouts.TryGetValue(label, out var layout) || layout.Face is null) return;
        var rect = label.UIRect?.ScreenRect ?? default;
        var size = layout.Size;
        var place = label.Alignment.ToPoint();
        var lineWidth = layout.Lines.Count > 0 ? layout.Lines[0].Width : 0f;
        var text = field.Text;
        // The caret position is capped at the text's length, since Measure walks that many
        // characters.
        var before = layout.Face.Measure(text, 0, Math.Min(field.CaretPosition, text.Length), size);
        if (text.Length == 0) lineWidth = 0f; // the label shows the placeholder only when unfocused
        var x = rect.X + (rect.Width - lineWidth) * place.X + before;
        var y = rect.Y + (rect.Height - size) * place.Y;
        DrawRectangleRec(new Rectangle(x, y, MathF.Max(2f, 2f * k), size), ToRl(field.TextColor));
    }

    private void DropStaleLayouts()
    {
        // Labels are collected first and removed in a second loop, so the dictionary does not
        // change while it is enumerated. Render calls this every 300 frames, so an unused layout
        // goes 601 to 900 frames after its last use.
        foreach (var (label, layout) in layouts)
            if (label.IsDestroyed || frame - layout.LastUsed > 600) staleLayouts.Add(label);
        foreach (var l in staleLayouts)
            if (layouts.Remove(l, out var layout))
            {
                // With Text null, Matches fails for the next label, which forces a Build before
                // the old lines can be drawn.
                layout.Text = null;
                spareLayouts.Push(layout);
            }
        staleLayouts.Clear();
    }
}
