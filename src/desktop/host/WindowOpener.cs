using Kerbside.Game.Settings;
using Kerbside.Platform.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop.Host;

/// <summary>Opens the game's window (the game and the window benches alike), multisampled on a real GPU or as the quality preset asks.</summary>
internal static class WindowOpener
{
    private const int ReopenAttempts = 5;

    /// <summary>
    /// The game's own window, for the game and every window bench alike: resizable, the player's vertical
    /// sync, multisampled on a real GPU or as the quality preset asks, no exit key, the game's least size.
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
        var choice = QualitySettings.MultisamplingChoice(QualitySettings.Preset);
        bool multisampled = AntiAliasing.WantsMultisampling(renderer, choice);
        if (multisampled)
        {
            CloseWindow();
            SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            // An X server left without clients resets itself (Xvfb does), and refuses a connection made while it does.
            for (int attempt = 1; ; attempt++)
            {
                InitWindow(width, height, title);
                if (IsWindowReady()) break;
                if (attempt == ReopenAttempts) return null;
                System.Threading.Thread.Sleep(100 * attempt);
            }
        }
        // The look's hidden flag stays among the window's flags through a new window: shown either way.
        ClearWindowState(ConfigFlags.HiddenWindow);
        GameLog.Debug($"OpenGL renderer '{renderer}': {AntiAliasing.Describe(multisampled, choice)}.");
        QualitySettings.RendererMultisamples = AntiAliasing.WantsMultisampling(renderer);
        QualitySettings.WindowMultisampled = multisampled;
        return (renderer, multisampled);
    }
}
