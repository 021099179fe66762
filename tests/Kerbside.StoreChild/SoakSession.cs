using System.Diagnostics;
using System.Globalization;
using Kerbside.Content;
using Kerbside.Content.Scenes;
using Kerbside.Desktop.Host;
using Kerbside.Game.Flow;
using Kerbside.Tests.Prove;

namespace Kerbside.StoreChild;

/// <summary>
/// The game on a real data folder (its SQLite store, settings and log) played by the monkey at a fixed frame
/// time for a given number of game minutes: every scene once, then random play. It prints "sample" lines for
/// the parent to measure the process by, and a closing line with what it did and the faults it caught.
/// </summary>
internal static class SoakSession
{
    private const float Dt = 1f / 60f;

    public static int Run(string dataDir, float minutes, int seed, TextWriter output)
    {
        var (session, error) = GameSetup.Create(new LaunchOptions { DataDir = dataDir, Headless = true });
        if (session is null)
        {
            output.WriteLine("error " + error);
            return 1;
        }
        int faults = 0;
        string? firstFault = null;
        using (session)
        {
            var engine = session.Engine;
            engine.CallbackFailed += (where, ex) =>
            {
                faults++;
                firstFault ??= $"{where}: {ex.Message}";
            };
            var monkey = new Monkey(engine, seed);
            KerbsideGame.Launch(engine, new LaunchOptions());
            foreach (var scene in SceneNames.BuildOrder)
            {
                engine.Scenes.Load(scene);
                for (int i = 0; i < 120; i++) engine.Frame(Dt);
            }
            output.WriteLine("warm");
            var clock = Stopwatch.StartNew();
            int frames = (int)(minutes * 60f / Dt);
            int sampleEvery = (int)(30f / Dt);
            for (int frame = 0; frame < frames; frame++)
            {
                monkey.BeforeFrame(Dt);
                engine.Frame(Dt);
                if (frame % sampleEvery == 0) output.WriteLine("sample " + (frame * Dt / 60f).ToString("0.0", CultureInfo.InvariantCulture));
            }
            monkey.Release();
            engine.Scenes.Load(SceneNames.StartMenu);
            for (int i = 0; i < 30; i++) engine.Frame(Dt);
            output.WriteLine("sample end");
            output.WriteLine($"done {frames} frames in {clock.Elapsed.TotalSeconds:0.0} s; {monkey.Clicks} clicks, {monkey.Pauses} pauses, " +
                             $"{monkey.SceneJumps} scene jumps; scenes {string.Join(",", monkey.ScenesSeen.Order())}; faults {faults} {firstFault}");
        }
        return faults == 0 ? 0 : 1;
    }
}
