/*
 * Covers the privacy policy from the first-start prompt to the text itself. The menu tests press
 * the prompt's or the main panel's button and see whether the built-in reader opens or an address
 * goes to the LinkOpener, whose calls MenuWorld records. The reader is then scrolled by wheel,
 * keys and drag, and the last test checks the line wrapping without any menu.
 */
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Menus;

public sealed class PrivacyPolicyTests
{
    [Fact]
    public void The_privacy_prompt_asks_the_player_to_read_a_policy_that_opens_with_the_default_settings()
    {
        using var w = new MenuWorld(firstStart: true);
        w.Press(w.Menu.policyPanel!, "ReadButton");
        var reader = w.Menu.policyReader!;
        Assert.True(reader.IsOpen, "READ THE POLICY opened nothing");
        // The reader has to be the only answer: no message that the page is missing and no link
        // handed to the system.
        Assert.Null(w.Menu.Message);
        Assert.Empty(w.Opened);
        var policy = PrivacyPolicyDocument.Shipped();
        Assert.Equal(policy.Sections[0].Heading.ToUpperInvariant(), reader.Shown.First());
        Assert.True(reader.MaxTop > 0, "the whole policy fits: nothing to scroll");

        // The wheel, the keys and a drag move the window of lines; it stops at both ends.
        w.Runtime.Input.AddScroll(-1f);
        w.Runner.Step();
        // A wheel step of -1 moves towards the end of the text by WheelLines lines; the Up key
        // then goes back by a single one.
        Assert.Equal(PrivacyPolicyReader.WheelLines, reader.TopLine);
        w.Tap(Key.Up);
        Assert.Equal(PrivacyPolicyReader.WheelLines - 1, reader.TopLine);
        w.Tap(Key.End);
        Assert.Equal(reader.MaxTop, reader.TopLine);
        // At the end the last wrapped line of the last paragraph must be in view, otherwise MaxTop
        // stops short and the policy could not be read to its end.
        Assert.Contains(PrivacyPolicyDocument.Wrap(policy.Sections[^1].Paragraphs[^1], PrivacyPolicyReader.LineWidth).Last(), reader.Shown);
        w.Tap(Key.PageDown);
        Assert.Equal(reader.MaxTop, reader.TopLine);
        var area = reader.textArea!.ScreenRect;
        w.Runtime.Input.SetPointer(area.Center);
        w.Runtime.Input.SetMouseButton(0, true);
        // The press gets a frame of its own so that the drag has a starting point before the
        // pointer moves.
        w.Runner.Step();
        // Dragging down by four and a half line heights pulls earlier text into view and moves the
        // top by 4 whole lines. The half keeps the result clear of rounding at a line boundary.
        w.Runtime.Input.SetPointer(area.Center + new System.Numerics.Vector2(0f, area.Height / PrivacyPolicyPanel.VisibleLines * 4.5f));
        w.Runner.Step();
        w.Runtime.Input.SetMouseButton(0, false);
        w.Runner.Step();
        Assert.Equal(reader.MaxTop - 4, reader.TopLine);

        // Escape closes the reader, not the question, which still waits for an answer.
        w.Tap(Key.Escape);
        Assert.False(reader.IsOpen);
        Assert.True(w.Menu.policyPanel!.ActiveSelf);
        w.Press(w.Menu.policyPanel, "AcceptButton");
        Assert.Equal(1, w.Prefs.GetInt("PrivacyPolicy"));
    }

    [Fact]
    public void An_address_in_the_settings_still_wins_over_the_shipped_policy()
    {
        using var w = new MenuWorld();
        // The address is set after the menu has started, so the button must look it up when it is
        // pressed.
        w.Record.privacyPolicyURL = "https://example.org/ironhaul/privacy";
        w.Press(w.Menu.mainPanel!, "PrivacyButton");
        Assert.Equal(["https://example.org/ironhaul/privacy"], w.Opened);
        Assert.False(w.Menu.policyReader!.IsOpen);

        // One the system cannot open leaves the player the shipped text rather than nothing.
        w.Runtime.Links = new LinkOpener(_ => false);
        w.Press(w.Menu.mainPanel!, "PrivacyButton");
        Assert.True(w.Menu.policyReader.IsOpen);
    }

    [Fact]
    public void The_shipped_policy_reads_and_every_line_of_the_reader_keeps_to_its_width()
    {
        var policy = PrivacyPolicyDocument.Shipped();
        var lines = policy.Lines(PrivacyPolicyReader.LineWidth);
        Assert.All(lines, l => Assert.True(l.Text.Length <= PrivacyPolicyReader.LineWidth, $"\"{l.Text}\" is {l.Text.Length} characters"));
        // Every word of the text is on the reader's lines, in order.
        var words = policy.Sections.SelectMany(s => new[] { s.Heading.ToUpperInvariant() }.Concat(s.Paragraphs))
            .SelectMany(p => p.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // Comparing the two word sequences finds words that wrapping lost, doubled, split or
        // moved. Headings are put in upper case first because the reader shows them so.
        Assert.Equal(words, lines.SelectMany(l => l.Text.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
        // At width 4, "a bb" fills its line exactly; "ccc dd" would need 6, so "ccc" stands alone,
        // and "dd e" is 4 again. The double space leaves no trace.
        Assert.Equal(["a bb", "ccc", "dd e"], PrivacyPolicyDocument.Wrap("a bb  ccc dd e", 4));
    }
}
