/*
 * Builds a hidden layer holding a five-star rating card, with OK and "Not now" buttons. The
 * layer's object also carries a rateUsManager, which Build fills with the limit, the link and the
 * star buttons. Star and OK clicks go to that component, while "Not now" only hides the layer. The
 * caller keeps the returned object and activates it to show the prompt.
 */
using System.Numerics;
using Kerbside.Content.Ui;
using Kerbside.Game.Menus;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Ui;

/// <summary>The rating prompt the level controllers open after some levels: five stars, then OK.</summary>
public static class RatingPrompt
{
    public const string StorePage = "https://kerbside.example.org/rate";

    /// <summary>Four stars or more send the player to the store page and stop the prompt for good.</summary>
    public const int StarsToRate = 3;

    /// <summary>Builds the prompt under <paramref name="canvas"/>, hidden; returns its object.</summary>
    public static GameObject Build(Transform canvas)
    {
        // The scrim is the root of the prompt, so switching its object off hides the card and the
        // buttons with it.
        var scrim = WidgetKit.Scrim(canvas, "rateUs");
        var card = WidgetKit.Panel(scrim.Transform, "Card", WidgetKit.Center, Vector2.Zero, new Vector2(620, 330), UiPalette.Card, 24f);
        WidgetKit.Text(card.Transform, "Title", "Enjoying Kerbside?", 38f, WidgetKit.Top, new Vector2(0, 22), new Vector2(580, 54)).Bold = true;
        WidgetKit.Text(card.Transform, "Body", "How many stars would you give it?", 24f, WidgetKit.Top, new Vector2(0, 80), new Vector2(580, 36), color: UiPalette.TextDim);

        var prompt = scrim.GameObject.AddComponent<rateUsManager>();
        prompt.yourLimit = StarsToRate;
        prompt.rateLink = StorePage;
        var stars = new Button[5];
        for (int i = 0; i < stars.Length; i++)
        {
            // A copy for each pass: the lambda would otherwise share i and every star would report
            // 5. Indexes count from zero, so the fourth star passes 3.
            int star = i;
            // Centres fall at -184, -92, 0, 92 and 184, leaving 12 units between the 80-wide
            // stars.
            var button = WidgetKit.Button(card.Transform, $"Star{i + 1}", "", WidgetKit.Center, new Vector2((i - 2) * 92, 10), new Vector2(80, 80),
                UiPalette.Accent, () => prompt.rateUs(star), Key.Alpha1 + i);
            button.Sprite = Sprites.StarEmpty;
            button.CornerRadius = 0f;
            stars[i] = button;
        }
        prompt.btns = stars;
        WidgetKit.Button(card.Transform, "Ok", "OK", WidgetKit.Bottom, new Vector2(100, -22), new Vector2(180, 58), UiPalette.Go,
            prompt.ok, Key.Return, GamepadButton.South);
        WidgetKit.Button(card.Transform, "LaterButton", "Not now", WidgetKit.Bottom, new Vector2(-100, -22), new Vector2(180, 58), UiPalette.Neutral,
            () => scrim.GameObject.SetActive(false), Key.L, GamepadButton.East);
        scrim.GameObject.SetActive(false);
        return scrim.GameObject;
    }
}
