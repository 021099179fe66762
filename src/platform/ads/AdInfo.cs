namespace Kerbside.Platform.Ads;

/// <summary>What the mediation layer reports about the advert it loaded or showed.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string NetworkName, string CreativeIdentifier);
