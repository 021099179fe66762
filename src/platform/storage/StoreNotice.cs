namespace Kerbside.Platform.Storage;

/// <summary>
/// Messages about saved data (a damaged store set aside, progress that could not be saved) waiting to be
/// shown to the player once. The storage code posts them; a menu takes them and shows them.
/// </summary>
public static class StoreNotice
{
    private static readonly object Gate = new();
    private static readonly List<string> Waiting = new();

    /// <summary>True while a message waits to be shown.</summary>
    public static bool HasPending { get { lock (Gate) return Waiting.Count > 0; } }

    /// <summary>Queues a message for the player; the same message waiting twice is shown once.</summary>
    public static void Post(string message)
    {
        lock (Gate)
        {
            if (!Waiting.Contains(message)) Waiting.Add(message);
        }
    }

    /// <summary>Takes every waiting message (one per line) so it is shown once; false when none waits.</summary>
    public static bool TryTake(out string message)
    {
        lock (Gate)
        {
            if (Waiting.Count == 0) { message = ""; return false; }
            message = string.Join("\n", Waiting);
            Waiting.Clear();
            return true;
        }
    }

    /// <summary>Drops waiting messages; tests start from a clean slate with it.</summary>
    public static void Clear()
    {
        lock (Gate) Waiting.Clear();
    }
}
