using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.Traffic;

/// <summary>
/// Traffic on a manager object: cars drive along the lanes of a small road graph, keep their distance, stop
/// for whatever stands in front of them (other cars, the player's bus, a pedestrian) and drive on once it has
/// gone. The cars are kinematic bodies below the manager, so the bus can hit them and deactivating the
/// manager object stops and hides all of them. Looking ahead follows the lane, so curves are seen round.
/// </summary>
public sealed class TrafficSystem : Component
{
    private const float ProbeHeight = 0.8f;
    private const float ProbeSegment = 5f;
    private static readonly float[] ProbeOffsets = { -0.75f, 0f, 0.75f };
    private static readonly float ProbeSpread = MathF.Max(MathF.Abs(ProbeOffsets.Min()), MathF.Abs(ProbeOffsets.Max()));

    private readonly List<TrafficLane> _lanes = new();
    private readonly List<TrafficCar> _cars = new();
    private PhysicsWorld? _physics;
    private Mesh? _defaultMesh;
    private Random _random = new(7);
    private int _steps;

    /// <summary>Size of a car's body volume (full lengths).</summary>
    public Vector3 CarSize { get; set; } = new(1.8f, 1.4f, 4.2f);

    /// <summary>Mass of a car; it matters only to what a car pushes.</summary>
    public float CarMass { get; set; } = 1200f;

    public float DefaultSpeedKmh { get; set; } = 35f;
    public float Acceleration { get; set; } = 2.5f;
    public float Braking { get; set; } = 6f;

    /// <summary>Gap kept to whatever stands ahead, bumper to bumper, in metres.</summary>
    public float StandstillGap { get; set; } = 2.5f;

    /// <summary>Time gap kept to what is ahead while moving, in seconds.</summary>
    public float Headway { get; set; } = 1.2f;

    /// <summary>Gives each new car its model (meshes under the car object). Without it a car is a coloured box.</summary>
    public Action<GameObject>? CarVisualFactory { get; set; }

    public IReadOnlyList<TrafficLane> Lanes => _lanes;
    public IReadOnlyList<TrafficCar> Cars => _cars;

    /// <summary>Seeds the choice between lanes at junctions, for repeatable runs.</summary>
    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>Adds a lane through <paramref name="points"/> in driving order; returns its index.</summary>
    public int AddLane(IReadOnlyList<Vector3> points, bool loop, float speedKmh = 0f)
    {
        _lanes.Add(new TrafficLane(points, loop, speedKmh > 0f ? speedKmh : DefaultSpeedKmh));
        return _lanes.Count - 1;
    }

    /// <summary>Lets cars at the end of lane <paramref name="from"/> carry on along lane <paramref name="to"/>.</summary>
    public void Connect(int from, int to) => _lanes[from].Next.Add(to);

    /// <summary>Puts a car on lane <paramref name="lane"/> at <paramref name="distance"/> metres along it.</summary>
    public TrafficCar SpawnCar(int lane, float distance)
    {
        var lanePath = _lanes[lane];
        var obj = GameObject.Scene.CreateObject($"TrafficCar{_cars.Count}", Transform);
        var car = obj.AddComponent<TrafficCar>();
        car.Lane = lane;
        car.Distance = lanePath.Wrap(distance);
        Place(car);

        var volume = obj.AddComponent<BoxCollider>();
        volume.Size = CarSize;
        volume.Center = new Vector3(0f, CarSize.Y * 0.5f + 0.25f, 0f);
        var body = obj.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.Mass = CarMass;
        car.Body = body;

        if (CarVisualFactory is not null) CarVisualFactory(obj);
        else AddDefaultLook(obj);
        _cars.Add(car);
        return car;
    }

    /// <summary>Spreads <paramref name="count"/> cars evenly along a lane.</summary>
    public void SpawnCars(int lane, int count)
    {
        float spacing = _lanes[lane].Length / MathF.Max(1, count);
        for (int i = 0; i < count; i++) SpawnCar(lane, i * spacing);
    }

    protected override void OnEnabled() => _physics = PhysicsWorld.For(Engine);

    protected override void OnPhysicsStep()
    {
        if (_physics is null) return;
        float dt = Time.DeltaTime;
        _steps++;
        for (int i = 0; i < _cars.Count; i++)
        {
            var car = _cars[i];
            if (!IsAlive(car) || !car.IsActiveAndEnabled) continue;
            Drive(car, dt, ((i + _steps) & 1) == 0);
        }
    }

    // Cars move in physics steps; in between they are drawn as far on as the clock has run.
    protected override void OnAnimationPass()
    {
        float alpha = Time.PhysicsAlpha;
        if (!(alpha > 0.01f)) return;
        float ahead = alpha * Time.FixedDeltaTime;
        for (int i = 0; i < _cars.Count; i++)
        {
            var car = _cars[i];
            if (IsAlive(car) && car.IsActiveAndEnabled) Place(car, car.Distance + car.SpeedMetres * ahead);
        }
    }

    private void Drive(TrafficCar car, float dt, bool turnToLook)
    {
        var lane = _lanes[car.Lane];
        float cruise = (car.MaxSpeedKmh > 0f ? MathF.Min(car.MaxSpeedKmh, lane.SpeedKmh) : lane.SpeedKmh) / 3.6f;
        float v = car.SpeedMetres;
        float lookAhead = StandstillGap + 2f + v * Headway + v * v / (2f * Braking);
        // A car with a clear road looks again every other step (the cars take turns): in one step it moves a
        // hundredth of its look-ahead. A car with something ahead looks every step, to keep its distance.
        bool looks = turnToLook || car.Blocked || car.LookedOnLane != car.Lane || !(MathF.Abs(car.Distance - car.LookedFrom) < ProbeSegment);
        float clearance = lookAhead;
        if (looks)
        {
            clearance = Clearance(car, lane, lookAhead);
            car.LookedOnLane = car.Lane;
            car.LookedFrom = car.Distance;
        }
        car.Clearance = clearance;
        car.Blocked = clearance < lookAhead;

        // Fastest speed from which the car can still stop short of the obstacle, keeping the standstill gap.
        float room = clearance - StandstillGap;
        float safe = room <= 0f ? 0f : MathF.Sqrt(2f * Braking * room) * 0.85f;
        if (car.Blocked) safe = MathF.Min(safe, MathF.Max(0f, (clearance - StandstillGap) / MathF.Max(0.1f, Headway)));
        float target = MathF.Min(cruise, safe);
        float rate = target > v ? Acceleration : Braking * 1.5f;
        v = MathX.MoveTowards(v, target, rate * dt);
        car.SpeedMetres = v;

        float next = car.Distance + v * dt;
        if (!lane.Loop && next >= lane.Length)
        {
            float over = next - lane.Length;
            if (lane.Next.Count > 0)
            {
                car.Lane = lane.Next[_random.Next(lane.Next.Count)];
                next = _lanes[car.Lane].Wrap(over);
            }
            else next = 0f; // back to the start of its lane: the car is placed there, not swept
        }
        car.Distance = _lanes[car.Lane].Wrap(next);
        Place(car);
    }

    /// <summary>Free road ahead of the car's front bumper, looking along its lane, up to <paramref name="lookAhead"/>.</summary>
    private float Clearance(TrafficCar car, TrafficLane lane, float lookAhead)
    {
        float half = CarSize.Z * 0.5f;
        float nearest = lookAhead;
        float travelled = 0f;
        float s = car.Distance + half + 0.05f;
        var up = new Vector3(0f, ProbeHeight, 0f);
        // Most of the time the whole look-ahead is empty: one look at the bounds round all its stretches
        // spares looking at each stretch's (each lies inside it, so the answer is the same).
        if (!AnythingAlong(car, lane, s, lookAhead, up)) return nearest;
        var from = lane.PointAt(s);
        while (travelled < nearest)
        {
            float step = MathF.Min(ProbeSegment, nearest - travelled);
            float sNext = s + step;
            Vector3 to = lane.Loop || sNext <= lane.Length ? lane.PointAt(sNext) : from + lane.DirectionAt(lane.Length) * step;
            var along = to - from;
            float length = along.Length();
            if (length < 1e-4f) break;
            var dir = along / length;
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
            // Most stretches of road ahead are empty: one look at the bounds in the probes' box spares their rays.
            var reach = side * ProbeSpread;
            var min = Vector3.Min(Vector3.Min(from - reach, from + reach), Vector3.Min(to - reach, to + reach)) + up;
            var max = Vector3.Max(Vector3.Max(from - reach, from + reach), Vector3.Max(to - reach, to + reach)) + up;
            bool anything = _physics!.AnySolidBoundsIn(min, max, car.Body);
            for (int k = 0; anything && k < ProbeOffsets.Length; k++)
            {
                var origin = from + up + side * ProbeOffsets[k];
                if (_physics!.Raycast(origin, dir, length, out var hit, car.Body) && travelled + hit.Distance < nearest)
                    nearest = travelled + hit.Distance;
            }
            travelled += length;
            s = sNext;
            from = to;
        }
        return nearest;
    }

    /// <summary>Whether any solid bounds reach into a box holding every probe stretch's box of a clear look-ahead from <paramref name="s"/>.</summary>
    private bool AnythingAlong(TrafficCar car, TrafficLane lane, float s, float lookAhead, Vector3 up)
    {
        // Walks the stretches exactly as the probing does when nothing is hit. A probe reaches at most
        // ProbeSpread to the side and never up or down, so widening by a little more in x and z holds them all.
        var margin = new Vector3(ProbeSpread + 0.01f, 0f, ProbeSpread + 0.01f);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float travelled = 0f;
        var from = lane.PointAt(s);
        while (travelled < lookAhead)
        {
            float step = MathF.Min(ProbeSegment, lookAhead - travelled);
            float sNext = s + step;
            Vector3 to = lane.Loop || sNext <= lane.Length ? lane.PointAt(sNext) : from + lane.DirectionAt(lane.Length) * step;
            float length = (to - from).Length();
            if (length < 1e-4f) break;
            min = Vector3.Min(min, Vector3.Min(from, to));
            max = Vector3.Max(max, Vector3.Max(from, to));
            travelled += length;
            s = sNext;
            from = to;
        }
        return !(min.X > max.X) && _physics!.AnySolidBoundsIn(min - margin + up, max + margin + up, car.Body);
    }

    private void Place(TrafficCar car) => Place(car, car.Distance);

    private void Place(TrafficCar car, float distance)
    {
        var lane = _lanes[car.Lane];
        lane.PoseAt(distance, out var position, out var facing);
        if (car.Body is not null) car.Body.MoveKinematic(position, facing);
        else car.Transform.SetPositionAndRotation(position, facing); // placed before its body is made
    }

    private void AddDefaultLook(GameObject car)
    {
        _defaultMesh ??= new MeshBuilder()
            .Box(new Vector3(0f, CarSize.Y * 0.35f + 0.25f, 0f), new Vector3(CarSize.X, CarSize.Y * 0.7f, CarSize.Z), new Color(190, 50, 40))
            .Box(new Vector3(0f, CarSize.Y * 0.85f + 0.25f, -0.2f), new Vector3(CarSize.X * 0.9f, CarSize.Y * 0.3f, CarSize.Z * 0.55f), new Color(75, 90, 100))
            .Build("traffic car");
        var renderer = car.AddComponent<MeshRenderer>();
        renderer.Mesh = _defaultMesh;
    }
}
