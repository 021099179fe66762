using System.Numerics;
using Kerbside.Game.Flow;
using Kerbside.Game.Passenger;
using Kerbside.Game.State;
using Kerbside.Platform.Ads;
using Kerbside.Platform.Input;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Physics;

namespace Kerbside.Tests.Content;

/// <summary>
/// The last level's depot reached at speed: under the arrival gate and on into the terminal beside it within
/// the second before the bus is frozen, which without the flow's hold paid three times (the terminal at once,
/// then the gate's delayed completion for each time the bouncing bus came under it). One arrival pays once.
/// </summary>
public class ArrivalPayTests
{
    // Where the bus starts, in the depot's frame (x to the kerb, z along the road), its heading off the road
    // (degrees to the kerb) and its speed (km/h).
    [Theory]
    [InlineData(1.0f, -9f, 6f, 30f)]    // under the gate, then its nose into the terminal 0.6 s later
    [InlineData(1.0f, -9f, 9f, 40f)]    // the same, sharper and faster: 0.2 s later
    [InlineData(-1.0f, -14f, 14f, 35f)] // from the road's middle, across under the gate into the terminal 0.4 s later
    [InlineData(0.0f, -12f, 0f, 30f)]   // straight under the gate and on past the terminal: the gate alone
    public void One_arrival_at_the_depot_pays_the_level_once(float across, float along, float headingToKerb, float kmh)
    {
        using var level = new ShippedLevel(parking: false, level: 9);
        level.StartDriving();
        var depot = level.Engine.FindFirst<DestinationManager>()!;
        var bus = level.Engine.FindFirst<TruckSwitchManager>()!.currentTruck!;
        var body = bus.GetComponent<RigidBody>()!;
        var overlay = AdNetwork.Of(level.Engine).Overlay;
        bus.Transform.Position = depot.Transform.TransformPoint(new Vector3(across, 0.3f, along));
        bus.Transform.Rotation = depot.Transform.Rotation * MathX.Euler(0f, headingToKerb, 0f);
        body.Velocity = bus.Transform.Forward * (kmh / 3.6f);
        level.World.Step();
        int cashBefore = ZORBEL.PLAYER_CASH;
        int paidTimes = 0, lastCash = cashBefore;
        level.Engine.Input.HoldScripted(Key.W, true);

        // Long enough for every delayed completion; each advert the completions ask for is closed at once.
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            level.World.Step();
            if (overlay.IsFullScreenShowing) overlay.CloseFullScreen();
            if (ZORBEL.PLAYER_CASH != lastCash) { paidTimes++; lastCash = ZORBEL.PLAYER_CASH; }
        }

        Assert.True(depot.DestinationCamra!.ActiveSelf, "the bus never came under the arrival gate");
        Assert.True(level.Controller.levelCompleteMenu!.ActiveSelf, "the level was not completed at the depot");
        Assert.Equal(1, paidTimes);
        Assert.Equal(cashBefore + 12000, ZORBEL.PLAYER_CASH);
    }
}
