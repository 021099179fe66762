using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kerbside.Content;
using Kerbside.Desktop.Host;
using Kerbside.Desktop.Rendering;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Input;
using Kerbside.Platform.Vehicle;

// Two runs of the real window for the tests beside it:
// - FRAMES DATA_DIR OUT_FILE: plays passenger level 1 with the bot, frame paced at 60 Hz of game time, and
//   writes where the bus stands at the end of every frame (the pose that frame draws), one line a frame;
// - clicks FRAMES DATA_DIR OUT_FILE: shows the main menu, has xdotool click the left button 5 times (each
//   press and release sent back to back, well inside one frame) and writes the frame of every press the game saw;
// - pictures SCENE FRAMES DATA_DIR OUT_FILE: plays SCENE ("-" for the game's first, the splash) and writes, one line
//   a frame, the frame, the live scene, whether an advert's close button shows, the text and sprite pictures
//   the widget layer has drawn into textures so far, and whether, once the frame before was drawn, every picture of
//   the scene then waiting to go live was held (- when none waited), the methods compiled on the game thread so far,
//   and whether an advert banner shows;
// - weather rain|snow PITCH WIDTH HEIGHT OUT_PNG: the game's falling weather alone over black, seen from a camera
//   3 m up pitched PITCH degrees down, in a WIDTHxHEIGHT window, saved as a picture;
// - hidden LEVEL CAMERA FRAMES WIDTH HEIGHT DATA_DIR OUT: plays passenger level LEVEL with the bot in camera view
//   CAMERA, then draws its last frame twice, leaving out the scenery behind the walls and drawing all of it,
//   saved as OUT-on.png and OUT-off.png; prints how many members the first left out.
if (args.Length == 8 && args[0] == "hidden") return HiddenRun(args[1..]);
// - flash on|off FRAMES DATA_DIR OUT_PNG: passenger level 1 with the bot as the first run, its last frame saved,
//   with the knock flash held on over the last frames (on) or not (off); OUT_PNG.hud gets the window rectangle
//   of each of the HUD's pieces in that frame and its opacity, one "name x y width height alpha" a line.
// - open Low|Medium|High OUT_FILE: opens the game's window with that quality preset and writes whether it
//   multisamples and whether it is hidden, "multisampled hidden" as two words true or false.
if (args.Length == 5 && args[0] == "flash" && int.TryParse(args[2], out int flashFrames))
    return FlashRun(args[1] == "on", flashFrames, args[3], args[4]).Run();
if (args.Length == 3 && args[0] == "open" && Enum.TryParse<Kerbside.Game.Settings.QualityPreset>(args[1], out var preset))
{
    Kerbside.Game.Settings.QualitySettings.Set(preset);
    if (WindowOpener.OpenAsGame(640, 360, "open") is not { } opened) return 1;
    // A few frames, as the game's first ones, so the window is mapped.
    for (int i = 0; i < 3; i++) { Raylib_cs.Raylib.BeginDrawing(); Raylib_cs.Raylib.EndDrawing(); }
    File.WriteAllText(args[2], $"{opened.Multisampled} {Raylib_cs.Raylib.IsWindowHidden()}".ToLowerInvariant());
    Raylib_cs.Raylib.CloseWindow();
    return 0;
}
if (args.Length == 6 && args[0] == "weather") return WeatherRun(args[1], float.Parse(args[2], CultureInfo.InvariantCulture),
    int.Parse(args[3], CultureInfo.InvariantCulture), int.Parse(args[4], CultureInfo.InvariantCulture), args[5]);
if (args.Length == 5 && args[0] == "pictures") return PicturesRun(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), args[3], args[4]);
bool clicks = args.Length == 4 && args[0] == "clicks";
var rest = clicks ? args[1..] : args;
if (rest.Length != 3 || !int.TryParse(rest[0], out int frames))
{
    Console.Error.WriteLine("usage: Kerbside.WindowChild [clicks] FRAMES DATA_DIR OUT_FILE");
    return 2;
}
using var output = new StreamWriter(rest[2]);
var host = clicks ? ClickRun(frames, rest[1], output) : DriveRun(frames, rest[1], output);
return host.Run();

static DesktopHost DriveRun(int frames, string dataDir, StreamWriter output) => new(new LaunchOptions
{
    Mode = "passenger", Level = 0, Autoplay = true, Frames = frames, FixedDt = 1f / 60f, DataDir = dataDir,
})
{
    EngineReady = engine => engine.FrameEnded += () =>
    {
        var bus = engine.FindFirst<VehicleController>();
        if (bus is null) return;
        var p = bus.Transform.Position;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{engine.Time.FrameCount} {p.X:R} {p.Y:R} {p.Z:R} {bus.Speed:R}"));
    },
};

static DesktopHost ClickRun(int frames, string dataDir, StreamWriter output) => new(new LaunchOptions
{
    Scene = "startMenu", Frames = frames, FixedDt = 1f / 60f, DataDir = dataDir,
})
{
    EngineReady = engine =>
    {
        Process? clicker = null;
        engine.InputRouted += () =>
        {
            if (engine.Input.WasPointerPressed(PointerButton.Left)) output.WriteLine(engine.Time.FrameCount.ToString(CultureInfo.InvariantCulture));
            // A spot of the menu with no control under it, once the window has settled.
            if (engine.Time.FrameCount == 60 && clicker is null)
                clicker = Process.Start("xdotool", ["mousemove", "640", "690", "click", "--repeat", "5", "--delay", "150", "1"]);
        };
    },
};

static int PicturesRun(string scene, int frames, string dataDir, string outFile)
{
    using var output = new StreamWriter(outFile);
    FramePresenter? presenter = null;
    Kerbside.Platform.Core.Engine? engine = null;
    string heldAfter = "-";
    var host = new DesktopHost(new LaunchOptions
    {
        Scene = scene == "-" ? null : scene, Frames = frames, FixedDt = 1f / 60f, DataDir = dataDir,
    })
    {
        // Read as a frame ends: what the frames before it drew.
        EngineReady = ready =>
        {
            engine = ready;
            ready.FrameEnded += () =>
            {
                var pictures = presenter?.Widgets is { } w ? w.TextCache.Renders + w.SpriteCache.Renders : 0;
                var overlay = ready.FindFirst<Kerbside.Platform.Ads.AdOverlay>();
                bool closeShows = overlay?.CloseButton.IsVisible == true;
                bool bannerShows = overlay is not null && (overlay.TopBannerText.IsVisible || overlay.BottomBannerText.IsVisible);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{ready.Time.FrameCount} {ready.Scenes.ActiveScene?.Name ?? "-"} {(closeShows ? 1 : 0)} {pictures} {heldAfter} {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true)} {(bannerShows ? 1 : 0)}"));
            };
        },
        // With a share of none, the walk asks for nothing and only says whether all are held.
        FrameDone = _ => heldAfter = engine?.Scenes.WaitingScene is { } waiting && presenter?.Widgets is { } painter
            ? (painter.PicturesAhead(waiting, 0) ? "1" : "0") : "-",
        PresenterReady = p => presenter = p,
    };
    return host.Run();
}

static DesktopHost FlashRun(bool on, int frames, string dataDir, string png) => new(new LaunchOptions
{
    Mode = "passenger", Level = 0, Autoplay = true, Frames = frames, FixedDt = 1f / 60f, DataDir = dataDir, Screenshot = png,
})
{
    EngineReady = engine => engine.FrameEnded += () =>
    {
        if (engine.Time.FrameCount < frames - 5) return;
        if (engine.Time.FrameCount == frames - 1) WriteHudRects(engine, png + ".hud");
        if (!on) return;
        // Held at its brightest, as a knock leaves it.
        var flash = engine.FindFirst<Kerbside.Game.Hazards.KnockFeedback>()?.Flash;
        if (flash is null) return;
        flash.Alpha = Kerbside.Game.Hazards.KnockFeedback.FlashAlpha;
        flash.GameObject.SetActive(true);
    },
};

static void WriteHudRects(Kerbside.Platform.Core.Engine engine, string file)
{
    string[] pieces = ["pauseButton", "passengerCounter", "minimapArea", "Speedometer", "Engine", "Horn", "CameraView"];
    using var hud = new StreamWriter(file);
    foreach (var widget in engine.FindAll<Kerbside.Platform.Widgets.Widget>())
    {
        if (Array.IndexOf(pieces, widget.GameObject.Name) < 0 || !widget.IsVisible) continue;
        var canvas = widget.Canvas!;
        var r = widget.ScreenRect;
        float k = canvas.PixelScale;
        hud.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{widget.GameObject.Name} {r.X * k:0} {r.Y * k:0} {r.Width * k:0} {r.Height * k:0} {Opacity(widget)}"));
    }
}

// The minimap's frame is an empty panel: the minimap's own picture fills it.
static float Opacity(Kerbside.Platform.Widgets.Widget widget) =>
    widget.GameObject.Name == "minimapArea" ? 255f : ((widget as Kerbside.Platform.Widgets.Image)?.Color.A ?? 255) * widget.EffectiveAlpha;

static int WeatherRun(string kind, float pitchDegrees, int width, int height, string png)
{
    if (WindowOpener.Open(width, height, "weather", Raylib_cs.ConfigFlags.VSyncHint) is null) return 1;
    var particles = new WeatherParticles();
    particles.Load();
    float pitch = pitchDegrees * MathF.PI / 180f;
    var eye = new Vector3(0, 3, 0);
    var forward = new Vector3(0, -MathF.Sin(pitch), MathF.Cos(pitch));
    var up = new Vector3(0, MathF.Cos(pitch), MathF.Sin(pitch));
    var camera = new Raylib_cs.Camera3D(RlSpace.ToRl(eye), RlSpace.ToRl(eye + forward), RlSpace.ToRl(up), 60f, Raylib_cs.CameraProjection.Perspective);
    var precipitation = kind == "snow" ? Precipitation.Snow : Precipitation.Rain;
    for (int frame = 0; frame < 3; frame++)
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib_cs.Raylib.BeginMode3D(camera);
        particles.Draw(precipitation, eye, forward, 1f / 60f, width, height);
        Raylib_cs.Raylib.EndMode3D();
        if (frame == 2)
        {
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            Raylib_cs.Raylib.ExportImage(image, png);
            Raylib_cs.Raylib.UnloadImage(image);
        }
        Raylib_cs.Raylib.EndDrawing();
    }
    particles.Dispose();
    Raylib_cs.Raylib.CloseWindow();
    return 0;
}

static int HiddenRun(string[] a)
{
    int Int(int i) => int.Parse(a[i], CultureInfo.InvariantCulture);
    if (WindowOpener.OpenAsGame(Int(3), Int(4), "hidden") is null) return 1;
    var (session, error) = GameSetup.Create(new LaunchOptions { Mode = "passenger", Level = Int(0), Camera = Int(1), Autoplay = true, DataDir = a[5] });
    if (session is null) { Console.Error.WriteLine(error); return 1; }
    using (session)
    using (var presenter = new FramePresenter())
    {
        presenter.Load(HostPaths.Assets);
        var engine = session.Engine;
        engine.Screen.Width = Raylib_cs.Raylib.GetScreenWidth();
        engine.Screen.Height = Raylib_cs.Raylib.GetScreenHeight();
        const float dt = 1f / 60f;
        int frames = Int(2);
        for (int f = 0; f < frames; f++)
        {
            engine.Frame(dt);
            presenter.Collect(engine);
            presenter.Draw(engine, dt, f);
            presenter.End();
        }
        foreach (bool on in new[] { true, false })
        {
            presenter.Renderer.Occlusion = on;
            presenter.Collect(engine);
            presenter.Draw(engine, 0f, frames);
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            Raylib_cs.Raylib.ExportImage(image, $"{a[6]}-{(on ? "on" : "off")}.png");
            Raylib_cs.Raylib.UnloadImage(image);
            if (on) Console.WriteLine($"hidden {presenter.Renderer.HiddenParts}");
            presenter.End();
        }
    }
    Raylib_cs.Raylib.CloseWindow();
    return 0;
}
