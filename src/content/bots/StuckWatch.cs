namespace Kerbside.Content.Bots;

/// <summary>
/// Tells a level that can no longer go on from one that is only slow: driving input off, no button offered
/// that moves the level on, and the countdown frozen, all at once for <see cref="Limit"/> seconds of game time.
/// </summary>
public sealed class StuckWatch
{
    public const float Limit = 60f;

    private float _seconds;

    public bool IsStuck => _seconds >= Limit;

    /// <summary>Game seconds the level has stood without a way on.</summary>
    public float Seconds => _seconds;

    public void Step(float dt, bool inputOff, bool buttonOffered, bool timerFrozen)
    {
        _seconds = inputOff && !buttonOffered && timerFrozen ? _seconds + dt : 0f;
    }
}
