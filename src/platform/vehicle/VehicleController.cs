using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Physics;

namespace Kerbside.Platform.Vehicle;

/// <summary>
/// A ray-cast-wheel vehicle: each <see cref="WheelCollider"/> below the body is a spring and damper on a
/// downward ray, with tyre grip that saturates (so tyres slip when asked too much), engine force on the
/// driven wheels, brakes on all, a handbrake on the fixed axle, speed-dependent steering on the steered
/// wheels and an automatic gearbox (holding the brake at a standstill engages reverse). Forces are applied as
/// impulses inside every physics substep. Whoever drives it (<see cref="Driver"/>: the player's controls or a
/// bot) is asked for a <see cref="DriveIntent"/> at every step; the vehicle knows no keys or devices.
/// Defaults are tuned for a city bus of about 4 t: 0 to 50 km/h in about 10 s, about 90 km/h top speed,
/// a turning circle of about 20 m on a 5.6 m wheelbase and 50 to 0 km/h in about 4 s.
/// </summary>
public sealed class VehicleController : Component, ISubstepForces
{
    private const float Gravity = 9.81f;
    private const float StandstillSpeed = 0.4f;
    private const float ReverseEngageSeconds = 0.25f;

    private readonly List<WheelCollider> _wheels = new();
    private WheelContact[] _contacts = Array.Empty<WheelContact>();
    private PhysicsWorld? _physics;
    private float _nominalMass;
    private float _reverseTimer;
    private float _steerAngle;
    private bool _wheelsReady;

    // ---- Tuning --------------------------------------------------------------------------------

    public float TopSpeedKmh { get; set; } = 90f;
    public float ReverseTopSpeedKmh { get; set; } = 20f;

    /// <summary>Engine pull at a standstill, in m/s² at the vehicle's own mass.</summary>
    public float Acceleration { get; set; } = 1.75f;

    /// <summary>Full brake in m/s², on top of the engine braking and rolling resistance that come with it.</summary>
    public float BrakeDeceleration { get; set; } = 3.1f;
    public float HandbrakeDeceleration { get; set; } = 5f;

    /// <summary>Steering lock in degrees when slow, and what is left of it at <see cref="TopSpeedKmh"/>.</summary>
    public float MaxSteerAngle { get; set; } = 31f;
    public float HighSpeedSteerAngle { get; set; } = 8f;

    /// <summary>
    /// How fast held keys turn the steering input (full range per second): quick at walking pace, fading to
    /// <see cref="HighSpeedSteerSpeed"/> from <see cref="GentleSteerKmh"/> on, so corrections at speed do not
    /// overshoot. Letting go returns it to the centre at <see cref="SteerReturnSpeed"/>.
    /// </summary>
    public float SteerSpeed { get; set; } = 3.2f;
    public float HighSpeedSteerSpeed { get; set; } = 1.3f;
    public float GentleSteerKmh { get; set; } = 50f;
    public float SteerReturnSpeed { get; set; } = 5f;

    /// <summary>Tyre friction coefficient against the load.</summary>
    public float Grip { get; set; } = 1.1f;

    /// <summary>Share of sideways slip removed per substep before the tyres saturate; below 1 lets them slip a little.</summary>
    public float CorneringStiffness { get; set; } = 0.55f;

    /// <summary>Air drag in m/s² at top speed and rolling resistance as a fraction of the load.</summary>
    public float AerodynamicDrag { get; set; } = 0.16f;
    public float RollingResistance { get; set; } = 0.015f;

    /// <summary>Deceleration in m/s² the running engine gives in gear with the accelerator up.</summary>
    public float EngineBraking { get; set; } = 0.85f;

    /// <summary>Anti-roll bar rate in N/m of travel difference per axle; 0 chooses one from the mass.</summary>
    public float AntiRollStiffness { get; set; }

    /// <summary>How far up toward the centre of mass tyre forces act (0 = at the road); higher rolls less.</summary>
    public float TyreForceLift { get; set; } = 0.6f;

    // ---- State and controls -----------------------------------------------------------------

    /// <summary>The body this vehicle drives (on the same object).</summary>
    public RigidBody Body { get; private set; } = null!;

    /// <summary>Speed in km/h: the body's speed in m/s times 3.6, never negative.</summary>
    public float Speed => Body is null ? 0f : Body.Velocity.Length() * 3.6f;

    /// <summary>Speed along the vehicle's nose in m/s, negative when rolling backward.</summary>
    public float ForwardSpeed => Body is null ? 0f : Vector3.Dot(Body.Velocity, Transform.Forward);

    /// <summary>
    /// When false the vehicle ignores the player's controls and holds itself with full brakes and no throttle,
    /// so a bus standing at a stop with its doors open does not roll.
    /// </summary>
    public bool DrivingInputEnabled { get; set; } = true;

    /// <summary>The current steering input, −1 (full left) to +1 (full right).</summary>
    public float SteerInput { get; private set; }

    /// <summary>Engine demand 0..1 and brake 0..1 after the gearbox decided what the pedals mean.</summary>
    public float Throttle { get; private set; }
    public float Brake { get; private set; }
    public bool Handbrake { get; private set; }
    public Gear Gear { get; private set; } = Gear.Drive;

    /// <summary>Without the engine the throttle does nothing; the brakes still work.</summary>
    public bool EngineRunning { get; set; } = true;

    /// <summary>Steering angle of the steered wheels in degrees, positive to the right.</summary>
    public float SteerAngle => _steerAngle * MathX.Rad2Deg;

    /// <summary>Who drives: asked for the intent at every physics step; with none the vehicle coasts hands-off.</summary>
    public IDriveIntentSource? Driver { get; set; }

    /// <summary>Where the cab view looks from (set by the vehicle's rig).</summary>
    public Transform? CabViewPoint { get; set; }

    public IReadOnlyList<WheelCollider> Wheels => _wheels;

    // ---- Life ---------------------------------------------------------------------------------

    protected override void OnCreate()
    {
        Body = GetComponent<RigidBody>() ?? AddComponent<RigidBody>();
        Body.KeepAwake();
    }

    protected override void OnEnabled()
    {
        _physics = PhysicsWorld.For(Engine);
        _physics.AddSubstepForces(this);
    }

    protected override void OnDisabled() => _physics?.RemoveSubstepForces(this);

    protected override void OnStart() => RefreshWheels();

    /// <summary>Finds the wheels below the vehicle again (after wheels were added or moved).</summary>
    public void RefreshWheels()
    {
        _wheels.Clear();
        GameObject.GetComponentsInChildren(_wheels);
        int n = _wheels.Count;
        _contacts = new WheelContact[n];
        var root = Transform;
        var inverse = Quaternion.Inverse(root.Rotation);
        for (int i = 0; i < n; i++)
        {
            var w = _wheels[i];
            _contacts[i].Mount = Vector3.Transform(w.Transform.Position - root.Position, inverse) + w.Center - Body.CenterOfMass;
        }
        // Anti-roll bars join the left and right wheel of each axle.
        for (int i = 0; i < n; i++)
        {
            _contacts[i].AntiRollPartner = -1;
            var mount = _contacts[i].Mount;
            for (int j = 0; j < n; j++)
            {
                var other = _contacts[j].Mount;
                if (j != i && MathF.Abs(other.Z - mount.Z) < 0.3f && MathF.Sign(other.X) != MathF.Sign(mount.X)) { _contacts[i].AntiRollPartner = j; break; }
            }
        }
        ShareStaticLoad(_contacts);
        _nominalMass = Body.Mass;
        _wheelsReady = n > 0;
    }

    /// <summary>
    /// Splits the weight over the wheels so that equal compression balances it: shares that sum to 1 and have no
    /// pitching moment about the centre of mass, growing evenly along the body (so two wheels of one axle, or
    /// a tandem pair, take equal shares). A vehicle with equal shares would sit nose down over a heavy axle.
    /// </summary>
    private static void ShareStaticLoad(WheelContact[] wheels)
    {
        int n = wheels.Length;
        double sum = 0, sumSq = 0;
        for (int i = 0; i < n; i++) { sum += wheels[i].Mount.Z; sumSq += (double)wheels[i].Mount.Z * wheels[i].Mount.Z; }
        double det = n * sumSq - sum * sum;
        bool sound = det > 1e-6;
        for (int i = 0; i < n && sound; i++) sound = (sumSq - sum * wheels[i].Mount.Z) / det > 0.01 / n;
        for (int i = 0; i < n; i++)
            wheels[i].StaticShare = sound ? (float)((sumSq - sum * wheels[i].Mount.Z) / det) : 1f / n;
    }

    protected override void OnPhysicsStep()
    {
        if (!_wheelsReady) return;
        float dt = Time.DeltaTime;
        float forward = ForwardSpeed;

        if (!DrivingInputEnabled)
        {
            Throttle = 0f;
            Brake = 1f;
            Handbrake = false;
            _reverseTimer = 0f;
            SteerInput = MathX.MoveTowards(SteerInput, 0f, SteerReturnSpeed * dt);
        }
        else
        {
            var intent = Driver?.ReadIntent() ?? DriveIntent.Released;
            float accel = Pedal(intent.Throttle), brake = Pedal(intent.Brake);
            float steerTarget = float.IsFinite(intent.Steer) ? MathX.Clamp(intent.Steer, -1f, 1f) : 0f;
            bool analog = intent.SteerAnalog;
            UpdateGearbox(accel, brake, forward, dt);
            Throttle = EngineRunning ? (Gear == Gear.Drive ? accel : brake) : 0f;
            Brake = Gear == Gear.Drive ? brake : accel;
            Handbrake = intent.Handbrake;
            if (analog) SteerInput = MathX.MoveTowards(SteerInput, steerTarget, 8f * dt);
            else
            {
                bool returning = steerTarget == 0f || MathF.Sign(steerTarget) != MathF.Sign(SteerInput);
                SteerInput = MathX.MoveTowards(SteerInput, steerTarget, (returning ? SteerReturnSpeed : KeySteerSpeed(forward)) * dt);
            }
        }
        // A standing vehicle with nobody on the pedal holds itself, as an automatic bus does.
        if (Throttle < 0.05f && MathF.Abs(forward) < StandstillSpeed) Brake = MathF.Max(Brake, 0.5f);

        float kmh = MathF.Abs(forward) * 3.6f;
        float lockFade = MathX.Clamp01(kmh / MathF.Max(1f, TopSpeedKmh));
        float lockDegrees = MathX.LerpUnclamped(MaxSteerAngle, HighSpeedSteerAngle, lockFade);
        _steerAngle = SteerInput * lockDegrees * MathX.Deg2Rad;
    }

    /// <summary>The held-key steering rate at <paramref name="forward"/> m/s.</summary>
    public float KeySteerSpeed(float forward)
    {
        float fade = MathX.Clamp01(MathF.Abs(forward) * 3.6f / MathF.Max(1f, GentleSteerKmh));
        return MathX.LerpUnclamped(SteerSpeed, HighSpeedSteerSpeed, fade);
    }

    private static float Pedal(float value) => float.IsFinite(value) ? MathX.Clamp01(value) : 0f;

    private void UpdateGearbox(float accel, float brake, float forward, float dt)
    {
        bool standing = MathF.Abs(forward) < StandstillSpeed;
        if (Gear == Gear.Drive)
        {
            if (standing && brake > 0.5f && accel < 0.05f)
            {
                _reverseTimer += dt;
                if (_reverseTimer >= ReverseEngageSeconds) { Gear = Gear.Reverse; _reverseTimer = 0f; }
            }
            else _reverseTimer = 0f;
        }
        else
        {
            _reverseTimer = 0f;
            if (standing && accel > 0.05f) Gear = Gear.Drive;
        }
    }

    // ---- Forces, every substep ---------------------------------------------------------------

    /// <summary>What one wheel's suspension ray found in this substep, and where the wheel sits on the body.</summary>
    private struct WheelContact
    {
        public Vector3 Mount;

        /// <summary>This wheel's share of the vehicle's weight at rest on level ground (all wheels sum to 1).</summary>
        public float StaticShare;
        public int AntiRollPartner;
        public bool Grounded;
        public float Compression, Load;
        public Vector3 Point, Normal, PointVelocity;
    }

    /// <summary>One snapshot of the body's motion for a substep, so every wheel sees the same state.</summary>
    private readonly struct BodyMotion
    {
        public readonly Vector3 Position, Velocity, Spin, Up;
        public readonly Quaternion Rotation;
        public readonly float Mass;

        public BodyMotion(Jitter2.Dynamics.RigidBody jb, float mass)
        {
            Position = jb.Position;
            Rotation = jb.Orientation;
            Velocity = jb.Velocity;
            Spin = jb.AngularVelocity;
            Mass = mass;
            Up = Vector3.Transform(Vector3.UnitY, Rotation);
        }
    }

    /// <summary>The forces shared by every grounded wheel in a substep.</summary>
    private struct SubstepForces
    {
        public int Grounded, DrivenGrounded, FixedGrounded;
        public float AntiRoll, Share, Drive, Brake, Resistance, Handbrake;
        public Vector3 BodyAlong, BodyAcross, SteeredAlong, SteeredAcross;
    }

    void ISubstepForces.ApplySubstep(float dt)
    {
        if (!_wheelsReady || _physics is null || Body.IsKinematic) return;
        var jb = Body.Body;
        if (jb is null) return;
        var motion = new BodyMotion(jb, Body.Mass);
        var forces = new SubstepForces();
        for (int i = 0; i < _wheels.Count; i++)
        {
            if (!CastWheel(i, in motion)) continue;
            forces.Grounded++;
            if (_wheels[i].Driven) forces.DrivenGrounded++;
            if (!_wheels[i].Steers) forces.FixedGrounded++;
        }
        ShareForces(ref forces, in motion);
        for (int i = 0; i < _wheels.Count; i++) ApplyWheel(i, jb, in motion, in forces, dt);
        ApplyAirDrag(jb, motion.Velocity, dt);
    }

    /// <summary>Casts wheel <paramref name="i"/>'s suspension ray and works out its spring and damper load.</summary>
    private bool CastWheel(int i, in BodyMotion motion)
    {
        var wheel = _wheels[i];
        ref var contact = ref _contacts[i];
        float reach = wheel.SuspensionDistance + wheel.Radius;
        var origin = motion.Position + Vector3.Transform(contact.Mount, motion.Rotation);
        contact.Grounded = _physics!.Raycast(origin, -motion.Up, reach, out var hit, Body);
        if (!contact.Grounded)
        {
            contact.Compression = contact.Load = 0f;
            wheel.IsGrounded = false;
            wheel.Compression = wheel.Load = 0f;
            return false;
        }
        float x = MathX.Clamp(reach - hit.Distance, 0f, wheel.SuspensionDistance);
        var pointVelocity = motion.Velocity + Vector3.Cross(motion.Spin, hit.Point - motion.Position);
        if (hit.RigidBody is { } ground) pointVelocity -= ground.GetPointVelocity(hit.Point);
        float closing = -Vector3.Dot(pointVelocity, motion.Up);
        SpringFor(wheel, motion.Mass * contact.StaticShare, out float k, out float c);
        contact.Compression = x;
        contact.Load = MathF.Max(0f, k * x + c * closing);
        contact.Point = hit.Point;
        contact.Normal = hit.Normal;
        contact.PointVelocity = pointVelocity;
        wheel.IsGrounded = true;
        wheel.Compression = x;
        wheel.Load = contact.Load;
        wheel.HitPoint = hit.Point;
        wheel.HitNormal = hit.Normal;
        return true;
    }

    private void ShareForces(ref SubstepForces f, in BodyMotion motion)
    {
        float mass = motion.Mass;
        f.AntiRoll = AntiRollStiffness > 0f ? AntiRollStiffness : mass * Gravity * 1.5f;
        f.Share = f.Grounded > 0 ? mass / f.Grounded : 0f;
        f.Drive = DriveForce();
        f.Brake = Brake * BrakeDeceleration * mass;
        // Engine braking and rolling resistance only slow the wheels; they never push the vehicle backward.
        f.Resistance = (RollingResistance * Gravity + (EngineRunning && Throttle < 0.05f ? EngineBraking : 0f)) * mass;
        f.Handbrake = Handbrake ? HandbrakeDeceleration * mass : 0f;
        float sin = MathF.Sin(_steerAngle), cos = MathF.Cos(_steerAngle);
        f.BodyAlong = Vector3.Transform(Vector3.UnitZ, motion.Rotation);
        f.BodyAcross = Vector3.Transform(Vector3.UnitX, motion.Rotation);
        f.SteeredAlong = Vector3.Transform(new Vector3(sin, 0f, cos), motion.Rotation);
        f.SteeredAcross = Vector3.Transform(new Vector3(cos, 0f, -sin), motion.Rotation);
    }

    /// <summary>Wheel <paramref name="i"/>'s suspension push and tyre forces as impulses on the body.</summary>
    private void ApplyWheel(int i, Jitter2.Dynamics.RigidBody jb, in BodyMotion motion, in SubstepForces f, float dt)
    {
        var wheel = _wheels[i];
        ref readonly var contact = ref _contacts[i];
        if (!contact.Grounded)
        {
            if (wheel.Driven && Throttle > 0f) wheel.RotationAngle += Throttle * 600f * dt;
            return;
        }
        wheel.SteerAngle = wheel.Steers ? _steerAngle * MathX.Rad2Deg : 0f;
        var along = OnGround(wheel.Steers ? f.SteeredAlong : f.BodyAlong, contact.Normal);
        var across = OnGround(wheel.Steers ? f.SteeredAcross : f.BodyAcross, contact.Normal);
        float vLong = Vector3.Dot(contact.PointVelocity, along);
        TyreImpulses(wheel, in contact, in f, vLong, Vector3.Dot(contact.PointVelocity, across), dt, out float longitudinal, out float lateral);

        // Spring, damper and this wheel's share of the anti-roll bar push at the contact point.
        float push = contact.Load;
        if (contact.AntiRollPartner >= 0) push += f.AntiRoll * (contact.Compression - _contacts[contact.AntiRollPartner].Compression) * 0.5f;
        jb.ApplyImpulse(motion.Up * (push * dt), contact.Point);
        var lifted = contact.Point + motion.Up * (Vector3.Dot(motion.Position - contact.Point, motion.Up) * TyreForceLift);
        jb.ApplyImpulse(along * longitudinal + across * lateral, lifted);
        wheel.RotationAngle = (wheel.RotationAngle + vLong / wheel.Radius * dt * MathX.Rad2Deg) % 360f;
    }

    /// <summary>Drive, brakes, rolling resistance and cornering for one tyre, limited together by its grip.</summary>
    private void TyreImpulses(WheelCollider wheel, in WheelContact contact, in SubstepForces f, float vLong, float vLat, float dt, out float longitudinal, out float lateral)
    {
        longitudinal = 0f;
        if (wheel.Driven && f.DrivenGrounded > 0) longitudinal += f.Drive / f.DrivenGrounded * dt;
        float stopping = (f.Brake + f.Resistance) / f.Grounded;
        if (!wheel.Steers && f.FixedGrounded > 0) stopping += f.Handbrake / f.FixedGrounded;
        longitudinal += MathX.Clamp(-vLong * f.Share, -stopping * dt, stopping * dt);

        float lateralGrip = Handbrake && !wheel.Steers ? 0.6f : 1f;
        lateral = -vLat * f.Share * CorneringStiffness;
        float limit = Grip * contact.Load * dt;
        float asked = MathF.Sqrt(longitudinal * longitudinal + lateral * lateral);
        if (asked > limit && asked > 0f)
        {
            float s = limit / asked;
            longitudinal *= s;
            lateral *= s * lateralGrip;
        }
    }

    private void ApplyAirDrag(Jitter2.Dynamics.RigidBody jb, Vector3 velocity, float dt)
    {
        float topSpeed = MathF.Max(1f, TopSpeedKmh / 3.6f);
        float speed = velocity.Length();
        if (speed > 0.01f) jb.ApplyImpulse(-velocity * (speed * AerodynamicDrag * _nominalMass / (topSpeed * topSpeed) * dt));
    }

    /// <summary><paramref name="direction"/> laid flat on the ground under the wheel.</summary>
    private static Vector3 OnGround(Vector3 direction, Vector3 normal) => SafeNormalize(direction - normal * Vector3.Dot(direction, normal));

    /// <summary>Engine force along the nose, fading so that drag and rolling resistance hold it at top speed.</summary>
    private float DriveForce()
    {
        if (Throttle <= 0f || !EngineRunning) return 0f;
        bool reverse = Gear == Gear.Reverse;
        float top = MathF.Max(1f, (reverse ? ReverseTopSpeedKmh : TopSpeedKmh) / 3.6f);
        float resistance = AerodynamicDrag + RollingResistance * Gravity;
        float pull = MathF.Max(Acceleration, resistance + 0.01f);
        float fadeSpeed = top / MathF.Sqrt(1f - resistance / pull);
        float along = reverse ? -ForwardSpeedFromBody() : ForwardSpeedFromBody();
        float ratio = MathF.Max(0f, along) / fadeSpeed;
        float force = _nominalMass * pull * MathF.Max(0f, 1f - ratio * ratio) * Throttle;
        if (reverse) force *= 0.6f;
        return reverse ? -force : force;
    }

    private float ForwardSpeedFromBody()
    {
        var jb = Body.Body!;
        Quaternion q = jb.Orientation;
        return Vector3.Dot(jb.Velocity, Vector3.Transform(Vector3.UnitZ, q));
    }

    private static void SpringFor(WheelCollider wheel, float carried, out float k, out float c)
    {
        // Springs follow the mass the wheel carries, so the ride height stays the same, level, when the bus is
        // made heavy at a stop.
        k = wheel.Spring > 0f ? wheel.Spring : carried * Gravity / (0.45f * wheel.SuspensionDistance);
        c = wheel.Damper > 0f ? wheel.Damper : 2f * 0.45f * MathF.Sqrt(k * carried);
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-6f ? v / l : Vector3.UnitZ;
    }
}
