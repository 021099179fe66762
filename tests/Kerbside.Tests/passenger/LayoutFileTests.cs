/*
 * Tests the passenger layout file: the shipped version must load as ten levels, and edited copies
 * must be refused with a LayoutError naming the faulty entry. Bad input is made by replacing text
 * in the valid level Good, which File then wraps into a ten-level document so that the count is
 * right and only the edit is at fault.
 */
using Kerbside.Content.Scenes;
using Kerbside.Content.Scenes.Passenger;

namespace Kerbside.Tests.Passenger;

public class LayoutFileTests
{
    [Fact]
    public void The_shipped_layouts_load_and_grow_from_one_stop_to_six()
    {
        var levels = PassengerLayouts.Load(Path.Combine(PassengerLayouts.Folder, PassengerLayouts.FileName));
        Assert.Equal(10, levels.Count);
        Assert.Single(levels[0].Stops);
        Assert.Equal(6, levels[9].Stops.Count);
        // Somebody rides every level to its depot, so the roster never ends a level at its last drop-off.
        foreach (var level in levels)
        {
            // Pick-ups add their passengers and drop-offs subtract theirs, so the sum is who
            // remains aboard at the destination.
            int aboard = 0;
            foreach (var stop in level.Stops) aboard += stop.Kind == StopKind.Pickup ? stop.Count : -stop.Count;
            Assert.True(aboard > 0);
        }
    }

    /// <summary>
    /// Three junctions make two legs: leg 0 runs from [1,0] to [1,2], leg 1 from there to [3,2].
    /// The tests search for exact pieces of this text, so a change in spacing would make Replace do
    /// nothing and the expected error would not come.
    /// </summary>
    private const string Good = """{ "route": [[1,0],[1,2],[3,2]], "stops": [ { "kind": "pickup", "leg": 0, "at": 0.5, "passengers": ["ManA"] } ], "destination": { "leg": 1, "at": 0.6 } }""";

    /// <summary>
    /// The level goes in at index 2 and is reported as level 3. The first row changes both
    /// coordinates at once, the second leaves the grid's 0 to 4 range, and the third goes up to 2
    /// and back to 1.
    /// </summary>
    [Theory]
    [InlineData("[[1,0],[2,2]]", "level 3, route point 2: [1,0] to [2,2] does not run along one street")]
    [InlineData("[[1,0],[1,7]]", "level 3, route point 2: junction [1,7] is off the 5 x 5 street grid")]
    [InlineData("[[1,0],[1,2],[1,1]]", "level 3, route point 3: the route turns back on itself")]
    public void A_bad_route_names_its_level_and_point(string route, string message)
    {
        string level = Good.Replace("[[1,0],[1,2],[3,2]]", route);
        var error = Assert.Throws<LayoutError>(() => PassengerLayouts.Parse(File(level, at: 2)));
        Assert.Contains(message, error.Message);
    }

    /// <summary>
    /// Levels and stops are counted from 1, but legs keep the file's zero-based number. In the rows
    /// that add a drop-off, one passenger boards: letting two off is too many, and letting one off
    /// leaves nobody for the destination.
    /// </summary>
    [Theory]
    [InlineData("\"ManA\"", "\"Bob\"", "level 1, stop 1: \"Bob\" is not a passenger figure")]
    [InlineData("\"leg\": 0, \"at\": 0.5", "\"leg\": 4, \"at\": 0.5", "level 1, stop 1: leg 4 is not on the route")]
    [InlineData("\"at\": 0.5", "\"at\": 0.05", "level 1, stop 1: 'at' 0.05 is too close to a junction")]
    [InlineData("\"pickup\"", "\"taxi\"", "level 1, stop 1: kind must be \"pickup\" or \"dropoff\"")]
    [InlineData("] } ], \"destination\"", "] }, { \"kind\": \"dropoff\", \"leg\": 0, \"at\": 0.8, \"count\": 2 } ], \"destination\"", "level 1, stop 2: lets 2 off but only 1 are aboard")]
    [InlineData("\"destination\": { \"leg\": 1", "\"destination\": { \"leg\": 0", "level 1, destination: it must be on the last leg")]
    [InlineData("] } ], \"destination\"", "] }, { \"kind\": \"dropoff\", \"leg\": 0, \"at\": 0.8, \"count\": 1 } ], \"destination\"", "level 1: everybody gets off before the destination")]
    public void A_bad_stop_or_destination_names_its_entry(string find, string replace, string message)
    {
        var error = Assert.Throws<LayoutError>(() => PassengerLayouts.Parse(File(Good.Replace(find, replace), at: 0)));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_figure_waiting_at_two_stops_is_refused()
    {
        // Adds a second pick-up for the same figure on the last leg, at 0.3, and moves the
        // destination from 0.6 to 0.7. The second Replace does not touch the new stop, since its
        // text has 0.3.
        string level = Good.Replace("] } ]", "] }, { \"kind\": \"pickup\", \"leg\": 1, \"at\": 0.3, \"passengers\": [\"ManA\"] } ]")
                           .Replace("\"leg\": 1, \"at\": 0.6", "\"leg\": 1, \"at\": 0.7");
        var error = Assert.Throws<LayoutError>(() => PassengerLayouts.Parse(File(level, at: 0)));
        Assert.Contains("level 1, stop 2: ManA already waits at an earlier stop", error.Message);
    }

    /// <summary>
    /// The first row is valid JSON with too few levels, the second cannot be read at all; both must
    /// surface as a LayoutError.
    /// </summary>
    [Theory]
    [InlineData("{ \"levels\": [] }", "expected 10 levels, found 0")]
    [InlineData("{ levels", "not valid JSON")]
    public void A_broken_file_says_what_is_wrong(string json, string message)
    {
        var error = Assert.Throws<LayoutError>(() => PassengerLayouts.Parse(json));
        Assert.Contains(message, error.Message);
    }

    /// <summary>A ten-level file of good levels with <paramref name="level"/> in position <paramref name="at"/>.</summary>
    private static string File(string level, int at)
    {
        // The position is zero-based and must be 0 to 9; any other value would give ten good
        // levels without the one under test.
        var levels = new string[10];
        for (int i = 0; i < 10; i++) levels[i] = i == at ? level : Good;
        return "{ \"levels\": [" + string.Join(",", levels) + "] }";
    }
}
