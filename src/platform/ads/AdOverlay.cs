using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Widgets;

namespace Kerbside.Platform.Ads;

/// <summary>
/// The advert layer the player sees, made of ordinary widgets on a canvas above every other one and kept
/// across scene loads: one banner strip per screen edge, and a full-screen panel for interstitials (close
/// button after a countdown) and rewarded videos (progress bar; closing early forfeits the reward). Game
/// time is held, and the game's widgets get no input, while the full-screen panel covers the game. Countdown and playback run in real time.
/// </summary>
public sealed class AdOverlay : Component
{
    public const int CanvasSortOrder = 1000;

    /// <summary>Reference units per banner point: the standard banner is 384 × 60 on the 1280 × 720 canvas.</summary>
    public const float BannerScale = 1.2f;

    /// <summary>Height a banner strip takes at its screen edge; HUD items centred on that edge sit above it.</summary>
    public static float BannerStripHeight => AdSize.Banner.Height * BannerScale;

    private static readonly Color StripColor = Color.FromHex("#1d3557");
    private static readonly Color PanelColor = Color.FromHex("#0b1320");
    private static readonly Color Accent = Color.FromHex("#f5c542");

    private BannerView? _top;
    private BannerView? _bottom;
    private Label _topText = null!;
    private Label _bottomText = null!;
    private GameObject _topStrip = null!;
    private GameObject _bottomStrip = null!;
    private GameObject _panel = null!;
    private Label _panelKind = null!;
    private Label _panelText = null!;
    private Label _countdown = null!;
    private GameObject _progress = null!;
    private Image _progressFill = null!;
    private Button _close = null!;
    private Button _advertButton = null!;
    private Canvas _canvas = null!;
    private Label _closeLabel = null!;

    private FullScreenKind _kind;
    private float _elapsed;
    private int _shownSeconds = -1;
    private string[] _countdownTexts = Array.Empty<string>();
    private bool _earned;
    private Action? _onEarned;
    private Action? _onClosed;
    private Action? _onClicked;

    internal AdNetwork Network { get; set; } = null!;

    public enum FullScreenKind { None, Interstitial, Rewarded }

    /// <summary>What covers the screen now.</summary>
    public FullScreenKind Showing => _kind;

    public bool IsFullScreenShowing => _kind != FullScreenKind.None;

    /// <summary>The close button of the full-screen advert (hidden during an interstitial's countdown).</summary>
    public Button CloseButton => _close;

    /// <summary>The advert itself on the full-screen panel; clicking it is the advert's click.</summary>
    public Button AdvertButton => _advertButton;

    /// <summary>How much of the rewarded video has played, 0 to 1.</summary>
    public float VideoProgress => _progressFill.FillAmount;

    public Label TopBannerText => _topText;
    public Label BottomBannerText => _bottomText;
    public Label PanelText => _panelText;

    /// <summary>The banner on screen at an edge, or null when that strip is empty.</summary>
    public BannerView? BannerAt(AdPosition position) => position == AdPosition.Top
        ? (_topStrip.ActiveSelf ? _top : null)
        : (_bottomStrip.ActiveSelf ? _bottom : null);

    protected override void OnCreate()
    {
        var canvas = _canvas = AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        var scene = GameObject.Scene;

        _topStrip = Strip(scene, "BannerTop", new Vector2(0.5f, 0f), out _topText);
        _bottomStrip = Strip(scene, "BannerBottom", new Vector2(0.5f, 1f), out _bottomText);

        _panel = scene.CreateObject("FullScreenAdvert", Transform);
        var panelImage = _panel.AddComponent<Image>();
        panelImage.Stretch = true;
        panelImage.Color = PanelColor;

        _panelKind = AddLabel(scene, _panel, "Kind", new Vector2(0.5f, 0.12f), new Vector2(900, 40), 26f, Accent);
        // The advert itself: a card the player can click, like a real creative.
        var body = scene.CreateObject("AdvertBody", _panel.Transform);
        var bodyButton = _advertButton = body.AddComponent<Button>();
        bodyButton.Anchor = new Vector2(0.5f, 0.42f);
        bodyButton.Size = new Vector2(1000, 300);
        bodyButton.Color = StripColor;
        bodyButton.HoverColor = Color.FromHex("#e6ecff");
        bodyButton.CornerRadius = 18;
        var icon = scene.CreateObject("Icon", body.Transform).AddComponent<Image>();
        icon.Sprite = Sprites.Bus;
        icon.Anchor = new Vector2(0.5f, 0.2f);
        icon.Size = new Vector2(88, 88);
        icon.Color = Accent;
        icon.BlocksPointer = false;
        _panelText = AddLabel(scene, body, "Advert", new Vector2(0.5f, 0.66f), new Vector2(940, 170), 40f, Color.White);
        _panelText.Wrap = true;
        _panelText.Bold = true;
        _countdown = AddLabel(scene, _panel, "Countdown", new Vector2(0.5f, 0.74f), new Vector2(600, 40), 28f, Color.White);

        _progress = scene.CreateObject("Progress", _panel.Transform);
        var back = _progress.AddComponent<Image>();
        back.Anchor = new Vector2(0.5f, 0.82f);
        back.Size = new Vector2(800, 24);
        back.Color = Color.FromHex("#ffffff33");
        back.CornerRadius = 12;
        var fill = scene.CreateObject("Fill", _progress.Transform);
        _progressFill = fill.AddComponent<Image>();
        _progressFill.Stretch = true;
        _progressFill.Color = Accent;
        _progressFill.CornerRadius = 12;
        _progressFill.FillAmount = 0f;

        var closeObj = scene.CreateObject("Close", _panel.Transform);
        _close = closeObj.AddComponent<Button>();
        _close.Anchor = new Vector2(1f, 0f);
        _close.Pivot = new Vector2(1f, 0f);
        _close.Offset = new Vector2(-24, 24);
        _close.Size = new Vector2(300, 56);
        _close.Color = Color.FromHex("#e63946");
        _close.CornerRadius = 10;
        _close.HotKey = Key.Escape;
        _close.PadButton = GamepadButton.East;
        _close.AddListener(CloseFullScreen);
        _close.ShownSoon = true;
        _closeLabel = AddLabel(scene, closeObj, "Text", new Vector2(0.5f, 0.5f), new Vector2(300, 56), 24f, Color.White);

        _topStrip.SetActive(false);
        _bottomStrip.SetActive(false);
        _panel.SetActive(false);
    }

    // The countdown lines are made before any advert opens: the first one comes at a level's end.
    protected override void OnStart()
    {
        _interstitialCountdown = CountdownTexts(_interstitialCountdown, InterstitialPrefix, Network.Settings.InterstitialCloseDelaySeconds);
        _rewardedCountdown = CountdownTexts(_rewardedCountdown, RewardedPrefix, Network.Settings.RewardedVideoSeconds);
    }

    protected override void OnUpdate()
    {
        if (_kind == FullScreenKind.None) return;
        Time.Suspended = true;
        _elapsed += Time.UnscaledDeltaTime;
        if (_kind == FullScreenKind.Interstitial)
        {
            float remaining = Network.Settings.InterstitialCloseDelaySeconds - _elapsed;
            if (remaining > 0f)
            {
                SetCountdown((int)MathF.Ceiling(remaining));
            }
            else if (!_close.GameObject.ActiveSelf)
            {
                _countdown.Text = "";
                _close.GameObject.SetActive(true);
            }
            return;
        }

        float length = MathF.Max(0.01f, Network.Settings.RewardedVideoSeconds);
        _progressFill.FillAmount = MathF.Min(1f, _elapsed / length);
        if (!_earned && _elapsed >= length)
        {
            _earned = true;
            _countdown.Text = "Reward earned!";
            _closeLabel.Text = "Close";
            _onEarned?.Invoke();
        }
        else if (!_earned)
        {
            SetCountdown((int)MathF.Ceiling(length - _elapsed));
        }
    }

    protected override void OnDestroyed()
    {
        if (_kind != FullScreenKind.None) Time.Suspended = false;
    }

    // Each edge holds one banner: the newest one asked for there owns it from its load request on, so a
    // hide always reaches the banner on screen and an older view never pops back up.
    internal void ClaimBanner(BannerView banner)
    {
        if (banner.Position == AdPosition.Top) { _top = banner; _topStrip.SetActive(false); }
        else { _bottom = banner; _bottomStrip.SetActive(false); }
    }

    // The strip waits hidden with the words it will most likely show (the next house advert's), so the window makes
    // their pictures during the load and the frame the banner shows draws none new (3 of them were 3-8 ms of it).
    // Only while the load lasts: a banner hidden on purpose has no pictures kept for it.
    internal void ExpectBanner(BannerView banner, string text)
    {
        if (!OwnsSlot(banner)) return;
        var label = banner.Position == AdPosition.Top ? _topText : _bottomText;
        label.Text = text;
        SetExpected(banner.Position == AdPosition.Top ? _topStrip : _bottomStrip, true);
    }

    private static void SetExpected(GameObject strip, bool expected) => strip.GetComponent<Image>()!.ShownSoon = expected;

    internal bool OwnsSlot(BannerView banner) => (banner.Position == AdPosition.Top ? _top : _bottom) == banner;

    internal void ShowBanner(BannerView banner)
    {
        if (banner.Position == AdPosition.Top) { _top = banner; _topText.Text = banner.Text; _topStrip.SetActive(true); SetExpected(_topStrip, false); }
        else { _bottom = banner; _bottomText.Text = banner.Text; _bottomStrip.SetActive(true); SetExpected(_bottomStrip, false); }
    }

    internal void HideBanner(BannerView banner)
    {
        if (_top == banner) { _topStrip.SetActive(false); SetExpected(_topStrip, false); }
        if (_bottom == banner) { _bottomStrip.SetActive(false); SetExpected(_bottomStrip, false); }
    }

    internal void ReleaseBanner(BannerView banner)
    {
        if (_top == banner) { _top = null; _topStrip.SetActive(false); SetExpected(_topStrip, false); }
        if (_bottom == banner) { _bottom = null; _bottomStrip.SetActive(false); SetExpected(_bottomStrip, false); }
    }

    internal bool ShowInterstitial(string text, Action onClosed, Action? onClicked = null)
    {
        if (!Open(FullScreenKind.Interstitial, "Advert", text, onClosed)) return false;
        _onClicked = onClicked;
        PrepareCountdown(InterstitialPrefix, Network.Settings.InterstitialCloseDelaySeconds);
        _progress.SetActive(false);
        _close.GameObject.SetActive(Network.Settings.InterstitialCloseDelaySeconds <= 0f);
        _closeLabel.Text = "Close";
        return true;
    }

    internal bool ShowRewarded(string text, Action onEarned, Action onClosed)
    {
        if (!Open(FullScreenKind.Rewarded, "Rewarded video: watch to the end to earn your reward", text, onClosed)) return false;
        _onEarned = onEarned;
        PrepareCountdown(RewardedPrefix, Network.Settings.RewardedVideoSeconds);
        _progress.SetActive(true);
        _progressFill.FillAmount = 0f;
        _close.GameObject.SetActive(true);
        _closeLabel.Text = "Skip (no reward)";
        return true;
    }

    /// <summary>The player closes the full-screen advert (its close button).</summary>
    public void CloseFullScreen()
    {
        if (_kind == FullScreenKind.None) return;
        var closed = _onClosed;
        _kind = FullScreenKind.None;
        _onClosed = null;
        _onEarned = null;
        _onClicked = null;
        _panel.SetActive(false);
        _canvas.BlocksInputBelow = false;
        Time.Suspended = false;
        closed?.Invoke();
    }

    private void ClickAdvert() => _onClicked?.Invoke();

    private bool Open(FullScreenKind kind, string title, string text, Action onClosed)
    {
        if (_kind != FullScreenKind.None) return false;
        _kind = kind;
        _elapsed = 0f;
        _shownSeconds = -1;
        _earned = false;
        _onClosed = onClosed;
        _onClicked = null;
        _panelKind.Text = title;
        _panelText.Text = text;
        _countdown.Text = "";
        _panel.SetActive(true);
        _canvas.BlocksInputBelow = true;
        Time.Suspended = true;
        return true;
    }

    private void SetCountdown(int seconds)
    {
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _countdown.Text = seconds >= 0 && seconds < _countdownTexts.Length ? _countdownTexts[seconds] : "";
    }

    // Every countdown line of this advert, made when it first opens with these settings, so the frames that
    // show it, and later adverts of the same kind, build no strings.
    private string[] _interstitialCountdown = Array.Empty<string>();
    private string[] _rewardedCountdown = Array.Empty<string>();

    private const string InterstitialPrefix = "Close in ";
    private const string RewardedPrefix = "Reward in ";

    private void PrepareCountdown(string prefix, float seconds)
    {
        ref var texts = ref _kind == FullScreenKind.Rewarded ? ref _rewardedCountdown : ref _interstitialCountdown;
        texts = CountdownTexts(texts, prefix, seconds);
        _countdownTexts = texts;
        _countdown.Upcoming = _countdownTexts;
    }

    // The lines kept while the settings ask for the same count; made again only when they change.
    private static string[] CountdownTexts(string[] kept, string prefix, float seconds)
    {
        int count = (int)MathF.Ceiling(MathF.Max(0f, seconds)) + 1;
        if (kept.Length == count) return kept;
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = prefix + i + " s";
        return texts;
    }

    private GameObject Strip(Scenes.Scene scene, string name, Vector2 edge, out Label text)
    {
        var strip = scene.CreateObject(name, Transform);
        var image = strip.AddComponent<Image>();
        image.Anchor = edge;
        image.Pivot = edge;
        image.Size = new Vector2(AdSize.Banner.Width * BannerScale, AdSize.Banner.Height * BannerScale);
        image.Color = StripColor;
        image.CornerRadius = 6;
        var tag = AddLabel(scene, strip, "Tag", new Vector2(0.06f, 0.5f), new Vector2(36, 24), 14f, Accent);
        tag.Text = "AD";
        tag.Bold = true;
        text = AddLabel(scene, strip, "Text", new Vector2(0.55f, 0.5f), new Vector2(330, 56), 16f, Color.White);
        text.Wrap = true;
        return strip;
    }

    private static Label AddLabel(Scenes.Scene scene, GameObject parent, string name, Vector2 anchor, Vector2 size, float fontSize, Color color)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        var label = obj.AddComponent<Label>();
        label.Anchor = anchor;
        label.Size = size;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }
}
