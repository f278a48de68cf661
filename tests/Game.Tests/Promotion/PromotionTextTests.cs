/*
 * Checks PromotionText.Clean, which strips unusable characters from promotion text, folds blanks
 * and cuts the result to a length cap.
 */
namespace IronHaul.Game.Tests.Promotion;

public sealed class PromotionTextTests
{
    [Theory]
    [InlineData("Truck\u0000 King", "Truck King")]
    [InlineData("  Bidi \u202Eoverride\u200B here \r\n", "Bidi override here")]
    [InlineData("tab\tand\nbreaks", "tab and breaks")]
    [InlineData("emoji \uD83D\uDE9A kept", "emoji \uD83D\uDE9A kept")]
    [InlineData(null, "")]
    public void Control_format_and_broken_characters_are_dropped_and_blanks_folded(string? input, string shown)
    {
        Assert.Equal(shown, PromotionText.Clean(input, 40));
        // A lone surrogate cannot travel through a test case's data: made here.
        Assert.Equal("broken pair", PromotionText.Clean("broken " + (char)0xD800 + " pair", 40));
    }

    /// <summary>
    /// The cap counts UTF-16 units and includes the ellipsis: at 6, five units remain for text.
    /// "abcd " then loses its trailing blank, and a truck emoji split after its first half is
    /// dropped whole.
    /// </summary>
    [Theory]
    [InlineData("abcdefghij", 10, "abcdefghij")]
    [InlineData("abcdefghijk", 10, "abcdefghi…")]
    [InlineData("abcd efghijk", 6, "abcd…")]
    [InlineData("abcd\uD83D\uDE9Axyz", 6, "abcd…")]
    public void Long_text_is_cut_to_the_cap_with_an_ellipsis_never_inside_a_pair(string input, int cap, string shown) =>
        Assert.Equal(shown, PromotionText.Clean(input, cap));
}
