/*
 * Turns the text of the level file into ParkingLayout values that hold plain numbers and strings.
 * Parse walks the list and hands every entry to ParseLevel, which relies on ReadPose, ReadPositive
 * and Number for the values; the first bad one throws a LayoutError and no layouts come back. The
 * place named in the message grows on the way down, as in "parking.json: level 3 obstacle 2".
 * Current caches the outcome, so Folder has to be set before its first use, or Reset called
 * afterwards.
 */
using System.Text.Json;
using Kerbside.Game.Parking;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Storage;

namespace Kerbside.Content.Scenes.Parking;

/// <summary>Reads and checks the parking level layouts; a bad entry is refused with a message that names it.</summary>
public static class ParkingLayouts
{
    public const string FileName = "parking.json";
    /// <summary>
    /// A minimum: a longer list is accepted whole, a shorter one is refused whole.
    /// </summary>
    public const int LevelCount = 10;

    /// <summary>
    /// These names are matched exactly, case included, and each needs a case in
    /// ParkingLot.BuildObstacle, whose switch builds nothing for a kind it does not know.
    /// </summary>
    public static readonly string[] ObstacleKinds = ["cone", "barrier", "barrierLine", "bollard", "kerb", "parkedCar", "parkedBus", "pedestrian", "depot"];

    /// <summary>
    /// Null means not read yet. The empty list left by a failed read is cached as well, so the file
    /// is not tried again until Reset.
    /// </summary>
    private static IReadOnlyList<ParkingLayout>? _current;

    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>The layouts of the game, read once; an unreadable file leaves the levels empty and says why.</summary>
    public static IReadOnlyList<ParkingLayout> Current => _current ??= LoadOrEmpty();

    public static void Reset() => _current = null;

    /// <summary>
    /// Throws LayoutError for bad content; the file name is used in messages and nothing is read
    /// from disk here.
    /// </summary>
    public static IReadOnlyList<ParkingLayout> Parse(string json, string fileName = FileName)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, DataFileText.DocumentOptions); }
        catch (JsonException ex) { throw new LayoutError($"{fileName}: not valid JSON ({ex.Message})."); }
        // Elements can be read only while the document is open, so all layouts are built inside
        // this block.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array)
                throw new LayoutError($"{fileName}: there is no \"levels\" list.");
            var result = new List<ParkingLayout>();
            int n = 0;
            foreach (var level in levels.EnumerateArray())
            {
                n++;
                string where = $"{fileName}: level {n}";
                // A value of the wrong JSON kind (a number where an object belongs) is a bad entry too.
                try { result.Add(ParseLevel(level, where)); }
                catch (InvalidOperationException ex) { throw new LayoutError($"{where}: {ex.Message}"); }
            }
            // Checked after the loop, so a faulty entry is reported before a short list is.
            if (result.Count < LevelCount) throw new LayoutError($"{fileName}: {result.Count} levels, {LevelCount} needed.");
            return result;
        }
    }

    /// <summary>
    /// Start, hits, bay and path are required; obstacles and the two traffic flags may be left out.
    /// </summary>
    private static ParkingLayout ParseLevel(JsonElement level, string where)
    {
        // The kind is tested first because TryGetInt32 throws on anything but a number; it returns
        // false for 2.5 or a value too large for an int. Zero and negative counts pass.
        int hits = level.TryGetProperty("hits", out var h) && h.ValueKind == JsonValueKind.Number && h.TryGetInt32(out var hv) ? hv : throw new LayoutError($"{where}: \"hits\" must be a whole number.");
        var start = ReadPose(level, "start", where);
        if (!level.TryGetProperty("bay", out var bay)) throw new LayoutError($"{where}: there is no \"bay\".");
        var bayPose = ReadPose(bay, "at", where + " bay");
        float width = ReadPositive(bay, "width", where + " bay");
        float length = ReadPositive(bay, "length", where + " bay");

        var obstacles = new List<ObstacleSpec>();
        // A missing list means no obstacles. One that is not an array makes EnumerateArray throw
        // InvalidOperationException, which Parse rewords with the level's number.
        if (level.TryGetProperty("obstacles", out var list))
        {
            int i = 0;
            foreach (var o in list.EnumerateArray())
            {
                i++;
                string at = $"{where} obstacle {i}";
                if (o.ValueKind != JsonValueKind.Array || o.GetArrayLength() < 3) throw new LayoutError($"{at}: write it as [kind, x, z, yaw?, length?].");
                // A kind that is not a string is kept as its raw text, so the message below can
                // quote what was written.
                string kind = o[0].ValueKind == JsonValueKind.String ? o[0].GetString() ?? "" : o[0].GetRawText();
                if (Array.IndexOf(ObstacleKinds, kind) < 0) throw new LayoutError($"{at}: unknown kind \"{kind}\" (one of {string.Join(", ", ObstacleKinds)}).");
                // Values left off the end fall back to 0: ["cone", 3, 4] gives yaw 0 and length 0.
                // Items past the fifth are ignored.
                float Num(int k, float fallback) => o.GetArrayLength() > k ? Number(o[k], at) : fallback;
                obstacles.Add(new ObstacleSpec(kind, Num(1, 0), Num(2, 0), Num(3, 0), Num(4, 0)));
            }
        }

        var path = new List<PathPoint>();
        if (!level.TryGetProperty("path", out var points) || points.ValueKind != JsonValueKind.Array || points.GetArrayLength() == 0)
            throw new LayoutError($"{where}: there is no \"path\" to the bay.");
        int p = 0;
        foreach (var point in points.EnumerateArray())
        {
            p++;
            string at = $"{where} path point {p}";
            if (point.ValueKind != JsonValueKind.Array || point.GetArrayLength() != 3) throw new LayoutError($"{at}: write it as [\"fwd\" or \"rev\", x, z].");
            string dir = point[0].ValueKind == JsonValueKind.String ? point[0].GetString() ?? "" : point[0].GetRawText();
            if (dir != "fwd" && dir != "rev") throw new LayoutError($"{at}: \"{dir}\" is neither \"fwd\" nor \"rev\".");
            path.Add(new PathPoint(Number(point[1], at), Number(point[2], at), dir == "rev"));
        }

        // Nothing but a literal true switches a flag on; 1 or "true" reads as false without an
        // error.
        bool traffic = level.TryGetProperty("traffic", out var t) && t.ValueKind == JsonValueKind.True;
        bool noTraffic = level.TryGetProperty("noTraffic", out var nt) && nt.ValueKind == JsonValueKind.True;
        return new ParkingLayout(hits, start, new ParkingBaySpec(bayPose, width, length), obstacles, path, traffic, noTraffic);
    }

    private static Pose ReadPose(JsonElement parent, string name, string where)
    {
        if (!parent.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
            throw new LayoutError($"{where}: \"{name}\" must be [x, z, yaw].");
        return new Pose(Number(v[0], where), Number(v[1], where), Number(v[2], where));
    }

    /// <summary>
    /// Zero is refused along with negatives.
    /// </summary>
    private static float ReadPositive(JsonElement parent, string name, string where)
    {
        if (!parent.TryGetProperty(name, out var v)) throw new LayoutError($"{where}: \"{name}\" is missing.");
        float f = Number(v, where);
        if (f <= 0f) throw new LayoutError($"{where}: \"{name}\" must be above 0.");
        return f;
    }

    /// <summary>No pose, size or angle of the lot comes near this; beyond it a number is a typing slip.</summary>
    public const float MaxMagnitude = 1000f;

    /// <summary>
    /// The range is tested on the double, before narrowing to float, and the limit itself passes:
    /// 1000 is accepted, 1000.5 is not.
    /// </summary>
    private static float Number(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || !double.IsFinite(d))
            throw new LayoutError($"{where}: \"{e.GetRawText()}\" is not a number.");
        if (Math.Abs(d) > MaxMagnitude) throw new LayoutError($"{where}: {e.GetRawText()} is beyond ±{MaxMagnitude}, outside the lot.");
        return (float)d;
    }

    /// <summary>
    /// Bad content, a missing or locked file and refused access are logged and give an empty list;
    /// any other exception goes on to the caller.
    /// </summary>
    private static IReadOnlyList<ParkingLayout> LoadOrEmpty()
    {
        string path = Path.Combine(Folder, FileName);
        try { return Parse(DataFileText.Read(path)); }
        catch (Exception ex) when (ex is LayoutError or IOException or UnauthorizedAccessException)
        {
            GameLog.Error($"The parking levels could not be read: {ex.Message} The lot stays empty.");
            return [];
        }
    }
}
