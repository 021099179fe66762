using Kerbside.Game.Flow;
using Kerbside.Content.Ui;
using System.Diagnostics;
using Kerbside.Desktop.Audio;
using Kerbside.Desktop.Diagnostics;
using Kerbside.Desktop.Input;
using Kerbside.Desktop.Rendering;
using Kerbside.Desktop.Widgets;
using Kerbside.Content;
using Kerbside.Content.Bots;
using Kerbside.Game.Menus;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Storage;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop.Host;

/// <summary>
/// Runs the game: in a Raylib window (drawing, sound, input, window settings) or headless (the same frame
/// loop and no Raylib call at all). Returns the process exit code.
/// </summary>
public sealed class DesktopHost
{
    private readonly LaunchOptions _options;
    private readonly Func<string, string?> _env;

    public DesktopHost(LaunchOptions options, Func<string, string?>? env = null)
    {
        _options = options;
        _env = env ?? Environment.GetEnvironmentVariable;
    }

    /// <summary>Frames the last run completed.</summary>
    public long FramesRun { get; private set; }

    public int Run() => _options.Headless ? RunHeadless() : RunWindow();

    private static WindowSettings WindowFrom(SettingsFile file)
    {
        var settings = WindowSettings.From(file);
        if (settings.DeviceId.Length == 0) settings.DeviceId = Guid.NewGuid().ToString("N");
        return settings;
    }

    private int RunHeadless()
    {
        var data = GameSetup.OpenData(_options);
        var settings = WindowFrom(data.Settings);
        var (session, error) = GameSetup.Create(_options, e => e.Device = new DesktopDevice(e.Screen, settings.DeviceId), data);
        if (session is null) return Fail(error!);
        using var _ = session;
        var engine = session.Engine;
        ApplyVolumes(engine);
        if (data.Folder.IsWritable) settings.SaveTo(data.Settings);
        var tour = _options.TourDir is null ? null : new TourDriver(engine);
        var clock = Stopwatch.StartNew();
        double last = 0;
        for (long frame = 0; _options.Frames == 0 || frame < _options.Frames; frame++)
        {
            float dt;
            if (_options.FixedDt is { } fixedDt) dt = fixedDt;
            else
            {
                // Real time at about 60 frames a second, so an unbounded run does not spin a core.
                double now = clock.Elapsed.TotalSeconds;
                double wait = last + 1.0 / 60 - now;
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
                now = clock.Elapsed.TotalSeconds;
                dt = (float)(now - last);
                last = now;
            }
            tour?.BeforeFrame(dt);
            engine.Frame(dt);
            FramesRun = frame + 1;
            engine.Screen.ShakeSecondsLeft = MathF.Max(0, engine.Screen.ShakeSecondsLeft - dt);
            if (tour is not null)
            {
                tour.TakeShot();
                if (tour.TakeWindowSize() is { } size) (engine.Screen.Width, engine.Screen.Height) = size;
                if (tour.Failure is not null) return Fail(tour.Failure, TourFailed);
                if (tour.Done) return TourEnd(tour);
            }
            if (engine.Device.QuitRequested) break;
        }
        return tour is null ? 0 : Fail("the tour did not finish within the frames given", TourFailed);
    }

    /// <summary>Exit code of a tour that stopped on a step.</summary>
    public const int TourFailed = 4;

    private static int Fail(string message, int code = 1)
    {
        Console.Error.WriteLine($"Kerbside: {message}");
        return code;
    }

    private static int TourEnd(TourDriver tour)
    {
        Console.WriteLine($"tour: done, {tour.Shots.Count} screens");
        return 0;
    }

    private int RunWindow()
    {
        var why = DisplayCheck.WhyNoDisplay(_env);
        if (why is not null) return Fail(why);

        var data = GameSetup.OpenData(_options);
        var settings = WindowFrom(data.Settings);

        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        InitWindow(settings.Width, settings.Height, GameInfo.Title);
        if (!IsWindowReady()) return Fail("the window could not be opened on this display.");
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        SetTargetFPS(_options.FixedDt is null ? 60 : 0);
        if (settings.Fullscreen) ToggleBorderlessWindowed();

        var audio = RaylibAudioBackend.TryCreate();
        var (session, error) = GameSetup.Create(_options, e =>
        {
            e.Device = new DesktopDevice(e.Screen, settings.DeviceId);
            e.Audio = audio is null ? e.Audio : audio;
        }, data);
        if (session is null)
        {
            audio?.Dispose();
            CloseWindow();
            return Fail(error!);
        }

        var presenter = new FramePresenter();
        int exit = 0;
        try
        {
            presenter.Load(HostPaths.Assets);
            ApplyVolumes(session.Engine);
            GameSettings.Changed += OnSettingsChanged;
            void OnSettingsChanged()
            {
                ApplyVolumes(session.Engine);
                if (GameSettings.Fullscreen != IsWindowFullscreenish()) ToggleFullscreenKeepingSize(settings);
            }
            try { exit = Loop(session.Engine, presenter, audio, settings); }
            finally { GameSettings.Changed -= OnSettingsChanged; }
        }
        catch (InvalidOperationException ex)
        {
            exit = Fail(ex.Message);
        }
        finally
        {
            if (!IsWindowFullscreenish()) { settings.Width = GetScreenWidth(); settings.Height = GetScreenHeight(); }
            if (data.Folder.IsWritable) settings.SaveTo(data.Settings);
            presenter.Dispose();
            session.Dispose();
            audio?.Dispose();
            CloseWindow();
        }
        return exit;
    }

    private static bool IsWindowFullscreenish() => IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();

    private int Loop(Engine engine, FramePresenter presenter, RaylibAudioBackend? audio, WindowSettings settings)
    {
        var input = new RaylibInput();
        var tour = _options.TourDir is null ? null : new TourDriver(engine);
        bool focused = true;
        double idleCursor = 0;
        long frame = 0;
        while (!WindowShouldClose())
        {
            long start = Stopwatch.GetTimestamp();
            long allocStart = GC.GetAllocatedBytesForCurrentThread();
            float realDt = frame == 0 ? 1f / 60 : GetFrameTime();
            float dt = _options.FixedDt ?? realDt;

            input.Poll(engine.Input);
            tour?.BeforeFrame(dt);
            HostKeys(presenter.Overlay);
            TrackFocus(engine, ref focused);
            engine.Screen.Width = Math.Max(1, GetScreenWidth());
            engine.Screen.Height = Math.Max(1, GetScreenHeight());
            var timed = TimedPhysics.Ensure(engine);

            engine.Frame(dt);
            frame++;
            FramesRun = frame;
            Cursor(engine, realDt, ref idleCursor);

            presenter.Draw(engine, audio, realDt, frame);
            bool last = _options.Frames > 0 && frame >= _options.Frames;
            bool quitting = last || engine.Device.QuitRequested;
            bool shotFailed = quitting && _options.Screenshot is { } shot && !SaveScreenshot(shot);
            if (tour?.TakeShot() is { } tourShot && !SaveScreenshot(Path.Combine(_options.TourDir!, tourShot))) shotFailed = true;
            presenter.End();
            if (tour is not null)
            {
                if (tour.TakeWindowSize() is { } size) SetWindowSize(size.Width, size.Height);
                if (tour.Failure is not null) return Fail(tour.Failure, TourFailed);
                if (shotFailed) return 1;
                if (tour.Done) return TourEnd(tour);
            }

            engine.Screen.ShakeSecondsLeft = MathF.Max(0, engine.Screen.ShakeSecondsLeft - realDt);
            presenter.Stats.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds, timed?.TakeMilliseconds() ?? 0,
                GC.GetAllocatedBytesForCurrentThread() - allocStart);
            if (quitting) return shotFailed ? 1 : 0;
        }
        // Closed with the window's close button: a clean end too.
        return 0;
    }

    private static void HostKeys(PerfOverlay overlay)
    {
        if (IsKeyPressed(KeyboardKey.F3)) overlay.Visible = !overlay.Visible;
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        // Through the game's settings, so the settings panel shows it and it is remembered; the change event flips the window.
        if (IsKeyPressed(KeyboardKey.F11) || (alt && IsKeyPressed(KeyboardKey.Enter))) GameSettings.SetFullscreen(!IsWindowFullscreenish());
    }

    private static void ToggleFullscreenKeepingSize(WindowSettings settings)
    {
        if (!IsWindowFullscreenish()) { settings.Width = GetScreenWidth(); settings.Height = GetScreenHeight(); }
        ToggleBorderlessWindowed();
    }

    private static void ApplyVolumes(Engine engine)
    {
        engine.Audio.MusicVolume = GameSettings.MusicVolume;
        engine.Audio.EffectsVolume = GameSettings.EffectsVolume;
    }

    private static void TrackFocus(Engine engine, ref bool focused)
    {
        bool now = IsWindowFocused();
        if (focused && !now)
        {
            GameLog.Debug("The window lost focus.");
            engine.Input.ReleaseAll();
            engine.Screen.RaiseFocusLost();
        }
        else if (!focused && now) engine.Screen.HasFocus = true;
        focused = now;
    }

    /// <summary>The pointer is always free in menus; in a level it hides while the mouse is left alone.</summary>
    private static void Cursor(Engine engine, float realDt, ref double idle)
    {
        bool inLevel = SceneNames.IsLevelScene(engine.Scenes.ActiveBuildIndex);
        idle = engine.Input.PointerDelta != System.Numerics.Vector2.Zero || engine.Input.IsPointerHeld() ? 0 : idle + realDt;
        bool hide = inLevel && idle > 2.5;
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
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        bool ok = ExportImage(image, path);
        UnloadImage(image);
        if (ok) Console.WriteLine($"screenshot saved to {path}");
        else Console.Error.WriteLine($"Kerbside: the screenshot could not be written to {path}");
        return ok;
    }
}
