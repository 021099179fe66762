using System.Numerics;
using Kerbside.Content.Models;
using Kerbside.Game.Passenger;
using Kerbside.Platform.Core;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Vehicle;
using VehicleRig = Kerbside.Content.Models.VehicleRig;

namespace Kerbside.Content.Scenes.Passenger;

/// <summary>
/// Fits a bus for passengers: the roster volume at the front door, one hidden seated twin per passenger
/// figure and the door control that undoes a stop.
/// </summary>
public static class BusCabin
{
    /// <summary>Name of the walk-off path every seated twin follows once it got off.</summary>
    public const string DropPathName = "dropPath";

    public const float WalkStep = 0.024f;

    public static void Equip(Scene scene, VehicleRig rig, GameObject carCam)
    {
        var bus = rig.GameObject;

        var door = scene.CreateObject("passengerDoor", bus.Transform);
        door.Transform.LocalPosition = new Vector3(rig.Width * 0.5f + 0.2f, 1.2f, rig.DoorEntry.LocalPosition.Z);
        var volume = door.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(1.2f, 2.4f, 4.5f);
        var roster = door.AddComponent<destroyy>();

        var halfSize = new Vector3(rig.Width * 0.5f, rig.Height * 0.5f, rig.Length * 0.5f);
        for (int i = 0; i < destroyy.SeatCount; i++)
        {
            var seat = rig.Seats[i % rig.Seats.Count];
            var figure = FigureModels.Build(scene, i, seat);
            var obj = figure.GameObject;
            obj.Tag = "dropPassanger";
            var (body, capsule) = PassengerCapsule.Add(obj);
            body.Enabled = false;
            capsule.Enabled = false;
            // Switched on in play when the passenger has walked clear of the bus: made now, while the level builds.
            body.Prepare();
            var walker = obj.AddComponent<passangerController>();
            walker.Name = (passangerController.name)i;
            walker.state = passangerController.anim.sit;
            walker.whichWayPoint = DropPathName;
            walker.wayPoint = new Transform?[StopSite.DropPathPoints];
            walker.speed = WalkStep;
            walker.thisAnimator = figure.Animator;
            var keeper = obj.AddComponent<WalkerBody>();
            keeper.Walker = walker;
            keeper.Body = body;
            keeper.Shape = capsule;
            keeper.Vehicle = bus.Transform;
            keeper.VehicleHalfSize = halfSize;
            obj.SetActive(false);
            roster.allPassangers[i] = obj;
        }

        var gate = bus.AddComponent<gateClose>();
        gate.DrvController = bus.GetComponent<VehicleController>();
        gate.thisAnimator = rig.DoorAnimator;
        gate.drvCamera = carCam;
    }
}
