/*
 * Sets the engine's pointer, wheel and keys by hand and reads what TouchInput makes of them: drag
 * axes, a wheel axis and keys looked up by number. A press needs a world step before the drag,
 * because that step settles whether it landed on a widget or on open ground. The drag axes are
 * then read without another step, so they measure the pointer's move since the last one.
 */
using System.Numerics;
using Kerbside.Platform.Input;
using Kerbside.Platform.Touch;
using Kerbside.Platform.Widgets;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Platform.Touch;

public class TouchInputTests
{
    [Fact]
    public void Drag_axes_move_only_while_a_button_is_held_and_upward_is_positive()
    {
        using var world = new TestWorld();
        world.EmptyScene();
        var touch = TouchInput.Of(world.Engine);
        var input = world.Engine.Input;

        input.SetPointer(new Vector2(600, 300));
        world.Step();
        input.SetPointer(new Vector2(700, 250)); // hover, no button
        Assert.Equal(0f, touch.GetAxis(TouchInput.AxisX));
        world.Step();

        input.SetPointerButton(PointerButton.Left, true);
        world.Step(); // the press lands on open ground
        input.SetPointer(new Vector2(650, 300));
        // The pointer went from (700, 250) to (650, 300). Screen Y grows downward, so 50 px down
        // reads as -50 on the Y axis.
        Assert.Equal(-50f * TouchInput.DragScale, touch.GetAxis(TouchInput.AxisX), 4);
        Assert.Equal(-50f * TouchInput.DragScale, touch.GetAxis(TouchInput.AxisY), 4);
        Assert.Equal(0f, touch.GetAxis("Unknown axis"));
    }

    [Fact]
    public void A_drag_that_starts_on_a_widget_leaves_the_axes_still()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = scene.CreateObject("Button", canvas.Transform).AddComponent<Button>();
        button.Size = new Vector2(200, 200);
        var touch = TouchInput.Of(world.Engine);
        var input = world.Engine.Input;

        input.SetPointer(new Vector2(640, 360));
        world.Step();
        input.SetPointerButton(PointerButton.Left, true);
        world.Step(); // the press lands on the button
        input.SetPointer(new Vector2(1100, 360));
        // The pointer has moved 460 px with the button held, yet the axis stays at zero because
        // the press belongs to the widget.
        Assert.Equal(0f, touch.GetAxis(TouchInput.AxisX));

        // The release needs a step of its own, so that the next press starts a new drag where the
        // pointer now is.
        input.SetPointerButton(PointerButton.Left, false);
        world.Step();
        input.SetPointerButton(PointerButton.Left, true);
        world.Step(); // pressed again, this time beside the button
        input.SetPointer(new Vector2(1150, 360));
        Assert.Equal(50f * TouchInput.DragScale, touch.GetAxis(TouchInput.AxisX), 4);
    }

    [Fact]
    public void Wheel_notches_and_held_keys_by_code()
    {
        using var world = new TestWorld();
        world.EmptyScene();
        var touch = TouchInput.Of(world.Engine);
        Assert.Same(touch, TouchInput.Current);
        var input = world.Engine.Input;

        input.AddWheel(2f);
        // Two notches read as 0.2, which is 0.1 a notch.
        Assert.Equal(0.2f, touch.GetAxis(TouchInput.AxisScrollWheel), 5);

        input.SetKey(Key.LeftArrow, true);
        Assert.True(touch.GetKey(276));
        Assert.False(touch.GetKey(275));

        // Hold and the keyboard feed the same lookup: code 275 set here is read back as
        // Key.RightArrow.
        touch.Hold(275, true); // an on-screen arrow
        Assert.True(touch.GetKey(Key.RightArrow));
        touch.Hold(275, false);
        Assert.False(touch.GetKey(275));
        Assert.False(touch.GetKey(0));
        // Codes that stand for no held key, even far out of range, read as not held instead of
        // throwing.
        Assert.False(touch.GetKey(100000));
    }
}
