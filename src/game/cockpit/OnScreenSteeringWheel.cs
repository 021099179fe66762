using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Vehicle;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Cockpit;

/// <summary>
/// The on-screen steering wheel: grab it with the pointer and turn it; it feeds the player's
/// <see cref="DriveInputMapper.OnScreenSteer"/> (full lock at <see cref="maxTurnDegrees"/>) and springs back
/// to the centre when let go. Sits on the wheel's <see cref="Image"/>.
/// </summary>
public sealed class OnScreenSteeringWheel : Component
{
    public VehicleController? vehicle;
    public float maxTurnDegrees = 270f;
    public float returnDegreesPerSecond = 360f;

    /// <summary>Pointer closer than this to the hub (reference units) does not turn the wheel.</summary>
    public float hubRadius = 12f;

    private Image? _image;
    private bool _dragging;
    private float _lastPointerAngle;
    private float _angle;

    /// <summary>The wheel's turn in degrees, clockwise on screen.</summary>
    public float Angle => _angle;

    protected override void OnCreate() => _image = GetComponent<Image>();

    protected override void OnUpdate()
    {
        if (_image is null) return;
        var canvas = _image.Canvas;
        var input = Engine.Input;
        if (canvas is not null && input.HasPointer)
        {
            var rect = _image.ScreenRect;
            var fromHub = canvas.WindowToCanvas(input.PointerPosition) - rect.Center;
            bool offHub = fromHub.LengthSquared() > hubRadius * hubRadius;
            if (input.WasPointerPressed(PointerButton.Left) && rect.Contains(rect.Center + fromHub))
            {
                _dragging = true;
                _lastPointerAngle = ScreenAngle(fromHub);
            }
            if (!input.IsPointerHeld(PointerButton.Left)) _dragging = false;
            if (_dragging && offHub)
            {
                float pointer = ScreenAngle(fromHub);
                _angle = MathX.Clamp(_angle + MathX.DeltaAngle(_lastPointerAngle, pointer), -maxTurnDegrees, maxTurnDegrees);
                _lastPointerAngle = pointer;
            }
        }
        if (!_dragging) _angle = MathX.MoveTowards(_angle, 0f, returnDegreesPerSecond * Time.DeltaTime);

        _image.Rotation = _angle;
        if (IsAlive(vehicle) && DriveInputMapper.Of(vehicle) is { } player) player.OnScreenSteer = _angle / maxTurnDegrees;
    }

    protected override void OnDisabled()
    {
        _dragging = false;
        _angle = 0f;
        if (_image is not null) _image.Rotation = 0f;
        if (IsAlive(vehicle) && DriveInputMapper.Of(vehicle) is { } player) player.OnScreenSteer = 0f;
    }

    /// <summary>Degrees from straight up, clockwise on screen (screen y grows downward).</summary>
    private static float ScreenAngle(Vector2 v) => MathF.Atan2(v.X, -v.Y) * MathX.Rad2Deg;
}
