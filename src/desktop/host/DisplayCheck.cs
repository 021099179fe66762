namespace Kerbside.Desktop.Host;

/// <summary>
/// Whether a window can be opened. Raylib crashes inside window creation when there is no display, so the
/// host asks here first and explains instead.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be tried, else the reason there is none.</summary>
    public static string? WhyNoDisplay(Func<string, string?> env)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(env("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(env("WAYLAND_DISPLAY")))
            return "Kerbside needs an X11 display (XWayland) but only Wayland was found: enable XWayland, or run with --headless.";
        return "Kerbside found no display to open its window on (DISPLAY is not set). Run it in a desktop session, under xvfb-run, or with --headless.";
    }
}
