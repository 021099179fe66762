namespace Kerbside.Content.Bots;

/// <summary>How a bot-played level ended, as the command line's exit code reports it.</summary>
public enum AutoplayResult
{
    /// <summary>The level was completed.</summary>
    Finished = 0,

    /// <summary>The level ended for a reason a player can see and avoid: the time ran out or the hits were used up.</summary>
    FailedFairly = 3,

    /// <summary>The level could no longer go on: input off, no button offered and the timer frozen for a minute of game time.</summary>
    Stuck = 5,
}

/// <summary>How the last bot-played level ended, for the command line's exit code.</summary>
public static class AutoplayOutcome
{
    /// <summary>Null while no level has ended; true when the last one was completed.</summary>
    public static bool? LastCompleted => LastResult is null ? null : LastResult == AutoplayResult.Finished;

    /// <summary>Null while no level has ended.</summary>
    public static AutoplayResult? LastResult { get; private set; }

    public static void Report(bool completed) => LastResult = completed ? AutoplayResult.Finished : AutoplayResult.FailedFairly;

    public static void Report(AutoplayResult result) => LastResult = result;

    public static void Reset() => LastResult = null;
}
