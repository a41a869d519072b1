/*
 * Checks line wrapping with a made-up measure of ten units a character, so that the expected
 * breaks can be counted by hand.
 */
using Overrun.Engine.UI;

namespace Overrun.Engine.Tests.UI;

public sealed class TextWrapTests
{
    // Ten units a character: a box of 100 holds ten.
    private static float Width(string line) => line.Length * 10f;

    /// <summary>
    /// A line may fill the box exactly: "exactly10c" is 100 wide and stays whole, while "It was
    /// kept" at 110 breaks. Existing line breaks are kept.
    /// </summary>
    [Theory]
    [InlineData("short", "short")]
    [InlineData("it was kept aside as", "it was\nkept aside\nas")]
    [InlineData("Your save.\nIt was kept aside", "Your save.\nIt was\nkept aside")]
    [InlineData("settings.json.damaged-20270104181000123", "settings.j\nson.damage\nd-20270104\n181000123")]
    [InlineData("exactly10c next", "exactly10c\nnext")]
    [InlineData("", "")]
    public void Lines_fit_the_box_breaking_at_spaces_and_cutting_only_a_word_too_long(string text, string expected)
    {
        string wrapped = TextWrap.Wrap(text, 100f, Width);

        Assert.Equal(expected, wrapped);
        Assert.All(wrapped.Split('\n'), line => Assert.True(Width(line) <= 100f, line));
    }
}
