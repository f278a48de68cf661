/*
 * Breaks one label's text into lines for a given font size and box, and remembers the inputs so
 * the result can be reused. A caller asks Matches first and calls Build only when it returns
 * false; Build stores the inputs, then runs Break, and repeats it at smaller sizes while Fits
 * refuses the result. Lines and Size are the output, and both are valid only for the inputs last
 * passed to Build.
 */
namespace IronHaul.Desktop.Interface;

/// <summary>
/// The lines of one label at one size and width, kept until the text, size or width changes, so labels that do
/// not change cost no measuring.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Start and Length index into Text. The space or newline that ended a line belongs to no line.
    /// </summary>
    public readonly List<(int Start, int Length, float Width)> Lines = new(8);
    public string? Text;
    public float RequestedSize;
    public float BoxWidth;
    public float BoxHeight;
    public bool Wrap;
    public bool Shrink;
    public float LineSpacing;
    public FontFace? Face;
    /// <summary>
    /// The size the lines were measured at, which shrinking can take below RequestedSize. Matches
    /// compares RequestedSize, so a shrunk layout still matches its label.
    /// </summary>
    public float Size;
    public long LastUsed;

    public bool Matches(string text, float size, float width, float height, bool wrap, bool shrink, float spacing, FontFace face) =>
        string.Equals(Text, text, StringComparison.Ordinal) && RequestedSize == size && BoxWidth == width && BoxHeight == height &&
        Wrap == wrap && Shrink == shrink && LineSpacing == spacing && ReferenceEquals(Face, face);

    public void Build(string text, float size, float width, float height, bool wrap, bool shrink, float spacing, FontFace face)
    {
        Text = text;
        RequestedSize = size;
        BoxWidth = width;
        BoxHeight = height;
        Wrap = wrap;
        Shrink = shrink;
        LineSpacing = spacing;
        Face = face;
        Size = size;
        Break(text, size, width, wrap, face);
        if (!shrink) return;
        // Shrink in steps (down to half) until the text fits the box.
        while (Size > size * 0.5f && !Fits(width, height, spacing))
        {
            Size *= 0.9f;
            Break(text, Size, width, wrap, face);
        }
    }

    private bool Fits(float width, float height, float spacing)
    {
        // Half a pixel of slack absorbs rounding in the summed widths and heights.
        if (Lines.Count * Size * spacing > height + 0.5f) return false;
        foreach (var l in Lines) if (l.Width > width + 0.5f) return false;
        return true;
    }

    private void Break(string text, float size, float width, bool wrap, FontFace face)
    {
        Lines.Clear();
        var lineStart = 0;
        var lineWidth = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                Lines.Add((lineStart, i - lineStart, lineWidth));
                lineStart = i + 1;
                lineWidth = 0f;
                lastSpace = -1;
                continue;
            }
            var adv = face.Advance(c, size);
            // A line takes at least one character, however narrow the box, because i > lineStart
            // fails on its first.
            if (wrap && lineWidth + adv > width && i > lineStart)
            {
                if (c == ' ')
                {
                    Lines.Add((lineStart, i - lineStart, lineWidth));
                    lineStart = i + 1;
                    lineWidth = 0f;
                    lastSpace = -1;
                    continue;
                }
                if (lastSpace >= lineStart)
                {
                    Lines.Add((lineStart, lastSpace - lineStart, widthAtSpace));
                    var restStart = lastSpace + 1;
                    // The characters after the space move to the new line, so their width is
                    // measured again before c is added.
                    lineWidth = face.Measure(text, restStart, i - restStart, size);
                    lineStart = restStart;
                    lastSpace = -1;
                }
                else
                {
                    Lines.Add((lineStart, i - lineStart, lineWidth));
                    lineStart = i;
                    lineWidth = 0f;
                }
            }
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = lineWidth;
            }
            lineWidth += adv;
        }
        // Runs for empty text too, giving one line of length 0.
        Lines.Add((lineStart, text.Length - lineStart, lineWidth));
    }
}
