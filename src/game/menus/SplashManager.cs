using Kerbside.Platform.Core;

namespace Kerbside.Game.Menus;

/// <summary>The first scene: waits four seconds of game time, then opens the main menu.</summary>
public sealed class SplashManager : Component
{
    public const string MainMenuScene = "startMenu";
    public const float WaitSeconds = 4f;

    protected override void OnStart() => Invoke(startGame, WaitSeconds);

    public void startGame() => Engine.Scenes.Load(MainMenuScene);
}
