using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The reader of the shipped privacy policy: a window of lines over the whole text, moved by the mouse wheel, a drag
/// on the text, the arrow, page and Home/End keys, or the gamepad's d-pad; a bar at the side shows where the window
/// is. The one writer of its line labels and its bar.
/// </summary>
public sealed class PrivacyPolicyReader : Component
{
    public const int LineWidth = 72;
    public const int WheelLines = 3;

    public SceneObject? readerPanel;
    public List<Label> lineLabels = new();
    public UIRect? textArea;
    public UIRect? scrollTrack;
    public UIRect? scrollThumb;
    public Color headingColor = Ui.Accent;
    public Color textColor = Ui.TextColor;

    private IReadOnlyList<(string Text, bool Heading)> lines = [];
    private int top;
    private int shownTop = -1;
    private bool dragging;
    private float dragRest;

    public int TopLine => top;
    public int LineCount => lines.Count;
    public int MaxTop => Math.Max(0, lines.Count - lineLabels.Count);
    public bool IsOpen => readerPanel is { ActiveSelf: true };

    /// <summary>The lines on show, top down.</summary>
    public IEnumerable<string> Shown => lineLabels.Select(l => l.Text);

    /// <summary>The text to show; the shipped policy unless set.</summary>
    public PrivacyPolicyDocument? policy;

    public void Open()
    {
        policy ??= PrivacyPolicyDocument.Shipped();
        if (lines.Count == 0) lines = policy.Lines(LineWidth);
        top = 0;
        shownTop = -1;
        dragging = false;
        readerPanel?.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        MenuSounds.Click();
        readerPanel?.SetActive(false);
    }

    public void ScrollTo(int line)
    {
        top = Math.Clamp(line, 0, MaxTop);
        Refresh();
    }

    public void ScrollBy(int delta) => ScrollTo(top + delta);

    protected override void OnStep()
    {
        if (!IsOpen) return;
        var input = Runtime.Input;
        var page = Math.Max(1, lineLabels.Count - 1);
        if (input.ScrollWheel != 0f) ScrollBy(-(int)MathF.Round(input.ScrollWheel * WheelLines));
        if (input.GetKeyDown(Key.Down) || input.GetButtonDown(GamepadButton.DpadDown)) ScrollBy(1);
        if (input.GetKeyDown(Key.Up) || input.GetButtonDown(GamepadButton.DpadUp)) ScrollBy(-1);
        if (input.GetKeyDown(Key.PageDown) || input.GetKeyDown(Key.Space)) ScrollBy(page);
        if (input.GetKeyDown(Key.PageUp)) ScrollBy(-page);
        if (input.GetKeyDown(Key.Home)) ScrollTo(0);
        if (input.GetKeyDown(Key.End)) ScrollTo(MaxTop);
        Drag(input);
    }

    // The text follows a held pointer, a line per line height dragged, as a page pushed up by hand.
    private void Drag(InputState input)
    {
        if (textArea is null) return;
        if (input.GetMouseButtonDown(0))
        {
            // The way the pointer came to the press is no drag.
            dragging = textArea.ScreenRect.Contains(input.PointerPosition);
            dragRest = 0f;
            return;
        }
        if (!input.GetMouseButton(0))
        {
            dragging = false;
            dragRest = 0f;
            return;
        }
        if (!dragging || lineLabels.Count == 0) return;
        var lineHeight = textArea.ScreenRect.Height / lineLabels.Count;
        if (lineHeight <= 0f) return;
        dragRest -= input.PointerDelta.Y / lineHeight;
        var whole = (int)dragRest;
        if (whole == 0) return;
        dragRest -= whole;
        ScrollBy(whole);
    }

    private void Refresh()
    {
        if (top == shownTop) return;
        shownTop = top;
        for (var i = 0; i < lineLabels.Count; i++)
        {
            var at = top + i;
            var (text, heading) = at < lines.Count ? lines[at] : ("", false);
            var label = lineLabels[i];
            label.Text = text;
            label.Bold = heading;
            label.Color = heading ? headingColor : textColor;
        }
        if (scrollTrack is null || scrollThumb is null) return;
        var track = scrollTrack.SizeDelta.Y;
        var share = lines.Count == 0 ? 1f : Math.Min(1f, lineLabels.Count / (float)lines.Count);
        var thumb = Math.Max(40f, track * share);
        scrollThumb.SizeDelta = new System.Numerics.Vector2(scrollThumb.SizeDelta.X, thumb);
        var along = MaxTop == 0 ? 0f : top / (float)MaxTop;
        scrollThumb.AnchoredPosition = new System.Numerics.Vector2(0f, along * (track - thumb));
    }
}
