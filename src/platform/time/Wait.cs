namespace Kerbside.Platform.Time;

/// <summary>What a routine yields to say when it wants to go on. Yielding null resumes next frame.</summary>
public static class Wait
{
    /// <summary>Resume in the first frame in which <paramref name="seconds"/> of game time have passed.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, realTime: false);

    /// <summary>Like <see cref="Seconds"/>, but in real time: menus that must run while the game is frozen.</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, realTime: true);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> holds.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

public sealed class WaitSeconds
{
    internal WaitSeconds(float seconds, bool realTime)
    {
        Duration = seconds;
        RealTime = realTime;
    }

    public float Duration { get; }
    public bool RealTime { get; }
}

public sealed class WaitUntil
{
    internal WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}
