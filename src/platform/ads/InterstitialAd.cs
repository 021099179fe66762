namespace Kerbside.Platform.Ads;

/// <summary>A full-screen advert of the network: load, ask whether it is loaded, show (which uses it up).</summary>
public sealed class InterstitialAd
{
    private readonly AdNetwork _network;
    private bool _loaded;
    private bool _destroyed;

    public InterstitialAd(AdNetwork network, string adUnitId)
    {
        _network = network;
        AdUnitId = adUnitId;
        // Made once, so showing the advert makes no delegates at the level's end.
        _closed = Closed;
        _opened = () => OnAdOpening?.Invoke(this, EventArgs.Empty);
        _closedNotice = () => OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    private readonly Action _closed;
    private readonly Action _opened;
    private readonly Action _closedNotice;

    public string AdUnitId { get; }
    public bool IsLoading { get; private set; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdError>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_destroyed || IsLoading || _loaded) return;
        IsLoading = true;
        _network.ScheduleLoad(fills =>
        {
            IsLoading = false;
            if (_destroyed) return;
            if (!fills)
            {
                OnAdFailedToLoad?.Invoke(this, new AdError(AdError.NoFill, "No fill."));
                return;
            }
            _loaded = true;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        });
    }

    public bool IsLoaded() => _loaded && !_destroyed;

    /// <summary>Shows the loaded advert; without one, or while another covers the screen, nothing happens.</summary>
    public void Show()
    {
        if (!IsLoaded()) return;
        if (!_network.Overlay.ShowInterstitial(_network.NextHouseAdvert(), _closed)) return;
        _loaded = false;
        _network.Deliver(_opened);
    }

    public void Destroy() => _destroyed = true;

    private void Closed() => _network.Deliver(_closedNotice);
}
