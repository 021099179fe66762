/*
 * Builds a standing pose from three sine waves of time plus Phase, so it needs no state between
 * calls and has no seam when it loops.
 */
namespace Kerbside.Content.Models;

/// <summary>Standing still: slow breathing, a little weight shift and a glance around. Loops.</summary>
public sealed class IdleClip(FigureRig rig) : FigureClip(rig)
{
    public override FigurePose Sample(float time)
    {
        float offset = Phase;
        float breath = MathF.Sin((time + offset) * 1.8f);
        // Sway takes about 11.4 s (2π / 0.55) against 3.5 s for a breath, so the two drift in and
        // out of step.
        float sway = MathF.Sin((time + offset) * 0.55f);
        var pose = FigurePose.Standing;
        pose.Hips = new(0, 0, 1.5f * sway);
        pose.Spine = new(1.5f * breath, 0, -1f * sway);
        pose.Chest = new(1f * breath, 0, 0);
        pose.Head = new(0, 12f * MathF.Sin((time + offset) * 0.4f), 0);
        pose.UpperArmL = new(2f * breath, 0, -6f - 1.5f * breath);
        pose.UpperArmR = new(2f * breath, 0, 6f + 1.5f * breath);
        pose.ForearmL = new(-8, 0, 0);
        pose.ForearmR = new(-8, 0, 0);
        // Equal and opposite to the hip roll, so the legs don't tilt with the pelvis.
        pose.ThighL = new(0, 0, -1.5f * sway);
        pose.ThighR = new(0, 0, -1.5f * sway);
        return pose;
    }
}
