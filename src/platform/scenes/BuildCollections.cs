namespace Kerbside.Platform.Scenes;

/// <summary>
/// Young-generation collections taken a few megabytes at a time while a scene builds in the background. What a
/// build makes outlives the collections that come meanwhile, so one left to the runtime copies everything made
/// since the last, in whichever step it lands (a passenger level's longest pause 10-15 ms); taken at the start of
/// a slice once <see cref="Every"/> bytes have piled up, each copies no more than that and counts in the slice's
/// budget. Each also costs a fixed couple of milliseconds, so taken every megabyte they added up to more pause in
/// all than they saved.
/// </summary>
public sealed class BuildCollections
{
    /// <summary>Bytes made by the builder's thread between two collections.</summary>
    public long Every { get; set; } = 4 << 20;

    /// <summary>Bytes the builder's thread has made so far; tests give their own.</summary>
    public Func<long> Allocated { get; set; } = GC.GetAllocatedBytesForCurrentThread;

    /// <summary>The collection; tests give their own.</summary>
    public Action Collect { get; set; } = static () => GC.Collect(1, GCCollectionMode.Forced, blocking: true);

    private long _since = -1;

    /// <summary>Starts counting from now (a build begins).</summary>
    public void Begin() => _since = Allocated();

    /// <summary>Collects when <see cref="Every"/> bytes were made since the last collection or <see cref="Begin"/>; true if it did.</summary>
    public bool CollectIfDue()
    {
        long now = Allocated();
        if (_since < 0) _since = now;
        if (now - _since < Every) return false;
        Collect();
        _since = Allocated();
        return true;
    }
}
