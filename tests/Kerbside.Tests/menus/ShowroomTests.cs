/*
 * Drives vehicleLockManager through the showroom scene: browsing, buying, being refused and
 * playing, then the orbit camera alone and the rewarded video. Cash lives both in the static
 * ZORBEL.PLAYER_CASH and in Preferences, and ownership is a 1 stored under the vehicle's name, so
 * several tests check the live value and the stored one. A purchase reopens the scene, so objects
 * found before it must be looked up again.
 */
using System.Numerics;
using Kerbside.Content.Scenes;
using Kerbside.Game.Flow;
using Kerbside.Game.Menus;
using Kerbside.Game.State;
using Kerbside.Platform.Core;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Widgets;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Menus;

public class ShowroomTests
{
    [Fact]
    public void A_fresh_store_owns_only_the_first_vehicle()
    {
        using var m = new MenuWorld();
        m.Open(SceneNames.Showroom);
        var shop = m.Find<vehicleLockManager>();
        Assert.Equal([false, true, true, true, true], shop.cars.Select(c => c.isLocked).ToArray());
        // Ownership of the first vehicle is in the store too, not just in the isLocked flag.
        Assert.Equal(1, Preferences.GetInt(shop.cars[0].Name));
        Assert.True(shop.playBTN!.ActiveSelf);
        shop.moveRight();
        Assert.False(shop.playBTN.ActiveSelf);
        Assert.True(shop.buyBTN!.ActiveSelf && shop.priceTextHolder!.ActiveSelf);
        Assert.Equal(shop.cars[1].price.ToString(), shop.priceText!.Text);
    }

    [Fact]
    public void Browsing_wraps_around_both_ways()
    {
        using var m = new MenuWorld();
        m.Open(SceneNames.Showroom);
        var shop = m.Find<vehicleLockManager>();
        // One step left of index 0 lands on 4, the last of five, and a step right from there
        // returns to 0.
        shop.moveLeft();
        Assert.Equal(4, shop.index);
        Assert.True(shop.orbitCamera!.move);
        shop.moveRight();
        Assert.Equal(0, shop.index);
    }

    [Fact]
    public void A_wallet_equal_to_the_price_buys_and_leaves_nothing()
    {
        using var m = new MenuWorld();
        m.Open(SceneNames.Showroom);
        var shop = m.Find<vehicleLockManager>();
        shop.moveRight();
        // The exact price is the lowest amount that still buys. It is read after moveRight,
        // because currentCarPrice belongs to the vehicle on show.
        ZORBEL.PLAYER_CASH = shop.currentCarPrice;
        string bought = shop.cars[1].Name;
        shop.buyVehicle();
        m.World.Step(3);
        Assert.Equal(0, ZORBEL.PLAYER_CASH);
        Assert.Equal(0, Preferences.GetInt("PLAYER_CASH"));
        Assert.Equal(1, Preferences.GetInt(bought));
        // The old manager went with the reload, so lock state and wallet text are read from the
        // new one.
        var reopened = m.Find<vehicleLockManager>();
        Assert.NotSame(shop, reopened);
        Assert.False(reopened.cars[1].isLocked);
        Assert.Equal("0", reopened.plyerCash!.Text);
    }

    [Fact]
    public void Too_little_cash_shows_the_message_and_changes_nothing()
    {
        using var m = new MenuWorld();
        m.Open(SceneNames.Showroom);
        var shop = m.Find<vehicleLockManager>();
        shop.moveRight();
        // One short of the price is the largest amount that must be refused.
        ZORBEL.PLAYER_CASH = shop.currentCarPrice - 1;
        shop.buyVehicle();
        m.World.Step();
        Assert.False(shop.truckHolder!.ActiveSelf);
        Assert.Equal(shop.currentCarPrice - 1, ZORBEL.PLAYER_CASH);
        Assert.True(shop.cars[1].isLocked);
        shop.backToSelection();
        Assert.True(shop.truckHolder.ActiveSelf);
    }

    [Fact]
    public void Playing_chooses_the_vehicle_for_both_modes()
    {
        using var m = new MenuWorld();
        // Ownership is stored before opening, so that the scene starts with vehicle 4 unlocked.
        Preferences.SetInt(Kerbside.Content.Scenes.Menus.ShowroomScene.Catalogue[4].Name, 1);
        m.Open(SceneNames.Showroom);
        var shop = m.Find<vehicleLockManager>();
        shop.moveLeft();
        shop.playGame();
        m.World.Step(2);
        // Each mode keeps its own static selection, so playing has to set both before a mode is
        // chosen.
        Assert.Equal(4, TruckSwitchManager.SELECTED_TRUCK);
        Assert.Equal(4, truckswitchManagerP.SELECTED_TRUCK);
        Assert.Equal(SceneNames.ModeSelection, m.Active);
    }

    [Fact]
    public void The_orbit_pitch_stops_at_its_limits_and_ignores_drag_when_held()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var car = scene.CreateObject("car");
        var orbit = scene.CreateObject("cam").AddComponent<orbitCamera>();
        orbit.playerCar = car;
        world.Step();
        world.Engine.Input.SetPointer(new Vector2(600, 300));
        world.Engine.Input.SetPointerButton(Kerbside.Platform.Input.PointerButton.Left, true);
        // The pointer travels 400 pixels further down each frame, 16000 in all, with the button
        // down, to push the pitch against its limit.
        for (int i = 0; i < 40; i++)
        {
            world.Engine.Input.SetPointer(new Vector2(600, 300 + (i + 1) * 400));
            world.Step();
        }
        Assert.Equal(orbit.maxOrbitY, orbit.orbitY);
        Assert.Equal(orbit.TPSDistance, Vector3.Distance(orbit.Transform.Position, car.Transform.Position), 3);

        orbit.useOnlyWhenHold = true;
        float x = orbit.orbitX;
        // The button is still down, yet with the flag set a jump from column 600 to 9000 must
        // leave the yaw alone.
        world.Engine.Input.SetPointer(new Vector2(9000, 300));
        world.Step();
        Assert.Equal(x, orbit.orbitX);
    }

    [Theory]
    [InlineData(SceneNames.StartMenu)]
    [InlineData(SceneNames.Showroom)]
    public void A_player_can_watch_a_video_for_1000_cash(string scene)
    {
        using var m = new MenuWorld();
        Preferences.SetInt("PLAYER_CASH", 700);
        m.Open(scene);
        if (scene == SceneNames.Showroom)
        {
            // The offer sits beside the price the player cannot pay.
            var shop = m.Find<vehicleLockManager>();
            shop.moveRight();
            shop.buyVehicle();
            m.World.Step();
        }
        var video = m.Engine.Find("AdmobReward")!.GetComponent<Button>()!;
        Assert.True(m.World.RunUntil(() => video.Interactable, 5f));
        Assert.True(video.IsVisible);
        Kerbside.Tests.Layout.ScreenLayout.AssertClean(m.Engine, scene + " with the video offer", (1280, 720), (640, 360), (320, 180));
        // Read just before the click, so the checks measure only the reward and do not depend on
        // the 700 stored above.
        int before = ZORBEL.PLAYER_CASH;

        Assert.True(video.Click());
        var overlay = Kerbside.Platform.Ads.AdNetwork.Of(m.Engine).Overlay;
        // The overlay is closed only once the video has run to its end, and the cash is checked
        // after closing.
        Assert.True(m.World.RunUntil(() => overlay.VideoProgress >= 1f, 10f));
        m.World.Step(2);
        overlay.CloseButton.Click();
        m.World.Step();

        Assert.Equal(before + 1000, ZORBEL.PLAYER_CASH);
        Assert.Equal(before + 1000, Preferences.GetInt("PLAYER_CASH"));
        // The wallet on screen shows the new amount without leaving the screen.
        var wallet = m.Engine.Find("Wallet")!.Transform.Children.Select(c => c.GameObject.GetComponent<Label>()).Single(l => l is not null)!;
        Assert.Equal((before + 1000).ToString(), wallet.Text);
    }
}
