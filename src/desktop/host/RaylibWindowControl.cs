/*
 * Asks Raylib's global window state afresh on each read and keeps no copy, so a value read after a
 * toggle is what Raylib reports then.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop.Host;

/// <summary>The open Raylib window as <see cref="IWindowControl"/>.</summary>
internal sealed class RaylibWindowControl : IWindowControl
{
    public bool IsBorderless => IsWindowState(ConfigFlags.BorderlessWindowMode);
    public bool IsFullscreen => IsWindowFullscreen();
    public int Width => GetScreenWidth();
    public int Height => GetScreenHeight();
    public int MonitorWidth => GetMonitorWidth(GetCurrentMonitor());
    public int MonitorHeight => GetMonitorHeight(GetCurrentMonitor());
    public void ToggleBorderless() => ToggleBorderlessWindowed();
    /// <summary>
    /// Needs the class name: the bare name would bind to this method and recurse.
    /// </summary>
    public void ToggleFullscreen() => Raylib.ToggleFullscreen();
    public void SetSize(int width, int height) => SetWindowSize(width, height);
}
