/*
 * Puts the static CameraSettings on a card of four stepper rows and one toggle. Build creates the
 * component first, because the rows take its Refresh as a callback, then fills the labels and
 * hides the layer. Changes go straight to CameraSettings, and Refresh reads them back into the
 * labels, so the page has no copy of a value that could drift from the stored one.
 */
using Kerbside.Game.Menus;
using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Ui;

/// <summary>
/// The settings' "Camera" page: field of view, the chase camera's distance, height and smoothing, and the
/// shake when the bus hits something. Each change is saved and applied at once.
/// </summary>
public sealed class CameraSettingsPage : SettingsPage
{
    public const string Title = "Camera";

    public Label? FieldOfViewValue;
    public Label? DistanceValue;
    public Label? HeightValue;
    public Label? SmoothingValue;
    public Label? ShakeCaption;

    /// <summary>Builds the page as a layer of its own over <paramref name="parent"/>, closed.</summary>
    public static CameraSettingsPage Build(Transform parent)
    {
        var (layer, card) = SettingsRows.Page(parent, "CameraPage", Title);
        var page = layer.GameObject.AddComponent<CameraSettingsPage>();
        var c = card.Transform;
        page.FieldOfViewValue = SettingsRows.Stepper(c, "FieldOfView", "Field of view", 100,
            () => CameraSettings.FieldOfViewOffset, CameraSettings.SetFieldOfViewOffset, CameraSettings.FieldOfViewStep, page.Refresh);
        // Distance and height use the same ShareStep, so altering that constant changes both rows.
        page.DistanceValue = SettingsRows.Stepper(c, "Distance", "Chase distance", 172,
            () => CameraSettings.Distance, CameraSettings.SetDistance, CameraSettings.ShareStep, page.Refresh);
        page.HeightValue = SettingsRows.Stepper(c, "Height", "Chase height", 244,
            () => CameraSettings.Height, CameraSettings.SetHeight, CameraSettings.ShareStep, page.Refresh);
        page.SmoothingValue = SettingsRows.Stepper(c, "Smoothing", "Smoothing", 316,
            () => CameraSettings.Smoothing, CameraSettings.SetSmoothing, CameraSettings.SmoothingStep, page.Refresh);
        // Placed 80 below the smoothing row, where the steppers are 72 apart. The action reads
        // Shake as it runs and stores the opposite, so true becomes false.
        page.ShakeCaption = SettingsRows.Toggle(c, "Shake", 396, Key.S, GamepadButton.West,
            () => CameraSettings.SetShake(!CameraSettings.Shake), page.Refresh);
        SettingsRows.Footer(c, layer.GameObject, CameraSettings.RestoreDefaults, page.Refresh);

        // Has to follow the rows: a label can be filled only once its field is assigned, and
        // Refresh skips those still null.
        page.Refresh();
        layer.GameObject.SetActive(false);
        return page;
    }

    public override void Refresh()
    {
        // This setting is an offset, so it has its own formatter, while the three below it are
        // written as percentages.
        if (FieldOfViewValue is not null) FieldOfViewValue.Text = CameraSettings.FieldOfViewText(CameraSettings.FieldOfViewOffset);
        if (DistanceValue is not null) DistanceValue.Text = SettingSteps.Percent(CameraSettings.Distance);
        if (HeightValue is not null) HeightValue.Text = SettingSteps.Percent(CameraSettings.Height);
        if (SmoothingValue is not null) SmoothingValue.Text = SettingSteps.Percent(CameraSettings.Smoothing);
        if (ShakeCaption is not null) ShakeCaption.Text = CameraSettings.Shake ? "Camera shake: On" : "Camera shake: Off";
    }
}
