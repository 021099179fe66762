/*
 * Checks the small cockpit components on their own, wired by hand to labels, images, an animator
 * and an audio source instead of through the built HUD. Their public methods are called directly
 * and take effect at once. Only the gear marks need a world step, because their first colours are
 * set when the component starts.
 */
using Kerbside.Game.Cockpit;
using Kerbside.Platform.Animation;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Widgets;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Cockpit;

public class CockpitButtonsTests
{
    [Fact]
    public void Engine_button_alternates_its_look_and_two_presses_restore_the_first_state()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var button = scene.CreateObject("Engine");
        var engine = button.AddComponent<engineONoff>();
        engine.on = "ON";
        engine.off = "OFF";
        engine.btnText = scene.CreateObject("Caption", button.Transform).AddComponent<Label>();
        engine.btn = button.AddComponent<Animator>();
        engine.hand = scene.CreateObject("Hand");
        (engine.btnText.Text, engine.btnText.Color) = ("OFF", CockpitColors.Red); // as the scene authors it
        // Everything a press touches is captured together, so the second press is compared with
        // the whole starting state and not just the caption.
        var first = (engine.onOff, engine.btnText.Text, engine.btnText.Color, engine.btn.Enabled, engine.hand.ActiveSelf);

        engine.oNoff();
        // Switching on also disables the animator and hides the hand; the caption comes from the
        // on field.
        Assert.Equal((true, "ON", CockpitColors.Green, false, false),
            (engine.onOff, engine.btnText.Text, engine.btnText.Color, engine.btn.Enabled, engine.hand.ActiveSelf));
        engine.oNoff();
        Assert.Equal(first, (engine.onOff, engine.btnText.Text, engine.btnText.Color, engine.btn.Enabled, engine.hand.ActiveSelf));
    }

    [Fact]
    public void Drive_is_marked_from_the_first_frame_and_the_horn_plays_from_its_start_unmuted()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var marks = scene.CreateObject("DR").AddComponent<DR>();
        marks.d = scene.CreateObject("D").AddComponent<Image>();
        marks.r = scene.CreateObject("R").AddComponent<Image>();
        // Both marks start red, a colour neither may keep, so the green and white seen next must
        // have been written by the component.
        marks.d.Color = marks.r.Color = CockpitColors.Red;
        world.Step();
        Assert.Equal((CockpitColors.Green, CockpitColors.White), (marks.d.Color, marks.r.Color));
        marks.R();
        Assert.Equal((CockpitColors.White, CockpitColors.Green), (marks.d.Color, marks.r.Color));

        var source = scene.CreateObject("Horn").AddComponent<AudioSource>();
        source.Clip = new AudioClip("horn", SoundRecipe.Horn, 0.8f);
        source.Mute = true;
        var horn = source.GameObject.AddComponent<horn>();
        horn.audioS = source;
        horn.PlayHorn();
        Assert.True(source.IsPlaying);
        Assert.False(source.Mute);
        // Muted again before the release, to show that OffHorn clears the mute itself as well as
        // stopping the sound. The next press then starts from an unmuted source.
        source.Mute = true;
        horn.OffHorn();
        Assert.False(source.Mute);
        Assert.False(source.IsPlaying);
    }
}
