using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Rendering;

namespace Kerbside.Platform.Vehicle;

/// <summary>
/// The vehicle's own camera. <see cref="Mode"/> is shared by all of them and cycled with C (or the gamepad's
/// north button): 0 chase, 1 far chase, 2 overhead, 7 cab view. The cab view looks through
/// <see cref="ExtraCamera"/>, a separate object placed at the vehicle's cab view point, and this object's own
/// camera is switched off meanwhile. The camera moves in the animation pass, after the vehicle moved.
/// </summary>
public sealed class VehicleCamera : Component
{
    public const int ChaseMode = 0;
    public const int FarChaseMode = 1;
    public const int OverheadMode = 2;
    public const int CabMode = 7;

    private static readonly int[] Cycle = { ChaseMode, FarChaseMode, OverheadMode, CabMode };

    private Camera? _camera;
    private Camera? _extra;
    private bool _snap = true;
    private Vector3 _lookPoint;

    /// <summary>The global camera mode index.</summary>
    public static int Mode { get; set; }

    /// <summary>The next mode in the cycle after <paramref name="mode"/>.</summary>
    public static int NextMode(int mode)
    {
        int index = Array.IndexOf(Cycle, mode);
        return Cycle[(index + 1) % Cycle.Length];
    }

    public VehicleController? Target { get; set; }

    /// <summary>The cab view's camera object; created next to this one when the scene gave none.</summary>
    public GameObject? ExtraCamera { get; set; }

    /// <summary>How quickly the camera catches up, per second.</summary>
    public float Follow { get; set; } = 5f;

    public float ChaseDistance { get; set; } = 13f;
    public float ChaseHeight { get; set; } = 4.5f;
    public float FarDistance { get; set; } = 22f;
    public float FarHeight { get; set; } = 8f;
    public float OverheadHeight { get; set; } = 30f;

    /// <summary>The camera on this object (added when missing).</summary>
    public Camera OwnCamera => _camera ??= GetComponent<Camera>() ?? AddComponent<Camera>();

    protected override void OnCreate() => _ = OwnCamera;

    // Made on the first frame, so a scene that brings its own extra camera has set it by then.
    protected override void OnStart()
    {
        if (ExtraCamera is not null) return;
        ExtraCamera = GameObject.Scene.CreateObject("ExtraCamera");
        ExtraCamera.AddComponent<Camera>().Enabled = false;
    }

    protected override void OnEnabled() => _snap = true;

    protected override void OnDisabled()
    {
        var extra = ExtraCameraComponent();
        if (extra is not null) extra.Enabled = false;
    }

    /// <summary>On to the next view of <see cref="Cycle"/> (the player's camera key calls it).</summary>
    public void NextView()
    {
        Mode = NextMode(Mode);
        _snap = true;
    }

    protected override void OnAnimationPass()
    {
        var extra = ExtraCameraComponent();
        bool cab = Mode == CabMode;
        OwnCamera.Enabled = !cab;
        if (extra is not null) extra.Enabled = cab;

        var target = Target;
        if (target is null || !IsAlive(target)) return;
        var vehicle = target.Transform;

        if (cab)
        {
            if (extra is null) return;
            var eye = target.CabViewPoint;
            var t = extra.Transform;
            if (eye is not null) t.SetPositionAndRotation(eye.Position, eye.Rotation);
            else t.SetPositionAndRotation(vehicle.TransformPoint(new Vector3(0f, 2.3f, 4f)), vehicle.Rotation);
            return;
        }

        var heading = Flatten(vehicle.Forward);
        Vector3 wanted;
        Vector3 look = vehicle.Position + new Vector3(0f, 1.5f, 0f);
        switch (Mode)
        {
            case FarChaseMode: wanted = look - heading * FarDistance + new Vector3(0f, FarHeight, 0f); break;
            case OverheadMode: wanted = look - heading * 6f + new Vector3(0f, OverheadHeight, 0f); break;
            default: wanted = look - heading * ChaseDistance + new Vector3(0f, ChaseHeight, 0f); break;
        }

        var own = Transform;
        float dt = Time.DeltaTime;
        if (_snap || dt <= 0f && Vector3.DistanceSquared(own.Position, wanted) > 2500f)
        {
            own.Position = wanted;
            _lookPoint = look;
            _snap = false;
        }
        else if (dt > 0f)
        {
            float blend = 1f - MathF.Exp(-Follow * dt);
            own.Position = Vector3.Lerp(own.Position, wanted, blend);
            _lookPoint = Vector3.Lerp(_lookPoint, look, 1f - MathF.Exp(-Follow * 3f * dt));
        }
        own.LookAt(_lookPoint, Mode == OverheadMode ? heading : Vector3.UnitY);
    }

    private Camera? ExtraCameraComponent()
    {
        if (_extra is not null && IsAlive(_extra)) return _extra;
        _extra = ExtraCamera is not null && IsAlive(ExtraCamera) ? ExtraCamera.GetComponent<Camera>() : null;
        return _extra;
    }

    private static Vector3 Flatten(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-4f ? v / l : Vector3.UnitZ;
    }
}
