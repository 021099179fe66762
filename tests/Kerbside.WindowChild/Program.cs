using System.Globalization;
using Kerbside.Content;
using Kerbside.Desktop.Host;
using Kerbside.Platform.Vehicle;

// Plays passenger level 1 with the bot in the real window, frame paced at 60 Hz of game time, and writes
// where the bus stands at the end of every frame (the pose that frame draws) to a file, one line a frame.
// Usage: Kerbside.WindowChild FRAMES DATA_DIR OUT_FILE
if (args.Length != 3 || !int.TryParse(args[0], out int frames))
{
    Console.Error.WriteLine("usage: Kerbside.WindowChild FRAMES DATA_DIR OUT_FILE");
    return 2;
}
using var output = new StreamWriter(args[2]);
var host = new DesktopHost(new LaunchOptions
{
    Mode = "passenger", Level = 0, Autoplay = true, Frames = frames, FixedDt = 1f / 60f, DataDir = args[1],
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
return host.Run();
