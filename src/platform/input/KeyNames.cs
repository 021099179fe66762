namespace Kerbside.Platform.Input;

/// <summary>
/// The short names players see for keys and pad buttons (hint plates, the controls page, hint texts). Each
/// name is made once and kept, so drawing a hint every frame builds no text.
/// </summary>
public static class KeyNames
{
    private static readonly string?[] Keys = new string?[512];
    private static readonly string?[] Pads = new string?[16];

    // Every name is made on first use of the class, so a hint first shown mid-level (a complete card's keys) builds none.
    static KeyNames()
    {
        foreach (var key in Enum.GetValues<Key>()) Of(key);
        foreach (var button in Enum.GetValues<GamepadButton>()) Of(button);
    }

    public static string Of(Key key)
    {
        int i = (int)key;
        if (i <= 0 || i >= Keys.Length) return Name(key);
        return Keys[i] ??= Name(key);
    }

    /// <summary>Xbox-style names: A, B, X, Y, LB, RB, View, Menu, LS, RS and the d-pad arrows.</summary>
    public static string Of(GamepadButton button)
    {
        int i = (int)button;
        if (i < 0 || i >= Pads.Length) return button.ToString();
        return Pads[i] ??= Name(button);
    }

    private static string Name(Key key) => key switch
    {
        Key.None => "",
        >= Key.A and <= Key.Z => ((char)('A' + (key - Key.A))).ToString(),
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        >= Key.F1 and <= Key.F12 => "F" + (key - Key.F1 + 1),
        Key.Return => "Enter",
        Key.Escape => "Esc",
        Key.Space => "Space",
        Key.Tab => "Tab",
        Key.Backspace => "Bksp",
        Key.Delete => "Del",
        Key.UpArrow => "↑",
        Key.DownArrow => "↓",
        Key.LeftArrow => "←",
        Key.RightArrow => "→",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.LeftShift => "Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "Alt",
        Key.RightAlt => "R Alt",
        _ => key.ToString(),
    };

    private static string Name(GamepadButton b) => b switch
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
}
