namespace Kerbside.Platform.Ads;

/// <summary>Why the mediation layer could not load or display an advert.</summary>
public sealed record MediationError(int Code, string Message)
{
    public const int NoFill = 204;
    public const int NotReady = -24;
    public const int AnotherAdShowing = -23;

    public override string ToString() => $"{Message} ({Code})";
}
