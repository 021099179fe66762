using System.Numerics;
using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Vehicle;

namespace Kerbside.Game.Passenger;

/// <summary>
/// Guidance along a level's route: the marks painted on the road ahead of the bus (chevrons and a turn arrow
/// before each junction where the route turns) disappear once the bus has passed them, the route-marks key
/// (L unless the player bound another) shows or hides them all (remembered), and the wrong-way hint comes up while the bus is off the route or
/// driving it backwards.
/// </summary>
public sealed class RouteGuide : Component
{
    /// <summary>Store key: 0 when the player has hidden the route marks; absent or 1 shows them.</summary>
    public const string ShownKey = "routeGuideShown";

    /// <summary>Farther than this from the route's lane (metres) counts as off the route.</summary>
    public const float OffRouteDistance = 10f;

    /// <summary>How long (seconds) the bus must be off the route or going the wrong way before the hint shows.</summary>
    public const float HintDelay = 1f;

    /// <summary>The most the bus can gain along the route in one frame (metres).</summary>
    private const float MaxStep = 20f;

    /// <summary>How far past a mark (metres) the bus's centre is when its tail has cleared it.</summary>
    public const float PassedBy = 7f;

    /// <summary>The route's lane, from the start to the destination.</summary>
    public Vector3[] Path = [];

    /// <summary>The marks on the road in route order, and how far along <see cref="Path"/> each one stands.</summary>
    public GameObject[] Marks = [];
    public float[] MarkDistances = [];
    public GameObject? WrongWay;

    /// <summary>What is guided; when unset, the player's vehicle.</summary>
    public Transform? Target;

    private float[] _along = [];
    private int _segment;
    private int _firstAhead;
    private float _progress;
    private float _wrongFor;
    private bool _shown = true;
    private bool _wrongShown;
    private Vector3 _lastPosition;
    private bool _havePosition;
    private VehicleController? _vehicle;
    private DriveBindings _bindings = null!;

    /// <summary>Metres of the route the bus has covered.</summary>
    public float Progress => _progress;

    /// <summary>Whether the route marks are shown.</summary>
    public bool Shown => _shown;

    /// <summary>Whether the wrong-way hint is up.</summary>
    public bool WrongWayShown => _wrongShown;

    protected override void OnCreate() => _bindings = DriveBindings.For(Engine);

    protected override void OnStart()
    {
        _along = new float[Path.Length];
        for (int i = 1; i < Path.Length; i++) _along[i] = _along[i - 1] + Vector3.Distance(Path[i - 1], Path[i]);
        _shown = Preferences.GetInt(ShownKey, 1) != 0;
        for (int i = 0; i < Marks.Length; i++) Marks[i].SetActive(_shown);
        SetWrongWay(false);
    }

    protected override void OnDisabled() => SetWrongWay(false);

    protected override void OnUpdate()
    {
        if (_bindings.WasPressed(ControlAction.RouteMarks, Engine.Input)) Toggle();
        if (Path.Length < 2) return;
        var target = Target;
        if (target is null)
        {
            if (!IsAlive(_vehicle) || !_vehicle!.IsActiveAndEnabled)
            {
                _vehicle = Engine.FindFirst<VehicleController>();
                _havePosition = false;
            }
            target = _vehicle?.Transform;
        }
        if (target is null) return;

        var position = target.Position;
        position.Y = 0f;
        float lateral = Project(position, _segment - 1, _segment + 2, out int segment, out float along);
        // Far from the part of the route the bus was last on (a detour, a shortcut): look along all of it.
        if (lateral > OffRouteDistance) lateral = Project(position, 0, Path.Length - 2, out segment, out along);
        // Progress counts only on the route and in steps a bus can make, so a bus placed or seen far along the
        // route (before the level puts it at its start, or on a detour) does not wipe out the marks ahead.
        if (lateral <= OffRouteDistance && along > _progress && along - _progress < MaxStep)
        {
            _progress = along;
            _segment = segment;
        }
        // A mark goes once the whole bus has passed it (its centre some metres on).
        while (_firstAhead < Marks.Length && MarkDistances[_firstAhead] < _progress - PassedBy)
        {
            Marks[_firstAhead].SetActive(false);
            _firstAhead++;
        }

        bool wrong = lateral > OffRouteDistance;
        float dt = Time.DeltaTime;
        if (_havePosition && dt > 0f)
        {
            var moved = position - _lastPosition;
            var direction = Vector3.Normalize(Path[segment + 1] - Path[segment]);
            // Facing and driving against the route's direction, faster than manoeuvring (backing up at a stop is not it).
            if (Vector3.Dot(moved, direction) < -1.5f * dt && Vector3.Dot(target.Forward, direction) < -0.5f) wrong = true;
        }
        _lastPosition = position;
        _havePosition = true;
        _wrongFor = wrong ? _wrongFor + dt : 0f;
        SetWrongWay(_wrongFor >= HintDelay);
    }

    /// <summary>Shows or hides the route marks still ahead and remembers the choice.</summary>
    public void Toggle()
    {
        _shown = !_shown;
        Preferences.SetInt(ShownKey, _shown ? 1 : 0);
        for (int i = _firstAhead; i < Marks.Length; i++) Marks[i].SetActive(_shown);
    }

    private void SetWrongWay(bool on)
    {
        if (_wrongShown == on && WrongWay is not null && WrongWay.ActiveSelf == on) return;
        _wrongShown = on;
        WrongWay?.SetActive(on);
    }

    /// <summary>Distance from <paramref name="p"/> to the nearest segment in [from, to], with that segment and the distance along the route.</summary>
    private float Project(Vector3 p, int from, int to, out int segment, out float along)
    {
        from = Math.Max(0, from);
        to = Math.Min(Path.Length - 2, to);
        float best = float.MaxValue;
        segment = from;
        along = 0f;
        for (int i = from; i <= to; i++)
        {
            var a = Path[i];
            var ab = Path[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-6f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            float d = Vector3.DistanceSquared(p, a + ab * t);
            if (d < best)
            {
                best = d;
                segment = i;
                along = _along[i] + t * MathF.Sqrt(len2);
            }
        }
        return MathF.Sqrt(best);
    }
}
