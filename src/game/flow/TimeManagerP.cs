/*
 * Supplies LevelTimer with parking table times, under a pause flag and time left separate from the
 * passenger timer's.
 */
using Kerbside.Game.State;
using Kerbside.Game.State.Tables;

namespace Kerbside.Game.Flow;

/// <summary>The parking level timer.</summary>
public sealed class TimeManagerP : LevelTimer
{
    public static bool isTimerPaused = true;
    public static float maxTime = 120f;

    public parkingZorbel? parkingZorbel;
    public GameManagerP? mGameManagerP;

    protected override bool Paused { get => isTimerPaused; set => isTimerPaused = value; }
    protected override float TimeLeft { get => maxTime; set => maxTime = value; }

    protected override int? TableTime()
    {
        int n = PlayerPositionManagerP.currentLevel;
        var times = parkingZorbel?.levelTimes;
        return times is not null && n >= 0 && n < times.Length ? times[n] : null;
    }

    /// <summary>
    /// timesUpNow sets isTimerPaused, so OnUpdate returns early from the next frame and the panel
    /// and advert are requested once.
    /// </summary>
    protected override void TellTimesUp() => mGameManagerP?.timesUpNow();
}
