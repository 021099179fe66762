using Kerbside.Game.Settings;
using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Touch;
using RenderCamera = Kerbside.Platform.Rendering.Camera;

namespace Kerbside.Game.Cameras;

/// <summary>
/// Third-person camera that eases toward a point behind and above its target and turns toward an aim point
/// on it. The player changes distance, height and pan through <see cref="controls"/>; the bumper moves the
/// wanted point in front of whatever stands behind the target. One per scene: the class-level accessors
/// work on <see cref="Instance"/>.
/// </summary>
public sealed class SmoothCameraAdvanced : Component
{
    public enum MovementType
    {
        Instant = 0,
        LinearInterpolation = 1,
        SphericalLinearInterpolation = 2,
    }

    private static SmoothCameraAdvanced? instance;

    private Transform? ourCameraTransform;
    public Transform? target;
    public CameraBumper? bumper = new();
    public List<CameraControl> controls = new();
    public Vector3 lookAtOffset;
    public MovementType rotationType = MovementType.SphericalLinearInterpolation;
    public MovementType translationType = MovementType.SphericalLinearInterpolation;
    public LimitedFloat distance = new(3f, 1f, 10f);
    public LimitedFloat height = new(1f, 1f, 5f);
    public LimitedFloat panX = new(0f, -1f, 1f);
    public LimitedFloat panY = new(0f, 0f, 2f);
    public float damping = 5f;
    public float rotationDamping = 10f;

    /// <summary>
    /// The scene's follow camera: the first active one, else a new one on the main camera's object, else null.
    /// Searched again once the stored one has been destroyed.
    /// </summary>
    public static SmoothCameraAdvanced? Instance
    {
        get
        {
            var engine = Engine.Current;
            if (instance is not null && (instance.IsDestroyed || instance.GameObject.IsDestroyed || instance.Engine != engine))
                instance = null;
            if (instance is not null || engine is null) return instance;
            instance = engine.FindFirst<SmoothCameraAdvanced>();
            if (instance is null)
            {
                var main = FindMainCamera(engine);
                if (main is not null) instance = main.GameObject.AddComponent<SmoothCameraAdvanced>();
            }
            return instance;
        }
    }

    /// <summary>The camera's own transform; the first read puts it on the bumper's ignore list.</summary>
    internal static Transform? CameraTransform => Instance?.OwnCameraTransform;

    public static Transform? Target
    {
        get => Instance?.target;
        set => Instance?.SetTarget(value);
    }

    public static CameraBumper? Bumper
    {
        get => Instance?.bumper;
        set { var i = Instance; if (i is not null) i.bumper = value; }
    }

    public static List<CameraControl>? Controls
    {
        get => Instance?.controls;
        set { var i = Instance; if (i is not null && value is not null) i.controls = value; }
    }

    public static Vector3 LookAtOffset
    {
        get => Instance?.lookAtOffset ?? Vector3.Zero;
        set { var i = Instance; if (i is not null) i.lookAtOffset = value; }
    }

    internal static Vector3 RuntimeOffset => Instance?.OwnRuntimeOffset ?? Vector3.Zero;

    internal static MovementType RotationType
    {
        get => Instance?.rotationType ?? MovementType.Instant;
        set { var i = Instance; if (i is not null) i.rotationType = value; }
    }

    public static MovementType TranslationType
    {
        get => Instance?.translationType ?? MovementType.Instant;
        set { var i = Instance; if (i is not null) i.translationType = value; }
    }

    public static LimitedFloat Distance
    {
        get => Instance?.distance ?? default;
        set { var i = Instance; if (i is not null) i.distance = value; }
    }

    public static LimitedFloat Height
    {
        get => Instance?.height ?? default;
        set { var i = Instance; if (i is not null) i.height = value; }
    }

    public static LimitedFloat PanX
    {
        get => Instance?.panX ?? default;
        set { var i = Instance; if (i is not null) i.panX = value; }
    }

    public static LimitedFloat PanY
    {
        get => Instance?.panY ?? default;
        set { var i = Instance; if (i is not null) i.panY = value; }
    }

    public static float Damping
    {
        get => Instance?.damping ?? 0f;
        set { var i = Instance; if (i is not null) i.damping = value; }
    }

    public static float RotationDamping
    {
        get => Instance?.rotationDamping ?? 0f;
        set { var i = Instance; if (i is not null) i.rotationDamping = value; }
    }

    /// <summary>Makes the camera follow <paramref name="argTarget"/>, carried along as its child.</summary>
    public static void FocusOn(Transform argTarget)
    {
        var i = Instance;
        i?.FocusOwn(argTarget);
    }

    private Transform OwnCameraTransform
    {
        get
        {
            if (ourCameraTransform is null)
            {
                ourCameraTransform = Transform;
                bumper?.ourIgnores.Add(ourCameraTransform);
            }
            return ourCameraTransform;
        }
    }

    private Vector3 OwnRuntimeOffset => new(panX.current, panY.current, 0f);

    /// <summary>The hook for a freshly added camera: appends the default wheel and arrow bindings.</summary>
    public void Reset()
    {
        controls.Add(new CameraControl(TargetEnum.Distance, MouseCodeEnum.ScrollWheel, 2f));
        controls.Add(new CameraControl(TargetEnum.Height, MouseCodeEnum.ScrollWheel, 1f));
        controls.Add(new CameraControl(TargetEnum.PanY, MouseCodeEnum.ScrollWheel, 0.5f));
        controls.Add(new CameraControl(TargetEnum.PanX, 276, -1f));
        controls.Add(new CameraControl(TargetEnum.PanX, 275, 1f));
    }

    protected override void OnCreate()
    {
        TouchInput.Of(Engine);
        if (target is not null) FocusOwn(target);
    }

    protected override void OnStart()
    {
        // A camera added at run time gets its target after creation; follow it from the first frame.
        if (target is not null && Transform.Parent != target) FocusOwn(target);
    }

    protected override void OnUpdate()
    {
        UpdateControls();
        UpdateCameraPosition();
    }

    /// <summary>Adds each binding's change to its value, clamped to that value's bounds.</summary>
    public void UpdateControls()
    {
        for (int i = 0; i < controls.Count; i++)
        {
            var control = controls[i];
            float v = control.Value;
            if (v == 0f) continue;
            switch (control.target)
            {
                case TargetEnum.Height: height += v; break;
                case TargetEnum.Distance: distance += v; break;
                case TargetEnum.PanX: panX += v; break;
                case TargetEnum.PanY: panY += v; break;
            }
        }
    }

    /// <summary>Eases toward the wanted point (or the bumper's correction) and turns toward the aim.</summary>
    public void UpdateCameraPosition()
    {
        if (target is null || !EngineObject.IsAlive(target.GameObject)) return;
        var camera = OwnCameraTransform;
        float dt = Time.DeltaTime;

        ApplyFieldOfView();
        // The player's camera settings scale the level's distances and soften or tighten the easing; at their
        // defaults (1) the camera moves exactly as it always has.
        var wanted = target.TransformPoint(new Vector3(panX.current, height.current * CameraSettings.Height,
            -distance.current * CameraSettings.Distance));
        var position = camera.Position;
        if (Vector3.DistanceSquared(wanted, position) < MathX.PositionEqualitySquared) return;

        float t = dt * damping / CameraSettings.Smoothing;
        if (bumper is not null) wanted = bumper.UpdatePosition(target, camera, wanted, t);

        switch (translationType)
        {
            case MovementType.SphericalLinearInterpolation: position = MathX.Slerp(position, wanted, t); break;
            case MovementType.LinearInterpolation: position = position + (wanted - position) * MathX.Clamp01(t); break;
            default: position = wanted; break;
        }
        camera.Position = position;

        var aim = target.TransformPoint(lookAtOffset + OwnRuntimeOffset);
        var desired = MathX.LookRotation(aim - position, target.Up);
        float r = MathX.Clamp01(dt * rotationDamping);
        switch (rotationType)
        {
            case MovementType.SphericalLinearInterpolation: camera.Rotation = MathX.Slerp(camera.Rotation, desired, r); break;
            case MovementType.LinearInterpolation: camera.Rotation = MathX.Nlerp(camera.Rotation, desired, r); break;
            default: camera.Rotation = desired; break;
        }
    }

    private RenderCamera? _view;
    private float _appliedFieldOfView;

    // Shifts the view by the change in the player's offset only, so a view's own field of view set by its
    // scene (or a camera mode) is kept under it.
    private void ApplyFieldOfView()
    {
        float offset = CameraSettings.FieldOfViewOffset;
        if (offset == _appliedFieldOfView) return;
        _view ??= OwnCameraTransform.GameObject.GetComponent<RenderCamera>();
        if (_view is null) return;
        _view.FieldOfView += offset - _appliedFieldOfView;
        _appliedFieldOfView = offset;
    }

    private void FocusOwn(Transform argTarget)
    {
        SetTarget(argTarget);
        OwnCameraTransform.SetParent(argTarget);
    }

    private void SetTarget(Transform? value)
    {
        if (bumper is not null && target is not null) bumper.ourIgnores.Remove(target);
        target = value;
        if (bumper is not null && value is not null) bumper.ourIgnores.Add(value);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The view the host draws full-window: the enabled, non-overlay camera of the highest depth.</summary>
    private static RenderCamera? FindMainCamera(Engine engine)
    {
        RenderCamera? best = null;
        var cameras = engine.FindAll<RenderCamera>();
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsActiveAndEnabled || c.IsOverlay) continue;
            if (best is null || c.Depth > best.Depth) best = c;
        }
        return best;
    }
}
