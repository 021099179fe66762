using Kerbside.Platform.Maths;

namespace Kerbside.Content.Models;

/// <summary>
/// Knocked over: the figure topples backwards over <see cref="Duration"/> seconds and lies on its back with
/// limbs splayed, then stays down. Plays once.
/// </summary>
public sealed class FallClip(FigureRig rig) : FigureClip(rig)
{
    public const float Duration = 0.7f;

    public override FigurePose Sample(float time)
    {
        float t = MathX.Clamp01(time / Duration);
        // Accelerating fall, then a small bounce on landing.
        float fall = t * t;
        float bounce = time > Duration ? 0f : MathF.Sin(t * MathF.PI) * 0.05f;
        var pose = FigurePose.Standing;
        pose.HipsHeight = MathX.Lerp(FigureRig.HipHeight, 0.14f, fall) + bounce;
        pose.HipsForward = MathX.Lerp(0f, -0.55f, fall);
        pose.Hips = new(-88f * fall, 0, 0);
        pose.Spine = new(-4f * fall, 0, 0);
        pose.Head = new(-12f * fall, 15f * fall, 0);
        pose.ThighL = new(-25f * fall, 0, -14f * fall);
        pose.ThighR = new(-10f * fall, 0, 16f * fall);
        pose.ShinL = new(30f * fall, 0, 0);
        pose.ShinR = new(8f * fall, 0, 0);
        pose.UpperArmL = new(-150f * fall, 0, -35f * fall);
        pose.UpperArmR = new(-120f * fall, 0, 45f * fall);
        pose.ForearmL = new(-20f * fall, 0, 0);
        pose.ForearmR = new(-35f * fall, 0, 0);
        return pose;
    }
}
