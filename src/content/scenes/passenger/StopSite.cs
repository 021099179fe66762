using System.Numerics;
using Kerbside.Content.Models;
using Kerbside.Game.Passenger;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Scenes.Passenger;

/// <summary>
/// A bus stop on the kerb: shelter, pole and kerb marking, the stop volume the bus lines up in, and either the
/// waiting passengers with their path to the door or the walk-off path for those who get off. Built in a
/// frame whose +z is the bus's direction of travel and +x the kerb side; the origin is where the front door
/// should come to rest.
/// </summary>
public static class StopSite
{
    public const int DropPathPoints = 3;
    public const int PickupPathPoints = 2;


    /// <summary>Frame of a stop at <paramref name="place"/> of <paramref name="route"/>.</summary>
    public static GameObject Frame(Scene scene, Transform parent, IReadOnlyList<GridNode> route, RoutePlace place, string name)
    {
        var forward = CityGrid.Direction(route[place.Leg], route[place.Leg + 1]);
        var site = scene.CreateObject(name, parent);
        site.Transform.Position = CityGrid.OnLeg(route, place.Leg, place.At, CityGrid.StopLaneOffset);
        site.Transform.Rotation = MathX.Euler(0f, CityGrid.Yaw(forward), 0f);
        return site;
    }

    public static passangerManager Pickup(Scene scene, GameObject site, IReadOnlyList<passangerController.name> passengers, GameObject gateButton, Label doorHint)
    {
        BuildShelter(scene, site.Transform);
        var stop = Volume(scene, site.Transform, "pickupStop");
        var manager = stop.AddComponent<passangerManager>();
        manager.gateButton = gateButton;

        string pathName = site.Name + "-path";
        var path = scene.CreateObject(pathName, site.Transform);
        Point<nextPoint>(scene, path.Transform, 0, new Vector3(2.2f, CityGrid.KerbHeight, 0f), "passanger");
        var door = Point<nextPoint>(scene, path.Transform, 1, new Vector3(0.8f, 0f, 0f), "passanger");
        FollowDoor(stop, manager, site.Transform, path.Transform, door.Transform, doorHint);

        manager.allPassanger = new GameObject[passengers.Count];
        for (int i = 0; i < passengers.Count; i++)
        {
            var figure = FigureModels.Build(scene, (int)passengers[i], site.Transform);
            var obj = figure.GameObject;
            obj.Tag = "passanger";
            float z = (i - (passengers.Count - 1) * 0.5f) * 1.1f;
            obj.Transform.LocalPosition = new Vector3(4.6f + 0.35f * (i % 2), CityGrid.KerbHeight, z);
            obj.Transform.LocalRotation = MathX.Euler(0f, -90f, 0f);
            PassengerCapsule.Add(obj);
            var walker = obj.AddComponent<passangerController>();
            walker.Name = passengers[i];
            walker.state = passangerController.anim.idle;
            walker.whichWayPoint = pathName;
            walker.wayPoint = new Transform?[PickupPathPoints];
            walker.speed = BusCabin.WalkStep;
            walker.thisAnimator = figure.Animator;
            manager.allPassanger[i] = obj;
        }
        return manager;
    }

    public static DropPassangers Dropoff(Scene scene, GameObject site, int count, GameObject gateButton, Label doorHint)
    {
        BuildShelter(scene, site.Transform);
        var stop = Volume(scene, site.Transform, "dropStop");
        var manager = stop.AddComponent<DropPassangers>();
        manager.gateButton = gateButton;
        manager.stationPassanger = count;

        var path = scene.CreateObject(BusCabin.DropPathName, site.Transform);
        // Off the kerb, round the shelter's front and away behind it: away from the stop camera ahead of the door.
        Point<nextPointForDrop>(scene, path.Transform, 0, new Vector3(2.3f, CityGrid.KerbHeight, 0.3f), "dropPassanger");
        Point<nextPointForDrop>(scene, path.Transform, 1, new Vector3(5.8f, CityGrid.KerbHeight, 0.9f), "dropPassanger");
        var end = Point<nextPointForDrop>(scene, path.Transform, 2, new Vector3(5.9f, CityGrid.KerbHeight, -7f), "dropPassanger");
        var bin = scene.CreateObject("walkAway", end.Transform);
        var binVolume = bin.AddComponent<BoxCollider>();
        binVolume.IsTrigger = true;
        binVolume.Size = new Vector3(1.4f, 2.5f, 1.4f);
        binVolume.Center = new Vector3(0f, 1f, 0f);
        bin.AddComponent<hidePassanger>();
        path.SetActive(false);
        stop.AddComponent<DropPathSwitch>().Path = path;
        FollowDoor(stop, manager, site.Transform, path.Transform, null, doorHint);
        return manager;
    }

    /// <summary>The path slides to the bus's real door wherever the stop takes it, and the hint reads out the door's distance to the mark.</summary>
    private static void FollowDoor(GameObject stop, BusStop manager, Transform site, Transform path, Transform? doorPoint, Label hint)
    {
        var follow = stop.AddComponent<DoorPath>();
        follow.Stop = manager;
        follow.Site = site;
        follow.Path = path;
        follow.DoorPoint = doorPoint;
        follow.Hint = hint;
    }

    /// <summary>The stop volume: its right axis points away from the kerb, so a bus lined up with it has an angle near 0.</summary>
    private static GameObject Volume(Scene scene, Transform site, string name)
    {
        var stop = scene.CreateObject(name, site);
        stop.Transform.LocalPosition = new Vector3(0f, 1.5f, -2f);
        stop.Transform.LocalRotation = MathX.Euler(0f, 180f, 0f);
        var volume = stop.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(3.6f, 3f, 9f);
        stop.AddComponent<Animator>();
        return stop;
    }

    private static GameObject Point<T>(Scene scene, Transform path, int index, Vector3 at, string tag) where T : RoutePoint, new()
    {
        var point = scene.CreateObject("point" + index, path);
        point.Transform.LocalPosition = at;
        var volume = point.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.45f;
        volume.Center = new Vector3(0f, 0.9f, 0f);
        var route = point.AddComponent<T>();
        route.index = index;
        route.tag = tag;
        return point;
    }

    /// <summary>Shelter, sign and the painted stop box along the kerb; the box reaches back along the bus from the door mark.</summary>
    private static void BuildShelter(Scene scene, Transform site)
    {
        float kerb = CityGrid.RoadHalfWidth - CityGrid.StopLaneOffset;
        BusStopModels.Build(scene, site, new Vector3(kerb, 0f, -2f), 0f, 14f);
        BusStopModels.DoorMark(scene, site, new Vector3(kerb, 0f, 0f));
    }
}
