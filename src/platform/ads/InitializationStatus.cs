namespace Kerbside.Platform.Ads;

/// <summary>Handed to the completion of an advert service's initialisation.</summary>
public sealed class InitializationStatus
{
    internal InitializationStatus(bool ready) => IsReady = ready;

    public bool IsReady { get; }
}
