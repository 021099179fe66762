namespace Kerbside.Platform.Storage;

/// <summary>
/// Holds the sets made while it is open and commits them as one when disposed, so a change of progress
/// made of several keys (a price and an ownership, a reward and an unlock) is on disk whole or not at all.
/// </summary>
public readonly struct PreferenceBatch : IDisposable
{
    private readonly IPreferenceStore? _store;

    internal PreferenceBatch(IPreferenceStore store)
    {
        _store = store;
        store.BeginBatch();
    }

    public void Dispose() => _store?.EndBatch();
}
