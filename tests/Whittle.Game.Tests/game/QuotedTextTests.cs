namespace Whittle.Game.Tests;

[Collection("Independent")]
public class QuotedTextTests
{
    [Theory]
    [InlineData("cover.plate", "cover.plate")]
    [InlineData("a\nb\tc\0", "a\\u000Ab\\u0009c\\u0000")]
    [InlineData("\u202Eevil\u200B", "\\u202Eevil\\u200B")]
    public void Odd_characters_are_written_as_escapes(string text, string shown) => Assert.Equal(shown, QuotedText.Of(text));

    [Fact]
    public void Only_text_longer_than_the_limit_is_cut_and_a_character_pair_counts_once()
    {
        // U+1FAB5 takes two chars in UTF-16, so this string's Length is twice MaxShown, yet it
        // must come back uncut.
        string pairs = string.Concat(Enumerable.Repeat("\U0001FAB5", QuotedText.MaxShown));
        Assert.Equal(pairs, QuotedText.Of(pairs));
        Assert.Equal(new string('a', QuotedText.MaxShown) + "… (61 characters)", QuotedText.Of(new string('a', 61)));
        Assert.Equal("\"\"", QuotedText.Name(""));
        // Built here: a lone surrogate does not survive a test case's attribute.
        Assert.Equal("x\\uD800y", QuotedText.Of("x" + (char)0xD800 + "y"));
    }
}
