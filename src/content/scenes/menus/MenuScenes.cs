/*
 * Gives each menu scene a builder that takes only the scene, filling in whatever else the shared
 * builders need.
 */
using Kerbside.Game.Flow;
using Kerbside.Platform.Scenes;

namespace Kerbside.Content.Scenes.Menus;

/// <summary>Builders of the menu scenes, in build order.</summary>
public static class MenuScenes
{
    public static void Splash(Scene scene) => SplashScene.Build(scene);
    public static void ModeSelection(Scene scene) => ModeSelectionScene.Build(scene);
    public static void Showroom(Scene scene) => ShowroomScene.Build(scene);
    public static void LevelSelection(Scene scene) => LevelSelectionScene.BuildPassenger(scene);
    public static void LevelSelectionP(Scene scene) => LevelSelectionScene.BuildParking(scene);
    /// <summary>
    /// The scene name and the title must name the same mode: the first decides what is loaded, the
    /// second is only shown.
    /// </summary>
    public static void Loading(Scene scene) => LoadingScene.Build(scene, SceneNames.PassengerLevel, "Passenger level");
    public static void LoadingP(Scene scene) => LoadingScene.Build(scene, SceneNames.ParkingLevel, "Parking level");
}
