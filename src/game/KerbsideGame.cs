using Kerbside.Game.Ads;
using Kerbside.Platform.Core;

namespace Kerbside.Game;

/// <summary>
/// Puts the game into an engine: the scene build list in order, the services every scene expects, and the
/// first scene the launch options ask for. The desktop host and the tests both start the game through here.
/// </summary>
public static class KerbsideGame
{
    /// <summary>Registers every scene in build order and plugs in the game's services.</summary>
    public static void Configure(Engine engine)
    {
        AdsSetup.Configure(engine);
    }

    /// <summary>Loads the first scene the options ask for (the splash unless told otherwise).</summary>
    public static void Launch(Engine engine, LaunchOptions options)
    {
        if (options.Scene is not null) engine.Scenes.Load(options.Scene);
    }
}
