using System.Diagnostics;
using System.Text;

namespace Kerbside.Platform.Diagnostics;

/// <summary>
/// Writes the log to <c>kerbside.log</c> in the data folder, the previous run's file kept as
/// <c>kerbside.prev.log</c>. The game's lines go out exactly as written; faults and engine detail are
/// marked "[error] " and "[debug] " on every line so they never pass for the game's own. Never throws:
/// a log that cannot be written is given up until the disk takes writes again.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string ErrorMark = "[error] ";
    public const string DebugMark = "[debug] ";

    private static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(1);
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private StreamWriter? _writer;
    private long _nextAttempt;
    private bool _disposed;

    private FileLogSink(string path) => FilePath = path;

    public string FilePath { get; }

    /// <summary>False while lines cannot reach the file.</summary>
    public bool IsWriting { get { lock (_gate) return _writer is not null; } }

    /// <summary>Starts a new log in <paramref name="folder"/>, moving the last run's log aside first.</summary>
    public static FileLogSink Open(string folder, string fileName = "kerbside.log", string previousFileName = "kerbside.prev.log")
    {
        var sink = new FileLogSink(Path.Combine(folder, fileName));
        bool rotated = false;
        try
        {
            if (File.Exists(sink.FilePath)) File.Move(sink.FilePath, Path.Combine(folder, previousFileName), overwrite: true);
            rotated = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameLog.Error($"The previous log could not be kept as {previousFileName}: {ex.Message}");
        }
        // If the old log could not be moved, add to it rather than wipe it.
        sink.TryOpen(rotated ? FileMode.Create : FileMode.Append, reportFailure: true);
        return sink;
    }

    public void Line(string text) => Write(null, text);
    public void Line(ReadOnlySpan<char> text) => Write(null, text);
    public void Error(string text) => Write(ErrorMark, text);
    public void Debug(string text) => Write(DebugMark, text);

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            Close();
        }
    }

    private void Write(string? mark, ReadOnlySpan<char> text)
    {
        lock (_gate)
        {
            if (_disposed) return;
            if (_writer is null)
            {
                if (Stopwatch.GetTimestamp() < _nextAttempt) return;
                if (!TryOpen(FileMode.Append, reportFailure: false)) return;
            }
            try
            {
                if (mark is null) _writer!.WriteLine(text);
                else WriteMarked(_writer!, mark, text);
                _writer!.Flush();
            }
            catch (Exception)
            {
                // A full disk or a vanished folder: stop trying for a moment, keep the game going.
                Close();
                _nextAttempt = Stopwatch.GetTimestamp() + (long)(RetryInterval.TotalSeconds * Stopwatch.Frequency);
            }
        }
    }

    private static void WriteMarked(StreamWriter writer, string mark, ReadOnlySpan<char> text)
    {
        int start = 0;
        while (true)
        {
            int found = text[start..].IndexOf('\n');
            int end = found < 0 ? -1 : start + found;
            int stop = end < 0 ? text.Length : end;
            if (stop > start && text[stop - 1] == '\r') stop--;
            writer.Write(mark);
            writer.Write(text[start..stop]);
            writer.WriteLine();
            if (end < 0) return;
            start = end + 1;
        }
    }

    private bool TryOpen(FileMode mode, bool reportFailure)
    {
        try
        {
            bool tornLine = mode == FileMode.Append && EndsMidLine(FilePath);
            var stream = new FileStream(FilePath, mode, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _writer = new StreamWriter(stream, Utf8) { NewLine = "\n" };
            // A line cut off by a full disk must not run into the next one.
            if (tornLine) _writer.WriteLine();
            return true;
        }
        catch (Exception ex)
        {
            _writer = null;
            _nextAttempt = Stopwatch.GetTimestamp() + (long)(RetryInterval.TotalSeconds * Stopwatch.Frequency);
            if (reportFailure) GameLog.Error($"The log file {FilePath} cannot be written: {ex.Message}");
            return false;
        }
    }

    private static bool EndsMidLine(string path)
    {
        if (!File.Exists(path)) return false;
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        long length = RandomAccess.GetLength(handle);
        if (length == 0) return false;
        Span<byte> last = stackalloc byte[1];
        return RandomAccess.Read(handle, last, length - 1) == 1 && last[0] != (byte)'\n';
    }

    private void Close()
    {
        try { _writer?.Dispose(); }
        catch (Exception) { /* the bytes that did not fit are lost; the game goes on */ }
        _writer = null;
    }
}
