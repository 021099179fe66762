/*
 * Opens the showroom and reads each sign's visibility into an array ordered by its Index, first
 * with only vehicle 0 owned and again after a purchase. Between the two it measures half a second
 * of one coin's turning.
 */
using Kerbside.Content.Scenes.Menus;
using Kerbside.Game.Cameras;
using Kerbside.Game.Flow;
using Kerbside.Game.Menus;
using Kerbside.Game.State;
using Kerbside.Platform.Core;

namespace Kerbside.Tests.Menus;

/// <summary>The shipped showroom's coins: one turning over each stand whose vehicle is for sale, gone once it is bought.</summary>
public class ShowroomForSaleTests
{
    [Fact]
    public void A_coin_turns_over_every_vehicle_for_sale_and_goes_when_it_is_bought()
    {
        using var m = new MenuWorld();
        m.Open(SceneNames.Showroom);
        var manager = m.Find<vehicleLockManager>();
        var signs = m.Engine.FindAll<ForSaleSign>();
        Assert.Equal(ShowroomScene.Catalogue.Length, signs.Count);
        Assert.Equal(new[] { false, true, true, true, true }, Shown(signs));

        // 100 degrees a second about the vertical, standing on edge as built.
        var coin = signs[1].Sign!.Transform;
        float yaw = coin.EulerAngles.Y;
        m.World.RunSeconds(0.5f);
        // Half a second at 100 degrees a second is 50, compared in whole degrees.
        Assert.Equal(50f, Wrap(coin.EulerAngles.Y - yaw), 0);
        Assert.Equal(0f, Wrap(coin.EulerAngles.X), 1);
        Assert.NotNull(signs[1].Sign!.GetComponent<Rotate>());

        ZORBEL.PLAYER_CASH = 3000;
        manager.moveRight();
        manager.buyVehicle();
        m.World.Step(3);
        // The signs are searched for again because buying replaces the scene's objects.
        Assert.Equal(new[] { false, false, true, true, true }, Shown(m.Engine.FindAll<ForSaleSign>()));
    }

    private static bool[] Shown(List<ForSaleSign> signs)
    {
        var shown = new bool[signs.Count];
        foreach (var sign in signs) shown[sign.Index] = sign.Sign!.ActiveSelf;
        return shown;
    }

    /// <summary>
    /// Brings an angle into -180 up to 180: a yaw going from 350 to 40 differs by -310, then -310 +
    /// 540 = 230, and 230 - 180 = 50.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;
}
