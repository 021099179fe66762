using Kerbside.Platform.Animation;

namespace Kerbside.Content.Models;

/// <summary>
/// The driver at the wheel: seated, arms forward so the hands rest at ten to two on a wheel placed in front
/// of the chest (see <see cref="VehicleModels"/>). Hand IK refines the grip while steering; the animator's
/// "leftOpen" and "rightOpen" flags open a hand flat while it slides round the rim.
/// </summary>
public sealed class DriveClip(FigureRig rig) : FigureClip(rig)
{
    public static FigurePose Pose
    {
        get
        {
            var pose = FigurePose.Seated;
            pose.Spine = new(-4, 0, 0);
            pose.UpperArmL = new(-48, 0, -4);
            pose.UpperArmR = new(-48, 0, 4);
            pose.ForearmL = new(-78, 0, 0);
            pose.ForearmR = new(-78, 0, 0);
            pose.HandL = new(-5, 0, 0);
            pose.HandR = new(-5, 0, 0);
            return pose;
        }
    }

    public const string LeftOpen = "leftOpen";
    public const string RightOpen = "rightOpen";

    private Animator? _animator;

    public override FigurePose Sample(float time)
    {
        var pose = Pose;
        pose.Head = new(0, 6f * MathF.Sin(time * 0.35f), 0);
        if (_animator is not null)
        {
            if (_animator.GetBool(LeftOpen)) pose.HandL = new(20, 0, -25);
            if (_animator.GetBool(RightOpen)) pose.HandR = new(20, 0, 25);
        }
        return pose;
    }

    public override void Apply(Animator animator, float time)
    {
        _animator = animator;
        base.Apply(animator, time);
    }
}
