namespace Kerbside.Platform.Ads;

/// <summary>
/// A banner of the network at the top or bottom of the screen. It shows itself as soon as it has loaded,
/// unless it was hidden. An edge holds one banner: a newer view takes the place of an older one at the
/// same edge from its load request on.
/// </summary>
public sealed class BannerView
{
    private readonly AdNetwork _network;
    private bool _hidden;
    private bool _destroyed;

    public BannerView(AdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        _network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }

    /// <summary>The house advert this banner carries once loaded.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Whether this banner is the one on screen at its position.</summary>
    public bool IsShowing => _network.Overlay.BannerAt(Position) == this;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdError>? OnAdFailedToLoad;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_destroyed) return;
        _network.Overlay.ClaimBanner(this);
        // The loads asked for before this one take their adverts first (a scene's two banners, one a new scene asks again).
        _network.Overlay.ExpectBanner(this, _network.PeekHouseAdvert(_network.BannerLoadsPending++));
        _network.ScheduleLoad(fills =>
        {
            _network.BannerLoadsPending--;
            if (_destroyed) return;
            if (!fills)
            {
                OnAdFailedToLoad?.Invoke(this, new AdError(AdError.NoFill, "No fill."));
                return;
            }
            IsLoaded = true;
            Text = _network.NextHouseAdvert();
            if (!_hidden && _network.Overlay.OwnsSlot(this)) _network.Overlay.ShowBanner(this);
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        });
    }

    public void Hide()
    {
        _hidden = true;
        _network.Overlay.HideBanner(this);
    }

    public void Show()
    {
        if (_destroyed) return;
        _hidden = false;
        if (IsLoaded) _network.Overlay.ShowBanner(this);
    }

    public void Destroy()
    {
        _destroyed = true;
        _network.Overlay.ReleaseBanner(this);
    }
}
