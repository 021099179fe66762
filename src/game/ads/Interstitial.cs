/*
 * Runs the mediation layer's interstitials as a chain of events. OnStart subscribes to the SDK's
 * ready event and starts the SDK; that event attaches the interstitial handlers. From then on
 * LoadInterstitial begins a cycle in which a loaded advert is shown at once and a failure leads to
 * another load. OnDestroyed detaches whatever was attached.
 */
using Kerbside.Platform.Ads;
using Kerbside.Platform.Core;

namespace Kerbside.Game.Ads;

/// <summary>
/// Full-screen adverts through the mediation layer: starts the SDK, shows an interstitial the moment one has
/// loaded, reloads at once when one fails to display, and retries failed loads after 2, 4, 8 … 64 seconds of
/// game time. Nothing here asks for the first load; a control or scene event calls <see cref="LoadInterstitial"/>.
/// </summary>
public sealed class Interstitial : Component
{
    internal string adUnitId = AdsConfig.Current.mediationAdUnitId;
    internal string sdkKey = AdsConfig.Current.mediationSdkKey;
    /// <summary>
    /// Failed loads since the last success; it sets the next retry delay.
    /// </summary>
    internal int retryAttempt;

    private AdMediation? _mediation;
    private bool _listening;

    private AdMediation Mediation => _mediation ??= AdMediation.Of(Engine);

    protected override void OnStart()
    {
        // Subscribing comes before InitializeSdk so the ready event is not missed, even if it is
        // raised during that call.
        Mediation.OnSdkInitializedEvent += OnSdkInitialized;
        Mediation.SetSdkKey(sdkKey);
        Mediation.InitializeSdk();
    }

    protected override void OnDestroyed()
    {
        // Tests the field, not the property, which would fetch the mediation layer during teardown
        // just to detach from it.
        if (_mediation is null) return;
        _mediation.OnSdkInitializedEvent -= OnSdkInitialized;
        if (!_listening) return;
        _mediation.OnInterstitialLoadedEvent -= OnInterstitialLoadedEvent;
        _mediation.OnInterstitialLoadFailedEvent -= OnInterstitialLoadFailedEvent;
        _mediation.OnInterstitialDisplayedEvent -= OnInterstitialDisplayedEvent;
        _mediation.OnInterstitialClickedEvent -= OnInterstitialClickedEvent;
        _mediation.OnInterstitialHiddenEvent -= OnInterstitialHiddenEvent;
        _mediation.OnInterstitialAdFailedToDisplayEvent -= OnInterstitialAdFailedToDisplayEvent;
    }

    private void OnSdkInitialized(SdkConfiguration configuration) => InitializeInterstitialAds();

    public void InitializeInterstitialAds()
    {
        // Guards against a second ready event or an outside call: handlers attached twice would
        // show each advert twice and count each failure twice.
        if (_listening) return;
        _listening = true;
        Mediation.OnInterstitialLoadedEvent += OnInterstitialLoadedEvent;
        Mediation.OnInterstitialLoadFailedEvent += OnInterstitialLoadFailedEvent;
        Mediation.OnInterstitialDisplayedEvent += OnInterstitialDisplayedEvent;
        Mediation.OnInterstitialClickedEvent += OnInterstitialClickedEvent;
        Mediation.OnInterstitialHiddenEvent += OnInterstitialHiddenEvent;
        Mediation.OnInterstitialAdFailedToDisplayEvent += OnInterstitialAdFailedToDisplayEvent;
    }

    public void LoadInterstitial() => Mediation.LoadInterstitial(adUnitId);

    private void OnInterstitialLoadedEvent(string adUnit, AdInfo adInfo)
    {
        Mediation.ShowInterstitial(adUnit);
        retryAttempt = 0;
    }

    private void OnInterstitialLoadFailedEvent(string adUnit, MediationError error)
    {
        // Counting first makes the first delay 2 seconds. The third failure in a row waits 8, the
        // sixth 64, and the seventh still 64 because the exponent stops at 6. The number of
        // retries has no limit.
        retryAttempt++;
        double retryDelay = Math.Pow(2, Math.Min(6, retryAttempt));
        Invoke(LoadInterstitial, (float)retryDelay);
    }

    private void OnInterstitialDisplayedEvent(string adUnit, AdInfo adInfo)
    {
    }

    private void OnInterstitialClickedEvent(string adUnit, AdInfo adInfo)
    {
    }

    private void OnInterstitialHiddenEvent(string adUnit, AdInfo adInfo)
    {
    }

    /// <summary>
    /// Reloads without delay and leaves retryAttempt alone; if that load fails, the growing delays
    /// apply.
    /// </summary>
    private void OnInterstitialAdFailedToDisplayEvent(string adUnit, MediationError error, AdInfo adInfo) => LoadInterstitial();
}
