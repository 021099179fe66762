namespace Kerbside.Game.Models;

/// <summary>
/// The driver at the wheel: seated, arms forward so the hands rest at ten to two on a wheel placed in front
/// of the chest (see <see cref="VehicleModels"/>). Hand IK refines the grip while steering.
/// </summary>
public sealed class DriveClip(FigureRig rig) : FigureClip(rig)
{
    public static FigurePose Pose
    {
        get
        {
            var pose = FigurePose.Seated;
            pose.Spine = new(-4, 0, 0);
            pose.UpperArmL = new(-62, 0, -4);
            pose.UpperArmR = new(-62, 0, 4);
            pose.ForearmL = new(-42, 0, 0);
            pose.ForearmR = new(-42, 0, 0);
            pose.HandL = new(-10, 0, 0);
            pose.HandR = new(-10, 0, 0);
            return pose;
        }
    }

    public override FigurePose Sample(float time)
    {
        var pose = Pose;
        pose.Head = new(0, 6f * MathF.Sin(time * 0.35f), 0);
        return pose;
    }
}
