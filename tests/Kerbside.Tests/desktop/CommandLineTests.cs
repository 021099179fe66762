/*
 * Feeds argument lists to CommandLine.Parse and checks the options or the error that comes back,
 * then runs Program.Main once to see a parse error reach the console and the exit code. A
 * successful parse is expected to leave Error null, and a refused one to leave Options null and
 * carry a reason.
 */
using Kerbside.Desktop;
using Kerbside.Desktop.Cli;

namespace Kerbside.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void Every_option_lands_in_the_launch_options()
    {
        var r = CommandLine.Parse(new[]
        {
            "--data-dir", "/tmp/k", "--mode", "parking", "--level", "9", "--vehicle", "4", "--camera", "7", "--autoplay",
            "--frames", "300", "--fixed-dt", "0.02", "--screenshot", "out/shot.png", "--state-file", "out/state.txt",
        });
        Assert.Null(r.Error);
        var o = r.Options!;
        Assert.Equal("/tmp/k", o.DataDir);
        Assert.Equal("parking", o.Mode);
        Assert.Equal(9, o.Level);
        Assert.Equal(4, o.Vehicle);
        Assert.Equal(7, o.Camera);
        Assert.True(o.Autoplay);
        Assert.Equal(300, o.Frames);
        Assert.Equal(0.02f, o.FixedDt);
        Assert.Equal("out/shot.png", o.Screenshot);
        Assert.Equal("out/state.txt", o.StateFile);
        Assert.False(o.Headless);
    }

    /// <summary>
    /// The word sloppy is optional after --autoplay, which may also stand last with nothing behind
    /// it. The seed is 1 when not given, and the order of the options does not matter.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--mode", "parking", "--autoplay" }, false, 1)]
    [InlineData(new[] { "--mode", "parking", "--autoplay", "sloppy" }, true, 1)]
    [InlineData(new[] { "--mode", "passenger", "--autoplay", "sloppy", "--seed", "4" }, true, 4)]
    [InlineData(new[] { "--seed", "9", "--autoplay", "sloppy", "--mode", "passenger" }, true, 9)]
    public void The_sloppy_driver_and_its_seed_are_asked_for_after_autoplay(string[] args, bool sloppy, int seed)
    {
        var o = CommandLine.Parse(args).Options!;
        Assert.True(o.Autoplay);
        Assert.Equal((sloppy, seed), (o.Sloppy, o.Seed));
    }

    [Fact]
    public void Nothing_given_means_a_normal_start()
    {
        var o = CommandLine.Parse(Array.Empty<string>()).Options!;
        Assert.Null(o.Scene);
        Assert.Null(o.Mode);
        // An explicit --frames 0 is refused, so zero here can only mean that the option was not
        // given.
        Assert.Equal(0, o.Frames);
        Assert.Null(o.FixedDt);
    }

    /// <summary>
    /// Several cases sit just outside an accepted value: level 9 and vehicle 4 parse in the first
    /// test, while 10 and 5 are refused here. NaN is worth its own case because it is a valid float
    /// for which ordinary range comparisons are false. The last two cases have well-formed options
    /// that may not be combined.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--level", "3")]                          // a level without a mode
    [InlineData("--mode", "racing")]
    [InlineData("--mode", "passenger", "--level", "10")]
    [InlineData("--mode", "passenger", "--level", "-1")]
    [InlineData("--mode", "passenger", "--level", "two")]
    [InlineData("--vehicle", "5")]
    [InlineData("--seed", "-2")]
    [InlineData("--seed")]
    [InlineData("--camera", "4")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "1e3")]
    [InlineData("--fixed-dt", "0")]
    [InlineData("--fixed-dt", "NaN")]
    [InlineData("--fixed-dt", "0.5")]
    [InlineData("--scene")]                               // value missing at the end
    [InlineData("--scene", "--headless")]                 // value missing before the next flag
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--state-file")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--scene", "devCity", "--mode", "parking")]
    public void Bad_command_lines_are_refused_with_a_reason(params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.Null(r.Options);
        Assert.False(string.IsNullOrWhiteSpace(r.Error));
    }

    [Fact]
    public void A_bad_flag_prints_the_usage_and_exits_2()
    {
        var err = new StringWriter();
        // Console.Error belongs to the whole process, so the old writer is put back in the finally
        // block even when the assertion fails; otherwise later output would go into this test's
        // buffer.
        var saved = Console.Error;
        Console.SetError(err);
        try { Assert.Equal(2, Program.Main(new[] { "--frmaes", "3" })); }
        finally { Console.SetError(saved); }
        Assert.Contains("unknown option '--frmaes'", err.ToString());
        Assert.Contains("usage: Kerbside", err.ToString());
    }
}
