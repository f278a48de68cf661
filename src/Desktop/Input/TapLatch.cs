namespace IronHaul.Desktop.Input;

/// <summary>
/// Turns what happened to a set of buttons (or keys) between two frames into the state the game sees this frame,
/// so that no press is lost however short. Each frame it is told, per button, how many times the button went down
/// since the last frame and whether it is down now. A press that went down and up again between two frames (a
/// touchpad tap) is shown as down for one frame and up the next; several such taps are shown one after the other,
/// and a hold that ended in the same interval is released first.
/// </summary>
internal sealed class TapLatch(int count)
{
    /// <summary>Taps remembered at most per button; a burst beyond that is shown as this many.</summary>
    public const int MostOwed = 4;

    private readonly bool[] shown = new bool[count];
    private readonly bool[] shownTap = new bool[count];
    private readonly int[] owed = new int[count];

    public int Count => shown.Length;

    /// <param name="button">Index of the button, below <see cref="Count"/>.</param>
    /// <param name="presses">How many times it went down since the last frame.</param>
    /// <param name="isDown">Whether it is down now.</param>
    /// <returns>Whether the game sees it down this frame.</returns>
    public bool Next(int button, int presses, bool isDown)
    {
        // Presses that also ended before now; one still held is the hold shown below.
        var taps = isDown ? presses - 1 : presses;
        if (taps > 0) owed[button] = Math.Min(owed[button] + taps, MostOwed);

        bool show;
        if (shownTap[button])
        {
            // A tap is down for exactly one frame.
            show = false;
            shownTap[button] = false;
        }
        else if (owed[button] > 0)
        {
            // A hold still shown is released first, so the tap after it begins with a fresh press.
            show = !shown[button];
            if (show)
            {
                owed[button]--;
                shownTap[button] = true;
            }
        }
        else show = isDown;
        shown[button] = show;
        return show;
    }

    /// <summary>Forgets everything (the window lost focus and the game released all it held).</summary>
    public void Reset()
    {
        Array.Clear(shown);
        Array.Clear(shownTap);
        Array.Clear(owed);
    }
}
