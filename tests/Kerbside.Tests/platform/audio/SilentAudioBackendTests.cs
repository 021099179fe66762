using Kerbside.Platform.Audio;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Platform.Audio;

/// <summary>
/// The backend a machine without a sound device plays on (the window falls back to it): a long session of
/// sounds makes no garbage and keeps a bounded record of the latest clips.
/// </summary>
public class SilentAudioBackendTests
{
    [Fact]
    public void A_long_session_of_sounds_makes_no_garbage_and_keeps_the_latest_clips()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var hit = scene.CreateObject("Hit").AddComponent<AudioSource>();
        hit.Clip = new AudioClip("hit", SoundRecipe.Hit, 0.3f);
        var cry = scene.CreateObject("Cry").AddComponent<AudioSource>();
        cry.Clip = new AudioClip("publicCry", SoundRecipe.Crowd, 0.5f);
        world.Step();
        hit.Play();

        int plays = SilentAudioBackend.PlayedKept * 3;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < plays; i++) (i % 2 == 0 ? cry : hit).Play();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.InRange(world.Audio.Played.Count, SilentAudioBackend.PlayedKept / 2, SilentAudioBackend.PlayedKept);
        Assert.Equal("hit", world.Audio.Played[^1]);
        Assert.Equal("publicCry", world.Audio.Played[^2]);
        Assert.Equal(2, world.Audio.PlayingCount);
    }
}
