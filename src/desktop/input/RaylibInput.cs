using System.Numerics;
using System.Text;
using Kerbside.Platform.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;
using PadButton = Kerbside.Platform.Input.GamepadButton;
using PadAxis = Kerbside.Platform.Input.GamepadAxis;

namespace Kerbside.Desktop.Input;

/// <summary>Copies the window's keyboard, mouse and first gamepad into the engine's input model each frame.</summary>
internal sealed class RaylibInput
{
    private const float StickDeadZone = 0.15f;
    private static readonly (KeyboardKey Rl, Key Game)[] Keys = BuildKeys();
    private static readonly (Raylib_cs.GamepadButton Rl, PadButton Game)[] Pad =
    {
        (Raylib_cs.GamepadButton.RightFaceDown, PadButton.South),
        (Raylib_cs.GamepadButton.RightFaceRight, PadButton.East),
        (Raylib_cs.GamepadButton.RightFaceLeft, PadButton.West),
        (Raylib_cs.GamepadButton.RightFaceUp, PadButton.North),
        (Raylib_cs.GamepadButton.LeftTrigger1, PadButton.LeftBumper),
        (Raylib_cs.GamepadButton.RightTrigger1, PadButton.RightBumper),
        (Raylib_cs.GamepadButton.MiddleLeft, PadButton.Back),
        (Raylib_cs.GamepadButton.MiddleRight, PadButton.Start),
        (Raylib_cs.GamepadButton.LeftThumb, PadButton.LeftStick),
        (Raylib_cs.GamepadButton.RightThumb, PadButton.RightStick),
        (Raylib_cs.GamepadButton.LeftFaceUp, PadButton.DpadUp),
        (Raylib_cs.GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (Raylib_cs.GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        (Raylib_cs.GamepadButton.LeftFaceRight, PadButton.DpadRight),
    };
    private readonly StringBuilder _typed = new();
    private readonly MouseButtonQueue _buttons = new();
    private bool? _hooked;
    private bool _padWasConnected;

    private static (KeyboardKey, Key)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        list.AddRange(new (KeyboardKey, Key)[]
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Return), (KeyboardKey.KpEnter, Key.Return),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Up, Key.UpArrow), (KeyboardKey.Down, Key.DownArrow),
            (KeyboardKey.Left, Key.LeftArrow), (KeyboardKey.Right, Key.RightArrow), (KeyboardKey.PageUp, Key.PageUp),
            (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        });
        return list.ToArray();
    }

    private readonly bool[] _physical = new bool[Keys.Length];

    // Keys raylib queued as pressed since the last frame, by raylib key code: a tap shorter than a frame sets
    // and clears a key's state inside one poll, so only the queue still shows it.
    private const int QueuedKeyCodes = 512;
    private readonly bool[] _queued = new bool[QueuedKeyCodes];

    public void Poll(InputState input)
    {
        Array.Clear(_queued);
        int code;
        while ((code = GetKeyPressed()) > 0)
            if (code < QueuedKeyCodes) _queued[code] = true;
        // Two raylib keys can feed one game key (both Enters): a key is down when any of its sources is.
        for (int i = 0; i < Keys.Length; i++)
        {
            var (rl, game) = Keys[i];
            bool down = IsKeyDown(rl);
            if (game == Key.Return) down = IsKeyDown(KeyboardKey.Enter) || IsKeyDown(KeyboardKey.KpEnter);
            // A press and release inside one frame still counts as a press.
            if ((IsKeyPressed(rl) || _queued[(int)rl]) && !down) { input.Tap(game); continue; }
            // Only changes of the real keys are passed on, so a key the driving bot holds stays held.
            if (down == _physical[i]) continue;
            _physical[i] = down;
            input.SetKey(game, down);
        }

        input.SetPointer(GetMousePosition());
        // Installed once the window exists; without it, raylib's per-frame state is all there is.
        _hooked ??= GlfwButtonHook.Install(_buttons);
        SetButton(input, PointerButton.Left, MouseButton.Left, 0);
        SetButton(input, PointerButton.Right, MouseButton.Right, 1);
        SetButton(input, PointerButton.Middle, MouseButton.Middle, 2);
        float wheel = GetMouseWheelMove();
        if (wheel != 0f) input.AddWheel(wheel);

        int c;
        _typed.Clear();
        while ((c = GetCharPressed()) > 0) _typed.Append(char.ConvertFromUtf32(c));
        if (_typed.Length > 0) input.TypedText = _typed.ToString();

        PollPad(input);
    }

    private void SetButton(InputState input, PointerButton game, MouseButton rl, int glfwButton)
    {
        if (_hooked == true) { input.SetPointerButton(game, _buttons.Next(glfwButton)); return; }
        bool down = IsMouseButtonDown(rl);
        // A click faster than one frame: report the press now, the release next frame.
        if (IsMouseButtonPressed(rl) && !down) down = true;
        input.SetPointerButton(game, down);
    }

    private void PollPad(InputState input)
    {
        bool connected = IsGamepadAvailable(0);
        input.GamepadConnected = connected;
        if (!connected)
        {
            if (_padWasConnected) ReleasePad(input);
            _padWasConnected = false;
            return;
        }
        _padWasConnected = true;
        for (int i = 0; i < Pad.Length; i++) input.SetPadButton(Pad[i].Game, IsGamepadButtonDown(0, Pad[i].Rl));
        input.SetAxis(PadAxis.LeftX, Dead(GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX)));
        input.SetAxis(PadAxis.LeftY, Dead(GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY)));
        input.SetAxis(PadAxis.RightX, Dead(GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX)));
        input.SetAxis(PadAxis.RightY, Dead(GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY)));
        // Triggers rest at -1.
        input.SetAxis(PadAxis.LeftTrigger, Trigger(GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger)));
        input.SetAxis(PadAxis.RightTrigger, Trigger(GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger)));
    }

    private static void ReleasePad(InputState input)
    {
        for (int i = 0; i < Pad.Length; i++) input.SetPadButton(Pad[i].Game, false);
        for (int a = 0; a < 6; a++) input.SetAxis((PadAxis)a, 0f);
    }

    internal static float Dead(float v)
    {
        float m = MathF.Abs(v);
        if (m < StickDeadZone) return 0f;
        return MathF.Sign(v) * MathF.Min(1f, (m - StickDeadZone) / (1f - StickDeadZone));
    }

    internal static float Trigger(float v) => v < -0.98f ? 0f : Math.Clamp((v + 1f) * 0.5f, 0f, 1f);
}
