/*
 * Places its own object behind and above Target on each animation pass and turns it towards a
 * point 6 ahead of the target and 1.5 up; without a live target it stays where it was.
 */
using System.Numerics;
using Kerbside.Platform.Core;
using Kerbside.Platform.Maths;

namespace Kerbside.Content.Scenes.Dev;

/// <summary>Keeps the camera behind and above a target, looking a little ahead of it.</summary>
public sealed class ChaseView : Component
{
    public Transform? Target { get; set; }
    public float Back { get; set; } = 16f;
    public float Up { get; set; } = 7f;

    protected override void OnAnimationPass()
    {
        if (Target is null || !EngineObject.IsAlive(Target.GameObject)) return;
        var f = Target.Forward;
        // With the defaults, a target at the origin facing +Z puts the eye at (0, 7, -16).
        var eye = Target.Position - f * Back + new Vector3(0, Up, 0);
        var look = Target.Position + f * 6f + new Vector3(0, 1.5f, 0);
        Transform.SetPositionAndRotation(eye, MathX.LookRotation(look - eye, Vector3.UnitY));
    }
}
