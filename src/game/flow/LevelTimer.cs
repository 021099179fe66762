using Kerbside.Game.State;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Widgets;

namespace Kerbside.Game.Flow;

/// <summary>
/// What the two level timers share: the countdown (or count-up when <see cref="testing"/>), the label, the
/// time format and the star rating. Each mode supplies its own pair of shared values, table and controller.
/// </summary>
public abstract class LevelTimer : Component
{
    public const string TimesUpText = "Time's UP";

    public Label? timeText;
    public string str = "";
    public bool testing;

    // The text is rebuilt only when the shown second changes, so the label costs nothing per frame.
    private long _shownSeconds = long.MinValue;

    // The texts of the clock's current block of seconds and the next, handed to the label so their pictures
    // are made ahead: a block's pictures all at once when the clock enters the one before it, not one a second.
    private const int Block = 8;
    private readonly string[] _upcoming = new string[2 * Block];
    private long _upcomingBlock = long.MinValue;

    /// <summary>The mode's time left (or spent, when counting up).</summary>
    public float Remaining => TimeLeft;

    protected abstract bool Paused { get; set; }
    protected abstract float TimeLeft { get; set; }

    /// <summary>The level's table time, or null when the level number has no entry.</summary>
    protected abstract int? TableTime();
    protected abstract void TellTimesUp();

    protected override void OnCreate()
    {
        if (testing)
        {
            TimeLeft = 0f;
            return;
        }
        var time = TableTime();
        if (time is int t) TimeLeft = t;
        else GameLog.Error($"{GetType().Name}: the level number has no time in the table; the timer keeps {TimeLeft} s.");
        WarmClockTexts(TimeLeft);
        // The clock reads the level's time from the start, while the objective panel holds it.
        Show(timeFormater(TimeLeft));
    }

    protected override void OnUpdate()
    {
        if (Paused) return;
        float dt = Time.DeltaTime;
        if (testing)
        {
            TimeLeft += dt;
            Show(timeFormater(TimeLeft));
            return;
        }
        TimeLeft -= dt;
        Show(timeFormater(TimeLeft));
        if (TimeLeft <= 0f)
        {
            TellTimesUp();
            Show(TimesUpText);
        }
    }

    private void Show(string text)
    {
        if (timeText is not null && !ReferenceEquals(timeText.Text, text)) timeText.Text = text;
    }

    /// <summary>The time as "hh:mm:ss" (rounded to the nearest millisecond, hours modulo 24); also kept in <see cref="str"/>.</summary>
    public string timeFormater(float time)
    {
        double ms = time * 1000.0;
        long millis = (long)(ms >= 0 ? ms + 0.5 : ms - 0.5);
        long seconds = millis / 1000;
        if (seconds != _shownSeconds || str.Length == 0)
        {
            _shownSeconds = seconds;
            long h = seconds / 3600 % 24, m = seconds / 60 % 60, s = seconds % 60;
            str = h >= 0 && m >= 0 && s >= 0
                ? ClockText(seconds)
                : string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", h, m, s);
            ShowUpcoming(seconds);
        }
        return str;
    }

    private void ShowUpcoming(long seconds)
    {
        long block = seconds >= 0 ? seconds / Block : -1;
        if (block == _upcomingBlock || timeText is null) return;
        _upcomingBlock = block;
        // Counting down the next block is below this one; counting up, above it.
        long first = testing ? block * Block : block * Block + Block - 1, step = testing ? 1 : -1;
        for (int i = 0; i < _upcoming.Length; i++)
        {
            long t = first + step * i;
            _upcoming[i] = t >= 0 ? ClockText(t) : "";
        }
        timeText.Upcoming = _upcoming;
    }

    private static readonly string?[] ClockTexts = new string?[24 * 3600];

    /// <summary>The "hh:mm:ss" text of a whole number of seconds, made once and kept, so a running countdown builds no strings.</summary>
    private static string ClockText(long seconds)
    {
        int i = (int)(seconds % ClockTexts.Length);
        return ClockTexts[i] ??= string.Create(8, i, static (span, t) =>
        {
            int h = t / 3600, m = t / 60 % 60, s = t % 60;
            span[0] = (char)('0' + h / 10); span[1] = (char)('0' + h % 10); span[2] = ':';
            span[3] = (char)('0' + m / 10); span[4] = (char)('0' + m % 10); span[5] = ':';
            span[6] = (char)('0' + s / 10); span[7] = (char)('0' + s % 10);
        });
    }

    /// <summary>Makes the texts of every second up to <paramref name="seconds"/> ahead of the countdown.</summary>
    private static void WarmClockTexts(float seconds)
    {
        int last = (int)MathF.Min(ClockTexts.Length - 1, MathF.Max(0f, seconds) + 1f);
        for (int i = 0; i <= last; i++) ClockText(i);
    }

    public void updatePlayerCash(int cashEarnd)
    {
        ZORBEL.PLAYER_CASH = ZORBEL.CashPlus(cashEarnd);
        Preferences.SetInt(PersistentKeys.PLAYER_CASH, ZORBEL.PLAYER_CASH);
    }

    public void setPlayerCash() { }

    /// <summary>3 stars above half the level's table time left, 2 above 20 seconds, else 1.</summary>
    public int givingStars()
    {
        float reference = TableTime() ?? 0;
        float left = TimeLeft;
        if (left > reference * 0.5f) return 3;
        if (left > 20f) return 2;
        return 1;
    }
}
