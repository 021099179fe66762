/*
 * Follows the five volumes from settings.json into the engine's audio mix and on to the sources
 * that play in a level. Load connects an engine's GameSettings to this test's file and hands the
 * volumes to the mix; from then on the setters and the page's buttons reach the mix by themselves.
 * A restart is played out by disposing one MenuWorld and loading the same file into another. What
 * is heard from a source is its own volume times the master times its channel.
 */
using Kerbside.Content.Ui;
using Kerbside.Game.Cockpit;
using Kerbside.Game.Flow;
using Kerbside.Game.Menus;
using Kerbside.Game.Settings;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Vehicle;
using Kerbside.Tests.Harness;
using Kerbside.Tests.Layout;

namespace Kerbside.Tests.Menus;

/// <summary>The audio page: five volumes saved to settings.json, read back, and heard at once on the game's real sources.</summary>
public class AudioSettingsTests : IDisposable
{
    /// <summary>
    /// One file for each test case, as xUnit builds a new instance for each. Within a test it
    /// outlives the worlds, which lets a second world read what the first one saved.
    /// </summary>
    private readonly TempSettingsFile _file = new("kerbside-audio");
    private string SettingsPath => _file.Path;

    public void Dispose() => _file.Dispose();

    private GameSettings Load(MenuWorld game)
    {
        var settings = GameSettings.Of(game.Engine);
        settings.Use(new SettingsFileBackend(SettingsFile.Load(SettingsPath)));
        // Must follow Use, because it copies the settings as they stand into the engine's mix; run
        // earlier, it would hand over the values from before the file was read.
        AudioVolumes.Apply(game.Engine);
        return settings;
    }

    /// <summary>
    /// The rows bring 7 down to 1 and -2 up to 0, round 0.333 to 0.33, and read text, null and true
    /// as the defaults, which are 1 except for music at 0.8. The last row shows that a stored 0 is
    /// kept as silence and not taken for a missing value.
    /// </summary>
    [Theory]
    [InlineData("""{ "masterVolume": 7 }""", 1f, 0.8f, 1f)]
    [InlineData("""{ "masterVolume": -2, "engineVolume": 0.333 }""", 0f, 0.8f, 0.33f)]
    [InlineData("""{ "masterVolume": "loud", "musicVolume": null, "engineVolume": true }""", 1f, 0.8f, 1f)]
    [InlineData("""{ "masterVolume": 0.5, "musicVolume": 0.3, "engineVolume": 0 }""", 0.5f, 0.3f, 0f)]
    public void A_volume_out_of_range_is_brought_within_it_and_one_of_the_wrong_kind_reads_as_its_default(
        string json, float master, float music, float engine)
    {
        File.WriteAllText(SettingsPath, json);
        using var game = new MenuWorld();
        var settings = Load(game);
        // No row names the effects or interface volume, so both must read as their default of 1.
        Assert.Equal((master, music, engine, 1f, 1f),
            (settings.MasterVolume, settings.MusicVolume, settings.EngineVolume, settings.EffectsVolume, settings.InterfaceVolume));
        var mix = game.Engine.Audio.Mix;
        // Checks the mix as well as the settings, since the mix is what scales the sound.
        Assert.Equal((master, music, engine), (mix.Master, mix[AudioChannel.Music], mix[AudioChannel.Engine]));
    }

    [Fact]
    public void The_page_changes_saves_and_resets_the_volumes_and_the_next_start_reads_them()
    {
        using (var game = new MenuWorld())
        {
            Load(game);
            game.Open(SceneNames.StartMenu, frames: 30);
            SettingsPanel.Open(game.Engine.Scenes.ActiveScene!);
            game.World.Step(2);
            game.ButtonNamed("AudioPageButton").Click();
            game.World.Step(2);
            var page = game.Find<AudioSettingsPage>();
            ScreenLayout.AssertClean(game.Engine, "audio", (1280, 720), (640, 360), (320, 180));

            // A click is worth 10 points: five take the master from 100% to 50%, three take the
            // engine to 70%, and the music goes up from its default of 80% to 90%.
            for (int i = 0; i < 5; i++) game.ButtonNamed("MasterDown").Click();
            for (int i = 0; i < 3; i++) game.ButtonNamed("EngineDown").Click();
            game.ButtonNamed("InterfaceDown").Click();
            game.ButtonNamed("MusicUp").Click();
            game.ButtonNamed("EffectsDown").Click();
            Assert.Equal(("50%", "90%", "90%", "70%", "90%"),
                (page.MasterValue!.Text, page.MusicValue!.Text, page.EffectsValue!.Text, page.EngineValue!.Text, page.InterfaceValue!.Text));
            // Five of the eight clicks reach 0% and the rest must do nothing. The three clicks up
            // then prove it: a value that had secretly gone on to -30% would only be back at 0%,
            // not at 30%.
            for (int i = 0; i < 8; i++) game.ButtonNamed("MasterDown").Click();
            Assert.Equal("0%", page.MasterValue.Text);
            for (int i = 0; i < 3; i++) game.ButtonNamed("MasterUp").Click();
            Assert.Equal("30%", page.MasterValue.Text);
        }

        using (var next = new MenuWorld())
        {
            // A new world with the same file, so the values can only have come from disk. They are
            // compared exactly, which means the repeated steps may not leave float drift behind.
            var settings = Load(next);
            Assert.Equal((0.3f, 0.9f, 0.9f, 0.7f, 0.9f),
                (settings.MasterVolume, settings.MusicVolume, settings.EffectsVolume, settings.EngineVolume, settings.InterfaceVolume));
            next.Open(SceneNames.StartMenu, frames: 30);
            SettingsPanel.Open(next.Engine.Scenes.ActiveScene!);
            next.World.Step(2);
            next.ButtonNamed("AudioPageButton").Click();
            next.World.Step(2);
            next.ButtonNamed("Reset").Click();
            var page = next.Find<AudioSettingsPage>();
            // Reset gives back each volume's own default, so the music returns to 80% and not to
            // 100%.
            Assert.Equal(("100%", "80%", "100%"), (page.MasterValue!.Text, page.MusicValue!.Text, page.EngineValue!.Text));
            var saved = SettingsFile.Load(SettingsPath);
            // The fallback of 0 differs from every expected value, so a reset that was shown but
            // not saved would fail.
            Assert.Equal((1f, 0.8f, 1f), (saved.GetFloat(SettingsFile.MasterVolume, 0f), saved.GetFloat(SettingsFile.MusicVolume, 0f),
                saved.GetFloat(SettingsFile.EngineVolume, 0f)));
        }
    }

    [Fact]
    public void In_a_shipped_level_each_volume_reaches_its_sounds_at_once_and_the_master_scales_them_all()
    {
        using var game = new MenuWorld();
        var settings = Load(game);
        game.Open(SceneNames.PassengerLevel, frames: 5);
        game.World.RunSeconds(3f);
        game.ButtonNamed("StartButton").Click();
        game.World.RunSeconds(2f);
        var audio = game.World.Audio;
        var hum = game.Find<EngineSound>().Source!;
        var music = GameManager.instance!.mAudioSource!;
        // Both sources have to be playing first; the volumes compared below would mean little for
        // a source that is not running.
        Assert.True(audio.IsPlaying(hum), "the engine is not heard");
        Assert.True(audio.IsPlaying(music), "the level music is not heard");
        // The defaults: the engine at its own volume, the music at 80 % as it always was.
        Assert.Equal(hum.Volume, audio.VolumeOf(hum), 3);
        Assert.Equal(music.Volume * 0.8f, audio.VolumeOf(music), 3);

        // Counts how often a mix is handed to the audio device. Three setters must add exactly
        // three, with no frame stepped in between, which is what makes a change heard at once.
        int handed = audio.MixChanges;
        settings.SetEngineVolume(0.4f);
        settings.SetMusicVolume(0.6f);
        settings.SetMasterVolume(0.5f);
        Assert.Equal(handed + 3, audio.MixChanges);
        // Own volume times master times channel: the engine ends at 0.5 * 0.4 = 0.2 of its own
        // volume and the music at 0.5 * 0.6 = 0.3.
        Assert.Equal(hum.Volume * 0.5f * 0.4f, audio.VolumeOf(hum), 3);
        Assert.Equal(music.Volume * 0.5f * 0.6f, audio.VolumeOf(music), 3);
        settings.SetMasterVolume(0f);
        Assert.Equal((0f, 0f), (audio.VolumeOf(hum), audio.VolumeOf(music)));

        // The engine button stops the hum; starting it again brings it back.
        var bus = game.Find<VehicleController>();
        bus.EngineRunning = false;
        game.World.Step(2);
        Assert.False(audio.IsPlaying(hum));
        bus.EngineRunning = true;
        game.World.Step(2);
        // The master is still 0 here, so this asks whether the source is running again, not
        // whether it can be heard.
        Assert.True(audio.IsPlaying(hum));
    }

    [Fact]
    public void Buttons_on_a_panel_click_on_the_interface_volume_and_the_driving_controls_do_not()
    {
        using var game = new MenuWorld();
        var settings = Load(game);
        // A value other than the default, so that a click played past the interface channel would
        // show a different volume.
        settings.SetInterfaceVolume(0.3f);
        game.Open(SceneNames.PassengerLevel, frames: 5);
        game.World.RunSeconds(3f);
        var audio = game.World.Audio;
        var click = game.Find<InterfaceSound>().Source!;

        game.ButtonNamed("StartButton").Click(); // on the objective panel
        Assert.True(audio.IsPlaying(click));
        // The master is at its default of 1 and drops out of the product.
        Assert.Equal(InterfaceSound.Volume * 0.3f, audio.VolumeOf(click), 3);
        // One second outlasts the click, so the sound does not loop.
        game.World.RunSeconds(1f);
        Assert.False(audio.IsPlaying(click));

        // The list of played sounds already holds the click of the start button, so later presses
        // are measured against this count and not against zero.
        int clicks = audio.Played.Count(n => n == InterfaceSound.Click.Name);
        game.ButtonNamed("pauseButton").Click(); // a driving control: silent
        game.World.Step(2);
        Assert.Equal(clicks, audio.Played.Count(n => n == InterfaceSound.Click.Name));
        game.ButtonNamed("ResumeButton").Click(); // on the pause panel
        Assert.Equal(clicks + 1, audio.Played.Count(n => n == InterfaceSound.Click.Name));
    }
}
