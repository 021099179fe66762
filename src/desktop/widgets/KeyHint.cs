using Kerbside.Platform.Input;

namespace Kerbside.Desktop.Widgets;

/// <summary>Short names of keys for the hint plates on buttons: the same names as everywhere else in the game.</summary>
internal static class KeyHint
{
    public static string Label(Key key) => KeyNames.Of(key);
}
