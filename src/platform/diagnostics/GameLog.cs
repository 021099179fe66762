using System.Globalization;

namespace Kerbside.Platform.Diagnostics;

/// <summary>Receives log lines; the file, the console and tests each plug one in.</summary>
public interface ILogSink
{
    /// <summary>A diagnostic line of the game, exactly as the game wrote it.</summary>
    void Line(string text);

    /// <summary>A diagnostic line made in a scratch buffer (numbers logged every physics step); only valid during the call.</summary>
    void Line(ReadOnlySpan<char> text) => Line(text.ToString());

    /// <summary>A fault: a caught exception, a refused file, a failed load.</summary>
    void Error(string text);

    /// <summary>Engine detail (load times and such), kept out of the diagnostic lines.</summary>
    void Debug(string text);
}

/// <summary>
/// The diagnostic log: plain lines with no level or prefix. Faults and engine detail travel on their own
/// channels so the game's lines stay exactly as written.
/// </summary>
public static class GameLog
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [];

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => s != sink).ToArray();
    }

    /// <summary>Writes one diagnostic line of the game.</summary>
    public static void Write(string text)
    {
        var sinks = _sinks;
        for (int i = 0; i < sinks.Length; i++) sinks[i].Line(text);
    }

    /// <summary>Writes a number as its own line, made without a new string for sinks that take spans.</summary>
    public static void Write(float number) => Write("", number);

    /// <summary>Writes <paramref name="prefix"/> directly followed by <paramref name="number"/> as one line.</summary>
    public static void Write(string prefix, float number)
    {
        var sinks = _sinks;
        if (sinks.Length == 0) return;
        if (prefix.Length > 64) { Write(prefix + number.ToString(CultureInfo.InvariantCulture)); return; }
        // On the stack: the first line of a thread makes no buffer either.
        Span<char> buffer = stackalloc char[128];
        prefix.AsSpan().CopyTo(buffer);
        if (!number.TryFormat(buffer[prefix.Length..], out int written, default, CultureInfo.InvariantCulture))
        {
            Write(prefix + number.ToString(CultureInfo.InvariantCulture));
            return;
        }
        ReadOnlySpan<char> line = buffer[..(prefix.Length + written)];
        for (int i = 0; i < sinks.Length; i++) sinks[i].Line(line);
    }

    /// <summary>Writes <paramref name="prefix"/> directly followed by <paramref name="text"/> as one line, joined without a new string.</summary>
    public static void Write(string prefix, string text)
    {
        var sinks = _sinks;
        if (sinks.Length == 0) return;
        if (prefix.Length + text.Length > 256) { Write(prefix + text); return; }
        Span<char> buffer = stackalloc char[256];
        prefix.AsSpan().CopyTo(buffer);
        text.AsSpan().CopyTo(buffer[prefix.Length..]);
        ReadOnlySpan<char> line = buffer[..(prefix.Length + text.Length)];
        for (int i = 0; i < sinks.Length; i++) sinks[i].Line(line);
    }

    public static void Error(string text)
    {
        var sinks = _sinks;
        for (int i = 0; i < sinks.Length; i++) sinks[i].Error(text);
    }

    public static void Debug(string text)
    {
        var sinks = _sinks;
        for (int i = 0; i < sinks.Length; i++) sinks[i].Debug(text);
    }
}

/// <summary>Keeps what was logged in memory, for tests and the in-game overlay.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<string> _lines = new();
    private readonly List<string> _errors = new();

    public IReadOnlyList<string> Lines { get { lock (_gate) return _lines.ToArray(); } }
    public IReadOnlyList<string> Errors { get { lock (_gate) return _errors.ToArray(); } }

    public void Line(string text) { lock (_gate) _lines.Add(text); }
    public void Error(string text) { lock (_gate) _errors.Add(text); }
    public void Debug(string text) { }

    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
            _errors.Clear();
        }
    }
}

/// <summary>Writes lines to standard output (faults to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public bool ShowDebug { get; init; }
    public void Line(string text) => Console.Out.WriteLine(text);
    public void Line(ReadOnlySpan<char> text) => Console.Out.WriteLine(text);
    public void Error(string text) => Console.Error.WriteLine(text);
    public void Debug(string text) { if (ShowDebug) Console.Out.WriteLine(text); }
}
