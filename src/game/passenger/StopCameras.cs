using Kerbside.Platform.Audio;
using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Passenger;

/// <summary>The camera switches the stops, the door closing and the destination share.</summary>
internal static class StopCameras
{
    /// <summary>The object carrying the scene's chase camera, searched among inactive objects too (it is off until placement).</summary>
    public static GameObject? FindDriveCamera(Engine engine)
    {
        var active = engine.FindFirst<VehicleCamera>();
        if (active is not null) return active.GameObject;
        var all = engine.FindAll<VehicleCamera>(includeInactive: true);
        return all.Count > 0 ? all[0].GameObject : null;
    }

    /// <summary>Turns the camera and the audio listener of <paramref name="cameraObject"/> on or off.</summary>
    public static void SetActionCamera(GameObject? cameraObject, bool on)
    {
        if (cameraObject is null || !EngineObject.IsAlive(cameraObject)) return;
        var camera = cameraObject.GetComponent<Camera>();
        if (camera is not null) camera.Enabled = on;
        var listener = cameraObject.GetComponent<AudioListener>();
        if (listener is not null) listener.Enabled = on;
    }

    /// <summary>The chase camera's own extra camera, used in the cab view mode.</summary>
    public static GameObject? ExtraCameraOf(GameObject? driveCamera)
    {
        if (driveCamera is null || !EngineObject.IsAlive(driveCamera)) return null;
        return driveCamera.GetComponent<VehicleCamera>()?.ExtraCamera;
    }

    /// <summary>Mode index of the chase camera in which it drives through its extra camera.</summary>
    public const int CabMode = 7;
}
