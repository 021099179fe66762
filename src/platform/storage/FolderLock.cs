namespace Kerbside.Platform.Storage;

/// <summary>
/// Claims a data folder for one copy of the game: an exclusive OS lock on <c>kerbside.lock</c> inside it,
/// held while the game runs. The system drops the lock with the process however it ends (a kill included),
/// so a crash never leaves the folder claimed.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string FileName = "kerbside.lock";

    private FileStream? _stream;

    private FolderLock(FileStream? stream) => _stream = stream;

    /// <summary>True when another process holds the folder.</summary>
    public bool HeldElsewhere => _stream is null;

    /// <summary>Takes the lock of <paramref name="folder"/>; a lock that another process holds is reported by <see cref="HeldElsewhere"/>.</summary>
    /// <exception cref="IOException">The lock file cannot be created for another reason (a read-only folder).</exception>
    public static FolderLock Take(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            WriteOwner(stream);
            return new FolderLock(stream);
        }
        catch (IOException ex) when (IsLockedByAnother(ex))
        {
            return new FolderLock(null);
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    /// <summary>Leaves the holder's process id in the file, for a person wondering who holds the folder.</summary>
    private static void WriteOwner(FileStream stream)
    {
        try
        {
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException) { }
    }

    /// <summary>Whether opening failed on the lock itself (EWOULDBLOCK on Unix, a sharing violation on Windows) rather than on the disk.</summary>
    private static bool IsLockedByAnother(IOException ex) =>
        ex.HResult is EWouldBlockLinux or EWouldBlockMac or WindowsSharingViolation or WindowsLockViolation;

    private const int EWouldBlockLinux = 11, EWouldBlockMac = 35;
    private const int WindowsSharingViolation = unchecked((int)0x80070020);
    private const int WindowsLockViolation = unchecked((int)0x80070021);
}
