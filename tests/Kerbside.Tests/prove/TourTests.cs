/*
 * Checks the tour in two parts: how the command line accepts or refuses it, and the whole script
 * run against a simulated world. The second part launches the game in a MenuWorld, then alternates
 * TourDriver and engine frame by frame, taking the shots and window sizes the driver hands out as
 * a window host would. The scenes passed through are recorded, and the assertions after the loop
 * judge that record.
 */
using Kerbside.Content;
using Kerbside.Content.Bots;
using Kerbside.Content.Scenes;
using Kerbside.Game.Flow;
using Kerbside.Tests.Menus;
using Xunit.Abstractions;

namespace Kerbside.Tests.Prove;

/// <summary>
/// The window tour's script played headless: the splash, the menus by pointer clicks, level 1 of both
/// modes finished by the bots, back to the main menu, and the tiny and huge window sizes.
/// </summary>
public class TourTests
{
    private readonly ITestOutputHelper _output;

    public TourTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData(new[] { "--tour", "shots" }, null)]
    [InlineData(new[] { "--tour" }, "--tour needs a folder")]
    [InlineData(new[] { "--tour", "shots", "--mode", "parking" }, "--tour starts at the splash")]
    [InlineData(new[] { "--tour", "shots", "--autoplay" }, "--tour starts at the splash")]
    public void The_command_line_takes_a_tour_folder_and_refuses_a_tour_with_a_first_scene(string[] args, string? error)
    {
        var parsed = Kerbside.Desktop.Cli.CommandLine.Parse(args);
        if (error is null) Assert.Equal("shots", parsed.Options!.TourDir);
        else Assert.StartsWith(error, parsed.Error);
    }

    [Fact]
    public void The_tour_goes_through_every_screen_and_both_modes_back_to_the_main_menu()
    {
        using var m = new MenuWorld();
        var engine = m.Engine;
        KerbsideGame.Launch(engine, new LaunchOptions());
        var tour = new TourDriver(engine);
        const float dt = 0.02f;
        var scenes = new List<string>();
        // Ends when the script is done, at its first failure, or after 200,000 frames (4,000
        // simulated seconds at 0.02 s), so a stuck tour fails on Done below instead of hanging the
        // run.
        for (int frame = 0; frame < 200_000 && !tour.Done && tour.Failure is null; frame++)
        {
            tour.BeforeFrame(dt);
            engine.Frame(dt);
            // What the host would save now: the driving pictures show the level, not a panel over it.
            if (tour.TakeShot() is { } shot && shot.EndsWith("-driving.png"))
                Assert.True(m.Engine.Find("pauseMenu") is null && m.Engine.Find("objectiveMenu") is null, $"{shot} has a panel up");
            if (tour.TakeWindowSize() is { } size) (engine.Screen.Width, engine.Screen.Height) = size;
            // Only a change of scene adds an entry: a scene held for many frames is listed once,
            // and one visited again later is listed again.
            if (scenes.Count == 0 || scenes[^1] != m.Active) scenes.Add(m.Active);
        }
        _output.WriteLine(string.Join(" > ", scenes));
        _output.WriteLine(string.Join(", ", tour.Shots));

        // Checked before Done so that a failed tour reports its reason, not just a false.
        Assert.Null(tour.Failure);
        Assert.True(tour.Done);
        Assert.Equal(SceneNames.StartMenu, m.Active);
        foreach (var scene in new[] { SceneNames.Showroom, SceneNames.LevelSelection, SceneNames.PassengerLevel, SceneNames.LevelSelectionP, SceneNames.ParkingLevel })
            Assert.Contains(scene, scenes);
        Assert.Contains(tour.Shots, s => s.EndsWith("passenger-complete.png"));
        Assert.Contains(tour.Shots, s => s.EndsWith("parking-complete.png"));
        Assert.Empty(m.World.Log.Errors);
    }
}
