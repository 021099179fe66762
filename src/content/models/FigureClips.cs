using Kerbside.Platform.Animation;

namespace Kerbside.Content.Models;

/// <summary>The figure states the animator knows by name.</summary>
public static class FigureClips
{
    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Sit = "sit";
    public const string Drive = "drive";
    public const string Fall = "fall";

    /// <summary>Registers "idle", "walk", "sit", "drive" and "fall" for <paramref name="rig"/> on its animator.</summary>
    public static void AddTo(FigureRig rig)
    {
        Add(rig, Idle, new IdleClip(rig));
        Add(rig, Walk, new WalkClip(rig));
        Add(rig, Sit, new SitClip(rig));
        Add(rig, Drive, new DriveClip(rig));
        Add(rig, Fall, new FallClip(rig));
    }

    private static void Add(FigureRig rig, string state, IAnimationClip clip)
    {
        rig.Animator.AddClip(state, clip);
        rig.Clips[state] = clip;
    }
}
