namespace Kerbside.Content.Models;

/// <summary>Seated on a seat anchor with bent knees and hands on the thighs; the head moves now and then.</summary>
public sealed class SitClip(FigureRig rig) : FigureClip(rig)
{
    public override FigurePose Sample(float time)
    {
        float offset = Phase;
        var pose = FigurePose.Seated;
        pose.Head = new(3f * MathF.Sin((time + offset) * 0.7f), 15f * MathF.Sin((time + offset) * 0.3f), 0);
        pose.Chest = new(1f * MathF.Sin((time + offset) * 1.7f), 0, 0);
        return pose;
    }
}
