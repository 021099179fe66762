using Kerbside.Platform.Animation;

namespace Kerbside.Content.Models;

/// <summary>A procedural clip of one figure: samples a whole-body pose at a time and applies it.</summary>
public abstract class FigureClip : IAnimationClip
{
    protected FigureClip(FigureRig rig)
    {
        Rig = rig;
        // Each figure moves on its own phase so a waiting crowd never sways in step.
        int hash = 17;
        foreach (char c in rig.Look.Name) hash = hash * 31 + c;
        Phase = (hash & 0xffff) / 65535f * 10f;
    }

    public FigureRig Rig { get; }

    /// <summary>Seconds this figure's idle motions are offset by.</summary>
    protected float Phase { get; }

    public abstract FigurePose Sample(float time);

    public virtual void Apply(Animator animator, float time) => Sample(time).ApplyTo(Rig);
}
