using System.Numerics;
using Kerbside.Game.Flow;
using Kerbside.Platform.Ads;
using Kerbside.Platform.Core;
using Kerbside.Platform.Diagnostics;
using Kerbside.Platform.Input;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Bots;

/// <summary>
/// Plays the whole game as a player would, for the window tour: from the splash through the menus by
/// pointer clicks and keys (fed in before each frame, so they go through the widget routing like the
/// mouse), level 1 of each mode finished by that mode's bot, back to the main menu, then the window made
/// tiny and huge. Asks the host for a screenshot of every screen it passes.
/// </summary>
public sealed class TourDriver
{
    /// <summary>Longest wait for one step, in frames of real time; a level's bot gets ten times this.</summary>
    public const float StepSeconds = 60f;

    private readonly Engine _engine;
    private readonly List<Step> _steps = new();
    private readonly List<Button> _buttons = new();
    private int _index;
    private float _waited;
    private int _settled;
    private Button? _clicking;
    private int _clickPhase;
    private Component? _bot;
    private int _asideSettled;
    private readonly HashSet<string> _asideShots = new();

    private sealed record Step(string Name, Func<bool> Ready, Action? Act = null, string? Shot = null, int Settle = 20, float Limit = StepSeconds);

    public TourDriver(Engine engine)
    {
        _engine = engine;
        Build();
    }

    /// <summary>True once every step ran.</summary>
    public bool Done => _index >= _steps.Count && _clicking is null;

    /// <summary>The step that did not come about in time, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Screens photographed so far, in order.</summary>
    public List<string> Shots { get; } = new();

    /// <summary>A screenshot the host should save after drawing this frame (file name without folder).</summary>
    public string? PendingShot { get; private set; }

    /// <summary>A window size the host should switch to.</summary>
    public (int Width, int Height)? PendingWindowSize { get; private set; }

    public string? TakeShot()
    {
        var shot = PendingShot;
        PendingShot = null;
        return shot;
    }

    public (int Width, int Height)? TakeWindowSize()
    {
        var size = PendingWindowSize;
        PendingWindowSize = null;
        return size;
    }

    /// <summary>Feeds this frame's clicks and keys; the host calls it after reading the real input.</summary>
    public void BeforeFrame(float dt)
    {
        if (Done || Failure is not null) return;
        if (_clicking is not null) { ContinueClick(); return; }
        var step = _steps[_index];
        _waited += dt;
        // A full-screen advert or the rating prompt in the way is put aside with its own button, as a player would.
        if ((AdvertClose() ?? Visible("LaterButton")) is { } aside)
        {
            if (++_asideSettled < 30) return;
            _asideSettled = 0;
            string what = aside.GameObject.Name == "LaterButton" ? "rating" : "advert";
            if (_asideShots.Add(what))
            {
                PendingShot = $"{Shots.Count + 1:00}-{what}.png";
                Shots.Add(PendingShot);
            }
            GameLog.Write($"Tour: {what} put aside");
            StartClick(aside);
            return;
        }
        // A full-screen advert still counting down to its close button: wait for it, not behind it.
        if (!step.Ready() || AdvertShowing())
        {
            _settled = 0;
            if (_waited > step.Limit)
            {
                Failure = $"tour step '{step.Name}' did not come about within {step.Limit:0} s (scene {Active})";
                GameLog.Error(Failure);
            }
            return;
        }
        // Let the screen settle (fades, first frames) before the picture and the click.
        if (++_settled < step.Settle) return;
        if (step.Shot is not null)
        {
            PendingShot = $"{Shots.Count + 1:00}-{step.Shot}.png";
            Shots.Add(PendingShot);
        }
        GameLog.Write($"Tour: {step.Name}");
        step.Act?.Invoke();
        _index++;
        _waited = 0f;
        _settled = 0;
    }

    private AdOverlay? _overlay;

    private string Active => _engine.Scenes.ActiveScene?.Name ?? "";

    private bool In(string scene) => Active == scene;

    private void Build()
    {
        Add("splash", () => In(SceneNames.Splash), null, "splash", settle: 40);
        Add("main menu", () => In(SceneNames.StartMenu) && Visible("Play") is not null, () => Click("Settings"), "main-menu", settle: 40);
        Add("settings", () => Visible("Close") is not null, () => Click("Close"), "settings");
        Add("showroom", () => Visible("Showroom") is not null, () => Click("Showroom"));
        Add("showroom open", () => In(SceneNames.Showroom) && Visible("Back") is not null, () => Click("Back"), "showroom", settle: 40);
        Mode("Passengers", SceneNames.LevelSelection, SceneNames.Loading, SceneNames.PassengerLevel, passenger: true);
        Mode("Parking", SceneNames.LevelSelectionP, SceneNames.LoadingP, SceneNames.ParkingLevel, passenger: false);
        Add("tiny window", () => In(SceneNames.StartMenu), () => PendingWindowSize = (320, 180), settle: 10);
        Add("tiny window drawn", () => _engine.Screen.Width <= 640, null, "tiny-window", settle: 20);
        Add("huge window", () => true, () => PendingWindowSize = (3000, 1800), settle: 1);
        Add("huge window drawn", () => _engine.Screen.Width >= 2000, null, "huge-window", settle: 20);
        Add("normal window", () => true, () => PendingWindowSize = (1280, 720), settle: 1);
        Add("back to normal", () => _engine.Screen.Width == 1280, null, "main-menu-again", settle: 20);
    }

    private void Mode(string mode, string selection, string loading, string level, bool passenger)
    {
        string tag = passenger ? "passenger" : "parking";
        Add($"{tag}: play", () => In(SceneNames.StartMenu) && Visible("Play") is not null, () => Click("Play"), settle: 30);
        Add($"{tag}: weather", () => In(SceneNames.ModeSelection) && Visible("Sunny") is not null, () => Click("Sunny"), passenger ? "weather" : null, settle: 30);
        Add($"{tag}: weather chosen", () => Visible("Next") is not null, () => Click("Next"));
        Add($"{tag}: mode", () => Visible(mode) is not null, () => Click(mode), passenger ? "mode" : null);
        Add($"{tag}: mode chosen", () => Visible("Next") is not null, () => Click("Next"));
        Add($"{tag}: level selection", () => In(selection) && Visible("Level1") is not null, () => Click("Level1"), $"{tag}-levels", settle: 30);
        Add($"{tag}: loading", () => Active == loading || Active == level, null, $"{tag}-loading", settle: 1);
        Add($"{tag}: objective", () => In(level) && Visible("StartButton") is not null, () => Click("StartButton"), $"{tag}-objective", settle: 30);
        // The driving picture is taken on a frame of its own: the pause key pressed on the same frame would show its panel in it.
        Add($"{tag}: driving", () => In(level) && Visible("StartButton") is null, null, $"{tag}-driving", settle: 90);
        Add($"{tag}: pause", () => In(level) && Visible("ResumeButton") is null, () => _engine.Input.Tap(Key.Escape), settle: 3);
        Add($"{tag}: paused", () => Visible("ResumeButton") is not null, () => Click("ResumeButton"), $"{tag}-paused");
        Add($"{tag}: bot plays", () => Visible("ResumeButton") is null, () => _bot = passenger
            ? PassengerBot.Attach(_engine, quitWhenDone: false)
            : ParkingBot.Attach(_engine, quitWhenDone: false), settle: 5);
        Add($"{tag}: level complete", () => passenger ? GameManager.instance?.levelCompleteMenu is { ActiveSelf: true } : GameManagerP.instance?.levelCompleteMenu is { ActiveSelf: true },
            () => { }, $"{tag}-complete", settle: 60, limit: StepSeconds * 10);
        Add($"{tag}: back to the menu", () => Visible("MenuButton") is not null, () =>
        {
            if (_bot is not null && EngineObject.IsAlive(_bot)) _engine.Destroy(_bot.GameObject);
            Click("MenuButton");
        });
    }

    private void Add(string name, Func<bool> ready, Action? act = null, string? shot = null, int settle = 20, float limit = StepSeconds) =>
        _steps.Add(new Step(name, ready, act, shot, settle, limit));

    /// <summary>A visible, interactable button of that name on a canvas that takes the pointer.</summary>
    private Button? Visible(string name)
    {
        _buttons.Clear();
        _engine.Widgets.CollectButtons(_buttons);
        for (int i = _buttons.Count - 1; i >= 0; i--)
        {
            var b = _buttons[i];
            if (b.GameObject.Name == name && b.IsVisible && b.Canvas is { } canvas
                && ReferenceEquals(_engine.Widgets.HitTest(canvas.CanvasToWindow(b.ScreenRect.Center)), b))
                return b;
        }
        return null;
    }

    private bool AdvertShowing()
    {
        if (_overlay is null || !EngineObject.IsAlive(_overlay)) _overlay = _engine.FindFirst<AdOverlay>();
        return _overlay is not null && _overlay.IsFullScreenShowing;
    }

    private Button? AdvertClose()
    {
        var close = Visible("Close");
        return close?.GameObject.GetComponentInParent<AdOverlay>() is not null ? close : null;
    }

    private void Click(string name)
    {
        var button = Visible(name);
        if (button is null) Failure = $"tour: no button '{name}' to click in {Active}";
        else StartClick(button);
    }

    private void StartClick(Button button)
    {
        _clicking = button;
        _clickPhase = 0;
        ContinueClick();
    }

    /// <summary>Pointer onto the button, press, then release on it the next frame.</summary>
    private void ContinueClick()
    {
        var button = _clicking!;
        var input = _engine.Input;
        if (!EngineObject.IsAlive(button) || button.Canvas is not { } canvas) { _clicking = null; return; }
        input.SetPointer(canvas.CanvasToWindow(button.ScreenRect.Center) + new Vector2(0.5f, 0.5f));
        if (_clickPhase++ == 0) { input.SetPointerButton(PointerButton.Left, true); return; }
        input.SetPointerButton(PointerButton.Left, false);
        _clicking = null;
    }
}
