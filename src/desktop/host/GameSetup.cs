using Kerbside.Game;
using Kerbside.Game.Scenes.Dev;
using Kerbside.Platform.Core;

namespace Kerbside.Desktop.Host;

/// <summary>Builds an engine with the game in it, the same way for the window, headless runs and benchmarks.</summary>
public static class GameSetup
{
    /// <summary>Configures the game; null and a message when the first scene asked for does not exist.</summary>
    public static (Engine? Engine, string? Error) Create(LaunchOptions options, Action<Engine>? services = null)
    {
        var engine = new Engine();
        services?.Invoke(engine);
        KerbsideGame.Configure(engine);
        DevScenes.Register(engine);
        if (options.Scene is { } scene && engine.Scenes.IndexOf(scene) < 0)
        {
            var names = new List<string>();
            for (int i = 0; i < engine.Scenes.BuildCount; i++) names.Add(engine.Scenes.NameAt(i)!);
            return (null, $"there is no scene '{scene}'; the scenes are: {string.Join(", ", names)}");
        }
        KerbsideGame.Launch(engine, options);
        return (engine, null);
    }
}
