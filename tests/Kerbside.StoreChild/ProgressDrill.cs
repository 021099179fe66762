using Kerbside.Content;
using Kerbside.Desktop.Host;
using Kerbside.Game.Flow;
using Kerbside.Game.Menus;
using Kerbside.Game.State;
using Kerbside.Platform.Ads;
using Kerbside.Platform.Core;
using Kerbside.Platform.Storage;

namespace Kerbside.StoreChild;

/// <summary>
/// The game's own changes of progress, repeated as fast as they go in a real session on a real data folder,
/// so the parent can kill the process at any moment and check the store holds each change whole. After each
/// change a helper batch undoes it, so the sum printed at the start ("total") holds for every whole state:
/// purchase: cash + price × owned; complete: cash − reward × unlocked; unlock: the key is 0 or 1.
/// </summary>
internal static class ProgressDrill
{
    public static int Run(string kind, string dataDir, TextWriter output)
    {
        var options = kind switch
        {
            "purchase" => new LaunchOptions { DataDir = dataDir, Scene = SceneNames.Showroom, Headless = true },
            "complete" => new LaunchOptions { DataDir = dataDir, Mode = "passenger", Level = 0, Headless = true },
            "unlock" => new LaunchOptions { DataDir = dataDir, Scene = SceneNames.LevelSelection, Headless = true },
            _ => null,
        };
        if (options is null) return 2;
        var (session, error) = GameSetup.Create(options);
        if (session is null)
        {
            output.WriteLine("error " + error);
            return 1;
        }
        using var _ = session;
        var engine = session.Engine;
        for (int i = 0; i < 10; i++) engine.Frame(1f / 60f);
        return kind switch
        {
            "purchase" => Purchases(engine, output),
            "complete" => Completions(engine, output),
            _ => Unlocks(engine, output),
        };
    }

    private static int Purchases(Engine engine, TextWriter output)
    {
        var shop = engine.FindFirst<vehicleLockManager>()!;
        shop.moveRight();
        var car = shop.cars[1];
        int price = car.price;
        output.WriteLine($"ready|{car.Name}|{price}|{ZORBEL.PLAYER_CASH + price * Preferences.GetInt(car.Name)}");
        while (true)
        {
            shop = engine.FindFirst<vehicleLockManager>()!;
            if (Preferences.GetInt(car.Name) == 1)
            {
                // Sell it back so the next purchase can happen.
                ZORBEL.PLAYER_CASH += price;
                using (Preferences.Batch())
                {
                    Preferences.SetInt(PersistentKeys.PLAYER_CASH, ZORBEL.PLAYER_CASH);
                    Preferences.SetInt(car.Name, 0);
                }
                engine.Scenes.Load(engine.Scenes.ActiveBuildIndex);
                engine.Frame(1f / 60f);
                shop = engine.FindFirst<vehicleLockManager>()!;
            }
            shop.index = 1;
            shop.changeDiscription(1);
            shop.buyVehicle();
            output.WriteLine("bought");
            engine.Frame(1f / 60f);
        }
    }

    private static int Completions(Engine engine, TextWriter output)
    {
        var controller = engine.FindFirst<GameManager>()!;
        LevelRewards.TryGet(0, out int reward, out _);
        string key = PersistentKeys.UnlockKeyAfter(0, parking: false)!;
        output.WriteLine($"ready|{key}|{reward}|{ZORBEL.PLAYER_CASH - reward * Preferences.GetInt(key)}");
        while (true)
        {
            if (Preferences.GetInt(key) == 1)
            {
                ZORBEL.PLAYER_CASH -= reward;
                using (Preferences.Batch())
                {
                    Preferences.SetInt(PersistentKeys.PLAYER_CASH, ZORBEL.PLAYER_CASH);
                    Preferences.SetInt(key, 0);
                }
            }
            controller.levelComplete();
            output.WriteLine("completed");
        }
    }

    private static int Unlocks(Engine engine, TextWriter output)
    {
        string key = PersistentKeys.UnlockKeyAfter(0, parking: false)!;
        output.WriteLine($"ready|{key}|0|0");
        while (true)
        {
            var selection = engine.FindFirst<LevelLockManager>()!;
            if (Preferences.GetInt(key) == 1) Preferences.SetInt(key, 0);
            selection.currentUnlocking = 0;
            selection.HandleUserEarnedReward(null, new Reward(1, "unlock"));
            output.WriteLine("unlocked");
            engine.Frame(1f / 60f);
        }
    }
}
