namespace Kerbside.Content.Bots;

/// <summary>How the last bot-played level ended, for the command line's exit code.</summary>
public static class AutoplayOutcome
{
    /// <summary>Null while no level has ended; true when the last one was completed.</summary>
    public static bool? LastCompleted { get; private set; }

    public static void Report(bool completed) => LastCompleted = completed;

    public static void Reset() => LastCompleted = null;
}
