namespace Kerbside.Content.Models;

/// <summary>
/// A looping walk cycle in place (the walker moves the root): legs swing with bent knees on the forward
/// swing, arms swing opposite, hips bob and twist.
/// </summary>
public sealed class WalkClip(FigureRig rig) : FigureClip(rig)
{
    /// <summary>Seconds per full cycle (two steps).</summary>
    public const float Period = 1.0f;

    public const float LegSwing = 24f;
    public const float ArmSwing = 22f;

    public override FigurePose Sample(float time)
    {
        float p = time / Period * MathF.Tau;
        float s = MathF.Sin(p), c = MathF.Cos(p);
        var pose = FigurePose.Standing;
        pose.HipsHeight = FigureRig.HipHeight - 0.04f * s * s;
        pose.Hips = new(0, 5f * s, 0);
        pose.Spine = new(4f, 0, 0);
        pose.Chest = new(0, -9f * s, 0);
        pose.Head = new(-2f, 4f * s, 0);

        pose.ThighL = new(-LegSwing * s, 0, 0);
        pose.ThighR = new(LegSwing * s, 0, 0);
        // The knee bends most while its leg swings forward under the body.
        pose.ShinL = new(6f + 40f * MathF.Max(0f, c), 0, 0);
        pose.ShinR = new(6f + 40f * MathF.Max(0f, -c), 0, 0);
        pose.FootL = new(-0.6f * (pose.ThighL.X + pose.ShinL.X), 0, 0);
        pose.FootR = new(-0.6f * (pose.ThighR.X + pose.ShinR.X), 0, 0);

        pose.UpperArmL = new(ArmSwing * s, 0, -7);
        pose.UpperArmR = new(-ArmSwing * s, 0, 7);
        pose.ForearmL = new(-18f - 12f * MathF.Max(0f, -s), 0, 0);
        pose.ForearmR = new(-18f - 12f * MathF.Max(0f, s), 0, 0);
        return pose;
    }
}
