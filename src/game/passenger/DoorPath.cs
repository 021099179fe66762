using System.Globalization;
using Kerbside.Platform.Core;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Passenger;

/// <summary>
/// Keeps a stop's walking path on the bus's real door. The stop takes a lined-up bus anywhere in its volume,
/// several metres either side of the door mark, so the path is slid along the kerb to wherever the door is
/// and, for a pick-up, its last point put in the door's volume: the passengers always reach the bus. The path
/// follows the door until the stop has fired and the bus stands still, then stays put, so those who got off
/// do not chase the bus when it leaves. While a bus that the stop has not taken yet is in the volume, the
/// hint says how far the door is from the mark.
/// </summary>
public sealed class DoorPath : Component
{
    /// <summary>Below this speed (km/h) a bus the stop has taken counts as standing.</summary>
    public const float StandingKmh = 0.3f;

    /// <summary>The door is "at the mark" within this distance (m).</summary>
    public const float OnMark = 0.5f;

    private const int HintMetres = 30;
    // An explicit static constructor makes the texts when the first stop is built, not when a bus first reaches one.
    static DoorPath() { }

    private static readonly string[] Forward = Texts("Door: {0} m forward to the mark");
    private static readonly string[] Back = Texts("Door: {0} m back to the mark");
    private const string AtMark = "Door: at the mark, stop here";

    public BusStop? Stop;

    /// <summary>The stop's frame: +z along the kerb in the way of travel, origin on the door mark.</summary>
    public Transform? Site;

    /// <summary>The walking path, a child of <see cref="Site"/>; slid along z to the door.</summary>
    public Transform? Path;

    /// <summary>The point that must sit in the door's volume (the pick-up path's last point), or null.</summary>
    public Transform? DoorPoint;

    /// <summary>The shared hint label under the HUD's hint card.</summary>
    public Label? Hint;

    private GameObject? _bus;
    private Transform? _door;
    private int _inside;
    private bool _settled;
    private bool _hinting;

    /// <summary>Where the bus's door is along the kerb from the mark (m, + past it); NaN with no bus seen.</summary>
    public float DoorPastMark { get; private set; } = float.NaN;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.BodyObject.CompareTag("Player")) _inside++;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.BodyObject.CompareTag("Player") && _inside > 0) _inside--;
    }

    protected override void OnPhysicsStep()
    {
        if (Stop is null || Site is null || Path is null || _settled) return;
        var bus = Stop.Player;
        if (bus is null || !IsAlive(bus)) return;
        if (!ReferenceEquals(bus, _bus) || _door is null || !IsAlive(_door.GameObject))
        {
            _bus = bus;
            _door = bus.GetComponentInChildren<destroyy>()?.Transform;
            if (_door is null) return;
        }

        var door = Site.InverseTransformPoint(_door.Position);
        DoorPastMark = door.Z;
        var at = Path.LocalPosition;
        Path.LocalPosition = new System.Numerics.Vector3(at.X, at.Y, door.Z);
        if (DoorPoint is not null)
        {
            var p = DoorPoint.LocalPosition;
            DoorPoint.LocalPosition = new System.Numerics.Vector3(door.X, p.Y, p.Z);
        }
        if (Stop.pickedUp && (Stop.controller is null || Stop.controller.Speed < StandingKmh)) _settled = true;
    }

    protected override void OnUpdate()
    {
        bool show = _inside > 0 && Stop is { pickedUp: false } && !float.IsNaN(DoorPastMark);
        if (Hint is null) return;
        if (show)
        {
            Hint.Text = HintFor(DoorPastMark);
            Hint.Transform.Parent?.GameObject.SetActive(true);
            _hinting = true;
        }
        else if (_hinting)
        {
            _hinting = false;
            Hint.Transform.Parent?.GameObject.SetActive(false);
        }
    }

    /// <summary>The hint for a door <paramref name="pastMark"/> metres past the mark (negative: short of it).</summary>
    public static string HintFor(float pastMark)
    {
        if (MathF.Abs(pastMark) < OnMark) return AtMark;
        int metres = Math.Clamp((int)MathF.Round(MathF.Abs(pastMark), MidpointRounding.AwayFromZero), 1, HintMetres);
        return pastMark < 0f ? Forward[metres] : Back[metres];
    }

    private static string[] Texts(string format)
    {
        var texts = new string[HintMetres + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = string.Format(CultureInfo.InvariantCulture, format, i);
        return texts;
    }
}
