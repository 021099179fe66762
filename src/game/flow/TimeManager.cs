/*
 * Supplies LevelTimer with passenger table times and keeps its pause flag static, so GameManager
 * can stop and start the countdown.
 */
using Kerbside.Game.State;
using Kerbside.Game.State.Tables;

namespace Kerbside.Game.Flow;

/// <summary>The passenger level timer.</summary>
public sealed class TimeManager : LevelTimer
{
    public static bool isTimerPaused = true;
    public static float maxTime = 120f;

    public ZorBel? ZorBel;
    public GameManager? mGameManager;

    protected override bool Paused { get => isTimerPaused; set => isTimerPaused = value; }
    protected override float TimeLeft { get => maxTime; set => maxTime = value; }

    protected override int? TableTime()
    {
        int n = PlayerPositionManager.currentLevel;
        var times = ZorBel?.levelTimes;
        // Null for a level without an entry, such as 10 in a ten-entry table; OnCreate then logs
        // an error and leaves maxTime as it was.
        return times is not null && n >= 0 && n < times.Length ? times[n] : null;
    }

    protected override void TellTimesUp() => mGameManager?.timesUpNow();
}
