namespace Kerbside.Platform.Core;

/// <summary>
/// Base of everything the engine can destroy. Liveness is explicit: a destroyed object stays a valid
/// reference, so code asks <see cref="IsAlive"/> instead of comparing with null.
/// </summary>
public abstract class EngineObject
{
    private static int _lastInstanceId;

    /// <summary>A number unique to this object for the life of the process.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref _lastInstanceId);

    /// <summary>True once the object has been torn down at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when a destroy request is waiting for the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True when <paramref name="obj"/> refers to an object that has not been destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
