/*
 * Edits one entry of a shipped level file by text replacement, launches the whole game on the
 * result and checks the error log. Both tests copy the content to a scratch folder, change the
 * first match, redirect the static folders, forget loaded data and only then launch; that order
 * matters because a launch reads whatever the folders hold at the time. The theory covers many
 * kinds of bad entry and the exact message, while the fact shows that the damage stays within one
 * level. Dispose restores the folders for later tests.
 */
using Kerbside.Content;
using Kerbside.Content.Scenes;
using Kerbside.Content.Scenes.Parking;
using Kerbside.Content.Scenes.Passenger;
using Kerbside.Game.Flow;
using Kerbside.Game.State.Tables;
using Kerbside.Tests.Menus;

namespace Kerbside.Tests.Prove;

/// <summary>
/// A shipped level file with one bad entry, met by the whole game: the level still opens, nothing throws,
/// and exactly one fault line names the file and the entry.
/// </summary>
public class BadLevelFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-badlevel-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Captured when the instance is created, before a test body redirects the static folders, so
    /// Dispose can put back the earlier values.
    /// </summary>
    private readonly string _tables = LevelTables.Folder, _layouts = PassengerLayouts.Folder, _lot = ParkingLayouts.Folder;

    public void Dispose()
    {
        LevelTables.Folder = _tables;
        PassengerLayouts.Folder = _layouts;
        ParkingLayouts.Folder = _lot;
        ForgetLoaded();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Loaded data is static and survives from one launch to the next. This must follow a change of
    /// folder and come before a launch, or the game would play on with what it read earlier.
    /// </summary>
    private static void ForgetLoaded()
    {
        LevelTables.Reset();
        PassengerLayouts.Reset();
        ParkingLayouts.Reset();
    }

    /// <summary>
    /// Each row gives the mode, the file, the text to find, its replacement and a part of the
    /// expected message. Messages count levels from one: the first row's edit lands in level 3,
    /// number 2, and must be reported although level 0 is launched, so the check reaches beyond the
    /// level being played. In the "bay" row the old object moves to a key "x", which keeps the JSON
    /// well formed and leaves only the bay wrong.
    /// </summary>
    [Theory]
    [InlineData("passenger", "tables/passenger.json", "\"time\": 240,", "\"time\": -240,", "level 3 (number 2): \"time\" is -240")]
    [InlineData("parking", "tables/parking.json", "\"time\": 100,", "\"time\": \"soon\",", "level 2 (number 1): \"time\"")]
    [InlineData("passenger", "layouts/passenger-levels.json", "[\"ManA\", \"Girl\"]", "[\"ManA\", \"Ghost\"]", "level 1, stop 1: \"Ghost\" is not a passenger figure")]
    [InlineData("parking", "levels/parking.json", "[\"cone\", -4, 20]", "[\"tree\", -4, 20]", "level 1 obstacle 1: unknown kind \"tree\"")]
    [InlineData("parking", "levels/parking.json", "[\"cone\", -4, 20]", "[7, -4, 20]", "level 1 obstacle 1: unknown kind \"7\"")]
    [InlineData("parking", "levels/parking.json", "[\"fwd\", 0, -20]", "[1, 0, -20]", "level 1 path point 1: \"1\" is neither")]
    [InlineData("parking", "levels/parking.json", "\"bay\": { \"at\": [0, 12, 0]", "\"bay\": 12, \"x\": { \"at\": [0, 12, 0]", "parking.json: level 1")]
    [InlineData("passenger", "layouts/passenger-levels.json", "[\"ManA\", \"Girl\"]", "[\"ManA\", 3]", "level 1, stop 1: \"3\" is not a passenger figure")]
    [InlineData("passenger", "layouts/passenger-levels.json", "\"destination\": { \"leg\": 1, \"at\": 0.6 }", "\"destination\": 7", "passenger-levels.json: level 1")]
    [InlineData("parking", "levels/parking.json", "\"hits\": 5, \"start\": [0, -40, 0]", "\"hits\": 5, \"start\": [0, -40]", "level 1: \"start\"")]
    [InlineData("parking", "levels/parking.json", "\"width\": 6.0", "\"width\": 1e39", "level 1 bay: 1e39 is beyond")]
    [InlineData("parking", "levels/parking.json", "\"start\": [0, -40, 0]", "\"start\": [0, -4e38, 0]", "level 1: -4e38 is beyond")]
    [InlineData("passenger", "tables/passenger.json", "\"time\": 240,", "\"time\": 2000000000,", "\"time\" is 2000000000; it must be at most 86400")]
    public void The_level_opens_and_one_message_names_the_bad_entry(string mode, string file, string find, string replace, string expected)
    {
        foreach (var sub in new[] { "tables", "layouts", "levels" })
        {
            var from = Path.Combine(AppContext.BaseDirectory, "content", sub);
            Directory.CreateDirectory(Path.Combine(_dir, sub));
            foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(_dir, sub, Path.GetFileName(f)));
        }
        var target = Path.Combine(_dir, file);
        string text = File.ReadAllText(target);
        // Fails with a readable message when the shipped file no longer holds the text;
        // ReplaceFirst would otherwise throw on an index of -1.
        Assert.Contains(find, text);
        File.WriteAllText(target, ReplaceFirst(text, find, replace));
        LevelTables.Folder = Path.Combine(_dir, "tables");
        PassengerLayouts.Folder = Path.Combine(_dir, "layouts");
        ParkingLayouts.Folder = Path.Combine(_dir, "levels");
        ForgetLoaded();

        using var m = new MenuWorld();
        KerbsideGame.Launch(m.Engine, new LaunchOptions { Mode = mode, Level = 0 });
        m.World.RunSeconds(3f);

        Assert.Equal(mode == "passenger" ? SceneNames.PassengerLevel : SceneNames.ParkingLevel, m.Active);
        // The scene name alone could match with little in it, so the mode's own manager must exist
        // as well.
        Assert.True(mode == "passenger" ? GameManager.instance is not null : GameManagerP.instance is not null);
        // Single also fails on a second error, so one bad entry may not set off a chain of
        // follow-up messages.
        var error = Assert.Single(m.World.Log.Errors);
        Assert.Contains(Path.GetFileName(file), error);
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// Puts an unknown figure in level 1 of the passenger layouts, then launches an intact level
    /// and the damaged one from the same files.
    /// </summary>
    [Fact]
    public void One_bad_passenger_layout_entry_costs_only_its_level_and_the_player_is_told()
    {
        foreach (var sub in new[] { "tables", "layouts", "levels" })
        {
            var from = Path.Combine(AppContext.BaseDirectory, "content", sub);
            Directory.CreateDirectory(Path.Combine(_dir, sub));
            foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(_dir, sub, Path.GetFileName(f)));
        }
        var target = Path.Combine(_dir, "layouts/passenger-levels.json");
        File.WriteAllText(target, ReplaceFirst(File.ReadAllText(target), "[\"ManA\", \"Girl\"]", "[\"ManA\", \"Ghost\"]"));
        LevelTables.Folder = Path.Combine(_dir, "tables");
        PassengerLayouts.Folder = Path.Combine(_dir, "layouts");
        ParkingLayouts.Folder = Path.Combine(_dir, "levels");
        ForgetLoaded();

        // Launch levels count from zero, so 1 is the intact second level and 0 is the one the
        // message calls level 1.
        foreach (var (level, built) in new[] { (1, true), (0, false) })
        {
            using var m = new MenuWorld();
            KerbsideGame.Launch(m.Engine, new LaunchOptions { Mode = "passenger", Level = level });
            m.World.RunSeconds(2f);
            Assert.Equal(SceneNames.PassengerLevel, m.Active);
            // The "LevelNotBuilt" object must be there exactly when the level could not be built:
            // absent for level 1, present for level 0.
            Assert.Equal(!built, m.Engine.Find("LevelNotBuilt") is not null);
            // The error is expected in both rounds, even when the level being played is intact,
            // because the bad entry is found when the file is read.
            Assert.Contains("passenger-levels.json: level 1, stop 1: \"Ghost\"", Assert.Single(m.World.Log.Errors));
            // Without this the second round would reuse the layouts already loaded, and its new
            // world would have no error in its log.
            ForgetLoaded();
        }
    }

    /// <summary>
    /// Changes only the first occurrence, so text shared by several levels is spoilt in one place.
    /// The text must be present, since a failed search gives -1, which is not a valid slice end.
    /// </summary>
    private static string ReplaceFirst(string text, string find, string replace)
    {
        int at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replace + text[(at + find.Length)..];
    }
}
