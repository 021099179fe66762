using Kerbside.Game.Menus;
using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Ui;

/// <summary>The settings' "Audio" page: the music and effects volumes. Each change is saved and heard at once.</summary>
public sealed class AudioSettingsPage : Component
{
    public const string Title = "Audio";
    public const float VolumeStep = 0.1f;

    public Label? MusicValue;
    public Label? EffectsValue;

    private GameSettings Settings => GameSettings.Of(Engine);

    /// <summary>Builds the page as a layer of its own over <paramref name="parent"/>, closed.</summary>
    public static AudioSettingsPage Build(Transform parent)
    {
        var (layer, card) = SettingsRows.Page(parent, "AudioPage", Title);
        var page = layer.GameObject.AddComponent<AudioSettingsPage>();
        var c = card.Transform;
        page.MusicValue = SettingsRows.Arrows(c, "Music", "Music", 100,
            () => page.Settings.SetMusicVolume(page.Settings.MusicVolume - VolumeStep),
            () => page.Settings.SetMusicVolume(page.Settings.MusicVolume + VolumeStep), page.Refresh);
        page.EffectsValue = SettingsRows.Arrows(c, "Effects", "Effects", 172,
            () => page.Settings.SetEffectsVolume(page.Settings.EffectsVolume - VolumeStep),
            () => page.Settings.SetEffectsVolume(page.Settings.EffectsVolume + VolumeStep), page.Refresh);
        SettingsRows.Footer(c, layer.GameObject, () => page.Settings.RestoreAudioDefaults(), page.Refresh);

        layer.GameObject.SetActive(false);
        return page;
    }

    /// <summary>Opens the page with the current values.</summary>
    public void Open()
    {
        GameObject.SetActive(true);
        Refresh();
    }

    public void Refresh()
    {
        var settings = Settings;
        if (MusicValue is not null) MusicValue.Text = SettingSteps.Percent(settings.MusicVolume);
        if (EffectsValue is not null) EffectsValue.Text = SettingSteps.Percent(settings.EffectsVolume);
    }
}
