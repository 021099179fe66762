using Kerbside.Platform.Touch;

namespace Kerbside.Game.Cameras;

/// <summary>
/// One input binding of the follow camera: an axis or a held key that changes distance, height or pan.
/// It reads the bound engine's <see cref="TouchInput"/> and its scaled frame time.
/// </summary>
public sealed class CameraControl
{
    public TargetEnum target = TargetEnum.Distance;
    public float stepSize = 1f;
    public MouseCodeEnum mouseCode = MouseCodeEnum.None;
    public int keyCode;

    public CameraControl() { }

    public CameraControl(TargetEnum argTarget, int argKeyCode, float argStepSize)
    {
        target = argTarget;
        keyCode = argKeyCode;
        stepSize = argStepSize;
    }

    public CameraControl(TargetEnum argTarget, MouseCodeEnum argMouseCode, float argStepSize)
    {
        target = argTarget;
        mouseCode = argMouseCode;
        stepSize = argStepSize;
    }

    public CameraControl(TargetEnum argTarget, int argKeyCode, MouseCodeEnum argMouseCode, float argStepSize)
    {
        target = argTarget;
        keyCode = argKeyCode;
        mouseCode = argMouseCode;
        stepSize = argStepSize;
    }

    public TargetEnum Target { get => target; set => target = value; }
    public float StepSize { get => stepSize; set => stepSize = value; }
    public MouseCodeEnum MouseCode { get => mouseCode; set => mouseCode = value; }
    public int KeyCode { get => keyCode; set => keyCode = value; }

    /// <summary>The binding's key is held this frame.</summary>
    public bool IsPressed => TouchInput.Current?.GetKey(keyCode) ?? false;

    /// <summary>The change this binding asks for this frame; a moving axis wins over the key.</summary>
    public float Value
    {
        get
        {
            var input = TouchInput.Current;
            if (input is null) return 0f;
            float dt = input.DeltaTime;
            float a;
            switch (mouseCode)
            {
                case MouseCodeEnum.Y: a = input.GetAxis(TouchInput.AxisY); break;
                case MouseCodeEnum.X: a = input.GetAxis(TouchInput.AxisX); break;
                case MouseCodeEnum.ScrollWheel: a = -input.GetAxis(TouchInput.AxisScrollWheel); break;
                default: a = 0f; break;
            }
            if (mouseCode is MouseCodeEnum.X or MouseCodeEnum.Y or MouseCodeEnum.ScrollWheel)
            {
                float v = dt * (a * stepSize * 100f);
                if (v != 0f) return v;
            }
            return IsPressed ? stepSize * dt : 0f;
        }
    }

    public override string ToString() => $"{target} by {(mouseCode != MouseCodeEnum.None ? mouseCode.ToString() : "key " + keyCode)} × {stepSize}";
}
