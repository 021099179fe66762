namespace Kerbside.Content;

/// <summary>How the game was asked to start, from the command line.</summary>
public sealed record LaunchOptions
{
    /// <summary>Where saves, settings and the log go; null for the user data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Open this scene first instead of the splash.</summary>
    public string? Scene { get; init; }

    /// <summary>"passenger" or "parking": go straight into a level of that mode.</summary>
    public string? Mode { get; init; }

    /// <summary>Level number 0–9 for <see cref="Mode"/>.</summary>
    public int Level { get; init; }

    /// <summary>Vehicle index 0–4 to drive (the showroom's choice otherwise).</summary>
    public int? Vehicle { get; init; }

    /// <summary>Camera view to start a level in (0 chase, 1 far chase, 2 overhead, 7 cab), or null for the last one used.</summary>
    public int? Camera { get; init; }

    /// <summary>Let the driving bot play the level through the normal input path.</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: drive with a person's errors, drawn from <see cref="Seed"/>.</summary>
    public bool Sloppy { get; init; }

    /// <summary>Seed of the sloppy driver's errors.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Stop after this many frames (0 = run until quit).</summary>
    public int Frames { get; init; }

    /// <summary>Fixed frame time in seconds for deterministic runs, or null for real time.</summary>
    public float? FixedDt { get; init; }

    /// <summary>Save a screenshot here when the run ends.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Keep this file up to date with what a script driving the window needs to know.</summary>
    public string? StateFile { get; init; }

    /// <summary>Play the whole-game tour and keep its screenshots in this folder (null: no tour).</summary>
    public string? TourDir { get; init; }

    /// <summary>Run the same loop with no window.</summary>
    public bool Headless { get; init; }
}
