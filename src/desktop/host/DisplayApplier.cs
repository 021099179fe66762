using Kerbside.Game.Settings;
using Kerbside.Desktop.Diagnostics;
using Kerbside.Game.Menus;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop.Host;

/// <summary>Puts the player's display settings into effect on the open window: vertical sync, frame cap, performance panel.</summary>
internal static class DisplayApplier
{
    /// <summary>The window flags to open with; vertical sync only when it is chosen.</summary>
    public static ConfigFlags OpeningFlags(ConfigFlags others) =>
        DisplaySettings.VSync ? others | ConfigFlags.VSyncHint : others;

    /// <summary>Applies the current values; a run with a fixed frame time is never held to a cap.</summary>
    public static void Apply(PerfOverlay overlay, bool fixedFrameTime)
    {
        if (DisplaySettings.VSync != IsWindowState(ConfigFlags.VSyncHint))
        {
            if (DisplaySettings.VSync) SetWindowState(ConfigFlags.VSyncHint);
            else ClearWindowState(ConfigFlags.VSyncHint);
        }
        SetTargetFPS(fixedFrameTime ? 0 : DisplaySettings.FrameCap);
        overlay.Visible = DisplaySettings.PerformancePanel;
    }
}
