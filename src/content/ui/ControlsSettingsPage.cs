using System.Numerics;
using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Ui;

/// <summary>
/// The settings' "Controls" page: on the left every action with its two keys and its pad input (press one,
/// then the key or pad input to bind; one already bound elsewhere or kept for pause and the window is
/// refused with a message), on the right steering sensitivity, key steering at speed, the stick's dead zone
/// and curve, the free view's axes and hold-or-toggle for the handbrake and the free view. Each change is
/// saved and applied at once.
/// </summary>
public sealed class ControlsSettingsPage : SettingsPage
{
    public const string Title = "Controls";
    public static readonly Vector2 CardSize = new(1240, 690);

    private const float RowTop = 150f, RowPitch = 40f, CellWidth = 136f, CellHeight = 34f;
    private static readonly float[] CellX = [190f, 334f, 478f];

    public Label? SensitivityValue;
    public Label? SpeedSteeringValue;
    public Label? DeadZoneValue;
    public Label? CurveValue;
    public Label? InvertXCaption;
    public Label? InvertYCaption;
    public Label? HandbrakeCaption;
    public Label? FreeViewCaption;

    /// <summary>Why the last binding was refused; empty after one that worked.</summary>
    public Label? Message;
    public BindingCapture? Capture;

    /// <summary>The captions of the binding cells: [action, slot], the pad input in <see cref="BindingCapture.PadSlot"/>.</summary>
    public readonly Label[,] Cells = new Label[ControlActions.Count, BindingCapture.PadSlot + 1];

    private ControlSettings Controls => ControlSettings.Of(Engine);

    /// <summary>The name of the button of an action's cell: "HornKey1", "HornKey2", "HornPad".</summary>
    public static string CellName(ControlAction action, int slot) =>
        action + (slot == BindingCapture.PadSlot ? "Pad" : "Key" + (slot + 1));

    /// <summary>Builds the page as a layer of its own over <paramref name="parent"/>, closed.</summary>
    public static ControlsSettingsPage Build(Transform parent)
    {
        var (layer, card) = SettingsRows.Page(parent, "ControlsPage", Title);
        card.Size = CardSize;
        var page = layer.GameObject.AddComponent<ControlsSettingsPage>();
        page.Message = WidgetKit.Text(card.Transform, "Message", "", 20f, WidgetKit.Top, new Vector2(0, 84), new Vector2(1180, 28), color: UiPalette.Accent);

        var table = Column(card.Transform, "Bindings", WidgetKit.TopLeft, new Vector2(24, 0), 620f);
        Header(table, "Action", 0f, 180f, TextAlign.Left);
        Header(table, "Key", CellX[0], CellWidth, TextAlign.Center);
        Header(table, "Other key", CellX[1], CellWidth, TextAlign.Center);
        Header(table, "Gamepad", CellX[2], CellWidth, TextAlign.Center);
        for (int a = 0; a < ControlActions.Count; a++) BuildRow(page, table, (ControlAction)a);

        var o = Column(card.Transform, "Options", WidgetKit.TopRight, new Vector2(-24, 0), 540f).Transform;
        var c = page.Controls;
        page.SensitivityValue = SettingsRows.Stepper(o, "Sensitivity", "Steering", 112,
            () => c.SteeringSensitivity, c.SetSteeringSensitivity, ControlSettings.SensitivityStep, page.Refresh);
        page.SpeedSteeringValue = SettingsRows.Stepper(o, "SpeedSteering", "Keys at speed", 170,
            () => c.KeySteeringAtSpeed, c.SetKeySteeringAtSpeed, ControlSettings.SpeedSteeringStep, page.Refresh);
        page.DeadZoneValue = SettingsRows.Stepper(o, "DeadZone", "Stick dead zone", 228,
            () => c.StickDeadZone, c.SetStickDeadZone, ControlSettings.DeadZoneStep, page.Refresh);
        page.CurveValue = SettingsRows.Stepper(o, "Curve", "Stick response", 286,
            () => c.StickCurve, c.SetStickCurve, ControlSettings.CurveStep, page.Refresh);
        page.InvertXCaption = SettingsRows.Toggle(o, "InvertX", 346, Key.None, null,
            () => c.SetInvertFreeViewX(!c.InvertFreeViewX), page.Refresh);
        page.InvertYCaption = SettingsRows.Toggle(o, "InvertY", 404, Key.None, null,
            () => c.SetInvertFreeViewY(!c.InvertFreeViewY), page.Refresh);
        page.HandbrakeCaption = SettingsRows.Toggle(o, "HandbrakeMode", 462, Key.None, null,
            () => c.SetHandbrakeToggle(!c.HandbrakeToggle), page.Refresh);
        page.FreeViewCaption = SettingsRows.Toggle(o, "FreeViewMode", 520, Key.None, null,
            () => c.SetFreeViewHold(!c.FreeViewHold), page.Refresh);
        SettingsRows.Footer(o, layer.GameObject, () => { c.RestoreDefaults(); page.Say(""); }, page.Refresh);

        page.Capture = BuildCapture(parent, page);
        page.Refresh();
        layer.GameObject.SetActive(false);
        return page;
    }

    /// <summary>Opens the page with the current values and no message left from the last visit.</summary>
    public override void Open()
    {
        Say("");
        base.Open();
    }

    /// <summary>Waits for the key or pad input to bind to <paramref name="action"/>'s <paramref name="slot"/>.</summary>
    public void Listen(ControlAction action, int slot)
    {
        Say("");
        Capture?.Listen(action, slot);
    }

    /// <summary>What the capture layer took: bound, or the reason it was refused shown on the page.</summary>
    public void Bound(ControlAction action, int slot, Key key, PadInput pad)
    {
        var result = slot == BindingCapture.PadSlot ? Controls.BindPad(action, pad) : Controls.Bind(action, slot, key);
        Say(result.Message);
        Refresh();
    }

    public override void Refresh()
    {
        var c = Controls;
        if (SensitivityValue is not null) SensitivityValue.Text = SettingSteps.Percent(c.SteeringSensitivity);
        if (SpeedSteeringValue is not null) SpeedSteeringValue.Text = SettingSteps.Percent(c.KeySteeringAtSpeed);
        if (DeadZoneValue is not null) DeadZoneValue.Text = SettingSteps.Percent(c.StickDeadZone);
        if (CurveValue is not null) CurveValue.Text = ControlSettings.CurveText(c.StickCurve);
        if (InvertXCaption is not null) InvertXCaption.Text = c.InvertFreeViewX ? "Free view left-right: Inverted" : "Free view left-right: Normal";
        if (InvertYCaption is not null) InvertYCaption.Text = c.InvertFreeViewY ? "Free view up-down: Inverted" : "Free view up-down: Normal";
        if (HandbrakeCaption is not null) HandbrakeCaption.Text = c.HandbrakeToggle ? "Handbrake: Press to set / release" : "Handbrake: Hold";
        if (FreeViewCaption is not null) FreeViewCaption.Text = c.FreeViewHold ? "Free view: Hold" : "Free view: Press on / off";
        var bindings = c.Bindings;
        for (int a = 0; a < ControlActions.Count; a++)
        {
            var action = (ControlAction)a;
            var keys = bindings.Keys(action);
            for (int s = 0; s < DriveBindings.KeySlots; s++) Show(Cells[a, s], keys[s] == Key.None ? "" : KeyNames.Of(keys[s]));
            Show(Cells[a, BindingCapture.PadSlot], bindings.Pad(action).Name);
        }
    }

    private static void Show(Label? cell, string text)
    {
        if (cell is not null && cell.Text != text) cell.Text = text;
    }

    private void Say(string message)
    {
        if (Message is not null) Message.Text = message;
    }

    private static void BuildRow(ControlsSettingsPage page, Image table, ControlAction action)
    {
        float y = RowTop + (int)action * RowPitch;
        WidgetKit.Text(table.Transform, action + "Label", ControlActions.Title(action), 22f, WidgetKit.TopLeft,
            new Vector2(0, y), new Vector2(180, CellHeight), TextAlign.Left);
        for (int slot = 0; slot <= BindingCapture.PadSlot; slot++)
        {
            int s = slot;
            bool fixedCell = s == BindingCapture.PadSlot ? DriveBindings.IsPadFixed(action) : DriveBindings.IsFixed(action, s);
            var cell = WidgetKit.Button(table.Transform, CellName(action, s), "", WidgetKit.TopLeft, new Vector2(CellX[s], y),
                new Vector2(CellWidth, CellHeight), UiPalette.Neutral, () => page.Listen(action, s));
            cell.Interactable = !fixedCell;
            var caption = WidgetKit.Text(cell.Transform, "caption", "", 22f, WidgetKit.Center, Vector2.Zero, new Vector2(CellWidth, CellHeight));
            caption.Bold = true;
            page.Cells[(int)action, s] = caption;
        }
    }

    private static void Header(Image table, string text, float x, float width, TextAlign align) =>
        WidgetKit.Text(table.Transform, "Header" + text.Replace(" ", ""), text, 18f, WidgetKit.TopLeft, new Vector2(x, 118), new Vector2(width, 28),
            align, UiPalette.TextDim);

    /// <summary>An invisible column of the card, as tall as the card, that lets clicks through to its rows.</summary>
    private static Image Column(Transform card, string name, Vector2 anchor, Vector2 offset, float width)
    {
        var column = WidgetKit.Panel(card, name, anchor, offset, new Vector2(width, CardSize.Y), Color.Clear, 0f);
        column.BlocksPointer = false;
        return column;
    }

    /// <summary>The "press a key" layer: a canvas of its own over every other, so no shortcut below it fires while it waits.</summary>
    private static BindingCapture BuildCapture(Transform parent, ControlsSettingsPage page)
    {
        var canvas = WidgetKit.Canvas(parent.GameObject.Scene, "BindingCapture", sortOrder: 1000);
        canvas.BlocksInputBelow = true;
        var scrim = WidgetKit.Scrim(canvas.Transform, "Scrim");
        var card = WidgetKit.Panel(scrim.Transform, "Card", WidgetKit.Center, Vector2.Zero, new Vector2(620, 230), UiPalette.CardLight, 24f);
        var prompt = WidgetKit.Text(card.Transform, "Prompt", "", 26f, WidgetKit.Top, new Vector2(0, 30), new Vector2(580, 70));
        prompt.Wrap = true;
        prompt.Bold = true;
        WidgetKit.Text(card.Transform, "Help", "Esc cancels, Delete empties the slot.", 20f, WidgetKit.Top, new Vector2(0, 104), new Vector2(580, 28),
            color: UiPalette.TextDim);
        var capture = canvas.GameObject.AddComponent<BindingCapture>();
        (capture.Prompt, capture.Page) = (prompt, page);
        WidgetKit.Button(card.Transform, "CaptureCancel", "Cancel", WidgetKit.Bottom, new Vector2(0, -20), new Vector2(200, 52), UiPalette.Neutral,
            capture.Cancel, fontSize: 22f);
        canvas.GameObject.SetActive(false);
        return capture;
    }
}
