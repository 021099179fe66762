/*
 * Tests ParkingLayouts.Parse from both sides: the shipped file must give ten usable levels, and
 * faulty JSON must raise a LayoutError that tells an editor of the file where to look.
 */
using Kerbside.Content.Scenes;
using Kerbside.Content.Scenes.Parking;

namespace Kerbside.Tests.Parking;

public class ParkingLayoutTests
{
    [Fact]
    public void The_shipped_layouts_describe_ten_levels_each_with_a_line_into_its_bay()
    {
        var layouts = ParkingLayouts.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", ParkingLayouts.FileName)));
        Assert.Equal(10, layouts.Count);
        Assert.All(layouts, l =>
        {
            Assert.NotEmpty(l.Path);
            // The last path point is compared with the bay position within 0.01, because float
            // coordinates need not match exactly.
            var last = l.Path[^1];
            Assert.True(System.Numerics.Vector3.Distance(last.Position, l.Bay.At.Position) < 0.01f, "the line ends in the bay");
        });
        Assert.True(layouts[9].NoTraffic);
    }

    /// <summary>
    /// Messages count from 1, so the first array entry is "level 1". The one-level rows expect the
    /// entry's own fault, so entries must be checked before the total of ten.
    /// </summary>
    [Theory]
    [InlineData("""{"levels": [{"hits": "two"}]}""", "level 1: \"hits\"")]
    [InlineData("""{"levels": [{"hits": 3, "start": [0, 0, 0], "bay": {"at": [0, 9, 0], "width": 4, "length": 16}, "obstacles": [["tree", 1, 2]], "path": [["fwd", 0, 9]]}]}""", "level 1 obstacle 1: unknown kind \"tree\"")]
    [InlineData("""{"levels": [{"hits": 3, "start": [0, 0, 0], "bay": {"at": [0, 9, 0], "width": 0, "length": 16}, "path": [["fwd", 0, 9]]}]}""", "level 1 bay: \"width\" must be above 0")]
    [InlineData("""{"levels": [{"hits": 3, "start": [0, 0, 0], "bay": {"at": [0, 9, 0], "width": 4, "length": 16}, "path": [["sideways", 0, 9]]}]}""", "level 1 path point 1")]
    [InlineData("""{"levels": []}""", "0 levels, 10 needed")]
    [InlineData("""not json""", "not valid JSON")]
    public void A_bad_entry_is_refused_with_a_message_naming_it(string json, string expected)
    {
        var error = Assert.Throws<LayoutError>(() => ParkingLayouts.Parse(json));
        Assert.Contains(expected, error.Message);
        // The file name has to lead the message, so the reader knows which file to open.
        Assert.StartsWith(ParkingLayouts.FileName, error.Message);
    }
}
