using System.Globalization;
using System.Text.Json;
using Kerbside.Game.Passenger;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Storage;

namespace Kerbside.Content.Scenes.Passenger;

/// <summary>
/// Reads the ten passenger level layouts from content/layouts and checks that each can be played: routes run
/// along streets, stops and the destination sit on real legs away from the junctions, every passenger is a
/// known figure who waits at one stop only, nobody is dropped who was never picked up, and somebody is still
/// aboard at the destination, so the level ends there.
/// </summary>
public static class PassengerLayouts
{
    public const string FileName = "passenger-levels.json";
    public const int LevelCount = 10;

    /// <summary>Stops and the destination keep this fraction of a leg clear of each junction.</summary>
    public const float JunctionClearance = 0.2f;

    private static IReadOnlyList<PassengerLayout>? _loaded;
    private static IReadOnlyList<PassengerLayout?>? _levels;

    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "layouts");

    /// <summary>The layouts, loaded once. A bad file throws a <see cref="LayoutError"/> naming the entry.</summary>
    public static IReadOnlyList<PassengerLayout> All => _loaded ??= Load(Path.Combine(Folder, FileName));

    /// <summary>
    /// The layouts for play, loaded once: a level whose entry is bad is null (its fault logged once, naming
    /// it), so one bad entry costs that level only. A file that cannot be read at all throws a <see cref="LayoutError"/>.
    /// </summary>
    public static IReadOnlyList<PassengerLayout?> Levels => _levels ??= LoadEach();

    /// <summary>Forgets the loaded layouts (tests, or after the file changed).</summary>
    public static void Reset()
    {
        _loaded = null;
        _levels = null;
    }

    private static IReadOnlyList<PassengerLayout?> LoadEach()
    {
        string path = Path.Combine(Folder, FileName);
        string json;
        try { json = DataFileText.Read(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LayoutError($"{FileName}: cannot read '{path}': {ex.Message}");
        }
        var levels = ParseEach(json, out var errors);
        foreach (var error in errors) GameLog.Error(error + " That level cannot be played until the file is fixed.");
        return levels;
    }

    public static IReadOnlyList<PassengerLayout> Load(string path)
    {
        string json;
        try { json = DataFileText.Read(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LayoutError($"{FileName}: cannot read '{path}': {ex.Message}");
        }
        return Parse(json);
    }

    /// <summary>Every level of the file; throws a <see cref="LayoutError"/> naming the first bad entry.</summary>
    public static IReadOnlyList<PassengerLayout> Parse(string json)
    {
        var levels = ParseEach(json, out var errors);
        if (errors.Count > 0) throw new LayoutError(errors[0]);
        return levels!;
    }

    /// <summary>Every level of the file, null where its entry is bad (with the reason in <paramref name="errors"/>).</summary>
    public static IReadOnlyList<PassengerLayout?> ParseEach(string json, out List<string> errors)
    {
        errors = new List<string>();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, DataFileText.DocumentOptions); }
        catch (JsonException ex) { throw new LayoutError($"{FileName}: not valid JSON ({ex.Message})"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array)
                throw new LayoutError($"{FileName}: the top level needs a \"levels\" array.");
            if (levels.GetArrayLength() != LevelCount)
                throw new LayoutError($"{FileName}: expected {LevelCount} levels, found {levels.GetArrayLength()}.");
            var result = new List<PassengerLayout?>(LevelCount);
            int n = 0;
            foreach (var level in levels.EnumerateArray())
            {
                string where = $"{FileName}: level {++n}";
                // A value of the wrong JSON kind (a number where an object belongs) is a bad entry too.
                try { result.Add(ParseLevel(level, where)); }
                catch (InvalidOperationException ex) { errors.Add($"{where}: {ex.Message}"); result.Add(null); }
                catch (LayoutError ex) { errors.Add(ex.Message); result.Add(null); }
            }
            return result;
        }
    }

    private static PassengerLayout ParseLevel(JsonElement level, string where)
    {
        var routeJson = Required(level, "route", JsonValueKind.Array, where);
        var route = new List<GridNode>();
        foreach (var node in routeJson.EnumerateArray())
        {
            string at = $"{where}, route point {route.Count + 1}";
            if (node.ValueKind != JsonValueKind.Array || node.GetArrayLength() != 2)
                throw new LayoutError($"{at}: a junction is written [column, row].");
            var g = new GridNode(Int(node[0], at), Int(node[1], at));
            if (g.Column < 0 || g.Column >= CityGrid.Nodes || g.Row < 0 || g.Row >= CityGrid.Nodes)
                throw new LayoutError($"{at}: junction [{g.Column},{g.Row}] is off the {CityGrid.Nodes} x {CityGrid.Nodes} street grid.");
            if (route.Count > 0)
            {
                var p = route[^1];
                if ((p.Column != g.Column) == (p.Row != g.Row))
                    throw new LayoutError($"{at}: [{p.Column},{p.Row}] to [{g.Column},{g.Row}] does not run along one street.");
            }
            route.Add(g);
        }
        if (route.Count < 2) throw new LayoutError($"{where}: a route needs at least two junctions.");
        for (int i = 2; i < route.Count; i++)
        {
            var a = CityGrid.Direction(route[i - 2], route[i - 1]);
            var b = CityGrid.Direction(route[i - 1], route[i]);
            if (a == -b) throw new LayoutError($"{where}, route point {i + 1}: the route turns back on itself.");
        }

        int traffic = level.TryGetProperty("traffic", out var t) ? Int(t, $"{where}, traffic") : 0;
        if (traffic < 0 || traffic > 12) throw new LayoutError($"{where}: traffic must be 0 to 12 cars, not {traffic}.");

        var stops = new List<StopLayout>();
        var waiting = new HashSet<passangerController.name>();
        int aboard = 0;
        RoutePlace? previous = null;
        foreach (var stop in Required(level, "stops", JsonValueKind.Array, where).EnumerateArray())
        {
            string at = $"{where}, stop {stops.Count + 1}";
            var place = Place(stop, route.Count - 1, at);
            if (previous is { } before && (place.Leg < before.Leg || (place.Leg == before.Leg && place.At - before.At < 0.25f)))
                throw new LayoutError($"{at}: stops must follow the route in order, at least a quarter of a leg apart.");
            previous = place;

            string kind = Required(stop, "kind", JsonValueKind.String, at).GetString()!;
            if (kind == "pickup")
            {
                var names = new List<passangerController.name>();
                foreach (var p in Required(stop, "passengers", JsonValueKind.Array, at).EnumerateArray())
                {
                    string text = p.ValueKind == JsonValueKind.String ? p.GetString() ?? "" : p.GetRawText();
                    if (!Enum.TryParse<passangerController.name>(text, out var figure) || !Enum.IsDefined(figure) || int.TryParse(text, out _))
                        throw new LayoutError($"{at}: \"{text}\" is not a passenger figure ({string.Join(", ", Enum.GetNames<passangerController.name>())}).");
                    if (!waiting.Add(figure)) throw new LayoutError($"{at}: {text} already waits at an earlier stop of this level; each figure has one seat.");
                    names.Add(figure);
                }
                if (names.Count == 0 || names.Count > 4) throw new LayoutError($"{at}: a pick-up stop has 1 to 4 passengers.");
                aboard += names.Count;
                stops.Add(new StopLayout(StopKind.Pickup, place, names, names.Count));
            }
            else if (kind == "dropoff")
            {
                int count = Int(Required(stop, "count", JsonValueKind.Number, at), at);
                if (count < 1) throw new LayoutError($"{at}: a drop-off lets at least one passenger off.");
                if (count > aboard) throw new LayoutError($"{at}: lets {count} off but only {aboard} are aboard by then.");
                aboard -= count;
                stops.Add(new StopLayout(StopKind.Dropoff, place, Array.Empty<passangerController.name>(), count));
            }
            else throw new LayoutError($"{at}: kind must be \"pickup\" or \"dropoff\", not \"{kind}\".");
        }
        if (stops.Count == 0 || stops[0].Kind != StopKind.Pickup) throw new LayoutError($"{where}: the first stop must be a pick-up.");

        // The roster completes the level once everybody has got off: with nobody left aboard, the level would end
        // at the last drop-off instead of the destination.
        if (aboard == 0) throw new LayoutError($"{where}: everybody gets off before the destination; keep at least one passenger aboard to the end.");

        var destination = Place(Required(level, "destination", JsonValueKind.Object, where), route.Count - 1, $"{where}, destination");
        if (destination.Leg != route.Count - 2 || (previous is { } last && last.Leg == destination.Leg && destination.At - last.At < 0.25f))
            throw new LayoutError($"{where}, destination: it must be on the last leg, after every stop.");
        return new PassengerLayout(route, stops, destination, traffic);
    }

    private static RoutePlace Place(JsonElement e, int legs, string where)
    {
        int leg = Int(Required(e, "leg", JsonValueKind.Number, where), where);
        if (leg < 0 || leg >= legs) throw new LayoutError($"{where}: leg {leg} is not on the route (legs 0 to {legs - 1}).");
        float at = (float)Required(e, "at", JsonValueKind.Number, where).GetDouble();
        if (!(at >= JunctionClearance && at <= 1f - JunctionClearance))
            throw new LayoutError($"{where}: 'at' {at.ToString(CultureInfo.InvariantCulture)} is too close to a junction (keep it within {JunctionClearance} to {1f - JunctionClearance}).");
        return new RoutePlace(leg, at);
    }

    private static JsonElement Required(JsonElement e, string name, JsonValueKind kind, string where)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out var v) || v.ValueKind != kind)
            throw new LayoutError($"{where}: \"{name}\" is missing or not {Article(kind)}.");
        return v;
    }

    private static int Int(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v)) throw new LayoutError($"{where}: expected a whole number.");
        return v;
    }

    private static string Article(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.String => "a text",
        _ => "a number",
    };
}
