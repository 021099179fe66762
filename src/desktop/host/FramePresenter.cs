using Kerbside.Desktop.Diagnostics;
using Kerbside.Desktop.Rendering;
using Kerbside.Desktop.Widgets;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop.Host;

/// <summary>
/// Everything drawn for one frame after the engine ran it: the world, the minimap, the widgets and the F3
/// panel. Shared by the window loop and the render benchmarks so both measure the same work.
/// </summary>
internal sealed class FramePresenter : IDisposable
{
    public readonly SceneCollector Scene = new();
    public readonly SceneRenderer Renderer = new();
    public readonly MinimapView Minimap = new();
    public readonly FontSet Fonts = new();
    public readonly WorldTarget World = new();
    public readonly PerfOverlay Overlay = new();
    public readonly FrameStats Stats = new();
    private WidgetPainter? _widgets;

    /// <summary>The widget pass (the benchmarks read its picture caches' counters).</summary>
    internal WidgetPainter? Widgets => _widgets;

    /// <summary>Main-thread milliseconds of the last frame's parts (the benchmarks print them).</summary>
    public double CollectMs, MinimapMs, WorldMs, WidgetsMs;

    public void Load(string assetsDir)
    {
        Fonts.Load(assetsDir);
        if (Fonts.UsingFallback) GameLog.Error($"The game's font was not found in '{assetsDir}'; using Raylib's built-in font.");
        _widgets = new WidgetPainter(Fonts);
        Renderer.Load();
        Minimap.Load();
    }

    private long _collectTicks;

    /// <summary>Gathers what the frame draws (and what the sound follows) from the engine's scenes.</summary>
    public void Collect(Engine engine)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Scene.Collect(engine);
        Renderer.Prepare(Scene);
        PreloadWaitingScene(engine);
        _collectTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    private Engine? _held;
    private long _drawStart;
    private double _lastDrawMs;

    // The frame's share of background work: its build slice, its uploads and, while a level loads, its new pictures.
    private TimeSpan _share;
    private bool _levelLoading;

    /// <summary>
    /// A scene built behind the loading screen goes live only once its meshes are on the GPU. A frame's build
    /// slice, uploads and (while a level loads) new pictures share what the frame has left after its own drawing:
    /// the uploads get what the build slice left of it, the pictures what both left.
    /// </summary>
    private void PreloadWaitingScene(Engine engine)
    {
        if (!ReferenceEquals(_held, engine))
        {
            _held = engine;
            engine.Scenes.ActivationHold = scene => !Renderer.IsPreloaded(scene) || !PicturesReady(scene);
        }
        _share = LoadingBudget.For(_lastDrawMs);
        engine.Scenes.BackgroundBudget = _share;
        _levelLoading = LevelLoading(engine);
        var waiting = engine.Scenes.WaitingScene;
        var left = LoadingBudget.Left(_share, FrameSoFar(engine));
        // A frame whose logic spent its share (the build's last slice) leaves its uploads to the next, but never
        // two frames in a row, so the uploads move on however long the logic runs.
        if (waiting is not null && left <= TimeSpan.Zero && !_uploadsWaited)
        {
            _uploadsWaited = true;
            return;
        }
        _uploadsWaited = false;
        Renderer.Preload(waiting, Scene.Static, left);
    }

    private bool _uploadsWaited;

    /// <summary>The frame's own work so far: its engine frame (the build slice among it) and what was drawn since.</summary>
    private static TimeSpan FrameSoFar(Engine engine) => engine.FrameStartTicks == 0 ? TimeSpan.Zero : System.Diagnostics.Stopwatch.GetElapsedTime(engine.FrameStartTicks);

    private Kerbside.Platform.Scenes.Scene? _liveScene;
    private int _liveFrames;

    /// <summary>Frames after a level goes live whose new pictures still keep to the loading share: the texts it sets as it starts.</summary>
    private const int LevelStartFrames = 10;

    /// <summary>True while a level builds, uploads or waits behind its loading screen, and for its first frames live.</summary>
    private bool LevelLoading(Engine engine)
    {
        var live = engine.Scenes.ActiveScene;
        if (!ReferenceEquals(live, _liveScene))
        {
            _liveScene = live;
            _liveFrames = 0;
        }
        _liveFrames++;
        if (engine.Scenes.BackgroundScene is { } building && Kerbside.Game.Flow.SceneNames.IsLevelScene(building.BuildIndex)) return true;
        return live is not null && Kerbside.Game.Flow.SceneNames.IsLevelScene(live.BuildIndex) && _liveFrames <= LevelStartFrames;
    }

    /// <summary>Begins the frame's drawing of what <see cref="Collect"/> gathered and draws it all; the caller may read the frame back, then calls <see cref="End"/>.</summary>
    public void Draw(Engine engine, float realDt, long frame)
    {
        var settings = engine.CurrentScene.Render;
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        _drawStart = t1;
        var screen = engine.Screen;
        float pixelScale = Kerbside.Platform.Widgets.Canvas.PixelScaleOf(engine);
        var map = Scene.Map is { IsActiveAndEnabled: true, HasTarget: true } m ? m : null;
        // Under an opaque full-window widget the world, the minimap and the overlays would not show.
        int cover = WindowCover.LastCovering(engine);
        bool covered = cover >= 0;

        BeginDrawing();
        _widgets!.DrawWantedPictures(_levelLoading ? LoadingBudget.Left(_share, FrameSoFar(engine)) : null);
        WarmWaitingPictures(engine);
        if (map is not null && !covered) Minimap.Render(Renderer, map, settings, pixelScale);
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (covered)
        {
            Renderer.SkipMain(settings);
            WarmWaitingScene(engine, screen.Width, screen.Height);
        }
        else DrawWorld(settings, screen.Width, screen.Height, realDt, Kerbside.Game.Settings.CameraSettings.ShakesView ? screen.ShakeSecondsLeft : 0f, frame);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        int firstCanvas = Math.Max(0, cover);
        if (!covered)
        {
            // A flash over the world tints the 3D view only: it goes under the minimap and the HUD.
            firstCanvas = _widgets!.DrawWorldTints(engine);
            if (map is not null) Minimap.Draw(map, Scene.Markers, pixelScale, screen.Height);
            DrawOverlays(map, settings, screen.Width, screen.Height);
        }
        _widgets!.Draw(engine, firstCanvas);
        Overlay.Draw(Fonts, Stats, Renderer.DrawCalls, Renderer.ChunkCount, pixelScale);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        double k = 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        CollectMs = _collectTicks * k;
        MinimapMs = (t2 - t1) * k;
        WorldMs = (t3 - t2) * k;
        WidgetsMs = (t4 - t3) * k;
    }

    private Kerbside.Platform.Scenes.Scene? _picturesFor;
    private bool _picturesDone;
    private int _pictureFrames;

    /// <summary>
    /// Frames a level may wait for its pictures (a second); past them it goes live and makes the rest itself. A
    /// slow frame has time for one picture only, and the passenger HUD has over forty.
    /// </summary>
    private const int PictureFramesAtMost = 60;

    /// <summary>
    /// A level uploaded behind its loading screen, free to go live, first has the text and sprite pictures of its
    /// interface as built made, as many a frame as the frame's share leaves time for, and goes live once all are
    /// held, so its first frames draw fewer new ones (the HUD made 14 and then 8 a frame in the level's frames 3-7).
    /// </summary>
    private void WarmWaitingPictures(Engine engine)
    {
        var waiting = engine.Scenes.WaitingScene;
        if (waiting is null) _picturesFor = null;
        if (waiting is null || !WarmsPictures(engine, waiting) || !Renderer.IsPreloaded(waiting)) return;
        if (!ReferenceEquals(waiting, _picturesFor))
        {
            _picturesFor = waiting;
            _picturesDone = false;
            _pictureFrames = 0;
        }
        // Asked for now, drawn at the next frame's start in what its share leaves.
        _picturesDone = _widgets!.PicturesAhead(waiting, _widgets.TextCache.NewPerFrame) || ++_pictureFrames >= PictureFramesAtMost;
    }

    /// <summary>Only a level waits for its pictures: a menu held back by its own loader (the splash's) is left as it is.</summary>
    private static bool WarmsPictures(Engine engine, Kerbside.Platform.Scenes.Scene scene) =>
        Kerbside.Game.Flow.SceneNames.IsLevelScene(scene.BuildIndex) && !engine.Scenes.WaitingSceneHeldBack;

    private bool PicturesReady(Kerbside.Platform.Scenes.Scene scene) =>
        !WarmsPictures(scene.Engine, scene) || ReferenceEquals(scene, _picturesFor) && _picturesDone;

    private readonly SceneCollector _waiting = new();
    private Kerbside.Platform.Scenes.Scene? _warmed;
    private int _warmParts;
    private bool _widgetsDrawnUnder;

    /// <summary>
    /// A scene held back, uploaded, under an opaque widget, whose loader has time to spare (the main menu behind
    /// the splash), has its world drawn there a part a frame, so its first live frame does not compile every
    /// program variant at once, and its widgets' pictures made a few a frame and then the widgets drawn once there,
    /// so its first frames make no picture and draw no kind of widget for the first time.
    /// The loading screen's frames already carry the level's build and upload.
    /// </summary>
    private void WarmWaitingScene(Engine engine, int width, int height)
    {
        var waiting = engine.Scenes.WaitingScene;
        if (waiting is null || !engine.Scenes.WaitingSceneWarmsUnderCover || !Renderer.IsPreloaded(waiting)) return;
        bool held = _widgets!.PicturesAhead(waiting, WaitingPicturesPerFrame);
        if (!ReferenceEquals(waiting, _warmed))
        {
            _warmed = waiting;
            _warmParts = 0;
            _widgetsDrawnUnder = false;
        }
        if (held && !_widgetsDrawnUnder)
        {
            _widgetsDrawnUnder = true;
            _widgets.DrawUnder(waiting);
        }
        if (_warmParts >= WarmParts.Length) return;
        _waiting.CollectScene(waiting);
        if (_waiting.Main is null)
        {
            _warmParts = WarmParts.Length;
            _waiting.Clear();
            return;
        }
        Renderer.WarmUnderCover(_waiting, waiting.Render, width, height, WarmParts[_warmParts++]);
        _waiting.Clear(); // holds nothing of a scene that may yet be abandoned
    }

    // Spread thin: the splash has seconds to spare, and a picture drawn costs its frame about half a millisecond.
    private const int WaitingPicturesPerFrame = 2;

    private static readonly SceneRenderer.WorldPart[] WarmParts =
    {
        SceneRenderer.WorldPart.Moving, SceneRenderer.WorldPart.Scenery,
        SceneRenderer.WorldPart.SkyAndShadows, SceneRenderer.WorldPart.Translucent,
    };

    /// <summary>The 3D world at the player's render scale: straight into the window at 100 %, else through <see cref="World"/>.</summary>
    private void DrawWorld(Kerbside.Platform.Rendering.RenderSettings settings, int width, int height, float realDt, float shake, long frame)
    {
        float scale = Kerbside.Game.Settings.DisplaySettings.RenderScale;
        if (WorldTarget.IsFullSize(scale))
        {
            Renderer.DrawMain(Scene, settings, width, height, realDt, shake, frame);
            return;
        }
        var (w, h) = WorldTarget.SizeFor(width, height, scale);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        World.Begin(w, h);
        UiRecord.Active?.Pause();
        Renderer.DrawMain(Scene, settings, w, h, realDt, shake, frame);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        UiRecord.Active?.Resume();
        World.EndAndPresent(width, height);
    }

    private readonly Dictionary<Kerbside.Platform.Rendering.Camera, Raylib_cs.RenderTexture2D> _overlayTargets = new(ReferenceEqualityComparer.Instance);

    /// <summary>Overlay cameras other than the minimap's (picture-in-picture views) into their viewports.</summary>
    private void DrawOverlays(Kerbside.Platform.Minimap.Minimap? map, Kerbside.Platform.Rendering.RenderSettings settings, int width, int height)
    {
        var overlays = Scene.Overlays;
        for (int i = 0; i < overlays.Count; i++)
        {
            var cam = overlays[i];
            if (map is not null && ReferenceEquals(cam, map.Camera)) continue;
            if (cam.GetComponent<Kerbside.Platform.Minimap.Minimap>() is not null) continue;
            var v = cam.Viewport;
            int w = Math.Clamp((int)(v.Width * width), 1, 4096), h = Math.Clamp((int)(v.Height * height), 1, 4096);
            if (w < 8 || h < 8) continue;
            if (!_overlayTargets.TryGetValue(cam, out var rt) || rt.Texture.Width != w || rt.Texture.Height != h)
            {
                if (rt.Id != 0) UnloadRenderTexture(rt);
                rt = LoadRenderTexture(w, h);
                _overlayTargets[cam] = rt;
            }
            // Finish the main view's batch, draw the overlay's own view, then place it.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            BeginTextureMode(rt);
            Renderer.DrawOverlay(Scene, cam, settings, w, h, settings.Sky.Horizon);
            EndTextureMode();
            var source = new Raylib_cs.Rectangle(0, 0, w, -h);
            var dest = new Raylib_cs.Rectangle(v.X * width, v.Y * height, w, h);
            DrawTexturePro(rt.Texture, source, dest, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
            UiRecord.Active?.Quad(rt.Texture, source, dest, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
    }

    public void End()
    {
        long presentStart = System.Diagnostics.Stopwatch.GetTimestamp();
        EndDrawing();
        Renderer.EndFrame();
        // Raylib paces the frame inside its present (the cap, vertical sync): that wait is not the frame's drawing.
        _lastDrawMs = LoadingBudget.DrawnMs(System.Diagnostics.Stopwatch.GetElapsedTime(_drawStart, presentStart).TotalMilliseconds,
            System.Diagnostics.Stopwatch.GetElapsedTime(presentStart).TotalMilliseconds);
    }

    public void Dispose()
    {
        foreach (var rt in _overlayTargets.Values) UnloadRenderTexture(rt);
        _overlayTargets.Clear();
        World.Dispose();
        Minimap.Dispose();
        Renderer.Dispose();
        _widgets?.Dispose();
        Fonts.Dispose();
    }
}
