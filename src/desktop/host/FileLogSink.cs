using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Storage;

namespace Kerbside.Desktop.Host;

/// <summary>
/// The log file in the data folder: the game's lines as written, faults marked as such. The previous run's
/// log is kept beside it. A log that cannot be written is given up quietly; the game goes on.
/// </summary>
internal sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _writer;

    private FileLogSink(StreamWriter writer) => _writer = writer;

    public static FileLogSink? Open(DataFolder folder)
    {
        if (!folder.IsWritable) return null;
        try
        {
            var path = Path.Combine(folder.Path, DataFolder.LogFileName);
            if (File.Exists(path)) File.Move(path, Path.Combine(folder.Path, DataFolder.PreviousLogFileName), overwrite: true);
            var writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            return new FileLogSink(writer);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Kerbside: the log file could not be opened: {ex.Message}");
            return null;
        }
    }

    public void Line(string text) => Write(text);
    public void Error(string text) => Write("error: " + text);
    public void Debug(string text) { }

    private void Write(string text)
    {
        lock (_gate)
        {
            if (_writer is null) return;
            try { _writer.WriteLine(text); }
            catch (IOException) { _writer = null; }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
