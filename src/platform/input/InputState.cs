using System.Numerics;

namespace Kerbside.Platform.Input;

/// <summary>
/// What the player is doing this frame: keys, pointer, wheel and gamepad. The desktop host fills it from
/// the window before each frame; tests and the driving bot fill it by script. Edges (pressed, released)
/// last one frame and are cleared when the frame ends.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = 512;
    private const int PadButtonCount = 16;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly bool[] _scripted = new bool[KeyCount];
    private readonly bool[] _padHeld = new bool[PadButtonCount];
    private readonly bool[] _padPressed = new bool[PadButtonCount];
    private readonly bool[] _padReleased = new bool[PadButtonCount];
    private readonly float[] _axes = new float[6];
    private readonly bool[] _pointerHeld = new bool[3];
    private readonly bool[] _pointerPressed = new bool[3];
    private readonly bool[] _pointerReleased = new bool[3];

    public bool IsHeld(Key key) => Valid(key) && (_held[(int)key] || _scripted[(int)key]);
    public bool WasPressed(Key key) => Valid(key) && _pressed[(int)key];
    public bool WasReleased(Key key) => Valid(key) && _released[(int)key];

    /// <summary>Held state by raw code, for packages that address keys by number.</summary>
    public bool IsHeld(int keyCode) => keyCode > 0 && keyCode < KeyCount && (_held[keyCode] || _scripted[keyCode]);

    /// <summary>
    /// Holds or lets go of a key on behalf of a script (the driving bot). A scripted hold reads as held like
    /// a key on the keyboard, and survives the host polling the real keyboard every frame.
    /// </summary>
    public void HoldScripted(Key key, bool down)
    {
        if (Valid(key)) _scripted[(int)key] = down;
    }

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool HasPointer { get; private set; }
    public float WheelDelta { get; private set; }

    public bool IsPointerHeld(PointerButton b = PointerButton.Left) => _pointerHeld[(int)b];
    public bool WasPointerPressed(PointerButton b = PointerButton.Left) => _pointerPressed[(int)b];
    public bool WasPointerReleased(PointerButton b = PointerButton.Left) => _pointerReleased[(int)b];

    public bool GamepadConnected { get; set; }
    public float GetAxis(GamepadAxis axis) => _axes[(int)axis];
    public bool IsPadHeld(GamepadButton b) => _padHeld[(int)b];
    public bool WasPadPressed(GamepadButton b) => _padPressed[(int)b];

    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    /// <summary>Text typed this frame (for name fields); cleared at the end of the frame.</summary>
    public string TypedText { get; set; } = "";

    public void SetKey(Key key, bool down)
    {
        if (!Valid(key)) return;
        int i = (int)key;
        if (down && !_held[i]) { _pressed[i] = true; LastDevice = InputDevice.Keyboard; }
        if (!down && _held[i]) _released[i] = true;
        _held[i] = down;
    }

    /// <summary>A press and release within one frame, as a quick tap would be.</summary>
    public void Tap(Key key)
    {
        SetKey(key, true);
        SetKey(key, false);
        _pressed[(int)key] = true;
    }

    public void SetPointer(Vector2 windowPosition)
    {
        if (HasPointer && windowPosition != PointerPosition)
        {
            PointerDelta += windowPosition - PointerPosition;
            LastDevice = InputDevice.Mouse;
        }
        PointerPosition = windowPosition;
        HasPointer = true;
    }

    public void SetPointerButton(PointerButton button, bool down)
    {
        int i = (int)button;
        if (down && !_pointerHeld[i]) { _pointerPressed[i] = true; LastDevice = InputDevice.Mouse; }
        if (!down && _pointerHeld[i]) _pointerReleased[i] = true;
        _pointerHeld[i] = down;
    }

    public void AddWheel(float delta)
    {
        WheelDelta += delta;
        if (delta != 0f) LastDevice = InputDevice.Mouse;
    }

    public void SetAxis(GamepadAxis axis, float value)
    {
        float v = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
        if (MathF.Abs(v) > 0.3f && MathF.Abs(_axes[(int)axis]) <= 0.3f) LastDevice = InputDevice.Gamepad;
        _axes[(int)axis] = v;
    }

    public void SetPadButton(GamepadButton button, bool down)
    {
        int i = (int)button;
        if (down && !_padHeld[i]) { _padPressed[i] = true; LastDevice = InputDevice.Gamepad; }
        if (!down && _padHeld[i]) _padReleased[i] = true;
        _padHeld[i] = down;
    }

    /// <summary>Releases everything (focus lost, scene replaced by a menu).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < KeyCount; i++) if (_held[i]) SetKey((Key)i, false);
        for (int i = 0; i < PadButtonCount; i++) if (_padHeld[i]) SetPadButton((GamepadButton)i, false);
        for (int i = 0; i < 3; i++) if (_pointerHeld[i]) SetPointerButton((PointerButton)i, false);
        Array.Clear(_axes);
    }

    /// <summary>Clears this frame's edges; the engine calls it when a frame ends.</summary>
    public void EndFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_padPressed);
        Array.Clear(_padReleased);
        Array.Clear(_pointerPressed);
        Array.Clear(_pointerReleased);
        PointerDelta = Vector2.Zero;
        WheelDelta = 0f;
        TypedText = "";
    }

    private static bool Valid(Key key) => (int)key > 0 && (int)key < KeyCount;
}
