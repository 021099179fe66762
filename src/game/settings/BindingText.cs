using Kerbside.Platform.Input;

namespace Kerbside.Game.Settings;

/// <summary>
/// How bindings are written in the settings file: an action's two key slots as two key names ("W UpArrow",
/// "Space None"), its pad input as a button name, a trigger ("RightTrigger") or a stick direction ("LeftX-").
/// </summary>
public static class BindingText
{
    public static string Keys(Key[] keys) => keys[0] + " " + keys[1];

    /// <summary>Reads two key slots; false when the text is not one or two known key names.</summary>
    public static bool TryParseKeys(string text, Key[] into)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length is < 1 or > DriveBindings.KeySlots) return false;
        into[1] = Key.None;
        for (int i = 0; i < parts.Length; i++)
        {
            if (!TryKey(parts[i], out into[i])) return false;
        }
        return true;
    }

    public static string Pad(PadInput pad) => pad.Kind switch
    {
        PadInputKind.Button => pad.Button.ToString(),
        PadInputKind.Axis when pad.IsTrigger => pad.Axis.ToString(),
        PadInputKind.Axis => pad.Axis + (pad.Negative ? "-" : "+"),
        _ => "None",
    };

    public static bool TryParsePad(string text, out PadInput pad)
    {
        pad = PadInput.None;
        text = text.Trim();
        if (text == "None") return true;
        if (Enum.TryParse<GamepadButton>(text, out var button) && Enum.IsDefined(button) && !IsNumber(text))
        {
            pad = PadInput.Of(button);
            return true;
        }
        bool negative = text.EndsWith('-');
        string axisName = text.EndsWith('-') || text.EndsWith('+') ? text[..^1] : text;
        if (!Enum.TryParse<GamepadAxis>(axisName, out var axis) || !Enum.IsDefined(axis) || IsNumber(axisName)) return false;
        // A stick needs its direction; a trigger has only the one.
        if (PadInput.IsTriggerAxis(axis) != (axisName.Length == text.Length)) return false;
        pad = PadInput.Of(axis, negative);
        return true;
    }

    private static bool TryKey(string name, out Key key) =>
        Enum.TryParse(name, out key) && Enum.IsDefined(key) && !IsNumber(name);

    private static bool IsNumber(string text) => text.Length > 0 && (char.IsDigit(text[0]) || text[0] == '-');
}
