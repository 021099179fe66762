using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;

namespace Kerbside.Platform.Ads;

/// <summary>
/// The simulated mediation layer of one engine: an SDK key, initialisation with an initialised notification,
/// and interstitials loaded and shown by ad unit with their six notifications. It fills from the same
/// simulated network (latency, failure rate, overlay), and delivers every notification between frames.
/// </summary>
public sealed class AdMediation
{
    private const string NetworkName = "Kerbside House";
    private readonly AdNetwork _network;
    private readonly Dictionary<string, UnitState> _units = new();
    private bool _initializing;
    private int _creative;

    private AdMediation(AdNetwork network) => _network = network;

    public static AdMediation Of(Engine engine)
    {
        var mediation = engine.GetService<AdMediation>();
        if (mediation is null)
        {
            mediation = new AdMediation(AdNetwork.Of(engine));
            engine.SetService(mediation);
        }
        return mediation;
    }

    public string SdkKey { get; private set; } = "";
    public bool IsInitialized { get; private set; }

    /// <summary>How many interstitial loads were asked for, for the debug overlay and tests.</summary>
    public int LoadRequestCount { get; private set; }

    public event Action<SdkConfiguration>? OnSdkInitializedEvent;
    public event Action<string, AdInfo>? OnInterstitialLoadedEvent;
    public event Action<string, MediationError>? OnInterstitialLoadFailedEvent;
    public event Action<string, AdInfo>? OnInterstitialDisplayedEvent;
    public event Action<string, AdInfo>? OnInterstitialClickedEvent;
    public event Action<string, AdInfo>? OnInterstitialHiddenEvent;
    public event Action<string, MediationError, AdInfo>? OnInterstitialAdFailedToDisplayEvent;

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey ?? "";

    /// <summary>
    /// Starts the layer; the initialised notification follows on a later frame, and again for each later call,
    /// so a listener that joins after start-up still hears it. Without a key the layer stays off.
    /// </summary>
    public void InitializeSdk()
    {
        if (IsInitialized)
        {
            _network.Deliver(() => OnSdkInitializedEvent?.Invoke(new SdkConfiguration(true)));
            return;
        }
        if (_initializing) return;
        if (SdkKey.Length == 0)
        {
            GameLog.Error("The mediation SDK key is not set; mediated interstitials stay off.");
            return;
        }
        _initializing = true;
        _network.Deliver(() =>
        {
            IsInitialized = true;
            OnSdkInitializedEvent?.Invoke(new SdkConfiguration(true));
        });
    }

    public void LoadInterstitial(string adUnitId)
    {
        LoadRequestCount++;
        var unit = Unit(adUnitId);
        if (!IsInitialized)
        {
            _network.Deliver(() => OnInterstitialLoadFailedEvent?.Invoke(adUnitId, new MediationError(MediationError.NotReady, "The SDK is not initialised.")));
            return;
        }
        if (unit.Loading) return;
        if (unit.Ready is { } ready)
        {
            _network.Deliver(() => OnInterstitialLoadedEvent?.Invoke(adUnitId, ready));
            return;
        }
        unit.Loading = true;
        _network.ScheduleLoad(fills =>
        {
            unit.Loading = false;
            if (!fills)
            {
                OnInterstitialLoadFailedEvent?.Invoke(adUnitId, new MediationError(MediationError.NoFill, "No fill."));
                return;
            }
            var info = new AdInfo(adUnitId, NetworkName, "house-" + (++_creative));
            unit.Ready = info;
            OnInterstitialLoadedEvent?.Invoke(adUnitId, info);
        });
    }

    public bool IsInterstitialReady(string adUnitId) => _units.TryGetValue(adUnitId, out var unit) && unit.Ready is not null;

    /// <summary>
    /// Shows the loaded interstitial of the unit. Without one display fails; while another advert covers the
    /// screen display fails too and the loaded one is spent, so a reload really loads again.
    /// </summary>
    public void ShowInterstitial(string adUnitId)
    {
        var unit = Unit(adUnitId);
        var info = unit.Ready ?? new AdInfo(adUnitId, NetworkName, "");
        if (unit.Ready is null)
        {
            _network.Deliver(() => OnInterstitialAdFailedToDisplayEvent?.Invoke(adUnitId, new MediationError(MediationError.NotReady, "No interstitial is loaded."), info));
            return;
        }
        bool shown = _network.Overlay.ShowInterstitial(_network.NextHouseAdvert(),
            () => _network.Deliver(() => OnInterstitialHiddenEvent?.Invoke(adUnitId, info)),
            () => _network.Deliver(() => OnInterstitialClickedEvent?.Invoke(adUnitId, info)));
        unit.Ready = null;
        if (!shown)
        {
            _network.Deliver(() => OnInterstitialAdFailedToDisplayEvent?.Invoke(adUnitId, new MediationError(MediationError.AnotherAdShowing, "Another advert is on screen."), info));
            return;
        }
        _network.Deliver(() => OnInterstitialDisplayedEvent?.Invoke(adUnitId, info));
    }

    private UnitState Unit(string adUnitId)
    {
        if (!_units.TryGetValue(adUnitId, out var unit))
        {
            unit = new UnitState();
            _units[adUnitId] = unit;
        }
        return unit;
    }

    private sealed class UnitState
    {
        public bool Loading;
        public AdInfo? Ready;
    }
}
