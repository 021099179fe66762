using Kerbside.Content;
using Kerbside.Content.Scenes.Dev;
using Kerbside.Game.Menus;
using Kerbside.Game.Settings;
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
    /// <summary>
    /// The data folder claimed for this copy, its log (opened first, so every message about the files after
    /// it reaches the log) and its settings, which the window needs before the game is built. A folder that
    /// another copy of the game holds is not read or written further.
    /// </summary>
    public static GameData OpenData(LaunchOptions options)
    {
        var folder = DataFolder.Resolve(options.DataDir);
        if (folder.HeldElsewhere) return new GameData(folder, SettingsFile.Defaults(folder.SettingsPath), null);
        var log = folder.IsWritable ? FileLogSink.Open(folder.Path) : null;
        if (log is not null) GameLog.AddSink(log);
        return new GameData(folder, SettingsFile.Load(folder.SettingsPath), log);
    }

    /// <summary>A ready session, or null and a message when the first scene asked for does not exist.</summary>
    public static (GameSession? Session, string? Error) Create(LaunchOptions options, Action<Engine>? services = null,
        GameData? data = null)
    {
        var (folder, settings, log) = data ?? OpenData(options);
        if (folder.HeldElsewhere)
        {
            folder.Dispose();
            return (null, folder.HeldMessage);
        }
        var previous = Preferences.Store;
        // A folder that cannot be written may still hold saved progress: the store shows it read-only.
        SqlitePreferenceStore? store = folder.IsWritable || File.Exists(folder.StorePath) ? SqlitePreferenceStore.Open(folder.StorePath) : null;
        if (store is not null) Preferences.Use(store);
        var session = new GameSession(new Engine(), folder, settings, store, previous, log);
        services?.Invoke(session.Engine);
        // Configuring starts from a fresh run's shared values, so the settings file is read after it.
        KerbsideGame.Configure(session.Engine);
        GameSettings.Of(session.Engine).Use(new SettingsFileBackend(settings));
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

/// <summary>What <see cref="GameSetup.OpenData"/> opened: the claimed folder, its settings and the log writing into it.</summary>
public sealed record GameData(DataFolder Folder, SettingsFile Settings, FileLogSink? Log);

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
        if (store is not null) engine.FrameEnded += store.SaveIfDue;
    }

    public Engine Engine { get; }
    public DataFolder Folder { get; }
    public SettingsFile Settings { get; }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_store is not null)
        {
            Engine.FrameEnded -= _store.SaveIfDue;
            _store.Flush();
            _store.Dispose();
            if (ReferenceEquals(Preferences.Store, _store)) Preferences.Use(_previous);
        }
        if (_log is not null)
        {
            GameLog.RemoveSink(_log);
            _log.Dispose();
        }
        // Last: the next copy of the game may take the folder as soon as this lets go.
        Folder.Dispose();
    }
}
