using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Rendering;

namespace Kerbside.Game.Passenger;

/// <summary>
/// Places the stop camera when a stop switches it on and holds it there while the passengers walk: above the
/// pavement a little ahead of the stop's door mark, between the stop's
/// sign and its shelter, looking down at the open door and the people walking to it. The stop's guide beam has done its work by then:
/// it goes out when the camera comes and stays out, as the stop's mark leaves the minimap, since a stop is served only once.
/// </summary>
public sealed class ActionCameraAim : Component
{
    /// <summary>Where the camera stands from the door: out over the pavement, ahead along the bus, up.</summary>
    public static readonly Vector3 EyeFromDoor = new(2.9f, 3.0f, 4.4f);

    /// <summary>The same from the stop's door mark (its frame: x to the kerb, z along the stop) for a bus whose door is there.</summary>
    public static readonly Vector3 EyeFromMark = new(4.4f, 3.2f, 3.9f);

    /// <summary>The point it looks at from the door: on the pavement between the door and the waiting people.</summary>
    public static readonly Vector3 LookFromDoor = new(1.2f, -0.7f, -0.8f);

    /// <summary>A beam standing this close to the door (m) is the stop's own.</summary>
    public const float OwnBeamDistance = 8f;

    public Camera? View;
    private bool _placed;
    // Kept and sized up front: the camera is placed mid-level, at every stop.
    private readonly List<MeshRenderer> _beam = new(32);
    private readonly List<BusStop> _stops = new(32);

    protected override void OnAnimationPass()
    {
        if (View is null) return;
        if (!View.Enabled)
        {
            _placed = false;
            return;
        }
        if (_placed) return;
        var roster = FindFirst<destroyy>();
        if (roster is null) return;
        var door = roster.Transform;
        var bus = door.Parent ?? door;
        // Placed from the stop's door mark, so the sign ahead of the mark and the shelter behind it stay clear
        // wherever in the stop the bus came to rest; it looks at the door, or, for a bus that stopped off the
        // mark, between the door and the people waiting by the mark.
        var look = At(door.Position, bus, LookFromDoor);
        _stops.Clear();
        Engine.FindAll(_stops);
        var mark = Nearest(_stops, door.Position)?.Transform.Parent;
        _stops.Clear();
        if (mark is null) Transform.Position = At(door.Position, bus, EyeFromDoor);
        else
        {
            // Short of the mark or past it, the view turns halfway to the people waiting by the mark.
            float markAhead = Vector3.Dot(mark.Position - door.Position, mark.Forward);
            Transform.Position = At(mark.Position with { Y = door.Position.Y }, mark, EyeFromMark);
            look += mark.Forward * (markAhead * 0.5f);
        }
        Transform.LookAt(look);
        PutOutBeam(door.Position);
        _placed = true;
    }

    private static BusStop? Nearest(IReadOnlyList<BusStop> stops, Vector3 to)
    {
        BusStop? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < stops.Count; i++)
        {
            float d = Vector3.DistanceSquared(stops[i].Transform.Position, to);
            if (d < bestDistance) (best, bestDistance) = (stops[i], d);
        }
        return best;
    }

    private static Vector3 At(Vector3 door, Transform bus, Vector3 offset) =>
        door + bus.Right * offset.X + Vector3.UnitY * offset.Y + bus.Forward * offset.Z;

    private void PutOutBeam(Vector3 door)
    {
        var beams = Find("allDestination");
        if (beams is null) return;
        var route = beams.Transform;
        for (int i = 0; i < route.ChildCount; i++)
        {
            var beam = route.GetChild(i);
            var offset = beam.Position - door;
            if (new Vector2(offset.X, offset.Z).Length() > OwnBeamDistance) continue;
            // Its renderers, not the marker itself: a stop served out of turn has its marker switched on by a later door closing, and it must stay dark.
            beam.GameObject.GetComponentsInChildren(_beam, includeInactive: true);
            for (int r = 0; r < _beam.Count; r++) _beam[r].Enabled = false;
            _beam.Clear();
        }
    }
}
