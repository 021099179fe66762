using Kerbside.Platform.Core;

namespace Kerbside.Platform.Ads;

/// <summary>
/// The simulated advert network of one engine: initialisation, loads that take a configurable latency and
/// fail at a configurable rate (seeded, so runs repeat), and the on-screen overlay that shows banners and
/// full-screen adverts. Every notification reaches the game on the game thread between frames.
/// </summary>
public sealed class AdNetwork
{
    private readonly List<PendingLoad> _pending = new();
    private readonly Random _random;
    private readonly List<Action<InitializationStatus>> _initWaiters = new();
    private AdOverlay? _overlay;
    private int _houseAdvert;
    private bool _initializing;

    private AdNetwork(Engine engine, AdNetworkSettings settings)
    {
        Engine = engine;
        Settings = settings;
        _random = new Random(settings.Seed);
        engine.FrameEnded += Pump;
    }

    /// <summary>The network of <paramref name="engine"/>, made on first use from its <see cref="AdNetworkSettings"/> service.</summary>
    public static AdNetwork Of(Engine engine)
    {
        var network = engine.GetService<AdNetwork>();
        if (network is null)
        {
            network = new AdNetwork(engine, engine.GetService<AdNetworkSettings>() ?? new AdNetworkSettings());
            engine.SetService(network);
        }
        return network;
    }

    public Engine Engine { get; }
    public AdNetworkSettings Settings { get; }
    public bool IsInitialized { get; private set; }

    /// <summary>Loads waiting for their latency to pass.</summary>
    public int PendingLoadCount => _pending.Count;

    /// <summary>What the player sees: banner strips and the full-screen advert.</summary>
    public AdOverlay Overlay
    {
        get
        {
            if (!EngineObject.IsAlive(_overlay))
            {
                var obj = Engine.Scenes.Persistent.CreateObject("AdOverlay");
                _overlay = obj.AddComponent<AdOverlay>();
                _overlay.Network = this;
            }
            return _overlay!;
        }
    }

    /// <summary>Starts the network; <paramref name="onComplete"/> runs once it is ready (on a later frame).</summary>
    public void Initialize(Action<InitializationStatus>? onComplete)
    {
        if (IsInitialized)
        {
            if (onComplete is not null) Deliver(() => onComplete(new InitializationStatus(true)));
            return;
        }
        if (onComplete is not null) _initWaiters.Add(onComplete);
        if (_initializing) return;
        _initializing = true;
        Deliver(() =>
        {
            IsInitialized = true;
            var status = new InitializationStatus(true);
            var waiters = _initWaiters.ToArray();
            _initWaiters.Clear();
            foreach (var waiter in waiters) waiter(status);
        });
    }

    /// <summary>Runs <paramref name="notification"/> on the game thread at the start of the next frame.</summary>
    internal void Deliver(Action notification) => Engine.Defer(notification);

    /// <summary>Draws the outcome now and reports it through <paramref name="complete"/> once the latency has passed.</summary>
    internal void ScheduleLoad(Action<bool> complete)
    {
        bool fills = _random.NextDouble() >= Settings.FailureRate;
        _pending.Add(new PendingLoad(Engine.Time.UnscaledNow + Math.Max(0f, Settings.LoadLatencySeconds), fills, complete));
    }

    /// <summary>Banner loads asked for and not yet answered: each takes the next house advert as it fills, in turn.</summary>
    internal int BannerLoadsPending { get; set; }

    /// <summary>The house advert text <see cref="NextHouseAdvert"/> gives after <paramref name="skip"/> more, leaving them there.</summary>
    internal string PeekHouseAdvert(int skip = 0)
    {
        var list = Settings.HouseAdverts;
        return list.Count == 0 ? "" : list[(_houseAdvert + skip) % list.Count];
    }

    /// <summary>The next house advert text, in turn.</summary>
    internal string NextHouseAdvert()
    {
        var list = Settings.HouseAdverts;
        if (list.Count == 0) return "";
        var text = list[_houseAdvert % list.Count];
        _houseAdvert++;
        return text;
    }

    private void Pump()
    {
        if (_pending.Count == 0) return;
        double now = Engine.Time.UnscaledNow + Time.Scheduler.TimeEpsilon;
        for (int i = 0; i < _pending.Count; i++)
        {
            var load = _pending[i];
            if (load.Due > now) continue;
            _pending.RemoveAt(i--);
            Deliver(() => load.Complete(load.Fills));
        }
    }

    private readonly record struct PendingLoad(double Due, bool Fills, Action<bool> Complete);
}
