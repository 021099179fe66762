using System.Numerics;
using Kerbside.Platform.Maths;

namespace Kerbside.Content.Models;

/// <summary>
/// A whole-body pose as bone angles in degrees about each bone's local axes (x: forward/back swing, negative
/// swings a limb forward; z: sideways). Clips fill one and apply it, so every bone is set every frame.
/// </summary>
public struct FigurePose
{
    public float HipsHeight;
    public float HipsForward;
    public Vector3 Hips, Spine, Chest, Neck, Head;
    public Vector3 UpperArmL, ForearmL, HandL, UpperArmR, ForearmR, HandR;
    public Vector3 ThighL, ShinL, FootL, ThighR, ShinR, FootR;

    public static FigurePose Standing => new() { HipsHeight = FigureRig.HipHeight, UpperArmL = new(0, 0, -6), UpperArmR = new(0, 0, 6) };

    /// <summary>Seated on a seat anchor: thighs forward, shins down, hands resting on the thighs.</summary>
    public static FigurePose Seated => new()
    {
        HipsHeight = FigureRig.SeatedHipHeight,
        ThighL = new(-90, 0, 0), ShinL = new(90, 0, 0), ThighR = new(-90, 0, 0), ShinR = new(90, 0, 0),
        UpperArmL = new(-25, 0, -8), ForearmL = new(-55, 0, 0),
        UpperArmR = new(-25, 0, 8), ForearmR = new(-55, 0, 0),
    };

    public readonly void ApplyTo(FigureRig rig)
    {
        rig.Hips.LocalPosition = new Vector3(0f, HipsHeight, HipsForward);
        rig.Hips.LocalRotation = MathX.Euler(Hips);
        rig.Spine.LocalRotation = MathX.Euler(Spine);
        rig.Chest.LocalRotation = MathX.Euler(Chest);
        rig.Neck.LocalRotation = MathX.Euler(Neck);
        rig.Head.LocalRotation = MathX.Euler(Head);
        rig.UpperArmL.LocalRotation = MathX.Euler(UpperArmL);
        rig.ForearmL.LocalRotation = MathX.Euler(ForearmL);
        rig.HandL.LocalRotation = MathX.Euler(HandL);
        rig.UpperArmR.LocalRotation = MathX.Euler(UpperArmR);
        rig.ForearmR.LocalRotation = MathX.Euler(ForearmR);
        rig.HandR.LocalRotation = MathX.Euler(HandR);
        rig.ThighL.LocalRotation = MathX.Euler(ThighL);
        rig.ShinL.LocalRotation = MathX.Euler(ShinL);
        rig.FootL.LocalRotation = MathX.Euler(FootL);
        rig.ThighR.LocalRotation = MathX.Euler(ThighR);
        rig.ShinR.LocalRotation = MathX.Euler(ShinR);
        rig.FootR.LocalRotation = MathX.Euler(FootR);
    }
}
