using Kerbside.Content;
using Kerbside.Content.Scenes.Dev;
using Kerbside.Game.Menus;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Storage;

namespace Kerbside.Desktop.Host;

/// <summary>
/// Builds an engine with the game in it, the same way for the window, headless runs and benchmarks: the
/// data folder, the saved progress, the settings file, the log file, the scene list and the first scene.
/// </summary>
public static class GameSetup
{
    /// <summary>The data folder and its settings, which the window needs before the game is built.</summary>
    public static (DataFolder Folder, SettingsFile Settings) OpenData(LaunchOptions options)
    {
        var folder = DataFolder.Resolve(options.DataDir);
        return (folder, SettingsFile.Load(folder.SettingsPath));
    }

    /// <summary>A ready session, or null and a message when the first scene asked for does not exist.</summary>
    public static (GameSession? Session, string? Error) Create(LaunchOptions options, Action<Engine>? services = null,
        (DataFolder Folder, SettingsFile Settings)? data = null)
    {
        var (folder, settings) = data ?? OpenData(options);
        var previous = Preferences.Store;
        SqlitePreferenceStore? store = folder.IsWritable ? SqlitePreferenceStore.Open(folder.StorePath) : null;
        if (store is not null) Preferences.Use(store);
        GameSettings.Use(new SettingsFileBackend(settings));
        var session = new GameSession(new Engine(), folder, settings, store, previous, folder.IsWritable ? FileLogSink.Open(folder.Path) : null);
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

/// <summary>One run of the game: its engine, data folder, settings and progress store (closed when the run ends).</summary>
public sealed class GameSession : IDisposable
{
    private readonly SqlitePreferenceStore? _store;
    private readonly IPreferenceStore _previous;
    private readonly FileLogSink? _log;
    private bool _disposed;

    internal GameSession(Engine engine, DataFolder folder, SettingsFile settings, SqlitePreferenceStore? store, IPreferenceStore previous, FileLogSink? log)
    {
        Engine = engine;
        Folder = folder;
        Settings = settings;
        _store = store;
        _previous = previous;
        _log = log;
        if (log is not null) GameLog.AddSink(log);
    }

    public Engine Engine { get; }
    public DataFolder Folder { get; }
    public SettingsFile Settings { get; }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        GameSettings.Reset();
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
