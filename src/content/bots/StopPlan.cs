namespace Kerbside.Content.Bots;

/// <summary>
/// How a driver means to come into one stop: where the door should come to rest (metres past the stop's mark),
/// the speed held on the way in and the slowest crawl in the last metres (km/h), and the angle off square
/// the bus is steered to (degrees, kerbward positive).
/// </summary>
public readonly record struct StopPlan(float DoorPastMark, float CruiseKmh, float CrawlKmh, float Yaw)
{
    /// <summary>The tidy driver: door on the mark, in at a steady pace, a degree or two off square.</summary>
    public static readonly StopPlan Tidy = new(0f, 18f, 2.5f, 2.1f);
}
