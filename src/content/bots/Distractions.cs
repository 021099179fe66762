using Kerbside.Platform.Diagnostics;

namespace Kerbside.Content.Bots;

/// <summary>
/// A sloppy driver's moments away from the road, through the same keys a player presses: hesitating to a
/// standstill (now and then on the handbrake), pausing the game and coming back, cycling the camera, and
/// cycling the steering scheme round to the keys again. Between moments the driver drives.
/// </summary>
public sealed class Distractions
{
    private readonly SloppyHabits _habits;
    private float _until;
    private float _left;
    private int _taps;

    public Distractions(SloppyHabits habits)
    {
        _habits = habits;
        _until = habits.NextDistraction();
    }

    /// <summary>What the driver is doing now; only meaningful while <see cref="Busy"/>.</summary>
    public SloppyDistraction Doing { get; private set; }

    public bool Busy => _left > 0f;

    /// <summary>True while a hesitating driver holds the handbrake (once the vehicle stands).</summary>
    public bool PullsHandbrake => Busy && Doing == SloppyDistraction.Hesitate && _handbrake;

    private bool _handbrake;

    /// <summary>
    /// One frame. <paramref name="mayStart"/> says whether a new moment may begin (the driver has the wheel).
    /// True while the driver should hold the vehicle still rather than drive.
    /// </summary>
    public bool Step(PlayerShortcuts keys, float dt, bool pauseShown, bool mayStart)
    {
        if (_left > 0f)
        {
            _left -= dt;
            if (Doing == SloppyDistraction.SteeringScheme)
            {
                // Round all three schemes, a press every half second, and back to the keys.
                if (_taps < 3 && _left < 2.5f - _taps * 0.5f) { keys.SteeringScheme(); _taps++; }
                if (_taps < 3) _left = MathF.Max(_left, 0.1f);
            }
            if (_left <= 0f && pauseShown) keys.Resume();
            return Doing != SloppyDistraction.Camera;
        }
        // A pause panel the driver did not open (or one left up) is closed at once.
        if (pauseShown) { keys.Resume(); return true; }
        if (!mayStart) return false;
        _until -= dt;
        if (_until > 0f) return false;
        _until = _habits.NextDistraction();
        Doing = _habits.PickDistraction();
        _left = Doing == SloppyDistraction.SteeringScheme ? 3f : _habits.DistractionLength();
        _taps = 0;
        _handbrake = Doing == SloppyDistraction.Hesitate && _habits.Chance(0.5f);
        if (Doing == SloppyDistraction.Pause) keys.Pause();
        if (Doing == SloppyDistraction.Camera) keys.CameraView();
        GameLog.Write("Autoplay: the sloppy driver is distracted: " + Doing);
        return Doing != SloppyDistraction.Camera;
    }
}
