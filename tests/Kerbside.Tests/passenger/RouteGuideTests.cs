/*
 * Checks which road marks a RouteGuide shows, how far along the route it places the bus, and when
 * it raises the wrong-way hint. One test opens the first passenger level, clicks its start button
 * and inspects the marks found there. The others take a small route from Straight, and those that
 * move the bus set its position directly and step the world after each move so that the guide can
 * react.
 */
using System.Numerics;
using Kerbside.Content.Models;
using Kerbside.Content.Scenes.Passenger;
using Kerbside.Game.Flow;
using Kerbside.Game.Passenger;
using Kerbside.Platform.Core;
using Kerbside.Platform.Input;
using Kerbside.Platform.Maths;
using Kerbside.Platform.Storage;
using Kerbside.Tests.Harness;
using Kerbside.Tests.Menus;

namespace Kerbside.Tests.Passenger;

/// <summary>The route painted on the road, the turn arrows, the wrong-way hint and the switch that hides the marks.</summary>
public class RouteGuideTests
{
    [Fact]
    public void The_first_level_paints_its_route_with_a_right_turn_arrow_before_its_junction()
    {
        using var game = new MenuWorld();
        // The level index is static and has to be set before the scene opens; the guide is looked
        // up only after the start button has been clicked.
        PlayerPositionManager.currentLevel = 0;
        game.Open(SceneNames.PassengerLevel, frames: 3);
        game.World.RunSeconds(1f);
        game.ButtonNamed("StartButton").Click();
        game.World.RunSeconds(1f);
        var guide = game.Engine.FindFirst<RouteGuide>()!;
        Assert.NotNull(guide);

        var names = guide.Marks.Select(m => m.Name).ToList();
        Assert.Equal(new[] { "turnRight" }, names.Where(n => n.StartsWith("turn")).ToArray());
        Assert.True(names.Count(n => n == "chevron") > 10, $"only {names.Count(n => n == "chevron")} chevrons");
        // Marks come in route order, and the arrow stands before the junction it announces, in the right-hand lane.
        for (int i = 1; i < guide.MarkDistances.Length; i++) Assert.True(guide.MarkDistances[i] > guide.MarkDistances[i - 1]);
        var arrow = guide.Marks[names.IndexOf("turnRight")].Transform.Position;
        var junction = CityGrid.Position(new GridNode(1, 2));
        // A positive difference means the bus, driving towards +Z, reaches the arrow before the
        // junction. The arrow may stand up to 4 m earlier than TurnArrowLead but only 1 m later.
        Assert.InRange(junction.Z - arrow.Z, RouteGuidance.TurnArrowLead - 1f, RouteGuidance.TurnArrowLead + 4f);
        Assert.InRange(arrow.X - junction.X, CityGrid.LaneOffset - 0.1f, CityGrid.LaneOffset + 0.1f);
        Assert.True(GuideModels.ChevronMesh().Bounds.Max.Y > GroundLayers.Paint, "chevrons lie under the lane paint");
    }

    /// <summary>
    /// Builds a 120 m route with a corner at 60 m and ten marks, at 10, 20 and so on up to 100 m
    /// along it. The mark objects are not positioned, so only MarkDistances says where they belong.
    /// The caller owns the returned world and has to dispose of it.
    /// </summary>
    private static (TestWorld World, RouteGuide Guide, GameObject Bus, GameObject Hint) Straight()
    {
        var world = new TestWorld();
        RouteGuide guide = null!;
        GameObject bus = null!, hint = null!;
        world.LoadScene("route", scene =>
        {
            hint = scene.CreateObject("wrongWay");
            bus = scene.CreateObject("bus");
            var marks = new GameObject[10];
            var at = new float[10];
            for (int i = 0; i < 10; i++) { marks[i] = scene.CreateObject("chevron" + i); at[i] = 10f + i * 10f; }
            guide = scene.CreateObject("guide").AddComponent(new RouteGuide
            {
                Path = new[] { Vector3.Zero, new Vector3(0, 0, 60), new Vector3(60, 0, 60) },
                Marks = marks, MarkDistances = at, WrongWay = hint, Target = bus.Transform,
            });
        });
        return (world, guide, bus, hint);
    }

    [Fact]
    public void Marks_the_bus_has_passed_go_and_the_ones_ahead_stay()
    {
        var (world, guide, bus, hint) = Straight();
        using var _ = world;
        // Half-metre moves, each followed by a step, imitate driving; the last one puts the bus at
        // 45 m.
        for (float z = 0; z <= 45f; z += 0.5f)
        {
            bus.Transform.Position = new Vector3(0, 0, z);
            world.Step();
        }
        Assert.InRange(guide.Progress, 44.5f, 45.5f);
        // Marks at 10, 20, 30 m are behind the whole bus; the one at 40 m is still under it.
        Assert.Equal(new[] { false, false, false, true, true, true }, guide.Marks.Take(6).Select(m => m.ActiveSelf).ToArray());
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void A_bus_seen_far_along_the_route_before_it_is_placed_leaves_the_marks_ahead_in_place()
    {
        var (world, guide, bus, _) = Straight();
        using var _w = world;
        bus.Transform.Position = new Vector3(0, 0, 58);   // where the level's bus waits before the start places it
        world.Step();
        bus.Transform.Position = new Vector3(0, 0, 1);
        world.Step();
        // Progress has to fall back from the far position to about 1 m. Had the first step hidden
        // marks for good, those at 10 to 40 m would now be missing.
        Assert.InRange(guide.Progress, 0.5f, 1.5f);
        Assert.All(guide.Marks, m => Assert.True(m.ActiveSelf));
    }

    [Theory]
    [InlineData("off the route", 0f, 30f, 25f, 30f, true)]
    [InlineData("turned round and driving back", 0f, 40f, 0f, 20f, true)]
    [InlineData("backing up a little at a stop", 0f, 40f, 0f, 38.5f, false)]
    [InlineData("driving on along the lane", 0f, 20f, 0f, 40f, false)]
    public void The_wrong_way_hint_shows_only_off_the_route_or_against_it(string what, float x0, float z0, float x1, float z1, bool shown)
    {
        var (world, guide, bus, hint) = Straight();
        using var _ = world;
        // Facing the way it moves, except when backing up, where it still faces along the route.
        var move = new Vector3(x1 - x0, 0, z1 - z0);
        // The label decides the heading, so rewording that row changes what it tests. Going from z
        // 40 to 38.5, the bus slips back 1.5 m while still facing +Z, which has to leave the hint
        // off.
        bool backing = what.StartsWith("backing");
        bus.Transform.Rotation = MathX.LookRotation(backing ? Vector3.UnitZ : Vector3.Normalize(move), Vector3.UnitY);
        int frames = 100;
        // Both ends are included: the first pass puts the bus at its start, then 100 equal moves
        // follow, 0.25 m each in the off-route row.
        for (int i = 0; i <= frames; i++)
        {
            bus.Transform.Position = new Vector3(x0, 0, z0) + move * i / frames;
            world.Step();
        }
        Assert.True(hint.ActiveSelf == shown, $"{what}: hint {(hint.ActiveSelf ? "shown" : "hidden")}");
        Assert.Equal(shown, guide.WrongWayShown);
    }

    [Fact]
    public void The_route_key_hides_and_shows_the_marks_and_the_choice_is_kept()
    {
        var (world, guide, bus, _) = Straight();
        using (world)
        {
            world.Step();
            world.Engine.Input.SetKey(Key.L, true);
            world.Step();
            world.Engine.Input.SetKey(Key.L, false);
            world.Step();
            Assert.False(guide.Shown);
            Assert.All(guide.Marks, m => Assert.False(m.ActiveSelf));
            // The default passed is 1, so a result of 0 has to be a stored choice.
            Assert.Equal(0, Preferences.GetInt(RouteGuide.ShownKey, 1));
        }
    }
}
