using Kerbside.Platform.Core;
using Kerbside.Platform.Scenes;

namespace Kerbside.Game.Menus;

/// <summary>
/// The first scene: waits four seconds of game time, then opens the main menu, which it has built (and the
/// window has uploaded) behind itself meanwhile, so the menu's first frame has nothing left to do.
/// </summary>
public sealed class SplashManager : Component
{
    public const string MainMenuScene = "startMenu";
    public const float WaitSeconds = 4f;

    private SceneLoadOperation? _menu;

    protected override void OnStart()
    {
        _menu = Engine.Scenes.LoadInBackground(MainMenuScene);
        _menu.AllowActivation = false;
        _menu.WarmUnderCover = true;
        Invoke(startGame, WaitSeconds);
    }

    public void startGame()
    {
        if (_menu is { IsDone: false })
        {
            _menu.AllowActivation = true;
            return;
        }
        Engine.Scenes.Load(MainMenuScene);
    }

    // Left some other way (a scene asked for from outside), the menu built behind it must not stay waiting.
    protected override void OnDestroyed()
    {
        if (_menu is { IsDone: false }) Engine.Scenes.Abandon(_menu);
    }
}
