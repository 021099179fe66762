using Kerbside.Platform.Animation;

namespace Kerbside.Game.Models;

/// <summary>A procedural clip of one figure: samples a whole-body pose at a time and applies it.</summary>
public abstract class FigureClip : IAnimationClip
{
    protected FigureClip(FigureRig rig) => Rig = rig;

    public FigureRig Rig { get; }

    public abstract FigurePose Sample(float time);

    public virtual void Apply(Animator animator, float time) => Sample(time).ApplyTo(Rig);
}
