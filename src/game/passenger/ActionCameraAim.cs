using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;

namespace Kerbside.Game.Passenger;

/// <summary>
/// Places the stop camera when a stop switches it on and holds it there while the passengers walk: above the
/// pavement on the door's side, a little ahead of the door, between the stop's sign and its shelter, looking
/// down at the open door and the people walking to it. The stop's guide beam has done its work by then, so it
/// is hidden while the camera shows, and shown again as it was when the camera goes.
/// </summary>
public sealed class ActionCameraAim : Component
{
    /// <summary>Where the camera stands from the door: out over the pavement, ahead along the bus, up.</summary>
    public static readonly Vector3 EyeFromDoor = new(2.9f, 3.0f, 4.4f);

    /// <summary>The point it looks at from the door: on the pavement between the door and the waiting people.</summary>
    public static readonly Vector3 LookFromDoor = new(1.2f, -0.7f, -0.8f);

    /// <summary>A beam standing this close to the door (m) is the stop's own.</summary>
    public const float OwnBeamDistance = 8f;

    public Camera? View;
    private bool _placed;
    private readonly List<MeshRenderer> _hidden = new();

    protected override void OnAnimationPass()
    {
        if (View is null) return;
        if (!View.Enabled)
        {
            if (_placed) ShowBeam();
            _placed = false;
            return;
        }
        if (_placed) return;
        var roster = FindFirst<destroyy>();
        if (roster is null) return;
        var door = roster.Transform;
        var bus = door.Parent ?? door;
        Transform.Position = At(door.Position, bus, EyeFromDoor);
        Transform.LookAt(At(door.Position, bus, LookFromDoor));
        HideBeam(door.Position);
        _placed = true;
    }

    private static Vector3 At(Vector3 door, Transform bus, Vector3 offset) =>
        door + bus.Right * offset.X + Vector3.UnitY * offset.Y + bus.Forward * offset.Z;

    private void HideBeam(Vector3 door)
    {
        var beams = Find("allDestination");
        if (beams is null) return;
        var route = beams.Transform;
        for (int i = 0; i < route.ChildCount; i++)
        {
            var beam = route.GetChild(i);
            var offset = beam.Position - door;
            if (new Vector2(offset.X, offset.Z).Length() > OwnBeamDistance) continue;
            int before = _hidden.Count;
            beam.GameObject.GetComponentsInChildren(_hidden);
            for (int r = _hidden.Count - 1; r >= before; r--)
            {
                if (_hidden[r].Enabled) _hidden[r].Enabled = false;
                else _hidden.RemoveAt(r);
            }
        }
    }

    private void ShowBeam()
    {
        foreach (var renderer in _hidden)
            if (IsAlive(renderer)) renderer.Enabled = true;
        _hidden.Clear();
    }
}
