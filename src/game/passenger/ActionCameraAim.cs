using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;

namespace Kerbside.Game.Passenger;

/// <summary>
/// Places the stop camera when a stop switches it on: on the pavement ahead of the bus, looking back at the
/// open door, and holds it there while the passengers walk.
/// </summary>
public sealed class ActionCameraAim : Component
{
    public Camera? View;
    private bool _placed;

    protected override void OnAnimationPass()
    {
        if (View is null) return;
        if (!View.Enabled) { _placed = false; return; }
        if (_placed) return;
        var roster = FindFirst<destroyy>();
        if (roster is null) return;
        var door = roster.Transform;
        var bus = door.Parent ?? door;
        // Above the pavement beside the door, between the kerb and the buildings: the open door, the people
        // walking to it and, through the side windows, the seats they take.
        var at = door.Position + bus.Right * 3.3f + bus.Forward * 6.5f + Vector3.UnitY * 3.0f;
        Transform.Position = at;
        Transform.LookAt(door.Position - bus.Forward * 3.5f - bus.Right * 1.4f + Vector3.UnitY * 0.7f);
        _placed = true;
    }
}
