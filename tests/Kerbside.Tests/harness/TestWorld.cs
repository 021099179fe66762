using Kerbside.Platform.Audio;
using Kerbside.Platform.Core;
using Kerbside.Platform.Device;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Storage;

namespace Kerbside.Tests.Harness;

/// <summary>
/// A headless engine for one test: in-memory store, silent audio, a recording device and log, and a
/// fixed frame time. Faults caught inside callbacks fail the test when it ends unless it expects them.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const float FrameDt = 1f / 50f;

    public TestWorld()
    {
        // Every test starts from a fresh run's shared values, whatever an earlier test left.
        Kerbside.Game.ProcessState.Reset();
        Engine = new Engine();
        Store = new MemoryPreferenceStore();
        Preferences.Use(Store);
        Audio = new SilentAudioBackend();
        Device = new HeadlessDevice();
        Engine.Audio = Audio;
        Engine.Device = Device;
        Log = new MemoryLogSink();
        GameLog.AddSink(Log);
        Engine.CallbackFailed += (where, ex) => Failures.Add($"{where}: {ex.Message}");
    }

    public Engine Engine { get; }
    public MemoryPreferenceStore Store { get; }
    public SilentAudioBackend Audio { get; }
    public HeadlessDevice Device { get; }
    public MemoryLogSink Log { get; }
    public List<string> Failures { get; } = new();
    public bool ExpectFailures { get; set; }

    /// <summary>Registers a scene and loads it at once; returns it live.</summary>
    public Scene LoadScene(string name, Action<Scene> build)
    {
        if (Engine.Scenes.IndexOf(name) < 0) Engine.Scenes.Register(name, build);
        return Engine.Scenes.LoadImmediately(name);
    }

    /// <summary>A live scene with nothing in it, for tests that build objects by hand.</summary>
    public Scene EmptyScene() => LoadScene("test", _ => { });

    public void Step(int frames = 1, float dt = FrameDt)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(dt);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real frame time have passed.</summary>
    public void RunSeconds(float seconds, float dt = FrameDt) => Step((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it never did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float dt = FrameDt)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / dt);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Engine.Frame(dt);
        }
        return condition();
    }

    public void Dispose()
    {
        GameLog.RemoveSink(Log);
        if (!ExpectFailures && Failures.Count > 0)
            throw new Xunit.Sdk.XunitException("Callbacks failed during the test:\n" + string.Join("\n", Failures));
    }
}
