using Kerbside.Game.Menus;
using Kerbside.Platform.Storage;

namespace Kerbside.Tests.Menus;

public class SettingsTests
{
    [Fact]
    public void Settings_are_kept_in_the_settings_file_not_in_the_progress_store()
    {
        GameSettings.Reset(); // start from the defaults whatever ran before
        var dir = Directory.CreateTempSubdirectory("kerbside-settings");
        // The settings are process-wide: start from first-run values whatever ran before.
        GameSettings.Reset();
        try
        {
            string path = Path.Combine(dir.FullName, "settings.json");
            using (new Harness.TestWorld())
            {
                GameSettings.Use(new SettingsFileBackend(SettingsFile.Load(path)));
                int changes = 0;
                GameSettings.Changed += Count;
                GameSettings.SetMusicVolume(0.35f);
                GameSettings.SetFullscreen(true);
                GameSettings.NextSteering();
                GameSettings.SetEffectsVolume(7f);
                GameSettings.Changed -= Count;
                Assert.Equal(4, changes);
                Assert.False(Preferences.HasKey(SettingsFile.MusicVolume));
                void Count() => changes++;
            }

            GameSettings.Use(new SettingsFileBackend(SettingsFile.Load(path)));
            Assert.Equal(0.35f, GameSettings.MusicVolume, 3);
            Assert.Equal(1f, GameSettings.EffectsVolume);
            Assert.True(GameSettings.Fullscreen);
            Assert.Equal("wheel", GameSettings.Steering);
        }
        finally
        {
            GameSettings.Reset();
            dir.Delete(recursive: true);
        }
    }
}

public class PreferredSteeringTests
{
    [Fact]
    public void A_level_starts_on_the_steering_chosen_in_the_settings_and_remembers_a_switch()
    {
        GameSettings.Reset();
        try
        {
            using var world = new Harness.TestWorld();
            GameSettings.SetSteering("tilt");
            var obj = world.EmptyScene().CreateObject("scheme");
            var scheme = obj.AddComponent<Kerbside.Game.Cockpit.controllerManger>();
            obj.AddComponent<Kerbside.Game.Cockpit.PreferredSteering>().Scheme = scheme;
            world.Step();
            Assert.Equal(Kerbside.Game.Cockpit.controllerManger.Tilt, scheme.index);
            Assert.True(Kerbside.Platform.Vehicle.VehicleInputSettings.For(world.Engine).SteerByTilt);
            scheme.changeControls();
            Assert.Equal("buttons", GameSettings.Steering);
        }
        finally
        {
            GameSettings.Reset();
        }
    }
}
