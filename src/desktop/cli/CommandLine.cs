/*
 * Parse walks the arguments from left to right and builds up an immutable LaunchOptions through
 * "with" copies. Options that take a value fetch it through the local function Value, and whole
 * numbers are checked by TryInt. The first bad argument ends the parse through Fail, while help
 * ends it as soon as it is reached. Rules about combinations run after the loop, so the order of
 * the options does not matter to them. The result carries options, an error message or a help
 * request, one of the three.
 */
using System.Globalization;
using Kerbside.Content;

namespace Kerbside.Desktop.Cli;

/// <summary>Turns the command line into <see cref="LaunchOptions"/>, or a message saying what is wrong with it.</summary>
public static class CommandLine
{
    /// <summary>
    /// The ranges and names here are plain text, not derived from Parse, so a changed limit has to
    /// be edited in both places.
    /// </summary>
    public const string Usage =
        """
        usage: Kerbside [options]
          --data-dir DIR                 where saves, settings and the log go
          --scene NAME                   open this scene first instead of the splash
          --mode passenger|parking       go straight into a level of this mode
          --level N                      level number 0-9 for --mode (default 0)
          --vehicle K                    drive vehicle 0-4
          --camera V                     start in camera view 0 chase, 1 far, 2 overhead, 7 cab
          --autoplay [sloppy]            let the driving bot play; sloppy: with a person's errors
          --seed N                       seed of the sloppy driver's errors (default 1)
          --frames N                     stop after N frames
          --fixed-dt S                   advance every frame by S seconds (0 < S <= 0.1)
          --screenshot FILE              save a PNG of the last frame when the run ends
          --state-file FILE              keep FILE up to date with the bus, the panels and the route (for scripts)
          --tour DIR                     play every screen and level 1 of both modes, screenshots to DIR
          --headless                     the same loop with no window and no sound
          --help                         show this text
        """;

    /// <summary>
    /// An empty list yields the default options, and a repeated option takes its last value. An
    /// error ahead of --help wins over it; arguments after --help are not examined.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        // Records that the option appeared, because its value cannot show that: --level 0 equals
        // the documented default, yet still needs --mode.
        bool levelGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            // Takes the next argument and moves i past it, so call it once per option. At the end
            // of the list, or before a word starting with "--", it returns null and leaves i
            // alone, so the next option is not swallowed. A single dash passes: "-5" is returned
            // and then refused by TryInt.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (flag)
            {
                case "--help" or "-h":
                    return CommandLineResult.Help();
                case "--autoplay":
                    o = o with { Autoplay = true };
                    // The word is optional, so it is looked at before being consumed. Anything
                    // else stays for the loop: "--autoplay fast" ends as unknown option 'fast'.
                    if (i + 1 < args.Count && args[i + 1] == "sloppy") { o = o with { Sloppy = true }; i++; }
                    break;
                case "--seed":
                {
                    // A missing value arrives as null, which TryInt refuses, so it shares this
                    // message with a malformed number.
                    if (!TryInt(Value(), 0, int.MaxValue, out int n)) return Fail($"{flag} must be a whole number from 0 up");
                    o = o with { Seed = n };
                    break;
                }
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail($"{flag} needs a folder");
                    o = o with { DataDir = v };
                    break;
                }
                case "--scene":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail($"{flag} needs a scene name");
                    o = o with { Scene = v };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail($"{flag} needs a file name");
                    if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return Fail($"{flag} writes PNG files only: '{v}'");
                    o = o with { Screenshot = v };
                    break;
                }
                case "--state-file":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail($"{flag} needs a file name");
                    o = o with { StateFile = v };
                    break;
                }
                case "--tour":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail($"{flag} needs a folder for its screenshots");
                    o = o with { TourDir = v };
                    break;
                }
                case "--mode":
                {
                    var v = Value();
                    // The pattern also catches null from a missing value. The match is
                    // case-sensitive, so "Parking" is refused.
                    if (v is not ("passenger" or "parking")) return Fail($"{flag} must be passenger or parking, not '{v}'");
                    o = o with { Mode = v };
                    break;
                }
                case "--level":
                {
                    if (!TryInt(Value(), 0, 9, out int n)) return Fail($"{flag} must be a level number from 0 to 9");
                    o = o with { Level = n };
                    levelGiven = true;
                    break;
                }
                case "--vehicle":
                {
                    if (!TryInt(Value(), 0, 4, out int n)) return Fail($"{flag} must be a vehicle number from 0 to 4");
                    o = o with { Vehicle = n };
                    break;
                }
                case "--camera":
                {
                    // The range check alone would let 3 to 6 through, so the second test closes
                    // that gap: 7 passes, 5 fails.
                    if (!TryInt(Value(), 0, 7, out int n) || (n > 2 && n != 7)) return Fail($"{flag} must be a camera view: 0 chase, 1 far chase, 2 overhead or 7 cab");
                    o = o with { Camera = n };
                    break;
                }
                case "--frames":
                {
                    if (!TryInt(Value(), 1, int.MaxValue, out int n)) return Fail($"{flag} must be a whole number of frames above 0");
                    o = o with { Frames = n };
                    break;
                }
                case "--fixed-dt":
                {
                    var v = Value();
                    // This number style accepts a sign and an exponent, so zero and negatives need
                    // their own test. NaN would slip past both comparisons, which is why IsFinite
                    // is there. The invariant culture makes the decimal mark a point on any
                    // system: "0.016" passes, "0,016" does not.
                    if (v is null || !float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float dt)
                        || !float.IsFinite(dt) || dt <= 0f || dt > 0.1f)
                        return Fail($"{flag} must be seconds per frame above 0 and at most 0.1");
                    o = o with { FixedDt = dt };
                    break;
                }
                default:
                    return Fail($"unknown option '{flag}'");
            }
        }
        // Checked here rather than in the loop so that "--level 3 --mode parking" works in either
        // order.
        if (levelGiven && o.Mode is null) return Fail("--level needs --mode passenger or --mode parking");
        if (o.Mode is not null && o.Scene is not null) return Fail("--scene and --mode each choose the first scene; give one of them");
        // --level needs no mention: the check above ties it to --mode, which is refused here.
        if (o.TourDir is not null && (o.Mode is not null || o.Scene is not null || o.Autoplay))
            return Fail("--tour starts at the splash and plays by itself; leave out --scene, --mode and --autoplay");
        if (o.Headless && o.Screenshot is not null) return Fail("--screenshot needs a window; leave out --headless");
        return new CommandLineResult(o, null, false);
    }

    /// <summary>
    /// Accepts bare digits only: "+5", "-1" and " 5" fail, as do null and numbers too big for an
    /// int. On false, value may still hold an out-of-range number, so use it only after true.
    /// </summary>
    private static bool TryInt(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    private static CommandLineResult Fail(string message) => new(null, message, false);
}

/// <summary>Parsed options, or the error to print with the usage (exit code 2), or a request for help.</summary>
public sealed record CommandLineResult(LaunchOptions? Options, string? Error, bool ShowHelp)
{
    /// <summary>
    /// Options and Error are both null here, so callers must test ShowHelp before relying on
    /// either.
    /// </summary>
    public static CommandLineResult Help() => new(null, null, true);
}
