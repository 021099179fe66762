using Kerbside.Game.Menus;
using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Ui;

/// <summary>
/// The settings' "Display and performance" page: window mode and size, vertical sync, frame cap, render scale (the 3D world drawn
/// smaller and scaled up; the interface stays sharp), the performance panel and the quality preset. Each change is saved and
/// applied at once, but for the preset's anti-aliasing, which the page says comes at the next start.
/// </summary>
public sealed class DisplaySettingsPage : SettingsPage
{
    public const string Title = "Display and performance";

    /// <summary>Taller than the other pages: it holds seven rows, and the line under the quality preset.</summary>
    public static readonly System.Numerics.Vector2 CardSize = new(SettingsRows.CardSize.X, 676);

    public Label? VSyncCaption;
    public Label? FrameCapCaption;
    public Label? RenderScaleValue;
    public Label? PanelCaption;
    public Label? QualityCaption;
    public Label? QualityNote;
    public Label? WindowModeCaption;
    public Label? ResolutionValue;

    private GameSettings Settings => GameSettings.Of(Engine);

    /// <summary>Builds the page as a layer of its own over <paramref name="parent"/>, closed.</summary>
    public static DisplaySettingsPage Build(Transform parent)
    {
        var (layer, card) = SettingsRows.Page(parent, "Display", Title, CardSize);
        var page = layer.GameObject.AddComponent<DisplaySettingsPage>();
        var c = card.Transform;
        // One row after another: a new row is one more line here.
        var rows = new SettingsRows.RowList(SettingsRows.FirstRowY, SettingsRows.CompactRowStep);
        page.WindowModeCaption = SettingsRows.Toggle(c, "WindowMode", rows.Next(), Key.F, GamepadButton.RightStick,
            () => page.Settings.NextWindowMode(), page.Refresh);
        // The sizes a window can take; the full-screen modes take the screen's own.
        page.ResolutionValue = SettingsRows.Arrows(c, "Resolution", "Window size", rows.Next(),
            () => page.Settings.SetWindowSize(Resolutions.Step(page.Settings.WindowSize, -1)),
            () => page.Settings.SetWindowSize(Resolutions.Step(page.Settings.WindowSize, +1)), page.Refresh, valueWidth: 170f);
        page.VSyncCaption = SettingsRows.Toggle(c, "VSync", rows.Next(), Key.V, GamepadButton.West,
            () => DisplaySettings.SetVSync(!DisplaySettings.VSync), page.Refresh);
        page.FrameCapCaption = SettingsRows.Toggle(c, "FrameCap", rows.Next(), Key.C, GamepadButton.North, DisplaySettings.NextFrameCap, page.Refresh);
        page.RenderScaleValue = SettingsRows.Stepper(c, "RenderScale", "Render scale", rows.Next(),
            () => DisplaySettings.RenderScale, DisplaySettings.SetRenderScale, DisplaySettings.RenderScaleStep, page.Refresh);
        page.PanelCaption = SettingsRows.Toggle(c, "PerformancePanel", rows.Next(), Key.P, GamepadButton.LeftBumper,
            () => DisplaySettings.SetPerformancePanel(!DisplaySettings.PerformancePanel), page.Refresh);
        float qualityRow = rows.Next();
        page.QualityCaption = SettingsRows.Toggle(c, "Quality", qualityRow, Key.Q, GamepadButton.LeftStick, QualitySettings.Next, page.Refresh);
        // A window's anti-aliasing is fixed when it opens: the line under the preset says when a change to it comes.
        page.QualityNote = WidgetKit.Text(c, "QualityNote", "", 20f, WidgetKit.Top, new System.Numerics.Vector2(0, qualityRow + 60),
            new System.Numerics.Vector2(600, 26), color: UiPalette.Accent);
        SettingsRows.Footer(c, layer.GameObject, () =>
        {
            DisplaySettings.RestoreDefaults();
            QualitySettings.RestoreDefaults();
            page.Settings.RestoreWindowDefaults();
        }, page.Refresh);

        page.Refresh();
        layer.GameObject.SetActive(false);
        return page;
    }

    public override void Refresh()
    {
        if (VSyncCaption is not null) VSyncCaption.Text = DisplaySettings.VSync ? "Vertical sync: On" : "Vertical sync: Off";
        if (FrameCapCaption is not null) FrameCapCaption.Text = "Frame cap: " + DisplaySettings.FrameCapText(DisplaySettings.FrameCap);
        if (RenderScaleValue is not null) RenderScaleValue.Text = SettingSteps.Percent(DisplaySettings.RenderScale);
        if (PanelCaption is not null) PanelCaption.Text = DisplaySettings.PerformancePanel ? "Performance panel (F3): On" : "Performance panel (F3): Off";
        if (QualityCaption is not null) QualityCaption.Text = "Quality: " + QualitySettings.Name(QualitySettings.Preset);
        if (QualityNote is not null) QualityNote.Text = NextStartNote(QualitySettings.AntiAliasingAtNextStart);
        var settings = Settings;
        if (WindowModeCaption is not null) WindowModeCaption.Text = "Window mode: " + GameSettings.WindowModeText(settings.WindowMode);
        if (ResolutionValue is not null) ResolutionValue.Text = settings.WindowSize.Text;
    }

    /// <summary>The line under the quality preset: empty unless its anti-aliasing waits for the next start.</summary>
    public static string NextStartNote(bool? antiAliasing) => antiAliasing switch
    {
        true => "Anti-aliasing turns on the next time the game starts.",
        false => "Anti-aliasing turns off the next time the game starts.",
        _ => "",
    };
}
