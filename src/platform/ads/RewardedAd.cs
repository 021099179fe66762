/*
 * Tracks one video through load, show and close, while the network times loads and the overlay
 * plays the video. A load's outcome arrives in a callback on a later frame and sets the loaded
 * flag, which a successful show clears. The overlay calls back at the video's end and on closing,
 * and each call is passed on through the network's deferred delivery, so handlers never run inside
 * the overlay's own update.
 */
namespace Kerbside.Platform.Ads;

/// <summary>
/// A rewarded video of the network. It pays (the earned-reward notification) only when watched to the end;
/// closing it earlier forfeits the reward. Showing uses the loaded video up.
/// </summary>
public sealed class RewardedAd
{
    private readonly AdNetwork _network;
    private bool _loaded;

    public RewardedAd(AdNetwork network, string adUnitId)
    {
        _network = network;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    public bool IsLoading { get; private set; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdError>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<AdError>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler<EventArgs>? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        // A repeated call is dropped without any notification, so one object has at most one load
        // pending or one video in hand.
        if (IsLoading || _loaded) return;
        IsLoading = true;
        _network.ScheduleLoad(fills =>
        {
            // Cleared before the events are raised, so a failure handler can call LoadAd again at
            // once.
            IsLoading = false;
            if (!fills)
            {
                OnAdFailedToLoad?.Invoke(this, new AdError(AdError.NoFill, "No fill."));
                return;
            }
            _loaded = true;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        });
    }

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        if (!_loaded)
        {
            _network.Deliver(() => OnAdFailedToShow?.Invoke(this, new AdError(AdError.NotReady, "The video has not loaded.")));
            return;
        }
        // A refusal leaves the loaded flag set, so the same video can be shown once the other
        // advert closes.
        if (!_network.Overlay.ShowRewarded(_network.NextHouseAdvert(), Earned, Closed))
        {
            _network.Deliver(() => OnAdFailedToShow?.Invoke(this, new AdError(AdError.NotReady, "Another advert is on screen.")));
            return;
        }
        _loaded = false;
        _network.Deliver(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    private void Earned()
    {
        // Amount and type are read when playback ends, so later settings changes don't alter a
        // reward awaiting delivery.
        var reward = new Reward(_network.Settings.RewardAmount, _network.Settings.RewardType);
        _network.Deliver(() => OnUserEarnedReward?.Invoke(this, reward));
    }

    private void Closed() => _network.Deliver(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
}
