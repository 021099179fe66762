using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Cockpit;

/// <summary>The player's camera key: each press of a key or pad button bound to the camera moves the <see cref="VehicleCamera"/> on this object to its next view.</summary>
public sealed class CameraViewKeys : Component
{
    private VehicleCamera? _camera;
    private DriveBindings _bindings = null!;

    protected override void OnCreate()
    {
        _camera = GetComponent<VehicleCamera>();
        _bindings = DriveBindings.For(Engine);
    }

    protected override void OnUpdate()
    {
        if (_camera is null) return;
        if (_bindings.WasPressed(ControlAction.Camera, Engine.Input)) _camera.NextView();
    }
}
