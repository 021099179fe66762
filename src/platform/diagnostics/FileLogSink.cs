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

    /// <summary>The file is started afresh past this size, the full one kept as the previous log.</summary>
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    /// <summary>A line repeated without a break is counted, and the count written this often.</summary>
    public const int RepeatReportEvery = 10_000;

    private readonly object _gate = new();
    private readonly string _previousPath;
    private readonly long _maxBytes;
    private StreamWriter? _writer;
    private long _nextAttempt;
    private bool _disposed;
    private long _bytes;
    // The last line written, to count repeats of it instead of writing them.
    private char[] _last = new char[256];
    private int _lastLength = -1;
    private string? _lastMark;
    private int _repeats;

    private FileLogSink(string path, string previousPath, long maxBytes)
    {
        FilePath = path;
        _previousPath = previousPath;
        _maxBytes = maxBytes;
    }

    public string FilePath { get; }

    /// <summary>False while lines cannot reach the file.</summary>
    public bool IsWriting { get { lock (_gate) return _writer is not null; } }

    /// <summary>Starts a new log in <paramref name="folder"/>, moving the last run's log aside first.</summary>
    public static FileLogSink Open(string folder, string fileName = "kerbside.log", string previousFileName = "kerbside.prev.log",
        long maxBytes = DefaultMaxBytes)
    {
        var sink = new FileLogSink(Path.Combine(folder, fileName), Path.Combine(folder, previousFileName), maxBytes);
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
            if (_writer is not null) WriteRepeats();
            _disposed = true;
            Close();
        }
    }

    private void Write(string? mark, ReadOnlySpan<char> text)
    {
        lock (_gate)
        {
            if (_disposed) return;
            bool repeat = ReferenceEquals(mark, _lastMark) && text.SequenceEqual(_last.AsSpan(0, Math.Max(0, _lastLength))) && _lastLength >= 0;
            if (repeat && ++_repeats % RepeatReportEvery != 0) return;
            if (_writer is null)
            {
                if (Stopwatch.GetTimestamp() < _nextAttempt) return;
                if (!TryOpen(FileMode.Append, reportFailure: false)) return;
            }
            try
            {
                if (repeat)
                {
                    WriteRepeats();
                }
                else
                {
                    WriteRepeats();
                    if (mark is null) _writer!.WriteLine(text);
                    else WriteMarked(_writer!, mark, text);
                    _bytes += text.Length + (mark?.Length ?? 0) + 1;
                    Remember(mark, text);
                }
                _writer!.Flush();
                if (_bytes > _maxBytes) StartAfresh();
            }
            catch (Exception)
            {
                // A full disk or a vanished folder: stop trying for a moment, keep the game going.
                Close();
                _nextAttempt = Stopwatch.GetTimestamp() + (long)(RetryInterval.TotalSeconds * Stopwatch.Frequency);
            }
        }
    }

    /// <summary>Says how often the last line came again since it was written or last counted.</summary>
    private void WriteRepeats()
    {
        if (_repeats == 0) return;
        _writer!.Write(DebugMark);
        _writer.Write("repeated ");
        _writer.Write(_repeats);
        _writer.WriteLine(" times");
        _bytes += 32;
        _repeats = 0;
    }

    private void Remember(string? mark, ReadOnlySpan<char> text)
    {
        if (_last.Length < text.Length) _last = new char[Math.Max(text.Length, _last.Length * 2)];
        text.CopyTo(_last);
        _lastLength = text.Length;
        _lastMark = mark;
    }

    /// <summary>A full log becomes the previous one and a new file starts, so the log never grows without end.</summary>
    private void StartAfresh()
    {
        Close();
        try { File.Move(FilePath, _previousPath, overwrite: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Could not keep it: start over in place rather than let it grow.
        }
        _bytes = 0;
        if (!TryOpen(FileMode.Create, reportFailure: false)) return;
        _writer!.Write(DebugMark);
        _writer.WriteLine($"The log reached {_maxBytes / (1024 * 1024)} MB; the earlier lines are in {Path.GetFileName(_previousPath)}.");
        _writer.Flush();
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
            _bytes = stream.Length;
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
