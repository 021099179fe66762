using Kerbside.Platform.Core;
using Kerbside.Platform.Input;

namespace Kerbside.Platform.Touch;

/// <summary>
/// Named pointer axes and held keys by code, as a touch screen would give them. "Mouse X" and "Mouse Y" are
/// the pointer's drag this frame (only while a pointer button is held and the drag did not start on a widget),
/// "Mouse ScrollWheel" is the wheel (+0.1 per notch away from the player). Keys are held by keyboard or by an
/// on-screen button that calls <see cref="Hold"/>. One instance per engine; <see cref="Current"/> is the one
/// the game's bindings read.
/// </summary>
public sealed class TouchInput
{
    public const string AxisX = "Mouse X";
    public const string AxisY = "Mouse Y";
    public const string AxisScrollWheel = "Mouse ScrollWheel";

    /// <summary>Axis units per reference pixel of drag (a 1280-wide screen).</summary>
    public const float DragScale = 0.01f;

    /// <summary>Axis units per wheel notch.</summary>
    public const float WheelScale = 0.1f;

    private const int KeyCount = 512;
    private readonly Engine _engine;
    private readonly bool[] _virtualHeld = new bool[KeyCount];
    private bool _dragAllowed;

    private TouchInput(Engine engine)
    {
        _engine = engine;
        engine.InputRouted += OnInputRouted;
    }

    /// <summary>The touch input of <see cref="Engine.Current"/> (null before any engine exists).</summary>
    public static TouchInput? Current => Engine.Current is { } engine ? Of(engine) : null;

    /// <summary>The engine's touch input, made on first use.</summary>
    public static TouchInput Of(Engine engine)
    {
        var input = engine.GetService<TouchInput>();
        if (input is null)
        {
            input = new TouchInput(engine);
            engine.SetService(input);
        }
        return input;
    }

    /// <summary>Scaled frame time of the bound engine (0 while the game is frozen).</summary>
    public float DeltaTime => _engine.Time.DeltaTime;

    /// <summary>The value of a named axis this frame; 0 for an unknown name.</summary>
    public float GetAxis(string name)
    {
        var input = _engine.Input;
        switch (name)
        {
            case AxisScrollWheel:
                return input.WheelDelta * WheelScale;
            case AxisX:
                return DragAllowed() ? input.PointerDelta.X * PixelsToReference() * DragScale : 0f;
            case AxisY:
                // Screen y grows downward; the axis grows upward.
                return DragAllowed() ? -input.PointerDelta.Y * PixelsToReference() * DragScale : 0f;
            default:
                return 0f;
        }
    }

    /// <summary>True while the key with this code is held on the keyboard or by an on-screen button.</summary>
    public bool GetKey(int keyCode)
    {
        if (keyCode <= 0 || keyCode >= KeyCount) return false;
        return _virtualHeld[keyCode] || _engine.Input.IsHeld(keyCode);
    }

    public bool GetKey(Key key) => GetKey((int)key);

    /// <summary>On-screen buttons hold and release keys through this.</summary>
    public void Hold(int keyCode, bool held)
    {
        if (keyCode <= 0 || keyCode >= KeyCount) return;
        _virtualHeld[keyCode] = held;
    }

    public void ReleaseAll() => Array.Clear(_virtualHeld);

    private bool DragAllowed()
    {
        var input = _engine.Input;
        return _dragAllowed && (input.IsPointerHeld(PointerButton.Left) || input.IsPointerHeld(PointerButton.Right));
    }

    private void OnInputRouted()
    {
        // A drag that begins on a button or panel belongs to the widgets, not the camera.
        var input = _engine.Input;
        if (input.WasPointerPressed(PointerButton.Left) || input.WasPointerPressed(PointerButton.Right))
            _dragAllowed = !_engine.Widgets.PointerOverWidget;
    }

    private float PixelsToReference()
    {
        var screen = _engine.Screen;
        float scale = MathF.Min(screen.Width / 1280f, screen.Height / 720f);
        return scale > 0.01f ? 1f / scale : 1f;
    }
}
