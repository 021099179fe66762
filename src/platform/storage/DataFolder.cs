using Kerbside.Platform.Diagnostics;

namespace Kerbside.Platform.Storage;

/// <summary>
/// The folder that holds the player's progress, settings and log. Chosen in this order: the host's
/// <c>--data-dir</c>, the environment variable <c>KERBSIDE_DATA_DIR</c>, then the user data folder
/// (<c>$XDG_DATA_HOME/Kerbside</c> or <c>~/.local/share/Kerbside</c>; <c>%APPDATA%\Kerbside</c> on Windows).
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string EnvironmentVariable = "KERBSIDE_DATA_DIR";
    public const string StoreFileName = "prefs.db";
    public const string SettingsFileName = "settings.json";
    public const string LogFileName = "kerbside.log";
    public const string PreviousLogFileName = "kerbside.prev.log";

    private readonly FolderLock? _lock;

    private DataFolder(string path, string? problem, FolderLock? folderLock)
    {
        Path = path;
        Problem = problem;
        _lock = folderLock;
    }

    public string Path { get; }

    /// <summary>Why the folder cannot be used, or null when it was created and can be written.</summary>
    public string? Problem { get; }

    public bool IsWritable => Problem is null;

    /// <summary>True when another copy of the game holds the folder: this copy must write nothing to it.</summary>
    public bool HeldElsewhere => _lock is { HeldElsewhere: true };

    /// <summary>What a second copy tells the player before it stops.</summary>
    public string HeldMessage =>
        $"Kerbside is already running with the data folder {Path}. Only one copy can use a data folder at a time, " +
        "so this copy stops without touching your progress. Close the other copy first, or give this one another folder with --data-dir.";

    public string StorePath => System.IO.Path.Combine(Path, StoreFileName);
    public string SettingsPath => System.IO.Path.Combine(Path, SettingsFileName);

    /// <summary>
    /// Picks the folder, creates it when missing, checks it can be written and claims it for this copy of
    /// the game (<see cref="HeldElsewhere"/> when another copy has it). A folder that cannot be used is
    /// reported once (log and player notice); the game still runs, saving nothing.
    /// </summary>
    public static DataFolder Resolve(string? commandLineDir) =>
        Resolve(commandLineDir, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());

    internal static DataFolder Resolve(string? commandLineDir, Func<string, string?> environment, bool windows)
    {
        string path = System.IO.Path.GetFullPath(Choose(commandLineDir, environment, windows));
        string? problem = Prepare(path);
        FolderLock? folderLock = null;
        if (problem is null)
        {
            try
            {
                folderLock = FolderLock.Take(path);
                if (folderLock.HeldElsewhere) return new DataFolder(path, "another copy of the game is using it", folderLock);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problem = ex.Message;
            }
        }
        if (problem is not null)
        {
            string message = $"The data folder {path} cannot be used ({problem}); progress and settings will not be saved.";
            GameLog.Error(message);
            StoreNotice.Post(message);
        }
        return new DataFolder(path, problem, folderLock);
    }

    /// <summary>Gives the folder up for the next copy of the game.</summary>
    public void Dispose() => _lock?.Dispose();

    /// <summary>The folder named by the command line, the environment or the platform's convention.</summary>
    internal static string Choose(string? commandLineDir, Func<string, string?> environment, bool windows)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return commandLineDir;
        string? fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return fromEnvironment;
        if (windows)
        {
            string? appData = environment("APPDATA");
            if (string.IsNullOrWhiteSpace(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return System.IO.Path.Combine(appData, "Kerbside");
        }
        // A relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "Kerbside");
        string? home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "Kerbside");
    }

    /// <summary>Creates the folder and proves a file can be written there; the reason when not.</summary>
    private static string? Prepare(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            string probe = System.IO.Path.Combine(path, $".write-check-{Environment.ProcessId}");
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                stream.WriteByte(0);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return ex.Message;
        }
    }
}
