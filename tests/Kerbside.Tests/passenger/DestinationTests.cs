/*
 * Covers the end of a passenger route: DestinationManager's slow arrival through its trigger, its
 * instant completion on a solid hit, and the tag check that guards both. The tests raise the
 * callbacks directly on the bus from StopWorld, then advance the clock and count completions. A
 * separate small test covers the panel's animation toggle.
 */
using System.Numerics;
using Kerbside.Game.Passenger;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Core;
using Kerbside.Platform.Physics;

namespace Kerbside.Tests.Passenger;

public class DestinationTests
{
    /// <summary>
    /// The root stays inactive until the three fields are set, so that the component does not start
    /// up with empty references. The closing step lets that start-up run before a test looks at the
    /// result.
    /// </summary>
    private static DestinationManager Build(StopWorld w, out GameObject fireworks, out GameObject arrivalCamera)
    {
        var root = w.Scene.CreateObject("destination");
        // Placed far away so that the bus does not touch it by itself; only the calls made by the
        // tests count as contact.
        root.Transform.Position = new Vector3(-500f, 0f, -500f);
        root.SetActive(false);
        fireworks = w.Scene.CreateObject("fireworks", root.Transform);
        arrivalCamera = w.Scene.CreateObject("arrivalCamera", root.Transform);
        var destination = root.AddComponent<DestinationManager>();
        destination.fireWorks = fireworks;
        destination.DestinationCamra = arrivalCamera;
        destination.carCamra = w.CarCam;
        root.SetActive(true);
        w.World.Step();
        return destination;
    }

    [Fact]
    public void Driving_in_starts_the_show_at_once_freezes_the_bus_after_one_second_and_completes_after_seven()
    {
        using var w = new StopWorld();
        var destination = Build(w, out var fireworks, out var arrivalCamera);
        // Build does not switch these two children off, so their being off here is the component's
        // own doing.
        Assert.False(fireworks.ActiveSelf);
        Assert.False(arrivalCamera.ActiveSelf);

        destination.CallTriggerEnter(w.BusCollider);
        Assert.True(fireworks.ActiveSelf);
        Assert.True(arrivalCamera.ActiveSelf);
        Assert.False(w.CarCam.ActiveSelf);
        Assert.Contains("inside the triggerEnterBus", w.World.Log.Lines);

        // Sampled at 0.9 and 1.1 seconds, on either side of the one-second freeze, to leave room
        // for the frame length.
        w.World.RunSeconds(0.9f);
        Assert.False(w.Body.IsKinematic);
        w.World.RunSeconds(0.2f);
        Assert.True(w.Body.IsKinematic);

        // The waits add up to 6.9 seconds here and 7.1 after the next one, which brackets
        // completion at seven.
        w.World.RunSeconds(5.8f);
        Assert.Equal(0, w.Completions);
        w.World.RunSeconds(0.2f);
        Assert.Equal(1, w.Completions);
    }

    [Fact]
    public void Hitting_the_solid_body_completes_at_once_without_fireworks()
    {
        using var w = new StopWorld();
        var destination = Build(w, out var fireworks, out _);
        destination.CallCollisionEnter(new Collision(w.Bus, w.BusCollider, Vector3.Zero, Vector3.UnitZ, Vector3.Zero));
        Assert.Equal(1, w.Completions);
        Assert.False(fireworks.ActiveSelf);
        Assert.Contains("inside the CollsionEnterBus", w.World.Log.Lines);
        // Runs past the seven-second mark, so a delayed second completion would be caught.
        w.World.RunSeconds(8f);
        Assert.Equal(1, w.Completions);
    }

    [Fact]
    public void Other_tags_neither_enter_nor_collide()
    {
        using var w = new StopWorld();
        var destination = Build(w, out var fireworks, out _);
        w.Bus.Tag = "traffic";
        destination.CallTriggerEnter(w.BusCollider);
        destination.CallCollisionEnter(new Collision(w.Bus, w.BusCollider, Vector3.Zero, Vector3.UnitZ, Vector3.Zero));
        // Waits longer than the whole arrival sequence, so a wrongly started timer would show as a
        // completion.
        w.World.RunSeconds(8f);
        Assert.False(fireworks.ActiveSelf);
        Assert.Equal(0, w.Completions);
    }

    [Fact]
    public void The_panel_toggle_alternates_its_two_animations()
    {
        using var w = new StopWorld();
        var panel = w.Scene.CreateObject("panel");
        var toggle = panel.AddComponent<panall>();
        toggle.anim = panel.AddComponent<Animator>();
        // The flag flips with each call and picks the state: the first call plays "bton" and
        // leaves it true, the second plays "btonout" and leaves it false.
        toggle.ok();
        Assert.Equal("bton", toggle.anim.CurrentState);
        Assert.True(toggle.cleck);
        toggle.ok();
        Assert.Equal("btonout", toggle.anim.CurrentState);
        Assert.False(toggle.cleck);
    }
}
