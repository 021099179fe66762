using Kerbside.Platform.Input;
using PColor = Kerbside.Platform.Rendering.Color;

namespace Kerbside.Desktop.Widgets;

/// <summary>Xbox-style names and colours of pad buttons for the hint plates.</summary>
internal static class PadHint
{
    public static string Label(GamepadButton b) => b switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.Back => "View",
        GamepadButton.Start => "Menu",
        GamepadButton.LeftStick => "LS",
        GamepadButton.RightStick => "RS",
        GamepadButton.DpadUp => "↑",
        GamepadButton.DpadDown => "↓",
        GamepadButton.DpadLeft => "←",
        GamepadButton.DpadRight => "→",
        _ => b.ToString(),
    };

    public static PColor Color(GamepadButton b) => b switch
    {
        GamepadButton.South => new PColor(58, 157, 93),
        GamepadButton.East => new PColor(214, 69, 61),
        GamepadButton.West => new PColor(47, 111, 214),
        GamepadButton.North => new PColor(240, 170, 36),
        _ => new PColor(30, 34, 40, 220),
    };
}
