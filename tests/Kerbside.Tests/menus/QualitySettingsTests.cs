/*
 * Covers the quality preset from storage to its effects: the value kept in the settings file, the
 * fog, particles and shadows the renderer takes from it, and the display page's row with its note
 * on anti-aliasing. QualitySettings is static, so each test attaches a temporary file through
 * UseFile or sets the preset directly, and the constructor and Dispose clear up around it. Reset
 * followed by UseFile acts as a restart, as only the file can then supply the preset.
 */
using Kerbside.Content.Ui;
using Kerbside.Desktop.Rendering;
using Kerbside.Game.Flow;
using Kerbside.Game.Settings;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.Storage;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Menus;

/// <summary>The quality preset: saved to settings.json, read back, and what the renderer draws with it.</summary>
public class QualitySettingsTests : IDisposable
{
    private readonly TempSettingsFile _file = new("kerbside-quality");
    private string SettingsPath => _file.Path;

    public QualitySettingsTests() => QualitySettings.Reset();

    public void Dispose()
    {
        // These two flags are put back by hand because the last test changes them and relies on
        // the renderer flag surviving a Reset. DisplaySettings is reset as well, since the page
        // tests attach it to the same file, and the file is disposed of last.
        QualitySettings.WindowMultisampled = null;
        QualitySettings.RendererMultisamples = true;
        QualitySettings.Reset();
        DisplaySettings.Reset();
        _file.Dispose();
    }

    private void UseFile() => QualitySettings.Use(new SettingsFileBackend(SettingsFile.Load(SettingsPath)));

    [Fact]
    public void The_preset_is_saved_read_back_and_steps_low_medium_high()
    {
        UseFile();
        Assert.Equal(QualityPreset.Medium, QualitySettings.Preset);
        int changes = 0;
        QualitySettings.Changed += Count;
        var seen = new List<QualityPreset>();
        try
        {
            // Three steps from Medium go once round the whole cycle, including the wrap from High
            // to Low.
            for (int i = 0; i < 3; i++)
            {
                QualitySettings.Next();
                seen.Add(QualitySettings.Preset);
            }
        }
        finally { QualitySettings.Changed -= Count; }
        Assert.Equal([QualityPreset.High, QualityPreset.Low, QualityPreset.Medium], seen);
        Assert.Equal(3, changes);

        // Low differs from the default, so finding it again after the Reset proves that it was
        // read from the file.
        QualitySettings.Set(QualityPreset.Low);
        Assert.Equal("Low", SettingsFile.Load(SettingsPath).GetString(QualitySettings.PresetKey, ""));
        QualitySettings.Reset();
        UseFile();
        Assert.Equal(QualityPreset.Low, QualitySettings.Preset);
        void Count() => changes++;
    }

    /// <summary>
    /// Names match whatever their case, so "high" is accepted. A number is not taken as a position
    /// in the list: 2 gives Medium, just as an unknown name or a missing key does.
    /// </summary>
    [Theory]
    [InlineData("""{ "quality": "high" }""", QualityPreset.High)]
    [InlineData("""{ "quality": "Ultra" }""", QualityPreset.Medium)]
    [InlineData("""{ "quality": 2 }""", QualityPreset.Medium)]
    [InlineData("""{ }""", QualityPreset.Medium)]
    public void An_unknown_preset_reads_as_medium(string json, QualityPreset expected)
    {
        File.WriteAllText(SettingsPath, json);
        UseFile();
        Assert.Equal(expected, QualitySettings.Preset);
    }

    [Fact]
    public void The_renderer_draws_with_the_preset_and_medium_is_the_world_as_it_was()
    {
        var level = new RenderSettings { FogStart = 120f, FogEnd = 420f, Precipitation = Precipitation.Rain };
        using var renderer = new SceneRenderer();
        var seen = new Dictionary<QualityPreset, (float Start, float End, int Particles, bool Shadows)>();
        foreach (var preset in (QualityPreset[])[QualityPreset.Low, QualityPreset.Medium, QualityPreset.High])
        {
            // Setting the preset does not go through the renderer; ApplyQuality makes it take the
            // preset up, so it must run before the readings.
            QualitySettings.Set(preset);
            renderer.ApplyQuality();
            seen[preset] = (renderer.FogStartOf(level), renderer.FogEndOf(level), renderer.WeatherParticleCount, renderer.Quality.BlobShadows);
        }
        // Medium must leave the level's own fog distances of 120 and 420 as they are. Low and High
        // are compared only with these figures, so their exact values can be tuned as long as they
        // stay on the right side.
        Assert.Equal((120f, 420f, 900, true), seen[QualityPreset.Medium]);
        var low = seen[QualityPreset.Low];
        var high = seen[QualityPreset.High];
        Assert.True(low.End < 420f && low.Start < 120f && low.Particles < 900 && !low.Shadows, $"low: {low}");
        Assert.True(high.End > 420f && high.Particles > 900 && high.Shadows, $"high: {high}");
        // The far end of the world stays inside every view's far clip.
        Assert.True(high.End < new Kerbside.Platform.Rendering.Camera().FarClip, $"high draws to {high.End} m");
    }

    [Fact]
    public void The_display_page_row_changes_saves_and_resets_the_preset()
    {
        using var game = new MenuWorld();
        UseFile();
        // The page edits both groups of settings, so this one needs the temporary file too.
        DisplaySettings.Use(new SettingsFileBackend(SettingsFile.Load(SettingsPath)));
        var page = game.OpenDisplayPage();
        Assert.Equal("Quality: Medium", page.QualityCaption!.Text);

        game.ButtonNamed("Quality").Click();
        Assert.Equal("Quality: High", page.QualityCaption.Text);
        game.ButtonNamed("Quality").Click();
        Assert.Equal("Quality: Low", page.QualityCaption.Text);
        Assert.Equal("Low", SettingsFile.Load(SettingsPath).GetString(QualitySettings.PresetKey, ""));

        game.ButtonNamed("Reset").Click();
        Assert.Equal("Quality: Medium", page.QualityCaption.Text);
        Assert.Equal(QualityPreset.Medium, QualitySettings.Preset);
        // The page's Reset writes the default out; if it only removed the key, the empty fallback
        // would be read here and the check would fail.
        Assert.Equal("Medium", SettingsFile.Load(SettingsPath).GetString(QualitySettings.PresetKey, ""));
    }

    /// <summary>
    /// Low wants no multisampling, High wants it, and Medium follows the renderer flag. A note
    /// appears only when that wish differs from the window as it opened: with the window off, the
    /// renderer flag on and Medium chosen, the wish is on, so the note says it turns on next time.
    /// </summary>
    [Theory]
    // The window as it opened (multisampled or not, on a renderer worth it or not), the preset then chosen, the line under it.
    [InlineData(false, false, QualityPreset.Medium, "")]
    [InlineData(false, false, QualityPreset.High, "Anti-aliasing turns on the next time the game starts.")]
    [InlineData(false, false, QualityPreset.Low, "")]
    [InlineData(true, true, QualityPreset.Medium, "")]
    [InlineData(true, true, QualityPreset.High, "")]
    [InlineData(true, true, QualityPreset.Low, "Anti-aliasing turns off the next time the game starts.")]
    [InlineData(false, true, QualityPreset.Medium, "Anti-aliasing turns on the next time the game starts.")]
    [InlineData(true, false, QualityPreset.Medium, "Anti-aliasing turns off the next time the game starts.")]
    public void The_display_page_says_when_the_presets_anti_aliasing_waits_for_the_next_start(bool window, bool renderer, QualityPreset preset, string note)
    {
        using var game = new MenuWorld();
        UseFile();
        DisplaySettings.Use(new SettingsFileBackend(SettingsFile.Load(SettingsPath)));
        (QualitySettings.WindowMultisampled, QualitySettings.RendererMultisamples) = (window, renderer);
        var page = game.OpenDisplayPage();
        // Stepped by the row at least once, so the preset is written even when it ends where it began.
        do game.ButtonNamed("Quality").Click(); while (QualitySettings.Preset != preset);
        // A Medium row takes three clicks, through High and Low, so the note must also be right
        // again after the presets in between.
        Assert.Equal(note, page.QualityNote!.Text);
        Assert.Equal(QualitySettings.Name(preset), SettingsFile.Load(SettingsPath).GetString(QualitySettings.PresetKey, ""));

        // Saved, the preset is the window's choice at the next start.
        QualitySettings.Reset();
        UseFile();
        Assert.Equal(preset, QualitySettings.Preset);
        // Only Medium depends on the renderer flag, which still holds this row's value after the
        // Reset above.
        Assert.Equal(preset switch { QualityPreset.Low => false, QualityPreset.High => true, _ => renderer }, QualitySettings.WantsMultisampling(preset));
    }
}
