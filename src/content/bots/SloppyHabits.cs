namespace Kerbside.Content.Bots;

/// <summary>
/// A person's driving errors, drawn from one seeded sequence so a run can be repeated: where they stop at each
/// stop (anywhere the stop can take the bus), how fast and how crooked they come in, how far off the line they
/// drive, and when they stop to look around, pause the game or fiddle with the camera and steering buttons.
/// </summary>
public sealed class SloppyHabits
{
    /// <summary>Door positions, metres past a stop's mark, at which the bus still overlaps the stop's volume.</summary>
    public const float EarliestDoor = -6.5f, LatestDoor = 11.5f;

    /// <summary>The angles off square that a stop takes (degrees); a drop-off stop ends a degree earlier.</summary>
    public const float LeastYaw = 0.4f, MostPickupYaw = 5.4f, MostDropYaw = 4.4f;

    private readonly Random _random;

    public SloppyHabits(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; }

    /// <summary>A fresh plan for the next try at a stop. After a failed try the driver is a little more careful.</summary>
    public StopPlan PlanStop(bool pickup, int tries)
    {
        float door = Range(EarliestDoor, LatestDoor);
        float cruise = Range(9f, 20f);
        // Some creep in under the stop's speed limit (the stop takes the bus as soon as it is in), some brake late.
        float crawl = Chance(0.4f) ? Range(2f, 3.8f) : Range(4.5f, 7f);
        float most = pickup ? MostPickupYaw : MostDropYaw;
        if (tries > 1) most = MathF.Min(most, 3f);
        float yaw = Range(LeastYaw, most) * (Chance(0.5f) ? 1f : -1f);
        return new StopPlan(door, cruise, crawl, yaw);
    }

    /// <summary>Whether this approach overshoots the plan and has to back up to it.</summary>
    public bool Overshoots() => Chance(0.2f);

    /// <summary>How far off the lane's centre (m, kerbward positive) the driver holds on the next stretch.</summary>
    public float LaneOffset() => Range(-0.6f, 1.1f);

    /// <summary>The fraction of a stretch's speed the driver holds there.</summary>
    public float SpeedFactor() => Range(0.6f, 1f);

    /// <summary>Game seconds until the next distraction.</summary>
    public float NextDistraction() => Range(6f, 30f);

    /// <summary>Seconds a distraction lasts.</summary>
    public float DistractionLength() => Range(0.8f, 4f);

    /// <summary>Which distraction comes next.</summary>
    public SloppyDistraction PickDistraction() => (SloppyDistraction)_random.Next(4);

    public bool Chance(float p) => _random.NextSingle() < p;

    public float Range(float min, float max) => min + (max - min) * _random.NextSingle();
}

/// <summary>What a distracted driver does for a moment.</summary>
public enum SloppyDistraction
{
    /// <summary>Lifts off and brakes to a standstill, then drives on.</summary>
    Hesitate,

    /// <summary>Opens the pause panel and closes it again; the bus rolls on behind it.</summary>
    Pause,

    /// <summary>Cycles the camera view.</summary>
    Camera,

    /// <summary>Cycles the steering scheme round to the keys again.</summary>
    SteeringScheme,
}
