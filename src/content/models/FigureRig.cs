using Kerbside.Platform.Animation;
using Kerbside.Platform.Core;

namespace Kerbside.Content.Models;

/// <summary>
/// A humanoid figure built by <see cref="FigureModels"/>: its bones (every rest rotation is the identity, limbs
/// hang along −y, the figure faces +z) and the <see cref="Animator"/> on its root with the states "idle",
/// "walk", "sit" and "drive". The root stands on the ground between the feet; a seated figure's root goes on
/// a seat anchor (see <see cref="VehicleRig.Seats"/>).
/// </summary>
public sealed class FigureRig
{
    // Proportions before the look's scale, in metres.
    public const float HipHeight = 0.95f;
    public const float SeatedHipHeight = 0.51f;
    public const float HipJointDrop = 0.03f;
    public const float HipJointSpread = 0.1f;
    public const float ThighLength = 0.44f;
    public const float ShinLength = 0.42f;
    public const float AnkleHeight = 0.06f;
    public const float SpineOffset = 0.05f;
    public const float SpineLength = 0.18f;
    public const float ChestLength = 0.28f;
    public const float ShoulderHeight = 0.25f;
    public const float ShoulderSpread = 0.2f;
    public const float NeckLength = 0.08f;
    public const float UpperArmLength = 0.28f;
    public const float ForearmLength = 0.25f;
    public const float HandLength = 0.09f;
    public const float HeadTop = 0.25f;

    /// <summary>Eye height above the hips when seated upright.</summary>
    public const float EyeAboveHips = SpineOffset + SpineLength + ChestLength + NeckLength + 0.12f;

    public required FigureLook Look { get; init; }
    public required GameObject GameObject { get; init; }
    public Transform Root => GameObject.Transform;
    public required Animator Animator { get; init; }

    public required Transform Hips { get; init; }
    public required Transform Spine { get; init; }
    public required Transform Chest { get; init; }
    public required Transform Neck { get; init; }
    public required Transform Head { get; init; }
    public required Transform UpperArmL { get; init; }
    public required Transform ForearmL { get; init; }
    public required Transform HandL { get; init; }
    public required Transform UpperArmR { get; init; }
    public required Transform ForearmR { get; init; }
    public required Transform HandR { get; init; }
    public required Transform ThighL { get; init; }
    public required Transform ShinL { get; init; }
    public required Transform FootL { get; init; }
    public required Transform ThighR { get; init; }
    public required Transform ShinR { get; init; }
    public required Transform FootR { get; init; }

    public string Name => Look.Name;

    /// <summary>Standing height of the top of the head above the root, in the figure's own units.</summary>
    public float Height => (HipHeight + SpineOffset + SpineLength + ChestLength + NeckLength + HeadTop) * Look.Scale;

    /// <summary>Every bone, hips first, parents before children.</summary>
    public IEnumerable<Transform> Bones()
    {
        yield return Hips; yield return Spine; yield return Chest; yield return Neck; yield return Head;
        yield return UpperArmL; yield return ForearmL; yield return HandL;
        yield return UpperArmR; yield return ForearmR; yield return HandR;
        yield return ThighL; yield return ShinL; yield return FootL;
        yield return ThighR; yield return ShinR; yield return FootR;
    }

    /// <summary>Plays <paramref name="state"/> and poses the figure at once, so it looks right before the next frame.</summary>
    public void Play(string state)
    {
        Animator.Play(state);
        PoseAt(state, 0f);
    }

    /// <summary>Poses the figure as state <paramref name="state"/> at <paramref name="time"/> without changing the animator.</summary>
    public void PoseAt(string state, float time)
    {
        if (Clips.TryGetValue(state, out var clip)) clip.Apply(Animator, time);
    }

    internal Dictionary<string, IAnimationClip> Clips { get; } = new();
}
