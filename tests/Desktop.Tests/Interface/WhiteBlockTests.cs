using IronHaul.Desktop.Interface;
using Raylib_cs;

namespace IronHaul.Desktop.Tests.Interface;

/// <summary>
/// Where the white block for panels goes in a font atlas: a square no glyph or its padding reaches, on the
/// square grid, so mipmaps never mix glyph texels with white ones. A wrong square would show as a white
/// smudge on a letter.
/// </summary>
public class WhiteBlockTests
{
    public static TheoryData<string, Rectangle[], int, int, (int, int)?> Atlases => new()
    {
        { "empty atlas: the bottom-right square", [], 256, 256, (192, 192) },
        { "a glyph in the bottom-right square: the one left of it", [new Rectangle(200, 200, 20, 20)], 256, 256, (128, 192) },
        { "a glyph's padding reaching into the square", [new Rectangle(150, 200, 39, 20)], 256, 256, (64, 192) },
        { "a glyph just clear of the square with its padding", [new Rectangle(150, 200, 38, 20)], 256, 256, (192, 192) },
        { "the bottom row full: up a row", [new Rectangle(0, 190, 256, 66)], 256, 256, (192, 64) },
        { "an atlas off the grid: squares stay on it", [], 200, 130, (128, 64) },
        { "no room", [new Rectangle(10, 10, 236, 236)], 256, 256, null },
        { "smaller than a square", [], 48, 48, null },
    };

    [Theory]
    [MemberData(nameof(Atlases))]
    public void The_white_square_is_empty_and_on_the_grid(string what, Rectangle[] glyphs, int width, int height, (int, int)? expected)
    {
        var found = FontSet.FindEmptySquare(glyphs, width, height);
        Assert.True(expected == found, $"{what}: expected {expected}, got {found}");
    }
}
