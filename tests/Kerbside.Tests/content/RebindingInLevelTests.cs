/*
 * Writes a settings.json into a temporary folder, puts it into effect on passenger level 0, then
 * presses keys on the engine's input and steps the world before reading what the bus, the buttons
 * or the free view did. LevelWith prepares the level for the tests, and the small finders below it
 * fetch the bus and named buttons. Input is seen only as the world runs, so a key change has to be
 * followed by a step or a timed run before an assertion. xUnit makes a new instance per test case,
 * so cases do not share a folder.
 */
using Kerbside.Game.Cockpit;
using Kerbside.Game.Settings;
using Kerbside.Platform.Input;
using Kerbside.Platform.Storage;
using Kerbside.Platform.Vehicle;
using Kerbside.Platform.Widgets;

namespace Kerbside.Tests.Content;

/// <summary>Keys the player bound in settings.json, at work on a shipped passenger level: driving, the cockpit and door buttons, their hints, and pause.</summary>
public class RebindingInLevelTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("kerbside-rebinding");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// The settings replace the engine's own after the level is built and before driving starts, so
    /// the bindings reach buttons that already exist. An action the JSON leaves out keeps its
    /// default keys, as the "{}" cases of the free view test rely on. The caller disposes the
    /// returned level.
    /// </summary>
    private ShippedLevel LevelWith(string json)
    {
        var path = Path.Combine(_dir.FullName, "settings.json");
        File.WriteAllText(path, json);
        var level = new ShippedLevel(parking: false, level: 0);
        GameSettings.Of(level.Engine).Use(new SettingsFileBackend(SettingsFile.Load(path)));
        level.StartDriving();
        return level;
    }

    /// <summary>
    /// The mapper and the controller sit on the same game object, so this is a vehicle that takes
    /// the player's input.
    /// </summary>
    private static VehicleController Bus(ShippedLevel level) =>
        level.Engine.FindFirst<DriveInputMapper>()!.GetComponent<VehicleController>()!;

    /// <summary>
    /// Inactive buttons count, since some are hidden until needed. Single throws when the name is
    /// missing or used twice, so a renamed button fails here and not in a later assertion.
    /// </summary>
    private static Button ButtonNamed(ShippedLevel level, string name) =>
        level.Engine.FindAll<Button>(includeInactive: true).Single(b => b.GameObject.Name == name);

    [Fact]
    public void A_rebound_drive_key_drives_the_bus_and_the_old_one_no_longer_does()
    {
        // A binding holds two keys separated by a space, and None leaves a slot empty. "J None"
        // therefore makes J the one drive key and takes W away.
        using var level = LevelWith("""{ "keysDrive": "J None", "keysSteerRight": "L None", "keysRouteMarks": "O None" }""");
        var input = level.Engine.Input;
        var bus = Bus(level);
        input.SetKey(Key.W, true);
        level.World.RunSeconds(2f);
        input.SetKey(Key.W, false);
        // The limit is 1 km/h and not zero, so a slight movement of the standing bus does not
        // count as driving.
        Assert.True(bus.Speed < 1f, $"W still drives: {bus.Speed:0.0} km/h");

        // J and L stay down while speed and steering are read, because the steering input is that
        // of the moment and letting go first would lose it.
        input.SetKey(Key.J, true);
        input.SetKey(Key.L, true);
        level.World.RunSeconds(3f);
        Assert.True(bus.Speed > 8f, $"J does not drive: {bus.Speed:0.0} km/h");
        Assert.True(bus.SteerInput > 0.5f, $"L does not steer right: {bus.SteerInput:0.00}");
    }

    [Fact]
    public void Buttons_and_hint_texts_show_and_answer_the_bound_keys()
    {
        using var level = LevelWith("""{ "keysEngine": "U None", "padEngine": "West", "keysDoors": "G None", "keysFreeView": "B N", "keysPause": "Escape P" }""");
        var engineButton = ButtonNamed(level, "Engine");
        Assert.Equal((Key.U, GamepadButton.West), (engineButton.HotKey, engineButton.PadButton!.Value));
        Assert.Equal("Start engine (U)", engineButton.GetComponent<BoundShortcut>()!.Hint!.Text);
        var doors = ButtonNamed(level, "gateButton");
        // The button is switched on by hand here, without serving a stop, before its key is read.
        doors.GameObject.SetActive(true);
        Assert.Equal(Key.G, doors.HotKey);
        var bindings = DriveBindings.For(level.Engine);
        Assert.StartsWith("Press G (or A on a gamepad) to close the doors", Kerbside.Content.Scenes.Menus.LoadingScene.Tip(1, bindings));
        // The JSON names neither the camera nor the horn, so this tip must still show their
        // default keys, C and H.
        Assert.Equal("Press C to change the camera, H for the horn.", Kerbside.Content.Scenes.Menus.LoadingScene.Tip(3, bindings));
        var free = ButtonNamed(level, "FreeView");
        Assert.Equal((Key.B, Key.N), (free.HotKey, free.AltHotKey));

        var bus = Bus(level);
        Assert.True(bus.EngineRunning);
        level.Engine.Input.Tap(Key.U);
        level.World.Step(2);
        Assert.False(bus.EngineRunning);
        level.Engine.Input.Tap(Key.I);
        level.World.Step(2);
        Assert.False(bus.EngineRunning);

        var controls = level.Engine.FindFirst<CockpitControls>()!;
        // N sits in the second slot of "B N", so this press shows that the alternative key works
        // and not just the first one.
        level.Engine.Input.Tap(Key.N);
        level.World.Step(2);
        Assert.True(controls.FreeViewActive);

        // A second pause key pauses and resumes like Esc.
        var pause = level.Engine.FindAll<ModalPanel>(includeInactive: true).Single(p => p.GameObject.Name == "pauseMenu").GameObject;
        level.Engine.Input.Tap(Key.P);
        level.World.Step(2);
        Assert.True(pause.ActiveSelf);
        level.Engine.Input.Tap(Key.P);
        level.World.Step(2);
        Assert.False(pause.ActiveSelf);

        // A change while playing shows at once.
        Assert.True(ControlSettings.Of(level.Engine).Bind(ControlAction.Engine, 0, Key.Y).Ok);
        // One step is enough for the button and its hint to take the new key, with no reload of
        // the level. Slot 0 is the action's first key, which held U until now.
        level.World.Step();
        Assert.Equal(Key.Y, engineButton.HotKey);
        Assert.Equal("Start engine (Y)", engineButton.GetComponent<BoundShortcut>()!.Hint!.Text);
    }

    /// <summary>
    /// An arrow key pans by default but stops doing so once steering moves elsewhere, even when it
    /// is then bound to another action such as the horn. Inversion turns keys around too: J bound
    /// to steer left gives +1 when invertFreeViewX is set.
    /// </summary>
    [Theory]
    // The free view's key pan: the keys bound to steering, whichever they are, and no other (-1 left, +1 right).
    [InlineData("{}", Key.LeftArrow, -1)]
    [InlineData("{}", Key.RightArrow, 1)]
    [InlineData("{}", Key.A, -1)]
    [InlineData("{}", Key.D, 1)]
    [InlineData("""{ "keysSteerLeft": "J None", "keysSteerRight": "L None" }""", Key.J, -1)]
    [InlineData("""{ "keysSteerLeft": "J None", "keysSteerRight": "L None" }""", Key.L, 1)]
    [InlineData("""{ "keysSteerLeft": "J None", "keysSteerRight": "L None" }""", Key.LeftArrow, 0)]
    [InlineData("""{ "keysSteerLeft": "A None", "keysHorn": "LeftArrow None" }""", Key.LeftArrow, 0)]
    [InlineData("""{ "keysSteerLeft": "J None", "invertFreeViewX": true }""", Key.J, 1)]
    public void The_free_view_pans_with_the_keys_bound_to_steering(string json, Key held, int direction)
    {
        using var level = LevelWith(json);
        var controls = level.Engine.FindFirst<CockpitControls>()!;
        // The view is switched on directly, so the result does not depend on the free view's own
        // key. The two steps that follow let it start before the first pan value is read.
        controls.SetFreeView(true);
        level.World.Step(2);
        var follow = controls.freeView!.GetComponent<Kerbside.Game.Cameras.SmoothCameraAdvanced>()!;
        float before = follow.panX.current;
        level.Engine.Input.SetKey(held, true);
        level.World.RunSeconds(1f);
        level.Engine.Input.SetKey(held, false);
        // Multiplying by the direction lets one limit serve both sides: a pan of -0.8 with
        // direction -1 gives 0.8, which passes 0.5, while the same pan with direction 1 gives -0.8
        // and fails.
        float moved = follow.panX.current - before;
        if (direction == 0) Assert.True(MathF.Abs(moved) < 0.01f, $"{held} pans the free view by {moved:0.00} though it does not steer");
        else Assert.True(moved * direction > 0.5f, $"{held} pans the free view by {moved:0.00}, not {(direction < 0 ? "left" : "right")}");
    }

    [Fact]
    public void A_held_free_view_lasts_while_its_key_is_down_and_inverted_axes_turn_its_drag_around()
    {
        using var level = LevelWith("""{ "freeViewHold": true, "invertFreeViewX": true }""");
        var input = level.Engine.Input;
        var controls = level.Engine.FindFirst<CockpitControls>()!;
        input.SetKey(Key.V, true);
        level.World.Step(3);
        Assert.True(controls.FreeViewActive, "on while V is held");

        var follow = controls.freeView!.GetComponent<Kerbside.Game.Cameras.SmoothCameraAdvanced>()!;
        // Each control is reduced to its target, mouse axis, key code and step, so a whole entry
        // can be matched at once. Scroll wheel entries are left out.
        var steps = follow.controls.Where(c => c.mouseCode != Kerbside.Game.Cameras.MouseCodeEnum.ScrollWheel)
            .Select(c => (c.target, c.mouseCode, c.keyCode, c.stepSize)).ToList();
        // With X inverted, the mouse and the left arrow both pan by a positive step, although the
        // left arrow pans negatively by default. The height entry is checked as well, at -0.5,
        // because the settings here invert X alone.
        Assert.Contains((Kerbside.Game.Cameras.TargetEnum.PanX, Kerbside.Game.Cameras.MouseCodeEnum.X, 0, 0.5f), steps);
        Assert.Contains((Kerbside.Game.Cameras.TargetEnum.PanX, Kerbside.Game.Cameras.MouseCodeEnum.None, (int)Key.LeftArrow, 1f), steps);
        Assert.Contains((Kerbside.Game.Cameras.TargetEnum.Height, Kerbside.Game.Cameras.MouseCodeEnum.Y, 0, -0.5f), steps);

        // V must still have been down for the checks above; letting it go ends the view without a
        // second press.
        input.SetKey(Key.V, false);
        level.World.Step(2);
        Assert.False(controls.FreeViewActive, "off once V is let go");

        // Pressed on, pressed off, as it always was, once the setting is back to its default.
        ControlSettings.Of(level.Engine).SetFreeViewHold(false);
        input.Tap(Key.V);
        level.World.Step(2);
        Assert.True(controls.FreeViewActive);
        input.Tap(Key.V);
        level.World.Step(2);
        Assert.False(controls.FreeViewActive);
    }
}
