using Kerbside.Platform.Core;

namespace Kerbside.Game.Settings;

/// <summary>Silences the game while its window is in the background, when the player asked for it.</summary>
public static class UnfocusedMute
{
    /// <summary>Follows <paramref name="engine"/>'s window focus from now on.</summary>
    public static void Follow(Engine engine)
    {
        engine.Screen.FocusLost += () => engine.Audio.Muted = AccessibilitySettings.MuteWhenUnfocused;
        engine.Screen.FocusGained += () => engine.Audio.Muted = false;
    }
}
