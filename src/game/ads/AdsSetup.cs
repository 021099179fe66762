using Kerbside.Platform.Ads;
using Kerbside.Platform.Core;

namespace Kerbside.Game.Ads;

/// <summary>Plugs the configured advert behaviour into an engine before any scene asks for adverts.</summary>
public static class AdsSetup
{
    public static void Configure(Engine engine, AdsConfig? config = null)
    {
        engine.SetService((config ?? AdsConfig.Current).ToNetworkSettings());
    }
}
