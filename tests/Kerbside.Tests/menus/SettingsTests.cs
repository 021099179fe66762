/*
 * Checks where settings are stored and how far a change reaches. The first test writes through a
 * file backend in a temporary folder, disposes that world, and reads the same file back from a new
 * engine. The second shows that GameSettings.Of gives one instance per engine, so a change in one
 * world does not show up in another.
 */
using Kerbside.Game.Menus;
using Kerbside.Game.Settings;
using Kerbside.Platform.Core;
using Kerbside.Platform.Storage;

namespace Kerbside.Tests.Menus;

public class SettingsTests
{
    [Fact]
    public void Settings_are_kept_in_the_settings_file_not_in_the_progress_store()
    {
        var dir = Directory.CreateTempSubdirectory("kerbside-settings");
        try
        {
            string path = Path.Combine(dir.FullName, "settings.json");
            using (var world = new Harness.TestWorld())
            {
                var settings = GameSettings.Of(world.Engine);
                settings.Use(new SettingsFileBackend(SettingsFile.Load(path)));
                int changes = 0;
                settings.Changed += () => changes++;
                settings.SetMusicVolume(0.35f);
                settings.SetFullscreen(true);
                // 7 is out of range and is read back as 1, yet it still raises Changed, which
                // makes three in all.
                settings.SetEffectsVolume(7f);
                Assert.Equal(3, changes);
                Assert.False(Preferences.HasKey(SettingsFile.MusicVolume));
            }

            var next = GameSettings.Of(new Engine());
            // This engine has settings of its own, so 0.35 can only come from loading the same
            // path.
            next.Use(new SettingsFileBackend(SettingsFile.Load(path)));
            Assert.Equal(0.35f, next.MusicVolume, 3);
            Assert.Equal(1f, next.EffectsVolume);
            Assert.True(next.Fullscreen);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Each_engine_starts_from_first_run_settings_whatever_another_chose()
    {
        using var first = new Harness.TestWorld();
        GameSettings.Of(first.Engine).SetMusicVolume(0.1f);
        using var second = new Harness.TestWorld();
        var fresh = GameSettings.Of(second.Engine);
        Assert.Equal(0.8f, fresh.MusicVolume);
        Assert.Same(fresh, GameSettings.Of(second.Engine));
    }
}
