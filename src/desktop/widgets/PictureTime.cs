using System.Diagnostics;

namespace Kerbside.Desktop.Widgets;

/// <summary>
/// The time a frame may spend drawing new text and sprite pictures. Without a limit a frame draws as many as the
/// caches let it; with one, a next picture is started only while one as long as the longest so far this frame
/// still fits, and the first always is, so pictures still come however busy the frame. Each picture is waited
/// for before the next is weighed: a software renderer rasterises it later, where its cost would go unseen.
/// </summary>
internal sealed class PictureTime
{
    private readonly Func<long> _clock;
    private readonly Action _finish;
    private long _start, _mark, _longest, _limit;
    private bool _limited;
    private int _drawn;

    /// <param name="clock">In <see cref="Stopwatch"/> ticks; tests give their own.</param>
    /// <param name="finish">Waits for the pictures asked for so far to be drawn.</param>
    public PictureTime(Func<long> clock, Action finish)
    {
        _clock = clock;
        _finish = finish;
    }

    /// <summary>Starts a frame's pictures: <paramref name="limit"/> for all of them, or null for no limit.</summary>
    public void Begin(TimeSpan? limit)
    {
        _limited = limit is not null;
        _limit = limit is { } l ? (long)(Math.Max(0, l.TotalSeconds) * Stopwatch.Frequency) : 0;
        _drawn = 0;
        _longest = 0;
        _start = _mark = _limited ? _clock() : 0;
    }

    /// <summary>Pictures drawn since <see cref="Begin"/>.</summary>
    public int Drawn => _drawn;

    /// <summary>True when one more picture may be drawn now; the caller then draws it.</summary>
    public bool MayDraw()
    {
        if (_limited && _drawn > 0)
        {
            _finish();
            long now = _clock();
            _longest = Math.Max(_longest, now - _mark);
            _mark = now;
            if (now - _start + _longest > _limit) return false;
        }
        _drawn++;
        return true;
    }
}
