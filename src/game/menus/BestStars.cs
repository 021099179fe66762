using Kerbside.Platform.Storage;

namespace Kerbside.Game.Menus;

/// <summary>
/// The best star grade earned on each level, kept in the store beside the progress keys: "bestStars1" …
/// "bestStars10" for the passenger levels, "bestStarsP1" … "bestStarsP10" for the parking ones; absent reads 0.
/// </summary>
public static class BestStars
{
    private const int Levels = 10;
    private static readonly string[] PassengerKeys = MakeKeys("bestStars"), ParkingKeys = MakeKeys("bestStarsP");

    /// <summary>The key of a level; the ten of each mode are made once, so recording a grade builds no string.</summary>
    public static string Key(bool parking, int level) =>
        level >= 0 && level < Levels ? (parking ? ParkingKeys : PassengerKeys)[level] : MakeKey(parking ? "bestStarsP" : "bestStars", level);

    private static string[] MakeKeys(string prefix)
    {
        var keys = new string[Levels];
        for (int i = 0; i < Levels; i++) keys[i] = MakeKey(prefix, i);
        return keys;
    }

    private static string MakeKey(string prefix, int level) => prefix + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static int Get(bool parking, int level) => Math.Clamp(Preferences.GetInt(Key(parking, level), 0), 0, 3);

    /// <summary>Keeps <paramref name="stars"/> when it beats the level's best so far.</summary>
    public static void Record(bool parking, int level, int stars)
    {
        if (level < 0 || stars <= Get(parking, level)) return;
        Preferences.SetInt(Key(parking, level), Math.Clamp(stars, 0, 3));
    }
}
