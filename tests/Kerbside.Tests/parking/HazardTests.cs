/*
 * Checks what happens when a vehicle knocks into things: the hit counter and its failure menu, the
 * swap of a pedestrian for a ragdoll, the cry of seated passengers, and the marker that turns
 * traffic off. The counter tests call checkHitCount directly in a level that is being driven. The
 * collision tests give a gravity-free body a velocity and step the world until it meets a box, so
 * tags and components decide the outcome. Objects are wired up before the first step, which lets
 * components start with their fields filled.
 */
using System.Numerics;
using Kerbside.Game.Flow;
using Kerbside.Game.Hazards;
using Kerbside.Platform.Audio;
using Kerbside.Platform.Core;
using Kerbside.Platform.Physics;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Widgets;
using Kerbside.Tests.Flow;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Parking;

public class HazardTests
{
    /// <summary>
    /// Builds a counter with its label and sound already attached. The limits array is indexed by
    /// level, so it must reach at least the index of the level being played.
    /// </summary>
    private static levelManager Counter(Scene scene, int[] limits)
    {
        var obj = scene.CreateObject("levelManager");
        var counter = obj.AddComponent<levelManager>();
        counter.levelHits = limits;
        counter.remainHits = scene.CreateObject("hits").AddComponent<Label>();
        counter.hitsound = obj.AddComponent<AudioSource>();
        counter.hitsound.Clip = new AudioClip("hit", SoundRecipe.Hit, 0.3f);
        return counter;
    }

    [Fact]
    public void The_counter_runs_from_the_limit_below_zero_failing_at_every_hit_from_the_last_allowed()
    {
        using var level = new LevelWorld(parking: true, level: 2);
        level.StartDriving();
        var counter = Counter(level.World.Engine.CurrentScene, [5, 5, 3, 3, 3, 3, 3, 2, 2, 2]);
        // The counter takes its limit and writes the label during this step. Index 2 of the array
        // holds 3, hence the text checked next.
        level.World.Step();
        Assert.Equal("3", counter.remainHits!.Text);
        var failedMenu = GameManagerP.instance!.levelFailedMenu!;

        var shown = new List<string>();
        var failedAfter = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            // Hidden again before each hit, so the flag read afterwards tells whether this hit,
            // and not an earlier one, opened the menu.
            failedMenu.SetActive(false);
            counter.checkHitCount();
            shown.Add(counter.remainHits.Text);
            failedAfter.Add(failedMenu.ActiveSelf);
        }
        Assert.Equal(["2", "1", "0", "-1"], shown);
        // With a limit of 3 the third hit brings the count to 0 and fails the level; the fourth
        // goes on to -1 and fails it again.
        Assert.Equal([false, false, true, true], failedAfter);
        Assert.Equal(4, level.World.Audio.Played.Count(n => n == "hit"));
        // The filter keeps just these four texts, so the log may hold other lines, but each count
        // must appear once and in order.
        Assert.Equal(["2", "1", "0", "-1"], level.World.Log.Lines.Where(l => l is "2" or "1" or "0" or "-1").ToArray());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_limit_of_zero_or_less_fails_at_the_first_hit(int limit)
    {
        using var level = new LevelWorld(parking: true, level: 0);
        level.StartDriving();
        var counter = Counter(level.World.Engine.CurrentScene, [limit]);
        level.World.Step();
        // Counting down from 0 or -2 gives -1 or -3, so the menu has to open for counts that skip
        // past zero as well as land on it.
        counter.checkHitCount();
        Assert.True(GameManagerP.instance!.levelFailedMenu!.ActiveSelf);
    }

    /// <summary>
    /// Makes a 2 m cube centred on the position. Without the dynamic flag it gets no body and
    /// serves as a fixed obstacle.
    /// </summary>
    private static GameObject Box(Scene scene, string name, string tag, Vector3 position, bool dynamic)
    {
        var obj = scene.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        if (dynamic)
        {
            var body = obj.AddComponent<RigidBody>();
            // These scenes have no floor, so gravity would pull the box below its target before
            // they met.
            body.UseGravity = false;
            body.Mass = 1000f;
        }
        return obj;
    }

    [Fact]
    public void Only_hurdles_cost_a_hit_and_buzz_the_device()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var counter = Counter(scene, [9]);
        var bus = Box(scene, "bus", "Player", Vector3.Zero, dynamic: true);
        bus.AddComponent<hitManager>().mLevelManager = counter;
        Box(scene, "wall", "Untagged", new Vector3(0, 0, 4), dynamic: false);
        Box(scene, "cone", "hurdle", new Vector3(0, 0, -4), dynamic: false);
        world.Step();

        // The faces are 2 m apart, so at 6 m/s the bus reaches the wall in about a third of a
        // second.
        bus.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 6);
        world.RunSeconds(1f);
        Assert.Equal(9, counter.hitCount);
        Assert.Equal(0, world.Device.VibrateCount);

        bus.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, -6);
        // More time than before, since the bus starts from near the wall and has some 4 m to cover
        // to the cone.
        world.RunSeconds(1.5f);
        Assert.Equal(8, counter.hitCount);
        Assert.Equal(1, world.Device.VibrateCount);
    }

    [Fact]
    public void A_pedestrian_hit_by_the_player_is_replaced_by_a_ragdoll_once()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var walker = Box(scene, "pedestrian", "Untagged", new Vector3(0, 0, 4), dynamic: false);
        int ragdolls = 0;
        // The factory stands in for the ragdoll and counts its calls, which shows both whether a
        // swap took place and how often.
        walker.AddComponent<collisions>().ragdoll = (s, p, q) => { ragdolls++; return s.CreateObject("ragdoll"); };
        var cart = Box(scene, "cart", "hurdle", new Vector3(0, 0, -4), dynamic: true);
        world.Step();
        cart.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 8);
        // The cart closes a 6 m gap in 0.75 s, so it does hit the walker; nothing happens because
        // its tag is not "Player".
        world.RunSeconds(1.5f);
        Assert.Equal(0, ragdolls);
        Assert.True(walker.ActiveSelf);

        var bus = Box(scene, "bus", "Player", new Vector3(6, 0, 4), dynamic: true);
        world.Step();
        bus.GetComponent<RigidBody>()!.Velocity = new Vector3(-8, 0, 0);
        // Contact comes after about half a second. The remaining time shows that the swap is not
        // repeated.
        world.RunSeconds(2f);
        Assert.Equal(1, ragdolls);
        Assert.False(walker.ActiveSelf);
        Assert.NotNull(world.Engine.Find("ragdoll"));
    }

    [Fact]
    public void A_level_with_the_no_traffic_marker_switches_the_traffic_off()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var traffic = scene.CreateObject("TrafficSystem");
        // The field must be set before the marker is added: the check follows with no step
        // between, so the traffic is switched off while the component is being added.
        var marker = new level10 { trafficManager = traffic };
        scene.CreateObject("level10").AddComponent(marker);
        Assert.False(traffic.ActiveSelf);
    }
}

/// <summary>
/// Covers the cry by driving one bus into two walls in turn, first with an empty roster and then
/// with a passenger seated.
/// </summary>
public class PublicSoundTests
{
    [Fact]
    public void The_cabin_cries_out_on_knocks_only_while_someone_is_seated()
    {
        using var world = new Harness.TestWorld();
        var scene = world.EmptyScene();
        var roster = scene.CreateObject("roster").AddComponent<Kerbside.Game.Passenger.destroyy>();
        var bus = scene.CreateObject("bus");
        bus.Tag = "Player";
        bus.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        var body = bus.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = 1000f;
        var cry = bus.AddComponent<AudioSource>();
        cry.Clip = new AudioClip("publicCry", SoundRecipe.Crowd, 0.5f);
        bus.AddComponent<publicSound>().pubilcSnd = cry;
        foreach (float z in new[] { 4f, -4f })
        {
            var wall = scene.CreateObject("wall");
            wall.Transform.Position = new Vector3(0, 0, z);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 0.5f);
        }
        world.Step();

        body.Velocity = new Vector3(0, 0, 5);
        world.RunSeconds(1f);
        Assert.DoesNotContain("publicCry", world.Audio.Played);

        // One entry in the roster is the sole change in passengers between the two knocks; the
        // list counts as someone seated even though the object is bare.
        roster.sittingPassanger.Add(scene.CreateObject("seated"));
        body.Velocity = new Vector3(0, 0, -5);
        // Going back to the far wall is about 5.5 m, or 1.1 s at 5 m/s, so one second would be too
        // short.
        world.RunSeconds(1.5f);
        Assert.Contains("publicCry", world.Audio.Played);
    }
}
