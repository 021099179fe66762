/*
 * Builds the level selection screen for either mode from one shared layout, then connects it to
 * that mode's own lock manager. Build creates the canvas, the cards, the lock overlays and the
 * scrolling parts with no click actions, and returns them in a Parts record. The public method
 * adds its manager to that canvas, lets Wire attach the manager's methods to the buttons, and
 * hands over the cards, strip and scrollbar. Levels count from 0 in code and from 1 on screen, and
 * ten levels are assumed throughout.
 */
using System.Globalization;
using System.Numerics;
using Kerbside.Content.Ui;
using Kerbside.Game.Menus;
using Kerbside.Game.State;
using Kerbside.Game.State.Tables;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Scenes.Menus;

/// <summary>The level selections of both modes: ten level cards on a strip that scrolls with the arrows.</summary>
public static class LevelSelectionScene
{
    public const float CardWidth = 230f;
    public const float CardGap = 26f;
    public const float ScrollStep = 0.25f;

    /// <summary>Room past the first level's card at the strip's right end for the key badge on its corner (Enter plays it).</summary>
    public const float BadgeRoom = 30f;

    /// <summary>
    /// The manager lives on the canvas that Build creates, so its methods can only be attached
    /// afterwards, in Wire. Locked levels here have clickable overlays that call unlockLevel.
    /// </summary>
    public static void BuildPassenger(Scene scene)
    {
        var parts = Build(scene, "Passenger levels", LevelTables.Passenger.levelObjectives, Sprites.Person, parking: false);
        var manager = parts.Canvas.GameObject.AddComponent<LevelLockManager>();
        Wire(parts, manager.startLevel, manager.unlockLevel, manager.moveLeft, manager.moveRight, manager.backToMain, manager.backToShop, videoUnlock: true);
        manager.buttons = parts.Buttons;
        (manager.cards, manager.strip) = (parts.Cards, parts.Strip);
        manager.moveSlider = parts.Scroll;
        manager.moveValue = ScrollStep;
    }

    /// <summary>
    /// Same sequence as the passenger screen, but the overlays are not interactable: their hint
    /// tells the player to finish the level before.
    /// </summary>
    public static void BuildParking(Scene scene)
    {
        var parts = Build(scene, "Parking levels", LevelTables.Parking.levelObjectives, Sprites.Parking, parking: true);
        var manager = parts.Canvas.GameObject.AddComponent<LevelLockManagerParking>();
        Wire(parts, manager.startLevel, manager.unlockLevel, manager.moveLeft, manager.moveRight, manager.backToMain, manager.backToShop, videoUnlock: false);
        manager.buttons = parts.Buttons;
        (manager.cards, manager.strip) = (parts.Cards, parts.Strip);
        manager.moveSlider = parts.Scroll;
        manager.moveValue = ScrollStep;
    }

    /// <summary>
    /// Cards and Unlocks have ten slots indexed by level, and Unlocks[0] stays null because the
    /// first level gets no overlay. Buttons has nine slots and is shifted by one: Buttons[0] is the
    /// card of level index 1.
    /// </summary>
    private sealed record Parts(Canvas Canvas, Button[] Cards, GameObject[] Buttons, Button?[] Unlocks, Scrollbar Scroll, ScrollStrip Strip,
        Button Left, Button Right, Button Back, Button Shop);

    /// <summary>
    /// Parking only selects which mode's best stars are read; the title, objectives and icon come
    /// from the other arguments. Everything that needs the manager is left to Wire.
    /// </summary>
    private static Parts Build(Scene scene, string title, string[] objectives, string modeSprite, bool parking)
    {
        MenuMusic.Create(scene);
        MenuBackdrop.Build(scene);
        MenuCamera.Create(scene, new Vector3(-3f, 10f, 52f), new Vector3(0, 2f, 0));
        var canvas = WidgetKit.Canvas(scene, "LevelCanvas");
        WidgetKit.Text(canvas.Transform, "Title", title, 48f, WidgetKit.Top, new Vector2(0, 24), new Vector2(800, 60), outline: true).Bold = true;
        var back = WidgetKit.Button(canvas.Transform, "Back", "Menu", WidgetKit.TopLeft, new Vector2(30, 24), new Vector2(160, 56), UiPalette.Neutral, null,
            Key.Escape, GamepadButton.East);
        var shop = WidgetKit.Button(canvas.Transform, "Shop", "Showroom", WidgetKit.TopRight, new Vector2(-30, 24), new Vector2(200, 56), UiPalette.Primary, null,
            Key.G, GamepadButton.West);

        var frame = WidgetKit.Panel(canvas.Transform, "StripFrame", WidgetKit.Center, new Vector2(0, 20), new Vector2(1000, 380), UiPalette.Card, 24f);
        var strip = scene.CreateObject("Strip", frame.Transform).AddComponent<ScrollStrip>();
        strip.Stretch = true;
        strip.Margin = 20f;
        // Ten cards, the nine gaps between them and the badge room: 2300 + 234 + 30 = 2564. The
        // first level's card starts at 9 * 256 = 2304 and ends at 2534, which leaves the last 30
        // units for the badge. Change this together with the card count or the card positions
        // below.
        strip.ContentWidth = 10 * CardWidth + 9 * CardGap + BadgeRoom;
        strip.BlocksPointer = false;

        var cards = new Button[10];
        var buttons = new GameObject[9];
        var unlocks = new Button?[10];
        for (int level = 0; level < 10; level++)
        {
            // Level 1 at the right end: the left arrow moves the bar on and shows the levels further left.
            var card = WidgetKit.Button(strip.Transform, $"Level{level + 1}", "", new Vector2(0f, 0.5f),
                new Vector2((9 - level) * (CardWidth + CardGap), 0), new Vector2(CardWidth, 320), UiPalette.Primary);
            // Child 0 holds what the card shows; child 1 is the lock overlay, drawn over it.
            var content = scene.CreateObject("Content", card.Transform).AddComponent<Image>();
            // The holder fills the card but is transparent and lets the pointer through, so a
            // click on the caption or number area still reaches the card's button.
            content.Stretch = true;
            content.Color = Color.Clear;
            content.BlocksPointer = false;
            WidgetKit.Text(content.Transform, "Caption", $"Level {level + 1}", 30f, WidgetKit.Top, new Vector2(0, 18), new Vector2(CardWidth, 44)).Bold = true;
            WidgetKit.Text(content.Transform, "Number", (level + 1).ToString(CultureInfo.InvariantCulture), 96f, WidgetKit.Center, new Vector2(0, -10),
                new Vector2(CardWidth, 110), outline: true).Bold = true;
            WidgetKit.Icon(content.Transform, "Mode", modeSprite, WidgetKit.Top, new Vector2(0, 66), 36f, UiPalette.Accent);
            BestGrade(content.Transform, BestStars.Get(parking, level));
            // The objectives table may hold fewer than ten entries; a card past its end is built
            // without an objective text.
            if (level < objectives.Length)
            {
                var objective = WidgetKit.Text(content.Transform, "Objective", objectives[level], 18f, WidgetKit.Bottom, new Vector2(0, -14),
                    new Vector2(CardWidth - 24, 76), color: UiPalette.TextDim);
                objective.Wrap = true;
            }
            // The first level has no overlay and no entry in buttons, so it is open from the
            // start.
            if (level > 0)
            {
                var overlay = WidgetKit.Button(card.Transform, "Lock", "", WidgetKit.Center, Vector2.Zero, new Vector2(CardWidth, 320), new Color(20, 24, 30, 255));
                // A lock that cannot be clicked (a parking level opens by finishing the one before) still covers the card whole.
                overlay.DisabledColor = Color.White;
                WidgetKit.Icon(overlay.Transform, "Padlock", Sprites.Lock, WidgetKit.Center, new Vector2(0, -30), 90f, UiPalette.Accent);
                // The hint has to stay the second child, after the padlock, because Wire finds it
                // with GetChild(1). Its text is empty until Wire knows how the mode unlocks its
                // levels.
                WidgetKit.Text(overlay.Transform, "Hint", "", 20f, WidgetKit.Bottom, new Vector2(0, -24), new Vector2(CardWidth - 20, 56)).Wrap = true;
                unlocks[level] = overlay;
                // Stored one slot lower than the level, the same numbering that Wire passes to the
                // unlock action.
                buttons[level - 1] = card.GameObject;
            }
            cards[level] = card;
        }

        var scroll = scene.CreateObject("Scroll", frame.Transform).AddComponent<Scrollbar>();
        WidgetKit.Place(scroll, WidgetKit.Bottom, new Vector2(0, 30), new Vector2(700, 14));
        scroll.HandleSize = 0.4f;
        scroll.RightToLeft = true;
        // The link ties the bar to the strip, so the manager is given the bar as its moveSlider
        // and both must belong to the same screen.
        var link = canvas.GameObject.AddComponent<ScrollLink>();
        link.Bar = scroll;
        link.Strip = strip;

        var left = WidgetKit.IconButton(canvas.Transform, "Left", Sprites.ArrowLeft, new Vector2(0f, 0.5f), new Vector2(40, 20), 80f, UiPalette.Primary,
            null, Key.Q, GamepadButton.LeftBumper);
        var right = WidgetKit.IconButton(canvas.Transform, "Right", Sprites.ArrowRight, new Vector2(1f, 0.5f), new Vector2(-40, 20), 80f, UiPalette.Primary,
            null, Key.E, GamepadButton.RightBumper);
        MenuNavigation.Enable(scene);
        return new Parts(canvas, cards, buttons, unlocks, scroll, strip, left, right, back, shop);
    }

    /// <summary>The best star grade earned on the level, three small stars under its number (empty until it is finished).</summary>
    private static void BestGrade(Transform card, int stars)
    {
        // Star i is filled while i < stars, so a grade of 2 gives filled, filled, empty. The
        // offsets are -30, 0 and 30, which centres the row; a grade of 0 leaves three empty stars.
        for (int i = 0; i < 3; i++)
            WidgetKit.Icon(card, "BestStar" + (i + 1), i < stars ? Sprites.Star : Sprites.StarEmpty, WidgetKit.Top, new Vector2((i - 1) * 30f, 196f), 26f, UiPalette.Accent);
    }

    /// <summary>
    /// Takes the manager's methods as delegates, so one routine serves two manager types that are
    /// handled separately above. It runs once per screen, after Build, since it adds listeners to
    /// the buttons.
    /// </summary>
    private static void Wire(Parts parts, Action<int> start, Action<int> unlock, Action moveLeft, Action moveRight, Action back, Action shop, bool videoUnlock)
    {
        for (int level = 0; level < 10; level++)
        {
            // A for loop has a single variable shared by all its lambdas. Without this copy every
            // card would start level 10, the value left when the loop ends.
            int n = level;
            parts.Cards[level].AddListener(() => start(n));
            if (parts.Unlocks[level] is { } overlay)
            {
                // Unlock numbers count from the second level: the overlay on the card captioned
                // Level 4 has n = 3 and calls unlock(2), which matches buttons[2].
                overlay.AddListener(() => unlock(n - 1));
                var hint = overlay.Transform.GetChild(1).GameObject.GetComponent<Label>()!;
                hint.Text = videoUnlock ? "Watch a video to unlock" : "Finish the level before";
                // With videoUnlock false the overlay stays visible and keeps covering the card,
                // but cannot be clicked to unlock it.
                overlay.Interactable = videoUnlock;
            }
        }
        // The strip's left arrow shows earlier levels: it moves the scroll value down.
        parts.Left.AddListener(moveLeft);
        parts.Right.AddListener(moveRight);
        parts.Back.AddListener(back);
        parts.Shop.AddListener(shop);
    }
}
