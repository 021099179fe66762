/*
 * Lays out volume rows over the GameSettings found through the engine and keeps no volume of its
 * own. Build makes the rows through Row, which ties a getter and a setter on GameSettings to this
 * page's settings. Refresh copies the stored volumes into the labels. Build ends without calling
 * it, so that text is left to a later Refresh.
 */
using Kerbside.Game.Menus;
using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Widgets;

namespace Kerbside.Content.Ui;

/// <summary>
/// The settings' "Audio" page: the master volume, which scales all the others, and the music, effects, engine
/// and interface volumes. Each change is saved and heard at once.
/// </summary>
public sealed class AudioSettingsPage : SettingsPage
{
    public const string Title = "Audio";
    /// <summary>
    /// One step asks for a tenth more or less, so 0.5 becomes 0.6 or 0.4.
    /// </summary>
    public const float VolumeStep = 0.1f;

    public Label? MasterValue;
    public Label? MusicValue;
    public Label? EffectsValue;
    public Label? EngineValue;
    public Label? InterfaceValue;

    /// <summary>
    /// Looked up on each read instead of being stored, so a row's delegates find the settings when
    /// they run, not when Build made them.
    /// </summary>
    private GameSettings Settings => GameSettings.Of(Engine);

    /// <summary>Builds the page as a layer of its own over <paramref name="parent"/>, closed.</summary>
    public static AudioSettingsPage Build(Transform parent)
    {
        var (layer, card) = SettingsRows.Page(parent, "AudioPage", Title);
        var page = layer.GameObject.AddComponent<AudioSettingsPage>();
        var c = card.Transform;
        // Next is called once per row, so the order of the calls below decides which height each
        // row gets.
        var rows = new SettingsRows.RowList(100, 72);
        page.MasterValue = Row(c, page, "Master", rows.Next(), s => s.MasterVolume, (s, v) => s.SetMasterVolume(v));
        page.MusicValue = Row(c, page, "Music", rows.Next(), s => s.MusicVolume, (s, v) => s.SetMusicVolume(v));
        page.EffectsValue = Row(c, page, "Effects", rows.Next(), s => s.EffectsVolume, (s, v) => s.SetEffectsVolume(v));
        page.EngineValue = Row(c, page, "Engine", rows.Next(), s => s.EngineVolume, (s, v) => s.SetEngineVolume(v));
        page.InterfaceValue = Row(c, page, "Interface", rows.Next(), s => s.InterfaceVolume, (s, v) => s.SetInterfaceVolume(v));
        SettingsRows.Footer(c, layer.GameObject, () => page.Settings.RestoreAudioDefaults(), page.Refresh);

        layer.GameObject.SetActive(false);
        return page;
    }

    /// <summary>
    /// The name serves as both object name and visible title, so changing it changes both. The new
    /// value goes to the setter as it comes, with no range check here.
    /// </summary>
    private static Label Row(Transform card, AudioSettingsPage page, string name, float y, Func<GameSettings, float> get, Action<GameSettings, float> set) =>
        SettingsRows.Stepper(card, name, name, y,
            () => get(page.Settings), v => set(page.Settings, v), VolumeStep, page.Refresh);

    public override void Refresh()
    {
        var s = Settings;
        if (MasterValue is not null) MasterValue.Text = SettingSteps.Percent(s.MasterVolume);
        if (MusicValue is not null) MusicValue.Text = SettingSteps.Percent(s.MusicVolume);
        if (EffectsValue is not null) EffectsValue.Text = SettingSteps.Percent(s.EffectsVolume);
        if (EngineValue is not null) EngineValue.Text = SettingSteps.Percent(s.EngineVolume);
        if (InterfaceValue is not null) InterfaceValue.Text = SettingSteps.Percent(s.InterfaceVolume);
    }
}
