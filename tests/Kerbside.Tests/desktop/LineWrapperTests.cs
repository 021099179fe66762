/*
 * Checks where the line wrapper breaks text, and that wrapping a text again costs no memory. A
 * table of texts, widths and expected lines goes through a new wrapper for each case. The
 * allocation test instead keeps one wrapper for both passes, since the second must get back the
 * strings made by the first.
 */
using Kerbside.Desktop.Widgets;

namespace Kerbside.Tests.Desktop;

public class LineWrapperTests
{
    // One unit per character, so a width is a count of characters.
    private static readonly LineWidth Chars = text => text.Length;

    /// <summary>
    /// A break uses up a single space: at width 4, "one  two" keeps its other space as "one ",
    /// which still fits.
    /// </summary>
    public static TheoryData<string, float, string[]> Cases => new()
    {
        { "one two three", 7f, ["one two", "three"] },
        { "one two three", 13f, ["one two three"] },
        { "a verylongword b", 3f, ["a", "verylongword", "b"] },
        { "first\nsecond line", 6f, ["first", "second", "line"] },
        { "one  two", 4f, ["one ", "two"] },
        { "one\n\ntwo", 10f, ["one", "", "two"] },
        { " lead", 10f, ["lead"] },
        { "Kerbside Parking: ten tight bays against the clock. Try it from the mode menu!", 30f,
            ["Kerbside Parking: ten tight", "bays against the clock. Try it", "from the mode menu!"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Breaks_at_spaces_and_newlines_keeping_long_words_whole(string text, float width, string[] expected)
    {
        var lines = new List<string>();
        new LineWrapper().Wrap(text, width, Chars, lines);
        Assert.Equal(expected, lines);
    }

    [Fact]
    public void A_text_wrapped_again_makes_no_strings_and_hands_out_the_same_lines()
    {
        var wrapper = new LineWrapper();
        const string advert = "New in the showroom: five buses and coaches. Earn cash on your routes and buy them all.";
        // Both lists get their room before measuring starts, so growing them is not counted
        // against the wrapper.
        var first = new List<string>(8);
        var again = new List<string>(8);
        long before = GC.GetAllocatedBytesForCurrentThread();
        wrapper.Wrap(advert, 30f, Chars, first);
        long firstWrap = GC.GetAllocatedBytesForCurrentThread() - before;
        // The first wrap makes its lines and nothing else: no string per word tried, no arrays of words.
        long lineBytes = 0;
        // Two bytes a character, plus 32 to cover the string's header, terminator and rounding: a
        // 26-character line is allowed 84 bytes.
        foreach (var line in first) lineBytes += 32 + 2 * line.Length;
        Assert.True(firstWrap <= lineBytes, $"{firstWrap} B for {first.Count} lines of about {lineBytes} B");

        before = GC.GetAllocatedBytesForCurrentThread();
        wrapper.Wrap(advert, 30f, Chars, again);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(first.Count, again.Count);
        for (int i = 0; i < first.Count; i++) Assert.Same(first[i], again[i]);
    }
}
