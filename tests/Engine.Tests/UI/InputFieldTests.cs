/*
 * Checks editing in a text field: focus, typing, caret movement, the length limit and the events
 * raised. Make builds a scene with one field and two lists that collect the OnValueChanged and
 * OnEndEdit texts. Type queues characters and steps one frame, and keys are tapped and stepped in
 * the same way, so edits happen in a known order. A field must be focused, by a click or by
 * ActivateInputField, before typing reaches it.
 */
using System.Numerics;

namespace IronHaul.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// The caller owns the returned scene and disposes it. With the default limit of 0 the seven
    /// letters of "Trucker" are accepted whole.
    /// </summary>
    private static (UITestScene scene, InputField field, List<string> changed, List<string> ended) Make(int limit = 0)
    {
        var s = new UITestScene();
        var f = UIFactory.InputField(s.Root, "Name", Alignment.TopLeft, new(100, 100), new(400, 60), "Your name", limit);
        var changed = new List<string>();
        var ended = new List<string>();
        f.OnValueChanged.AddListener(changed.Add);
        f.OnEndEdit.AddListener(ended.Add);
        return (s, f, changed, ended);
    }

    private static void Type(UITestScene s, string text)
    {
        // Characters are queued first and handled together in one step, so a whole word raises one
        // change event.
        foreach (var ch in text) s.Runtime.Input.AddTyped(ch);
        s.Runner.Step();
    }

    [Fact]
    public void Clicking_focuses_then_typing_and_backspace_edit_and_enter_ends_the_edit()
    {
        var (s, f, changed, ended) = Make();
        using var _ = s;
        var label = f.TextComponent!;
        Assert.Equal("Your name", label.Text);   // placeholder while empty

        s.TapThroughInput(new Vector2(200, 130));
        Assert.True(f.IsFocused);
        Type(s, "Trucker");
        // Stepped apart from the typing around it, so the shortened text gets its own change
        // event.
        s.Runtime.Input.TapKey(Key.Backspace);
        s.Runner.Step();
        Type(s, "s");
        s.Runtime.Input.TapKey(Key.Enter);
        s.Runner.Step();

        Assert.Equal("Truckes", f.Text);
        Assert.Equal("Truckes", label.Text);
        Assert.Equal(["Trucker", "Trucke", "Truckes"], changed);
        Assert.Equal(["Truckes"], ended);
        Assert.False(f.IsFocused);

        Type(s, "ignored");                       // not focused any more
        Assert.Equal("Truckes", f.Text);
    }

    [Fact]
    public void The_character_limit_stops_typing_and_cuts_text_set_in_code()
    {
        var (s, f, changed, _) = Make(limit: 5);
        using var _ = s;
        f.ActivateInputField();
        Type(s, "Highway");
        Assert.Equal("Highw", f.Text);
        Type(s, "x");
        Assert.Equal("Highw", f.Text);
        // "Highway" is cut to five characters with one event; the rejected "x" changes nothing and
        // must raise none.
        Assert.Single(changed);

        f.Text = "Motorway";
        Assert.Equal("Motor", f.Text);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_once_and_control_characters_are_not_typed()
    {
        var (s, f, _, ended) = Make();
        using var _ = s;
        s.UI.ClickAtCenterOf(f);
        Type(s, "A\tB\n");
        Assert.Equal("AB", f.Text);

        // The point lies outside the field, which spans 100 to 500 and 100 to 160. The second tap
        // finds it unfocused already, so the end event must not be repeated.
        s.TapThroughInput(new Vector2(900, 600));
        s.TapThroughInput(new Vector2(900, 600));
        Assert.False(f.IsFocused);
        Assert.Equal(["AB"], ended);
    }

    [Fact]
    public void Arrow_keys_move_the_caret_so_typing_inserts_in_the_middle()
    {
        var (s, f, _, _) = Make();
        using var _ = s;
        f.ActivateInputField();
        Type(s, "Tuck");
        // The caret starts at 4, after "Tuck". Three Left presses, one per frame, bring it to 1,
        // and inserting "r" there moves it on to 2.
        for (var i = 0; i < 3; i++)
        {
            s.Runtime.Input.TapKey(Key.Left);
            s.Runner.Step();
        }
        Type(s, "r");
        Assert.Equal("Truck", f.Text);
        Assert.Equal(2, f.CaretPosition);
    }
}
