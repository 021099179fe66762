using System.Diagnostics;
using System.Globalization;
using Kerbside.Content;
using Kerbside.Desktop.Host;
using Kerbside.Platform.Input;
using Kerbside.Platform.Vehicle;

// Two runs of the real window for the tests beside it:
// - FRAMES DATA_DIR OUT_FILE: plays passenger level 1 with the bot, frame paced at 60 Hz of game time, and
//   writes where the bus stands at the end of every frame (the pose that frame draws), one line a frame;
// - clicks FRAMES DATA_DIR OUT_FILE: shows the main menu, has xdotool click the left button 5 times (each
//   press and release sent back to back, well inside one frame) and writes the frame of every press the game saw.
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
