using Kerbside.Platform.Input;
using PColor = Kerbside.Platform.Rendering.Color;

namespace Kerbside.Desktop.Widgets;

/// <summary>Names (the game's own) and Xbox-style colours of pad buttons for the hint plates.</summary>
internal static class PadHint
{
    public static string Label(GamepadButton b) => KeyNames.Of(b);

    public static PColor Color(GamepadButton b) => b switch
    {
        GamepadButton.South => new PColor(58, 157, 93),
        GamepadButton.East => new PColor(214, 69, 61),
        GamepadButton.West => new PColor(47, 111, 214),
        GamepadButton.North => new PColor(240, 170, 36),
        _ => new PColor(30, 34, 40, 220),
    };
}
