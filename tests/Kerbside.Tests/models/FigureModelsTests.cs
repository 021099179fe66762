/*
 * Checks the rigged figures that FigureModels builds from a name or a seat number: their
 * skeletons, looks, animation states and seated copies. Each test that needs a figure creates its
 * own TestWorld and builds into a scene of it, so no state passes between tests. Poses are reached
 * in two ways: PoseAt and Play on the rig set a pose that is measured at once, while Animator.Play
 * needs the world stepped before the bones are read. The checks then measure bone positions in
 * metres, with Y up, +Z forward and the figure's left at negative X.
 */
using System.Numerics;
using Kerbside.Content.Models;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Models;

public class FigureModelsTests
{
    public static TheoryData<string> AllFigureNames()
    {
        var data = new TheoryData<string>();
        // The theory gets one case per passenger plus two figures outside that list, so a
        // passenger added to PassengerNames is covered without touching this method.
        foreach (var name in FigureModels.PassengerNames) data.Add(name);
        data.Add("Driver");
        data.Add("Pedestrian0");
        return data;
    }

    [Theory]
    [MemberData(nameof(AllFigureNames))]
    public void Every_figure_builds_a_full_skeleton_with_its_states_and_stands_on_the_ground(string name)
    {
        using var world = new TestWorld();
        var rig = FigureModels.Build(world.EmptyScene(), name, null);

        var bones = rig.Bones().ToList();
        Assert.Equal(17, bones.Count);
        // The count alone would pass if one bone were listed twice and another left out; the
        // distinct count rules that out.
        Assert.Equal(17, bones.Distinct().Count());
        foreach (var bone in bones) Assert.True(bone.IsChildOf(rig.Root), $"{bone.GameObject.Name} is outside the figure");
        Assert.Same(rig.ForearmL, rig.HandL.Parent);
        Assert.Same(rig.ShinR, rig.FootR.Parent);
        foreach (var state in new[] { "idle", "walk", "sit", "drive", "fall" }) Assert.True(rig.Animator.HasState(state), state);
        Assert.Equal("idle", rig.Animator.CurrentState);
        Assert.True(ModelAssert.MeshesAreWellFormed(rig.GameObject) >= 15);

        // Standing: ankles just above the ground, head at a person's height.
        Assert.InRange(rig.FootL.Position.Y, 0.03f, 0.09f);
        Assert.InRange(rig.FootR.Position.Y, 0.03f, 0.09f);
        Assert.InRange(rig.Head.Position.Y, 1.35f, 1.65f);
        Assert.True(rig.HandL.Position.X < 0 && rig.HandR.Position.X > 0, "left hand on the left");
    }

    [Fact]
    public void Passenger_names_are_the_fifteen_figures_in_seat_order_and_look_different()
    {
        // Order matters here: the position in this array is the seat number, so "ManA" is seat 0
        // and "Girl3" is seat 14, and moving a name changes who sits where.
        Assert.Equal(new[] { "ManA", "ManB", "ManC", "ManD", "Girl", "ManE", "ManF", "ManG", "ManH", "Girl2", "ManI", "ManJ", "ManK", "ManL", "Girl3" }, FigureModels.PassengerNames);
        var outfits = FigureLooks.Passengers.Select(l => (l.Shirt, l.Trousers, l.HairColor, l.Hair)).ToList();
        Assert.Equal(outfits.Count, outfits.Distinct().Count());
        var shirts = FigureLooks.Passengers.Select(l => l.Shirt).ToList();
        Assert.Equal(shirts.Count, shirts.Distinct().Count());
        foreach (var girl in new[] { "Girl", "Girl2", "Girl3" })
        {
            var look = FigureLooks.Find(girl)!;
            Assert.True(look.Skirt || look.Hair is HairStyle.Long or HairStyle.Ponytail or HairStyle.Bun, girl);
        }
    }

    [Fact]
    public void Unknown_figure_names_and_seat_numbers_are_refused_with_a_clear_message()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        // Lookup is case-sensitive, so "manA" is refused. The message must quote the bad name and
        // also contain the valid spelling "ManA", which the bad name does not satisfy by itself.
        var ex = Assert.Throws<ArgumentException>(() => FigureModels.Build(scene, "manA", null));
        Assert.Contains("manA", ex.Message);
        Assert.Contains("ManA", ex.Message);
        // Fifteen names give seat numbers 0 to 14, so 15 is the first one past the end and 14 the
        // last that builds.
        Assert.Throws<ArgumentOutOfRangeException>(() => FigureModels.Build(scene, 15, null));
        Assert.Equal("Girl3", FigureModels.Build(scene, 14, null).Name);
    }

    [Fact]
    public void Walk_cycle_swings_legs_and_arms_in_opposition_and_loops()
    {
        using var world = new TestWorld();
        var rig = FigureModels.Build(world.EmptyScene(), "ManB", null);

        rig.PoseAt("walk", WalkClip.Period * 0.25f);
        float leftAhead = rig.FootL.Position.Z - rig.FootR.Position.Z;
        float leftHandAhead = rig.HandL.Position.Z - rig.HandR.Position.Z;
        // Kept for the last check, which poses the same leg one whole period later.
        var atQuarter = rig.ThighL.LocalRotation;

        rig.PoseAt("walk", WalkClip.Period * 0.75f);
        float leftAheadLater = rig.FootL.Position.Z - rig.FootR.Position.Z;

        Assert.True(leftAhead > 0.25f, $"left foot leads by {leftAhead}");
        Assert.True(leftAheadLater < -0.25f, $"right foot leads by {-leftAheadLater}");
        Assert.True(leftHandAhead < -0.1f, "the left arm swings back while the left leg is forward");

        rig.PoseAt("walk", WalkClip.Period * 1.25f);
        // A quaternion and its negative are the same rotation, hence the absolute value. 1.25
        // periods must wrap to 0.25, and a dot of 0.9999 allows a difference of under 2 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(atQuarter, rig.ThighL.LocalRotation)) > 0.9999f, "the cycle repeats every period");
    }

    [Fact]
    public void Animator_plays_the_walk_when_told_and_returns_to_idle()
    {
        using var world = new TestWorld();
        var rig = FigureModels.Build(world.EmptyScene(), "Girl", null);
        world.Step(3);
        // Sampled after a few steps so that the animator, not the build pose, has set the thigh.
        var idleThigh = rig.ThighL.LocalRotation;

        rig.Animator.Play("walk");
        var seen = new List<float>();
        for (int i = 0; i < 50; i++)
        {
            world.Step();
            seen.Add(rig.FootL.Position.Z - rig.FootR.Position.Z);
        }
        // Both signs must occur within the 50 steps; a figure frozen in mid-stride would satisfy
        // only one side.
        Assert.True(seen.Max() > 0.25f && seen.Min() < -0.25f, "the feet pass each other while walking");

        rig.Animator.Play("idle");
        world.Step();
        // A single step has to bring the thigh back to within about 5 degrees of idle, so a slow
        // blend out of the walk would fail here.
        Assert.True(MathF.Abs(Quaternion.Dot(idleThigh, rig.ThighL.LocalRotation)) > 0.999f);
    }

    [Fact]
    public void Knocked_over_figure_ends_lying_on_the_ground()
    {
        using var world = new TestWorld();
        var rig = FigureModels.Build(world.EmptyScene(), "Pedestrian4", null);
        rig.Animator.Play("fall");
        // The extra half second runs past the end of the clip, so the figure must stay down and
        // not spring back to another pose.
        world.RunSeconds(FallClip.Duration + 0.5f);
        Assert.InRange(rig.Head.Position.Y, 0f, 0.45f);
        Assert.InRange(rig.Hips.Position.Y, 0f, 0.3f);
        Assert.True(rig.Head.Position.Y > 0f && rig.FootL.Position.Y > -0.05f, "nothing sinks into the ground");
    }

    [Fact]
    public void Seated_twins_sit_on_the_seat_of_their_number_hidden_until_they_board()
    {
        using var world = new TestWorld();
        var scene = world.EmptyScene();
        var bus = VehicleModels.Build(scene, 2, null);
        var seated = FigureModels.BuildSeated(scene, bus);
        Assert.Equal(15, seated.Length);
        for (int i = 0; i < seated.Length; i++)
        {
            Assert.Equal(FigureModels.PassengerNames[i], seated[i].Name);
            Assert.Same(bus.Seats[i], seated[i].Root.Parent);
            Assert.False(seated[i].GameObject.ActiveSelf);
            Assert.Equal("sit", seated[i].Animator.CurrentState);
            // Measured in the seat's own space, so the range holds whatever the height or place of
            // the seat in the bus.
            Assert.InRange(bus.Seats[i].InverseTransformPoint(seated[i].Hips.Position).Y, 0.45f, 0.56f);
        }
    }

    [Fact]
    public void Seated_figure_rests_on_its_seat_with_thighs_forward_and_feet_on_the_floor()
    {
        using var world = new TestWorld();
        var rig = FigureModels.Build(world.EmptyScene(), "ManC", null);
        rig.Play("sit");

        Assert.InRange(rig.Hips.Position.Y, 0.45f, 0.56f);
        // The shin starts at the knee, so this puts the knee well forward of the figure's origin.
        // The right foot below falls in the same Z range, which means the lower legs hang nearly
        // upright.
        Assert.InRange(rig.ShinL.Position.Z, 0.38f, 0.5f);
        Assert.InRange(rig.ShinL.Position.Y, rig.Hips.Position.Y - 0.1f, rig.Hips.Position.Y);
        Assert.InRange(rig.FootL.Position.Y, 0.03f, 0.09f);
        Assert.InRange(rig.FootR.Position.Z, 0.38f, 0.5f);
    }
}
