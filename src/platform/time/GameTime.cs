namespace Kerbside.Platform.Time;

/// <summary>
/// The one game clock. Frame time is real time (capped) times <see cref="Scale"/>; physics runs in fixed
/// steps taken from an accumulator of scaled time, so nothing steps while the scale is 0.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step: 50 Hz of game time.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Catch-up cap: more steps than this in one frame are dropped, so a hitch cannot snowball.</summary>
    public const int DefaultMaxPhysicsStepsPerFrame = 5;

    /// <summary>A longer real frame (a debugger break, a loading hitch) counts as this long.</summary>
    public const float DefaultMaxFrameDelta = 0.1f;

    private float _scale = 1f;
    private float _deltaTime;
    private float _accumulator;

    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>
    /// Holds game time without touching <see cref="Scale"/> (game code owns that): while set, the scaled frame
    /// time is 0, so nothing steps, counts down or fires. Full-screen adverts set it while they cover the game.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>The factor frame time is scaled by this frame: <see cref="Scale"/>, or 0 while suspended.</summary>
    public float EffectiveScale => Suspended ? 0f : _scale;

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public int MaxPhysicsStepsPerFrame { get; set; } = DefaultMaxPhysicsStepsPerFrame;
    public float MaxFrameDelta { get; set; } = DefaultMaxFrameDelta;

    /// <summary>Scaled seconds of this frame; inside a physics step, the fixed step length.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : _deltaTime;

    /// <summary>Real seconds of this frame (capped), whatever the scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Now { get; private set; }

    /// <summary>Real seconds since the engine started.</summary>
    public double UnscaledNow { get; private set; }

    public long FrameCount { get; private set; }
    public long PhysicsStepCount { get; private set; }
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Starts a frame and returns how many physics steps it owes.</summary>
    internal int BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxFrameDelta);
        _deltaTime = UnscaledDeltaTime * EffectiveScale;
        UnscaledNow += UnscaledDeltaTime;
        Now += _deltaTime;
        FrameCount++;

        _accumulator += _deltaTime;
        int steps = (int)MathF.Floor(_accumulator / FixedDeltaTime + 1e-4f);
        if (steps > MaxPhysicsStepsPerFrame)
        {
            steps = MaxPhysicsStepsPerFrame;
            _accumulator = 0f;
        }
        else
        {
            _accumulator = MathF.Max(0f, _accumulator - steps * FixedDeltaTime);
        }
        return steps;
    }

    internal void CountPhysicsStep() => PhysicsStepCount++;

    /// <summary>How far the clock has run into the next physics step, 0..1; drawing extrapolates moving bodies by it.</summary>
    public float PhysicsAlpha => FixedDeltaTime > 0f ? Math.Clamp(_accumulator / FixedDeltaTime, 0f, 1f) : 0f;
}
