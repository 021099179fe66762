using Kerbside.Platform.Input;

namespace Kerbside.Desktop.Widgets;

/// <summary>Short names of keys for the hint plates on buttons.</summary>
internal static class KeyHint
{
    private static readonly string?[] Cache = new string?[512];

    public static string Label(Key key)
    {
        int i = (int)key;
        if (i <= 0 || i >= Cache.Length) return Name(key);
        return Cache[i] ??= Name(key);
    }

    private static string Name(Key key) => key switch
    {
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
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        _ => key.ToString(),
    };
}
