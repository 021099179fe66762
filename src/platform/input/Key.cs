namespace Kerbside.Platform.Input;

/// <summary>Keyboard keys by code. Letters and digits use their ASCII codes; the arrows are 273–276.</summary>
public enum Key
{
    None = 0,
    Backspace = 8,
    Tab = 9,
    Return = 13,
    Escape = 27,
    Space = 32,
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    UpArrow = 273,
    DownArrow = 274,
    RightArrow = 275,
    LeftArrow = 276,
    PageUp = 280,
    PageDown = 281,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    RightShift = 303,
    LeftShift = 304,
    RightControl = 305,
    LeftControl = 306,
    RightAlt = 307,
    LeftAlt = 308,
}

/// <summary>Gamepad buttons by position (South is A on an Xbox pad, Cross on a PlayStation pad).</summary>
public enum GamepadButton
{
    South, East, West, North,
    LeftBumper, RightBumper,
    Back, Start,
    LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}

public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY,
    /// <summary>0 released to 1 fully pressed.</summary>
    LeftTrigger,
    /// <summary>0 released to 1 fully pressed.</summary>
    RightTrigger,
}

public enum PointerButton { Left, Right, Middle }

/// <summary>The kind of device the player touched last; on-screen hints follow it.</summary>
public enum InputDevice { Keyboard, Mouse, Gamepad }
