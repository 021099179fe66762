/*
 * Creates one canvas for a level and fills it with the timer label, the pause button and the
 * controller's panels. Build makes the shared LevelHudParts first; the private builders then write
 * their panels and buttons into it, and some also give the controller the labels it needs. The
 * finished panels go to the controller at the end. The parking flag leaves out the minimap frame
 * and the points, and tells the stars which mode to record under. Button clicks go straight to the
 * controller's methods.
 */
using System.Numerics;
using Kerbside.Content.Ui;
using Kerbside.Game.Flow;
using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Minimap;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Hud;

/// <summary>
/// Builds a level's HUD: the timer label top centre, the pause button top right and the panels of the level
/// controller (objective, pause, time up, failed, complete, loading, rating prompt), wired to its operations.
/// </summary>
public static class LevelHud
{
    public const string CanvasName = "LevelHud";

    /// <summary>
    /// Call once per level, with the controller and timer that will run it: their references to
    /// labels and panels are overwritten here. The returned parts give other code the same objects
    /// without a search by name.
    /// </summary>
    public static LevelHudParts Build(Scene scene, LevelController controller, LevelTimer timer, bool parking)
    {
        var canvasObj = scene.CreateObject(CanvasName);
        canvasObj.AddComponent<Canvas>().SortOrder = 10;
        var canvas = canvasObj.Transform;

        // Timer, top centre.
        var timeText = scene.CreateObject("timeText", canvas).AddComponent<Label>();
        timeText.Anchor = new Vector2(0.5f, 0f);
        timeText.Pivot = new Vector2(0.5f, 0f);
        timeText.Offset = new Vector2(0f, 14f);
        timeText.Size = new Vector2(320f, 60f);
        timeText.FontSize = 48f;
        timeText.Bold = true;
        timeText.Outline = true;
        timeText.Text = "00:00:00";
        // The timer and the tint component share this one label, so replacing it later means
        // updating both.
        timer.timeText = timeText;
        var tint = canvasObj.AddComponent<TimerTint>();
        tint.timeText = timeText;
        tint.Timer = timer;

        // Pause, top right. Esc / Start reach it only while driving; on the pause panel they resume instead.
        var pauseBtn = WidgetKit.CardButton(canvas, "pauseButton", "Pause", Key.Escape, GamepadButton.Start,
            Vector2.Zero, controller.pauseGame, width: 170f);
        // Pause and resume are both tied to ControlAction.Pause, here and in BuildPause. Change
        // them together, or the key that opens the panel may no longer close it.
        BoundShortcut.On(pauseBtn, ControlAction.Pause);
        var gate = canvasObj.AddComponent<PauseButtonGate>();
        gate.Controller = controller;
        gate.PauseButton = pauseBtn;
        // Anchor and pivot are both the top right corner, so the offset puts the button's own
        // corner 16 in from the right edge and 16 down from the top.
        pauseBtn.Anchor = new Vector2(1f, 0f);
        pauseBtn.Pivot = new Vector2(1f, 0f);
        pauseBtn.Offset = new Vector2(-16f, 16f);

        if (!parking)
        {
            // The minimap is drawn beside the widgets, not as one: an empty frame where it sits keeps a larger
            // interface from growing the other pieces over it.
            var mapArea = WidgetKit.Panel(canvas, "minimapArea", WidgetKit.BottomLeft,
                new Vector2(Minimap.DefaultMargin, -Minimap.DefaultMargin), new Vector2(Minimap.DefaultScreenSize, Minimap.DefaultScreenSize), Color.Clear);
            // The frame only reserves space, so it must let clicks through to whatever lies under
            // it.
            mapArea.BlocksPointer = false;
        }

        var gauges = scene.CreateObject("Gauges", canvas).Transform;
        // Made before the builders run, because each of them stores its result in it.
        var parts = new LevelHudParts { Canvas = canvasObj, Gauges = gauges, TimeText = timeText, PauseButton = pauseBtn };
        BuildObjective(scene, canvas, controller, parking, parts);
        BuildPause(scene, canvas, controller, parts);
        parts.TimesUp = EndPanel(scene, canvas, "timesUp", "Time's UP", "The bus did not make it in time.", controller, withNext: false, parts);
        parts.Failed = EndPanel(scene, canvas, "levelFailedMenu", "Level Failed", "Too many hits. Try again!", controller, withNext: false, parts);
        parts.Complete = EndPanel(scene, canvas, "levelCompleteMenu", "Level Complete!", "", controller, withNext: true, parts);
        // Has to follow the complete panel: EndPanel sets parts.CompleteCard only when withNext is
        // true, and BuildStars uses that card without a null check.
        BuildStars(scene, parts, timer, parking);
        BuildRating(scene, canvas, parts);
        BuildLoading(scene, canvas, parts);

        // Copied only now, since each of these parts is null until its builder has run.
        controller.objectiveMenu = parts.Objective;
        controller.pauseMenu = parts.Pause;
        controller.timesUp = parts.TimesUp;
        controller.levelFailedMenu = parts.Failed;
        controller.levelCompleteMenu = parts.Complete;
        controller.loading = parts.Loading;
        controller.rateUs = parts.RateUs;
        return parts;
    }

    private static void BuildObjective(Scene scene, Transform canvas, LevelController controller, bool parking, LevelHudParts parts)
    {
        var (panel, card) = WidgetKit.ModalCard(canvas, "objectiveMenu", new Vector2(640f, parking ? 410f : 430f));
        var t = card.Transform;
        WidgetKit.CardText(t, "Title", "Objective", new Vector2(0f, 24f), 40f).Color = UiPalette.Accent;
        var obj = WidgetKit.CardText(t, "objText", "", new Vector2(0f, 90f), 28f, 580f);
        // Taller than a single line so that a long objective can wrap above the captions at 215.
        obj.Size = new Vector2(580f, 110f);
        var timeCaption = WidgetKit.CardText(t, "TimeCaption", "Time (seconds)", new Vector2(-150f, 215f), 24f, 260f);
        var time = WidgetKit.CardText(t, "levelTimeText", "", new Vector2(-150f, 250f), 36f, 260f);
        time.Bold = true;
        controller.objText = obj;
        controller.levelTimeText = time;
        if (!parking)
        {
            WidgetKit.CardText(t, "PointsCaption", "Points", new Vector2(150f, 215f), 24f, 260f);
            var points = WidgetKit.CardText(t, "levelPointText", "", new Vector2(150f, 250f), 36f, 260f);
            points.Bold = true;
            // Set for passenger levels only. In a parking level this method leaves the
            // controller's points label untouched.
            controller.levelPointText = points;
        }
        else
        {
            // Parking shows no points, so the time takes the middle.
            time.Offset = new Vector2(0f, 250f);
            timeCaption.Offset = new Vector2(0f, 215f);
        }
        // TourDriver finds this button by its object name, as it does Level1, ResumeButton and
        // MenuButton, so a rename here must be made there too.
        parts.StartButton = WidgetKit.CardButton(t, "StartButton", "Start", Key.Return, GamepadButton.South,
            new Vector2(0f, -24f), controller.readForGame, width: 260f);
        parts.Objective = panel;
    }

    private static void BuildPause(Scene scene, Transform canvas, LevelController controller, LevelHudParts parts)
    {
        var (panel, card) = WidgetKit.ModalCard(canvas, "pauseMenu", new Vector2(520f, 400f));
        var t = card.Transform;
        WidgetKit.CardText(t, "Title", "Paused", new Vector2(0f, 28f), 44f).Color = UiPalette.Accent;
        // The three buttons are spaced 76 apart, at -184, -108 and -32; a fourth in the same
        // column needs a taller card.
        parts.ResumeButton = WidgetKit.CardButton(t, "ResumeButton", "Resume", Key.Escape, GamepadButton.Start,
            new Vector2(0f, -184f), controller.resumeGame, width: 300f);
        BoundShortcut.On(parts.ResumeButton, ControlAction.Pause);
        WidgetKit.CardButton(t, "RestartButton", "Restart", Key.R, GamepadButton.West, new Vector2(0f, -108f), controller.restartGame, width: 300f);
        WidgetKit.CardButton(t, "MenuButton", "Main Menu", Key.M, GamepadButton.Back, new Vector2(0f, -32f), controller.backToMain,
            UiPalette.Danger, width: 300f);
        parts.Pause = panel;
    }

    /// <summary>
    /// Builds the time-up, failed and complete panels from one layout. withNext marks the complete
    /// panel: it gets a taller card, the accent colour for its title, the cash label, the next
    /// button and the closing message, and it alone fills parts.CompleteCard and the controller's
    /// matching fields. The other two calls leave those alone.
    /// </summary>
    private static GameObject EndPanel(Scene scene, Transform canvas, string name, string title, string body,
        LevelController controller, bool withNext, LevelHudParts parts)
    {
        var (panel, card) = WidgetKit.ModalCard(canvas, name, new Vector2(600f, withNext ? 470f : 360f));
        var t = card.Transform;
        var titleLabel = WidgetKit.CardText(t, "Title", title, new Vector2(0f, 26f), 48f);
        titleLabel.Bold = true;
        titleLabel.Color = withNext ? UiPalette.Accent : UiPalette.Danger;
        // The complete panel passes an empty body and gets no label here; the stars take up that
        // space.
        if (body.Length > 0) WidgetKit.CardText(t, "Body", body, new Vector2(0f, 110f), 26f);
        float y = -28f;
        // Centres 170 to either side with a width of 220 make the two buttons reach from 60 to
        // 280, inside the card's half width of 300.
        WidgetKit.CardButton(t, "MenuButton", "Main Menu", Key.M, GamepadButton.Back, new Vector2(170f, y), controller.backToMain,
            UiPalette.Danger, width: 220f);
        WidgetKit.CardButton(t, "RestartButton", "Restart", Key.R, GamepadButton.West, new Vector2(-170f, y),
            controller.restartGame, width: 220f);
        if (withNext)
        {
            var cash = WidgetKit.CardText(t, "cashEarn", "", new Vector2(0f, 200f), 30f);
            cash.Color = UiPalette.Accent;
            controller.cashEarn = cash;
            // Sits 76 above the lower pair, at -104 against -28, so the three do not overlap.
            var next = WidgetKit.CardButton(t, "nextLevelBtn", "Next Level", Key.N, GamepadButton.South, new Vector2(0f, -104f),
                controller.nextLevel, Color.FromHex("#3a9d5d"), width: 300f);
            controller.nextLevelBtn = next.GameObject;
            var congo = WidgetKit.CardText(t, "congoText", "Congratulations! Every level is done.", new Vector2(0f, 290f), 28f);
            congo.Color = UiPalette.Accent;
            // The controller gets the whole object, as with the next button, and not the Label.
            controller.congoText = congo.GameObject;
            parts.CompleteCard = card;
        }
        return panel;
    }

    private static void BuildStars(Scene scene, LevelHudParts parts, LevelTimer timer, bool parking)
    {
        var card = parts.CompleteCard!;
        // Placed on the card, so it is enabled along with the panel and rates the run at that
        // moment.
        var stars = card.GameObject.AddComponent<CompleteStars>();
        stars.Timer = timer;
        stars.Parking = parking;
        for (int i = 0; i < 3; i++)
        {
            var star = scene.CreateObject("Star" + (i + 1), card.Transform).AddComponent<Image>();
            star.Anchor = new Vector2(0.5f, 0f);
            star.Pivot = new Vector2(0.5f, 0f);
            star.Size = new Vector2(i == 1 ? 76f : 60f, i == 1 ? 76f : 60f);
            // The middle star is larger and starts higher. Side stars span 110 to 170 and the
            // middle one 96 to 172, so their lower edges nearly line up and all end above the cash
            // label at 200. Sideways, centres 86 apart leave 18 between neighbours.
            star.Offset = new Vector2((i - 1) * 86f, i == 1 ? 96f : 110f);
            star.Color = UiPalette.Accent;
            star.Sprite = Sprites.StarEmpty;
            // Index order matters: CompleteStars lights from index 0, so a rating of 2 fills Star1
            // and Star2.
            stars.Stars[i] = star;
        }
        parts.Stars = stars;
    }

    /// <summary>
    /// Only stores the prompt in parts; Build then passes it to controller.rateUs.
    /// </summary>
    private static void BuildRating(Scene scene, Transform canvas, LevelHudParts parts) =>
        parts.RateUs = Kerbside.Content.Ui.RatingPrompt.Build(canvas);

    private static void BuildLoading(Scene scene, Transform canvas, LevelHudParts parts)
    {
        var obj = scene.CreateObject("loading", canvas);
        var dim = obj.AddComponent<Image>();
        dim.Stretch = true;
        dim.Color = new Color(10, 14, 20, 250);
        var text = scene.CreateObject("Text", obj.Transform).AddComponent<Label>();
        text.Text = "Loading...";
        text.FontSize = 40f;
        text.Size = new Vector2(400f, 60f);
        // Starts hidden, as its nearly opaque full-screen image would otherwise cover the level
        // from the start. It shows once controller.loading is switched on.
        obj.SetActive(false);
        parts.Loading = obj;
    }
}
