/*
 * Puts a rotateArround on the camera object, gives it the vehicle's object and a fixed speed, and
 * returns it for further setup.
 */
using Kerbside.Game.Cameras;
using Kerbside.Platform.Core;

namespace Kerbside.Game.Menus;

/// <summary>Keeps a menu camera circling the vehicle on display.</summary>
public static class MenuOrbit
{
    public const float DegreesPerSecond = 6f;

    public static rotateArround Attach(GameObject camera, Transform vehicle)
    {
        var orbit = camera.AddComponent<rotateArround>();
        orbit.player = vehicle.GameObject;
        orbit.speed = DegreesPerSecond;
        return orbit;
    }
}
