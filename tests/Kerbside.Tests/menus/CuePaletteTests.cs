/*
 * Checks that choosing a palette recolours the CueTint components of a scene while their meshes
 * stay the same objects. The palette is static state, so the constructor and Dispose both reset it
 * around each test. One test builds bare marks in an empty scene; the others open a shipped level
 * through Level, and use ShownTints and Shown to collect its active tints and read the colour on
 * display. Expected colours come from CueColors.Of, which takes a palette or, without one, follows
 * the current setting.
 */
using Kerbside.Content.Models;
using Kerbside.Game.Parking;
using Kerbside.Game.Settings;
using Kerbside.Platform.Rendering;
using Kerbside.Game.Flow;

namespace Kerbside.Tests.Menus;

/// <summary>The cue palettes on the shipped levels: each recolours the stop, bay and guide cues at once and leaves their shapes as they are.</summary>
public class CuePaletteTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so every case starts from the
    /// reset palette whatever ran before it.
    /// </summary>
    public CuePaletteTests() => AccessibilitySettings.Reset();

    public void Dispose() => AccessibilitySettings.Reset();

    [Fact]
    public void Route_marks_first_switched_on_mid_level_follow_the_palette_without_allocating()
    {
        using var world = new Kerbside.Tests.Harness.TestWorld();
        var scene = world.EmptyScene();
        // The route's next marks wait switched off until the doors close at the stop before them.
        var marks = new MeshRenderer[40];
        // Renderer and tint are added while the object is off, so each mark is first switched on
        // inside the measured loop further down.
        for (int i = 0; i < marks.Length; i++)
        {
            var obj = scene.CreateObject("mark");
            obj.SetActive(false);
            marks[i] = obj.AddComponent<MeshRenderer>();
            CueTint.On(marks[i], Cue.Guide);
        }
        world.Step(3);

        // The counter covers this thread only and is read after the setup and its three steps, so
        // what those allocate is not counted. The 40 activations and the 40 steps between the two
        // readings must add nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var mark in marks)
        {
            mark.GameObject.SetActive(true);
            world.Step(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        AccessibilitySettings.SetPalette(CuePalette.Tritanopia);
        var tritan = CueColors.Of(Cue.Guide);
        // The mark's alpha is forced to 255 before comparing, so this checks red, green and blue
        // only.
        Assert.All(marks, m => Assert.Equal(tritan, m.Tint.WithAlpha(255)));
    }

    /// <summary>A shipped level of one mode, as the game opens it, with its objective panel closed.</summary>
    private static MenuWorld Level(bool parking)
    {
        // The caller owns the returned world and must dispose it.
        var game = new MenuWorld();
        game.Open(parking ? SceneNames.ParkingLevel : SceneNames.PassengerLevel, frames: 5);
        game.ButtonNamed("StartButton").Click();
        game.World.RunSeconds(1f);
        return game;
    }

    private static List<CueTint> ShownTints(MenuWorld level)
    {
        var tints = new List<CueTint>();
        foreach (var root in level.Engine.Scenes.ActiveScene!.Roots)
            foreach (var t in root.GetComponentsInChildren<CueTint>())
                if (t.GameObject.ActiveInHierarchy) tints.Add(t);
        return tints;
    }

    /// <summary>
    /// A tint shows either through a mesh look or through a dot, and one without a look must have a
    /// dot. Only the look's alpha is forced to 255; the dot's colour is compared as it is.
    /// </summary>
    private static Color Shown(CueTint t) => t.Look is { } look ? look.Tint.WithAlpha(255) : t.Dot!.Color;

    [Theory]
    [InlineData(false, new[] { Cue.Ready, Cue.Guide, Cue.Stop })]
    [InlineData(true, new[] { Cue.Bay })]
    public void Each_palette_recolours_the_cues_of_a_shipped_level_and_keeps_their_shapes(bool parking, Cue[] expected)
    {
        using var level = Level(parking);
        var tints = ShownTints(level);
        foreach (var cue in expected) Assert.Contains(tints, t => t.Cue == cue);
        // Taken once, before the first palette change, and matched to the tints by index. A dot
        // tint gives null here and must still give null afterwards.
        var meshes = tints.Select(t => t.Look?.Mesh).ToList();

        foreach (var palette in Enum.GetValues<CuePalette>())
        {
            AccessibilitySettings.SetPalette(palette);
            level.World.Step();
            for (int i = 0; i < tints.Count; i++)
            {
                var t = tints[i];
                Assert.Equal(CueColors.Of(t.Cue, palette), Shown(t));
                Assert.Same(meshes[i], t.Look?.Mesh);
                // Under the standard palette both colours are the same by definition, so the check
                // for a visible difference leaves it out.
                if (palette != CuePalette.Standard) Assert.NotEqual(CueColors.Of(t.Cue, CuePalette.Standard), Shown(t));
            }
        }
    }

    [Fact]
    public void The_standard_palette_is_the_game_as_it_always_looked()
    {
        Assert.Equal(
            (Palette.GuideGreen, new Color(90, 220, 120), Palette.GuideAmber, Palette.GuideRed, Color.FromHex("#f5c542")),
            (CueColors.Of(Cue.Ready), CueColors.Of(Cue.Bay), CueColors.Of(Cue.Guide), CueColors.Of(Cue.Wrong), CueColors.Of(Cue.Stop)));
        using var level = Level(parking: false);
        var column = ShownTints(level).First(t => t.Cue == Cue.Ready && t.GameObject.Name == "Column");
        // The tint is read directly because Shown would overwrite the alpha, and the column's 0.3
        // transparency is part of what is checked.
        Assert.Equal(Palette.GuideGreen.WithAlpha(0.3f), column.Look!.Tint);
    }

    [Fact]
    public void The_parking_guide_arrow_ring_and_cross_follow_the_palette()
    {
        using var level = Level(parking: true);
        AccessibilitySettings.SetPalette(CuePalette.Deuteranopia);
        level.World.Step();
        var arrow = level.Engine.FindFirst<GuideArrow>()!;
        var shown = arrow.Look!.Tint;
        // Either cue may be on the arrow at this moment, so both colours pass.
        Assert.True(shown == CueColors.Of(Cue.Guide) || shown == CueColors.Of(Cue.Ready), $"arrow {shown}");

        var scene = level.Engine.Scenes.ActiveScene!;
        var ring = ParkingModels.ReadyRing(scene, null, System.Numerics.Vector3.Zero).GetComponent<CueTint>()!;
        var cross = ParkingModels.WrongWayCross(scene, null, System.Numerics.Vector3.Zero).GetComponent<CueTint>()!;
        // The ring and cross were made under the previous palette, and no step runs before they
        // are read, so the change itself must recolour them.
        AccessibilitySettings.SetPalette(CuePalette.Tritanopia);
        Assert.Equal((CueColors.Of(Cue.Ready), CueColors.Of(Cue.Wrong)), (Shown(ring), Shown(cross)));
        Assert.Equal((ParkingModels.ReadyRingMesh(), ParkingModels.WrongWayMesh()), (ring.Look!.Mesh, cross.Look!.Mesh));
    }
}
