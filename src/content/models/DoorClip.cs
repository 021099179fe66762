using Kerbside.Platform.Animation;

namespace Kerbside.Content.Models;

/// <summary>
/// Moves a vehicle's doors from wherever they are toward open or shut over <see cref="Duration"/> seconds,
/// so a close that interrupts an opening does not jump.
/// </summary>
public sealed class DoorClip : IAnimationClip
{
    public const float Duration = 1.2f;

    private readonly IReadOnlyList<DoorRig> _doors;
    private readonly float _target;
    private readonly float[] _from;
    private float _lastTime = float.PositiveInfinity;

    public DoorClip(IReadOnlyList<DoorRig> doors, bool open)
    {
        _doors = doors;
        _target = open ? 1f : 0f;
        _from = new float[doors.Count];
    }

    public void Apply(Animator animator, float time)
    {
        // A time that went backwards means the state was entered again: start from the doors' pose now.
        if (time < _lastTime)
            for (int i = 0; i < _doors.Count; i++) _from[i] = _doors[i].Openness;
        _lastTime = time;
        float t = Math.Clamp(time / Duration, 0f, 1f);
        t = t * t * (3f - 2f * t);
        for (int i = 0; i < _doors.Count; i++) _doors[i].Openness = _from[i] + (_target - _from[i]) * t;
    }
}
