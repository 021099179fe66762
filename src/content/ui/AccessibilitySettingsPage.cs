/*
 * Builds a settings card whose rows read and write the static AccessibilitySettings, so the page
 * holds labels but no setting values. Build attaches the component, creates the rows, fills the
 * labels once and leaves the layer inactive. Each row gets both an action that changes its setting
 * and Refresh, which rereads the settings and rewrites the text. The captions therefore show what
 * was stored, not what was asked for.
 */
using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Ui;

/// <summary>
/// The settings' "Accessibility and interface" page: the interface's size, the colours of the cues, less
/// motion, the speed units and what losing the window's focus does. Each change is saved and applied at once.
/// </summary>
public sealed class AccessibilitySettingsPage : SettingsPage
{
    public const string Title = "Accessibility and interface";

    /// <summary>
    /// These labels are null until Build has created their rows, so Refresh tests them one by one
    /// and can run on a partly built page.
    /// </summary>
    public Label? UiScaleValue;
    public Label? PaletteCaption;
    public Label? MotionCaption;
    public Label? UnitsCaption;
    public Label? FocusPauseCaption;
    public Label? MuteCaption;

    /// <summary>Builds the page as a layer of its own over <paramref name="parent"/>, closed.</summary>
    public static AccessibilitySettingsPage Build(Transform parent)
    {
        var (layer, card) = SettingsRows.Page(parent, "AccessibilityPage", Title);
        var page = layer.GameObject.AddComponent<AccessibilitySettingsPage>();
        var c = card.Transform;
        page.UiScaleValue = SettingsRows.Stepper(c, "UiScale", "Interface size", 100,
            () => AccessibilitySettings.UiScale, AccessibilitySettings.SetUiScale, AccessibilitySettings.UiScaleStep, page.Refresh);
        // NextPalette goes in directly because it needs no argument, while the other toggles read
        // the current value and pass on a different one. The toggles sit at fixed heights 64 apart
        // (164, 228, 292, 356, 420), so a row added between them means moving those below.
        page.PaletteCaption = SettingsRows.Toggle(c, "Palette", 164, Key.C, GamepadButton.West, AccessibilitySettings.NextPalette, page.Refresh);
        page.MotionCaption = SettingsRows.Toggle(c, "ReduceMotion", 228, Key.M, GamepadButton.North,
            () => AccessibilitySettings.SetReduceMotion(!AccessibilitySettings.ReduceMotion), page.Refresh);
        // The unit is read when the action runs, not when the row is built: Kmh gives Mph, and any
        // other value gives Kmh.
        page.UnitsCaption = SettingsRows.Toggle(c, "Units", 292, Key.U, GamepadButton.LeftBumper,
            () => AccessibilitySettings.SetUnits(AccessibilitySettings.Units == SpeedUnits.Kmh ? SpeedUnits.Mph : SpeedUnits.Kmh), page.Refresh);
        page.FocusPauseCaption = SettingsRows.Toggle(c, "FocusPause", 356, Key.F, null,
            () => AccessibilitySettings.SetPauseOnFocusLoss(!AccessibilitySettings.PauseOnFocusLoss), page.Refresh);
        page.MuteCaption = SettingsRows.Toggle(c, "FocusMute", 420, Key.N, null,
            () => AccessibilitySettings.SetMuteWhenUnfocused(!AccessibilitySettings.MuteWhenUnfocused), page.Refresh);
        SettingsRows.Footer(c, layer.GameObject, AccessibilitySettings.RestoreDefaults, page.Refresh);

        page.Refresh();
        layer.GameObject.SetActive(false);
        return page;
    }

    public override void Refresh()
    {
        if (UiScaleValue is not null) UiScaleValue.Text = SettingSteps.Percent(AccessibilitySettings.UiScale);
        if (PaletteCaption is not null) PaletteCaption.Text = "Colours: " + AccessibilitySettings.PaletteText(AccessibilitySettings.Palette);
        if (MotionCaption is not null) MotionCaption.Text = AccessibilitySettings.ReduceMotion ? "Reduce motion: On" : "Reduce motion: Off";
        if (UnitsCaption is not null) UnitsCaption.Text = "Speed in " + AccessibilitySettings.UnitsText(AccessibilitySettings.Units);
        if (FocusPauseCaption is not null) FocusPauseCaption.Text = AccessibilitySettings.PauseOnFocusLoss ? "Pause on focus loss: On" : "Pause on focus loss: Off";
        if (MuteCaption is not null) MuteCaption.Text = AccessibilitySettings.MuteWhenUnfocused ? "Mute when unfocused: On" : "Mute when unfocused: Off";
    }
}
