namespace Kerbside.Game.Scenes;

/// <summary>The scene build list, in build order. Menus sit below position 7, the two level scenes above.</summary>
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
}
