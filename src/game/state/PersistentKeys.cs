namespace Kerbside.Game.State;

/// <summary>Every key the game keeps in <c>Preferences</c>, in one place.</summary>
public static class PersistentKeys
{
    /// <summary>The wallet (int).</summary>
    public const string PLAYER_CASH = "PLAYER_CASH";

    /// <summary>1 once the player has rated the game (int).</summary>
    public const string rate = "rate";

    /// <summary>The weather: "snow", "rain" or "sunny" (string).</summary>
    public const string mode = "mode";

    /// <summary>The player's name (string); only ever written empty.</summary>
    public const string playerName = "playerName";

    /// <summary>Unlock keys of passenger levels 2 to 10; index i opens level number i + 1.</summary>
    public static IReadOnlyList<string> PassengerLevelKeys => PassengerKeys;

    /// <summary>Unlock keys of parking levels 2 to 10; index i opens level number i + 1.</summary>
    public static IReadOnlyList<string> ParkingLevelKeys => ParkingKeys;

    private static readonly string[] PassengerKeys =
    {
        "levelTwo", "levelThere", "levelFour", "levelFive", "levelSix", "levelSeven", "levelEight", "levelNine", "levelTen",
    };

    private static readonly string[] ParkingKeys =
    {
        "levelTwoP", "levelThereP", "levelFourP", "levelFiveP", "levelSixP", "levelSevenP", "levelEightP", "levelNineP", "levelTenP",
    };

    /// <summary>The key that completing level <paramref name="completedLevel"/> writes, or null (level 9 and out of range).</summary>
    public static string? UnlockKeyAfter(int completedLevel, bool parking)
    {
        // The arrays themselves: a level's end makes no interface call on them (its first one allocates).
        var keys = parking ? ParkingKeys : PassengerKeys;
        return completedLevel >= 0 && completedLevel < keys.Length ? keys[completedLevel] : null;
    }

    /// <summary>The key that opens level <paramref name="levelNumber"/> (1 to 9), or null for the always-open first level.</summary>
    public static string? UnlockKeyOf(int levelNumber, bool parking) => UnlockKeyAfter(levelNumber - 1, parking);

    /// <summary>Whether level <paramref name="levelNumber"/> of a mode is open: the first always, the rest by a nonzero key.</summary>
    public static bool IsUnlocked(int levelNumber, bool parking)
    {
        if (levelNumber == 0) return true;
        var key = UnlockKeyOf(levelNumber, parking);
        return key is not null && Kerbside.Platform.Storage.Preferences.GetInt(key) != 0;
    }
}
