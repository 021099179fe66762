using Kerbside.Game.Flow;
using Kerbside.Platform.Core;

namespace Kerbside.Game.Menus;

/// <summary>The screen the player is on and the one before it, so a screen opened from several places can go back where it came from.</summary>
public static class ScreenTrail
{
    public static string Current { get; private set; } = "";
    public static string Previous { get; private set; } = "";

    /// <summary>Follows every scene the engine loads.</summary>
    public static void Follow(Engine engine) => engine.Scenes.SceneLoaded += scene => Entered(scene.Name);

    public static void Entered(string scene)
    {
        if (scene == Current) return;   // a screen reloading itself keeps where it came from
        Previous = Current;
        Current = scene;
    }

    /// <summary>The screen before <paramref name="screen"/> when it is a menu, else the main menu.</summary>
    public static string BackFrom(string screen)
    {
        string before = Current == screen ? Previous : Current;
        return before is SceneNames.StartMenu or SceneNames.ModeSelection or SceneNames.LevelSelection or SceneNames.LevelSelectionP
            ? before : SceneNames.StartMenu;
    }

    public static void Reset() => Current = Previous = "";
}
