/*
 * Checks that control settings survive a round trip through a real settings file and that bad
 * input is turned away. Each test works in its own temporary folder, and a new run of the game is
 * imitated by a fresh world that loads the same file. Bindings can be refused in two places: when
 * the player asks for one, which returns a message, and when the file is read, where the entry
 * falls back to its default and is logged. The last tests cover the text forms that the file may
 * hold.
 */
using Kerbside.Game.Settings;
using Kerbside.Platform.Input;
using Kerbside.Platform.Storage;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Cockpit;

/// <summary>The player's bindings and control options in settings.json: saved, read back, refused when they clash, and a damaged entry costing only itself.</summary>
public class ControlSettingsTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test case, so cases never share a file.
    /// The settings file does not exist until something writes it.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("kerbside-controls");
    private string SettingsPath => Path.Combine(_dir.FullName, "settings.json");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>A fresh engine's settings reading the file, as a new run of the game does.</summary>
    private GameSettings Load(TestWorld world)
    {
        // Settings belong to the engine, so a second world gets a new object and can know earlier
        // values only from the file.
        var settings = GameSettings.Of(world.Engine);
        settings.Use(new SettingsFileBackend(SettingsFile.Load(SettingsPath)));
        return settings;
    }

    [Fact]
    public void Bindings_and_options_survive_a_save_and_a_new_run()
    {
        // The world is disposed before the next one opens, so nothing but the file links the runs.
        using (var world = new TestWorld())
        {
            var c = Load(world).Controls;
            Assert.True(c.Bind(ControlAction.Horn, 0, Key.J).Ok);
            Assert.True(c.Bind(ControlAction.Pause, 1, Key.P).Ok);
            // Binding Key.None empties a slot. Drive has the up arrow there by default, so the
            // saved file must record the empty slot, or the arrow would return on loading.
            Assert.True(c.Bind(ControlAction.Drive, 1, Key.None).Ok);
            Assert.True(c.BindPad(ControlAction.Horn, PadInput.Of(GamepadButton.West)).Ok);
            Assert.True(c.BindPad(ControlAction.Handbrake, PadInput.Of(GamepadAxis.RightY, negative: true)).Ok);
            c.SetSteeringSensitivity(1.5f);
            c.SetKeySteeringAtSpeed(0.75f);
            c.SetStickDeadZone(0.21f);
            c.SetStickCurve(2f);
            c.SetInvertFreeViewY(true);
            c.SetHandbrakeToggle(true);
            c.SetFreeViewHold(true);
        }
        using (var world = new TestWorld())
        {
            var c = Load(world).Controls;
            var b = c.Bindings;
            Assert.Equal(new[] { Key.J, Key.None }, b.Keys(ControlAction.Horn));
            // Pause keeps Escape in its first slot; only the second is open to the player.
            Assert.Equal(new[] { Key.Escape, Key.P }, b.Keys(ControlAction.Pause));
            Assert.Equal(new[] { Key.W, Key.None }, b.Keys(ControlAction.Drive));
            Assert.Equal(PadInput.Of(GamepadButton.West), b.Pad(ControlAction.Horn));
            Assert.Equal(PadInput.Of(GamepadAxis.RightY, negative: true), b.Pad(ControlAction.Handbrake));
            Assert.Equal((1.5f, 0.75f, 0.21f, 2f), (c.SteeringSensitivity, c.KeySteeringAtSpeed, c.StickDeadZone, c.StickCurve));
            // The x inversion was never set. Its false next to a true y shows that the two are
            // stored apart.
            Assert.Equal((false, true, true, true), (c.InvertFreeViewX, c.InvertFreeViewY, c.HandbrakeToggle, c.FreeViewHold));

            // Restoring defaults has to reach the file as well, which is what the third run
            // checks.
            c.RestoreDefaults();
        }
        using (var world = new TestWorld())
        {
            var c = Load(world).Controls;
            Assert.Equal(new[] { Key.H, Key.None }, c.Bindings.Keys(ControlAction.Horn));
            Assert.Equal(PadInput.Of(GamepadButton.LeftStick), c.Bindings.Pad(ControlAction.Horn));
            Assert.Equal((1f, false), (c.SteeringSensitivity, c.HandbrakeToggle));
        }
    }

    /// <summary>
    /// Each row gives a label for the failure text, the request and the start of the expected
    /// message. A key counts as taken whichever slot holds it, even when the same action holds it.
    /// </summary>
    public static TheoryData<string, ControlAction, int, Key, string> RefusedKeys => new()
    {
        { "another action's key", ControlAction.Horn, 0, Key.C, "C is already bound to Camera view" },
        { "another action's second key", ControlAction.Horn, 1, Key.UpArrow, "↑ is already bound to Drive" },
        { "its own other key", ControlAction.Drive, 1, Key.W, "W is already bound to Drive." },
        { "Esc", ControlAction.Horn, 0, Key.Escape, "Esc is kept for pause and back" },
        { "the fullscreen key", ControlAction.Doors, 1, Key.F11, "F11 is kept for fullscreen" },
        { "pause's own Esc slot", ControlAction.Pause, 0, Key.P, "Pause keeps that key." },
    };

    [Theory]
    [MemberData(nameof(RefusedKeys))]
    public void A_key_that_is_taken_or_kept_is_refused_with_a_message_and_nothing_changes(string what, ControlAction action, int slot, Key key, string message)
    {
        using var world = new TestWorld();
        var c = Load(world).Controls;
        // Cloned so that the comparison still means something if Keys hands out the live array.
        var before = (Key[])c.Bindings.Keys(action).Clone();
        int version = c.Version;
        var result = c.Bind(action, slot, key);
        Assert.False(result.Ok, what);
        Assert.StartsWith(message, result.Message);
        Assert.Equal(before, c.Bindings.Keys(action));
        // Version marks changes, so a refusal must leave it alone.
        Assert.Equal(version, c.Version);
        Assert.False(File.Exists(SettingsPath), "a refused binding is not saved");
    }

    /// <summary>
    /// Messages name the pad's printed labels, such as A for South. Which inputs fit depends on the
    /// action: Engine refuses a stick, while the handbrake accepts a stick direction in the save
    /// test above.
    /// </summary>
    public static TheoryData<string, ControlAction, PadInput, string> RefusedPads => new()
    {
        { "another action's button", ControlAction.Horn, PadInput.Of(GamepadButton.South), "A is already bound to Close the doors" },
        { "another action's trigger", ControlAction.Handbrake, PadInput.Of(GamepadAxis.RightTrigger), "RT is already bound to Drive" },
        { "Start", ControlAction.Doors, PadInput.Of(GamepadButton.Start), "Menu is kept for pause and back" },
        { "a stick for a press", ControlAction.Engine, PadInput.Of(GamepadAxis.RightX), "Engine on / off takes a button" },
        { "pause's own Start", ControlAction.Pause, PadInput.Of(GamepadButton.West), "Pause keeps Menu." },
    };

    [Theory]
    [MemberData(nameof(RefusedPads))]
    public void A_pad_input_that_is_taken_kept_or_of_the_wrong_kind_is_refused(string what, ControlAction action, PadInput pad, string message)
    {
        using var world = new TestWorld();
        var c = Load(world).Controls;
        var before = c.Bindings.Pad(action);
        var result = c.BindPad(action, pad);
        Assert.False(result.Ok, what);
        Assert.StartsWith(message, result.Message);
        Assert.Equal(before, c.Bindings.Pad(action));
    }

    [Fact]
    public void A_damaged_bindings_entry_falls_back_to_its_defaults_with_a_log_line_and_costs_nothing_else()
    {
        // Five entries are bad in different ways: an unknown key name, a number in place of text,
        // a key already taken, a stick without a direction and a reserved key. The valid ones are
        // mixed in between to show that reading carries on after each failure.
        File.WriteAllText(SettingsPath, """
        {
          "musicVolume": 0.3,
          "cameraDistance": 1.25,
          "keysHorn": "Banana",
          "padDoors": 7,
          "keysCamera": "H",
          "keysEngine": "J None",
          "padSteerLeft": "LeftX",
          "keysRouteMarks": "Escape",
          "steeringSensitivity": 1.2
        }
        """);
        using var world = new TestWorld();
        var settings = Load(world);
        var b = settings.Controls.Bindings;
        // The horn falls back to H, and that default counts as taken, which is why the camera's
        // request for H is refused below.
        Assert.Equal(new[] { Key.H, Key.None }, b.Keys(ControlAction.Horn));
        Assert.Equal(PadInput.Of(GamepadButton.South), b.Pad(ControlAction.Doors));
        // The camera asked for the horn's key: it keeps its own.
        Assert.Equal(new[] { Key.C, Key.None }, b.Keys(ControlAction.Camera));
        Assert.Equal(PadInput.Of(GamepadAxis.LeftX, negative: true), b.Pad(ControlAction.SteerLeft));
        Assert.Equal(new[] { Key.L, Key.None }, b.Keys(ControlAction.RouteMarks));
        // The sound entries around them are read as written.
        Assert.Equal(new[] { Key.J, Key.None }, b.Keys(ControlAction.Engine));
        Assert.Equal((0.3f, 1.2f, 1.25f), (settings.MusicVolume, settings.Controls.SteeringSensitivity, CameraSettings.Distance));
        // Each bad entry is logged exactly once, naming the file and the entry.
        foreach (var entry in new[] { "keysHorn", "padDoors", "keysCamera", "padSteerLeft", "keysRouteMarks" })
            Assert.True(world.Log.Errors.Count(l => l.Contains("settings.json") && l.Contains($"\"{entry}\"")) == 1, entry + " in:\n" + string.Join("\n", world.Log.Errors));
        Assert.Contains(world.Log.Errors, l => l.Contains("\"keysHorn\" is \"Banana\"") && l.Contains("the default H None is used"));
    }

    /// <summary>
    /// Up to two names separated by a space, matched with their exact case; None leaves a slot
    /// empty. The number 97 is worth a row because .NET's enum parsing would accept digits.
    /// </summary>
    [Theory]
    [InlineData("W UpArrow", true)]
    [InlineData("Space", true)]
    [InlineData("None L", true)]
    [InlineData("", false)]
    [InlineData("W UpArrow S", false)]
    [InlineData("97", false)]
    [InlineData("w", false)]
    public void Key_slots_are_read_only_from_known_key_names(string text, bool ok)
    {
        var keys = new Key[DriveBindings.KeySlots];
        Assert.Equal(ok, BindingText.TryParseKeys(text, keys));
    }

    /// <summary>
    /// A stick needs a direction sign, as in LeftY-, while a trigger moves one way only and must
    /// not have one.
    /// </summary>
    [Theory]
    [InlineData("East", true)]
    [InlineData("RightTrigger", true)]
    [InlineData("LeftY-", true)]
    [InlineData("None", true)]
    [InlineData("LeftY", false)]
    [InlineData("RightTrigger+", false)]
    [InlineData("3", false)]
    [InlineData("Trigger", false)]
    public void Pad_inputs_are_read_only_as_a_button_a_trigger_or_a_stick_direction(string text, bool ok)
    {
        Assert.Equal(ok, BindingText.TryParsePad(text, out var pad));
        // Accepted text must also be written back unchanged, so saving a loaded binding does not
        // alter the file's wording.
        if (ok) Assert.Equal(text, BindingText.Pad(pad));
    }
}
