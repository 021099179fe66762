namespace Kerbside.Game.Ads;

/// <summary>The store the build is published through.</summary>
public enum ChannelName
{
    PlayStore,
    AppStore,
    Amazon,
}
