/*
 * Does the window's share of each frame around the engine's own step. BeforeFrame brings input,
 * host keys, focus and size into the engine; Present then updates the pointer, sound and picture
 * from what the engine left behind. Raylib keeps its window as global state, so the window has to
 * be open before these methods run. The focus flag and idle time carry over between frames, and
 * the physics timer found in BeforeFrame is what Record reads.
 */
using Kerbside.Game.Settings;
using Kerbside.Desktop.Audio;
using Kerbside.Desktop.Diagnostics;
using Kerbside.Desktop.Input;
using Kerbside.Game.Flow;
using Kerbside.Game.Menus;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop.Host;

/// <summary>The open Raylib window: its input, focus, pointer, sound, drawing and screenshots.</summary>
internal sealed class WindowBackend : IFrameBackend
{
    private readonly FramePresenter _presenter;
    private readonly RaylibAudioBackend? _audio;
    private readonly RaylibInput _input = new();
    private TimedPhysics? _timed;
    /// <summary>
    /// Starts as true, so a window that opens without focus raises a focus loss on its first frame.
    /// </summary>
    private bool _focused = true;
    private double _idleCursor;

    public WindowBackend(FramePresenter presenter, RaylibAudioBackend? audio)
    {
        _presenter = presenter;
        _audio = audio;
    }

    public bool Closed => WindowShouldClose();

    // Raylib paces the frame in EndDrawing (the target rate); the first frame has no measure yet.
    public float WaitForFrame(long frame) => frame == 0 ? 1f / 60 : GetFrameTime();

    public void BeforeFrame(Engine engine)
    {
        // Polling comes before the focus check, so on the frame that loses focus ReleaseAll also
        // clears what was just polled.
        _input.Poll(engine.Input);
        HostKeys(engine, _presenter.Overlay);
        TrackFocus(engine);
        // A reported size of 0 becomes 1, so the engine's width and height stay positive.
        engine.Screen.Width = Math.Max(1, GetScreenWidth());
        engine.Screen.Height = Math.Max(1, GetScreenHeight());
        _timed = TimedPhysics.Ensure(engine);
    }

    public bool Present(Engine engine, float realDt, long frame, string? screenshot, string? tourShot)
    {
        Cursor(engine, realDt);
        _presenter.Collect(engine);
        // Follows Collect because it takes the presenter's scene.
        _audio?.Update(engine, _presenter.Scene);
        _presenter.Draw(engine, realDt, frame);
        // Both shots are taken between Draw and End. The second is tried even when the first
        // failed, and either failure makes the result false.
        bool saved = screenshot is null || SaveScreenshot(screenshot);
        if (tourShot is not null && !SaveScreenshot(tourShot)) saved = false;
        _presenter.End();
        return saved;
    }

    public void Resize(Engine engine, int width, int height) => SetWindowSize(width, height);

    /// <summary>
    /// Physics time counts as 0 until BeforeFrame has set the timer.
    /// </summary>
    public void Record(double frameMs, long bytesAllocated) =>
        _presenter.Stats.Add(frameMs, _timed?.TakeMilliseconds() ?? 0, bytesAllocated);

    public static bool IsFullscreenish() => IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();

    private static void HostKeys(Engine engine, PerfOverlay overlay)
    {
        // Through the display settings, so the page shows it and it is remembered.
        if (IsKeyPressed(KeyboardKey.F3)) DisplaySettings.SetPerformancePanel(!overlay.Visible);
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        // Through the game's settings, so the settings panel shows it and it is remembered; the change event flips the window.
        if (IsKeyPressed(KeyboardKey.F11) || (alt && IsKeyPressed(KeyboardKey.Enter))) GameSettings.Of(engine).SetFullscreen(!IsFullscreenish());
    }

    private void TrackFocus(Engine engine)
    {
        bool now = IsWindowFocused();
        // Acts only when focus changes: a window that stays unfocused releases the input once, not
        // every frame.
        if (_focused && !now)
        {
            GameLog.Debug("The window lost focus.");
            engine.Input.ReleaseAll();
            engine.Screen.RaiseFocusLost();
        }
        else if (!_focused && now) engine.Screen.RaiseFocusGained();
        _focused = now;
    }

    /// <summary>The pointer is always free in menus; in a level it hides while the mouse is left alone.</summary>
    private void Cursor(Engine engine, float realDt)
    {
        bool inLevel = SceneNames.IsLevelScene(engine.Scenes.ActiveBuildIndex);
        // Movement or a held button restarts the count, otherwise real seconds add up: at 0.5 s a
        // frame the pointer still shows after five idle frames (2.5) and hides on the sixth.
        _idleCursor = engine.Input.PointerDelta != System.Numerics.Vector2.Zero || engine.Input.IsPointerHeld() ? 0 : _idleCursor + realDt;
        bool hide = inLevel && _idleCursor > 2.5;
        if (hide && !IsCursorHidden()) HideCursor();
        else if (!hide && IsCursorHidden()) ShowCursor();
    }

    private static bool SaveScreenshot(string file)
    {
        var path = Path.GetFullPath(file);
        var dir = Path.GetDirectoryName(path);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Kerbside: the screenshot folder could not be made: {ex.Message}");
            return false;
        }
        // Raylib batches its drawing, so what is still queued must reach the framebuffer before
        // the pixels are read, or the image would lack it.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        bool ok = ExportImage(image, path);
        UnloadImage(image);
        if (ok) Console.WriteLine($"screenshot saved to {path}");
        else Console.Error.WriteLine($"Kerbside: the screenshot could not be written to {path}");
        return ok;
    }
}
