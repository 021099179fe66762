using System.Runtime.InteropServices;

namespace Kerbside.Platform.Storage;

/// <summary>
/// Replaces a small file so that after a crash or power cut it holds either the old bytes or the new ones:
/// write a temporary file, sync it, rename it over the old one, sync the folder.
/// </summary>
internal static partial class DurableFile
{
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        // A name of its own, so two writers never remove or rename each other's half-written file.
        string temporary = $"{path}.{Environment.ProcessId}-{Random.Shared.Next():x8}.tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temporary); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>Makes the rename itself durable; Windows has no folder sync and needs none for this.</summary>
    private static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = OpenFolder(folder, 0);
        if (fd < 0) return;
        // Some file systems refuse to sync a folder; the rename has happened either way.
        _ = Fsync(fd);
        _ = Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int OpenFolder(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
