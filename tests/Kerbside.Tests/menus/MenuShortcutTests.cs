/*
 * Opens each listed menu and fails if two of its buttons answer to the same input. Every key,
 * second key and pad button goes through Claim, which remembers the first owner of an input, and
 * all clashes are reported in one message.
 */
using Kerbside.Game.Flow;
using Kerbside.Platform.Input;
using Kerbside.Platform.Widgets;

namespace Kerbside.Tests.Menus;

/// <summary>On each menu as it opens, a key or pad button does one thing: two buttons on one press means the top one wins unseen.</summary>
public class MenuShortcutTests
{
    [Theory]
    [InlineData(SceneNames.StartMenu)]
    [InlineData(SceneNames.ModeSelection)]
    [InlineData(SceneNames.LevelSelection)]
    [InlineData(SceneNames.LevelSelectionP)]
    [InlineData(SceneNames.Showroom)]
    public void No_two_shown_buttons_answer_the_same_key_or_pad_button(string scene)
    {
        using var m = new MenuWorld();
        m.Open(scene, frames: 30);
        var owners = new Dictionary<string, string>();
        var clashes = new List<string>();
        foreach (var button in m.Engine.FindAll<Button>())
        {
            var name = button.GameObject.Name;
            // The "key " and "pad " prefixes keep a key and a pad button of the same name apart in
            // the one dictionary.
            Claim(button.HotKey == Key.None ? null : "key " + button.HotKey, name);
            Claim(button.AltHotKey == Key.None ? null : "key " + button.AltHotKey, name);
            Claim(button.PadButton is { } pad ? "pad " + pad : null, name);
        }
        Assert.True(clashes.Count == 0, string.Join("; ", clashes));

        void Claim(string? input, string name)
        {
            if (input is null) return;
            // The first owner stays recorded, so a third button on the same input is also reported
            // against the first.
            if (owners.TryGetValue(input, out var other)) clashes.Add($"{input}: {other} and {name}");
            else owners[input] = name;
        }
    }
}
