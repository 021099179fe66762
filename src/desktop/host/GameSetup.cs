using Kerbside.Game;
using Kerbside.Game.Scenes.Dev;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Storage;

namespace Kerbside.Desktop.Host;

/// <summary>
/// Builds an engine with the game in it, the same way for the window, headless runs and benchmarks: the
/// data folder, the saved progress store, the scene list and the first scene.
/// </summary>
public static class GameSetup
{
    /// <summary>A ready session, or null and a message when the first scene asked for does not exist.</summary>
    public static (GameSession? Session, string? Error) Create(LaunchOptions options, Action<Engine>? services = null, DataFolder? folder = null)
    {
        folder ??= DataFolder.Resolve(options.DataDir);
        var previous = Preferences.Store;
        SqlitePreferenceStore? store = folder.IsWritable ? SqlitePreferenceStore.Open(folder.StorePath) : null;
        if (store is not null) Preferences.Use(store);
        var session = new GameSession(new Engine(), folder, store, previous, FileLogSink.Open(folder));
        services?.Invoke(session.Engine);
        KerbsideGame.Configure(session.Engine);
        DevScenes.Register(session.Engine);
        var scenes = session.Engine.Scenes;
        if (options.Scene is { } scene && scenes.IndexOf(scene) < 0)
        {
            var names = new List<string>();
            for (int i = 0; i < scenes.BuildCount; i++) names.Add(scenes.NameAt(i)!);
            session.Dispose();
            return (null, $"there is no scene '{scene}'; the scenes are: {string.Join(", ", names)}");
        }
        KerbsideGame.Launch(session.Engine, options);
        return (session, null);
    }
}

/// <summary>One run of the game: its engine, data folder and progress store (closed when the run ends).</summary>
public sealed class GameSession : IDisposable
{
    private readonly SqlitePreferenceStore? _store;
    private readonly IPreferenceStore _previous;
    private readonly FileLogSink? _log;

    internal GameSession(Engine engine, DataFolder folder, SqlitePreferenceStore? store, IPreferenceStore previous, FileLogSink? log)
    {
        Engine = engine;
        Folder = folder;
        _store = store;
        _previous = previous;
        _log = log;
        if (log is not null) GameLog.AddSink(log);
    }

    public Engine Engine { get; }
    public DataFolder Folder { get; }

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_log is not null)
        {
            GameLog.RemoveSink(_log);
            _log.Dispose();
        }
        if (_store is null) return;
        _store.Flush();
        _store.Dispose();
        if (ReferenceEquals(Preferences.Store, _store)) Preferences.Use(_previous);
    }
}
