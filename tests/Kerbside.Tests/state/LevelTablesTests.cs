/*
 * Checks how level tables are read from JSON, first by handing text straight to the two parsers,
 * then through the shared Passenger and Parking tables that read from LevelTables.Folder. The
 * parsers throw LevelTableError on bad input, while the shared tables log the error and still
 * supply ten levels. The last test changes the static folder, so it has to put it back and reset
 * the tables afterwards.
 */
using Kerbside.Game.State.Tables;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.State;

public class LevelTablesTests
{
    [Fact]
    public void Shipped_tables_give_every_level_a_time_an_objective_and_passenger_points()
    {
        var passenger = LevelTables.ParsePassenger(File.ReadAllText(Path.Combine(LevelTables.Folder, LevelTables.PassengerFile)));
        var parking = LevelTables.ParseParking(File.ReadAllText(Path.Combine(LevelTables.Folder, LevelTables.ParkingFile)));

        Assert.Equal(10, passenger.levelTimes.Length);
        Assert.Equal(10, parking.levelTimes.Length);
        for (int n = 0; n < 10; n++)
        {
            // Both bounds are inclusive, so a shipped level may last from 60 to 900.
            Assert.InRange(passenger.levelTimes[n], 60, 900);
            Assert.InRange(parking.levelTimes[n], 60, 900);
            Assert.False(string.IsNullOrWhiteSpace(passenger.levelObjectives[n]));
            Assert.False(string.IsNullOrWhiteSpace(parking.levelObjectives[n]));
            Assert.True(passenger.levelPoints[n] > 0);
        }
    }

    /// <summary>
    /// Builds a table of nine good entries, each ending in a comma, followed by the entry under
    /// test. That entry therefore sits at index 9, which the messages give as "level 10 (number
    /// 9)".
    /// </summary>
    private static string Levels(string tenth) =>
        "{ \"levels\": [" + string.Concat(Enumerable.Repeat("{\"time\":100,\"points\":1,\"objective\":\"go\"},", 9)) + tenth + "] }";

    [Theory]
    [InlineData("{\"time\":100,\"points\":1,\"objective\":\"\"}", "level 10 (number 9): \"objective\"")]
    [InlineData("{\"time\":-5,\"points\":1,\"objective\":\"go\"}", "level 10 (number 9): \"time\" is -5")]
    [InlineData("{\"time\":12.5,\"points\":1,\"objective\":\"go\"}", "level 10 (number 9): \"time\" must be a whole number")]
    [InlineData("{\"time\":100,\"objective\":\"go\"}", "level 10 (number 9): \"points\"")]
    public void A_bad_entry_is_named_in_the_message(string tenth, string expected)
    {
        // The second argument is the name the error message has to carry, since the parser is
        // given only text and no path.
        var error = Assert.Throws<LevelTableError>(() => LevelTables.ParsePassenger(Levels(tenth), "passenger.json"));
        Assert.Contains("passenger.json", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Theory]
    [InlineData("{ \"levels\": [] }", "has 0 levels; it needs 10")]
    [InlineData("[1, 2]", "needs a \"levels\" list")]
    [InlineData("{ \"levels\": [", "not valid JSON")]
    public void A_file_of_the_wrong_shape_is_refused_with_a_reason(string json, string expected)
    {
        var error = Assert.Throws<LevelTableError>(() => LevelTables.ParseParking(json));
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void Parking_tables_need_no_points()
    {
        // Each entry takes its time and objective from its index, so index 9 gives time 9 and "bay
        // 9", and a shifted or reordered table would show. Index 0 also shows that a time of 0 is
        // accepted here.
        var json = "{ \"levels\": [" + string.Join(",", Enumerable.Range(0, 10).Select(i => $"{{\"time\":{i},\"objective\":\"bay {i}\"}}")) + "] }";
        var table = LevelTables.ParseParking(json);
        Assert.Equal(9, table.levelTimes[9]);
        Assert.Equal("bay 9", table.levelObjectives[9]);
    }

    [Fact]
    public void A_broken_table_file_is_reported_and_the_mode_still_plays_ten_levels()
    {
        using var world = new TestWorld();
        var dir = Directory.CreateTempSubdirectory("kerbside-tables");
        var saved = LevelTables.Folder;
        try
        {
            // Only the passenger file is written, with a word where the time belongs; the parking
            // file stays absent, so one run covers both a bad entry and an unreadable file.
            File.WriteAllText(Path.Combine(dir.FullName, LevelTables.PassengerFile), Levels("{\"time\":\"soon\",\"points\":1,\"objective\":\"go\"}"));
            LevelTables.Folder = dir.FullName;
            // Has to follow the folder change, so that the tables fetched next come from the
            // temporary folder and not from an earlier read.
            LevelTables.Reset();

            var passenger = LevelTables.Passenger;
            var parking = LevelTables.Parking; // no file at all

            Assert.Equal(10, passenger.levelTimes.Length);
            Assert.Equal(10, parking.levelObjectives.Length);
            Assert.All(passenger.levelTimes, t => Assert.True(t > 0));
            Assert.Contains(world.Log.Errors, e => e.Contains("passenger.json, level 10 (number 9): \"time\""));
            Assert.Contains(world.Log.Errors, e => e.Contains("parking.json") && e.Contains("cannot be read"));
        }
        finally
        {
            // Folder is static and outlives this test: without restoring it and resetting again,
            // later tests would get the broken tables.
            LevelTables.Folder = saved;
            LevelTables.Reset();
            dir.Delete(recursive: true);
        }
    }
}
