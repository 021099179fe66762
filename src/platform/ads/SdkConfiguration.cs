namespace Kerbside.Platform.Ads;

/// <summary>Handed to the mediation layer's initialised notification.</summary>
public sealed record SdkConfiguration(bool IsSuccessfullyInitialized);
