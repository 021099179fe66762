using Kerbside.Game.Settings;

namespace Kerbside.Desktop.Host;

/// <summary>What the window-mode change needs of a window; the Raylib window has one, the tests a recording fake.</summary>
public interface IWindowControl
{
    bool IsBorderless { get; }
    bool IsFullscreen { get; }
    int Width { get; }
    int Height { get; }
    /// <summary>The current monitor's size, 0 when it cannot be read.</summary>
    int MonitorWidth { get; }
    int MonitorHeight { get; }
    void ToggleBorderless();
    void ToggleFullscreen();
    void SetSize(int width, int height);
}

/// <summary>
/// Puts the window into the player's chosen mode, and at the chosen size while it is a window. Only a choice
/// that changed is applied, so a window the player resized by hand keeps its size until a size is chosen.
/// </summary>
public sealed class WindowModeApplier(IWindowControl window, WindowMode openedAs, Resolution openedAt)
{
    private WindowMode _mode = openedAs;
    private Resolution _size = openedAt;

    public void Follow(WindowMode mode, Resolution size)
    {
        bool sizeChosen = size != _size;
        if (mode == _mode && !sizeChosen) return;
        _mode = mode;
        _size = size;
        // Out of the full-screen state that is not wanted first: the two do not stack.
        if (window.IsFullscreen && mode != WindowMode.Fullscreen) window.ToggleFullscreen();
        if (window.IsBorderless && mode != WindowMode.Borderless) window.ToggleBorderless();
        switch (mode)
        {
            case WindowMode.Windowed:
                if (window.Width != size.Width || window.Height != size.Height) window.SetSize(size.Width, size.Height);
                break;
            case WindowMode.Borderless:
                if (!window.IsBorderless) window.ToggleBorderless();
                break;
            case WindowMode.Fullscreen:
                if (window.IsFullscreen) break;
                // Full screen takes the window's size as the screen's mode: the monitor's own, where it can be read.
                if (window.MonitorWidth > 0 && window.MonitorHeight > 0) window.SetSize(window.MonitorWidth, window.MonitorHeight);
                window.ToggleFullscreen();
                break;
        }
    }
}
