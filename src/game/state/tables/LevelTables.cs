/*
 * Turns the passenger and parking JSON files into arrays indexed by level number, counted from 0.
 * The first use of Passenger or Parking reads its file, checks it in ParseRows and caches the
 * table; later uses return the same object until Reset. An I/O failure or rejected content becomes
 * a LevelTableError, which the two loaders catch to log it and build a fallback, while direct
 * callers of the Parse methods receive it. A change of Folder affects only tables not yet loaded,
 * so call Reset after it if either has been used.
 */
using System.Text.Json;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Storage;

namespace Kerbside.Game.State.Tables;

/// <summary>
/// Loads the two level tables from content/tables once, so every reader of a mode sees the same table.
/// A bad file is reported with the entry at fault and the mode plays on a plain fallback table.
/// </summary>
public static class LevelTables
{
    /// <summary>
    /// The least number of entries a file may hold and the exact length of a fallback table; a
    /// longer file keeps its extra rows.
    /// </summary>
    public const int LevelCount = 10;
    public const string PassengerFile = "passenger.json";
    public const string ParkingFile = "parking.json";

    /// <summary>
    /// Null means not loaded yet. A fallback is cached here too, so a corrected file is not read
    /// until Reset.
    /// </summary>
    private static ZorBel? _passenger;
    private static parkingZorbel? _parking;

    /// <summary>Folder of the table files; defaults to content/tables beside the game.</summary>
    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "tables");

    public static ZorBel Passenger => _passenger ??= LoadPassengerOrFallback();

    public static parkingZorbel Parking => _parking ??= LoadParkingOrFallback();

    /// <summary>Forgets the loaded tables (tests, or after the files changed).</summary>
    public static void Reset()
    {
        _passenger = null;
        _parking = null;
    }

    /// <summary>
    /// Reads nothing from disk: the file name only labels error messages.
    /// </summary>
    public static ZorBel ParsePassenger(string json, string fileName = PassengerFile)
    {
        var rows = ParseRows(json, fileName, withPoints: true);
        var table = new ZorBel
        {
            levelTimes = new int[rows.Count],
            levelObjectives = new string[rows.Count],
            levelPoints = new int[rows.Count],
        };
        for (int i = 0; i < rows.Count; i++)
        {
            table.levelTimes[i] = rows[i].Time;
            table.levelObjectives[i] = rows[i].Objective;
            table.levelPoints[i] = rows[i].Points;
        }
        return table;
    }

    /// <summary>
    /// Points are not requested, so a "points" value in a parking entry is neither checked nor
    /// stored.
    /// </summary>
    public static parkingZorbel ParseParking(string json, string fileName = ParkingFile)
    {
        var rows = ParseRows(json, fileName, withPoints: false);
        var table = new parkingZorbel { levelTimes = new int[rows.Count], levelObjectives = new string[rows.Count] };
        for (int i = 0; i < rows.Count; i++)
        {
            table.levelTimes[i] = rows[i].Time;
            table.levelObjectives[i] = rows[i].Objective;
        }
        return table;
    }

    private static ZorBel LoadPassengerOrFallback()
    {
        try { return ParsePassenger(ReadFile(PassengerFile)); }
        catch (LevelTableError ex)
        {
            GameLog.Error(ex.Message + " The passenger levels use plain default times.");
            var t = new ZorBel { levelTimes = new int[LevelCount], levelObjectives = new string[LevelCount], levelPoints = new int[LevelCount] };
            // Only times and objectives are filled, so each fallback level keeps 0 points.
            FillFallback(t.levelTimes, t.levelObjectives);
            return t;
        }
    }

    private static parkingZorbel LoadParkingOrFallback()
    {
        try { return ParseParking(ReadFile(ParkingFile)); }
        catch (LevelTableError ex)
        {
            GameLog.Error(ex.Message + " The parking levels use plain default times.");
            var t = new parkingZorbel { levelTimes = new int[LevelCount], levelObjectives = new string[LevelCount] };
            FillFallback(t.levelTimes, t.levelObjectives);
            return t;
        }
    }

    private static void FillFallback(int[] times, string[] objectives)
    {
        // Generous enough that no level becomes impossible while the file is being fixed.
        for (int i = 0; i < times.Length; i++)
        {
            times[i] = 300;
            objectives[i] = $"Level {i + 1}";
        }
    }

    private static string ReadFile(string fileName)
    {
        var path = Path.Combine(Folder, fileName);
        try { return DataFileText.Read(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Rethrown as LevelTableError because that is the only type the loaders catch before
            // falling back.
            throw new LevelTableError($"Level table {path} cannot be read: {ex.Message}.");
        }
    }

    private readonly record struct Row(int Time, string Objective, int Points);

    /// <summary>
    /// Stops at the first bad entry, so a table is built whole or not at all.
    /// </summary>
    private static List<Row> ParseRows(string json, string fileName, bool withPoints)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, DataFileText.DocumentOptions); }
        catch (JsonException ex) { throw new LevelTableError($"Level table {fileName} is not valid JSON: {ex.Message}"); }
        using (doc)
        {
            // The kind is tested first because TryGetProperty throws InvalidOperationException on
            // a non-object root, which would get past the loaders' catch.
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array)
                throw new LevelTableError($"Level table {fileName} needs a \"levels\" list.");
            if (levels.GetArrayLength() < LevelCount)
                throw new LevelTableError($"Level table {fileName} has {levels.GetArrayLength()} levels; it needs {LevelCount}.");
            var rows = new List<Row>();
            int n = 0;
            foreach (var entry in levels.EnumerateArray())
            {
                // Gives both countings: the third entry reads "level 3 (number 2)", the number
                // being its array index.
                string where = $"Level table {fileName}, level {n + 1} (number {n})";
                if (entry.ValueKind != JsonValueKind.Object) throw new LevelTableError($"{where} is not an object.");
                int time = ReadWhole(entry, "time", where, min: 0, max: MaxSeconds);
                if (!entry.TryGetProperty("objective", out var obj) || obj.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(obj.GetString()))
                    throw new LevelTableError($"{where}: \"objective\" must be a non-empty text.");
                int points = withPoints ? ReadWhole(entry, "points", where, min: 0, max: MaxPoints) : 0;
                // The row holds plain values and its own string, so it outlives the document
                // disposed at the end of this block.
                rows.Add(new Row(time, obj.GetString()!, points));
                n++;
            }
            return rows;
        }
    }

    /// <summary>A level of a day is already far past any real one; larger times are typing slips.</summary>
    private const int MaxSeconds = 24 * 60 * 60;
    private const int MaxPoints = 1_000_000;

    /// <summary>
    /// Both limits are inclusive: a time of 86400 passes and 86401 is refused.
    /// </summary>
    private static int ReadWhole(JsonElement entry, string name, string where, int min, int max)
    {
        // TryGetInt32 throws on a non-number, hence the kind test before it; 2.5 or 3000000000
        // makes it return false and gets the same message.
        if (!entry.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int result))
            throw new LevelTableError($"{where}: \"{name}\" must be a whole number.");
        if (result < min) throw new LevelTableError($"{where}: \"{name}\" is {result}; it must be at least {min}.");
        if (result > max) throw new LevelTableError($"{where}: \"{name}\" is {result}; it must be at most {max}.");
        return result;
    }
}
