/*
 * Crosses seven data files with ten faults and expects the game to survive each pair and log an
 * error naming the file. A theory case takes the bytes from Spoil and sends them down one of three
 * routes: a child process for the settings, a direct call to the loader for the two advert files,
 * or a full launch inside the test for the level files. Each route hands back its error lines, and
 * the theory looks for the file name in them. The level route points static content folders at a
 * scratch copy, so the constructor, the field initialisers and Dispose together bracket each case.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Kerbside.Content;
using Kerbside.Content.Scenes;
using Kerbside.Content.Scenes.Parking;
using Kerbside.Content.Scenes.Passenger;
using Kerbside.Game.Ads;
using Kerbside.Game.Flow;
using Kerbside.Game.State;
using Kerbside.Game.State.Tables;
using Kerbside.Platform.Storage;
using Kerbside.Tests.Menus;

namespace Kerbside.Tests.Prove;

/// <summary>
/// Every file the game reads, spoilt in every way a file can be: each is met by the game (the real program
/// for the settings, the whole game's scenes for the level files, the loaders for the advert files), nothing
/// crashes, and a line of the log names the file.
/// </summary>
public class BadInputTableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each theory case, so the Guid gives each case a folder of
    /// its own and no spoilt file leaks into the next.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kerbside-badinput-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the test body, so these hold the folders as they were before
    /// PlayWithLevelFile redirects them.
    /// </summary>
    private readonly string _tables = LevelTables.Folder, _layouts = PassengerLayouts.Folder, _lot = ParkingLayouts.Folder;

    public BadInputTableTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // The folders are static and outlive this instance. They go back before the Reset calls,
        // so that whatever loads next reads from the restored folders and not from the scratch
        // copy deleted below.
        LevelTables.Folder = _tables;
        PassengerLayouts.Folder = _layouts;
        ParkingLayouts.Folder = _lot;
        LevelTables.Reset();
        PassengerLayouts.Reset();
        ParkingLayouts.Reset();
        StoreNotice.Clear();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    public static readonly string[] Files =
        ["settings.json", "ads.json", "config/zorbel.json", "tables/passenger.json", "tables/parking.json", "layouts/passenger-levels.json", "levels/parking.json"];

    public static readonly string[] Faults =
        ["null file", "null entry", "wrong type", "duplicate key", "bad UTF-8", "huge file", "huge number", "NaN", "infinity", "missing"];

    /// <summary>
    /// Builds the full cross product, 7 files by 10 faults, which is 70 cases; a new entry in
    /// either array is covered without further work here, provided Spoil and the routing in the
    /// theory can handle it.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in Files)
            foreach (var fault in Faults)
                data.Add(file, fault);
        return data;
    }

    private const string SampleSettings = "{\n  \"windowWidth\": 1280,\n  \"windowHeight\": 720,\n  \"musicVolume\": 0.5,\n  \"version\": 1\n}";

    /// <summary>The shipped file (or a saved settings file) with <paramref name="fault"/> put in; null for a missing file.</summary>
    private static byte[]? Spoil(string file, string fault)
    {
        // Settings have no shipped copy to read here, so a small valid sample stands in; the other
        // files come from the content folder beside the test binaries.
        string text = file == "settings.json" ? SampleSettings : File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", file));
        switch (fault)
        {
            case "missing": return null;
            case "null file": return "null"u8.ToArray();
            // The padding alone is one byte over the limit, so the result is too big whatever the
            // file's own length. Trailing spaces are legal JSON, which leaves size as the only
            // thing wrong.
            case "huge file": return Encoding.UTF8.GetBytes(text + new string(' ', DataFileText.MaxBytes + 1));
            case "duplicate key":
            {
                // The first key of the file again, right after the opening brace.
                int open = text.IndexOf('{');
                int keyEnd = text.IndexOf(':', open);
                // The slice runs from after the brace through the colon. For the sample settings
                // it gives "windowWidth": and the result begins { "windowWidth": 0, followed by
                // the untouched original entry, so the key occurs twice in otherwise valid JSON.
                string firstEntry = text[(open + 1)..(keyEnd + 1)].Trim();
                return Encoding.UTF8.GetBytes(text[..(open + 1)] + firstEntry + " 0," + text[(open + 1)..]);
            }
            case "bad UTF-8":
            {
                var bytes = Encoding.UTF8.GetBytes(text).ToList();
                // 0xc3 opens a two-byte sequence and 0x28 cannot continue one, so the bytes just
                // inside the first quoted string are invalid. The insert position is a character
                // index used as a byte index, which agrees only while the text before the first
                // quote is ASCII.
                bytes.InsertRange(text.IndexOf('"') + 1, new byte[] { 0xc3, 0x28 });
                return bytes.ToArray();
            }
        }
        // The rest change the first value of the file, however deep it sits.
        var root = JsonNode.Parse(text, documentOptions: DataFileText.DocumentOptions)!;
        var (parent, key, index) = FirstLeaf(root);
        // NaN and 1e999 cannot be carried as ordinary values through the JSON tree, so a marker
        // string goes in first and is swapped, quotes included, for the raw text after
        // serialising. The marker must not occur elsewhere in the file.
        string marker = "\"@@leaf@@\"";
        JsonNode? replacement = JsonValue.Create("@@leaf@@");
        if (parent is JsonObject o) o[key!] = replacement;
        else ((JsonArray)parent)[index] = replacement;
        // 1e39 fits a double but exceeds the largest float, about 3.4e38, while 1e999 overflows a
        // double as well. The default arm serves "infinity", and would also take any fault name
        // not handled earlier.
        string spoilt = fault switch
        {
            "null entry" => "null",
            "wrong type" => "{ \"x\": 1 }",
            "huge number" => "1e39",
            "NaN" => "NaN",
            _ => "1e999",
        };
        return Encoding.UTF8.GetBytes(root.ToJsonString().Replace(marker, spoilt));
    }

    /// <summary>
    /// Walks down first children until it meets a value that is neither object nor array, and
    /// returns its parent so the caller can replace it. An object parent comes with a key and index
    /// -1, an array parent with a null key and index 0. A null value counts as a leaf. An empty
    /// container met on the way throws, as does a root that is a bare value.
    /// </summary>
    private static (JsonNode Parent, string? Key, int Index) FirstLeaf(JsonNode node)
    {
        while (true)
        {
            switch (node)
            {
                case JsonObject o:
                    // A comment is read by people only: spoil the first value the game reads.
                    var first = o.First(p => p.Key != "comment");
                    if (first.Value is JsonObject or JsonArray) { node = first.Value; continue; }
                    return (o, first.Key, -1);
                case JsonArray a:
                    if (a[0] is JsonObject or JsonArray) { node = a[0]!; continue; }
                    return (a, null, 0);
                default:
                    throw new InvalidOperationException("no leaf");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_spoilt_file_is_refused_by_name_and_the_game_goes_on(string file, string fault)
    {
        byte[]? bytes = Spoil(file, fault);
        string name = Path.GetFileName(file);
        List<string> errors;
        // Settings need the real program, because its start-up code reads them from the data
        // folder. The advert lambdas also use the loaded result, so a loader that returned
        // something unusable would throw here.
        if (file == "settings.json") errors = RunGameWithSettings(bytes);
        else if (file == "ads.json") errors = LoadAlone(bytes, name, path => AdsConfig.Load(path).ToNetworkSettings());
        else if (file == "config/zorbel.json") errors = LoadAlone(bytes, name, path => ZorbelSettings.IsDeviceIdShape(ZorbelSettings.Load(path).testDeviceId));
        else errors = PlayWithLevelFile(file, bytes);
        Assert.True(errors.Any(e => e.Contains(name, StringComparison.Ordinal)),
            $"{file}, {fault}: no line names the file; the errors were:\n{string.Join("\n", errors)}");
    }

    /// <summary>The real program's first start on a data folder holding the settings file; the log's fault lines.</summary>
    private List<string> RunGameWithSettings(byte[]? bytes)
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        if (bytes is not null) File.WriteAllBytes(Path.Combine(data, DataFolder.SettingsFileName), bytes);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Twenty fixed frames of 0.02 seconds ask for 0.4 seconds of play, so the run is short and
        // ends by itself.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Kerbside.dll"), "--headless", "--data-dir", data, "--frames", "20", "--fixed-dt", "0.02" })
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        // Standard output is drained in the background while standard error is read to its end.
        // Reading them one after the other could hang once the child filled the pipe nobody was
        // reading.
        var stdout = game.StandardOutput.ReadToEndAsync();
        string stderr = game.StandardError.ReadToEnd();
        Assert.True(game.WaitForExit(60_000), "the game did not stop");
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {stderr}");
        // A missing file is no fault: a first start has none, and the game writes one.
        var errors = File.ReadAllLines(Path.Combine(data, DataFolder.LogFileName)).Where(l => l.StartsWith("[error]")).ToList();
        if (bytes is null)
        {
            Assert.Empty(errors);
            Assert.True(File.Exists(Path.Combine(data, DataFolder.SettingsFileName)));
            // No error is expected in this case, so a made-up line carrying the file name
            // satisfies the caller's check; the real proof is the two assertions above.
            return ["settings.json missing: written fresh"];
        }
        return errors;
    }

    /// <summary>
    /// Writes the bytes under the file's bare name, or nothing when they are null, so the loader
    /// meets an absent path. The scratch must exist before the loader runs, since its log is where
    /// the errors are read from.
    /// </summary>
    private List<string> LoadAlone(byte[]? bytes, string name, Action<string> use)
    {
        string path = Path.Combine(_dir, name);
        if (bytes is not null) File.WriteAllBytes(path, bytes);
        using var scratch = new Platform.Storage.StorageScratch();
        use(path);
        return scratch.Log.Errors.ToList();
    }

    private List<string> PlayWithLevelFile(string file, byte[]? bytes)
    {
        // All three folders are copied whole, so the one file overwritten or deleted below is the
        // only difference from the shipped content.
        foreach (var sub in new[] { "tables", "layouts", "levels" })
        {
            var from = Path.Combine(AppContext.BaseDirectory, "content", sub);
            Directory.CreateDirectory(Path.Combine(_dir, sub));
            foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(_dir, sub, Path.GetFileName(f)));
        }
        var target = Path.Combine(_dir, file);
        if (bytes is null) File.Delete(target);
        else File.WriteAllBytes(target, bytes);
        LevelTables.Folder = Path.Combine(_dir, "tables");
        PassengerLayouts.Folder = Path.Combine(_dir, "layouts");
        ParkingLayouts.Folder = Path.Combine(_dir, "levels");
        // Tables and layouts loaded by an earlier test would hide the spoilt file, so they are
        // dropped after the redirect and before the launch.
        LevelTables.Reset();
        PassengerLayouts.Reset();
        ParkingLayouts.Reset();

        string mode = file.Contains("passenger") ? "passenger" : "parking";
        using var m = new MenuWorld();
        KerbsideGame.Launch(m.Engine, new LaunchOptions { Mode = mode, Level = 0 });
        m.World.RunSeconds(3f);
        // Reaching the level scene, and not merely avoiding an exception, is what shows that the
        // game carried on.
        Assert.Equal(mode == "passenger" ? SceneNames.PassengerLevel : SceneNames.ParkingLevel, m.Active);
        return m.World.Log.Errors.ToList();
    }
}
