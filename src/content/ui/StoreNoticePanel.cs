using System.Numerics;
using Kerbside.Content.Ui;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Ui;

/// <summary>Tells the player, once, when saved progress or settings were damaged or could not be written.</summary>
public sealed class StoreNoticePanel : Component
{
    public Label? Message;

    public static StoreNoticePanel Build(Transform canvas)
    {
        var scrim = WidgetKit.Scrim(canvas, "StoreNotice");
        var panel = scrim.GameObject.AddComponent<StoreNoticePanel>();
        // Room for two messages of four lines each (a damaged settings file and a damaged store at one start).
        var card = WidgetKit.Panel(scrim.Transform, "Card", WidgetKit.Center, Vector2.Zero, new Vector2(900, 520), UiPalette.Card, 24f);
        WidgetKit.Text(card.Transform, "Title", "About your saved files", 34f, WidgetKit.Top, new Vector2(0, 20), new Vector2(860, 48)).Bold = true;
        panel.Message = WidgetKit.Text(card.Transform, "Message", "", 22f, WidgetKit.Top, new Vector2(0, 80), new Vector2(840, 330));
        panel.Message.Wrap = true;
        WidgetKit.Button(card.Transform, "Ok", "OK", new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(200, 60), UiPalette.Go,
            () => scrim.GameObject.SetActive(false), Key.Return, GamepadButton.South);
        return panel;
    }

    protected override void OnStart()
    {
        if (StoreNotice.TryTake(out var text) && Message is not null) Message.Text = text;
        else GameObject.SetActive(false);
    }
}
