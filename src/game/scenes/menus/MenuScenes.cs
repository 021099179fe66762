using Kerbside.Platform.Scenes;

namespace Kerbside.Game.Scenes.Menus;

/// <summary>
/// Builders of the menu scenes (build positions 0 to 7). Each starts as a named placeholder; the menu
/// screens replace these bodies.
/// </summary>
public static class MenuScenes
{
    public static void Splash(Scene scene) => PlaceholderScene.Build(scene);
    public static void StartMenu(Scene scene) => PlaceholderScene.Build(scene);
    public static void ModeSelection(Scene scene) => PlaceholderScene.Build(scene);
    public static void Showroom(Scene scene) => PlaceholderScene.Build(scene);
    public static void LevelSelection(Scene scene) => PlaceholderScene.Build(scene);
    public static void LevelSelectionP(Scene scene) => PlaceholderScene.Build(scene);
    public static void Loading(Scene scene) => PlaceholderScene.Build(scene);
    public static void LoadingP(Scene scene) => PlaceholderScene.Build(scene);
}
