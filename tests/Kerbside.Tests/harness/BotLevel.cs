using Kerbside.Content;
using Kerbside.Content.Bots;
using Kerbside.Platform.Core;

namespace Kerbside.Tests.Harness;

/// <summary>
/// A shipped level started as the command line's <c>--mode M --level N --vehicle V --autoplay</c> starts it, the
/// bot at the wheel from the first frame; the game stays at the level's end when the bot is done, for the test
/// to look at. <c>sloppySeed</c> gives the bot a person's errors (<c>--sloppy --seed</c>); <c>beforeLaunch</c>
/// changes the configured game before the level loads (key bindings, the advert network).
/// </summary>
internal static class BotLevel
{
    public static PassengerBot Passenger(TestWorld world, int level, int vehicle = 0, int? sloppySeed = null, Action<Engine>? beforeLaunch = null)
    {
        var bot = Launch<PassengerBot>(world, "passenger", level, vehicle, sloppySeed, beforeLaunch);
        bot.QuitWhenDone = false;
        return bot;
    }

    public static ParkingBot Parking(TestWorld world, int level, int vehicle = 0, int? sloppySeed = null, Action<Engine>? beforeLaunch = null)
    {
        var bot = Launch<ParkingBot>(world, "parking", level, vehicle, sloppySeed, beforeLaunch);
        bot.QuitWhenDone = false;
        return bot;
    }

    private static T Launch<T>(TestWorld world, string mode, int level, int vehicle, int? sloppySeed, Action<Engine>? beforeLaunch) where T : Component
    {
        KerbsideGame.Configure(world.Engine);
        beforeLaunch?.Invoke(world.Engine);
        KerbsideGame.Launch(world.Engine, new LaunchOptions
        {
            Mode = mode, Level = level, Vehicle = vehicle, Autoplay = true, Sloppy = sloppySeed is not null, Seed = sloppySeed ?? 1,
        });
        return world.Engine.FindFirst<T>() ?? throw new InvalidOperationException($"--autoplay attached no {typeof(T).Name}");
    }
}
