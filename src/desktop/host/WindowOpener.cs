using Kerbside.Platform.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop.Host;

/// <summary>Opens the game's window (the game and the window benches alike), multisampled only on a real GPU.</summary>
internal static class WindowOpener
{
    /// <summary>
    /// The game's own window, for the game and every window bench alike: resizable, the player's vertical
    /// sync, multisampled only on a real GPU, no exit key, the game's least size.
    /// </summary>
    public static (string Renderer, bool Multisampled)? OpenAsGame(int width, int height, string title)
    {
        var opened = Open(width, height, title, DisplayApplier.OpeningFlags(ConfigFlags.ResizableWindow));
        if (opened is null) return null;
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        return opened;
    }

    /// <summary>The renderer the open window draws with and whether it multisamples; null when no window opened.</summary>
    public static (string Renderer, bool Multisampled)? Open(int width, int height, string title, ConfigFlags flags)
    {
        // Multisampling is fixed when the window is made, and the renderer is known only once one is: look with a
        // hidden window first, and make it again only where multisampling is wanted (a real GPU opens fast).
        SetConfigFlags(flags | ConfigFlags.HiddenWindow);
        InitWindow(width, height, title);
        if (!IsWindowReady()) return null;
        string renderer = GlRenderer.Current();
        bool multisampled = AntiAliasing.WantsMultisampling(renderer);
        if (multisampled)
        {
            CloseWindow();
            SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            InitWindow(width, height, title);
            if (!IsWindowReady()) return null;
        }
        else ClearWindowState(ConfigFlags.HiddenWindow);
        GameLog.Debug($"OpenGL renderer '{renderer}': {(multisampled ? "4x multisampling" : "no multisampling (a software renderer)")}.");
        return (renderer, multisampled);
    }
}
