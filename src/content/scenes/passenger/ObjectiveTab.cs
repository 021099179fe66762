using System.Numerics;
using Kerbside.Content.Ui;
using Kerbside.Game.Passenger;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Core;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Scenes.Passenger;

/// <summary>
/// A tab under the passenger count that slides a card with the level's objective in from the left on one
/// press and out again on the next, for a player who has closed the objective panel and wants it back.
/// </summary>
public static class ObjectiveTab
{
    public const float SlideSeconds = 0.3f;
    public static readonly Vector2 CardSize = new(440f, 120f);
    public static readonly Vector2 Shown = new(18f, 138f);
    public static readonly Vector2 Hidden = new(-CardSize.X - 40f, 138f);

    public static panall Build(Scene scene, Transform canvas, string objective)
    {
        var tab = WidgetKit.Button(canvas, "objectiveTab", "Objective", WidgetKit.TopLeft, new Vector2(18f, 84f), new Vector2(130f, 44f),
            UiPalette.Primary, fontSize: 20f);
        var card = WidgetKit.Panel(canvas, "objectiveCard", WidgetKit.TopLeft, Hidden, CardSize, UiPalette.Card, 16f);
        var text = WidgetKit.Text(card.Transform, "text", objective, 22f, WidgetKit.Center, Vector2.Zero, CardSize - new Vector2(28f, 16f));
        text.Wrap = true;

        card.GameObject.SetActive(false);

        // The tab carries the animator: the card it slides is put away while out of view.
        var anim = tab.GameObject.AddComponent<Animator>();
        anim.AddClip("bton", new SlideClip(card, Hidden, Shown, SlideSeconds));
        anim.AddClip("btonout", new SlideClip(card, Shown, Hidden, SlideSeconds, putAwayAtEnd: true));
        var panel = tab.GameObject.AddComponent<panall>();
        panel.anim = anim;
        tab.AddListener(panel.ok);
        return panel;
    }
}
