/*
 * Loads a cut-off settings file, opens the main menu and reads the labels of the notice panel that
 * results.
 */
using Kerbside.Content.Ui;
using Kerbside.Game.Flow;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Widgets;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Menus;

/// <summary>The main menu's notice about a damaged settings file does not tell the player their progress was hit.</summary>
public class StoreNoticeTitleTests
{
    [Fact]
    public void A_damaged_settings_file_is_not_announced_as_damaged_progress()
    {
        using var file = new TempSettingsFile("kerbside-notice-");
        using var m = new MenuWorld();
        // The notice is static and outlives a MenuWorld, so it is emptied here and again at the
        // end.
        StoreNotice.Clear();
        // The JSON stops after a value with no closing brace, so it cannot be parsed.
        File.WriteAllText(file.Path, "{ \"masterVolume\": 0.3, \"windowWidth\": 80");
        // Loading raises the notice, so it must come before the menu opens.
        SettingsFile.Load(file.Path);
        m.Open(SceneNames.StartMenu, frames: 120);
        var panel = m.Find<StoreNoticePanel>();
        Assert.True(panel.GameObject.ActiveInHierarchy, "no notice for the damaged settings file");
        var texts = panel.GameObject.GetComponentsInChildren<Label>().Select(l => l.Text).ToArray();
        Assert.Contains(texts, t => t.Contains("settings file", StringComparison.Ordinal));
        Assert.DoesNotContain(texts, t => t.Contains("progress", StringComparison.OrdinalIgnoreCase));
        StoreNotice.Clear();
    }
}
