namespace Kerbside.Game.Flow;

/// <summary>The scene build list, in build order: the menus and both loading screens, then the two level scenes.</summary>
public static class SceneNames
{
    public const string Splash = "splash";
    public const string StartMenu = "startMenu";
    public const string ModeSelection = "modeSelection";
    public const string Showroom = "showroom";
    public const string LevelSelection = "levelSelection";
    public const string LevelSelectionP = "levelSelectionP";
    public const string Loading = "loading";
    public const string LoadingP = "loadingP";
    public const string PassengerLevel = "passengerLevel";
    public const string ParkingLevel = "parkingLevel";

    /// <summary>Build order: index = build position.</summary>
    public static readonly IReadOnlyList<string> BuildOrder = new[]
    {
        Splash, StartMenu, ModeSelection, Showroom, LevelSelection, LevelSelectionP, Loading, LoadingP, PassengerLevel, ParkingLevel,
    };

    public const int MainMenuPosition = 1;
    public const int FirstLevelPosition = 8;

    /// <summary>
    /// The one test for "a level is being played": the music, the pointer and the tests all ask this, so
    /// both loading screens count as menus.
    /// </summary>
    public static bool IsLevelScene(int buildPosition) => buildPosition >= FirstLevelPosition;
}
