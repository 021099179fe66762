using Kerbside.Game.Settings;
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

    /// <summary>Called with the engine once the game is built, before its first frame (tests and tools watch it).</summary>
    public Action<Engine>? EngineReady { get; init; }

    /// <summary>Called after every frame with the bytes the game thread allocated in it (the F3 panel's figure).</summary>
    public Action<long>? FrameDone { get; init; }

    /// <summary>Called in the window with what draws its frames, before the first (tests read its picture counts).</summary>
    internal Action<FramePresenter>? PresenterReady { get; init; }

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
        if (data.Folder.HeldElsewhere) return Fail(data.Folder.HeldMessage, FolderInUse);
        var settings = WindowFrom(data.Settings);
        var (session, error) = GameSetup.Create(_options, e => e.Device = new DesktopDevice(e.Screen, settings.DeviceId), data);
        if (session is null) return Fail(error!);
        using var _ = session;
        AudioVolumes.Apply(session.Engine);
        if (data.Folder.IsWritable) settings.SaveTo(data.Settings);
        EngineReady?.Invoke(session.Engine);
        if (_options.StateFile is { } stateFile) StateFileWriter.Attach(session.Engine, stateFile);
        return Loop(session.Engine, new HeadlessBackend(_options.FixedDt));
    }

    /// <summary>
    /// The one frame loop, over a window or headless: backend input → tour → engine frame → sound and
    /// drawing (with the screenshots due) → tour checks. Ends when the frames run out, the game quits, the
    /// tour ends or the window is closed.
    /// </summary>
    private int Loop(Engine engine, IFrameBackend backend)
    {
        var tour = _options.TourDir is null ? null : new TourDriver(engine);
        long frame = 0;
        while (!backend.Closed)
        {
            long start = Stopwatch.GetTimestamp();
            long allocStart = GC.GetAllocatedBytesForCurrentThread();
            float realDt = backend.WaitForFrame(frame);
            float dt = _options.FixedDt ?? realDt;

            backend.BeforeFrame(engine);
            tour?.BeforeFrame(dt);
            engine.Frame(dt);
            frame++;
            FramesRun = frame;

            bool outOfFrames = _options.Frames > 0 && frame >= _options.Frames;
            bool quitting = outOfFrames || engine.Device.QuitRequested;
            string? tourShot = tour?.TakeShot() is { } name ? Path.Combine(_options.TourDir!, name) : null;
            bool saved = backend.Present(engine, realDt, frame, quitting ? _options.Screenshot : null, tourShot);
            if (tour is not null)
            {
                if (tour.TakeWindowSize() is { } size) backend.Resize(engine, size.Width, size.Height);
                if (tour.Failure is not null) return Fail(tour.Failure, TourFailed);
                if (!saved) return 1;
                if (tour.Done) return TourEnd(tour);
                if (outOfFrames) return Fail("the tour did not finish within the frames given", TourFailed);
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocStart;
            backend.Record(Stopwatch.GetElapsedTime(start).TotalMilliseconds, allocated);
            FrameDone?.Invoke(allocated);
            if (quitting) return saved ? 0 : 1;
        }
        // Closed with the window's close button: a clean end too.
        return 0;
    }

    /// <summary>Exit code of a tour that stopped on a step.</summary>
    public const int TourFailed = 4;

    /// <summary>Exit code of a copy that found its data folder held by another copy of the game.</summary>
    public const int FolderInUse = 6;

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

        // The glyph atlases are drawn on a worker thread while the window opens.
        var presenter = new FramePresenter();
        presenter.Fonts.BeginLoad(HostPaths.Assets);
        var data = GameSetup.OpenData(_options);
        if (data.Folder.HeldElsewhere) return Fail(data.Folder.HeldMessage, FolderInUse);
        var settings = WindowFrom(data.Settings);

        SetTraceLogLevel(TraceLogLevel.Warning);
        DisplaySettings.Use(new SettingsFileBackend(data.Settings));
        // The preset's anti-aliasing is fixed when the window is made.
        QualitySettings.Use(new SettingsFileBackend(data.Settings));
        if (WindowOpener.OpenAsGame(settings.Width, settings.Height, GameInfo.Title) is null)
            return Fail("the window could not be opened on this display.");
        FitToMonitor(settings);
        Resolutions.FromMonitor(GetMonitorWidth(GetCurrentMonitor()), GetMonitorHeight(GetCurrentMonitor()));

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

        int exit = 0;
        try
        {
            presenter.Load(HostPaths.Assets);
            // The settings file was read after the game was set up: its volumes reach the device now.
            AudioVolumes.Apply(session.Engine);
            ApplyDisplay();
            DisplaySettings.Changed += ApplyDisplay;
            void ApplyDisplay() => DisplayApplier.Apply(presenter.Overlay, _options.FixedDt is not null);
            // The window opened as a window of the saved size; the chosen mode follows now and after every change.
            var choices = GameSettings.Of(session.Engine);
            var windowMode = new WindowModeApplier(new RaylibWindowControl(), WindowMode.Windowed, choices.WindowSize);
            windowMode.Follow(choices.WindowMode, choices.WindowSize);
            choices.Changed += () => windowMode.Follow(choices.WindowMode, choices.WindowSize);
            EngineReady?.Invoke(session.Engine);
            PresenterReady?.Invoke(presenter);
            if (_options.StateFile is { } stateFile) StateFileWriter.Attach(session.Engine, stateFile);
            try { exit = Loop(session.Engine, new WindowBackend(presenter, audio)); }
            finally { DisplaySettings.Changed -= ApplyDisplay; }
        }
        catch (InvalidOperationException ex)
        {
            exit = Fail(ex.Message);
        }
        finally
        {
            // A window keeps the size it has now; a full-screen mode keeps the window size chosen for later.
            var windowed = GameSettings.Of(session.Engine).WindowSize;
            (settings.Width, settings.Height) = WindowBackend.IsFullscreenish() ? (windowed.Width, windowed.Height) : (GetScreenWidth(), GetScreenHeight());
            if (data.Folder.IsWritable) settings.SaveTo(data.Settings);
            presenter.Dispose();
            session.Dispose();
            audio?.Dispose();
            CloseWindow();
        }
        return exit;
    }

    /// <summary>
    /// A size larger than the screen is brought within it: said in the log when it was saved (an edited or foreign
    /// settings file), silently for a first run's default on a small screen.
    /// </summary>
    private static void FitToMonitor(WindowSettings settings)
    {
        int monitor = GetCurrentMonitor();
        int width = GetMonitorWidth(monitor), height = GetMonitorHeight(monitor);
        if (width <= 0 || height <= 0 || (settings.Width <= width && settings.Height <= height)) return;
        if (settings.SizeSaved) GameLog.Error($"settings.json: the saved window {settings.Width}x{settings.Height} is larger than the screen {width}x{height}; the window fits the screen instead.");
        settings.Width = Math.Clamp(settings.Width, WindowSettings.MinWidth, Math.Max(WindowSettings.MinWidth, width));
        settings.Height = Math.Clamp(settings.Height, WindowSettings.MinHeight, Math.Max(WindowSettings.MinHeight, height));
        SetWindowSize(settings.Width, settings.Height);
    }
}
